using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The tutorial area: the server's progress per tutorial ("tutorial/info") and the record of a new
/// progress ("tutorial/progress"), whose reply may carry the tutorial's reward and a tutorial draw.
/// </summary>
public class GMNetworkAPITutorial : GMNetAPIStamina
{
    public const string api_info = "tutorial/info";
    public const string api_progress = "tutorial/progress";

    /// <summary>Sends "tutorial/info" with an empty body.</summary>
    public void connInfo(GMNetwork net) => Connect(net, api_info);

    /// <summary>Sends "tutorial/progress": the tutorial's master id and the progress reached.</summary>
    public virtual void connProgress(GMNetwork net, int master_id, int progress) =>
        Connect(net, api_progress, new ProgressRequest { master_id = master_id, progress = progress });

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_info, FetchInfoData);
        _FetchFunctions.Add(api_progress, FetchProgressData);
    }

    /// <summary>
    /// Every {master_id, progress} entry of the lists goes into the tutorial repository (not saved
    /// here). The entries are read first: a reply missing a key changes nothing.
    /// </summary>
    internal static void FetchInfoData(JsonNode? body)
    {
        List<(int master_id, int progress)> entries = [];
        try
        {
            foreach (var list in GMNetJson.Array(body, "tutorial_progress"))
            {
                foreach (var entry in list as JsonArray ?? throw new FormatException("'tutorial_progress' holds a value that is not a list"))
                {
                    entries.Add((GMNetJson.Int(entry, "master_id"), GMNetJson.Int(entry, "progress")));
                }
            }
        }
        catch (KeyNotFoundException e)
        {
            Log.Error("error: " + e.Message);
            return;
        }

        var repo = GmTutorialRepository.Instance;
        foreach (var (master_id, progress) in entries)
        {
            repo.AddProgressData(master_id, progress);
            if (master_id == 1 || progress > 0)
            {
                Log.Info("tutorial progres :" + master_id + "-" + progress);
            }
        }
    }

    /// <summary>
    /// The new progress of one tutorial; at 12 of the first the unit and deck lists are marked for a
    /// reload, at its last progress the matching check may loop; the tutorial's reward (when sent)
    /// replaces the previous one and goes into the holdings.
    /// </summary>
    internal static void FetchProgressData(JsonNode? body)
    {
        int master_id, to;
        GMRewardData? reward = null;
        try
        {
            master_id = GMNetJson.Int(body, "master_id");
            var change = GMNetJson.Object(body, "progress");
            _ = GMNetJson.Get(change, "from");
            to = GMNetJson.Int(change, "to");
            if (body is JsonObject o && o["received_logs"] is JsonObject logs)
            {
                reward = new GMRewardData(logs);
            }
        }
        catch (KeyNotFoundException e)
        {
            Log.Error("error: " + e.Message);
            return;
        }

        GmTutorialRepository.Instance.AddProgressData(master_id, to);
        if (master_id == 1 && to == 12)
        {
            var self = GmSelfRepository.Instance;
            self.UserInfo.needUpdateUnitList = true;
            self.UserInfo.needUpdateDeckList = true;
            self.Save();
        }

        if (master_id == 1 && to == GMTutorialManager.Instance.GetTutorialMasterFromId(1).progress_max)
        {
            var game = GmGameRepository.Instance;
            game.GameInfo.CanLoopCheckMatching = true;
            game.Save();
        }

        var rewards = GMRewardManager.Instance;
        rewards.ClearTutorialRewardData();
        if (reward != null)
        {
            rewards.SetTutorialRewardData(reward);
        }

        try
        {
            var gacha = GMNetJson.Get(body, "gacha_result");
            if (gacha is JsonObject g && HasCards(g["card"]))
            {
                GMGachaManager.Instance.SetGachaResponseData(gacha);
            }
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException)
        {
            Log.Error("error: " + api_progress + ": " + e.Message);
        }
    }

    /// <summary>Whether a draw's "card" holds a card: a list of cards, or the units and weapons of a draw reply.</summary>
    private static bool HasCards(JsonNode? card) => card switch
    {
        JsonArray list => list.Count > 0,
        JsonObject kinds => kinds.Any(k => k.Value is JsonArray { Count: > 0 }),
        _ => false,
    };

#pragma warning disable CA1051, IDE1006 // wire names
    private sealed class ProgressRequest
    {
        public int master_id;
        public int progress;
    }
#pragma warning restore CA1051, IDE1006
}
