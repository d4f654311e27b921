using System.Numerics;
using Engine;

namespace Abyss.Core;

/// <summary>
/// The pooled copies of eaten fish sliding into a mouth and shrinking away. Each copy's tweens are built the first
/// time it is used and replayed for every later meal, so eating costs no allocation.
/// </summary>
internal sealed class Swallows
{
    private readonly float _moveSeconds;
    private readonly float _shrinkSeconds;
    private MeshFilter[] _copies = [];
    private Sequence?[] _runs = [];
    private ValueTween<Vector3>?[] _moves = [];

    public Swallows(float moveSeconds, float shrinkSeconds)
    {
        _moveSeconds = moveSeconds;
        _shrinkSeconds = shrinkSeconds;
    }

    /// <summary>Builds the tweens of every copy up front and leaves them ended, so not even a copy's first meal
    /// allocates.</summary>
    public void Prepare(MeshFilter[] copies)
    {
        Adopt(copies);
        for (int i = 0; i < copies.Length; i++)
        {
            if (_runs[i] != null || copies[i] == null) continue;
            Build(i, copies[i], copies[i].Transform.LocalPosition);
            _runs[i]!.Kill();
        }
    }

    /// <summary>Slides copy <paramref name="index"/> of <paramref name="copies"/> to <paramref name="mouthLocal"/>
    /// (in its parent's space), shrinks it to nothing and switches it off; whatever it was doing is dropped.</summary>
    public void Play(MeshFilter[] copies, int index, Vector3 mouthLocal)
    {
        Adopt(copies);
        var copy = copies[index];
        var t = copy.Transform;
        copy.World.Tweens.Kill(t);
        if (_runs[index] is { } run)
        {
            _moves[index]!.ChangeEndValue(mouthLocal);
            run.Restart();
        }
        else Build(index, copy, mouthLocal);
    }

    private void Adopt(MeshFilter[] copies)
    {
        if (ReferenceEquals(copies, _copies)) return;
        _copies = copies;
        _runs = new Sequence?[copies.Length];
        _moves = new ValueTween<Vector3>?[copies.Length];
    }

    // Apart from Play, so the closure's captured state is allocated only when a copy's tweens are built.
    private void Build(int index, MeshFilter copy, Vector3 mouthLocal)
    {
        var t = copy.Transform;
        var visual = copy.Object;
        var move = t.TweenLocalMove(mouthLocal, _moveSeconds);
        _moves[index] = move;
        _runs[index] = copy.World.Tweens.Sequence(t)
            .Append(move)
            .Append(t.TweenScale(Vector3.Zero, _shrinkSeconds))
            .OnComplete(() => visual.SetActive(false));
    }
}
