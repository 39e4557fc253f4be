/*
 * Breaks one start-up record in a copy of the built game, runs the copy, and expects exit code 1
 * with a single error line naming the file. One content is unfinished JSON, the other valid JSON
 * of the wrong kind.
 */
namespace Kerbside.Reliability.Tests.Hosting;

public sealed class ContentErrorExitTests
{
    [Theory]
    [InlineData("{\"broken\": ")]
    [InlineData("[1, 2, 3]")]
    public async Task Broken_content_at_start_up_ends_the_game_with_one_message_naming_the_file(string content)
    {
        // A copy of the built game whose start-up record is broken.
        using var game = new TempFolder();
        var built = Path.GetDirectoryName(GameProcess.GameDll)!;
        foreach (var file in Directory.GetFiles(built, "*", SearchOption.AllDirectories))
        {
            // Keeps the relative path, so the copy finds its Resources folder as the built game
            // does.
            var target = Path.Combine(game.Path, Path.GetRelativePath(built, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Overwrites the record in the copy only; the shared build stays usable.
        File.WriteAllText(Path.Combine(game.Path, "Resources", "Utilities", "LifeCycleGame.json"), content);
        using var data = new TempFolder();

        var (exit, _, errors) = await GameProcess.RunAsync(Path.Combine(game.Path, "Kerbside.dll"),
            ["--headless", "--frames", "5", "--data-dir", data.Path]);

        Assert.Equal(1, exit);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Content error: Resources/Utilities/LifeCycleGame.json", line);
    }
}
