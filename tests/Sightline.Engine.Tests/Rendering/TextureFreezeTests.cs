/*
 * Checks that Freeze makes a texture read-only. Each change is first applied to an unfrozen
 * texture, which shows that it is valid in itself, and then to a frozen one, where it must throw
 * an error naming the texture and leave its pixels, settings and version as they were.
 */
using Sightline.Engine.Rendering;

namespace Sightline.Engine.Tests.Rendering;

public sealed class TextureFreezeTests
{
    public static TheoryData<string, Action<Texture>> Changes => new()
    {
        { "a pixel", t => t.SetPixel(1, 1, Color.Red) },
        { "the pixels", t => t.PixelsToWrite[0] = 7u },
        { "the filter", t => t.Filter = TextureFilter.Point },
        { "the wrapping", t => t.Repeat = true },
        { "the version", t => t.Changed() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_frozen_texture_refuses_every_change_and_keeps_what_it_had(string what, Action<Texture> change)
    {
        var texture = Texture.Generate("Shared/Check", 2, 2, (x, y) => (x + y) % 2 == 0 ? Color.White : Color.Black);
        var open = Texture.Generate("Own/Check", 2, 2, (x, y) => Color.White);
        change(open); // an unfrozen texture takes the same change

        var before = texture.Pixels.ToArray();
        // Freeze returns the same texture, so it can be chained onto the call that makes one.
        Assert.Same(texture, texture.Freeze());
        var error = Assert.Throws<InvalidOperationException>(() => change(texture));
        Assert.Contains("Shared/Check", error.Message, StringComparison.Ordinal);
        Assert.True(texture.IsFrozen, what);
        Assert.Equal(before, texture.Pixels.ToArray());
        // The change list tries Point filtering, repeat and a version bump, so the starting values
        // here show none of them got through before the exception.
        Assert.Equal(TextureFilter.Bilinear, texture.Filter);
        Assert.False(texture.Repeat);
        Assert.Equal(0, texture.Version);
    }
}
