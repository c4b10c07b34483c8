namespace Tesmo.Desktop.Launch;

/// <summary>
/// An exclusive lock on a file in the data folder, held for the life of the app: whoever holds it
/// owns the folder, so two windows never work on the same preferences and campaign files.
/// The operating system drops the lock when the process ends, however it ends.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "tesmo.lock";
    private readonly FileStream _file;

    private DataFolderLock(FileStream file) => _file = file;

    /// <summary>The lock, or none when another process holds it.</summary>
    /// <exception cref="IOException">The folder or the lock file cannot be created or opened at all (a read-only disk, say).</exception>
    public static DataFolderLock? TryTake(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, FileName);
        try
        {
            // FileShare.None takes an exclusive flock on Unix and a sharing lock on Windows.
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (HeldByAnother(e))
        {
            return null;
        }
    }

    // Only a lock held elsewhere means another Tesmo: EWOULDBLOCK on Linux and macOS, a sharing violation on Windows.
    private static bool HeldByAnother(IOException e) =>
        e.HResult == (OperatingSystem.IsWindows() ? unchecked((int)0x80070020) : OperatingSystem.IsMacOS() ? 35 : 11);

    public void Dispose() => _file.Dispose();
}
