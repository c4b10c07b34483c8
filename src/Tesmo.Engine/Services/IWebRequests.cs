namespace Tesmo.Engine.Services;

/// <summary>HTTP and HTTPS requests; each returns at once and completes later.</summary>
public interface IWebRequests
{
    WebRequest Get(string url, IReadOnlyDictionary<string, string>? headers = null);
    WebRequest PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> form);
    /// <summary>Writes the body straight to <paramref name="targetPath"/> in the data folder.</summary>
    WebRequest Download(string url, string targetPath, bool removeFileOnAbort);
    /// <summary>Fetches a picture; on success <see cref="WebRequest.Texture"/> holds it decoded.</summary>
    WebRequest GetTexture(string url);
    /// <summary>
    /// Fetches a picture's bytes, as <see cref="GetTexture"/> does, but only checks from its header
    /// that it is a picture the host would decode; <see cref="WebRequest.Texture"/> stays none.
    /// </summary>
    WebRequest GetPicture(string url);
}
