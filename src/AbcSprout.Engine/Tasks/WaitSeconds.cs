namespace AbcSprout.Engine.Tasks;

/// <summary>Yielded by a task to wait the given frame time before it resumes.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
