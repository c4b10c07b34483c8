namespace Tesmo.Engine.Services;

/// <summary>The plain text developer log: info and error lines.</summary>
public interface IDeveloperLog
{
    void Info(string line);
    void Error(string line);
}
