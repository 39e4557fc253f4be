namespace Kerbside.Game.Services.Analytics;

/// <summary>Status of a progression event. <see cref="Undefined"/> is the service's own value and is never sent.</summary>
public enum ProgressionStatus
{
    Undefined = 0,
    Start = 1,
    Complete = 2,
    Fail = 3,
}
