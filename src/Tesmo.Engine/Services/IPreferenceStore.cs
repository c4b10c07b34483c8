namespace Tesmo.Engine.Services;

/// <summary>
/// Persistent key-value store of texts and 32-bit integers. A missing key reads as the empty text
/// or 0. Sets are visible at once and reach storage at the latest on <see cref="Save"/>.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);
    string GetString(string key);
    int GetInt(string key);
    void SetString(string key, string value);
    void SetInt(string key, int value);
    void Save();
}
