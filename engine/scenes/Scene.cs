namespace Engine;

/// <summary>A loaded scene: its name, build index and root objects in sibling order.</summary>
public sealed class Scene
{
    internal readonly List<Transform> _roots = new();

    internal Scene(string name, int buildIndex, long handle)
    {
        Name = name;
        BuildIndex = buildIndex;
        Handle = handle;
    }

    public string Name { get; }

    /// <summary>The catalogue's number of the scene, or -1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }

    /// <summary>Distinguishes two loads of the same scene.</summary>
    public long Handle { get; }

    public bool IsLoaded { get; internal set; }

    public int RootCount => _roots.Count;

    public SceneObject GetRoot(int index) => _roots[index].Object;

    public override string ToString() => $"{Name} ({BuildIndex})";
}
