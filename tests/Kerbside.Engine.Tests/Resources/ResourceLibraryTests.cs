/*
 * Checks how JSON files under a resource root become typed records, and how faults in them are
 * reported. The static Read of a record type asks a RecordReader for each field by name, and those
 * requests settle which fields are allowed and what form they must have. Gadget and Part are
 * sample records that between them use numbers, text, flags, enums and nested lists. The tests
 * write files into a temporary root, load them through a ResourceLibrary, and compare either the
 * instances or the ContentException.
 */
using Kerbside.Engine.Resources;

namespace Kerbside.Engine.Tests.Resources;

/// <summary>
/// The names and their order show up in the expected error text "must be one of Pale, Dark", and
/// they are matched by exact case.
/// </summary>
public enum Shade { Pale, Dark }

/// <summary>
/// Not an asset of its own: it is read only as an element of Gadget's list, so its faults are
/// reported under a path such as parts[0].size.
/// </summary>
public sealed class Part
{
    public float Size { get; init; }

    public static Part Read(RecordReader r) => new() { Size = r.Number("size") };
}

public sealed class Gadget : Asset, IContentRecord<Gadget>
{
    /// <summary>
    /// Read asks for Count and Price without a Has check first, so a file lacking either is
    /// refused.
    /// </summary>
    public int Count { get; init; }
    public float Price { get; init; }
    public string Label { get; init; } = "";
    public bool Shiny { get; init; }
    public Shade Shade { get; init; }
    public IReadOnlyList<Part> Parts { get; init; } = [];
    public IReadOnlyList<int> Codes { get; init; } = [];

    /// <summary>
    /// Run-time state that Read never asks for. A file that holds "owned" is therefore refused as
    /// having an unknown field.
    /// </summary>
    public bool Owned { get; set; }

    // Optional fields keep their defaults when absent.
    public static Gadget Read(RecordReader r) => new()
    {
        Count = r.Int("count"),
        Price = r.Number("price"),
        Label = r.Has("label") ? r.Text("label") : "",
        Shiny = r.Has("shiny") && r.Bool("shiny"),
        Shade = r.Has("shade") ? r.Enum<Shade>("shade") : Shade.Pale,
        Parts = r.Has("parts") ? r.List("parts", Part.Read) : [],
        Codes = r.Has("codes") ? r.IntList("codes") : [],
    };
}

public class ResourceLibraryTests
{
    /// <summary>
    /// Leaves out shiny and codes, so a good load also covers absent optional fields.
    /// </summary>
    private const string Valid = """{ "count": 2, "price": 1.5, "label": "x", "shade": "Dark", "parts": [ { "size": 3 } ] }""";

    [Fact]
    public void Load_all_reads_every_file_of_the_folder_only_named_after_the_file_and_shares_instances_with_load()
    {
        using var res = new TempResources()
            .Write("Gadgets/Beta", """{ "count": 2, "price": 0 }""")
            .Write("Gadgets/Alpha", Valid)
            .Write("Gadgets/Deeper/Gamma", """{ "count": 9, "price": 0 }""");
        var library = new ResourceLibrary(res.Root);

        var all = library.LoadAll<Gadget>("Gadgets");

        // Beta was written first, yet the result is ordered by name, and Gamma is left out because
        // it lies one folder deeper.
        Assert.Equal(["Alpha", "Beta"], all.Select(g => g.Name));
        var alpha = all[0];
        Assert.Equal((2, 1.5f, "x", Shade.Dark, 3f), (alpha.Count, alpha.Price, alpha.Label, alpha.Shade, alpha.Parts[0].Size));
        Assert.Equal(("", Shade.Pale, 0), (all[1].Label, all[1].Shade, all[1].Parts.Count));

        // A run-time field written through one load is seen by every later one.
        alpha.Owned = true;
        Assert.Same(alpha, library.Load<Gadget>("Gadgets/Alpha"));
        Assert.Same(alpha, library.LoadAll<Gadget>("Gadgets")[0]);
        // A backslash path must lead to the same cached instance: a second copy read from the file
        // would have Owned false.
        Assert.True(library.Load<Gadget>("Gadgets\\Alpha").Owned);
    }

    [Fact]
    public void Absent_files_and_folders()
    {
        using var res = new TempResources();
        var library = new ResourceLibrary(res.Root);

        // An absent folder counts as empty, while an absent file gives null from TryLoad and an
        // exception from Load.
        Assert.Empty(library.LoadAll<Gadget>("Nowhere"));
        Assert.Null(library.TryLoad<Gadget>("Nowhere/Thing"));
        var e = Assert.Throws<ContentException>(() => library.Load<Gadget>("Nowhere/Thing"));
        Assert.Equal("Resources/Nowhere/Thing.json does not exist", e.Message);
    }

    /// <summary>
    /// Field paths count list elements from zero, so the second part's size is parts[1].size. When
    /// 'cuont' stands in place of 'count', the missing field is reported with the stray name as a
    /// hint; when it stands beside a good 'count', the stray name itself is the error. 1e40 is
    /// valid JSON but exceeds the largest float, about 3.4e38.
    /// </summary>
    [Theory]
    [InlineData("""{ "count": "2", "price": 1 }""", "count", "must be a whole number")]
    [InlineData("""{ "count": 2.5, "price": 1 }""", "count", "must be a whole number")]
    [InlineData("""{ "count": 2, "price": "cheap" }""", "price", "must be a number")]
    [InlineData("""{ "price": 1 }""", "count", "is missing")]
    [InlineData("""{ "count": 2, "price": 1, "cuont": 3 }""", "cuont", "is not a field of Gadget")]
    [InlineData("""{ "cuont": 2, "price": 1 }""", "count", "is missing (is 'cuont' a misspelling?)")]
    [InlineData("""{ "count": 2, "price": 1e40 }""", "price", "is out of range")]
    [InlineData("""{ "count": 2, "price": 1, "codes": [ 1, "2" ] }""", "codes[1]", "must be a whole number")]
    [InlineData("""{ "count": 2, "price": 1, "owned": true }""", "owned", "is not a field of Gadget")]
    [InlineData("""{ "count": 2, "price": 1, "Label": "x" }""", "Label", "is not a field of Gadget")]
    [InlineData("""{ "count": 2, "price": 1, "count": 3 }""", "count", "appears twice")]
    [InlineData("""{ "count": 2, "price": 1, "label": 4 }""", "label", "must be text")]
    [InlineData("""{ "count": 2, "price": 1, "shiny": "yes" }""", "shiny", "must be true or false")]
    [InlineData("""{ "count": 2, "price": 1, "shade": "dark" }""", "shade", "must be one of Pale, Dark")]
    [InlineData("""{ "count": 2, "price": 1, "shade": 1 }""", "shade", "must be one of Pale, Dark")]
    [InlineData("""{ "count": 2, "price": 1, "parts": { "size": 1 } }""", "parts", "must be a list")]
    [InlineData("""{ "count": 2, "price": 1, "parts": [ { "size": 1 }, { "size": null } ] }""", "parts[1].size", "must be a number")]
    [InlineData("""{ "count": 2, "price": 1, "parts": [ { } ] }""", "parts[0].size", "is missing")]
    [InlineData("""{ "count": 2, "price": 1, "parts": [ 5 ] }""", "parts[0]", "must be an object")]
    [InlineData("""{ "count": 2, "price": 1, "parts": [ { "size": 1, "colour": 2 } ] }""", "parts[0].colour", "is not a field of Part")]
    public void Malformed_record_names_file_and_field(string json, string field, string problem)
    {
        using var res = new TempResources().Write("Gadgets/Bad", json);
        var library = new ResourceLibrary(res.Root);

        // One bad file makes the whole LoadAll fail; it is not skipped.
        var e = Assert.Throws<ContentException>(() => library.LoadAll<Gadget>("Gadgets"));

        Assert.Equal($"Resources/Gadgets/Bad.json: field '{field}' {problem}", e.Message);
        // File and field are also carried as separate properties, so a caller need not take the
        // message apart.
        Assert.Equal(("Resources/Gadgets/Bad.json", field), (e.File, e.Field));
    }

    /// <summary>
    /// Both files fail before any field is looked at, which is why Field is null and the message
    /// has no field part.
    /// </summary>
    [Theory]
    [InlineData("""{ "count": 2, "price": 1 """, "is not valid JSON (line 1)")]
    [InlineData("""[ 1 ]""", "must hold one Gadget object")]
    public void Unreadable_file_names_file(string json, string problem)
    {
        using var res = new TempResources().Write("Gadgets/Bad", json);

        var e = Assert.Throws<ContentException>(() => new ResourceLibrary(res.Root).Load<Gadget>("Gadgets/Bad"));

        Assert.StartsWith("Resources/Gadgets/Bad.json " + problem, e.Message);
        Assert.Null(e.Field);
    }
}
