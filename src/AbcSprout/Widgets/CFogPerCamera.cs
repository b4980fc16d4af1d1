using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>Would switch the fog for its camera's rendering. The renderer draws no fog: it says so
/// once on its first frame and does nothing.</summary>
public sealed class CFogPerCamera : Component
{
    public bool m_EnableFog = true;
    [NonSerialized] public bool m_PreviousState;

    protected override void Start() => NoDesktopEffect.Log(this, "fog");
}
