using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Store;

/// <summary>The settings screen: the information canvas of the first run and the saved-campaigns list.</summary>
public sealed class Settings : Component
{
    public GuiManager gui = null!;
    /// <summary>Shown in place of the list while no campaign is saved.</summary>
    public GameObject? textSavedListIsEmpty;

    protected override void Start()
    {
        var prefs = Services.Prefs;
        if (prefs.HasKey(PrefKeys.IsFirst)) return;
        gui.canvasInfo.Enabled = true;
        prefs.SetInt(PrefKeys.IsFirst, 1);
    }

    protected override void Update()
    {
        if (textSavedListIsEmpty is null) return;
        // Checked each frame without allocating: entries come from the feed, the card and deletes alike.
        var children = gui.listSavedParent.Children;
        bool empty = true;
        for (int i = 0; i < children.Count && empty; i++)
            empty = children[i].DestroyQueued || children[i].IsDestroyed;
        if (textSavedListIsEmpty.ActiveSelf != empty) textSavedListIsEmpty.SetActive(empty);
    }

    /// <summary>Hides the Update button of every listed entry of that campaign.</summary>
    public void DisableUpdateButtonFromItem(int id)
    {
        foreach (var item in Entries())
            if (item.nf.id == id) item.downloadUpdate.SetActive(false);
    }

    /// <summary>The entries of the list that are not on their way out.</summary>
    public IEnumerable<DownloadedCampainItem> Entries()
    {
        foreach (var child in gui.listSavedParent.Children)
            if (!child.DestroyQueued && !child.IsDestroyed && child.GetComponent<DownloadedCampainItem>() is { } item)
                yield return item;
    }
}
