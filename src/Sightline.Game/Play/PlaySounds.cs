using Sightline.Engine.World;
using Sightline.Game.Art.Sounds;

namespace Sightline.Game.Play;

/// <summary>
/// The mission's sounds that follow the state of play: the reload when the clip runs dry; a breath in
/// when the breath is held, the heartbeat while it is held and a breath out when it is let go or runs out;
/// the rush of air through the bullet's ride; the sting of a win or a loss as its panel comes up. Leaving
/// the scene silences what it started.
/// </summary>
public sealed class PlaySounds : Component
{
    /// <summary>Game seconds after the breath in before the heartbeat is heard.</summary>
    public const float HeartbeatDelay = 0.35f;

    public PlayScreenController? Controller;
    public WeaponStability? Stability;
    public CreateBullet? Ride;

    private bool _reloading;
    private bool _holding;
    private float _heldSince;
    private bool _riding;
    private bool _won;
    private bool _lost;

    protected override void Start()
    {
        Controller ??= Runtime.FindObjectOfType<PlayScreenController>();
        Stability ??= Runtime.FindObjectOfType<WeaponStability>();
        Ride ??= Runtime.FindWithTag(CreateBullet.ScriptTag)?.GetComponent<CreateBullet>();
    }

    protected override void Update()
    {
        if (GameSession.Of(Runtime).Sound is not { } sounds || Controller is null) return;

        if (Controller.IsReloading && !_reloading) sounds.Play(GameSound.Reload);
        _reloading = Controller.IsReloading;

        var holding = Stability is { HeartOn: true };
        if (holding && !_holding)
        {
            sounds.Play(GameSound.BreathIn);
            _heldSince = Runtime.Clock.Time;
        }
        else if (!holding && _holding)
        {
            sounds.Stop(GameSound.Heartbeat);
            sounds.Play(GameSound.BreathOut);
        }

        _holding = holding;
        var beating = holding && Controller.IsGameStarted && Runtime.Clock.Time - _heldSince >= HeartbeatDelay;
        if (beating && !sounds.IsPlaying(GameSound.Heartbeat)) sounds.Play(GameSound.Heartbeat, 0.9f);
        else if (!beating && holding) sounds.Stop(GameSound.Heartbeat);

        var riding = Ride is { IsFired: true, State: 1 or 2 };
        if (riding && !_riding) sounds.Play(GameSound.Whoosh);
        else if (!riding && _riding) sounds.Stop(GameSound.Whoosh);
        _riding = riding;

        if (Controller.SucceedPanel is { ActiveSelf: true } && !_won)
        {
            _won = true;
            sounds.Play(GameSound.WinSting);
        }

        if (Controller.FailedPanel is { ActiveSelf: true } && !_lost)
        {
            _lost = true;
            sounds.Stop(GameSound.Heartbeat);
            sounds.Play(GameSound.LossSting);
        }
    }

    protected override void OnDestroy()
    {
        if (GameSession.Of(Runtime).Sound is not { } sounds) return;
        foreach (var sound in new[] { GameSound.Heartbeat, GameSound.Whoosh, GameSound.Panic, GameSound.Reload, GameSound.BreathIn, GameSound.BreathOut }) sounds.Stop(sound);
    }
}
