namespace Kerbside.Engine.Core;

/// <summary>Implemented by components that save or clean up when the application quits.</summary>
public interface IApplicationQuitHandler
{
    void OnApplicationQuit();
}

/// <summary>Implemented by components told when the application is paused (focus lost, minimised) and resumed.</summary>
public interface IApplicationPauseHandler
{
    void OnApplicationPause(bool paused);
}
