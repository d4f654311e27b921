using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// Rides a ship's picture on the waves: it rises and falls with the surface under the hull and tilts with the
/// surface's slope along the hull's length. It moves only its own object, the picture under the ship; the ship's
/// body and collider stay where the game put them.
/// </summary>
public sealed class ShipBobbing : Component
{
    /// <summary>The waves to ride; found in the scene when left empty.</summary>
    public WaterSurface? Surface;

    /// <summary>How much of the waves' rise and fall the hull follows; a heavy hull follows less.</summary>
    public float Heave = 0.75f;

    /// <summary>How much of the surface's tilt the hull takes.</summary>
    public float Tilt = 0.8f;

    /// <summary>The hull's height in its parent's space when the sea is calm.</summary>
    public float RestHeight;

    /// <summary>Half the hull's length: the tilt follows the surface between bow and stern.</summary>
    public float HalfLength = ShipParts.HalfLength;

    protected override void OnStart() => Surface ??= World.FindObjectOfType<WaterSurface>();

    protected override void OnFrame()
    {
        // A picture with no window to be seen in need not move.
        if (Surface == null || World.Drawer == null) return;
        float x = Transform.Parent != null ? Transform.Parent.Position.X : Transform.Position.X;
        var waves = Surface.Waves;
        double time = Time.Time;
        // The water under the middle half of the hull: a long swell lifts it, ripples shorter than the hull cancel.
        // Bow and stern alone would not do: a swell of about the hull's length puts them in opposite phases and
        // their mean runs against the water under the ship.
        float half = 0.5f * HalfLength;
        float fore = waves.Offset(x + half, time), aft = waves.Offset(x - half, time);
        float rise = 0.5f * waves.Offset(x, time) + 0.25f * (fore + aft);
        float angle = MathF.Atan2(fore - aft, 2f * half) * Rotations.Rad2Deg * Tilt;
        var scale = Transform.Parent?.LossyScale.Y ?? 1f;
        Transform.LocalPosition = new Vector3(0f, RestHeight + Heave * rise / MathF.Max(1e-3f, scale), 0f);
        Transform.LocalRotation = Rotations.Euler(0f, 0f, angle);
    }
}
