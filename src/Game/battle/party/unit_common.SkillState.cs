using System.Numerics;
using Engine;

namespace Game.Battle;

// Small services of the shared fighter state: the knock-out record, the hit light, the attribute
// aura, the lock-skill hiding of spawned objects, held positions, the versus key drop, the option
// hit command, the name-panel hooks and the hand-over between touch control and the fighter AI.
public partial class unit_common
{
    /// <summary>The objects hidden with this fighter by a lock skill, with their scales; made on first use.</summary>
    public List<LockSkillVisibleObject>? lockSkillVisibleObjects;

    /// <summary>The attribute aura shown now; none when <see cref="aura_no"/> is -1.</summary>
    public SceneObject? aura_obj;

    /// <summary>The bystanders a lock-type skill hid.</summary>
    public unit_common?[]? visibleUnit;

    /// <summary>Records who knocked this fighter out: nobody (0), itself (-1), or the killer's unit master id and attack.</summary>
    public void SetKilledBy(unit_common? common, int attack_id)
    {
        if (common == null)
        {
            KilledBy_id = 0;
            KilledBy_index = -1;
            KilledBy_attackparam = 0;
            return;
        }

        if (common == this)
        {
            KilledBy_id = -1;
            KilledBy_index = -1;
            KilledBy_attackparam = 0;
            return;
        }

        KilledBy_index = common.indexInDeck;
        if (common.getUnit()?.unit_data is { } data)
        {
            KilledBy_id = data.master_id;
            KilledBy_attackparam = attack_id;
        }
    }

    public int GetKilledBy() => KilledBy_id;

    public int GetLastAttackStat() => GetAttackStat(Last_attackparam);

    public void SetLastAttackParamId(int id) => Last_attackparam = id;

    public void setBaseVelocity(Vector3 vec) => baseVelocity = vec;

    public Vector3 getBaseVelocity() => baseVelocity;

    public void setCrushFlatFlg(bool flg) => crush_flat = flg;

    public bool getCrushFlat() => crush_flat;

    /// <summary>Lights the fighter's materials from a hit point.</summary>
    public void setHitPos(Vector3 pos)
    {
        LightPos = pos;
        if (use_materials is not { Count: > 0 } materials)
        {
            return;
        }

        LightRange = 2f;
        foreach (var m in materials)
        {
            m?.SetVector("_LightPos", new System.Numerics.Vector4(pos.X, pos.Y, pos.Z, 0f));
        }
    }

    /// <summary>Shows the attribute aura <paramref name="attr"/> ("cm_052_zokusei_aura" + attr) on the fighter, or none for a negative value.</summary>
    public void setAuraEffect(int attr)
    {
        aura_no = attr;
        if (aura_obj != null)
        {
            SceneObject.Destroy(aura_obj);
            aura_obj = null;
        }

        if (attr >= 0 && getUnit() is { } u)
        {
            aura_obj = u.setEffect("cm_052_zokusei_aura" + attr.ToString(System.Globalization.CultureInfo.InvariantCulture), Transform.Position, null);
        }
    }

    /// <summary>The element aura the fighter wears; -1 before one is started.</summary>
    public int AuraAttribute => aura_no;

    /// <summary>Changes a shown aura to another attribute.</summary>
    public void ChangeAuraEffect(int attr)
    {
        if (aura_no != -1 && attr != aura_no)
        {
            setAuraEffect(attr);
        }
    }

    /// <summary>An object spawned while the fighter is hidden by a lock skill is shrunk to nothing until the fighter shows again.</summary>
    public void AddVisibleObject(SceneObject? obj)
    {
        if (obj == null || obj.GetComponent<effect_setter>() != null)
        {
            return;
        }

        (lockSkillVisibleObjects ??= []).Add(new LockSkillVisibleObject { tr = obj.Transform, orgScale = obj.Transform.LocalScale });
        obj.Transform.LocalScale = Vector3.Zero;
    }

    /// <summary>The fighter driving the object of the lock skill's attacker (touch or AI), when there is one.</summary>
    public Unit? getLockSkillAttacker() => lockSkillAttacker?.common?.getUnit();

    /// <summary>The fighter driving the object of the lock skill's target, when there is one.</summary>
    public Unit? getLockSkillTarget() => lockSkillTarget?.common?.getUnit();

    public void setLockSkillAttacker(Unit? unit) => lockSkillAttacker = unit is { IsAlive: true } ? unit : null;

    public void setLockSkillTarget(Unit? unit) => lockSkillTarget = unit is { IsAlive: true } ? unit : null;

    public void setHolding(bool flg)
    {
        holding = flg;
        if (!flg)
        {
            holdTime = 0f;
        }
    }

    public void setHoldPosDamage(Vector3 pos)
    {
        isHoldPosDamage = true;
        holdPos = pos;
    }

    public bool getHolding() => holding;

    public Vector3 getHoldPos() => holdPos;

    public bool isEnableHoldPosDamage() => isHoldPosDamage;

    public void disHoldPosDamage()
    {
        isHoldPosDamage = false;
        holding = false;
        holdTime = 0f;
    }

    public void resetHoldTime() => holdTime = 0f;

    /// <summary>Drops the versus key where the fighter stands when it holds the key and this client is the room's master.</summary>
    public void DropVersusKey()
    {
        if (scene is { } s && s.HoldKeyTeam == (int)team_no && s.HoldKeyUnit == indexInDeck && s.IsMasterClient)
        {
            s.DropVersusKey(getPosition());
        }
    }

    /// <summary>The first option's hit reaction (a hit object marked as an option's was resolved).</summary>
    public void OptionHitCommand()
    {
        if (Enabled && OriginalOptionList.Length > 0 && OriginalOptionList[0] is { } o)
        {
            o.OnHitEffectAttack();
        }
    }

    public void setNamePanelPosition(Vector3 pos) => name_panel_?.setPosition(pos);

    /// <summary>The name panel's arrow point for this fighter, or the object's position without a panel.</summary>
    public Vector3 getArrowPosition() =>
        name_panel_ != null && GetComponent<Unit>() is { } u ? name_panel_.getArrowPosition(u.Object.Id) : Transform.Position;

    public void hideMarker() => name_panel_?.HideMarker();

    /// <summary>Refreshes the name panel's life gauge after damage, heals and drains, and brings the gauge up for its display time.</summary>
    public void setGauge()
    {
        if (name_panel_ != null && getUnit() is { } u)
        {
            name_panel_.setGauge();
            var lost = 1f - u.getLifeRate();
            name_panel_.setGaugeValue(float.IsNaN(lost) ? 0f : lost);
        }
    }

    public ColliderAgency getColliderAgency() => GetComponent<ColliderAgency>() ?? Object.AddComponent<ColliderAgency>();

    /// <summary>
    /// Hands the fighter to the fighter AI (<paramref name="active"/> true) or back to touch control;
    /// both components take the position and velocity, and the one that drives keeps the action state.
    /// The local player's fighter in semi-automatic play goes to the AI through the input ring instead.
    /// </summary>
    public void setAIPlayer(bool active)
    {
        if (UnitPlayer000 is not { } touch || UnitAIEnemyHuman is not { } ai)
        {
            return;
        }

        var state = getUnit()?.common.action ?? action;
        var pos = Transform.Position;
        var vel = rigid?.Velocity ?? velocity;
        foreach (var u in (ReadOnlySpan<Unit>)[touch, ai])
        {
            if (u is BasePlayer bp)
            {
                bp.setPosition(pos);
            }

            u.setVelocity(vel, false);
        }

        gravity = gravity_org;
        if (ai is AI_enemy_human human && touch is player_000 player && human.handOverThroughRing(player, active))
        {
            return;
        }

        isAIPlayer = active;
        touch.Enabled = !active;
        if (active && !ai.Enabled)
        {
            (ai as AI_enemy_human)?.InitAISequence();
        }

        ai.Enabled = active;
        if (ai is BasePlayer abp)
        {
            abp.setPosition(pos);
        }

        if (getUnit() is { } driver && driver.common.action != state)
        {
            driver.setActionState(state);
        }
    }

    /// <summary>Shows or hides the fighter's right and left weapon models, those it has.</summary>
    public void setWeaponVisible(bool visible)
    {
        obj_weapon_right?.SetActive(visible);
        obj_weapon_left?.SetActive(visible);
    }
}
