namespace Engine.Desktop;

/// <summary>
/// Every build of the surface shader, chosen per material: single or instanced, lit or not,
/// textured or not, fogged or (for skies) not. An untextured surface skips the texture's fetch, an unlit one the
/// light's work and a sky the fog; under software rendering each costs at every pixel the surface covers.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    private readonly LitShader?[] _builds = new LitShader?[16];

    // The frame's lighting reaches a build only when a surface of the frame draws through it: a frame uses a few of
    // the twelve, and every value set is a switch of GL program.
    private readonly int[] _framesSet = new int[16];
    private FrameLighting _lighting;
    private int _frame;

    /// <summary>Every build a material can ask for is made at once, so none is compiled (and allocated) in the middle of play.</summary>
    public SurfaceShaders()
    {
        for (int i = 0; i < _builds.Length; i++)
        {
            bool instanced = (i & 1) != 0, lit = (i & 2) != 0, textured = (i & 4) != 0, sky = (i & 8) != 0;
            // A sky is never lit.
            if (sky && lit) continue;
            _builds[i] = new LitShader(instanced, lit, textured, fogged: !sky);
        }
    }

    /// <summary>What is the same for every surface of a frame, given to each build before it first draws in the frame.</summary>
    public void SetFrame(in FrameLighting lighting)
    {
        _lighting = lighting;
        _frame++;
    }

    /// <summary>The build that draws <paramref name="material"/>, set up for it with <paramref name="texture"/>.</summary>
    public LitShader For(Material material, Rl.Texture2D texture, bool instanced)
    {
        bool sky = material.Shader == ShaderKind.Sky;
        bool lit = LitShader.IsLit(material.Shader);
        bool textured = material.Texture != null;
        int i = (instanced ? 1 : 0) | (lit ? 2 : 0) | (textured ? 4 : 0) | (sky ? 8 : 0);
        var shader = _builds[i]!;
        if (_framesSet[i] != _frame)
        {
            _framesSet[i] = _frame;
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
