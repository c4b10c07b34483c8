using Tesmo.Engine.Services;

namespace Tesmo.Engine.Headless;

/// <summary>A share sheet that stays open until a test closes it; every request is recorded.</summary>
public sealed class FakeShareSheet : IShareSheet
{
    private ShareRequest? _open;

    public List<ShareRequest> Requests { get; } = new();
    public bool IsOpen => _open is not null;

    public void Share(ShareRequest request)
    {
        if (_open is not null) Close(ShareResult.Dismissed);
        Requests.Add(request);
        _open = request;
    }

    /// <summary>Closes the open sheet as the user would, running its callback.</summary>
    public void Close(ShareResult result, string target = "")
    {
        var r = _open ?? throw new InvalidOperationException("No share sheet is open");
        _open = null;
        r.ResultCallback?.Invoke(result, target);
    }
}
