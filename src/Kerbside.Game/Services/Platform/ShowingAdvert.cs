namespace Kerbside.Game.Services.Platform;

/// <summary>The advert on screen: its countdown and when it ends.</summary>
public sealed class ShowingAdvert
{
    internal ShowingAdvert(AdPlacement reward, float duration, float length)
    {
        Reward = reward;
        Duration = duration;
        SecondsLeft = duration;
        Length = length;
    }

    public AdPlacement Reward { get; }

    /// <summary>Seconds the advert runs to pay out.</summary>
    public float Duration { get; }

    public float SecondsLeft { get; internal set; }
    public float Elapsed { get; internal set; }

    /// <summary>When it ends on its own: the full duration, or earlier in close-early mode.</summary>
    internal float Length { get; }
}
