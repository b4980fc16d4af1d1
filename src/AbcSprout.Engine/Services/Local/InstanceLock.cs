namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// One running app per settings folder: two instances saving the same preferences would each
/// overwrite the other's values. Held as an open, exclusively shared lock file; the system drops the
/// lock when the process ends, however it ends, so a killed app never blocks the next start.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream m_stream;

    private InstanceLock(FileStream stream) => m_stream = stream;

    /// <summary>The lock, or null: with <paramref name="heldElsewhere"/> when another process holds it,
    /// without when the folder cannot hold a lock file at all (then nothing can be saved there either,
    /// and the app runs on without one).</summary>
    public static InstanceLock? TryAcquire(string folder, out bool heldElsewhere)
    {
        heldElsewhere = false;
        try { AtomicFile.CreateFolder(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        var path = Path.Combine(folder, FileName);
        var options = new FileStreamOptions { Mode = FileMode.OpenOrCreate, Access = FileAccess.ReadWrite, Share = FileShare.None };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = AtomicFile.FileMode;
        try
        {
            var stream = new FileStream(path, options);
            // The process id, for a person wondering which app holds it.
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n"));
            stream.Flush();
            return new InstanceLock(stream);
        }
        catch (IOException) when (File.Exists(path))
        {
            heldElsewhere = true;
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    public void Dispose() => m_stream.Dispose();
}
