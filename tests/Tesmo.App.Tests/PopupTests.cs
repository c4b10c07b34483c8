/*
 * Checks the message popup, the singleton accessors and the link opener through a started app with
 * an empty feed. Popup texts are compared with literal Polish strings, so a changed constant in
 * Messages is noticed.
 */
using Tesmo.App.Core;
using Tesmo.Engine.UI;

namespace Tesmo.App.Tests;

public class PopupTests
{
    [Fact]
    public void New_message_replaces_the_shown_one_and_one_close_hides_it()
    {
        var app = new AppFixture("[]").Returning().Start();
        Assert.False(app.Gui.canvasMessagePopup.Enabled);

        app.Popup.OpenInfoPopupWithMessage(Messages.FileFailed);
        Assert.True(app.Gui.canvasMessagePopup.Enabled);
        Assert.Equal("Problem z pobraniem pliku.", app.Gui.textMessagePopup.Content);

        app.Popup.OpenInfoPopupWithMessage(Messages.FileDownloaded);
        Assert.Equal("Plik został pomyślnie pobrany.", app.Gui.textMessagePopup.Content);

        // Two messages were opened but only one click follows, so messages must replace each other
        // and not queue.
        app.Host.Runtime.Find("buttonPopupClose")!.GetComponent<Button>()!.Click();
        Assert.False(app.Gui.canvasMessagePopup.Enabled);

        app.Popup.OpenInfoPopupWithMessage(Messages.FileUpdated);
        Assert.True(app.Gui.canvasMessagePopup.Enabled);
        Assert.Equal("Plik został pomyślnie zaktualizowany.", app.Gui.textMessagePopup.Content);
    }

    [Fact]
    public void Singleton_accessors_log_the_fixed_line_when_there_is_no_instance()
    {
        var app = new AppFixture("[]").Start();
        // Scene 5 has neither a popup nor a GuiManager, so both accessors find nothing.
        app.Host.Runtime.LoadScene(5);
        Assert.Null(PopupMessage.GetInstance);
        Assert.Null(GuiManager.GetInstance);
        // Both accessors log this same line, once each, whichever class is missing.
        Assert.Equal(2, app.Log.Errors.Count(e => e == "The Categories Generator is NULL"));
    }

    [Fact]
    public void Link_opener_opens_outside_the_app_and_returns_at_once()
    {
        var app = new AppFixture("[]").Start();
        WWWManager.OpenWWW("tel:123456789");
        Assert.Equal(["tel:123456789"], app.Host.Device.OpenedUrls);
    }
}
