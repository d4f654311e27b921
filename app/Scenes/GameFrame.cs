using Abyss.App.Audio;
using Abyss.App.Shop;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes;

/// <summary>
/// The game frame as a scene carries it: the game manager with its services on one object, the scene loader's
/// cover below it, and the frame's sound effects, synthesized once per world.
/// </summary>
internal static class GameFrame
{
    public static GameManager Build(SceneBuilder b, bool loadMenuOnAwake, int levelCount)
    {
        var frame = GameManagerLayout.Build(b);
        var game = frame.Manager;
        game.loadMenuOnAwake = loadMenuOnAwake;
        // Points come with every meal, which has its own bite; a chime on top of each would drown the sea.
        frame.Score.useSound = false;
        game.shopsManager.shops = ShopCatalog.Shops(b.World);
        game.upgradeSystem.items = ShopCatalog.Upgrades();
        // As many numbered levels as the scenes were registered with, named as they were: winning the last leads
        // back to the first.
        game.levelSystem.maxLevels = levelCount;
        game.levelSystem.levelName = Levels.NumberedLevels.NamePrefix;
        b.World.Package<Abyss.Progress.ProgressBook>().Configure(LevelNames(levelCount), Enum.GetNames<Levels.SchoolFish>());
        game.Object.AddComponent<MotionComfortSwitch>();
        // The player's volume sliders, applied to the mixer's buses.
        game.Object.AddComponent<PlayerVolumes>();

        var sound = frame.Sound;
        frame.AmbientSource.Volume = 0.6f;
        frame.AmbientSource.Bus = AudioBus.Ambience;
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
        return game;
    }

    private static string[] LevelNames(int levelCount)
    {
        var names = new string[levelCount];
        for (int i = 0; i < names.Length; i++) names[i] = Levels.NumberedLevels.NameOf(i + 1);
        return names;
    }
}
