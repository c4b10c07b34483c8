using System.Collections;
using System.Globalization;
using System.Text.Json;
using Tesmo.App.Catalogue;
using Tesmo.Engine;
using Tesmo.Engine.UI;

namespace Tesmo.App.Campaigns.Rankings;

/// <summary>
/// The device leaderboard: the list of this device's scores and the submission of a name with a
/// score. A failed list request is tried again after a pause that grows from 1 s to 30 s, for as
/// long as the scene lives, so a failing server is not hammered from the main loop.
/// </summary>
public sealed class UniversalRank : Component
{
    public const double FirstRetrySeconds = 1, LastRetrySeconds = 30;
    private static readonly JsonSerializerOptions Fields = new() { IncludeFields = true };

    public string getRanking = "";
    public string setRanking = "";
    public string deviceID = "";
    public Text textPoints = null!;
    public InputField inputName = null!;
    public GameObject rankListParent = null!;
    public GameObject rankListItem = null!;
    public GameObject rankListLineItem = null!;
    public GameObject formNick = null!;
    public GetRankResponse[] getRankResponse = [];
    public SetRankResponse setRankResponse = new();

    /// <summary>The pauses taken before each retry of the list so far, for the curious and for tests.</summary>
    public IReadOnlyList<double> RetryPauses => _pauses;
    private readonly List<double> _pauses = [];

    protected override void Start() => deviceID = Services.Device.UniqueId;

    public void GetRanking() => StartCoroutine(GetRank());

    public void SendResult()
    {
        if (inputName.Value.Length == 0) return;
        StartCoroutine(SetRank());
    }

    /// <summary>The pause before retry number <paramref name="attempt"/> (from 1): doubling from 1 s, at most 30 s.</summary>
    public static double RetryPause(int attempt) => Math.Min(LastRetrySeconds, FirstRetrySeconds * Math.Pow(2, Math.Min(attempt - 1, 10)));

    public IEnumerator GetRank()
    {
        for (int attempt = 1; ; attempt++)
        {
            var request = Services.Web.PostForm(getRanking, [new("id", deviceID)]);
            yield return request;
            if (!request.IsNetworkError && !request.IsHttpError)
            {
                ParseGetRank("{ \"list\":" + request.Text + "}");
                yield break;
            }
            var pause = RetryPause(attempt);
            _pauses.Add(pause);
            yield return new WaitForSeconds(pause);
        }
    }

    public IEnumerator SetRank()
    {
        formNick.SetActive(false);
        var request = Services.Web.PostForm(setRanking, [new("id", deviceID), new("name", inputName.Value), new("points", textPoints.Content)]);
        yield return request;
        if (request.IsNetworkError || request.IsHttpError)
        {
            Services.Log.Error("Problem z pobraniem najnowszych treści");
            yield break;
        }
        ParseSetRankData(request.Text);
    }

    public void ParseGetRank(string json)
    {
        foreach (var child in rankListParent.Children.ToArray()) Runtime.Destroy(child);
        try
        {
            getRankResponse = JsonHelper.FromJson<GetRankResponse>(json);
        }
        catch (JsonException e)
        {
            Services.Log.Error("The leaderboard could not be read: " + e.Message);
            getRankResponse = [];
        }
        for (int k = 0; k < getRankResponse.Length; k++)
        {
            if (k == 10) Runtime.Instantiate(rankListLineItem, rankListParent).SetActive(true);
            var row = Runtime.Instantiate(rankListItem, rankListParent);
            var entry = getRankResponse[k];
            row.GetComponent<UniversalRankItem>()!.SetRankItemData(entry.position.ToString(CultureInfo.InvariantCulture), entry.name,
                entry.points.ToString(CultureInfo.InvariantCulture));
            row.SetActive(true);
        }
    }

    public void ParseSetRankData(string json)
    {
        try
        {
            setRankResponse = JsonSerializer.Deserialize<SetRankResponse>(json, Fields) ?? new();
        }
        catch (JsonException e)
        {
            Services.Log.Error("The leaderboard's answer could not be read: " + e.Message);
        }
    }
}
