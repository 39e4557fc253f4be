using Kerbside.Engine.Core;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>On the app-lifetime object: keeps it across scene loads and saves money and XP on quit.</summary>
public sealed class ExitGameLifeCycle : Component, IApplicationQuitHandler
{
    protected override void Awake() => Runtime.Scenes.DontDestroyOnLoad(GameObject);

    void IApplicationQuitHandler.OnApplicationQuit() => GameCurrencyManager.SaveGameCurrency();
}
