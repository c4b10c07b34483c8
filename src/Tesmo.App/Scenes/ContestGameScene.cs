/*
 * Assembles the contest scene's object tree and wires its buttons to one MatchGameController.
 * Build creates the controllers first, because the canvas builders store references in them and
 * bind buttons to them. The start and game canvases share sorting order 0 and are swapped through
 * Enabled, while the popups canvas sits at order 10 and starts enabled with each popup hidden on
 * its own. The controller reaches the UI through the fields filled here, and the UI reaches the
 * controller through the Bind callbacks.
 */
using System.Numerics;
using Tesmo.App.Campaigns.Contest;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Scenes;

/// <summary>Builds scene 3, the contest game: the puzzle with its timer, the end popups and the entry form.</summary>
public static class ContestGameScene
{
    public const int Number = 3;
    public const string Name = "ContestGame";
    /// <summary>
    /// Gives both the width and the height of the board panel, so a change here keeps it square.
    /// </summary>
    public const float BoardSide = 1000;
    /// <summary>
    /// FieldWidth also sizes the row made by Check, which keeps the consent row flush with the
    /// input fields above it.
    /// </summary>
    private const float FieldHeight = 110, FieldWidth = 820;

    /// <summary>
    /// Each read makes a new definition that carries Build as a delegate, so no scene object exists
    /// until Build is called with a scene.
    /// </summary>
    public static SceneDefinition Definition => new(Number, Name, Build);

    public static void Build(Scene scene)
    {
        var managers = scene.CreateRoot("Managers");
        var game = managers.AddComponent<MatchGameController>();
        var main = managers.AddComponent<MainController>();

        var start = Ui.Canvas(scene, "canvasStart", 0, true);
        var play = Ui.Canvas(scene, "canvasGame", 0, false);
        (main.canvasStart, main.canvasGame) = (start, play);
        BuildStart(start.GameObject, game, main);
        BuildGame(play.GameObject, game);
        BuildPopups(Ui.Canvas(scene, "canvasPopups", 10, true).GameObject, game);
    }

    private static void BuildStart(GameObject root, MatchGameController game, MainController main)
    {
        Ui.Panel(root, "Background", Palette.PrimaryDark).GameObject.Rect.Stretch();
        var title = Ui.Label(root, "Title", "Konkurs", 96, Color.White, TextAlign.Center, bold: true);
        title.GameObject.Rect.Place(new(0.5f, 0.25f), new(0.5f, 0.5f), 0, 0, 1000, 140);
        // The 1000 points are written out here and again in the text of
        // popupReallyWannaCloseNotToMuch, so the two texts must be changed together.
        var rules = Ui.Label(root, "Rules", "Układaj w rzędach i kolumnach co najmniej trzy takie same klejnoty. "
            + "Zdobądź 1000 punktów lub więcej, zakończ grę i wyślij wynik, aby wziąć udział w konkursie.",
            Palette.Body, Color.White, TextAlign.Top);
        rules.LineSpacing = 1.3f;
        // The pivot is on the top edge, so the text block hangs down from 38% of the screen height
        // instead of being centred there.
        rules.GameObject.Rect.Place(new(0.5f, 0.38f), new(0.5f, 0), 0, 0, 900, 400);
        var go = Ui.Button(root, "buttonStart", "Graj", Palette.Accent, Color.White, 48, Palette.Heading);
        go.GameObject.Rect.Place(new(0.5f, 0.72f), new(0.5f, 0.5f), 0, 0, 700, 160);
        // Build starts no timer itself: the tap swaps the canvases and then starts it, so time
        // spent reading the rules is not counted. The callback reads the canvases from main when
        // tapped, so both fields must be set by then.
        go.Bind(game, g =>
        {
            main.canvasStart.Enabled = false;
            main.canvasGame.Enabled = true;
            g.StartTimer();
        });
        var back = Ui.Button(root, "buttonBackToApp", "Wróć do aplikacji", Color.White.WithAlpha(0.15f), Color.White, 48);
        back.GameObject.Rect.Place(new(0.5f, 0.84f), new(0.5f, 0.5f), 0, 0, 700, 130);
        back.Bind(game, g => g.ClickOpenARScene());
    }

    private static void BuildGame(GameObject root, MatchGameController game)
    {
        Ui.Panel(root, "Background", Palette.Camera).GameObject.Rect.Stretch();
        var caption = Ui.Label(root, "ScoreCaption", "Wynik", Palette.Small, Color.White.WithAlpha(0.7f), TextAlign.Center);
        caption.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 140, 600, 50);
        var score = Ui.Label(root, "textScore", "0", 96, Palette.Gold, TextAlign.Center, bold: true);
        score.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 190, 600, 120);
        // The same Text is handed to the Match3View below, so the controller and the view refer to
        // one score label.
        game.textScore = score;
        var time = Ui.Label(root, "textTime", "0:00", Palette.Body, Color.White, TextAlign.Right);
        time.GameObject.Rect.Place(new(1, 0), new(1, 0), -Palette.Margin, 150, 300, 60);
        ClockText(time, game);

        var area = Ui.Panel(root, "Board", Color.White.WithAlpha(0.06f), 24).GameObject;
        // Offsets run down from the top edge: the caption takes 140 to 190, the score 190 to 310,
        // and the board 360 to 1360.
        area.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 360, BoardSide, BoardSide);
        var view = area.AddComponent<Match3View>();
        view.textScore = score;
        view.boardArea = area;

        var end = Ui.Button(root, "buttonEndGame", "Zakończ grę", Palette.Accent, Color.White, 48);
        // With the pivot on the bottom edge, a negative offset lifts the button: it covers 330 to
        // 470 above the screen's bottom, leaving 50 over the pair below, which covers 150 to 280.
        end.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -330, 800, 140);
        end.Bind(game, g => g.ClickEndGame());
        var restart = Ui.Button(root, "buttonRestart", "Od nowa", Color.White.WithAlpha(0.15f), Color.White, 48);
        // The pivot is the right edge here and the left edge for the next button, so offsets of
        // -20 and 20 leave a gap of 40 around the centre line. The pair spans 390 + 40 + 390 =
        // 820.
        restart.GameObject.Rect.Place(new(0.5f, 1), new(1, 1), -20, -150, 390, 130);
        restart.Bind(game, g => g.ClickRestartGame());
        var back = Ui.Button(root, "buttonBackToApp", "Wróć do aplikacji", Color.White.WithAlpha(0.15f), Color.White, 48);
        back.GameObject.Rect.Place(new(0.5f, 1), new(0, 1), 20, -150, 390, 130);
        back.Bind(game, g => g.ClickOpenARScene());
    }

    private static void ClockText(Text time, MatchGameController game)
    {
        // The component sits on the label's own object but finds nothing by itself here: both
        // references are set straight after it is added.
        var clock = time.GameObject.AddComponent<GameClockText>();
        clock.game = game;
        clock.text = time;
    }

    private static void BuildPopups(GameObject root, MatchGameController game)
    {
        var notEnough = Popup(root, "popupReallyWannaCloseNotToMuch", 620, out var d);
        Ui.DialogText(d, "Text", "Masz mniej niż 1000 punktów. Zdobądź co najmniej 1000, aby wysłać wynik w konkursie.", 70, 260, Palette.Body);
        // In a popup with two buttons the first passes 220 and the second keeps the default
        // position; the lone button of popupError keeps the default as well.
        Ui.DialogButton(d, "buttonReturn", "Wróć do gry", Palette.Primary, Color.White, 220).Bind(game, g => g.ClickReturnToGame());
        Ui.DialogButton(d, "buttonRestart", "Zagraj od nowa", Palette.Background, Palette.Ink).Bind(game, g => g.ClickRestartGame());
        game.popupReallyWannaCloseNotToMuch = notEnough;

        // The variable d is reused for each popup, so everything belonging to one dialog must be
        // added before the next Popup call replaces it.
        var close = Popup(root, "popupReallyWannaClose", 620, out d);
        Ui.DialogText(d, "Text", "Czy na pewno chcesz zakończyć grę i wysłać wynik?", 70, 260, Palette.Body);
        Ui.DialogButton(d, "buttonConfirm", "Zakończ i wyślij", Palette.Primary, Color.White, 220).Bind(game, g => g.ClickCloseGame());
        Ui.DialogButton(d, "buttonReturn", "Wróć do gry", Palette.Background, Palette.Ink).Bind(game, g => g.ClickReturnToGame());
        game.popupReallyWannaClose = close;

        var form = Popup(root, "popupSendResult", 1500, out d);
        // Created empty and kept by the controller, as is textError below, because the wording is
        // not known while the scene is built.
        game.textCongratulationYourResult = Ui.DialogText(d, "textCongratulationYourResult", "", 60, 80, Palette.Heading, bold: true);
        Ui.DialogText(d, "Question", "Pytanie konkursowe: co najbardziej lubisz w naszej galerii?", 160, 120, Palette.Small);
        // Rows are 130 apart and 110 high, leaving gaps of 20. The last field ends at 690 + 110 =
        // 800, the consent row covers 840 to 930 and the link starts at 960, so an added field
        // means moving all that follows.
        game.inputName = Field(d, "inputName", "Imię i nazwisko", 300);
        game.inputPhone = Field(d, "inputPhone", "Numer telefonu", 430);
        game.inputMail = Field(d, "inputMail", "Adres e-mail", 560);
        game.inputAnswer = Field(d, "inputAnswer", "Odpowiedź (opcjonalnie)", 690);
        game.isRegulation = Check(d, "isRegulation", "Akceptuję regulamin konkursu", 840);
        var link = Ui.Button(d, "buttonRegulation", "Przeczytaj regulamin", Color.Clear, Palette.Primary, 0, Palette.Small);
        link.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 960, 700, 80);
        // The popup is looked up on the controller at the moment of the tap, since
        // popupaRegulation is assigned only further down, after this binding is made.
        link.Bind(game, g => g.popupaRegulation.SetActive(true));
        Ui.DialogButton(d, "buttonSend", "Wyślij", Palette.Accent, Color.White, 220).Bind(game, g => g.ClickSendResult());
        Ui.DialogButton(d, "buttonBackToApp", "Wróć do aplikacji", Palette.Background, Palette.Ink).Bind(game, g => g.ClickOpenARScene());
        game.popupSendResult = form;

        var regulation = Popup(root, "popupaRegulation", 620, out d);
        Ui.DialogText(d, "Text", "Regulamin konkursu otworzy się w przeglądarce.", 70, 260, Palette.Body);
        Ui.DialogButton(d, "buttonOpen", "Otwórz regulamin", Palette.Primary, Color.White, 220).Bind(game, g => g.ClickOpenRegulation());
        Ui.DialogButton(d, "buttonClose", "Zamknij", Palette.Background, Palette.Ink).Bind(game, g => g.ClickCloseRegulation());
        game.popupaRegulation = regulation;

        var thanks = Popup(root, "popupThankYou", 620, out d);
        Ui.DialogText(d, "Text", "Dziękujemy! Twój wynik został wysłany.", 70, 260, Palette.Heading, bold: true);
        Ui.DialogButton(d, "buttonBackToApp", "Wróć do aplikacji", Palette.Primary, Color.White, 220).Bind(game, g => g.ClickOpenARScene());
        Ui.DialogButton(d, "buttonRestart", "Zagraj jeszcze raz", Palette.Background, Palette.Ink).Bind(game, g => g.ClickRestartGame());
        game.popupThankYou = thanks;

        var error = Popup(root, "popupError", 520, out d);
        game.textError = Ui.DialogText(d, "textError", "", 80, 220, Palette.Body);
        Ui.DialogButton(d, "buttonErrorOk", "OK", Palette.Primary, Color.White).Bind(game, g => g.ClickErrorOk());
        game.popupError = error;
    }

    /// <summary>A hidden popup filling the canvas: a scrim and a dialog of the given height.</summary>
    private static GameObject Popup(GameObject root, string name, float height, out GameObject dialog)
    {
        // The returned root is what gets switched on and off, and the dialog handed out is its
        // child, so showing the root brings the contents with it. Callers fill the dialog after
        // the root has been made inactive.
        var popup = Ui.Node(root, name);
        popup.Rect.Stretch();
        dialog = Ui.Dialog(popup, "Dialog", height);
        popup.SetActive(false);
        return popup;
    }

    private static InputField Field(GameObject dialog, string name, string placeholder, float y)
    {
        var box = Ui.Panel(dialog, name, Palette.Background, 24);
        box.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, y, FieldWidth, FieldHeight);
        var field = box.GameObject.AddComponent<InputField>();
        field.CharacterLimit = 200;
        var hint = Ui.Label(box.GameObject, "Placeholder", placeholder, Palette.Body, Palette.InkSoft, TextAlign.Left);
        // The hint and the typed text have identical insets, so they occupy the same place in the
        // box and the field must show one in place of the other.
        hint.GameObject.Rect.Stretch(30, 0, 30, 0);
        var text = Ui.Label(box.GameObject, "Text", "", Palette.Body, Palette.Ink, TextAlign.Left);
        text.GameObject.Rect.Stretch(30, 0, 30, 0);
        (field.TextComponent, field.Placeholder) = (text, hint);
        return field;
    }

    private static Toggle Check(GameObject dialog, string name, string label, float y)
    {
        var row = Ui.Panel(dialog, name, Color.Clear);
        row.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, y, FieldWidth, 90);
        // The toggle belongs to the whole row, not to the small box, so its rectangle covers the
        // label too.
        var toggle = row.GameObject.AddComponent<Toggle>();
        var box = Ui.Panel(row.GameObject, "Box", Palette.Background, 16);
        box.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), 0, 0, 80, 80);
        var mark = Ui.Label(box.GameObject, "CheckMark", "✓", 60, Palette.Primary, TextAlign.Center, bold: true);
        mark.GameObject.Rect.Stretch();
        toggle.CheckMark = mark.GameObject;
        toggle.IsOn = false;
        // Hidden explicitly so that the mark agrees with IsOn from the start.
        mark.GameObject.SetActive(false);
        var text = Ui.Label(row.GameObject, "Label", label, Palette.Body, Palette.Ink, TextAlign.Left);
        // The left inset of 110 clears the 80 wide box and leaves a gap of 30.
        text.GameObject.Rect.Stretch(110, 0, 0, 0);
        return toggle;
    }
}
