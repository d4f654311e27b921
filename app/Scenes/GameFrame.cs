using Abyss.App.Audio;
using Engine;
using Keelson.Core;
using Keelson.Shop;
using UpgradeSystem = Keelson.UpgradeSystem.UpgradeSystem;

namespace Abyss.App.Scenes;

/// <summary>
/// The game frame as a scene carries it: the game manager with its services on one object, the scene loader's
/// cover below it, and the frame's sound effects, synthesized once per world.
/// </summary>
internal static class GameFrame
{
    public static GameManager Build(SceneBuilder b, bool loadMenuOnAwake)
    {
        var root = b.Create("Game Manager");
        var game = root.AddComponent<GameManager>();
        game.loadMenuOnAwake = loadMenuOnAwake;
        game.scoreManager = root.AddComponent<ScoreManager>();
        // Points come with every meal, which has its own bite; a chime on top of each would drown the sea.
        game.scoreManager.useSound = false;
        game.coinsWallet = root.AddComponent<CoinsWallet>();
        game.wallet = root.AddComponent<Wallet>();
        game.settingsManager = root.AddComponent<SettingsManager>();
        game.appInfo = root.AddComponent<AppInfo>();
        game.levelSystem = root.AddComponent<LevelSystem>();
        // As many numbered levels as are designed: a level added to the designs is also reached.
        game.levelSystem.maxLevels = Levels.LevelDesigns.Levels.Length;
        game.shopsManager = root.AddComponent<ShopsManager>();
        game.upgradeSystem = root.AddComponent<UpgradeSystem>();

        var sound = root.AddComponent<SoundManager>();
        sound.sfxAudioSource = b.Create("Sfx", root).AddComponent<AudioSource>();
        sound.ambientAudioSource = b.Create("Ambient", root).AddComponent<AudioSource>();
        sound.ambientAudioSource.Volume = 0.35f;
        // The player's volumes, each on its own source.
        var effects = root.AddComponent<VolumeFollower>();
        effects.source = sound.sfxAudioSource;
        var music = root.AddComponent<VolumeFollower>();
        music.source = sound.ambientAudioSource;
        music.baseVolume = 0.35f;
        music.music = true;
        var bank = b.World.Package<SoundBank>();
        sound.ambientClip = bank.Ambience;
        sound.sfxSounds =
        [
            Row(SfxType.Win, bank.Win),
            Row(SfxType.Lose, bank.Lose),
            Row(SfxType.Coin, bank.Coin),
            Row(SfxType.Score, bank.Score),
            Row(SfxType.Click, bank.Click),
        ];
        game.soundManager = sound;

        game.sceneLoader = SceneLoaderLayout.Build(b, root);
        return game;
    }

    private static SfxSound Row(SfxType type, AudioClip clip) => new() { type = type, clip = clip };
}
