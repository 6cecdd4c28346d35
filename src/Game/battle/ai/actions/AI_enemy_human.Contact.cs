using Engine;
using Engine.Physics;

namespace Game.Battle;

// Its trigger hooks act on tags and on untagged colliders of the stage-event, treasure and item
// layers alone (the hide layer only makes them return).
/// <summary>
/// What an AI-played fighter does when it touches trigger volumes: the fall-out volume and stage events,
/// opponents' auto-attack zones (standing, walking or running it chooses again), traps, attacks,
/// treasure, items, potions and the versus key; and the small repel operations.
/// </summary>
[TriggerHooksHeed(BattleLayers.STAGE_EVENT, BattleLayers.TREASURE, BattleLayers.ITEM)]
public partial class AI_enemy_human
{
    public const string PotionBreakEffect = "effects/cm_034_recovery_break";

    private static bool IsOnLayer(SceneObject o, string name) => Layers.NameToLayer(name) is var l && l >= 0 && o.Layer == l;

    private bool EitherHidden(SceneObject other) => IsOnLayer(Object, BattleLayers.HIDE) || IsOnLayer(other, BattleLayers.HIDE);

    private bool KnockedDown => common.action == ACTION_STATE.DAMAGE && common.damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN;

    private static string TagOf(Collider c) => c.Tag is { Length: > 0 } t ? t : c.Object.Tag;

    public override void OnTriggerEnter(Collider other)
    {
        var o = other.Object;
        var online = scene?.isGameModeBattle() ?? false;
        if (!Enabled || (scene != null && online && !scene.isVersusStart) || !o.ActiveInHierarchy || !common.isVisible || EitherHidden(o))
        {
            return;
        }

        var tag = TagOf(other);
        if (IsOnLayer(o, "STAGE_EVENT"))
        {
            Log.Info("STAGE_EVENT : " + o.Name);
            if (o.Name == "dead")
            {
                if (common.isMyUnit || !online)
                {
                    fall_dead(true, true);
                }
            }
            else if (common.isSemiAuto)
            {
                scene?.stage?.checkStageEvent(o.Name, tag == "SCRIPT_ALLRANGE");
            }

            return;
        }

        if (tag == "AUTOATTACK")
        {
            // What the zone would start is asked before the reach test, which only reads: off line,
            // or with a team-mate's zone or this fighter busy, the zone changes nothing.
            if (o.GetComponentInParent<unit_common>() is not { } zone ||
                (zone.action == ACTION_STATE.DAMAGE && zone.damage_type is DAMAGE_TYPE.DOWN or DAMAGE_TYPE.NODOWN) ||
                zone.team_no == common.team_no || !online || !isRepelOK() || ReachesOnlyItsOwnReach(other))
            {
                return;
            }

            changeBehaviourUpdate();
            return;
        }

        if (common.isNoDamage)
        {
            return;
        }

        if (!isEnemy && tag == "GIMMICK_ATTACK" && o.GetComponent<baseGimmick>() is { } gimmick && checkGimmickAttack(gimmick, o.Transform.Position))
        {
            setHitTrap();
            return;
        }

        if (tag == "ATTACK" && !ReachesOnlyItsOwnReach(other))
        {
            isTriggerEnter_req = true;
            ColliderHitCheck(other);
        }
    }

    public override void OnTriggerStay(Collider other)
    {
        var o = other.Object;
        if (!Enabled || scene == null || !common.isVisible || EitherHidden(o))
        {
            return;
        }

        if (isGround && IsOnLayer(o, "TREASURE"))
        {
            if (o.GetComponent<baseItem>() is { hit: false } treasure)
            {
                treasure.getTreasure(this);
            }

            return;
        }

        if (IsOnLayer(o, "ITEM"))
        {
            StayOnAiItem(o);
            return;
        }

        var tag = TagOf(other);
        if (!isEnemy && tag == "GIMMICK_ATTACK" && o.GetComponent<baseGimmick>() is { } gimmick && checkGimmickAttack(gimmick, o.Transform.Position))
        {
            setHitTrap();
            return;
        }

        if (tag == "AUTOATTACK")
        {
            // The runner is asked before the reach test, which only reads (as the enemies' stays do).
            if (!KnockedDown && o.GetComponentInParent<unit_common>() is { } zone && !zone.isDeku && zone.team_no != common.team_no &&
                zone.getUnit() is { } runner && runner.WouldReserveDashAttack() && !ReachesOnlyItsOwnReach(other))
            {
                runner.reserveDashAttack();
            }

            return;
        }

        if (tag == "ATTACK" && !ReachesOnlyItsOwnReach(other))
        {
            isTriggerEnter_req = false;
            ColliderHitCheck(other);
        }
    }

    private void StayOnAiItem(SceneObject o)
    {
        switch (o.Tag)
        {
            case "KEY":
                if (scene!.IsMasterClient && o.GetComponent<versus_key>() is { } key && key.Take())
                {
                    common.GetVersusKey();
                }

                break;
            case "POTION":
                heal(30);
                if (ActionResource.LoadPrefab(PotionBreakEffect, false) is { } template)
                {
                    SceneObject.Instantiate(template, o.Transform.Position, System.Numerics.Quaternion.Identity);
                }

                SceneObject.Destroy(o);
                break;
            default:
                if (o.GetComponent<baseItem>() is { hit: false } item)
                {
                    item.getItemImmediate(this);
                }

                break;
        }
    }

    /// <summary>True while the fighter stands, walks or runs: the states a repel or a re-plan may interrupt.</summary>
    public bool isRepelOK() => common.action is ACTION_STATE.NONE or ACTION_STATE.WALK or ACTION_STATE.RUN;

    public bool checkRepel() => isRepelOK();

    public void setRepel()
    {
        setActionState(ACTION_STATE.REPEL);
        action_count = 0f;
        changeMotion("repel");
        common.velocity = common.velocity with { X = 0f };
    }
}
