/*
 * Turns skill heal events into life or skill points, cures statuses, and ends a status by undoing
 * its onset. Heal events pass through HealStart, which opens the attack and yields its rate and
 * bonus, and then take that share of the target's maximum. Cures pass through Heal_Abnormal, which
 * forces breakAbnormalState; that clears the stored times, level, onset and colour before it calls
 * UndoStatus. UndoStatus reverses what setAbnormalData set up, and runs ExecuteSentenceOfDeath
 * while is_sentence_of_death is still set. GetSkillBonus supplies the bonus, with a neutral value
 * when no table covers the skill slot.
 */
using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

// Heal events of skill motions, the party-wide heals with their pop-ups, the cures, and the end of a
// status with everything it undoes.
public partial class Unit
{
    public const string HealEffect = "cm_032_recovery";

    /// <summary>The nearest whole number, halves to the even neighbour (2.5 → 2, 3.5 → 4).</summary>
    public static int NearestEven(float x) => (int)MathF.Round(x, MidpointRounding.ToEven);

    public void heal(int val) => heal(val, HealEffect);

    public void noEffectHeal(int val) => heal(val, "");

    public void sp_heal(int val) => sp_heal(val, HealEffect);

    public void NoEffectSpHeal(int val) => sp_heal(val, "");

    /// <summary>The heal rate of this healer for a target: its own rate, plus the target's bonus when the target is another fighter with passives on.</summary>
    public float HealRateFor(Unit target)
    {
        // With this healer's passives off, neither side's rate counts, so the target's bonus is
        // dropped too.
        if (PassivesOff)
        {
            return 1f;
        }

        var h = common.status.heal_rate;
        if (target != this && !target.PassivesOff)
        {
            // Rates are centred on 1, so only the target's part above 1 is added: own 1.2 and
            // target 1.1 give 1.3, not 2.3. When healing itself the fighter's rate counts once.
            h += target.common.status.heal_rate - 1f;
        }

        return h;
    }

    /// <summary>Opens the heal motion's attack and gives its rate and the skill's heal bonus; false while disabled.</summary>
    private bool HealStart(int id, out float rate, out float bonus)
    {
        // Both results are set before the early return, so a disabled healer hands back 0 and 0
        // with the false.
        rate = bonus = 0f;
        if (!Enabled)
        {
            return false;
        }

        // Must run before the next line, which reads the rate from common.attack_param. If no
        // attack row is there, the rate is 0 and the heal rests on the bonus alone.
        setAttack(id, true, null);
        rate = common.attack_param?.attack_rate ?? 0f;
        bonus = common.GetSkillBonus((int)SkillBonus.BONUS_TYPE.HEAL, useSkillNo);
        return true;
    }

    /// <summary>
    /// The unit's own data row wins; without one, the status maximum is used, cut to a whole
    /// number.
    /// </summary>
    private int MaxHealth() => unit_data?.health ?? (int)common.status.life_max;

    private int MaxSp() => unit_data?.sp ?? (int)common.status.skill_point_max;

    /// <summary>Heals itself by (bonus + rate · heal rate) of its maximum life, cut toward zero.</summary>
    public void HealSelf(int id)
    {
        if (HealStart(id, out var r, out var b))
        {
            // The cast cuts where the team heals round. With bonus 0.1, rate 0.2, heal rate 1.3
            // and 1005 life the product is about 361.8, so this gives 361 and HealAll would give
            // 362.
            heal((int)((b + r * HealRateFor(this)) * MaxHealth()));
        }
    }

    /// <summary>The current fighter of the healer's team (the healer itself for enemies and in TOWER), when alive.</summary>
    private Unit? ActiveTarget()
    {
        // Without a scene an enemy still targets itself, while a player gets null and the heal is
        // dropped.
        var target = isEnemy || scene?.game_mode == sceneGame.GAME_MODE.TOWER ? this : scene?.getCurrentPlayer((int)common.team_no);
        return target == null || target.isDead() ? null : target;
    }

    /// <summary>Heals the team's active fighter, halves to even.</summary>
    public void HealActive(int id)
    {
        // HealStart is tested first, so the attack is opened even when there turns out to be no
        // living target.
        if (!HealStart(id, out var r, out var b) || ActiveTarget() is not { } target)
        {
            return;
        }

        AbnormalMessage.CreateAbnormalMessage_AnimeKey("ABNORMAL_KEY_HEAL", target.getPosition() + new Vector3(0f, 2f, 0f));
        target.heal(NearestEven((b + r * HealRateFor(target)) * target.MaxHealth()));
    }

    public void HealAll(int id) => HealAll(id, false);

    public void HealAllNoEffect(int id) => HealAll(id, true);

    /// <summary>Heals every living fighter of the healer's deck, then shows the team-status effect.</summary>
    public void HealAll(int id, bool noEffect)
    {
        if (!HealStart(id, out var r, out var b))
        {
            return;
        }

        AbnormalMessage.CreateAbnormalMessage_AnimeKey("ABNORMAL_KEY_HEAL", getPosition() + new Vector3(0f, 2f, 0f));
        foreach (var u in DeckUnits())
        {
            // A fallen fighter is skipped here, so this heal can't raise it; HealSpAll has no such
            // test.
            if (u.isDead())
            {
                continue;
            }

            // The rate is worked out anew for each target, because both its heal bonus and its
            // maximum life enter the product.
            var amount = NearestEven((b + r * HealRateFor(u)) * u.MaxHealth());
            // The flag only chooses between the two heal calls; the pop-up above and the
            // team-status effect below come either way.
            if (noEffect)
            {
                u.noEffectHeal(amount);
            }
            else
            {
                u.heal(amount);
            }
        }

        SetUIEffect("ABNORMAL_KEY_HEAL");
    }

    public void HealSpAll(int id) => HealSpAll(id, false);

    public void HealSpAllNoEffect(int id) => HealSpAll(id, true);

    /// <summary>Refills skill points of every fighter of the deck, the fallen too.</summary>
    public void HealSpAll(int id, bool noEffect)
    {
        if (!HealStart(id, out var r, out var b))
        {
            return;
        }

        AbnormalMessage.CreateAbnormalMessage_AnimeKey("ABNORMAL_KEY_TEAM_HEAL_WILLPOWER", getPosition() + new Vector3(2f, 2f, 0f));
        foreach (var u in DeckUnits())
        {
            // Rate and bonus are simply added, and HealRateFor plays no part: rate 0.2 and bonus
            // 0.05 on 200 points give 50.
            var amount = NearestEven((r + b) * u.MaxSp());
            if (noEffect)
            {
                u.NoEffectSpHeal(amount);
            }
            else
            {
                u.sp_heal(amount);
            }
        }
    }

    /// <summary>The fighters of this fighter's team by deck slot, those that exist.</summary>
    private IEnumerable<Unit> DeckUnits()
    {
        // Without a scene the sequence is empty, so callers can loop over it with no null test of
        // their own.
        if (scene == null)
        {
            yield break;
        }

        for (var slot = 0; slot < scene.getUnitMax(); slot++)
        {
            // Slots without a unit are passed over. Units are looked up one by one as the caller's
            // loop advances, not gathered beforehand.
            if (scene.getUnit(slot, (int)common.team_no) is { } u)
            {
                yield return u;
            }
        }
    }

    /// <summary>The team-status effect over every other party member still in play.</summary>
    public void SetUIEffect(string str)
    {
        // Nothing is shown in TOWER, nor for an enemy or boss in SINGLE; in other modes enemies
        // and bosses get past this test.
        if (scene == null || scene.game_mode == sceneGame.GAME_MODE.TOWER ||
            (scene.game_mode == sceneGame.GAME_MODE.SINGLE && (isEnemy || isBoss)))
        {
            return;
        }

        // The template is loaded once, ahead of the loop; if it can't be loaded, the heal or cure
        // that called this has still taken place.
        if (ActionResource.LoadPrefab("effects/TeamStatusEffect", false) is not { } template)
        {
            return;
        }

        foreach (var u in DeckUnits())
        {
            // The caster is left out by its id, and units that aren't a BasePlayer or are ringed
            // out get no marker.
            if (u is BasePlayer && !u.isRingOut() && u.getID() != getID())
            {
                var o = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity, null);
                if (o.GetComponent<effect_teamStatus>() is { } marker)
                {
                    marker.Init(u.common.indexInDeck, str, common.team_no);
                    marker.SetPosition(Transform.Position);
                }
            }
        }
    }

    // ---- status remains ---------------------------------------------------------------------------

    /// <summary>The fighter's own remaining time; a master id other than -1 is recorded in the battle's team table.</summary>
    public void setBadStatusRemain(STATUS_TYPE status, float time, int MasterId)
    {
        // Stored first and whatever the master id, so passing -1 changes the time and leaves the
        // team table alone, as clearBadStatus does.
        common.status_remain[(int)status] = time;
        if (MasterId != -1 && scene != null)
        {
            // Any team colour other than BLUE uses the red table.
            var ids = common.team_no == DvNet.DvNetGameTeamColor.BLUE ? scene.TeamStateMasterID_Blue : scene.TeamStateMasterID_Red;
            // A status past the end of the team table keeps its own time but records no id.
            if ((uint)status < (uint)ids.Length)
            {
                ids[(int)status] = MasterId;
            }
        }
    }

    public void setBadStatusRemain_Team(STATUS_TYPE status, float time, int MasterId, bool isOwner) => common.status_remain_team[(int)status] = time;

    public float getBadStatusRemain(STATUS_TYPE st) => common.status_remain[(int)st];

    public float getBadStatusRemain_Team(STATUS_TYPE status) => common.status_remain_team[(int)status];

    // ---- cures ------------------------------------------------------------------------------------

    /// <summary>Cures a running status at once.</summary>
    public void Heal_Abnormal(STATUS_TYPE abnormal_type)
    {
        // The cure loops call this for types that may not be running. Without this exit,
        // breakAbnormalState would undo effects that never began, such as forcing the neutral
        // motion for BIND.
        if (!isEnabledBadStatus(abnormal_type))
        {
            return;
        }

        common.status_remain[(int)abnormal_type] = 0f;
        common.status_remain_team[(int)abnormal_type] = 0f;
        // Must come before the break: UndoStatus carries out the sentence when it finds this flag
        // set, so a cured SENTENCE_OF_DEATH ends without its damage.
        is_sentence_of_death = false;
        breakAbnormalState(abnormal_type, true);
    }

    /// <summary>Cures a running status and gives the longer of its team time and its own time (0 when it was off).</summary>
    public float Heal_Abnormal_Change(STATUS_TYPE abnormal_type)
    {
        if (!isEnabledBadStatus(abnormal_type))
        {
            return 0f;
        }

        // Both times are read before the cure, which zeroes them and then has the forced break set
        // them to -1.
        var t1 = common.status_remain[(int)abnormal_type];
        var t2 = common.status_remain_team[(int)abnormal_type];
        Heal_Abnormal(abnormal_type);
        // The inner 0 keeps the -1 of an ended timer out of the result: own time 5 and team time
        // -1 give 5.
        return MathF.Max(t2, MathF.Max(t1, 0f));
    }

    /// <summary>A leaving fighter is cured of the statuses of categories 2, 3 and 6; the longest time cured.</summary>
    public float HealAbnormalCharaChange()
    {
        var longest = 0f;
        for (var t = 0; t < (int)STATUS_TYPE.NUM; t++)
        {
            // The category comes from the record that took hold, or from the type's basic record
            // if none did. Types that aren't running add 0 to the maximum.
            if (AbnormalMaster((STATUS_TYPE)t).category is 2 or 3 or 6)
            {
                longest = MathF.Max(longest, Heal_Abnormal_Change((STATUS_TYPE)t));
            }
        }

        return longest;
    }

    public float RecoverBadStatusAtChange() => HealAbnormalCharaChange();

    /// <summary>Removes a black-smoke marker and disarms the held bomb.</summary>
    public void Heal_Abnormal_Specieal()
    {
        foreach (var child in GetAll(Object))
        {
            if (child.Name.StartsWith("black_smoke", StringComparison.Ordinal))
            {
                SceneObject.Destroy(child);
                // Only the first matching child is removed, and the loop stops before it reads on
                // through children that have just changed.
                break;
            }
        }

        common.explodestate = 1;
    }

    private void CureModel0(Unit u)
    {
        for (var t = 0; t < (int)STATUS_TYPE.NUM; t++)
        {
            // The model is looked up in this fighter's records, while the cure itself runs on the
            // unit passed in.
            if (AbnormalMaster((STATUS_TYPE)t).model == 0)
            {
                u.Heal_Abnormal((STATUS_TYPE)t);
            }
        }
    }

    /// <summary>Event: cures the active fighter of the team of every status of model 0.</summary>
    public void HealAbnormalActive()
    {
        // Unlike ActiveTarget, this makes no exception for enemies: outside TOWER they too cure
        // their team's current fighter.
        var target = scene?.game_mode == sceneGame.GAME_MODE.TOWER ? this : scene?.getCurrentPlayer((int)common.team_no);
        if (target == null || target.isDead())
        {
            return;
        }

        CureModel0(target);
        target.Heal_Abnormal_Specieal();
        // After the game is cleared the cure still takes effect but its message is left out.
        if (scene is { isGameClear: false })
        {
            AbnormalMessage.CreateAbnormalMessage_AnimeKey("ABNORMAL_KEY_TEAM_HEAL_ABNOMAL", target.getPosition());
        }
    }

    /// <summary>Event (and the battle's result): cures deck slots 0 to 2 of every status of model 0.</summary>
    public void HealAll_Abnormal()
    {
        var team = (int)common.team_no;
        for (var slot = 0; slot < 3; slot++)
        {
            // Empty slots are skipped, and fallen fighters are cured as well, since nothing here
            // tests isDead.
            if (scene?.getUnit(slot, team) is { } u)
            {
                CureModel0(u);
            }
        }

        Heal_Abnormal_Specieal();
        for (var slot = 1; slot < 3; slot++)
        {
            scene?.getUnit(slot, team)?.Heal_Abnormal_Specieal();
        }

        if (scene is { isGameClear: false })
        {
            AbnormalMessage.CreateAbnormalMessage_AnimeKey("ABNORMAL_KEY_TEAM_HEAL_ABNOMAL", getPosition());
            SetUIEffect("ABNORMAL_KEY_TEAM_HEAL_ABNOMAL");
        }
    }

    // ---- the end of a status ----------------------------------------------------------------------

    /// <summary>
    /// Ends a status: without force, a status with shake-off presses left goes on while a time runs.
    /// Level, onset, effect and colour are cleared and what the status did is undone.
    /// </summary>
    public virtual void breakAbnormalState(STATUS_TYPE state, bool force)
    {
        // Callers may pass NONE or a number outside the table; both are ignored before any array
        // is indexed.
        if (state == STATUS_TYPE.NONE || (uint)state >= (uint)STATUS_TYPE.NUM)
        {
            return;
        }

        var c = common;
        var i = (int)state;
        if (force)
        {
            // The count has three meanings: above 0 is presses still needed, 0 is shaken off, -1
            // is no shake-off. Force sets -1 and drops both times, so the status ends whatever was
            // left.
            c.damage_short_count[i] = -1;
            c.status_remain[i] = -1f;
            c.status_remain_team[i] = -1f;
        }
        else if (c.damage_short_count[i] == 0)
        {
            // Shaken off: with count 0 and 2 seconds left the status ends now, and the leftover
            // time is dropped so that it doesn't go on running.
            c.status_remain[i] = -1f;
            c.status_remain_team[i] = -1f;
        }
        else if (c.status_remain[i] > 0f || c.status_remain_team[i] > 0f)
        {
            return;
        }

        setBadStatusLevel(i, 0);
        setBadStatusOnset(i, false);
        c.status_effect[i] = null;
        clearAbnormalEffect(AbnormalMaster(state));
        // The colour shown is reset only if this status set it; another status's colour stays. The
        // status's own entry in the list below is cleared either way.
        if (current_color_rank_data.type == i)
        {
            current_color_rank_data = new color_rank_data { rank = -1, time = -1f, type = -1 };
        }

        color_rank_data_list[i] = new color_rank_data { rank = -1, time = -1f, type = -1 };
        c.damage_short_count[i] = -1;
        HideStatusIcon(state);
        // Comes last because some cases deal damage or break further statuses, and that code must
        // find this one already cleared. status_damage is left untouched above, as COUNTDOWN still
        // needs it.
        UndoStatus(state);
    }

    private void DamageNeutral()
    {
        setActionState(ACTION_STATE.DAMAGE);
        changeMotion("neutral");
    }

    /// <summary>Grounded: DAMAGE with the motion given; airborne: FALL with "jumpfall".</summary>
    private void LandOrFall(string groundMotion)
    {
        if (common.isGround)
        {
            changeMotion(groundMotion);
            setActionState(ACTION_STATE.DAMAGE);
        }
        else
        {
            changeMotion("jumpfall");
            setActionState(ACTION_STATE.FALL);
        }
    }

    /// <summary>
    /// Types without a case need no more than the clearing in breakAbnormalState. ATK_UP, for one,
    /// is added afresh by updateStatus on each pass, so its share disappears once it stops running.
    /// </summary>
    private void UndoStatus(STATUS_TYPE state)
    {
        var c = common;
        switch (state)
        {
            case STATUS_TYPE.COUNTDOWN:
                effect("cm_047_bomb");
                // The damage is the amount stored earlier through setBadStatusDamage.
                do_damage((int)c.status_damage[(int)state], 10, DAMAGE_TYPE.DOWN, STATUS_TYPE.COUNTDOWN, false);
                if (countdown_ui != null)
                {
                    SceneObject.Destroy(countdown_ui);
                    countdown_ui = null;
                }

                break;
            case >= STATUS_TYPE.CHANGE_FIRE and <= STATUS_TYPE.CHANGE_DARK:
                // The saved attribute is needed for the aura and the status, so it may be reset to
                // -1 only after those uses.
                c.setAuraEffect(c.originAttribute);
                c.aura_no = c.originAttribute;
                BreakAttributeChange((int)state);
                c.status.attribute = c.originAttribute;
                c.originAttribute = -1;
                for (var k = 0; k < 6 && k < c.status.attribute_defence.Length; k++)
                {
                    // Puts back the saved defences and empties the store, for at most six
                    // attributes or as many as the table holds.
                    c.status.attribute_defence[k] = c.originAttributeDefence[k];
                    c.originAttributeDefence[k] = 0;
                }

                break;
            case STATUS_TYPE.HOLD_BOMB:
                c.isExplode = false;
                break;
            case STATUS_TYPE.SPIDER_WEB:
                breakSpiderWeb();
                break;
            case STATUS_TYPE.PIYORI:
                c.piyo_flg = false;
                DamageNeutral();
                effect_end("cm_017_furafura");
                break;
            case STATUS_TYPE.SUPERARMOR:
                // SUPERARMOR and SUPERARMOR_DAMAGE_CUT share this flag. If the other one still
                // runs, updateStatus sets it again on its next pass.
                isSuperArmor = false;
                break;
            case >= STATUS_TYPE.FIRE_AMULET and <= STATUS_TYPE.DARK_AMULET:
                // Amulets are numbered from 1, so FIRE_AMULET gives 1 and the next type 2.
                // updateStatus uses the same numbering to switch them on.
                setAmulet(false, state - STATUS_TYPE.FIRE_AMULET + 1);
                break;
            case STATUS_TYPE.SUPERARMOR_DAMAGE_CUT:
                isSuperArmor = false;
                playSE("SE_SKILL_080");
                break;
            case STATUS_TYPE.CHANGE_ZAKO:
                if (isEnabledBadStatus(STATUS_TYPE.INVISIBLE))
                {
                    // INVISIBLE still runs, so the list is dropped without enabling the renderers
                    // that the onset turned off, and the fighter stays hidden.
                    c.MRenderer = null;
                }
                else if (c.isLockSkillVisible)
                {
                    // Enables the renderers noted at onset, or every one found under the fighter
                    // when no list was kept.
                    foreach (var r in c.MRenderer ?? [.. Object.GetComponentsInChildren<Engine.View.Renderer>(true)])
                    {
                        r.Enabled = true;
                    }

                    c.MRenderer = null;
                }

                if (c.autoAttack != null)
                {
                    c.autoAttack.Enabled = true;
                }

                c.RunEffect?.SetActive(false);
                if (c.changeZakoObj != null)
                {
                    if (c.changeZakoObj.GetComponent<effect_change_zako>() is { } zako)
                    {
                        zako.destroy();
                    }
                    else
                    {
                        SceneObject.Destroy(c.changeZakoObj);
                    }

                    // Must be null again, because the next CHANGE_ZAKO onset hides the fighter
                    // only when no such object is held.
                    c.changeZakoObj = null;
                }

                break;
            case STATUS_TYPE.SHOCK_POISON:
                if (c.is_shock_poison)
                {
                    DamageNeutral();
                }

                break;
            case STATUS_TYPE.SENTENCE_OF_DEATH:
                if (is_sentence_of_death)
                {
                    ExecuteSentenceOfDeath();
                }

                break;
            case >= STATUS_TYPE.FIRE_SWORD and <= STATUS_TYPE.DARK_SWORD:
                // While this check holds, the sword effect and info object stay. Once the info is
                // null, the next sword onset builds a new one.
                if (!extra_attack_check())
                {
                    if (c.extraSkillAttackEffect != null)
                    {
                        SceneObject.Destroy(c.extraSkillAttackEffect);
                        c.extraSkillAttackEffect = null;
                    }

                    if (c.extraSkillAttackInfo != null)
                    {
                        SceneObject.Destroy(c.extraSkillAttackInfo);
                        c.extraSkillAttackInfo = null;
                    }
                }

                break;
            case STATUS_TYPE.WEAPON_BREAK:
                weapon_on();
                if (c.weapon_right != null)
                {
                    EffectSpawner.Create("effects/cm_999_doron_smoke_mod", c.weapon_right.Position, c.weapon_right.LocalRotation, null);
                }

                // The onset plays the weapon smash only while this flag is off, so clearing it
                // lets a later break show it again.
                animator?.SetBool("isWeaponBreak", false);
                break;
            case STATUS_TYPE.STOP_AREA:
                LandOrFall("neutral");
                // The onset froze the animation at speed 0; without this the motion just chosen
                // would stand still.
                setAnimationSpeedInChildren(1f);
                setVelocity(Vector3.Zero, false);
                break;
            case STATUS_TYPE.CRUSH_FLAT:
                c.crush_flat = true;
                break;
            case STATUS_TYPE.SHORT_SHOCK:
            case STATUS_TYPE.BIND:
            case STATUS_TYPE.SHOCK:
            case STATUS_TYPE.STONE:
                DamageNeutral();
                break;
            case STATUS_TYPE.SHORT_PIYORI:
                c.piyo_flg = false;
                setActionState(ACTION_STATE.DAMAGE);
                // In the air the current motion is kept and only the action state changes; PIYORI
                // takes the neutral motion in both cases.
                if (c.isGround)
                {
                    changeMotion("neutral");
                }

                break;
            case STATUS_TYPE.DASH_ATTACK:
            case STATUS_TYPE.DASH_ATTACK_TEAM:
                var other = state == STATUS_TYPE.DASH_ATTACK ? STATUS_TYPE.DASH_ATTACK_TEAM : STATUS_TYPE.DASH_ATTACK;
                // Both dash statuses share one effect object, so it goes only when the last of
                // them ends: if DASH_ATTACK ends while DASH_ATTACK_TEAM runs, it stays.
                if (!isEnabledBadStatus(other) && c.dashAttackEffect != null)
                {
                    SceneObject.Destroy(c.dashAttackEffect);
                    c.dashAttackEffect = null;
                }

                break;
            case STATUS_TYPE.FREEZE:
                LandOrFall("tachidamage_S");
                setVelocity(Vector3.Zero, false);
                // The onset scaled gravity by its third value as a percentage, so 50 meant half;
                // this restores the full amount.
                c.gravity = c.gravity_org;
                AllReset();
                effect("cm_770_makibishi_03");
                break;
            case STATUS_TYPE.BUBBLE_DAMAGE:
                setAnimationSpeedInChildren(1f);
                setActionState(ACTION_STATE.DAMAGE);
                changeMotion("damagee2");
                effect("cm_629_bubblemagic_03");
                break;
            case STATUS_TYPE.CHANGE_VOID_AREA:
                // The onset set the aura to 0. It returns to the fighter's current attribute, but
                // a fighter without an aura (-1) isn't given one.
                if (c.aura_no != -1 && c.aura_no != getAttribute())
                {
                    c.setAuraEffect(getAttribute());
                    c.aura_no = getAttribute();
                }

                break;
        }
    }

    /// <summary>The damage of an executed sentence of death: row rate × the giver's skill attack, 99999 from 100000 on.</summary>
    public static int SentenceOfDeathDamage(float attack_rate, float skill_attack_power)
    {
        var product = attack_rate * skill_attack_power;
        // The cap is tested before the cast: 1.5 × 40000 gives 60000, while 3 × 40000 gives 99999
        // instead of 120000.
        return product >= 100000f ? 99999 : (int)product;
    }

    /// <summary>The attack row of an executed sentence of death (weapon style 0).</summary>
    public const int SentenceOfDeathAttackId = 20086;

    private void ExecuteSentenceOfDeath()
    {
        var c = common;
        // Cleared first, so that if a call below breaks this status again, the sentence isn't
        // carried out twice.
        is_sentence_of_death = false;
        isSuperArmor = false;
        muteki_end();
        if (c.action == ACTION_STATE.SKILL)
        {
            endSkillProc();
        }

        AllReset();
        motion_name = "damage2";
        var row = scene?.getAttackParam(0, SentenceOfDeathAttackId);
        // Without the attack row there is no launch and the rate below counts as 0, yet the fall
        // reaction still plays.
        if (row != null)
        {
            var v = getFlyingVec(row.ringout_angle, row.ringout_speed);
            setVelocity(v, false);
            c.baseVelocity = v;
        }

        BreakBindTypeStatus_DamageDown();
        if ((isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO) || isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT)) && c.changeZakoObj != null)
        {
            // A transformed fighter is seen through its replacement object, so that object has to
            // play the damage motion too.
            c.changeZakoObj.GetComponent<effect_change_zako>()?.changeMotion("damage2");
        }

        var giver = c.status_owner_unit[(int)STATUS_TYPE.SENTENCE_OF_DEATH];
        // The power is the giver's at this moment, not at onset. A missing row or giver makes the
        // damage 0.
        var dmg = SentenceOfDeathDamage(row?.attack_rate ?? 0f, giver?.common.status.skill_attack_power ?? 0f);
        intStopFlg = 0;
        damage(dmg);
        SetDamageValue(giver, dmg, 2, getPosition(), false, false);
        if (hasToRollDown)
        {
            animator?.SetBool("toRollDown", false);
        }

        setHitstop(1f, true, true, true);
        scene?.main_camera?.setDamageCameraZoom(getPosition());
        AllReset();
        if (c.originalController != null)
        {
            // The original controller goes back in before the motion is forced, so the fall plays
            // on that controller.
            changeController(c.originalController);
        }

        c.damage_type = DAMAGE_TYPE.DOWN;
        changeNoneMotionName(DAMAGE_TYPE.DOWN);
        changeMotionForce(motion_name);
        setActionState(ACTION_STATE.DAMAGE);
        sendHitStatus(DAMAGE_TYPE.DOWN);
        c.isInMethod_do_damage = false;
    }
}

public partial class unit_common
{
    /// <summary>The active skill bonus of that type for a skill slot; without a bonus table the neutral value (1 for ATTACK and ABNORMAL_DAMAGE, else 0).</summary>
    public float GetSkillBonus(int type, int index)
    {
        // A slot beyond the table's length is treated like a missing table and falls through to
        // the neutral values.
        if (ActiveSkillBonusParams != null && index < ActiveSkillBonusParams.dataLength)
        {
            return ActiveSkillBonusParams.GetBonusValue((SkillBonus.BONUS_TYPE)type, index);
        }

        // Neutral means "changes nothing" for the way a bonus is used: HEAL is added to a rate in
        // HealStart's callers, so it is 0. NONE and unknown types also give 0, but are logged.
        switch ((SkillBonus.BONUS_TYPE)type)
        {
            case SkillBonus.BONUS_TYPE.ATTACK:
            case SkillBonus.BONUS_TYPE.ABNORMAL_DAMAGE:
                return 1f;
            case SkillBonus.BONUS_TYPE.DURATION:
            case SkillBonus.BONUS_TYPE.ABNORMAL_TIME:
            case SkillBonus.BONUS_TYPE.HEAL:
                return 0f;
            case SkillBonus.BONUS_TYPE.NONE:
                Log.Info("[GetBonusValue] in BONUS_TYPE.NONE!!");
                return 0f;
            default:
                Log.Error("[common.GetSkillBonus] type is UNKNOWN");
                return 0f;
        }
    }
}
