using Kerbside.Engine.Core;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Adverts;
using Kerbside.Game.Services.Analytics;
using Kerbside.Game.Services.Platform;
using Kerbside.Game.Services.Startup;

namespace Kerbside.Game.Tests.Services;

/// <summary>The start-up components, the loading screen and the app-lifetime object.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class StartupTests : IDisposable
{
    private readonly ServicesFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the file afresh on each call and gives an empty array while nothing has been written
    /// yet.
    /// </summary>
    private string[] AnalyticsLines()
    {
        var path = Path.Combine(_f.DataFolder, JsonLinesAnalytics.FileName);
        return File.Exists(path) ? File.ReadAllLines(path) : [];
    }

    [Fact]
    public void Start_game_is_sent_once_per_start_of_its_object_as_one_json_line()
    {
        _f.Runtime.Scenes.Register("Garage", _ => _f.Runtime.CreateObject("Analytics").AddComponent<InitializeAnalytic>());
        _f.Runtime.Scenes.LoadSceneImmediate("Garage");
        _f.Step(30);
        Assert.Equal(["""{"time":"2026-12-23T10:00:00.000Z","status":"Start","progression":["USER_FLOW","START_GAME"]}"""], AnalyticsLines());

        _f.Runtime.Scenes.LoadScene("Garage");
        _f.Step(30);
        Assert.Equal(2, AnalyticsLines().Length);
    }

    /// <summary>
    /// Each text is the end of a JSON line, from just after the status key. A bar separates the
    /// lines when one call writes several: CareerStart gives a CAREER line and then a LEVELS line.
    /// The leading space keeps the first quote apart from the raw string's opening quotes and is
    /// trimmed before comparing. The last row checks that quotes inside a bus name are escaped.
    /// </summary>
    public static TheoryData<Action<Runtime>, string> Events => new()
    {
        { rt => ProgressionEvents.ChooseBus(rt, "City12"), """ "Start","progression":["USER_FLOW","CHOOSE_BUS","City12"]}""" },
        { ProgressionEvents.BuyBus, """ "Start","progression":["USER_FLOW","BUY_BUS"]}""" },
        { ProgressionEvents.ChooseLevel, """ "Start","progression":["USER_FLOW","CHOOSE_LEVEL"]}""" },
        { rt => ProgressionEvents.CareerStart(rt, 12), """ "Start","progression":["USER_FLOW","CAREER"]}|"Start","progression":["LEVELS","12"]}""" },
        { ProgressionEvents.FreeRideStart, """ "Start","progression":["USER_FLOW","FREE_RIDE"]}""" },
        { rt => ProgressionEvents.LevelComplete(rt, 2), """ "Complete","progression":["LEVELS","2"]}""" },
        { rt => ProgressionEvents.LevelFail(rt, 3), """ "Fail","progression":["LEVELS","3"]}""" },
        { rt => ProgressionEvents.ChooseBus(rt, "Bus \"7\""), """ "Start","progression":["USER_FLOW","CHOOSE_BUS","Bus \"7\""]}""" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_progression_event_is_written_with_its_status_and_strings(Action<Runtime> send, string expected)
    {
        send(_f.Runtime);

        var tails = AnalyticsLines().Select(l => l[(l.IndexOf("\"status\":", StringComparison.Ordinal) + 9)..]);
        Assert.Equal(expected.Trim().Split('|'), tails);
    }

    [Fact]
    public void Attribution_reports_an_app_open_at_start_and_on_every_return_from_the_background()
    {
        _f.LoadScene("Garage", rt => rt.CreateObject("Attribution").AddComponent<AttributionInitialization>());
        _f.Step();
        var attribution = (LocalAttributionService)_f.Runtime.Services.Get<IAttributionService>();
        Assert.Equal(1, attribution.AppOpens);

        for (int i = 0; i < 3; i++)
        {
            _f.Runtime.App.NotifyPause(true);
            Assert.Equal(1 + i, attribution.AppOpens);
            _f.Runtime.App.NotifyPause(false);
            Assert.Equal(2 + i, attribution.AppOpens);
        }
    }

    [Fact]
    public void The_loading_screen_survives_loads_and_goes_five_seconds_of_real_time_after_it_was_created()
    {
        _f.LoadScene("Garage");
        _f.Runtime.Scenes.Register("City", _ => { });
        _f.Runtime.Time.TimeScale = 0f;
        var screen = _f.Runtime.Instantiate(_f.Runtime.Templates.Get(GameStartup.LoadingScreenTemplateName));

        _f.StepSeconds(1f);
        _f.Runtime.Scenes.LoadScene("City");
        _f.StepSeconds(2f);
        _f.Runtime.Scenes.LoadScene("Garage");
        _f.StepSeconds(1.9f);
        Assert.False(screen.IsDestroyed);

        _f.StepSeconds(0.15f);
        Assert.True(screen.IsDestroyed);
    }

    /// <summary>
    /// A platform whose dependency check stays pending until the test sets its result, and which
    /// notes the thread that asks for its instance.
    /// </summary>
    private sealed class FakePlatform : IAppServicesPlatform
    {
        /// <summary>
        /// Created without the option for asynchronous continuations, so code waiting on the task
        /// may run directly on the thread that sets the result. The thread comparison in the test
        /// depends on this.
        /// </summary>
        public readonly TaskCompletionSource<DependencyStatus> Check = new();
        /// <summary>
        /// Null means that the instance was never requested.
        /// </summary>
        public int? InstanceThread;

        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Check.Task;

        public object DefaultInstance
        {
            get
            {
                InstanceThread = Environment.CurrentManagedThreadId;
                return this;
            }
        }
    }

    [Theory]
    [InlineData(DependencyStatus.Available)]
    [InlineData(DependencyStatus.UnavailableMissing)]
    public async Task The_dependency_check_completes_off_the_main_loop_obtaining_the_platform_only_when_available(DependencyStatus status)
    {
        var platform = new FakePlatform();
        _f.Runtime.Services.Set<IAppServicesPlatform>(platform);
        _f.LoadScene("Garage", rt => rt.CreateObject("AppServices").AddComponent<AppServicesInitializer>());
        _f.Step(3);
        var initializer = _f.Runtime.FindObjectOfType<AppServicesInitializer>()!;
        Assert.False(initializer.Completion!.IsCompleted); // nothing waits for it

        int worker = await Task.Run(() =>
        {
            platform.Check.SetResult(status);
            return Environment.CurrentManagedThreadId;
        });
        await initializer.Completion;

        if (status == DependencyStatus.Available)
        {
            Assert.Equal(worker, platform.InstanceThread);
            Assert.Equal(0, _f.Count("app-services dependencies"));
        }
        else
        {
            Assert.Null(platform.InstanceThread);
            Assert.Equal(1, _f.Count("Could not resolve all app-services dependencies: UnavailableMissing"));
        }
    }

    [Fact]
    public void Push_starts_with_its_settings_and_asks_once_the_answer_remembered_for_the_next_run()
    {
        _f.LoadScene("Garage", rt => rt.CreateObject("Push").AddComponent<PushInitialization>());
        _f.Step();
        var push = _f.Runtime.Services.Get<LocalPushService>();
        Assert.True(push.Initialized);
        Assert.Equal(new PushSettings(AutoPrompt: false, InAppLaunchUrl: false), push.CurrentSettings);
        Assert.Equal(PushDisplay.Notification, push.InFocusDisplaying);
        var dialog = _f.Runtime.FindObjectOfType<PushPermissionDialog>()!;

        dialog.DeclineButton!.Click();
        _f.Step();
        Assert.False(push.Permission);
        Assert.Null(_f.Runtime.FindObjectOfType<PushPermissionDialog>());

        using var next = new ServicesFixture(dataFolder: _f.DataFolder);
        next.LoadScene("Garage", rt => rt.CreateObject("Push").AddComponent<PushInitialization>());
        next.Step(2);
        Assert.Null(next.Runtime.FindObjectOfType<PushPermissionDialog>());
        Assert.Equal(1, next.Count("Push: permission already declined"));
    }

    [Fact]
    public void The_permission_question_waits_for_its_scene_and_a_running_game_and_comes_back_when_its_scene_goes_unanswered()
    {
        var push = _f.Runtime.Services.Get<LocalPushService>();
        push.PromptScene = "Garage";
        PushPermissionDialog? Dialog() => _f.Runtime.FindObjectOfType<PushPermissionDialog>();

        // Asked while a drive is open: nothing covers it.
        _f.LoadScene("City", rt => rt.CreateObject("Push").AddComponent<PushInitialization>());
        _f.Step(3);
        Assert.True(push.IsPrompting);
        Assert.Null(Dialog());

        // In the garage, but frozen under another screen: still waiting.
        _f.LoadScene("Garage");
        _f.Runtime.Time.TimeScale = 0f;
        _f.Step(2);
        Assert.Null(Dialog());
        _f.Runtime.Time.TimeScale = 1f;
        _f.Step();
        Assert.NotNull(Dialog());

        // Left unanswered with its scene, it is back on the next visit; one answer ends it.
        _f.LoadScene("City");
        _f.Step(2);
        Assert.Null(Dialog());
        _f.LoadScene("Garage");
        _f.Step();
        Dialog()!.AllowButton!.Click();
        _f.Step(2);
        Assert.True(push.Permission);
        Assert.Null(Dialog());
        Assert.Null(_f.Runtime.FindObjectOfType<PushPermissionPrompt>());
    }

    [Fact]
    public void The_app_lifetime_object_starts_every_service_once_and_its_advert_manager_outlives_scene_loads()
    {
        _f.LoadScene("Garage");
        _f.Runtime.Scenes.Register("City", _ => { });
        _f.Runtime.Instantiate(_f.Runtime.Templates.Get(GameStartup.LifeCycleTemplateName));
        _f.Step();
        var manager = AdManager.Instance;

        _f.Runtime.Scenes.LoadScene("City");
        _f.StepSeconds(2f);

        Assert.Same(manager, AdManager.Instance);
        Assert.True(manager.GameObject.IsDontDestroyOnLoad);
        Assert.Single(AnalyticsLines());
        Assert.Equal(1, ((LocalAttributionService)_f.Runtime.Services.Get<IAttributionService>()).AppOpens);
        Assert.True(_f.Ads.Initialized);
        Assert.True(_f.Ads.BannerDisplayed);
        Assert.Null(_f.Runtime.Find("DeveloperAids"));
    }
}
