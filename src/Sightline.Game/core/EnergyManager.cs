using System.Globalization;
using Sightline.Engine.Input;
using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>
/// The energy that starting a mission costs. It is capped at <see cref="MaxEnergy"/> and refills one unit
/// every <see cref="EnergyAddInterval"/> minutes of wall-clock time, also while the game is closed: the
/// start of the running interval is kept under "PrevDatee", the next unit is scheduled on game time while
/// the game runs, and <see cref="CheckEnergyAddByTime"/> catches up with the wall clock at start, on
/// return from the background and after spending. A reference time that lies in the future (the clock
/// was set back) or cannot be read starts a new interval now and never takes energy away.
/// </summary>
public sealed class EnergyManager : Component
{
    public const string EnergyKey = "UserEnergy";
    public const string ReferenceKey = "PrevDatee";
    public const string NoReference = "nope";
    public const int DefaultMaxEnergy = 5;
    public const float DefaultEnergyAddInterval = 10f;

    public delegate void EnergyDelegate(int energy);

    /// <summary>The cap; the scene designer may set another value.</summary>
    public int MaxEnergy = DefaultMaxEnergy;

    /// <summary>Minutes for one unit of refill.</summary>
    public float EnergyAddInterval = DefaultEnergyAddInterval;

    private int _energy;
    private EnergyDelegate? _energyChanged;

    /// <summary>Seconds to the next scheduled refill as the timer label shows it; 0 when energy is full.
    /// Only the label counts it down, on real time.</summary>
    public static int RemainingTime { get; set; }

    public event EnergyDelegate EnergyChanged
    {
        add => _energyChanged += value;
        remove => _energyChanged -= value;
    }

    /// <summary>The energy. Setting it at or above the cap stops the refill and clears the reference;
    /// every set is stored and announced.</summary>
    public int Energy
    {
        get => _energy;
        set
        {
            _energy = value;
            // The energy and its reference time are kept together.
            using (Runtime.Prefs.Batch())
            {
                if (value >= MaxEnergy)
                {
                    CancelInvoke(nameof(AddEnergyByTime));
                    RemainingTime = 0;
                    Runtime.Prefs.SetString(ReferenceKey, NoReference);
                    _energy = MaxEnergy;
                }

                Runtime.Prefs.SetInt(EnergyKey, _energy);
            }

            OnEnergyChanged();
        }
    }

    /// <summary>Announces the current energy again without changing it.</summary>
    public void OnEnergyChanged() => Notifications.Raise(_energyChanged, h => h(_energy), Runtime.Log, nameof(EnergyChanged));

    /// <summary>Spends one energy and starts or continues the refill.</summary>
    public void PlayGame()
    {
        // The spent unit and the start of its refill are kept in one write.
        using var write = Runtime.Prefs.Batch();
        Energy = _energy - 1;
        CheckEnergyAddByTime();
    }

    /// <summary>Adds the units the wall clock has earned since the reference time, moves the reference to
    /// the start of the running interval and schedules the next unit.</summary>
    public void CheckEnergyAddByTime()
    {
        var prefs = Runtime.Prefs;
        // The caught-up energy and the moved reference are kept in one write.
        using var write = prefs.Batch();
        if (_energy >= MaxEnergy)
        {
            prefs.DeleteKey(ReferenceKey);
            return;
        }

        var now = Runtime.WallClock.Now;
        // No reference yet (absent or "nope"): the interval starts now.
        if (prefs.GetString(ReferenceKey, NoReference) == NoReference) prefs.SetString(ReferenceKey, RefillReference.Format(now));

        var reference = ReadReference(now);
        var interval = (double)EnergyAddInterval;
        var elapsed = (now - reference).TotalMinutes;
        var count = Math.Floor(elapsed / interval);

        // Far more than the cap needs (a reference years old) must not overflow the energy.
        var missing = (double)MaxEnergy - _energy;
        var added = (int)Math.Min(count, missing);
        Energy = _energy + added;

        var rest = elapsed - (count * interval);
        if (count > 0 && _energy < MaxEnergy)
        {
            Runtime.Log.Info("last " + rest.ToString(CultureInfo.InvariantCulture));
            var moved = RefillReference.WholeSecond(now.AddMinutes(-rest));
            prefs.SetString(ReferenceKey, RefillReference.Format(moved));
            Runtime.Log.Info("new last " + (now - moved).TotalMinutes.ToString(CultureInfo.InvariantCulture));
        }

        if (_energy < MaxEnergy)
        {
            CancelInvoke(nameof(AddEnergyByTime));
            var delay = (float)((interval - rest) * 60.0);
            RemainingTime = (int)MathF.Round(delay, MidpointRounding.ToEven);
            Invoke(nameof(AddEnergyByTime), delay);
        }
    }

    /// <summary>The scheduled refill of one unit; the next interval starts now.</summary>
    public void AddEnergyByTime()
    {
        using var write = Runtime.Prefs.Batch();
        Energy = _energy + 1;
        var now = Runtime.WallClock.Now;
        Runtime.Log.Info("added on: " + now.ToString(CultureInfo.InvariantCulture));
        Runtime.Prefs.SetString(ReferenceKey, RefillReference.Format(now));
        if (_energy >= MaxEnergy)
        {
            Runtime.Prefs.DeleteKey(ReferenceKey);
            return;
        }

        var seconds = EnergyAddInterval * 60f;
        RemainingTime = (int)MathF.Round(seconds, MidpointRounding.ToEven);
        Invoke(nameof(AddEnergyByTime), seconds);
    }

    protected override void Awake()
    {
        if (MaxEnergy < 1)
        {
            Runtime.Log.Error($"EnergyManager: a cap of {MaxEnergy} makes no sense; using {DefaultMaxEnergy}.");
            MaxEnergy = DefaultMaxEnergy;
        }

        if (!float.IsFinite(EnergyAddInterval) || EnergyAddInterval <= 0f)
        {
            Runtime.Log.Error($"EnergyManager: a refill interval of {EnergyAddInterval} minutes makes no sense; using {DefaultEnergyAddInterval}.");
            EnergyAddInterval = DefaultEnergyAddInterval;
        }

        Energy = Runtime.Prefs.GetInt(EnergyKey, MaxEnergy);
        CheckEnergyAddByTime();
    }

    protected override void Update()
    {
        // The development reset: never in a player's build.
        if (!Runtime.Application.DevelopmentBuild || !Runtime.Input.GetKey(Key.Delete)) return;
        Runtime.Prefs.DeleteAll();
        if (Runtime.Input.GetKeyDown(Key.Delete)) Runtime.Log.Warning("development reset: every preference erased while Delete is held");
    }

    protected override void OnApplicationPause(bool paused)
    {
        Runtime.Log.Info("gplay: application pause " + (paused ? "true" : "false"));
        if (!paused) CheckEnergyAddByTime();
    }

    /// <summary>The stored reference time; one in the future or one that cannot be read is replaced by
    /// now, so the interval starts over and the energy is left as it is.</summary>
    private DateTime ReadReference(DateTime now)
    {
        var text = Runtime.Prefs.GetString(ReferenceKey, "");
        if (!RefillReference.TryParse(text, out var reference))
        {
            Runtime.Log.Warning($"EnergyManager: the refill reference '{text}' cannot be read; a new interval starts now.");
            return RestartInterval(now);
        }

        if (reference > now)
        {
            Runtime.Log.Warning($"EnergyManager: the refill reference {text} lies after the clock ({RefillReference.Format(now)}); a new interval starts now.");
            return RestartInterval(now);
        }

        return reference;
    }

    private DateTime RestartInterval(DateTime now)
    {
        Runtime.Prefs.SetString(ReferenceKey, RefillReference.Format(now));
        return RefillReference.WholeSecond(now);
    }
}
