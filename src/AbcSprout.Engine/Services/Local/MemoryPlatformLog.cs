/*
 * Collects log text in call order; an error goes into both lists, so Lines keeps the whole
 * sequence. The context is ignored.
 */
namespace AbcSprout.Engine.Services.Local;

/// <summary>Keeps every log line in memory: for tests.</summary>
public sealed class MemoryPlatformLog : IPlatformLog
{
    public List<string> Lines { get; } = new();
    public List<string> Errors { get; } = new();

    public void Info(string text, SceneObject? context = null) => Lines.Add(text);

    public void Error(string text, SceneObject? context = null)
    {
        Errors.Add(text);
        Lines.Add(text);
    }
}
