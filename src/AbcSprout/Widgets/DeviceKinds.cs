using AbcSprout.App;

namespace AbcSprout.Widgets;

/// <summary>
/// Which authored device kinds this desktop build is. The scenes were written for several store
/// builds; the desktop app takes the place of the build marked <c>Android</c> (the one every store
/// link and device switch of the scenes was authored for), and there is no social app on a desktop,
/// so "not installed" always holds. Every other kind (the other phones, the web player, the other
/// stores, <c>Windows</c>, which names the phone store build, not the desktop system) is another
/// build and is left alone.
/// </summary>
public static class DeviceKinds
{
    public static bool IsThisBuild(enums._DeviceType kind) =>
        kind is enums._DeviceType.Android or enums._DeviceType.AndroidAndApple or enums._DeviceType.FacebookNotInstalled;
}
