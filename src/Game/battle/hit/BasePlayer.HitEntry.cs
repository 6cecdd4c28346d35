using Engine;
using Engine.Physics;

namespace Game.Battle;

// The hit entry on the struck fighter's side: which contacts count, stage events and pits by
// contact, pick-ups, traps and the auto-attack sphere, and ColliderHitCheck, which hands an attack
// collider to the damage path once per attack id.
// The hooks below act on attacks (tag "ATTACK"), auto-attack zones (tag "AUTOATTACK"), trap attacks
// (tag "GIMMICK_ATTACK") and on untagged colliders of the stage-event, treasure and item layers
// alone (the hide layer only makes them return). An override of TriggerEnter below is under the
// same promise.
[TriggerHooksHeed(BattleLayers.STAGE_EVENT, BattleLayers.TREASURE, BattleLayers.ITEM)]
public partial class BasePlayer
{
    private static bool OnLayer(SceneObject o, string name) => Layers.NameToLayer(name) is var l && l >= 0 && o.Layer == l;

    private bool Hidden(SceneObject other) => OnLayer(Object, BattleLayers.HIDE) || OnLayer(other, BattleLayers.HIDE);

    public override void OnTriggerEnter(Collider other) => TriggerEnter(other);

    /// <summary>Runs the contact-entry handler for a collider from outside (a ground-quake object reaching the fighter).</summary>
    public void ForceTriggerEnter(Collider other) => TriggerEnter(other);

    protected virtual void TriggerEnter(Collider other)
    {
        var o = other.Object;
        if ((isEnemy && !common.isDeku) || !Enabled || !o.ActiveInHierarchy || scene == null || !common.isVisible)
        {
            return;
        }

        if (Hidden(o) || common.IsUnite)
        {
            return;
        }

        if (OnLayer(o, "STAGE_EVENT"))
        {
            if (common.IsAssist)
            {
                return;
            }

            Log.Info("STAGE_EVENT : " + o.Name);
            if (o.Name != "dead")
            {
                scene.stage?.checkStageEvent(o.Name, o.Tag == "SCRIPT_ALLRANGE");
            }
            else
            {
                PitContact();
            }

            return;
        }

        if (o.Tag == "ATTACK")
        {
            isTriggerEnter_req = true;
            ColliderHitCheck(other);
        }
    }

    private void PitContact()
    {
        if (scene!.isGameModeBattle() && !common.isMyPlayer)
        {
            return;
        }

        if (scene.main_camera?.getMode() == mainCamera.CAMERA_MODE.MOTION)
        {
            return;
        }

        fall_dead(true, true);
    }

    public override void OnTriggerStay(Collider other)
    {
        var o = other.Object;
        if (!Enabled || scene == null || !common.isVisible || Hidden(o) || common.IsUnite)
        {
            return;
        }

        if (common.isGround && OnLayer(o, "TREASURE"))
        {
            if (o.GetComponent<baseItem>() is { hit: false } treasure)
            {
                treasure.getTreasure(this);
            }

            return;
        }

        if (OnLayer(o, "ITEM"))
        {
            StayOnItem(o);
            return;
        }

        if (!isEnemy && o.Tag == "GIMMICK_ATTACK" && o.GetComponent<baseGimmick>() is { } gimmick && checkGimmickAttack(gimmick, o.Transform.Position))
        {
            setHitTrap();
            return;
        }

        if (OnLayer(o, "STAGE_EVENT"))
        {
            if (!common.IsAssist && o.Name == "dead")
            {
                PitContact();
            }

            return;
        }

        if (o.Tag == "AUTOATTACK")
        {
            var runner = o.GetComponentInParent<Unit>();
            if (runner == null || runner.common.isDeku || runner.common.team_no == common.team_no ||
                (common.action == ACTION_STATE.DAMAGE && common.damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN))
            {
                return;
            }

            runner.reserveDashAttack();
            return;
        }

        if (o.Tag == "ATTACK")
        {
            isTriggerEnter_Hit = false;
            ColliderHitCheck(other);
        }
    }

    private void StayOnItem(SceneObject o)
    {
        if (o.Tag == "KEY")
        {
            if (scene!.IsMasterClient && o.GetComponent<versus_key>() is { } key && key.Take())
            {
                common.GetVersusKey();
            }

            return;
        }

        if (o.Tag == "POTION")
        {
            SceneObject.DestroyNow(o);
            if (scene!.IsMasterClient)
            {
                if (int.TryParse(o.Name, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value))
                {
                    scene.getItem(1, (int)common.team_no, common.indexInDeck, value);
                }
                else
                {
                    Log.Warning("potion \"" + o.Name + "\": the name is no item value; nothing given");
                }
            }

            return;
        }

        if (o.GetComponent<baseItem>() is { hit: false } item)
        {
            item.getItem(this);
            item.destroy_timer = 0.001f;
        }
    }

    /// <summary>Runs the hit entry for a collider from outside (a lasso catching the fighter).</summary>
    public void CallColliderHitCheck(Collider collider) => ColliderHitCheck(collider);

    /// <summary>The single entry of a landed hit on this side: filters the contact, finds the attacker and row, decides who resolves it, then checks the damage.</summary>
    public virtual void ColliderHitCheck(Collider collider)
    {
        if (scene == null)
        {
            return;
        }

        if (!isEnemy && scene.PlayerInvincible)
        {
            return;
        }

        if (Hidden(collider.Object) || common.action == ACTION_STATE.OUT)
        {
            return;
        }

        if (!isEnemy && !common.isActivePlayer)
        {
            return;
        }

        if (common.IsUnite || common.isNoDamage)
        {
            return;
        }

        var projectile = collider.Object.GetComponentInParent<air_weapon>();
        if (projectile != null && common.isAirOnlyNoDamage && projectile.getLevel() < common.AirNodamage_LV)
        {
            return;
        }

        if (!getAttacker(collider, out var attacker, out var param) || param == null || param.id < 1)
        {
            return;
        }

        if (!getRealUser(out var realUser, collider))
        {
            realUser = attacker;
        }

        if (isSkillGuard)
        {
            if (attacker != null && !checkDamageAlready(param, attacker) && !common.isHitStop)
            {
                setHitstop(attacker, param, MathF.Max(param.hitstop, 0.1f), false, true, false);
                effect("cm_007_guard_barrier");
            }

            setAttack(0, true, null);
            return;
        }

        if (scene.game_mode is sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_BR4)
        {
            var resolves = realUser != null && realUser.common.isMyPlayer ? IsHitPriority()
                : common.isMyPlayer && !IsHitPriorityRival();
            if (!resolves)
            {
                projectile?.hit();
                return;
            }
        }

        if (param.type is ATTACK_TYPE.EFFECT_GROUND or ATTACK_TYPE.EFFECT_GROUND_DM && !common.isGround)
        {
            return;
        }

        if (attacker != null)
        {
            if (checkDamageAlready(param, attacker) || checkCounter(collider, attacker))
            {
                return;
            }

            AutoGuard();
            var other = collider.Object.GetComponentInParent<Unit>();
            if (other != null && !other.isBoss && checkRepel(other))
            {
                var repelled = other.common.getUnit() ?? (Unit?)other.Object.GetComponent<BaseEnemy>();
                if (repelled == null)
                {
                    return;
                }

                HitTarget = repelled;
                repelled.checkDamage(null, collider, false, false, false, false, -1, null, -1, false);
                scene.setResetCombo(repelled.common.team_no);
                return;
            }

            var hitobj = collider.Object.GetComponentInParent<ObjectBase>();
            setTargetUnit(attacker);
            if (checkDamage(attacker, collider, scene.debug_isForceCritical, scene.debug_isForceTaigeki, false, false, -1, hitobj, -1, false))
            {
                setFastHitFlg();
            }
        }

        setAttack(0, true, null);
    }
}
