namespace Abyss.App.Levels;

/// <summary>The kinds of fish a school can be made of.</summary>
public enum SchoolFish
{
    Sardine,
    Snapper,
    Puffer,
    Eel,
    Jelly,
}
