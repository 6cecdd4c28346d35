using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game.Data;

namespace Game.Api;

/// <summary>
/// The gacha area: the open gachas, a gacha's line-up and a draw paid with platinum or tickets. The
/// replies go to the gacha manager. The lack-of-platinum code is left to the gacha screen.
/// </summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
[Engine.UI.TemplateComponent]
public class GMNetAPIGacha : GMNetAPIBase
{
    public const string api_list = "pay_gacha/list";

    /// <summary>Sent and matched with its leading slash.</summary>
    public const string api_lineup = "/pay_gacha/lineup";

    public const string api_open = "pay_gacha/open";

    public void connListGacha(GMNetwork net) => Connect(net, api_list);

    public void connLineupGacha(GMNetwork net, int gacha_master_id) => Connect(net, api_lineup, new LineupBody { master_id = gacha_master_id });

    /// <summary>Keeps the draw as the pending one (its cost and picture stay on the client), then sends the gacha and the way to pay.</summary>
    public void connOpenGacha(GMNetwork net, int gacha_master_id, GMGachaManager.OpenCostType type, int cost, object? image)
    {
        GmGameRepository.Instance.gachaDrawInfo = new GmGameRepository.GahcaDrawInfo { gacha_master_id = gacha_master_id, cost_type = type, cost = cost, image = image };
        Connect(net, api_open, new OpenBody { master_id = gacha_master_id, cost_type = (int)type });
    }

    public override bool ShouldShowErrorDialog(string api_name, int error_code) =>
        error_code != NOT_ENOUGH_PLATINUM_GACHA_CODE && base.ShouldShowErrorDialog(api_name, error_code);

    protected override void SetupFetchFunctions()
    {
        _FetchFunctions.Add(api_list, FetchListGacha);
        _FetchFunctions.Add(api_lineup, FetchLineupGacha);
        _FetchFunctions.Add(api_open, FetchOpenGacha);
    }

    private static void FetchListGacha(JsonNode? body) => GMGachaManager.Instance.SetGachaList(body);

    private static void FetchLineupGacha(JsonNode? body) => GMGachaManager.Instance.SetGachaLineup(body);

    /// <summary>A draw reply: a reply that cannot be read is reported with the path and changes nothing.</summary>
    private static void FetchOpenGacha(JsonNode? body)
    {
        try
        {
            GMGachaManager.Instance.SetGachaResponseData(body);
        }
        catch (Exception e) when (e is KeyNotFoundException or FormatException or InvalidOperationException)
        {
            throw new FormatException(api_open + ": " + e.Message, e);
        }
    }

#pragma warning disable CA1051 // wire names
    private sealed class LineupBody
    {
        public int master_id;
    }

    private sealed class OpenBody
    {
        public int master_id;
        public int cost_type;
    }
#pragma warning restore CA1051
}

/// <summary>
/// The treasure-box area: the time, daily, battle and guild boxes and a developer box. Each box
/// reply is recorded under <see cref="group_id"/>: the time box sets 1, the daily box 2, the
/// developer box its group, the guild box the guild's group; the battle box keeps the last one. The
/// lack-of-platinum codes are left to the calling screen.
/// </summary>
public class GMNetAPITreasureBox : GMNetAPIBase
{
    public const string api_time = "gacha/open_time_gacha";
    public const string api_daily = "gacha/open_daily_gacha";
    public const string api_unlock_battle = "gacha/unlock_battle_gacha";
    public const string api_battle = "gacha/open_battle_gacha";
    public const string api_guild = "gacha/open_guild_gacha";
    public const string api_debug = "gacha/debug_open_gacha";

    /// <summary>The box group the next box reply is recorded under.</summary>
    public int group_id { get; set; }

    public void connOpenTimeGacha(GMNetwork net)
    {
        group_id = 1;
        Connect(net, api_time);
    }

    public void connOpenDailyGacha(GMNetwork net)
    {
        group_id = 2;
        Connect(net, api_daily);
    }

    public void connUnlockBattleGacha(GMNetwork net, int slot_no) => Connect(net, api_unlock_battle, new SlotBody { slot = slot_no });

    public void connOpenBattleGacha(GMNetwork net, int slot_no, int type) => Connect(net, api_battle, new BattleBody { slot = slot_no, type = type });

    public void connOpenGuildGacha(GMNetwork net)
    {
        group_id = GuildGroupId(group_id);
        Connect(net, api_guild, new GuildBody { guild_id = GmSelfRepository.Instance.UserInfo.guild_id });
    }

    /// <summary>
    /// The box group of the guild box: the first group of the guild type in the tables. Its reply is
    /// recorded under it, so the box shows its own model and its gacha points are listed under the guild
    /// box (under any other group the points window would open with nothing in it). Without such a group
    /// <paramref name="fallback"/> is kept.
    /// </summary>
    public static int GuildGroupId(int fallback)
    {
        var groups = GMTreasureBoxManager.Instance.GetBoxGroupMasterListFromType(GMTreasureBoxManager.GroupsType.GUILD);
        if (groups.Count == 0)
        {
            Log.Warning("the tables hold no guild box group; the guild box is recorded under group " + fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }

        return groups.Min(g => g.id);
    }

    public void connOpenDebugGacha(GMNetwork net, int gacha_group_master_id)
    {
        group_id = gacha_group_master_id;
        Connect(net, api_debug, new DebugBody { gacha_group_master_id = gacha_group_master_id });
    }

    public override bool ShouldShowErrorDialog(string api_name, int error_code) =>
        error_code is not (NOT_ENOUGH_PLATINUM_TREASUREBOX_CODE or NOT_ENOUGH_PLATINUM_SHOP_CODE) && base.ShouldShowErrorDialog(api_name, error_code);

    protected override void SetupFetchFunctions()
    {
        foreach (var path in new[] { api_time, api_daily, api_battle, api_guild, api_debug })
        {
            _FetchFunctions.Add(path, FetchOpenGacha);
        }

        _FetchFunctions.Add(api_unlock_battle, FetchUnlockBattleGacha);
    }

    private static void FetchUnlockBattleGacha(JsonNode? body)
    {
    }

    private void FetchOpenGacha(JsonNode? body) => GMGachaManager.Instance.SetBoxResponseData(body, group_id);

#pragma warning disable CA1051 // wire names
    private sealed class SlotBody
    {
        public int slot;
    }

    private sealed class BattleBody
    {
        public int slot;
        public int type;
    }

    private sealed class GuildBody
    {
        public int guild_id;
    }

    private sealed class DebugBody
    {
        public int gacha_group_master_id;
    }
#pragma warning restore CA1051
}
#pragma warning restore CA1707, IDE1006
