using Engine;

namespace Finforge;

/// <summary>
/// Flips the pattern a light projects through <see cref="frames"/> at <see cref="framesPerSecond"/>: caustics
/// rippling across the sea floor. The cycle runs from the first frame to the one before the last, then starts over.
/// </summary>
public sealed class CookieAnimation : Component
{
    public List<Texture> frames = new();
    public int framesPerSecond = 12;

    /// <summary>Time since the last frame change.</summary>
    public float cycle;
    public int frameIndex;

    private Light? _light;

    protected override void OnCreate() => _light = GetComponent<Light>();

    protected override void OnStart()
    {
        if (_light != null && frames.Count > 0) _light.Cookie = frames[0];
    }

    protected override void OnFrame()
    {
        // One frame (or none) has nothing to cycle through; stepping on would read past the end.
        if (_light == null || frames.Count < 2 || framesPerSecond <= 0) return;
        cycle += Time.DeltaTime;
        if (cycle > 1f / framesPerSecond)
        {
            cycle = 0f;
            frameIndex++;
            if (frameIndex == frames.Count - 1) frameIndex = 0;
        }
        _light.Cookie = frames[frameIndex];
    }
}
