using System.Numerics;
using Engine;

namespace Engine.Tests.UI;

/// <summary>A world with one 1280×720 canvas at scale 1 and scripted input, and shorthands to build elements.</summary>
internal sealed class UiScene : IDisposable
{
    public readonly World World = new(new WorldOptions { RethrowExceptions = true });
    public readonly ScriptedInput Input = new();
    public readonly Canvas Canvas;

    public UiScene()
    {
        World.Input.Source = Input;
        Canvas = World.CreateObject("Canvas").AddComponent<Canvas>();
        Input.MovePointer(new Vector2(-100, -100));
    }

    /// <summary>An element pinned at the centre of its parent, placed at <paramref name="position"/> (canvas units, y up).</summary>
    public LayoutRect Element(string name, Vector2 position, Vector2 size, SceneObject? parent = null)
    {
        var obj = World.CreateObject(name, parent ?? Canvas.Object);
        var rect = obj.AddComponent<LayoutRect>();
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return rect;
    }

    public Image Panel(string name, Vector2 position, Vector2 size, SceneObject? parent = null) =>
        Element(name, position, size, parent).Object.AddComponent<Image>();

    public T Control<T>(string name, Vector2 position, Vector2 size, SceneObject? parent = null) where T : Component, new()
    {
        var image = Panel(name, position, size, parent);
        return image.Object.AddComponent<T>();
    }

    /// <summary>Screen pixels of a canvas point: the canvas is centred on the screen with y up.</summary>
    public static Vector2 Screen(float x, float y) => new(640 + x, 360 - y);

    public void Frame() => World.Tick(1f / 60f);

    public void Press(Vector2 screen)
    {
        Input.PointerDown(screen);
        Frame();
    }

    public void Move(Vector2 screen)
    {
        Input.MovePointer(screen);
        Frame();
    }

    public void Release(Vector2 screen)
    {
        Input.PointerUp(screen);
        Frame();
    }

    public void Click(Vector2 screen)
    {
        Press(screen);
        Release(screen);
    }

    public void Dispose() => World.Dispose();
}
