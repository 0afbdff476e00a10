/*
 * Checks which camera in a drawing-ordered list is the first whose picture can still be seen,
 * given that a later one may paint over everything before it.
 */
using System.Numerics;
using Sightline.Desktop.Scene3D;
using Sightline.Engine;
using Sightline.Engine.Rendering;
using Sightline.Engine.World;

namespace Sightline.Desktop.Tests.Scene3D;

public sealed class CameraOrderTests
{
    [Fact]
    public void Drawing_starts_at_the_last_enabled_camera_that_clears_the_whole_window()
    {
        var rt = new Runtime();
        Camera Make(string name, Vector4 viewport, bool clears = true, bool enabled = true)
        {
            var c = new GameObject(rt, name).AddComponent<Camera>();
            c.Viewport = viewport;
            c.ClearToSky = clears;
            c.Enabled = enabled;
            return c;
        }

        var whole = new Vector4(0, 0, 1, 1);
        var main = Make("main", whole);
        var corner = Make("picture in picture", new Vector4(0.7f, 0.5f, 0.25f, 0.3f));
        var overlay = Make("overlay", whole, clears: false);
        var ride = Make("bullet", whole);
        var off = Make("bullet, off", whole, enabled: false);

        // The corner view covers only part of the window and the overlay keeps what is behind it,
        // so neither hides the main view.
        Assert.Equal(0, WorldRenderer.FirstShown([main, corner, overlay]));
        Assert.Equal(3, WorldRenderer.FirstShown([main, corner, overlay, ride]));
        // A disabled camera draws nothing, so it must not hide the ones before it.
        Assert.Equal(0, WorldRenderer.FirstShown([main, corner, off]));
    }
}
