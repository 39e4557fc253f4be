using Kerbside.Engine.Resources;
using Kerbside.Game.Art.BusModels;
using Kerbside.Game.Art.Liveries;
using Kerbside.Game.Content;
using Kerbside.Game.State;
using Kerbside.Pictures;

namespace Kerbside.Liveries;

/// <summary>
/// Paints every bus model's livery and interior into "Textures/Exterior" and "Textures/Interior", under the
/// names the texture container gives the model's texture index. Run from the repository root:
/// <c>dotnet run --project tools/Kerbside.Liveries</c> (or pass another Resources folder);
/// <c>--cab-icons FILE</c> writes the cab controls' pictures instead.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length == 2 && args[0] == "--cab-icons")
        {
            // A look at the cab's control pictures, which the game paints as it starts.
            var icons = Kerbside.Game.Bus.Cab.CabIcons.Instance.Texture;
            PngWriter.Write(args[1], icons.Width, icons.Height, icons.Pixels!);
            return 0;
        }
        var root = args.Length > 0 ? args[0] : Path.Combine("src", "Kerbside", "Resources");
        var library = new ResourceLibrary(root);
        var models = library.LoadAll<BusModelData>(BusModelLibrary.Folder);
        foreach (var model in models)
        {
            var container = library.Load<TextureContainer>(model.TextureContainer);
            var entry = container.Find(model.BusTextureIndex);
            if (entry == null)
            {
                Console.Error.WriteLine($"{model.Name}: texture index {model.BusTextureIndex} has no entry in {model.TextureContainer}");
                return 1;
            }
            Write(Path.Combine(root, SaveKeys.TextureExterior, entry.Exterior + ".png"), BusAtlas.ExteriorSize, LiveryPainter.PaintExterior(model));
            Write(Path.Combine(root, SaveKeys.TextureInterior, entry.Interior + ".png"), BusAtlas.InteriorSize, LiveryPainter.PaintInterior(model));
        }
        return 0;
    }

    private static void Write(string file, int size, byte[] pixels)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        PngWriter.Write(file, size, size, pixels);
        Console.WriteLine(file);
    }
}
