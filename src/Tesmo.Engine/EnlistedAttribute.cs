namespace Tesmo.Engine;

/// <summary>
/// Marks a component kind (a class or an interface) whose enabled, live components the runtime
/// keeps in a list of their own, for the frame and the host to walk: <see cref="Runtime.Enlisted{T}"/>.
/// A kind brings its own part in the frame this way, so the runtime never names a component type.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Interface, Inherited = false)]
public sealed class EnlistedAttribute : Attribute;
