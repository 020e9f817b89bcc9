namespace Bowhunt.Platform;

/// <summary>A loaded or loading scene: its name, its position in the scene list and its root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> Roots = new();

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }
    /// <summary>Position in the scene list, or -1 for scenes that are not in it.</summary>
    public int BuildIndex { get; }
    public bool IsLoaded { get; internal set; }

    public IReadOnlyList<GameObject> GetRootGameObjects() => Roots;

    internal void SetRootIndex(GameObject go, int index)
    {
        if (!Roots.Remove(go)) return;
        Roots.Insert(Math.Clamp(index, 0, Roots.Count), go);
    }

    public override string ToString() => $"Scene '{Name}' ({BuildIndex})";
}

/// <summary>
/// How a scene is made. The builder creates the scene's objects and yields its progress (0 to 1) after
/// each piece of work, so an asynchronous load can spread the work over frames and report it.
/// </summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Func<IEnumerable<float>> build)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("a scene needs a name", nameof(name));
        Name = name;
        Build = build;
    }

    /// <summary>A scene built in one piece.</summary>
    public SceneDefinition(string name, Action build) : this(name, () => Once(build)) { }

    public string Name { get; }
    public Func<IEnumerable<float>> Build { get; }

    private static IEnumerable<float> Once(Action build)
    {
        build();
        yield return 1f;
    }
}

/// <summary>The scene list: every scene the game can load, by name and by position.</summary>
public sealed class SceneList
{
    private readonly List<SceneDefinition> _scenes = new();

    public int Count => _scenes.Count;
    public SceneDefinition this[int index] => _scenes[index];
    public IEnumerable<string> Names => _scenes.Select(s => s.Name);

    public int Add(SceneDefinition scene)
    {
        if (IndexOf(scene.Name) >= 0) throw new ArgumentException($"the scene list already holds a scene named '{scene.Name}'");
        _scenes.Add(scene);
        return _scenes.Count - 1;
    }

    public int Add(string name, Action build) => Add(new SceneDefinition(name, build));
    public int Add(string name, Func<IEnumerable<float>> build) => Add(new SceneDefinition(name, build));

    public int IndexOf(string name) => _scenes.FindIndex(s => s.Name == name);
}

/// <summary>An asynchronous scene load: progress rises to 0.9 while the scene is built, then 1 when it replaces the old one.</summary>
public sealed class SceneLoadOperation : IRoutineWait
{
    internal SceneLoadOperation(string sceneName) => SceneName = sceneName;

    public string SceneName { get; }
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    /// <summary>The scene could not be loaded (an unknown name); the operation is done and nothing changed.</summary>
    public bool Failed { get; internal set; }
    bool IRoutineWait.IsDone => IsDone;
    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        Progress = 1f;
        IsDone = true;
        Completed?.Invoke(this);
    }
}

/// <summary>The running game's scene loading, as game code calls it.</summary>
public static class SceneManager
{
    private static SceneDirector D => Engine.Current.Scenes;

    public static Scene GetActiveScene() => D.Active;
    public static int SceneCount => D.List.Count;

    /// <summary>Replaces the active scene at the start of the next frame.</summary>
    public static void LoadScene(string name) => D.Load(name);
    public static void LoadScene(int buildIndex) => D.Load(buildIndex);
    public static SceneLoadOperation LoadSceneAsync(string name) => D.LoadAsync(name);
    public static SceneLoadOperation LoadSceneAsync(int buildIndex) => D.LoadAsync(buildIndex);

    public static event Action<Scene> SceneLoaded
    {
        add => D.SceneLoaded += value;
        remove => D.SceneLoaded -= value;
    }
}

/// <summary>Loads scenes for one engine: the active scene, the persistent one and pending loads.</summary>
public sealed class SceneDirector
{
    private readonly Engine _engine;
    private string? _pendingSync;
    private readonly Queue<(SceneLoadOperation Op, SceneDefinition Def)> _asyncQueue = new();
    private AsyncBuild? _building;

    private sealed class AsyncBuild
    {
        public required SceneLoadOperation Op;
        public required Scene Scene;
        public required IEnumerator<float> Steps;
        public required List<GameObject> Created;
    }

    internal SceneDirector(Engine engine, SceneList list)
    {
        _engine = engine;
        List = list;
        Persistent = new Scene("DontDestroyOnLoad", -1) { IsLoaded = true };
        _loaded = new[] { new Scene("Untitled", -1) { IsLoaded = true }, Persistent };
    }

    // The active scene, then the persistent one: walked every frame by lookups that must not allocate.
    private readonly Scene[] _loaded;

    public SceneList List { get; }

    public Scene Active
    {
        get => _loaded[0];
        private set => _loaded[0] = value;
    }

    public Scene Persistent { get; }
    public event Action<Scene>? SceneLoaded;

    /// <summary>Build steps an asynchronous load runs per frame.</summary>
    public int AsyncStepsPerFrame { get; set; } = 1;

    public bool IsLoading => _pendingSync != null || _building != null || _asyncQueue.Count > 0;

    /// <summary>The active scene and the persistent one.</summary>
    internal ReadOnlySpan<Scene> LoadedScenes => _loaded;

    private SceneDefinition? Find(string name, out int index)
    {
        index = List.IndexOf(name);
        if (index < 0)
        {
            Debug.LogError($"There is no scene named '{name}' in the scene list ({string.Join(", ", List.Names)}).");
            return null;
        }
        return List[index];
    }

    private string? NameAt(int buildIndex)
    {
        if (buildIndex >= 0 && buildIndex < List.Count) return List[buildIndex].Name;
        Debug.LogError($"There is no scene at position {buildIndex} of the scene list ({List.Count} scenes).");
        return null;
    }

    public void Load(string name)
    {
        if (Find(name, out _) != null) _pendingSync = name;
    }

    public void Load(int buildIndex)
    {
        string? name = NameAt(buildIndex);
        if (name != null) _pendingSync = name;
    }

    public SceneLoadOperation LoadAsync(int buildIndex) => LoadAsync(NameAt(buildIndex) ?? $"#{buildIndex}");

    public SceneLoadOperation LoadAsync(string name)
    {
        var op = new SceneLoadOperation(name);
        SceneDefinition? def = Find(name, out _);
        if (def == null)
        {
            op.Failed = true;
            op.Complete();
            return op;
        }
        _asyncQueue.Enqueue((op, def));
        return op;
    }

    /// <summary>Loads a scene at once, outside the frame loop (a host's first scene).</summary>
    public void LoadImmediately(string name)
    {
        SceneDefinition def = Find(name, out int index) ?? throw new ArgumentException($"unknown scene '{name}'");
        var scene = new Scene(def.Name, index);
        List<GameObject> created = new();
        using (_engine.Objects.BeginBuild(scene, created))
        {
            foreach (float _ in def.Build()) { }
        }
        Activate(scene, created);
    }

    /// <summary>Frame step 3: a pending load completes, or an asynchronous load advances.</summary>
    internal void CompletePending()
    {
        if (_pendingSync != null)
        {
            string name = _pendingSync;
            _pendingSync = null;
            LoadImmediately(name);
            return;
        }

        if (_building == null && _asyncQueue.Count > 0)
        {
            var (op, def) = _asyncQueue.Dequeue();
            var scene = new Scene(def.Name, List.IndexOf(def.Name));
            _building = new AsyncBuild { Op = op, Scene = scene, Steps = def.Build().GetEnumerator(), Created = new List<GameObject>() };
        }
        if (_building == null) return;

        AsyncBuild b = _building;
        bool finished = false;
        for (int i = 0; i < AsyncStepsPerFrame && !finished; i++)
        {
            using (_engine.Objects.BeginBuild(b.Scene, b.Created))
            {
                if (b.Steps.MoveNext()) b.Op.Progress = 0.9f * Mathf.Clamp01(b.Steps.Current);
                else finished = true;
            }
        }
        if (!finished) return;

        b.Steps.Dispose();
        _building = null;
        b.Op.Progress = 0.9f;
        Activate(b.Scene, b.Created);
        b.Op.Complete();
    }

    private void Activate(Scene scene, List<GameObject> created)
    {
        Scene old = Active;
        foreach (GameObject root in old.Roots.ToArray()) _engine.Objects.DestroyNow(root);
        old.IsLoaded = false;
        Active = scene;
        scene.IsLoaded = true;
        _engine.Objects.BringToLife(created);
        SceneLoaded?.Invoke(scene);
    }

    internal void MakePersistent(GameObject go)
    {
        if (go.Transform.Parent != null)
        {
            Debug.LogWarning($"Only root objects can survive scene changes; '{go.Name}' has a parent.");
            return;
        }
        if (go.Scene == Persistent) return;
        go.Scene?.Roots.Remove(go);
        SetSceneRecursive(go, Persistent);
        Persistent.Roots.Add(go);
    }

    internal static void SetSceneRecursive(GameObject go, Scene? scene)
    {
        go.Scene = scene;
        foreach (Transform c in go.Transform.Children) SetSceneRecursive(c.GameObject, scene);
    }

    /// <summary>Removes every object of every scene (the engine is shutting down).</summary>
    internal void UnloadAll()
    {
        foreach (Scene s in LoadedScenes)
        {
            foreach (GameObject root in s.Roots.ToArray()) _engine.Objects.DestroyNow(root);
        }
    }
}
