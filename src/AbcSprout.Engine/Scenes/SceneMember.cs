using System.Collections.Concurrent;
using System.Reflection;

namespace AbcSprout.Engine.Scenes;

/// <summary>
/// One setting of a type as scene files and cloning see it: a public instance field, or a field or
/// property marked <see cref="SceneFieldAttribute"/>; fields marked <see cref="NonSerializedAttribute"/>
/// are left out. Look-ups are cached per type; they are used when loading and cloning, never per frame.
/// </summary>
public sealed class SceneMember
{
    private static readonly ConcurrentDictionary<Type, IReadOnlyList<SceneMember>> s_cache = new();
    private readonly FieldInfo? m_field;
    private readonly PropertyInfo? m_property;

    private SceneMember(FieldInfo field)
    {
        m_field = field;
        Name = field.Name;
        Type = field.FieldType;
        AllowsNull = AllowsNullFor(new NullabilityInfoContext().Create(field));
    }

    private SceneMember(PropertyInfo property)
    {
        m_property = property;
        Name = property.Name;
        Type = property.PropertyType;
        AllowsNull = AllowsNullFor(new NullabilityInfoContext().Create(property));
    }

    /// <summary>Whether the setting is declared to hold "none" (a nullable type, or a reference to an
    /// object or component). Code reads every other setting without a check, so a scene file may not
    /// set it to null.</summary>
    public bool AllowsNull { get; }

    private bool AllowsNullFor(NullabilityInfo info) =>
        Nullable.GetUnderlyingType(Type) != null || SceneValueReader.IsReference(Type) ||
        (!Type.IsValueType && info.WriteState != NullabilityState.NotNull);

    public string Name { get; }
    public Type Type { get; }
    public bool IsReadOnly => m_field != null ? m_field.IsInitOnly : m_property!.SetMethod == null;

    public object? GetValue(object target) => m_field != null ? m_field.GetValue(target) : m_property!.GetValue(target);

    public void SetValue(object target, object? value)
    {
        if (m_field != null) m_field.SetValue(target, value);
        else m_property!.SetValue(target, value);
    }

    /// <summary>The settings of a type, base type first, in declaration order.</summary>
    public static IReadOnlyList<SceneMember> Of(Type type) => s_cache.GetOrAdd(type, static t => Build(t));

    public static SceneMember? Find(Type type, string name)
    {
        var members = Of(type);
        for (int i = 0; i < members.Count; i++)
            if (members[i].Name == name) return members[i];
        return null;
    }

    private static IReadOnlyList<SceneMember> Build(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object) && t != typeof(Component); t = t.BaseType) chain.Add(t);
        chain.Reverse();
        var result = new List<SceneMember>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        foreach (var t in chain)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsDefined(typeof(NonSerializedAttribute)) || f.Name.Contains('<')) continue;
                if (f.IsPublic || f.IsDefined(typeof(SceneFieldAttribute))) result.Add(new SceneMember(f));
            }
            foreach (var p in t.GetProperties(flags))
                if (p.IsDefined(typeof(SceneFieldAttribute)) && p.GetIndexParameters().Length == 0) result.Add(new SceneMember(p));
        }
        return result;
    }
}
