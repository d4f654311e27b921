using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Level;

/// <summary>
/// Follows the creature in the play plane with a critically damped lag, looking a little ahead of its motion. The
/// view keeps to the level: its edges stop at the level's ends and at the seabed, and it rises no higher than
/// keeps the surface in the upper third of the screen, so a leap reads against the sky without the sea shrinking
/// to a strip. The limits follow the window's shape, whatever size it is given. The creature itself is kept well inside
/// the frame before the limits are: at a side wall or on the seabed the view shows a little past them.
/// </summary>
internal sealed class LevelCamera : Component
{
    /// <summary>How far from the top of the view the surface sits when the camera is as high as it goes.</summary>
    public const float SurfaceFromTop = 0.3f;

    public Transform? target;
    public float distance = 30f;
    public float smoothTime = 0.35f;
    public float lookAhead = 0.25f;

    /// <summary>The level's ends in x and its seabed.</summary>
    public float minX = -40f;
    public float maxX = 40f;
    public float seabedY = -26f;

    /// <summary>The surface the upper limit keeps in view.</summary>
    public float surfaceY = -0.5f;

    /// <summary>
    /// Something else worth keeping in the picture while it is out (the boss in its fight): the view leans toward it
    /// by <see cref="companionWeight"/> while it is nearer than <see cref="companionReach"/>.
    /// </summary>
    public Transform? companion;
    public float companionWeight = 0.4f;
    public float companionReach = 26f;

    /// <summary>
    /// The creature's forms: the view pulls back by <see cref="pullBackPerForm"/> with each, so that a bigger form
    /// looks bigger on screen without crowding it.
    /// </summary>
    public Abyss.Core.PlayerBodyManager? forms;
    public float pullBackPerForm = 1.5f;

    /// <summary>
    /// World units kept between the target and the edges of the view, whatever the level's limits say: the
    /// creature is never cut by the screen's edge, at a side wall or at the top of a leap.
    /// </summary>
    public float targetMargin = 2.5f;

    /// <summary>
    /// The share of the view's half size kept between the target and the edges when that is more than
    /// <see cref="targetMargin"/>: at a side wall or on the seabed the creature stays well inside the frame, and the
    /// view shows a little past the wall or the floor rather than pinning it to the screen's edge.
    /// </summary>
    public float targetMarginShare = 0.5f;

    /// <summary>The margin above the target: larger, because the HUD's top row covers the top of the view.</summary>
    public float targetMarginTop = 5f;

    private Camera? _camera;
    private float _distance = -1f;
    private Vector3 _velocity;
    private Vector3 _lastTarget;
    private bool _hasLast;

    protected override void OnCreate() => _camera = GetComponent<Camera>();

    protected override void OnStart() => Snap();

    protected override void OnLateFrame()
    {
        if (target == null || !target.Object.IsAlive) return;
        var at = target.Position;
        float dt = Time.DeltaTime;
        var motion = _hasLast && dt > 0f ? (at - _lastTarget) / dt : Vector3.Zero;
        _lastTarget = at;
        _hasLast = true;
        if (dt <= 0f) return;
        var look = at + motion * lookAhead;
        if (companion != null && companion.Object.ActiveInHierarchy && Vector3.Distance(companion.Position, at) < companionReach)
            look = Vector3.Lerp(look, companion.Position, companionWeight);
        float wanted = WantedDistance();
        _distance = _distance < 0f ? wanted : Mathx.Lerp(_distance, wanted, 1f - MathF.Exp(-2f * dt));
        var goal = KeepInView(Clamp(look), at);
        var smoothed = Mathx.SmoothDamp(Transform.Position, goal, ref _velocity, smoothTime, dt);
        // The lag may trail a fast creature, never lose it: whatever the smoothing says, it stays inside the margins.
        var held = KeepInView(smoothed, at);
        if (held != smoothed) _velocity = (held - Transform.Position) / dt;
        Transform.Position = held;
    }

    /// <summary>Puts the camera on its target at once (at the start, after a reload).</summary>
    public void Snap()
    {
        if (target == null) return;
        _distance = WantedDistance();
        Transform.Position = KeepInView(Clamp(target.Position), target.Position);
        _velocity = Vector3.Zero;
        _hasLast = false;
    }

    private float WantedDistance() => distance + pullBackPerForm * (forms?.BodyIndex ?? 0);

    private float CurrentDistance => _distance > 0f ? _distance : WantedDistance();

    private (float HalfWidth, float HalfHeight) HalfView()
    {
        float halfHeight = CurrentDistance * MathF.Tan(0.5f * (_camera?.FieldOfView ?? 40f) * Rotations.Deg2Rad);
        return (halfHeight * (_camera?.Aspect ?? 16f / 9f), halfHeight);
    }

    /// <summary>Moves <paramref name="camera"/> as little as needs be to keep the creature at <paramref name="at"/> inside the view's margin.</summary>
    private Vector3 KeepInView(Vector3 camera, Vector3 at)
    {
        var (halfWidth, halfHeight) = HalfView();
        // The margins are kept from the creature's outline, not its centre: a grown form reaches far from it.
        float reachX = forms?.HalfLength() ?? 0f, reachY = forms?.HalfHeight() ?? 0f;
        float mx = MathF.Max(0f, halfWidth - MathF.Max(targetMargin + reachX, targetMarginShare * halfWidth));
        float below = MathF.Max(0f, halfHeight - MathF.Max(targetMargin + reachY, targetMarginShare * halfHeight));
        float above = MathF.Max(0f, halfHeight - MathF.Max(targetMarginTop + reachY, targetMarginShare * halfHeight));
        float low = at.Y - above, high = at.Y + below;
        return new Vector3(Math.Clamp(camera.X, at.X - mx, at.X + mx), low <= high ? Math.Clamp(camera.Y, low, high) : at.Y, camera.Z);
    }

    /// <summary>The nearest camera position to <paramref name="goal"/> whose view stays inside the level.</summary>
    public Vector3 Clamp(Vector3 goal)
    {
        var (halfWidth, halfHeight) = HalfView();
        float distance = CurrentDistance;
        float x = ClampOrCentre(goal.X, minX + halfWidth, maxX - halfWidth);
        float highest = surfaceY - (1f - 2f * SurfaceFromTop) * halfHeight;
        float y = ClampOrCentre(goal.Y, seabedY + halfHeight, highest);
        return new Vector3(x, y, -distance);
    }

    // A level narrower than the view is centred rather than shown past one of its edges.
    private static float ClampOrCentre(float value, float low, float high) =>
        low <= high ? Math.Clamp(value, low, high) : 0.5f * (low + high);
}
