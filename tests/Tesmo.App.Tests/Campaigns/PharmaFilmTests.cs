/*
 * Checks a video scene in which pieces of scenery become active at set seconds of a playing film,
 * and buttons that swap the film. The Pharma fixture registers a scene on a headless host, loads
 * it and steps once; its film component and both buttons refer to the same player, pieces and
 * waiting object. The tests prepare the player, step the host, then play, seek or press, and read
 * the result through Shown. A seek needs one more step before the scenery reacts, while a button
 * press is checked with no step in between.
 */
using Tesmo.App.Campaigns.Small;
using Tesmo.Engine;
using Tesmo.Engine.Headless;
using Tesmo.Engine.Media;

namespace Tesmo.App.Tests.Campaigns;

/// <summary>The pharma film: scenery at its seconds, and the film buttons that load a new film.</summary>
public sealed class PharmaFilmTests
{
    private const string Film = "https://cdn.test/merovin.mp4", Other = "https://cdn.test/drugi.mp4";

    private sealed class Pharma
    {
        public HeadlessHost Host { get; } = new();
        public MerovyVideo Film { get; private set; } = null!;
        public MerovinOnButtonClickPlayVideo A { get; private set; } = null!;
        public MerovinOnButtonClickPlayVideo B { get; private set; } = null!;
        public GameObject Waiting { get; private set; } = null!;

        public Pharma()
        {
            Host.Video.Videos[PharmaFilmTests.Film] = 160;
            Host.Video.Videos[Other] = 30;
            Host.Runtime.RegisterScene(new SceneDefinition(9, "Pharma", s =>
            {
                var root = s.CreateRoot("Pharma");
                Film = root.AddComponent<MerovyVideo>();
                Film.vp = root.AddComponent<VideoPlayer>();
                Film.vp.Url = PharmaFilmTests.Film;
                // The child stays active under its inactive piece, so when the button test later
                // finds it inactive, the press must have turned it off.
                GameObject Piece(string name)
                {
                    var o = new GameObject(name, root);
                    new GameObject(name + "Mark", o);
                    o.SetActive(false);
                    return o;
                }
                (Film.waterfall, Film.rainbow, Film.ship, Film.water, Film.loveIcon) = (Piece("Waterfall"), Piece("Rainbow"), Piece("Ship"), Piece("Water"), Piece("Love"));
                Waiting = new GameObject("Waiting", root);
                Waiting.SetActive(false);
                MerovinOnButtonClickPlayVideo Button(string name, string link)
                {
                    var o = new GameObject(name, root);
                    var mark = new GameObject(name + "Chosen", o);
                    // Starts inactive, so finding it active after a press shows that the button
                    // marked itself.
                    mark.SetActive(false);
                    var b = o.AddComponent<MerovinOnButtonClickPlayVideo>();
                    (b.waterfall, b.rainbow, b.ship, b.water, b.loveIcon, b.waitingAnim, b.vp, b.linkToNewVideo) =
                        (Film.waterfall, Film.rainbow, Film.ship, Film.water, Film.loveIcon, Waiting, Film.vp, link);
                    return b;
                }
                A = Button("FilmA", PharmaFilmTests.Film);
                B = Button("FilmB", Other);
            }));
            Host.Runtime.LoadScene(9);
            Host.Step();
        }

        /// <summary>
        /// Names come in the order of this array, not in the order of appearance, and the string is
        /// empty when nothing is active.
        /// </summary>
        public string Shown => string.Join(",", new[] { Film.waterfall, Film.rainbow, Film.ship, Film.water, Film.loveIcon }.Where(o => o.ActiveSelf).Select(o => o.Name));
    }

    /// <summary>
    /// The second is cut down, not rounded: 92.95 would round to 93 but shows nothing, and 93.9
    /// would round to 94 but still shows the waterfall.
    /// </summary>
    [Theory]
    [InlineData(92.95, "")]
    [InlineData(93, "Waterfall")]
    [InlineData(93.9, "Waterfall")]
    // At 118 three pieces appear at once.
    [InlineData(118.2, "Rainbow,Ship,Water")]
    [InlineData(142.5, "Love")]
    [InlineData(100, "")]
    public void Scenery_appears_in_its_whole_second_of_the_playing_film(double at, string shown)
    {
        var p = new Pharma();
        p.Film.vp.Prepare();
        p.Host.Step(2);
        p.Film.vp.Play();
        p.Film.vp.Time = at;
        p.Host.Step();
        Assert.Equal(shown, p.Shown);
    }

    [Fact]
    public void A_paused_film_shows_nothing_new()
    {
        var p = new Pharma();
        p.Film.vp.Prepare();
        p.Host.Step(2);
        // Lies in second 93, which shows the waterfall when the film plays; the missing Play call
        // is the difference that keeps the result empty.
        p.Film.vp.Time = 93.5;
        p.Host.Step();
        Assert.Equal("", p.Shown);
    }

    [Fact]
    public void A_film_button_loads_its_film_with_the_waiting_animation_shows_the_scenery_and_marks_itself()
    {
        var p = new Pharma();
        p.Film.vp.Prepare();
        p.Host.Step(2);
        p.Film.vp.Play();
        p.Host.Runtime.Ui.Activate(p.B);
        Assert.False(p.Film.vp.IsPlaying);
        Assert.True(p.Waiting.ActiveSelf);
        Assert.Equal(Other, p.Film.vp.Url);
        Assert.Equal("Waterfall,Rainbow,Ship,Water,Love", p.Shown);
        // The pieces themselves are on at this point, but their first children have been switched
        // off.
        Assert.All(new[] { p.Film.waterfall, p.Film.rainbow, p.Film.ship, p.Film.water, p.Film.loveIcon }, o => Assert.False(o.Children[0].ActiveSelf));
        Assert.True(p.B.GameObject.Children[0].ActiveSelf);

        // The test does not call Play for the new film, so playback has to start from the code
        // behind the button, which also hides the waiting object.
        p.Host.RunUntil(() => p.Film.vp.IsPlaying, 30);
        Assert.False(p.Waiting.ActiveSelf);
    }
}
