/*
 * Pairs engine keys with desktop keys in one fixed table, which DesktopInputSource walks on key
 * events and again on each poll.
 */
using AbcSprout.Engine.Input;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;

namespace AbcSprout.Desktop.Input;

/// <summary>The desktop keys behind each engine key: Escape is the back key.</summary>
public static class KeyMap
{
    public static ReadOnlySpan<(Key Key, XnaKeys Desktop)> Entries => s_entries;

    /// <summary>
    /// Keep one row per engine key: Poll sets the key's state and clears its remembered press row
    /// by row.
    /// </summary>
    private static readonly (Key, XnaKeys)[] s_entries =
    [
        (Key.Back, XnaKeys.Escape),
        (Key.Home, XnaKeys.Home),
        (Key.End, XnaKeys.End),
        (Key.PageUp, XnaKeys.PageUp),
        (Key.PageDown, XnaKeys.PageDown),
        (Key.F1, XnaKeys.F1),
        (Key.F11, XnaKeys.F11),
        (Key.Enter, XnaKeys.Enter),
        (Key.Space, XnaKeys.Space),
        (Key.Backspace, XnaKeys.Back),
        (Key.Left, XnaKeys.Left),
        (Key.Right, XnaKeys.Right),
        (Key.Up, XnaKeys.Up),
        (Key.Down, XnaKeys.Down),
        (Key.Tab, XnaKeys.Tab),
    ];
}
