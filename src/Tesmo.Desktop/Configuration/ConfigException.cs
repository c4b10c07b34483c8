namespace Tesmo.Desktop.Configuration;

/// <summary>A setting was refused; the message is one line naming the option and the accepted form.</summary>
public sealed class ConfigException(string message) : Exception(message);
