/*
 * Spreads one test device to the listed anchor, margin and transform components and makes each
 * recompute at once. Scan rebuilds the three lists from the world's objects and ends in Refresh,
 * which first settles the banner objects and then walks the lists. OnEnable only refreshes, so
 * until Scan has run it works on whatever the lists already hold.
 */
using AbcSprout.App;
using AbcSprout.Engine;

namespace AbcSprout.Graphics;

/// <summary>Refreshes the screen anchors, device margins and device transforms together, and keeps the
/// notch-only objects hidden where there is no notch.</summary>
public sealed class CAnchorManager : Component
{
    public enum _Device { Android = 0, Apple = 1 }

    public _Device m_TestDevice;
    public bool m_ShowBannerInEditor = true;
    public Game? m_GameComp;
    public CIPhoneXSCheck? m_IPhoneBanner;
    public List<CAnchorPosition> m_AnchorComps = new();
    public List<CDeviceMargin> m_DeviceMarginComps = new();
    public List<CDeviceTransform> m_DeviceTransforms = new();

    protected override void OnEnable()
    {
        // Cleared before Refresh, so enabling takes the hiding branch there; the other branches
        // need the flag set again afterwards.
        m_ShowBannerInEditor = false;
        m_IPhoneBanner?.HideObjects();
        Refresh();
    }

    public void Refresh()
    {
        var banner = m_IPhoneBanner;
        bool apple = m_TestDevice == _Device.Apple;
        if (banner != null)
        {
            if (!m_ShowBannerInEditor)
            {
                banner.Processed = true;
                banner.HideObjects();
            }
            else if (apple) banner.ShowObjects();
            else
            {
                // Refresh only lowers this flag; raising it for Apple is left to Scan.
                if (UIData is { } ui) ui.m_ForceIPhoneXS = false;
                banner.HideObjects();
            }
        }
        for (int i = 0; i < m_AnchorComps.Count; i++)
        {
            var c = m_AnchorComps[i];
            // Destroyed entries are skipped, not removed, and stay listed until the next Scan.
            if (c == null || c.IsDestroyed) continue;
            c.m_TestDevice = apple ? _Device.Apple : _Device.Android;
            c.ForceUpdate();
        }
        for (int i = 0; i < m_DeviceMarginComps.Count; i++)
        {
            var c = m_DeviceMarginComps[i];
            if (c == null || c.IsDestroyed) continue;
            c.m_TestDevice = apple ? _Device.Apple : _Device.Android;
            c.ForceUpdate();
        }
        for (int i = 0; i < m_DeviceTransforms.Count; i++)
        {
            var c = m_DeviceTransforms[i];
            if (c == null || c.IsDestroyed) continue;
            // CDeviceTransform has a _Device enum of its own, hence the separate mapping.
            c.m_TestDevice = apple ? CDeviceTransform._Device.Apple : CDeviceTransform._Device.Android;
            c.ForceUpdate();
        }
    }

    /// <summary>Finds every anchor, margin and transform component of the scene, inactive ones too.</summary>
    public void Scan()
    {
        if (UIData is { } ui) ui.m_ForceIPhoneXS = m_TestDevice == _Device.Apple;
        // The loop below gathers the components of all objects into the same lists, so without
        // clearing a second Scan would list them twice.
        m_AnchorComps.Clear();
        m_DeviceMarginComps.Clear();
        m_DeviceTransforms.Clear();
        var world = World;
        if (world != null)
        {
            var objects = new List<SceneObject>();
            world.CollectObjects(objects);
            foreach (var o in objects)
            {
                o.GetComponents(m_AnchorComps);
                o.GetComponents(m_DeviceMarginComps);
                o.GetComponents(m_DeviceTransforms);
            }
        }
        Refresh();
    }

    /// <summary>
    /// Null when there is no game to ask; callers then leave the flag alone.
    /// </summary>
    private CUIData? UIData => (m_GameComp ?? Game.Instance)?.m_UIData;
}
