using Tesmo.App.Campaigns.Small;
using Tesmo.Desktop.Tests.Robustness;
using Tesmo.Engine.Audio;

namespace Tesmo.Desktop.Tests.DemoContent;

/// <summary>The small campaigns' bundles, read with the app's types, carrying what their posters promise.</summary>
[Collection(InProcessAppCollection.Name)]
public class SmallCampaignBundleTests
{
    [Fact]
    public void The_speaker_plays_three_generated_clips_from_its_named_keys()
    {
        var root = MarkerModelTests.Load("DUDNIK_GLOSNIK", out _);
        var speaker = root.GetComponent<Z3P_SpeakerController>()!;
        Assert.Equal(3, speaker.aClips.Count);
        Assert.All(speaker.aClips, c => Assert.InRange(c.Length, 5, 30));
        Assert.Same(root.GetComponent<AudioSource>(), speaker.asource);
        var keys = root.GetComponentsInChildren<Z3P_SpeakerOnClick>(includeInactive: true).Select(k => k.GameObject.Name).Order();
        Assert.Equal(["Mute", "Next", "Pause", "Play", "Previous", "Stop", "UnMute"], keys);
        Assert.NotEmpty(root.GetComponent<RotateToCamZ3P>()!.lookAtConstraint);
    }
}
