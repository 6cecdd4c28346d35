using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>The registry of the player-side fighters (in online battles every player's, by team).</summary>
public sealed class playerManager : unitBaseManager
{
    /// <summary>The kinds of speech balloon of the tower screen.</summary>
    public enum SpeechBalloonType
    {
        NONE = 0,
        CHANGE = 1,
        SKILL1 = 2,
        SKILL2 = 3,
        SKILL3 = 4,
        UNION = 5,
        SKILL4 = 6,
        LIFE_50 = 7,
        LIFE_25 = 8,
        LIFE_25_WEAK = 9,
        APPEAL = 10,
        APPEAL_WEAK = 11,
        MAX = 12,
    }

    public int deadPlayerValue;
    public int abnormalValue;

    /// <summary>Made empty when a tower battle's registry starts.</summary>
    public Dictionary<string, int>? tower_player_life;

    /// <summary>The appearance point of each player's fighters in a four-player battle (three fighters a player).</summary>
    private static readonly int[] Br4Appearance = [0, 1, 3, 4];

    public override void OnCreate()
    {
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        init();
    }

    public new void init()
    {
        base.init();
        if (scene?.game_mode == sceneGame.GAME_MODE.TOWER)
        {
            tower_player_life = [];
        }

        deadPlayerValue = 0;
        abnormalValue = 0;
    }

    public bool addPlayer(SceneObject player) => addObject(player);

    /// <summary>Removes a fighter without touching spawners; the fighter cache is rebuilt either way.</summary>
    public bool removePlayer(SceneObject player)
    {
        var removed = object_list.Remove(player);
        UpdateUnitList();
        return removed;
    }

    public void removeAllPlayer()
    {
        object_list.Clear();
        UpdateUnitList();
    }

    public List<SceneObject?> GetPlayerList() => object_list;

    public void addDeadPlayerValue() => deadPlayerValue++;

    public void clearDeadPlayerValue() => deadPlayerValue = 0;

    public int getDeadPlayerValue() => deadPlayerValue;

    public void addAbnormalValue() => abnormalValue++;

    public int getAbnormalValue() => abnormalValue;

    public PlayerInfo? getPlayerInfoWithPosition(Vector3 position) => getInfoWithPosition(position, false);

    public PlayerInfo? getPlayerInfoInRange(Vector3 position, float distance) => getInfoInRange(position, distance, false);

    public PlayerInfo? getPlayerInfoWithID(int id) => getInfoWithID(id);

    public PlayerInfo? getPlayerInfoWithName(string enemyName) => getInfoWithName(enemyName);

    /// <summary>The first registered fighter object whose owned-unit record has the id <paramref name="id"/> (no visibility test).</summary>
    public SceneObject? getPlayerObjectWithUniqueID(string id) => WithUnitID(id)?.Object;

    /// <summary>The current fighter of the first registered object whose owned-unit record has the id <paramref name="uid"/>.</summary>
    public Unit? getUnitWithUnitID(string uid) => WithUnitID(uid);

    private Unit? WithUnitID(string id)
    {
        foreach (var o in object_list)
        {
            if (o is { IsAlive: true } && o.GetComponent<unit_common>()?.getUnit() is { } u && u.unit_data?.id == id)
            {
                return u;
            }
        }

        return null;
    }

    /// <summary>This client's own fighters: every registered object whose current fighter exists and is owned here.</summary>
    private IEnumerable<Unit> MyUnits()
    {
        foreach (var o in object_list)
        {
            if (o is { IsAlive: true } && o.GetComponent<unit_common>() is { isMyUnit: true } c && c.getUnit() is { } u)
            {
                yield return u;
            }
        }
    }

    public void setMyPlayerPosition(Vector3 pos)
    {
        foreach (var u in MyUnits())
        {
            u.setPosition(pos, true);
        }
    }

    public void setMyPlayerVelocity(Vector3 velo)
    {
        foreach (var u in MyUnits())
        {
            u.setVelocity(velo, false);
        }
    }

    public void setMyPlayerDirection(Unit.DIRECTION dir)
    {
        foreach (var u in MyUnits())
        {
            u.setDirection(dir);
        }
    }

    /// <summary>The AI fighters owned here start the stage afresh.</summary>
    public void setMyPlayerAI_InitStage()
    {
        foreach (var o in object_list)
        {
            if (o is { IsAlive: true } && o.GetComponent<unit_common>() is { isMyUnit: true } && o.GetComponent<AI_enemy_human>() is { } ai)
            {
                ai.InitStage();
            }
        }
    }

    /// <summary>Every AI-played human fighter goes back to its default animation controller (when the room's master changes).</summary>
    public void setDefaultAnimControllerAllAI()
    {
        foreach (var o in object_list)
        {
            if (o is { IsAlive: true } && o.GetComponent<BaseHumanEnemy>() is { isAI: true } e)
            {
                e.setDefaultAnimController();
            }
        }
    }

    public PlayerInfo? getVersusPlayerInfoWithPosition(Vector3 position, int team_no) => getInfoWithPositionAndTeam(position, team_no);

    /// <summary>The position of the visible, searchable fighter furthest right of x 0; the origin when none is.</summary>
    public Vector3 getTopPlayerPosition()
    {
        var best = Vector3.Zero;
        foreach (var o in object_list)
        {
            if (IsVisible(o) && IsSearchable(o) && o!.GetComponent<unit_common>()!.getUnit() is { } u && u.getPosition().X > best.X)
            {
                best = u.getPosition();
            }
        }

        return best;
    }

    /// <summary>
    /// The appearance point of fighter slot <paramref name="index"/>: in a four-player battle the point
    /// of its player (slots 0-2, 3-5, 6-8, 9-11 at points 0, 1, 3, 4), else slots 0 to 5 at their own
    /// point; any other slot at a free point.
    /// </summary>
    public Vector3 getBattleAppearancePosition(int index)
    {
        var battle = scene ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        int point;
        if (battle?.game_mode == sceneGame.GAME_MODE.BATTLE_BR4 && (uint)index < 12u)
        {
            point = Br4Appearance[index / 3];
        }
        else if ((uint)index <= 5u)
        {
            point = index;
        }
        else
        {
            return getBattleSpacePosition();
        }

        return SceneObject.Find("jumpConnectManager")?.GetComponent<jumpConnectManager>()?.getBattleAppearancePosition(point) ?? Vector3.Zero;
    }

    /// <summary>The registered fighter object of that id.</summary>
    public SceneObject? getPlayerObjectWithID(int id) => getGameObjectWithID(id);

    /// <summary>
    /// An appearance point no active fighter on the field stands near (under 5, on the point's floor),
    /// drawn from the engine's plain source; (0, 0, 0) when every point is taken.
    /// </summary>
    public Vector3 getBattleSpacePosition()
    {
        var free = FreeAppearancePoints(o => o.GetComponent<unit_common>() is { } c && c.getUnit() is { } u && !u.isRingOut() && c.isActivePlayer ? u : null);
        if (free.Count == 0)
        {
            Log.Info("出現位置候補なし");
            return Vector3.Zero;
        }

        return PickPoint(free);
    }

    // ---- healing ---------------------------------------------------------------------------------

    /// <summary>Heals the fighter (with the heal's own effect), shows the life-up number over it and plays the recovery effect.</summary>
    public void setRecovery(Unit unit, int heal_point)
    {
        unit.heal(heal_point);
        damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.LIFE_UP, heal_point, unit.Transform.Position, false);
        setRecoveryEffect(unit.Object);
    }

    public void setRecoveryEffect(SceneObject obj)
    {
        if (ActionResource.LoadPrefab("effects/cm_034_recovery_break", false) is { } template)
        {
            var e = SceneObject.Instantiate(template);
            e.Transform.Position = obj.Transform.Position;
            e.Transform.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Heals <paramref name="unit"/> when it is registered and visible.</summary>
    public void getRecovery(Unit unit, int heal_point)
    {
        if (object_list.Contains(unit.Object) && IsVisible(unit.Object))
        {
            setRecovery(unit, heal_point);
        }
    }

    /// <summary>Heals every registered visible fighter of every team.</summary>
    public void getRecoveryAll(Unit unit, int heal_point) => RecoverWhere(_ => true, heal_point);

    /// <summary>Heals every registered visible fighter of <paramref name="unit"/>'s team.</summary>
    public void getRecoveryTeam(Unit unit, int heal_point) => RecoverWhere(c => c.team_no == unit.common.team_no, heal_point);

    private void RecoverWhere(Func<unit_common, bool> accept, int heal_point)
    {
        foreach (var o in object_list.ToArray())
        {
            if (IsVisible(o) && o!.GetComponent<unit_common>() is { } c && c.getUnit() is { } u && accept(c))
            {
                setRecovery(u, heal_point);
            }
        }
    }

    // ---- the local player's fighter and the party ---------------------------------------------

    private Unit? MainPlayer()
    {
        var battle = scene ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        var unit = battle?.getCurrentPlayer();
        return unit != null && object_list.Contains(unit.Object) && IsVisible(unit.Object) && unit.Object.GetComponent<unit_common>() != null ? unit : null;
    }

    /// <summary>A copy of the record of the local player's current fighter when it is registered and visible.</summary>
    public PlayerInfo? getMainPlayerInfo() => MainPlayer()?.getMyInfo()?.Clone();

    public SceneObject? getMainPlayerObj() => MainPlayer()?.Object;

    public bool isExistPlayerObject(SceneObject src_obj) => object_list.Contains(src_obj) && IsVisible(src_obj) && src_obj.GetComponent<unit_common>() != null;

    /// <summary>The visible registered fighters of teams other than <paramref name="my_team_no"/>, in list order.</summary>
    public SceneObject[] getVersusPlayerObj(int my_team_no)
    {
        var found = new List<SceneObject>();
        getVersusPlayerObj(my_team_no, found);
        return [.. found];
    }

    /// <summary>The same into <paramref name="results"/> (cleared first), for searches each frame.</summary>
    public void getVersusPlayerObj(int my_team_no, List<SceneObject> results)
    {
        results.Clear();
        foreach (var o in object_list)
        {
            if (IsVisible(o) && o!.GetComponent<unit_common>() is { } c && c.getUnit() != null && (int)c.team_no != my_team_no)
            {
                results.Add(o);
            }
        }
    }

    private IEnumerable<Unit> PartyFighters() =>
        object_list.Select(o => o?.GetComponent<unit_common>()?.getUnit()).OfType<Unit>();

    public bool isExistDeadMember() => PartyFighters().Any(u => u.common.status.life < 1);

    public bool isExistStateAbnormalMember() => PartyFighters().Any(u => u.isBecameAbnormal());

    public bool isExistHitTrapMember() => PartyFighters().Any(u => u.isHitTrap());

    public bool isSameStyleParty(int style) => PartyFighters().All(u => u.common.status.style == style);

    public bool isSameGenderParty(int gender) => PartyFighters().All(u => u.common.status.gender == gender);

    public bool isUseRecoverySkill() => PartyFighters().Any(u => u.isUseRecoverySkill);

    public bool isUseSpecialAttack() => PartyFighters().Any(u => u.isUseSpecialAttack);

    /// <summary>Some registered object's own fighter component used a super special attack.</summary>
    public bool isUseSuperSpecialAttack() => object_list.Any(o => o?.GetComponent<Unit>() is { isUseSuperSpecialAttack: true });

    /// <summary>Some fighter's type (<paramref name="param1"/> 1) or second type (otherwise) is <paramref name="_type"/>.</summary>
    public bool isSameMemberType(int param1, int _type) =>
        PartyFighters().Any(u => (param1 == 1 ? u.common.status.type : u.common.status.type2) == _type);

    /// <summary>Some fighter's character master id is <paramref name="_id"/>.</summary>
    public bool isSameMemberId(int _id) => PartyFighters().Any(u => u.unit_data?.charaMaster.id == _id);

    /// <summary>Every fighter's life rate reaches the threshold of <paramref name="rest_state"/>: 0.3334, 0.5 or 1.0.</summary>
    public bool isRestHPParty(int rest_state)
    {
        var threshold = rest_state switch
        {
            0 => 0.3334f,
            1 => 0.5f,
            _ => 1f,
        };
        return PartyFighters().All(u => u.getLifeRate() >= threshold);
    }

    // ---- tower speech ----------------------------------------------------------------------------

    /// <summary>The tower message key: "tm" + (300000 + chara × 100 + k), k drawn by balloon type from the engine's unseeded source.</summary>
    public static string TowerSpeechKey(int chara_id, SpeechBalloonType type, Random random)
    {
        var k = type switch
        {
            SpeechBalloonType.CHANGE => random.Next(0, 3),
            SpeechBalloonType.SKILL1 => random.Next(3, 6),
            SpeechBalloonType.SKILL2 => random.Next(6, 9),
            SpeechBalloonType.SKILL3 => random.Next(9, 12),
            SpeechBalloonType.UNION => 12,
            SpeechBalloonType.SKILL4 => random.Next(13, 16),
            SpeechBalloonType.LIFE_50 => 16,
            SpeechBalloonType.LIFE_25 => 17,
            SpeechBalloonType.LIFE_25_WEAK => 18,
            SpeechBalloonType.APPEAL => 19,
            SpeechBalloonType.APPEAL_WEAK => 20,
            _ => 0,
        };
        return "tm" + (300000 + (chara_id * 100) + k).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public static string getTowerSpeech(int chara_id, SpeechBalloonType type) =>
        Data.GMTowerMessageTextManager.Instance.Get(TowerSpeechKey(chara_id, type, Unit.LooksRandom));

    /// <summary>
    /// The tower voice of a balloon type: "VO_TOWER" + 1 to 5 for the half-life, quarter-life, weak
    /// quarter-life, appeal and weak appeal lines, said by the first shown fighter of that character;
    /// the other types say nothing.
    /// </summary>
    public void SetTowerVoice(int chara_id, SpeechBalloonType type)
    {
        var n = type switch
        {
            SpeechBalloonType.LIFE_50 => 1,
            SpeechBalloonType.LIFE_25 => 2,
            SpeechBalloonType.LIFE_25_WEAK => 3,
            SpeechBalloonType.APPEAL => 4,
            SpeechBalloonType.APPEAL_WEAK => 5,
            _ => 0,
        };
        if (n == 0)
        {
            return;
        }

        foreach (var o in object_list)
        {
            if (o is { IsAlive: true, ActiveInHierarchy: true } && o.GetComponent<unit_common>()?.getUnit() is { } unit && unit.getUnitData()?.master_id == chara_id)
            {
                unit.se("VO_TOWER" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
        }
    }

    /// <summary>Resets the actions of the AI-played fighters when the area changes.</summary>
    public void RefreshAIPlayer()
    {
        foreach (var o in object_list)
        {
            if (IsVisible(o) && o!.GetComponent<unit_common>() is { isAIPlayer: true } c && c.getUnit() is AI_enemy_human ai)
            {
                ai.resetAction();
            }
        }
    }

    // Player-side direction queries: no own-fighter or assist exclusion; Ex measures to the fighter's middle.
    public override PlayerInfo? getUnitInfoFromDirection(Vector3 position, int direction, int team, bool look_height) =>
        AheadScan(position, direction, (team, position.Y, look_height), static (common, info, s) =>
            (int)common.team_no != s.team && (!s.look_height || Sq(info.position.Y - s.Y) <= 1f));

    public override PlayerInfo? getUnitInfoFromDirectionEx(Vector3 position, int direction, int team, float lenrate) =>
        AheadScan(position, direction, (team, position.Y, lenrate), static (common, info, s) =>
            (int)common.team_no != s.team && Sq(info.position.Y + (0.5f * (common.getUnit()?.getColliderHeight() ?? 0f)) - s.Y) <= s.lenrate * s.lenrate);
}
