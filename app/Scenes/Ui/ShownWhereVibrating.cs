using Engine;
using Engine.Haptics;

namespace Abyss.App.Scenes.Ui;

/// <summary>Shows its row (the haptics switch) only while a device that can vibrate is there.</summary>
internal sealed class ShownWhereVibrating : Component
{
    public SceneObject? row;

    private bool _shown = true;

    protected override void OnLateFrame()
    {
        if (row == null) return;
        bool can = World.Package<Haptics>().CanVibrate;
        if (can == _shown) return;
        _shown = can;
        // The row's pieces go and come; this component stays awake on the row to bring them back.
        for (int i = 0; i < row.Transform.ChildCount; i++) row.Transform.GetChild(i).Object.SetActive(can);
    }
}
