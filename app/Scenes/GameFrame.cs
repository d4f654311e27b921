using Abyss.App.Audio;
using Engine;
using Keelson.Core;
using Keelson.Shop;
using UpgradeSystem = Keelson.UpgradeSystem.UpgradeSystem;

namespace Abyss.App.Scenes;

/// <summary>
/// The game frame as a scene carries it: the game manager with its services on one object, the scene loader's
/// cover below it, and the frame's sound effects synthesized at build time.
/// </summary>
internal static class GameFrame
{
    public static GameManager Build(SceneBuilder b, bool loadMenuOnAwake)
    {
        var root = b.Create("Game Manager");
        var game = root.AddComponent<GameManager>();
        game.loadMenuOnAwake = loadMenuOnAwake;
        game.scoreManager = root.AddComponent<ScoreManager>();
        game.coinsWallet = root.AddComponent<CoinsWallet>();
        game.wallet = root.AddComponent<Wallet>();
        game.settingsManager = root.AddComponent<SettingsManager>();
        game.appInfo = root.AddComponent<AppInfo>();
        game.levelSystem = root.AddComponent<LevelSystem>();
        game.shopsManager = root.AddComponent<ShopsManager>();
        game.upgradeSystem = root.AddComponent<UpgradeSystem>();

        var sound = root.AddComponent<SoundManager>();
        sound.sfxAudioSource = b.Create("Sfx", root).AddComponent<AudioSource>();
        sound.ambientAudioSource = b.Create("Ambient", root).AddComponent<AudioSource>();
        sound.ambientAudioSource.Volume = 0.35f;
        sound.ambientClip = Clip("ambience", SoundRecipes.Ambience());
        sound.sfxSounds =
        [
            Row(SfxType.Win, SoundRecipes.Win()),
            Row(SfxType.Lose, SoundRecipes.Lose()),
            Row(SfxType.Coin, SoundRecipes.Coin()),
            Row(SfxType.Score, SoundRecipes.Score()),
            Row(SfxType.Click, SoundRecipes.Click()),
        ];
        game.soundManager = sound;

        game.sceneLoader = SceneLoaderLayout.Build(b, root);
        return game;
    }

    private static SfxSound Row(SfxType type, float[] samples) => new() { type = type, clip = Clip(type.ToString(), samples) };

    private static AudioClip Clip(string name, float[] samples) => new(name, samples, SoundRecipes.SampleRate);
}
