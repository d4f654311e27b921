using System.Numerics;

namespace Engine.Joystick;

/// <summary>
/// An on-screen joystick that appears wherever the pointer goes down outside interactive UI: a base at the press
/// point and a handle that follows the drag, its offset giving an input of length at most 1. While no pointer
/// drives it, WASD, the arrow keys and a gamepad's left stick give the same values. Lives under a <see cref="Canvas"/>;
/// <see cref="Create"/> builds one with its base and handle.
/// </summary>
public sealed class FloatingJoystick : Component
{
    /// <summary>How far the handle travels from the base's centre at full deflection, in canvas units.</summary>
    public float handleRange = 70f;

    /// <summary>Inputs shorter than this read as zero.</summary>
    public float deadZone;

    /// <summary>Where a press may start the joystick; the whole screen when unset.</summary>
    public LayoutRect? zone;

    /// <summary>The base, moved to each press; shown only while the pointer drives the joystick.</summary>
    public LayoutRect? background;

    /// <summary>The handle, a child of <see cref="background"/>.</summary>
    public LayoutRect? handle;

    public bool hideWhenIdle = true;
    public bool useKeyboard = true;
    public bool useGamepad = true;

    /// <summary>Stick travel below this is noise from the pad's springs.</summary>
    public float gamepadDeadZone = 0.15f;

    private Vector2 _input;
    private Vector2 _origin;
    private bool _pointerDriven;
    private long _frame = -1;

    public float Horizontal
    {
        get
        {
            Refresh();
            return _input.X;
        }
    }

    public float Vertical
    {
        get
        {
            Refresh();
            return _input.Y;
        }
    }

    /// <summary>(<see cref="Horizontal"/>, <see cref="Vertical"/>): x right, y up, length at most 1.</summary>
    public Vector2 Direction
    {
        get
        {
            Refresh();
            return _input;
        }
    }

    /// <summary>True while a pointer drag drives the joystick.</summary>
    public bool IsPointerDriven
    {
        get
        {
            Refresh();
            return _pointerDriven;
        }
    }

    /// <summary>Where the base sits, in screen pixels, while the pointer drives the joystick.</summary>
    public Vector2 Origin => _origin;

    protected internal override void OnCreate() => ShowVisuals(false);

    protected internal override void OnFrame() => Refresh();

    protected internal override void OnDisable()
    {
        _pointerDriven = false;
        _input = Vector2.Zero;
        _frame = -1;
        ShowVisuals(false);
    }

    /// <summary>
    /// Lets go as if the pointer had been lifted where it is: the input returns to rest and a pointer still held
    /// drives nothing until it is pressed again.
    /// </summary>
    public void Release()
    {
        _pointerDriven = false;
        _input = Vector2.Zero;
        _frame = World.Time.FrameCount;
        ShowVisuals(false);
        if (handle != null) handle.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Reads this frame's input once; the first reader of a frame (or the joystick's own frame) does the work.</summary>
    private void Refresh()
    {
        if (_object == null) return;
        long frame = World.Time.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        var input = World.Input;

        if (input.PointerPressedThisFrame && IsActiveAndEnabled && MayStartAt(input.PointerPosition))
        {
            _pointerDriven = true;
            _origin = input.PointerPosition;
            if (background != null) background.ScreenPosition = _origin;
            ShowVisuals(true);
        }
        if (_pointerDriven && !input.PointerHeld)
        {
            _pointerDriven = false;
            ShowVisuals(false);
        }

        if (_pointerDriven)
        {
            var offset = input.PointerPosition - _origin;
            float range = MathF.Max(handleRange * CanvasScale(), 1e-3f);
            _input = Mathx.ClampMagnitude(new Vector2(offset.X, -offset.Y) / range, 1f);
        }
        else
        {
            _input = FromKeysOrPad(input);
        }
        if (_input.LengthSquared() < deadZone * deadZone) _input = Vector2.Zero;
        if (handle != null) handle.AnchoredPosition = _pointerDriven ? _input * handleRange : Vector2.Zero;
    }

    private bool MayStartAt(Vector2 screen)
    {
        // Buttons, panels and anything else that takes the pointer keep it; the joystick's own pieces do not count.
        var target = World.UI.PointerTarget;
        if (target != null && !target.Transform.IsChildOf(Transform)) return false;
        return zone == null || zone.ContainsScreenPoint(screen);
    }

    private Vector2 FromKeysOrPad(Input input)
    {
        // A menu over the game has the keys and the pad: its arrows move the focus, not the creature.
        if (input.HeldByMenu) return Vector2.Zero;
        if (useKeyboard)
        {
            // The player's own keys, and the arrows always.
            float x = (input.IsDown(InputAction.SteerRight) ? 1f : 0f) - (input.IsDown(InputAction.SteerLeft) ? 1f : 0f);
            float y = (input.IsDown(InputAction.SteerUp) ? 1f : 0f) - (input.IsDown(InputAction.SteerDown) ? 1f : 0f);
            if (x != 0f || y != 0f) return Mathx.ClampMagnitude(new Vector2(x, y), 1f);
        }
        if (useGamepad && input.GamepadConnected)
        {
            var stick = input.GamepadLeftStick;
            float length = stick.Length();
            if (length <= gamepadDeadZone) return Vector2.Zero;
            // Rescaled past the dead zone so a light push starts from zero rather than jumping.
            float scaled = MathF.Min((length - gamepadDeadZone) / (1f - gamepadDeadZone), 1f);
            return stick / length * scaled;
        }
        return Vector2.Zero;
    }

    private float CanvasScale() => GetComponentInParent<Canvas>() is { } canvas ? canvas.ScaleFactor : 1f;

    private void ShowVisuals(bool shown)
    {
        if (background == null) return;
        bool visible = shown || !hideWhenIdle;
        if (background.Object.ActiveSelf != visible) background.Object.SetActive(visible);
    }

    /// <summary>
    /// A joystick under <paramref name="canvas"/> that covers the screen, with a round translucent base and handle
    /// that let the pointer through.
    /// </summary>
    public static FloatingJoystick Create(Canvas canvas, string name = "Joystick")
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var world = canvas.World;
        var root = world.CreateObject(name, canvas.Object);
        root.SetActive(false);
        var area = root.AddComponent<LayoutRect>();
        area.AnchorMin = Vector2.Zero;
        area.AnchorMax = Vector2.One;
        area.SizeDelta = Vector2.Zero;
        var joystick = root.AddComponent<FloatingJoystick>();

        var baseObject = world.CreateObject("Base", root);
        var baseRect = baseObject.AddComponent<LayoutRect>();
        float baseSize = 2f * joystick.handleRange + 40f;
        baseRect.SizeDelta = new Vector2(baseSize, baseSize);
        var baseImage = baseObject.AddComponent<Image>();
        baseImage.Shape = ImageShape.Ellipse;
        // Faint: a press is often right by the creature, and the rings are drawn over the play.
        baseImage.Color = new Color(1f, 1f, 1f, 0.08f);
        baseImage.BorderWidth = 3f;
        baseImage.BorderColor = new Color(1f, 1f, 1f, 0.35f);
        baseImage.RaycastTarget = false;

        var handleObject = world.CreateObject("Handle", baseObject);
        var handleRect = handleObject.AddComponent<LayoutRect>();
        handleRect.SizeDelta = new Vector2(76f, 76f);
        var handleImage = handleObject.AddComponent<Image>();
        handleImage.Shape = ImageShape.Ellipse;
        handleImage.Color = new Color(1f, 1f, 1f, 0.3f);
        handleImage.RaycastTarget = false;

        joystick.background = baseRect;
        joystick.handle = handleRect;
        root.SetActive(true);
        return joystick;
    }
}
