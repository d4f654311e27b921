namespace Engine;

/// <summary>The world's audio: the back end that plays clips, or none when silent.</summary>
public sealed class AudioSystem
{
    internal AudioSystem() { }
}
