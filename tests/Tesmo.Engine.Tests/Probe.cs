/*
 * Records lifecycle calls of a component so tests can compare their order. Each override adds its
 * journal line first and then runs its hook, if there is one, so entries written by a hook follow
 * the call that caused them.
 */
namespace Tesmo.Engine.Tests;

/// <summary>Writes "label.Call" into a shared journal for every lifecycle call; hooks let a test act inside one.</summary>
public sealed class Probe(string label, List<string> journal) : Component
{
    public string Label = label;
    public List<string> Journal = journal;
    /// <summary>
    /// Each hook receives the probe itself, so it can clear itself to act only once. An unset hook
    /// is skipped.
    /// </summary>
    public Action<Probe>? AtAwake, AtStart, AtUpdate, AtDisable, AtDestroy;
    public int Updates;

    protected override void Awake() { Journal.Add(Label + ".Awake"); AtAwake?.Invoke(this); }
    protected override void OnEnable() => Journal.Add(Label + ".OnEnable");
    protected override void Start() { Journal.Add(Label + ".Start"); AtStart?.Invoke(this); }
    /// <summary>
    /// The count rises before the hook runs, so a hook already sees the current update included.
    /// </summary>
    protected override void Update() { Updates++; Journal.Add(Label + ".Update"); AtUpdate?.Invoke(this); }
    protected override void OnDisable() { Journal.Add(Label + ".OnDisable"); AtDisable?.Invoke(this); }
    protected override void OnDestroy() { Journal.Add(Label + ".OnDestroy"); AtDestroy?.Invoke(this); }
    protected override void OnTap() => Journal.Add(Label + ".OnTap");
    protected override void OnTriggerEnter(Physics.Collider other) => Journal.Add($"{Label}.OnTriggerEnter {other.GameObject.Name}");
    protected override void OnTriggerExit(Physics.Collider other) => Journal.Add($"{Label}.OnTriggerExit {other.GameObject.Name}");
}
