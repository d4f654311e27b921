using Abyss.Progress;
using Engine;

namespace Abyss.App.Scenes.Ui.Progress;

/// <summary>
/// Something on screen drawn from the player's records: written when it is switched on and again whenever a level
/// has been counted in since, which the win screen needs, as it opens a frame before the level is counted.
/// </summary>
internal abstract class RecordsReadout : Component
{
    private int _shownVersion = -1;

    protected override void OnEnable() => Show();

    protected override void OnFrame()
    {
        if (World.Package<ProgressBook>().Version != _shownVersion) Show();
    }

    private void Show()
    {
        var book = World.Package<ProgressBook>();
        _shownVersion = book.Version;
        Refresh(book);
    }

    protected abstract void Refresh(ProgressBook book);
}
