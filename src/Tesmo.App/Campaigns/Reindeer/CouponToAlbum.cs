using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Reindeer;

/// <summary>
/// The coupon screen's save control: asks the screenshot-to-album facility for a picture of the
/// screen as it is drawn next and hands the facility's one report to the controller.
/// </summary>
public sealed class CouponToAlbum : Component
{
    public ReindeerActionController controller = null!;

    private bool _waiting;

    public void Save()
    {
        if (_waiting) return;
        _waiting = true;
        var shot = Services.Screenshot;
        shot.Succeeded += Saved;
        shot.Failed += Failed;
        shot.CaptureScreenToAlbum();
    }

    private void Saved(string message)
    {
        Done();
        controller.OnSuccess(message);
    }

    private void Failed(string error)
    {
        Done();
        controller.OnError(error);
    }

    private void Done()
    {
        _waiting = false;
        Services.Screenshot.Succeeded -= Saved;
        Services.Screenshot.Failed -= Failed;
    }

    protected override void OnDestroy()
    {
        if (_waiting) Done();
    }
}
