using System.Collections;

namespace Tesmo.Engine;

/// <summary>A running iterator routine. It belongs to the component that started it and ends with it.</summary>
public sealed class Routine : IYieldInstruction
{
    internal readonly Stack<IEnumerator> Stack = new();

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsFinished { get; private set; }

    internal object? Waiting { get; set; }
    internal double ResumeAt { get; set; }
    internal long NotBeforeFrame { get; set; }

    bool IYieldInstruction.KeepWaiting => !IsFinished;

    /// <summary>Set while one of its iterators runs; disposing a running iterator would run its finally blocks twice.</summary>
    internal bool Stepping { get; set; }

    /// <summary>Ends the routine; an iterator's finally blocks run so it can release what it holds.</summary>
    public void Stop()
    {
        IsFinished = true;
        if (Stepping) return;
        while (Stack.Count > 0)
            if (Stack.Pop() is IDisposable d) d.Dispose();
    }

    internal void Finish() => Stop();
}
