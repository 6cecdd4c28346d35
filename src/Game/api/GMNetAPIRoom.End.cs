/*
 * Reports the end of a battle to the server and stores what the replies bring back.
 * SetUserBattleResult writes into mUserInfos, so it has to run before ConnectEnd or ConnectEndBr,
 * which copy those lines into the request through EndBody. For the two-player report, FetchEndData
 * has ReadRewards parse the rewards into a Rewards object first, and only then does Apply write
 * them to the battle, reward and gacha managers and to the player's own data. The battle royale
 * reply merely clears the room and entry ids and the overflow data.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Engine;
using Game.App;
using Game.Data;

namespace Game.Api;

/// <summary>The room area's end report: the result lines, "room/end" and "room_br/end", and what their replies store.</summary>
#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names and wire names
public partial class GMNetAPIRoom
{
    /// <summary>Writes every result line of the user: outcome, the key item held, ring-outs left and scored, the disconnect mark.</summary>
    public void SetUserBattleResult(int uid, int win, int ringOutRemain, int ringOutPoint, bool wasDisconnected, bool hasItem)
    {
        // A uid without a line changes nothing. hp_remain and suicide are also sent by LineJson
        // but are not written here, so they go out as the line already holds them.
        foreach (var line in mUserInfos.Where(l => l.uid == uid))
        {
            line.win = win;
            // The list is replaced, not extended, so calling this twice for one user still reports
            // at most one key item.
            line.item = hasItem ? [new ItemGetInfo { master_id = GMBattleManager.Instance.key_item_master_id }] : [];
            line.ro_remain = ringOutRemain;
            line.ro_point = ringOutPoint;
            line.disconnect = wasDisconnected ? 1 : 0;
        }
    }

    /// <summary>
    /// Sends the ordinary room's id and the extra "log" member. The figures are grouped as average,
    /// maximum, minimum, the order EndBody unpacks them in.
    /// </summary>
    public void ConnectEnd(GMNetwork net, bool isUsedSemiAuto, int[] killed_ids, int rtt_avg, int rtt_max, int rtt_min, int fps_avg, int fps_max, int fps_min, IEnumerable<int> item_num, IEnumerable<int> item_get) =>
        Post(net, END, EndBody(descriptor.RoomId, true, isUsedSemiAuto, killed_ids, (rtt_avg, rtt_max, rtt_min), (fps_avg, fps_max, fps_min), item_num, item_get));

    /// <summary>
    /// Takes its room from RoomIdForBr, which FetchBrEndData sets to 0, so the body has to be built
    /// before that reply is handled.
    /// </summary>
    public void ConnectEndBr(GMNetwork net, bool isUsedSemiAuto, int[] killed_ids, int rtt_avg, int rtt_max, int rtt_min, int fps_avg, int fps_max, int fps_min, IEnumerable<int> item_num, IEnumerable<int> item_get) =>
        Post(net, BR_END, EndBody(descriptor.RoomIdForBr, false, isUsedSemiAuto, killed_ids, (rtt_avg, rtt_max, rtt_min), (fps_avg, fps_max, fps_min), item_num, item_get));

    /// <summary>
    /// The lines are copied into new JSON nodes at the moment of the call; a later change to
    /// mUserInfos does not reach a body already built.
    /// </summary>
    private JsonObject EndBody(int room, bool withLog, bool semiAuto, int[] killed, (int Avg, int Max, int Min) rtt, (int Avg, int Max, int Min) fps, IEnumerable<int> appeared, IEnumerable<int> taken)
    {
        var body = new JsonObject
        {
            ["room_id"] = room,
            ["players"] = new JsonArray([.. mUserInfos.Select(LineJson)]),
        };
        // Only the two-player report carries the "log" key; the other body leaves it out
        // altogether.
        if (withLog)
        {
            body["log"] = "";
        }

        body["use_semi_auto"] = semiAuto ? 1 : 0;
        body["time_remain"] = 0;
        body["push_notice"] = GmAppController.IsNotificationPermitted();
        // A null sequence is sent as an empty array, here and for the two item lists below, so the
        // keys are present in both reports.
        body["killed_ids"] = Numbers(killed ?? []);
        (body["rtt_avg"], body["rtt_max"], body["rtt_min"]) = (rtt.Avg, rtt.Max, rtt.Min);
        (body["fps_avg"], body["fps_max"], body["fps_min"]) = (fps.Avg, fps.Max, fps.Min);
        body["item_num"] = Numbers(appeared ?? []);
        body["item_get"] = Numbers(taken ?? []);
        return body;
    }

    /// <summary>
    /// Each number becomes a node of its own, because a JsonNode can belong to only one parent.
    /// </summary>
    private static JsonArray Numbers(IEnumerable<int> values) => [.. values.Select(v => (JsonNode)v)];

    private static JsonNode LineJson(UserInfo line) => new JsonObject
    {
        ["uid"] = line.uid,
        ["win"] = line.win,
        ["item"] = new JsonArray([.. line.item.Select(i => (JsonNode)new JsonObject { ["master_id"] = i.master_id })]),
        ["ro_remain"] = line.ro_remain,
        ["ro_point"] = line.ro_point,
        ["disconnect"] = line.disconnect,
        ["hp_remain"] = line.hp_remain,
        ["suicide"] = line.suicide,
    };

    /// <summary>The league movement, streaks and rewards of a two-player report; read whole before anything is stored.</summary>
    private void FetchEndData(JsonNode? body)
    {
        var win = GMNetJson.Int(body, "vs_consecutive_win");
        var lose = GMNetJson.Int(body, "vs_consecutive_lose");
        var rewardsNode = GMNetJson.Get(body, "rewards");
        // Only null or an array means a room battle without rewards; any other non-object is unreadable.
        var rewards = rewardsNode switch
        {
            JsonObject r => ReadRewards(r),
            null or JsonArray => null,
            _ => throw new FormatException("'rewards' is not an object"),
        };

        // Cleared before Apply, which may set new overflow data for coins; clearing afterwards
        // would lose it.
        GMRewardManager.Instance.ClearOverflowData();
        var battle = GMBattleManager.Instance;
        (battle.consecutive_win_count, battle.consecutive_lose_count) = (win, lose);
        // The two ids are joined as text, not added: uid 12 in room 345 gives "12345".
        GmGameRepository.Instance.mVersusUniqueId =
            GmSelfRepository.Instance.UserInfo.uid.ToString(CultureInfo.InvariantCulture) + descriptor.RoomId.ToString(CultureInfo.InvariantCulture);
        // The server's outcome; a reply without one keeps the outcome of the player's own result line.
        var self = GmSelfRepository.Instance.UserInfo.uid;
        // Without "win" in the reply and without an own line in mUserInfos, the result is 0.
        battle.result = HasMember(body, "win") ? GMNetJson.Int(body, "win") : mUserInfos.FirstOrDefault(l => l.uid == self)?.win ?? 0;
        if (rewards == null)
        {
            // Returning here skips Apply, so the league, coin and box values and the player's
            // league stay as they were.
            battle.is_vs_room = true;
            return;
        }

        rewards.Apply();
        battle.is_vs_room = false;
    }

    /// <summary>
    /// The body is not read. Both ids are cleared together, so neither outlives the battle it
    /// belonged to.
    /// </summary>
    private static void FetchBrEndData(JsonNode? body)
    {
        (descriptor.RoomIdForBr, descriptor.EntryIdForBr) = (0, 0);
        GMRewardManager.Instance.ClearOverflowData();
    }

    /// <summary>
    /// Only collects values for Apply. A nullable member left at null records that the reply did
    /// not bring it, which Apply treats differently from a value of 0.
    /// </summary>
    private static Rewards ReadRewards(JsonObject rewards)
    {
        var league = GMNetJson.Object(rewards, "league");
        var points = GMNetJson.Object(rewards, "league_point");
        var coin = GMNetJson.Object(rewards, "coin_free");
        var ro = GMNetJson.Object(rewards, "ro_count");
        var read = new Rewards
        {
            LeagueOld = GMNetJson.Int(league, "old"),
            LeagueNew = GMNetJson.Int(league, "new"),
            PointOld = GMNetJson.Int(points, "old"),
            PointNew = GMNetJson.Int(points, "new"),
            CoinAdd = GMNetJson.Int(coin, "add"),
            CoinOverflow = HasMember(coin, "overflow") ? GMNetJson.Int(coin, "overflow") : 0,
            RoOld = GMNetJson.IntOrDigits(ro, "old"),
            RoNew = GMNetJson.IntOrDigits(ro, "new"),
        };
        // A missing or empty object leaves LeagueRewards null and Apply keeps the held rewards; a
        // non-empty one without a "reward" array yields an empty list, which makes Apply clear
        // them.
        if (Optional(rewards, "league_point_reward") is JsonObject { Count: > 0 } lpr)
        {
            read.LeagueRewards = [];
            if (HasMember(lpr, "last_get_reward_master_id"))
            {
                read.LastRewardId = GMNetJson.IntOrDigits(lpr, "last_get_reward_master_id");
            }

            if (Optional(lpr, "reward") is JsonArray list)
            {
                for (var i = 0; i < list.Count; i++)
                {
                    // A league reward sent without what it gave is left out, with one line; the rest of the reply is still read.
                    if (list[i] is JsonObject element && !element.ContainsKey("received_logs"))
                    {
                        Log.Warning($"{END}: rewards.league_point_reward.reward[{i}] has no 'received_logs': left out");
                        continue;
                    }

                    // The check above looks for the key only, so an entry whose "received_logs" is
                    // null is still added.
                    read.LeagueRewards.Add(new GMRewardData(GMNetJson.Get(list[i], "received_logs")));
                }
            }
        }

        if (HasMember(rewards, "league_first_flg"))
        {
            read.FirstUp = GMNetJson.Int(rewards, "league_first_flg") > 0;
        }

        // A "battle_box" object, even an empty one, takes precedence: "lose_box" is then not
        // looked at.
        if (Optional(rewards, "battle_box") is JsonObject box)
        {
            read.BoxGroup = GMNetJson.IntOrDigits(box, "master_id");
            read.BoxLogs = BoxContents(box, "battle_box");
            read.BoxRemain = HasMember(box, "remain_count") ? GMNetJson.Int(box, "remain_count") : null;
            read.HasBox = true;
        }
        else if (Optional(rewards, "lose_box") is JsonObject { Count: > 0 } or JsonArray { Count: > 0 })
        {
            // A non-empty array marks a lose box without contents: LoseBox becomes true while
            // HasBox stays false. An empty object or array does not get here.
            var lose = Optional(rewards, "lose_box");
            if (lose is JsonObject loseBox)
            {
                read.BoxGroup = GMNetJson.IntOrDigits(loseBox, "master_id");
                read.BoxLogs = BoxContents(loseBox, "lose_box");
                read.BoxRemain = HasMember(loseBox, "remain_count") ? GMNetJson.Int(loseBox, "remain_count") : null;
                read.HasBox = true;
            }

            read.LoseBox = true;
        }

        if (Optional(rewards, "guild_ranking_user_data") is JsonObject ranking)
        {
            // Only a JSON true counts as the ticket; a number or a string falls through to the
            // ordinary points below.
            if (Optional(ranking, "chance_oneday_ticket") is JsonValue t && t.TryGetValue<bool>(out var ticket) && ticket)
            {
                read.NotCount = GMNetJson.Int(ranking, "no_count_score");
            }
            else
            {
                var (add, basis, bonus) = (GMNetJson.Int(ranking, "add_point"), GMNetJson.Int(ranking, "base_point"), GMNetJson.Int(ranking, "bonus_point"));
                GMNetJson.Get(ranking, "boost");
                // With 0 or fewer points added, Ranking stays null and Apply writes no ranking
                // points.
                if (add >= 1)
                {
                    // A missing list is read as empty, but a null or non-integer entry throws,
                    // which happens before Apply has stored anything.
                    read.Ranking = (add, basis, bonus,
                        Optional(ranking, "before") is JsonArray before ? [.. before.Select(v => v!.GetValue<int>())] : [],
                        Optional(ranking, "after") is JsonArray after ? [.. after.Select(v => v!.GetValue<int>())] : []);
                }
            }
        }

        return read;
    }

    /// <summary>
    /// What an opened box gave ("received_logs"). A box sent without it opens empty, with one line
    /// in the log: the league, coins and ranking of the same reply are still read and shown.
    /// </summary>
    private static JsonNode? BoxContents(JsonObject box, string name)
    {
        // An explicit null under the key counts as sent and is returned as null, without the
        // warning.
        if (box.TryGetPropertyValue("received_logs", out var logs))
        {
            return logs;
        }

        Log.Warning($"{END}: rewards.{name} has no 'received_logs': the box is read as empty");
        return new JsonObject();
    }

    /// <summary>
    /// Carries the parsed rewards from ReadRewards to Apply, so that parsing and storing stay
    /// separate steps.
    /// </summary>
    private sealed class Rewards
    {
        public int LeagueOld, LeagueNew, PointOld, PointNew, CoinAdd, CoinOverflow, RoOld, RoNew;
        public int? LastRewardId;
        public List<GMRewardData>? LeagueRewards;
        public bool? FirstUp;
        public bool HasBox, LoseBox;
        public int BoxGroup;
        public int? BoxRemain;
        public JsonNode? BoxLogs;
        public int? NotCount;
        public (int Add, int Base, int Bonus, List<int> Before, List<int> After)? Ranking;

        public void Apply()
        {
            var battle = GMBattleManager.Instance;
            var rewards = GMRewardManager.Instance;
            (battle.league_info_old.league, battle.league_info_new.league) = (LeagueOld, LeagueNew);
            // The flags are only ever raised here: going from league 5 to 4 sets is_down_league,
            // while equal leagues leave both flags as they stood.
            battle.is_down_league |= LeagueNew < LeagueOld;
            battle.is_up_league |= LeagueNew > LeagueOld;
            (battle.league_info_old.point, battle.league_info_new.point) = (PointOld, PointNew);
            // Negative after a loss of points: 120 to 95 gives -25.
            battle.league_point_diff = PointNew - PointOld;
            if (LeagueRewards != null)
            {
                rewards.ClearLeaguePointRewardData();
                if (LastRewardId is { } last)
                {
                    battle.last_get_reward_master_id = last;
                }

                foreach (var reward in LeagueRewards)
                {
                    rewards.AddLeaguePointRewardData(reward);
                }
            }

            if (FirstUp is { } first)
            {
                battle.is_first_up_league = first;
            }

            battle.reward_add_coin = CoinAdd;
            if (CoinOverflow > 0)
            {
                rewards.SetOverflowData(GMRewardManager.RewardStatus.PRESENT, GMRewardManager.RewardType.COIN, 0, CoinOverflow);
            }

            (battle.league_info_old.ro_count, battle.league_info_new.ro_count) = (RoOld, RoNew);
            battle.ko_point_diff = RoNew - RoOld;
            // The previous box is wiped before HasBox is tested, so a reply without a box does not
            // show the last one. remain_count is not part of this reset and changes only when the
            // reply sends it.
            rewards.ClearTreasureBoxRewardData();
            (battle.battle_gacha_group_master_id, battle.promotion, battle.is_lose_box) = (0, 0, false);
            if (HasBox)
            {
                battle.battle_gacha_group_master_id = BoxGroup;
                GMGachaManager.Instance.SetBoxResponseData(BoxLogs, BoxGroup);
                if (BoxRemain is { } remain)
                {
                    battle.remain_count = remain;
                }
            }

            battle.is_lose_box = LoseBox;
            battle.ResetBattleSettings();
            // ReadRewards fills at most one of NotCount and Ranking, so the order of these two
            // tests does not decide between them.
            if (NotCount is { } notCount)
            {
                battle.rankingPoints.notCountPoint = notCount;
            }
            else if (Ranking is { } ranking)
            {
                // AddRange appends, so points already held in these lists stay in front of the new
                // ones.
                battle.rankingPoints.beforePoints.AddRange(ranking.Before);
                battle.rankingPoints.afterPoints.AddRange(ranking.After);
                (battle.rankingPoints.addPoint, battle.rankingPoints.basePoint, battle.rankingPoints.bonusPoint) = (ranking.Add, ranking.Base, ranking.Bonus);
            }

            // Brings the player's own record in line with league_info_new, so both show the same
            // league and points after the battle.
            var user = GmSelfRepository.Instance.UserInfo;
            (user.league, user.league_point) = (LeagueNew, PointNew);
        }
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
