using Engine;
using Keelson.Core;

namespace Keelson.UI;

/// <summary>
/// Puts a yes/no question in front of the player with the game's time stopped, and hands the answer to the asker.
/// A question is answered once: later presses while the popup closes are ignored until the next question.
/// </summary>
public class AskPopup : Component
{
    public const string CloseTrigger = "Close";

    public TextLabel mainText = null!;
    public TextLabel conformText = null!;
    public TextLabel denyText = null!;

    private AskPopupQuestion? _askPopupQuestion;
    private bool _answered;
    private AnimationController? _animator;

    /// <summary>The question on display, or the last one.</summary>
    public AskPopupQuestion? Question => _askPopupQuestion;

    /// <summary>Whether the question on display has had its answer.</summary>
    public bool IsAnswered => _answered;

    protected override void OnCreate() => _animator = GetComponent<AnimationController>();

    public void Ask(AskPopupQuestion askPopupQuestion)
    {
        GameManager.Instance?.FreezeTime();
        // Still on screen with the last answer's close animation running, the popup would vanish at its end and
        // leave time stopped with nothing to answer. Switching it off and on again drops the close and replays the
        // opening.
        bool closing = _askPopupQuestion != null && _answered && Object.ActiveSelf;
        _askPopupQuestion = askPopupQuestion;
        _answered = false;
        conformText.Text = askPopupQuestion.ConformText;
        denyText.Text = askPopupQuestion.DenyText;
        mainText.Text = askPopupQuestion.MainText;
        if (closing)
        {
            _animator?.ResetTrigger(CloseTrigger);
            SetActive(false);
        }
        SetActive(true);
    }

    /// <summary>Bound to the two controls: true from the accepting one, false from the refusing one.</summary>
    public void Answer(bool value)
    {
        // A second press while the popup closes would pay a shop's offer twice.
        var question = _askPopupQuestion;
        if (question == null || _answered) return;
        _answered = true;
        GameManager.Instance?.ResetTimeScale();
        question.Answer(value);
        // The asker may have asked again from its callback; that new question must stay up.
        if (_askPopupQuestion != question) return;
        if (_animator != null) _animator.SetTrigger(CloseTrigger);
        else Close();
    }

    public void SetActive(bool value)
    {
        Object.SetActive(value);
        if (value) Transform.SetAsLastSibling();
    }

    /// <summary>
    /// Called at the end of the close animation. A question still waiting for its answer keeps the popup up: only
    /// an answered one may be closed away.
    /// </summary>
    public void Close()
    {
        if (_askPopupQuestion != null && !_answered) return;
        SetActive(false);
    }
}
