using System.Runtime.CompilerServices;
using Tesmo.Engine;

namespace Tesmo.App.Core;

/// <summary>
/// A class-wide value kept apart for each runtime: <see cref="Value"/> is the value of the runtime
/// running now (<see cref="Runtime.Current"/>), so two runtimes in one process never see each
/// other's. A runtime's values go when the runtime does.
/// </summary>
public sealed class RuntimeLocal<T>(T initial)
{
    // Weak keys: the values (components of the runtime's scenes) must not keep their runtime alive.
    private readonly ConditionalWeakTable<Runtime, Slot> _values = new();

    public T Value
    {
        get => this[Current];
        set => this[Current] = value;
    }

    public T this[Runtime runtime]
    {
        get => SlotOf(runtime).Value;
        set => SlotOf(runtime).Value = value;
    }

    private Slot SlotOf(Runtime runtime) => _values.GetValue(runtime, _ => new Slot { Value = initial });

    private sealed class Slot
    {
        public T Value = default!;
    }

    private static Runtime Current =>
        Runtime.Current ?? throw new InvalidOperationException("No runtime has run on this thread or task yet");
}
