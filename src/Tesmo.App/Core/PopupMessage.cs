using Tesmo.Engine;

namespace Tesmo.App.Core;

/// <summary>The one place that puts a Polish sentence in the main scene's message popup.</summary>
public sealed class PopupMessage : Component
{
    private static readonly RuntimeLocal<PopupMessage?> Instances = new(null);

    /// <summary>The running runtime's instance.</summary>
    public static PopupMessage? _instance => Instances.Value;

    public GuiManager gui = null!;

    public static PopupMessage? GetInstance => AppHost.Instance(_instance);

    protected override void Awake() => Instances[Runtime] = this;

    protected override void OnDestroy()
    {
        if (Instances[Runtime] == this) Instances[Runtime] = null;
    }

    public void OpenInfoPopupWithMessage(string msgID)
    {
        gui.textMessagePopup.Content = msgID;
        gui.canvasMessagePopup.Enabled = true;
    }
}
