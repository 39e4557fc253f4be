namespace Kerbside.Engine.Storage;

/// <summary>The operating-system families whose data-folder conventions <see cref="DataFolder"/> knows.</summary>
public enum HostOs
{
    Linux,
    Windows,
    MacOS,
}
