using System.Numerics;

namespace Tesmo.Engine.Services;

/// <summary>A picture the session is to track (a campaign's printed marker): its name, its picture if known, and its printed size in metres.</summary>
public sealed record ArReferenceImage(string Name, Texture? Picture, Vector2 Size);
