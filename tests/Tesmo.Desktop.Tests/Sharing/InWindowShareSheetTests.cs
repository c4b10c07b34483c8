/*
 * Drives the share sheet by automation commands on a headless host and reads the result from its
 * text dump. Open shares a small PNG and steps the runtime, Tap presses a named button, and the
 * results list collects what the callback reports. The Targets double stands behind the sheet and
 * records saves, clipboard texts and opened folders, or fails on request. A successful action
 * turns the final result into Shared with the name of its target; otherwise closing reports
 * Dismissed.
 */
using Tesmo.Desktop.Sharing;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Tests.Sharing;

/// <summary>The in-window share sheet on a headless runtime: what it offers, and its callback on every way of closing.</summary>
public sealed class InWindowShareSheetTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly HeadlessHost _host = new();
    private readonly Targets _targets = new();
    private readonly InWindowShareSheet _sheet;
    private readonly List<(ShareResult, string)> _results = new();

    public InWindowShareSheetTests()
    {
        _sheet = new InWindowShareSheet(_targets, _host.Pictures, _ => { }) { Runtime = _host.Runtime };
        // The 54 × 96 size is what the sheet's description must show later.
        File.WriteAllBytes(_temp["sharedimg.png"], TinyPng.Solid(54, 96));
    }

    /// <summary>
    /// Shares the file and steps once, so that the commands that follow find the sheet on screen.
    /// </summary>
    private void Open(string file = "sharedimg.png")
    {
        _sheet.Share(new ShareRequest
        {
            FilePath = _temp[file], Subject = "Tesmo", Text = "Poznaj świat",
            ResultCallback = (r, t) => _results.Add((r, t)),
        });
        _host.Step();
    }

    /// <summary>
    /// Fails the test at once if the command is not accepted, for example because no such button
    /// can be tapped.
    /// </summary>
    private void Tap(string name) => Assert.Contains("\"ok\":true", _host.Command("tap " + name));

    /// <summary>
    /// Each row holds commands separated by a bar, then the expected result and target. An action
    /// alone does not run the callback; the close after it does, reporting that action's target.
    /// </summary>
    public static TheoryData<string, ShareResult, string> Closings => new()
    {
        { "tap buttonShareClose", ShareResult.Dismissed, "" },
        { "tap Scrim", ShareResult.Dismissed, "" },
        { "key back", ShareResult.Dismissed, "" },
        { "tap buttonShareSave|tap buttonShareClose", ShareResult.Shared, "pictures" },
        { "tap buttonShareCopyPath|key back", ShareResult.Shared, "clipboard" },
        { "tap buttonShareOpenFolder|tap Scrim", ShareResult.Shared, "folder" },
    };

    [Theory]
    [MemberData(nameof(Closings))]
    public void The_callback_runs_once_however_the_sheet_closes(string commands, ShareResult result, string target)
    {
        Open();
        foreach (var c in commands.Split('|')) Assert.Contains("\"ok\":true", _host.Command(c));
        _host.Step(2);

        // Comparing the whole list also catches a callback that runs twice.
        Assert.Equal([(result, target)], _results);
        Assert.False(_sheet.IsOpen);
        Assert.DoesNotContain("Udostępnij", _host.Automation.Dump());
    }

    [Fact]
    public void A_new_share_while_open_closes_the_first_as_dismissed()
    {
        Open();
        Open();
        // One entry for two shares: the first was closed by the second, which is still open and
        // has not reported yet.
        Assert.Equal([(ShareResult.Dismissed, "")], _results);
        Assert.True(_sheet.IsOpen);
    }

    [Fact]
    public void The_sheet_shows_the_file_and_acts_on_it()
    {
        Open();
        var dump = _host.Automation.Dump();
        Assert.Contains("sharedimg.png", dump);
        Assert.Contains("Zdjęcie PNG · 54 × 96", dump);
        Assert.Contains("Zapisz kopię w folderze Obrazy", dump);

        Tap("buttonShareSave");
        Tap("buttonShareCopyPath");
        // Must come after the save, because the saved copy decides which folder is opened.
        Tap("buttonShareOpenFolder");
        // The false flag says that the file is a picture and not a video.
        Assert.Equal([(_temp["sharedimg.png"], false)], _targets.Saved);
        Assert.Equal([_temp["sharedimg.png"]], _targets.Clipboard);
        // The folder of the copy just saved, not the cache folder the file came from.
        Assert.Equal(["/pictures"], _targets.Opened);
        Assert.Contains("Otwarto folder", _host.Automation.Dump());
    }

    [Fact]
    public void Without_a_saved_copy_open_folder_opens_the_files_own_folder_and_says_when_no_opener_could()
    {
        _targets.FailOpen = true;
        Open();
        Tap("buttonShareOpenFolder");
        // The attempt goes to the folder holding the shared file, since nothing was saved.
        Assert.Equal([_temp.Path], _targets.Opened);
        Assert.Contains("Nie udało się otworzyć folderu.", _host.Automation.Dump());
        Tap("buttonShareClose");
        // An action that failed does not count as sharing; the same tap with a working opener
        // gives Shared and folder.
        Assert.Equal([(ShareResult.Dismissed, "")], _results);
    }

    [Theory]
    [InlineData("https://site.test/regulamin-aplikacji.pdf", false, "Nie udało się otworzyć linku", "Kopiuj adres")]
    [InlineData("/home/ala/Obrazy", true, "Nie udało się otworzyć folderu", "Kopiuj ścieżkę")]
    public void An_address_no_opener_could_show_is_offered_to_copy_and_holds_the_back_key(string address, bool folder, string title, string copy)
    {
        // Shown without any share request, so there is no callback to check here.
        _sheet.ShowUnopened(address, folder);
        _host.Step();
        var dump = _host.Automation.Dump();
        Assert.Contains(title, dump);
        Assert.Contains(address, dump);
        Assert.Contains(copy, dump);
        Assert.True(_sheet.IsOpen);

        Tap("buttonCopyAddress");
        Assert.Equal([address], _targets.Clipboard);
        // Copying leaves the sheet open with a confirmation, and the back key then closes it.
        Assert.Contains("Skopiowano do schowka.", _host.Automation.Dump());
        _host.Command("key back");
        _host.Step();
        Assert.False(_sheet.IsOpen);
        Assert.DoesNotContain(title, _host.Automation.Dump());
    }

    [Fact]
    public void A_failed_save_says_so_and_leaves_the_sheet_open_as_not_shared()
    {
        // Makes SaveCopy throw; the sheet has to turn the exception into a message instead of
        // letting it out.
        _targets.FailSave = true;
        Open();
        Tap("buttonShareSave");
        Assert.Contains("Nie udało się zapisać kopii.", _host.Automation.Dump());
        Assert.True(_sheet.IsOpen);
        Tap("buttonShareClose");
        Assert.Equal([(ShareResult.Dismissed, "")], _results);
    }

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// Records each call in order so that tests can compare whole lists, and fails when a flag is
    /// set.
    /// </summary>
    private sealed class Targets : IShareTargets
    {
        public List<(string, bool)> Saved { get; } = new();
        public List<string> Clipboard { get; } = new();
        public List<string> Opened { get; } = new();
        public bool FailSave { get; set; }
        public bool FailOpen { get; set; }

        public string SaveCopy(string file, bool video)
        {
            // Thrown before recording, so a failed save leaves no entry.
            if (FailSave) throw new IOException("disk full");
            Saved.Add((file, video));
            // The sheet derives /pictures, the folder it opens later, from this path. No such file
            // is created.
            return "/pictures/copy.png";
        }

        public void CopyToClipboard(string text) => Clipboard.Add(text);

        public Task<bool> OpenFolder(string folder)
        {
            // Recorded even when the result is false, so a test can see which folder was tried.
            Opened.Add(folder);
            return Task.FromResult(!FailOpen);
        }
    }
}
