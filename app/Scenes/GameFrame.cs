using Abyss.App.Audio;
using Engine;
using Keelson.Core;

namespace Abyss.App.Scenes;

/// <summary>
/// The game frame as a scene carries it: the game manager with its services on one object, the scene loader's
/// cover below it, and the frame's sound effects, synthesized once per world.
/// </summary>
internal static class GameFrame
{
    public static GameManager Build(SceneBuilder b, bool loadMenuOnAwake)
    {
        var frame = GameManagerLayout.Build(b);
        var game = frame.Manager;
        game.loadMenuOnAwake = loadMenuOnAwake;
        // Points come with every meal, which has its own bite; a chime on top of each would drown the sea.
        frame.Score.useSound = false;

        var sound = frame.Sound;
        frame.AmbientSource.Volume = 0.35f;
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
        return game;
    }

    private static SfxSound Row(SfxType type, AudioClip clip) => new() { type = type, clip = clip };
}
