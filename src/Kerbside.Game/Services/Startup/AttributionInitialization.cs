using Kerbside.Engine.Core;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Services.Startup;

/// <summary>Reports an app open to the attribution service at start and every time the game returns from the background.</summary>
public sealed class AttributionInitialization : Component, IApplicationPauseHandler
{
    protected override void Start() => Connect();

    void IApplicationPauseHandler.OnApplicationPause(bool paused)
    {
        if (!paused) Connect();
    }

    private void Connect()
    {
        if (AppServices.Find<IAttributionService>(Runtime) is not { } attribution) return;
        attribution.GetInstance(AppServices.Settings(Runtime).AttributionApiKey).Connect();
    }
}
