namespace AbcSprout.Engine.Scenes;

/// <summary>What a scene file turned into: detached root objects, its templates and any faults.</summary>
public sealed class SceneLoadResult
{
    public List<SceneObject> Roots { get; } = new();

    /// <summary>Detached objects built from the file's templates, for instantiating at run time.</summary>
    public Dictionary<string, SceneObject> Templates { get; } = new(StringComparer.Ordinal);

    public List<SceneError> Errors { get; } = new();

    public bool Succeeded => Errors.Count == 0;
}
