namespace AbcSprout.Engine.Scenes;

/// <summary>A fault in a scene file: where it is and what is wrong.</summary>
public sealed record SceneError(string File, string ObjectPath, string Reason)
{
    public override string ToString() => $"{File}: {ObjectPath}: {Reason}";
}
