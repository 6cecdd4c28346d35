using System.Numerics;
using Game.Battle;
using Game.Tests.Battle.Hit;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>
/// The sword controllers' reactions to the hits that push, spin and parry, and the counter-hit's
/// swing back: the struck fighter plays the reaction through to its end and is free again afterwards.
/// </summary>
public sealed class SwordReactionMotionTests : HitTestBase
{
    public override void Dispose()
    {
        Game.Data.GMDeckManager.Instance.Reset();
        base.Dispose();
    }

    private static string MotionOf(Unit u) => u.animator!.GetCurrentAnimatorStateInfo(0).Name;

    /// <summary>
    /// Quest 1 with a foot soldier (the sword fighters' battle controller), or another enemy of the fighter's
    /// reactions, <paramref name="ahead"/> to the leader's right, facing it.
    /// </summary>
    private BasePlayer SoldierAhead(float ahead, string model = "ENEMY_101", string controller = "anime_sword")
    {
        StartWithDummy(ahead: 6f);
        var at = Leader.Transform.Position + new Vector3(ahead, 0f, 0f);
        var o = Scene.enemy_manager!.setObject("struck", model, at, 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        Battle.Step();
        var soldier = o.GetComponent<BasePlayer>()!;
        soldier.setPosition(at, true);
        soldier.setDirection(DIRECTION.LEFT);
        Assert.Equal(controller, soldier.animator?.Controller?.Name);
        return soldier;
    }

    /// <summary>Runs until <paramref name="until"/> holds, noting each motion <paramref name="u"/> passes through.</summary>
    private List<string> Motions(Unit u, Func<bool> until, int frames)
    {
        var seen = new List<string>();
        var done = Battle.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != MotionOf(u))
            {
                seen.Add(MotionOf(u));
            }

            return until();
        }, frames);
        Assert.True(done, "never done: " + string.Join(" > ", seen) + " in " + u.common.action + " asked " + u.motion_name + " " + u.common.damage_type);
        return seen;
    }

    [Theory]
    [InlineData(DAMAGE_TYPE.KNOCKBACK, false, "damage_knockback", "neutral", null)]
    [InlineData(DAMAGE_TYPE.KNOCKBACK, true, "damage_knockback_air", "jumpfall", null)]
    [InlineData(DAMAGE_TYPE.KURUPIYO, false, "kurupiyo", "kurupiyo_out", null)]
    [InlineData(DAMAGE_TYPE.REPEL, false, "repel_damage", "neutral", null)]
    [InlineData(DAMAGE_TYPE.JUGGLING, false, "damage_otedama", "jumpfall", null)]
    [InlineData(DAMAGE_TYPE.KNOCKBACK, false, "damage_knockback", "neutral", "zako_bomber")] // the bomber of row 104, its own controller
    [InlineData(DAMAGE_TYPE.KURUPIYO, false, "kurupiyo", "kurupiyo_out", "zako_bomber")]
    [InlineData(DAMAGE_TYPE.JUGGLING, false, "damage_otedama", "jumpfall", "zako_bomber")]
    public void A_hit_of_the_type_plays_its_reaction_through_to_its_end(DAMAGE_TYPE type, bool airborne, string reaction, string after, string? bomber)
    {
        // The leader strikes a soldier with its hit row turned into the type.
        var soldier = bomber == null ? SoldierAhead(1.5f) : SoldierAhead(1.5f, "ENEMY_104", bomber);
        var row = Scene.getAttackParam(0, 1101)!;
        (row.damage_type, row.air_damage_type) = (type, type);
        if (airborne)
        {
            var lift = new Vector3(0f, 2f, 0f);
            soldier.setPosition(soldier.Transform.Position + lift, true);
            soldier.common.velocity = Vector3.Zero;
            soldier.isGround = false;
            Leader.setPosition(Leader.Transform.Position + lift, true);
        }

        var life = soldier.common.status.life;
        Leader.setAttackMain(1101, true, null);
        Assert.True(Battle.RunUntil(() => soldier.common.action == ACTION_STATE.DAMAGE, 10), "the hit never landed");
        var seen = Motions(soldier, () => soldier.common.action != ACTION_STATE.DAMAGE && soldier.isGround && soldier.isFreeAction(), 150);
        var at = seen.IndexOf(reaction);
        Assert.True(at >= 0, $"\"{reaction}\" never played: {string.Join(" > ", seen)}");
        Assert.Equal(after, seen.ElementAtOrDefault(at + 1));
        Assert.True(soldier.common.status.life < life);
    }

    [Theory]
    [InlineData(true, "anime_sword_w")] // the leader: the battle controller it plays is its own, which a full reset gives back
    [InlineData(false, "anime_sword")] // a foot soldier of quest 1, which keeps no controller of its own
    public void A_fighter_struck_back_swings_its_counter_hit_through_and_stands_free_after(bool leaderStruck, string controller)
    {
        // Close enough for the counter-hit's sphere (radius 0.7, 0.2 ahead) to reach the striker's body.
        var soldier = SoldierAhead(1f);
        var (struck, striker) = leaderStruck ? (Leader, (Unit)soldier) : (soldier, Leader);
        Assert.Equal(controller, struck.animator?.Controller?.Name);
        struck.common.status.life = struck.common.status.life_max;
        striker.common.status.life = striker.common.status.life_max;
        var (life, strikerLife) = (struck.common.status.life, striker.common.status.life);

        // The striker's blow is answered: no damage, and the struck fighter attacks at once.
        striker.setAttackMain(1001, true, null);
        struck.taigeki_100 = true;
        Assert.False(struck.checkDamage(striker, struck.common.collider_body, false, false, false, false, -1, null, -1, false));
        Assert.Equal(life, struck.common.status.life);
        Assert.Equal(("taigeki", ACTION_STATE.ATTACK), (MotionOf(struck), struck.common.action));
        Assert.Equal(60032, struck.common.attack_param.id);
        Assert.True(struck.attack_flag, "the counter-hit's row is not armed");

        // The swing plays out to its end, strikes the striker, and hands the fighter back to neutral.
        var reached = 0f;
        var seen = Motions(struck, () =>
        {
            if (MotionOf(struck) == "taigeki")
            {
                reached = MathF.Max(reached, struck.animator!.GetCurrentAnimatorStateInfo(0).NormalizedTime);
            }

            return struck.common.action != ACTION_STATE.ATTACK && struck.isFreeAction();
        }, 90);
        Assert.Equal(["taigeki", "neutral"], seen);
        Assert.True(reached > 0.9f, $"\"taigeki\" was cut at {reached:0.00} of its length");
        Assert.Equal(ACTION_STATE.NONE, struck.common.action);
        Assert.True(striker.common.status.life < strikerLife, "the counter-hit never struck the striker");
    }

    [Fact]
    public void A_body_strike_on_an_attack_whose_hit_back_sphere_is_open_is_parried_and_the_striker_reels()
    {
        var soldier = SoldierAhead(0.9f);
        var press = unit_control_param.Create();
        press.attack = true;
        var leader = (BasePlayer)Leader;
        Assert.True(leader.checkAttack(press));
        Battle.Step();

        // As an attack clip opens it in the attack's first moment.
        Leader.hitback_start(1001);
        soldier.setAttackMain(1005, true, null);
        soldier.attackActivate2(-1f, true);
        Motions(Leader, () => MotionOf(Leader) == "repel", 3);
        Assert.Equal("repel_damage", MotionOf(soldier));
        Assert.Equal(ACTION_STATE.DAMAGE, soldier.common.action);

        // The parry plays out and the fighter stands free again.
        var seen = Motions(Leader, () => Leader.common.action == ACTION_STATE.NONE && MotionOf(Leader) == "neutral", 60);
        Assert.Equal(["repel", "neutral"], seen);
    }
    [Fact]
    public void A_substitution_staggers_in_its_motion_and_every_hit_while_it_plays_is_dropped()
    {
        var soldier = SoldierAhead(1.5f);
        soldier.common.status.life = soldier.common.status.life_max;
        var life = soldier.common.status.life;
        Leader.setAttackMain(1101, true, null);
        bool Strike() => soldier.checkDamage(Leader, soldier.common.collider_body, false, false, false, false, -1, null, -1, false);

        // The first hit is taken by the substitution, whatever the draw of the later ones.
        soldier.common.status.utusemi_rate = 101f;
        Assert.True(Strike());
        soldier.common.status.utusemi_rate = 0f;
        Assert.True(soldier.isUtusemiNow);
        Assert.Equal("damage_2", MotionOf(soldier));

        // While the stagger plays the substitution holds: a second hit takes nothing.
        Battle.Step();
        Assert.True(Strike());
        Assert.Equal(life, soldier.common.status.life);
        Assert.True(soldier.isUtusemiNow);

        // The stagger's clip starts the dodge, which lifts the fighter out of it, drops it in its fall
        // and ends the substitution; back on the ground, the next hit lands.
        var seen = Motions(soldier, () => !soldier.isUtusemiNow && soldier.isGround && soldier.isFreeAction(), 150);
        Assert.Equal("damage_2", seen[0]);
        Assert.Contains("jumpfall", seen);
        Strike();
        Assert.False(soldier.isUtusemiNow);
        Assert.True(soldier.common.status.life < life);
    }
}
