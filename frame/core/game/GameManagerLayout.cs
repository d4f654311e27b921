using Engine;
using Keelson.Shop;

namespace Keelson.Core;

/// <summary>
/// The stock game manager object: the manager and every service it is wired to on one object, the two audio
/// sources of the sound manager below it, and the scene loader's layout. The program and every test build the
/// frame through here, so a new service is wired once.
/// </summary>
public static class GameManagerLayout
{
    public const string DefaultName = "Game Manager";

    public static GameManagerParts Build(SceneBuilder b, SceneObject? parent = null, string name = DefaultName)
    {
        ArgumentNullException.ThrowIfNull(b);
        var root = b.Create(name, parent);
        var game = root.AddComponent<GameManager>();
        game.scoreManager = root.AddComponent<ScoreManager>();
        game.coinsWallet = root.AddComponent<CoinsWallet>();
        game.wallet = root.AddComponent<Wallet>();
        game.settingsManager = root.AddComponent<SettingsManager>();
        game.appInfo = root.AddComponent<AppInfo>();
        game.levelSystem = root.AddComponent<LevelSystem>();
        game.shopsManager = root.AddComponent<ShopsManager>();
        game.upgradeSystem = root.AddComponent<Keelson.UpgradeSystem.UpgradeSystem>();

        var sound = root.AddComponent<SoundManager>();
        var sfx = sound.sfxAudioSource = b.Create("Sfx", root).AddComponent<AudioSource>();
        var ambient = sound.ambientAudioSource = b.Create("Ambient", root).AddComponent<AudioSource>();
        game.soundManager = sound;

        game.sceneLoader = SceneLoaderLayout.Build(b, root);
        return new GameManagerParts(game) { SfxSource = sfx, AmbientSource = ambient };
    }
}
