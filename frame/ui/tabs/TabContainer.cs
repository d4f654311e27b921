using Engine;

namespace Keelson.TabSystem;

/// <summary>A tab's page: shown while its tab is open.</summary>
public class TabContainer : Component
{
    public void SetActive(bool value) => Object.SetActive(value);
}
