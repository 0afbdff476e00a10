using Raylib_cs;
using Sightline.Desktop.Scene3D;

namespace Sightline.Desktop.Tests.Scene3D;

/// <summary>The part of the world's picture that was drawn into lands on the same part of the window.</summary>
public sealed class ScenePlacementTests
{
    public static TheoryData<(int, int, int, int), int, int, Rectangle, Rectangle> Cases => new()
    {
        // The whole picture over the whole window, turned up (render textures are stored bottom row first).
        { (0, 0, 1280, 720), 1280, 720, new Rectangle(0, 0, 1280, -720), new Rectangle(0, 0, 1280, 720) },
        // Drawn at half the size and scaled up.
        { (0, 0, 640, 360), 640, 360, new Rectangle(0, 0, 640, -360), new Rectangle(0, 0, 1280, 720) },
        // The scope's square lens in the middle: only it is laid, and at the same place in the window.
        { (280, 0, 720, 720), 1280, 720, new Rectangle(280, 0, 720, -720), new Rectangle(280, 0, 720, 720) },
        // A part low in the picture (bottom-left origin) is low in the window (top-left origin).
        { (100, 20, 200, 100), 1280, 720, new Rectangle(100, 20, 200, -100), new Rectangle(100, 600, 200, 100) },
        { (50, 10, 100, 50), 640, 360, new Rectangle(50, 10, 100, -50), new Rectangle(100, 600, 200, 100) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_drawn_part_is_read_and_laid_at_its_own_place((int X, int Y, int W, int H) area, int width, int height, Rectangle source, Rectangle destination)
    {
        var (s, d) = SceneTarget.Placement(area, width, height, 1280, 720);
        Assert.Equal(source, s);
        Assert.Equal(destination, d);
    }

    [Fact]
    public void The_drawn_area_is_the_rectangle_around_every_view()
    {
        Assert.Equal((0, 0, 1280, 720), WorldRenderer.Union((0, 0, 1280, 720), (940, 400, 314, 209)));
        Assert.Equal((100, 50, 500, 350), WorldRenderer.Union((100, 200, 100, 200), (500, 50, 100, 100)));
    }
}
