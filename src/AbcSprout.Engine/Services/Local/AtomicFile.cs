using System.Security.Cryptography;

namespace AbcSprout.Engine.Services.Local;

/// <summary>
/// Writes a file so that a crash, a kill or a full disk never leaves a half-written file in its place,
/// and the file's name never points at nothing:
/// 1. the bytes go to a temporary file beside it with a fresh random name, created exclusively (so a
///    planted link or file at that name is refused, never written through) and readable only by the
///    user, and are flushed to disk;
/// 2. when a backup is asked for, the file's current content is copied to "name.bak" the same way (a
///    temporary copy renamed over the old backup), so the backup is whole at every moment;
/// 3. the temporary file is renamed over the file in one step.
/// The file is therefore always either the old or the new content, and after a completed write the
/// backup holds the previous content (on a first write none, or the same content when asked).
/// </summary>
public static class AtomicFile
{
    /// <summary>What temporary names start with after the file's own name; <see cref="CleanLeftovers"/>
    /// removes what a killed writer left behind.</summary>
    public const string TempMarker = ".tmp-";
    public const string BackupSuffix = ".bak";

    /// <summary>Folders the app makes hold the user's own files: owner only.</summary>
    public const UnixFileMode FolderMode = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute;
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <param name="keepBackup">Copy the current content to "name.bak" first.</param>
    /// <param name="backupFirstWrite">Also write "name.bak" (the same content) when there was no file
    /// yet, so a backup exists after every completed write.</param>
    public static void Write(string path, byte[] bytes, bool keepBackup = true, bool backupFirstWrite = false)
    {
        path = Path.GetFullPath(path);
        CreateFolder(Path.GetDirectoryName(path)!);
        var temp = WriteTemporary(path, bytes);
        try
        {
            if (keepBackup) RefreshBackup(path, backupFirstWrite ? bytes : null);
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    public static void Write(string path, string text) => Write(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>Makes the folder (owner-only on Unix) when it is missing.</summary>
    public static void CreateFolder(string folder)
    {
        if (Directory.Exists(folder)) return;
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(folder);
        else Directory.CreateDirectory(folder, FolderMode);
    }

    /// <summary>Removes temporary files a killed writer left beside the file. Only one process may own
    /// the folder while this runs (see <see cref="InstanceLock"/>), or a live writer loses its file.</summary>
    public static int CleanLeftovers(string path)
    {
        path = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(path)!;
        if (!Directory.Exists(folder)) return 0;
        int removed = 0;
        var name = Path.GetFileName(path);
        foreach (var pattern in new[] { name + TempMarker + "*", name + BackupSuffix + TempMarker + "*" })
        {
            string[] found;
            try { found = Directory.GetFiles(folder, pattern); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            foreach (var f in found)
                if (TryDelete(f)) removed++;
        }
        return removed;
    }

    private static void RefreshBackup(string path, byte[]? whenNew)
    {
        byte[]? previous;
        try { previous = File.ReadAllBytes(path); }
        catch (FileNotFoundException) { previous = whenNew; }
        catch (DirectoryNotFoundException) { previous = whenNew; }
        if (previous == null) return;
        var backup = path + BackupSuffix;
        var temp = WriteTemporary(backup, previous);
        try { File.Move(temp, backup, overwrite: true); }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    private static string WriteTemporary(string path, byte[] bytes)
    {
        for (int attempt = 0; ; attempt++)
        {
            var temp = path + TempMarker + Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(8));
            var options = new FileStreamOptions
            {
                Mode = System.IO.FileMode.CreateNew, // O_EXCL: an existing name or link there is refused
                Access = FileAccess.Write,
                Share = FileShare.None,
            };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = FileMode;
            FileStream stream;
            try { stream = new FileStream(temp, options); }
            catch (IOException) when (attempt < 3 && Path.Exists(temp))
            {
                continue; // the name was taken (something was planted there): not ours, draw another
            }
            try
            {
                using (stream)
                {
                    stream.Write(bytes);
                    stream.Flush(flushToDisk: true);
                }
                return temp;
            }
            catch
            {
                TryDelete(temp);
                throw;
            }
        }
    }

    private static bool TryDelete(string path)
    {
        try { File.Delete(path); return true; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
