using System.Numerics;
using Abyss.Core;
using Abyss.Hazards;
using Abyss.Predators;
using Engine;
using Engine.Flocking;
using Keelson.Core;
using Keelson.UI;
using static Abyss.Core.PlayerController;
using GameState = Abyss.Core.GameState;

namespace Abyss.App.Autoplay;

/// <summary>
/// Plays the fish game through the real input path: it drags the pointer on the on-screen joystick toward the
/// nearest fish, taps while an anchor or the boss holds the creature, steers the mouth onto the boss's open weak
/// point during the fight, and in the menus presses what a player would: next level after a win, try again after
/// a loss, continue when the game was paused. It plays with one device alone, the mouse (by default), the keyboard
/// or a gamepad: with keys or a pad it steers with them, struggles with the struggle key or the south button, and in
/// the menus moves the keyboard and pad focus onto the button and presses it.
/// </summary>
/// <remarks>
/// It thinks once at the end of every frame and leaves its input for the next frame to read, exactly like a
/// player's hand between two frames. Menu buttons are pressed down in one frame and let go in the next, over the
/// middle of the button's rectangle on screen.
/// </remarks>
internal sealed class AutoplayBot
{
    /// <summary>How far the pointer is dragged from where it went down: past the joystick's full deflection.</summary>
    public const float DragPixels = 140f;

    /// <summary>The creature stays this far under the surface unless its target is higher.</summary>
    public const float SafeDepth = -1.6f;

    /// <summary>Seconds the bot looks at a result (a win, a loss) before it presses the menu's button.</summary>
    public const float ResultPause = 1.5f;

    /// <summary>A player's reaction: the bot sees a grip, or a better target, this long after it happens.</summary>
    public const float ReactionSeconds = 0.25f;

    /// <summary>The fastest a player's finger taps, presses a second.</summary>
    public const float TapsPerSecond = 6f;

    private readonly ScriptedInput _input = new();
    private readonly BotInput _device;
    private int _pointerEvents;
    private bool _keyPressedLastFrame;
    private readonly List<NavigationButton> _buttons = new();
    private World? _world;
    private UIManager? _buttonsOf;
    private LevelManager? _pressedFor;
    private NavigationButton? _pressing;
    private Vector2 _pressedAt;
    private bool _steering;
    private bool _tapDown;
    private float _resultFor;
    private float _heldFor;
    private float _sinceTap = float.MaxValue;
    private float _sinceAim = float.MaxValue;
    private Vector3 _aim;
    private readonly List<ShipAnchor> _anchors = new();
    private readonly List<Predator> _predators = new();
    private readonly List<DriftingMine> _mines = new();
    private LevelManager? _anchorsOf;

    public AutoplayBot(BotInput device = BotInput.Pointer) => _device = device;

    public ScriptedInput Input => _input;

    public BotInput Device => _device;

    /// <summary>Pointer presses, moves and releases made so far: none at all with keys or a pad.</summary>
    public int PointerEvents => _pointerEvents;

    /// <summary>Menu buttons pressed so far: next level, try again and continue.</summary>
    public int MenuPresses { get; private set; }

    /// <summary>What the bot buys at each level's start.</summary>
    public BotShopper Shopper { get; } = new();

    public void Attach(World world)
    {
        _world = world;
        world.Input.Source = _input;
        world.FrameEnded += Think;
        if (_device == BotInput.Pad) _input.SetGamepad(true, Vector2.Zero);
    }

    /// <summary>Takes the input back after a window installed its own.</summary>
    public void InstallInput()
    {
        if (_world != null) _world.Input.Source = _input;
    }

    private void Think()
    {
        var world = _world!;
        _input.ScreenSize = world.ScreenSize;
        _pointerEvents += world.Input.PointerPresses + (world.Input.PointerHeld ? 1 : 0);
        if (_pressing != null)
        {
            // The second half of a press: up over the same button.
            _input.PointerUp(_pressedAt);
            _pressing = null;
            return;
        }

        var level = LevelManager.Instance;
        var player = level?.PlayerController;
        if (level == null || player == null || level.World != world)
        {
            LetGo();
            return;
        }

        // Nothing of a level that has gone may stay referenced from here, or it would stay in memory.
        if (_pressedFor != null && _pressedFor != level) _pressedFor = null;
        if (_anchorsOf != null && _anchorsOf != level)
        {
            _anchorsOf = null;
            _anchors.Clear();
            _predators.Clear();
            _mines.Clear();
        }

        var game = GameManager.Instance;
        if (game != null && game.IsPaused)
        {
            LetGo();
            Press(NavigationButtonAction.ContinuePause);
            return;
        }

        if (player.GameResult)
        {
            LetGo();
            if (_pressedFor == level) return;
            _resultFor += world.Time.UnscaledDeltaTime;
            if (_resultFor < ResultPause) return;
            // Whichever the result menu offers: a boss that suffocates wins the game while the level still fights.
            if (Press(NavigationButtonAction.OpenNextLevel) || Press(NavigationButtonAction.RestartGame))
            {
                _pressedFor = level;
                _resultFor = 0f;
            }
            return;
        }
        _resultFor = 0f;
        if (!player.IsAlive) { LetGo(); return; }
        if (!player.IsGameOn && Shopper.Think(world, _input, level, player)) return;

        float dt = world.Time.UnscaledDeltaTime;
        _sinceTap += dt;
        _sinceAim += dt;
        if (player.IsHeld)
        {
            _heldFor += dt;
            // The grip is noticed a moment late; until then the hand does what it did.
            if (_heldFor >= ReactionSeconds) Tap();
            return;
        }
        _heldFor = 0f;

        // A press that the joystick did not take (something on screen swallowed it) is lifted and tried again.
        if (_steering && player.joystick != null && !player.joystick.IsPointerDriven)
        {
            LetGo(); // up for one frame, so that the next press is a fresh one
            return;
        }

        var from = player.Transform.Position;
        // A player looks up and picks a new heading a few times a second, not every frame.
        if (_sinceAim >= ReactionSeconds)
        {
            _sinceAim = 0f;
            FindHazards(level);
            _aim = AroundPredators(from, AroundAnchors(from, ChooseTarget(level, player, from)));
        }
        Steer(_aim - from, world.ScreenSize);
    }

    /// <summary>Presses down on the shown, ready menu button of <paramref name="action"/>, if there is one.</summary>
    private bool Press(NavigationButtonAction action)
    {
        var button = FindButton(action);
        if (button == null) return false;
        if (_device != BotInput.Pointer) return PressByFocus(button);
        _pressedAt = Centre(button);
        _input.PointerDown(_pressedAt);
        _pressing = button;
        MenuPresses++;
        // A pressed button most often takes its scene away; it is looked up afresh next time.
        _buttons.Clear();
        _buttonsOf = null;
        return true;
    }

    /// <summary>
    /// Moves the menus' focus onto <paramref name="button"/>, one step a frame as a player's key presses go, and
    /// presses it once it has the focus.
    /// </summary>
    private bool PressByFocus(NavigationButton button)
    {
        // A key is let go for a frame between two presses, as a finger must.
        if (_keyPressedLastFrame)
        {
            _keyPressedLastFrame = false;
            return false;
        }
        var navigator = UIManager.Instance?.GetComponent<MenuNavigator>();
        if (navigator == null) return false;
        _keyPressedLastFrame = true;
        if (navigator.Focused == button.Object && navigator.RingShown)
        {
            if (_device == BotInput.Pad) _input.PadTap(PadButton.South);
            else _input.KeyTap(Key.Enter);
            MenuPresses++;
            _buttons.Clear();
            _buttonsOf = null;
            return true;
        }
        if (_device == BotInput.Pad) _input.PadTap(PadButton.DpadDown);
        else _input.KeyTap(Key.Tab);
        return false;
    }

    private NavigationButton? FindButton(NavigationButtonAction action)
    {
        var ui = UIManager.Instance;
        if (ui == null || ui.World != _world) return null;
        if (_buttonsOf != ui)
        {
            // Once per menu scene: the buttons of a scene never change while it is open.
            _buttonsOf = ui;
            _buttons.Clear();
            ui.Object.GetComponentsInChildren(_buttons, includeInactive: true);
        }
        for (int i = 0; i < _buttons.Count; i++)
        {
            var button = _buttons[i];
            if (button.action == action && button.IsActive && button.IsActiveAndEnabled) return button;
        }
        return null;
    }

    private static Vector2 Centre(NavigationButton button) => button.GetComponent<LayoutRect>()?.ScreenCentre() ?? Vector2.Zero;

    private Vector3 ChooseTarget(LevelManager level, PlayerController player, Vector3 from)
    {
        var boss = level.EnemyBoss;
        bool fighting = level.CurrentGameState == GameState.BossFight && boss != null && boss.IsAlive && boss.Object.ActiveInHierarchy;
        if (!fighting) return KeepUnderwater(NearestMeal(from) ?? NearestFish(level, from) ?? from + new Vector3(1f, -0.5f, 0f));

        var bossAt = boss!.Transform.Position;
        var jaws = boss.Transform.Forward;
        var point = boss.CurrentWeakPoint;
        bool open = point != null && point.IsActive;
        // Freshly freed, or nothing to bite yet: keep out of the jaws' way until the next chance.
        if (player.IsReviving || !open) return KeepUnderwater(Evade(from, bossAt, jaws));

        var at = point!.Transform.Position;
        if (boss.IsHurting) return at; // it flees: its back, and the points on it, face the creature
        // Come round behind the boss and drop onto the point from above; its jaws are at its front.
        bool behind = Vector3.Dot(from - bossAt, jaws) < 0f;
        var approach = at - jaws * 2.5f + new Vector3(0f, 1.5f, 0f);
        if (behind || Vector3.Distance(from, approach) < 1.5f) return at;
        return KeepUnderwater(approach);
    }

    /// <summary>The level's anchors and predators, looked up once a level.</summary>
    private void FindHazards(LevelManager level)
    {
        if (_anchorsOf == level) return;
        _anchorsOf = level;
        _anchors.Clear();
        _anchors.AddRange(level.World.FindObjectsOfType<ShipAnchor>());
        _predators.Clear();
        _predators.AddRange(level.World.FindObjectsOfType<Predator>(includeInactive: true));
        _mines.Clear();
        _mines.AddRange(level.World.FindObjectsOfType<DriftingMine>());
    }

    /// <summary>
    /// Bends the way to <paramref name="target"/> round the anchors still hanging in it, as a player steers round
    /// what they can see coming; a near one pushes harder.
    /// </summary>
    private Vector3 AroundAnchors(Vector3 from, Vector3 target)
    {
        var heading = Mathx.SafeNormalize(target - from);
        var push = Vector3.Zero;
        for (int i = 0; i < _anchors.Count; i++)
            if (_anchors[i].InPlay) push += AwayFromAhead(from, _anchors[i].Transform.Position, heading);
        return push == Vector3.Zero ? target : from + Mathx.SafeNormalize(heading * 4f + push) * 6f;
    }

    /// <summary>How near a predator that still wears its spikes the bot lets its creature come.</summary>
    public const float PredatorWariness = 4f;

    /// <summary>How far the bot goes out of its way for an outgrown predator: a meal of many fish.</summary>
    public const float MealReach = 22f;

    /// <summary>
    /// Keeps away from the predators that can still hurt: the nearer, the harder it turns away, and from one whose jaws
    /// are open it swims off across the line of its attack, as a player dodges what they see winding up. Armed mines
    /// ahead are steered round like anchors.
    /// </summary>
    private Vector3 AroundPredators(Vector3 from, Vector3 target)
    {
        var heading = Mathx.SafeNormalize(target - from);
        var push = Vector3.Zero;
        for (int i = 0; i < _predators.Count; i++)
        {
            var p = _predators[i];
            if (!p.InSea || !p.IsDangerous) continue;
            var away = from - p.Transform.Position;
            away.Z = 0f;
            float d = away.Length();
            if (d > PredatorWariness || d < 1e-3f) continue;
            var dodge = away / d;
            if (p.Mood is PredatorMood.WindUp or PredatorMood.Attack)
            {
                var line = Mathx.SafeNormalize(p.Velocity.LengthSquared() > 0.5f ? p.Velocity : -away);
                var across = new Vector3(-line.Y, line.X, 0f);
                if (Vector3.Dot(across, away) < 0f) across = -across;
                dodge = Mathx.SafeNormalize(dodge + 1.5f * across);
            }
            push += dodge * (PredatorWariness - d);
        }
        // A blast costs more than a catch: mines push half as hard again.
        for (int i = 0; i < _mines.Count; i++)
            if (_mines[i].IsArmed) push += 1.5f * AwayFromAhead(from, _mines[i].Transform.Position, heading);
        return push == Vector3.Zero ? target : KeepUnderwater(from + Mathx.SafeNormalize(heading * 2f + push) * 6f);
    }

    /// <summary>The nearest outgrown predator within <see cref="MealReach"/>, if any.</summary>
    private Vector3? NearestMeal(Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = MealReach * MealReach;
        for (int i = 0; i < _predators.Count; i++)
        {
            var p = _predators[i];
            if (!p.InSea || p.IsDangerous) continue;
            float d = Vector3.DistanceSquared(p.Transform.Position, from);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = p.Transform.Position;
        }
        return best;
    }

    /// <summary>
    /// The push away from something at <paramref name="at"/> that lies ahead along <paramref name="heading"/> within
    /// <see cref="AnchorWariness"/>: the nearer, the harder. Nothing for what is behind or far.
    /// </summary>
    private static Vector3 AwayFromAhead(Vector3 from, Vector3 at, Vector3 heading)
    {
        var away = from - at;
        away.Z = 0f;
        float d = away.Length();
        if (d > AnchorWariness || d < 1e-3f || Vector3.Dot(-away, heading) < 0f) return Vector3.Zero;
        return away / d * (AnchorWariness - d);
    }

    /// <summary>How near an anchor the bot lets its creature come on purpose.</summary>
    public const float AnchorWariness = 4f;

    /// <summary>A point beside the boss, away from its jaws and its line of travel.</summary>
    private static Vector3 Evade(Vector3 from, Vector3 bossAt, Vector3 jaws)
    {
        var away = Mathx.SafeNormalize(from - bossAt);
        var side = new Vector3(-jaws.Y, jaws.X, 0f);
        if (Vector3.Dot(side, away) < 0f) side = -side;
        return from + Mathx.SafeNormalize(away + side) * 6f;
    }

    private static Vector3? NearestFish(LevelManager level, Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        var flocks = level.flocks;
        for (int f = 0; f < flocks.Length; f++)
        {
            var box = flocks[f];
            if (box == null || !box.Object.ActiveInHierarchy) continue;
            for (int i = 0; i < box.AgentCount; i++)
            {
                SteeringAgent agent = box.GetAgent(i);
                var p = agent.Transform.Position;
                if (p.Y > SafeDepth) continue;
                float d = Vector3.DistanceSquared(p, from);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = p;
                }
            }
        }
        return best;
    }

    private static Vector3 KeepUnderwater(Vector3 target) =>
        target.Y > SafeDepth ? new Vector3(target.X, SafeDepth, target.Z) : target;

    /// <summary>Holds the pointer down on the joystick and drags it along <paramref name="worldDirection"/>.</summary>
    private void Steer(Vector3 worldDirection, Vector2 screen)
    {
        var direction = new Vector2(worldDirection.X, worldDirection.Y);
        if (direction.LengthSquared() < 1e-6f) direction = new Vector2(1f, 0f);
        direction = Vector2.Normalize(direction);
        if (_device == BotInput.Pad)
        {
            _input.SetGamepad(true, direction);
            return;
        }
        if (_device == BotInput.Keys)
        {
            // The keys of the nearest of eight headings, the player's own steering keys.
            var keys = _world!.Input.Bindings;
            HoldKey(keys.KeyOf(InputAction.SteerRight), direction.X > 0.38f);
            HoldKey(keys.KeyOf(InputAction.SteerLeft), direction.X < -0.38f);
            HoldKey(keys.KeyOf(InputAction.SteerUp), direction.Y > 0.38f);
            HoldKey(keys.KeyOf(InputAction.SteerDown), direction.Y < -0.38f);
            return;
        }
        var origin = JoystickOrigin(screen);
        if (!_steering || _tapDown)
        {
            if (_tapDown)
            {
                // Lift the tapping finger first; the joystick takes a fresh press.
                _input.PointerUp(origin);
                _tapDown = false;
                _steering = false;
                return;
            }
            _input.PointerDown(origin);
            _steering = true;
            return;
        }
        // Screen y grows downwards.
        _input.MovePointer(origin + new Vector2(direction.X, -direction.Y) * DragPixels);
    }

    /// <summary>Down one frame, up the next, and down again no sooner than a finger can: at most six taps a second.</summary>
    private void Tap()
    {
        if (_device != BotInput.Pointer)
        {
            ReleaseSteering();
            if (_sinceTap < 1f / TapsPerSecond) return;
            if (_device == BotInput.Pad) _input.PadTap(PadButton.South);
            else _input.KeyTap(_world!.Input.Bindings.KeyOf(InputAction.Tap));
            _sinceTap = 0f;
            return;
        }
        _steering = false;
        var at = JoystickOrigin(_input.ScreenSize);
        if (_tapDown)
        {
            _input.PointerUp(at);
            _tapDown = false;
            return;
        }
        if (_input.PointerIsDown) { _input.PointerUp(at); return; } // the steering finger lifts first
        if (_sinceTap < 1f / TapsPerSecond) return;
        _input.PointerDown(at);
        _tapDown = true;
        _sinceTap = 0f;
    }

    private void HoldKey(Key key, bool down)
    {
        if (down) _input.KeyDown(key);
        else _input.KeyUp(key);
    }

    /// <summary>Lets go of the steering keys and centres the stick.</summary>
    private void ReleaseSteering()
    {
        if (_device == BotInput.Pad)
        {
            _input.SetGamepad(true, Vector2.Zero);
            return;
        }
        if (_device != BotInput.Keys || _world == null) return;
        var keys = _world.Input.Bindings;
        for (int i = (int)InputAction.SteerUp; i <= (int)InputAction.SteerRight; i++) _input.KeyUp(keys.KeyOf((InputAction)i));
    }

    private void LetGo()
    {
        ReleaseSteering();
        if (_input.PointerIsDown) _input.PointerUp();
        _steering = false;
        _tapDown = false;
    }

    /// <summary>Lower left of the screen, where a thumb rests and no HUD sits.</summary>
    private static Vector2 JoystickOrigin(Vector2 screen) => new(screen.X * 0.22f, screen.Y * 0.72f);
}
