using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Tests.UI;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.Play;

/// <summary>Aiming by drags and keys, the zoom's division of the turn, the hold-breath heart, and the
/// restart for one energy.</summary>
public sealed class AimTests
{
    private static void DragInOneFrame(TestGame game, Vector2 from, Vector2 by)
    {
        game.Host.TouchDown(from, finger: 3);
        game.RunFrames(1);
        game.Host.TouchMove(from + by, finger: 3);
        game.RunFrames(1);
        game.Host.TouchUp(finger: 3);
        game.RunFrames(1);
    }

    [Fact]
    public void Drags_turn_the_view_less_the_more_it_is_zoomed_within_the_vantage_points_limits()
    {
        using var game = PlayGame.AtBriefing();
        var look = game.Runtime.FindWithTag("Player")!.GetComponent<PlayerLook>()!;
        var middle = new Vector2(1100, 500);

        // On the briefing nothing turns the view.
        DragInOneFrame(game, middle, new Vector2(100, 0));
        Assert.Equal(0f, look.PlayerYTargetAngle);

        game.Play();
        // 100 px in a frame of 1/60 s at zoom 1: 66.7° wanted, clamped to the 30° on the right.
        DragInOneFrame(game, middle, new Vector2(100, 0));
        Assert.Equal(30f, look.PlayerYTargetAngle);
        DragInOneFrame(game, middle, new Vector2(0, 100));
        Assert.Equal(-10f, look.PlayerXTargetAngle); // up, held at the 10° limit
        DragInOneFrame(game, middle, new Vector2(0, -100 - 150));
        Assert.Equal(25f, look.PlayerXTargetAngle); // down, held at 25°

        // At zoom 10 the same drag turns ten times less.
        game.Component<Slider>("ZoomSlider").Value = 10f;
        Assert.Equal(30f, look.PlayerYTargetAngle);
        Assert.Equal(10f, look.ZoomSlider!.Value);
        DragInOneFrame(game, middle, new Vector2(-100, 0));
        Assert.Equal(30f - (100f * 40f / 60f / 10f), look.PlayerYTargetAngle, 3);
        Assert.True(game.Find("ZoomImage").activeSelf);

        // A drag that starts on the slider's fifth of the screen never turns the view.
        var before = look.PlayerYTargetAngle;
        game.Drag(new Vector2(300, 300), new Vector2(1200, 300));
        Assert.Equal(before, look.PlayerYTargetAngle);

        // The arrow keys turn it at 100° a second, divided by the zoom.
        game.Host.KeyDown(Key.Left);
        game.RunFrames(60);
        game.Host.KeyUp(Key.Left);
        Assert.InRange(before - look.PlayerYTargetAngle, 10f - (100f / 60f / 10f) - 0.001f, 10f + 0.001f);

        // The view follows the wanted angles smoothly, not at once.
        var player = look.transform;
        var wanted = Sightline.Engine.World.Rotations.Euler(look.PlayerXTargetAngle + look.OffsetX, look.PlayerYTargetAngle + look.OffsetY, 0f);
        Assert.True(Sightline.Engine.World.Rotations.Angle(player.rotation, wanted) > 1f);
        game.RunSeconds(3);
        Assert.True(Sightline.Engine.World.Rotations.Angle(player.rotation, wanted) < 0.1f);

        // Paused, neither drags nor keys turn it.
        game.Click("PauseButton");
        Assert.False(game.Controller().IsGameStarted);
        Assert.True(game.Find("PauseCanvas").activeSelf);
        before = look.PlayerYTargetAngle;
        DragInOneFrame(game, new Vector2(1750, 150), new Vector2(-100, 0));
        game.Key(Key.Right);
        Assert.Equal(before, look.PlayerYTargetAngle);
        Assert.Equal(0f, game.Runtime.Clock.TimeScale);
        game.Click("ResumeButton");
        Assert.Equal(1f, game.Runtime.Clock.TimeScale);
    }

    [Fact]
    public void Holding_the_breath_freezes_the_sway_while_the_heart_drains_and_the_heart_cannot_be_pressed_until_full_again()
    {
        using var game = PlayGame.AtBriefing();
        game.Play();
        var sway = game.Runtime.FindObjectOfType<WeaponStability>()!;
        var heart = game.Find("HeartFill").GetComponent<Image>()!;
        game.RunSeconds(0.5);
        // The AWM's stability 30 sways at most 1/6° of pitch and 1/12° of yaw.
        Assert.InRange(MathF.Abs(sway.StabilityPos.X), 0f, (1f / 6f) + 1e-4f);
        Assert.InRange(MathF.Abs(sway.StabilityPos.Y), 0f, (1f / 12f) + 1e-4f);
        Assert.NotEqual(Vector3.Zero, sway.StabilityPos);

        var pressed = game.Time;
        game.Click("Heart");
        var held = sway.StabilityPos;
        game.RunSeconds(2);
        Assert.True(sway.hearton);
        Assert.Equal(held, sway.StabilityPos);
        Assert.InRange(heart.FillAmount, 0.55f, 0.65f);

        Assert.True(game.RunUntil(() => !sway.hearton, 60 * 6));
        Assert.InRange(game.Time - pressed, 5.0, 5.3); // 100 drain ticks of 0.05 s
        Assert.Equal(0f, heart.FillAmount, 3);
        var press = game.Find("Heart").GetComponent<PressButton>()!;
        Assert.False(press.Interactable);
        game.Click("Heart");
        Assert.False(sway.hearton);
        game.RunSeconds(0.5);
        Assert.NotEqual(held, sway.StabilityPos);

        Assert.True(game.RunUntil(() => press.Interactable, 60 * 10));
        Assert.Equal(1f, heart.FillAmount, 3);
        game.Click("Heart");
        Assert.True(sway.hearton);
    }

    [Fact]
    public void A_restart_costs_one_energy_and_without_energy_opens_the_energy_popup()
    {
        using var game = PlayGame.AtBriefing();
        var energy = game.Manager<EnergyManager>();
        game.Play();
        game.Controller().FailedMission(Enums.GameOverType.Escaped);
        game.RunSeconds(3.1);
        energy.Energy = 1;
        var loads = game.Runtime.Scenes.LoadCount;
        game.Click("RetryButton");
        Assert.Equal(0, energy.Energy);
        game.RunSeconds(0.45);
        Assert.Equal(loads, game.Runtime.Scenes.LoadCount);
        game.RunSeconds(0.1);
        Assert.Equal(loads + 1, game.Runtime.Scenes.LoadCount);
        Assert.Equal("PlayScene", game.Scene);
        game.RunFrames(1);
        Assert.True(game.Find("InfoPanel").activeSelf);

        game.Play();
        game.Controller().FailedMission(Enums.GameOverType.CitizenDead);
        game.RunSeconds(3.1);
        game.Press("RetryButton");
        Assert.True(game.IsOpen("EnergyPopup"));
        Assert.Equal(0, energy.Energy);
        game.RunSeconds(1);
        Assert.Equal(loads + 1, game.Runtime.Scenes.LoadCount);
        Assert.True(game.LogLines.Contains("gplay: restart"));
    }
}
