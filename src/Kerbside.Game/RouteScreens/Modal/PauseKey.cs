using Kerbside.Engine.Core;
using Kerbside.Game.Controls;
using Kerbside.Game.RouteScreens.Hud;

namespace Kerbside.Game.RouteScreens.Modal;

/// <summary>
/// The pause binding (Escape or a gamepad's start button by default) pauses the drive, and pressed again resumes
/// it. Nothing happens while another screen holds the game (the fail screen or a tutorial freezes it; the results
/// end the drive).
/// </summary>
public sealed class PauseKey : Component
{
    public GamePlayInfoUI? infoUI;
    public PausePanel? pausePanel;

    /// <summary>Screens in front of which the pause is not offered.</summary>
    public List<GameObject> blockers = new();

    protected override void Update()
    {
        if (ControlBindings.For(Runtime).WasPressed(ControlAction.Pause)) Toggle();
    }

    public void Toggle()
    {
        if (pausePanel != null && pausePanel.GameObject.ActiveSelf)
        {
            pausePanel.Resume();
            return;
        }
        if (infoUI == null || !infoUI.GameObject.ActiveInHierarchy || Time.TimeScale == 0f) return;
        foreach (var b in blockers)
            if (b.ActiveInHierarchy) return;
        infoUI.SetPause();
    }
}
