using System.Numerics;
using Abyss.Core;
using Engine;
using Keelson.Core;
using Keelson.TabSystem;
using Keelson.UI;
using Keelson.UI.Menus;
using Keelson.UpgradeSystem;

namespace Abyss.App.Autoplay;

/// <summary>
/// The bot's shopping, done at a level's start menu as a player would: open the shop, go to the upgrades, tap the
/// upgrade it can afford that is furthest from its ceiling until the coins run short, and go back. Every step is a
/// pointer press and release on the control's centre, with a pause between steps for the menus to settle.
/// </summary>
internal sealed class BotShopper
{
    /// <summary>Real seconds between two steps, so that a menu has opened before the next press.</summary>
    public const float StepPause = 0.35f;

    /// <summary>A step that finds nothing to press for this long gives up the trip.</summary>
    public const float StepTimeout = 3f;

    /// <summary>
    /// A shop that has not opened this long after its button was pressed is asked for again: the press can land on
    /// the scene loader's cover while it fades.
    /// </summary>
    public const float OpenTimeout = 1f;

    public const int OpenTries = 5;

    private enum Step { Idle, OpenTab, Buy, Back }

    private readonly List<NavigationButton> _navigation = new();
    private readonly List<TabButton> _tabs = new();
    private readonly List<UpgradeUI> _upgrades = new();
    private UIManager? _listsOf;
    private LevelManager? _doneFor;
    private Step _step;
    private float _wait;
    private float _stuck;
    private Vector2? _down;
    private int _coinsBefore = -1;
    private int _tries;

    public int CoinsSpent { get; private set; }

    public int Purchases { get; private set; }

    /// <summary>Whether shopping took this frame's input; the bot plays only when it did not.</summary>
    public bool Think(World world, ScriptedInput input, LevelManager level, PlayerController player)
    {
        if (_down is { } at)
        {
            input.PointerUp(at);
            _down = null;
            return true;
        }
        var game = GameManager.Instance;
        var coins = game?.CoinsWallet;
        if (_coinsBefore >= 0 && coins != null)
        {
            int spent = _coinsBefore - coins.CurrentValue;
            if (spent > 0)
            {
                CoinsSpent += spent;
                Purchases++;
            }
            _coinsBefore = -1;
        }
        if (_doneFor == level || player.IsGameOn || level.CurrentGameState != Abyss.Core.GameState.Idle || game == null || coins == null)
            return false;
        if (_step == Step.Idle && Choose(game) == null)
        {
            Finish(level);
            return false;
        }
        // The menus come a frame or two after the level; until they do, the bot holds still rather than start.
        _stuck += world.Time.UnscaledDeltaTime;
        var ui = UIManager.Instance;
        if (ui == null || ui.World != world)
        {
            if (_stuck <= StepTimeout) return true;
            Finish(level);
            return false;
        }
        if (_listsOf != ui) Collect(ui);

        _wait -= world.Time.UnscaledDeltaTime;
        if (_wait > 0f) return true;
        switch (_step)
        {
            case Step.Idle:
                if (Press(input, FindNavigation(open: true))) _step = Step.OpenTab;
                else if (_stuck > StepTimeout) return Finish(level);
                return true;
            case Step.OpenTab:
                var tab = FindTab(TabType.Tab3);
                if (tab != null && tab.Button is { Interactable: false }) Next(Step.Buy);
                else if (Press(input, tab)) Next(Step.Buy);
                else if (_stuck > OpenTimeout && ++_tries <= OpenTries) Next(Step.Idle);
                else if (_tries > OpenTries) return Finish(level);
                return true;
            case Step.Buy:
                var kind = Choose(game);
                var control = kind is { } k ? FindUpgrade(k) : null;
                if (kind == null) _step = Step.Back;
                else if (control != null)
                {
                    _coinsBefore = coins.CurrentValue;
                    Press(input, control);
                }
                else if (_stuck > StepTimeout) _step = Step.Back;
                return true;
            default:
                Press(input, FindNavigation(open: false));
                return Finish(level);
        }
    }

    /// <summary>The upgrade to buy now: affordable, below its ceiling, and the least raised of those.</summary>
    private static UpgradeItemType? Choose(GameManager game)
    {
        var system = game.UpgradeSystem;
        var coins = game.CoinsWallet;
        if (system == null || coins == null) return null;
        UpgradeItemType? best = null;
        float bestShare = float.MaxValue;
        foreach (var kind in (ReadOnlySpan<UpgradeItemType>)[UpgradeItemType.Speed, UpgradeItemType.Health])
        {
            var item = system.GetUpgradeItem(kind);
            if (item == null || !item.CanUpgrade() || !coins.HasValue(item.CostPerUpgrade)) continue;
            int span = Math.Max(1, item.MAXAmount - item.MINAmount);
            float share = (item.ClampedAmount - item.MINAmount) / (float)span;
            if (share < bestShare)
            {
                bestShare = share;
                best = kind;
            }
        }
        return best;
    }

    private bool Finish(LevelManager level)
    {
        // A finished trip lets go of the menus it shopped in: once everything is bought no later trip replaces them,
        // and they would keep that level's whole frame alive for the rest of the run.
        _listsOf = null;
        _navigation.Clear();
        _tabs.Clear();
        _upgrades.Clear();
        _doneFor = level;
        _step = Step.Idle;
        _stuck = 0f;
        _tries = 0;
        return true;
    }

    private void Next(Step step)
    {
        _step = step;
        _stuck = 0f;
    }

    private bool Press(ScriptedInput input, Component? control)
    {
        var rect = control?.GetComponent<LayoutRect>();
        if (rect == null || !control!.Object.ActiveInHierarchy) return false;
        var at = rect.ScreenCentre();
        input.PointerDown(at);
        _down = at;
        _wait = StepPause;
        _stuck = 0f;
        return true;
    }

    private void Collect(UIManager ui)
    {
        _listsOf = ui;
        // The lists are filled, not replaced: without clearing, every level's menus would pile up (and stay alive) here.
        _navigation.Clear();
        _tabs.Clear();
        _upgrades.Clear();
        ui.Object.GetComponentsInChildren(_navigation, includeInactive: true);
        ui.Object.GetComponentsInChildren(_tabs, includeInactive: true);
        ui.Object.GetComponentsInChildren(_upgrades, includeInactive: true);
    }

    private NavigationButton? FindNavigation(bool open)
    {
        foreach (var button in _navigation)
        {
            var name = open ? button.openMenuName : button.closeMenuName;
            if (name == MenuName.Shops && button.IsActiveAndEnabled) return button;
        }
        return null;
    }

    private TabButton? FindTab(TabType type)
    {
        foreach (var tab in _tabs)
            if (tab.tabType == type && tab.IsActiveAndEnabled) return tab;
        return null;
    }

    private UpgradeUI? FindUpgrade(UpgradeItemType type)
    {
        foreach (var control in _upgrades)
            if (control.upgradeItemType == type && control.IsActiveAndEnabled) return control;
        return null;
    }
}
