using System.Numerics;

namespace Engine;

/// <summary>
/// A world's UI: its canvases, the layout pass that places every element, and the pointer events. Once a frame,
/// right after input is read, it lays the canvases out, finds the topmost element under the pointer that takes it,
/// and sends pointer down, up, click, enter, exit and drag events to the nearest handlers on that element or above it.
/// </summary>
/// <remarks>
/// A click is a press and a release over the same handler with no drag in between: once the pointer has moved
/// farther than <see cref="DragThreshold"/> and something handles the drag, the gesture is a drag and not a click.
/// A <see cref="GroupOpacity"/> that does not block the pointer lets it through to what lies beneath.
/// </remarks>
public sealed class UiSystem
{
    private enum Kind { Down, Up, Click, Enter, Exit, BeginDrag, Drag, EndDrag, AnyHover, AnyDrag }

    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    // Sized for a full HUD and menu up front, so a panel shown for the first time in play does not grow it.
    private readonly List<Graphic> _drawn = new(256);
    private readonly PointerEventData _data = new();
    private long _sequence;
    private int _stamp;

    private SceneObject? _hovered;
    private SceneObject? _upTarget;
    private SceneObject? _clickTarget;
    private SceneObject? _dragTarget;
    private bool _pressing;
    private bool _dragging;
    private Vector2 _lastPointer;

    internal UiSystem(World world) => _world = world;

    /// <summary>How far, in screen pixels, the pointer must move from where it went down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Whether the pointer is over an element that takes it, as of this frame's event pass.</summary>
    public bool IsPointerOverUI { get; private set; }

    /// <summary>The topmost element under the pointer that takes it, as of this frame's event pass.</summary>
    public SceneObject? PointerTarget { get; private set; }

    /// <summary>The enabled root canvases, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Every graphic of the last layout pass, in drawing order (the last on top).</summary>
    internal List<Graphic> Drawn => _drawn;

    /// <summary>Number of the last layout pass; graphics carry the number of the pass that placed them.</summary>
    internal int Stamp => _stamp;

    /// <summary>Whether controls on <paramref name="obj"/> may be used as far as the group opacities above it are concerned.</summary>
    public bool IsInteractable(SceneObject obj) => GroupOpacity.AllowsInteraction(obj);

    /// <summary>The topmost element at a screen position that takes the pointer, as of the last layout pass.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        for (int i = _drawn.Count - 1; i >= 0; i--)
        {
            var g = _drawn[i];
            if (!g.RaycastTarget || g._blocked || !g.IsActiveAndEnabled) continue;
            if (g.HitTest(screen)) return g.Object;
        }
        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas._sequence = ++_sequence;
        _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    // ───────────────────────── layout ─────────────────────────

    private struct Inherited
    {
        public Rect Rect;
        public Matrix3x2 Hit;
        public Matrix3x2 Draw;
        public float Alpha;
        public bool Blocks;
        public bool Clipped;
        public Rect Clip;
    }

    /// <summary>Places every element of every canvas for a screen of <paramref name="screen"/> pixels.</summary>
    public void Layout(Vector2 screen)
    {
        _stamp++;
        _drawn.Clear();
        SortCanvases();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled || !canvas.IsRoot) continue;
            var toScreen = canvas.ToScreen(screen);
            var state = new Inherited
            {
                Rect = canvas.RootRect(screen),
                Hit = toScreen,
                Draw = toScreen,
                Alpha = 1f,
                Blocks = true,
            };
            Visit(canvas.Object, state, isCanvas: true);
        }
    }

    private void Visit(SceneObject obj, Inherited state, bool isCanvas)
    {
        if (!obj.ActiveInHierarchy || !obj.IsAlive) return;
        LayoutRect? layout = null;
        LayoutGroup? group = null;
        bool mask = false;
        float pressedScale = 1f;
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            switch (c)
            {
                case LayoutRect r: layout ??= r; break;
                case LayoutGroup g when g.IsActiveAndEnabled: group ??= g; break;
                case RectMask m when m.IsActiveAndEnabled: mask = true; break;
                case GroupOpacity o when o.IsActiveAndEnabled:
                    state.Alpha = o.IgnoreParentGroups ? o.Alpha : state.Alpha * o.Alpha;
                    state.Blocks = o.IgnoreParentGroups ? o.BlocksPointer : state.Blocks && o.BlocksPointer;
                    break;
                case Selectable s when s.IsActiveAndEnabled:
                    var target = s.ResolveTarget();
                    if (target != null)
                    {
                        target._tintedBy = s;
                        target._tintStamp = _stamp;
                    }
                    if (s.State == SelectionState.Pressed) pressedScale = s.PressedScale;
                    break;
            }
        }

        if (!isCanvas)
        {
            if (layout != null) state.Rect = layout.Resolve(state.Rect);
            var local = UiFrames.Local(obj.Transform);
            state.Hit = local * state.Hit;
            state.Draw = (pressedScale != 1f ? Matrix3x2.CreateScale(pressedScale) * local : local) * state.Draw;
        }

        for (int i = 0; i < obj.ComponentCount; i++)
        {
            if (obj.GetComponentAt(i) is not Graphic g || !g.IsActiveAndEnabled) continue;
            g._stamp = _stamp;
            g._localRect = state.Rect;
            g._toScreen = state.Hit;
            g._drawToScreen = state.Draw;
            g._alpha = state.Alpha;
            g._blocked = !state.Blocks;
            g._clipped = state.Clipped;
            g._clip = state.Clip;
            _drawn.Add(g);
        }

        if (mask)
        {
            var bounds = ScreenBounds(state.Rect, state.Hit);
            state.Clip = state.Clipped ? Rect.Intersect(state.Clip, bounds) : bounds;
            state.Clipped = true;
        }

        var t = obj.Transform;
        group?.Arrange(t, state.Rect);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).Object, state, isCanvas: false);
    }

    private static Rect ScreenBounds(Rect r, Matrix3x2 m)
    {
        var a = Vector2.Transform(new Vector2(r.X, r.Y), m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Stable insertion sort: canvases are few and almost always already in order.</summary>
    private void SortCanvases()
    {
        for (int i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            int j = i - 1;
            while (j >= 0 && Later(_canvases[j], c))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Later(Canvas a, Canvas b) => a.SortOrder > b.SortOrder || (a.SortOrder == b.SortOrder && a._sequence > b._sequence);

    // ───────────────────────── events ─────────────────────────

    /// <summary>The frame's layout and pointer events; the world runs it right after reading input.</summary>
    internal void Update()
    {
        var input = _world.Input;
        var pointer = input.PointerPosition;
        SceneObject? hit = null;
        if (_canvases.Count > 0 || _drawn.Count > 0)
        {
            Layout(_world.ScreenSize);
            hit = Raycast(pointer);
        }
        PointerTarget = hit;
        IsPointerOverUI = hit != null;
        _data.Position = pointer;
        _data.Hovered = hit;

        var hovered = FindHandler(hit, Kind.AnyHover);
        if (hovered != _hovered)
        {
            var old = _hovered;
            _hovered = hovered;
            _data.Delta = Vector2.Zero;
            Send(old, Kind.Exit);
            Send(hovered, Kind.Enter);
        }

        if (input.PointerPressedThisFrame)
        {
            if (_pressing) EndGesture(pointer, hit);
            _pressing = true;
            _dragging = false;
            _lastPointer = pointer;
            _data.PressPosition = pointer;
            _data.Delta = Vector2.Zero;
            _data.IsDragging = false;
            var down = FindHandler(hit, Kind.Down);
            _data.Pressed = down ?? hit;
            _upTarget = FindHandler(hit, Kind.Up);
            _clickTarget = FindHandler(hit, Kind.Click);
            _dragTarget = FindHandler(hit, Kind.AnyDrag);
            Send(down, Kind.Down);
        }
        else if (_pressing && input.PointerHeld)
        {
            var delta = pointer - _lastPointer;
            _lastPointer = pointer;
            _data.Delta = delta;
            if (!_dragging && _dragTarget != null && Vector2.Distance(pointer, _data.PressPosition) >= DragThreshold)
            {
                _dragging = true;
                _data.IsDragging = true;
                Send(_dragTarget, Kind.BeginDrag);
            }
            if (_dragging && delta != Vector2.Zero) Send(_dragTarget, Kind.Drag);
        }
        else if (_pressing)
        {
            EndGesture(pointer, hit);
        }
    }

    private void EndGesture(Vector2 pointer, SceneObject? hit)
    {
        _data.Delta = pointer - _lastPointer;
        _lastPointer = pointer;
        _pressing = false;
        var up = _upTarget;
        var click = _clickTarget;
        var drag = _dragTarget;
        bool dragged = _dragging;
        _upTarget = _clickTarget = _dragTarget = null;
        _dragging = false;

        Send(up, Kind.Up);
        if (!dragged && click != null && FindHandler(hit, Kind.Click) == click) Send(click, Kind.Click);
        if (dragged) Send(drag, Kind.EndDrag);
        _data.IsDragging = false;
        _data.Pressed = null;
    }

    /// <summary>The nearest object from <paramref name="from"/> up its parents with an enabled handler of the kind.</summary>
    private static SceneObject? FindHandler(SceneObject? from, Kind kind)
    {
        for (var t = from?.Transform; t != null; t = t.Parent)
        {
            var o = t.Object;
            for (int i = 0; i < o.ComponentCount; i++)
            {
                var c = o.GetComponentAt(i);
                if (c.IsActiveAndEnabled && Handles(c, kind)) return o;
            }
        }
        return null;
    }

    private static bool Handles(Component c, Kind kind) => kind switch
    {
        Kind.Down => c is IPointerDownHandler,
        Kind.Up => c is IPointerUpHandler,
        Kind.Click => c is IPointerClickHandler,
        Kind.Enter => c is IPointerEnterHandler,
        Kind.Exit => c is IPointerExitHandler,
        Kind.BeginDrag => c is IBeginDragHandler,
        Kind.Drag => c is IDragHandler,
        Kind.EndDrag => c is IEndDragHandler,
        Kind.AnyHover => c is IPointerEnterHandler or IPointerExitHandler,
        Kind.AnyDrag => c is IBeginDragHandler or IDragHandler or IEndDragHandler,
        _ => false,
    };

    /// <summary>
    /// Presses <paramref name="target"/> as the pointer would (down, up, then click to every enabled handler on it,
    /// each guarded like a pointer's), for menus driven by keys or a pad.
    /// </summary>
    public void Press(SceneObject target)
    {
        Send(target, Kind.Down);
        Send(target, Kind.Up);
        Send(target, Kind.Click);
    }

    /// <summary>Every enabled handler of the kind on the object hears of it, in component order.</summary>
    private void Send(SceneObject? target, Kind kind)
    {
        if (target == null || !target.IsAlive) return;
        for (int i = 0; i < target.ComponentCount; i++)
        {
            var c = target.GetComponentAt(i);
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Down: (c as IPointerDownHandler)?.OnPointerDown(_data); break;
                    case Kind.Up: (c as IPointerUpHandler)?.OnPointerUp(_data); break;
                    case Kind.Click: (c as IPointerClickHandler)?.OnPointerClick(_data); break;
                    case Kind.Enter: (c as IPointerEnterHandler)?.OnPointerEnter(_data); break;
                    case Kind.Exit: (c as IPointerExitHandler)?.OnPointerExit(_data); break;
                    case Kind.BeginDrag: (c as IBeginDragHandler)?.OnBeginDrag(_data); break;
                    case Kind.Drag: (c as IDragHandler)?.OnDrag(_data); break;
                    case Kind.EndDrag: (c as IEndDragHandler)?.OnEndDrag(_data); break;
                }
            }
            catch (Exception e)
            {
                _world.ReportException(e, c, KindName(kind));
            }
        }
    }

    private static string KindName(Kind kind) => kind switch
    {
        Kind.Down => "OnPointerDown",
        Kind.Up => "OnPointerUp",
        Kind.Click => "OnPointerClick",
        Kind.Enter => "OnPointerEnter",
        Kind.Exit => "OnPointerExit",
        Kind.BeginDrag => "OnBeginDrag",
        Kind.Drag => "OnDrag",
        _ => "OnEndDrag",
    };
}
