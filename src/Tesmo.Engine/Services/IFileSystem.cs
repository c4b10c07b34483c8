namespace Tesmo.Engine.Services;

/// <summary>The app's persistent data folder and temporary cache folder. Paths are joined with "/".</summary>
public interface IFileSystem
{
    string DataPath { get; }
    string CachePath { get; }
    bool DirectoryExists(string path);
    /// <summary>Creates the folder and any missing parents.</summary>
    void CreateDirectory(string path);
    /// <summary>Full paths of the files lying directly in the folder, in a stable order.</summary>
    IReadOnlyList<string> ListFiles(string path);
    void DeleteDirectory(string path);
    bool FileExists(string path);
    long FileSize(string path);
    byte[] ReadAllBytes(string path);
    /// <summary>Writes through a temporary file so a crash never leaves a half-written file.</summary>
    void WriteAllBytes(string path, byte[] bytes);
    void Move(string from, string to);
    void DeleteFile(string path);
}
