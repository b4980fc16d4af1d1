namespace AbcSprout.Engine.Services;

/// <summary>
/// The app's files: read-only content shipped with the app, and the user's data folder. Every path is
/// relative to its root and may not leave it.
/// </summary>
public interface IFileSystem
{
    string ContentRoot { get; }
    string DataFolder { get; }

    bool ContentExists(string relativePath);
    byte[]? ReadContentBytes(string relativePath);
    string? ReadContentText(string relativePath);
    IReadOnlyList<string> ListContent(string relativeFolder, string searchPattern);

    bool DataExists(string relativePath);
    string? ReadDataText(string relativePath);
    byte[]? ReadDataBytes(string relativePath);

    /// <summary>Replaces the file atomically; false (and nothing changed) when it cannot be written.</summary>
    bool WriteDataText(string relativePath, string text);
    bool WriteDataBytes(string relativePath, byte[] bytes);
    bool DeleteData(string relativePath);
}
