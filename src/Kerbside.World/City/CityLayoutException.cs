using Kerbside.Engine.Resources;

namespace Kerbside.World.City;

/// <summary>A city layout that cannot be used; the message names the file and the offending field.</summary>
public sealed class CityLayoutException : Exception, IContentFault
{
    public CityLayoutException(string file, string field, string problem, Exception? inner = null)
        : base($"{file}: {field}: {problem}", inner)
    {
        File = file;
        Field = field;
        Problem = problem;
    }

    /// <summary>The layout file's name (or the layout's name when it did not come from a file).</summary>
    public string File { get; }

    /// <summary>The path of the field at fault, e.g. "streets[3].lanes".</summary>
    public string Field { get; }

    public string Problem { get; }
}
