using System.Numerics;
using Engine;

namespace Keelson.UI;

/// <summary>
/// Tweens one property of its own element from the value it had when created to <see cref="endVector"/>, and back
/// on request. Starting either direction first stops this item's own running tween, so a reversal never leaves the
/// other direction running to fire its completion late; what other animators run on the element (a menu sliding it
/// in) goes on.
/// </summary>
public class AnimationItem : Component
{
    public enum AnimationType
    {
        Scale = 0,
        Position = 1,
        PositionRect = 2,
        Rotation = 3,
    }

    public bool activateAtStart = true;
    public AnimationType animationType = AnimationType.Scale;
    public Ease ease = Ease.Linear;
    public float delay;
    public float duration = 1f;
    public Vector3 endVector = new(1f, 1f, 1f);
    public EventList onCompleteForward = new();
    public EventList onCompleteBackward = new();

    private LayoutRect? _rectTransform;
    private Vector3 _startVector;
    private Action? _forwardDone;
    private Action? _backwardDone;
    private Tween? _running;

    /// <summary>The property's value when the item was created: where forward starts and backward ends.</summary>
    public Vector3 StartVector => _startVector;

    protected override void OnCreate()
    {
        _rectTransform = GetComponent<LayoutRect>();
        // Needs the rect found above, since PositionRect reads through it. The value belongs to
        // the type set at this moment; changing animationType later would write, say, a scale into
        // a position.
        _startVector = Read();
        _forwardDone = () => onCompleteForward?.Invoke();
        _backwardDone = () => onCompleteBackward?.Invoke();
    }

    protected override void OnEnable()
    {
        if (activateAtStart) StartAnimation();
    }

    protected override void OnDisable() => StopTweens();

    public void StartAnimation() => Play(_startVector, endVector, _forwardDone);

    public void RevertAnimation() => Play(endVector, _startVector, _backwardDone);

    private void Play(Vector3 from, Vector3 to, Action? done)
    {
        _running?.Kill();
        _running = null;
        Write(from);
        Tween tween;
        switch (animationType)
        {
            case AnimationType.Position:
                tween = Transform.TweenMove(to, duration);
                break;
            case AnimationType.PositionRect:
                if (_rectTransform == null) return;
                tween = _rectTransform.TweenAnchorPos3D(to, duration);
                break;
            case AnimationType.Rotation:
                tween = Transform.TweenRotate(to, duration);
                break;
            default:
                tween = Transform.TweenScale(to, duration);
                break;
        }
        tween.SetDelay(delay).SetEase(ease).OnComplete(done);
        _running = tween;
    }

    /// <summary>Switched off, the element stops moving altogether: every tween on its transform or rectangle ends.</summary>
    private void StopTweens()
    {
        _running = null;
        var tweens = World.Tweens;
        tweens.Kill(Transform);
        if (_rectTransform != null) tweens.Kill(_rectTransform);
    }

    private Vector3 Read() => animationType switch
    {
        AnimationType.Position => Transform.Position,
        AnimationType.PositionRect => _rectTransform?.AnchoredPosition3D ?? Vector3.Zero,
        AnimationType.Rotation => Transform.EulerAngles,
        _ => Transform.LocalScale,
    };

    private void Write(Vector3 value)
    {
        switch (animationType)
        {
            case AnimationType.Position:
                Transform.Position = value;
                break;
            case AnimationType.PositionRect:
                if (_rectTransform != null) _rectTransform.AnchoredPosition3D = value;
                break;
            case AnimationType.Rotation:
                Transform.EulerAngles = value;
                break;
            default:
                Transform.LocalScale = value;
                break;
        }
    }
}
