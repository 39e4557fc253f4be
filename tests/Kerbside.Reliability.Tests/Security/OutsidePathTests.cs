using Kerbside.Engine.Input;
using Kerbside.Engine.Raylib.Rendering;
using Kerbside.Engine.Resources;
using Kerbside.Engine.Storage;
using Kerbside.Game.Content;
using Kerbside.Game.Services;
using Kerbside.Game.Services.Config;
using Kerbside.Game.Services.DevAids;
using Kerbside.Game.Services.Platform;

namespace Kerbside.Reliability.Tests.Security;

/// <summary>Names that come from content, scene values or stored data never reach outside the folder meant for them.</summary>
public sealed class OutsidePathTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData("screen0.png", true)]
    [InlineData("sub/screen0.png", true)]
    [InlineData("a/../screen0.png", true)]
    [InlineData("../screen0.png", false)]
    [InlineData("sub/../../screen0.png", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("..", false)]
    [InlineData(".", false)]
    [InlineData("", false)]
    [InlineData("bad\0name.png", false)]
    public void Contained_paths_stay_inside_their_folder(string name, bool allowed)
    {
        var path = ContainedPath.Combine(_folder.Path, name);

        Assert.Equal(allowed, path != null);
        if (path != null) Assert.StartsWith(_folder.Path + Path.DirectorySeparatorChar, path);
    }

    [Fact]
    public void A_folder_whose_name_starts_like_the_root_is_not_inside_it()
    {
        Assert.Null(ContainedPath.Combine(_folder.Path, "../" + Path.GetFileName(_folder.Path) + "-evil/x.png"));
    }

    [Theory]
    [InlineData("../../escaped")]
    [InlineData("/tmp/escaped")]
    [InlineData("sub/../../escaped")]
    public void A_screenshot_name_from_the_scene_cannot_leave_the_screenshots_folder(string screenName)
    {
        var runtime = new Engine.Core.Runtime();
        var log = new List<string>();
        runtime.Log.AddSink(log.Add);
        var saved = new List<string>();
        var input = new ScriptedInput();
        AppServices.Install(runtime, new AppServicesSettings { DeveloperMode = true, DataFolder = _folder.Path });
        runtime.Services.Set<IScreenCapture>(new DelegateScreenCapture(saved.Add));
        runtime.Services.Set<IInput>(input);
        runtime.Scenes.Register("T", _ => runtime.CreateObject("Shots").AddComponent(new TakeScreen { screenName = screenName }));
        runtime.Scenes.LoadSceneImmediate("T");

        input.Tap(Key.S);
        for (var i = 0; i < 3; i++)
        {
            input.Advance(1f / 60f);
            runtime.Frame(1f / 60f);
        }

        Assert.Empty(saved);
        Assert.Contains(log, l => l.Contains("not a plain file name", StringComparison.Ordinal));
        Assert.Equal(0, runtime.Faults.Count);
    }

    [Fact]
    public void Content_that_names_a_file_outside_the_resources_folder_is_refused()
    {
        var resources = Directory.CreateDirectory(_folder.File("Resources")).FullName;
        File.WriteAllText(_folder.File("Secret.json"), "{}");
        File.WriteAllBytes(_folder.File("Secret.png"), []);
        var library = new ResourceLibrary(resources);

        var e = Assert.Throws<ContentException>(() => library.Load<TextureContainer>("../Secret"));
        Assert.Contains("not a path inside the Resources folder", e.Message);
        Assert.False(library.Exists("../Secret"));
        var refused = new List<string>();
        Assert.Null(new RaylibTextureSource(resources, refused.Add).Load("../Secret"));
        Assert.Single(refused);
    }
}
