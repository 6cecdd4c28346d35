using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

// The fighter's timed statuses: what each type does when it takes hold, the numbers it sets up, who is
// immune, the per-frame modifiers, the queries and the clearing operations.
public partial class Unit
{
    /// <summary>Statuses that hold the fighter in place (it cannot act).</summary>
    private static readonly STATUS_TYPE[] BindTypes =
    [
        STATUS_TYPE.BIND, STATUS_TYPE.SHOCK, STATUS_TYPE.STONE, STATUS_TYPE.FREEZE, STATUS_TYPE.BUBBLE_DAMAGE, STATUS_TYPE.SPIDER_WEB,
        STATUS_TYPE.PIYORI, STATUS_TYPE.CHANGE_ZAKO, STATUS_TYPE.STOP_AREA, STATUS_TYPE.SHORT_SHOCK, STATUS_TYPE.SHORT_PIYORI,
    ];

    /// <summary>The types ABNORMAL_RESIST refuses.</summary>
    private static readonly bool[] ResistRefuses = BuildResistTable();

    /// <summary>The template of the count-down display.</summary>
    public const string CountDownTemplate = "ui/action/BadStatusUI_CountDown";

    /// <summary>The key of the last status pop-up asked for over this fighter (messages and "invalid" notices).</summary>
    public string? LastAbnormalMessageKey { get; private set; }

    private static bool[] BuildResistTable()
    {
        var t = new bool[(int)STATUS_TYPE.NUM];
        foreach (var s in (ReadOnlySpan<STATUS_TYPE>)
                 [
                     STATUS_TYPE.COMBUSTION, STATUS_TYPE.SLOW, STATUS_TYPE.BLEEDING, STATUS_TYPE.SHOCK, STATUS_TYPE.POISON, STATUS_TYPE.SEALED,
                     STATUS_TYPE.STONE, STATUS_TYPE.FREEZE, STATUS_TYPE.BUBBLE_DAMAGE, STATUS_TYPE.GRAVITY, STATUS_TYPE.ACT_DOWN,
                     STATUS_TYPE.CONFUSION, STATUS_TYPE.SKILL_SEALED, STATUS_TYPE.SMALL, STATUS_TYPE.COUNTDOWN, STATUS_TYPE.CHANGE_FIRE,
                     STATUS_TYPE.CHANGE_WATER, STATUS_TYPE.CHANGE_WIND, STATUS_TYPE.CHANGE_LIGHT, STATUS_TYPE.CHANGE_DARK,
                     STATUS_TYPE.SPIDER_WEB, STATUS_TYPE.PIYORI, STATUS_TYPE.ATK_DOWN, STATUS_TYPE.DEF_DOWN, STATUS_TYPE.CHANGE_ZAKO,
                     STATUS_TYPE.IMMUNITY_BUFF, STATUS_TYPE.CURSED, STATUS_TYPE.SHOCK_POISON, STATUS_TYPE.SP_DAMAGE_AREA,
                     STATUS_TYPE.CRIT_DOWN_AREA, STATUS_TYPE.COOLTIME_UP_AREA, STATUS_TYPE.CRUSH_FLAT, STATUS_TYPE.CANT_GUARD,
                     STATUS_TYPE.SHORT_SHOCK, STATUS_TYPE.SHORT_PIYORI,
                 ])
        {
            t[(int)s] = true;
        }

        return t;
    }

    /// <summary>The record that took hold for a type, else its basic record (id type × 100 + 1), kept from then on.</summary>
    public GMStateAbnormalData AbnormalMaster(STATUS_TYPE type)
    {
        var t = (int)type;
        if (abnormal_master[t] is { } data)
        {
            return data;
        }

        data = GMStateAbnormalManager.Instance.CreateStateAbnormalData(t * 100 + 1);
        abnormal_master[t] = data;
        return data;
    }

    private static bool IsBindType(STATUS_TYPE s) => Array.IndexOf(BindTypes, s) >= 0;

    /// <summary>Clears the animator's run flag when the controller has one.</summary>
    private void StopRunFlag()
    {
        if (hasRun)
        {
            animator?.SetBool("isRun", false);
        }
    }

    /// <summary>The onset action of a status type (its values are stored already).</summary>
    public void setAbnormalData(int status)
    {
        var c = common;
        var s = (STATUS_TYPE)status;
        switch (s)
        {
            case STATUS_TYPE.BIND:
                StopRunFlag();
                setActionState(ACTION_STATE.BIND);
                StopInPlace("neutral");
                break;
            case STATUS_TYPE.SHOCK:
            case STATUS_TYPE.SHORT_SHOCK:
                StartShock();
                break;
            case STATUS_TYPE.SHOCK_POISON:
                if (!c.isRollDown)
                {
                    StartShock();
                }

                break;
            case STATUS_TYPE.FREEZE:
                setActionState(ACTION_STATE.FREEZE);
                setAnimationSpeedInChildren(0f);
                ResetHitStopSaveInfos();
                setVelocity(Vector3.Zero, true);
                c.saveOtherForce = false;
                var a = c.status_value_1[status] < 0.1f ? 4f : c.status_value_1[status];
                var b = c.status_value_2[status] < 0.1f ? 3f : c.status_value_2[status];
                c.slipForce = a / b * 2f * (c.Direction == DIRECTION.RIGHT ? -1f : 1f);
                c.slipTime = b;
                c.slipTimer = 0f;
                c.gravity = c.gravity_org * c.status_value_3[status] * 0.01f;
                break;
            case STATUS_TYPE.BUBBLE_DAMAGE:
                setActionState(ACTION_STATE.BUBBLE_DAMAGE);
                c.isGround = false;
                changeMotion("tachidamage_S");
                setAnimationSpeedInChildren(0f);
                setVelocity(Vector3.Zero, false);
                setEffect("cm_627_bubblemagic_01");
                c.bubbleMove = true;
                c.bubbleTheta = 0f;
                break;
            case STATUS_TYPE.COUNTDOWN:
                if (StatusTemplate(CountDownTemplate) is { } ui)
                {
                    countdown_ui = SceneObject.Instantiate(ui, Transform);
                    countdown_ui.Transform.LocalPosition = Vector3.Zero;
                    countdown_ui.Transform.LocalRotation = Quaternion.Identity;
                    countdown_ui.Transform.LocalScale = Vector3.One;
                    MountStatusDisplay(countdown_ui, ui);
                }

                break;
            case >= STATUS_TYPE.CHANGE_FIRE and <= STATUS_TYPE.CHANGE_DARK:
                setAttributeChange(status);
                break;
            case STATUS_TYPE.HOLD_BOMB:
                c.isExplode = false;
                c.receiveAttr = 0;
                break;
            case STATUS_TYPE.SPIDER_WEB:
                effect_start("cm_767_hit_kumonoito_01");
                setAnimationSpeedInChildren(0f);
                setVelocity(Vector3.Zero, false);
                break;
            case STATUS_TYPE.PIYORI:
            case STATUS_TYPE.SHORT_PIYORI:
                c.piyo_flg = true;
                break;
            case STATUS_TYPE.CHANGE_ZAKO:
                if (c.changeZakoObj == null)
                {
                    if (c.autoAttack != null)
                    {
                        c.autoAttack.Enabled = false;
                    }

                    c.MRenderer = [.. Object.GetComponentsInChildren<Engine.View.Renderer>(true)];
                    foreach (var r in c.MRenderer)
                    {
                        r.Enabled = false;
                    }

                    c.RunEffect?.SetActive(false);
                    setVelocity(Vector3.Zero, false);
                }

                break;
            case STATUS_TYPE.IMMUNITY_BUFF:
                for (var t = 0; t < (int)STATUS_TYPE.NUM; t++)
                {
                    if (BasicRecord(t).model == 1)
                    {
                        setBadStatusRemain((STATUS_TYPE)t, 0f, -1);
                    }
                }

                break;
            case STATUS_TYPE.CHANGE_VOID_AREA:
                if (c.aura_no is not (-1 or 0))
                {
                    c.setAuraEffect(0);
                    c.aura_no = 0;
                }

                break;
            case STATUS_TYPE.STOP_AREA:
                setActionState(ACTION_STATE.STOP_AREA);
                setAnimationSpeedInChildren(0f);
                setVelocity(Vector3.Zero, false);
                break;
            case STATUS_TYPE.DASH_ATTACK:
                setEffect("cm_845_firetornado_02");
                NewDashEffect();
                break;
            case STATUS_TYPE.DASH_ATTACK_TEAM:
                setEffect("cm_676_windbarrier_01");
                NewDashEffect();
                break;
            case >= STATUS_TYPE.FIRE_SWORD and <= STATUS_TYPE.DARK_SWORD:
                if (c.extraSkillAttackInfo == null && ActionResource.LoadPrefab(ExtraSkillAttackInfo.Template, false) is { } info)
                {
                    c.extraSkillAttackInfo = SceneObject.Instantiate(info, Transform);
                    if (c.extraSkillAttackInfo.GetComponent<ExtraSkillAttackInfo>() is { } table)
                    {
                        table.scene = scene;
                        table.user = this;
                        table.Init();
                    }
                }

                break;
            case STATUS_TYPE.WEAPON_BREAK:
                if (!(animator?.GetBool("isWeaponBreak") ?? false) && WeaponMesh(c.weapon_right) is ({ } mesh, { } look))
                {
                    StartWeaponSmash(c.weapon_right!, mesh, look);
                }

                setHitstop(0.5f, true, true, false);
                weapon_off();
                animator?.SetBool("isWeaponBreak", true);
                break;
        }

        if ((s == STATUS_TYPE.SHOCK_POISON || IsBindType(s)) && !c.isRollDown)
        {
            ResetHitStopSaveInfos();
        }

        c.status_onset[status] = true;
        ShowStatusIcon(s, StatusTimeLeft(status));
    }

    /// <summary>The right-hand weapon's mesh and its renderer (a primitive shape counts as its mesh); none without a weapon.</summary>
    private static (Engine.View.Mesh? Mesh, Engine.View.Renderer? Look) WeaponMesh(Transform? weapon)
    {
        var r = weapon?.Object.GetComponentInChildren<Engine.View.Renderer>();
        return r switch
        {
            Engine.View.MeshRenderer { Mesh: { } m } => (m, r),
            Engine.View.PrimitiveRenderer p => (Engine.View.PrimitiveMeshes.Get(p.Shape), r),
            _ => (null, null),
        };
    }

    /// <summary>The broken weapon: a copy held in the hand, then a piece flying up and backwards.</summary>
    private void StartWeaponSmash(Transform weapon, Engine.View.Mesh mesh, Engine.View.Renderer look)
    {
        if (setEffectW("weapon_buttobi", weapon.Position) is not { } fly)
        {
            return;
        }

        fly.Transform.Rotation = weapon.Rotation;
        if (fly.GetComponent<breakWeaponSmash>() is { } smash)
        {
            smash.weapon_bone = weapon.Object;
            smash.setMesh(mesh, look);
            smash.move = new Vector3(common.Direction == DIRECTION.RIGHT ? -1f : 1f, 1f, 0f);
        }
    }

    private void StartShock()
    {
        StopRunFlag();
        setActionState(ACTION_STATE.SHOCK);
        StopInPlace("damage_dengeki");
        setVelocity(Vector3.Zero, false);
    }

    /// <summary>Zeroes the companion's stored velocity, changes the motion, and resets the saved hit-stop speeds during a hit stop.</summary>
    private void StopInPlace(string motion)
    {
        common.velocity = Vector3.Zero;
        changeMotion(motion);
        if (common.isHitStop)
        {
            ResetHitStopSaveInfos();
        }
    }

    /// <summary>The dash body hit, made anew whenever either dash status takes hold (the one before is destroyed): both dash statuses share the one alive.</summary>
    private void NewDashEffect()
    {
        if (common.dashAttackEffect != null)
        {
            SceneObject.Destroy(common.dashAttackEffect);
        }

        common.dashAttackEffect = setEffect("AssaultDash");
    }

    /// <summary>The numbers a status sets up when it takes hold (before its values are stored).</summary>
    public void setAbnormalData_Original_Set(GMStateAbnormalData data)
    {
        var c = common;
        var s = (STATUS_TYPE)data.type;
        switch (s)
        {
            case STATUS_TYPE.ATK_DOWN:
                SetAtkRate_Down(data.value_1);
                break;
            case STATUS_TYPE.DEF_DOWN:
                SetDefRate_Down(data.value_1);
                break;
            case STATUS_TYPE.ATK_UP:
            case STATUS_TYPE.ATK_UP_TEAM:
                SetAtkRate_Up(data.value_1);
                break;
            case STATUS_TYPE.DEF_UP:
            case STATUS_TYPE.DEF_UP_TEAM:
                SetDefRate_Up(data.value_1);
                break;
            case STATUS_TYPE.BERSERKER:
            case STATUS_TYPE.BERSERKER_TEAM:
                SetAtkRate_Up(data.value_1);
                SetDefRate_Down(data.value_2);
                break;
            case STATUS_TYPE.SHOCK_POISON:
                c.is_shock_poison = true;
                break;
            case STATUS_TYPE.DASH_ATTACK:
            case STATUS_TYPE.DASH_ATTACK_TEAM:
                c.run_speed_rate_up += data.value_1 * 0.001f;
                c.airdash_speed_rate_up += data.value_2 * 0.001f;
                c.accel_rate_up += data.value_3;
                break;
        }

        if ((uint)data.type < (uint)STATUS_TYPE.NUM)
        {
            c.status_onset[data.type] = true;
        }
    }

    /// <summary>Applies a record as an ailment with no fixed damage, no rank and no re-time; always 0.</summary>
    public int setAbnormalData(GMStateAbnormalData data, Unit? attacker, float damage_bonus, float time_bonus, int rank, int team, bool isOwner, float reTime)
    {
        setAbnormalData(data, attacker, -1, damage_bonus, time_bonus, 0, team != 0, isOwner, 0f);
        return 0;
    }

    /// <summary>Whether ABNORMAL_RESIST running on the fighter refuses this type.</summary>
    public bool isCantAbnormalState(int abnormal_type) =>
        isEnabledBadStatus(STATUS_TYPE.ABNORMAL_RESIST) && (uint)abnormal_type < (uint)ResistRefuses.Length && ResistRefuses[abnormal_type];

    /// <summary>Whether the status is refused, showing why ("MESSAGE_KEY_INVALID01" under IMMUNITY_BUFF, else "MESSAGE_KEY_INVALID02").</summary>
    public bool isCancelAbnormalState(GMStateAbnormalData data)
    {
        string? key = null;
        var regist = common.status.state_regist;
        if (isEnabledBadStatus(STATUS_TYPE.IMMUNITY_BUFF) && data.model == 1)
        {
            key = "MESSAGE_KEY_INVALID01";
        }
        else if (isCantAbnormalState(data.type) || ((uint)(data.type - 1) < (uint)regist.Length && regist[data.type - 1] == 100))
        {
            key = "MESSAGE_KEY_INVALID02";
        }
        else if (isEnemy && !isAI && !common.isDeku && data.type == (int)STATUS_TYPE.CHANGE_ZAKO)
        {
            key = "MESSAGE_KEY_INVALID02";
        }

        if (key == null)
        {
            return false;
        }

        ShowStatusPopup(key);
        return true;
    }

    /// <summary>A status pop-up over the fighter: one unit behind its facing and two up.</summary>
    private void ShowStatusPopup(string key)
    {
        LastAbnormalMessageKey = key;
        var side = common.Direction == DIRECTION.LEFT ? new Vector3(1f, 0f, 0f) : new Vector3(-1f, 0f, 0f);
        AbnormalMessage.CreateAbnormalMessage_AnimeKey(key, getPosition() + side + 2f * Vector3.UnitY);
    }

    /// <summary>The status message of a record (its "telop" key), unless the fighter is hidden or the key is empty.</summary>
    public void SetAbnormalMessage(GMStateAbnormalData gmAbdata)
    {
        if (isHide() || string.IsNullOrEmpty(gmAbdata.telop))
        {
            return;
        }

        ShowStatusPopup(gmAbdata.telop);
    }

    /// <summary>Stores value <paramref name="no"/> (0 and 1 as thousandths, 2 unscaled).</summary>
    public void setBadStatusValue(int status, int val, int no)
    {
        switch (no)
        {
            case 0:
                common.status_value_1[status] = val / 1000f;
                break;
            case 1:
                common.status_value_2[status] = val / 1000f;
                break;
            case 2:
                common.status_value_3[status] = val;
                break;
        }
    }

    public void setBadStatusLevel(int status, int lv) => common.status_level[status] = lv;

    public void setBadStatusDamage(int status, int damage) => common.status_damage[status] = damage;

    /// <summary>The tick interval; a status already running keeps its tick phase.</summary>
    public void setBadStatusDamageInterval(int status, float time)
    {
        var running = isEnabledBadStatus((STATUS_TYPE)status);
        common.damage_interval[status] = time;
        if (!running)
        {
            common.damage_interval_timer[status] = time;
        }
    }

    public void setBadStatusOnset(int status, bool flg) => common.status_onset[status] = flg;

    private GMStateAbnormalData BasicRecord(int type) => AbnormalMaster((STATUS_TYPE)type);

    /// <summary>Whether the basic record of the type is a bad status.</summary>
    public bool CheckBadStatusNo(int chktype) => (uint)chktype < (uint)STATUS_TYPE.NUM && BasicRecord(chktype).IsBad;

    /// <summary>The interval-damage factor of the giver's passives for a status type.</summary>
    public float passive_dmgup_culc(Unit? attacker, int state)
    {
        if (attacker == null || attacker.common.status.is_passive_no_use)
        {
            return 1f;
        }

        var s = attacker.common.status;
        return (STATUS_TYPE)state switch
        {
            STATUS_TYPE.COMBUSTION => s.baddmgup_fire,
            STATUS_TYPE.BLEEDING => s.baddmgup_blood,
            STATUS_TYPE.POISON or STATUS_TYPE.SHOCK_POISON => s.baddmgup_poison,
            _ => 1f,
        };
    }

    /// <summary>A duration changed by the giver's passives: support statuses gain, bad ones scale (never SENTENCE_OF_DEATH).</summary>
    public float passiveEff_abnomal(float tm, Unit? attacker, int state)
    {
        if (attacker == null || attacker.common.status.is_passive_no_use)
        {
            return tm;
        }

        var s = attacker.common.status;
        return BasicRecord(state).category switch
        {
            1 or 4 => tm + s.goodstate_duration,
            2 or 3 or 5 or 6 or 7 when state != (int)STATUS_TYPE.SENTENCE_OF_DEATH => tm * s.badstate_duration,
            _ => tm,
        };
    }

    /// <summary>The per-frame modifiers of one running status (the rate sums were cleared before the pass).</summary>
    public virtual void updateStatus(STATUS_TYPE statusType)
    {
        var c = common;
        var i = (int)statusType;
        var v1 = c.status_value_1[i];
        var v2 = c.status_value_2[i];
        switch (statusType)
        {
            case STATUS_TYPE.ATK_DOWN:
            case STATUS_TYPE.ATK_DOWN_AREA:
                c.atk_rate_down += v1;
                break;
            case STATUS_TYPE.DEF_DOWN:
            case STATUS_TYPE.DEF_DOWN_AREA:
                c.def_rate_down += v1;
                break;
            case STATUS_TYPE.SUPERARMOR:
            case STATUS_TYPE.SUPERARMOR_DAMAGE_CUT:
                isSuperArmor = true;
                break;
            case >= STATUS_TYPE.FIRE_AMULET and <= STATUS_TYPE.DARK_AMULET:
                setAmulet(true, i - (int)STATUS_TYPE.FIRE_AMULET + 1);
                break;
            case STATUS_TYPE.ATK_UP:
            case STATUS_TYPE.ATK_UP_AREA:
                c.atk_rate_up += v1;
                break;
            case STATUS_TYPE.DEF_UP:
            case STATUS_TYPE.DEF_UP_AREA:
                c.def_rate_up += v1;
                break;
            case STATUS_TYPE.BERSERKER:
                c.atk_rate_up += v1;
                c.def_rate_down += v2;
                break;
            case STATUS_TYPE.BLOW_UP:
            case STATUS_TYPE.BLOW_UP_AREA:
                c.status.blow_power_rate += v1;
                break;
            case STATUS_TYPE.BLOW_DOWN_AREA:
                c.status.blow_power_rate -= v1;
                break;
            case STATUS_TYPE.DASH_ATTACK:
            case STATUS_TYPE.DASH_ATTACK_TEAM:
                c.run_speed_rate_up += v1;
                c.airdash_speed_rate_up += v2;
                c.accel_rate_up += c.status_value_3[i];
                break;
        }

        c.def_rate_down = MathF.Min(c.def_rate_down, 1f);
        c.atk_rate_down = MathF.Min(c.atk_rate_down, 1f);
    }

    /// <summary>Whether a status holds the fighter so that it cannot move.</summary>
    public bool IsBadStatus_NotMove()
    {
        if (intStopFlg == 1)
        {
            return true;
        }

        for (var t = 0; t < (int)STATUS_TYPE.NUM; t++)
        {
            var s = (STATUS_TYPE)t;
            if (s is STATUS_TYPE.PIYORI or STATUS_TYPE.SHORT_PIYORI)
            {
                if (motion_name == "piyo")
                {
                    return true;
                }

                continue;
            }

            if (s is STATUS_TYPE.SHOCK or STATUS_TYPE.STONE or STATUS_TYPE.FREEZE or STATUS_TYPE.BUBBLE_DAMAGE or STATUS_TYPE.SPIDER_WEB or STATUS_TYPE.SHORT_SHOCK &&
                isEnabledBadStatus(s) && BasicRecord(t).model is 0 or 2)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsAbnormalStatus(int AbNo) => isEnabledBadStatus((STATUS_TYPE)AbNo);

    /// <summary>Whether a status runs; with <paramref name="ckBad"/> only statuses of model 0 or 2 count; the stuns by their motion.</summary>
    public bool IsAbnormalStatus_ChkType(int AbNo, bool ckBad)
    {
        if (AbNo is (int)STATUS_TYPE.PIYORI or (int)STATUS_TYPE.SHORT_PIYORI)
        {
            return motion_name == "piyo";
        }

        if (ckBad && BasicRecord(AbNo).model is not (0 or 2))
        {
            return false;
        }

        return isEnabledBadStatus((STATUS_TYPE)AbNo);
    }

    /// <summary>Shortens a status's own time (a dodge shortens COMBUSTION so).</summary>
    public void adjustBadStatus(int status, float duration) => common.status_remain[status] -= duration;

    /// <summary>Runs the status of that master record out; the timers end it on the next frame.</summary>
    public void clearBadStatus(int master_id, int rank)
    {
        var t = GMStateAbnormalManager.Instance.GetMasterFromId(master_id).type;
        if ((uint)t < (uint)STATUS_TYPE.NUM)
        {
            setBadStatusRemain((STATUS_TYPE)t, 0f, -1);
        }
    }

    /// <summary>Ends every running status at once (a tower unit exchange).</summary>
    public void allClearAbnormalStatus()
    {
        for (var t = 0; t < (int)STATUS_TYPE.NUM; t++)
        {
            if (!isEnabledBadStatus((STATUS_TYPE)t))
            {
                continue;
            }

            common.status_remain[t] = -1f;
            common.status_remain_team[t] = -1f;
            breakAbnormalState((STATUS_TYPE)t, false);
        }
    }

    /// <summary>Damage without reaction attributed to a status, hidden when the fighter is.</summary>
    public void setStateAbnormalDamage(int damage_val, int state) => do_damage(damage_val, 0, DAMAGE_TYPE.NOREACTION, (STATUS_TYPE)state, isHide());

    /// <summary>Whether a team-wide status runs for the fighter's side.</summary>
    public bool isEnableTeamStatus(int index)
    {
        if (scene == null)
        {
            return false;
        }

        var times = common.team_no == DvNet.DvNetGameTeamColor.BLUE && !isEnemy ? scene.TeamStateTime_Blue : scene.TeamStateTime_Red;
        return (uint)index < (uint)times.Length && times[index] > 0f;
    }

    /// <summary>Shows a team status's body effect on every other shown fighter of the same colour, for the side's remaining time.</summary>
    public void setTeamAbnormalState(int state)
    {
        if (scene == null)
        {
            return;
        }

        var times = common.team_no != DvNet.DvNetGameTeamColor.BLUE ? scene.TeamStateTime_Red : scene.TeamStateTime_Blue;
        var time = (uint)state < (uint)times.Length ? times[state] : -1f;
        var data = AbnormalMaster((STATUS_TYPE)state);
        foreach (var other in scene.Object.GetComponentsInChildren<Unit>(false))
        {
            if (other.getID() != getID() && other.common.team_no == common.team_no && !other.isHide())
            {
                other.setAbnormalEffect(data, time);
            }
        }
    }
}
