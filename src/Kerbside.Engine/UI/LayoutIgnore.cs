using Kerbside.Engine.Core;

namespace Kerbside.Engine.UI;

/// <summary>
/// Marks a child that a <see cref="LayoutGroup"/> leaves where it was placed: a part that stands beside another
/// (a key cap next to its button) rather than in the row or column.
/// </summary>
public sealed class LayoutIgnore : Component
{
}
