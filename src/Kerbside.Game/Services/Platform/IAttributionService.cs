namespace Kerbside.Game.Services.Platform;

/// <summary>Install attribution: an instance per API key, whose connect reports an app open.</summary>
public interface IAttributionService
{
    IAttributionInstance GetInstance(string? apiKey);
}

public interface IAttributionInstance
{
    void Connect();
}
