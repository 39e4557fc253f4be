using System.Numerics;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Channels;
using Kerbside.Game.Controls;
using Kerbside.Game.RoutePlay.Conditions;
using Kerbside.Game.RouteScreens.Visuals;
using Kerbside.Game.Services.Visuals;
using Kerbside.Game.UiKit;

namespace Kerbside.Game.RouteScreens.Hud;

/// <summary>The heads-up parts of a drive, as <see cref="HudView.Build"/> makes them.</summary>
public sealed record HudParts(
    Canvas Canvas,
    GamePlayInfoUI InfoUI,
    TimerUI Timer,
    BrakeIndicator Brake,
    Button PauseButton,
    RectTransform Notices);

/// <summary>
/// Lays out the heads-up display of a drive on its own canvas: pause control and running XP top left, the stop
/// countdown top centre (a free-ride chip instead in free ride), the brake gauge low in the left corner and the
/// notices rising above the middle. The top right corner is left to the minimap and the bottom band to the cab
/// panel, so the road ahead stays clear.
/// </summary>
public static class HudView
{
    public const int SortOrder = 10;

    /// <summary>The corner kept free for the minimap, in canvas units from the top right.</summary>
    public static readonly Vector2 MiniMapRoom = new(360f, 360f);

    /// <summary>Height of the band at the bottom kept free for the cab panel.</summary>
    public const float CabPanelRoom = 280f;

    public static HudParts Build(Runtime runtime, GamePlayChannel hub, RouteScreensContent content, GameObject? pausePanel)
    {
        var canvas = UiFactory.CreateCanvas(runtime, "GameplayCanvas", SortOrder);
        var root = canvas.Transform;

        var pause = PauseButton(root);
        var xp = XpPill(root, runtime);
        var (timer, timerPanel) = TimerPill(root);
        var chip = FreeRideChip(root);
        var career = Drive.Of(runtime).Career;
        timerPanel.GameObject.SetActive(career);
        chip.SetActive(!career);
        var (minTarget, maxTarget, marker, track, fill, markerImage) = BrakeGauge(root, runtime);

        var notices = UiFactory.Element(root, "Notices");
        notices.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 170f), new Vector2(10f, 10f));

        var brake = new BrakeIndicator
        {
            gamePlayChannel = hub,
            minTarget = minTarget,
            maxTarget = maxTarget,
            indicator = marker,
            increaseSpeedIndicator = content.IncreaseSpeedIndicator,
        };
        track.GameObject.AddComponent(brake);
        track.GameObject.AddComponent(new BrakeGaugeFill { gauge = brake, fill = fill, marker = markerImage });

        var timerUI = new TimerUI { gamePlayChannel = hub, timerText = timer, panel = timerPanel };
        timerPanel.GameObject.AddComponent(timerUI);

        var info = new GamePlayInfoUI
        {
            gamePlayChannel = hub,
            pausePanel = pausePanel,
            infoDataList = content.Notices.ToList(),
            infoUIPrefab = NoticeView.Template(),
            parentDamageUI = notices,
            textXp = xp,
        };
        canvas.GameObject.AddComponent(info);
        pause.OnClick += info.SetPause;
        return new HudParts(canvas, info, timerUI, brake, pause, notices);
    }

    private static Button PauseButton(Transform root)
    {
        var rt = UiFactory.Element(root, "Pause");
        rt.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(28f, -28f), new Vector2(96f, 96f));
        var face = rt.GameObject.AddComponent<Image>();
        face.Color = ScreenWidgets.Ink.WithAlpha(0.8f);
        face.CornerRadius = 26f;
        face.OutlineWidth = 2f;
        face.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        // Two bars 14 wide centred at -13 and 13 cover -20 to -6 and 6 to 20, which leaves a gap
        // of 12 between them.
        foreach (var x in new[] { -13f, 13f })
        {
            var bar = ScreenWidgets.Plain(rt.Transform, "Bar", Color.White, 5f);
            bar.RectTransform.Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(x, 0f), new Vector2(14f, 42f));
        }
        // The key name is copied into the label as text at this point, so a binding changed later
        // does not show here until the display is built again.
        var pauseKey = ControlBindings.For(rt.GameObject.Runtime).Map.KeysText(ControlAction.Pause);
        var hint = ScreenWidgets.Label(rt.Transform, "Key", pauseKey, 18f, TextAnchor.MiddleCenter, FontStyle.Bold, ScreenWidgets.Theme.MutedText);
        // Anchored to the button's bottom edge by its own top edge, so the hint hangs 4 units
        // below the button instead of covering the bars.
        hint.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(96f, 26f));
        return button;
    }

    private static Text XpPill(Transform root, Runtime runtime)
    {
        var pill = ScreenWidgets.Plain(root, "Xp", ScreenWidgets.Ink.WithAlpha(0.8f), 26f);
        pill.OutlineWidth = 2f;
        pill.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        // The pause button spans x 28 to 124, so starting at 140 leaves a gap of 16. Moving or
        // widening that button means moving this pill too.
        pill.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(140f, -28f), new Vector2(300f, 96f));
        var star = ScreenWidgets.SpriteIcon(pill.Transform, "Star", ServiceSprites.For(runtime).StarFull, Color.White, 62f);
        star.RectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(50f, 0f), new Vector2(62f, 62f));
        var caption = ScreenWidgets.Label(pill.Transform, "Caption", "ROUTE XP", 20f, TextAnchor.MiddleLeft, FontStyle.Bold, ScreenWidgets.Theme.MutedText);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(94f, -12f), new Vector2(200f, 26f));
        // A starting text that GamePlayInfoUI.Awake replaces with the channel's running XP.
        var value = ScreenWidgets.Label(pill.Transform, "Value", "0 xp", 42f, TextAnchor.MiddleLeft, FontStyle.Bold, ScreenWidgets.Gold);
        value.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(94f, 8f), new Vector2(200f, 54f));
        return value;
    }

    private static (Text Value, Image Panel) TimerPill(Transform root)
    {
        // The same colour as TimerUI.panelColor, which TimerUI writes to this panel whenever more
        // than urgentSeconds remain. If the two differed, the backing would change shade at the
        // first such update.
        var panel = UiFactory.Panel(root, "Timer", new Color(0.075f, 0.10f, 0.15f, 0.86f), 28f);
        // Lets pointer input pass through the countdown, which has nothing to click.
        panel.RaycastTarget = false;
        panel.OutlineWidth = 2f;
        panel.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        panel.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(340f, 104f));
        var clock = ScreenWidgets.Clock(panel.Transform, "Clock", Color.White, 56f);
        clock.Place(new Vector2(0f, 0.5f), new Vector2(0.5f), new Vector2(56f, 0f), new Vector2(56f, 56f));
        var caption = ScreenWidgets.Label(panel.Transform, "Caption", "NEXT STOP", 20f, TextAnchor.MiddleLeft, FontStyle.Bold, ScreenWidgets.Theme.MutedText);
        caption.RectTransform.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(104f, -12f), new Vector2(220f, 26f));
        // TimerUI.Start fills in the first stop's allowance only while the text still equals this
        // placeholder. Any other starting text would make it look as if a time had already been
        // published.
        var value = ScreenWidgets.Label(panel.Transform, "Value", TimerUI.Placeholder, 54f, TextAnchor.MiddleLeft, FontStyle.Bold);
        value.RectTransform.Place(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(104f, 6f), new Vector2(220f, 64f));
        return (value, panel);
    }

    private static GameObject FreeRideChip(Transform root)
    {
        var chip = ScreenWidgets.Plain(root, "FreeRide", ScreenWidgets.Ink.WithAlpha(0.8f), 32f);
        chip.OutlineWidth = 2f;
        chip.OutlineColor = ScreenWidgets.Info.WithAlpha(0.6f);
        chip.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(360f, 64f));
        var text = ScreenWidgets.Label(chip.Transform, "Text", "FREE RIDE  •  no countdown", 24f, TextAnchor.MiddleCenter, FontStyle.Bold, ScreenWidgets.Info);
        text.RectTransform.Fill();
        return chip.GameObject;
    }

    private static (RectTransform Min, RectTransform Max, RectTransform Marker, RectTransform Track, Image Fill, Image MarkerImage)
        BrakeGauge(Transform root, Runtime runtime)
    {
        const float height = 320f, width = 44f;
        var gauge = UiFactory.Element(root, "BrakeGauge");
        gauge.Place(Vector2.Zero, Vector2.Zero, new Vector2(24f, BrakeGaugePlace.RowRoom), new Vector2(96f, height + 70f));
        gauge.GameObject.AddComponent<BrakeGaugePlace>();

        var caption = ScreenWidgets.Label(gauge.Transform, "Caption", "BRAKE", 20f, TextAnchor.MiddleCenter, FontStyle.Bold, ScreenWidgets.Theme.MutedText);
        caption.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(96f, 28f));

        var track = ScreenWidgets.Plain(gauge.Transform, "Track", ScreenWidgets.Ink.WithAlpha(0.8f), width * 0.5f);
        track.OutlineWidth = 2f;
        track.OutlineColor = new Color(1f, 1f, 1f, 0.18f);
        track.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0f), new Vector2(0f, 10f), new Vector2(width, height));

        var fill = UiFactory.Element(track.Transform, "Fill").Fill(6f).GameObject.AddComponent<Image>();
        fill.Sprite = ScreenSprites.For(runtime).BrakeRamp;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        fill.Color = new Color(1f, 1f, 1f, 0.9f);

        // The marker rests a little inside each end of the track.
        var min = UiFactory.Element(track.Transform, "Rest");
        min.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 14f), new Vector2(4f, 4f));
        var max = UiFactory.Element(track.Transform, "Top");
        max.Place(new Vector2(0.5f, 1f), new Vector2(0.5f), new Vector2(0f, -14f), new Vector2(4f, 4f));
        var marker = ScreenWidgets.Plain(track.Transform, "Marker", Color.White, 9f);
        marker.OutlineWidth = 3f;
        marker.OutlineColor = ScreenWidgets.Ink;
        marker.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f), new Vector2(0f, 14f), new Vector2(width + 26f, 20f));

        var ticks = new[] { 0.25f, 0.5f, 0.75f };
        foreach (var t in ticks)
        {
            var tick = ScreenWidgets.Plain(track.Transform, "Tick", new Color(1f, 1f, 1f, 0.35f), 1f);
            tick.RectTransform.Place(new Vector2(0f, t), new Vector2(1f, 0.5f), new Vector2(-4f, 0f), new Vector2(10f, 3f));
        }
        return (min, max, marker.RectTransform, track.RectTransform, fill, marker);
    }
}
