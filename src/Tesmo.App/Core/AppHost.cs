using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.App.Core;

/// <summary>
/// The runtime the app runs in, for class-wide operations that have no component to ask
/// (singleton accessors, scene loading by number, link opening): the one running now.
/// </summary>
public static class AppHost
{
    public static Runtime? Runtime => Runtime.Current;
    public static EngineServices? Services => Runtime?.Services;

    /// <summary>A singleton's accessor: the instance, or none with the error line every accessor writes.</summary>
    public static T? Instance<T>(T? instance) where T : class
    {
        if (instance is null) Services?.Log.Error("The Categories Generator is NULL");
        return instance;
    }
}
