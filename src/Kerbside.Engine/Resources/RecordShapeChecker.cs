/*
 * Walks a JSON element and its type metadata side by side: Check starts at the root, and
 * CheckValue sends objects to CheckObject, takes lists item by item and passes the rest to
 * CheckScalar. The field path grows on the way down, so a fault deep inside is named like
 * stops[2].name. The first fault throws a ContentException and ends the walk, and no state is kept
 * between calls.
 */
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Kerbside.Engine.Resources;

/// <summary>
/// Checks a parsed content file against its record's serialisation contract before it is read, so that a
/// missing, misspelt or mistyped field is reported by name instead of surfacing as a serialiser message.
/// </summary>
/// <remarks>
/// Walks the same metadata the serialiser uses, so the rules follow the record types: fields marked
/// required must be present, fields the record cannot take are errors, enumerations must be spelt exactly.
/// </remarks>
internal static class RecordShapeChecker
{
    public static void Check(JsonElement element, JsonTypeInfo typeInfo, string file) =>
        CheckValue(element, typeInfo, file, field: null);

    private static void CheckValue(JsonElement element, JsonTypeInfo info, string file, string? field)
    {
        switch (info.Kind)
        {
            case JsonTypeInfoKind.Object:
                CheckObject(element, info, file, field);
                break;
            case JsonTypeInfoKind.Enumerable:
                if (element.ValueKind != JsonValueKind.Array) throw Problem(file, field, "must be a list");
                if (info.ElementType == null) return;
                var elementInfo = info.Options.GetTypeInfo(info.ElementType);
                var i = 0;
                foreach (var item in element.EnumerateArray())
                    CheckValue(item, elementInfo, file, $"{field}[{i++}]");
                break;
            // Dictionaries come here too and match no rule in CheckScalar, which leaves them to
            // the serialiser.
            default:
                CheckScalar(element, info.Type, file, field);
                break;
        }
    }

    private static void CheckObject(JsonElement element, JsonTypeInfo info, string file, string? field)
    {
        // JSON null is refused here as well, so an optional object record must be left out rather
        // than set to null.
        if (element.ValueKind != JsonValueKind.Object)
            throw Problem(file, field, field == null ? $"must hold one {info.Type.Name} object" : "must be an object");

        // JsonElement keeps repeated members, so duplicates are still visible here; the set also
        // serves the required check after the loop.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var member in element.EnumerateObject())
        {
            var memberField = field == null ? member.Name : $"{field}.{member.Name}";
            if (!seen.Add(member.Name)) throw Problem(file, memberField, "appears twice");
            var property = FindSettable(info, member.Name)
                ?? throw Problem(file, memberField, $"is not a field of {info.Type.Name}");
            // Recursion follows the nesting of the JSON, not of the types, so a record type that
            // contains itself still ends.
            CheckValue(member.Value, info.Options.GetTypeInfo(property.PropertyType), file, memberField);
        }

        // Runs after the members have passed, so a misspelt required field is reported under the
        // spelling used, not as missing.
        foreach (var property in info.Properties)
            if (property.IsRequired && !seen.Contains(property.Name))
                throw Problem(file, field == null ? property.Name : $"{field}.{property.Name}", "is missing");
    }

    /// <summary>
    /// Case counts: for a field named speed, Speed gives null, which CheckObject turns into an
    /// error. A property without a setter does the same.
    /// </summary>
    private static JsonPropertyInfo? FindSettable(JsonTypeInfo info, string name)
    {
        foreach (var p in info.Properties)
            if (p.Set != null && string.Equals(p.Name, name, StringComparison.Ordinal)) return p;
        return null;
    }

    private static void CheckScalar(JsonElement element, Type type, string file, string? field)
    {
        // Unwrapped before the tests below, which compare against the bare type: int? accepts null
        // here and is otherwise checked as int.
        var underlying = Nullable.GetUnderlyingType(type);
        if (underlying != null)
        {
            if (element.ValueKind == JsonValueKind.Null) return;
            type = underlying;
        }

        if (type.IsEnum)
        {
            // Numbers are refused, and the text must equal one declared name, so a comma-separated
            // flag list fails.
            if (element.ValueKind != JsonValueKind.String || !IsEnumName(type, element.GetString()!))
                throw Problem(file, field, "must be one of " + string.Join(", ", Enum.GetNames(type)));
        }
        else if (type == typeof(string))
        {
            if (element.ValueKind != JsonValueKind.String) throw Problem(file, field, "must be text");
        }
        else if (type == typeof(bool))
        {
            if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                throw Problem(file, field, "must be true or false");
        }
        else if (type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            // TryGetInt64 takes no fraction or exponent, so 3.0 fails here, as does a value beyond
            // long.
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out _))
                throw Problem(file, field, "must be a whole number");
            // 3000000000 fits a long but not an int, so it passes the test above and stops here.
            if (type == typeof(int) && !element.TryGetInt32(out _))
                throw Problem(file, field, "is out of range");
        }
        else if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            if (element.ValueKind != JsonValueKind.Number) throw Problem(file, field, "must be a number");
            // GetSingle yields infinity on overflow instead of throwing: 1e39 is beyond the float
            // maximum of about 3.4e38.
            if (type == typeof(float) && float.IsInfinity(element.GetSingle())) throw Problem(file, field, "is out of range");
        }
        // Other types have their own converters; the serialiser reports those.
    }

    private static bool IsEnumName(Type enumType, string name)
    {
        foreach (var n in Enum.GetNames(enumType))
            if (string.Equals(n, name, StringComparison.Ordinal)) return true;
        return false;
    }

    private static ContentException Problem(string file, string? field, string problem) => new(file, field, problem);
}
