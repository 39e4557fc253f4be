/*
 * Turns the player's bindings and comfort options into controls.json bytes and back, leaving the
 * reading and writing of the actual file to the caller. Loading takes two calls: Decode makes text
 * of the raw bytes, then Read parses it. Inside, ReadAction, Bind, Expect, Number and Bool throw
 * as soon as something does not fit, and Read turns that into a complete set of defaults plus the
 * reason. Entries from the file are bound before defaults fill in the unmentioned actions, so the
 * player's own choices win a conflict. Write lists unbound slots explicitly, which is how a
 * cleared binding survives the next load.
 */
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kerbside.Engine.Input;

namespace Kerbside.Game.Controls;

/// <summary>
/// Reads and writes <c>controls.json</c>: each action's keys and gamepad input, and the comfort options, in
/// readable JSON keyed by the names the game uses.
/// </summary>
/// <remarks>
/// A file that is not JSON of this shape, names a key or pad input that does not exist, or gives one input to
/// two actions is damaged: everything falls back to the defaults. Actions the file does not mention (added by a
/// later version) keep their defaults where those are still free; names the game does not know are skipped.
/// </remarks>
public static class ControlsFile
{
    public const string FileName = "controls.json";
    public const int Version = 1;

    /// <summary>What a read found; <see cref="Damage"/> says why the defaults were used, null when the file was good or absent.</summary>
    public sealed record ReadResult(BindingMap Map, ComfortSettings Comfort, string? Damage);

    /// <summary>
    /// Returns either the whole file or none of it: on damage the half-filled map from Parse is
    /// dropped and new defaults are built. For example, a "Horn" entry that is a list gives the
    /// Damage text "Horn should be an object, not a list." Exceptions other than the three kinds
    /// caught here reach the caller.
    /// </summary>
    public static ReadResult Read(string json)
    {
        try
        {
            return Parse(json);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            return new ReadResult(DefaultBindings.Create(), new ComfortSettings(), e.Message);
        }
    }

    /// <summary>
    /// Writes an entry for each action, even one with nothing bound. Parse counts a listed action
    /// as seen and gives it no defaults, so leaving out an empty action would bring its default
    /// keys back on the next load.
    /// </summary>
    public static byte[] Write(BindingMap map, ComfortSettings comfort)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            // Relaxed escaping keeps "LeftX+" readable; the file is never embedded in a page.
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("bindings");
            foreach (var action in ControlActions.All)
            {
                w.WriteStartObject(action.ToString());
                w.WriteStartArray("keys");
                for (int slot = 0; slot < BindingMap.KeySlots; slot++)
                {
                    var key = map.KeyAt(action, slot);
                    // The null keeps the position, because ReadAction takes the array index as the
                    // slot: a lone second key is stored as null followed by its name and returns
                    // to slot 1.
                    if (key == Key.None) w.WriteNullValue();
                    else w.WriteStringValue(key.ToString());
                }
                w.WriteEndArray();
                var pad = map.Pad(action);
                if (pad.IsNone) w.WriteNull("pad");
                else w.WriteString("pad", pad.ToString());
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("comfort");
            w.WriteNumber("stickDeadZone", comfort.StickDeadZone);
            w.WriteNumber("stickSensitivity", comfort.StickSensitivity);
            w.WriteNumber("wheelDeadZone", comfort.WheelDeadZone);
            w.WriteNumber("wheelSensitivity", comfort.WheelSensitivity);
            w.WriteNumber("returnSpeed", comfort.ReturnSpeed);
            w.WriteNumber("uiScale", comfort.UiScale);
            w.WriteBoolean("captions", comfort.Captions);
            w.WriteBoolean("pauseOnFocusLoss", comfort.PauseOnFocusLoss);
            w.WriteBoolean("cabPanelHidden", comfort.CabPanelHidden);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer's using block has to end first, since disposing it flushes the last buffered
        // JSON into the stream.
        return buffer.ToArray();
    }

    /// <summary>
    /// Builds the map and options from the text, throwing on the first thing that does not fit. A
    /// missing "bindings" or "comfort" section is not damage; its defaults are used.
    /// </summary>
    private static ReadResult Parse(string json)
    {
        // Elements are views into this document and are invalid once it is disposed, so what the
        // result needs is copied into the map and settings before returning.
        using var doc = JsonDocument.Parse(json);
        var root = Expect(doc.RootElement, JsonValueKind.Object, "the file");
        var map = new BindingMap();
        var seen = new HashSet<ControlAction>();
        if (root.TryGetProperty("bindings", out var bindings))
        {
            foreach (var entry in Expect(bindings, JsonValueKind.Object, "bindings").EnumerateObject())
            {
                // Enum.TryParse also accepts numbers, so without the digit test a property named
                // "3" would bind SteerRight. An empty name already fails TryParse, which keeps the
                // index [0] in range. Matching is case-sensitive: "horn" is skipped, and Horn then
                // gets its defaults.
                if (!Enum.TryParse<ControlAction>(entry.Name, out var action) || !Enum.IsDefined(action) || char.IsDigit(entry.Name[0])) continue;
                // Marked as seen whatever the entry holds, so an action listed with only nulls
                // stays without inputs instead of regaining its defaults.
                seen.Add(action);
                ReadAction(map, action, Expect(entry.Value, JsonValueKind.Object, entry.Name));
            }
        }
        // Has to follow the loop: a default bound earlier could occupy an input that a later entry
        // in the file gives to another action, and that entry would then be refused as damage.
        FillMissingFromDefaults(map, seen);

        var comfort = new ComfortSettings();
        if (root.TryGetProperty("comfort", out var c))
        {
            Expect(c, JsonValueKind.Object, "comfort");
            // An absent or null option gives null here and leaves the value that the new
            // ComfortSettings started with; the same holds for the options below.
            if (Number(c, "stickDeadZone") is { } a) comfort.StickDeadZone = a;
            if (Number(c, "stickSensitivity") is { } b) comfort.StickSensitivity = b;
            if (Number(c, "wheelDeadZone") is { } d) comfort.WheelDeadZone = d;
            if (Number(c, "wheelSensitivity") is { } e) comfort.WheelSensitivity = e;
            if (Number(c, "returnSpeed") is { } f) comfort.ReturnSpeed = f;
            if (Number(c, "uiScale") is { } g) comfort.UiScale = g;
            if (Bool(c, "captions") is { } h) comfort.Captions = h;
            if (Bool(c, "pauseOnFocusLoss") is { } i) comfort.PauseOnFocusLoss = i;
            if (Bool(c, "cabPanelHidden") is { } j) comfort.CabPanelHidden = j;
        }
        return new ReadResult(map, comfort, null);
    }

    /// <summary>
    /// Binds one action's inputs from its JSON object. Missing or null "keys" or "pad" binds
    /// nothing for that part, and a list shorter than KeySlots leaves the remaining slots alone.
    /// </summary>
    private static void ReadAction(BindingMap map, ControlAction action, JsonElement entry)
    {
        var name = action.ToString();
        if (entry.TryGetProperty("keys", out var keys) && keys.ValueKind != JsonValueKind.Null)
        {
            Expect(keys, JsonValueKind.Array, name + ".keys");
            if (keys.GetArrayLength() > BindingMap.KeySlots) throw new FormatException($"{name} has more than {BindingMap.KeySlots} keys.");
            int slot = 0;
            foreach (var k in keys.EnumerateArray())
            {
                if (k.ValueKind != JsonValueKind.Null)
                {
                    var text = Expect(k, JsonValueKind.String, name + ".keys").GetString()!;
                    if (!KeyNames.TryParse(text, out var key)) throw new FormatException($"{name} names an unknown key '{text}'.");
                    Bind(map.BindKey(action, slot, key), name);
                }
                // Advances for null entries too, so that the slot stays equal to the array index.
                slot++;
            }
        }
        if (entry.TryGetProperty("pad", out var pad) && pad.ValueKind != JsonValueKind.Null)
        {
            var text = Expect(pad, JsonValueKind.String, name + ".pad").GetString()!;
            if (!PadInput.TryParse(text, out var input)) throw new FormatException($"{name} names an unknown gamepad input '{text}'.");
            Bind(map.BindPad(action, input), name);
        }
    }

    /// <summary>
    /// Turns a refused binding into damage, carrying the map's own message, so one conflict in the
    /// file sends everything back to the defaults.
    /// </summary>
    private static void Bind(BindResult result, string action)
    {
        if (!result.Bound) throw new FormatException($"{action}: {result.Message}");
    }

    // New actions take their default inputs unless the player has given those to something else meanwhile.
    private static void FillMissingFromDefaults(BindingMap map, HashSet<ControlAction> seen)
    {
        var defaults = DefaultBindings.Create();
        foreach (var action in ControlActions.All)
        {
            if (seen.Contains(action)) continue;
            // The bind results are deliberately not passed to Bind: a refused default only leaves
            // that slot unfilled, and the rest of the file still counts as good.
            for (int slot = 0; slot < BindingMap.KeySlots; slot++)
                if (defaults.KeyAt(action, slot) is var key && key != Key.None) map.BindKey(action, slot, key);
            if (!defaults.Pad(action).IsNone) map.BindPad(action, defaults.Pad(action));
        }
    }

    /// <summary>
    /// Hands back the element it checked, so calls can be chained. Checking first matters because
    /// JsonElement's own accessors throw on the wrong kind with a message that does not name the
    /// entry.
    /// </summary>
    private static JsonElement Expect(JsonElement e, JsonValueKind kind, string what) =>
        e.ValueKind == kind ? e : throw new FormatException($"{what} should be {Describe(kind)}, not {Describe(e.ValueKind)}.");

    /// <summary>
    /// Null means "not given"; a value of another kind, such as a text, throws and makes the file
    /// damaged.
    /// </summary>
    private static float? Number(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return (float)Expect(v, JsonValueKind.Number, "comfort." + name).GetDouble();
    }

    /// <summary>
    /// Does not go through Expect, because JSON true and false are two separate value kinds and
    /// Expect compares with just one.
    /// </summary>
    private static bool? Bool(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var v) || v.ValueKind == JsonValueKind.Null) return null;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"comfort.{name} should be true or false."),
        };
    }

    private static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    /// <summary>The file's text; a byte-order mark an editor added is skipped. Throws on bytes that are not UTF-8.</summary>
    public static string Decode(byte[] bytes)
    {
        var span = bytes.AsSpan();
        // GetString would keep the mark as a first character, which the JSON parser rejects.
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        // The second argument makes invalid bytes throw instead of becoming replacement
        // characters. Read is not involved here, so its fallback to defaults does not cover this
        // exception; the caller of Decode gets it.
        return new UTF8Encoding(false, true).GetString(span);
    }
}
