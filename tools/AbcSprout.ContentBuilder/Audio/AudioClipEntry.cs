namespace AbcSprout.ContentBuilder.Audio;

/// <summary>
/// One line of audio.txt. <see cref="RelativePath"/> is relative to the folder of audio.txt and uses "/".
/// <see cref="Volume"/> is the volume to request the clip at; the clips' levels are already balanced
/// against each other, so it is 1 unless a clip is meant to sit under the others.
/// </summary>
public sealed record AudioClipEntry(string Name, AudioCategory Category, string RelativePath, double Volume);
