namespace Engine;

/// <summary>The world's scenes: what is loaded, which one is active, and loads waiting for the end of the frame.</summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly List<Scene> _loaded = new();
    private readonly List<(string Name, bool Additive, SceneLoadOperation? Operation)> _pending = new();
    private readonly List<SceneLoadOperation> _background = new();
    private long _handles;

    internal SceneManager(World world)
    {
        _world = world;
        Kept = new Scene("KeptAcrossLoads", -1, 0) { IsLoaded = true };
    }

    public SceneCatalog Catalog { get; } = new();

    /// <summary>The scene that holds objects kept across scene loads.</summary>
    public Scene Kept { get; }

    /// <summary>The scene that run-time objects join; the last scene loaded without the additive flag.</summary>
    public Scene? ActiveScene { get; private set; }

    public int LoadedCount => _loaded.Count;

    public Scene GetLoaded(int index) => _loaded[index];

    /// <summary>Raised after a scene was built and its objects were created and enabled, for additive loads too.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>How many frames a background load spreads its progress over.</summary>
    public int BackgroundFrames { get; set; } = 3;

    public void Load(string name, bool additive = false)
    {
        if (!Known(name)) return;
        _pending.Add((name, additive, null));
    }

    public void Load(int buildIndex, bool additive = false)
    {
        var name = NameFor(buildIndex);
        if (name != null) Load(name, additive);
    }

    public SceneLoadOperation? LoadInBackground(string name, bool additive = false)
    {
        if (!Known(name)) return null;
        var op = new SceneLoadOperation(name, additive, Math.Max(1, BackgroundFrames));
        _background.Add(op);
        return op;
    }

    public SceneLoadOperation? LoadInBackground(int buildIndex, bool additive = false)
    {
        var name = NameFor(buildIndex);
        return name == null ? null : LoadInBackground(name, additive);
    }

    /// <summary>Finds a loaded scene by name.</summary>
    public Scene? GetLoaded(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name) return s;
        return null;
    }

    internal IReadOnlyList<Scene> Loaded => _loaded;

    internal Scene SceneForNewObjects => ActiveScene ?? EnsureDefaultScene();

    internal void Keep(SceneObject root)
    {
        if (root._scene == Kept || root.Transform.Parent != null) return;
        root._scene?._roots.Remove(root.Transform);
        root._scene = Kept;
        Kept._roots.Add(root.Transform);
        _world.MarkStructureDirty();
    }

    /// <summary>Runs at the end of the frame: advances background loads and applies the loads requested this frame.</summary>
    internal void ApplyPending()
    {
        for (int i = 0; i < _background.Count; i++)
        {
            var op = _background[i];
            op.FramesLeft--;
            op.Progress = 0.9f * (op.TotalFrames - op.FramesLeft) / op.TotalFrames;
            if (op.FramesLeft <= 0)
            {
                _pending.Add((op.SceneName, op.Additive, op));
                _background.RemoveAt(i--);
            }
        }

        if (_pending.Count == 0) return;
        // Loads requested while these are applied wait for the next frame's end.
        var batch = _pending.ToArray();
        _pending.Clear();
        foreach (var (name, additive, op) in batch)
        {
            var scene = Build(name, additive);
            op?.Finish(scene);
        }
    }

    private Scene Build(string name, bool additive)
    {
        if (!additive)
        {
            foreach (var s in _loaded.ToArray()) _world.UnloadScene(s);
            _loaded.Clear();
        }
        var scene = new Scene(name, Catalog.IndexOf(name), ++_handles) { IsLoaded = true };
        _loaded.Add(scene);
        if (!additive || ActiveScene == null) ActiveScene = scene;
        _world.BuildScene(scene, Catalog.BuilderOf(name)!);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    private Scene EnsureDefaultScene()
    {
        var scene = new Scene("Untitled", -1, ++_handles) { IsLoaded = true };
        _loaded.Add(scene);
        ActiveScene = scene;
        return scene;
    }

    private bool Known(string name)
    {
        if (Catalog.Contains(name)) return true;
        _world.Log.Error($"Scene \"{name}\" cannot be loaded: it is not in the scene catalogue.");
        return false;
    }

    private string? NameFor(int buildIndex)
    {
        var name = Catalog.NameOf(buildIndex);
        if (name == null) _world.Log.Error($"Scene with build index {buildIndex} cannot be loaded: it is not in the scene catalogue.");
        return name;
    }
}
