using System.Globalization;

namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// Passes every line on to another log and also writes it to a file, one line each: the level
/// (info, warning, error), the local time to the millisecond and the text without colour tags, for
/// example "warning 2026-12-24T15:04:05.120 [ Audio ] ...". The file is written as lines come, so
/// it holds everything up to a crash. A file that cannot be written is reported once and the run
/// goes on with the other log.
/// </summary>
public sealed class FilePlatformLog : IPlatformLog, IDisposable
{
    private readonly IPlatformLog m_inner;
    private readonly Func<DateTime> m_now;
    private StreamWriter? m_writer;

    public FilePlatformLog(string path, IPlatformLog inner, Func<DateTime>? now = null)
    {
        m_inner = inner;
        m_now = now ?? (() => DateTime.Now);
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        m_writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
    }

    public void Info(string text, SceneObject? context = null)
    {
        m_inner.Info(text, context);
        Write(text, LogLevel.Info);
    }

    public void Error(string text, SceneObject? context = null)
    {
        m_inner.Error(text, context);
        Write(text, LogLevel.Error);
    }

    private void Write(string text, LogLevel least)
    {
        var writer = m_writer;
        if (writer == null) return;
        var plain = LogMarkup.Strip(text, out var level);
        if (least > level) level = least;
        var word = level switch { LogLevel.Error => "error", LogLevel.Warning => "warning", _ => "info" };
        try
        {
            lock (writer)
                writer.WriteLine(word + " " + m_now().ToString("yyyy-MM-dd'T'HH:mm:ss.fff", CultureInfo.InvariantCulture) + " " + plain.Replace('\n', ' '));
        }
        catch (IOException e)
        {
            m_writer = null;
            m_inner.Error("[ Log ] the log file cannot be written any more: " + e.Message);
        }
    }

    public void Dispose()
    {
        m_writer?.Dispose();
        m_writer = null;
    }
}
