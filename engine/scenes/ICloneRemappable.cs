namespace Engine;

/// <summary>A designer value that knows how to copy itself when its object is instantiated (an event list, say).</summary>
public interface ICloneRemappable
{
    object CloneRemapped(CloneMap map);
}
