namespace Tesmo.App.Catalogue;

/// <summary>The object a bare JSON array is wrapped in before reading.</summary>
public sealed class Wrapper<T>
{
    public T[] list = [];
}
