using System.Collections;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Timing;

namespace Quasmira.Engine.Scenes;

/// <summary>
/// A behaviour attached to a scene object. Hooks: created (once, when first active), enabled, first frame (once,
/// before the first frame or physics step), frame, physics step, late frame, disabled, destroyed, app focus and
/// app pause. Inactive objects and disabled behaviours receive no frame, physics-step or contact calls.
/// </summary>
public abstract class Behaviour
{
    private SceneObject? _sceneObject;
    private bool _enabled = true;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Behaviour is not attached.");
    public Transform Transform => SceneObject.Transform;
    public World World => SceneObject.World;
    public Time Time => SceneObject.World.Time;

    /// <summary>False once destroyed, on its own or with its object.</summary>
    public bool IsAlive
    {
        get => _isAlive;
        internal set
        {
            _isAlive = value;
            if (_sceneObject is { } owner) owner.BehaviourVersion++;
        }
    }

    private bool _isAlive = true;

    internal bool Awoken { get; set; }
    internal bool Started { get; set; }
    internal bool StartQueued { get; set; }
    internal bool Registered { get; set; }
    internal bool DestroyQueued { get; set; }
    internal int FrameSlot { get; set; } = -1;
    internal int PhysicsSlot { get; set; } = -1;
    internal int LateSlot { get; set; } = -1;
    internal int EventSlot { get; set; } = -1;

    /// <summary>The frame hooks this behaviour's type overrides, looked up on its first enabling.</summary>
    internal HookMask Hooks => _hooks ??= HookMasks.Of(GetType());

    private HookMask? _hooks;

    /// <summary>Tweens reserved for this behaviour by kind (see <see cref="Tweening.TweenManager.Reserve"/>), given back as it goes.</summary>
    internal int[]? ReservedTweens { get; set; }

    /// <summary>Pending calls room reserved for this behaviour (see <see cref="Timing.Scheduler.Reserve"/>).</summary>
    internal int ReservedCalls { get; set; }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            var owner = _sceneObject;
            if (owner is null || !owner.Born || !Awoken || !IsAlive || !owner.ActiveInHierarchy) return;
            if (value) World.Enable(this);
            else World.Disable(this);
        }
    }

    /// <summary>Enabled and on an object that is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && IsAlive && _sceneObject is { IsAlive: true } o && o.ActiveInHierarchy;

    public string Name => SceneObject.Name;

    protected virtual void OnCreated() { }
    protected virtual void OnEnabled() { }
    protected virtual void OnFirstFrame() { }
    protected virtual void OnFrame() { }
    protected virtual void OnPhysicsStep() { }
    protected virtual void OnLateFrame() { }
    protected virtual void OnDisabled() { }
    protected virtual void OnDestroyed() { }
    protected virtual void OnAppFocus(bool hasFocus) { }
    protected virtual void OnAppPause(bool paused) { }

    /// <summary>A contact with a solid shape began (on this object's collider or its body's).</summary>
    protected virtual void OnCollisionBegin(Collision collision) { }

    /// <summary>A trigger overlap began, with <paramref name="other"/>.</summary>
    protected virtual void OnTriggerBegin(Collider other) { }

    // The world calls the hooks through these.
    /// <summary>
    /// Gives back what an engine behaviour holds outside its object (a physics body or shape) when it is destroyed,
    /// also when it never woke: a body made on demand for a copy that never became active must not stay behind.
    /// </summary>
    internal virtual void ReleaseEngineResources() { }

    internal void CallCreated() => OnCreated();
    internal void CallEnabled() => OnEnabled();
    internal void CallFirstFrame() => OnFirstFrame();
    internal void CallFrame() => OnFrame();
    internal void CallPhysicsStep() => OnPhysicsStep();
    internal void CallLateFrame() => OnLateFrame();
    internal void CallDisabled() => OnDisabled();
    internal void CallDestroyed() => OnDestroyed();
    internal void CallAppFocus(bool hasFocus) => OnAppFocus(hasFocus);
    internal void CallAppPause(bool paused) => OnAppPause(paused);

    internal void CallCollisionBegin(in Collision collision)
    {
        try
        {
            OnCollisionBegin(collision);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, ToString());
        }
    }

    internal void CallTriggerBegin(Collider other)
    {
        try
        {
            OnTriggerBegin(other);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, ToString());
        }
    }

    public T? GetBehaviour<T>() where T : class => SceneObject.GetBehaviour<T>();
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetBehaviourInChildren<T>(includeInactive);
    public T? GetBehaviourInParent<T>() where T : class => SceneObject.GetBehaviourInParent<T>();

    /// <summary>Runs <paramref name="operation"/> once after <paramref name="seconds"/> of scaled time.</summary>
    public void Invoke(Action operation, float seconds) => World.Scheduler.Schedule(this, operation, seconds);

    public void CancelInvoke(Action operation) => World.Scheduler.Cancel(this, operation);
    public void CancelInvoke() => World.Scheduler.CancelAll(this);
    public bool IsInvoking(Action operation) => World.Scheduler.IsScheduled(this, operation);

    public Coroutine StartCoroutine(IEnumerator routine) => World.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? coroutine) => World.Coroutines.Stop(coroutine);
    public void StopAllCoroutines() => World.Coroutines.StopAll(this);

    internal void Attach(SceneObject owner)
    {
        if (_sceneObject is not null) throw new InvalidOperationException("Behaviour is already attached.");
        _sceneObject = owner;
        Attached();
    }

    /// <summary>The behaviour now has its object (engine subsystems take note of what is made).</summary>
    internal virtual void Attached() { }

    public override string ToString() => $"{GetType().Name} on {_sceneObject?.Name}";
}
