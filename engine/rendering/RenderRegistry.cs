namespace Engine;

/// <summary>A world's enabled drawing components, so the back end never has to search the scene for them.</summary>
internal sealed class RenderRegistry
{
    /// <summary>Renderers that draw a mesh (or nothing); lines are kept apart, since each back end pass wants one kind.</summary>
    public readonly RegisteredList<Renderer> Renderers = new();
    public readonly RegisteredList<PolylineRenderer> Polylines = new();
    public readonly RegisteredList<ParticleEffect> ParticleEffects = new();
    public readonly RegisteredList<Light> Lights = new();
    public readonly RegisteredList<Camera> Cameras = new();

    /// <summary>The first enabled light, the sun of the scene; none when there is no light.</summary>
    public Light? Sun => Lights.Count > 0 ? Lights[0] : null;
}
