using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Data;

namespace Game.Battle;

// Animation events of skill clips that grant statuses, spend skill points, summon the sandman, make the
// fighter invisible and arm the elemental sword attacks; and the one path every grant takes.
public partial class Unit
{
    /// <summary>Grants one status master row to the fighter, its team's active fighter or the whole team by the row's reach; false when refused.</summary>
    public bool setAbnormalStatus(int master_id, bool team, float reTime, bool isOwner, bool isSkillBonus, int dmg)
    {
        var data = GMStateAbnormalManager.Instance.CreateStateAbnormalData(master_id);
        var activeScope = false;
        switch (data.team_type)
        {
            case GMStateAbnormalData.TEAM_TYPE.ACTIVE_ONLY:
                activeScope = true;
                break;
            case GMStateAbnormalData.TEAM_TYPE.SELF_ONLY:
                team = false;
                break;
            case GMStateAbnormalData.TEAM_TYPE.TEAM_ALL:
                team = true;
                break;
        }

        if (isCancelAbnormalState(data))
        {
            return false;
        }

        checkBuffSkillPassiveSkill(master_id, data.type);
        var damageBonus = isSkillBonus ? common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.ABNORMAL_DAMAGE, useSkillNo) : 0f;
        var timeBonus = isSkillBonus ? common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.ABNORMAL_TIME, useSkillNo) : 0f;
        if (activeScope)
        {
            var receiver = isEnemy || scene?.game_mode == sceneGame.GAME_MODE.TOWER ? this : scene?.getCurrentPlayer((int)common.team_no);
            if (receiver != null && !receiver.isDead())
            {
                receiver.setAbnormalData(data, this, -1, damageBonus, timeBonus, 0, false, false, 0f);
            }

            return true;
        }

        setAbnormalData(data, this, -1, damageBonus, timeBonus, 0, team, false, 0f);
        if (team)
        {
            SetUIEffect(data.telop);
            foreach (var u in DeckUnits())
            {
                if (u.getID() != getID())
                {
                    u.setAbnormalData(data, this, -1, damageBonus, timeBonus, 0, true, false, 0f);
                }
            }
        }

        Passive_RetStatus(this);
        return true;
    }

    /// <summary>Event: grants a master row to the fighter itself (not on dummies).</summary>
    public virtual void setAbnormalState(int master_id)
    {
        if (!isDummy)
        {
            setAbnormalStatus(master_id, false, 0f, false, true, 0);
        }
    }

    private void Grant(int master_id, bool team, bool skipDummy)
    {
        if (!Enabled || (skipDummy && isDummy))
        {
            return;
        }

        setAbnormalStatus(master_id, team, 0f, false, true, 0);
    }

    public void atk_up(float f) => Grant(3501, false, false);

    public void atk_up_team(float f) => Grant(3501, true, false);

    public void def_down(float f) => Grant(2601, false, false);

    public void BerserkerMode(float f) => Grant(3701, false, false);

    public void BerserkerMode_team(float f) => Grant(3701, true, false);

    public void BlowPowerUp(float f) => Grant(4501, false, false);

    public void BlowPowerUp_Team(float f) => Grant(4501, true, false);

    public void fire_barrier(float f) => Grant(3801, true, false);

    public void water_barrier(float f) => Grant(3901, true, false);

    public void wind_barrier(float f) => Grant(4001, true, false);

    public void fire_amulet() => Grant(2801, true, true);

    public void water_amulet() => Grant(2901, true, true);

    public void wind_amulet() => Grant(3001, true, true);

    public void light_amulet() => Grant(3101, true, true);

    public void dark_amulet() => Grant(3201, true, true);

    public void allAmulet()
    {
        fire_amulet();
        water_amulet();
        wind_amulet();
        light_amulet();
        dark_amulet();
    }

    public void dmg_smash_def_up() => Grant(8311, false, true);

    public void dmg_smash_def_up_team() => Grant(8401, true, true);

    public void setSuperArmar_dCut(float time) => Grant(3401, false, true);

    public void setSuperArmar_dCut_team(float time) => Grant(3401, true, true);

    public void fly_mode() => Grant(3301, false, true);

    public void DashAttackMode() => Grant(7601, false, true);

    public void DashAttackMode_Team() => Grant(8301, true, true);

    /// <summary>Whether any running status has that master category.</summary>
    public bool isEnabledAbonrmalCategory(int category)
    {
        for (var s = 0; s < (int)STATUS_TYPE.NUM; s++)
        {
            if (isEnabledBadStatus((STATUS_TYPE)s) && AbnormalMaster((STATUS_TYPE)s).category == category)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Spends n × the maximum skill points (nothing inside NO_USE_SP_AREA) and pauses their recovery.</summary>
    public void useSkillPointRate(float n)
    {
        if (isEnabledBadStatus(STATUS_TYPE.NO_USE_SP_AREA))
        {
            return;
        }

        var s = common.status;
        addSkillPoint(-(s.skill_point_max * n));
        s.stamina_recover = false;
        if (getSkillPointRate() <= 0f)
        {
            s.stamina_on = false;
            s.sp_recover_delay = common.StaminaRecoverDuration;
        }
    }

    /// <summary>Animation event: spends a rate of the skill points (also while disabled).</summary>
    public void stamina(float value) => useSkillPointRate(value);

    /// <summary>Prepares the dash passives: the live numbers are backed up and the dash kind applied.</summary>
    public void checkShumpoPassiveSkill()
    {
        if (isPassive_No_Use)
        {
            return;
        }

        common.isStatusBackup = false;
        common.status_backup = common.status;
        CheckExtypePassiveSkill(EXPASSIVETYPE.SHUMPO);
    }

    /// <summary>Animation event: the fighter's attacks add COMBUSTION for <paramref name="val"/> seconds.</summary>
    public void status_fire(float val)
    {
        if (!Enabled)
        {
            return;
        }

        add_status = STATUS_TYPE.COMBUSTION;
        add_status_duration = val;
    }

    public void sarmor_start()
    {
        if (Enabled)
        {
            isSuperArmor = true;
        }
    }

    public void sarmor_end()
    {
        if (Enabled)
        {
            isSuperArmor = false;
        }
    }

    public void skillNow_on()
    {
        if (Enabled)
        {
            common.status.is_skillNow = true;
        }
    }

    public void skillNow_off()
    {
        if (Enabled)
        {
            common.status.is_skillNow = false;
        }
    }

    /// <summary>Every descendant of <paramref name="obj"/> (not itself), depth first, inactive ones included.</summary>
    public static List<SceneObject> GetAll(SceneObject obj)
    {
        var list = new List<SceneObject>();
        GetChildren(obj, list);
        return list;
    }

    /// <summary>
    /// Every descendant of <paramref name="obj"/> as <see cref="GetAll"/> lists them, in a list taken from a
    /// pool of the battle thread; disposing it hands the list back, so the walks of a hit allocate nothing.
    /// </summary>
    public static RentedObjects RentAll(SceneObject obj)
    {
        var rented = RentedObjects.Rent();
        GetChildren(obj, rented.List);
        return rented;
    }

    /// <summary>A list of scene objects lent from a per-thread pool until disposed.</summary>
    public readonly struct RentedObjects : IDisposable
    {
        [ThreadStatic]
        private static Stack<List<SceneObject>>? s_free;

        public readonly List<SceneObject> List;

        private RentedObjects(List<SceneObject> list) => List = list;

        public static RentedObjects Rent() => new(s_free is { Count: > 0 } free ? free.Pop() : []);

        public void Dispose()
        {
            List.Clear();
            (s_free ??= new Stack<List<SceneObject>>()).Push(List);
        }
    }

    public static void GetChildren(SceneObject obj, List<SceneObject> list)
    {
        foreach (var child in obj.Transform.Children)
        {
            list.Add(child.Object);
            GetChildren(child.Object, list);
        }
    }

    public void Switch_Enable_Mesh(bool enable)
    {
        foreach (var o in GetAll(Object))
        {
            if (o.GetComponent<Engine.View.Renderer>() is { } r)
            {
                r.Enabled = enable;
            }
        }
    }

    /// <summary>Plays the fighter's effect-layer particle systems, or stops them and takes their particles away.</summary>
    public void Switch_Enable_Effect(bool enable)
    {
        int effect = Layers.NameToLayer(BattleLayers.EFFECT), front = Layers.NameToLayer(BattleLayers.EFFECT_FRONT);
        foreach (var o in GetAll(Object))
        {
            if ((o.Layer == effect || o.Layer == front) && o.GetComponent<BattleParticles>() is { } ps)
            {
                if (enable)
                {
                    ps.Play();
                }
                else
                {
                    ps.StopAndClear();
                }
            }
        }
    }

    public void Invisible_Unit()
    {
        if (!Enabled || isInvisible)
        {
            return;
        }

        Switch_Enable_Mesh(false);
        Switch_Enable_Effect(false);
        isInvisible = true;
    }

    public void Visible_Unit()
    {
        if (!Enabled || !isInvisible)
        {
            return;
        }

        Switch_Enable_Mesh(true);
        Switch_Enable_Effect(true);
        isInvisible = false;
    }

    /// <summary>Summons the sandman on the fighter's side, near it on the floor, at half its level plus one.</summary>
    public void sandman()
    {
        if (!Enabled)
        {
            return;
        }

        var p = getPosition();
        p.X += (PlainRandom.Value() - 0.5f) * 10f;
        if (getFloorHeight(p, out var h, true))
        {
            p.Y = h;
        }

        if (ActionResource.LoadPrefab("enemies/enemy_sandman", false) is not { } template)
        {
            return;
        }

        var o = SceneObject.Instantiate(template, p, Quaternion.Identity, null);
        o.GetComponent<unit_common>()?.setTeam((int)common.team_no);
        if (o.GetComponent<BaseEnemy>() is { } enemy)
        {
            enemy.level = (unit_data?.level ?? 1) / 2 + 1;
        }
    }

    /// <summary>Whether an elemental sword status runs.</summary>
    public bool extra_attack_check()
    {
        for (var s = STATUS_TYPE.FIRE_SWORD; s <= STATUS_TYPE.DARK_SWORD; s++)
        {
            if (isEnabledBadStatus(s))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Animation event: the sword's extra attack number <paramref name="atkNo"/> (from 1).</summary>
    public void extra_attack(int atkNo)
    {
        if (!Enabled || !extra_attack_check() || common.extraSkillAttackInfo?.GetComponent<ExtraSkillAttackInfo>() is not { } info)
        {
            return;
        }

        var id = info.getAttackParamID(atkNo);
        if (id >= 0)
        {
            attack(id);
        }
    }

    /// <summary>Animation event: the wind sword's effect on the right weapon point, then WIND_SWORD (9301).</summary>
    public void skill_wind_sword(string effectName)
    {
        if (!Enabled)
        {
            return;
        }

        if (common.extraSkillAttackEffect != null)
        {
            SceneObject.Destroy(common.extraSkillAttackEffect);
            common.extraSkillAttackEffect = null;
        }

        if (setEffect(effectName) is { } o)
        {
            common.extraSkillAttackEffect = o;
            if (GetShapeTransform(SHAPE_DATA.R_WEAPON) is { } point)
            {
                o.Transform.SetParent(point, false);
                o.Transform.LocalPosition = Vector3.Zero;
                o.Transform.LocalRotation = Quaternion.Identity;
            }
        }

        setAbnormalState(9301);
    }

    public void atk_passive(string name)
    {
    }

    public void def_passive(string name)
    {
    }

    public void bus_passive(string name)
    {
    }
}

public partial class unit_common
{
    /// <summary>Assigns the team and its collision layers.</summary>
    public void setTeam(int no)
    {
        team_no = (DvNet.DvNetGameTeamColor)no;
        hit_collider = Object.Transform.Find("hit_collider")?.Object.GetComponent<SphereCollider>();
        var mode = scene?.game_mode;
        if (mode is sceneGame.GAME_MODE.BATTLE_BR4 or sceneGame.GAME_MODE.BATTLE_AI)
        {
            Object.Layer = Layers.NameToLayer(BattleLayers.PLAYER_C);
        }
        else
        {
            switch (team_no)
            {
                case DvNet.DvNetGameTeamColor.RED:
                    Object.Layer = Layers.NameToLayer(BattleLayers.PLAYER_B);
                    break;
                case DvNet.DvNetGameTeamColor.BLUE:
                    Object.Layer = Layers.NameToLayer(BattleLayers.PLAYER);
                    break;
                default:
                    return;
            }
        }

        if (hit_collider != null)
        {
            hit_collider.Object.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
        }
    }
}
