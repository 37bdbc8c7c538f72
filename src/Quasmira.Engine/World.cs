using System.Numerics;
using Quasmira.Engine.Audio;
using Quasmira.Engine.Diagnostics;
using Quasmira.Engine.Input;
using Quasmira.Engine.Physics;
using Quasmira.Engine.Platform;
using Quasmira.Engine.Scenes;
using Quasmira.Engine.Timing;
using Quasmira.Engine.Tweening;
using Quasmira.Engine.UI;

namespace Quasmira.Engine;

/// <summary>
/// The running engine: time, scenes, input, scheduling, the log and the behaviours' lifecycle. The world a flow of
/// control runs is its <see cref="Current"/> (several worlds can run side by side on different threads); each frame goes: input and focus → physics steps → frame hooks → delayed calls and
/// coroutines → tweens → late hooks → render → end-of-frame destruction and scene loads.
/// </summary>
public sealed class World : IDisposable
{
    private readonly List<SceneObject> _pendingBirth = [];
    private readonly Stack<List<SceneObject>> _birthLists = [];
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _startBatch = [];
    private readonly BehaviourList _frame = new(static b => b.FrameSlot, static (b, i) => b.FrameSlot = i);
    private readonly BehaviourList _physics = new(static b => b.PhysicsSlot, static (b, i) => b.PhysicsSlot = i);
    private readonly BehaviourList _late = new(static b => b.LateSlot, static (b, i) => b.LateSlot = i);
    private readonly BehaviourList _appEvents = new(static b => b.EventSlot, static (b, i) => b.EventSlot = i);
    private readonly List<SceneObject> _destroyQueue = [];
    private readonly List<Behaviour> _behaviourDestroyQueue = [];
    private readonly List<(SceneObject obj, float due, int life)> _delayedDestroys = [];
    private readonly List<FrameStage> _stages = [];
    private int _constructionDepth;
    private bool? _pendingFocus;
    private bool? _pendingPause;

    /// <summary>A world writing to <paramref name="log"/>, by default the log in scope when it is made, else one of its own.</summary>
    public World(Logger? log = null)
    {
        Log = log ?? Diagnostics.Log.Scoped ?? new Logger();
        Current = this;
        Time = new Time();
        Interpolation = new PoseInterpolation(Time);
        Scenes = new SceneManager(this);
        Scheduler = new Scheduler(Time);
        Coroutines = new CoroutineRunner(Time);
        Input = new InputState(Time);
        Rendering = new Rendering.RenderScene(this);
        Pools = new PoolRegistry(this);
        Recycler = new ObjectPool(this, "Recycled");
        AddStage(FrameStageKind.AfterInput, static w => w.Platform.Dispatcher.Drain());
        AddStage(FrameStageKind.PhysicsStep, static w => w.Physics.Step(w.Time.FixedDeltaTime));
        AddStage(FrameStageKind.Tweens, static w => w.Tweens.Update(w.Time.FrameDeltaTime, w.Time.UnscaledDeltaTime));
    }

    private static readonly AsyncLocal<World?> s_current = new();
    private static int s_localSlots;
    private object?[] _locals = [];

    /// <summary>
    /// The world this flow of control runs (the one made, framed or disposed last on it; threads and tasks started
    /// from it carry it); objects made now belong to it.
    /// </summary>
    public static World? Current
    {
        get => s_current.Value;
        private set => s_current.Value = value;
    }

    /// <summary>Where this world's log lines go (read through <see cref="Diagnostics.Log"/>).</summary>
    public Logger Log { get; }

    /// <summary>Makes this the world of this flow of control (a frame, a construction and disposal do so themselves).</summary>
    public void MakeCurrent() => Current = this;

    internal static int ReserveLocalSlot() => Interlocked.Increment(ref s_localSlots) - 1;

    internal T GetLocal<T>(int slot, Func<T> make) where T : class
    {
        if (slot >= _locals.Length) Array.Resize(ref _locals, Math.Max(slot + 1, Volatile.Read(ref s_localSlots)));
        return (T)(_locals[slot] ??= make());
    }

    public Time Time { get; }

    /// <summary>This world's shared random generator (read through <see cref="Mathematics.Rng"/>).</summary>
    public Mathematics.RandomGenerator Random { get; } = new();

    /// <summary>Blends the drawn poses of what the physics steps move.</summary>
    public PoseInterpolation Interpolation { get; }
    public SceneManager Scenes { get; }
    public Scheduler Scheduler { get; }
    public CoroutineRunner Coroutines { get; }
    public InputState Input { get; }
    public Rendering.RenderScene Rendering { get; }
    public PoolRegistry Pools { get; }

    /// <summary>The idle copies of recycled templates (<see cref="Prefab.Recycled"/>).</summary>
    public ObjectPool Recycler { get; }
    public PlatformServices Platform { get; } = new();
    public TweenManager Tweens { get; } = new();
    public PhysicsScene Physics { get; } = new();
    public UiSystem UI => field ??= new UiSystem(this);
    public AudioSystem Audio => field ??= new(this);

    /// <summary>How long the parts of the last frame took (the debug overlay's graph).</summary>
    public FrameTimings Timings { get; } = new();

    /// <summary>Whether the app window has focus, as last reported.</summary>
    public bool HasFocus { get; private set; } = true;

    /// <summary>Drawn between the late hooks and the end-of-frame work (the app's renderer).</summary>
    public Action? Render { get; set; }

    /// <summary>
    /// Adds work to a stage of the frame (the physics world, the tween manager, the main-loop dispatcher...);
    /// stages run in the order added.
    /// </summary>
    public void AddStage(FrameStageKind kind, Action<World> run) => _stages.Add(new FrameStage(kind, run));

    /// <summary>Ends the world: every object, survivors included, is destroyed, so nothing outside reads it as alive.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        var previous = Current;
        Current = this;
        DestroyAll(Scenes.ActiveScene);
        DestroyAll(Scenes.Survivors);
        Current = previous == this ? null : previous;
    }

    private bool _disposed;

    /// <summary>Destroys every top-level object of the scene, also those its hooks remove or add meanwhile.</summary>
    private void DestroyAll(Scene scene)
    {
        while (scene.Roots.Count > 0)
        {
            var root = scene.Roots[^1];
            if (root.IsAlive) DestroyImmediate(root);
            else scene.RemoveRoot(root);
        }
    }

    // ---- Frame loop -------------------------------------------------------------------------------------

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds.</summary>
    public void Frame(float unscaledDelta)
    {
        Current = this;
        Timings.BeginFrame();
        Time.BeginFrame(unscaledDelta);

        Input.Poll();
        DeliverAppEvents();
        RunStages(FrameStageKind.AfterInput);

        RunStarts();
        Timings.EndUpdatePart();
        int steps = Time.TakePhysicsSteps();
        for (int s = 0; s < steps; s++)
        {
            Interpolation.BeginStep();
            Time.EnterPhysicsStep();
            CallAll(_physics, static b => b.CallPhysicsStep());
            RunStages(FrameStageKind.PhysicsStep);
            Time.ExitPhysicsStep();
            RunStarts();
        }
        Timings.EndPhysics();

        RunStarts();
        CallAll(_frame, static b => b.CallFrame());

        Scheduler.RunDue();
        Coroutines.Resume();
        Pools.RunDelayed();
        RunStages(FrameStageKind.AfterFrameHooks);

        RunStages(FrameStageKind.Tweens);
        CallAll(_late, static b => b.CallLateFrame());

        Timings.EndUpdatePart();
        if (Render is { } render)
        {
            Interpolation.BeginDraw(Time.PhysicsStepFraction);
            SafeCall(render, null);
            Interpolation.EndDraw();
        }
        Timings.EndRender();

        EndOfFrame();
        Timings.EndFrame();
    }

    /// <summary>The app reports focus gained or lost; delivered at the start of the next frame.</summary>
    public void ReportFocus(bool hasFocus) => _pendingFocus = hasFocus;

    /// <summary>The app reports that it was paused or resumed; delivered at the start of the next frame.</summary>
    public void ReportPause(bool paused) => _pendingPause = paused;

    private void DeliverAppEvents()
    {
        if (_pendingPause is { } pause)
        {
            _pendingPause = null;
            for (int i = 0; i < _appEvents.Count; i++)
                if (_appEvents[i] is { } b && b.IsActiveAndEnabled) SafeCall(b, pause, static (x, p) => x.CallAppPause(p));
        }
        if (_pendingFocus is { } focus)
        {
            _pendingFocus = null;
            HasFocus = focus;
            for (int i = 0; i < _appEvents.Count; i++)
                if (_appEvents[i] is { } b && b.IsActiveAndEnabled) SafeCall(b, focus, static (x, f) => x.CallAppFocus(f));
        }
    }

    private void RunStages(FrameStageKind kind)
    {
        for (int i = 0; i < _stages.Count; i++)
        {
            var stage = _stages[i];
            if (stage.Kind != kind) continue;
            try
            {
                stage.Run(this);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Frame stage {kind}");
            }
        }
    }

    private void CallAll(BehaviourList list, Action<Behaviour> hook)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b is null || !b.Started) continue;
            try
            {
                hook(b);
            }
            catch (Exception e)
            {
                Log.Exception(e, b.ToString());
            }
        }
    }

    private void RunStarts()
    {
        while (_startQueue.Count > 0)
        {
            _startBatch.AddRange(_startQueue);
            _startQueue.Clear();
            for (int i = 0; i < _startBatch.Count; i++)
            {
                var b = _startBatch[i];
                b.StartQueued = false;
                if (b.Started || !b.IsActiveAndEnabled) continue;
                b.Started = true;
                SafeCall(b, static x => x.CallFirstFrame());
            }
            _startBatch.Clear();
        }
    }

    private void EndOfFrame()
    {
        if (_delayedDestroys.Count > 0)
        {
            float now = Time.GameTime;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (obj, due, life) = _delayedDestroys[i];
                if (due > now) continue;
                if (life == LifeOf(obj)) Destroy(obj);
                _delayedDestroys.RemoveAt(i);
            }
        }
        for (int i = 0; i < _behaviourDestroyQueue.Count; i++) DestroyBehaviourNow(_behaviourDestroyQueue[i]);
        _behaviourDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var obj = _destroyQueue[i];
            if (obj.IsAlive && Recycler.Owns(obj)) Recycle(obj);
            else DestroyImmediate(obj);
        }
        _destroyQueue.Clear();

        Scenes.ApplyPendingLoad();

        _frame.Compact();
        _physics.Compact();
        _late.Compact();
        _appEvents.Compact();
    }

    // ---- Construction and instantiation -------------------------------------------------------------------

    /// <summary>
    /// Objects made inside the returned scope get their created and enabled hooks when the outermost scope ends,
    /// in creation order.
    /// </summary>
    public ConstructionScope BeginConstruction()
    {
        MakeCurrent();
        _constructionDepth++;
        return new ConstructionScope(this);
    }

    internal void EndConstruction()
    {
        if (--_constructionDepth > 0) return;
        // Wake in creation order; objects made by these hooks are born at once (no scope is open now). A hook may
        // build a template in a scope of its own, so each wake works on a list of its own, reused afterwards.
        var born = _birthLists.Count > 0 ? _birthLists.Pop() : [];
        born.AddRange(_pendingBirth);
        _pendingBirth.Clear();
        foreach (var obj in born) obj.Born = true;
        foreach (var obj in born)
            if (obj.IsAlive && obj.ActiveInHierarchy) OnActivated(obj);
        born.Clear();
        _birthLists.Push(born);
    }

    internal void OnObjectCreated(SceneObject obj)
    {
        if (_constructionDepth > 0) _pendingBirth.Add(obj);
        else obj.Born = true;
    }

    /// <summary>Builds a copy of <paramref name="prefab"/> at a world pose under <paramref name="parent"/> (a recycled template reuses an idle copy).</summary>
    public SceneObject Instantiate(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        prefab.Recycled ? Recycler.Spawn(prefab, position, rotation, parent) : Build(prefab, position, rotation, parent);

    /// <summary>Builds a copy of <paramref name="prefab"/> as a child of <paramref name="parent"/>, keeping the template's own local pose.</summary>
    public SceneObject Instantiate(Prefab prefab, Transform parent) =>
        prefab.Recycled ? Recycler.Spawn(prefab, parent) : Build(prefab, parent);

    /// <summary>
    /// Runs the creation hook of the behaviours on <paramref name="obj"/> and below that have not had it, without
    /// activating anything: for an object first shown in play, so that what it makes when created (its reserved
    /// tweens, its buffers) is made with the scene rather than in the frame it first shows.
    /// </summary>
    public void Prepare(SceneObject obj)
    {
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsAlive || b.Awoken) continue;
            b.Awoken = true;
            SafeCall(b, static x => x.CallCreated());
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) Prepare(obj.Transform.GetChild(i).SceneObject);
    }

    /// <summary>Builds the warm copies of a recycled template ahead of its first use (see <see cref="Prefab.Warm"/>).</summary>
    public void Warm(Prefab? prefab)
    {
        if (prefab is { Recycled: true }) Recycler.Warm(prefab);
    }

    internal SceneObject Build(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent)
    {
        using (BeginConstruction())
        {
            var root = prefab.Build();
            if (parent is not null) root.Transform.SetParent(parent, keepWorldPose: false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        }
    }

    internal SceneObject Build(Prefab prefab, Transform parent)
    {
        using (BeginConstruction())
        {
            var root = prefab.Build();
            root.Transform.SetParent(parent, keepWorldPose: false);
            return root;
        }
    }

    public T Instantiate<T>(Prefab prefab, Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        Instantiate(prefab, position, rotation, parent).GetBehaviour<T>()
        ?? throw new InvalidOperationException($"Template {prefab.Name} has no {typeof(T).Name}.");

    // ---- Lifecycle ----------------------------------------------------------------------------------------

    internal void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            SafeCall(b, static x => x.CallCreated());
        }
        if (b.Enabled && b.IsAlive && b.SceneObject.ActiveInHierarchy && !b.Registered) Enable(b);
    }

    internal void OnActivated(SceneObject obj)
    {
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            var b = list[i];
            if (!b.IsAlive) continue;
            Wake(b);
            if (!obj.ActiveInHierarchy || !obj.IsAlive) return;
        }
    }

    internal void OnDeactivated(SceneObject obj)
    {
        Coroutines.StopAllOn(obj);
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Registered) Disable(list[i]);
    }

    internal void Enable(Behaviour b)
    {
        b.Registered = true;
        var mask = HookMasks.Of(b.GetType());
        if ((mask & HookMask.Frame) != 0) _frame.Add(b);
        if ((mask & HookMask.PhysicsStep) != 0) _physics.Add(b);
        if ((mask & HookMask.LateFrame) != 0) _late.Add(b);
        if ((mask & HookMask.AppEvents) != 0) _appEvents.Add(b);
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
        SafeCall(b, static x => x.CallEnabled());
    }

    internal void Disable(Behaviour b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        _frame.Remove(b);
        _physics.Remove(b);
        _late.Remove(b);
        _appEvents.Remove(b);
        SafeCall(b, static x => x.CallDisabled());
    }

    // ---- Destruction --------------------------------------------------------------------------------------

    /// <summary>Destroys the object and its hierarchy at the end of this frame.</summary>
    public void Destroy(SceneObject? obj)
    {
        if (obj is null || !obj.IsAlive || obj.DestroyQueued) return;
        obj.DestroyQueued = true;
        _destroyQueue.Add(obj);
    }

    /// <summary>Destroys the object after <paramref name="seconds"/> of scaled time (then at the end of a frame).</summary>
    public void Destroy(SceneObject? obj, float seconds)
    {
        if (obj is null || !obj.IsAlive) return;
        if (seconds <= 0f) Destroy(obj);
        else _delayedDestroys.Add((obj, Time.GameTime + seconds, LifeOf(obj)));
    }

    /// <summary>Room for <paramref name="count"/> removals, timed or at the end of the frame, at once (one per recycled copy), so they never grow the lists.</summary>
    internal void ReserveDelayedDestroys(int count)
    {
        _delayedDestroys.EnsureCapacity(count);
        _destroyQueue.EnsureCapacity(count);
    }

    private static int LifeOf(SceneObject obj) => obj.GetBehaviour<PoolMember>()?.Life ?? 0;

    /// <summary>
    /// A recycled copy goes back to the recycler instead of being destroyed: its pending calls are dropped, and its
    /// behaviours will get their first-frame hook again in the next use, as a new copy would.
    /// </summary>
    private void Recycle(SceneObject obj)
    {
        obj.DestroyQueued = false;
        Recycler.Despawn(obj);
        ForgetStarts(obj);
    }

    private void ForgetStarts(SceneObject obj)
    {
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            Scheduler.DropOwnedBy(list[i]);
            list[i].Started = false;
        }
        for (int i = 0; i < obj.Transform.ChildCount; i++) ForgetStarts(obj.Transform.GetChild(i).SceneObject);
    }

    /// <summary>Removes one behaviour from its object at the end of this frame.</summary>
    public void Destroy(Behaviour? b)
    {
        if (b is null || !b.IsAlive || b.DestroyQueued) return;
        b.DestroyQueued = true;
        _behaviourDestroyQueue.Add(b);
    }

    /// <summary>Destroys at once: disabled hooks, then destroyed hooks, for the whole hierarchy.</summary>
    public void DestroyImmediate(SceneObject obj)
    {
        if (!obj.IsAlive) return;
        RescueRecycled(obj);
        DisableTree(obj);
        if (obj.Transform.Parent is null) obj.Scene?.RemoveRoot(obj);
        DestroyTree(obj);
        obj.Transform.DetachForDestroy();
    }

    /// <summary>Recycled copies riding on an object that is destroyed go back to the recycler instead.</summary>
    private void RescueRecycled(SceneObject obj)
    {
        if (Recycler.SpawnedCount == 0 || Scenes.Unloading || _disposed) return;
        var t = obj.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).SceneObject;
            if (Recycler.Owns(child)) Recycle(child);
            else RescueRecycled(child);
        }
    }

    private void DisableTree(SceneObject obj)
    {
        OnDeactivated(obj);
        for (int i = 0; i < obj.Transform.ChildCount; i++) DisableTree(obj.Transform.GetChild(i).SceneObject);
    }

    private void DestroyTree(SceneObject obj)
    {
        for (int i = obj.Transform.ChildCount - 1; i >= 0; i--) DestroyTree(obj.Transform.GetChild(i).SceneObject);
        var list = obj.Behaviours;
        for (int i = 0; i < list.Count; i++) FinishBehaviour(list[i]);
        obj.MarkDead();
    }

    private void DestroyBehaviourNow(Behaviour b)
    {
        if (!b.IsAlive) return;
        Disable(b);
        FinishBehaviour(b);
        b.SceneObject.RemoveBehaviour(b);
    }

    private void FinishBehaviour(Behaviour b)
    {
        if (!b.IsAlive) return;
        bool awoken = b.Awoken;
        b.IsAlive = false;
        Scheduler.DropOwnedBy(b);
        Coroutines.StopAll(b);
        if (awoken) SafeCall(b, static x => x.CallDestroyed());
        Tweens.ReleaseOwnedBy(b);
        Scheduler.ReleaseOwnedBy(b);
        b.ReleaseEngineResources();
    }

    // ---- Hook calls ---------------------------------------------------------------------------------------

    /// <summary>Calls a hook; an exception is logged with its stack and the frame goes on.</summary>
    internal static void SafeCall(Behaviour b, Action<Behaviour> hook)
    {
        try
        {
            hook(b);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, b.ToString());
        }
    }

    private static void SafeCall<T>(Behaviour b, T arg, Action<Behaviour, T> hook)
    {
        try
        {
            hook(b, arg);
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, b.ToString());
        }
    }

    internal static void SafeCall(Action action, Behaviour? owner)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, owner?.ToString() ?? "Frame");
        }
    }
}
