using Engine;

namespace Keelson.UI;

/// <summary>
/// A screen of the game below a <see cref="MenuManager"/>. With a <see cref="MenuAnimation"/> next to it, the menu
/// is switched on before its open animation and off only after its close animation, and refuses every request while
/// either runs.
/// </summary>
public abstract class Menu : Component
{
    private MenuAnimation? _animation;
    private Action? _onOpened;
    private Action? _onClosed;

    /// <summary>The state last accepted by <see cref="SetActive"/>: what was asked for, not whether it shows yet.</summary>
    public bool IsActive { get; private set; }

    public abstract MenuName MenuName { get; }

    /// <summary>
    /// Whether the menu hides the play behind it (a start, pause or result screen), so the scene behind may be drawn
    /// at <see cref="MenuManager.backdropFrameRate"/>; an overlay worn during play (the HUD, the tutorial) does not.
    /// </summary>
    public virtual bool CoversPlay => true;

    public string MenuNameString => string.Format(System.Globalization.CultureInfo.InvariantCulture, "MENU ({0})", MenuName);

    protected override void OnCreate() => _animation = GetComponent<MenuAnimation>();

    /// <summary>Names the object after the menu, as the editor does whenever a designer edits it.</summary>
    public virtual void OnValidate() => Object.Name = MenuNameString;

    public virtual void SetActive(bool value, bool setOnTop, bool useAnimation)
    {
        if (_animation != null && _animation.IsAnimating) return;
        IsActive = value;
        if (useAnimation)
        {
            if (value || _animation == null)
            {
                Object.SetActive(value);
                OnPanelActivated(value);
            }
            // Read again: a menu first switched on just now has only now found its animation.
            if (_animation != null) _animation.Activate(value, value ? OpenedCallback : ClosedCallback);
        }
        else
        {
            Object.SetActive(value);
            OnPanelActivated(value);
        }
        if (setOnTop) Transform.SetAsLastSibling();
    }

    public virtual void OnAnimationDone(bool value)
    {
        if (!value) Object.SetActive(false);
        OnPanelActivated(value);
    }

    /// <summary>Called when the menu has been switched on or off, and once more when its open animation is done.</summary>
    public virtual void OnPanelActivated(bool value)
    {
    }

    /// <summary>Asks the menu manager above to close this menu.</summary>
    public virtual void CloseMenu() => GetComponentInParent<MenuManager>(includeInactive: true)?.CloseMenu(this);

    private Action OpenedCallback => _onOpened ??= () => OnAnimationDone(true);

    private Action ClosedCallback => _onClosed ??= () => OnAnimationDone(false);
}
