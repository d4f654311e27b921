using Abyss.Progress;
using Engine;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>
/// A banner along the bottom of the screen for every achievement earned, in play or at a level's end, one after
/// another for a few seconds each. It keeps time on the real clock, so a pause or the slow motion of a win does
/// not hold it.
/// </summary>
internal sealed class AchievementBanner : Component
{
    public SceneObject? panel;
    public TextLabel? title;
    public TextLabel? text;
    public float seconds = 3f;

    private readonly Achievement?[] _waiting = new Achievement?[8];
    private int _head, _count;
    private float _shownFor = -1f;
    private Action<Achievement>? _onEarned;
    private ProgressBook? _book;

    protected override void OnCreate() => _onEarned = Enqueue;

    protected override void OnEnable()
    {
        _book = World.Package<ProgressBook>();
        _book.AchievementUnlocked += _onEarned;
        panel?.SetActive(false);
    }

    protected override void OnDisable()
    {
        if (_book != null) _book.AchievementUnlocked -= _onEarned;
    }

    private void Enqueue(Achievement achievement)
    {
        // More at once than the queue holds is rare; the last ones then wait for the achievements screen.
        if (_count == _waiting.Length) return;
        _waiting[(_head + _count) % _waiting.Length] = achievement;
        _count++;
    }

    protected override void OnFrame()
    {
        if (_shownFor >= 0f)
        {
            _shownFor += Time.UnscaledDeltaTime;
            if (_shownFor < seconds) return;
            _shownFor = -1f;
            panel?.SetActive(false);
        }
        if (_count == 0 || panel == null || title == null || text == null) return;
        var next = _waiting[_head]!;
        _waiting[_head] = null;
        _head = (_head + 1) % _waiting.Length;
        _count--;
        title.Text = next.Banner;
        text.Text = next.Text;
        panel.SetActive(true);
        // Over whichever menu has opened since.
        Transform.SetAsLastSibling();
        _shownFor = 0f;
    }

    public static void Build(SceneBuilder b, SceneObject root)
    {
        var holder = UiKit.Stretch(b, "Achievement Banner", root).Object;
        var banner = holder.AddComponent<AchievementBanner>();
        var image = UiKit.Panel(b, "Banner", holder, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(640, 80));
        image.RaycastTarget = false;
        image.BorderColor = UiKit.Gold;
        var rect = image.GetComponent<LayoutRect>()!;
        // Along the bottom, clear of the HUD at the top and of the win and lose panels.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = new System.Numerics.Vector2(0.5f, 0f);
        rect.AnchoredPosition = new System.Numerics.Vector2(0, 40);
        banner.panel = image.Object;
        banner.title = UiKit.Label(b, "Title", image.Object, "", 24f, new System.Numerics.Vector2(0, 14), new System.Numerics.Vector2(610, 32), UiKit.Gold, bold: true);
        banner.text = UiKit.Label(b, "Text", image.Object, "", UiKit.Body, new System.Numerics.Vector2(0, -18), new System.Numerics.Vector2(610, 26));
    }
}
