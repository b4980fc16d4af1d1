namespace AbcSprout.Engine.Scenes;

/// <summary>
/// Marks a non-public field, or a property, as a setting that scene files may set and that clones
/// copy. Public fields are settings without it; <see cref="NonSerializedAttribute"/> excludes one.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class SceneFieldAttribute : Attribute;
