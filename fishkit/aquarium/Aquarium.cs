using System.Collections;
using Engine;

namespace Finforge;

/// <summary>
/// The aquarium's control panel: a day and a night look, a fresh set of fish, the way to the viewer scene, and
/// Escape to hide the panel. Nothing is applied at start: the scene is built in its night look.
/// </summary>
public sealed class Aquarium : Component
{
    public const string ViewerScene = "FishViewer";

    public FishSpawner? spawner;
    public TextLabel? dayNightText;
    public List<MeshRenderer> waterRenderers = new();
    public GroupOpacity? canvasGroup;
    public Material? dayWaterMat;
    public Material? daySkyboxMat;
    public Color dayFogColor = new(0.3f, 0.6f, 0.75f);
    public Material? nightWaterMat;
    public Color nightFogColor = new(0.02f, 0.05f, 0.12f);
    public bool night = true;

    protected override void OnFrame() => PanelToggle.OnEscape(World, canvasGroup);

    public void OnDayNightClick()
    {
        night = !night;
        var settings = World.RenderSettings;
        var camera = World.MainCamera;
        if (!night)
        {
            if (dayNightText != null) dayNightText.Text = "NIGHT";
            if (camera != null) camera.ClearMode = CameraClearMode.Sky;
            SetWater(dayWaterMat);
            settings.SkyMaterial = daySkyboxMat;
            // Ambient light is worked out from these settings every frame, so switching the mode is the recompute.
            settings.AmbientMode = AmbientMode.Sky;
            settings.FogColor = dayFogColor;
            settings.FogDensity = 0.05f;
        }
        else
        {
            if (dayNightText != null) dayNightText.Text = "DAY";
            if (camera != null)
            {
                camera.ClearMode = CameraClearMode.SolidColor;
                camera.Background = nightFogColor;
            }
            SetWater(nightWaterMat);
            settings.SkyMaterial = null;
            settings.AmbientMode = AmbientMode.Flat;
            settings.FogColor = nightFogColor;
            settings.FogDensity = 0.1f;
        }
    }

    public void OnRespawnClick()
    {
        var fish = World.FindObjectsOfType<Fish>();
        for (int i = 0; i < fish.Count; i++) World.Destroy(fish[i].Object);
        StartRoutine(RespawnNextFrame());
    }

    public void OnFishViewerClick() => World.Scenes.Load(ViewerScene);

    private IEnumerator RespawnNextFrame()
    {
        yield return null;
        spawner?.Spawn();
    }

    private void SetWater(Material? material)
    {
        if (material == null) return;
        for (int i = 0; i < waterRenderers.Count; i++) waterRenderers[i].SharedMaterial = material;
    }
}
