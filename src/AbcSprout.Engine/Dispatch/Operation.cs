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

    public void Invoke(Component target, in MessageArgument arg)
    {
        switch (arg.Kind)
        {
            case ArgumentKind.Text:
                if (Text != null) { Text(target, arg.Text ?? ""); return; }
                break;
            case ArgumentKind.Bool:
                if (Flag != null) { Flag(target, arg.Bool); return; }
                break;
            case ArgumentKind.Number:
                if (Number != null) { Number(target, arg.Number); return; }
                break;
            case ArgumentKind.Object:
                if (Object != null) { Object(target, arg.Object); return; }
                break;
            default:
                if (NoArg != null) { NoArg(target); return; }
                break;
        }
        // No exact form: fall back in a fixed order of preference.
        if (NoArg != null) { NoArg(target); return; }
        if (Text != null) { Text(target, arg.AsText()); return; }
        if (Flag != null) { Flag(target, arg.AsBool()); return; }
        if (Object != null) { Object(target, arg.AsObject()); return; }
        if (Number != null)
        {
            if (arg.TryAsNumber(out double n)) Number(target, n);
            return;
        }
        if (Any != null) Any(target, Boxed(arg));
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
