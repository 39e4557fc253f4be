/*
 * Checks that bad command lines are refused, first in CommandLine.Parse and then in the running
 * game. The two parser tests cover bad or missing values and repeated options, and look only at
 * the returned result. The last test starts the game as a process, so it also covers what the user
 * sees: the exit code, the message on the error output and an empty standard output.
 */
using Kerbside.Hosting;

namespace Kerbside.Reliability.Tests.Hosting;

public sealed class BadCommandLineTests
{
    /// <summary>
    /// The first item of each row must be the option at fault, since the test builds the expected
    /// message from it.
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
        new[] { "--script", "" }, new[] { "--report", "" }, new[] { "--report", " " },
        // A flags parse would read a list of names (or a number) as some other kind.
        new[] { "--weather", "HeavyRain,Foggy" }, new[] { "--weather", "Clear, Foggy" }, new[] { "--weather", "3" },
        // A value missing: at the end, or swallowed by the next option.
        new[] { "--frames" }, new[] { "--seconds", "--headless" }, new[] { "--data-dir", "--headless" }, new[] { "--ads" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void Every_option_refuses_a_bad_value_naming_the_option(string[] args)
    {
        // With --headless in front, the row "--seconds", "--headless" holds that flag twice. The
        // error must still be about the value --seconds lacks, not about a repeated option.
        var result = CommandLine.Parse(["--headless", .. args]);

        Assert.False(result.Ok);
        // Checks the start of the message, so the option named first has to be the refused one.
        Assert.StartsWith(args[0] + " needs", result.Error);
    }

    /// <summary>
    /// Covers flags as well as options with values, repeats with the same or a different value, and
    /// repeats with another option in between.
    /// </summary>
    public static TheoryData<string[]> Repeated => new()
    {
        new[] { "--frames", "5", "--frames", "6" },
        new[] { "--headless", "--headless" },
        new[] { "--data-dir", "/tmp/a", "--seconds", "2", "--data-dir", "/tmp/b" },
        new[] { "--validate-content", "--validate-content" },
        new[] { "--store-stress", "5", "--data-dir", "/tmp/a", "--data-dir", "/tmp/b" },
        new[] { "--soak", "5", "--data-dir", "/tmp/a", "--soak", "6" },
    };

    [Theory]
    [MemberData(nameof(Repeated))]
    public void An_option_given_twice_is_refused_not_overwritten(string[] args)
    {
        // Nothing is put in front here, because an added --headless would itself be a repeat in
        // the row that tests that flag.
        var result = CommandLine.Parse(args);

        Assert.False(result.Ok);
        Assert.Contains("was given twice", result.Error);
    }

    /// <summary>
    /// Each row pairs the arguments with a fragment the error output must contain. Some rows break
    /// a single option; others combine options that are valid alone, such as --soak with
    /// --store-stress, or leave out one that is required, as when --store-stress comes without
    /// --data-dir.
    /// </summary>
    public static TheoryData<string[], string> BadRuns => new()
    {
        { ["--headless", "--width", "0"], "--width needs" },
        { ["--headless", "--data-dir", ""], "--data-dir needs" },
        { ["--headless", "--frames", "2", "--scene", "NoSuchScene"], "no scene named 'NoSuchScene'" },
        { ["--validate-content", "/no/such/folder"], "there is no folder" },
        { ["--headless", "--validate-content"], "--headless does not go with --validate-content" },
        { ["--validate-content", "--frames", "2"], "--frames does not go with --validate-content" },
        { ["--soak", "5", "--store-stress", "5", "--data-dir", "/tmp"], "separate commands" },
        { ["--headless", "--script", ""], "--script needs a file path" },
        { ["--headless", "--report", ""], "--report needs a file path" },
        { ["--store-stress", "many", "--data-dir", "/tmp"], "--store-stress" },
        { ["--store-stress", "5"], "--data-dir" },
    };

    [Theory]
    [MemberData(nameof(BadRuns))]
    public async Task The_game_exits_with_code_2_and_one_clear_message(string[] args, string message)
    {
        var (exit, output, errors) = await GameProcess.RunAsync(args);

        // Code 2 marks a refused command line, while the content tests expect 1 when the game
        // stops on broken content.
        Assert.Equal(2, exit);
        Assert.Contains(message, errors);
        Assert.DoesNotContain("   at ", errors); // no stack trace
        // Standard output stays empty, so a script reading it never mistakes an error for a
        // result.
        Assert.Equal("", output);
    }
}
