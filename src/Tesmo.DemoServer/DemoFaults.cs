namespace Tesmo.DemoServer;

/// <summary>
/// Switches that make the demo server misbehave so the app's error paths can be seen and tested.
/// Safe to flip from any thread while requests are running.
/// </summary>
public sealed class DemoFaults
{
    /// <summary>Slow enough that a download progress text visibly moves, fast enough not to bore.</summary>
    public const long DefaultMediaRate = 3_000_000;

    private int _download;
    private int _feedError;
    private int _feedVersion = 1;
    private long _mediaRate = DefaultMediaRate;
    private int _extraCampaigns;
    private int _contestClosed;
    private readonly int[] _faults = new int[Enum.GetValues<FaultSite>().Length];

    public DownloadFault Download
    {
        get => (DownloadFault)Volatile.Read(ref _download);
        set
        {
            if (!Enum.IsDefined(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Unknown download fault.");
            Volatile.Write(ref _download, (int)value);
        }
    }

    /// <summary>When set, the contest is over: its result endpoint answers "end".</summary>
    public bool ContestClosed
    {
        get => Volatile.Read(ref _contestClosed) != 0;
        set => Volatile.Write(ref _contestClosed, value ? 1 : 0);
    }

    /// <summary>When set, the feed answers 503.</summary>
    public bool FeedError
    {
        get => Volatile.Read(ref _feedError) != 0;
        set => Volatile.Write(ref _feedError, value ? 1 : 0);
    }

    /// <summary>1 or 2; version 2 gives one ground-model campaign a newer media file.</summary>
    public int FeedVersion
    {
        get => Volatile.Read(ref _feedVersion);
        set
        {
            if (value is not (1 or 2))
                throw new ArgumentOutOfRangeException(nameof(value), value, "Feed version must be 1 or 2.");
            Volatile.Write(ref _feedVersion, value);
        }
    }

    /// <summary>Copies of the listed campaigns appended to the feed, to try the app with long lists.</summary>
    public int ExtraCampaigns
    {
        get => Volatile.Read(ref _extraCampaigns);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThan(value, 100_000);
            Volatile.Write(ref _extraCampaigns, value);
        }
    }

    /// <summary>Media download speed in bytes per second; 0 means unlimited.</summary>
    public long MediaRate
    {
        get => Interlocked.Read(ref _mediaRate);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Interlocked.Exchange(ref _mediaRate, value);
        }
    }

    /// <summary>The fault set for one kind of request.</summary>
    public Fault this[FaultSite site]
    {
        get => (Fault)Volatile.Read(ref _faults[(int)Checked(site)]);
        set
        {
            if (!CanSet(site, value))
                throw new ArgumentOutOfRangeException(nameof(value), value, $"{value} is not a fault of {site}.");
            Volatile.Write(ref _faults[(int)site], (int)value);
        }
    }

    /// <summary>Every fault fits every site, except a huge picture, which only pictures can be.</summary>
    public static bool CanSet(FaultSite site, Fault fault) =>
        Enum.IsDefined(site) && Enum.IsDefined(fault) && (fault != Fault.HugePicture || site == FaultSite.Pictures);

    private static FaultSite Checked(FaultSite site) =>
        Enum.IsDefined(site) ? site : throw new ArgumentOutOfRangeException(nameof(site), site, "Unknown fault site.");

    /// <summary>Back to normal behaviour and the default media rate.</summary>
    public void Reset()
    {
        Download = DownloadFault.None;
        FeedError = false;
        FeedVersion = 1;
        MediaRate = DefaultMediaRate;
        ExtraCampaigns = 0;
        ContestClosed = false;
        foreach (var site in Enum.GetValues<FaultSite>()) this[site] = Fault.None;
    }
}
