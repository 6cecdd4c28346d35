using System.Globalization;
using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The end of a tower floor: the reply of the tower end request shows the floor's reward effect
/// (normal, check point or zone clear) and then either opens the tower result window or goes on to
/// the next floor's script without leaving the climb.
/// </summary>
public partial class sceneGame
{
    /// <summary>The path of the tower end request and of its give-up form.</summary>
    public const string TowerEndPath = Game.Api.GMNetAPITower.api_end;

    /// <summary>The tower area of the battle's game API client; none in a battle run without a server.</summary>
    public Game.Api.GMNetAPITower? API_tower;

    /// <summary>The tower result window once it is open.</summary>
    public ResultWindowTower? tower_result_window;

    /// <summary>The floor's reward effect while it plays (from its template "tower_resource/GmTowerRewardEf"); none without the template.</summary>
    public SceneObject? TowerRewardEffect { get; private set; }

    /// <summary>The floor-clear reward kind of the last cleared floor: 0 normal, 2 check point, zone + 2 for a zone clear; -1 before one.</summary>
    public int TowerRewardKind { get; private set; } = -1;

    /// <summary>
    /// Reports the floor's end: completed after a clear (the party's life and skill points and the
    /// defeated enemies), given up otherwise (the party's and the carried enemies' statuses). Without
    /// a game API client it is only recorded, and answered at once when <see cref="AnswerOffline"/>.
    /// </summary>
    private void SendTowerEnd(bool completed)
    {
        SentRequests.Add(completed ? "tower/end completed" : "tower/end given up");
        if (API_Network != null && API_tower != null)
        {
            var net = API_Network;
            var api = API_tower;
            var tower_id = GmGameRepository.Instance.GameInfo.SelectTowerId;
            var party = TowerPartyStatuses();
            var task = new Game.Api.GMNetTask();
            if (completed)
            {
                var killed = enemyManager.getKillEnemy().ToList();
                task.job += () => api.connEnd(net, tower_id, party, killed);
            }
            else
            {
                var enemies = enemyManager.getEnemyStatusList().Select(e => new Game.Api.GMNetAPITower.RequestUnitStatus { unit_id = e.unit_id, hp = e.hp, sp = e.sp }).ToList();
                task.job += () => api.connGiveUp(net, tower_id, party, enemies);
            }

            net.EnqueueNetTask(task);
            net.StartNetTask();
        }
        else if (AnswerOffline)
        {
            CallbackAPI(TowerEndPath, 0);
        }
    }

    /// <summary>
    /// The remaining life and skill points of every unit of the tower party, in roster order: a
    /// fighter's own values (0 life once it has fallen), the unit record's for a unit with no fighter.
    /// </summary>
    public List<Game.Api.GMNetAPITower.RequestUnitStatus> TowerPartyStatuses()
    {
        var list = new List<Game.Api.GMNetAPITower.RequestUnitStatus>();
        foreach (var id in GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower)
        {
            var status = new Game.Api.GMNetAPITower.RequestUnitStatus { unit_id = id };
            if (tower_dead_player_ids.Contains(id))
            {
                status.hp = 0;
                status.sp = (int)(TowerFighterWithUnitId(id)?.common.status.skill_point ?? 0f);
            }
            else if (TowerFighterWithUnitId(id) is { } fighter)
            {
                status.hp = Math.Max(fighter.common.status.life, 0);
                status.sp = (int)fighter.common.status.skill_point;
            }
            else if (GMUnitManager.Instance.GetUnitDataWithID(id) is { } unit)
            {
                status.hp = unit.current_health;
                status.sp = unit.current_sp;
            }
            else
            {
                continue;
            }

            list.Add(status);
        }

        return list;
    }

    /// <summary>The tower end reply: a give-up opens the result window; a clear first shows the floor's reward effect.</summary>
    public void CallbackTowerEnd()
    {
        if (!_is_complete)
        {
            Log.Info("CheckPointEf_TOWER_setup_false");
            OpenTowerResult(false);
            return;
        }

        var info = GmGameRepository.Instance.GameInfo;
        var tower = TowerRecord(info);
        var f = info.SelectTowerFloorIndex;
        var effect = TowerRewardEffect = GmUIFactory.CreateTowerRewardEf(() => AfterTowerRewardEffect(tower, f));
        Log.Info("Result_TOWER");
        TowerRewardKind = FloorRewardKind(tower, f);
        if (effect?.GetComponent<GmTowerRewardEf>() is { } ef)
        {
            ef.Setup(TowerRewardKind);
        }
        else
        {
            // Without the effect's template nothing would ever end it: go on at once.
            AfterTowerRewardEffect(tower, f);
        }
    }

    /// <summary>The held record of the selected tower, or one made from the masters when no tower data is held.</summary>
    private static GMTowerData TowerRecord(GmGameRepository.GmGameInfo info) =>
        GMTowerManager.Instance.GetEntityDataFromMasterId(info.SelectTowerId) ?? new GMTowerData { master_id = info.SelectTowerId };

    /// <summary>The reward kind of cleared floor index <paramref name="f"/>: zone + 2 when the next floor is in a higher zone, else 2 on every fifth floor, else 0.</summary>
    public static int FloorRewardKind(GMTowerData tower, int f)
    {
        var z1 = tower.GetZone(f + 1);
        var z2 = tower.GetZone(f + 2);
        if (z2 > z1)
        {
            Log.Info("ZoneClear_TOWER");
            return z1 + 2;
        }

        if ((f + 1) % GmParam.GMConstantParameter.TOWER_CHECK_POINT_INTERVAL == 0)
        {
            Log.Info("CheckPoint_TOWER");
            return 2;
        }

        Log.Info("Normal_TOWER");
        return 0;
    }

    /// <summary>After the reward effect: the top floor and every check point end the run with the result window; otherwise the next playable floor is loaded.</summary>
    private void AfterTowerRewardEffect(GMTowerData tower, int f)
    {
        // Our effect's template has no closing animation: it goes here, or its band and clear texts
        // would stay over the result window and the next floor's loading.
        if (TowerRewardEffect is { IsAlive: true } shown)
        {
            SceneObject.Destroy(shown);
        }

        TowerRewardEffect = null;
        var floor = f + 1;
        if (floor == tower.floor_max)
        {
            Log.Info("TOP_TOWER");
            OpenTowerResult(true);
            return;
        }

        if (floor % GmParam.GMConstantParameter.TOWER_CHECK_POINT_INTERVAL == 0)
        {
            Log.Info("CHECKPOINT_TOWER");
            OpenTowerResult(true);
            return;
        }

        var info = GmGameRepository.Instance.GameInfo;
        var units = info.SelectedUnitIdsForTower.Select(id => GMUnitManager.Instance.GetUnitDataWithID(id)).OfType<GMUnitData>().ToList();
        if (!tower.JudgeCanPlayFloor(f + 2, units))
        {
            Log.Info("ResultCreate_TOWER");
            OpenTowerResult(true);
            return;
        }

        Log.Info("NEXT_TOWER");
        TowerFloorFollows = true;
        info.SelectTowerFloorIndex++;
        info.SelectStage = NextTowerStage(info.SelectTowerId, info.SelectTowerFloorIndex);
        Exits.Add(Game.App.GMSceneID.gm_scene_asset_loading + " " + info.SelectStage);
        Game.App.GMSceneManager.Instance.NextScene(Game.App.GMSceneID.gm_scene_asset_loading);
    }

    /// <summary>Set when a floor goes on to the next of the same climb; that floor's set-up starts with a young collection (see <see cref="BattleSetup"/>).</summary>
    internal static bool TowerFloorFollows;

    /// <summary>The script of a tower floor: "SCR_T" + tower id (3 digits) + "_F" + floor number (3 digits) + "_W1".</summary>
    public static string NextTowerStage(int tower_id, int floor_index) =>
        "SCR_T" + tower_id.ToString("000", CultureInfo.InvariantCulture) + "_F" + (floor_index + 1).ToString("000", CultureInfo.InvariantCulture) + "_W1";

    /// <summary>Opens the tower result window and sets it up; without its template a plain window stands in.</summary>
    private void OpenTowerResult(bool is_clear)
    {
        // A given-up run ends here without a clear, which is what hides the HUD otherwise: its cards,
        // the reserve list and the buttons stood around and under the window's edges.
        main_ui?.Show(false);
        tower_result_window = GmUIFactory.CreateTowerResultDialod()?.GetComponentInChildren<ResultWindowTower>(includeInactive: true);
        if (tower_result_window == null)
        {
            Log.Info("tower result: no \"ui/action/Tower Result Window\" template; a plain window stands in");
            tower_result_window = ResultWindowTower.CreateBare();
        }

        tower_result_window.Setup(is_clear);

        // A clear's win cut still frames the winner: it moves to the room left of the window (a floor
        // that goes on to the next shows no window, and its cut stays in the middle).
        if (getCurrentPlayer() is { } winner)
        {
            FrameWinnerBesideResult(main_camera?.motion_obj, winner);
        }

        Exits.Add(is_clear ? "tower result window cleared" : "tower result window");
    }
}
