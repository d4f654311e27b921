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
        game.shopsManager = root.AddComponent<ShopsManager>();
        game.upgradeSystem = root.AddComponent<UpgradeSystem>();

        var sound = root.AddComponent<SoundManager>();
        sound.sfxAudioSource = b.Create("Sfx", root).AddComponent<AudioSource>();
        sound.ambientAudioSource = b.Create("Ambient", root).AddComponent<AudioSource>();
        sound.ambientAudioSource.Volume = 0.6f;
        sound.ambientAudioSource.Bus = AudioBus.Ambience;
        var bank = b.World.Package<SoundBank>();
        sound.ambientClip = bank.Ambience;
        sound.sfxSounds =
        [
            // The jingles keep their key; the short chimes and ticks vary a little so repeats do not drone.
            new SfxSound { type = SfxType.Win, clip = bank.Win, randomPitch = false, jingle = true },
            new SfxSound { type = SfxType.Lose, clip = bank.Lose, randomPitch = false, jingle = true, volume = 0.9f },
            new SfxSound { type = SfxType.Coin, clip = bank.Coin, pitchOffset = 0.04f, waitsForJingle = true, volume = 0.8f },
            new SfxSound { type = SfxType.Score, clip = bank.Score, pitchOffset = 0.04f, waitsForJingle = true, volume = 0.8f },
            new SfxSound { type = SfxType.Click, clip = bank.Click, pitchOffset = 0.08f, volume = 0.8f },
        ];
        game.soundManager = sound;

        game.sceneLoader = SceneLoaderLayout.Build(b, root);
        return game;
    }

}
