using System.Numerics;
using Sightline.Engine.Input;
using Sightline.Engine.UI;
using Sightline.Game.Core;
using Sightline.Game.Play;
using Sightline.Game.Scenes;
using Sightline.Game.Tests.UI;
using Sightline.Game.UI;

namespace Sightline.Game.Tests.Play;

/// <summary>Aiming by drags and keys, measured in shares of the field of view, the hold-breath heart, and
/// the restart for one energy.</summary>
public sealed class AimTests
{
    [Fact]
    public void Drags_turn_the_view_by_a_share_of_the_field_of_view_within_the_vantage_points_limits()
    {
        using var game = PlayGame.AtBriefing();
        var look = game.Runtime.FindWithTag("Player")!.GetComponent<PlayerLook>()!;
        var middle = new Vector2(1100, 500);

        // On the briefing nothing turns the view.
        game.DragInOneFrame(middle, new Vector2(100, 0));
        Assert.Equal(0f, look.PlayerYTargetAngle);

        game.Play();
        // 100 px of the normal view's 60° over 1080 px: 5.6°; 700 px would be 38.9°, held at the 30° on the right.
        game.DragInOneFrame(middle, new Vector2(100, 0));
        Assert.Equal(100f * 60f / 1080f, look.PlayerYTargetAngle, 3);
        game.DragInOneFrame(middle, new Vector2(600, 0));
        Assert.Equal(30f, look.PlayerYTargetAngle);
        game.DragInOneFrame(middle, new Vector2(0, 300));
        Assert.Equal(-10f, look.PlayerXTargetAngle); // up, held at the 10° limit
        game.DragInOneFrame(middle, new Vector2(0, -700));
        Assert.Equal(25f, look.PlayerXTargetAngle); // down, held at 25°

        // Through the scope at its top, 4x, the same drag turns by the same share of its narrower view.
        game.Component<Slider>("ZoomSlider").Value = 4f;
        game.RunSeconds(2);
        Assert.Equal(30f, look.PlayerYTargetAngle);
        Assert.Equal(4f, look.ZoomSlider!.Value);
        game.DragInOneFrame(middle, new Vector2(-100, 0));
        Assert.Equal(30f - (100f * ScopeOptics.FieldOfView(4f) / 1080f), look.PlayerYTargetAngle, 3);
        Assert.True(game.Find("ZoomImage").ActiveSelf);

        // A drag that starts on the slider's fifth of the screen never turns the view.
        var before = look.PlayerYTargetAngle;
        game.Drag(new Vector2(300, 300), new Vector2(1200, 300));
        Assert.Equal(before, look.PlayerYTargetAngle);

        // The arrow keys turn it by 0.6 of the field of view a second.
        game.Host.KeyDown(Key.Left);
        game.RunFrames(60);
        game.Host.KeyUp(Key.Left);
        var second = 0.6f * ScopeOptics.FieldOfView(4f);
        Assert.InRange(before - look.PlayerYTargetAngle, (second * 59f / 60f) - 0.001f, second + 0.001f);

        // The view follows the wanted angles smoothly, not at once.
        var player = look.Transform;
        var wanted = Sightline.Engine.World.Rotations.Euler(look.PlayerXTargetAngle + look.OffsetX, look.PlayerYTargetAngle + look.OffsetY, 0f);
        Assert.True(Sightline.Engine.World.Rotations.Angle(player.Rotation, wanted) > 1f);
        game.RunSeconds(3);
        Assert.True(Sightline.Engine.World.Rotations.Angle(player.Rotation, wanted) < 0.1f);

        // Paused, neither drags nor keys turn it.
        game.Click("PauseButton");
        Assert.False(game.Controller().IsGameStarted);
        Assert.True(game.Find("PauseCanvas").ActiveSelf);
        before = look.PlayerYTargetAngle;
        game.DragInOneFrame(new Vector2(1750, 150), new Vector2(-100, 0));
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
        Assert.InRange(MathF.Abs(sway.StabilityPosition.X), 0f, (1f / 6f) + 1e-4f);
        Assert.InRange(MathF.Abs(sway.StabilityPosition.Y), 0f, (1f / 12f) + 1e-4f);
        Assert.NotEqual(Vector3.Zero, sway.StabilityPosition);

        var pressed = game.Time;
        game.Click("Heart");
        var held = sway.StabilityPosition;
        game.RunSeconds(2);
        Assert.True(sway.HeartOn);
        Assert.Equal(held, sway.StabilityPosition);
        Assert.InRange(heart.FillAmount, 0.55f, 0.65f);

        Assert.True(game.RunUntil(() => !sway.HeartOn, 60 * 6));
        Assert.InRange(game.Time - pressed, 5.0, 5.3); // 100 drain ticks of 0.05 s
        Assert.Equal(0f, heart.FillAmount, 3);
        var press = game.Find("Heart").GetComponent<PressButton>()!;
        Assert.False(press.Interactable);
        game.Click("Heart");
        Assert.False(sway.HeartOn);
        game.RunSeconds(0.5);
        Assert.NotEqual(held, sway.StabilityPosition);

        Assert.True(game.RunUntil(() => press.Interactable, 60 * 10));
        Assert.Equal(1f, heart.FillAmount, 3);
        game.Click("Heart");
        Assert.True(sway.HeartOn);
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
        Assert.Equal(SceneNames.Play, game.Scene);
        game.RunFrames(1);
        Assert.True(game.Find("InfoPanel").ActiveSelf);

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
