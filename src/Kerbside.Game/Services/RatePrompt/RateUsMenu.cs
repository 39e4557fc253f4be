using System.Collections;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Storage;
using Kerbside.Engine.Timing;
using Kerbside.Engine.UI;
using Kerbside.Game.Services.Platform;
using Kerbside.Game.State;

namespace Kerbside.Game.Services.RatePrompt;

/// <summary>
/// The five-star rating panel. Yes with four or five stars opens the store page; any answer (Yes with at
/// least one star, or No) closes the panel half a second later and the prompt is never offered again.
/// </summary>
/// <remarks>
/// The store page opens on every desktop with a browser (an https address only, see <see cref="SystemUrlOpener"/>).
/// Hiding the panel empties the stars and forgets the choice, so a reopened panel shows and means no stars.
/// </remarks>
public sealed class RateUsMenu : Component
{
    public const float CloseDelaySeconds = 0.5f;
    public const int AnsweredState = 4;

    /// <summary>The store page; taken from the services configuration when the scene leaves it empty.</summary>
    public string googlePlayLink = "";
    public Button? yesButton;
    public Button? noButton;
    public GameObject[] stars = Array.Empty<GameObject>();
    public Sprite? star_full;
    public Sprite? star_null;
    public int selectedNumberOfStar;

    private bool _closing;

    private IPlainStore Store => Runtime.Services.Get<IPlainStore>();

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(googlePlayLink)) googlePlayLink = AppServices.Settings(Runtime).StorePageUrl ?? "";
        if (yesButton != null) yesButton.OnClick += RateUsYes;
        if (noButton != null) noButton.OnClick += RateUsNo;
    }

    protected override void OnDestroy()
    {
        if (yesButton != null) yesButton.OnClick -= RateUsYes;
        if (noButton != null) noButton.OnClick -= RateUsNo;
    }

    protected override void OnEnable()
    {
        _closing = false;
        SetStarsTouchable(true);
    }

    protected override void OnDisable()
    {
        SetStarsTouchable(false);
        selectedNumberOfStar = 0;
        Highlight(0);
    }

    /// <summary>Records <paramref name="s"/> as the chosen number of stars.</summary>
    public void RateStar(int s) => selectedNumberOfStar = s;

    /// <summary>Fills the first <paramref name="index"/> stars and empties the rest.</summary>
    public void Highlight(int index)
    {
        for (int j = 0; j < stars.Length; j++)
        {
            var image = stars[j].GetComponent<Image>();
            if (image != null) image.Sprite = j < index ? star_full : star_null;
        }
    }

    /// <summary>Submits the chosen stars; with none chosen the panel stays open.</summary>
    public void RateUsYes()
    {
        if (_closing) return;
        var store = Store;
        store.SetInt(SaveKeys.UserRatedUs, selectedNumberOfStar);
        if (selectedNumberOfStar == 0) return;
        if (selectedNumberOfStar > 3)
        {
            OpenStorePage();
            store.SetInt(SaveKeys.UserRatedUs, AnsweredState);
            store.SetInt(SaveKeys.RateUsAppStore, 1);
        }
        Close(CloseDelaySeconds);
    }

    /// <summary>Declines: never offered again.</summary>
    public void RateUsNo()
    {
        if (_closing) return;
        Store.SetInt(SaveKeys.UserRatedUs, AnsweredState);
        Close(CloseDelaySeconds);
    }

    private void OpenStorePage()
    {
        if (string.IsNullOrEmpty(googlePlayLink))
        {
            Runtime.Log.Info("Rate prompt: no store page configured");
            return;
        }
        AppServices.Find<IUrlOpener>(Runtime)?.Open(googlePlayLink);
    }

    private void Close(float seconds)
    {
        _closing = true;
        StartCoroutine(Closing(seconds));
    }

    private IEnumerator Closing(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Store.SetInt(SaveKeys.UserRatedUs, AnsweredState);
        GameObject.SetActive(false);
    }

    private void SetStarsTouchable(bool on)
    {
        foreach (var star in stars)
        {
            var image = star.GetComponent<Image>();
            if (image != null) image.RaycastTarget = on;
        }
    }
}
