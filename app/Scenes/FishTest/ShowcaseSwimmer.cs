using System.Numerics;
using Engine;
using Engine.DamageNumbers;
using Engine.Feedbacks;
using Finforge;

namespace Abyss.App.Scenes.FishTest;

/// <summary>
/// Keeps a showcase fish swimming in place: a gentle bob, a turn about every five seconds (the animator's tail sweep
/// while the body swings round), and a bite about every four (jaw, punch, a "+1" and, for one fish, a flash).
/// </summary>
internal sealed class ShowcaseSwimmer : Component
{
    public FishModel? model;
    public DamageNumber? numbers;
    public FeedbackPlayer? punch;
    public FeedbackPlayer? flash;
    public float firstTurn = 3f;
    public float turnEvery = 5f;
    public float turnDuration = 0.8f;
    public float firstBite = 2.5f;
    public float biteEvery = 4f;

    private Vector3 _home;
    private float _nextTurn, _nextBite, _clock;
    private float _yawFrom, _yawTo, _turnClock = -1f;
    private RoutineHandle _bite;

    protected override void OnStart()
    {
        _home = Transform.Position;
        _nextTurn = firstTurn;
        _nextBite = firstBite;
        _yawTo = Transform.EulerAngles.Y;
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        Transform.Position = _home + new Vector3(0f, 0.25f * MathF.Sin(_clock * 1.3f + _home.X), 0f);

        if (_clock >= _nextTurn && model?.animator is { } animator)
        {
            _nextTurn += turnEvery;
            int dir = _yawTo > 0f ? -1 : 1;
            animator.Turn(dir, turnDuration);
            _yawFrom = _yawTo;
            _yawTo = -_yawFrom;
            _turnClock = 0f;
        }
        if (_turnClock >= 0f)
        {
            _turnClock += dt;
            float t = Math.Clamp(_turnClock / turnDuration, 0f, 1f);
            float eased = FishAnimator.CubicEaseOut(t, 0f, 1f, 1f);
            // Round through the far side (away from the viewer), like a fish turning in the water.
            float yaw = _yawFrom + (_yawTo - _yawFrom) * eased;
            Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            if (t >= 1f) _turnClock = -1f;
        }

        if (_clock >= _nextBite && model?.animator is { } biter)
        {
            _nextBite += biteEvery;
            if (World.Routines.IsRunning(_bite)) StopRoutine(_bite);
            _bite = StartRoutine(biter.IEOpenMouth(0.2f));
            punch?.Play();
            flash?.Play();
            if (numbers != null && model.head != null) numbers.Spawn(model.head.Position + new Vector3(0f, 1f, 0f), 1);
        }
    }
}
