namespace AbcSprout.Engine.Services.Local;

/// <summary>Writes log lines to standard output (errors to standard error) as plain text: a terminal
/// shows the app's colour tags as they are, so they are taken off.</summary>
public sealed class ConsolePlatformLog : IPlatformLog
{
    public void Info(string text, SceneObject? context = null) => Console.Out.WriteLine(LogMarkup.Strip(text));
    public void Error(string text, SceneObject? context = null) => Console.Error.WriteLine(LogMarkup.Strip(text));
}
