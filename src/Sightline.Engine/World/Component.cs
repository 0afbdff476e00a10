using System.Collections;
using Sightline.Engine.Timing;

namespace Sightline.Engine.World;

/// <summary>
/// A behaviour attached to a <see cref="World.GameObject"/>.
/// <para>Lifecycle, each step at most once unless said otherwise:</para>
/// <list type="number">
/// <item><c>Awake</c> when the component first becomes part of an active object in the scene: at
/// <c>AddComponent</c>, at the end of a scene build or an <c>Instantiate</c>, or at the first activation.</item>
/// <item><c>OnEnable</c> right after <c>Awake</c>, and again each time the component or its object is
/// re-enabled (paired with <c>OnDisable</c>).</item>
/// <item><c>Start</c> before the first <c>Update</c>, in the start pass of the frame after it was woken
/// (or of the same frame, if woken before the pass).</item>
/// <item>Every frame while active and enabled: <c>FixedUpdate</c> (zero or more times), <c>Update</c>,
/// then due invokes and coroutines, then <c>LateUpdate</c>.</item>
/// <item><c>OnDisable</c> when disabled, deactivated or destroyed; <c>OnDestroy</c> at the end of the
/// frame in which <c>Destroy</c> was asked for, or when its scene is unloaded.</item>
/// <item><c>OnApplicationPause(bool)</c> when the application goes to the background (true) and comes
/// back (false), to every live component.</item>
/// </list>
/// <para>Frame order of <see cref="Runtime.Tick"/>: input snapshot, UI events, Start, fixed steps,
/// Update, scheduler, engine systems, LateUpdate, destroys, scene load.</para>
/// </summary>
public abstract class Component
{
    private bool _enabled = true;

    // Lifecycle bookkeeping; reset on every copy made by Instantiate.
    internal bool Awoken;
    internal bool Started;

    // Awake but not started while disabled or inactive: kept off the frame's start list until woken again.
    internal bool StartDormant;
    internal long AwakeOrder;
    internal bool EnableNotified;
    internal bool DestroyRequested;
    internal bool Destroyed;

    /// <summary>The object this component is attached to.</summary>
    public GameObject GameObject { get; internal set; } = null!;

    public Transform Transform => GameObject.Transform;

    /// <summary>Whether the component's steps run. Toggling it calls OnEnable or OnDisable.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            GameObject?.Runtime.RefreshEnabled(this);
        }
    }

    public Runtime Runtime => GameObject.Runtime;

    public bool IsDestroyed => Destroyed;

    /// <summary>True while the component is enabled on an object that is active in the scene.</summary>
    public bool IsActiveAndEnabled => _enabled && !Destroyed && GameObject.ActiveInHierarchy && GameObject.IsInScene;

    public string Name => GameObject.Name;

    public string Tag => GameObject.Tag;

    public bool CompareTag(string tagName) => GameObject.CompareTag(tagName);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public void Invoke(string methodName, float delay) => Runtime.Scheduler.Invoke(this, methodName, delay);

    public void InvokeRepeating(string methodName, float firstDelay, float interval) =>
        Runtime.Scheduler.InvokeRepeating(this, methodName, firstDelay, interval);

    public void CancelInvoke(string methodName) => Runtime.Scheduler.CancelInvoke(this, methodName);

    public void CancelInvoke() => Runtime.Scheduler.CancelInvoke(this);

    public bool IsInvoking(string methodName) => Runtime.Scheduler.IsInvoking(this, methodName);

    public bool IsInvoking() => Runtime.Scheduler.IsInvoking(this);

    /// <summary>Starts a coroutine; it runs up to its first yield before this returns.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!GameObject.ActiveInHierarchy)
        {
            Runtime.Log.Error($"Coroutine on '{GameObject.Name}' could not start: the object is inactive.");
            return new Coroutine(this, routine, 0) { Finished = true };
        }

        return Runtime.Scheduler.StartCoroutine(this, routine);
    }

    public void StopCoroutine(Coroutine? coroutine) => Runtime.Scheduler.StopCoroutine(coroutine);

    public void StopAllCoroutines() => Runtime.Scheduler.StopAllCoroutines(this);

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Called on the copy after <c>Instantiate</c> copied the fields, before it is woken.</summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    internal bool OverridesUpdate;
    internal bool OverridesLateUpdate;
    internal bool OverridesFixedUpdate;

    internal void ResetLifecycle()
    {
        Awoken = false;
        Started = false;
        EnableNotified = false;
        DestroyRequested = false;
        Destroyed = false;
    }
}
