using System.Numerics;
using Engine;
using Keelson.UI;

namespace Abyss.App.Scenes.Ui;

/// <summary>
/// The ask popup's animation controller: a pop-in state played each time the popup is switched on, and the "Close"
/// state its trigger leads to, whose end switches the popup off. It runs on real time, as the question stops the
/// game's time while it is shown.
/// </summary>
internal sealed class PopupAnimations : Component
{
    public const string Open = "Open";

    public AnimationController controller = null!;
    public AskPopup popup = null!;
    public LayoutRect panel = null!;
    public GroupOpacity group = null!;

    protected override void OnCreate()
    {
        controller.UpdateMode = AnimationUpdateMode.Unscaled;
        controller.AddState(Open, 0.22f);
        controller.AddState(AskPopup.CloseTrigger, 0.15f);
        controller.AddAnyStateTransition(AskPopup.CloseTrigger, AskPopup.CloseTrigger);
        controller.AddSampleCallback(Open, t => Show(t, 0.8f + 0.2f * Easing.Evaluate(Ease.OutBack, t)));
        controller.AddSampleCallback(AskPopup.CloseTrigger, t => Show(1f - t, 1f - 0.1f * t));
        controller.AddEndEvent(AskPopup.CloseTrigger, popup.Close);
    }

    protected override void OnEnable()
    {
        controller.ResetTrigger(AskPopup.CloseTrigger);
        controller.Play(Open);
        Show(0f, 0.8f);
    }

    private void Show(float alpha, float scale)
    {
        group.Alpha = alpha;
        panel.Transform.LocalScale = new Vector3(scale, scale, 1f);
    }
}
