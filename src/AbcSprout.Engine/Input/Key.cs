namespace AbcSprout.Engine.Input;

/// <summary>The keys the app reads. <see cref="Back"/> is Escape on a desktop.</summary>
public enum Key
{
    None,
    Back,
    Home,
    End,
    PageUp,
    PageDown,
    F1,
    F11,
    Enter,
    Space,
    Backspace,
    Left,
    Right,
    Up,
    Down,
    Tab,
    Count,
}
