using System.Globalization;
using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The "user" area: registration of the player of a device, the name (checked by length and the
/// FilterWords rows) and icon, the login call counting login days, the player's record
/// ("user/data", "user/info"), the feature unlocks from the FunctionLock rows, the quest or tower
/// left unfinished, the push settings and the invite count.
/// </summary>
public sealed class UserArea : IGameApiArea
{
    public const string GetUid = "user/get_uid";
    public const string Name = "user/name";
    public const string SetIcon = "user/set_icon";
    public const string Login = "user/get_login_bonus";

    /// <summary>The user section's member that holds the time of the player's last login call (Unix seconds), which other players' lists show.</summary>
    public const string LastLogin = "last_login";
    public const string Data = "user/data";
    public const string Info = "user/info";
    public const string Check = "user/check";
    public const string ResumeState = "user/resume";
    public const string SetPush = "user/set_push_setting";
    public const string GetPush = "user/get_push_setting";
    public const string AddSnsInvite = "user/add_sns_invite";

    /// <summary>The area's member in a player's state: name, icon, login days, push settings, invites.</summary>
    public const string Section = "user";

    /// <summary>"user/get_uid" without a valid access token: the device cannot be told, so no user id is given.</summary>
    public const int NoSessionCode = 4001;

    /// <summary>"user/get_uid" naming a device other than the token's.</summary>
    public const int OtherDeviceCode = 4002;

    /// <summary>A name holding a word of the FilterWords rows (the client shows its NG-word dialog).</summary>
    public const int NameNgCode = 4015;

    /// <summary>A name that is empty, only blanks, or longer than <see cref="NameMaxLength"/>.</summary>
    public const int NameLengthCode = 4016;

    /// <summary>A request naming a player, card or setting this server does not have.</summary>
    public const int InvalidCode = 10001;

    /// <summary>The longest name, in characters (text elements).</summary>
    public const int NameMaxLength = 10;

    /// <summary>The FunctionLock condition types: cleared the quest of param 1; reached the rank of param 1.</summary>
    private const int UnlockByQuest = 1;
    private const int UnlockByRank = 2;
    private const int UnlockByLeagueWins = 3;

    /// <summary>The switches of "user/check" and the FunctionLock key each is read from.</summary>
    private static readonly (string Reply, string Key)[] Switches =
    [
        ("battle", "battle"),
        ("tower", "tower"),
        ("join_guild", "join_guild"),
        ("create_guild", "create_guild"),
        ("box_window", "box_window"),
        ("skill_levelup", "skill_levelup"),
        ("anytime_matching", "anytime_matching"),
        ("event_quest", "event_quest"),
    ];

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(GetUid, RegisterPlayer);
        routes.AddOwn(Name, SetName);
        routes.AddOwn(SetIcon, Icon);
        routes.AddOwn(Login, LoginDay);
        routes.AddOwn(Data, UserData);
        routes.AddOwn(Info, UserData);
        routes.AddOwn(Check, Unlocks);
        routes.AddOwn(ResumeState, Unfinished);
        routes.AddOwn(SetPush, StorePush);
        routes.AddOwn(GetPush, ReadPush);
        routes.AddOwn(AddSnsInvite, Invite);
    }

    /// <summary>
    /// Gives the token's device its player (creating it with a new user id on the first call). The
    /// body's "device_id" is only compared with the token's device, never trusted on its own, so
    /// no one learns the user id of another device.
    /// </summary>
    private static GameApiReply RegisterPlayer(GameApiCall call)
    {
        if (call.DeviceId == null)
        {
            return GameApiReply.Error(NoSessionCode, "no valid access token");
        }

        var named = call.BodyText("device_id");
        if (!string.IsNullOrEmpty(named) && !string.Equals(named, call.DeviceId, StringComparison.Ordinal))
        {
            return GameApiReply.Error(OtherDeviceCode, "the device id is not the one of the access token");
        }

        var isNew = call.Players.Find(call.DeviceId) == null;
        var player = call.Players.GetOrCreate(call.DeviceId);
        if (isNew && call.Players.World(SettingsWorld) is var settings && settings["growth_bag"]?.GetValue<bool>() == true)
        {
            GrowthArea.GiveBag(player, (int)(settings["growth_bag_stack"]?.GetValue<long>() ?? GrowthArea.BagStack));
        }

        LeagueSeason.Begin(player, call.Now);
        RoomArea.ProgramStarted(player, call.Now);
        return GameApiReply.Ok(new JsonObject { ["uid"] = player.Uid });
    }

    private static GameApiReply NoPlayer() => GameApiReply.Error(NoSessionCode, "no registered player");

    /// <summary>Why a name is refused (its code), or 0 when it may be used.</summary>
    public static int CheckName(string? name)
    {
        if (string.IsNullOrWhiteSpace(name) || new StringInfo(name).LengthInTextElements > NameMaxLength)
        {
            return NameLengthCode;
        }

        return HasFilterWord(name) || HasHiddenCharacters(name) ? NameNgCode : 0;
    }

    /// <summary>
    /// Whether a text holds a character that is not shown as itself: a control character (NUL, ESC,
    /// a bell ...), a direction override or another format character (the joiner of emoji sequences
    /// apart), or half of a surrogate pair on its own. Such a name would be shown to other players
    /// in a way its owner chose to hide, or break the lines it is printed in.
    /// </summary>
    public static bool HasHiddenCharacters(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
                continue;
            }

            var category = char.GetUnicodeCategory(c);
            if (category is UnicodeCategory.Control or UnicodeCategory.Surrogate or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator
                || (category == UnicodeCategory.Format && c != '\u200D'))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Whether a text holds a FilterWords word (compared without case).</summary>
    public static bool HasFilterWord(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var folded = text.ToUpperInvariant();
        return GameMaster.FilterWords.Any(w => w["name"] is JsonValue v && v.TryGetValue<string>(out var word) && word.Length > 0
            && folded.Contains(word.ToUpperInvariant(), StringComparison.Ordinal));
    }

    private static GameApiReply SetName(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var name = call.BodyText("name");
        var refused = CheckName(name);
        if (refused != 0)
        {
            return GameApiReply.Error(refused, refused == NameNgCode ? "the name holds a filtered word" : "the name must have 1 to " + NameMaxLength.ToString(CultureInfo.InvariantCulture) + " characters");
        }

        call.Player.Section(Section)["name"] = name;

        // A new player names themself before the first login call: their friends see this as their last login until one comes.
        call.Player.Section(Section)[LastLogin] ??= call.Now;
        return GameApiReply.Ok(new JsonObject { ["name"] = name });
    }

    private static GameApiReply Icon(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        // The icons are the characters' pictures: an id is a Chara row's.
        var icon = call.BodyInteger("icon_id") ?? 0;
        if (icon < 1 || GameMaster.Row("Chara", icon) == null)
        {
            return GameApiReply.Error(InvalidCode, "icon_id names no character");
        }

        call.Player.Section(Section)["icon_id"] = icon;
        return GameApiReply.Ok();
    }

    /// <summary>The login call: the login bonuses of the day (<see cref="LoginBonusArea"/>) and the day's rewards of the monthly packs running.</summary>
    private static GameApiReply LoginDay(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        ShopArea.DeliverMonthlyPacks(call.Player, call.Now);
        call.Player.Section(Section)[LastLogin] = call.Now;
        var newRanking = LeagueSeason.Login(call.Players, call.Player, call.Now);

        // Finished rankings keep no places here, so a new ranking comes with no rewards.
        return GameApiReply.Ok(new JsonObject { ["login_bonus"] = LoginBonusArea.LoginDay(call.Player, call.Now), ["is_new_ranking"] = newRanking ? 1 : 0, ["ranking_rewards"] = new JsonArray() });
    }

    /// <summary>The record of the player the body's "uid" names (the caller's own for 0 or less).</summary>
    private static GameApiReply UserData(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var uid = call.BodyInteger("uid") ?? 0;
        var player = uid < 1 || uid == call.Player.Uid ? call.Player : call.Players.FindUid(uid);
        if (player == null)
        {
            return GameApiReply.Error(InvalidCode, "no such player");
        }

        if (player != call.Player)
        {
            player.SettleStamina(call.Now, GameMaster.Param("REC_STAMINA_DELAY", 300));
        }
        else if (player.Section(RoomArea.Section).ContainsKey(LeagueSeason.SeasonKey))
        {
            // A season that ended while the player stayed in the game ends at the next look.
            LeagueSeason.Settle(call.Players, player, call.Now);
        }

        var record = Record(player, call.Now, GuildArea.GuildIdOf(call.Players, player.Uid));
        record["guild_request_flg"] = GuildArea.HasPendingRequest(call.Players, player.Uid) ? 1 : 0;
        return GameApiReply.Ok(record);
    }

    /// <summary>The player's record as "user/data" answers it: every key the client copies (<paramref name="guildId"/> the guild the player is in, 0 for none).</summary>
    public static JsonObject Record(GamePlayer player, long now, long guildId = 0)
    {
        ArgumentNullException.ThrowIfNull(player);
        var section = player.Section(Section);
        var versus = player.Section(RoomArea.Section);
        var rank = Math.Max(1, player.Holding(Holding.Rank));
        var tower = player.Section(TowerArea.Section);
        var time = TreasureBoxArea.TimeBoxes(player, now);
        var daily = TreasureBoxArea.DailyBox(player, now);
        // A boost that has ended is reported as none.
        var boosts = player.Section(ItemArea.BoostsSection);
        long Boost(string key) => GameMaster.Long(boosts, key[..key.LastIndexOf('_')] + "_time") > now ? GameMaster.Long(boosts, key) : 0;
        JsonObject Gauge(string prefix) => new()
        {
            ["now"] = prefix == "TOWER_STAMINA" ? TowerArea.Challenges(tower) : TowerArea.AutoReceives(tower),
            ["max"] = GameMaster.Param(prefix + "_MAX", 0),
            ["next_update"] = TowerArea.NextRefill(prefix, now),
            ["recharge_type"] = GameMaster.Param(prefix + "_RECHARGE_TYPE", 0),
        };

        return new JsonObject
        {
            ["uid"] = player.Uid,
            ["name"] = section["name"]?.DeepClone() ?? "",
            ["code"] = player.Uid.ToString(CultureInfo.InvariantCulture),
            ["rank"] = rank,
            ["exp"] = player.Holding(Holding.Exp),
            ["coin_free"] = player.Holding(Holding.CoinFree),
            ["platinum_free_device"] = 0,
            ["platinum_free_common"] = player.Holding(Holding.PlatinumFree),
            ["platinum_charge"] = player.Holding(Holding.Platinum),
            ["league"] = RoomArea.League(versus),
            ["league_point"] = RoomArea.Points(versus),
            ["icon_id"] = section["icon_id"]?.DeepClone() ?? 1,
            ["stamina"] = player.Holding(Holding.Stamina),
            ["stamina_max"] = GameMaster.StaminaMax(rank),
            ["time_gacha_stock"] = time.Stock,
            ["time_gacha_next_stock"] = time.Next,
            ["daily_gacha_ro_count"] = daily.RingOuts,
            ["daily_gacha_remain_nessessary_ro_couont"] = TreasureBoxArea.DailyRingOuts - daily.RingOuts,
            ["daily_gacha_stock"] = daily.Stock,
            ["daily_gacha_next_reset"] = daily.NextReset,
            ["guild_id"] = guildId,
            ["guild_request_flg"] = 0,
            ["vs_count_league"] = GameMaster.Long(versus, RoomArea.Battles),
            ["vs_comulative_win_league"] = GameMaster.Long(versus, RoomArea.Wins),
            ["vs_perfect_win_league"] = GameMaster.Long(versus, RoomArea.PerfectWins),
            ["power_point"] = GamePower.Player(player),
            ["age"] = 0,
            ["next_guild_request"] = GuildArea.NextRequestAt(player, now),
            ["boost_item_exp_id"] = Boost("exp_id"),
            ["boost_item_exp_time"] = Boost("exp_time"),
            ["boost_item_coin_id"] = Boost("coin_id"),
            ["boost_item_coin_time"] = Boost("coin_time"),
            ["boost_item_itembox_id"] = Boost("itembox_id"),
            ["boost_item_itembox_time"] = Boost("itembox_time"),
            ["gacha_point"] = player.Holding(Rewards.GachaPointKind),
            ["gacha_ticket_num"] = player.Holding(GachaArea.TicketKind, 1),
            ["next_battle_bot_flg"] = 0,
            ["battle_box_remain"] = TreasureBoxArea.BattleBoxRemain(player, now),
            ["get_coin_remain"] = 0,
            ["next_stamina_recovery"] = player.NextStaminaRecovery(now, GameMaster.Param("REC_STAMINA_DELAY", 300)),
            ["tower_stamina"] = Gauge("TOWER_STAMINA"),
            ["tower_autoreceive"] = Gauge("TOWER_AUTO"),
            ["reset_league_point"] = GameMaster.Long(versus, LeagueSeason.ResetKey),
            ["max_league_point"] = GameMaster.Long(versus, RoomArea.MaxPoints),
            ["comulative_league_point"] = GameMaster.Long(versus, RoomArea.GainedPoints),
            ["times_until_league_point_reset"] = LeagueSeason.UntilReset(now),
            ["login_days"] = LoginBonusArea.LoginDays(player),
        };
    }

    /// <summary>The world section of this server's switches.</summary>
    public const string SettingsWorld = "settings";

    /// <summary>
    /// Every feature reads open for every player of this server (the host's --unlock-all): for a flow
    /// that starts at a screen a new player reaches only after some quests, such as a league match from home.
    /// </summary>
    public static void SetUnlockAll(GamePlayers players, bool open)
    {
        ArgumentNullException.ThrowIfNull(players);
        players.World(SettingsWorld)["unlock_all"] = open;
    }

    /// <summary>
    /// Each player registered from now on starts with the growth bag (the host's --growth-bag), its
    /// stacks of <paramref name="stack"/> each (--full-bag: the holdings' bound).
    /// </summary>
    public static void SetGrowthBag(GamePlayers players, bool give, long stack = GrowthArea.BagStack)
    {
        ArgumentNullException.ThrowIfNull(players);
        players.World(SettingsWorld)["growth_bag"] = give;
        players.World(SettingsWorld)["growth_bag_stack"] = Math.Clamp(stack, 1, PresentArea.HeldMax);
    }

    private static bool UnlockAll(GamePlayers players) => players.World(SettingsWorld)["unlock_all"]?.GetValue<bool>() == true;

    /// <summary>Whether the FunctionLock row of <paramref name="key"/> is open for the player; a feature without a row is open.</summary>
    public static bool IsUnlocked(GamePlayer player, string key) => IsUnlocked(null, player, key);

    private static bool IsUnlocked(GamePlayers? players, GamePlayer player, string key)
    {
        ArgumentNullException.ThrowIfNull(player);
        if ((players != null && UnlockAll(players)) || DebugArea.IsSet(player.Section(Section), DebugArea.UnlockAllKey) || GameMaster.FunctionLocks.FirstOrDefault(r => r["function_key"]?.GetValue<string>() == key) is not { } row)
        {
            return true;
        }

        var param = GameMaster.Int(row, "unlock_con_param_1");
        return GameMaster.Int(row, "unlock_con_type") switch
        {
            UnlockByQuest => player.Section(QuestArea.Section)["quests"]?[param.ToString(CultureInfo.InvariantCulture)] is JsonObject q && GameMaster.Int(q, "cleared") > 0,
            UnlockByRank => Math.Max(1, player.Holding(Holding.Rank)) >= param,
            UnlockByLeagueWins => GameMaster.Long(player.Section(RoomArea.Section), RoomArea.Wins) >= param,
            _ => true,
        };
    }

    private static GameApiReply Unlocks(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var reply = new JsonObject();
        foreach (var (name, key) in Switches)
        {
            reply[name] = IsUnlocked(call.Players, call.Player, key);
            reply[name + "_message"] = GameMaster.FunctionLocks.FirstOrDefault(r => r["function_key"]?.GetValue<string>() == key)?["description"]?.DeepClone() ?? "";
        }

        reply["app_review1"] = IsUnlocked(call.Players, call.Player, "app_review1");
        reply["app_review2"] = IsUnlocked(call.Players, call.Player, "app_review2");

        // The home asks for the switches after the record that told it of a league reset.
        LeagueSeason.HomeChecked(call.Player);
        return GameApiReply.Ok(reply);
    }

    private static GameApiReply Unfinished(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        return GameApiReply.Ok(new JsonObject
        {
            ["quest_master_id"] = Long(call.Player.Section(QuestArea.Section), "playing"),
            ["tower_master_id"] = Long(call.Player.Section(TowerArea.Section), "playing"),
        });
    }

    private static readonly string[] PushFlags = ["vs_flg", "guild_flg", "useful_flg"];

    private static GameApiReply StorePush(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var push = new JsonObject();
        foreach (var flag in PushFlags)
        {
            push[flag] = (call.BodyInteger(flag) ?? 0) != 0 ? 1 : 0;
        }

        call.Player.Section(Section)["push"] = push;
        return GameApiReply.Ok();
    }

    private static GameApiReply ReadPush(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var kept = call.Player.Section(Section)["push"] as JsonObject;
        var reply = new JsonObject();
        foreach (var flag in PushFlags)
        {
            reply[flag] = kept?[flag]?.DeepClone() ?? 1;
        }

        return GameApiReply.Ok(reply);
    }

    private static GameApiReply Invite(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var section = call.Player.Section(Section);
        section["sns_invites"] = Long(section, "sns_invites") + 1;
        return GameApiReply.Ok();
    }

    private static long Long(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;
}
