using System.Numerics;

namespace Engine;

/// <summary>Tweens of a transform, registered under the transform (kill them with <c>world.Tweens.Kill(transform)</c>).</summary>
public static class TransformTweens
{
    /// <summary>Moves the world position to <paramref name="end"/>.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        t.World.Tweens.To(t, () => t.Position, v => t.Position = v, end, duration);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        t.World.Tweens.To(t, () => t.LocalPosition, v => t.LocalPosition = v, end, duration);

    /// <summary>Turns the world rotation to <paramref name="end"/> by the shortest way.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Quaternion end, float duration) =>
        t.World.Tweens.To(t, () => t.Rotation, v => t.Rotation = v, end, duration);

    /// <summary>Turns the world rotation to the Euler angles <paramref name="endEuler"/> (degrees) by the shortest way.</summary>
    public static ValueTween<Quaternion> TweenRotate(this Transform t, Vector3 endEuler, float duration) =>
        TweenRotate(t, Rotations.Euler(endEuler), duration);

    public static ValueTween<Quaternion> TweenLocalRotate(this Transform t, Quaternion end, float duration) =>
        t.World.Tweens.To(t, () => t.LocalRotation, v => t.LocalRotation = v, end, duration);

    public static ValueTween<Quaternion> TweenLocalRotate(this Transform t, Vector3 endEuler, float duration) =>
        TweenLocalRotate(t, Rotations.Euler(endEuler), duration);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        t.World.Tweens.To(t, () => t.LocalScale, v => t.LocalScale = v, end, duration);

    /// <summary>Scales uniformly to <paramref name="end"/> on every axis.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) =>
        TweenScale(t, new Vector3(end), duration);

    /// <summary>Pushes the local scale by <paramref name="punch"/> and lets it spring back to where it was.</summary>
    public static ValueTween<Vector3> TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        t.World.Tweens.Punch(t, () => t.LocalScale, v => t.LocalScale = v, punch, duration, vibrato, elasticity);

    /// <summary>Pushes the local position by <paramref name="punch"/> and lets it spring back to where it was.</summary>
    public static ValueTween<Vector3> TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        t.World.Tweens.Punch(t, () => t.LocalPosition, v => t.LocalPosition = v, punch, duration, vibrato, elasticity);
}
