using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Widgets;

/// <summary>Switches objects by the build the app is (<see cref="DeviceKinds"/>) each time it is
/// enabled: optionally everything off first, then every entry of this build on or off as it says.</summary>
public sealed class CEnableDisableViaAppStore : Component
{
    public enum _EnableDisable { Enable = 0, Disable = 1 }

    public sealed class CDeviceObject
    {
        public _EnableDisable m_Type = _EnableDisable.Enable;
        public enums._DeviceType m_Device = enums._DeviceType.None;
        public List<SceneObject> m_Objects = new();
    }

    public bool m_HideAllOnInitialise;
    public List<CDeviceObject> m_EnableDisableViaAppStore = new();

    protected override void OnEnable()
    {
        HideAllObjectsToStartWith();
        CheckToDisableObjects();
    }

    public void HideAllObjectsToStartWith()
    {
        if (!m_HideAllOnInitialise) return;
        for (int i = 0; i < m_EnableDisableViaAppStore.Count; i++) ObjectSwitch.SetAll(m_EnableDisableViaAppStore[i]?.m_Objects, false);
    }

    public void CheckToDisableObjects()
    {
        for (int i = 0; i < m_EnableDisableViaAppStore.Count; i++)
        {
            var entry = m_EnableDisableViaAppStore[i];
            if (entry == null || !DeviceKinds.IsThisBuild(entry.m_Device)) continue;
            ObjectSwitch.SetAll(entry.m_Objects, entry.m_Type == _EnableDisable.Enable);
        }
    }
}
