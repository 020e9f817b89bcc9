namespace Bowhunt.Platform;

/// <summary>
/// Keeps the objects of one engine: which scene each belongs to, which trees are still being built,
/// and what is to be destroyed at the end of the frame.
/// </summary>
public sealed class ObjectRegistry
{
    private readonly Engine _engine;
    private readonly Stack<BuildScope> _builds = new();
    private readonly List<GameObject> _destroyQueue = new(32);
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly List<(GameObject Obj, double Due)> _delayedDestroys = new(32);
    /// <summary>Objects created and not destroyed: the activation walk keeps room for them all.</summary>
    private int _objects;

    internal ObjectRegistry(Engine engine) => _engine = engine;

    /// <summary>The scene that objects created now belong to, while a tree is being built.</summary>
    internal Scene? BuildTarget => _builds.Count > 0 ? _builds.Peek().Scene : null;

    /// <summary>While a build scope is open, new objects stay lifeless; ending the outermost scope brings them to life.</summary>
    internal sealed class BuildScope : IDisposable
    {
        private readonly ObjectRegistry _owner;
        private readonly bool _keepForCaller;
        public readonly Scene Scene;
        public readonly List<GameObject> Created;

        public BuildScope(ObjectRegistry owner, Scene scene, List<GameObject>? collect)
        {
            _owner = owner;
            Scene = scene;
            _keepForCaller = collect != null;
            Created = collect ?? new List<GameObject>();
        }

        public void Dispose()
        {
            if (_owner._builds.Peek() != this) throw new InvalidOperationException("build scopes must end in the order they began");
            _owner._builds.Pop();
            if (_keepForCaller) return;
            if (_owner._builds.Count > 0) _owner._builds.Peek().Created.AddRange(Created);
            else if (Scene.IsLoaded) _owner.BringToLife(Created);
        }
    }

    /// <summary>Opens a build scope; with <paramref name="collect"/> the caller keeps the objects and brings them to life itself.</summary>
    internal BuildScope BeginBuild(Scene scene, List<GameObject>? collect)
    {
        var scope = new BuildScope(this, scene, collect);
        _builds.Push(scope);
        return scope;
    }

    internal void OnCreated(GameObject go)
    {
        if (_builds.Count > 0)
        {
            BuildScope b = _builds.Peek();
            go.Scene = b.Scene;
            b.Created.Add(go);
            go.IsLive = false;
        }
        else
        {
            go.Scene = _engine.Scenes.Active;
            go.IsLive = true;
            GameObject.MakeActivationRoom(_objects + 1);
        }
        _objects++;
        go.Scene.Roots.Add(go);
    }

    internal void OnParentChanged(GameObject go, Transform? oldParent)
    {
        Transform? parent = go.Transform.Parent;
        if (oldParent == null) go.Scene?.Roots.Remove(go);
        if (parent != null)
        {
            if (go.Scene != parent.GameObject.Scene) SceneDirector.SetSceneRecursive(go, parent.GameObject.Scene);
        }
        else
        {
            go.Scene ??= _engine.Scenes.Active;
            go.Scene.Roots.Add(go);
        }
    }

    /// <summary>Brings lifeless objects to life: awake, then enable, in hierarchy order, parents first.</summary>
    internal void BringToLife(List<GameObject> created)
    {
        var order = new List<GameObject>();
        foreach (GameObject go in created)
        {
            if (go.IsLive || go.IsDestroyed) continue;
            Transform? p = go.Transform.Parent;
            bool isTop = p == null || p.GameObject.IsLive;
            if (isTop) CollectPending(go, order);
        }
        foreach (GameObject go in order)
        {
            go.IsLive = true;
            IReadOnlyList<Component> comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is Behaviour b) _engine.Lifecycle.MakeRoom(b);
            }
        }
        GameObject.MakeActivationRoom(_objects);
        foreach (GameObject go in order)
        {
            if (!go.IsDestroyed && go.ActiveInHierarchy) _engine.Lifecycle.OnObjectActivated(go);
        }
    }

    private static void CollectPending(GameObject go, List<GameObject> order)
    {
        if (go.IsLive || go.IsDestroyed) return;
        order.Add(go);
        foreach (Transform c in go.Transform.Children) CollectPending(c.GameObject, order);
    }

    internal void ScheduleDestroy(GameObject go, float delay)
    {
        if (delay > 0f)
        {
            _delayedDestroys.Add((go, _engine.Clock.GameTimeExact + delay));
            return;
        }
        if (go.PendingDestroy) return;
        go.PendingDestroy = true;
        _destroyQueue.Add(go);
    }

    internal void ScheduleDestroy(Component c) => _componentDestroyQueue.Add(c);

    /// <summary>Frame step 10: objects whose destruction was asked for, or whose delay is over, are removed.</summary>
    internal void FlushDestroyed()
    {
        if (_delayedDestroys.Count > 0)
        {
            double now = _engine.Clock.GameTimeExact + Clock.TimeTolerance;
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].Due > now) continue;
                ScheduleDestroy(_delayedDestroys[i].Obj, 0f);
                _delayedDestroys.RemoveAt(i);
            }
        }
        // Destroy callbacks may ask for more destruction; those are applied in this pass too.
        for (int i = 0; i < _componentDestroyQueue.Count; i++) DestroyComponentNow(_componentDestroyQueue[i]);
        _componentDestroyQueue.Clear();
        for (int i = 0; i < _destroyQueue.Count; i++) DestroyNow(_destroyQueue[i]);
        _destroyQueue.Clear();
    }

    internal void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        DestroyTree(go);
        Transform? parent = go.Transform.Parent;
        if (parent != null) parent.DetachDestroyedChild(go.Transform);
        else go.Scene?.Roots.Remove(go);
    }

    private void DestroyTree(GameObject go)
    {
        go.IsDestroyed = true;
        _objects--;
        IReadOnlyList<Component> comps = go.Components;
        for (int i = 0; i < comps.Count; i++) RemoveComponentState(comps[i]);
        foreach (Transform c in go.Transform.Children) DestroyTree(c.GameObject);
    }

    private void RemoveComponentState(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b) _engine.Lifecycle.Destroy(b);
        c.IsDestroyed = true;
        c.OnRemoved();
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        RemoveComponentState(c);
        c.GameObject.RemoveComponent(c);
    }

    /// <summary>An object that never belonged to a running engine is simply marked destroyed.</summary>
    internal static void DestroyDetached(GameObject go)
    {
        go.IsDestroyed = true;
        foreach (Component c in go.Components) c.IsDestroyed = true;
        foreach (Transform c in go.Transform.Children) DestroyDetached(c.GameObject);
    }

    internal GameObject? FindActive(Func<GameObject, bool> match)
    {
        foreach (Scene s in _engine.Scenes.LoadedScenes)
        {
            foreach (GameObject root in s.Roots)
            {
                GameObject? found = FindActive(root, match);
                if (found != null) return found;
            }
        }
        return null;
    }

    private static GameObject? FindActive(GameObject go, Func<GameObject, bool> match)
    {
        if (!go.ActiveInHierarchy || go.IsDestroyed) return null;
        if (match(go)) return go;
        foreach (Transform c in go.Transform.Children)
        {
            GameObject? found = FindActive(c.GameObject, match);
            if (found != null) return found;
        }
        return null;
    }

    internal T? FindComponent<T>() where T : class
    {
        T? result = null;
        FindActive(go => (result = go.GetComponent<T>()) != null);
        return result;
    }
}
