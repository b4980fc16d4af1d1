namespace AbcSprout.ContentBuilder.Audio;

/// <summary>The three kinds of clip the app's audio library keeps apart, each with its own volume switch.</summary>
public enum AudioCategory
{
    Music,
    Effects,
    Speech,
}

public static class AudioCategoryNames
{
    /// <summary>The word used in audio.txt and as the clip's folder.</summary>
    public static string Folder(this AudioCategory category) => category switch
    {
        AudioCategory.Music => "music",
        AudioCategory.Effects => "effects",
        _ => "speech",
    };

    public static AudioCategory Parse(string word) => word switch
    {
        "music" => AudioCategory.Music,
        "effects" => AudioCategory.Effects,
        "speech" => AudioCategory.Speech,
        _ => throw new FormatException($"unknown audio category '{word}' (expected music, effects or speech)"),
    };
}
