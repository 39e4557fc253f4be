using System.Text.Json.Serialization;

namespace Kerbside.Engine.Resources;

/// <summary>A record loaded from a resource file; its name is the file name without extension.</summary>
public interface IAsset
{
    string Name { get; }

    /// <summary>Called by the loader once, right after the record is read.</summary>
    void AssignName(string name);
}

/// <summary>Base of content records: carries the asset name without letting it be authored or changed.</summary>
public abstract class Asset : IAsset
{
    private string _name = "";

    /// <summary>The file name without extension ("City12"); settable in code-built records only.</summary>
    [JsonIgnore]
    public string Name { get => _name; init => _name = value; }

    void IAsset.AssignName(string name) => _name = name;

    public override string ToString() => $"{GetType().Name}({_name})";
}
