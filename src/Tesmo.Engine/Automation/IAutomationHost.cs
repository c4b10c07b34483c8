namespace Tesmo.Engine.Automation;

/// <summary>What only the host can do for the automation channel.</summary>
public interface IAutomationHost
{
    /// <summary>Writes a picture of the window; false with a reason when it cannot.</summary>
    bool Screenshot(string path, out string error);
    void Quit();
    /// <summary>The developer log's most recent lines.</summary>
    IReadOnlyList<string> RecentLog(int count);
    /// <summary>Host-specific commands (pose, key ...); null when the command is unknown.</summary>
    IEnumerator<object?>? Extra(string verb, string args, Action<string> answer);
}
