/*
 * Takes an already parsed JSON object, indexes its members by name and hands them out through
 * typed getters. ReadRecord starts at a file's root, while List and Object open a nested reader
 * for each inner object; all three go through ReadObject, which builds the reader, runs the
 * callback and then looks for leftovers. The getters share Get, which notes each requested name,
 * and that set drives both the leftover check and the misspelling hint. A callback must therefore
 * request every field it accepts before it returns.
 */
using System.Text.Json;

namespace Kerbside.Engine.Resources;

/// <summary>
/// Reads the fields of one JSON object of a content file. Every getter names its field as authored
/// ("coinAmount"); a missing or mistyped field throws a <see cref="ContentException"/> naming file and field,
/// and once the record is read, a field nobody asked for is an error too, so typos never pass silently.
/// </summary>
public sealed class RecordReader
{
    /// <summary>
    /// Ordinal keys make names case-sensitive: "CoinAmount" does not satisfy a request for
    /// "coinAmount".
    /// </summary>
    private readonly Dictionary<string, JsonElement> _fields = new(StringComparer.Ordinal);
    /// <summary>
    /// Names in file order, so the first leftover in the file is the one reported.
    /// </summary>
    private readonly List<string> _order = new();
    private readonly HashSet<string> _asked = new(StringComparer.Ordinal);
    /// <summary>
    /// Null for the file's root object; otherwise the prefix that Qualify puts before field names.
    /// </summary>
    private readonly string? _path;

    private RecordReader(JsonElement element, string file, string? path, string kind)
    {
        File = file;
        _path = path;
        if (element.ValueKind != JsonValueKind.Object)
            throw path == null
                ? new ContentException(file, null, $"must hold one {kind} object")
                : new ContentException(file, path, "must be an object");
        foreach (var member in element.EnumerateObject())
        {
            // A JsonElement lists repeated names one by one, so the failed TryAdd is what exposes
            // a duplicate; plain assignment would let the last value win unnoticed.
            if (!_fields.TryAdd(member.Name, member.Value))
                throw new ContentException(file, Qualify(member.Name), "appears twice");
            _order.Add(member.Name);
        }
    }

    /// <summary>The file as messages show it ("Resources/Bus/City12.json").</summary>
    public string File { get; }

    /// <summary>Reads a whole record of type <typeparamref name="T"/> from a file's root element.</summary>
    public static T ReadRecord<T>(JsonElement root, string file) where T : IContentRecord<T> =>
        ReadObject(root, file, null, typeof(T).Name, T.Read);

    /// <summary>
    /// Does not count as asking: a field that is only tested here and never read is still refused
    /// as unknown. A field holding null counts as present.
    /// </summary>
    public bool Has(string field) => _fields.ContainsKey(field);

    public int Int(string field)
    {
        var e = Get(field);
        // The kind is tested first because TryGetInt64 throws on anything but a number. Reading 64
        // bits separates the messages: 1.5 is not whole, while 3000000000 is read and then found
        // out of range.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt64(out var value)) throw Problem(field, "must be a whole number");
        if (value is < int.MinValue or > int.MaxValue) throw Problem(field, "is out of range");
        return (int)value;
    }

    public float Number(string field)
    {
        var e = Get(field);
        if (e.ValueKind != JsonValueKind.Number) throw Problem(field, "must be a number");
        var value = e.GetSingle();
        // A number too large for a float, such as 1e39, can come back as infinity instead of an
        // exception.
        if (!float.IsFinite(value)) throw Problem(field, "is out of range");
        return value;
    }

    public string Text(string field)
    {
        var e = Get(field);
        // A JSON null has its own kind and is refused here, so GetString cannot return null below.
        // Empty text passes.
        if (e.ValueKind != JsonValueKind.String) throw Problem(field, "must be text");
        return e.GetString()!;
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    public Rendering.Color Colour(string field)
    {
        var text = Text(field);
        try
        {
            return Rendering.Color.FromHex(text);
        }
        catch (FormatException)
        {
            throw new ContentException(File, field, $"'{text}' is not a colour (#RRGGBB or #RRGGBBAA)");
        }
    }

    public bool Bool(string field)
    {
        var e = Get(field);
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Problem(field, "must be true or false"),
        };
    }

    /// <summary>An enumeration value by its exact name ("LightRain"); numbers are refused so content stays readable.</summary>
    public TEnum Enum<TEnum>(string field) where TEnum : struct, Enum
    {
        var e = Get(field);
        if (e.ValueKind == JsonValueKind.String)
        {
            var text = e.GetString()!;
            // Matching declared names before parsing keeps out text that Parse alone would accept,
            // such as "1" or a comma-separated list.
            foreach (var name in System.Enum.GetNames<TEnum>())
                if (string.Equals(name, text, StringComparison.Ordinal)) return System.Enum.Parse<TEnum>(name);
        }
        throw Problem(field, "must be one of " + string.Join(", ", System.Enum.GetNames<TEnum>()));
    }

    /// <summary>A list of objects, each read by <paramref name="readItem"/> and checked for unknown fields.</summary>
    public IReadOnlyList<T> List<T>(string field, Func<RecordReader, T> readItem)
    {
        var e = GetList(field);
        var items = new T[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            items[i] = ReadObject(item, File, $"{Qualify(field)}[{i}]", typeof(T).Name, readItem);
            i++;
        }
        return items;
    }

    public IReadOnlyList<int> IntList(string field)
    {
        var e = GetList(field);
        var items = new int[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // Writes straight into the array slot. Unlike in Int, a whole number beyond 32 bits
            // gets this same message.
            if (item.ValueKind != JsonValueKind.Number || !item.TryGetInt32(out items[i]))
                throw Problem($"{field}[{i}]", "must be a whole number");
            i++;
        }
        return items;
    }

    /// <summary>A nested object, read by <paramref name="read"/> and checked for unknown fields.</summary>
    public T Object<T>(string field, Func<RecordReader, T> read)
    {
        var e = Get(field);
        if (e.ValueKind != JsonValueKind.Object) throw Problem(field, "must be an object");
        return ReadObject(e, File, Qualify(field), typeof(T).Name, read);
    }

    public IReadOnlyList<float> NumberList(string field)
    {
        var e = GetList(field);
        var items = new float[e.GetArrayLength()];
        var i = 0;
        foreach (var item in e.EnumerateArray())
        {
            // The kind test must come first, since GetSingle throws on other kinds; the value is
            // stored and tested for infinity in one step.
            if (item.ValueKind != JsonValueKind.Number || !float.IsFinite(items[i] = item.GetSingle()))
                throw Problem($"{field}[{i}]", "must be a number");
            i++;
        }
        return items;
    }

    private static T ReadObject<T>(JsonElement element, string file, string? path, string kind, Func<RecordReader, T> read)
    {
        var reader = new RecordReader(element, file, path, kind);
        // The leftover check can only run after the callback, when the set of requested names is
        // complete. If the callback throws, its own error is the one reported.
        var value = read(reader);
        reader.RefuseUnasked(kind);
        return value;
    }

    private void RefuseUnasked(string kind)
    {
        foreach (var name in _order)
            if (!_asked.Contains(name)) throw Problem(name, $"is not a field of {kind}");
    }

    private JsonElement GetList(string field)
    {
        var e = Get(field);
        // Guards the callers, whose GetArrayLength and EnumerateArray calls throw on anything but
        // an array.
        if (e.ValueKind != JsonValueKind.Array) throw Problem(field, "must be a list");
        return e;
    }

    private JsonElement Get(string field)
    {
        _asked.Add(field);
        if (_fields.TryGetValue(field, out var e)) return e;
        var near = FindNear(field);
        throw Problem(field, near == null ? "is missing" : $"is missing (is '{near}' a misspelling?)");
    }

    /// <summary>A present field nobody asked for whose name is within two edits of <paramref name="field"/>.</summary>
    private string? FindNear(string field)
    {
        // Names already requested are skipped because they belong to other fields. Case is
        // ignored, so "CoinAmount" is at distance 0 from "coinAmount", and two swapped letters, as
        // in "coinAmuont", cost 2 and still match.
        foreach (var name in _order)
            if (!_asked.Contains(name) && EditDistance(name.ToLowerInvariant(), field.ToLowerInvariant()) <= 2) return name;
        return null;
    }

    /// <summary>
    /// Levenshtein distance kept in a single row: before pass i, row[j] is the cost of turning the
    /// first i-1 letters of a into the first j of b. For "ab" and "b" the row goes from [0, 1] to
    /// [1, 1] to [2, 1], giving 1.
    /// </summary>
    private static int EditDistance(string a, string b)
    {
        var row = new int[b.Length + 1];
        for (var j = 0; j <= b.Length; j++) row[j] = j;
        for (var i = 1; i <= a.Length; i++)
        {
            var diagonal = row[0];
            row[0] = i;
            for (var j = 1; j <= b.Length; j++)
            {
                // Saves the previous pass's value before it is overwritten; the next column needs
                // it as its diagonal.
                var above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    /// <summary>
    /// With path "busCharacteristicsList[1]", the field "value" becomes
    /// "busCharacteristicsList[1].value".
    /// </summary>
    private string Qualify(string field) => _path == null ? field : $"{_path}.{field}";

    private ContentException Problem(string field, string problem) => new(File, Qualify(field), problem);

    public override string ToString() => _path == null ? File : $"{File} ({_path})";
}
