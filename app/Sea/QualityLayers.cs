using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Switches off the sea's layers that cover much of the screen with blended pixels (light shafts, rain, the glow
/// round the sun or moon) below high quality, and back on at high. On a machine drawing in software they cost a
/// good part of each frame (see the quality benchmark). At low quality the meshes listed in <see cref="lowMeshes"/>
/// also take their cheaper stand-ins: with the sea drawn at half resolution, vertices are most of what is left to pay.
/// </summary>
public sealed class QualityLayers : Component
{
    /// <summary>Objects drawn only at high quality.</summary>
    public List<SceneObject> heavyLayers = new();

    /// <summary>Filters whose mesh is swapped for a coarser one at low quality, and back above it.</summary>
    public List<LowMesh> lowMeshes = new();

    private DisplaySettings? _settings;
    private int _seenVersion = -1;

    protected override void OnStart() => _settings = World.Package<DisplaySettings>();

    protected override void OnFrame()
    {
        if (_settings == null || _settings.Version == _seenVersion) return;
        _seenVersion = _settings.Version;
        bool draw = _settings.DrawsHeavyLayers;
        for (int i = 0; i < heavyLayers.Count; i++)
        {
            var layer = heavyLayers[i];
            if (layer != null && layer.ActiveSelf != draw) layer.SetActive(draw);
        }
        bool low = _settings.Quality == RenderQuality.Low;
        for (int i = 0; i < lowMeshes.Count; i++)
        {
            var swap = lowMeshes[i];
            var mesh = low ? swap.Low : swap.Full;
            if (swap.Filter != null && swap.Filter.Mesh != mesh) swap.Filter.Mesh = mesh;
        }
    }

    /// <summary>A filter that draws <see cref="Low"/> at low quality and <see cref="Full"/> above it.</summary>
    public readonly record struct LowMesh(MeshFilter Filter, Mesh Full, Mesh Low);
}
