namespace Engine.Desktop;

/// <summary>
/// Every build of the surface shader, chosen per material and made on first use: single or instanced, lit or not,
/// textured or not, fogged or (for skies) not. An untextured surface skips the texture's fetch, an unlit one the
/// light's work and a sky the fog; under software rendering each costs at every pixel the surface covers.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    private readonly LitShader?[] _builds = new LitShader?[16];
    private FrameLighting _lighting;

    /// <summary>What is the same for every surface of a frame, given to every build.</summary>
    public void SetFrame(in FrameLighting lighting)
    {
        _lighting = lighting;
        for (int i = 0; i < _builds.Length; i++) _builds[i]?.SetFrame(lighting);
    }

    /// <summary>The build that draws <paramref name="material"/>, set up for it with <paramref name="texture"/>.</summary>
    public LitShader For(Material material, Rl.Texture2D texture, bool instanced)
    {
        bool sky = material.Shader == ShaderKind.Sky;
        bool lit = LitShader.IsLit(material.Shader);
        bool textured = material.Texture != null;
        int i = (instanced ? 1 : 0) | (lit ? 2 : 0) | (textured ? 4 : 0) | (sky ? 8 : 0);
        var shader = _builds[i];
        if (shader == null)
        {
            shader = _builds[i] = new LitShader(instanced, lit, textured, fogged: !sky);
            shader.SetFrame(_lighting);
        }
        shader.SetSurface(material, texture);
        return shader;
    }

    public void Dispose()
    {
        for (int i = 0; i < _builds.Length; i++) _builds[i]?.Dispose();
    }
}
