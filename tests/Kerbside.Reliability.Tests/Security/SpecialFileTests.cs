using Kerbside.Engine.Storage;
using Kerbside.Game.Controls;
using Kerbside.Game.Services.Config;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Reliability.Tests.Security;

/// <summary>Every file the game reads from its folders replaced by a FIFO or a link to the zero device: the game starts and runs.</summary>
public sealed class SpecialFileTests : IDisposable
{
    private static readonly string[] s_dataFiles =
    [
        FilePlainStore.FileName, FilePlainStore.FileName + FilePlainStore.BackupSuffix,
        FileObscuredStore.FileName, FileObscuredStore.FileName + FileObscuredStore.BackupSuffix,
        FileObscuredStore.KeyFileName, FileObscuredStore.KeyFileName + ".bak",
        AppServicesConfig.FileName, "log.txt", JsonLinesAnalytics.FileName, LocalPushService.AnswerFileName,
    ];

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("fifo")]
    [InlineData("zero")]
    public async Task The_game_starts_and_runs_with_every_file_it_reads_replaced(string kind)
    {
        if (!SpecialFiles.Available) return;
        foreach (var name in s_dataFiles) SpecialFiles.Make(_folder.File(name), kind);
        var config = Directory.CreateDirectory(Path.Combine(_folder.Path, ConfigFolder.OverrideSubfolder)).FullName;
        SpecialFiles.Make(Path.Combine(config, ControlsFile.FileName), kind);

        var (exit, output, errors) = await GameProcess.RunAsync("--headless", "--frames", "30", "--log-console", DataFolder.CommandLineOption, _folder.Path);

        Assert.True(exit == 0, $"exit {exit}: {errors}\n{output}");
        Assert.Contains("prefs.json: is not a regular file", output);
        Assert.Contains("is damaged (not a regular file)", output); // controls.json
        // The log now lives in a file of its own, not in the pipe or the device.
        Assert.Equal(EntryKind.File, FileEntry.Of(_folder.File("log.txt")));
    }
}
