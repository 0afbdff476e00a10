/*
 * Carries an ad from request to loaded and hands its notifications to subscribers. LoadAd only
 * sets a deadline and wakes the ad in the SDK, which then ticks it each frame while Busy holds.
 * Tick advances the state before it empties the outbox, so a finished load is reported in the same
 * tick.
 */
using Sightline.Engine.Platform;

namespace Sightline.Game.Services;

/// <summary>
/// What every house ad shares: a load that finishes <see cref="HouseAdsSdk.LoadSeconds"/> after the
/// request, and an outbox of notifications that the pump delivers on the frame loop. A destroyed ad
/// delivers nothing more.
/// </summary>
internal abstract class HouseAd(HouseAdsSdk sdk, string adUnitId) : IAd
{
    private readonly Queue<Action> _outbox = new();
    private double _readyAt;

    public event Action? OnAdLoaded;

    public event Action<AdError>? OnAdFailedToLoad;

    protected enum AdState
    {
        Idle,
        Loading,
        Loaded,
        Showing,
        Finished,
        Destroyed,
    }

    public string AdUnitId { get; } = adUnitId ?? "";

    protected HouseAdsSdk Sdk { get; } = sdk;

    protected AdState State { get; set; }

    /// <summary>
    /// Once this is false the SDK drops the ad from its tick list, so later work must go through
    /// Wake to be noticed.
    /// </summary>
    internal bool Busy => State is AdState.Loading or AdState.Showing || _outbox.Count > 0;

    public void LoadAd(AdRequest request)
    {
        if (State == AdState.Destroyed) return;
        if (State == AdState.Showing)
        {
            Post(() => OnAdFailedToLoad?.Invoke(new AdError("The ad is on screen; it cannot load again until it closes.")));
            return;
        }

        // Asking again while loading restarts the wait: requests at 10.0 and 10.5 give one load,
        // ready at 11.25.
        State = AdState.Loading;
        _readyAt = Sdk.Now + HouseAdsSdk.LoadSeconds;
        Sdk.Wake(this);
    }

    public virtual void Destroy()
    {
        State = AdState.Destroyed;
        _outbox.Clear();
    }

    internal void Tick(double now)
    {
        // The small tolerance keeps a rounding error from delaying the load by a frame.
        if (State == AdState.Loading && now + 1e-9 >= _readyAt) FinishLoading();
        if (State == AdState.Showing) WhileShowing(now);
        // State is checked before each delivery because a handler may destroy the ad.
        while (_outbox.Count > 0 && State != AdState.Destroyed)
        {
            var notify = _outbox.Dequeue();
            try
            {
                notify();
            }
            catch (Exception ex) when (ex is not OutOfMemoryException)
            {
                Sdk.Runtime.Log.Error($"house ads: a handler of '{AdUnitId}' failed: {ex}");
            }
        }
    }

    /// <summary>Queues a notification for the next delivery on the frame loop.</summary>
    protected void Post(Action notify)
    {
        _outbox.Enqueue(notify);
        Sdk.Wake(this);
    }

    protected virtual void Loaded()
    {
    }

    protected virtual void WhileShowing(double now)
    {
    }

    private void FinishLoading()
    {
        // A blank id fails only here, after the full wait, and is reported through the event.
        if (string.IsNullOrWhiteSpace(AdUnitId))
        {
            State = AdState.Idle;
            Post(() => OnAdFailedToLoad?.Invoke(new AdError("The ad unit id is empty.")));
            return;
        }

        State = AdState.Loaded;
        Loaded();
        Post(() => OnAdLoaded?.Invoke());
    }
}
