/*
 * Exercises the garage's panel stack: GarageTopPanel keeps the open panels in a list with the
 * shown one last, and the mode buttons and CanvasManager add to it or reset it. Open builds a
 * small scene of bare panels around these components, and the tests drive them by raising the open
 * event, calling button handlers and clicking back. Further tests cover the balances in the top
 * bar and the delayed rating prompt.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Garage;

[Collection(StaticHoldersCollection.Name)]
public sealed class NavigationTests : IDisposable
{
    private readonly GarageFixture _f = new();
    private GarageTopPanel _top = null!;
    private GameRegim _modes = null!;
    private CanvasManager _canvas = null!;
    private GameObject _busPanel = null!, _modePanel = null!, _mapPanel = null!, _settings = null!, _rate = null!;

    public void Dispose() => _f.Dispose();

    private void Open()
    {
        _f.LoadScene(rt =>
        {
            _top = rt.CreateObject("Top").AddComponent<GarageTopPanel>();
            _top.moneyText = rt.CreateObject("Money").AddComponent<Text>();
            _top.xpText = rt.CreateObject("Xp").AddComponent<Text>();
            _top.backButton = rt.CreateObject("Back").AddComponent<Button>();
            _top.backImage = rt.CreateObject("Back image");
            _top.rateUs = _rate = rt.CreateObject("Rate");
            _rate.SetActive(false);

            GameObject Panel(string name)
            {
                var p = rt.CreateObject(name);
                // Hidden before any component is added, so nothing on a panel is enabled until the
                // panel is shown.
                p.SetActive(false);
                return p;
            }
            _busPanel = Panel("Bus panel");
            var selectBusPanel = _busPanel.AddComponent<SelectBusPanel>();
            _modePanel = Panel("Mode panel");
            _mapPanel = Panel("Map panel");
            _settings = Panel("Settings");
            _modes = _modePanel.AddComponent<GameRegim>();
            _modes.selectCarPanel = _busPanel;
            _modes.mapPanel = _mapPanel;
            _modes.gamePlayChannel = _f.Channel;
            _canvas = rt.CreateObject("Canvas manager").AddComponent<CanvasManager>();
            _canvas.selectBusPanel = selectBusPanel;
            _canvas.settingsPanel = _settings;
        });
        _f.Step();
    }

    private GameObject[] Stack => _top.openPanelList.ToArray();

    /// <summary>
    /// Of the four panels only the given one may be active, and the back button and its picture
    /// must both agree with CanGoBack.
    /// </summary>
    private void AssertShown(GameObject panel)
    {
        Assert.Same(panel, _top.ShownPanel);
        Assert.Single(new[] { _busPanel, _modePanel, _mapPanel, _settings }, p => p.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(_top.CanGoBack, _top.backButton!.Interactable);
        Assert.Equal(_top.CanGoBack, _top.backImage!.ActiveSelf);
    }

    [Fact]
    public void Start_then_career_stacks_three_panels_and_back_walks_down_to_the_bus_panel_with_the_back_button_hidden()
    {
        Open();
        Assert.Equal([_busPanel], Stack);
        AssertShown(_busPanel);
        Assert.False(_top.backButton!.Interactable);

        // Opening goes through a static event, so the caller needs no reference to the top panel.
        GarageTopPanel.RaiseOpenPanel(_modePanel); // the bus panel's start button
        _f.Step();
        _modes.SelectCareer();
        Assert.Equal([_busPanel, _modePanel, _mapPanel], Stack);
        AssertShown(_mapPanel);
        Assert.Equal(0, _f.Channel.currentRegim);

        _top.backButton.Click();
        AssertShown(_modePanel);
        _top.backButton.Click();
        AssertShown(_busPanel);
        Assert.False(_top.backButton.Interactable);
        _top.backButton.Click(); // not interactable: the stack cannot empty
        Assert.Equal([_busPanel], Stack);
    }

    [Fact]
    public void Mode_panel_starts_each_visit_in_career_free_ride_sets_the_mode_before_the_map_panel_shows()
    {
        Open();
        _f.Channel.currentRegim = 1; // left over from the last visit
        GarageTopPanel.RaiseOpenPanel(_modePanel);
        _f.Step();
        Assert.Equal(0, _f.Channel.currentRegim);

        // -1 is neither mode, so the check also fails if the map panel is never shown.
        int modeSeen = -1;
        // The probe reads the mode at the moment the panel becomes active; if the mode were
        // written after that, it would still read 0.
        _mapPanel.AddComponent<Probe>().Shown += () => modeSeen = _f.Channel.currentRegim;
        _modes.SelectFreeRide();
        Assert.Equal(1, modeSeen);
    }

    [Fact]
    public void Garage_buttons_leave_the_bus_panel_as_the_only_panel()
    {
        Open();
        GarageTopPanel.RaiseOpenPanel(_modePanel);
        // The stack [bus, mode] is cut back to [bus] instead of getting the bus panel a second
        // time.
        _modes.SelectGarage();
        Assert.Equal([_busPanel], Stack);
        AssertShown(_busPanel);

        _canvas.SettingButton();
        AssertShown(_settings);
        _canvas.OpenGaragePanel();
        Assert.Equal([_busPanel], Stack);
        AssertShown(_busPanel);
    }

    [Fact]
    public void Money_and_xp_follow_every_change_whichever_panel_is_shown()
    {
        // Set before the scene loads, so the first assertion covers the initial fill and not a
        // later change.
        GameCurrencyManager.Money = 40;
        Open();
        Assert.Equal(("40", "0"), (_top.moneyText!.Value, _top.xpText!.Value));

        _canvas.SettingButton();
        // No frame is stepped after these changes, so the texts must follow at once.
        GameCurrencyManager.Money = 1250;
        GameCurrencyManager.Xp = 10000;
        Assert.Equal(("1250", "10000"), (_top.moneyText.Value, _top.xpText.Value));
    }

    [Theory]
    [InlineData(true, 3, true)]
    [InlineData(true, 4, false)]
    [InlineData(false, 0, false)]
    public void Rate_prompt_shows_two_real_seconds_after_the_garage_opens_when_earned_and_unanswered(bool canRate, int rated, bool shown)
    {
        // A stored rating of 3 still lets the prompt appear, while 4 keeps it hidden.
        _f.Obscured.SetBool(SaveKeys.CanRate, canRate);
        _f.Plain.SetInt(SaveKeys.UserRatedUs, rated);
        Open();
        // With the time scale at 0, only a wait in unscaled time can finish.
        _f.Runtime.Time.TimeScale = 0f;

        // 1.9 s is 114 frames and the next 0.2 s adds 12, so the two checks sit on either side of
        // the 2 second mark.
        _f.StepSeconds(1.9f);
        Assert.False(_rate.ActiveSelf);
        _f.StepSeconds(0.2f);
        Assert.Equal(shown, _rate.ActiveSelf);
    }

    /// <summary>Tells a test when its object becomes active.</summary>
    private sealed class Probe : Component
    {
        public event Action? Shown;

        /// <summary>
        /// An activation with no subscriber is lost, so a test has to subscribe before the panel is
        /// shown.
        /// </summary>
        protected override void OnEnable() => Shown?.Invoke();
    }
}
