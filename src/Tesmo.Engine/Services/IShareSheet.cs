namespace Tesmo.Engine.Services;

/// <summary>The device's share sheet.</summary>
public interface IShareSheet
{
    /// <summary>True while a sheet is shown; it takes the back key then.</summary>
    bool IsOpen { get; }

    /// <summary>Opens the sheet; a sheet already open closes first, dismissed.</summary>
    void Share(ShareRequest request);
}
