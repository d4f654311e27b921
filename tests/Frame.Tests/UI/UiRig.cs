using System.Numerics;
using Engine;
using Keelson.UI;

namespace Frame.Tests.UI;

/// <summary>
/// A headless world whose one scene holds, optionally, the frame's game manager object, and a 1280×720 canvas that
/// the test fills with its UI, built through a scene builder as the game's scenes are.
/// </summary>
public sealed class UiRig : IDisposable
{
    public const float Dt = 1f / 60f;

    public UiRig(Action<UiRig, SceneBuilder> build, bool withFrame = true, KeyValueStore? store = null)
    {
        World = Build.World(out var log, store);
        Log = log;
        World.Input.Source = Input;
        Input.MovePointer(new Vector2(-100, -100));
        World.Scenes.Catalog.Add("UI", 0, b =>
        {
            if (withFrame) Frame = FrameRig.BuildFrame(b);
            Canvas = b.Create("Canvas").AddComponent<Canvas>();
            build(this, b);
        });
        World.Scenes.Catalog.Add("Level 1", 1, b => b.Create("level 1 thing"));
        World.Scenes.Load("UI");
        Tick(); // builds the scene
        Tick(); // runs its starts
    }

    public World World { get; }

    public CaptureLogSink Log { get; }

    public ScriptedInput Input { get; } = new();

    public FrameParts? Frame { get; private set; }

    public FrameParts Parts => Frame!;

    public Canvas Canvas { get; private set; } = null!;

    public IReadOnlyList<string> LogLines => Log.Lines;

    public void Tick(float dt = Dt) => World.Tick(dt);

    /// <summary>Ticks in steps of <paramref name="step"/> until <paramref name="seconds"/> of real time have passed.</summary>
    public void Run(float seconds, float step = 0.01f)
    {
        int n = (int)MathF.Round(seconds / step);
        for (int i = 0; i < n; i++) World.Tick(step);
    }

    /// <summary>An element of the given size at the centre of its parent (the canvas when none is given).</summary>
    public LayoutRect Element(SceneBuilder b, string name, SceneObject? parent = null, Vector2? size = null, Vector2? position = null)
    {
        var obj = b.Create(name, parent ?? Canvas.Object);
        var rect = obj.AddComponent<LayoutRect>();
        rect.SizeDelta = size ?? new Vector2(100, 100);
        if (position is { } p) rect.AnchoredPosition = p;
        return rect;
    }

    /// <summary>An element with an image, so the pointer can land on it.</summary>
    public T Control<T>(SceneBuilder b, string name, SceneObject? parent = null, Vector2? size = null, Vector2? position = null)
        where T : Component, new()
    {
        var rect = Element(b, name, parent, size, position);
        rect.Object.AddComponent<Image>();
        return rect.Object.AddComponent<T>();
    }

    public void Press(Component control)
    {
        Input.PointerDown(ScreenOf(control));
        Tick();
    }

    public void Release(Component control)
    {
        Input.PointerUp(ScreenOf(control));
        Tick();
    }

    public void Click(Component control)
    {
        Press(control);
        Release(control);
    }

    public void Drag(Component control, Vector2 by)
    {
        var at = ScreenOf(control);
        Input.PointerDown(at);
        Tick();
        for (int i = 1; i <= 4; i++)
        {
            Input.MovePointer(at + by * (i / 4f));
            Tick();
        }
        Input.PointerUp(at + by);
        Tick();
    }

    public int Count(string line)
    {
        int n = 0;
        foreach (var l in LogLines) if (l == line) n++;
        return n;
    }

    private static Vector2 ScreenOf(Component control) => control.GetComponent<LayoutRect>()!.ScreenPosition;

    public void Dispose() => World.Dispose();
}

/// <summary>A menu of any name that writes every panel activation into a list.</summary>
public sealed class RecordingMenu : Menu
{
    public MenuName name;
    public List<string> seen = new();

    public override MenuName MenuName => name;

    public override void OnPanelActivated(bool value) => seen.Add(value ? "on" : "off");
}
