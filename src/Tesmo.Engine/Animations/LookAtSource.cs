namespace Tesmo.Engine.Animations;

/// <summary>A transform a <see cref="LookAtConstraint"/> aims at, counted by its weight.</summary>
public readonly record struct LookAtSource(Transform Transform, float Weight);
