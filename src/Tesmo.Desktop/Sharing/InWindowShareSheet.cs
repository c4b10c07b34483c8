using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Sharing;

/// <summary>
/// The share sheet drawn in the window over the app: it shows the file and offers to save a copy,
/// copy its path or open its folder. The request's callback runs once when the sheet closes,
/// however it closes. Beside it, the host's other sheet: a link or folder that no opener could
/// show, offered to copy.
/// </summary>
public sealed class InWindowShareSheet(IShareTargets targets, IPictureCodec pictures, Action<string> log) : IShareSheet
{
    private ShareSheetView? _view;
    private AddressSheetView? _address;
    private ShareRequest? _open;
    private ShareResult _result;
    private string _target = "";

    /// <summary>The runtime the sheet is drawn in; set once it exists.</summary>
    public Runtime? Runtime { get; set; }

    /// <summary>Either sheet is open: the app leaves the back key to it.</summary>
    public bool IsOpen => _open is not null || AddressShown;

    internal bool AddressShown => _address is { IsOpen: true };

    internal IShareTargets Targets => targets;
    internal IPictureCodec Pictures => pictures;
    internal Action<string> Log => log;

    public void Share(ShareRequest request)
    {
        if (_open is not null) Close();
        var runtime = Runtime ?? throw new InvalidOperationException("The share sheet has no runtime to show in");
        _view ??= ShareSheetView.Build(runtime, this);
        _open = request;
        _result = ShareResult.Dismissed;
        _target = "";
        _view.Show(request);
    }

    /// <summary>Shows a link or folder (<paramref name="folder"/>) that no opener could show, with a copy action; on the main loop.</summary>
    public void ShowUnopened(string address, bool folder)
    {
        var runtime = Runtime ?? throw new InvalidOperationException("The share sheet has no runtime to show in");
        _address ??= AddressSheetView.Build(runtime, this);
        _address.Show(address, folder);
    }

    /// <summary>An action on the file worked: the sheet will close as shared to that target.</summary>
    internal void Picked(string target)
    {
        _result = ShareResult.Shared;
        _target = target;
    }

    /// <summary>Closes the sheet and runs the callback, once.</summary>
    public void Close()
    {
        if (_open is not { } request) return;
        _open = null;
        _view?.Hide();
        try { request.ResultCallback?.Invoke(_result, _target); }
        catch (Exception e) { log("Share result callback failed: " + e); }
    }
}
