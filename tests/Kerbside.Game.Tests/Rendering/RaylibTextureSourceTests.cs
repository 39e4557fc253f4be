/*
 * Writes a 2x2 PNG under a uniquely named temp folder and loads it through RaylibTextureSource,
 * checking size, path, pixels, reuse of the loaded object and null for a missing picture. The
 * constructor puts the file in place before the test runs, and Dispose deletes the whole folder.
 */
using Kerbside.Engine.Raylib.Rendering;

namespace Kerbside.Game.Tests.Rendering;

public sealed class RaylibTextureSourceTests : IDisposable
{
    // 2x2 RGBA: red, clear / half-transparent green, blue.
    private const string Png = "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFUlEQVR4nGP4z8AARCDwn6EBSPwHACtpBXxv3h07AAAAAElFTkSuQmCC";

    private readonly string _root = Path.Combine(Path.GetTempPath(), "kerbside-textures-" + Guid.NewGuid().ToString("N"));

    public RaylibTextureSourceTests()
    {
        Directory.CreateDirectory(Path.Combine(_root, "Textures", "Ui"));
        File.WriteAllBytes(Path.Combine(_root, "Textures", "Ui", "Dot.png"), Convert.FromBase64String(Png));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    [Fact]
    public void Loads_a_picture_by_resource_path_without_a_window_and_keeps_its_pixels()
    {
        var source = new RaylibTextureSource(_root);

        var t = source.Load("Textures/Ui/Dot");

        Assert.NotNull(t);
        Assert.Equal((2, 2, "Textures/Ui/Dot"), (t.Width, t.Height, t.ResourcePath));
        // Four bytes per pixel, row by row from the top, so bytes 8 to 11 are the green pixel with
        // alpha 128.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 0, 0, 0, 0, 255, 0, 128, 0, 0, 255, 255 }, t.Pixels);
        Assert.Same(t, source.Load("Textures/Ui/Dot"));
        Assert.Null(source.Load("Textures/Ui/Missing"));
    }
}
