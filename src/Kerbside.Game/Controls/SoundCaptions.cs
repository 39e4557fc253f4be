using Kerbside.Engine.Core;

namespace Kerbside.Game.Controls;

/// <summary>The sound cues that get a caption.</summary>
public enum CaptionCue
{
    Horn,
    DoorsOpening,
    DoorsClosing,
    ReverseBeeper,
    NextStop,
}

/// <summary>
/// The captions of the sound cues now playing, for players who cannot hear them: cue players post here, the
/// caption strip shows what is live. One per runtime, in <see cref="Runtime.Services"/>. Posts are dropped while
/// the player has captions off, so turning them on never shows a stale line.
/// </summary>
/// <remarks>
/// A one-off cue stays for <see cref="ShowSeconds"/> of real time; posting it again restarts that. A looping cue
/// (the horn held, the reverse beeper) stays while it plays. Captions age with the frame's real step, so they
/// hold still while the window is paused.
/// </remarks>
public sealed class SoundCaptions : IRuntimeSystem
{
    public const float ShowSeconds = 2.5f;
    public const int MaxShown = 3;

    private readonly Runtime _runtime;
    private readonly ComfortSettings _comfort;
    private readonly List<Caption> _live = new();

    private SoundCaptions(Runtime runtime, ComfortSettings comfort)
    {
        _runtime = runtime;
        _comfort = comfort;
        comfort.Changed += () =>
        {
            if (!comfort.Captions) _live.Clear();
        };
    }

    public static SoundCaptions Install(Runtime runtime, ComfortSettings comfort)
    {
        var captions = new SoundCaptions(runtime, comfort);
        runtime.Services.Set(captions);
        runtime.AddSystem(captions);
        return captions;
    }

    /// <summary>The live captions, oldest first, at most <see cref="MaxShown"/>.</summary>
    public IReadOnlyList<Caption> Live => _live;

    /// <summary>Raised when a caption came or went.</summary>
    public event Action? Changed;

    public static string Text(CaptionCue cue) => cue switch
    {
        CaptionCue.Horn => "Horn",
        CaptionCue.DoorsOpening => "Doors opening",
        CaptionCue.DoorsClosing => "Doors closing",
        CaptionCue.ReverseBeeper => "Reverse beeper",
        CaptionCue.NextStop => "Next stop announced",
        _ => cue.ToString(),
    };

    /// <summary>A one-off cue played.</summary>
    public void Post(CaptionCue cue) => Show(cue, looping: false);

    /// <summary>A looping cue started (true) or stopped (false).</summary>
    public void SetPlaying(CaptionCue cue, bool playing)
    {
        if (playing)
        {
            Show(cue, looping: true);
            return;
        }
        var i = _live.FindIndex(c => c.Cue == cue);
        if (i < 0) return;
        _live.RemoveAt(i);
        Changed?.Invoke();
    }

    private void Show(CaptionCue cue, bool looping)
    {
        if (!_comfort.Captions) return;
        var i = _live.FindIndex(c => c.Cue == cue);
        if (i >= 0) _live.RemoveAt(i);
        _live.Add(new Caption(cue, looping, looping ? float.PositiveInfinity : ShowSeconds));
        if (_live.Count > MaxShown) _live.RemoveAt(0);
        Changed?.Invoke();
    }

    void IRuntimeSystem.Update()
    {
        if (_live.Count == 0) return;
        var dt = _runtime.Time.UnscaledDeltaTime;
        var removed = false;
        for (int i = _live.Count - 1; i >= 0; i--)
        {
            var c = _live[i];
            if (c.Looping) continue;
            var left = c.SecondsLeft - dt;
            if (left <= 0f)
            {
                _live.RemoveAt(i);
                removed = true;
            }
            else _live[i] = c with { SecondsLeft = left };
        }
        if (removed) Changed?.Invoke();
    }

    /// <summary>One caption on show.</summary>
    public readonly record struct Caption(CaptionCue Cue, bool Looping, float SecondsLeft)
    {
        public string Text => SoundCaptions.Text(Cue);
    }
}
