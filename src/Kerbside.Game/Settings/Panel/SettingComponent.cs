using Kerbside.Engine.Audio;
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Settings.Panel;

/// <summary>
/// One row of the settings panel: shows a setting's value as text, a picture or a slider, steps it left
/// and right with wrap-around (the slider by a fixed step within its range) and saves and applies every
/// change at once.
/// </summary>
/// <remarks>
/// The row reads the store on its first frame only and afterwards shows what it last set. The steering
/// row finds its place by the picture it shows, so a stored mode that is not offered shows no picture
/// and the arrows then start from the first or the last offered mode.
/// </remarks>
public sealed class SettingComponent : Component
{
    public SettingsComponentType settingsComponent;
    public ContentType contentType;
    public Button? rightButton;
    public Button? leftButton;
    public Slider? slider;
    public Text? textName;
    public Image? imageContent;
    public List<SteeringMobileData> steeringMobileDataList = new();
    public float stepSlider = 0.2f;
    public QualityType currentQualityType;
    public SteeringInputMode currentControllerType;
    public List<QualityType> qualityList = new() { QualityType.Low, QualityType.Medium, QualityType.High };

    private static readonly GameSettingsStore GameStore = new();

    private ISettingsStore Store => Runtime.Services.TryGet<ISettingsStore>() ?? GameStore;

    protected override void Awake()
    {
        switch (contentType)
        {
            case ContentType.Slider: ShowOnly(slider); break;
            case ContentType.Image: ShowOnly(imageContent); break;
            case ContentType.Text: ShowOnly(textName); break;
        }
        if (rightButton != null) rightButton.OnClick += ChangeSettingsRight;
        if (leftButton != null) leftButton.OnClick += ChangeSettingLeft;
    }

    protected override void OnDestroy()
    {
        if (rightButton != null) rightButton.OnClick -= ChangeSettingsRight;
        if (leftButton != null) leftButton.OnClick -= ChangeSettingLeft;
    }

    protected override void Start() => SetSavedValue();

    /// <summary>Shows the stored value; the steering row also hands its mode to the vehicles.</summary>
    public void SetSavedValue()
    {
        var store = Store;
        switch (settingsComponent)
        {
            case SettingsComponentType.SteeringMode:
                currentControllerType = store.CurrentMobileController;
                VehicleInputSettings.Ensure(Runtime).SteeringMode = currentControllerType;
                ShowPicture(FindMode(currentControllerType)?.imageType);
                break;
            case SettingsComponentType.Graphics:
                ShowQuality(store.GraphicsSettings);
                break;
            case SettingsComponentType.Resolution:
                ShowQuality(store.ResolutionQuality);
                break;
            case SettingsComponentType.TrafficDifficulty:
                ShowQuality(store.TrafficQualityType);
                break;
            case SettingsComponentType.Music:
                slider?.SetValueWithoutNotify(store.MusicVolume);
                break;
            default:
                if (VolumeGroup(settingsComponent) is { } group) slider?.SetValueWithoutNotify(store.GroupVolume(group));
                break;
        }
    }

    /// <summary>The volume group a row sets, or null for the other rows.</summary>
    public static AudioGroup? VolumeGroup(SettingsComponentType kind) => kind switch
    {
        SettingsComponentType.EngineVolume => AudioGroup.Engine,
        SettingsComponentType.AmbienceVolume => AudioGroup.Ambience,
        SettingsComponentType.ThemeVolume => AudioGroup.Music,
        SettingsComponentType.InterfaceVolume => AudioGroup.Interface,
        _ => null,
    };

    public void ChangeSettingsRight() => Step(+1);

    public void ChangeSettingLeft() => Step(-1);

    /// <summary>The slider's value-changed listener: a music or volume-group row saves the new volume.</summary>
    public void OnSliderValueChange()
    {
        if (slider == null) return;
        if (settingsComponent == SettingsComponentType.Music) Store.SaveVolume(slider.Value);
        else if (VolumeGroup(settingsComponent) is { } group) Store.SaveGroupVolume(group, slider.Value);
    }

    /// <summary>Stores and applies the row's value.</summary>
    public void SaveCurrentSetting()
    {
        var store = Store;
        switch (settingsComponent)
        {
            case SettingsComponentType.SteeringMode: store.SaveSteeringMode(currentControllerType); break;
            case SettingsComponentType.Graphics: store.SaveGraphics(currentQualityType); break;
            case SettingsComponentType.Music: if (slider != null) store.SaveVolume(slider.Value); break;
            case SettingsComponentType.Resolution: store.SaveResolution(currentQualityType); break;
            case SettingsComponentType.TrafficDifficulty: store.SaveTrafficDifficulty(currentQualityType); break;
            default:
                if (VolumeGroup(settingsComponent) is { } group && slider != null) store.SaveGroupVolume(group, slider.Value);
                break;
        }
    }

    private void Step(int direction)
    {
        switch (settingsComponent)
        {
            case SettingsComponentType.SteeringMode:
                StepSteering(direction);
                break;
            case SettingsComponentType.Music:
            case SettingsComponentType.EngineVolume:
            case SettingsComponentType.AmbienceVolume:
            case SettingsComponentType.ThemeVolume:
            case SettingsComponentType.InterfaceVolume:
                if (slider != null) slider.Value = slider.Value + direction * stepSlider;
                break;
            case SettingsComponentType.Graphics:
            case SettingsComponentType.Resolution:
            case SettingsComponentType.TrafficDifficulty:
                if (qualityList.Count == 0) return;
                var p = qualityList.IndexOf(currentQualityType);
                if (p < 0) p = 0;
                ShowQuality(qualityList[Wrap(p + direction, qualityList.Count)]);
                break;
            default:
                return;
        }
        SaveCurrentSetting();
    }

    private void StepSteering(int direction)
    {
        var count = steeringMobileDataList.Count;
        if (count == 0) return;
        var shown = imageContent?.Sprite;
        var p = shown == null ? -1 : steeringMobileDataList.FindIndex(d => ReferenceEquals(d.imageType, shown));
        var next = p < 0 ? (direction > 0 ? 0 : count - 1) : Wrap(p + direction, count);
        var entry = steeringMobileDataList[next];
        ShowPicture(entry.imageType);
        VehicleInputSettings.Ensure(Runtime).SteeringMode = entry.controllerType;
        currentControllerType = entry.controllerType;
    }

    private SteeringMobileData? FindMode(SteeringInputMode mode)
    {
        foreach (var d in steeringMobileDataList)
            if (d.controllerType == mode) return d;
        return null;
    }

    private void ShowQuality(QualityType quality)
    {
        currentQualityType = quality;
        if (textName != null) textName.Value = StoredEnum.Name(quality);
    }

    private void ShowPicture(Sprite? sprite)
    {
        if (imageContent == null) return;
        imageContent.Sprite = sprite;
        imageContent.Enabled = sprite != null;
    }

    private void ShowOnly(Component? widget)
    {
        foreach (var w in new Component?[] { slider, imageContent, textName })
            w?.GameObject.SetActive(ReferenceEquals(w, widget));
    }

    private static int Wrap(int position, int count) => ((position % count) + count) % count;
}
