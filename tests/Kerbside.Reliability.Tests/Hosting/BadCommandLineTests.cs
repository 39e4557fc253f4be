/*
 * Checks that bad command lines are refused, first in the parser alone and then through the real
 * game process. The parser test is quick and covers many values; the process test adds the exit
 * code and the streams, and includes faults beyond option values, such as an unknown scene or a
 * missing folder.
 */
using Kerbside.Hosting;

namespace Kerbside.Reliability.Tests.Hosting;

public sealed class BadCommandLineTests
{
    /// <summary>
    /// The first element of each row must be the option at fault, because the test builds the
    /// expected message from it.
    /// </summary>
    public static TheoryData<string[]> BadValues => new()
    {
        // Every option that takes a value, with values that must be refused.
        new[] { "--frames", "-1" }, new[] { "--frames", "1.5" }, new[] { "--frames", "99999999999" }, new[] { "--frames", "+3" },
        new[] { "--seconds", "NaN" }, new[] { "--seconds", "Infinity" }, new[] { "--seconds", "0" }, new[] { "--seconds", "1,5" },
        new[] { "--width", "0" }, new[] { "--width", "100000" }, new[] { "--width", "wide" },
        new[] { "--height", "-720" }, new[] { "--height", "16385" },
        new[] { "--scene", "" }, new[] { "--scene", "  " },
        new[] { "--screenshot", "" }, new[] { "--screenshot", "shot.bmp" }, new[] { "--screenshot", "a\0b.png" },
        new[] { "--data-dir", "" }, new[] { "--data-dir", " " }, new[] { "--data-dir", "saves\0evil" },
        new[] { "--ads", "FILL" }, new[] { "--ads", "free" },
        // A value missing: at the end, or swallowed by the next option.
        new[] { "--frames" }, new[] { "--seconds", "--headless" }, new[] { "--data-dir", "--headless" }, new[] { "--ads" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Every_option_refuses_a_bad_value_naming_the_option(string[] args)
    {
        // A valid option goes first, so the error has to name the bad one and not simply the first
        // argument.
        var result = CommandLine.Parse(["--headless", .. args]);

        Assert.False(result.Ok);
        Assert.StartsWith(args[0] + " needs", result.Error);
    }

    /// <summary>
    /// The two --store-stress rows break one need each: a count that is a number, and a data
    /// folder.
    /// </summary>
    public static TheoryData<string[], string> BadRuns => new()
    {
        { ["--headless", "--width", "0"], "--width needs" },
        { ["--headless", "--data-dir", ""], "--data-dir needs" },
        { ["--headless", "--frames", "2", "--scene", "NoSuchScene"], "no scene named 'NoSuchScene'" },
        { ["--validate-content", "/no/such/folder"], "there is no folder" },
        { ["--store-stress", "many", "--data-dir", "/tmp"], "--store-stress" },
        { ["--store-stress", "5"], "--data-dir" },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public async Task The_game_exits_with_code_2_and_one_clear_message(string[] args, string message)
    {
        var (exit, output, errors) = await GameProcess.RunAsync(args);

        Assert.Equal(2, exit);
        Assert.Contains(message, errors);
        Assert.DoesNotContain("   at ", errors); // no stack trace
        // The message belongs on the error stream; normal output must stay empty.
        Assert.Equal("", output);
    }
}
