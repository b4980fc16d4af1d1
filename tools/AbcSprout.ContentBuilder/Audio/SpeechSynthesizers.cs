/*
 * Chooses the voice for the main speech lines by looking for installed tools in order of
 * preference. Null means neither can be used, and SoundBuilder.Run then keeps the committed clips.
 */
namespace AbcSprout.ContentBuilder.Audio;

/// <summary>Picks the best speech tool on this machine: festival with the HTS voice, else espeak-ng.</summary>
public static class SpeechSynthesizers
{
    public const string InstallHint = "apt-get install festival festvox-us-slt-hts (or espeak-ng as a fallback)";

    public static ISpeechSynthesizer? FindBest(TextWriter log)
    {
        string? festival = ExternalTool.Find("festival");
        if (festival != null && FestivalSynthesizer.VoiceInstalled())
            return new FestivalSynthesizer(festival);
        // Reached only when the voice is missing, so the log explains why an installed festival is
        // passed over.
        if (festival != null)
            log.WriteLine($"SoundBuilder: festival is installed but not its voice {FestivalSynthesizer.Voice} (festvox-us-slt-hts)");
        string? espeak = ExternalTool.Find("espeak-ng");
        if (espeak != null)
        {
            log.WriteLine("SoundBuilder: falling back to espeak-ng; the voice is less natural than festival's");
            return new EspeakSynthesizer(espeak);
        }
        return null;
    }
}
