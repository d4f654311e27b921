using Engine;

namespace Keelson.UI;

/// <summary>A designer-wired list of calls with a switch saying whether to run it.</summary>
[Serializable]
public class ButtonEvent
{
    public bool isActive;
    public EventList? action = new();
}
