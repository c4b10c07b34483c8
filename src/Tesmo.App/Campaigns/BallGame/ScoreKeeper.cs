using Tesmo.Engine;

namespace Tesmo.App.Campaigns.BallGame;

/// <summary>The ball game's score; kept across scene changes once started (a later keeper takes its place).</summary>
public sealed class ScoreKeeper : Component
{
    public int Score;

    protected override void Start()
    {
        foreach (var old in Runtime.PersistentScene.AllObjects().SelectMany(o => o.GetComponents<ScoreKeeper>()).Where(k => k != this).ToList())
            Runtime.Destroy(old.GameObject);
        if (GameObject.Parent is null) Runtime.DontDestroyOnLoad(GameObject);
    }

    public void IncrementScore(int amount) => Score += amount;
}
