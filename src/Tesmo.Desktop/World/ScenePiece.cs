using System.Numerics;
using Tesmo.Engine.Rendering;

namespace Tesmo.Desktop.World;

/// <summary>One drawn part of the simulated world: a mesh with its material where it stands.</summary>
public sealed record ScenePiece(Mesh Mesh, Material Material, Matrix4x4 World);
