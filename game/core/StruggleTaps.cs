using Engine;

namespace Abyss.Core;

/// <summary>
/// The struggle's taps of one frame: clicks, presses of the tap key and of the pad's south button, each counted once
/// however short. With the hold assist on, holding any of them keeps tapping at a steady rate for players who
/// cannot hammer a button.
/// </summary>
public sealed class StruggleTaps
{
    /// <summary>Taps a second that a held input makes with the assist on: a quick but human pace.</summary>
    public float holdRate = 5f;

    private float _held;

    /// <summary>The taps of this frame, <paramref name="dt"/> seconds after the last.</summary>
    public int Count(Input input, bool holdAssist, float dt)
    {
        int taps = input.TapPresses;
        if (!holdAssist || !input.TapHeld || taps > 0)
        {
            // A fresh press counts by itself and starts the steady beat from zero.
            _held = 0f;
            return taps;
        }
        _held += dt;
        float step = 1f / MathF.Max(holdRate, 0.01f);
        int repeats = 0;
        while (_held >= step)
        {
            _held -= step;
            repeats++;
        }
        return repeats;
    }
}
