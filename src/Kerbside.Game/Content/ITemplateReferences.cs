namespace Kerbside.Game.Content;

/// <summary>A record that names templates; lets the content check see every reference with its field.</summary>
public interface ITemplateReferences
{
    IEnumerable<(string Field, string Name)> TemplateReferences();
}
