namespace AbcSprout.Engine.Tasks;

/// <summary>Yielded (or null) to resume in the next frame.</summary>
public sealed class WaitFrame
{
    public static readonly WaitFrame Instance = new();
    private WaitFrame() { }
}
