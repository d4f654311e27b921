namespace Abyss.App.Levels;

/// <summary>The kinds of fish a school can be made of.</summary>
public enum Species
{
    Sardine,
    Snapper,
    Puffer,
    Eel,
    Jelly,
}
