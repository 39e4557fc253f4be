namespace Kerbside.Game.Services.Platform;

/// <summary>Opens an address in the system's browser.</summary>
public interface IUrlOpener
{
    /// <summary>False when the address was refused or no browser could be started.</summary>
    bool Open(string url);
}
