/*
 * Builds the whole ball game in code: Definition hands Build to the engine, which calls it with an
 * empty scene to fill. Build makes the camera, light, court and a hidden template ball, then the
 * game's components, and connects them by assigning their fields. BuildGame and BuildStart come
 * last because their labels and buttons are bound to those components. The start and game canvases
 * take turns on screen, and the ranking component is wired to both.
 */
using System.Numerics;
using Tesmo.App.Campaigns.BallGame;
using Tesmo.App.Campaigns.Contest;
using Tesmo.App.Campaigns.Rankings;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Animations;
using Tesmo.Engine.Physics;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Builds the ball game's scene: a court with a hoop, the throw button with its power slider, the countdown and the device leaderboard.</summary>
public static class BallGameScene
{
    /// <summary>
    /// Taken from BallGameOpener, so the number that opens the scene and the one it is registered
    /// under cannot drift apart.
    /// </summary>
    public const int Number = BallGameOpener.Scene;
    public const string Name = "BallGame";
    /// <summary>
    /// Feeds the timer, the first text of the time label and the hint on the start screen, so the
    /// three agree when it changes.
    /// </summary>
    public const int TimeForPlay = 30;
    public const string ListPath = "/ballgame/api/list.php", SubmitPath = "/ballgame/api/submit.php";
    /// <summary>
    /// Position of the ring: 2.6 up and 5 along negative Z from the camera's ground point. The
    /// board, pole, net and scoring volume are placed relative to it.
    /// </summary>
    public static readonly Vector3 Hoop = new(0, 2.6f, -5);

    public static SceneDefinition Definition => new(Number, Name, Build);

    public static void Build(Scene scene)
    {
        var cam = scene.CreateRoot("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.Transform.Position = new Vector3(0, 1.6f, 0);
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = Color.Hex("#8FB8E8");
        var light = scene.CreateRoot("Light");
        light.Transform.LocalEulerAngles = new Vector3(-50, 30, 0);
        light.AddComponent<DirectionalLight>();
        BuildCourt(scene);
        var ball = BuildBall(scene);

        var keeper = scene.CreateRoot("ScoreKeeper").AddComponent<ScoreKeeper>();
        var managers = scene.CreateRoot("Managers");
        var main = managers.AddComponent<MainController>();
        var time = managers.AddComponent<TimeDisplay>();
        var launcher = managers.AddComponent<BallLauncher>();
        var rank = managers.AddComponent<UniversalRank>();
        // Both addresses are put together once, from the settings of the runtime that is building
        // the scene.
        rank.getRanking = Static.Settings.CampaignServerUrl + ListPath;
        rank.setRanking = Static.Settings.CampaignServerUrl + SubmitPath;
        var spawner = cam.AddComponent<BallSpawner>();
        // The spawner and the launcher share the same inactive ball as their template.
        spawner.ballPrefab = ball;
        (time.sKeeper, time.timeForPlay, time.mC) = (keeper, TimeForPlay, main);
        (launcher.tDisplay, launcher.ballPrefab, launcher.cam) = (time, ball, camera);

        var start = Ui.Canvas(scene, "canvasStart", 0, true);
        var game = Ui.Canvas(scene, "canvasGame", 0, false);
        (main.canvasStart, main.canvasGame) = (start, game);
        BuildGame(game.GameObject, time, launcher, keeper, rank);
        BuildStart(start.GameObject, main, time, rank);
    }

    /// <summary>
    /// Drawn shapes and physics are kept apart here: the meshes are only seen, while two invisible
    /// trigger boxes notice the ball, one at the ground and one in the hoop.
    /// </summary>
    private static void BuildCourt(Scene scene)
    {
        var ground = scene.CreateRoot("Ground");
        Shape(ground, Mesh.Plane(new Vector2(80, 80)), Color.Hex("#C98B52"));
        var floor = new GameObject("PlayGround", ground);
        // The box is 0.4 high and centred at -0.2, so it reaches from -0.4 to 0 and its top lies
        // level with the drawn ground.
        floor.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        var trigger = floor.AddComponent<BoxCollider>();
        (trigger.Size, trigger.IsTrigger) = (new Vector3(80, 0.4f, 80), true);
        floor.AddComponent<DetectPlayGround>();

        var hoop = scene.CreateRoot("Hoop");
        hoop.Transform.Position = Hoop;
        var board = new GameObject("Backboard", hoop);
        board.Transform.LocalPosition = new Vector3(0, 0.45f, -0.45f);
        Shape(board, Mesh.Box(new Vector3(1.6f, 1.05f, 0.05f)), Color.White);
        var pole = new GameObject("Pole", hoop);
        // The pole follows the hoop's height: for 2.6 it is 2.6 + 0.9 = 3.5 long and its origin
        // sits at 2.6 - 1.3 = 1.3 above the ground.
        pole.Transform.LocalPosition = new Vector3(0, -Hoop.Y / 2, -0.55f);
        Shape(pole, Mesh.Cylinder(0.06f, Hoop.Y + 0.9f), Color.Hex("#3A3F4A"));
        var ring = new GameObject("Ring", hoop);
        Shape(ring, Mesh.Cylinder(0.38f, 0.04f), Color.Hex("#E2452C"));
        var net = new GameObject("Net", hoop);
        net.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        Shape(net, Mesh.Cylinder(0.3f, 0.36f), Color.White.WithAlpha(0.55f), ShaderKind.Transparent);
        var target = new GameObject("Target", hoop);
        // Centred 0.1 below the ring and 0.2 high, the scoring volume spans heights 2.4 to 2.6,
        // just under the ring. At 0.6 wide it also stays inside the ring's 0.76 diameter.
        target.Transform.LocalPosition = new Vector3(0, -0.1f, 0);
        var box = target.AddComponent<BoxCollider>();
        (box.Size, box.IsTrigger) = (new Vector3(0.6f, 0.2f, 0.6f), true);
        target.AddComponent<DetectScoring>();
    }

    /// <summary>
    /// Makes the template ball. The body sits on the root and the collider on a child, whose name
    /// comes from DetectScoring so that both sides use the same one.
    /// </summary>
    private static GameObject BuildBall(Scene scene)
    {
        var ball = scene.CreateRoot("Ball");
        Shape(ball, Mesh.Sphere(0.13f, 20), Color.Hex("#F07A1E"));
        ball.AddComponent<Rigidbody>();
        var inner = new GameObject(DetectScoring.InnerSphere, ball);
        // Smaller than the drawn radius of 0.13, so the ball must be 0.05 deep in a trigger before
        // it is noticed.
        inner.AddComponent<SphereCollider>().Radius = 0.08f;
        // The template stays inactive, so it is neither drawn nor left to fall in the court.
        ball.SetActive(false);
        return ball;
    }

    /// <summary>
    /// Adds a renderer and no collider, so a shape made here does not stop the ball. Each call
    /// creates its own material, so one object's colour can change without affecting another.
    /// </summary>
    private static void Shape(GameObject o, Mesh mesh, Color color, ShaderKind shader = ShaderKind.Lit)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material(o.Name, shader) { Color = color };
    }

    /// <summary>
    /// Lays out the play screen and hands its labels, slider and animation to the components that
    /// update them.
    /// </summary>
    private static void BuildGame(GameObject root, TimeDisplay time, BallLauncher launcher, ScoreKeeper keeper, UniversalRank rank)
    {
        time.Text = Ui.Label(root, "textTime", "Czas: " + TimeForPlay, Palette.Heading, Color.White, TextAlign.Left, bold: true);
        time.Text.GameObject.Rect.Place(new(0, 0), new(0, 0), Palette.Margin, 120, 500, 80);
        var score = Ui.Label(root, "textScore", "0", 96, Palette.Gold, TextAlign.Right, bold: true);
        score.GameObject.Rect.Place(new(1, 0), new(1, 0), -Palette.Margin, 100, 400, 120);
        var display = root.AddComponent<ScoreDisplay>();
        (display.ScoreKeeper, display.text) = (keeper, score);
        // The ranking gets the score label itself instead of the keeper, so it shares the text
        // that ScoreDisplay is given.
        rank.textPoints = score;

        var track = Ui.Panel(root, "sliderPower", Palette.Ink.WithAlpha(0.6f), 30);
        track.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -420, 800, 60);
        var fill = Ui.Panel(track.GameObject, "Fill", Palette.Accent, 30);
        fill.GameObject.Rect.Stretch();
        // The slider only displays the power; it is not interactable, so the player cannot drag
        // it.
        var slider = track.GameObject.AddComponent<Slider>();
        (slider.FillRect, slider.Interactable) = (fill.GameObject.Rect, false);
        var caption = Ui.Label(root, "PowerCaption", "Siła rzutu", Palette.Small, Color.White, TextAlign.Center);
        caption.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -490, 600, 50);
        // An empty node whose X scale serves as the moving power value. The animation runs on it
        // and not on the visible bar, and the launcher receives both the animation and the slider.
        var driver = Ui.Node(track.GameObject, "PowerDriver");
        // Matches the first keyframe, so the power is zero before the clip plays.
        driver.Transform.LocalScale = new Vector3(0, 1, 1);
        var anim = driver.AddComponent<Animation>();
        // X goes from 0 to 1 at 0.7 seconds and back to 0 at 1.4. The first and last keys are
        // equal, so the loop repeats without a jump.
        anim.AddClip(new AnimationClip("Power",
            [new AnimationCurve("", AnimatedProperty.LocalScale, [new Keyframe(0, new Vector4(0, 1, 1, 0)), new Keyframe(0.7f, new Vector4(1, 1, 1, 0)), new Keyframe(1.4f, new Vector4(0, 1, 1, 0))])],
            loop: true));
        (launcher.sliderPower, launcher.animPower) = (slider, anim);

        var throwButton = Ui.Button(root, "buttonThrow", "Przytrzymaj i puść", Palette.Primary, Color.White, 70);
        throwButton.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -180, 700, 170);
        // The throw depends on holding and letting go, so the button is given to a ThrowButton
        // component instead of a plain click binding.
        var binder = root.AddComponent<ThrowButton>();
        (binder.button, binder.launcher) = (throwButton, launcher);
    }

    /// <summary>
    /// Lays out the start screen: title, hint, last score, play button, nickname form, leaderboard
    /// and the two bottom buttons.
    /// </summary>
    private static void BuildStart(GameObject root, MainController main, TimeDisplay time, UniversalRank rank)
    {
        Ui.Panel(root, "Background", Palette.PrimaryDark.WithAlpha(0.88f)).GameObject.Rect.Stretch();
        var title = Ui.Label(root, "Title", "Rzuty do kosza", 88, Color.White, TextAlign.Center, bold: true);
        title.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 150, 1000, 120);
        var hint = Ui.Label(root, "Hint", $"Masz {TimeForPlay} sekund. Przytrzymaj przycisk i puść go, gdy pasek mocy jest pełny.", Palette.Body, Color.White, TextAlign.Top);
        hint.LineSpacing = 1.3f;
        hint.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 290, 900, 150);
        // Empty until a score exists; the main controller holds the label.
        main.textLastScore = Ui.Label(root, "textLastScore", "", Palette.Heading, Palette.Gold, TextAlign.Center, bold: true);
        main.textLastScore.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 450, 1000, 80);
        var play = Ui.Button(root, "buttonPlay", "Graj", Palette.Accent, Color.White, 48, Palette.Heading);
        play.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 560, 600, 140);
        // The handler only swaps the two canvases. The controller is passed in as m, so the lambda
        // captures nothing.
        play.Bind(main, m =>
        {
            m.canvasStart.Enabled = false;
            m.canvasGame.Enabled = true;
        });

        var form = Ui.Panel(root, "formNick", Palette.Surface, 40).GameObject;
        form.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 740, 940, 330);
        Ui.Label(form, "Title", "Podaj nick do rankingu", Palette.Body, Palette.Ink, TextAlign.Center, bold: true).GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 30, 860, 60);
        var box = Ui.Panel(form, "inputNick", Palette.Background, 24);
        // Offsets are from the form's centre: the field covers -420 to 120 and the save button 160
        // to 420, which leaves a gap of 40.
        box.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), -150, 110, 540, 110);
        var field = box.GameObject.AddComponent<InputField>();
        field.CharacterLimit = 40;
        var placeholder = Ui.Label(box.GameObject, "Placeholder", "Nick", Palette.Body, Palette.InkSoft, TextAlign.Left);
        placeholder.GameObject.Rect.Stretch(30, 0, 30, 0);
        var typed = Ui.Label(box.GameObject, "Text", "", Palette.Body, Palette.Ink, TextAlign.Left);
        typed.GameObject.Rect.Stretch(30, 0, 30, 0);
        (field.TextComponent, field.Placeholder) = (typed, placeholder);
        var save = Ui.Button(form, "buttonSaveNick", "Zapisz", Palette.Primary, Color.White, 28);
        save.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 290, 110, 260, 110);
        save.Bind(rank, r => r.SendResult());
        // Hidden once its contents are built. The ranking and the timer are both given this same
        // form object.
        form.SetActive(false);
        (rank.inputName, rank.formNick, time.formNick) = (field, form, form);

        var board = Ui.Panel(root, "Leaderboard", Color.White.WithAlpha(0.1f), 32).GameObject;
        board.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 1100, 940, 560);
        var list = Ui.Node(board, "rankListParent");
        // Insets of 20 leave 520 of the board's 560 height. Ten rows of 46 with a spacing of 2
        // need 478, while an eleventh would need 526.
        list.Rect.Stretch(30, 20, 30, 20);
        var layout = list.AddComponent<VerticalLayout>();
        layout.Spacing = 2;
        rank.rankListParent = list;
        // The row and line templates hang on the canvas root, outside the list, so the layout does
        // not count them as entries.
        rank.rankListItem = RankRow(root);
        var line = Ui.Panel(root, "rankListLineItem", Color.White.WithAlpha(0.5f));
        line.GameObject.Rect.SizeDelta = new Vector2(0, 4);
        line.GameObject.SetActive(false);
        rank.rankListLineItem = line.GameObject;

        var show = Ui.Button(root, "buttonShowRanking", "Ranking urządzenia", Color.White.WithAlpha(0.15f), Color.White, 40);
        // The two bottom buttons are anchored at the centre with opposite pivots and offsets of
        // -20 and 20, so they sit side by side 40 apart.
        show.GameObject.Rect.Place(new(0.5f, 1), new(1, 1), -20, -120, 440, 120);
        show.Bind(rank, r => r.GetRanking());
        var back = Ui.Button(root, "buttonBackToApp", "Wróć do aplikacji", Color.White.WithAlpha(0.15f), Color.White, 40);
        back.GameObject.Rect.Place(new(0.5f, 1), new(0, 1), 20, -120, 440, 120);
        // Loads scene 0 in place of the game.
        back.Bind(() => SceneLoadUtilities.LoadScene(0));
    }

    /// <summary>The hidden template of a leaderboard row.</summary>
    private static GameObject RankRow(GameObject root)
    {
        var row = Ui.Node(root, "rankListItem");
        row.Rect.SizeDelta = new Vector2(0, 46);
        var item = row.AddComponent<UniversalRankItem>();
        item.position = Ui.Label(row, "position", "", Palette.Small, Palette.Gold, TextAlign.Left, bold: true);
        // The insets form columns in the list's width of 880 (940 less 30 on each side): the
        // position gets the first 80, the name starts at 100, and the points are aligned to the
        // right edge.
        item.position.GameObject.Rect.Stretch(0, 0, 800, 0);
        item.playername = Ui.Label(row, "playername", "", Palette.Small, Color.White, TextAlign.Left);
        item.playername.GameObject.Rect.Stretch(100, 0, 200, 0);
        item.points = Ui.Label(row, "points", "", Palette.Small, Color.White, TextAlign.Right, bold: true);
        item.points.GameObject.Rect.Stretch(600, 0, 0, 0);
        row.SetActive(false);
        return row;
    }
}
