namespace AbcSprout.Engine;

/// <summary>The lifecycle calls the world delivers to components.</summary>
public enum CallKind
{
    Awake,
    OnEnable,
    Start,
    FixedUpdate,
    Update,
    LateUpdate,
    OnDisable,
    OnDestroy,
}
