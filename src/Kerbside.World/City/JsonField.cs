/*
 * Reads typed values out of parsed JSON and throws CityLayoutException, with the file and the
 * field's path, at the first value that does not fit. Req, Opt and Array step down to children,
 * each with a longer path such as streets[2].width, and the value readers check kind and limits
 * before they return. Reading changes nothing, so fields can be read in any order.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;

namespace Kerbside.World.City;

/// <summary>A JSON value together with its path, so every read error can name the field.</summary>
internal readonly struct JsonField(JsonElement element, string path, string file)
{
    public string Path => path.Length == 0 ? "(root)" : path;

    /// <summary>
    /// Builds the exception without throwing it, so it can stand in a throw expression.
    /// </summary>
    public CityLayoutException Error(string problem) => new(file, Path, problem);

    /// <summary>
    /// Uses the raw path, not Path, so a child of the root is "width" rather than "(root).width".
    /// </summary>
    private string Child(string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// A key set to null counts as missing, and the error names the child, not this object.
    /// </summary>
    public JsonField Req(string name)
    {
        RequireKind(JsonValueKind.Object, "an object");
        if (!element.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            throw new CityLayoutException(file, Child(name), "is missing");
        }
        return new JsonField(value, Child(name), file);
    }

    /// <summary>
    /// Null covers both an absent key and a null value; a present value of the wrong kind still
    /// fails when it is read.
    /// </summary>
    public JsonField? Opt(string name)
    {
        RequireKind(JsonValueKind.Object, "an object");
        return element.TryGetProperty(name, out var value) && value.ValueKind != JsonValueKind.Null
            ? new JsonField(value, Child(name), file)
            : null;
    }

    /// <summary>Rejects unknown keys: a misspelt field would otherwise be silently ignored.</summary>
    public void Only(params string[] names)
    {
        RequireKind(JsonValueKind.Object, "an object");
        foreach (var prop in element.EnumerateObject())
        {
            // The match is case-sensitive and covers this object's own keys, not nested ones.
            // System.Array is spelt out because Array is a method here.
            if (System.Array.IndexOf(names, prop.Name) < 0)
            {
                throw new CityLayoutException(file, Child(prop.Name), "is not a known field");
            }
        }
    }

    public float Float(float min = -1e6f, float max = 1e6f)
    {
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double v) || !double.IsFinite(v))
        {
            throw Error("must be a number");
        }
        if (v < min || v > max)
        {
            throw Error($"must be between {min.ToString(CultureInfo.InvariantCulture)} and {max.ToString(CultureInfo.InvariantCulture)}, not {v.ToString(CultureInfo.InvariantCulture)}");
        }
        return (float)v;
    }

    public int Int(int min, int max)
    {
        // Read as a long first, so 3000000000 gets the range message rather than the one about
        // whole numbers. The cast below cannot overflow, as both bounds are ints.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out long v))
        {
            throw Error("must be a whole number");
        }
        if (v < min || v > max)
        {
            throw Error($"must be between {min} and {max}, not {v}");
        }
        return (int)v;
    }

    public bool Bool()
    {
        return element.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Error("must be true or false"),
        };
    }

    public string String()
    {
        RequireKind(JsonValueKind.String, "a string");
        return element.GetString()!;
    }

    public string Id()
    {
        string s = String();
        if (string.IsNullOrWhiteSpace(s))
        {
            throw Error("must not be empty");
        }
        return s;
    }

    public T Enum<T>() where T : struct, Enum
    {
        string s = String();
        // TryParse also takes numerals, so "1" would pass as TurnKind.Left. IsDefined refuses
        // values without a name, and int.TryParse refuses the numerals that have one.
        if (!System.Enum.TryParse<T>(s, ignoreCase: true, out var value) || !System.Enum.IsDefined(value) || int.TryParse(s, out _))
        {
            throw Error($"must be one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}, not \"{s}\"");
        }
        return value;
    }

    public Rgba Colour()
    {
        // GetString throws its own exception on a number or an object, so the kind is tested first
        // to give those the same error as a bad string.
        if (element.ValueKind != JsonValueKind.String || !Rgba.TryParse(element.GetString(), out var c))
        {
            throw Error("must be a colour \"#RRGGBB\" or \"#RRGGBBAA\"");
        }
        return c;
    }

    /// <summary>A ground point written as [x, z].</summary>
    public Vector2 Point()
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2)
        {
            throw Error("must be a point [x, z]");
        }
        return new Vector2(Item(0).Float(), Item(1).Float());
    }

    /// <summary>A [min, max] pair.</summary>
    public (float Min, float Max) Range(float lo, float hi)
    {
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 2)
        {
            throw Error("must be a range [min, max]");
        }
        float a = Item(0).Float(lo, hi), b = Item(1).Float(lo, hi);
        if (b < a)
        {
            throw Error("max must not be below min");
        }
        return (a, b);
    }

    public IReadOnlyList<Vector2> Polygon()
    {
        var pts = Array(p => p.Point(), minCount: 3);
        var span = pts.ToArray();
        // The sign is ignored, so either winding passes and the points keep their written order.
        // The limit is an area of 1, so very small outlines fail too.
        if (MathF.Abs(Geo.SignedArea(span)) < 1f)
        {
            throw Error("encloses no area");
        }
        return pts;
    }

    /// <summary>
    /// Each entry is read through a field whose path ends in its index, so a failure in entry 3 is
    /// reported under [3]. The first failure ends the whole read.
    /// </summary>
    public IReadOnlyList<T> Array<T>(Func<JsonField, T> read, int minCount = 0)
    {
        RequireKind(JsonValueKind.Array, "a list");
        int n = element.GetArrayLength();
        if (n < minCount)
        {
            throw Error($"needs at least {minCount} entries");
        }
        var list = new List<T>(n);
        // PERF: enumerated, not indexed: indexing a list of objects walks it from the start each time.
        int i = 0;
        foreach (var item in element.EnumerateArray())
        {
            list.Add(read(new JsonField(item, $"{path}[{i++}]", file)));
        }
        return list;
    }

    private JsonField Item(int i) => new(element[i], $"{path}[{i}]", file);

    private void RequireKind(JsonValueKind kind, string what)
    {
        if (element.ValueKind != kind)
        {
            throw Error($"must be {what}");
        }
    }
}
