using System.Numerics;

namespace Engine.Desktop;

/// <summary>The light, ambient, fog and view of one frame, already in OpenGL's axes.</summary>
internal struct FrameLighting
{
    public Vector3 LightDirection;
    public Vector3 LightColor;
    public Vector3 AmbientSky;
    public Vector3 AmbientEquator;
    public Vector3 AmbientGround;
    public Vector3 ViewPosition;
    public Vector3 FogColor;
    public float FogDensity;
    public float FogStart;

    /// <summary>World axes of the light's pattern divided by its size; w is 1 when there is a pattern.</summary>
    public Vector4 CookieRight;
    public Vector4 CookieUp;
    public Rl.Texture2D Cookie;
}
