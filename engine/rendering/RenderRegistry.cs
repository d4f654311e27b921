namespace Engine;

/// <summary>A world's enabled drawing components, so the back end never has to search the scene for them.</summary>
internal sealed class RenderRegistry
{
    public readonly RegisteredList<Renderer> Renderers = new();
    public readonly RegisteredList<ParticleEffect> ParticleEffects = new();
    public readonly RegisteredList<Light> Lights = new();
    public readonly RegisteredList<Camera> Cameras = new();

    /// <summary>The first enabled light, the sun of the scene; none when there is no light.</summary>
    public Light? Sun => Lights.Count > 0 ? Lights[0] : null;
}
