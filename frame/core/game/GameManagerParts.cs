using Engine;
using Keelson.Shop;

namespace Keelson.Core;

/// <summary>What <see cref="GameManagerLayout"/> built, by name, for the designer values a scene sets afterwards.</summary>
public sealed class GameManagerParts
{
    public GameManagerParts(GameManager manager)
    {
        ArgumentNullException.ThrowIfNull(manager);
        Manager = manager;
    }

    public GameManager Manager { get; }

    public SceneObject Object => Manager.Object;

    public ScoreManager Score => Manager.scoreManager;

    public CoinsWallet Coins => Manager.coinsWallet;

    public Wallet Wallet => Manager.wallet;

    public SettingsManager Settings => Manager.settingsManager;

    public AppInfo AppInfo => Manager.appInfo;

    public LevelSystem Levels => Manager.levelSystem;

    public ShopsManager Shops => Manager.shopsManager;

    public Keelson.UpgradeSystem.UpgradeSystem Upgrades => Manager.upgradeSystem;

    public SoundManager Sound => Manager.soundManager;

    public SceneLoader Loader => Manager.sceneLoader;

    /// <summary>The sound manager's source for effects.</summary>
    public required AudioSource SfxSource { get; init; }

    /// <summary>The sound manager's source for the ambient loop.</summary>
    public required AudioSource AmbientSource { get; init; }
}
