using System.Numerics;
using Engine;
using Keelson.Core;

namespace Keelson.UI;

/// <summary>
/// Menus without a mouse. Below the menu root it finds the topmost open <see cref="FocusScope"/> and lets the
/// keyboard (arrows or Tab to move, Enter to press, Escape to go back) and the pad (stick or D-pad to move, south to
/// press, east to go back) use its controls, with a ring around the focused one. With no menu up, Escape and Start
/// pause a running game. The pointer works alongside: moving it hides the ring until a key or a pad button is used.
/// </summary>
public class MenuNavigator : Component
{
    /// <summary>The focus ring: an element directly below the canvas, drawn over the focused control.</summary>
    public LayoutRect? ring;

    /// <summary>How far, in canvas units, the ring stands out around the focused control.</summary>
    public float ringMargin = 9f;

    /// <summary>Stick deflection that counts as a push toward a neighbour.</summary>
    public float stickThreshold = 0.55f;

    /// <summary>Seconds a held stick or key waits before it moves the focus again, then the pace of the repeats.</summary>
    public float repeatDelay = 0.4f;

    public float repeatInterval = 0.15f;

    private readonly List<Component> _components = new(64);
    private readonly List<SceneObject> _controls = new(32);
    private readonly List<Placed> _placed = new(32);
    private FocusScope? _scope;
    private SceneObject? _focused;
    private bool _ringShown;
    private Vector2 _heldDirection;
    private float _heldFor;
    private float _clock;

    /// <summary>The control that Enter or the pad's south button presses; none while no menu takes the focus.</summary>
    public SceneObject? Focused => _focused;

    /// <summary>The open menu or popup that takes the focus, if any.</summary>
    public FocusScope? Scope => _scope;

    /// <summary>Whether the ring is shown: a key or pad button was used since the pointer last moved.</summary>
    public bool RingShown => _ringShown && _focused != null;

    /// <summary>While set (a key being chosen for an action), every key goes to that and none moves or presses.</summary>
    public bool Suspended { get; private set; }

    public void SetSuspended(bool suspended)
    {
        Suspended = suspended;
        // The key that ends the wait is read by the page in the same frame; the navigator must not act on it too.
        _resumeAfter = suspended ? long.MaxValue : World.Time.FrameCount;
    }

    private long _resumeAfter = -1;

    protected override void OnDisable() => World.Input.HeldByMenu = false;

    protected override void OnFrame()
    {
        var input = World.Input;
        float dt = World.Time.UnscaledDeltaTime;
        _clock += dt;
        UpdateScope(input);
        if (Suspended || World.Time.FrameCount <= _resumeAfter)
        {
            PlaceRing();
            return;
        }

        bool keys = input.LastDevice != InputDevice.Pointer;
        if (!keys) _ringShown = false;

        if (_scope == null)
        {
            if (input.IsKeyPressed(Key.Escape) || input.IsPadPressed(PadButton.Start)) PauseRunningGame();
            PlaceRing();
            return;
        }

        if (input.IsKeyPressed(Key.Escape) || input.IsPadPressed(PadButton.East))
        {
            if (_scope.back != null && IsUsable(_scope.back)) Press(_scope.back);
            else if (_scope.back == null) _scope.onBack.Invoke();
        }
        else if (input.IsPadPressed(PadButton.Start))
        {
            // Start leaves the pause menu the way it came; elsewhere it waits for that menu's own buttons.
            if (GameManager.Instance is { IsPaused: true } && _scope.back != null && IsUsable(_scope.back)) Press(_scope.back);
        }
        else if (input.IsKeyPressed(Key.Enter) || input.IsPadPressed(PadButton.South))
        {
            bool unfocused = _focused == null || !IsUsable(_focused);
            if (unfocused) FocusFirst();
            // Where nothing was focused on purpose (a start screen), the first press only shows where the focus is:
            // the pad's A there is as likely a struggle tap come early as a wish for the settings.
            if (_focused != null && !(unfocused && !_scope.focusOnOpen)) Press(_focused);
            _ringShown = true;
        }
        else
        {
            Navigate(input, dt);
        }
        PlaceRing();
    }

    // ───────────────────────── scope ─────────────────────────

    private void UpdateScope(Input input)
    {
        var top = TopScope();
        input.HeldByMenu = top != null && top.arrowsMove;
        if (top != _scope)
        {
            // Only a menu that another went over keeps its focus; one that closed starts on its main action next time.
            if (_scope != null && !_scope.IsDestroyed)
                _scope.LastFocused = _scope.Object.ActiveInHierarchy && MenuIsStillOpen(_scope) ? _focused : null;
            _scope = top;
            _focused = null;
            _heldDirection = Vector2.Zero;
            // Back from a page opened over it, a menu has the control that opened the page focused again.
            var last = top?.LastFocused;
            if (top != null) top.LastFocused = null;
            if (last != null && IsUsable(last)) _focused = last;
            else if (top != null && top.focusOnOpen) FocusFirst();
            _ringShown = input.LastDevice != InputDevice.Pointer;
        }
        else if (_focused != null && !IsUsable(_focused))
        {
            // The focused control went away (a shop slot rebuilt, a page turned): its scope's main action takes over.
            _focused = null;
            if (_scope != null) FocusFirst();
        }
    }

    private static bool MenuIsStillOpen(FocusScope scope) => scope.GetComponent<Menu>() is not { } menu || menu.IsActive;

    /// <summary>The open scope drawn on top: menus move to the end of their parent when they open.</summary>
    private FocusScope? TopScope()
    {
        var t = Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).Object;
            if (!child.ActiveInHierarchy) continue;
            var menu = child.GetComponent<Menu>();
            if (menu != null && !menu.IsActive) continue; // closing: its fade still shows it
            var scope = child.GetComponent<FocusScope>();
            if (scope != null && scope.IsActiveAndEnabled) return Innermost(scope);
        }
        return null;
    }

    /// <summary>A page opened inside a menu (a scope among its direct children) takes the focus from the menu.</summary>
    private static FocusScope Innermost(FocusScope scope)
    {
        var t = scope.Transform;
        for (int i = t.ChildCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i).Object;
            if (!child.ActiveInHierarchy) continue;
            var inner = child.GetComponent<FocusScope>();
            if (inner != null && inner.IsActiveAndEnabled) return Innermost(inner);
        }
        return scope;
    }

    private void FocusFirst()
    {
        if (_scope == null) return;
        if (_scope.first != null && IsUsable(_scope.first))
        {
            _focused = _scope.first;
            return;
        }
        CollectControls();
        _focused = _controls.Count > 0 ? _controls[0] : null;
        for (int i = 0; i < _controls.Count; i++)
        {
            if (_controls[i].GetComponent<FocusStart>() == null) continue;
            _focused = _controls[i];
            break;
        }
    }

    /// <summary>The usable controls of the scope, in reading order of where they stand on screen.</summary>
    private void CollectControls()
    {
        _controls.Clear();
        if (_scope == null) return;
        _components.Clear();
        _scope.Object.GetComponentsInChildren(_components);
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (c is not (IPointerClickHandler or IFocusAdjustable) || !c.IsActiveAndEnabled) continue;
            var o = c.Object;
            if (!_controls.Contains(o) && IsUsable(o)) _controls.Add(o);
        }
        _components.Clear();
        SortByReadingOrder();
    }

    /// <summary>A control and where it stands on screen, for ordering.</summary>
    private readonly record struct Placed(SceneObject Control, Vector2 Centre, float Bottom);

    /// <summary>
    /// Top to bottom, and left to right within a row: a control whose middle lies above the bottom edge of the
    /// row's first control stands in that row. The order the menus were built in says nothing about where their
    /// buttons were put.
    /// </summary>
    private void SortByReadingOrder()
    {
        _placed.Clear();
        for (int i = 0; i < _controls.Count; i++)
        {
            Bounds(_controls[i], out var min, out var max);
            _placed.Add(new Placed(_controls[i], 0.5f * (min + max), max.Y));
        }
        SortPlaced(0, _placed.Count, byX: false);
        for (int start = 0; start < _placed.Count;)
        {
            int end = start + 1;
            while (end < _placed.Count && _placed[end].Centre.Y <= _placed[start].Bottom) end++;
            SortPlaced(start, end, byX: true);
            start = end;
        }
        for (int i = 0; i < _placed.Count; i++) _controls[i] = _placed[i].Control;
        _placed.Clear();
    }

    /// <summary>
    /// An insertion sort of a range by the middles' x or y: a menu holds a few dozen controls at most, and a stable
    /// sort keeps the building order between controls that stand in the same place.
    /// </summary>
    private void SortPlaced(int start, int end, bool byX)
    {
        for (int i = start + 1; i < end; i++)
        {
            var p = _placed[i];
            float key = byX ? p.Centre.X : p.Centre.Y;
            int j = i - 1;
            for (; j >= start && (byX ? _placed[j].Centre.X : _placed[j].Centre.Y) > key; j--) _placed[j + 1] = _placed[j];
            _placed[j + 1] = p;
        }
    }

    /// <summary>The scope's control under the pointer, if the pointer stands on one.</summary>
    private SceneObject? ControlUnderPointer()
    {
        for (var t = World.UI.PointerTarget?.Transform; t != null; t = t.Parent)
        {
            if (_controls.Contains(t.Object)) return t.Object;
            if (t == _scope?.Transform) break;
        }
        return null;
    }

    private bool IsUsable(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy || !World.UI.IsInteractable(o)) return false;
        var selectable = o.GetComponent<Selectable>();
        return selectable == null || selectable.IsInteractable;
    }

    // ───────────────────────── moving ─────────────────────────

    private void Navigate(Input input, float dt)
    {
        bool shift = input.IsKeyDown(Key.LeftShift) || input.IsKeyDown(Key.RightShift);
        if (input.IsKeyPressed(Key.Tab))
        {
            Step(shift ? -1 : 1);
            return;
        }

        var direction = Vector2.Zero;
        bool pressed = false;
        if (_scope!.arrowsMove)
        {
            direction += KeyDirection(input, Key.Right, Key.Left, Key.Up, Key.Down, ref pressed);
        }
        if (input.GamepadConnected)
        {
            // A press counts even when the button is already up again by the frame that reads it.
            var pad = new Vector2(
                (Pad(input, PadButton.DpadRight) ? 1f : 0f) - (Pad(input, PadButton.DpadLeft) ? 1f : 0f),
                (Pad(input, PadButton.DpadUp) ? 1f : 0f) - (Pad(input, PadButton.DpadDown) ? 1f : 0f));
            pressed |= input.IsPadPressed(PadButton.DpadRight) || input.IsPadPressed(PadButton.DpadLeft)
                    || input.IsPadPressed(PadButton.DpadUp) || input.IsPadPressed(PadButton.DpadDown);
            if (pad == Vector2.Zero && _scope.arrowsMove)
            {
                var stick = input.GamepadLeftStick;
                if (stick.Length() >= stickThreshold)
                    pad = MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
            }
            if (direction == Vector2.Zero) direction = pad;
        }

        if (direction == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return;
        }
        if (pressed || direction != _heldDirection)
        {
            _heldDirection = direction;
            _heldFor = -repeatDelay;
            MoveOrAdjust(direction);
            return;
        }
        _heldFor += dt;
        if (_heldFor < repeatInterval) return;
        _heldFor = 0f;
        MoveOrAdjust(direction);
    }

    /// <summary>Left and right change a focused slider's value; otherwise, and up and down always, move the focus.</summary>
    private void MoveOrAdjust(Vector2 direction)
    {
        if (direction.Y == 0f && direction.X != 0f && RingShown && _focused != null && IsUsable(_focused))
        {
            _components.Clear();
            _focused.GetComponents(_components);
            bool adjusted = false;
            for (int i = 0; i < _components.Count && !adjusted; i++)
                if (_components[i] is IFocusAdjustable slider && _components[i].IsActiveAndEnabled) adjusted = slider.Adjust(direction.X > 0f ? 1 : -1);
            _components.Clear();
            if (adjusted) return;
        }
        Move(direction);
    }

    private static bool Pad(Input input, PadButton button) => input.IsPadDown(button) || input.IsPadPressed(button);

    private static Vector2 KeyDirection(Input input, Key right, Key left, Key up, Key down, ref bool pressed)
    {
        pressed |= input.IsKeyPressed(right) || input.IsKeyPressed(left) || input.IsKeyPressed(up) || input.IsKeyPressed(down);
        return new Vector2(
            (input.IsKeyDown(right) || input.IsKeyPressed(right) ? 1f : 0f) - (input.IsKeyDown(left) || input.IsKeyPressed(left) ? 1f : 0f),
            (input.IsKeyDown(up) || input.IsKeyPressed(up) ? 1f : 0f) - (input.IsKeyDown(down) || input.IsKeyPressed(down) ? 1f : 0f));
    }

    /// <summary>The next or previous control in reading order, round the end.</summary>
    private void Step(int by)
    {
        CollectControls();
        _ringShown = true;
        if (_controls.Count == 0) return;
        int at = _focused == null ? -1 : _controls.IndexOf(_focused);
        if (at < 0)
        {
            _focused = _controls[by > 0 ? 0 : _controls.Count - 1];
            return;
        }
        _focused = _controls[(at + by + _controls.Count) % _controls.Count];
    }

    /// <summary>
    /// The nearest control that lies toward <paramref name="direction"/> (y up) from the focused one. A player coming
    /// from the mouse, whose ring was hidden, moves from the control under the pointer or else from the menu's main
    /// action, so that the keys go where the eye is and not from wherever the focus was left.
    /// </summary>
    private void Move(Vector2 direction)
    {
        bool wasShown = _ringShown && _focused != null && IsUsable(_focused);
        _ringShown = true;
        CollectControls();
        if (!wasShown)
        {
            var under = ControlUnderPointer();
            if (under != null) _focused = under;
            else FocusFirst();
        }
        if (_focused == null) return;
        var from = Centre(_focused);
        Bounds(_focused, out var fromMin, out var fromMax);
        // Screen y grows downwards.
        var d = Vector2.Normalize(new Vector2(direction.X, -direction.Y));
        bool vertical = direction.X == 0f, horizontal = direction.Y == 0f;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _controls.Count; i++)
        {
            var o = _controls[i];
            if (o == _focused) continue;
            var offset = Centre(o) - from;
            float along = Vector2.Dot(offset, d);
            if (along <= 1f) continue;
            float across = MathF.Abs(offset.X * d.Y - offset.Y * d.X);
            if (vertical || horizontal)
            {
                // Straight up or down (or across), a control that overlaps the focused one's column (or row) is in
                // line with it, however its middle sits: a wide slider under a narrow switch is the next one down.
                Bounds(o, out var min, out var max);
                across = vertical ? Gap(fromMin.X, fromMax.X, min.X, max.X) : Gap(fromMin.Y, fromMax.Y, min.Y, max.Y);
            }
            // Straight ahead wins over a nearer control far off to the side.
            if (across > along * 2.5f) continue;
            float score = along + across * 2f;
            if (score < bestScore)
            {
                bestScore = score;
                best = o;
            }
        }
        if (best != null) _focused = best;
    }

    private static float Gap(float aMin, float aMax, float bMin, float bMax) => MathF.Max(0f, MathF.Max(bMin - aMax, aMin - bMax));

    private static void Bounds(SceneObject o, out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        var rect = o.GetComponent<LayoutRect>();
        if (rect == null) return;
        Span<Vector2> corners = stackalloc Vector2[4];
        rect.GetScreenCorners(corners);
        min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
        max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
    }

    private static Vector2 Centre(SceneObject o) => o.GetComponent<LayoutRect>()?.ScreenCentre() ?? Vector2.Zero;

    // ───────────────────────── pressing ─────────────────────────

    /// <summary>A press as the pointer makes one on the control: down, up and click, to every handler on it.</summary>
    private void Press(SceneObject target) => World.UI.Press(target);

    private void PauseRunningGame() => (GetComponent<UIManager>() ?? UIManager.Instance)?.PauseRunningGame();

    // ───────────────────────── ring ─────────────────────────

    private Canvas? _canvas;

    private void PlaceRing()
    {
        if (ring == null || ring.IsDestroyed) return;
        bool show = RingShown && _focused != null && IsUsable(_focused);
        var obj = ring.Object;
        if (obj.ActiveSelf != show) obj.SetActive(show);
        if (!show) return;
        var parent = ring.Transform.Parent;
        if (parent != null && parent.GetChild(parent.ChildCount - 1) != ring.Transform) ring.Transform.SetAsLastSibling();

        if (_focused!.GetComponent<LayoutRect>() == null) return;
        Bounds(_focused, out var min, out var max);
        // The navigator never changes canvas, so the look-up up the hierarchy is done once.
        _canvas ??= GetComponentInParent<Canvas>();
        float scale = _canvas != null ? _canvas.ScaleFactor : 1f;
        // A slow breath in the ring's size draws the eye without hurrying it.
        float margin = ringMargin + 1.5f * MathF.Sin(_clock * 5f);
        ring.SizeDelta = (max - min) / MathF.Max(scale, 1e-3f) + new Vector2(2f * margin);
        ring.ScreenPosition = 0.5f * (min + max);
    }
}
