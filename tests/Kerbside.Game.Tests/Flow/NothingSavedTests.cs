/*
 * Runs the whole game on a real temporary folder, once while another holder keeps the folder's
 * lock and once without it, and checks what the player is told in each case. The locked run is
 * also judged by comparing the folder's listing before and after the game. xUnit makes a new
 * instance for each test, so both start from an empty folder of their own.
 */
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Engine.UI;
using Kerbside.Game.Controls;
using Kerbside.Game.Garage.View;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Game.Tests.Flow;

/// <summary>A copy of the game started while another holds the data folder: it says so, asks nothing it cannot remember, and writes nothing.</summary>
[Collection(StaticHoldersCollection.Name)]
public sealed class NothingSavedTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("kerbside-second-copy-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_data, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Relative paths at every depth, in ordinal order so that two listings can be compared item by
    /// item. Only names count; changed contents would not show.
    /// </summary>
    private static string[] Entries(string folder) =>
        [.. Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Select(e => Path.GetRelativePath(folder, e)).Order(StringComparer.Ordinal)];

    [Fact]
    public void The_second_copy_shows_the_notice_in_the_garage_and_settings_asks_no_permission_and_writes_nothing()
    {
        using var otherCopy = DataFolderLock.TryAcquire(_data)!;
        // Taken after the lock, so whatever the lock itself puts in the folder is on both sides of
        // the comparison.
        var before = Entries(_data);

        // The block ends the game before the second listing, so anything written on shutdown would
        // show too.
        using (var game = new GameSession(_data))
        {
            game.Seconds(1f);
            Assert.Equal(SaveStatus.HeldElsewhereNotice, game.Find("Save notice").GetComponent<Text>()!.Value);
            Assert.Null(game.Runtime.FindObjectOfType<PushPermissionDialog>());
            Assert.Contains("Push: not asking for permission in a run that saves nothing", game.Lines);

            game.Click("Settings");
            Assert.Equal(SaveStatus.HeldElsewhereNotice, game.Find("Hint").GetComponent<Text>()!.Value);
            // A setting and a key binding are changed to give the game something to save.
            game.Click("Right", under: "TRAFFIC");
            game.Runtime.Services.Get<ControlsStore>().Map.BindKey(ControlAction.Horn, 1, Key.J);
            game.Seconds(0.5f);
        }

        Assert.Equal(before, Entries(_data)); // no controls.json, no folders, no log, no analytics
    }

    [Fact]
    public void A_game_that_saves_shows_no_notice_and_keeps_its_promise()
    {
        using var game = new GameSession(_data);
        game.Seconds(1f);

        Assert.Null(game.Runtime.Find("Save notice"));
        game.Get<PushPermissionDialog>().DeclineButton!.Click();
        game.Click("Settings");
        Assert.Equal(SettingsPanelView.SavedHint, game.Find("Hint").GetComponent<Text>()!.Value);
    }
}
