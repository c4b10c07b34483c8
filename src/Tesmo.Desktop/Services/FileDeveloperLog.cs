using System.Globalization;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Services;

/// <summary>
/// The developer log: one line per entry, "yyyy-MM-dd HH:mm:ss.fff I|E text", appended to
/// &lt;data&gt;/developer.log and echoed to a writer. Any thread may log.
/// </summary>
public sealed class FileDeveloperLog : IDeveloperLog, IDisposable
{
    public const string FileName = "developer.log";
    private const int Kept = 500;

    private readonly object _lock = new();
    private readonly StreamWriter _file;
    private readonly TextWriter _echo;
    private readonly IClock _clock;
    private readonly Queue<string> _recent = new();

    /// <param name="echo">Standard output, or standard error when the automation channel owns standard output.</param>
    public FileDeveloperLog(string dataFolder, TextWriter echo, IClock? clock = null)
    {
        Directory.CreateDirectory(dataFolder);
        Path = System.IO.Path.Combine(dataFolder, FileName);
        var stream = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        _file = new StreamWriter(stream) { AutoFlush = true };
        _echo = echo;
        _clock = clock ?? new SystemClock();
    }

    public string Path { get; }

    public void Info(string line) => Write('I', line);
    public void Error(string line) => Write('E', line);

    /// <summary>The last <paramref name="count"/> lines, oldest first; at most the last 500 are kept.</summary>
    public IReadOnlyList<string> Recent(int count)
    {
        lock (_lock) return _recent.Skip(Math.Max(0, _recent.Count - count)).ToList();
    }

    private void Write(char level, string text)
    {
        // Entries stay one line each so the file can be read line by line.
        var flat = string.Join(" ", text.Split(["\r\n", "\r", "\n"], StringSplitOptions.None)).TrimEnd();
        var line = $"{_clock.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture)} {level} {flat}";
        lock (_lock)
        {
            _recent.Enqueue(line);
            if (_recent.Count > Kept) _recent.Dequeue();
            // A log that cannot be written must not take the app down with it.
            try { _file.WriteLine(line); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
            try
            {
                _echo.WriteLine(line);
                _echo.Flush();
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { }
        }
    }

    public void Dispose()
    {
        lock (_lock) _file.Dispose();
    }
}
