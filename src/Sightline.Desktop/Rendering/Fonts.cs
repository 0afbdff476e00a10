using Sightline.Engine.Diagnostics;

namespace Sightline.Desktop.Rendering;

/// <summary>
/// The game's two typefaces, regular and bold, each rasterised at a small and a large size: text is drawn
/// from the smallest atlas at least as large as it, so it is scaled down (smooth) rather than up (blurry),
/// except for the very largest titles. Widths are always measured on the large atlas, whose rounded
/// advances are the most precise, so text is laid out the same whichever atlas draws it.
/// </summary>
internal sealed class Fonts : IDisposable
{
    public const int SmallSize = 40;
    public const int LargeSize = 128;

    private readonly FontFace[] _faces; // regular small, regular large, bold small, bold large

    private Fonts(FontFace[] faces) => _faces = faces;

    public static Fonts Load(string fontsFolder, Log log) => Upload(Rasterise(fontsFolder), log);

    /// <summary>Reads and rasterises both typefaces at both sizes; needs no window, so it runs on a worker
    /// while the window opens. A face that fails carries its message instead.</summary>
    public static Prepared Rasterise(string fontsFolder)
    {
        var faces = new FontFace.Rasterised?[4];
        var errors = new string?[2];
        var files = new[] { "DejaVuSans.ttf", "DejaVuSans-Bold.ttf" };
        for (var weight = 0; weight < 2; weight++)
        {
            var path = Path.Combine(fontsFolder, files[weight]);
            try
            {
                var bytes = File.ReadAllBytes(path);
                // The library trusts every offset in a font file: a damaged one would crash the game.
                if (FontCheck.Problem(bytes) is { } problem) throw new InvalidDataException(problem);
                faces[weight * 2] = FontFace.Rasterise(bytes, SmallSize);
                faces[(weight * 2) + 1] = FontFace.Rasterise(bytes, LargeSize);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                errors[weight] = $"fonts: cannot load '{path}' ({ex.Message}); text falls back to the built-in font, which lacks accents";
            }
        }

        return new Prepared(faces, errors);
    }

    /// <summary>Puts the rasterised faces on the graphics card; the window must be open.</summary>
    public static Fonts Upload(Prepared prepared, Log log)
    {
        var faces = new FontFace[4];
        for (var weight = 0; weight < 2; weight++)
        {
            try
            {
                if (prepared.Errors[weight] is { } error) throw new InvalidDataException(error);
                for (var k = 0; k < 2; k++)
                {
                    var i = (weight * 2) + k;
                    if (prepared.Faces[i] is { } face) faces[i] = FontFace.Upload(face);
                }
            }
            catch (InvalidDataException ex)
            {
                log.Error(prepared.Errors[weight] ?? $"fonts: cannot load the {(weight == 0 ? "regular" : "bold")} face ({ex.Message}); text falls back to the built-in font, which lacks accents");
                faces[weight * 2]?.Unload();
                faces[weight * 2] = null!;
                faces[weight * 2] ??= FontFace.BuiltIn();
                faces[(weight * 2) + 1] ??= FontFace.BuiltIn();
            }
        }

        return new Fonts(faces);
    }

    /// <summary>Both typefaces rasterised, or the message of the one that failed.</summary>
    public sealed record Prepared(FontFace.Rasterised?[] Faces, string?[] Errors);

    /// <summary>The atlas to draw text of this pixel size from.</summary>
    public FontFace Draw(bool bold, float pixelSize) => _faces[(bold ? 2 : 0) + (pixelSize <= SmallSize ? 0 : 1)];

    /// <summary>The face whose advances lay text out.</summary>
    public FontFace Measure(bool bold) => _faces[bold ? 3 : 1];

    public void Dispose()
    {
        foreach (var face in _faces) face.Unload();
    }
}
