namespace Engine;

/// <summary>What a path names, looked at without following a link.</summary>
internal enum FileKind
{
    Missing,
    Regular,
    Directory,
    Link,

    /// <summary>A FIFO, socket or device: opening or reading it may block or never end.</summary>
    Special,
}
