using AbcSprout.Engine;
using AbcSprout.Engine.Services;

namespace AbcSprout.App;

/// <summary>One live instance per component type, registered on its first frame.</summary>
public class CSingleton<T> : Component where T : CSingleton<T>
{
    public static T? Instance { get; private set; }

    protected override void Start()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed)
        {
            World?.Services.TryGet<IPlatformLog>()?.Error("[ We have already have a singleton of this type " + typeof(T).Name + " ]", SceneObject);
            return;
        }
        Instance = (T)this;
    }

    /// <summary>A destroyed instance must not stay reachable.</summary>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }
}
