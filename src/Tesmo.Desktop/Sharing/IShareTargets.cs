namespace Tesmo.Desktop.Sharing;

/// <summary>What the in-window share sheet can do with a file on this desktop.</summary>
public interface IShareTargets
{
    /// <summary>Copies the file into the user's Pictures or Videos folder under a name that is free; returns the copy's path.</summary>
    string SaveCopy(string file, bool video);
    void CopyToClipboard(string text);
    /// <summary>Opens the folder in the desktop's file manager; false when no opener could.</summary>
    Task<bool> OpenFolder(string folder);
}
