namespace AbcSprout.ContentBuilder.Audio;

/// <summary>What a speech tool gave for one line: the raw sound and, where the tool reports them, its phones.</summary>
public sealed record SynthesizedSpeech(SpeechLine Line, PcmSound Sound, IReadOnlyList<string>? Phones);
