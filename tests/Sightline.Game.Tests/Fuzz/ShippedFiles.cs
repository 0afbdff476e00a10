namespace Sightline.Game.Tests.Fuzz;

/// <summary>The packaged content files as the build ships them, the starting points of the mutations.</summary>
internal static class ShippedFiles
{
    public static readonly string[] LevelFiles = ["levels-en", "levels-de", "levels-es", "levels-tr"];

    public static string Text(string name) => File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", name + ".json"));
}
