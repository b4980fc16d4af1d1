using AbcSprout.Engine;

namespace AbcSprout.TestSupport.Busy;

/// <summary>Keeps a phase that advances with frame time and counts the ticks it is sent.</summary>
public sealed class Pulse : Component
{
    public float Phase;
    public float Level;
    public int Ticks;

    protected override void Update()
    {
        Phase += World!.Time.DeltaTime;
        if (Phase > 6.2831855f) Phase -= 6.2831855f;
        Level = MathF.Sin(Phase);
    }

    public void OnTick(string text) => Ticks += text.Length;
}
