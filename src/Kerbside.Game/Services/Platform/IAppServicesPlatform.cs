namespace Kerbside.Game.Services.Platform;

/// <summary>Result of the app-services dependency check; only <see cref="Available"/> (0) lets the platform start.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableMissing = 2,
    UnavailablePermission = 3,
    UnavailableOther = 4,
}

/// <summary>
/// The app-services platform. Its dependency check completes off the main loop: whatever continues
/// from it must touch no game state.
/// </summary>
public interface IAppServicesPlatform
{
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The platform's default instance; obtaining it the first time initialises it. Thread-safe.</summary>
    object DefaultInstance { get; }
}
