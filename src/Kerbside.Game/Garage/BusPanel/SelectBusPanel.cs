using Kerbside.Engine.Core;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Content;
using Kerbside.Game.Garage.Comparison;
using Kerbside.Game.Garage.Navigation;
using Kerbside.Game.Garage.Platform;
using Kerbside.Game.Garage.Showroom;
using Kerbside.Game.State;

namespace Kerbside.Game.Garage.BusPanel;

/// <summary>
/// The panel in front of the showroom: the visible bus's place, prices and characteristics, and the one
/// group of controls its state calls for — start, select, coin and XP unlock, advert unlock, or the
/// offer made for the bus numbered 2. It performs the unlocks and pays the coin advert.
/// </summary>
/// <remarks>
/// Ten credited adverts unlock an advert bus whatever <see cref="adsAmount"/> says; that field only sets
/// the figure the counter text shows after the slash. An advert unlock stores the bus as selected but
/// shows the select button, so the player confirms before the start button appears.
/// </remarks>
public sealed partial class SelectBusPanel
{
    /// <summary>Credited adverts that unlock an advert bus.</summary>
    public const int AdvertsToUnlock = 10;

    /// <summary>Coins a watched money advert pays.</summary>
    public const int RewardCoins = 10;

    public GameObject? adsButton;
    public GameObject? lockParent;
    public GameObject? unlockParent;
    public Button? selectButton;
    public GameObject? startButton;
    public Text? xpText;
    public Text? firstXpText;

    /// <summary>The first-unlock group's line: it says the player's experience covers the price only when it does.</summary>
    public Text? firstLineText;

    public const string FirstUnlockCovered = "Your starting experience covers it. Claim it now!";
    public Text? moneyText;
    public GameObject? moneyPanel;
    public int adsAmount;
    public Text? adsText;
    public Text? currentBusNumber;
    public BusInfoPanel? busInfoPanel;
    public GameObject? gameModePanel;
    public GameObject? unlockFirstBus;

    /// <summary>1-based place of the visible bus, from the last <see cref="BusNumber"/>.</summary>
    public int currentBusIndex;

    /// <summary>The visible bus, from the last <see cref="ShowBusData"/>.</summary>
    public BusDataGarage? currentBus;

    private bool _listening;

    /// <summary>Called by the garage canvas manager when it is created, before the showroom's first show.</summary>
    public void ActivateListeners()
    {
        if (_listening) return;
        _listening = true;
        ShowBusData += SetData;
        UnlockBus += UnlockBusByType;
        BusNumber += SetBusNumber;
        if (selectButton != null) selectButton.OnClick += SelectBusButton;
    }

    /// <summary>Drops the three subscriptions (the panel is going away).</summary>
    public void RemoveListeners()
    {
        if (!_listening) return;
        _listening = false;
        ShowBusData -= SetData;
        UnlockBus -= UnlockBusByType;
        BusNumber -= SetBusNumber;
        if (selectButton != null) selectButton.OnClick -= SelectBusButton;
    }

    protected override void OnDestroy() => RemoveListeners();

    public void SetBusNumber(int current, int max)
    {
        currentBusIndex = current;
        SetText(currentBusNumber, GarageFormat.Place(current, max));
    }

    public void SetData(BusDataGarage selected, BusDataGarage visible)
    {
        currentBus = visible;
        busInfoPanel?.SetBusInfoCharacteristic(selected, visible);
        SetText(xpText, GarageFormat.Rounded(visible.XpAmount));
        SetText(firstXpText, GarageFormat.Rounded(visible.XpAmount));
        SetText(moneyText, GarageFormat.Rounded(visible.CoinAmount));
        if (ReferenceEquals(selected, visible) && visible.IsUnlock)
        {
            SetActive(startButton, true);
            SetGroups(unlock: false, locked: false, adverts: false);
        }
        else
        {
            SetActive(startButton, false);
            CheckUnlockState(visible);
        }
    }

    /// <summary>Shows the one group the bus's state calls for (first matching state wins).</summary>
    public void CheckUnlockState(BusDataGarage bus)
    {
        if (bus.IsUnlock) SetGroups(unlock: true, locked: false, adverts: false);
        else if (bus.IsAds)
        {
            SetGroups(unlock: false, locked: false, adverts: true);
            SetText(adsText, AdvertText(Runtime.Services.Get<IObscuredStore>().GetInt(SaveKeys.BusAdsKey(bus.IndexBus), 0)));
        }
        else if (currentBusIndex == 2)
        {
            SetGroups(unlock: false, locked: false, adverts: false);
            SetActive(unlockFirstBus, true);
            var missing = bus.XpAmount - GameCurrencyManager.Xp;
            SetText(firstLineText, missing <= 0f ? FirstUnlockCovered : $"Win routes for {GarageFormat.Rounded(missing)} more experience, then claim it.");
        }
        else SetGroups(unlock: false, locked: true, adverts: false);
    }

    /// <summary>The coin and XP unlock buttons: pay the visible bus's price if the balance covers it.</summary>
    public void UnlockBusByType(UnlockType type)
    {
        var bus = currentBus;
        if (bus == null) return;
        switch (type)
        {
            case UnlockType.Xp:
                if (bus.XpAmount <= GameCurrencyManager.Xp)
                {
                    GameCurrencyManager.Xp -= (int)bus.XpAmount;
                    UnlockCurrentBus();
                }
                else NotEnoughMoney();
                break;
            case UnlockType.Coin:
                if (bus.CoinAmount <= GameCurrencyManager.Money)
                {
                    GameCurrencyManager.Money -= (int)bus.CoinAmount;
                    UnlockCurrentBus();
                }
                else NotEnoughMoney();
                break;
        }
    }

    /// <summary>Unlocks the visible bus and makes it the selected one.</summary>
    public void UnlockCurrentBus()
    {
        var bus = currentBus;
        if (bus == null) return;
        GarageServices.Progression(Runtime).Start("USER_FLOW", "BUY_BUS");
        StoreUnlocked(bus);
        CheckUnlockState(bus);
        SetData(bus, bus);
    }

    /// <summary>The advert-unlock button.</summary>
    public void ShowRewardCarVideo() => GarageServices.Ads(Runtime).ShowRewarded(GaragePlacements.Car, CheckRewardCarVideo);

    /// <summary>An advert for the visible bus paid out: count it, and unlock at the tenth.</summary>
    public void CheckRewardCarVideo()
    {
        var bus = currentBus;
        if (bus == null) return;
        var store = Runtime.Services.Get<IObscuredStore>();
        var key = SaveKeys.BusAdsKey(bus.IndexBus);
        var count = store.GetInt(key, 0) + 1;
        if (count >= AdvertsToUnlock)
        {
            StoreUnlocked(bus);
            CheckUnlockState(bus);
            GarageServices.Progression(Runtime).Start("USER_FLOW", "BUY_BUS");
            store.SetInt(key, count);
        }
        else
        {
            store.SetInt(key, count);
            SetText(adsText, AdvertText(store.GetInt(key, adsAmount)));
        }
    }

    /// <summary>The money-for-an-advert button: <see cref="RewardCoins"/> coins, saved at once.</summary>
    public void RewardMoneyButton() => GarageServices.Ads(Runtime).ShowRewarded(GaragePlacements.Reward, () =>
    {
        GameCurrencyManager.AddMoney(RewardCoins);
        GameCurrencyManager.SaveGameCurrency();
    });

    /// <summary>The arrows: true steps to the lower index, false to the higher.</summary>
    public void SelectNewCar(bool direction) => SpawnBusManager.RaiseChangeBus(direction);

    public void SelectBusButton()
    {
        Runtime.Log.Info("SelectBus");
        SpawnBusManager.RaiseSelectBus();
    }

    /// <summary>On to the game-mode panel with the visible bus.</summary>
    public void StartButton()
    {
        if (gameModePanel != null) GarageTopPanel.RaiseOpenPanel(gameModePanel);
        GarageServices.Progression(Runtime).Start("USER_FLOW", "CHOOSE_BUS", currentBus?.Name ?? "");
    }

    private void StoreUnlocked(BusDataGarage bus)
    {
        var plain = Runtime.Services.Get<IPlainStore>();
        plain.SetInt(SaveKeys.BusUnlockKey(bus.IndexBus), 1);
        plain.SetInt(SaveKeys.CurrentSelectedCar, bus.IndexBus);
        bus.IsUnlock = true;
    }

    private void NotEnoughMoney()
    {
        var panel = moneyPanel;
        PopUpPanelList.RaiseOpenPopUp(PopUpType.NotEnoughMoney, () =>
        {
            if (panel != null) GarageTopPanel.RaiseOpenPanel(panel);
        });
    }

    private string AdvertText(int watched) => "GET FREE " + GarageFormat.Count(watched) + "/" + GarageFormat.Count(adsAmount);

    private void SetGroups(bool unlock, bool locked, bool adverts)
    {
        SetActive(unlockParent, unlock);
        SetActive(lockParent, locked);
        SetActive(adsButton, adverts);
        SetActive(unlockFirstBus, false);
    }

    private static void SetActive(GameObject? go, bool value) => go?.SetActive(value);

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
