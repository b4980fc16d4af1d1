namespace AbcSprout.Engine.Services.Local;

/// <summary>How serious a log line is: what the app's colour tags ("&lt;color=red&gt;" for errors,
/// "&lt;color=yellow&gt;" for warnings) mean, for logs that show no colour.</summary>
public enum LogLevel { Info, Warning, Error }

/// <summary>Reads the colour tags the app's log puts around errors and warnings: a terminal or a log
/// file shows the plain text, and the tag becomes the line's level.</summary>
public static class LogMarkup
{
    private const string Open = "<color=";
    private const string Close = "</color>";

    /// <summary>The text without colour tags; the first tag's colour gives the level.</summary>
    public static string Strip(string text, out LogLevel level)
    {
        level = LogLevel.Info;
        if (!text.Contains('<')) return text;
        var result = new System.Text.StringBuilder(text.Length);
        int i = 0;
        while (i < text.Length)
        {
            if (string.CompareOrdinal(text, i, Open, 0, Open.Length) == 0)
            {
                int end = text.IndexOf('>', i + Open.Length);
                if (end > 0)
                {
                    var colour = text.AsSpan(i + Open.Length, end - i - Open.Length).Trim('"');
                    if (level == LogLevel.Info)
                        level = colour.Equals("red", StringComparison.OrdinalIgnoreCase) ? LogLevel.Error
                            : colour.Equals("yellow", StringComparison.OrdinalIgnoreCase) ? LogLevel.Warning : LogLevel.Info;
                    i = end + 1;
                    continue;
                }
            }
            if (string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
            {
                i += Close.Length;
                continue;
            }
            result.Append(text[i++]);
        }
        return result.ToString();
    }

    public static string Strip(string text) => Strip(text, out _);
}
