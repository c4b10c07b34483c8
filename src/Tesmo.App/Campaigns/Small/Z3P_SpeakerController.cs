/*
 * Keeps a position in the playlist and passes playback to one AudioSource, switching the image
 * pairs along with it. Stepping moves currentClip, and PlayAudio loads the clip it points to. A
 * step while nothing plays only moves the position, so the new clip is first heard at the next
 * PlayAudio.
 */
using Tesmo.Engine;
using Tesmo.Engine.Audio;

namespace Tesmo.App.Campaigns.Small;

/// <summary>A speaker with a three-clip playlist: play, pause, stop, step and mute, with the play/pause and mute images following.</summary>
public sealed class Z3P_SpeakerController : Component
{
    /// <summary>The ring of clips is always three long, whatever the list holds.</summary>
    public const int Playlist = 3;

    public AudioSource asource = null!;
    public List<AudioClip> aClips = new();
    public GameObject playImage = null!;
    public GameObject pauseImage = null!;
    public GameObject muteImage = null!;
    public GameObject unmuteImage = null!;
    public int currentClip;

    public void PlayAudio()
    {
        // The ring has three places but the list may hold fewer: with two clips, position 2 ends
        // here and the source and images stay as they are.
        if (currentClip >= aClips.Count)
        {
            Services.Log.Error($"Speaker: no clip {currentClip} in a playlist of {aClips.Count}");
            return;
        }
        asource.Clip = aClips[currentClip];
        asource.Play();
        playImage.SetActive(false);
        pauseImage.SetActive(true);
    }

    public void PauseAudio()
    {
        asource.Pause();
        pauseImage.SetActive(false);
        playImage.SetActive(true);
    }

    public void UnPauseAudio() => asource.UnPause();

    public void StopAudio()
    {
        asource.Stop();
        pauseImage.SetActive(false);
        playImage.SetActive(true);
    }

    public void NextAudio() => Step(1);

    /// <summary>
    /// One step back is two forward in a ring of three, which avoids a negative remainder: from 0,
    /// (0 + 2) % 3 gives 2.
    /// </summary>
    public void PreviousAudio() => Step(Playlist - 1);

    private void Step(int by)
    {
        currentClip = (currentClip + by) % Playlist;
        if (asource.IsPlaying) PlayAudio();
    }

    public void MuteAudio()
    {
        unmuteImage.SetActive(false);
        muteImage.SetActive(true);
        asource.Mute = true;
    }

    public void UnmuteAudio()
    {
        muteImage.SetActive(false);
        unmuteImage.SetActive(true);
        asource.Mute = false;
    }
}
