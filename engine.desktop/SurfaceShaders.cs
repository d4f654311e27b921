namespace Engine.Desktop;

/// <summary>
/// Every build of the surface shader, chosen per material: single or instanced, lit or not, textured or not. An
/// untextured surface skips the texture's fetch, and an unlit one the light's work; under software rendering each
/// costs at every pixel the surface covers.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    private readonly LitShader[] _builds = new LitShader[8];

    public SurfaceShaders()
    {
        for (int i = 0; i < _builds.Length; i++)
            _builds[i] = new LitShader(instanced: (i & 1) != 0, lit: (i & 2) != 0, textured: (i & 4) != 0);
    }

    /// <summary>What is the same for every surface of a frame, given to every build.</summary>
    public void SetFrame(in FrameLighting lighting)
    {
        for (int i = 0; i < _builds.Length; i++) _builds[i].SetFrame(lighting);
    }

    /// <summary>The build that draws <paramref name="material"/>, set up for it with <paramref name="texture"/>.</summary>
    public LitShader For(Material material, Rl.Texture2D texture, bool instanced)
    {
        int i = (instanced ? 1 : 0) | (LitShader.IsLit(material.Shader) ? 2 : 0) | (material.Texture != null ? 4 : 0);
        var shader = _builds[i];
        shader.SetSurface(material, texture);
        return shader;
    }

    public void Dispose()
    {
        for (int i = 0; i < _builds.Length; i++) _builds[i].Dispose();
    }
}
