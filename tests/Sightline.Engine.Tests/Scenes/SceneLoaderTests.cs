/*
 * Checks how scenes are registered, requested and swapped. Scenes are builder callbacks that can
 * be loaded by name or by index, with indexes following registration order. LoadImmediately builds
 * at once, while LoadScene leaves a request that the next Tick carries out at its end. Recorder
 * components and a list of built names show what was kept, destroyed and built.
 */
using Sightline.Engine.Diagnostics;
using Sightline.Engine.World;

namespace Sightline.Engine.Tests.Scenes;

public sealed class SceneLoaderTests
{
    [Fact]
    public void A_load_happens_at_the_end_of_the_frame_and_keeps_only_persistent_objects()
    {
        var rt = new Runtime();
        var built = new List<string>();
        rt.Scenes.Register("Splash", r =>
        {
            built.Add("Splash");
            var keeper = new GameObject(r, "Keeper");
            keeper.AddComponent<Recorder>().Label = "keeper";
            new GameObject(r, "Temp").AddComponent<Recorder>().Label = "temp";
        });
        rt.Scenes.Register("Menu", r =>
        {
            built.Add("Menu");
            _ = new GameObject(r, "MenuThing");
        });
        rt.Scenes.LoadImmediately(0);
        var keeper = rt.Find("Keeper")!;
        // Has to come before the swap, since it is what carries Keeper into the next scene.
        rt.DontDestroyOnLoad(keeper);
        // Holding the component keeps its log readable after the object is destroyed and Find no
        // longer returns it.
        var temp = rt.Find("Temp")!.GetComponent<Recorder>()!;

        rt.Scenes.LoadScene(1);
        Assert.Equal("Splash", rt.Scenes.ActiveSceneName);
        rt.Tick(0.01);
        Assert.Equal("Menu", rt.Scenes.ActiveSceneName);
        Assert.Equal(1, rt.Scenes.ActiveSceneIndex);
        Assert.Equal(["Splash", "Menu"], built);
        Assert.Same(keeper, rt.Find("Keeper"));
        Assert.NotNull(rt.Find("MenuThing"));
        Assert.Null(rt.Find("Temp"));
        // The old scene still gets its whole frame, Start through LateUpdate, before it is
        // disabled and destroyed.
        Assert.Equal(["temp.Awake", "temp.OnEnable", "temp.Start", "temp.Update", "temp.Late", "temp.OnDisable", "temp.OnDestroy"], temp.Log);

        // Menu is already active, so this reloads it: the old MenuThing must go before a new one
        // is built, and Keeper must not be doubled.
        rt.Scenes.LoadScene("Menu");
        rt.Tick(0.01);
        Assert.Single(rt.AllObjects(), o => o.Name == "MenuThing");
        Assert.Single(rt.AllObjects(), o => o.Name == "Keeper");
    }

    [Fact]
    public void Unknown_scenes_are_logged_and_change_nothing()
    {
        var sink = new MemoryLogSink();
        var rt = new Runtime();
        rt.Log.AddSink(sink);
        rt.Scenes.Register("Only", _ => { });
        rt.Scenes.LoadImmediately(0);
        rt.Scenes.LoadScene("Nowhere");
        // One scene is registered, so 7 is out of range; with the unknown name above that makes
        // the two expected errors.
        rt.Scenes.LoadScene(7);
        rt.Tick(0.01);
        Assert.Equal("Only", rt.Scenes.ActiveSceneName);
        Assert.Equal(2, sink.Errors.Count());
        // Registering a name twice throws, whereas a request for an unknown scene is just logged.
        Assert.Throws<InvalidOperationException>(() => rt.Scenes.Register("Only", _ => { }));
    }
}
