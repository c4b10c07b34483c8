/*
 * Draws the panel for one shared file at a time and turns its buttons into calls on the owning
 * sheet's targets. Build makes the controls, and Show refills them for each request; Hide leaves
 * the contents in place, so Show has to reset what the former request left. Probing a video and
 * opening a folder run as tasks kept in fields, and Update picks up their results on a later
 * frame. Closing goes through the owner, which calls Hide and reports the last action it was told
 * of through Picked.
 */
using System.Globalization;
using Tesmo.App.Scenes;
using Tesmo.Desktop.Video;
using Tesmo.Engine;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.Desktop.Sharing;

/// <summary>The share sheet's panel: the file at the top, the actions below, a status line, and close.</summary>
internal sealed class ShareSheetView : Component
{
    private static readonly CultureInfo Polish = CultureInfo.GetCultureInfo("pl-PL");
    /// <summary>
    /// Lower case with the leading dot, because Show looks up the lower-cased extension: "CLIP.MP4"
    /// gives ".mp4" and counts as a video, while ".gif" is handled as a picture.
    /// </summary>
    private static readonly string[] VideoTypes = [".mp4", ".mov", ".m4v", ".webm", ".mkv"];

    private InWindowShareSheet _sheet = null!;
    private Canvas _canvas = null!;
    private RawImage _thumb = null!;
    private Text _thumbGlyph = null!, _name = null!, _info = null!, _message = null!, _status = null!, _saveLabel = null!;
    private string _file = "";
    // The copy saved to Pictures or Videos, once there is one: its folder is the one to open.
    private string? _copy;
    private bool _video, _back;
    /// <summary>
    /// Set while a video is being read; Update sets it back to null when it takes the result.
    /// </summary>
    private Task<(double Length, Texture? Frame)>? _probe;
    private Task<bool>? _opening;

    public static ShareSheetView Build(Runtime runtime, InWindowShareSheet sheet)
    {
        var canvas = Ui.Canvas(runtime.PersistentScene, "ShareSheet", 95, false);
        var root = canvas.GameObject;
        var view = root.AddComponent<ShareSheetView>();
        view._sheet = sheet;
        view._canvas = canvas;
        var scrim = Ui.Panel(root, "Scrim", Palette.Scrim);
        scrim.GameObject.Rect.Stretch();
        scrim.GameObject.AddComponent<Button>().Bind(view, v => v._sheet.Close());

        var panel = Ui.Panel(root, "Sheet", Palette.Surface, 64).GameObject;
        panel.Rect.AnchorMin = new(0, 1);
        panel.Rect.AnchorMax = new(1, 1);
        panel.Rect.Pivot = new(0.5f, 1);
        // The panel hangs 64 units below the canvas's bottom edge, as much as its corner radius,
        // so the lower rounded corners are out of view and 1336 of the 1400 units show.
        panel.Rect.AnchoredPosition = new(0, 64);
        panel.Rect.SizeDelta = new(0, 1400);
        var handle = Ui.Panel(panel, "Handle", Palette.Line, 6);
        handle.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 28, 120, 12);
        Ui.Label(panel, "Title", "Udostępnij", Palette.Heading, Palette.Ink, TextAlign.Left, bold: true)
            .GameObject.Rect.Place(new(0, 0), new(0, 0), Palette.Margin, 70, 800, 64);

        var card = Ui.Panel(panel, "File", Palette.Background, 40).GameObject;
        card.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 170, 984, 400);
        var frame = Ui.Panel(card, "Thumb", Palette.Ink, 28);
        frame.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), 24, 0, 200, 352);
        view._thumb = Ui.Node(frame.GameObject, "Picture").AddComponent<RawImage>();
        view._thumb.ScaleMode = ScaleMode.Cover;
        view._thumb.CornerRadius = 28;
        view._thumb.Color = Color.White;
        view._thumb.GameObject.Rect.Stretch();
        view._thumbGlyph = Ui.Icon(frame.GameObject, "Glyph", "▶", 90, Color.White);
        view._thumbGlyph.GameObject.Rect.Stretch();
        view._name = Ui.Label(card, "Name", "", Palette.Body, Palette.Ink, TextAlign.TopLeft, bold: true, maxLines: 2);
        view._name.GameObject.Rect.Place(new(0, 0), new(0, 0), 260, 40, 700, 100);
        view._info = Ui.Label(card, "Info", "", Palette.Small, Palette.InkSoft, TextAlign.TopLeft, maxLines: 1);
        view._info.GameObject.Rect.Place(new(0, 0), new(0, 0), 260, 150, 700, 44);
        view._message = Ui.Label(card, "Message", "", Palette.Small - 2, Palette.InkSoft, TextAlign.TopLeft, maxLines: 4);
        view._message.LineSpacing = 1.3f;
        view._message.GameObject.Rect.Place(new(0, 0), new(0, 0), 260, 215, 700, 170);

        // The rows are 130 high and 145 apart, so the last ends at 890 + 130 = 1020, above the
        // status line at 1040. The save label starts empty because its wording depends on the
        // file; Show fills it in.
        view._saveLabel = Action(panel, "buttonShareSave", "↓", "", 600, view, v => v.Save());
        Action(panel, "buttonShareCopyPath", "❐", "Kopiuj ścieżkę pliku", 745, view, v => v.CopyPath());
        Action(panel, "buttonShareOpenFolder", "▤", "Otwórz folder", 890, view, v => v.OpenFolder());
        view._status = Ui.Label(panel, "Status", "", Palette.Small - 2, Palette.Primary, TextAlign.Center, maxLines: 2);
        view._status.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, 1040, 984, 100);
        var close = Ui.Button(panel, "buttonShareClose", "Zamknij", Palette.Primary, Color.White, 48, Palette.Body + 2);
        // Measured from the panel's bottom: the button spans 1160 to 1290 of 1400, just under the
        // status line, which ends at 1140.
        close.GameObject.Rect.Place(new(0.5f, 1), new(0.5f, 1), 0, -110, 984, 130);
        close.Bind(view, v => v._sheet.Close());
        return view;
    }

    /// <summary>
    /// Builds one action row and returns its label, so that a caller can change the wording later.
    /// The button's own text stays empty, since the label is a separate node that starts 140 units
    /// in, clear of the badge.
    /// </summary>
    private static Text Action(GameObject panel, string name, string glyph, string label, float y, ShareSheetView view, Action<ShareSheetView> call)
    {
        var b = Ui.Button(panel, name, "", Palette.Surface, Palette.Ink, 36);
        b.GameObject.Rect.Place(new(0.5f, 0), new(0.5f, 0), 0, y, 984, 130);
        b.GetComponent<Image>()!.Outline = 3;
        b.GetComponent<Image>()!.OutlineColor = Palette.Line;
        b.Bind(view, call);
        var badge = Ui.Panel(b.GameObject, "Badge", Palette.Primary.WithAlpha(0.12f), 32);
        badge.RaycastTarget = false;
        badge.GameObject.Rect.Place(new(0, 0.5f), new(0, 0.5f), 28, 0, 84, 84);
        Ui.Icon(badge.GameObject, "Glyph", glyph, 46, Palette.Primary).GameObject.Rect.Stretch();
        var t = Ui.Label(b.GameObject, "Label", label, Palette.Body, Palette.Ink, TextAlign.Left, bold: true, maxLines: 1);
        t.GameObject.Rect.Stretch(140, 0, 24, 0);
        return t;
    }

    protected override void OnEnable() => Runtime.Ui.BackPressed += OnBack;

    protected override void OnDisable() => Runtime.Ui.BackPressed -= OnBack;

    // The back key closes the sheet in this frame's update, after every back handler has seen it open.
    private void OnBack() => _back = _canvas.Enabled && !_sheet.AddressShown;

    protected override void Update()
    {
        if (_back)
        {
            _back = false;
            _sheet.Close();
        }
        if (_probe is { IsCompleted: true } probe)
        {
            // Forgotten before it is read, so a result is handled once even if showing it throws.
            _probe = null;
            if (probe.IsCompletedSuccessfully)
            {
                _info.Content = VideoInfoText(probe.Result.Length);
                ShowThumb(probe.Result.Frame);
            }
            else _sheet.Log($"Share sheet: cannot read {_file}: {probe.Exception?.InnerException?.Message}");
        }
        if (_opening is { IsCompleted: true }) FolderOpened();
    }

    public void Show(ShareRequest request)
    {
        _file = request.FilePath;
        _copy = null;
        // Stops watching a folder still being opened for the former request; its outcome would
        // otherwise mark this file as shared.
        _opening = null;
        _video = VideoTypes.Contains(Path.GetExtension(_file).ToLowerInvariant());
        _name.Content = Path.GetFileName(_file);
        _message.Content = request.Text;
        _saveLabel.Content = _video ? "Zapisz kopię w folderze Wideo" : "Zapisz kopię w folderze Obrazy";
        _status.Content = "";
        // Releases the former picture and puts up the glyph for this kind of file, so _video must
        // be set by now.
        ShowThumb(null);
        if (_video)
        {
            _info.Content = VideoInfoText(null);
            // The task works on locals because a later Show may change the fields while it runs.
            // Length and frame come from one task: if either step throws, neither is shown and
            // Update logs the failure.
            var (file, pictures) = (_file, _sheet.Pictures);
            _probe = Task.Run(() => (VideoProbe.Run("ffprobe", file, CancellationToken.None).Length, FirstFrame(file, pictures)));
        }
        else ShowPicture();
        _canvas.Enabled = true;
    }

    private void ShowPicture()
    {
        try
        {
            // Reads and decodes within the call, unlike a video. When the codec returns null, the
            // glyph stays and the info line names no size.
            var picture = _sheet.Pictures.Decode(File.ReadAllBytes(_file), "share preview");
            ShowThumb(picture);
            _info.Content = picture is null ? "Plik" : $"Zdjęcie PNG · {picture.Width} × {picture.Height} · {Size()}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _info.Content = "Nie można odczytać pliku";
            _sheet.Log($"Share sheet: cannot read {_file}: {e.Message}");
        }
    }

    /// <summary>
    /// Takes over the texture: the one shown before is released here, unless it is the same object,
    /// so callers must not release what they pass in. Null hides the picture and leaves the glyph.
    /// </summary>
    private void ShowThumb(Texture? picture)
    {
        if (_thumb.Texture != picture) _thumb.Texture?.Release();
        _thumb.Texture = picture;
        _thumb.GameObject.SetActive(picture is not null);
        _thumbGlyph.Content = picture is not null ? "" : _video ? "▶" : "▧";
        // A video's first frame keeps a play mark over it.
        if (picture is not null && _video) _thumbGlyph.Content = "▶";
    }

    /// <summary>The video's first frame as a picture, decoded from a PNG that ffmpeg writes to a pipe.</summary>
    private static Texture? FirstFrame(string file, IPictureCodec pictures)
    {
        var arguments = new List<string> { "-nostdin", "-v", "error" };
        arguments.AddRange(FfmpegProcess.InputArguments(file, 0));
        // Takes one frame, 240 pixels wide, with the height following the proportions and rounded
        // to an even number: 1080 × 1920 becomes 240 × 426.
        arguments.AddRange(["-frames:v", "1", "-vf", "scale=240:-2", "-f", "image2pipe", "-vcodec", "png", "-"]);
        using var ffmpeg = FfmpegProcess.Start("ffmpeg", arguments);
        using var png = new MemoryStream();
        // Reads to the end before waiting for the exit; ffmpeg would block on a full pipe if
        // nobody emptied it.
        ffmpeg.Output.CopyTo(png);
        return ffmpeg.WaitForExit() == 0 ? pictures.Decode(png.ToArray(), "share preview") : null;
    }

    /// <summary>
    /// Null leaves the length out until the probe has told it. Fractions are cut and minutes run
    /// past 59: 75.9 seconds gives "1:15" and 3725 gives "62:05".
    /// </summary>
    private string VideoInfoText(double? seconds)
    {
        var length = seconds is { } s ? $" · {(int)s / 60}:{(int)s % 60:00}" : "";
        return $"Wideo MP4{length} · {Size()}";
    }

    private string Size()
    {
        try
        {
            // Counts 1,048,576 bytes to the MB, so 1,572,864 bytes show as "1,5 MB" and 50,000 as
            // "<0,1 MB". A missing file throws an IOException here and shows as "?".
            var mb = new FileInfo(_file).Length / 1048576.0;
            return mb < 0.1 ? "<0,1 MB" : mb.ToString("0.0", Polish) + " MB";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return "?"; }
    }

    public void Hide()
    {
        _canvas.Enabled = false;
        // Drops a back press still waiting for Update, which could otherwise close the sheet for
        // the next request.
        _back = false;
    }

    private void Save()
    {
        try
        {
            var copy = _sheet.Targets.SaveCopy(_file, _video);
            // Set only once the copy exists, so after a failed save OpenFolder still uses the last
            // good copy or the source file. The sheet stays open, and a further save replaces this
            // path.
            _copy = copy;
            _sheet.Picked(_video ? "videos" : "pictures");
            _status.Content = $"Zapisano w folderze {(_video ? "Wideo" : "Obrazy")} jako {Path.GetFileName(copy)}";
            _sheet.Log("Shared " + _file + " as " + copy);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _status.Content = "Nie udało się zapisać kopii.";
            _sheet.Log($"Share sheet: could not save a copy of {_file}: {e.Message}");
        }
    }

    private void CopyPath()
    {
        _sheet.Targets.CopyToClipboard(_file);
        _sheet.Picked("clipboard");
        _status.Content = "Skopiowano ścieżkę do schowka.";
    }

    private void OpenFolder()
    {
        // After a save to Pictures this opens Pictures; before any save, the folder the shared
        // file lies in. A path with no parent gives an empty string.
        _opening = _sheet.Targets.OpenFolder(Path.GetDirectoryName(_copy ?? _file) ?? "");
        _status.Content = "Otwieranie folderu…";
        // An opener that has already finished is reported at once. This must follow the progress
        // text, which would otherwise overwrite the outcome.
        if (_opening.IsCompleted) FolderOpened();
    }

    /// <summary>Says how opening the folder went, once the opener has told.</summary>
    private void FolderOpened()
    {
        // A faulted or cancelled task counts as not opened, like a false result, and then Picked
        // is not called, so an earlier action's result stands.
        bool opened = _opening is { IsCompletedSuccessfully: true, Result: true };
        _opening = null;
        if (opened)
        {
            _sheet.Picked("folder");
            _status.Content = "Otwarto folder w menedżerze plików.";
        }
        else _status.Content = "Nie udało się otworzyć folderu.";
    }
}
