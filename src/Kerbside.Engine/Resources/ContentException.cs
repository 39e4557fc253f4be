namespace Kerbside.Engine.Resources;

/// <summary>A content file that cannot be read as its record: names the file and, when known, the field.</summary>
public sealed class ContentException : Exception, IContentFault
{
    public ContentException(string file, string? field, string problem, Exception? inner = null)
        : base(Compose(file, field, problem), inner)
    {
        File = file;
        Field = field;
    }

    /// <summary>The file as shown to authors: "Resources/Bus/City12.json".</summary>
    public string File { get; }

    /// <summary>The field's path inside the record ("busCharacteristicsList[1].value"), or null for the whole file.</summary>
    public string? Field { get; }

    private static string Compose(string file, string? field, string problem) =>
        field == null ? $"{file} {problem}" : $"{file}: field '{field}' {problem}";
}
