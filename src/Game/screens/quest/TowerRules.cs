using System.Globalization;

namespace Game.Screens.Quest;

/// <summary>What the recharge window is opened for.</summary>
public enum TowerRechargeType
{
    NONE = 0,
    CHALLENGE_NUM_PLATINUM = 1,
    CHALLENGE_NUM_TICKET = 2,
    AUTO_RECEIVE_PLATINUM = 3,
    AUTO_RECEIVE_TICKET = 4,
}

/// <summary>The rules of the tower screens: the stage id, the challenge check, the floor list and the texts built from numbers.</summary>
public static class TowerRules
{
    /// <summary>Rows of a floor whose number is a multiple of 5 are this high; every other row is 160.</summary>
    public const float FiveRowHeight = 240f;

    public const float RowHeight = 160f;

    /// <summary>The stage of a tower battle: "SCR_T" + tower id (at least three digits) + "_F" + floor number (at least three digits) + "_W1".</summary>
    public static string StageId(int tower_master_id, int floor_index) => Game.Battle.sceneGame.NextTowerStage(tower_master_id, floor_index);

    /// <summary>
    /// The challenge check: a challenge left passes; otherwise a held ticket passes a ticket start
    /// and asks for the ticket recharge; without a ticket the platinum recharge.
    /// </summary>
    public static (bool Ok, TowerRechargeType Recharge) CheckStamina(int stamina_now, int ticket_count, bool is_ticket)
    {
        if (stamina_now > 0)
        {
            return (true, TowerRechargeType.NONE);
        }

        if (ticket_count > 0)
        {
            return is_ticket ? (true, TowerRechargeType.NONE) : (false, TowerRechargeType.CHALLENGE_NUM_TICKET);
        }

        return (false, TowerRechargeType.CHALLENGE_NUM_PLATINUM);
    }

    /// <summary>The rows of the floor list in list order: floors 1 up to four above the check point (at most the top floor), then the placeholders -2 and -1.</summary>
    public static List<int> FloorRows(int check_point, int floor_max)
    {
        var upper = Math.Min(check_point + 4, floor_max);
        var rows = new List<int>();
        for (var f = 1; f <= upper; f++)
        {
            rows.Add(f);
        }

        rows.Add(-2);
        rows.Add(-1);
        return rows;
    }

    public static float HeightOf(int floor) => floor % 5 == 0 ? FiveRowHeight : RowHeight;

    /// <summary>
    /// The marks of a row: locked for the placeholders, open up to the check point, cleared below it
    /// and, once the tower is complete, on the check point too (the top floor). A top floor that is
    /// itself a check point (a tower of 6 floors after floor 5) is open but not yet cleared.
    /// </summary>
    public static (bool Lock, bool Open, bool Clear) Marks(int floor, int check_point, bool is_complete) =>
        (floor < 0, floor >= 1 && floor <= check_point, (floor > 0 && floor < check_point) || (floor == check_point && is_complete));

    /// <summary>The row nearest the focus line; on equal distance the later row in the list wins.</summary>
    public static int NearestRow(IReadOnlyList<float> row_ys, float focus_y)
    {
        ArgumentNullException.ThrowIfNull(row_ys);
        var best = -1;
        var distance = float.MaxValue;
        for (var i = 0; i < row_ys.Count; i++)
        {
            var d = MathF.Abs(row_ys[i] - focus_y);
            if (d <= distance)
            {
                (best, distance) = (i, d);
            }
        }

        return best;
    }

    /// <summary>The auto-reward dialog's title: "1階〜" + the check point (one less for a tower not yet complete) + "階".</summary>
    public static string AutoDialogTitle(int check_point, bool is_complete) =>
        "1階〜" + (is_complete ? check_point : check_point - 1).ToString(CultureInfo.InvariantCulture) + "階";

    /// <summary>A reward count as the tower windows write it: thousands separated, then "個".</summary>
    public static string RewardCount(int num) => num.ToString("N0", CultureInfo.InvariantCulture) + "個";

    /// <summary>
    /// The note under a floor's clear rewards: after a top-floor or check-point clear the range of
    /// floors whose rewards the run takes (the check point the run started at and four above it),
    /// otherwise that rewards come at the check point.
    /// </summary>
    public static string FloorClearNote(bool check_point_text, int start_check_point) => check_point_text
        ? "※上記報酬を含め、" + start_check_point.ToString(CultureInfo.InvariantCulture) + "〜" + (start_check_point + 4).ToString(CultureInfo.InvariantCulture) + "階までの報酬を獲得します。"
        : "※上記報酬はチェックポイント階層をクリアすることで獲得できます。";

    /// <summary>Whether a run starts from that floor: the first floor below level 5, else the floor after the last five cleared (1, 6, 11, …).</summary>
    public static bool IsStartFloor(int floor, int challenging_level) =>
        (floor == 1 && challenging_level < 5) || (floor % 5 == 1 && challenging_level >= floor && challenging_level - floor <= 4);

    /// <summary>Whole seconds the recharge window counts to a refill: the time left cut to the whole second.</summary>
    public static int RechargeSeconds(double seconds_left) => seconds_left <= 0 ? 0 : (int)Math.Floor(seconds_left);

    /// <summary>
    /// The floor detail's buttons for the floor in view: the next button on the start floor (the
    /// check point), where the check-point button keeps what it showed; the check-point button on any
    /// other floor; a complete tower shows neither.
    /// </summary>
    public static (bool Next, bool CheckPoint) DetailButtons(int floor, int check_point, bool is_complete, bool check_point_shown)
    {
        if (is_complete)
        {
            return (false, false);
        }

        return floor == check_point ? (true, check_point_shown) : (false, true);
    }
}
