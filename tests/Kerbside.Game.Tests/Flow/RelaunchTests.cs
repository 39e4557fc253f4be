using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.BusPanel;
using Kerbside.Game.Platform;
using Kerbside.Game.Services.Platform;
using Kerbside.Game.Settings;
using Kerbside.Game.State;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Flow;

/// <summary>What a player did in one launch is all there in the next: money, XP, buses, career, settings, answers.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class RelaunchTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kerbside-relaunch-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_new_launch_keeps_money_xp_unlocks_career_progress_settings_and_the_tutorial_and_permission_answers()
    {
        string city;
        int money, xp;
        SteeringInputMode steering;
        QualityType traffic;
        using (var first = new GameSession(_data))
        {
            first.Seconds(0.5f);
            city = ContentSets.For(first.Runtime).Maps()[0].SceneName;
            first.Get<PushPermissionDialog>().AllowButton!.Click();
            first.Click("Money");
            first.Click("Get free"); // a rewarded advert, paid at once in this run
            Assert.Equal(SelectBusPanel.RewardCoins, GameCurrencyManager.Money);
            first.Click("Back");
            first.Click("Coin price");
            first.Click("Next bus");
            first.Click("Claim"); // the second bus, for XP
            first.Click("Previous bus");
            first.Click("Select");

            first.Click("Settings");
            first.Click("Right", under: "STEERING");
            first.Click("Left", under: "TRAFFIC");
            (steering, traffic) = (GameSettingsManager.CurrentMobileController, GameSettingsManager.TrafficQualityType);
            Assert.NotEqual(InputDevices.DefaultSteeringMode(first.Runtime), steering);
            first.Click("Back");

            FlowPlayer.OpenCareerMap(first);
            FlowPlayer.StartRoute(first, card: 0, city);
            Assert.Equal(0, CurrentSelectableObject.CurrentBusDataGarage!.IndexBus);
            FlowPlayer.PageThroughTutorial(first);
            FlowPlayer.DriveTheRoute(first);
            first.Seconds(0.5f);
            first.Click("Garage", under: "Results");
            first.Until(() => first.Scene == "Garage", 10f, "back in the garage");
            // Back from a drive, whose cab took the arrows, the garage's buttons answer the keyboard again.
            first.Seconds(5f); // the loading screen goes
            first.Input.Tap(Key.Tab);
            first.Step(2);
            Assert.NotNull(first.Runtime.GetSystem<UiEventSystem>()!.Selected);
            (money, xp) = (GameCurrencyManager.Money, GameCurrencyManager.Xp);
        }

        using var next = new GameSession(_data);
        next.Seconds(0.5f);
        Assert.Null(next.Runtime.FindObjectOfType<PushPermissionDialog>());
        Assert.Contains("Push: permission already granted", next.Lines);
        Assert.Equal((money, xp), (GameCurrencyManager.Money, GameCurrencyManager.Xp));
        Assert.Equal(money.ToString(), next.Find("Money").GetComponentInChildren<Text>()!.Value);
        Assert.Equal((steering, traffic), (GameSettingsManager.CurrentMobileController, GameSettingsManager.TrafficQualityType));
        // The bus last driven is on the stand, ready to drive; the one bought with XP is still owned.
        Assert.StartsWith("1/", next.Find("Number").GetComponentInChildren<Text>()!.Value);
        next.Find("Drive");
        Assert.Equal((1, 1), (next.Store.GetInt(SaveKeys.BusUnlockKey(0), 0), next.Store.GetInt(SaveKeys.BusUnlockKey(1), 0)));

        var cards = FlowPlayer.OpenCareerMap(next);
        Assert.True(cards[0].panelList[(int)RouteState.Done].ActiveSelf, "the won route shows as done");
        Assert.True(cards[1].panelList[(int)RouteState.InProgress].ActiveSelf, "the route after it is open");
        FlowPlayer.StartRoute(next, card: 0, city);
        next.Step(2);
        Assert.Equal(1f, next.Runtime.Time.TimeScale); // the tutorial was paged through last time
    }
}
