/*
 * Creates a uniquely named folder under the system temp path, lets tests write and delete JSON
 * files in it through chained calls, and removes it on disposal.
 */
namespace Kerbside.Game.Tests.Content;

/// <summary>A throw-away Resources folder for content fixtures.</summary>
internal sealed class TempResources : IDisposable
{
    public TempResources()
    {
        Root = Path.Combine(Path.GetTempPath(), "kerbside-res-" + Guid.NewGuid().ToString("N"), "Resources");
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>Writes <paramref name="json"/> at a resource path without extension ("Things/A").</summary>
    public TempResources Write(string path, string json)
    {
        var file = Path.Combine(Root, path + ".json");
        // A path such as "Bus/A" needs its subfolder to exist before the file can be written.
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, json);
        return this;
    }

    public TempResources Delete(string path)
    {
        File.Delete(Path.Combine(Root, path + ".json"));
        return this;
    }

    public void Dispose()
    {
        // Removes the unique parent folder, not only Resources inside it. An I/O error is
        // swallowed so that a failed clean-up does not fail the test.
        try { Directory.Delete(Path.GetDirectoryName(Root)!, recursive: true); }
        catch (IOException) { }
    }
}
