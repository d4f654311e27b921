namespace Finforge;

/// <summary>A loose part of a fish model and the name of the bone it hangs on.</summary>
[Serializable]
public sealed class BonePart
{
    public Engine.Transform? part;
    public string boneName = string.Empty;
}
