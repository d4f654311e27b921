using System.Collections;
using Engine;

namespace Finforge;

/// <summary>
/// The viewer scene's show: every profile in turn, each on one fish drawn from <see cref="fishes"/>, for
/// <see cref="slideTime"/> seconds, with a caption naming both. The models never swim.
/// </summary>
public sealed class FishSlideshow : Component
{
    public const string AquariumScene = "Aquarium";

    public List<Fish> fishes = new();
    public List<FishProfile> fishProfiles = new();

    /// <summary>Seconds per slide, scaled time.</summary>
    public float slideTime = 0.5f;

    public TextLabel? text;
    public TextLabel? pauseButtonText;
    public GroupOpacity? canvasGroup;

    /// <summary>{0} the fish object's name, {1} the profile's name.</summary>
    public string template = "<b>Fish type:</b> {0}\n<b>Profile:</b> {1}";

    public Fish? lastFish;
    public bool pause;

    private char[] _caption = new char[64];
    private WaitForSeconds? _wait;

    protected override void OnCreate()
    {
        for (int i = 0; i < fishes.Count; i++)
        {
            if (fishes[i] == null) continue;
            fishes[i].Object.SetActive(false);
            fishes[i].move = false;
        }
    }

    protected override void OnStart() => StartRoutine(Show());

    protected override void OnFrame() => PanelToggle.OnEscape(World, canvasGroup);

    public void OnPauseClick()
    {
        pause = !pause;
        if (pauseButtonText != null) pauseButtonText.Text = pause ? "RESUME" : "PAUSE";
    }

    public void OnAquariumClick() => World.Scenes.Load(AquariumScene);

    private IEnumerator Show()
    {
        if (fishes.Count == 0 || fishProfiles.Count == 0)
        {
            // Nothing to show: say so once and end, rather than cycling through nothing without ever waiting.
            World.Package<KitWarnings>().Once(World, this, "slideshow " + Name + " has no " + (fishes.Count == 0 ? "fishes" : "fish profiles") + " to show");
            yield break;
        }
        while (true)
        {
            for (int i = 0; i < fishProfiles.Count; i++)
            {
                while (pause) yield return null;
                var fish = fishes[World.Random.Next(fishes.Count)];
                var look = fishProfiles[i];
                if (lastFish != null && lastFish != fish) lastFish.Object.SetActive(false);
                Caption(fish.Name, look != null ? look.name : "none");
                fish.Object.SetActive(true);
                fish.profile = look;
                fish.RefreshProfile();
                lastFish = fish;
                if (_wait == null || _wait.Seconds != slideTime) _wait = Wait.Seconds(slideTime);
                yield return _wait;
            }
        }
    }

    /// <summary>The template filled in place: a slide every half second should not cost a new string each time.</summary>
    private void Caption(string fishName, string profileName)
    {
        if (text == null) return;
        int n = 0;
        var t = template.AsSpan();
        for (int i = 0; i < t.Length; i++)
        {
            if (t[i] == '{' && i + 2 < t.Length && t[i + 2] == '}' && (t[i + 1] == '0' || t[i + 1] == '1'))
            {
                Put(t[i + 1] == '0' ? fishName : profileName, ref n);
                i += 2;
            }
            else Put(t.Slice(i, 1), ref n);
        }
        text.SetText(_caption.AsSpan(0, n));
    }

    private void Put(ReadOnlySpan<char> part, ref int n)
    {
        if (n + part.Length > _caption.Length) Array.Resize(ref _caption, Math.Max(_caption.Length * 2, n + part.Length));
        part.CopyTo(_caption.AsSpan(n));
        n += part.Length;
    }
}
