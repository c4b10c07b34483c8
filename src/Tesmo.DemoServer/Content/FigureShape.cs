namespace Tesmo.DemoServer.Content;

/// <summary>The plain figures a generated campaign clip or picture can show.</summary>
internal enum FigureShape
{
    Circle,
    Star,
    Diamond,
    Square,
}
