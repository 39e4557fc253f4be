using Kerbside.Engine.Core;
using Kerbside.Engine.UI;
using Kerbside.Game.Services.RatePrompt;
using Kerbside.Game.State;

namespace Kerbside.Game.Garage.Navigation;

/// <summary>
/// The garage's top bar: money and XP, the back button, and the stack of opened panels of which only the
/// last is shown. Other garage code opens panels through its static events. A while after the garage
/// opens it offers the rate prompt to a player who has earned it and not yet answered.
/// </summary>
/// <remarks>The back button is usable only while the stack holds more than one panel, so it can never empty it.</remarks>
public sealed class GarageTopPanel : Component
{
    public Text? moneyText;
    public Text? xpText;
    public Button? backButton;
    public GameObject? backImage;
    public GameObject? rateUs;

    /// <summary>The panel stack, bottom first; the last entry is the shown panel.</summary>
    public List<GameObject> openPanelList = new();

    /// <summary>Push a panel and show it.</summary>
    public static event Action<GameObject>? OpenPanel;

    /// <summary>Drop everything below the shown panel.</summary>
    public static event Action? ResetOrderPanel;

    public static void RaiseOpenPanel(GameObject panel) => OpenPanel?.Invoke(panel);

    public static void RaiseResetOrderPanel() => ResetOrderPanel?.Invoke();

    /// <summary>The shown panel, or null before the first is opened.</summary>
    public GameObject? ShownPanel => openPanelList.Count > 0 ? openPanelList[^1] : null;

    /// <summary>Whether the back button would step back now.</summary>
    public bool CanGoBack => openPanelList.Count > 1;

    protected override void Awake()
    {
        GameCurrencyManager.OnChangeMoney += ChangeMoneyText;
        GameCurrencyManager.OnChangeXp += ChangeXpText;
        OpenPanel += OpenNewPanel;
        ResetOrderPanel += ResetOpenedPanels;
        if (backButton != null) backButton.OnClick += BackButton;
        ChangeMoneyText();
        ChangeXpText();
        UpdateBackButton();
    }

    protected override void Start()
    {
        ChangeMoneyText();
        ChangeXpText();
        RateUsTrigger.Schedule(this, RateTheApp);
    }

    protected override void OnDestroy()
    {
        GameCurrencyManager.OnChangeMoney -= ChangeMoneyText;
        GameCurrencyManager.OnChangeXp -= ChangeXpText;
        OpenPanel -= OpenNewPanel;
        ResetOrderPanel -= ResetOpenedPanels;
        if (backButton != null) backButton.OnClick -= BackButton;
    }

    /// <summary>Shows the rate prompt unless the player has already answered it.</summary>
    public void RateTheApp() => RateUsTrigger.RateTheApp(rateUs);

    public void OpenNewPanel(GameObject panel)
    {
        if (openPanelList.Count > 0) openPanelList[^1].SetActive(false);
        openPanelList.Add(panel);
        openPanelList[^1].SetActive(true);
        UpdateBackButton();
    }

    public void BackButton()
    {
        if (openPanelList.Count == 0) return;
        openPanelList[^1].SetActive(false);
        openPanelList.RemoveAt(openPanelList.Count - 1);
        if (openPanelList.Count > 0) openPanelList[^1].SetActive(true);
        UpdateBackButton();
    }

    public void ResetOpenedPanels()
    {
        if (openPanelList.Count > 1) openPanelList.RemoveRange(0, openPanelList.Count - 1);
        UpdateBackButton();
    }

    public void ChangeMoneyText()
    {
        if (moneyText != null) moneyText.Value = GarageFormat.Count(GameCurrencyManager.Money);
    }

    public void ChangeXpText()
    {
        if (xpText != null) xpText.Value = GarageFormat.Count(GameCurrencyManager.Xp);
    }

    private void UpdateBackButton()
    {
        var canGoBack = CanGoBack;
        backImage?.SetActive(canGoBack);
        if (backButton != null) backButton.Interactable = canGoBack;
    }

    internal static void ResetEventsForTests()
    {
        OpenPanel = null;
        ResetOrderPanel = null;
    }
}
