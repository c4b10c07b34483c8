/*
 * Builds the settings canvas and wires its buttons to the GuiManager. Rows stack in the order in
 * which they are added to the list, so SavedList.Build has to run between the header and the
 * documents section for the saved campaigns to come first. The back button sits on the header,
 * outside the scrolling list, and so stays in place while the rows move.
 */
using Tesmo.App.Core;
using Tesmo.Engine;

namespace Tesmo.App.Scenes.Main;

/// <summary>The settings screen: the saved campaigns, the documents and the app's version.</summary>
internal static class SettingsScreen
{
    private const int SortOrder = 14;
    private const float RowSpacing = 24;
    /// <summary>
    /// The title is pushed 130 past the margin to leave room for the back button on its left.
    /// </summary>
    private const float TitleLeft = Palette.Margin + 130, BackTop = 125;

    public static void Build(Scene scene, GuiManager gui, GameObject templates)
    {
        gui.canvasSettings = Ui.Canvas(scene, "canvasSettings", SortOrder, false);
        var root = gui.canvasSettings.GameObject;
        Ui.Panel(root, "Background", Palette.Background).GameObject.Rect.Stretch();
        var content = Ui.VerticalList(root, "SettingsList", MainLayout.ListTop, MainLayout.BarHeight, RowSpacing);
        var header = Ui.Header(root, "Ustawienia", Palette.Background, Palette.Ink, TitleLeft);
        var back = Ui.RoundIcon(header, "buttonBackFromSettings", "←", new(0, 0), new(MainLayout.BackButtonInset, BackTop),
            Palette.Surface, Palette.Ink, MainLayout.BackButtonSize);
        back.Bind(gui, g => g.ClickOnBackFromSettings());

        SavedList.Build(root, content, gui, templates);

        Ui.SectionTitle(content, "DocumentsTitle", "Dokumenty");
        Ui.Row(content, "buttonRegulation", "Regulamin aplikacji", "›").Bind(gui, g => g.ClickOnRegulation());
        Ui.Row(content, "buttonPrivacyPolicy", "Polityka prywatności", "›").Bind(gui, g => g.ClickOnPrivatyPolicies());
        Ui.SectionTitle(content, "AboutTitle", "O aplikacji");
        var version = Ui.Row(content, "Version", "Wersja aplikacji", Static.appVersion);
        // The version row looks like the others but leads nowhere, so it is made to ignore taps.
        version.Interactable = false;
    }
}
