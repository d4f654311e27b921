namespace Keelson.TabSystem;

/// <summary>One tab: its key, its page and the button that opens it.</summary>
[Serializable]
public class Tab
{
    public TabType tabName;
    public TabContainer tabContainer = null!;
    public TabButton tabButton = null!;
}
