using System.Numerics;

namespace Engine;

/// <summary>
/// The pointer as a handler sees it, in screen pixels with the origin at the top-left corner. One instance per world
/// is reused for every event, so a handler reads what it needs and keeps no reference.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>Also made outside the UI system, for presses that come from the keyboard or a pad.</summary>
    public PointerEventData() { }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous event of this gesture.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the pointer went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public bool IsDragging { get; internal set; }

    /// <summary>The topmost element under the pointer now, if any.</summary>
    public SceneObject? Hovered { get; internal set; }

    /// <summary>The element the pointer went down on, if any.</summary>
    public SceneObject? Pressed { get; internal set; }
}
