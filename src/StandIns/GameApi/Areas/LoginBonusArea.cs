using System.Text.Json.Nodes;

namespace StandIns.GameApi.Areas;

/// <summary>
/// The login bonuses: the first login of a UTC day counts the day for every running schedule (TOTAL
/// counts login days up to the schedule's length, NORMAL goes round its calendar, SEQUENCE counts
/// days in a row and starts again after a missed day) and puts that day's rewards into the present
/// box. The login reply lists the calendars until "login_bonus/confirm" says they were shown that
/// day, so a player sees them once a day. A complete TOTAL calendar lets the player choose one of its
/// CardSelect rows with "card_select/select", once per schedule; the card goes to the present box.
/// </summary>
public sealed class LoginBonusArea : IGameApiArea
{
    public const string Confirm = "login_bonus/confirm";
    public const string CardSelect = "card_select/select";

    /// <summary>The message of the presents a login bonus delivers.</summary>
    public const string PresentMessage = "ログインボーナス";

    /// <summary>The message of the present a chosen card delivers.</summary>
    public const string CardMessage = "ログインボーナス達成報酬";

    /// <summary>The login-bonus types of the schedules.</summary>
    public const int Normal = 1;
    public const int Sequence = 2;
    public const int Total = 4;

    /// <summary>The card of a schedule that is not complete, or was chosen already.</summary>
    public const int CardRefusedCode = UserArea.InvalidCode;

    private const string Section = "login_bonus";

    /// <summary>The day a first tutorial's end counted, whose bonuses wait for the calendars the next login call shows.</summary>
    private const string UnshownDay = "unshown_day";

    /// <summary>
    /// The answer to a request of a session that began on an earlier UTC day: the client says the
    /// day has changed and goes back to the title, whose login counts the new day.
    /// </summary>
    public const int NewDayCode = 1006;

    /// <summary>
    /// Paths a session may send on a later day than its login: the title's chain up to the login
    /// itself, and the ends of play under way (a battle asks its server nothing more that a new day
    /// could refuse, so a battle that runs past midnight keeps its result).
    /// </summary>
    private static readonly HashSet<string> AnyDayPaths = new(StringComparer.Ordinal)
    {
        UserArea.GetUid, UserArea.Login, VersionArea.ClientVersion, TermsArea.State, TermsArea.Agree,
        QuestArea.End, QuestArea.Continue, QuestArea.Retire, TowerArea.End, TowerArea.Retire,
    };

    private static readonly string[] AnyDayPrefixes = ["room/", "room_br/", "polling/"];

    /// <summary>
    /// Whether a request of the player is a session of an earlier day: the player's last login was
    /// counted on a UTC day before today, and the path is none of <see cref="AnyDayPaths"/>. A player
    /// who never logged in (a new player before the end of the first tutorial) has no such day.
    /// </summary>
    public static bool IsFromEarlierDay(GamePlayer player, string path, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(path);
        if (AnyDayPaths.Contains(path) || AnyDayPrefixes.Any(p => path.StartsWith(p, StringComparison.Ordinal)))
        {
            return false;
        }

        // Looked at only where it exists, so a request of a player without a login writes nothing.
        if (!player.HasSection(Section))
        {
            return false;
        }

        var state = player.Section(Section);
        return state.ContainsKey("last_login_day") && Long(state, "last_login_day") < now / 86400;
    }

    public void Register(GameApiRoutes routes)
    {
        ArgumentNullException.ThrowIfNull(routes);
        routes.AddOwn(Confirm, ConfirmShown);
        routes.AddOwn(CardSelect, SelectCard);
    }

    private static long Long(JsonObject o, string key) => o[key] is JsonValue v && v.TryGetValue<long>(out var n) ? n : 0;

    private static GameApiReply NoPlayer() => GameApiReply.Error(UserArea.NoSessionCode, "no registered player");

    private static IEnumerable<JsonObject> Running(long now) =>
        GameMaster.LoginBonusSchedules.Where(s => GameMaster.Int(s, "type") is Normal or Sequence or Total && GameMaster.IsRunning(s, now));

    /// <summary>The day a schedule has reached with the counts of <paramref name="state"/>.</summary>
    private static int DayOf(JsonObject schedule, JsonObject state)
    {
        var max = Math.Max(1, GameMaster.Int(schedule, "days_max"));
        return GameMaster.Int(schedule, "type") switch
        {
            Total => (int)Math.Min(Long(state, "login_days"), max),
            Sequence => (int)((Math.Max(1, Long(state, "streak")) - 1) % max) + 1,
            _ => (int)((Math.Max(1, Long(state, "login_days")) - 1) % max) + 1,
        };
    }

    private static IEnumerable<JsonObject> Days(int schedule) => GameMaster.LoginBonuses.Where(b => GameMaster.Int(b, "schedule_master_id") == schedule);

    /// <summary>
    /// The login call: counts a new day (and delivers its rewards) and lists the calendars of the
    /// running schedules unless they were confirmed today. A day the first tutorial's end counted
    /// (<see cref="CountDayUnshown"/>) gets its rewards now, with the calendars that show them.
    /// </summary>
    public static JsonArray LoginDay(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var state = player.Section(Section);
        var day = now / 86400;
        if (state.Remove(UnshownDay))
        {
            Deliver(player, state, now);
        }

        if (CountDay(state, day))
        {
            Deliver(player, state, now);
        }

        var calendars = new JsonArray();
        if (Long(state, "confirmed_day") == day && state.ContainsKey("confirmed_day"))
        {
            return calendars;
        }

        foreach (var schedule in Running(now))
        {
            var id = GameMaster.Int(schedule, "id");
            if (Finished(schedule, state))
            {
                continue;
            }

            var reached = DayOf(schedule, state);
            var list = new JsonArray();
            foreach (var row in Days(id))
            {
                var n = GameMaster.Int(row, "day");
                list.Add(new JsonObject
                {
                    ["day"] = n,
                    ["received"] = n <= reached,
                    ["reward"] = new JsonObject { ["type"] = GameMaster.Int(row, "reward_type"), ["id"] = GameMaster.Int(row, "reward_id"), ["num"] = GameMaster.Int(row, "reward_num") },
                });
            }

            calendars.Add(new JsonObject
            {
                ["login_bonus_schedule_master_id"] = id,
                ["login_bonus_type"] = GameMaster.Int(schedule, "type"),
                ["days"] = reached,
                ["start_date"] = Seconds(GameMaster.DateOf(schedule, "start_date")),
                ["end_date"] = Seconds(GameMaster.DateOf(schedule, "end_date")),
                ["login_bonuses"] = list,
            });
        }

        return calendars;
    }

    /// <summary>
    /// The first tutorial's end counts its day as a login (the day's login mission is done), but a
    /// tutorial skipped from the title asks for no login bonus on that run: its rewards wait for the
    /// next login call, whose calendars show them, so a bonus shown as today's comes with the showing
    /// and is not one the player took from the box the run before.
    /// </summary>
    public static void CountDayUnshown(GamePlayer player, long now)
    {
        ArgumentNullException.ThrowIfNull(player);
        var state = player.Section(Section);
        if (CountDay(state, now / 86400))
        {
            state[UnshownDay] = now / 86400;
        }
    }

    /// <summary>Counts <paramref name="day"/> when it is later than the last day counted; whether it was.</summary>
    private static bool CountDay(JsonObject state, long day)
    {
        var last = state.ContainsKey("last_login_day") ? Long(state, "last_login_day") : long.MinValue;
        // Only a later day counts: a clock set back (a test run's offset undone, a corrected server
        // clock) must not make a day already counted count again and deliver its rewards twice.
        if (last >= day)
        {
            return false;
        }

        state["streak"] = last == day - 1 ? Long(state, "streak") + 1 : 1;
        state["last_login_day"] = day;
        state["login_days"] = Long(state, "login_days") + 1;
        return true;
    }

    /// <summary>Puts the rewards of the day each running schedule has reached into the present box.</summary>
    private static void Deliver(GamePlayer player, JsonObject state, long now)
    {
        foreach (var schedule in Running(now))
        {
            var reached = DayOf(schedule, state);
            if (GameMaster.Int(schedule, "type") == Total && Long(state, "login_days") > GameMaster.Int(schedule, "days_max"))
            {
                continue; // a complete calendar gives nothing more
            }

            foreach (var reward in Days(GameMaster.Int(schedule, "id")).Where(b => GameMaster.Int(b, "day") == reached))
            {
                PresentArea.Send(player, GameMaster.Int(reward, "reward_type"), GameMaster.Int(reward, "reward_id"), GameMaster.Int(reward, "reward_num"), PresentMessage, 0);
            }
        }
    }

    /// <summary>
    /// Whether a TOTAL calendar is behind the player: complete and its card chosen, or complete
    /// before today when it has no cards. The client opens the card choice for every complete
    /// calendar it is shown, so a calendar shown after its card was chosen opened the choice again
    /// each day, and the server refused what was picked.
    /// </summary>
    private static bool Finished(JsonObject schedule, JsonObject state)
    {
        if (GameMaster.Int(schedule, "type") != Total)
        {
            return false;
        }

        var id = GameMaster.Int(schedule, "id");
        var max = Math.Max(1, GameMaster.Int(schedule, "days_max"));
        var days = Long(state, "login_days");
        var chosen = state["cards"] is JsonObject cards && cards.ContainsKey(id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        var hasCards = GameMaster.Rows("CardSelect").Any(c => GameMaster.Int(c, "login_bonus_schedule_master_id") == id);
        return days >= max && (chosen || (!hasCards && days > max));
    }

    /// <summary>A date as the reply carries it: Unix seconds in 32 bits (a later date is the last one that fits).</summary>
    private static long Seconds(long? unix) => Math.Clamp(unix ?? 0, 0, int.MaxValue);

    /// <summary>The login days counted for a player.</summary>
    public static long LoginDays(GamePlayer player) => player == null ? 0 : Long(player.Section(Section), "login_days");

    /// <summary>Whether the player's login of day <paramref name="day"/> (days since 1970) has been counted.</summary>
    public static bool LoggedInOn(GamePlayer player, long day) =>
        player != null && player.Section(Section) is { } state && state.ContainsKey("last_login_day") && Long(state, "last_login_day") == day;

    private static GameApiReply ConfirmShown(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        call.Player.Section(Section)["confirmed_day"] = call.Now / 86400;
        return GameApiReply.Ok();
    }

    private static GameApiReply SelectCard(GameApiCall call)
    {
        if (call.Player == null)
        {
            return NoPlayer();
        }

        var scheduleId = call.BodyInteger("login_bonus_schedule_master_id") ?? 0;
        var cardId = call.BodyInteger("card_select_master_id") ?? 0;
        var schedule = GameMaster.Row("LoginBonusSchedule", scheduleId);
        if (schedule == null || GameMaster.Int(schedule, "type") != Total || !GameMaster.IsRunning(schedule, call.Now))
        {
            return GameApiReply.Error(CardRefusedCode, "no such running total login bonus");
        }

        var card = GameMaster.Rows("CardSelect").FirstOrDefault(c => GameMaster.Int(c, "id") == cardId && GameMaster.Int(c, "login_bonus_schedule_master_id") == scheduleId);
        if (card == null)
        {
            return GameApiReply.Error(CardRefusedCode, "the card is not one of the schedule's");
        }

        var state = call.Player.Section(Section);
        if (Long(state, "login_days") < GameMaster.Int(schedule, "days_max"))
        {
            return GameApiReply.Error(CardRefusedCode, "the total login bonus is not complete");
        }

        if (state["cards"] is not JsonObject cards)
        {
            cards = [];
            state["cards"] = cards;
        }

        var key = scheduleId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (cards.ContainsKey(key))
        {
            return GameApiReply.Error(CardRefusedCode, "a card was chosen already");
        }

        cards[key] = cardId;
        PresentArea.Send(call.Player, GameMaster.Int(card, "reward_type"), GameMaster.Int(card, "reward_master_id"), GameMaster.Int(card, "reward_num"), CardMessage, 0);
        return GameApiReply.Ok();
    }
}
