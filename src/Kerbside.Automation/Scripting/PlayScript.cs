using System.Globalization;
using System.Text;
using Kerbside.Engine.Input;
using Kerbside.Engine.Storage;
using Kerbside.Hosting;

namespace Kerbside.Scripting;

/// <summary>
/// A play script: a plain text file with one timed action a line, blank lines and <c>#</c> comments allowed.
/// </summary>
/// <remarks>
/// A path or a text may be put in double quotes; it must be when a path holding spaces is followed by a text
/// (<c>expect "Garage Canvas/Top bar/Money/Value" 0</c>). <c>click</c> takes the rest of its line as the path.
/// The first malformed line stops the parse with one message naming the file and the line.
/// </remarks>
public sealed class PlayScript
{
    private PlayScript(string file, IReadOnlyList<ScriptAction> actions)
    {
        File = file;
        Actions = actions;
    }

    public string File { get; }
    public IReadOnlyList<ScriptAction> Actions { get; }

    /// <summary>No script comes near this; a bigger file is refused unread, whatever size the file system reports.</summary>
    public const int MaxBytes = 1024 * 1024;

    /// <summary>Reads and parses a script file; null with <paramref name="error"/> set when it cannot be used.</summary>
    public static PlayScript? Load(string path, out string? error)
    {
        var shown = TerminalText.Shown(path, 200);
        // Only a regular file (a link to one is fine): a pipe would block the start for ever, a device never ends.
        var refusal = FileEntry.Behind(path) switch
        {
            EntryKind.Missing => "there is no such file",
            EntryKind.Directory => "it is a folder",
            EntryKind.Special => "it is not a regular file (a device or a pipe)",
            _ => null,
        };
        if (refusal != null)
        {
            error = $"{shown}: cannot read the script: {refusal}";
            return null;
        }
        string text;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[MaxBytes + 1];
            var read = stream.ReadAtLeast(buffer, buffer.Length, throwOnEndOfStream: false);
            if (read > MaxBytes)
            {
                error = $"{shown}: cannot read the script: it is larger than {MaxBytes / 1024} KB, and a script is a short list of actions";
                return null;
            }
            var start = read >= 3 && buffer[0] == 0xEF && buffer[1] == 0xBB && buffer[2] == 0xBF ? 3 : 0;
            text = Encoding.UTF8.GetString(buffer, start, read - start);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"{shown}: cannot read the script: {e.Message}";
            return null;
        }
        return Parse(path, text, out error);
    }

    public static PlayScript? Parse(string file, string text, out string? error)
    {
        var actions = new List<ScriptAction>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            var action = ParseLine(i + 1, line, out var problem);
            if (action == null)
            {
                error = $"{TerminalText.Shown(file, 200)}:{i + 1}: {problem}";
                return null;
            }
            actions.Add(action);
        }
        error = null;
        return new PlayScript(file, actions);
    }

    private static ScriptAction? ParseLine(int number, string line, out string? problem)
    {
        var cursor = new LineCursor(line);
        var verb = cursor.Word();
        problem = null;
        switch (verb)
        {
            case "wait":
                if (cursor.Token() is not { } w || !TrySeconds(w, out var wait) || !cursor.AtEnd)
                    return Fail("wait needs one number of seconds (0 or more), as in: wait 1.5", out problem);
                return new WaitAction(number, wait);
            case "click":
                var path = cursor.Rest();
                if (path.Length == 0) return Fail("click needs the object path of an element, as in: click Canvas/Panel/Button", out problem);
                return new ClickAction(number, path);
            case "key":
                if (cursor.Token() is not { } k || !cursor.AtEnd) return Fail("key needs one key name, as in: key Enter", out problem);
                if (!TryKey(k, out var key)) return Fail($"'{Shown(k)}' is not a key name (Enter, Space, Escape, A, Digit1, Up, F1 …)", out problem);
                return new KeyAction(number, key);
            case "hold":
                if (cursor.Token() is not { } hk || cursor.Token() is not { } hs || !cursor.AtEnd)
                    return Fail("hold needs a key name and a number of seconds, as in: hold Up 2", out problem);
                if (!TryKey(hk, out var held)) return Fail($"'{Shown(hk)}' is not a key name (Enter, Space, Escape, A, Digit1, Up, F1 …)", out problem);
                if (!TrySeconds(hs, out var holdFor)) return Fail($"'{Shown(hs)}' is not a number of seconds (0 or more)", out problem);
                return new HoldAction(number, held, holdFor);
            case "expect":
                if (cursor.Token() is not { } target || cursor.AtEnd)
                    return Fail("expect needs an object path and the text it should show, as in: expect \"Canvas/Title\" Level 1", out problem);
                return new ExpectAction(number, target, cursor.Rest());
            case "quit":
                if (!cursor.AtEnd) return Fail("quit takes nothing after it", out problem);
                return new QuitAction(number);
            default:
                return Fail($"unknown action '{Shown(verb)}' (wait, click, key, hold, expect or quit)", out problem);
        }
    }

    /// <summary>Text of the file as a message may echo it: escaped, and cut when long.</summary>
    internal static string Shown(string text) => TerminalText.Shown(text);

    private static ScriptAction? Fail(string message, out string? problem)
    {
        problem = message;
        return null;
    }

    private static bool TrySeconds(string text, out double seconds) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out seconds) && seconds >= 0 && double.IsFinite(seconds);

    /// <summary>A key by its name, any case; a single digit names the digit key.</summary>
    internal static bool TryKey(string name, out Key key)
    {
        key = Key.None;
        if (name.Length == 1 && char.IsAsciiDigit(name[0])) name = "Digit" + name;
        // Enum parsing would take a number as a value; only names count.
        if (name.Length == 0 || !char.IsAsciiLetter(name[0])) return false;
        return Enum.TryParse(name, ignoreCase: true, out key) && key is not (Key.None or Key.Count);
    }

    /// <summary>Reads a line word by word; a double-quoted stretch is one token.</summary>
    private sealed class LineCursor
    {
        private readonly string _line;
        private int _at;

        public LineCursor(string line) => _line = line;

        public bool AtEnd
        {
            get
            {
                SkipSpace();
                return _at >= _line.Length;
            }
        }

        public string Word()
        {
            SkipSpace();
            int start = _at;
            while (_at < _line.Length && !char.IsWhiteSpace(_line[_at])) _at++;
            return _line[start.._at];
        }

        public string? Token()
        {
            SkipSpace();
            if (_at >= _line.Length) return null;
            if (_line[_at] != '"') return Word();
            var close = _line.IndexOf('"', _at + 1);
            if (close < 0) return Word();
            var token = _line[(_at + 1)..close];
            _at = close + 1;
            return token;
        }

        /// <summary>The rest of the line; one quoted token if it is just that.</summary>
        public string Rest()
        {
            SkipSpace();
            var rest = _line[_at..].TrimEnd();
            _at = _line.Length;
            return rest.Length >= 2 && rest[0] == '"' && rest[^1] == '"' && rest.IndexOf('"', 1) == rest.Length - 1 ? rest[1..^1] : rest;
        }

        private void SkipSpace()
        {
            while (_at < _line.Length && char.IsWhiteSpace(_line[_at])) _at++;
        }
    }
}
