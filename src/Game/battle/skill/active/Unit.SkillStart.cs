namespace Game.Battle;

/// <summary>Starting a skill (locally or replayed from a peer) and the speed events of the motions.</summary>
public partial class Unit
{
    /// <summary>Skill ids from here on are unite skills (several party members act together).</summary>
    private const int UniteIdBase = 10000;

    /// <summary>The value of <c>sendUseSkill</c> that sends nothing.</summary>
    private const int NoSkillToSend = 7;

    private const int ReportedSkillSlots = 3;

    public int getUseSkillNo() => useSkillNo;

    /// <summary>
    /// Starts skill slot <paramref name="no"/>. A <paramref name="uselevel"/> below 1 is a local use;
    /// 1 or more replays a peer's use, <paramref name="uniteUnit"/> being the bits of the deck slots that joined.
    /// </summary>
    public bool ForceUseSkill(int no, int uselevel, int uniteUnit)
    {
        var c = common;
        var id = (uint)no < (uint)c.skill_params.Length ? c.skill_params[no]?.id ?? 0 : 0;
        if (id < 1)
        {
            return false;
        }

        useSkillNo = no;
        useSkillLevel = uselevel;
        SkillButtonRelease = false;
        checkSkillPassiveSkill(no);
        if (scene != null && scene.game_mode == sceneGame.GAME_MODE.TOWER && c.isMyPlayer)
        {
            scene.SetSkillMessage(unit_data?.master_id ?? 0, no);
        }

        if (id >= UniteIdBase)
        {
            id = UniteSkillId(id, uselevel, uniteUnit);
            changeSkillAnimator(no, id, false);
        }

        if (getAnimatorController(no) is { Name: "000000" })
        {
            changeSkillAnimator(no, id, false);
        }

        if (getAnimatorController(no) is { } controller)
        {
            b_attack_ok = false;
            skill_jump = true;
            changeController(controller);
        }

        if (animator?.HasState(0, Engine.Animation.StableHash.Of("WEAPON_SKILL")) == true)
        {
            weapon_skill_name = c.weapon_skill_param?.telop ?? "";
            weapon_skill_pos = weaponSkillPos;
            setWeaponSkillMotion();
        }

        if (no <= ReportedSkillSlots)
        {
            c.sendUseSkill = no;
            c.sendSkillLevel = useSkillLevel;
        }

        setActionState(ACTION_STATE.SKILL);
        return true;
    }

    /// <summary>The id a unite skill plays with its members: one more per member beyond the first.</summary>
    private int UniteSkillId(int id, int uselevel, int uniteUnit)
    {
        var c = common;
        var versus = scene != null && scene.isGameModeBattle();
        if (scene == null || c.IsAssist || (isEnemy && !versus))
        {
            return id;
        }

        var team = (int)c.team_no;
        if (uselevel < 1)
        {
            var count = Math.Max(1, scene.useUniteSkill(id, c.indexInDeck, team));
            useSkillLevel = count;
            c.sendUniteMember = 0;
            for (var k = 1; k < count; k++)
            {
                if (scene.getUniteUnitIndex(k, team) is var slot and >= 0)
                {
                    c.sendUniteMember |= 1 << slot;
                }
            }

            return id + count - 1;
        }

        var next = 0;
        scene.setUniteUnitIndex(next++, team, c.indexInDeck);
        for (var i = 0; i < 3; i++)
        {
            if ((uniteUnit & (1 << i)) != 0)
            {
                scene.setUniteUnitIndex(next++, team, i);
            }
        }

        return id + uselevel - 1;
    }

    /// <summary>The motion's speed with the running or air-dash bonus of passives (none during a skill).</summary>
    public float speedRateCheck(float curSpeed)
    {
        var c = common;
        return c.action switch
        {
            ACTION_STATE.WALK or ACTION_STATE.RUN when c.run_speed_rate_up > 0f => curSpeed * (1f + c.run_speed_rate_up),
            ACTION_STATE.AIRDASH when c.airdash_speed_rate_up > 0f => curSpeed * (1f + c.airdash_speed_rate_up),
            _ => curSpeed,
        };
    }

    /// <summary>Animation event: a forward speed (a pending dash bonus used once), then the edge stop.</summary>
    public void speed(float v)
    {
        var c = common;
        if (!Enabled || isEnabledBadStatus(STATUS_TYPE.FREEZE) || c.isInMethod_do_damage)
        {
            return;
        }

        var a = speedRateCheck(v);
        if (dash_boost > 0f)
        {
            a *= 1f + dash_boost;
            dash_boost = 0f;
        }

        setVelocityX(a * getSlowRate());
        if (c.isHitStop && c.velocity.LengthSquared() > c.save_velocity.LengthSquared())
        {
            c.save_velocity = c.velocity;
        }

        EdgeStop();
    }

    /// <summary>Animation event: a vertical speed.</summary>
    public void jump(float v)
    {
        if (Enabled && !common.isInMethod_do_damage)
        {
            setVelocityY(v);
        }
    }

    /// <summary>Animation event: the attack motion has ended and its saved attack row is dropped.</summary>
    public void attack_end()
    {
        if (Enabled)
        {
            isAttackEnd = true;
            isHaveBackUP = false;
        }
    }

    /// <summary>Plays the weapon-skill motion of the unit's weapon style ("_W" added for a woman) from its start.</summary>
    public void setWeaponSkillMotion()
    {
        var name = unit_data?.weapon_style switch
        {
            Game.Data.GMWeaponData.Style.SWORD => "SW",
            Game.Data.GMWeaponData.Style.SHURIKEN => "SY",
            Game.Data.GMWeaponData.Style.HAMMER => "HM",
            Game.Data.GMWeaponData.Style.KNUCKLE => "KN",
            Game.Data.GMWeaponData.Style.ROD => "RO",
            _ => "",
        };
        if (unit_data?.gender == Game.Data.GMCharaData.Gender.WOMAN)
        {
            name += "_W";
        }

        slow_reset(1f);
        if (animator != null)
        {
            animator.Play(name, 0, 0f);
            animator.Update(0f);
        }
    }

    public void setWeaponSkillPos(System.Numerics.Vector3 weapon_skill_pos) => weaponSkillPos = weapon_skill_pos;

    public System.Numerics.Vector3 getWeaponSkillPos() => weaponSkillPos;
}
