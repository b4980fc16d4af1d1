using System.Globalization;
using System.Numerics;
using AbcSprout.Engine.Input;

namespace AbcSprout.Engine.Hosting;

public enum ScriptAction
{
    Press,
    Move,
    Release,
    Click,
    KeyDown,
    KeyUp,
    Key,
    Screenshot,
    Quit,
    /// <summary>Logs where an object is drawn on screen ("[ Script ] measure PATH: ...").</summary>
    Measure,
    /// <summary>Types the rest of the line as text, as the window's text events would.</summary>
    Type,
    /// <summary>Turns the mouse wheel by <see cref="ScriptEvent.Notches"/> in one frame, at the pointer
    /// or at the point or object given.</summary>
    Wheel,
}

/// <summary>One timed line of an input script. <see cref="Target"/>, when set, is the path of the scene
/// object whose drawn centre is the position, looked up when the line is played.</summary>
public readonly record struct ScriptEvent(double Time, ScriptAction Action, Vector2 Position, Key Key, string Argument, int Line, string? Target = null, float Notches = 0f)
{
    /// <summary>Whether the line moves the pointer (a wheel line without a point leaves it where it is).</summary>
    public bool HasPosition => Action != ScriptAction.Wheel || Argument == InputScript.WheelAtPoint;
}

/// <summary>
/// A timed input script, one event per line: "[TIME] ACTION ARGS". TIME is seconds from the start;
/// a line without it happens where the previous line left off, and "wait S" moves that point on by S
/// seconds. Positions are window pixels from the top left (as in a screenshot), or the path of a scene
/// object, which stands for the centre of what that object draws:
/// <code>
/// 0.5 press 640 360      finger (mouse button) down
/// 0.6 move 700 360       move while down (or hover)
/// 0.7 release 700 360    finger up
/// 1.0 click 640 360      press now, release one frame later ("tap" is the same)
/// tap /Title/PlayButton  the centre of that object's drawn bounds
/// wait 0.5
/// key Escape             key pressed for one frame; keydown/keyup hold and let go
/// wheel 3                three notches away from the user (up a list) at the pointer; -1 is one towards
/// wheel -2 640 360       the wheel at a point (or an object path), the pointer moved there first
/// measure /Title/PlayButton   log where the object is drawn, in window pixels
/// type Sam Smith         the text typed in one frame (words joined by one space; "#" cannot be typed)
/// screenshot a.png       the window host saves the frame (ignored headless)
/// quit
/// </code>
/// Blank lines and text after "#" are ignored. A line that does not parse is refused with its number
/// and the reason; times must be finite and not negative.
/// </summary>
public sealed class InputScript
{
    /// <summary>The key names a script accepts, with Escape for the back key as on the keyboard.</summary>
    private static readonly (string Name, Key Key)[] s_keyNames = BuildKeyNames();

    public InputScript(IReadOnlyList<ScriptEvent> events) => Events = events;

    /// <summary>The argument of a wheel line that names a point or an object.</summary>
    internal const string WheelAtPoint = "at";

    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>"Escape, Back, Home, ..." for messages and the documentation.</summary>
    public static string KeyNames => string.Join(", ", s_keyNames.Select(k => k.Name));

    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        double cursor = 0;
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            int lineNumber = n + 1;
            int a = 0;
            if (LooksLikeNumber(parts[0]))
            {
                cursor = ParseSeconds(parts[0], lineNumber, "time");
                a = 1;
            }
            if (a >= parts.Length) throw Fault(lineNumber, "expected '[TIME] ACTION ...'");
            var word = parts[a].ToLowerInvariant();
            var args = parts.AsSpan(a + 1);
            if (word == "wait")
            {
                if (a != 0) throw Fault(lineNumber, "'wait' takes no time in front of it");
                if (args.Length != 1) throw Fault(lineNumber, "'wait' needs SECONDS");
                cursor += ParseSeconds(args[0], lineNumber, "wait");
                continue;
            }
            var action = word switch
            {
                "tap" => ScriptAction.Click,
                _ => Enum.TryParse<ScriptAction>(word, ignoreCase: true, out var parsed) && !int.TryParse(word, out _)
                    ? parsed
                    : throw Fault(lineNumber, $"unknown action '{parts[a]}'"),
            };
            var position = Vector2.Zero;
            var key = Key.None;
            string argument = "";
            string? target = null;
            float notches = 0f;
            if (action == ScriptAction.Wheel)
            {
                if (args.Length == 0 || !TryParseCoordinate(args[0], out notches))
                    throw Fault(lineNumber, "'wheel' needs NOTCHES (positive away from the user), then optionally X Y or an object path");
                args = args[1..];
                // The point, when one follows, is read below like a move's; the argument says one was given.
                if (args.Length > 0) argument = WheelAtPoint;
            }
            switch (action)
            {
                case ScriptAction.Wheel when args.Length == 0:
                    break;
                case ScriptAction.Press or ScriptAction.Move or ScriptAction.Release or ScriptAction.Click or ScriptAction.Measure or ScriptAction.Wheel:
                    if (args.Length == 1 && args[0].StartsWith('/')) target = args[0];
                    else if (action == ScriptAction.Measure) throw Fault(lineNumber, "'measure' needs an object path such as /Title/PlayButton");
                    else if (args.Length != 2
                        || !TryParseCoordinate(args[0], out var x)
                        || !TryParseCoordinate(args[1], out var y))
                        throw Fault(lineNumber, $"'{parts[a]}' needs X Y in window pixels or an object path such as /Title/PlayButton");
                    else position = new Vector2(x, y);
                    break;
                case ScriptAction.Key or ScriptAction.KeyDown or ScriptAction.KeyUp:
                    if (args.Length != 1) throw Fault(lineNumber, $"'{parts[a]}' needs a key name: {KeyNames}");
                    if (!TryParseKey(args[0], out key)) throw Fault(lineNumber, $"unknown key '{args[0]}'; the keys are {KeyNames}");
                    break;
                case ScriptAction.Type:
                    if (args.Length == 0) throw Fault(lineNumber, "'type' needs the text to type");
                    argument = string.Join(' ', args.ToArray());
                    break;
                case ScriptAction.Screenshot:
                    if (args.Length != 1) throw Fault(lineNumber, "screenshot needs a file name");
                    argument = args[0];
                    break;
            }
            events.Add(new ScriptEvent(cursor, action, position, key, argument, lineNumber, target, notches));
        }
        events.Sort((x, y) => x.Time != y.Time ? x.Time.CompareTo(y.Time) : x.Line.CompareTo(y.Line));
        return new InputScript(events);
    }

    /// <summary>A key by its script name (any letter case); None, the count and numbers are not keys.</summary>
    public static bool TryParseKey(string name, out Key key)
    {
        foreach (var (n, k) in s_keyNames)
        {
            if (!string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) continue;
            key = k;
            return true;
        }
        key = Key.None;
        return false;
    }

    private static (string, Key)[] BuildKeyNames()
    {
        var list = new List<(string, Key)> { ("Escape", Key.Back) };
        foreach (var k in Enum.GetValues<Key>())
            if (k is not (Key.None or Key.Count)) list.Add((k.ToString(), k));
        return list.ToArray();
    }

    private static bool LooksLikeNumber(string word) =>
        word.Length > 0 && (char.IsAsciiDigit(word[0]) || word[0] is '.' or '-' or '+'
            || word.Equals("nan", StringComparison.OrdinalIgnoreCase) || word.StartsWith("inf", StringComparison.OrdinalIgnoreCase)
            || word.Equals("∞", StringComparison.Ordinal));

    private static double ParseSeconds(string text, int line, string what)
    {
        if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds))
            throw Fault(line, $"{what} '{text}' is not a number of seconds");
        if (!double.IsFinite(seconds) || seconds < 0)
            throw Fault(line, $"{what} '{text}' must be a finite number of seconds, 0 or more");
        return seconds;
    }

    private static bool TryParseCoordinate(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static FormatException Fault(int line, string reason) => new($"line {line}: {reason}");
}
