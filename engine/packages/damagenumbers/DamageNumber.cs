using System.Numerics;

namespace Engine.DamageNumbers;

/// <summary>
/// A template for floating numbers: each <see cref="Spawn(Vector3, int)"/> shows a number at a world position that
/// rises and fades, drawn as text over the scene at the point the main camera sees. With a <see cref="followTarget"/>
/// the number keeps its place relative to that target while it rises. Labels are pooled: once the pool has
/// grown to the most numbers shown at one time, spawning allocates nothing.
/// </summary>
public sealed class DamageNumber : Component
{
    /// <summary>Numbers spawned while this is set move along with it.</summary>
    public Transform? followTarget;

    /// <summary>Seconds of scaled time a number lives.</summary>
    public float lifetime = 0.9f;

    /// <summary>World units a number rises over its life.</summary>
    public float riseHeight = 1.2f;

    /// <summary>Added to every spawn position, in world units.</summary>
    public Vector3 spawnOffset = new(0f, 0.5f, 0f);

    public float fontSize = 36f;
    public Color positiveColor = new(1f, 0.95f, 0.45f);
    public Color negativeColor = new(1f, 0.32f, 0.28f);
    public bool showPlusSign = true;

    /// <summary>Labels made when the template is created.</summary>
    public int warmUpCount = 8;

    /// <summary>The most numbers shown at once; the oldest gives way to a new one beyond this.</summary>
    public int maxCount = 48;

    /// <summary>Scale a number pops in at before it settles to 1.</summary>
    public float popScale = 1.5f;

    /// <summary>
    /// World units between numbers shown in quick succession: a number spawned while others are still young steps
    /// aside and up from them instead of landing on top of them. 0 stacks them.
    /// </summary>
    public float scatter;

    /// <summary>Screen pixels at the top kept free of numbers (where a HUD sits); 0 for none.</summary>
    public float keepBelowTop;

    public int sortOrder = 50;

    private struct Entry
    {
        public TextLabel Label;
        public LayoutRect Rect;
        public bool Active;
        public float Age;
        public Vector3 Anchor;
        public Transform? Follow;
        public long Order;
    }

    private readonly List<Entry> _entries = new();
    private SceneObject? _canvasObject;
    private long _spawned;
    private bool _subscribed;

    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _entries.Count; i++) if (_entries[i].Active) n++;
            return n;
        }
    }

    /// <summary>Labels in the pool, shown or not.</summary>
    public int PoolSize => _entries.Count;

    /// <summary>Makes later numbers follow <paramref name="target"/> (none: they stay where they were spawned).</summary>
    public void Follow(Transform? target) => followTarget = target;

    /// <summary>Shows <paramref name="value"/> at <paramref name="position"/> (world units), following <see cref="followTarget"/>.</summary>
    public void Spawn(Vector3 position, int value) => Spawn(position, value, followTarget);

    public void Spawn(Vector3 position, int value, Transform? follow)
    {
        if (_object == null || IsDestroyed) return;
        EnsureCanvas();
        int slot = FreeSlot();
        if (slot < 0) return;
        var e = _entries[slot];
        e.Active = true;
        e.Age = 0f;
        e.Order = ++_spawned;
        var start = position + spawnOffset + ScatterOffset();
        e.Follow = follow != null && !follow.IsDestroyed ? follow : null;
        e.Anchor = e.Follow != null ? start - e.Follow.Position : start;
        SetNumber(e.Label, value);
        e.Label.FontSize = fontSize;
        e.Label.Color = value < 0 ? negativeColor : positiveColor;
        _entries[slot] = e;
        Place(ref e);
        _entries[slot] = e;
        if (!e.Label.Object.ActiveSelf) e.Label.Object.SetActive(true);
    }

    private Vector3 ScatterOffset()
    {
        if (scatter <= 0f) return Vector3.Zero;
        int young = 0;
        for (int i = 0; i < _entries.Count; i++)
            if (_entries[i].Active && _entries[i].Age < 0.35f * lifetime) young++;
        if (young == 0) return Vector3.Zero;
        // Right, left, then a row higher: the pattern repeats every six.
        int k = young % 6;
        float side = (k % 2 == 1 ? 1f : -1f) * ((k + 1) / 2 % 2 == 1 ? 1f : 0.5f);
        return new Vector3(side * scatter, (k / 2) * 0.45f * scatter, 0f);
    }

    /// <summary>Where a shown number is in the world now, for tests and tools.</summary>
    public bool TryGetNumber(int index, out Vector3 worldPosition, out string text, out float alpha)
    {
        worldPosition = default;
        text = string.Empty;
        alpha = 0f;
        int seen = 0;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Active) continue;
            if (seen++ != index) continue;
            worldPosition = WorldPosition(in e);
            text = e.Label.Text;
            alpha = e.Label.Color.A;
            return true;
        }
        return false;
    }

    /// <summary>Hides every number at once.</summary>
    public void Clear()
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            e.Active = false;
            e.Follow = null;
            _entries[i] = e;
            if (!e.Label.IsDestroyed) e.Label.Object.SetActive(false);
        }
    }

    protected internal override void OnCreate()
    {
        EnsureCanvas();
        while (_entries.Count < warmUpCount) AddEntry();
    }

    protected internal override void OnEnable()
    {
        if (_subscribed) return;
        World.FrameEnded += Advance;
        _subscribed = true;
    }

    protected internal override void OnDisable()
    {
        if (_subscribed) World.FrameEnded -= Advance;
        _subscribed = false;
        Clear();
    }

    protected internal override void OnDestroy()
    {
        if (_canvasObject != null && _canvasObject.IsAlive) World.Destroy(_canvasObject);
        _canvasObject = null;
        _entries.Clear();
    }

    protected internal override void CopyFrom(Component source, CloneMap map)
    {
        // A copy makes its own canvas and pool when it is created.
        _entries.Clear();
        _canvasObject = null;
    }

    /// <summary>Runs after every late-frame move (the target's, the camera's), so numbers sit where things are drawn.</summary>
    private void Advance()
    {
        float dt = World.Time.DeltaTime;
        for (int i = 0; i < _entries.Count; i++)
        {
            var e = _entries[i];
            if (!e.Active) continue;
            e.Age += dt;
            if (e.Age >= lifetime || e.Label.IsDestroyed)
            {
                e.Active = false;
                e.Follow = null;
                if (!e.Label.IsDestroyed) e.Label.Object.SetActive(false);
            }
            else
            {
                if (e.Follow != null && e.Follow.IsDestroyed)
                {
                    // The target is gone: the number finishes where it last was.
                    e.Anchor += e.Follow.Position;
                    e.Follow = null;
                }
                Place(ref e);
            }
            _entries[i] = e;
        }
    }

    private Vector3 WorldPosition(in Entry e)
    {
        float t = lifetime > 0f ? Math.Clamp(e.Age / lifetime, 0f, 1f) : 1f;
        float u = 1f - t;
        float rise = riseHeight * (1f - u * u * u);
        var basePosition = e.Follow != null ? e.Follow.Position + e.Anchor : e.Anchor;
        return basePosition + new Vector3(0f, rise, 0f);
    }

    private void Place(ref Entry e)
    {
        float t = lifetime > 0f ? Math.Clamp(e.Age / lifetime, 0f, 1f) : 1f;
        var color = e.Label.Color;
        color.A = t < 0.55f ? 1f : 1f - (t - 0.55f) / 0.45f;
        e.Label.Color = color;
        float pop = t < 0.15f ? Mathx.LerpUnclamped(popScale, 1f, t / 0.15f) : 1f;
        e.Rect.Transform.LocalScale = new Vector3(pop, pop, 1f);

        var camera = World.MainCamera;
        bool visible = false;
        if (camera != null && camera.IsActiveAndEnabled)
        {
            var screen = camera.WorldToScreenPoint(WorldPosition(in e));
            if (screen.Z > 0f)
            {
                e.Rect.ScreenPosition = new Vector2(screen.X, MathF.Max(screen.Y, keepBelowTop));
                visible = true;
            }
        }
        // Behind the camera or with no camera, the number lives on unseen.
        e.Label.Enabled = visible;
    }

    private int FreeSlot()
    {
        for (int i = 0; i < _entries.Count; i++)
            if (!_entries[i].Active && !_entries[i].Label.IsDestroyed) return i;
        if (_entries.Count < Math.Max(maxCount, 1)) return AddEntry();
        int oldest = -1;
        for (int i = 0; i < _entries.Count; i++)
            if (!_entries[i].Label.IsDestroyed && (oldest < 0 || _entries[i].Order < _entries[oldest].Order)) oldest = i;
        return oldest;
    }

    private int AddEntry()
    {
        var canvas = EnsureCanvas();
        var obj = World.CreateObject("Number", canvas);
        var rect = obj.AddComponent<LayoutRect>();
        rect.SizeDelta = new Vector2(240f, 80f);
        var label = obj.AddComponent<TextLabel>();
        label.Bold = true;
        label.Wrap = false;
        label.Alignment = Alignment.Center;
        label.FontSize = fontSize;
        // The label's own buffer, made now at its widest, so no number it later shows makes a string.
        label.SetText("-2147483648");
        obj.SetActive(false);
        _entries.Add(new Entry { Label = label, Rect = rect });
        return _entries.Count - 1;
    }

    private SceneObject EnsureCanvas()
    {
        if (_canvasObject != null && _canvasObject.IsAlive) return _canvasObject;
        // A root of its own, so numbers stay up when the object that spawned them is switched off or moves.
        _canvasObject = World.CreateObject(Name + " numbers");
        var canvas = _canvasObject.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        _entries.Clear();
        return _canvasObject;
    }

    private void SetNumber(TextLabel label, int value)
    {
        Span<char> text = stackalloc char[12];
        int sign = 0;
        if (value > 0 && showPlusSign) text[sign++] = '+';
        value.TryFormat(text[sign..], out int written, default, System.Globalization.CultureInfo.InvariantCulture);
        label.SetText(text[..(sign + written)]);
    }
}
