namespace AbcSprout.ContentBuilder.Audio;

/// <summary>One part of a sound (a note, a burst of noise) that is drawn on its own and mixed in at its start.</summary>
public interface ISoundLayer
{
    double Start { get; }
    double Length { get; }
    double[] Render(int sampleRate);
}
