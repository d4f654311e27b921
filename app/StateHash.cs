using System.Numerics;
using Abyss.Core;
using Engine;
using Engine.Flocking;
using Keelson.Core;

namespace Abyss.App;

/// <summary>
/// A fingerprint of the game as it stands after a frame: every active object's pose, every rigid
/// body's motion, every flock fish's velocity, health, score, coins and the level's state. Two runs
/// are the same game exactly when their fingerprints agree frame for frame, which is how a
/// difference between runs of one seed is found and pinned to its first frame.
/// </summary>
internal sealed class StateHash
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    private ulong _hash;

    /// <summary>All frame hashes so far folded into one: any difference at any frame changes it.</summary>
    public ulong Run { get; private set; } = Offset;

    public int Frames { get; private set; }

    /// <summary>Hashes the world as it is now and folds the result into <see cref="Run"/>.</summary>
    public ulong AddFrame(World world)
    {
        _hash = Offset;
        Add(world.Time.FrameCount);
        foreach (var component in world.FindObjectsOfType<Component>())
        {
            // An object's pose once, with its first component.
            if (component.Object.GetComponent<Component>() == component)
            {
                var t = component.Transform;
                Add(t.Position);
                Add(t.Rotation);
            }
            switch (component)
            {
                case RigidBody body:
                    Add(body.Velocity);
                    Add(body.AngularVelocity);
                    break;
                case SteeringAgent agent:
                    Add(agent.Velocity);
                    Add(agent.IsKilled ? 1 : 0);
                    break;
                case Health health:
                    Add(health.CurrentHealth);
                    break;
                case ScoreManager score:
                    Add(score.CurrentScore);
                    Add(score.BestScore);
                    break;
                case BaseWallet wallet:
                    Add(wallet.CurrentValue);
                    break;
                case LevelManager level:
                    Add((int)level.CurrentGameState);
                    break;
            }
        }

        ulong frame = _hash;
        Run = (Run ^ frame) * Prime;
        Frames++;
        return frame;
    }

    /// <summary>One line per frame ("state-hash frame N: HASH"), so two runs can be compared with diff, then the run's hash.</summary>
    public static void Print(TextWriter output, List<ulong> frames, ulong run)
    {
        for (int i = 0; i < frames.Count; i++)
        {
            output.WriteLine($"state-hash frame {i + 1}: {frames[i]:x16}");
        }

        output.WriteLine($"state-hash: {run:x16} over {frames.Count} frames");
    }

    private void Add(Vector3 v)
    {
        Add(v.X);
        Add(v.Y);
        Add(v.Z);
    }

    private void Add(Quaternion q)
    {
        Add(q.X);
        Add(q.Y);
        Add(q.Z);
        Add(q.W);
    }

    private void Add(float value) => Add(BitConverter.SingleToInt32Bits(value));

    private void Add(int value)
    {
        for (int i = 0; i < 4; i++)
        {
            _hash = (_hash ^ (byte)(value >> (8 * i))) * Prime;
        }
    }

    private void Add(long value)
    {
        Add((int)value);
        Add((int)(value >> 32));
    }
}
