using System.Reflection;

namespace AbcSprout.Engine.Dispatch;

/// <summary>
/// The compiled forms of one named operation of a component type: at most one delegate per parameter
/// kind (none, text, flag, number, object, any value). <see cref="Invoke"/> picks the form that fits
/// the argument and converts where it must; see <see cref="MessageArgument"/> for the conversions.
/// </summary>
public sealed class Operation
{
    internal Action<Component>? NoArg;
    internal Action<Component, string>? Text;
    internal Action<Component, bool>? Flag;
    internal Action<Component, double>? Number;
    internal Action<Component, SceneObject?>? Object;
    internal Action<Component, object?>? Any;

    public string Name { get; }
    public Type ComponentType { get; }
    public IReadOnlyList<MethodInfo> Methods { get; }

    internal Operation(Type type, string name, IReadOnlyList<MethodInfo> methods)
    {
        ComponentType = type;
        Name = name;
        Methods = methods;
    }

    /// <summary>Calls the form that fits the argument. False when the operation could not take it:
    /// no form was called (a number form and a text that is no number, an object for a number), or a
    /// scene-object form was handed a text, flag or number (it receives none).</summary>
    public bool Invoke(Component target, in MessageArgument arg)
    {
        switch (arg.Kind)
        {
            case ArgumentKind.Text:
                if (Text != null) { Text(target, arg.Text ?? ""); return true; }
                break;
            case ArgumentKind.Bool:
                if (Flag != null) { Flag(target, arg.Bool); return true; }
                break;
            case ArgumentKind.Number:
                if (Number != null) { Number(target, arg.Number); return true; }
                break;
            case ArgumentKind.Object:
                if (Object != null) { Object(target, arg.Object); return true; }
                break;
            default:
                if (NoArg != null) { NoArg(target); return true; }
                break;
        }
        // No exact form: fall back in a fixed order of preference.
        if (NoArg != null) { NoArg(target); return true; }
        if (Text != null) { Text(target, arg.AsText()); return true; }
        if (Flag != null) { Flag(target, arg.AsBool()); return true; }
        if (Object != null)
        {
            Object(target, arg.AsObject());
            return arg.Kind == ArgumentKind.None;
        }
        if (Number != null)
        {
            if (!arg.TryAsNumber(out double n)) return false;
            Number(target, n);
            return true;
        }
        if (Any != null) { Any(target, Boxed(arg)); return true; }
        return false;
    }

    private static object? Boxed(in MessageArgument arg) => arg.Kind switch
    {
        ArgumentKind.Text => arg.Text,
        ArgumentKind.Bool => arg.Bool,
        ArgumentKind.Number => arg.Number,
        ArgumentKind.Object => arg.Object,
        _ => null,
    };
}
