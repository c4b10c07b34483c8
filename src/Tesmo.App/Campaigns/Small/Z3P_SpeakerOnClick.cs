using Tesmo.Engine;

namespace Tesmo.App.Campaigns.Small;

/// <summary>A speaker's button in the model, whose object name says what it does.</summary>
public sealed class Z3P_SpeakerOnClick : Component
{
    public Z3P_SpeakerController speakerController = null!;

    protected override void OnTap()
    {
        switch (GameObject.Name)
        {
            case "Play": speakerController.PlayAudio(); break;
            case "Pause": speakerController.PauseAudio(); break;
            case "Next": speakerController.NextAudio(); break;
            case "Previous": speakerController.PreviousAudio(); break;
            // The button shows the state it switches to.
            case "Mute": speakerController.UnmuteAudio(); break;
            case "UnMute": speakerController.MuteAudio(); break;
            case "Stop": speakerController.StopAudio(); break;
        }
    }
}
