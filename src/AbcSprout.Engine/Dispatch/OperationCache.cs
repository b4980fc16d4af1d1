using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace AbcSprout.Engine.Dispatch;

/// <summary>
/// Finds operations by (component type, name) and compiles them once into delegates, so a dispatch
/// costs a dictionary look-up and a delegate call: no reflection and no allocation per call.
/// Public instance methods, declared on the type or a base type below <see cref="Component"/>, with
/// no parameter or one parameter of type string, bool, int, float, double, <see cref="SceneObject"/>
/// or object, count as operations; the return value is ignored. Lifecycle calls and helpers that are
/// not public are never reached by a message, whatever their name.
/// </summary>
public static class OperationCache
{
    private static readonly ConcurrentDictionary<Type, TypeOperations> s_types = new();

    public static Operation? Find(Type componentType, string name) => For(componentType).Find(name);

    /// <summary>The operation of a component's type, through the table the component keeps.</summary>
    internal static Operation? Find(Component component, string name) =>
        (component.Operations ??= For(component.GetType())).Find(name);

    private static TypeOperations For(Type componentType) =>
        s_types.TryGetValue(componentType, out var ops) ? ops : s_types.GetOrAdd(componentType, static t => new TypeOperations(t));

    /// <summary>
    /// The operations of one type. Names of a message are nearly always the same string instance each
    /// time (a literal, or a scene setting), so a few recently used names are compared by reference
    /// before the name is hashed.
    /// </summary>
    internal sealed class TypeOperations(Type type)
    {
        private sealed record Recent(string Name, Operation? Operation);

        private const int RecentCount = 8;
        private readonly Recent?[] m_recent = new Recent?[RecentCount];
        private readonly Dictionary<string, Recent> m_byName = new(StringComparer.Ordinal);
        private int m_nextRecent;

        public Operation? Find(string name)
        {
            var recent = m_recent;
            for (int i = 0; i < recent.Length; i++)
            {
                var r = recent[i];
                if (r != null && ReferenceEquals(r.Name, name)) return r.Operation;
            }
            lock (m_byName)
            {
                if (!m_byName.TryGetValue(name, out var entry))
                {
                    entry = new Recent(name, Build(type, name));
                    m_byName[name] = entry;
                }
                // Only the instance the entry was made with takes the fast path, so a caller that
                // builds its names anew each time costs a hash but never an allocation. Entries are
                // immutable: readers outside the lock see a whole entry or the old one.
                if (ReferenceEquals(entry.Name, name))
                {
                    recent[m_nextRecent] = entry;
                    m_nextRecent = (m_nextRecent + 1) % RecentCount;
                }
                return entry.Operation;
            }
        }
    }

    private static Operation? Build(Type type, string name)
    {
        var found = new List<MethodInfo>();
        var op = new Operation(type, name, found);
        if (Lifecycle.Contains(name)) return null;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(Component) && t != typeof(object); t = t.BaseType)
        {
            foreach (var m in t.GetMethods(flags))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.IsSpecialName) continue;
                var ps = m.GetParameters();
                if (ps.Length > 1 || (ps.Length == 1 && (ps[0].ParameterType.IsByRef || ps[0].IsOut))) continue;
                if (ps.Length == 0) { op.NoArg ??= CompileNoArg(type, m); found.Add(m); continue; }
                var p = ps[0].ParameterType;
                bool taken = true;
                if (p == typeof(string)) op.Text ??= Compile<string>(type, m, typeof(string));
                else if (p == typeof(bool)) op.Flag ??= Compile<bool>(type, m, typeof(bool));
                else if (p == typeof(double) || p == typeof(float) || p == typeof(int)) op.Number ??= Compile<double>(type, m, p);
                else if (p == typeof(SceneObject)) op.Object ??= Compile<SceneObject?>(type, m, typeof(SceneObject));
                else if (p == typeof(object)) op.Any ??= Compile<object?>(type, m, typeof(object));
                else taken = false;
                if (taken) found.Add(m);
            }
        }
        return found.Count == 0 ? null : op;
    }

    // The engine's own calls: a component may declare them public, they still are no messages.
    private static readonly HashSet<string> Lifecycle = new(StringComparer.Ordinal)
    {
        "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate", "OnDisable", "OnDestroy",
        "OnApplicationFocus", "OnApplicationQuit", "OnOverlay",
    };

    private static Action<Component> CompileNoArg(Type type, MethodInfo m)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var call = Expression.Call(Expression.Convert(c, m.DeclaringType!), m);
        return Expression.Lambda<Action<Component>>(call, c).Compile();
    }

    private static Action<Component, TArg> Compile<TArg>(Type type, MethodInfo m, Type parameterType)
    {
        var c = Expression.Parameter(typeof(Component), "c");
        var a = Expression.Parameter(typeof(TArg), "a");
        Expression arg = a;
        if (parameterType == typeof(int))
            arg = Expression.Convert(Expression.Call(typeof(OperationCache).GetMethod(nameof(ToInt), BindingFlags.NonPublic | BindingFlags.Static)!, a), typeof(int));
        else if (parameterType != typeof(TArg))
            arg = Expression.Convert(a, parameterType);
        var call = Expression.Call(Expression.Convert(c, m.DeclaringType!), m, arg);
        return Expression.Lambda<Action<Component, TArg>>(call, c, a).Compile();
    }

    // Whole numbers arrive as doubles; round rather than truncate so 2.9999999 becomes 3.
    private static double ToInt(double value) => Math.Round(value);
}
