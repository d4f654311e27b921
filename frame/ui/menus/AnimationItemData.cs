using System.Numerics;
using Engine;

namespace Keelson.UI;

/// <summary>
/// One tweened property of one UI element: a from-tween whose start value is applied the moment it is played and
/// held through the delay.
/// </summary>
[Serializable]
public class AnimationItemData
{
    public enum AnimationItemType
    {
        Scale = 0,
        Rotate = 1,
        Move = 2,
        Fade = 3,
    }

    public AnimationItemType animationItemType;
    public LayoutRect? target;
    public Vector3 from;
    public Vector3 end;
    public Ease ease;
    public float duration;
    public float delay;

    /// <summary>When the item is done, its delay included.</summary>
    /// <summary>Runs on real time, so it plays while the game is paused (a menu opened from the pause menu).</summary>
    public bool realTime;

    public float Length => duration + delay;

    /// <summary>
    /// Starts the tween on <see cref="target"/>, or on <paramref name="fallbackTarget"/> when no target is set. A fade
    /// needs a group opacity on the element; without one, or without any element, nothing is played.
    /// </summary>
    public void Play(LayoutRect? fallbackTarget = null)
    {
        var element = target ?? fallbackTarget;
        if (element == null) return;
        var transform = element.Transform;
        switch (animationItemType)
        {
            case AnimationItemType.Scale:
                Shape(transform.TweenScale(end, duration).From(from));
                break;
            case AnimationItemType.Rotate:
                Shape(transform.TweenRotate(end, duration).From(Rotations.Euler(from)));
                break;
            case AnimationItemType.Move:
                Shape(element.TweenAnchorPos3D(end, duration).From(from));
                break;
            case AnimationItemType.Fade:
                var group = element.GetComponent<GroupOpacity>();
                if (group != null) Shape(group.TweenFade(end.X, duration).From(from.X));
                break;
        }
    }

    /// <summary>Stops every tween this item may have started on its element, without completing them.</summary>
    public void Kill(LayoutRect? fallbackTarget = null)
    {
        var element = target ?? fallbackTarget;
        if (element == null) return;
        var tweens = element.World.Tweens;
        tweens.Kill(element.Transform);
        tweens.Kill(element);
        var group = element.GetComponent<GroupOpacity>();
        if (group != null) tweens.Kill(group);
    }

    private void Shape(Tween tween) => tween.SetDelay(delay).SetEase(ease).SetUpdate(realTime);
}
