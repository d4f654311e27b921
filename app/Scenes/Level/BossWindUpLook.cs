using System.Numerics;
using Abyss.App.Audio;
using Abyss.Core;
using Engine;
using Finforge;
using Keelson.Core;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// The boss's wind-up as the player sees and hears it: the jaws open wide, the eyes flare in a hot glow, and a low
/// growl sounds at its start.
/// </summary>
internal sealed class BossWindUpLook : Component
{
    public BossWindUp? windUp;
    public FishAnimator? animator;

    /// <summary>The glows over the boss's eyes, one on either side of its head.</summary>
    public Transform[] eyeGlows = [];
    public Material? eyeMaterial;
    public AudioSource? source;

    private float _closed = float.NaN;
    private float _flare;
    private float _clock;
    private Vector3[] _rest = [];
    private Action<bool>? _onWindUp;

    protected override void OnCreate()
    {
        _onWindUp = OnWindUp;
        _rest = new Vector3[eyeGlows.Length];
        for (int i = 0; i < eyeGlows.Length; i++) _rest[i] = eyeGlows[i].LocalScale;
    }

    protected override void OnEnable()
    {
        if (windUp != null) windUp.OnWindUp += _onWindUp;
    }

    protected override void OnDisable()
    {
        if (windUp != null) windUp.OnWindUp -= _onWindUp;
    }

    private void OnWindUp(bool on)
    {
        if (!on || source == null || !SoundManager.EffectsAllowed) return;
        source.PlayOneShot(World.Package<SoundBank>().BossRoar, 0.55f, 1.45f);
    }

    protected override void OnLateFrame()
    {
        if (windUp == null) return;
        float dt = Time.DeltaTime;
        _clock += dt;
        bool on = windUp.IsWindingUp;
        // Up in a tenth of a second, down in a third: the flare snaps on and fades.
        _flare = on ? MathF.Min(1f, _flare + dt * 10f) : MathF.Max(0f, _flare - dt * 3f);
        float pulse = _flare * (1f + 0.25f * MathF.Sin(_clock * 18f));
        for (int i = 0; i < eyeGlows.Length; i++)
        {
            bool lit = _flare > 0.01f;
            if (eyeGlows[i].Object.ActiveSelf != lit) eyeGlows[i].Object.SetActive(lit);
            eyeGlows[i].LocalScale = _rest[i] * (0.4f + 1.1f * pulse);
        }
        if (eyeMaterial != null) eyeMaterial.Color = new Color(1f, 0.55f + 0.3f * _flare, 0.2f) * (0.6f + 0.4f * _flare);
        if (animator == null) return;
        if (float.IsNaN(_closed)) _closed = animator.jawCloseAngle;
        animator.jawCloseAngle = on ? 1.5f * animator.jawOpenAngle : _closed;
    }
}
