using Tesmo.Engine;

namespace Tesmo.App.Core;

/// <summary>The one place that puts a Polish sentence in the main scene's message popup.</summary>
public sealed class PopupMessage : Component
{
    public static PopupMessage? _instance;

    public GuiManager gui = null!;

    public static PopupMessage? GetInstance => AppHost.Instance(_instance);

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    public void OpenInfoPopupWithMessage(string msgID)
    {
        gui.textMessagePopup.Content = msgID;
        gui.canvasMessagePopup.Enabled = true;
    }
}
