using Engine.Content;

namespace Engine.Time;

/// <summary>
/// Turns variable frame times into whole physics steps of <see cref="Step"/> seconds. A slow frame may run
/// at most <see cref="MaxStepsPerFrame"/> steps; the rest of its time is dropped so that the game slows
/// down instead of spiralling, and the first such drop is logged.
/// </summary>
public sealed class FixedStepper
{
    public const float Step = 0.02f;
    public const int MaxStepsPerFrame = 5;

    private double _accumulator;
    private bool _dropLogged;

    /// <summary>How many steps this frame runs.</summary>
    public int Advance(float frameSeconds)
    {
        _accumulator += Math.Max(0f, frameSeconds);
        int steps = (int)Math.Floor(_accumulator / Step + 1e-9);
        if (steps > MaxStepsPerFrame)
        {
            if (!_dropLogged)
            {
                _dropLogged = true;
                Log.Warning($"frame too slow: {steps - MaxStepsPerFrame} physics steps dropped (further drops are not logged)");
            }
            steps = MaxStepsPerFrame;
            _accumulator = 0;
            return steps;
        }
        _accumulator -= steps * (double)Step;
        if (_accumulator < 0) _accumulator = 0;
        return steps;
    }
}
