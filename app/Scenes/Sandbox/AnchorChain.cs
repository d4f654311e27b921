/*
 * Each late frame the chain is laid out afresh as a straight run of points between ship and
 * anchor, then bent sideways by a slow sine of the time. It hides with its anchor, so a hidden
 * chain costs no layout.
 */
using System.Numerics;
using Engine;

namespace Abyss.App.Scenes.Sandbox;

/// <summary>Draws an anchor's chain from its ship down to the anchor as a gently sagging line.</summary>
internal sealed class AnchorChain : Component
{
    public const int Links = 12;

    public Transform? ship;
    public Transform? anchor;
    public PolylineRenderer? line;

    private readonly Vector3[] _points = new Vector3[Links];

    protected override void OnLateFrame()
    {
        if (ship == null || anchor == null || line == null) return;
        bool visible = anchor.Object.ActiveInHierarchy;
        line.Enabled = visible;
        if (!visible) return;
        var top = ship.Position;
        var bottom = anchor.Position;
        float sway = 0.3f * MathF.Sin((float)Time.Time * 0.9f);
        for (int i = 0; i < Links; i++)
        {
            // Dividing by Links - 1 makes t run from exactly 0 to 1, so the first and last points
            // sit on ship and anchor.
            float t = i / (float)(Links - 1);
            var p = Vector3.Lerp(top, bottom, t);
            // The sine of half a turn is zero at both ends, so only the middle swings, by at most
            // 0.3 units.
            p.X += sway * MathF.Sin(t * MathF.PI);
            _points[i] = p;
        }
        line.SetPositions(_points);
    }
}
