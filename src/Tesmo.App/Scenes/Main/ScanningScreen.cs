/*
 * Builds the base canvas of the scanning view and returns its object so that further controls can
 * be added to it. Build makes the canvas, adds a ScanningHint that gets the two objects from
 * Viewfinder, then has InfoClouds fill a hidden container with tips. The InfoCloudSpawner receives
 * that container as its spawn parent, and a bubble's close button passes control to the InfoCloud
 * on the same bubble.
 */
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes.Main;

/// <summary>The scanning view's canvas: the viewfinder with its hint, and the info bubbles with tips.</summary>
internal static class ScanningScreen
{
    // The scanning view draws over the intro, so a skipped intro never shows through it.
    private const int SortOrder = 6;
    private const float FrameSize = 720, FrameRadius = 48, FrameOutline = 6;
    /// <summary>
    /// The hint is measured from the frame's centre: the frame reaches 720 / 2 = 360 down, so the
    /// text starts 40 below its edge.
    /// </summary>
    private const float HintBelow = 400, HintWidth = 900, HintHeight = 60;
    /// <summary>
    /// The first bubble ends at 260 + 170 = 430, which leaves a gap of 40 before the second.
    /// </summary>
    private const float BubbleWidth = 900, BubbleHeight = 170, BubbleRadius = 40, FirstBubbleTop = 260, SecondBubbleTop = 470;
    private const float BadgeLeft = 76, BadgeSize = 80, TextLeft = 140, TextRight = 130, TextInset = 24, CloseRight = 70, CloseSize = 88;

    /// <summary>Builds the canvas and returns its object, on which the other controls of the view go.</summary>
    public static GameObject Build(Scene scene, GuiManager gui, InfoCloudSpawner spawner)
    {
        gui.canvasNavBar = Ui.Canvas(scene, "canvasNavBar", SortOrder, false);
        var view = gui.canvasNavBar.GameObject;
        var hint = view.AddComponent<ScanningHint>();
        hint.gui = gui;
        (hint.viewfinder, hint.hint) = Viewfinder(view);
        InfoClouds(view, spawner);
        return view;
    }

    /// <summary>
    /// Frame and hint share one anchor, 45% down the screen, so they stay together on any screen
    /// height. Both objects are returned because ScanningHint holds references to them.
    /// </summary>
    private static (GameObject Frame, GameObject Hint) Viewfinder(GameObject view)
    {
        var frame = Ui.Panel(view, "Viewfinder", Color.Clear, FrameRadius);
        frame.Outline = FrameOutline;
        frame.OutlineColor = Color.White.WithAlpha(0.55f);
        // The frame is a see-through decoration, so it lets touches pass to whatever lies behind
        // it.
        frame.RaycastTarget = false;
        frame.GameObject.Rect.Place(new(0.5f, 0.45f), new(0.5f, 0.5f), 0, 0, FrameSize, FrameSize);
        var hint = Ui.Label(view, "Hint", "Skieruj aparat na plakat kampanii", Palette.Body, Color.White.WithAlpha(0.8f), TextAlign.Center);
        hint.GameObject.Rect.Place(new(0.5f, 0.45f), new(0.5f, 0), 0, HintBelow, HintWidth, HintHeight);
        return (frame.GameObject, hint.GameObject);
    }

    private static void InfoClouds(GameObject view, InfoCloudSpawner spawner)
    {
        var clouds = Ui.Node(view, "InfoClouds");
        clouds.Rect.Stretch();
        // The container starts inactive, so neither bubble shows until other code switches it on.
        clouds.SetActive(false);
        spawner.spawnParent = clouds;
        InfoBubble(clouds, "InfoCloud1", "Dotknij ☰, aby przeglądać kampanie.", FirstBubbleTop);
        InfoBubble(clouds, "InfoCloud2", "Zrób zdjęcie lub nagraj wideo przyciskami na dole.", SecondBubbleTop);
    }

    private static void InfoBubble(GameObject parent, string name, string text, float y)
    {
        var bubble = Ui.Panel(parent, name, Color.White.WithAlpha(0.94f), BubbleRadius);
        bubble.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, y, BubbleWidth, BubbleHeight);
        var cloud = bubble.GameObject.AddComponent<InfoCloud>();
        Ui.InfoBadge(bubble.GameObject, new(0, 0.5f), new(BadgeLeft, 0), BadgeSize);
        var t = Ui.Label(bubble.GameObject, "Text", text, Palette.Small + 2, Palette.Ink, TextAlign.Left, maxLines: 2);
        t.GameObject.Rect.Stretch(TextLeft, TextInset, TextRight, TextInset);
        var close = Ui.CrossButton(bubble.GameObject, "Close", new(1, 0.5f), new(-CloseRight, 0), CloseSize);
        // The handler is bound to this bubble's own InfoCloud, so a cross acts on the bubble it
        // sits in.
        close.Bind(cloud, c => c.CloseCloudAndSpawnAnother());
    }
}
