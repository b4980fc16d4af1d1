using System.Globalization;

namespace AbcSprout.ContentBuilder.Audio;

/// <summary>Note names to frequencies in equal temperament, A4 = 440 Hz, C4 = middle C.</summary>
public static class Pitch
{
    static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    /// <summary>"C4", "F#3", "Bb5", or a plain number of hertz such as "440".</summary>
    public static double Parse(string text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double hz))
            return hz > 0 ? hz : throw new FormatException($"frequency '{text}' must be positive");
        if (text.Length < 2)
            throw new FormatException($"'{text}' is not a note");
        char letter = char.ToUpperInvariant(text[0]);
        if (letter < 'A' || letter > 'G')
            throw new FormatException($"'{text}' is not a note");
        int semitone = Semitones[letter - 'A'];
        int index = 1;
        if (text[index] == '#') { semitone++; index++; }
        else if (text[index] == 'b') { semitone--; index++; }
        if (!int.TryParse(text.AsSpan(index), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int octave))
            throw new FormatException($"'{text}' is not a note");
        int midi = 12 * (octave + 1) + semitone;
        return 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);
    }
}
