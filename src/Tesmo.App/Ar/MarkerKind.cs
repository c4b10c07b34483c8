using Tesmo.App.Catalogue;
using Tesmo.Engine.Services;

namespace Tesmo.App.Ar;

/// <summary>
/// What a found poster opens for campaigns of one object type: the scanning view's marker wiring
/// (<see cref="MarkerContent"/>) keeps a small registry of these, by object type. An experience on
/// a marker is a model campaign whose bundle holds the experience, so it needs no kind of its own.
/// </summary>
public abstract class MarkerKind(MarkerContent host)
{
    protected MarkerContent Host { get; } = host;

    /// <summary>The campaigns' <c>object_type</c> this kind opens.</summary>
    public abstract string ObjectType { get; }

    /// <summary>Opens the campaign's content anchored to the found poster; whether anything opened (and is to be timed).</summary>
    public abstract bool Open(ArTrackedPoster poster, Newsfeed campaign, string[] content);

    /// <summary>The poster is no longer tracked.</summary>
    public virtual void Lost(ArTrackedPoster poster) { }

    /// <summary>Each frame, with the posters tracked: content anchored to one follows it.</summary>
    public abstract void Track(IReadOnlyList<ArTrackedPoster> tracked);

    /// <summary>Content of another poster covers the view, so a found poster opens nothing until it is closed.</summary>
    public virtual bool Covers(string poster) => false;

    /// <summary>Whether this kind's content is open now, which keeps the close button shown.</summary>
    public abstract bool IsOpen { get; }

    /// <summary>After the close action: the content waits for its poster to be found again.</summary>
    public virtual void Closed() { }
}
