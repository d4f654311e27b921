using System.Globalization;
using System.Numerics;
using Abyss.App.Audio;
using Abyss.App.Scenes.Level;
using Abyss.Core;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// What a player reads while playing, beside the growth and boss bars: the breath left above the water (with a
/// red pulse in its last second), the "TAP!" call while an anchor or the boss holds the creature, the
/// combo multiplier, the creature's health, an arrow at the screen's edge toward the boss or an anchor out of
/// sight, and the growth bar kept clear of the chips at the top of narrow windows.
/// </summary>
internal sealed class PlayHud : Component
{
    /// <summary>How far the top bar keeps from each side of the window (the coin chip and the score with its pause button).</summary>
    public const float TopSideReserve = 345f;

    /// <summary>Seconds from the catch to the first "TAP!" cue.</summary>
    public const float CueAfterCatch = 0.35f;

    public LevelManager? level;
    public LevelScore? score;
    public Canvas? canvas;
    public AudioSource? source;

    /// <summary>Seconds of air left when the meter starts to flash: earlier on the easy setting.</summary>
    public float airWarningLead = 1f;

    public LayoutRect? airMeter;
    public Image? airFill;
    public TextLabel? tapLabel;
    public TextLabel? comboLabel;
    public Image? healthFill;
    public LayoutRect? arrow;
    public TextLabel? arrowLabel;
    public LayoutRect? strengthBar;
    public LayoutRect? strengthLabel;
    public LayoutRect? bossBar;
    public LayoutRect? bossFightYouBar;

    private SoundBank? _bank;
    private float _cueIn = CueAfterCatch;
    private float _clock;
    private int _shownMultiplier = -1;
    private readonly char[] _combo = new char[16];
    private readonly List<ShipAnchor> _anchors = new();
    private bool _anchorsFound;

    protected override void OnCreate() => _bank = World.Package<SoundBank>();

    protected override void OnLateFrame()
    {
        var player = level?.PlayerController;
        if (player == null || canvas == null) return;
        float dt = Time.UnscaledDeltaTime;
        _clock += dt;
        var camera = World.MainCamera;
        FitTopBar();
        ShowAir(player, camera);
        ShowTap(player, dt);
        ShowCombo();
        if (healthFill != null) healthFill.FillAmount = player.GetHealthRatio();
        PointOffScreen(player, camera);
    }

    private void FitTopBar()
    {
        if (canvas == null) return;
        float room = canvas.Size.X - 2f * TopSideReserve;
        Fit(strengthBar, room, 460f);
        Fit(bossBar, room, 520f);
        Fit(bossFightYouBar, room, 360f);
    }

    private static void Fit(LayoutRect? bar, float room, float widest)
    {
        if (bar == null) return;
        float width = Math.Clamp(room, 160f, widest);
        if (bar.SizeDelta.X != width) bar.SizeDelta = new Vector2(width, bar.SizeDelta.Y);
    }

    private void ShowAir(PlayerController player, Camera? camera)
    {
        if (airMeter == null || airFill == null) return;
        bool show = player.IsAlive && !player.IsUnderWater && player.CurrentPlayerState == PlayerController.PlayerState.Idle
            && player.InPlay;
        if (airMeter.Object.ActiveSelf != show) airMeter.Object.SetActive(show);
        if (!show) return;
        float left = player.AirLeft;
        airFill.FillAmount = left / PlayerController.AirSeconds;
        bool last = left <= airWarningLead;
        airFill.Color = last ? Color.Lerp(LevelHud.BossColor, Color.White, 0.5f + 0.5f * MathF.Sin(_clock * 25f)) : LevelHud.MeterColor;
        float pulse = last ? 1f + 0.12f * MathF.Abs(MathF.Sin(_clock * 12f)) : 1f;
        airMeter.Transform.LocalScale = new Vector3(pulse, pulse, 1f);
        if (camera != null)
        {
            var centre = player.Transform.Position;
            var seen = camera.WorldToScreenPoint(centre);
            if (seen.Z > 0f)
            {
                var at = canvas!.ScreenToCanvas(new Vector2(seen.X, seen.Y));
                // Below the creature's outline, which is high on the screen in a leap; kept inside the play area.
                var rim = canvas.ScreenToCanvas(new Vector2(seen.X, camera.WorldToScreenPoint(centre - camera.Transform.Up * (player.PlayerBodyManager?.HalfHeight() ?? 0f)).Y));
                float below = MathF.Max(95f, at.Y - rim.Y + 30f);
                var size = canvas.Size;
                // Canvas space is centred on the screen with y up.
                var half = 0.5f * size;
                at = new Vector2(Math.Clamp(at.X, -half.X + 90f, half.X - 90f), Math.Clamp(at.Y - below, -half.Y + 40f, half.Y - 150f));
                airMeter.ScreenPosition = canvas.CanvasToScreen(at);
            }
        }
        // The warning's sound is the level's own (its sounds play it as the last second begins).
    }

    private void ShowTap(PlayerController player, float dt)
    {
        if (tapLabel == null) return;
        bool held = player.IsAlive && player.IsHeld;
        if (!held)
        {
            // The catch's own clank (or the boss's roar) comes first; the call to tap follows it.
            _cueIn = CueAfterCatch;
            return;
        }
        float beat = 1f + 0.18f * MathF.Abs(MathF.Sin(_clock * 9f));
        tapLabel.Transform.LocalScale = new Vector3(beat, beat, 1f);
        _cueIn -= dt;
        if (_cueIn > 0f) return;
        _cueIn = 0.9f;
        Play(_bank?.TapCue, 0.8f);
    }

    private void ShowCombo()
    {
        if (comboLabel == null || score == null) return;
        int multiplier = score.Multiplier;
        bool show = multiplier > 1;
        if (comboLabel.Object.ActiveSelf != show) comboLabel.Object.SetActive(show);
        if (!show)
        {
            _shownMultiplier = -1;
            return;
        }
        float fade = 0.35f + 0.65f * score.ComboLeft;
        comboLabel.Color = LevelHud.StrengthColor.WithAlpha(fade);
        if (multiplier == _shownMultiplier) return;
        _shownMultiplier = multiplier;
        var chars = _combo.AsSpan();
        chars[0] = 'x';
        multiplier.TryFormat(chars[1..], out int n, provider: CultureInfo.InvariantCulture);
        " COMBO".AsSpan().CopyTo(chars[(1 + n)..]);
        comboLabel.SetText(chars[..(1 + n + 6)]);
    }

    /// <summary>The boss while it fights, else the nearest anchor still set: an arrow at the edge when it is out of sight.</summary>
    private void PointOffScreen(PlayerController player, Camera? camera)
    {
        if (arrow == null || camera == null || canvas == null) return;
        var from = player.Transform.Position;
        Transform? goal = null;
        bool isBoss = false;
        var boss = level!.EnemyBoss;
        if (boss != null && boss.IsActive && boss.IsAlive && boss.Object.ActiveInHierarchy)
        {
            goal = boss.Transform;
            isBoss = true;
        }
        else
        {
            if (!_anchorsFound)
            {
                _anchorsFound = true;
                _anchors.AddRange(World.FindObjectsOfType<ShipAnchor>());
            }
            float best = float.MaxValue;
            for (int i = 0; i < _anchors.Count; i++)
            {
                var a = _anchors[i];
                if (!a.InPlay) continue;
                float d = Vector3.DistanceSquared(a.Transform.Position, from);
                if (d < best)
                {
                    best = d;
                    goal = a.Transform;
                }
            }
        }
        bool show = goal != null && player.IsAlive && player.InPlay;
        Vector2 at = default, direction = default;
        if (show)
        {
            var seen = camera.WorldToScreenPoint(goal!.Position);
            var screen = World.ScreenSize;
            bool inside = seen.Z > 0f && seen.X >= 0f && seen.Y >= 0f && seen.X <= screen.X && seen.Y <= screen.Y;
            show = !inside;
            if (show)
            {
                var centre = 0.5f * screen;
                var to = new Vector2(seen.X, seen.Y) - centre;
                if (seen.Z <= 0f) to = -to;
                direction = to.LengthSquared() > 1e-6f ? Vector2.Normalize(to) : Vector2.UnitX;
                // On an ellipse inside the screen's edges, clear of the HUD's top row.
                var reach = new Vector2(0.5f * screen.X - 60f * canvas.ScaleFactor, 0.5f * screen.Y - 110f * canvas.ScaleFactor);
                at = centre + new Vector2(direction.X * reach.X, direction.Y * reach.Y);
            }
        }
        if (arrow.Object.ActiveSelf != show) arrow.Object.SetActive(show);
        if (!show) return;
        arrow.ScreenPosition = at;
        // Screen y grows downwards; the rect turns the other way.
        float angle = MathF.Atan2(-direction.Y, direction.X);
        arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        if (arrowLabel != null)
        {
            arrowLabel.Text = isBoss ? "BOSS" : "ANCHOR";
            arrowLabel.Color = isBoss ? LevelHud.BossColor : UiKit.Muted;
            arrowLabel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -angle);
        }
    }

    private void Play(AudioClip? clip, float volume)
    {
        if (clip != null && source != null && SoundManager.EffectsAllowed) source.PlayOneShot(clip, volume);
    }
}
