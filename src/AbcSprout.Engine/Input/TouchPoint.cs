using System.Numerics;

namespace AbcSprout.Engine.Input;

/// <summary>One finger on the screen this frame; positions in screen pixels, origin bottom-left.</summary>
public struct TouchPoint
{
    public int FingerId;
    public Vector2 Position;
    public Vector2 DeltaPosition;
    public TouchPhase Phase;
    public int TapCount;
}
