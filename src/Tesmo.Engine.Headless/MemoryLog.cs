/*
 * Stores info and error lines in one list, which keeps their order relative to each other, and
 * tells them apart by a two-character prefix that the filtered readers cut off.
 */
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>A developer log kept in memory, "I " and "E " before each line.</summary>
public sealed class MemoryLog : IDeveloperLog
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines => _lines;
    public IEnumerable<string> Infos => _lines.Where(l => l.StartsWith("I ")).Select(l => l[2..]);
    public IEnumerable<string> Errors => _lines.Where(l => l.StartsWith("E ")).Select(l => l[2..]);

    public void Info(string line) => _lines.Add("I " + line);
    public void Error(string line) => _lines.Add("E " + line);
    /// <summary>
    /// Compares the whole line after its prefix, so part of a line does not match.
    /// </summary>
    public bool Contains(string text) => _lines.Any(l => l[2..] == text);
}
