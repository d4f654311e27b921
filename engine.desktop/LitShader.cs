using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The one surface shader: a directional light with an optional projected pattern, ambient light from above,
/// the sides and below, exponential fog, a material tint, a texture with offset and scale, emission, and alpha.
/// It comes in builds (see <see cref="SurfaceShaders"/>) for single meshes and for many copies of a mesh drawn in one
/// call, whose placement arrives per instance, each lit or unlit, textured or not, fogged or not. The unlit build
/// gives unlit and additive surfaces exactly the colours the lit one would, without the light's work: the far wall,
/// the sky and the surface fill most of the screen, and a software rasteriser pays for every instruction of every pixel.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    // One source for every build: INSTANCED takes the placement per instance, LIT adds the light's work, TEXTURED
    // the texture's fetch (which a software rasteriser pays for at every pixel of an untextured surface too), FOGGED
    // the haze. The fog is worked out per vertex: surfaces are fine enough that the haze between corners is as good
    // as exact, and the large surfaces that fill the screen then pay for none of it per pixel.
    private const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #endif
        uniform mat4 mvp;
        uniform vec4 uvTransform;
        uniform vec3 viewPos;
        uniform float fogDensity;
        uniform float fogStart;
        uniform vec4 cookieRight;
        uniform vec4 cookieUp;
        #ifdef TEXTURED
        out vec2 fragUv;
        #endif
        out vec4 fragColor;
        #ifdef FOGGED
        out float fragVisible;
        #endif
        #ifdef LIT
        out vec3 fragNormal;
        out vec2 fragCookieUv;
        #endif
        void main() {
        #ifdef INSTANCED
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            // The normal matrix is not per instance; for a rotation times a scale, dividing by the squared axis
            // lengths before rotating gives the same direction as the inverse transpose, without an inverse.
            mat3 m = mat3(instanceTransform);
            vec3 inverseSquares = vec3(1.0 / dot(m[0], m[0]), 1.0 / dot(m[1], m[1]), 1.0 / dot(m[2], m[2]));
            vec3 normal = m * (vertexNormal * inverseSquares);
            gl_Position = mvp * world;
        #else
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            vec3 normal = (matNormal * vec4(vertexNormal, 0.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        #endif
        #ifdef TEXTURED
            fragUv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
        #endif
            fragColor = vertexColor;
        #ifdef FOGGED
            fragVisible = exp(-fogDensity * max(length(viewPos - world.xyz) - fogStart, 0.0));
        #endif
        #ifdef LIT
            fragNormal = normal;
            // The pattern is laid across the light in world space: linear in the position, so exact per vertex.
            fragCookieUv = vec2(dot(world.xyz, cookieRight.xyz), dot(world.xyz, cookieUp.xyz));
        #endif
        }
        """;

    private const string Fragment = """
        #ifdef TEXTURED
        in vec2 fragUv;
        #endif
        in vec4 fragColor;
        #ifdef FOGGED
        in float fragVisible;
        #endif
        #ifdef LIT
        in vec3 fragNormal;
        in vec2 fragCookieUv;
        uniform sampler2D texture1;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientEquator;
        uniform vec3 ambientGround;
        uniform vec4 cookieRight;
        #endif
        uniform sampler2D texture0;
        uniform vec4 tint;
        uniform vec3 emission;
        uniform float additive;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main() {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragUv) * tint * fragColor;
        #else
            vec4 base = tint * fragColor;
        #endif
        #ifdef LIT
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 ambient = n.y >= 0.0 ? mix(ambientEquator, ambientSky, n.y) : mix(ambientEquator, ambientGround, -n.y);
            float sun = max(dot(n, -lightDir), 0.0);
            if (cookieRight.w > 0.0) sun *= texture(texture1, fragCookieUv).r;
            vec3 color = base.rgb * (ambient + lightColor * sun) + emission;
        #else
            vec3 color = base.rgb + emission;
        #endif
        #ifdef FOGGED
            color = additive > 0.5 ? color * fragVisible : mix(fogColor, color, fragVisible);
        #endif
            finalColor = vec4(color, base.a);
        }
        """;

    private readonly int _tint, _emission, _additive, _uvTransform;
    private readonly int _lightDir, _lightColor, _ambientSky, _ambientEquator, _ambientGround;
    private readonly int _viewPos, _fogColor, _fogDensity, _fogStart, _cookieRight, _cookieUp;
    private readonly bool _lit;

    public LitShader(bool instanced, bool lit = true, bool textured = true, bool fogged = true)
    {
        var defines = "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + (lit ? "#define LIT\n" : "")
            + (textured ? "#define TEXTURED\n" : "") + (fogged ? "#define FOGGED\n" : "");
        Shader = Rl.Raylib.LoadShaderFromMemory(defines + Vertex, defines + Fragment);
        _lit = lit;
        if (!Rl.Raylib.IsShaderValid(Shader)) throw new InvalidOperationException("The lit shader did not compile.");
        if (instanced)
            Shader.Locs[(int)Rl.ShaderLocationIndex.MatrixModel] = Rl.Raylib.GetShaderLocationAttrib(Shader, "instanceTransform");
        Material = Rl.Raylib.LoadMaterialDefault();
        Material.Shader = Shader;
        _tint = Loc("tint");
        _emission = Loc("emission");
        _additive = Loc("additive");
        _uvTransform = Loc("uvTransform");
        _lightDir = Loc("lightDir");
        _lightColor = Loc("lightColor");
        _ambientSky = Loc("ambientSky");
        _ambientEquator = Loc("ambientEquator");
        _ambientGround = Loc("ambientGround");
        _viewPos = Loc("viewPos");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _fogStart = Loc("fogStart");
        _cookieRight = Loc("cookieRight");
        _cookieUp = Loc("cookieUp");
    }

    public Rl.Shader Shader { get; }

    /// <summary>The raylib material that carries the shader and the bound textures into a draw call.</summary>
    public Rl.Material Material;

    /// <summary>What is the same for every surface of a frame.</summary>
    public void SetFrame(in FrameLighting l)
    {
        Vec3(_lightDir, l.LightDirection);
        Vec3(_lightColor, l.LightColor);
        Vec3(_ambientSky, l.AmbientSky);
        Vec3(_ambientEquator, l.AmbientEquator);
        Vec3(_ambientGround, l.AmbientGround);
        Vec3(_viewPos, l.ViewPosition);
        Vec3(_fogColor, l.FogColor);
        Float(_fogDensity, l.FogDensity);
        Float(_fogStart, l.FogStart);
        Vec4(_cookieRight, l.CookieRight);
        Vec4(_cookieUp, l.CookieUp);
        // Only the lit build reads the pattern; raylib binds every texture a material holds at every draw.
        if (_lit) Material.Maps[(int)Rl.MaterialMapIndex.Metalness].Texture = l.Cookie;
    }

    /// <summary>Whether <paramref name="kind"/> takes the light; the others draw through the unlit build.</summary>
    public static bool IsLit(ShaderKind kind) => kind is ShaderKind.Lit or ShaderKind.Transparent;

    /// <summary>What changes from one material to the next.</summary>
    public void SetSurface(Material m, Rl.Texture2D texture)
    {
        var c = m.Color;
        Vec4(_tint, new Vector4(c.R, c.G, c.B, c.A));
        var e = m.EmissionColor;
        Vec3(_emission, new Vector3(e.R, e.G, e.B));
        Float(_additive, m.Shader == ShaderKind.Additive ? 1f : 0f);
        Vec4(_uvTransform, new Vector4(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y));
        Material.Maps[(int)Rl.MaterialMapIndex.Albedo].Texture = texture;
    }

    public void Dispose()
    {
        Rl.Raylib.MemFree(Material.Maps);
        Rl.Raylib.UnloadShader(Shader);
    }

    private int Loc(string name) => Rl.Raylib.GetShaderLocation(Shader, name);

    private void Vec3(int loc, Vector3 v) => Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec3);

    private void Vec4(int loc, Vector4 v) => Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Vec4);

    private void Float(int loc, float v) => Rl.Raylib.SetShaderValue(Shader, loc, v, Rl.ShaderUniformDataType.Float);
}
