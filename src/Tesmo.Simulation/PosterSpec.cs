using System.Numerics;
using Tesmo.Engine;

namespace Tesmo.Simulation;

/// <summary>A poster to hang: its name, its picture (none draws a plain coloured frame) and its size in metres.</summary>
public sealed record PosterSpec(string Name, Texture? Picture, Vector2 Size);
