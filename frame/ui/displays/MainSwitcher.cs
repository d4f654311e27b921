using System.Numerics;
using Engine;

namespace Keelson.UI;

/// <summary>A switcher whose knob snaps to the right end for on and the left end for off.</summary>
public class MainSwitcher : Switcher, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public LayoutRect handler = null!;

    public override void OnBoolValueChanged(bool obj)
    {
        Value = obj;
        var side = new Vector2(obj ? 1f : 0f, 0.5f);
        handler.Pivot = side;
        handler.AnchorMin = side;
        handler.AnchorMax = side;
    }

    public override void OnPointerClick(PointerEventData data)
    {
        base.OnPointerClick(data);
        World.Log.Info("Click");
    }

    public void OnBeginDrag(PointerEventData data) => World.Log.Info("ONDrag Begin");

    public void OnDrag(PointerEventData data) => World.Log.Info("ONDrag ");

    public void OnEndDrag(PointerEventData data) => World.Log.Info("ONDrag End");
}
