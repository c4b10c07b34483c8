using Tesmo.App.Scenes;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Sharing;

/// <summary>
/// Shown over the app where no opener could show a link or a folder: the address itself, with a
/// copy action, so the user can still get there by other means.
/// </summary>
internal sealed class AddressSheetView : Component
{
    public const string LinkTitle = "Nie udało się otworzyć linku";
    public const string FolderTitle = "Nie udało się otworzyć folderu";
    public const string Copied = "Skopiowano do schowka.";

    // Over the share sheet, whose "Otwórz folder" may be what failed.
    private const int SortOrder = 96;
    private const float Height = 1000, AddressTop = 330, AddressHeight = 230, CopyBottom = 220;

    private InWindowShareSheet _sheet = null!;
    private Canvas _canvas = null!;
    private Text _title = null!, _why = null!, _address = null!, _status = null!, _copyLabel = null!;
    private bool _back;

    public static AddressSheetView Build(Runtime runtime, InWindowShareSheet owner)
    {
        var canvas = Ui.Canvas(runtime.PersistentScene, "AddressSheet", SortOrder, false);
        var root = canvas.GameObject;
        var sheet = root.AddComponent<AddressSheetView>();
        (sheet._sheet, sheet._canvas) = (owner, canvas);
        var dialog = Ui.Dialog(root, "AddressDialog", Height);
        root.Find("Scrim")!.AddComponent<Button>().Bind(sheet, s => s.Close());
        sheet._title = Ui.DialogText(dialog, "Title", "", 70, 70, Palette.Heading, bold: true);
        sheet._why = Ui.DialogText(dialog, "Why", "", 170, 130, Palette.Small);
        var box = Ui.Panel(dialog, "Box", Palette.Background, 32);
        box.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, AddressTop, 820, AddressHeight);
        sheet._address = Ui.Label(box.GameObject, "textAddress", "", Palette.Small, Palette.Ink, TextAlign.Left, maxLines: 4);
        sheet._address.GameObject.Rect.Stretch(32, 20, 32, 20);
        sheet._status = Ui.DialogText(dialog, "Status", "", AddressTop + AddressHeight + 20, 50, Palette.Small - 2);
        sheet._status.Color = Palette.Primary;
        var copyButton = Ui.DialogButton(dialog, "buttonCopyAddress", "Kopiuj adres", Palette.Primary, Color.White, CopyBottom);
        copyButton.Bind(sheet, s => s.CopyAddress());
        sheet._copyLabel = copyButton.GameObject.GetComponentInChildren<Text>()!;
        Ui.DialogButton(dialog, "buttonAddressClose", "Zamknij", Palette.Background, Palette.Ink).Bind(sheet, s => s.Close());
        return sheet;
    }

    public bool IsOpen => _canvas.Enabled;

    /// <summary>Shows the address that could not be opened, in place of any shown before.</summary>
    public void Show(string address, bool folder)
    {
        _title.Content = folder ? FolderTitle : LinkTitle;
        _why.Content = "Żaden program na tym komputerze go nie otworzył. "
            + (folder ? "Skopiuj ścieżkę i otwórz folder samodzielnie." : "Skopiuj adres i otwórz go samodzielnie.");
        _copyLabel.Content = folder ? "Kopiuj ścieżkę" : "Kopiuj adres";
        _address.Content = address;
        _status.Content = "";
        _canvas.Enabled = true;
    }

    public void Close()
    {
        _canvas.Enabled = false;
        _back = false;
    }

    private void CopyAddress()
    {
        _sheet.Targets.CopyToClipboard(_address.Content);
        _status.Content = Copied;
    }

    protected override void OnEnable() => Runtime.Ui.BackPressed += OnBack;

    protected override void OnDisable() => Runtime.Ui.BackPressed -= OnBack;

    // The back key closes the sheet in this frame's update, after every back handler has seen it open.
    private void OnBack() => _back = _canvas.Enabled;

    protected override void Update()
    {
        if (!_back) return;
        _back = false;
        Close();
    }
}
