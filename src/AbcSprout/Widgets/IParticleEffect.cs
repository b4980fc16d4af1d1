namespace AbcSprout.Widgets;

/// <summary>
/// What the effect components need of a particle system: whether it still has something to show.
/// The engine draws no particles; an effect made of the app's own parts (a pooled burst of sprites,
/// an animation) implements this on its object to be removed or hidden when it has played out.
/// </summary>
public interface IParticleEffect
{
    bool IsAlive { get; }
}
