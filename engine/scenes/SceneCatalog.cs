/*
 * Keeps two maps in step, name to index and builder, and index to name; Add is the one place that
 * writes them. A load by index is first turned into a name, and the name then gives the builder.
 * Names compare ordinally, so case matters.
 */
namespace Engine;

/// <summary>The scenes a world can load: named, numbered builders.</summary>
public sealed class SceneCatalog
{
    private readonly Dictionary<string, (int Index, Action<SceneBuilder> Build)> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _byIndex = new();

    public SceneCatalog Add(string name, int buildIndex, Action<SceneBuilder> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        if (_byName.ContainsKey(name)) throw new ArgumentException($"Scene \"{name}\" is already in the catalogue.", nameof(name));
        if (_byIndex.ContainsKey(buildIndex)) throw new ArgumentException($"Build index {buildIndex} is already taken.", nameof(buildIndex));
        // Both maps are written only after every check has passed, so a rejected Add changes
        // neither.
        _byName[name] = (buildIndex, build);
        _byIndex[buildIndex] = name;
        return this;
    }

    public int Count => _byName.Count;

    public bool Contains(string name) => _byName.ContainsKey(name);

    public bool Contains(int buildIndex) => _byIndex.ContainsKey(buildIndex);

    public string? NameOf(int buildIndex) => _byIndex.TryGetValue(buildIndex, out var n) ? n : null;

    /// <summary>
    /// The -1 cannot clash with a catalogued index, since Add refuses negative ones.
    /// </summary>
    public int IndexOf(string name) => _byName.TryGetValue(name, out var e) ? e.Index : -1;

    internal Action<SceneBuilder>? BuilderOf(string name) => _byName.TryGetValue(name, out var e) ? e.Build : null;

    public IEnumerable<string> Names => _byName.Keys;
}
