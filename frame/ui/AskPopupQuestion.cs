namespace Keelson.UI;

/// <summary>A yes/no question and who to tell the answer; made whole by the asker, held by the popup.</summary>
public class AskPopupQuestion
{
    private readonly string _mainText;
    private readonly string _conformText;
    private readonly string _denyText;
    private readonly Action<bool>? _callback;

    public AskPopupQuestion(string mainText, string conformText, string denyText, Action<bool>? callback)
    {
        _mainText = mainText;
        _conformText = conformText;
        _denyText = denyText;
        _callback = callback;
    }

    public string MainText => _mainText;

    public string ConformText => _conformText;

    public string DenyText => _denyText;

    public Action<bool>? Callback => _callback;

    public void Answer(bool answer) => _callback?.Invoke(answer);
}
