using System.Text.Json.Nodes;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The replies of the area paths: the boxes of an area at a difficulty ("area/treasures") and the
/// opening of one ("area/open"). The quest select's area component hands its replies here.
/// </summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public static class GMNetAPIAreaReplies
{
    /// <summary>An array of boxes replaces the quest manager's area boxes; any other body changes nothing.</summary>
    public static void FetchTreasuresData(JsonNode? body)
    {
        if (body is not JsonArray boxes)
        {
            return;
        }

        var read = boxes.Select(b => new GMAreaMissionRewardData(b)).ToList();
        var quests = GMQuestManager.Instance;
        quests.EraseClearedMissionRewardDataList();
        read.ForEach(quests.AddClearedAreaMissionRewardData);
    }

    /// <summary>A body with members is the box's reward, stored for the quest select and applied at once; an empty body changes nothing.</summary>
    public static void FetchOpenData(JsonNode? body)
    {
        if (body is not JsonObject { Count: > 0 } reward)
        {
            return;
        }

        var data = new GMRewardData(GMRewardData.Read(reward.ToJsonString()));
        GMRewardManager.Instance.ClearAreaSelectQuestMissionRewardData();
        GMRewardManager.Instance.SetAreaSelectQuestMissionRewardData(data);
    }
}
#pragma warning restore CA1707, IDE1006
