using System.Numerics;
using Engine;

namespace Abyss.App.Sea;

/// <summary>
/// An anchor's chain: a polyline from the ship's hawse down to the anchor's ring that hangs in a slack curve and
/// sways in the current, and the anchor's picture hanging along the chain's last links. Only pictures move; the
/// anchor's body stays where the game keeps it.
/// </summary>
public sealed class AnchorChainArt : Component
{
    public const int Points = 18;

    /// <summary>The anchor's ring, in the anchor picture's space.</summary>
    public static readonly Vector3 Ring = new(0f, 0.98f, 0f);

    /// <summary>The ship's picture, which the chain starts from.</summary>
    public Transform? Ship;

    /// <summary>Where the chain leaves the ship, in the ship picture's space.</summary>
    public Vector3 ShipPoint = ShipParts.Hawse;

    /// <summary>The anchor's picture, which the chain ends at and which turns to hang along it.</summary>
    public Transform? Anchor;

    public PolylineRenderer? Line;

    /// <summary>How far the middle of the chain bows out to the side, in units per unit of length.</summary>
    public float Slack = 0.06f;

    /// <summary>How far the current swings it, in units per unit of length.</summary>
    public float Sway = 0.05f;

    public float Speed = 0.7f;

    public float Phase;

    /// <summary>How far the anchor's picture may swing either way, in degrees.</summary>
    public float MaxSwing = 12f;

    internal void Setup()
    {
        if (Line != null) Line.PositionCount = Points;
        Phase = Transform.Position.X * 0.37f;
        Place(0.0);
    }

    protected override void OnLateFrame()
    {
        if (World.Drawer != null) Place(Time.Time);
    }

    public void Place(double time)
    {
        if (Ship == null || Anchor == null || Line == null) return;
        if (Line.PositionCount != Points) Line.PositionCount = Points;
        var top = Ship.TransformPoint(ShipPoint);
        var parent = Anchor.Parent;
        var pivot = parent != null ? parent.Position : Anchor.Position;
        float length = Vector3.Distance(top, pivot);
        float swing = (float)Math.Sin(time * Speed + Phase);
        float side = length * (Slack + Sway * swing);
        float depth = length * 0.4f * Sway * (float)Math.Sin(time * Speed * 0.8 + Phase + 1.3);
        // The anchor swings a little with the chain, and the chain ends wherever its ring has swung to.
        Anchor.LocalRotation = Rotations.Euler(0f, 0f, swing * MaxSwing);
        var bottom = Anchor.TransformPoint(Ring);
        for (int i = 0; i < Points; i++)
        {
            float t = i / (float)(Points - 1);
            float bow = MathF.Sin(MathF.PI * t);
            // The bow is largest a little below the middle: a hanging chain's belly.
            var p = Vector3.Lerp(top, bottom, t) + new Vector3(side * bow * (0.6f + 0.6f * t), 0f, depth * bow);
            Line.SetPosition(i, p);
        }
    }
}
