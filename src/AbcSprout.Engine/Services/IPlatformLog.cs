namespace AbcSprout.Engine.Services;

/// <summary>The platform's log, where the app's own log lines end up.</summary>
public interface IPlatformLog
{
    void Info(string text, SceneObject? context = null);
    void Error(string text, SceneObject? context = null);
}
