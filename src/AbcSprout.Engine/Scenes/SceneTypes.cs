using System.Collections.Concurrent;
using System.Reflection;

namespace AbcSprout.Engine.Scenes;

/// <summary>
/// The component types scene files may name, by simple name ("CSprite") or full name. The engine's
/// own types are known; the app registers its assembly at start-up.
/// </summary>
public static class SceneTypes
{
    private static readonly ConcurrentDictionary<string, Type?> s_byName = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<Assembly, bool> s_assemblies = new();

    static SceneTypes() => Register(typeof(SceneTypes).Assembly);

    public static void Register(Assembly assembly)
    {
        if (!s_assemblies.TryAdd(assembly, true)) return;
        foreach (var t in assembly.GetTypes())
        {
            if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition) continue;
            s_byName[t.FullName!] = t;
            // A simple name used by two types is ambiguous: scenes must then give the full name.
            var simple = t.Name;
            if (s_byName.TryGetValue(simple, out var existing) && existing != null && existing != t) s_byName[simple] = null;
            else if (!s_byName.ContainsKey(simple)) s_byName[simple] = t;
        }
    }

    /// <summary>The component type of that name; null with a reason when unknown or ambiguous.</summary>
    public static Type? Find(string name, out string? reason)
    {
        reason = null;
        if (s_byName.TryGetValue(name, out var t))
        {
            if (t == null) reason = $"component type '{name}' is ambiguous: use its full name";
            return t;
        }
        reason = $"unknown component type '{name}'";
        return null;
    }
}
