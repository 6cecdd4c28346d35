using System.Numerics;
using Engine;

namespace Game.Battle;

// Target selection: the versus bot scores its opponents, the partner takes the nearest suitable
// enemy within a radius set by the game mode, the single-player opponent the nearest in reach.
public partial class AI_enemy_human
{
    public static readonly int[] LengthPoint_fighter = [2, 1, -1, -2, 0];
    public static readonly int[] LengthPoint_archer = [-2, -1, 1, 2, 0];
    public static readonly int[] HpPoint = [-3, -2, -1, 0, 1, 2, 3];
    public static readonly float[] hp_diff_tbl = [0.19f, 0.49f, 0.79f, 1.0f, 1.5f, 2.0f];

    public static readonly int[,] timescore_matrix_tbl =
    {
        { -1, -1, 0, 1, 2 },
        { -1, -1, 0, 2, 3 },
        { -1, -1, 0, 3, 4 },
    };

    public static readonly int[,] attr_matrix_tbl =
    {
        { 0, -1, 1, 0, 0 },
        { 1, 0, 0, -1, 0 },
        { -1, 0, 0, 0, 1 },
        { 0, 1, 0, 0, -1 },
        { 0, 0, -1, 1, 0 },
    };

    /// <summary>Fighter styles (sword, hammer, knuckle) give (true, false), archer styles (shuriken, rod) (false, true); others leave both.</summary>
    public static void setStyleFlag(int style, ref bool fighter, ref bool archer)
    {
        if (style is < 1 or > 5)
        {
            return;
        }

        var isArcher = style is 2 or 5;
        fighter = !isArcher;
        archer = isArcher;
    }

    private static bool IsFighterStyle(int style) => style is 1 or 3 or 4;

    public static AI_data.AI_SEQ_MODE getTargetSeqMode(PlayerInfo? info) => info == null ? AI_data.AI_SEQ_MODE.ENEMY_SEQ : AI_data.AI_SEQ_MODE.NO_TARGET;

    public void InitPoint()
    {
    }

    public static float GetSqrMagnitude(Vector3 pos1, Vector3 pos2) => (pos1 - pos2).LengthSquared();

    /// <summary>Distance points: only when exactly one of the two is a fighter; by bands of 3 units, 0 beyond band 4.</summary>
    public int getLengthPoint(Vector3 position, bool my_fighter, bool target_fighter) =>
        LengthPointAt(Vector3.Distance(Transform.Position, position), my_fighter, target_fighter);

    public static int LengthPointAt(float distance, bool my_fighter, bool target_fighter)
    {
        if (my_fighter == target_fighter)
        {
            return 0;
        }

        var band = (int)(distance / POINT_LENGTH);
        if (band > 4)
        {
            return 0;
        }

        return my_fighter ? LengthPoint_fighter[band] : LengthPoint_archer[band];
    }

    public int getLifePoint(int Life) => LifePointOf(Life, common.status.life);

    /// <summary>Life points of an opponent with <paramref name="life"/> against the fighter's own <paramref name="own"/>.</summary>
    public static int LifePointOf(int life, int own)
    {
        if (life == 0 && own == 0)
        {
            return 0;
        }

        if (own == 0)
        {
            return HpPoint[1];
        }

        var ratio = life / (float)own;
        for (var i = 0; i < hp_diff_tbl.Length; i++)
        {
            if (ratio < hp_diff_tbl[i])
            {
                return HpPoint[i + 1];
            }
        }

        return HpPoint[0];
    }

    public static int getAttributePoint(int attr_a, int attr_b)
    {
        if (attr_a == attr_b)
        {
            return 0;
        }

        if (attr_a == 0)
        {
            return -1;
        }

        if (attr_b == 0)
        {
            return 1;
        }

        return attr_a is >= 1 and <= 5 && attr_b is >= 1 and <= 5 ? attr_matrix_tbl[attr_a - 1, attr_b - 1] : 0;
    }

    /// <summary>Score-situation points: 0 outside versus and virtual battles.</summary>
    public int getTimeScorePoint()
    {
        if (scene == null || !(scene.isGameModeBattle() || scene.virtualBattle))
        {
            return 0;
        }

        var t = scene.getTimeLimit();
        var blue = (int)DvNet.DvNetGameTeamColor.BLUE;
        var blueKills = scene.MyTeamColor == blue ? scene.getKill(true) : scene.getKill(false);
        var redKills = scene.MyTeamColor == blue ? scene.getKill(false) : scene.getKill(true);
        var diff = common.team_no == DvNet.DvNetGameTeamColor.BLUE ? blueKills - redKills : redKills - blueKills;
        return TimeScoreOf(t, diff);
    }

    /// <summary>The table cell for <paramref name="time_left"/> seconds and a kill difference (own minus other).</summary>
    public static int TimeScoreOf(float time_left, int kill_diff)
    {
        var row = time_left >= 60f ? 0 : time_left >= 30f ? 1 : 2;
        var column = kill_diff >= 6 ? 0 : kill_diff >= 1 ? 1 : kill_diff == 0 ? 2 : kill_diff >= -5 ? 3 : 4;
        return timescore_matrix_tbl[row, column];
    }

    public void selectVersusTarget(ref PlayerInfo? t_info)
    {
        var team = (int)common.team_no;
        var opponents = _opponents;
        opponents.Clear();
        player_manager?.getVersusPlayerObj(team, opponents);
        if (opponents.Count == 0)
        {
            t_info = null;
            return;
        }

        if (scene?.game_mode == sceneGame.GAME_MODE.BATTLE_BR4)
        {
            getSelectTargetInfo4VS(ref t_info, opponents);
        }
        else
        {
            getSelectTargetInfo(ref t_info, opponents);
        }
    }

    // The opponents of the last search and the two records a chosen target is copied into, kept so
    // that searching each frame allocates nothing.
    private readonly List<SceneObject> _opponents = [];
    private PlayerInfo? _pickA, _pickB;

    /// <summary>The best-scored opponent; equal scores keep the earlier one.</summary>
    public void getSelectTargetInfo(ref PlayerInfo? t_info, IReadOnlyList<SceneObject> op_team)
    {
        setStyleFlag(common.status.style, ref is_fighter, ref is_archer);
        PlayerInfo? best = null;
        var bestScore = int.MinValue;
        for (var i = 0; i < op_team.Count; i++)
        {
            var o = op_team[i];
            if (o.GetComponent<unit_common>() is not { } c || c.getUnit() is not { } u || u.getMyInfo() is not { } info)
            {
                continue;
            }

            var score = 1 + (c.indexInDeck == 0 ? 2 : 0)
                + getLengthPoint(info.position, is_fighter, IsFighterStyle(c.status.style))
                + getLifePoint(c.status.life)
                + getAttributePoint(getAttribute(), u.getWeaponAttribute())
                + getAttributePoint(getWeaponAttribute(), u.getAttribute())
                + getTimeScorePoint();
            if (score > bestScore)
            {
                bestScore = score;
                best = info;
            }
        }

        if (best != null)
        {
            // The target is a copy of the chosen one's record, written into whichever of two kept
            // records the caller does not hold now: a fresh record each search, without allocating.
            var copy = ReferenceEquals(t_info, _pickA) ? (_pickB ??= new PlayerInfo()) : (_pickA ??= new PlayerInfo());
            best.CopyTo(copy);
            t_info = copy;
            advantage_point = bestScore;
        }
    }

    /// <summary>The nearest opponent (four-player battles); nothing nearer than 99999 leaves the slot.</summary>
    public void getSelectTargetInfo4VS(ref PlayerInfo? t_info, IReadOnlyList<SceneObject> op_team)
    {
        var best = 99999f;
        for (var i = 0; i < op_team.Count; i++)
        {
            var o = op_team[i];
            if (o.GetComponent<unit_common>()?.getUnit() is not { } u)
            {
                continue;
            }

            var d = Vector3.Distance(OwnPosition, u.getPosition());
            if (d < best)
            {
                best = d;
                t_info = u.getMyInfo();
            }
        }
    }

    /// <summary>The search radius of a partner: by game mode, 0 meaning no limit.</summary>
    public float PartnerSearchRadius()
    {
        switch (scene?.getGameMode())
        {
            case sceneGame.GAME_MODE.SINGLE:
                var camera = scene.main_camera?.getMode();
                return scene.isFixedCameraMode() || camera == mainCamera.CAMERA_MODE.BOSS || scene.getProgressArrow() == sceneGame.PROGRESS_ARROW.REST_ENEMY
                    ? 0f
                    : TARGET_SEARCH_LENGTH;
            case sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_AI or sceneGame.GAME_MODE.BATTLE_AI2 or sceneGame.GAME_MODE.BATTLE_BR4:
                return ai_data?.getAiRangeDistance(2) ?? 0f;
            default:
                return 0f;
        }
    }

    public void selectPartnerTarget(ref PlayerInfo? t_info)
    {
        var radius = PartnerSearchRadius();
        if (!isFindNewTarget(radius, ref t_info) && t_info != null && common.my_info != null
            && Vector3.Distance(t_info.position, common.my_info.position) > radius)
        {
            t_info = null;
        }

        advantage_point = 0;
    }

    public void selectSingleTarget(ref PlayerInfo? t_info)
    {
        if (base.isFindTarget(0f, out var found) && found != null)
        {
            t_info = found;
        }

        advantage_point = 0;
    }

    /// <summary>
    /// The own side's fighters of a versus or virtual battle played by the AI (AUTO): their opponents
    /// are the other team's fighters among the players, never in the enemy registry the enemy base
    /// searches for the local player's fighters.
    /// </summary>
    private bool PartnerInVersus => mode == AI_MODE.SINGLE_PARTNER_AI && scene is { } s && (s.isGameModeBattle() || s.virtualBattle);

    /// <summary>
    /// No search while airborne; otherwise the enemy base's nearest opposing fighter or target gimmick,
    /// or for the own side's fighters in a versus the nearest fighter of another team.
    /// </summary>
    public override bool isFindTarget(float distance, out PlayerInfo? new_info)
    {
        new_info = null;
        return isGround && (PartnerInVersus ? isFindVersusOpponent(distance, out new_info) : base.isFindTarget(distance, out new_info));
    }

    public bool isFindTargetAllOK(float distance, out PlayerInfo? new_info) =>
        PartnerInVersus ? isFindVersusOpponent(distance, out new_info) : base.isFindTarget(distance, out new_info);

    /// <summary>The nearest fighter of another team, within <paramref name="distance"/> of the fighter (0: no limit).</summary>
    private bool isFindVersusOpponent(float distance, out PlayerInfo? new_info)
    {
        new_info = player_manager?.getVersusPlayerInfoWithPosition(OwnPosition, (int)common.team_no);
        if (new_info == null || new_info.ID == 0 || (distance != 0f && Vector3.Distance(new_info.position, OwnPosition) > distance))
        {
            new_info = null;
            return false;
        }

        return true;
    }

    /// <summary>The held target read again; the own side's fighters in a versus find it among the players.</summary>
    public override void setTargetInfo()
    {
        if (PartnerInVersus && target_info_befor is { ID: not 0, gimmick: false } before)
        {
            RefreshTargetFromPlayers(before.ID);
            return;
        }

        base.setTargetInfo();
    }

    /// <summary>A found target other than the current one is taken only when it is at least as near.</summary>
    public override bool isFindNewTarget(float distance, ref PlayerInfo? new_info)
    {
        if (!isFindTarget(distance, out var found) || found == null)
        {
            return false;
        }

        if (KeepsCurrent(found))
        {
            return false;
        }

        new_info = found;
        return true;
    }

    private bool KeepsCurrent(PlayerInfo found) =>
        target_info != null && target_info.ID != found.ID
        && GetSqrMagnitude(OwnPosition, target_info.position) < GetSqrMagnitude(OwnPosition, found.position);

    private PlayerInfo? VersusCandidate() =>
        isGround ? player_manager?.getVersusPlayerInfoWithPosition(OwnPosition, (int)common.team_no) : null;

    private bool ConnectedGround(PlayerInfo c) =>
        jump_connect_manager?.isSameGround(c.floorName, OwnFloorName) ?? c.floorName == OwnFloorName;

    public bool isFindNewTargetVSPlayer(float distance, ref PlayerInfo? new_info)
    {
        if (VersusCandidate() is not { } c || KeepsCurrent(c) || !ConnectedGround(c))
        {
            return false;
        }

        new_info = c;
        return true;
    }

    public bool isFindBattleTargetVSPlayer(float distance, ref PlayerInfo? new_info)
    {
        if (VersusCandidate() is not { } c || !ConnectedGround(c) || Vector3.Distance(c.position, OwnPosition) > distance)
        {
            return false;
        }

        new_info = c;
        return true;
    }

    public bool isFindChaseTargetVSPlayer(ref PlayerInfo? new_info)
    {
        if (VersusCandidate() is not { } c)
        {
            return false;
        }

        new_info = c;
        return true;
    }
}
