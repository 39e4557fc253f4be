namespace Kerbside.Game.Controls;

/// <summary>
/// The garage's own keys, as the help list shows them: what each does, its keys and its gamepad buttons. They
/// are fixed (the garage's shortcuts handle them), so the help writes their texts once.
/// </summary>
public static class GarageKeys
{
    public static readonly IReadOnlyList<(string Name, string Keys, string Pad)> Help = new[]
    {
        ("Step buses or cities", "Q / E, ← / →", "LB / RB"),
        ("Move between buttons", "↑ ↓ ← →, Tab", "D-pad"),
        ("Press the button", "Enter / Space", "A"),
        ("Back a panel", "Esc", "B"),
    };
}
