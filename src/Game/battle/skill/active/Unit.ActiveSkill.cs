using Engine;
using Engine.Animation;
using Game.Data;
using GmParam;

namespace Game.Battle;

/// <summary>
/// A fighter's skill points and active skills: paying for a skill, its cool time and limited uses,
/// the live-object limits, the per-slot skill controllers and the switches the skill clips flip.
/// </summary>
public partial class Unit
{
    /// <summary>Skill 5008 may have at most this many live objects of one fighter.</summary>
    private const int LimitedSkillA = 5008;

    /// <summary>Skill 97 may have at most one live object of one fighter.</summary>
    private const int LimitedSkillB = 97;

    private static readonly Func<string, AnimatorController?> DefaultSkillControllerSource = LoadSkillController;

    /// <summary>
    /// Where a skill controller of an asset name ("skills/000123") comes from; null when it is missing.
    /// Tests and tools may replace it.
    /// </summary>
    public static Func<string, AnimatorController?> SkillControllerSource { get; set; } = DefaultSkillControllerSource;

    public float getSkillPoint() => common.status.skill_point;

    public void setSkillPoint(float val) => common.status.skill_point = val;

    public void maxSkillPoint() => common.status.skill_point = common.status.skill_point_max;

    public void setSkillPointRate(float n) => common.status.skill_point = common.status.skill_point_max * n;

    public float getSkillPointRate() =>
        common.status.skill_point_max > 0f ? Math.Clamp(common.status.skill_point / common.status.skill_point_max, 0f, 1f) : 0f;

    public float addSkillPoint(int val)
    {
        var s = common.status;
        s.skill_point = Math.Clamp(s.skill_point + val, 0f, s.skill_point_max);
        return s.skill_point;
    }

    /// <summary>Pays <paramref name="val"/> points; refused (nothing taken) when they are not there. Free but still required in a no-SP area.</summary>
    public bool useSkillPoint(float val)
    {
        if (common.status.skill_point < val)
        {
            return false;
        }

        if (!isEnabledBadStatus(STATUS_TYPE.NO_USE_SP_AREA))
        {
            addSkillPoint(-val);
        }

        return true;
    }

    public bool useSkillPointForce(float val)
    {
        var s = common.status;
        s.skill_point = MathF.Max(0f, s.skill_point - val);
        return true;
    }

    public bool isSufficeSkillPoint(int val) => common.status.skill_point >= val;

    public void setSkillPointRecover() => common.status.stamina_recover = true;

    /// <summary>The attacker's gain for a landed hit of <paramref name="attack_param"/>.</summary>
    public void GetAttackSP(Unit? attacker, AttackParam? attack_param)
    {
        if (attacker == null || attack_param == null || attacker.isPassive_No_Use)
        {
            return;
        }

        var s = attacker.common.status;
        var gain = s.spheal_atk;
        if (s.spheal_nmlatk > 0f && attack_param.damage_type != DAMAGE_TYPE.KNOCKBACK &&
            attack_param.type is ATTACK_TYPE.WEAPON or ATTACK_TYPE.UNIT or ATTACK_TYPE.THROW
                or ATTACK_TYPE.EFFECT or ATTACK_TYPE.SMASH)
        {
            gain += s.spheal_nmlatk;
        }

        if (gain > 0f)
        {
            attacker.addSkillPoint(gain);
        }
    }

    public ActiveSkill?[] getSkillParams() => common.skill_params;

    /// <summary>The slot's skill needs a weapon and the weapon is broken.</summary>
    public bool checkBreakWeaponSKill(int no) =>
        isEnabledBadStatus(STATUS_TYPE.WEAPON_BREAK) && SkillAt(no) is { use_weapon: not 0 };

    private bool IsSkillBlocked(int no) =>
        isEnabledBadStatus(STATUS_TYPE.SKILL_SEALED) || isEnabledBadStatus(STATUS_TYPE.CURSED) ||
        isEnabledBadStatus(STATUS_TYPE.CRUSH_FLAT) || checkBreakWeaponSKill(no);

    private ActiveSkill? SkillAt(int no) => (uint)no < (uint)common.skill_params.Length ? common.skill_params[no] : null;

    /// <summary>
    /// Uses the skill of slot <paramref name="no"/>: a locally driven fighter must be off cool time,
    /// have a use left and pay the cost; the cool time and the use count then move on.
    /// </summary>
    public bool useSkill(int no, int forcelevel)
    {
        if (IsSkillBlocked(no))
        {
            if (common.IsAssist)
            {
                useSkillNo = 0;
                SkillButtonRelease = false;
                changeSkillAnimator(0, 0, false);
                if (getAnimatorController(no) is { } controller)
                {
                    b_attack_ok = false;
                    skill_jump = true;
                    changeController(controller);
                }
            }

            return false;
        }

        if (no == AssistSlot)
        {
            ForceUseSkill(no, 0, 0);
            return true;
        }

        if (SkillAt(no) is not { id: not 0 } skill)
        {
            return false;
        }

        var c = common;
        if (c.isMyUnit)
        {
            if (c.ActiveSkillCoolTime[no] > 0f || c.ActiveSkillRemainCount[no] == 0 || !useSkillPoint(skill.cost))
            {
                return false;
            }

            // The points are already paid here: a use refused by the live limit keeps them spent.
            if (CheckUseSkillLimit(skill.id))
            {
                return false;
            }
        }

        BookSkillUse(no, skill);
        ForceUseSkill(no, forcelevel, 0);
        return true;
    }

    /// <summary>A use of slot <paramref name="no"/>: its cool time starts and its count of uses goes down.</summary>
    private void BookSkillUse(int no, ActiveSkill skill)
    {
        var c = common;
        c.ActiveSkillCoolTime[no] = skill.cool_time * 0.001f;
        c.ActiveSkillRemainCount[no]--;
        if (c.ActiveSkillRemainCount[no] != 0)
        {
            if (c.ActiveSkillCountType[no] == unit_common.SkillCountType.LOOP && c.ActiveSkillRemainCount[no] > 0)
            {
                c.ActiveSkillCoolTime[no] = 0f;
            }
        }
        else if (c.ActiveSkillCountType[no] == unit_common.SkillCountType.SINGLE)
        {
            c.ActiveSkillCoolTime[no] = NeverReadyCoolTime;
        }
    }

    /// <summary>
    /// A replay starts the recorded use of slot <paramref name="no"/>: the use is booked as the battle
    /// booked it, so the skill panel's cool-down and count of uses go as the battle's did.
    /// </summary>
    private void BookReplayedSkillUse(int no)
    {
        if (no != AssistSlot && SkillAt(no) is { id: not 0 } skill && no < common.ActiveSkillCoolTime.Length && no < common.ActiveSkillRemainCount.Length)
        {
            BookSkillUse(no, skill);
        }
    }

    /// <summary>True when the skill may not start now because too many of its objects are alive.</summary>
    public bool CheckUseSkillLimit(int skillID) => skillID switch
    {
        LimitedSkillA => CheckSkillLimit(skillID, 2),
        LimitedSkillB => CheckSkillLimit(skillID, 1),
        _ => false,
    };

    public bool CheckSkillLimit(int id, int count)
    {
        var counters = scene?.getSkillCounterManager();
        return counters != null && counters.CountSkill((int)common.team_no, getID(), id) >= count;
    }

    public bool checkActiveSkill(int id)
    {
        for (var i = 0; i < 3; i++)
        {
            if (SkillAt(i) is { } s && s.id == id)
            {
                return true;
            }
        }

        return false;
    }

    public bool useUniteSkill(int id)
    {
        var slot = -1;
        for (var i = 0; i < 3 && slot < 0; i++)
        {
            if (SkillAt(i) is { } s && s.id == id)
            {
                slot = i;
            }
        }

        if (slot < 0)
        {
            return false;
        }

        useSkillNo = slot;
        SkillButtonRelease = false;
        common.isUnite = false;
        if (animatorSkill[slot] != null)
        {
            changeSkillAnimator(slot, id, true);
            if (animatorSkill[slot] is { } controller)
            {
                changeController(controller);
            }
        }

        return true;
    }

    /// <summary>Starts the skill of slot <paramref name="no"/> from the action state machine.</summary>
    public virtual bool checkSkill(int no)
    {
        if (scene != null && scene.IsOnlineInputLead && no is >= 0 and <= 3 && !common.isMyUnit)
        {
            return false;
        }

        if (!useSkill(no, 0))
        {
            return false;
        }

        if (no == 2)
        {
            isUseSuperSpecialAttack = true;
        }
        else
        {
            switch (SkillAt(no)?.type ?? -1)
            {
                case >= 0 and <= 3:
                    isUseSpecialAttack = true;
                    break;
                case 5:
                    isUseRecoverySkill = true;
                    break;
            }
        }

        setActionState(ACTION_STATE.SKILL);
        avoid_reserved = DIRECTION.NONE;
        smash_reserved = DIRECTION.NONE;
        if (hasRun)
        {
            animator?.SetBool("isRun", false);
        }

        motion_name = (SkillAt(no)?.id ?? 0).ToString(System.Globalization.CultureInfo.InvariantCulture);
        common.velocity.X = 0f;
        pre_skill = -1;
        return true;
    }

    public void setUseSkillNo(int skillNo) => useSkillNo = skillNo;

    public void ChangeSkillNumber(int newSkillNo)
    {
        var next = newSkillNo == NULL_SKILL_NO ? -1 : newSkillNo;
        var previous = useSkillNo;
        useSkillNo = next;
        SkillButtonRelease = false;
        if (next == previous)
        {
            return;
        }

        if (next >= 0)
        {
            if (getAnimatorController(next) is { } controller)
            {
                changeController(controller);
            }
        }
        else
        {
            show();
            if (common.originalController != null)
            {
                changeController(common.originalController);
            }
        }
    }

    /// <summary>The developer menu's skill test: plays a controller as the skill in use.</summary>
    public void testSkill(AnimatorController controller)
    {
        setActionState(ACTION_STATE.SKILL);
        if (hasRun)
        {
            animator?.SetBool("isRun", false);
        }

        changeMotion("Entry");
        common.velocity.X = 0f;
        b_attack_ok = false;
        skill_jump = true;
        changeController(controller);
        useSkillNo = 0;
        SkillButtonRelease = false;
    }

    public void changeSkillAnimator(int index, int id, bool unite)
    {
        if ((uint)index < (uint)animatorSkill.Length)
        {
            animatorSkill[index] = SkillControllerSource("skills/" + id.ToString("D6", System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void initSkillAnimator(ActiveSkill?[] skill_params)
    {
        for (var i = 0; i < skill_params.Length && i < animatorSkill.Length; i++)
        {
            // The controllers a fighter starts with are read once and shared: a skill's use reads its
            // own afresh (changeSkillAnimator), so the animator still starts a used skill over.
            var name = "skills/" + (skill_params[i]?.id ?? 0).ToString("D6", System.Globalization.CultureInfo.InvariantCulture);
            animatorSkill[i] = ReferenceEquals(SkillControllerSource, DefaultSkillControllerSource) ? SharedSkillController(name) : SkillControllerSource(name);
            if (animatorSkill[i] is { } controller)
            {
                foreach (var clip in controller.Clips)
                {
                    execPreload(clip);
                }
            }
        }
    }

    public AnimatorController? getAnimatorController(int no) => (uint)no < (uint)animatorSkill.Length ? animatorSkill[no] : null;

    // Switches the skill clips flip through their events.
    public void attack_ok() => b_attack_ok = true;

    public void attack_off() => b_attack_ok = false;

    public void attack_reset() => b_attack_ok = true;

    public bool getAttackOk() => b_attack_ok;

    public void start_skill_jump()
    {
        b_attack_ok = false;
        skill_jump = true;
    }

    public void end_skill_jump()
    {
        skill_gravity = 1f;
        skill_jump = false;
    }

    public void ResetSkillGravity() => skill_gravity = 1f;

    public void setSkillGravity(float g) => skill_gravity = g;

    /// <summary>
    /// The controller of a skill's own bundle (named like the skill asset), its clips from the same
    /// bundle; none, without a line, when the bundle is not there (a menu model set up away from a
    /// battle, whose loading fetched no skill bundles, or a slot without a skill).
    /// </summary>
    public static AnimatorController? LoadSkillController(string assetname) =>
        SkillControllerJson(assetname) is { } json ? ReadSkillController(assetname, json) : null;

    // A downloaded bundle file first; else the bundle source (the content folders of the harness and
    // the tools), where the bundle "skills/000011" is a sub-folder.
    private static string? SkillControllerJson(string assetname)
    {
        var bundles = GMAssetBundleManager.GetInstance();
        return bundles.LoadAnimator(assetname)?.Json ?? bundles.FindBundleData<string>(assetname, assetname, "controller");
    }

    // The clips come from the same bundle as the controller.
    private static AnimatorController? ReadSkillController(string assetname, string json) =>
        AnimationFiles.ReadController(json, assetname + ".controller", clip =>
            GMAssetBundleManager.GetInstance().GetBundleData<byte[]>(assetname, clip, "anim") is { } c ? AnimationFiles.ReadClip(c, assetname + "/" + clip + ".anim") : null);

    // The controllers read for the fighters' starts, by asset name with the text each was read from,
    // for the bundle source they came from.
    private static readonly Dictionary<string, SharedController> SharedControllers = new(StringComparer.Ordinal);

    private sealed record SharedController(string Json, AnimatorController? Controller);
    private static IBundleDataSource? _sharedControllersFrom;

    /// <summary>The skill controller of <paramref name="assetname"/>, read once per text and bundle source and shared by every fighter that starts with it.</summary>
    public static AnimatorController? SharedSkillController(string assetname)
    {
        if (SkillControllerJson(assetname) is not { } json)
        {
            return null;
        }

        lock (SharedControllers)
        {
            if (!ReferenceEquals(_sharedControllersFrom, GMAssetBundleManager.Source))
            {
                SharedControllers.Clear();
                _sharedControllersFrom = GMAssetBundleManager.Source;
            }

            if (SharedControllers.TryGetValue(assetname, out var kept) && string.Equals(kept.Json, json, StringComparison.Ordinal))
            {
                return kept.Controller;
            }
        }

        var controller = ReadSkillController(assetname, json);
        lock (SharedControllers)
        {
            SharedControllers[assetname] = new SharedController(json, controller);
        }

        return controller;
    }
}
