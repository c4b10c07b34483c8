namespace Tesmo.Engine.Animations;

/// <summary>A kind that moves things each frame after the updates: clips and what drives them.</summary>
[Enlisted]
public interface IAnimated
{
    void Step();
}
