/*
 * Checks which contacts damage an option. CountingOption counts the calls that reach DamageMethod,
 * and Shot makes weapons with a chosen thrower, attack id and attack type. Tests pass a shot's
 * collider to OnTriggerEnter and compare Hits, so a refused contact shows as an unchanged count.
 * Colliders are off on both, which leaves the direct calls as the contacts.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon.Bombs;

/// <summary>Options that can be shot down: the attack-id ring, ground shocks and the stage's invincibility.</summary>
public sealed class OptionTests : BombTestBase
{
    /// <summary>
    /// Sends contacts through the base class's filter and counts what gets past it. Hits rises
    /// before the base method runs, so it counts accepted attacks and not lost hp.
    /// </summary>
    private sealed class CountingOption : weapon_option_base
    {
        public int Hits;

        public override void OnTriggerEnter(Collider other) => OptionBase_OnTriggerEnter(other);

        public override bool DamageMethod(Unit attacker, AttackParam row)
        {
            Hits++;
            return base.DamageMethod(attacker, row);
        }
    }

    private CountingOption Option(Unit user, Action<CountingOption>? setup = null)
    {
        var o = Weapon<CountingOption>(user, new Vector3(0f, 40f, 0f), x =>
        {
            // High, so that the option lasts through the many hits of the ring test.
            x.hp = 1000;
            setup?.Invoke(x);
        }, collidersOn: false);
        Frames(1);
        return o;
    }

    /// <summary>A hostile shot of <paramref name="thrower"/> carrying attack id <paramref name="attackId"/>.</summary>
    private Collider Shot(Unit thrower, int attackId, Unit.ATTACK_TYPE type = Unit.ATTACK_TYPE.THROW)
    {
        var row = Row(id: 1901);
        row.type = type;
        // The id is fixed by the test, because the option tells attacks apart by it and not by the
        // weapon object.
        row.attack_id = attackId;
        var w = Weapon<ProbeWeapon>(thrower, new Vector3(30f, 40f, 0f), row: row, collidersOn: false);
        return w.GetComponent<SphereCollider>()!;
    }

    [Fact]
    public void One_attack_damages_an_option_once_however_often_it_touches_and_again_after_128_other_ids()
    {
        StartOnLayers();
        var option = Option(Player);
        var shot = Shot(Foe, 77);
        for (var i = 0; i < 5; i++)
        {
            option.OnTriggerEnter(shot);
            Frames(1);
        }

        Assert.Equal(1, option.Hits);
        // Ids 1000 to 1126 are 127 attacks, which fill the 128 places together with 77. Hits is
        // then 1 + 127 = 128; id 2000 makes it 129 and takes the place of 77, whose return makes
        // it 130.
        for (var id = 1000; id < 1127; id++)
        {
            option.OnTriggerEnter(Shot(Foe, id));
        }

        option.OnTriggerEnter(shot);
        Assert.Equal(128, option.Hits); // 127 others: 77 is still in the ring
        option.OnTriggerEnter(Shot(Foe, 2000));
        option.OnTriggerEnter(shot);
        Assert.Equal(130, option.Hits); // the 128th other pushed 77 out
    }

    [Fact]
    public void A_new_option_ignores_attack_id_zero()
    {
        StartOnLayers();
        var option = Option(Player);
        option.OnTriggerEnter(Shot(Foe, 0));
        Assert.Equal(0, option.Hits);
        // Id 1 does hit, so the refusal above is due to the id 0 and not to the option or the
        // thrower.
        option.OnTriggerEnter(Shot(Foe, 1));
        Assert.Equal(1, option.Hits);
    }

    /// <summary>
    /// Both ground types are refused while isGround is false; a thrown attack hits regardless of
    /// that.
    /// </summary>
    [Theory]
    [InlineData(Unit.ATTACK_TYPE.EFFECT_GROUND, false, 0)]
    [InlineData(Unit.ATTACK_TYPE.EFFECT_GROUND_DM, false, 0)]
    [InlineData(Unit.ATTACK_TYPE.EFFECT_GROUND, true, 1)]
    [InlineData(Unit.ATTACK_TYPE.THROW, false, 1)]
    public void Ground_shocks_pass_an_option_that_is_not_grounded(Unit.ATTACK_TYPE type, bool grounded, int hits)
    {
        StartOnLayers();
        var option = Option(Player, x => x.isGround = grounded);
        option.OnTriggerEnter(Shot(Foe, 5, type));
        Assert.Equal(hits, option.Hits);
    }

    [Fact]
    public void The_stages_invincibility_guards_player_options_only_and_a_teams_own_shot_never_hurts_its_option()
    {
        StartOnLayers();
        var mine = Option(Player);
        var theirs = Option(Foe);
        Scene.PlayerInvincible = true;
        // The ids 5 to 8 all differ, so no refusal here can come from the rule of one hit per
        // attack id.
        mine.OnTriggerEnter(Shot(Foe, 5));
        theirs.OnTriggerEnter(Shot(Player, 6));
        Assert.Equal(0, mine.Hits);
        Assert.Equal(1, theirs.Hits);
        Scene.PlayerInvincible = false;
        mine.OnTriggerEnter(Shot(Player, 7));
        Assert.Equal(0, mine.Hits);
        // Shows that the option can still be hit, so the two refusals before came from the
        // invincibility and from the shared side.
        mine.OnTriggerEnter(Shot(Foe, 8));
        Assert.Equal(1, mine.Hits);
    }
}
