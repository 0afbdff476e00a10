/*
 * Checks text lookup by name against a real temporary content folder. xUnit builds a new instance
 * for each test case, so the constructor creates the folder and Dispose deletes it around every
 * one.
 */
using Sightline.Engine.Content;

namespace Sightline.Engine.Tests.Content;

public sealed class ResourceLoaderTests : IDisposable
{
    /// <summary>
    /// The GUID keeps cases and parallel test runs from sharing, or deleting, each other's folder.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "sightline-content-" + Guid.NewGuid().ToString("N"));

    public ResourceLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Levels"));
        File.WriteAllText(Path.Combine(_root, "weapons.json"), "{\"weapons\":[]}");
        File.WriteAllText(Path.Combine(_root, "Levels", "0.json"), "{}");
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Texts_are_read_by_name_and_a_missing_one_is_named_in_the_error()
    {
        var rt = new Runtime(new RuntimeOptions { ContentRoot = _root });
        // Names leave out the ".json" ending, and a slash steps into a subfolder.
        Assert.Equal("{\"weapons\":[]}", rt.Resources.LoadText("weapons"));
        Assert.Equal("{}", rt.Resources.LoadText("Levels/0"));
        var ex = Assert.Throws<MissingResourceException>(() => rt.Resources.LoadText("languages"));
        Assert.Contains("languages", ex.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("Levels/../../outside")]
    public void Names_cannot_reach_outside_the_content_folder(string name)
    {
        var rt = new Runtime(new RuntimeOptions { ContentRoot = _root });
        // An escaping name gets the same answers as a missing one: false here and
        // MissingResourceException below.
        Assert.False(rt.Resources.TextExists(name));
        Assert.Throws<MissingResourceException>(() => rt.Resources.LoadText(name));
    }
}
