using System.ComponentModel;
using System.Diagnostics;

namespace Tesmo.Desktop.Launch;

/// <summary>
/// The programs a process started that may still run (ffmpeg decoding a video, encoding a
/// recording, reading a saved copy). The app ends them on every way out, so none keeps a
/// connection open or a core busy once the window is gone; after that nothing more starts.
/// </summary>
public sealed class ChildProcesses
{
    private readonly Lock _lock = new();
    private readonly HashSet<Process> _running = [];
    private bool _ended;

    /// <summary>The children of this app.</summary>
    public static ChildProcesses OfApp { get; } = new();

    /// <summary>Starts <paramref name="process"/> and keeps it until <see cref="Forget"/>.</summary>
    /// <exception cref="InvalidOperationException">The children were ended: the app is on its way out.</exception>
    public void Start(Process process)
    {
        // Started under the lock, so that an ending at the same moment cannot miss it.
        lock (_lock)
        {
            if (_ended) throw new InvalidOperationException("the app is ending: no program is started");
            process.Start();
            _running.Add(process);
        }
    }

    /// <summary>The process has ended or was disposed of by its owner.</summary>
    public void Forget(Process process)
    {
        lock (_lock) _running.Remove(process);
    }

    /// <summary>
    /// Kills every child still running and, unless only a run of the app within this process ends
    /// (<paramref name="refuseMore"/> false), refuses new ones; returns how many were killed.
    /// </summary>
    public int EndAll(bool refuseMore = true)
    {
        Process[] left;
        lock (_lock)
        {
            _ended |= refuseMore;
            left = [.. _running];
            _running.Clear();
        }
        int killed = 0;
        foreach (var p in left)
        {
            try
            {
                if (p.HasExited) continue;
                p.Kill();
                killed++;
            }
            catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
            {
                // Gone already, or disposed of by its owner meanwhile.
            }
        }
        return killed;
    }
}
