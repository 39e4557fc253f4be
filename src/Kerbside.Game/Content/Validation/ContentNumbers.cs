using System.Globalization;
using System.Text.Json;

namespace Kerbside.Game.Content.Validation;

/// <summary>
/// Checks every number of one content file against <see cref="ContentRanges"/>, straight from its JSON, so no
/// record type can read a number past its span.
/// </summary>
public static class ContentNumbers
{
    /// <param name="folder">The folder under Resources/ the file is in ("Weather").</param>
    /// <param name="file">The file as messages name it.</param>
    /// <param name="requireRanges">A number without a span is a problem too (the content check; start-up skips it).</param>
    public static void Check(string folder, string file, ReadOnlySpan<byte> json, bool requireRanges, List<string> problems)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            return; // the record's own reading names what is wrong with the file
        }
        using (doc)
        {
            try
            {
                CheckRoot(doc.RootElement, folder, file, requireRanges, problems);
            }
            catch (InvalidOperationException)
            {
                // A name that is not valid UTF-8: the record's own reading names that too.
            }
        }
    }

    private static void CheckRoot(JsonElement root, string folder, string file, bool requireRanges, List<string> problems)
    {
        Walk(root, "", "", folder, file, requireRanges, problems);
        if (root.ValueKind != JsonValueKind.Object) return;
        foreach (var (low, high) in ContentRanges.OrderedPairs(folder))
        {
            if (root.TryGetProperty(low, out var l) && root.TryGetProperty(high, out var h)
                && l.ValueKind == JsonValueKind.Number && h.ValueKind == JsonValueKind.Number && l.GetDouble() > h.GetDouble())
                problems.Add($"{file}: field '{low}' is {Shown(l.GetDouble())}, more than '{high}' ({Shown(h.GetDouble())}).");
        }
    }

    /// <param name="pattern">The field's path with "[]" for list positions, as <see cref="ContentRanges"/> names it.</param>
    /// <param name="path">The same with the positions filled in, for the message.</param>
    private static void Walk(JsonElement e, string pattern, string path, string folder, string file, bool requireRanges, List<string> problems)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject())
                    Walk(p.Value, pattern.Length == 0 ? p.Name : pattern + "." + p.Name, path.Length == 0 ? p.Name : path + "." + p.Name,
                        folder, file, requireRanges, problems);
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, pattern + "[]", $"{path}[{i++}]", folder, file, requireRanges, problems);
                break;
            case JsonValueKind.Number:
                var value = e.GetDouble();
                if (ContentRanges.Of(folder, pattern) is { } range)
                {
                    if (!range.Contains(value))
                        problems.Add($"{file}: field '{path}' is {Shown(value)}; it must lie between {Shown(range.Min)} and {Shown(range.Max)}.");
                }
                else if (requireRanges)
                    problems.Add($"{file}: field '{path}' is a number the content check has no sane span for; give '{pattern}' one in {nameof(ContentRanges)}.");
                break;
        }
    }

    private static string Shown(double value) => value.ToString("G6", CultureInfo.InvariantCulture).Replace("E", "e", StringComparison.Ordinal);
}
