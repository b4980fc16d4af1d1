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
}

/// <summary>One timed line of an input script.</summary>
public readonly record struct ScriptEvent(double Time, ScriptAction Action, Vector2 Position, Key Key, string Argument, int Line);

/// <summary>
/// A timed input script, one event per line: "TIME ACTION ARGS", time in seconds from the start,
/// positions in window pixels with the origin at the top left (as in a screenshot):
/// <code>
/// 0.5 press 640 360      finger (mouse button) down
/// 0.6 move 700 360       move while down (or hover)
/// 0.7 release 700 360    finger up
/// 1.0 click 640 360      press now, release one frame later
/// 1.5 key Back           key pressed for one frame; keydown/keyup hold and let go
/// 2.0 screenshot a.png   the window host saves the frame (ignored headless)
/// 3.0 quit
/// </code>
/// Blank lines and text after "#" are ignored.
/// </summary>
public sealed class InputScript
{
    public InputScript(IReadOnlyList<ScriptEvent> events) => Events = events;

    public IReadOnlyList<ScriptEvent> Events { get; }

    public static InputScript Parse(string text)
    {
        var events = new List<ScriptEvent>();
        var lines = text.Split('\n');
        for (int n = 0; n < lines.Length; n++)
        {
            var line = lines[n];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0) continue;
            if (parts.Length < 2 || !double.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time))
                throw new FormatException($"line {n + 1}: expected 'TIME ACTION ...'");
            if (!Enum.TryParse<ScriptAction>(parts[1], ignoreCase: true, out var action))
                throw new FormatException($"line {n + 1}: unknown action '{parts[1]}'");
            var position = Vector2.Zero;
            var key = Key.None;
            string argument = "";
            switch (action)
            {
                case ScriptAction.Press or ScriptAction.Move or ScriptAction.Release or ScriptAction.Click:
                    if (parts.Length < 4
                        || !float.TryParse(parts[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
                        || !float.TryParse(parts[3], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
                        throw new FormatException($"line {n + 1}: '{parts[1]}' needs X Y");
                    position = new Vector2(x, y);
                    break;
                case ScriptAction.Key or ScriptAction.KeyDown or ScriptAction.KeyUp:
                    if (parts.Length < 3 || !Enum.TryParse(parts[2], ignoreCase: true, out key))
                        throw new FormatException($"line {n + 1}: '{parts[1]}' needs a key name");
                    break;
                case ScriptAction.Screenshot:
                    if (parts.Length < 3) throw new FormatException($"line {n + 1}: screenshot needs a file name");
                    argument = parts[2];
                    break;
            }
            events.Add(new ScriptEvent(time, action, position, key, argument, n + 1));
        }
        events.Sort((a, b) => a.Time != b.Time ? a.Time.CompareTo(b.Time) : a.Line.CompareTo(b.Line));
        return new InputScript(events);
    }
}
