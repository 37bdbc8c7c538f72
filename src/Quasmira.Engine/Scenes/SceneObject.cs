namespace Quasmira.Engine.Scenes;

/// <summary>
/// A named object of a scene: a transform, an active flag, a tag, a layer and an ordered list of behaviours.
/// Objects made while the world is constructing (a scene build, a prefab instantiation) receive their lifecycle
/// hooks only when that construction ends, so builders can set fields first.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Behaviour> _behaviours = [];
    private bool _activeSelf = true;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        World = World.Current ?? throw new InvalidOperationException("No world is running.");
        Name = name;
        Transform = new Transform(this);
        if (parent is not null)
        {
            Transform.SetParent(parent, keepWorldPose: false);
        }
        else
        {
            Scene = World.Scenes.SceneForNewObjects;
            Scene.AddRoot(this);
        }
        World.OnObjectCreated(this);
    }

    public World World { get; }
    public string Name
    {
        get
        {
            if (_nameNumber >= 0)
            {
                _name = _name + _nameNumber.ToString(System.Globalization.CultureInfo.InvariantCulture);
                _nameNumber = -1;
            }
            return _name;
        }
        set
        {
            _name = value;
            _nameNumber = -1;
        }
    }

    private string _name = "";
    private int _nameNumber = -1;

    /// <summary>
    /// Names the object <paramref name="prefix"/> followed by <paramref name="number"/>; the text is made when the
    /// name is first read, so a copy renamed at each reuse builds no string unless someone asks.
    /// </summary>
    public void SetNumberedName(string prefix, int number)
    {
        _name = prefix;
        _nameNumber = Math.Max(0, number);
    }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public Scene? Scene { get; private set; }

    /// <summary>False once the object has been destroyed; a destroyed object reads as missing.</summary>
    public bool IsAlive { get; private set; } = true;

    /// <summary>The lifecycle has begun (the construction that made it has ended).</summary>
    internal bool Born { get; set; }

    internal bool DestroyQueued { get; set; }

    public IReadOnlyList<Behaviour> Behaviours => _behaviours;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.SceneObject._activeSelf) return false;
            return true;
        }
    }

    public bool CompareTag(string tag) => string.Equals(Tag, tag, StringComparison.Ordinal);

    public void SetActive(bool active)
    {
        if (_activeSelf == active) return;
        bool was = ActiveInHierarchy;
        _activeSelf = active;
        if (active) World.Interpolation.Snap(Transform);
        OnHierarchyActiveMayHaveChanged(was);
    }

    public T AddBehaviour<T>() where T : Behaviour, new() => AddBehaviour(new T());

    public T AddBehaviour<T>(T behaviour) where T : Behaviour
    {
        behaviour.Attach(this);
        _behaviours.Add(behaviour);
        BehaviourVersion++;
        UI.UiParts.Track(this, behaviour);
        if (Born && ActiveInHierarchy) World.Wake(behaviour);
        return behaviour;
    }

    public T? GetBehaviour<T>() where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t && _behaviours[i].IsAlive) return t;
        return null;
    }

    public bool TryGetBehaviour<T>(out T behaviour) where T : class
    {
        behaviour = GetBehaviour<T>()!;
        return behaviour is not null;
    }

    public void GetBehaviours<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _behaviours.Count; i++)
            if (_behaviours[i] is T t && _behaviours[i].IsAlive) results.Add(t);
    }

    /// <summary>This object first, then its descendants depth-first.</summary>
    public T? GetBehaviourInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetBehaviour<T>();
        if (own is not null) return own;
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetBehaviourInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetBehavioursInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetBehaviours(results);
        for (int i = 0; i < Transform.ChildCount; i++)
            Transform.GetChild(i).SceneObject.GetBehavioursInChildren(results, includeInactive);
    }

    /// <summary>This object first, then its parents.</summary>
    public T? GetBehaviourInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetBehaviour<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Keeps this top-level object (and its hierarchy) alive across scene loads.</summary>
    public void DontDestroyOnLoad()
    {
        if (Transform.Parent is not null) Transform.SetParent(null, keepWorldPose: true);
        World.Scenes.MakeSurvivor(this);
    }

    public override string ToString() => Name;

    internal void MoveToScene(Scene? scene)
    {
        Scene = scene;
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).SceneObject.MoveToScene(scene);
    }

    internal void RemoveBehaviour(Behaviour behaviour)
    {
        _behaviours.Remove(behaviour);
        BehaviourVersion++;
    }

    /// <summary>Counts changes of the behaviours' list and of their lives, so lookups cached on the object know when to look again.</summary>
    internal int BehaviourVersion { get; set; }

    /// <summary>The interface behaviours, once the object has had one.</summary>
    internal UI.UiParts? UiParts { get; set; }

    internal void MarkDead()
    {
        IsAlive = false;
        Scene = null;
    }

    /// <summary>Delivers enable or disable hooks through the subtree when the effective active state changed.</summary>
    internal void OnHierarchyActiveMayHaveChanged(bool wasActiveInHierarchy)
    {
        if (!Born || !IsAlive) return;
        bool now = ActiveInHierarchy;
        if (now == wasActiveInHierarchy) return;
        PropagateActive(now);
    }

    private void PropagateActive(bool active)
    {
        if (active) World.OnActivated(this);
        else World.OnDeactivated(this);
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).SceneObject;
            if (child._activeSelf && child.Born) child.PropagateActive(active);
        }
    }
}
