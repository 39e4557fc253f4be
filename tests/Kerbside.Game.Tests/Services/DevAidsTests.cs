using Kerbside.Engine.Input;
using Kerbside.Engine.UI;
using Kerbside.Game.Services;
using Kerbside.Game.Services.DevAids;
using Kerbside.Game.State;

namespace Kerbside.Game.Tests.Services;

/// <summary>The screenshot keys and the money button.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class DevAidsTests : IDisposable
{
    private ServicesFixture _f = null!;

    /// <summary>
    /// The fixture can still be null here, since the test of ScreenshotFiles alone never creates
    /// one.
    /// </summary>
    public void Dispose() => _f?.Dispose();

    private string Shots => _f.Settings.ScreenshotsFolder;

    /// <summary>
    /// Runs two frames after each tap, so that repeated taps do not fall into the same frame.
    /// </summary>
    private void Press(Key key, int times)
    {
        for (int i = 0; i < times; i++)
        {
            _f.Input.Tap(key);
            _f.Step(2);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Three_S_presses_save_screen_0_to_2_in_order_only_for_developers(bool developer)
    {
        _f = new ServicesFixture(developer: developer);
        _f.LoadScene("Garage", rt => rt.CreateObject("Shots").AddComponent<TakeScreen>());

        Press(Key.S, 3);

        string[] expected = developer ? ["screen0.png", "screen1.png", "screen2.png"] : [];
        Assert.Equal(expected, _f.Capture.Paths.Select(Path.GetFileName));
        Assert.All(_f.Capture.Paths, p => Assert.Equal(Shots, Path.GetDirectoryName(p)));
    }

    [Fact]
    public void Each_F_12_press_leaves_one_new_file_and_replaces_none()
    {
        _f = new ServicesFixture();
        Directory.CreateDirectory(Shots);
        File.WriteAllText(Path.Combine(Shots, "kerbside-0001.png"), "old one");
        File.WriteAllText(Path.Combine(Shots, "kerbside-0003.png"), "old three");
        _f.LoadScene("Garage", rt => rt.CreateObject("Shots").AddComponent<ScreenshotKey>());

        for (int i = 1; i <= 3; i++)
        {
            Press(Key.F12, 1);
            Assert.Equal(2 + i, Directory.GetFiles(Shots).Length);
        }

        Assert.Equal(["kerbside-0002.png", "kerbside-0004.png", "kerbside-0005.png"], _f.Capture.Paths.Select(Path.GetFileName));
        Assert.Equal("old one", File.ReadAllText(Path.Combine(Shots, "kerbside-0001.png")));
        Assert.Equal("old three", File.ReadAllText(Path.Combine(Shots, "kerbside-0003.png")));
    }

    [Fact]
    public void A_screenshot_name_is_never_handed_out_twice_even_before_its_file_is_written()
    {
        var folder = Directory.CreateTempSubdirectory("kerbside-shots-").FullName;
        var files = new ScreenshotFiles(folder);

        Assert.NotEqual(files.NextPath(), files.NextPath());
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_money_button_adds_ten_coins_a_press_and_exists_only_for_developers(bool developer)
    {
        _f = new ServicesFixture(developer: developer);
        _f.LoadScene("Garage");
        GameCurrencyManager.Money = 5;
        _f.Runtime.Instantiate(_f.Runtime.Templates.Get(GameStartup.LifeCycleTemplateName));
        _f.Step();

        var button = _f.Runtime.FindObjectOfType<MoneyTest>()?.GetComponent<Button>();
        Assert.Equal(developer, button != null);
        button?.Click();
        button?.Click();

        Assert.Equal(developer ? 25 : 5, GameCurrencyManager.Money);
    }
}
