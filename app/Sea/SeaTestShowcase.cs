using System.Numerics;
using Abyss.App.Effects;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Plays every kind of effect side by side in front of the camera, all at once every <see cref="Beat"/> seconds
/// (the win's confetti every other time), so they can be looked at together; E switches it on and off.
/// </summary>
internal sealed class SeaTestShowcase : Component
{
    private static readonly EffectKind[] Row = [EffectKind.Splash, EffectKind.Blood, EffectKind.BodyChange, EffectKind.Death, EffectKind.Bubbles];

    public EffectPool? Pool;

    public SeaEnvironment? Sea;

    public bool Running;

    public float Beat = 2.5f;

    private float _wait = 0.3f;
    private int _beats;

    protected override void OnFrame()
    {
        if (World.Input.IsKeyPressed(Key.E)) Running = !Running;
        if (!Running || Pool == null) return;
        _wait -= Time.DeltaTime;
        if (_wait > 0f) return;
        _wait += Beat;
        var eye = World.MainCamera?.Transform.Position ?? Vector3.Zero;
        for (int i = 0; i < Row.Length; i++)
        {
            float x = eye.X - 12f + 6f * i;
            var at = Row[i] == EffectKind.Splash
                ? new Vector3(x, Sea?.SurfaceHeightAt(x) ?? SurfaceWaves.SeaLevel, 0f)
                : new Vector3(x, eye.Y - 3.5f, 0f);
            Pool.Play(Row[i], at);
        }
        if (_beats++ % 2 == 1) Pool.Play(EffectKind.Win, new Vector3(eye.X, eye.Y - 11f, 0f));
    }
}
