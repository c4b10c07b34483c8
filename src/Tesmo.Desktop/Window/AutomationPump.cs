using System.Collections.Concurrent;
using Tesmo.Engine.Automation;

namespace Tesmo.Desktop.Window;

/// <summary>
/// Feeds command lines read on a background thread to the automation channel one at a time,
/// and writes each answer as one line. The end of the input stops only the reading.
/// </summary>
public sealed class AutomationPump(AutomationChannel channel, TextWriter output)
{
    private readonly ConcurrentQueue<string> _lines = new();
    private bool _busy;

    /// <summary>Whether a command has started and not answered yet.</summary>
    public bool Busy => _busy;

    /// <summary>Starts reading <paramref name="input"/> until it ends.</summary>
    public void Start(TextReader input)
    {
        var t = new Thread(() =>
        {
            try
            {
                while (input.ReadLine() is { } line) _lines.Enqueue(line);
            }
            catch (IOException)
            {
                // The input went away; the window goes on for a person.
            }
        })
        { IsBackground = true, Name = "automation input" };
        t.Start();
    }

    /// <summary>Called on the main loop: starts the next commands while none is waiting for its answer.</summary>
    public void Pump()
    {
        while (!_busy && _lines.TryDequeue(out var line))
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            _busy = true;
            channel.Execute(line, Answer);
        }
    }

    private void Answer(string json)
    {
        output.WriteLine(json);
        output.Flush();
        _busy = false;
    }
}
