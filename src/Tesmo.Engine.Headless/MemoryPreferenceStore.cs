/*
 * Holds live values in one dictionary and copies them to Saved when Save is called, so a test can
 * tell a value that was set from one that was saved.
 */
using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>A preference store in memory; <see cref="Saved"/> shows what a save would have written.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new();

    public Dictionary<string, object> Saved { get; } = new();
    public int SaveCount { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);
    /// <summary>
    /// A key that holds an int gives the same empty result as a missing key; GetInt likewise gives
    /// 0 for a string.
    /// </summary>
    public string GetString(string key) => _values.TryGetValue(key, out var v) && v is string s ? s : "";
    public int GetInt(string key) => _values.TryGetValue(key, out var v) && v is int i ? i : 0;
    public void SetString(string key, string value) => _values[key] = value;
    public void SetInt(string key, int value) => _values[key] = value;

    public void Save()
    {
        SaveCount++;
        Saved.Clear();
        foreach (var kv in _values) Saved[kv.Key] = kv.Value;
    }
}
