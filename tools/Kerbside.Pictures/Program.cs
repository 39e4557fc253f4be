using Kerbside.Game.UiKit;

namespace Kerbside.Pictures;

/// <summary>
/// Paints the pictures the map records name (flags of the cities' invented countries and a view of each
/// city) into the Resources folder. Run from the repository root:
/// <c>dotnet run --project tools/Kerbside.Pictures</c>; with <c>--icons DIR</c> it also dumps the garage's icons.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var output = Path.Combine("src", "Kerbside", "Resources", "Textures", "Maps");
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--icons" && i + 1 < args.Length) DumpIcons(args[++i]);
            else if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
        }
        foreach (var picture in MapPictures.All())
        {
            var canvas = picture.Paint();
            var file = Path.Combine(output, picture.Name + ".png");
            PngWriter.Write(file, canvas.Width, canvas.Height, canvas.ToBytes());
            Console.WriteLine(file);
        }
        return 0;
    }

    private static void DumpIcons(string dir)
    {
        var icons = new UiIcons();
        foreach (var property in typeof(UiIcons).GetProperties())
        {
            if (property.GetValue(icons) is not Kerbside.Engine.Rendering.Sprite sprite) continue;
            var t = sprite.Texture;
            PngWriter.Write(Path.Combine(dir, property.Name + ".png"), t.Width, t.Height, t.Pixels!);
        }
    }
}
