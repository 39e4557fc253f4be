/*
 * Checks that script text is turned into a list of actions, or into one message that names the
 * file and line. PlayScript.Parse takes the text directly and PlayScript.Load reads it from disk;
 * both return null and set the error when they fail.
 */
using Kerbside.Engine.Input;
using Kerbside.Scripting;

namespace Kerbside.Game.Tests.Scripting;

public sealed class PlayScriptTests
{
    [Fact]
    public void Reads_every_action_with_its_line_skipping_blanks_and_comments()
    {
        var script = PlayScript.Parse("walk.txt", """
            # the first bus
            wait 1.5

            click Garage Canvas/Bus panel/Actions/Lock/Xp price
            click "Garage Canvas/Bus panel/Previous bus"
            key enter
            key 7
            hold Up 2
            expect "Garage Canvas/Bus panel/Place/Number" 1/2
            expect Canvas/Title Level  Fail
            expect Canvas/Empty ""
            quit
            """, out var error);

        Assert.Null(error);
        Assert.Equal(new ScriptAction[]
        {
            new WaitAction(2, 1.5),
            new ClickAction(4, "Garage Canvas/Bus panel/Actions/Lock/Xp price"),
            new ClickAction(5, "Garage Canvas/Bus panel/Previous bus"),
            new KeyAction(6, Key.Enter),
            new KeyAction(7, Key.Digit7),
            new HoldAction(8, Key.Up, 2),
            new ExpectAction(9, "Garage Canvas/Bus panel/Place/Number", "1/2"),
            new ExpectAction(10, "Canvas/Title", "Level  Fail"),
            new ExpectAction(11, "Canvas/Empty", ""),
            new QuitAction(12),
        }, script!.Actions);
    }

    [Theory]
    [InlineData("clik Canvas/Button", "s.txt:1: unknown action 'clik'")]
    [InlineData("wait", "s.txt:1: wait needs one number of seconds")]
    [InlineData("wait -1", "s.txt:1: wait needs one number of seconds")]
    [InlineData("wait 1 2", "s.txt:1: wait needs one number of seconds")]
    [InlineData("click", "s.txt:1: click needs the object path")]
    [InlineData("key", "s.txt:1: key needs one key name")]
    [InlineData("key Jump", "s.txt:1: 'Jump' is not a key name")]
    [InlineData("key 65", "s.txt:1: '65' is not a key name")]
    [InlineData("hold Up", "s.txt:1: hold needs a key name and a number of seconds")]
    [InlineData("hold Up soon", "s.txt:1: 'soon' is not a number of seconds")]
    [InlineData("expect Canvas/Title", "s.txt:1: expect needs an object path and the text")]
    [InlineData("quit now", "s.txt:1: quit takes nothing after it")]
    [InlineData("wait 1\n# fine\nquit\nwait x", "s.txt:4: wait needs one number of seconds")]
    public void A_malformed_line_stops_with_one_message_naming_the_file_and_line(string text, string message)
    {
        Assert.Null(PlayScript.Parse("s.txt", text, out var error));
        Assert.StartsWith(message, error);
    }

    [Fact]
    public void A_missing_file_is_named_in_the_message()
    {
        // The test relies on no file of this name lying in the temporary folder.
        var path = Path.Combine(Path.GetTempPath(), "kerbside-no-such-script.txt");
        Assert.Null(PlayScript.Load(path, out var error));
        Assert.StartsWith(path + ": cannot read the script", error);
    }
}
