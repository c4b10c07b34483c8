using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Simulation;

/// <summary>One drawable part of the world: a mesh with its material at a world matrix (row vectors, as System.Numerics).</summary>
public sealed record WorldPiece(string Name, Mesh Mesh, Material Material, Matrix4x4 World);
