/*
 * Holds the checked description of one passenger figure and the code that reads it from a content
 * record. CharacterLook.Read asks the RecordReader for each field and passes colours and sizes
 * through two helpers, which throw a ContentException naming the file and field when a value is
 * malformed or out of range. Accessory.Read uses the same colour helper for each list entry. The
 * properties are init-only, and PassengerMeshes queries the result through Find while it builds
 * the body parts.
 */
using Kerbside.Engine.Rendering;
using Kerbside.Engine.Resources;

namespace Kerbside.Game.RoutePlay.Passengers;

public enum HairStyle { Bald, Short, Long, Bun, Curly }

public enum TopStyle { TShirt, Shirt, Jacket, Coat }

public enum BottomStyle { Trousers, Shorts, Skirt }

public enum AccessoryKind { Bag, Backpack, Hat, Cap, Glasses, Scarf }

/// <summary>Something a passenger wears or carries, in its colour.</summary>
public sealed class Accessory
{
    public AccessoryKind Kind { get; init; }
    public Color Color { get; init; }

    public static Accessory Read(RecordReader r) => new()
    {
        Kind = r.Enum<AccessoryKind>("kind"),
        Color = CharacterLook.ReadColor(r, "color"),
    };
}

/// <summary>
/// One passenger figure (folder "Character"): build, skin, hair, clothes and accessories. The figure
/// builder turns each into a passenger template of the same name.
/// </summary>
public sealed class CharacterLook : Asset, IContentRecord<CharacterLook>
{
    public const float MinHeight = 1.2f;
    public const float MaxHeight = 2.1f;
    public const float MinGirth = 0.7f;
    public const float MaxGirth = 1.6f;

    /// <summary>Standing height in metres.</summary>
    public float Height { get; init; } = 1.75f;

    /// <summary>Width of the body against an average build (1).</summary>
    public float Girth { get; init; } = 1f;

    public Color SkinTone { get; init; }
    public HairStyle HairStyle { get; init; }
    public Color HairColor { get; init; }
    public TopStyle TopStyle { get; init; }
    public Color TopColor { get; init; }
    public BottomStyle BottomStyle { get; init; }
    public Color BottomColor { get; init; }
    public Color ShoeColor { get; init; }
    public IReadOnlyList<Accessory> Accessories { get; init; } = [];

    public bool Has(AccessoryKind kind) => Find(kind) != null;

    /// <summary>
    /// Scans in list order and returns the first match, so a second bag in the same look has no
    /// effect on callers of Find. Null means the passenger has none of that kind.
    /// </summary>
    public Accessory? Find(AccessoryKind kind)
    {
        foreach (var a in Accessories)
            if (a.Kind == kind) return a;
        return null;
    }

    /// <summary>
    /// Only "accessories" may be absent, which gives an empty list. Height and girth are read every
    /// time, so their property defaults apply only to looks created without Read.
    /// </summary>
    public static CharacterLook Read(RecordReader r) => new()
    {
        Height = ReadRange(r, "height", MinHeight, MaxHeight),
        Girth = ReadRange(r, "girth", MinGirth, MaxGirth),
        SkinTone = ReadColor(r, "skinTone"),
        HairStyle = r.Enum<HairStyle>("hairStyle"),
        HairColor = ReadColor(r, "hairColor"),
        TopStyle = r.Enum<TopStyle>("topStyle"),
        TopColor = ReadColor(r, "topColor"),
        BottomStyle = r.Enum<BottomStyle>("bottomStyle"),
        BottomColor = ReadColor(r, "bottomColor"),
        ShoeColor = ReadColor(r, "shoeColor"),
        Accessories = r.Has("accessories") ? r.List("accessories", Accessory.Read) : [],
    };

    internal static Color ReadColor(RecordReader r, string field)
    {
        var text = r.Text(field);
        if (text.Length == 7 && text[0] == '#')
        {
            // Text that has the right shape but bad digits, such as "#12345G", ends in the same
            // ContentException as text that fails the shape test, such as "#FFF".
            try
            {
                return Color.FromHex(text);
            }
            catch (FormatException) { }
        }
        throw new ContentException(r.File, field, $"must be a colour written #RRGGBB, not '{text}'");
    }

    private static float ReadRange(RecordReader r, string field, float min, float max)
    {
        var value = r.Number(field);
        // Both limits are allowed: a height of 1.2 or 2.1 passes, while 2.2 throws.
        if (value < min || value > max) throw new ContentException(r.File, field, $"is {value}; it must lie between {min} and {max}");
        return value;
    }
}
