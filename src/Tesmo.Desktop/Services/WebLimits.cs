using System.Globalization;

namespace Tesmo.Desktop.Services;

/// <summary>
/// What a server can make the app hold or wait for: a body cap per kind of request, the redirects
/// followed, how long a page may take, and the least progress a download must make.
/// </summary>
public sealed record WebLimits
{
    public const long MB = 1024 * 1024;

    /// <summary>Pages and form posts (the feed is the largest of them).</summary>
    public long MaxPageBytes { get; init; } = 32 * MB;
    public long MaxPictureBytes { get; init; } = 16 * MB;
    public long MaxMediaBytes { get; init; } = 2048 * MB;
    public int MaxRedirects { get; init; } = 10;
    /// <summary>How long a page, form post or picture may take in all.</summary>
    public TimeSpan PageTimeout { get; init; } = TimeSpan.FromSeconds(30);
    /// <summary>A download that receives fewer than <see cref="StallBytes"/> within this window fails.</summary>
    public TimeSpan StallWindow { get; init; } = TimeSpan.FromSeconds(30);
    public long StallBytes { get; init; } = 1024;

    /// <summary>"32 MB", "1.5 KB" or "12 bytes", for error texts and help.</summary>
    public static string Size(long bytes) => bytes switch
    {
        >= MB => string.Create(CultureInfo.InvariantCulture, $"{bytes / (double)MB:0.#} MB"),
        >= 1024 => string.Create(CultureInfo.InvariantCulture, $"{bytes / 1024.0:0.#} KB"),
        _ => string.Create(CultureInfo.InvariantCulture, $"{bytes} bytes"),
    };
}
