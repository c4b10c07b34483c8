using System.Collections;
using Tesmo.App.Campaigns.Contest;
using Tesmo.App.Core;
using Tesmo.Engine;
using Tesmo.Engine.Rendering;
using Tesmo.Engine.Services;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Rankings;

/// <summary>
/// The contest ranking boards: the request of a period (and, for Brimble, a location), and the
/// filling of a board's rows from the answer's lines "place e-mail points".
/// </summary>
public static class ContestRanking
{
    public const int Yesterday = 1, Today = 2, AllTime = 3;

    public static string KastelUrl(int mode, string? playerNick) =>
        Static.Settings.CampaignServerUrl + "/kastel/api/ranking.php?mode=" + mode + Nick(playerNick);

    public static string BrimbleUrl(int mode, string location, string? playerNick) =>
        Static.Settings.CampaignServerUrl + "/brimble/api/ranking.php?mode=" + mode + "&location=" + QueryText.Encode(location) + Nick(playerNick);

    /// <summary>The stored player, or none.</summary>
    public static string? PlayerNick(IPreferenceStore prefs) => prefs.HasKey(PrefKeys.PlayerNick) ? prefs.GetString(PrefKeys.PlayerNick) : null;

    /// <summary>Colours the period labels: the chosen one with <paramref name="click"/>, the others with <paramref name="release"/>.</summary>
    public static void MarkPeriod(int mode, Component yesterday, Component today, Component allTime, Color click, Color release)
    {
        SetColor(yesterday, mode == Yesterday ? click : release);
        SetColor(today, mode == Today ? click : release);
        SetColor(allTime, mode == AllTime ? click : release);
    }

    /// <summary>
    /// Sends the board's request and fills the board with its answer. The URL is not logged: it
    /// can carry the player's e-mail address. A failure leaves the board as it was.
    /// </summary>
    public static IEnumerator Fetch(EngineServices services, string url, IReadOnlyList<Component> rows, Color yourResultColor, RankingRule rule)
    {
        var request = services.Web.Get(url);
        yield return request;
        if (request.IsNetworkError || request.IsHttpError)
        {
            services.Log.Error("WWW Error: " + request.Error);
            yield break;
        }
        if (rule != RankingRule.Kastel) services.Log.Info(request.Text);
        Fill(rows, request.Text, PlayerNick(services.Prefs), yourResultColor, rule, services.Log);
    }

    /// <summary>Fills the rows from the answer; an eleventh line shows the extra eleventh row.</summary>
    public static void Fill(IReadOnlyList<Component> rows, string body, string? playerNick, Color yourResultColor, RankingRule rule, IDeveloperLog log)
    {
        foreach (var row in rows)
        {
            SetText(row, "");
            if (NameOf(row) is { } name) SetText(name, "");
            if (PointsOf(row) is { } points) SetText(points, "");
        }
        var lines = body.Split('\n');
        if (rows.Count > 10) rows[10].GameObject.SetActive(lines.Length == 11);
        if (rule == RankingRule.ClickOn)
        {
            log.Info(lines.Length.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (lines.Length < 2) return;
        }
        for (int k = 0; k < lines.Length && k < rows.Count; k++)
        {
            var fields = lines[k].Split(' ');
            SetText(rows[k], fields[0]);
            if (fields.Length < 2) continue;
            var nameText = NameOf(rows[k]);
            if (nameText is not null)
            {
                if (!(rule == RankingRule.Brimble && k == 10)) SetColor(nameText, Color.White);
                if (playerNick is not null && fields[1] == playerNick) SetColor(nameText, yourResultColor);
                int at = fields[1].IndexOf('@');
                SetText(nameText, at < 0 ? fields[1] : fields[1][..at]);
            }
            if (PointsOf(rows[k]) is { } points) SetText(points, fields.Length > 2 ? fields[2] : "");
        }
    }

    /// <summary>A row's name text: the first text under its first child.</summary>
    public static Component? NameOf(Component row) =>
        row.GameObject.Children.Count > 0 ? FirstText(row.GameObject.Children[0]) : null;

    /// <summary>A row's points text: the first text under its first child's first child.</summary>
    public static Component? PointsOf(Component row) =>
        row.GameObject.Children is [var first, ..] && first.Children.Count > 0 ? FirstText(first.Children[0]) : null;

    public static string GetText(Component text) => text switch
    {
        TextMesh m => m.Text,
        Text t => t.Content,
        _ => "",
    };

    public static void SetText(Component text, string value)
    {
        if (text is TextMesh m) m.Text = value;
        else if (text is Text t) t.Content = value;
    }

    public static void SetColor(Component text, Color color)
    {
        if (text is TextMesh m) m.Color = color;
        else if (text is Text t) t.Color = color;
    }

    private static Component? FirstText(GameObject o) =>
        (Component?)o.GetComponentInChildren<TextMesh>(includeInactive: true) ?? o.GetComponentInChildren<Text>(includeInactive: true);

    private static string Nick(string? playerNick) => playerNick is null ? "" : "&email=" + QueryText.Encode(playerNick);
}
