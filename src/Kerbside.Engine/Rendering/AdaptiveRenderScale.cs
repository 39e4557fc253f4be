namespace Kerbside.Engine.Rendering;

/// <summary>
/// Chooses the fraction of the window the 3D is drawn at from the frame times it is told: a step down while
/// frames are slower than the target, a step back up once they have kept to it for a while.
/// </summary>
/// <remarks>
/// PERF: a software renderer pays for every pixel, so a smaller picture is the surest way back to the target
/// frame rate; the UI is drawn at the window's size over it and stays sharp. Frames are judged in windows
/// of <see cref="WindowFrames"/>, ignoring hitches (a scene loading). A step down that does not make frames
/// faster is taken back and not tried again for a while, since then the pixels were not what held them up
/// (the main thread's own work was). A step up that makes frames slow again is taken back too, and the next
/// try waits twice as long, so the scale settles instead of swinging; a frame rate held at the target by
/// vertical sync is probed this way.
/// </remarks>
public sealed class AdaptiveRenderScale
{
    /// <summary>Frames averaged for each decision.</summary>
    public const int WindowFrames = 30;

    /// <summary>Frames longer than this are hitches, not a measure of drawing.</summary>
    public const float HitchSeconds = 0.25f;

    // PERF: just below full size saves too few pixels to pay for drawing through a texture and copying it
    // to the window, so the first step goes straight to 0.8.
    private static readonly float[] Steps = [1f, 0.8f, 0.7f, 0.6f];

    private const float SlowFactor = 1.12f;
    private const float GainFactor = 0.95f;
    private const int FirstHold = 4;
    private const int LongestHold = 64;

    private readonly float _target;
    private readonly int _top;
    private readonly int _bottom;
    private int _level;
    private int _frames;
    private float _sum;
    private int _held;
    private int _hold = FirstHold;
    private int _sinceUp = int.MaxValue;
    private int _downCooldown;
    private float _meanBeforeDown = float.NaN;

    /// <param name="targetFrameSeconds">The frame time aimed at.</param>
    /// <param name="maximum">The largest scale used (the player's choice), 1 for the full window.</param>
    /// <param name="minimum">The smallest scale used.</param>
    public AdaptiveRenderScale(float targetFrameSeconds = 1f / 60f, float maximum = 1f, float minimum = 0.6f)
    {
        if (targetFrameSeconds <= 0f) throw new ArgumentOutOfRangeException(nameof(targetFrameSeconds));
        _target = targetFrameSeconds;
        _top = Array.FindIndex(Steps, s => s <= maximum + 1e-4f);
        if (_top < 0) _top = Steps.Length - 1;
        _bottom = Math.Max(_top, Array.FindLastIndex(Steps, s => s >= minimum - 1e-4f));
        _level = _top;
        Top = Math.Min(maximum, 1f);
    }

    /// <summary>The scale to draw the 3D at now.</summary>
    public float Scale => _level == _top ? Top : Steps[_level];

    private float Top { get; }

    /// <summary>Takes one frame's duration in seconds; true when <see cref="Scale"/> changed.</summary>
    public bool Observe(float frameSeconds)
    {
        if (!(frameSeconds > 0f) || frameSeconds > HitchSeconds) return false;
        _sum += frameSeconds;
        if (++_frames < WindowFrames) return false;
        var mean = _sum / _frames;
        _sum = 0;
        _frames = 0;
        return Decide(mean);
    }

    private bool Decide(float mean)
    {
        var slow = mean > _target * SlowFactor;
        if (_sinceUp < int.MaxValue) _sinceUp++;
        if (_downCooldown > 0) _downCooldown--;

        if (!float.IsNaN(_meanBeforeDown))
        {
            var before = _meanBeforeDown;
            _meanBeforeDown = float.NaN;
            if (mean > before * GainFactor)
            {
                // The last step down did not pay: the pixels were not what held the frames up.
                _level--;
                _downCooldown = _hold;
                _hold = Math.Min(LongestHold, _hold * 2);
                _held = 0;
                return true;
            }
        }

        if (slow)
        {
            _held = 0;
            if (_sinceUp <= 2)
            {
                // The last step up was one too many: back down, and wait longer before the next try.
                _sinceUp = int.MaxValue;
                _hold = Math.Min(LongestHold, _hold * 2);
                _level++;
                return true;
            }
            if (_level >= _bottom || _downCooldown > 0) return false;
            _level++;
            _meanBeforeDown = mean;
            return true;
        }

        if (_level <= _top || ++_held < _hold) return false;
        _held = 0;
        _level--;
        _sinceUp = 0;
        return true;
    }
}
