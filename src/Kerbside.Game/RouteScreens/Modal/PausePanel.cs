using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Content;
using Kerbside.Game.RoutePlay.Conditions;

namespace Kerbside.Game.RouteScreens.Modal;

/// <summary>
/// The pause panel over a frozen game: the map's name, resume, restart and back to the garage. It is opened by
/// the heads-up's pause control, which freezes the game.
/// </summary>
public sealed class PausePanel : Component
{
    public GamePlayChannel? gamePlayChannel;
    public ITemplate? canvasLoad;
    public Text? mapName;
    public GameObject? controlsCanvas;
    public GameObject? gameplayCanvas;

    private bool _leaving;

    protected override void OnEnable()
    {
        gameplayCanvas?.SetActive(false);
        controlsCanvas?.SetActive(false);
        var map = Drive.Of(Runtime).Map;
        if (map == null || mapName == null) return;
        foreach (var info in map.InfoMapsList)
        {
            if (info.InfoMap != InfoMap.Country) continue;
            mapName.Value = info.Data;
            return;
        }
    }

    public void Resume()
    {
        gameplayCanvas?.SetActive(true);
        controlsCanvas?.SetActive(true);
        Time.TimeScale = 1f;
        GameObject.SetActive(false);
    }

    public void Restart() => Leave(RouteExit.ReloadActive);

    public void MainMenu() => Leave(runtime => RouteExit.Load(runtime, RouteExit.GarageScene));

    // The game runs again at once, behind the loading screen, for the moment before the load.
    private void Leave(Action<Runtime> load)
    {
        if (_leaving) return;
        _leaving = true;
        Time.TimeScale = 1f;
        RouteExit.ShowLoadingScreen(Runtime, canvasLoad);
        if (gamePlayChannel != null) gamePlayChannel.currentXp = 0;
        var runtime = Runtime;
        runtime.Delays.After(RouteExit.LoadDelaySeconds, () => load(runtime), realTime: true, owner: this);
    }
}
