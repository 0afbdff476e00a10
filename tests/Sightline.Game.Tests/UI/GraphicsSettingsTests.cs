/*
 * Checks how the graphics settings are chosen, stored, repaired and changed in the popup. The
 * choice waits until a renderer name is reported: stored values are then read back, or a first
 * start picks Medium for a software renderer and Ultra for a graphics card. A preset stands for a
 * pair of anti-aliasing and render scale, and a pair that fits no preset is Custom. The tests
 * compare the settings with what the renderer is given, and use a shared data folder where a
 * second launch must read what the first one stored.
 */
using Sightline.Engine.Input;
using Sightline.Engine.Rendering;
using Sightline.Engine.UI;
using Sightline.Game.Core;
using Sightline.Game.Scenes;

namespace Sightline.Game.Tests.UI;

public sealed class GraphicsSettingsTests
{
    private const string Llvmpipe = "llvmpipe (LLVM 15.0.6, 256 bits)";

    /// <summary>
    /// Makes a path only, not the folder. The Delete at the end of a test throws if no launch has
    /// created it.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "sightline-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The caption is a child object named "Text"; if it is renamed, this throws instead of
    /// returning null.
    /// </summary>
    private static string ButtonCaption(TestGame game) => game.Find("GraphicsButton").Transform.Find("Text")!.GetComponent<Text>()!.Content;

    /// <summary>
    /// The selected control even while no focus ring is shown, which VisibleFocus would not give.
    /// Null when nothing is selected or the selection is not a component.
    /// </summary>
    private static string? Selected(TestGame game) => (game.Runtime.Ui.Selected as Sightline.Engine.World.Component)?.Name;

    /// <summary>
    /// Read from the runtime's graphics state, not from GraphicsSettings, so a setting that is
    /// stored but not applied fails the test.
    /// </summary>
    private static (AntiAliasing, float) Drawn(TestGame game) => (game.Runtime.Graphics.AntiAliasing, game.Runtime.Graphics.RenderScale);

    [Theory]
    [InlineData(Llvmpipe, GraphicsQuality.Medium)]
    [InlineData("softpipe", GraphicsQuality.Medium)]
    [InlineData("Mesa DRI swrast", GraphicsQuality.Medium)]
    [InlineData("Software Rasterizer", GraphicsQuality.Medium)]
    [InlineData("Google SwiftShader", GraphicsQuality.Medium)]
    [InlineData("GDI Generic", GraphicsQuality.Medium)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", GraphicsQuality.Ultra)]
    // A graphics card's driver may name the LLVM it compiles with: it is still a graphics card.
    [InlineData("AMD Radeon RX 6800 XT (radeonsi, navi21, LLVM 15.0.7, DRM 3.49, 6.1.0)", GraphicsQuality.Ultra)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", GraphicsQuality.Ultra)]
    [InlineData("Apple M1", GraphicsQuality.Ultra)]
    public void The_first_start_picks_by_the_renderer_and_logs_the_renderer_and_the_choice(string renderer, GraphicsQuality expected)
    {
        // The rule is tried alone first, then through a running game, so a failure tells a wrong
        // pick from a pick that was not applied.
        Assert.Equal(expected, GraphicsSettings.DefaultFor(renderer));

        using var game = new TestGame();
        game.RunFrames(2);
        // Headless, with no renderer named, nothing is chosen or written yet.
        Assert.False(game.Prefs.HasKey(GraphicsSettings.AntiAliasingKey));

        // The settings react within this call: no frame runs before the asserts below.
        game.Runtime.Graphics.ReportRenderer(renderer, maxSamples: 8);
        var settings = game.Manager<GraphicsSettings>();
        Assert.Equal(expected, settings.Quality);
        // Presets is indexed by the enum's number, so the array and GraphicsQuality must keep the
        // same order.
        Assert.Equal(GraphicsSettings.Presets[(int)expected], Drawn(game));
        Assert.Equal(expected == GraphicsQuality.Medium ? AntiAliasing.EdgeFilter : AntiAliasing.Multisample4x, game.Runtime.Graphics.AntiAliasing);
        // The edge filter uses no multisampling, hence 0 samples; 4× asks for 4, within the 8
        // reported as the maximum.
        Assert.Equal(expected == GraphicsQuality.Medium ? 0 : 4, game.Runtime.Graphics.Samples);
        Assert.Equal((int)expected, game.Prefs.GetInt(GraphicsSettings.QualityKey));
        Assert.Contains(game.LogLines.Lines, l => l.Line.Contains($"renderer '{renderer}'", StringComparison.Ordinal) && l.Line.Contains($"picks {expected}", StringComparison.Ordinal));
        game.AssertNoErrors();
    }

    [Fact]
    public void A_choice_is_kept_for_the_next_launch_whatever_renderer_draws_it()
    {
        var dir = NewFolder();
        try
        {
            // The renderer is named before the start, so the default is already picked when the
            // frames below have run.
            using (var game = new TestGame(dataDir: dir, beforeStart: rt => rt.Graphics.ReportRenderer(Llvmpipe, 4)))
            {
                game.RunFrames(2);
                var settings = game.Manager<GraphicsSettings>();
                Assert.Equal(GraphicsQuality.Medium, settings.Quality);
                settings.Quality = GraphicsQuality.Low;
                Assert.Equal((AntiAliasing.Off, 0.75f), Drawn(game)); // what the renderer reads, at once
                // Setting one half of the pair alone leaves the presets.
                settings.AntiAliasing = AntiAliasing.Multisample2x;
                // 0.62 / 0.05 = 12.4, which rounds to 12 steps, or 0.6. 2× MSAA is the High preset
                // only at full scale, so this pair is Custom.
                settings.RenderScale = 0.62f; // onto the 5 % steps
                Assert.Equal(GraphicsQuality.Custom, settings.Quality);
                Assert.Equal((AntiAliasing.Multisample2x, 0.6f), Drawn(game));
            }

            // A graphics card now: the stored choice still holds over the first-start default.
            using var again = new TestGame(dataDir: dir);
            again.RunFrames(2);
            // On a first start this name would pick Ultra, so the values below can only have come
            // from the folder.
            again.Runtime.Graphics.ReportRenderer("NVIDIA GeForce RTX 3060/PCIe/SSE2", 8);
            var kept = again.Manager<GraphicsSettings>();
            Assert.Equal((GraphicsQuality.Custom, AntiAliasing.Multisample2x, 0.6f), (kept.Quality, kept.AntiAliasing, kept.RenderScale));
            Assert.Equal((AntiAliasing.Multisample2x, 0.6f), Drawn(again));
            Assert.Equal((int)GraphicsQuality.Custom, again.Prefs.GetInt(GraphicsSettings.QualityKey));
            Assert.Contains(again.LogLines.Lines, l => l.Line.Contains("as kept in the prefs", StringComparison.Ordinal));
            again.AssertNoErrors();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Numbers outside the range go to the nearest end: 9 to 4× MSAA, -2 to Off, 3 to 1 and 0.1 to
    /// 0.5. NaN has no nearest end and becomes 1. A quality of -1 means that none is stored. In the
    /// last row Off at 0.75 is the Low preset, so the stored 3 is overruled.
    /// </summary>
    [Theory]
    [InlineData(9, 1f, -1, AntiAliasing.Multisample4x, 1f, "AntiAliasing 9 is out of range")]
    [InlineData(-2, 1f, -1, AntiAliasing.Off, 1f, "AntiAliasing -2 is out of range")]
    [InlineData(1, 3f, -1, AntiAliasing.EdgeFilter, 1f, "RenderScale 3 is out of range")]
    [InlineData(1, 0.1f, -1, AntiAliasing.EdgeFilter, 0.5f, "RenderScale 0.1 is out of range")]
    [InlineData(1, float.NaN, -1, AntiAliasing.EdgeFilter, 1f, "RenderScale NaN is out of range")]
    [InlineData(3, 1f, 12, AntiAliasing.Multisample4x, 1f, "GraphicsQuality 12 is out of range")]
    // A preset that does not match what is stored beside it gives way to it.
    [InlineData(0, 0.75f, 3, AntiAliasing.Off, 0.75f, "GraphicsQuality 3 does not match")]
    public void Bad_stored_values_are_brought_into_range_with_a_log_line(int antiAliasing, float scale, int quality, AntiAliasing expectedAa, float expectedScale, string logged)
    {
        var dir = NewFolder();
        try
        {
            // No renderer is reported in this launch, so it makes no choice of its own and the
            // planted values are what the next launch finds.
            using (var first = new TestGame(dataDir: dir))
            {
                first.Prefs.SetInt(GraphicsSettings.AntiAliasingKey, antiAliasing);
                first.Prefs.SetFloat(GraphicsSettings.RenderScaleKey, scale);
                if (quality >= 0) first.Prefs.SetInt(GraphicsSettings.QualityKey, quality);
            }

            using var game = new TestGame(dataDir: dir);
            game.RunFrames(2);
            // The stored values are read and repaired on this report, so it has to come before the
            // asserts.
            game.Runtime.Graphics.ReportRenderer(Llvmpipe, 4);
            var settings = game.Manager<GraphicsSettings>();
            Assert.Equal((expectedAa, expectedScale), (settings.AntiAliasing, settings.RenderScale));
            Assert.Equal((expectedAa, expectedScale), Drawn(game));
            // The quality is worked out from the repaired pair, so the two cannot disagree after a
            // bad start.
            Assert.Equal(GraphicsSettings.QualityOf(expectedAa, expectedScale), settings.Quality);
            Assert.Contains(game.LogLines.Lines, l => l.Line.Contains("graphics: the stored " + logged, StringComparison.Ordinal));
            game.AssertNoErrors();
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_graphics_popup_opens_from_the_settings_and_its_sliders_work_with_mouse_and_keyboard()
    {
        // Without ads, so that none covers the settings. The software renderer makes Medium the
        // starting preset and brings up the hint checked below.
        using var game = new TestGame(noAds: true, beforeStart: rt => rt.Graphics.ReportRenderer(Llvmpipe, 4));
        game.RunUntilScene(SceneNames.MainMenu);
        game.RunSeconds(0.5);
        game.Press("SettingsButton");
        Assert.Equal("MEDIUM", ButtonCaption(game));
        game.Press("GraphicsButton");
        game.RunSeconds(0.3); // until it has faded in and owns the keys
        Assert.True(game.IsOpen("GraphicsPopup"));
        Assert.NotNull(game.Runtime.Find("SoftwareRendererHint")); // found only while shown
        Assert.Equal(("MEDIUM", "EDGE FILTER", "100%"), (game.TextOf("QualityValue"), game.TextOf("AntiAliasingValue"), game.TextOf("RenderScaleValue")));

        // The keyboard: the preset has the focus and takes its arrows, and sets both of the others.
        game.Key(Key.Right);
        // Asks for the selection, since a popup opened by a press shows no focus ring yet.
        Assert.Equal("QualitySlider", Selected(game));
        Assert.Equal((AntiAliasing.Multisample2x, 1f), Drawn(game));
        Assert.Equal(("HIGH", "2× MSAA"), (game.TextOf("QualityValue"), game.TextOf("AntiAliasingValue")));
        game.Key(Key.Right);
        Assert.Equal((AntiAliasing.Multisample4x, 1f), Drawn(game));
        Assert.Equal(("ULTRA", "4× MSAA"), (game.TextOf("QualityValue"), game.TextOf("AntiAliasingValue")));
        // The popup opened under the pointer: the first move shows the focus ring, the next one moves it.
        game.Key(Key.Down);
        Assert.Equal("QualitySlider", game.Runtime.Ui.VisibleFocus?.Name);
        game.Key(Key.Down);
        Assert.Equal("AntiAliasingSlider", game.Runtime.Ui.VisibleFocus?.Name);
        game.Key(Key.Left);
        game.Key(Key.Left);
        game.Key(Key.Left);
        // Three steps down from 4×: 2×, edge filter, off. Off at full scale fits no preset, as Low
        // has a scale of 0.75, so the quality turns to Custom.
        Assert.Equal((AntiAliasing.Off, 1f), Drawn(game));
        Assert.Equal(("CUSTOM", "OFF"), (game.TextOf("QualityValue"), game.TextOf("AntiAliasingValue")));

        // The mouse: a tap at the render scale's left end is the smallest scale.
        game.TapAt("RenderScaleSlider", 0f);
        game.RunFrames(1);
        Assert.Equal((AntiAliasing.Off, 0.5f), Drawn(game));
        Assert.Equal("50%", game.TextOf("RenderScaleValue"));
        // The right end is Ultra, not Custom. Picking it overwrites both sliders: off goes to 4×
        // and 50% to 100%.
        game.TapAt("QualitySlider", 1f);
        game.RunFrames(1);
        Assert.Equal((AntiAliasing.Multisample4x, 1f), Drawn(game));
        Assert.Equal(("ULTRA", "100%"), (game.TextOf("QualityValue"), game.TextOf("RenderScaleValue")));

        game.Key(Key.Escape);
        game.RunFrames(1);
        // Escape closes the top popup only; the settings beneath stay open, and their button
        // already shows the new preset.
        Assert.False(game.IsOpen("GraphicsPopup"));
        Assert.True(game.IsOpen("SettingsPopup"));
        Assert.Equal("ULTRA", ButtonCaption(game));
        // 3 is the stored number of 4× MSAA, so renumbering the enum would change what saved prefs
        // mean.
        Assert.Equal(3, game.Prefs.GetInt(GraphicsSettings.AntiAliasingKey));
        game.AssertNoErrors();
    }
}
