using Engine;

namespace Abyss.App.Scenes.EngineTest;

/// <summary>Counts the clicks of the button it is wired to and shows the count on a label, with a click sound.</summary>
internal sealed class ClickCounter : Component
{
    public TextLabel? Label;
    public AudioClip? Sound;

    public int Clicks { get; private set; }

    public void Count()
    {
        Clicks++;
        if (Label != null) Label.Text = $"Clicks: {Clicks}";
        if (Sound != null) GetComponent<AudioSource>()?.PlayOneShot(Sound);
    }
}
