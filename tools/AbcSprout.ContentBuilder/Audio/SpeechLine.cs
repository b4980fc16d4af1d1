namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// A spoken clip: its name, the text the voice reads (spelled so it comes out right: "Eigh." for the
/// letter A, since "A." is read as the article) and, optionally, the phones the voice must produce.
/// </summary>
public sealed record SpeechLine(string Name, string Text, IReadOnlyList<string> ExpectedPhones, string Origin);
