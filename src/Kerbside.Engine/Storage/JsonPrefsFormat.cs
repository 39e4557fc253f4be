using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kerbside.Engine.Storage;

/// <summary>
/// The readable layout of <c>prefs.json</c>: one JSON object whose property names are the stored keys, each value an
/// object naming its type: <c>{"Money": {"int": 5}, "Volume": {"float": 0.75}, "Name": {"text": "Ana"}}</c>.
/// Floats are written in shortest round-trip form; NaN and infinities as the strings "NaN", "Infinity", "-Infinity".
/// Any entry this build does not understand is loaded as a <see cref="JsonElement"/> and written back unchanged.
/// </summary>
internal static class JsonPrefsFormat
{
    private const string IntTag = "int";
    private const string FloatTag = "float";
    private const string TextTag = "text";

    private static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, // keep accents and non-Latin text readable
    };

    private static readonly JsonDocumentOptions s_readerOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Parses the file content; returns false (never throws) when it is not a JSON object.</summary>
    public static bool TryParse(ReadOnlyMemory<byte> content, out List<KeyValuePair<string, object>> entries)
    {
        entries = [];
        if (content.Span.StartsWith("\uFEFF"u8))
            content = content[3..];
        try
        {
            using var document = JsonDocument.Parse(content, s_readerOptions);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
                return false;
            foreach (var property in document.RootElement.EnumerateObject())
                entries.Add(new(property.Name, ReadValue(property.Value)));
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            // Well-formed JSON, but a name or text holds half a surrogate pair: not text anyone wrote.
            return false;
        }
    }

    public static byte[] Write(IEnumerable<KeyValuePair<string, object>> entries)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, s_writerOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                writer.WritePropertyName(key);
                WriteValue(writer, value);
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    private static object ReadValue(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object && SingleProperty(element) is { } typed)
        {
            var (tag, value) = (typed.Name, typed.Value);
            if (tag == IntTag && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i))
                return i;
            if (tag == FloatTag && TryReadFloat(value, out var f))
                return f;
            if (tag == TextTag && value.ValueKind == JsonValueKind.String)
                return value.GetString()!;
        }
        return element.Clone(); // unknown to this build: preserved as written
    }

    private static JsonProperty? SingleProperty(JsonElement element)
    {
        using var properties = element.EnumerateObject();
        if (!properties.MoveNext())
            return null;
        var first = properties.Current;
        return properties.MoveNext() ? null : first;
    }

    private static bool TryReadFloat(JsonElement value, out float result)
    {
        result = 0f;
        if (value.ValueKind == JsonValueKind.Number)
            return value.TryGetSingle(out result) && float.IsFinite(result);
        if (value.ValueKind != JsonValueKind.String)
            return false;
        (var ok, result) = value.GetString() switch
        {
            "NaN" => (true, float.NaN),
            "Infinity" => (true, float.PositiveInfinity),
            "-Infinity" => (true, float.NegativeInfinity),
            _ => (false, 0f),
        };
        return ok;
    }

    private static void WriteValue(Utf8JsonWriter writer, object value)
    {
        if (value is JsonElement preserved)
        {
            preserved.WriteTo(writer);
            return;
        }
        writer.WriteStartObject();
        switch (value)
        {
            case int i:
                writer.WriteNumber(IntTag, i);
                break;
            case float f when float.IsFinite(f):
                writer.WriteNumber(FloatTag, f);
                break;
            case float f:
                writer.WriteString(FloatTag, float.IsNaN(f) ? "NaN" : f > 0 ? "Infinity" : "-Infinity");
                break;
            case string s:
                writer.WriteString(TextTag, s);
                break;
            default:
                throw new InvalidOperationException($"Unsupported value type {value.GetType()}.");
        }
        writer.WriteEndObject();
    }
}
