namespace AbcSprout.ContentBuilder.Audio;

/// <summary>A text-to-speech tool installed on the machine that rebuilds the content.</summary>
public interface ISpeechSynthesizer
{
    /// <summary>Tool and voice, as written into the build log and the docs.</summary>
    string Description { get; }

    IReadOnlyList<SynthesizedSpeech> Synthesize(IReadOnlyList<SpeechLine> lines, string workFolder);
}
