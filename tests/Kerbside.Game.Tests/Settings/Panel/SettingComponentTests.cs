/*
 * Builds one settings row in a small runtime and checks what it shows, what it saves and how its
 * two buttons step. Row registers a scene whose callback wires a SettingComponent to its buttons,
 * text, image and slider, then loads the scene and runs a frame. The stored value must be put into
 * the fake store before Row is called, because the row shows it on loading. The tests then click
 * or drag, and compare the visible widget with the strings gathered in Saved.
 */
using Kerbside.Engine.Core;
using Kerbside.Engine.Rendering;
using Kerbside.Engine.UI;
using Kerbside.Game.Settings;
using Kerbside.Game.Settings.Panel;
using Kerbside.World.Vehicle;

namespace Kerbside.Game.Tests.Settings.Panel;

public sealed class SettingComponentTests
{
    private readonly Runtime _runtime = new();
    private readonly FakeStore _store = new();
    /// <summary>
    /// Indexed by the numeric value of a SteeringInputMode, so an offered mode must lie between 0
    /// and 3; SteeringWheel, for instance, is picture 2.
    /// </summary>
    private readonly Sprite[] _pictures = Enumerable.Range(0, 4).Select(i => new Sprite(new Texture(8, 8), name: "Mode" + i)).ToArray();

    /// <summary>
    /// Registered under the interface type before a test can build a row, so the row finds this
    /// store when its scene loads.
    /// </summary>
    public SettingComponentTests() => _runtime.Services.Set<ISettingsStore>(_store);

    private SettingComponent Row(SettingsComponentType kind, ContentType content, params SteeringInputMode[] offered)
    {
        // The scene callback assigns this while LoadSceneImmediate runs, so the variable must not
        // be read before that call.
        SettingComponent row = null!;
        _runtime.Scenes.Register("Settings", _ =>
        {
            var go = _runtime.CreateObject("Row");
            row = go.AddComponent<SettingComponent>();
            row.settingsComponent = kind;
            row.contentType = content;
            row.rightButton = _runtime.CreateObject("Right", go.Transform).AddComponent<Button>();
            row.leftButton = _runtime.CreateObject("Left", go.Transform).AddComponent<Button>();
            row.textName = _runtime.CreateObject("Text", go.Transform).AddComponent<Text>();
            row.imageContent = _runtime.CreateObject("Image", go.Transform).AddComponent<Image>();
            row.slider = _runtime.CreateObject("Slider", go.Transform).AddComponent<Slider>();
            row.slider.OnValueChanged += _ => row.OnSliderValueChange();
            // The order of the arguments becomes the order in which the buttons step through the
            // modes.
            foreach (var mode in offered)
                row.steeringMobileDataList.Add(new SteeringMobileData { controllerType = mode, imageType = _pictures[(int)mode] });
        });
        _runtime.Scenes.LoadSceneImmediate("Settings");
        _runtime.Frame(1f / 60f);
        return row;
    }

    [Theory]
    [InlineData(SettingsComponentType.Graphics)]
    [InlineData(SettingsComponentType.Resolution)]
    [InlineData(SettingsComponentType.TrafficDifficulty)]
    public void Quality_rows_wrap_around_both_ways_saving_each_step(SettingsComponentType kind)
    {
        // High is the last place on the scale, so one step right wraps to Low and one step left
        // wraps back. The fake store still answers High after Low is saved, so the second click
        // must start from the row's own place: stepping left from the stored High would give
        // Medium.
        _store.Quality = QualityType.High;
        var row = Row(kind, ContentType.Text);
        Assert.Equal("High", row.textName!.Value);
        Assert.True(row.textName.GameObject.ActiveSelf);
        Assert.False(row.slider!.GameObject.ActiveSelf || row.imageContent!.GameObject.ActiveSelf);

        row.rightButton!.Click();
        Assert.Equal("Low", row.textName.Value);
        row.leftButton!.Click();
        Assert.Equal("High", row.textName.Value);

        Assert.Equal([$"{kind} Low", $"{kind} High"], _store.Saved);
    }

    [Theory]
    [InlineData(1, "Medium")]
    [InlineData(-1, "High")]
    public void Quality_row_with_a_stored_value_outside_the_scale_shows_its_number_and_steps_from_the_first_place(int direction, string after)
    {
        // No quality has the value 7, so the text falls back to the number. Stepping then counts
        // from place 0: right gives place 1, Medium, and left wraps to the last place, High.
        _store.Quality = (QualityType)7;
        var row = Row(SettingsComponentType.Graphics, ContentType.Text);
        Assert.Equal("7", row.textName!.Value);

        (direction > 0 ? row.rightButton! : row.leftButton!).Click();
        Assert.Equal(after, row.textName.Value);
    }

    [Theory]
    [InlineData(SettingsComponentType.EngineVolume, "Engine")]
    [InlineData(SettingsComponentType.AmbienceVolume, "Ambience")]
    [InlineData(SettingsComponentType.ThemeVolume, "Music")]
    [InlineData(SettingsComponentType.InterfaceVolume, "Interface")]
    public void Volume_group_rows_show_their_group_and_save_it_when_dragged_or_stepped(SettingsComponentType kind, string group)
    {
        _store.Volume = 0.5f;
        var row = Row(kind, ContentType.Slider);
        // Set after the row has loaded, so the step has to be read at the time of the click.
        row.stepSlider = 0.1f;
        Assert.Equal(0.5f, row.slider!.Value);
        Assert.Empty(_store.Saved); // showing the stored value saves nothing

        // The drag records 0.3. The click then adds the step of 0.1 and records 0.4 twice, and
        // Take(3) leaves any further entries unchecked.
        row.slider.Value = 0.3f;
        row.rightButton!.Click();
        Assert.Equal([$"{group} 0.3", $"{group} 0.4", $"{group} 0.4"], _store.Saved.Take(3));
    }

    [Theory]
    [InlineData(0.9f, 1, 1f)]
    [InlineData(0.1f, -1, 0f)]
    public void Music_row_steps_by_a_fifth_stopping_at_the_sliders_ends(float start, int direction, float saved)
    {
        // The step is 0.2, so 0.9 would reach 1.1 and is held at 1, while 0.1 would reach -0.1 and
        // is held at 0. Unlike the quality rows, a slider does not wrap.
        _store.Volume = start;
        var row = Row(SettingsComponentType.Music, ContentType.Slider);
        Assert.Equal(start, row.slider!.Value);
        Assert.Empty(_store.Saved);

        (direction > 0 ? row.rightButton! : row.leftButton!).Click();

        Assert.Equal(saved, row.slider.Value);
        // Just the last entry is compared, so the number of saves per click is left open.
        Assert.Equal($"Music {saved}", _store.Saved[^1]);
    }

    [Fact]
    public void Steering_row_three_steps_right_return_to_the_start_handing_each_mode_to_the_vehicles()
    {
        // The wheel is the middle one of the three offered modes, so stepping right gives the
        // joystick, wraps to the touch screen and comes back to the wheel.
        _store.Steering = SteeringInputMode.SteeringWheel;
        var row = Row(SettingsComponentType.SteeringMode, ContentType.Image,
            SteeringInputMode.TouchScreen, SteeringInputMode.SteeringWheel, SteeringInputMode.Joystick);
        var vehicles = VehicleInputSettings.Ensure(_runtime);
        Assert.Same(_pictures[2], row.imageContent!.Sprite);
        Assert.Equal(SteeringInputMode.SteeringWheel, vehicles.SteeringMode);

        var seen = new List<SteeringInputMode>();
        for (int i = 0; i < 3; i++)
        {
            row.rightButton!.Click();
            // The fake store goes on answering SteeringWheel whatever is saved, so the changing
            // modes seen here must come from the row's steps and not from reading the store again.
            seen.Add(vehicles.SteeringMode);
        }

        Assert.Equal([SteeringInputMode.Joystick, SteeringInputMode.TouchScreen, SteeringInputMode.SteeringWheel], seen);
        Assert.Same(_pictures[2], row.imageContent.Sprite);
        Assert.Equal("SteeringMode SteeringWheel", _store.Saved[^1]);
    }

    [Theory]
    [InlineData(1, SteeringInputMode.TouchScreen)]
    [InlineData(-1, SteeringInputMode.Joystick)]
    public void Steering_row_with_a_stored_mode_not_offered_shows_no_picture_then_starts_from_an_end(int direction, SteeringInputMode expected)
    {
        // Gyro is missing from the offered list, so the row has no place to start from. Right
        // lands on the first entry and left on the last, whereas a quality row with an unknown
        // value counts from place 0 and so skips it.
        _store.Steering = SteeringInputMode.Gyro;
        var row = Row(SettingsComponentType.SteeringMode, ContentType.Image,
            SteeringInputMode.TouchScreen, SteeringInputMode.SteeringWheel, SteeringInputMode.Joystick);
        Assert.Null(row.imageContent!.Sprite);

        (direction > 0 ? row.rightButton! : row.leftButton!).Click();

        Assert.Same(_pictures[(int)expected], row.imageContent.Sprite);
        Assert.Equal(expected, row.currentControllerType);
    }

    /// <summary>
    /// One Quality answers for graphics, resolution and traffic, and one Volume for music and all
    /// groups, so a test sets a single property whichever row it builds. The save methods append
    /// text and leave these properties alone, which lets tests tell the row's own state from the
    /// stored one.
    /// </summary>
    private sealed class FakeStore : ISettingsStore
    {
        public QualityType Quality { get; set; }
        public float Volume { get; set; } = 1f;
        public SteeringInputMode Steering { get; set; }
        public List<string> Saved { get; } = new();

        public SteeringInputMode CurrentMobileController => Steering;
        public QualityType GraphicsSettings => Quality;
        public QualityType ResolutionQuality => Quality;
        public QualityType TrafficQualityType => Quality;
        public float MusicVolume => Volume;

        public void SaveSteeringMode(SteeringInputMode mode) => Saved.Add($"SteeringMode {mode}");
        public void SaveGraphics(QualityType quality) => Saved.Add($"Graphics {StoredEnum.Name(quality)}");
        public void SaveResolution(QualityType quality) => Saved.Add($"Resolution {StoredEnum.Name(quality)}");
        public void SaveTrafficDifficulty(QualityType quality) => Saved.Add($"TrafficDifficulty {StoredEnum.Name(quality)}");
        public void SaveVolume(float volume) => Saved.Add($"Music {volume.ToString(System.Globalization.CultureInfo.InvariantCulture)}");
        public float GroupVolume(Kerbside.Engine.Audio.AudioGroup group) => Volume;
        /// <summary>
        /// Rounding to three decimals keeps float error from repeated steps out of the text, and
        /// the invariant culture keeps the decimal point the same on every machine.
        /// </summary>
        public void SaveGroupVolume(Kerbside.Engine.Audio.AudioGroup group, float volume) =>
            Saved.Add($"{group} {MathF.Round(volume, 3).ToString(System.Globalization.CultureInfo.InvariantCulture)}");
    }
}
