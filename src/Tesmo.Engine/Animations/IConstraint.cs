namespace Tesmo.Engine.Animations;

/// <summary>A kind that adjusts a pose after the clips have moved things, before physics.</summary>
[Enlisted]
public interface IConstraint
{
    void Apply();
}
