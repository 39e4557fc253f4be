namespace Kerbside.Engine.Resources;

/// <summary>
/// Marks an exception that means the shipped content is broken. The frame loop lets it through instead of
/// disabling the component that met it, so the game stops with its one message naming the file.
/// </summary>
public interface IContentFault;
