using Tesmo.Engine.Services;
using Texture = Tesmo.Engine.Texture;

namespace Tesmo.Desktop.Sharing;

/// <summary>The desktop's picture album: the XDG Pictures folder, where each picture is a new PNG file and none is overwritten.</summary>
public sealed class PictureAlbum(IPictureCodec codec, Func<string, string?>? getEnv = null)
{
    /// <summary>Saves the picture; returns the new file's path.</summary>
    public string Save(Texture picture) =>
        FreeFileName.WriteInto(codec.EncodePng(picture), UserFolders.Pictures(getEnv), DesktopShareTargets.NameFor(".png"));
}
