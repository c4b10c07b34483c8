using Tesmo.Engine;
using Tesmo.Engine.Services;

namespace Tesmo.Desktop.Sharing;

/// <summary>
/// The share sheet drawn in the window over the app: it shows the file and offers to save a copy,
/// copy its path or open its folder. The request's callback runs once when the sheet closes,
/// however it closes.
/// </summary>
public sealed class InWindowShareSheet(IShareTargets targets, IPictureCodec pictures, Action<string> log) : IShareSheet
{
    private ShareSheetView? _view;
    private ShareRequest? _open;
    private ShareResult _result;
    private string _target = "";

    /// <summary>The runtime the sheet is drawn in; set once it exists.</summary>
    public Runtime? Runtime { get; set; }

    public bool IsOpen => _open is not null;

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
