namespace Keelson.TabSystem;

/// <summary>The keys of a screen's tabs.</summary>
public enum TabType
{
    Tab1 = 0,
    Tab2 = 1,
    Tab3 = 2,
}
