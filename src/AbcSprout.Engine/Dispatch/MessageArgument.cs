using System.Globalization;

namespace AbcSprout.Engine.Dispatch;

public enum ArgumentKind : byte
{
    None,
    Text,
    Bool,
    Number,
    Object,
}

/// <summary>The one argument of a dispatched call, carried without boxing.</summary>
public readonly struct MessageArgument
{
    public readonly ArgumentKind Kind;
    public readonly string? Text;
    public readonly double Number;
    public readonly bool Bool;
    public readonly SceneObject? Object;

    private MessageArgument(ArgumentKind kind, string? text, double number, bool flag, SceneObject? obj)
    {
        Kind = kind; Text = text; Number = number; Bool = flag; Object = obj;
    }

    public static MessageArgument None => default;
    public static MessageArgument FromText(string text) => new(ArgumentKind.Text, text, 0, false, null);
    public static MessageArgument FromBool(bool value) => new(ArgumentKind.Bool, null, 0, value, null);
    public static MessageArgument FromNumber(double value) => new(ArgumentKind.Number, null, value, false, null);
    public static MessageArgument FromObject(SceneObject? value) => new(ArgumentKind.Object, null, 0, false, value);

    /// <summary>The argument as text: text as is, a flag as "true"/"false", a number in invariant
    /// form, an object as its name, nothing as "".</summary>
    public string AsText() => Kind switch
    {
        ArgumentKind.Text => Text ?? "",
        ArgumentKind.Bool => Bool ? "true" : "false",
        ArgumentKind.Number => NumberText(Number),
        ArgumentKind.Object => Object?.Name ?? "",
        _ => "",
    };

    /// <summary>The argument as a flag: text is true when its first comma field is "1" or contains
    /// "true"; a number when not 0; an object when present.</summary>
    public bool AsBool() => Kind switch
    {
        ArgumentKind.Text => TextIsTrue(Text),
        ArgumentKind.Bool => Bool,
        ArgumentKind.Number => Number != 0,
        ArgumentKind.Object => Object != null,
        _ => false,
    };

    /// <summary>The argument as a number; false for text that is not a number and for objects.</summary>
    public bool TryAsNumber(out double value)
    {
        switch (Kind)
        {
            case ArgumentKind.Number: value = Number; return true;
            case ArgumentKind.Bool: value = Bool ? 1 : 0; return true;
            case ArgumentKind.None: value = 0; return true;
            case ArgumentKind.Text:
                return double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out value);
            default: value = 0; return false;
        }
    }

    /// <summary>Only an object argument carries an object; everything else arrives as none.</summary>
    public SceneObject? AsObject() => Kind == ArgumentKind.Object ? Object : null;

    // A float sent as a number widens exactly to double (0.1f becomes 0.10000000149011612); printing
    // such a value at float precision gives back the text its sender meant.
    private static string NumberText(double n) =>
        (float)n == n ? ((float)n).ToString("R", CultureInfo.InvariantCulture) : n.ToString("R", CultureInfo.InvariantCulture);

    internal static bool TextIsTrue(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        var span = text.AsSpan();
        int comma = span.IndexOf(',');
        if (comma >= 0) span = span[..comma];
        return span.SequenceEqual("1") || span.Contains("true", StringComparison.OrdinalIgnoreCase);
    }

    public override string ToString() => $"{Kind}:{AsText()}";
}
