using System.Text.Json.Nodes;
using Engine.Json;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The rewards of the last quest report as the result windows show them: the reward manager's quest
/// stores (filled and applied by the end reply), each as the reward object the reply carried.
/// </summary>
internal static class ResultRewards
{
    private static GMRewardManager Manager => GMRewardManager.Instance;

    /// <summary>The quest reward (rank and unit experience); it stays from the last report that had one.</summary>
    public static JsonObject? Quest => Json(Manager.GetQuestRewardData());

    public static JsonObject? FirstClear => Json(Manager.GetQuestFirstRewardData());

    /// <summary>The mission rewards in the reply's order (missions without one have no entry).</summary>
    public static List<JsonObject> Missions => [.. Manager.GetQuestMissionRewardData().Select(Json).OfType<JsonObject>()];

    public static JsonObject? Complete => Json(Manager.GetQuestCompleteRewardData());

    public static List<JsonObject> Treasures => [.. Manager.GetQuestTreasureRewardData().Select(Json).OfType<JsonObject>()];

    /// <summary>The coins the result counts: the clear coins' free coins, plus the last instant mission's coins and bonus coins.</summary>
    public static int Coin =>
        (Manager.GetQuestCoinRewardData()?._reward.coin_free?.add ?? 0)
        + (Manager.GetInstantMissionRewardData()?._reward.coin?.add ?? 0)
        + (Manager.GetInstantMissionRewardData()?._reward.bonus_coin?.add ?? 0);

    /// <summary>The player-rank experience of the quest reward.</summary>
    public static int RankExp => Manager.GetQuestRewardData()?._reward.rank_exp?.exp.add ?? 0;

    /// <summary>The experience of each party slot.</summary>
    public static int[] UnitExp => [.. (Manager.GetQuestRewardData()?._reward.unit_exp ?? []).Select(u => u.exp.add)];

    private static JsonObject? Json(GMRewardData? reward) =>
        reward == null ? null : JsonNode.Parse(JsonMapper.ToJson(reward._reward)) as JsonObject;
}
