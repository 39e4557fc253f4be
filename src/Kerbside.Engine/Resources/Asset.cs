namespace Kerbside.Engine.Resources;

/// <summary>A record loaded from a resource file; its name is the file name without extension.</summary>
public interface IAsset
{
    string Name { get; }

    /// <summary>Called by the loader once, right after the record is read.</summary>
    void AssignName(string name);
}

/// <summary>A record type the library can read: each type reads its own fields, by their authored names.</summary>
/// <remarks>
/// PERF: records read themselves from the parsed document instead of going through the serialiser, whose
/// first use costs tens of milliseconds of start-up; it also lets every message name the exact field.
/// </remarks>
public interface IContentRecord<TSelf> : IAsset where TSelf : IContentRecord<TSelf>
{
    static abstract TSelf Read(RecordReader reader);
}

/// <summary>Base of content records: carries the asset name without letting it be authored or changed.</summary>
public abstract class Asset : IAsset
{
    private string _name = "";

    /// <summary>The file name without extension ("City12"); settable in code-built records only.</summary>
    public string Name { get => _name; init => _name = value; }

    void IAsset.AssignName(string name) => _name = name;

    public override string ToString() => $"{GetType().Name}({_name})";
}
