using Kerbside.Engine.Timing;

namespace Kerbside.Game.Controls;

/// <summary>
/// Freezes game time while a card covers the whole game, and on release gives back the time scale it found: a
/// game that was already frozen (the pause panel, the fail screen, a tutorial) stays frozen.
/// </summary>
public sealed class TimeFreeze
{
    private float? _found;

    public bool Holding => _found != null;

    public void Hold(Clock time)
    {
        if (_found != null) return;
        _found = time.TimeScale;
        time.TimeScale = 0f;
    }

    public void Release(Clock time)
    {
        if (_found is not { } found) return;
        _found = null;
        // Something else that set the time while the card was up (a screen that resumed the game) keeps its say.
        if (time.TimeScale == 0f) time.TimeScale = found;
    }
}
