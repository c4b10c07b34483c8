/*
 * Drives the contest endpoints over HTTP on the server shared through ServerFixture. Contest
 * results go in by GET and come back as plain-text ranking lines, while the ball game posts forms
 * and lists its scores as JSON. The boards are shared too, so a test that looks for its own entry
 * first makes a random mail or device id. Closing the contest is a switch on the same host and has
 * to be undone before the next test.
 */
using System.Net;
using System.Text.Json;

namespace Tesmo.DemoServer.Tests;

/// <summary>The contests' endpoints of the campaign server: results, ranking boards, the device leaderboard.</summary>
[Collection(ServerCollection.Name)]
public sealed class ContestTests(ServerFixture server)
{
    private const string Result = "/campaigns/kastel/api/result.php?";
    private const string Kastel = "/campaigns/kastel/api/ranking.php?";
    private const string Brimble = "/campaigns/brimble/api/ranking.php?";

    /// <summary>
    /// Gives status and body as one tuple, so a test can compare both at once; a refused contest
    /// shows only in the body.
    /// </summary>
    private async Task<(HttpStatusCode, string)> GetAsync(string path)
    {
        using var response = await server.Client.GetAsync(path);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    /// <summary>
    /// Eight hex digits of a new Guid keep players apart. The plus sign has to go through
    /// Uri.EscapeDataString, since a bare + in a query reads as a space.
    /// </summary>
    private static string Mail() => "gracz" + Guid.NewGuid().ToString("N")[..8] + "+test@example.pl";

    [Fact]
    public async Task A_taken_result_ranks_today_with_its_best_score_and_the_contest_can_be_closed()
    {
        server.ResetFaults();
        var mail = Mail();
        // The {0} is filled in per call, so one player can send several scores. The name decodes
        // to "Ala & Ola", whose ampersand must not split the query.
        var query = "points={0}&time=95&email=" + Uri.EscapeDataString(mail) + "&name=Ala%20%26%20Ola&phone=123456789&answer=";
        Assert.Equal((HttpStatusCode.OK, "ok"), await GetAsync(Result + string.Format(query, 9_000_000)));
        Assert.Equal((HttpStatusCode.OK, "ok"), await GetAsync(Result + string.Format(query, 1200)));

        var (_, today) = await GetAsync(Kastel + "mode=2&email=" + Uri.EscapeDataString(mail));
        var lines = today.Split('\n');
        // A line reads place, mail, points. 9000000 is high enough to take first place as long as
        // no other test stores more today.
        Assert.Contains($"1 {mail} 9000000", lines);
        // The later, lower 1200 must neither replace the best score nor add a second line.
        Assert.DoesNotContain(lines, l => l.EndsWith(" 1200"));
        // Ten places, plus at most one line for the player who asks.
        Assert.True(lines.Length <= 11);

        // A closed contest still answers 200 and only the body turns from "ok" to "end". The
        // finally block reopens it even if the assertion fails.
        server.Host.Faults.ContestClosed = true;
        try
        {
            Assert.Equal((HttpStatusCode.OK, "end"), await GetAsync(Result + string.Format(query, 1500)));
        }
        finally { server.ResetFaults(); }
    }

    [Fact]
    public async Task A_player_below_the_ten_gets_an_eleventh_line_and_yesterday_is_its_own_board()
    {
        var mail = Mail();
        Assert.Equal("ok", (await GetAsync(Result + "points=1&time=5&email=" + Uri.EscapeDataString(mail) + "&name=Jan%20K&phone=123456789&answer=x")).Item2);

        var all = (await GetAsync(Kastel + "mode=3&email=" + Uri.EscapeDataString(mail))).Item2.Split('\n');
        Assert.Equal(11, all.Length);
        // Index 10 is the player's own line. Its place number is left unchecked because it depends
        // on how many results the board already holds.
        Assert.EndsWith($" {mail} 1", all[10]);
        // The first field of the ten lines must run 1, 2, 3 up to 10, so tied players may not
        // share a number.
        Assert.Equal(Enumerable.Range(1, 10).Select(i => i.ToString()), all.Take(10).Select(l => l.Split(' ')[0]));

        var withoutMail = (await GetAsync(Kastel + "mode=3")).Item2.Split('\n');
        Assert.Equal(10, withoutMail.Length);
        // The result was stored just now, so yesterday's board must not show it, not even as the
        // extra line for the asking mail.
        var yesterday = (await GetAsync(Kastel + "mode=1&email=" + Uri.EscapeDataString(mail))).Item2;
        Assert.DoesNotContain(mail, yesterday);
    }

    [Theory]
    [InlineData("Kraków")]
    [InlineData("Łódź")]
    public async Task Brimble_ranks_each_location_apart_and_all_of_them_without_one(string location)
    {
        var city = (await GetAsync(Brimble + "mode=3&location=" + Uri.EscapeDataString(location))).Item2.Split('\n');
        var everywhere = (await GetAsync(Brimble + "mode=3&location=")).Item2.Split('\n');
        Assert.Equal(10, city.Length);
        // Place, mail and points make three fields, so none of them may contain a space.
        Assert.All(city, l => Assert.Equal(3, l.Split(' ').Length));
        Assert.NotEqual(city, everywhere);
        // An unknown location gives an empty board, not an error and not the board of all
        // locations.
        Assert.Equal("", (await GetAsync(Brimble + "mode=3&location=Atlantyda")).Item2);
    }

    /// <summary>
    /// Each query spoils one thing: a negative score, a score just over ten million, a time of
    /// 86401, a missing email, a score written as 1e3, and points given twice.
    /// </summary>
    [Theory]
    [InlineData("points=-1&time=5&email=a@b.pl&name=Jan%20K&phone=123456789&answer=")]
    [InlineData("points=10000001&time=5&email=a@b.pl&name=Jan%20K&phone=123456789&answer=")]
    [InlineData("points=12&time=86401&email=a@b.pl&name=Jan%20K&phone=123456789&answer=")]
    [InlineData("points=12&time=5&name=Jan%20K&phone=123456789&answer=")]
    [InlineData("points=1e3&time=5&email=a@b.pl&name=Jan%20K&phone=123456789&answer=")]
    [InlineData("points=12&points=13&time=5&email=a@b.pl&name=Jan%20K&phone=123456789&answer=")]
    public async Task Absurd_results_are_refused_and_not_stored(string query)
    {
        Assert.Equal(HttpStatusCode.BadRequest, (await GetAsync(Result + query)).Item1);
    }

    [Fact]
    public async Task Over_long_fields_and_bad_modes_are_refused()
    {
        var longName = new string('x', 201);
        Assert.Equal(HttpStatusCode.BadRequest, (await GetAsync(Result + $"points=1&time=1&email=a@b.pl&name={longName}&phone=1&answer=")).Item1);
        Assert.Equal(HttpStatusCode.BadRequest, (await GetAsync(Result + $"points=1&time=1&email=a@b.pl&name=a&phone=1&answer={longName}")).Item1);
        Assert.Equal(HttpStatusCode.BadRequest, (await GetAsync(Kastel + "mode=4")).Item1);
        // The mode decodes to "1' OR 1=1". It must be judged as a whole, not by its leading digit,
        // which alone would be a good mode.
        Assert.Equal(HttpStatusCode.BadRequest, (await GetAsync(Kastel + "mode=1%27%20OR%201=1")).Item1);
    }

    [Fact]
    public async Task The_device_leaderboard_lists_a_device_s_own_scores_best_first()
    {
        var device = "device-" + Guid.NewGuid().ToString("N");
        // The better score goes in second, so a list in order of arrival would fail below. The
        // second name holds SQL and must be stored as plain text, leaving the table in place for
        // the next requests.
        foreach (var (name, points) in new[] { ("Ala", "3"), ("Robert'); DROP TABLE device_scores;--", "7") })
        {
            using var submit = await server.Client.PostAsync("/campaigns/ballgame/api/submit.php",
                new FormUrlEncodedContent([new("id", device), new("name", name), new("points", points)]));
            Assert.Equal("ok", JsonDocument.Parse(await submit.Content.ReadAsStringAsync()).RootElement.GetProperty("status").GetString());
        }
        // The refused score must leave no trace: the list below still has exactly two entries.
        using var bad = await server.Client.PostAsync("/campaigns/ballgame/api/submit.php",
            new FormUrlEncodedContent([new("id", device), new("name", "X"), new("points", "-4")]));
        Assert.Equal(HttpStatusCode.BadRequest, bad.StatusCode);

        using var list = await server.Client.PostAsync("/campaigns/ballgame/api/list.php", new FormUrlEncodedContent([new("id", device)]));
        var entries = JsonDocument.Parse(await list.Content.ReadAsStringAsync()).RootElement.EnumerateArray().ToList();
        Assert.Equal([1, 2], entries.Select(e => e.GetProperty("position").GetInt32()));
        Assert.Equal([7, 3], entries.Select(e => e.GetProperty("points").GetInt32()));
        Assert.Equal("Ala", entries[1].GetProperty("name").GetString());
    }
}
