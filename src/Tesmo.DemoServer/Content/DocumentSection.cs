namespace Tesmo.DemoServer.Content;

/// <summary>One headed section of a generated document.</summary>
internal sealed record DocumentSection(string Heading, string Text);
