namespace Bowhunt.Platform;

/// <summary>
/// An object of the scene: a name, tag, layer, active flag, a Transform and components.
/// Objects created while a tree is being built (a template or a scene builder) stay lifeless until
/// the whole tree is brought to life; objects created during play come to life at once.
/// </summary>
public sealed class GameObject
{
    public const string Untagged = "Untagged";

    /// <summary>Lists for activation walks, reused so that switching an object on or off allocates nothing.</summary>
    [ThreadStatic] private static Stack<List<GameObject>>? t_changedLists;

    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;
    private int _layer;

    public string Name { get; set; }
    public string Tag { get; set; } = Untagged;
    public Transform Transform { get; }
    public Engine? Engine { get; }
    /// <summary>The object's engine, or for an object made while none ran, the one running now.</summary>
    public Engine Runtime => Engine ?? Engine.Current;
    public Scene? Scene { get; internal set; }

    /// <summary>True once the object's tree has been brought to life; creation callbacks may then run.</summary>
    public bool IsLive { get; internal set; }
    public bool IsDestroyed { get; internal set; }
    internal bool PendingDestroy;

    public int Layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), value, "layers are 0 to 31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;
    public IReadOnlyList<Component> Components => _components;

    public GameObject(string name = "GameObject")
    {
        Name = name;
        Engine = Engine.CurrentOrNull;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        Engine?.Objects.OnCreated(this);
    }

    public GameObject(string name, Transform? parent) : this(name)
    {
        if (parent != null) Transform.SetParent(parent, false);
    }

    public bool CompareTag(string t) => Tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed; no component can be added.");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour b && IsLive) Engine?.Lifecycle.OnBehaviourAdded(b);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (Component c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>The first component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        T? own = GetComponent<T>();
        if (own != null) return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(includeInactive, list);
        return list;
    }

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results);
        foreach (Transform child in Transform.Children) child.GameObject.GetComponentsInChildren(includeInactive, results);
    }

    /// <summary>The component of the type on this object or its nearest ancestor that has one.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        OnHierarchyActivityMayHaveChanged();
    }

    internal void OnParentChanged(Transform? oldParent)
    {
        Engine?.Objects.OnParentChanged(this, oldParent);
    }

    /// <summary>Grows the first walk's list for that many objects, so activating a tree of them later allocates nothing.</summary>
    internal static void MakeActivationRoom(int objects)
    {
        t_changedLists ??= new Stack<List<GameObject>>();
        if (t_changedLists.Count == 0) t_changedLists.Push(new List<GameObject>(objects));
        else t_changedLists.Peek().EnsureCapacity(objects);
    }

    /// <summary>
    /// Recomputes activity below this object after an activation or a re-parenting, and runs the callbacks.
    /// Every flag of the tree is settled before any callback runs, so a behaviour waking on its first
    /// activation sees its children active as they now are.
    /// </summary>
    internal void OnHierarchyActivityMayHaveChanged()
    {
        bool now = _activeSelf && (Transform.Parent?.GameObject._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        // Callbacks may activate other objects while this walk runs: each walk has its own list, from a pool.
        List<GameObject> changed = t_changedLists?.Count > 0 ? t_changedLists.Pop() : new List<GameObject>();
        try
        {
            SettleActivity(now, changed);
            Lifecycle? lifecycle = Engine?.Lifecycle;
            if (lifecycle == null) return;
            if (now)
            {
                // Parents wake before their children, as when a scene is loaded.
                foreach (GameObject go in changed)
                {
                    if (go.IsLive && !go.IsDestroyed && go._activeInHierarchy) lifecycle.OnObjectActivated(go);
                }
            }
            else
            {
                for (int i = changed.Count - 1; i >= 0; i--)
                {
                    GameObject go = changed[i];
                    if (go.IsLive && !go._activeInHierarchy) lifecycle.OnObjectDeactivated(go);
                }
            }
        }
        finally
        {
            changed.Clear();
            (t_changedLists ??= new Stack<List<GameObject>>()).Push(changed);
        }
    }

    private void SettleActivity(bool parentChainActive, List<GameObject> changed)
    {
        bool now = _activeSelf && parentChainActive;
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        changed.Add(this);
        for (int i = 0; i < Transform.ChildCount; i++) Transform.GetChild(i).GameObject.SettleActivity(now, changed);
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public override string ToString() => $"GameObject '{Name}'";

    /// <summary>The first active object with the name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => Engine.Current.Objects.FindActive(o => o.Name == name);

    public static GameObject? FindWithTag(string tag) => Engine.Current.Objects.FindActive(o => o.Tag == tag);

    public static T? FindObjectOfType<T>() where T : class => Engine.Current.Objects.FindComponent<T>();

    public static GameObject Instantiate(Prefab prefab) => prefab.Instantiate();
    public static GameObject Instantiate(Prefab prefab, Transform? parent) => prefab.Instantiate(parent);

    public static GameObject Instantiate(Prefab prefab, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) =>
        prefab.Instantiate(position, rotation, parent);

    /// <summary>Destroys the object at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        obj.Runtime.Objects.ScheduleDestroy(obj, delay);
    }

    public static void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed) return;
        if (component is Transform) throw new InvalidOperationException("A Transform cannot be removed from its object; destroy the object instead.");
        component.GameObject.Runtime.Objects.ScheduleDestroy(component);
    }

    public static void DestroyImmediate(GameObject? obj)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.Engine != null) obj.Engine.Objects.DestroyNow(obj);
        else ObjectRegistry.DestroyDetached(obj);
    }

    /// <summary>Keeps a root object alive across scene changes.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.Runtime.Scenes.MakePersistent(obj);
}
