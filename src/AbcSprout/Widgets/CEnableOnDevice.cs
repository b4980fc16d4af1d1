using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>Switches on the objects authored for this build (<see cref="DeviceKinds"/>) on its first frame, whenever it is enabled and, with
/// <see cref="m_KeepChecking"/>, every fixed step. It never switches anything off.</summary>
public sealed class CEnableOnDevice : Component
{
    public sealed class CDevice
    {
        public enums._DeviceType m_Device = enums._DeviceType.None;
        public List<SceneObject> m_Objects = new();
    }

    public bool m_KeepChecking;
    public List<CDevice> m_EnableOnDevice = new();

    protected override void OnEnable() => CheckEnable();

    protected override void Start() => CheckEnable();

    protected override void FixedUpdate()
    {
        if (m_KeepChecking) CheckEnable();
    }

    public void CheckEnable()
    {
        for (int i = 0; i < m_EnableOnDevice.Count; i++)
        {
            var entry = m_EnableOnDevice[i];
            if (entry != null && DeviceKinds.IsThisBuild(entry.m_Device)) ObjectSwitch.SetAll(entry.m_Objects, true);
        }
    }
}
