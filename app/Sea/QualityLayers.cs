using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Switches off the sea's layers that cover much of the screen with blended pixels (light shafts, rain, the glow
/// round the sun or moon) below high quality, and back on at high. On a machine drawing in software they cost a
/// good part of each frame (see the quality benchmark).
/// </summary>
public sealed class QualityLayers : Component
{
    /// <summary>Objects drawn only at high quality.</summary>
    public List<SceneObject> heavyLayers = new();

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
    }
}
