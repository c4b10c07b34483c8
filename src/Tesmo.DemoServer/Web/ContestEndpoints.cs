/*
 * Answers the contest calls by checking the query or form first and touching ContestStore only
 * when every value passes; a refused request gets 400 with a short text. Results and rankings
 * travel as plain text over GET, the device calls as form posts with JSON replies. Number and Text
 * do the checking: both return null for a missing, repeated or out-of-range value, so the handlers
 * need just a null test. DemoFaults matters only to the result submission, which it can close.
 */
using System.Globalization;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;
using Tesmo.DemoServer.Data;

namespace Tesmo.DemoServer.Web;

/// <summary>
/// The contests on the campaign server: the Kastel result submission, the two ranking boards and
/// the ball game's device leaderboard. Query and form values are data only; absurd ones are refused.
/// </summary>
internal static class ContestEndpoints
{
    public const string ResultPath = "/kastel/api/result.php";
    public const string KastelRankingPath = "/kastel/api/ranking.php";
    public const string BrimbleRankingPath = "/brimble/api/ranking.php";
    public const string DeviceListPath = "/ballgame/api/list.php";
    public const string DeviceSubmitPath = "/ballgame/api/submit.php";
    /// <summary>
    /// The limits are inclusive: 10000000 points pass, 10000001 are refused.
    /// </summary>
    public const int MaxText = 200, MaxPoints = 10_000_000, MaxSeconds = 86_400;

    public static void Map(RouteGroupBuilder campaigns, ContestStore store, DemoFaults faults)
    {
        campaigns.MapGet(ResultPath, context => ResultAsync(context, store, faults));
        campaigns.MapGet(KastelRankingPath, context => RankingAsync(context, store, ContestStore.Kastel));
        campaigns.MapGet(BrimbleRankingPath, context => RankingAsync(context, store, ContestStore.Brimble));
        campaigns.MapPost(DeviceListPath, context => DeviceListAsync(context, store));
        campaigns.MapPost(DeviceSubmitPath, context => DeviceSubmitAsync(context, store));
    }

    private static Task ResultAsync(HttpContext context, ContestStore store, DemoFaults faults)
    {
        var q = context.Request.Query;
        // Number accepts a leading sign but no spaces, so "+5" gives 5, while "-5" parses and then
        // fails the range check. Digits that overflow an int also give null.
        int? points = Number(q["points"], MaxPoints), seconds = Number(q["time"], MaxSeconds);
        // The answer skips Text because it may be missing or empty. Its length and count are
        // tested below instead, since ToString would join repeated values with commas.
        string? email = Text(q["email"]), name = Text(q["name"]), phone = Text(q["phone"]), answer = q["answer"].ToString();
        if (points is null || seconds is null || email is null || name is null || phone is null || answer.Length > MaxText || q["answer"].Count > 1)
            return PlainText.WriteAsync(context, StatusCodes.Status400BadRequest, "bad result");
        // Comes after validation, so a malformed result gets 400 even when the contest is closed.
        // The closed reply is still 200, with "end" in place of "ok", and nothing is stored.
        if (faults.ContestClosed) return PlainText.WriteAsync(context, StatusCodes.Status200OK, "end");
        store.AddResult(ContestStore.Kastel, "", points.Value, seconds.Value, email, name, phone, answer);
        return PlainText.WriteAsync(context, StatusCodes.Status200OK, "ok");
    }

    private static Task RankingAsync(HttpContext context, ContestStore store, string contest)
    {
        var q = context.Request.Query;
        // An email that is present must pass Text, so "email=" is refused while leaving the key
        // out is fine. The location length is checked for both contests, though only Brimble uses
        // the value.
        if (q["mode"].ToString() is not ("1" or "2" or "3") || (q.ContainsKey("email") && Text(q["email"]) is null)
            || q["location"].ToString().Length > MaxText)
            return PlainText.WriteAsync(context, StatusCodes.Status400BadRequest, "bad ranking request");
        // The check above leaves a single digit, so subtracting '0' gives its value: '2' - '0' is
        // 2.
        int mode = q["mode"].ToString()[0] - '0';
        // An empty location (the all-time board) ranks every location together.
        string? location = contest == ContestStore.Brimble && q["location"].ToString() is { Length: > 0 } l ? l : null;
        string? email = q.ContainsKey("email") ? q["email"].ToString() : null;
        // One ranking entry per line with no newline after the last; an empty ranking gives an
        // empty body.
        return PlainText.WriteAsync(context, StatusCodes.Status200OK, string.Join("\n", store.Ranking(contest, mode, location, email)));
    }

    private static async Task DeviceListAsync(HttpContext context, ContestStore store)
    {
        var form = await ReadFormAsync(context);
        if (form is null || Text(form["id"]) is not { } id)
        {
            await PlainText.WriteAsync(context, StatusCodes.Status400BadRequest, "bad list request");
            return;
        }
        // The property names here become the JSON keys as written, so renaming one changes what
        // the client receives. The query is lazy and runs while Serialize walks it.
        var list = store.DeviceScores(id).Select(s => new { position = s.Position, name = s.Name, points = s.Points, device_id = s.Id });
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(JsonSerializer.Serialize(list), context.RequestAborted);
    }

    private static async Task DeviceSubmitAsync(HttpContext context, ContestStore store)
    {
        var form = await ReadFormAsync(context);
        // The patterns both test and unpack: past this block id, name and points are set, and
        // points is a plain int.
        if (form is null || Text(form["id"]) is not { } id || Text(form["name"]) is not { } name || Number(form["points"], MaxPoints) is not { } points)
        {
            await PlainText.WriteAsync(context, StatusCodes.Status400BadRequest, "bad submission");
            return;
        }
        store.AddDeviceScore(id, name, points);
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(JsonSerializer.Serialize(new { status = "ok", text = "Wynik zapisany." }), context.RequestAborted);
    }

    private static async Task<IFormCollection?> ReadFormAsync(HttpContext context)
    {
        // A body that is not a form and one that cannot be parsed both come back as null, so the
        // callers answer 400 for either. A cancelled read is not caught here.
        if (!context.Request.HasFormContentType) return null;
        try { return await context.Request.ReadFormAsync(context.RequestAborted); }
        catch (InvalidDataException) { return null; }
    }

    /// <summary>A whole number from 0 to <paramref name="max"/>, or none.</summary>
    private static int? Number(Microsoft.Extensions.Primitives.StringValues raw, int max) =>
        raw.Count == 1 && int.TryParse(raw.ToString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v) && v >= 0 && v <= max ? v : null;

    /// <summary>A non-empty text of at most <see cref="MaxText"/> characters given once, or none.</summary>
    private static string? Text(Microsoft.Extensions.Primitives.StringValues raw) =>
        raw.Count == 1 && raw.ToString() is { Length: > 0 and <= MaxText } s ? s : null;
}
