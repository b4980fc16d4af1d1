namespace AbcSprout.Engine.Services.Local;

/// <summary>Writes log lines to standard output (errors to standard error).</summary>
public sealed class ConsolePlatformLog : IPlatformLog
{
    public void Info(string text, SceneObject? context = null) => Console.Out.WriteLine(text);
    public void Error(string text, SceneObject? context = null) => Console.Error.WriteLine(text);
}
