using System.Globalization;

namespace Kerbside.Game.Services.DevAids;

/// <summary>Names screenshot files so that none ever replaces another.</summary>
public sealed class ScreenshotFiles
{
    public const string Prefix = "kerbside-";
    public const string Extension = ".png";

    private readonly string _folder;
    private int _next = 1;

    public ScreenshotFiles(string folder) => _folder = folder;

    /// <summary>
    /// The first free "kerbside-0001.png" style path at or after the last one handed out. The capture is
    /// written after the frame is drawn, so names handed out in this run are never reused even before
    /// their files appear.
    /// </summary>
    public string NextPath()
    {
        Directory.CreateDirectory(_folder);
        while (true)
        {
            var path = Path.Combine(_folder, Prefix + _next.ToString("0000", CultureInfo.InvariantCulture) + Extension);
            _next++;
            if (!File.Exists(path)) return path;
        }
    }
}
