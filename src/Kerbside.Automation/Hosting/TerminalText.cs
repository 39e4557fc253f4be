using System.Globalization;
using System.Text;

namespace Kerbside.Hosting;

/// <summary>
/// Text from a file or the command line made safe to print on a terminal: control and other non-printable
/// characters shown as escapes (so a stray byte cannot move the cursor or change colours), and cut when long.
/// </summary>
public static class TerminalText
{
    /// <summary>Characters kept of one line; a whole file on one line would bury the message.</summary>
    public const int MaxLength = 120;

    public static string Shown(string text, int maxLength = MaxLength)
    {
        var cut = text.Length > maxLength;
        var b = new StringBuilder(Math.Min(text.Length, maxLength) + 8);
        for (var i = 0; i < text.Length && i < maxLength; i++)
        {
            var c = text[i];
            if (c == '\t') b.Append(' ');
            else if (Unprintable(text, i)) b.Append(c < 0x100 ? $"\\x{(int)c:x2}" : $"\\u{(int)c:x4}");
            else b.Append(c);
        }
        if (cut) b.Append($"… ({text.Length - maxLength} more characters)");
        return b.ToString();
    }

    private static bool Unprintable(string text, int i)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c)) return i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]);
        if (char.IsLowSurrogate(c)) return i == 0 || !char.IsHighSurrogate(text[i - 1]);
        return char.IsControl(c) || char.GetUnicodeCategory(c) is UnicodeCategory.Format or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator or UnicodeCategory.OtherNotAssigned;
    }
}
