using System.Globalization;
using Sightline.Engine.Input;
using Sightline.Engine.World;

namespace Sightline.Game.Core;

/// <summary>
/// The energy that starting a mission costs. It is capped at <see cref="MaxEnergy"/> and refills one unit
/// every <see cref="EnergyAddInterval"/> minutes of wall-clock time, also while the game is closed,
/// paused or asleep: the start of the running interval is kept under "PrevDatee" as an instant in UTC,
/// and every unit is counted from it, never from when a check got round to it. While the game runs, the
/// next unit is scheduled, and each frame looks at the wall clock too, so a unit comes on time while the
/// game's own clock stands still (a pause, the frozen briefing). Daylight-saving and time-zone changes
/// move only the local offset, so they neither withhold nor hand out units. A reference time that lies
/// in the future (the clock was set back) or cannot be read starts a new interval now and never takes
/// energy away; one in the older local-time form is read at the machine's current offset and stored
/// again as UTC.
/// </summary>
public sealed class EnergyManager : Component
{
    public const string EnergyKey = "UserEnergy";
    public const string ReferenceKey = "PrevDatee";
    public const string NoReference = "nope";
    public const int DefaultMaxEnergy = 5;
    public const float DefaultEnergyAddInterval = 10f;

    public delegate void EnergyChangedHandler(int energy);

    /// <summary>The cap; the scene designer may set another value.</summary>
    public int MaxEnergy = DefaultMaxEnergy;

    /// <summary>Minutes for one unit of refill.</summary>
    public float EnergyAddInterval = DefaultEnergyAddInterval;

    private int _energy;
    private EnergyChangedHandler? _energyChanged;

    // The start of the running interval, as stored; null while full (or before the first check).
    private DateTime? _reference;

    /// <summary>Whole seconds to the next unit, counted on the wall clock from the stored reference
    /// (rounded up, so it reads 10:00 at the moment of spending); 0 when energy is full. Every countdown
    /// on screen shows this, so it is right in every scene and after every pause.</summary>
    public int RemainingTime
    {
        get
        {
            if (_energy >= MaxEnergy || _reference is not DateTime reference) return 0;
            var left = (reference + Interval - Runtime.WallClock.UtcNow).TotalSeconds;
            return (int)Math.Clamp(Math.Ceiling(left), 0, Interval.TotalSeconds);
        }
    }

    /// <summary>The instant the running interval began, or null while energy is full.</summary>
    public DateTime? RefillReferenceTime => _reference;

    private TimeSpan Interval => TimeSpan.FromMinutes(EnergyAddInterval);

    public event EnergyChangedHandler EnergyChanged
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
                    _reference = null;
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

    /// <summary>Adds the units the wall clock has earned since the reference time, moves the reference on
    /// by exactly the units added, so the running interval keeps its start, and schedules the next unit.</summary>
    public void CheckEnergyAddByTime()
    {
        var prefs = Runtime.Prefs;
        // The caught-up energy and the moved reference are kept in one write.
        using var write = prefs.Batch();
        if (_energy >= MaxEnergy)
        {
            prefs.DeleteKey(ReferenceKey);
            _reference = null;
            CancelInvoke(nameof(AddEnergyByTime));
            return;
        }

        var now = Runtime.WallClock.UtcNow;
        // No reference yet (absent or "nope"): the interval starts now.
        if (prefs.GetString(ReferenceKey, NoReference) == NoReference) StoreReference(RefillReference.WholeSecond(now));

        var reference = ReadReference(now);
        var interval = Interval;
        var elapsed = now - reference;
        var count = Math.Floor(elapsed / interval);

        // Far more than the cap needs (a reference years old) must not overflow the energy.
        var missing = (double)MaxEnergy - _energy;
        var added = (int)Math.Min(count, missing);
        if (added > 0)
        {
            Energy = _energy + added;
            Runtime.Log.Info("added on: " + Runtime.WallClock.Now.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture) + " (" + added.ToString(CultureInfo.InvariantCulture) + ")");
        }

        if (_energy >= MaxEnergy) return;
        if (count > 0)
        {
            var moved = reference + (interval * count);
            Runtime.Log.Info("last " + (now - moved).TotalMinutes.ToString(CultureInfo.InvariantCulture));
            StoreReference(moved);
            reference = moved;
            Runtime.Log.Info("new last " + (now - moved).TotalMinutes.ToString(CultureInfo.InvariantCulture));
        }

        CancelInvoke(nameof(AddEnergyByTime));
        var delay = (float)(reference + interval - now).TotalSeconds;
        Invoke(nameof(AddEnergyByTime), Math.Max(delay, 0f));
    }

    /// <summary>The scheduled refill: the wall clock decides how many units are due, counted from the
    /// reference, however late or early the game's own clock brought this call.</summary>
    public void AddEnergyByTime() => RefillWhileRunning();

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
        WatchWallClock();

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

    // A unit falls due on the wall clock even while the game's own clock stands still (time scale 0 in a
    // pause or the frozen briefing), and energy below the cap always has an interval running, however it
    // got there.
    private void WatchWallClock()
    {
        if (_energy >= MaxEnergy) return;
        if (_reference is not DateTime reference)
        {
            CheckEnergyAddByTime();
            return;
        }

        var now = Runtime.WallClock.UtcNow;
        if (now >= reference + Interval || now < reference) RefillWhileRunning();
    }

    // A unit that comes while the game runs; the bar it fills has no reference left at all.
    private void RefillWhileRunning()
    {
        using var write = Runtime.Prefs.Batch();
        CheckEnergyAddByTime();
        if (_energy >= MaxEnergy) Runtime.Prefs.DeleteKey(ReferenceKey);
    }

    /// <summary>The stored reference time; one in the future or one that cannot be read is replaced by
    /// now, so the interval starts over and the energy is left as it is. One in the older local form is
    /// taken at the current offset and stored again as UTC.</summary>
    private DateTime ReadReference(DateTime now)
    {
        var text = Runtime.Prefs.GetString(ReferenceKey, "");
        if (!RefillReference.TryRead(text, Runtime.WallClock.LocalOffset, out var reference, out var local))
        {
            Runtime.Log.Warning($"EnergyManager: the refill reference '{text}' cannot be read; a new interval starts now.");
            return RestartInterval(now);
        }

        if (reference > now)
        {
            Runtime.Log.Warning($"EnergyManager: the refill reference {text} lies after the clock ({RefillReference.Format(now)}); a new interval starts now.");
            return RestartInterval(now);
        }

        if (local)
        {
            Runtime.Log.Info($"EnergyManager: the refill reference {text} is local time from an older save; it is kept as {RefillReference.Format(reference)} from now on.");
            StoreReference(reference);
        }

        _reference = reference;
        return reference;
    }

    private DateTime RestartInterval(DateTime now)
    {
        var start = RefillReference.WholeSecond(now);
        StoreReference(start);
        return start;
    }

    private void StoreReference(DateTime utc)
    {
        _reference = utc;
        Runtime.Prefs.SetString(ReferenceKey, RefillReference.Format(utc));
    }
}
