/*
 * Holds shared constants and no logic: nested enums, plus two vectors of per-axis signs.
 */
using System.Numerics;

namespace AbcSprout.App;

/// <summary>The enumerations shared across the framework, declared together.</summary>
public static class enums
{
    /// <summary>
    /// None is 99, so a field left unset holds WhenEnabled (0), not None.
    /// </summary>
    public enum _MessageCallType { WhenEnabled = 0, WhenDisabled = 1, OnFirstFrame = 2, None = 99 }

    public enum _Alignment { LEFT = 0, CENTER = 1, RIGHT = 2 }

    public enum _DeviceType
    {
        None = 0, WebPlayer = 1, Windows = 2, Android = 3, iOS = 4, WindowsPhone = 5, Editor = 6, SlideMe = 7,
        FacebookNotInstalled = 8, FacebookSDK = 9, Samsung = 10, Amazon = 11, Itch_io = 12, AndroidAndApple = 13,
    }

    public enum _ORIGIN
    {
        /// <summary>
        /// Unnumbered members count up from Top, so BottomScreen is 24; inserting one before it
        /// shifts later values and makes BottomScreen equal _3DSpace (25).
        /// </summary>
        Top = 0, Bottom, Left, Right, Center, TopLeft, TopRight, BottomLeft, BottomRight, BottomCenter, TopCenter,
        RightCenter, LeftCenter, ScreenPosition, RightToLeft, LeftToRight, WorldSpace, Up, Down, Inherited, Parent,
        LeftScreen, RightScreen, TopScreen, BottomScreen, _3DSpace = 25, None = 99,
    }

    public enum _ALIGNMENT { None = 0, StretchAll = 1, StretchHorizontal = 2, StretchVertical = 3, PositionOffset = 4 }

    public enum _DIRECTION { Horizontal = 0, Vertical = 1, X = 2, Y = 3, Z = 4, Billboard = 5 }

    /// <summary>
    /// XY equals X | Y (1 + 2 = 3).
    /// </summary>
    public enum _Flip { None = 0, X = 1, Y = 2, XY = 3 }

    public enum _LoopType { None = 0, Loop = 1, PingPong = 2 }

    public enum _ModifierType { PreProcess = 0, Runtime = 1, ViaComponent = 2 }

    public enum _Shape { Rect = 0, Circle = 1, Polygon = 2, Graphic = 3 }

    /// <summary>
    /// Each axis has its own bit, so X | Z is 8 + 32 = 40; zero, the default, has no name.
    /// </summary>
    [Flags]
    public enum _LockAxis { X = 8, Y = 16, Z = 32 }

    public enum _DrawType { Quads = 0, Tris = 1 }

    public static readonly Vector3 DIRECTION_RIGHT = new(1, 1, 1);
    /// <summary>
    /// Differs from DIRECTION_RIGHT in the sign of X only: multiplying (2, 3, 4) by it gives (-2,
    /// 3, 4).
    /// </summary>
    public static readonly Vector3 DIRECTION_LEFT = new(-1, 1, 1);
}
