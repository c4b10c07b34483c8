using Tesmo.App.Ar;
using Tesmo.App.Catalogue;
using Tesmo.App.Core;
using Tesmo.App.Scenes;
using Tesmo.Engine;
using Tesmo.Engine.Bundles;

namespace Tesmo.App;

/// <summary>Prepares a runtime to run the app: configuration, scenes, and what to show for scenes not built yet.</summary>
public static class AppBootstrap
{
    public static void Install(Runtime runtime, AppSettings settings)
    {
        Static.Configure(runtime, settings);
        runtime.RegisterScene(MainScene.Definition);
        runtime.RegisterScene(GroundPlaneScene.Definition);
        runtime.RegisterScene(FaceScene.Definition);
        runtime.RegisterScene(Viewer360Scene.Definition);
        runtime.RegisterScene(ContestGameScene.Definition);
        runtime.RegisterScene(BallGameScene.Definition);
        RegisterContentTypes(runtime.Services.Bundles.Registry);
        runtime.MissingScene = n => PlaceholderScene.For(n);
    }

    /// <summary>
    /// Readies the feed reader, whose first read of a record builds the record types' metadata and
    /// takes tens of milliseconds; called on a worker as the app starts, so the first feed does not wait.
    /// </summary>
    public static void Prepare() => JsonHelper.FromJson<Newsfeed>("""{ "list": [{ "translations": [{}] }] }""");

    /// <summary>Loads the main scene, where the app starts.</summary>
    public static void Start(Runtime runtime) => runtime.LoadScene(MainScene.Number);

    /// <summary>The app's components that model bundles may name.</summary>
    public static void RegisterContentTypes(ComponentRegistry registry)
    {
        registry.Register<ABSettings>();
        registry.Register<PortalManager>();
        registry.Register<FacesPlayAudio>();
        registry.Register<GameSceneOpener>();
        registry.Register<ABHotspot>();
        registry.Register<ABGallery>();
        registry.Register<ClickLeftRightABGallery>();
        registry.Register<ClickOnProductInAR>();
        registry.Register<RaycastViewerButtons>();
        registry.Register<RaycastEvent>();
        registry.Register<PlayAnimOnCameraRay>();
        registry.Register<PlayEventOnHover>();
        registry.Register<RandomAnimOnMarker>();
        registry.Register<RotateToCam>();
        registry.Register<MaterialSwitcher>();
        registry.Register<FurnitureSwatches>();
        registry.Register<Turntable>();
        registry.Register<ToogleGoOnClick>();
        registry.Register<PlayAudioOnClick>();
        registry.Register<Disable>();
        registry.Register<PanoViewer>();
        registry.Register<PanoViewerGyro>();
        registry.Register<GyroTest>();
        registry.Register<ShowVideoOnPrepared>();
        registry.Register<WaitForVideo>();
        registry.Register<WaitForVideoLoading>();
        registry.Register<ShowCallIconOnVideoEnd>();
        Campaigns.Reindeer.ReindeerContent.Register(registry);
        Campaigns.Small.SmallContent.Register(registry);
        Campaigns.Wine.WineCampaign.Register(registry);
        Campaigns.Contest.ContestRegistry.Register(registry);
    }
}
