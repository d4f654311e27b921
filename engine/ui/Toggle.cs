namespace Engine;

/// <summary>An on/off control: a click flips it, and the <see cref="Checkmark"/> shows only while it is on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn = true;

    /// <summary>Shown while on, hidden while off.</summary>
    public Graphic? Checkmark;

    /// <summary>Runs with the new value whenever <see cref="IsOn"/> changes.</summary>
    public EventList<bool> OnValueChanged = new();

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            SetIsOnWithoutNotify(value);
            OnValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state and its look without running <see cref="OnValueChanged"/>, for showing a stored value.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        if (Checkmark != null) Checkmark.Enabled = value;
    }

    public void OnPointerClick(PointerEventData data)
    {
        if (IsInteractable) IsOn = !IsOn;
    }

    protected internal override void OnCreate()
    {
        if (Checkmark != null) Checkmark.Enabled = _isOn;
    }

    protected internal override void CopyFrom(Component source, CloneMap map) => _isOn = ((Toggle)source)._isOn;
}
