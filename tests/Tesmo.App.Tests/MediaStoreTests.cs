/*
 * Checks the life of a campaign's media file: how its status is judged from the folder, and how
 * the card downloads, updates or refuses it. CardOf places files, starts the app and opens the
 * card of campaign 5, whose button then reads D (download), U (update) or O (open). DownloadFile
 * and UpdateFile show the waiting overlay and finish over later Step calls, so a test sets its web
 * routes first, calls, steps, and then looks at files, button, popup and log. Several tests follow
 * failures, after which the overlay must be gone.
 */
using Tesmo.App.Core;
using Tesmo.App.Store;
using Tesmo.Engine.Headless;

namespace Tesmo.App.Tests;

public class MediaStoreTests
{
    private const string MaskUrl = AppFixture.Admin + "/storage_virtualmask/media/mask.png";
    private static readonly byte[] Body = [9, 8, 7, 6, 5];

    /// <summary>The card of campaign 5 open, with the given files in its media folder before start.</summary>
    private static AppFixture CardOf(string type = "virtualmask", string media1 = "mask.png", params (string Name, int Size)[] files)
    {
        var app = new AppFixture(FeedJson.Of(FeedJson.Record(5, type, media1: media1))).Returning();
        // The files go in before the card opens, because the button is chosen from the folder's
        // state when the card is filled.
        foreach (var (name, size) in files) app.PutFile(app.MediaFolder(5) + "/" + name, new byte[size]);
        app.Start();
        app.Gui.OpenNFCard(app.Feed.newsFeedData[0]);
        return app;
    }

    /// <summary>
    /// A file with exactly the asked name gives Exists. Otherwise a file directly in the folder
    /// gives Outdated, and none gives Missing; subfolders do not count. The size is that of the
    /// match or else of the first file by name: "b.png:4 a.png:6" gives 6. Names are compared
    /// case-sensitively, and a path such as "../media/x.png" is not resolved to the file it points
    /// at.
    /// </summary>
    public static TheoryData<string?, string, string, long> StatusCases => new()
    {
        // files "name:size" (null: no media folder), asked name, status, fileSize afterwards (-1: unchanged)
        { null, "mask.png", FileStatus.Missing, -1 },
        { "", "mask.png", FileStatus.Missing, -1 },
        { "mask.png:10", "mask.png", FileStatus.Exists, 10 },
        { "a_old.png:3 mask.png:10", "mask.png", FileStatus.Exists, 10 },
        { "mask.png_temp:7", "mask.png", FileStatus.Outdated, 7 },
        { "b.png:4 a.png:6", "mask.png", FileStatus.Outdated, 6 },
        { "sub/mask.png:4", "mask.png", FileStatus.Missing, -1 },
        { "x.png:5", "", FileStatus.Outdated, 5 },
        { "x.png:5", "../media/x.png", FileStatus.Outdated, 5 },
        { "MASK.PNG:2", "mask.png", FileStatus.Outdated, 2 },
    };

    [Theory]
    [MemberData(nameof(StatusCases))]
    public void Status_rule_of_both_variants(string? files, string fileName, string status, long fileSize)
    {
        var app = new AppFixture("[]").Start();
        if (files is not null)
        {
            app.Files.CreateDirectory(app.MediaFolder(5));
            foreach (var f in files.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            {
                // "mask.png:10" splits at the colon into the name and a size of 10 bytes.
                var (name, size) = (f[..f.IndexOf(':')], int.Parse(f[(f.IndexOf(':') + 1)..]));
                app.PutFile(app.MediaFolder(5) + "/" + name, new byte[size]);
            }
        }
        // No real size is -1, so it shows whether a call wrote the field.
        app.Feed.fileSize = -1;

        // The card's variant runs first because it must leave fileSize alone, while the feed's
        // variant writes it. In the other order the -1 check would fail.
        Assert.Equal(status, app.Card.isFileInMemory(fileName, 5));
        Assert.Equal(-1, app.Feed.fileSize);
        Assert.Equal(status, app.Feed.isFileInMemory(fileName, 5));
        Assert.Equal(fileSize, app.Feed.fileSize);
        // Asking creates nothing.
        Assert.Equal(files is not null, app.Files.DirectoryExists(app.MediaFolder(5)));
    }

    /// <summary>
    /// The type decides both the storage folder in the address and the media member used: media_1
    /// for a mask, media_2 for a ground model.
    /// </summary>
    [Theory]
    [InlineData("virtualmask", AppFixture.Admin + "/storage_virtualmask/media/mask.png", "mask.png")]
    [InlineData("groundmodel", AppFixture.Admin + "/storage_groundmodel/media/model.zip", "model.zip")]
    public void Download_fetches_into_a_temporary_name_then_shows_open(string type, string url, string file)
    {
        var app = CardOf(type);
        app.Web.Route(url, FakeResponse.Ok(Body));
        Assert.Equal("D", app.CardButtons);

        app.Card.DownloadFile();
        // Checked before a step runs: the overlay has to be up as soon as the call returns, so
        // that it covers the whole wait.
        Assert.True(app.Gui.canvasWaiting.Enabled);
        app.Host.Step(10);

        var request = Assert.Single(app.Web.Requests, r => r.Url == url);
        Assert.Equal("GET", request.Method);
        // Data arrives under "_temp" and gets its real name at the end. A download that is cut
        // short therefore cannot pass for a finished file, since Exists needs the exact name.
        Assert.Equal(app.MediaFolder(5) + "/" + file + "_temp", request.TargetPath);
        Assert.True(request.RemoveFileOnAbort);
        Assert.Equal(Body, app.Files.ReadAllBytes(app.MediaFolder(5) + "/" + file));
        Assert.Equal([app.MediaFolder(5) + "/" + file], app.Files.ListFiles(app.MediaFolder(5)));
        Assert.Equal("O", app.CardButtons);
        Assert.False(app.Gui.canvasWaiting.Enabled);
        Assert.False(app.Gui.textLoadingProgress.GameObject.ActiveSelf);
        Assert.True(app.Gui.canvasMessagePopup.Enabled);
        Assert.Equal(Messages.FileDownloaded, app.Gui.textMessagePopup.Content);
        // The logged path uses backslashes and the line ends in a carriage return and line feed,
        // and the whole element must match.
        Assert.Contains("Download saved to: \\data\\5\\media\\" + file + "\r\n", app.Log.Infos);
        Assert.Equal(FileStatus.Exists, app.Card.isFileInMemory(file, 5));
        app.AssertNoCrash();
    }

    /// <summary>
    /// The halves are exact in binary, so they test the rounding itself: 12.5 gives 12, 37.5 gives
    /// 38 and 62.5 gives 62. Rounding halves up would give 13 and 63.
    /// </summary>
    [Theory]
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.625f, "62%")]
    [InlineData(0.994f, "99%")]
    [InlineData(1f, "100%")]
    public void Progress_text_rounds_to_the_nearest_whole_percent_with_halves_to_even(float progress, string text)
    {
        var app = CardOf();
        app.Web.Route(MaskUrl, FakeResponse.Ok(Body));
        // The request stays open, so progress can be set by hand and read after one step.
        app.Web.AutoComplete = false;
        app.Card.DownloadFile();
        app.Host.Step(5);
        Assert.True(app.Gui.textLoadingProgress.GameObject.ActiveSelf);

        app.Web.SetProgress(progress);
        app.Host.Step();
        Assert.Equal(text, app.Gui.textLoadingProgress.Content);
        Assert.True(app.Gui.canvasWaiting.Enabled);

        app.Web.CompleteAll();
        app.Host.Step(2);
        Assert.False(app.Gui.textLoadingProgress.GameObject.ActiveSelf);
        Assert.False(app.Gui.canvasWaiting.Enabled);
    }

    /// <summary>
    /// Covers answers with an error status and a host that cannot be reached, where there is no
    /// status and the network error text is logged instead.
    /// </summary>
    [Theory]
    [InlineData(404, null)]
    [InlineData(500, null)]
    [InlineData(0, "Cannot resolve destination host")]
    public void Failed_download_logs_the_error_shows_the_popup_and_leaves_the_buttons(int code, string? networkError)
    {
        var app = CardOf();
        app.Web.Route(MaskUrl, networkError is null ? FakeResponse.Status(code) : FakeResponse.Unreachable(networkError));
        app.Card.DownloadFile();
        app.Host.Step(10);

        Assert.Equal("D", app.CardButtons);
        Assert.Equal(Messages.FileFailed, app.Gui.textMessagePopup.Content);
        Assert.True(app.Gui.canvasMessagePopup.Enabled);
        Assert.False(app.Gui.canvasWaiting.Enabled);
        Assert.False(app.Gui.textLoadingProgress.GameObject.ActiveSelf);
        Assert.Contains(networkError ?? $"HTTP/1.1 {code}", app.Log.Errors);
        // The temporary file must be gone too; left behind, it would turn the status from Missing
        // to Outdated.
        Assert.Empty(app.Files.ListFiles(app.MediaFolder(5)));
        app.AssertNoCrash();
    }

    [Fact]
    public void Download_cut_by_leaving_the_scene_aborts_its_request_and_keeps_no_file()
    {
        var app = CardOf();
        app.Web.Route(MaskUrl, FakeResponse.Ok(Body));
        app.Web.AutoComplete = false;
        app.Card.DownloadFile();
        app.Host.Step(5);
        var request = Assert.Single(app.Web.Requests, r => r.Url == MaskUrl);

        // Loading a scene ends the card's work in mid-download, so the request has to be aborted
        // and disposed with it.
        app.Host.Runtime.LoadScene(0);
        Assert.True(request.IsAborted);
        Assert.True(request.IsDisposed);
        // Completing after the abort proves that a late reply writes nothing into the folder.
        app.Web.CompleteAll();
        app.Host.Step(5);
        Assert.DoesNotContain(app.Files.AllFiles, f => f.StartsWith(app.MediaFolder(5)));
    }

    [Fact]
    public void Leftover_temporary_file_asks_for_an_update_which_replaces_it()
    {
        // A lone "_temp" file is not the asked name but still a file in the folder, so the status
        // is Outdated and the button U.
        var app = CardOf(files: ("mask.png_temp", 3));
        Assert.Equal("U", app.CardButtons);
        app.Web.Route(MaskUrl, FakeResponse.Ok(Body));

        app.Card.UpdateFile();
        app.Host.Step(10);
        Assert.Equal([app.MediaFolder(5) + "/mask.png"], app.Files.ListFiles(app.MediaFolder(5)));
        Assert.Equal(Body, app.Files.ReadAllBytes(app.MediaFolder(5) + "/mask.png"));
        Assert.Equal("O", app.CardButtons);
        Assert.Equal(Messages.FileUpdated, app.Gui.textMessagePopup.Content);
    }

    [Fact]
    public void Update_deletes_exactly_the_first_listed_file_and_downloads_the_new_one()
    {
        // Two old files, of which just the first by name is deleted. "b_other.png" stays, and the
        // status is still Exists because the exact name wins over other files.
        var app = CardOf(files: [("a_old.png", 3), ("b_other.png", 2)]);
        app.Web.Route(MaskUrl, FakeResponse.Ok(Body));
        app.Card.UpdateFile();
        Assert.True(app.Gui.canvasWaiting.Enabled);
        app.Host.Step(10);

        Assert.Equal([app.MediaFolder(5) + "/b_other.png", app.MediaFolder(5) + "/mask.png"], app.Files.ListFiles(app.MediaFolder(5)));
        Assert.Equal("O", app.CardButtons);
        Assert.Equal(Messages.FileUpdated, app.Gui.textMessagePopup.Content);
        Assert.False(app.Gui.canvasWaiting.Enabled);
        Assert.Contains("Download saved to: \\data\\5\\media\\mask.png\r\n", app.Log.Infos);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Update_with_no_old_file_deletes_nothing_and_downloads_normally(bool folderExists)
    {
        var app = CardOf();
        if (folderExists) app.Files.CreateDirectory(app.MediaFolder(5));
        app.Web.Route(MaskUrl, FakeResponse.Ok(Body));
        // Called directly, since the card shows D when there is no file. With nothing to delete, a
        // missing folder and an empty one behave alike, and the popup still reports an update.
        app.Card.UpdateFile();
        app.Host.Step(10);
        Assert.Equal([app.MediaFolder(5) + "/mask.png"], app.Files.ListFiles(app.MediaFolder(5)));
        Assert.Equal(Messages.FileUpdated, app.Gui.textMessagePopup.Content);
        app.AssertNoCrash();
    }

    /// <summary>
    /// The old file is deleted before the request is made, so a failed request does not bring it
    /// back. With "a_old.png" alone the folder ends empty and the status is Missing; a remaining
    /// "mask.png_temp" keeps it Outdated.
    /// </summary>
    [Theory]
    [InlineData("a_old.png", FileStatus.Missing)]
    [InlineData("a_old.png mask.png_temp", FileStatus.Outdated)]
    public void Update_whose_request_fails_leaves_the_status_the_rule_gives(string files, string status)
    {
        var app = CardOf(files: files.Split(' ').Select(f => (f, 4)).ToArray());
        Assert.Equal("U", app.CardButtons);
        app.Web.Route(MaskUrl, FakeResponse.Status(503));
        app.Card.UpdateFile();
        app.Host.Step(10);

        Assert.False(app.Files.FileExists(app.MediaFolder(5) + "/a_old.png"));
        Assert.Equal(status, app.Card.isFileInMemory("mask.png", 5));
        // The failure leaves the button as it was, even when the status is now Missing. It changes
        // when the card is filled again, as below.
        Assert.Equal("U", app.CardButtons);
        Assert.Equal(Messages.FileFailed, app.Gui.textMessagePopup.Content);
        Assert.False(app.Gui.canvasWaiting.Enabled);

        // A new filling of the card follows the status.
        app.Gui.OpenNFCard(app.Feed.newsFeedData[0]);
        Assert.Equal(status == FileStatus.Missing ? "D" : "U", app.CardButtons);
    }

    [Fact]
    public void Update_whose_delete_fails_closes_the_overlay_and_shows_the_file_error()
    {
        var app = CardOf(files: ("a_old.png", 4));
        // The route would succeed, so the missing request below shows that a failed delete stops
        // the update before the download begins.
        app.Files.Undeletable.Add(app.MediaFolder(5) + "/a_old.png");
        app.Web.Route(MaskUrl, FakeResponse.Ok(Body));
        app.Card.UpdateFile();
        app.Host.Step(10);

        Assert.False(app.Gui.canvasWaiting.Enabled);
        Assert.True(app.Gui.canvasMessagePopup.Enabled);
        Assert.Equal(Messages.FileFailed, app.Gui.textMessagePopup.Content);
        Assert.Contains(app.Log.Errors, e => e.Contains("denied"));
        Assert.DoesNotContain(app.Web.Requests, r => r.Url == MaskUrl);
        Assert.True(app.Files.FileExists(app.MediaFolder(5) + "/a_old.png"));
        Assert.Equal("U", app.CardButtons);
    }

    /// <summary>
    /// Access is denied at either of two points: on the temporary file the download writes, or on
    /// the old file the update deletes first. Both must end like a failed request.
    /// </summary>
    [Theory]
    [InlineData(false, "mask.png_temp")]
    [InlineData(true, "mask.png_temp")]
    [InlineData(true, "a_old.png")]
    public void Permission_error_while_files_are_replaced_closes_the_overlay_and_says_so(bool update, string forbidden)
    {
        var app = CardOf(files: update ? [("a_old.png", 4)] : []);
        app.Files.Forbidden.Add(app.MediaFolder(5) + "/" + forbidden);
        app.Web.Route(MaskUrl, FakeResponse.Ok(Body));
        if (update) app.Card.UpdateFile();
        else app.Card.DownloadFile();
        app.Host.Step(10);

        Assert.False(app.Gui.canvasWaiting.Enabled);
        Assert.False(app.Gui.textLoadingProgress.GameObject.ActiveSelf);
        Assert.True(app.Gui.canvasMessagePopup.Enabled);
        Assert.Equal(Messages.FileFailed, app.Gui.textMessagePopup.Content);
        Assert.Contains(app.Log.Errors, e => e.Contains("denied"));
        Assert.Equal(update ? "U" : "D", app.CardButtons);
        // Taps and the back key work again.
        app.Host.Command("key back");
        Assert.False(app.Gui.canvasMessagePopup.Enabled);
    }

    /// <summary>
    /// Names with a slash or backslash, the empty name and ".." are refused, for a download and an
    /// update alike, because the name becomes part of a path under the media folder.
    /// </summary>
    [Theory]
    [InlineData("../x", false)]
    [InlineData("a/b", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("..\\x", false)]
    [InlineData("", false)]
    [InlineData("..", false)]
    [InlineData("../x", true)]
    [InlineData("/etc/passwd", true)]
    [InlineData("..\\x", true)]
    public void Hostile_media_file_names_never_leave_the_campaign_folder(string name, bool update)
    {
        var app = CardOf(media1: name, files: ("a_old.png", 4));
        // Served, so that a download of it would write somewhere.
        app.Web.Route(AppFixture.Admin + "/storage_virtualmask/media/" + name, FakeResponse.Ok(Body));
        // A copy of the listing, so later changes cannot alter it. As "a_old.png" is in the
        // folder, equality also proves that an update refuses the name before it deletes.
        var before = app.Files.AllFiles.ToList();

        if (update) app.Card.UpdateFile();
        else app.Card.DownloadFile();
        app.Host.Step(10);

        // The refusal comes before the request, so the name is not sent to the server either.
        Assert.DoesNotContain(app.Web.Requests, r => r.Url.Contains("/storage_virtualmask/media/"));
        Assert.Equal(before, app.Files.AllFiles);
        Assert.Equal(Messages.FileFailed, app.Gui.textMessagePopup.Content);
        Assert.False(app.Gui.canvasWaiting.Enabled);
        Assert.False(app.Gui.textLoadingProgress.GameObject.ActiveSelf);
        Assert.Contains(app.Log.Errors, e => e.Contains("refused"));
        app.AssertNoCrash();
    }
}
