/*
 * Checks what happens when a flying weapon meets another weapon, a fighter's attack, the stage or
 * a message from a peer. Contacts are made in two ways: colliders are laid over each other and
 * frames are run, or OnTriggerEnter is called directly for exactly one contact. Weapons run one
 * frame first so that level and settings are read from their rows, and clash tests keep the
 * colliders off until then. The results are read from the weapon's state and from HitMessages,
 * which shows what was sent to peers.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>Contacts of flying weapons: clashes by level, attacks that eliminate or reflect, knock-aways, peer messages.</summary>
public sealed class FlyingWeaponHitTests : WeaponTestBase
{
    /// <summary>
    /// The higher level survives, and equal levels destroy each other, as 3 against 3 shows. Level
    /// 100 is the exception: two such weapons both stay, though one still destroys a weapon of
    /// level 5.
    /// </summary>
    [Theory]
    [InlineData(3, 3, false, false)]
    [InlineData(5, 3, true, false)]
    [InlineData(100, 100, true, true)]
    [InlineData(100, 5, true, false)]
    public void Two_opposing_weapons_clash_by_level(int mine, int theirs, bool mineStays, bool theirsStays)
    {
        StartBattle();
        var a = Weapon<ProbeWeapon>(Player, Vector3.Zero, row: Row(mine), collidersOn: false);
        // The weapons start only 0.1 apart, so their spheres overlap as soon as the colliders go
        // on.
        var b = Weapon<ProbeWeapon>(Foe, new Vector3(0.1f, 0f, 0f), row: Row(theirs), collidersOn: false);
        Frames(1); // set-up first: the levels come from the rows
        a.ColliderOn();
        b.ColliderOn();
        Frames(3);
        Assert.Equal(mineStays, a.IsAlive);
        Assert.Equal(theirsStays, b.IsAlive);
        // A clash is settled without telling the peers, so no message may appear.
        Assert.Empty(HitMessages());
    }

    [Fact]
    public void In_a_versus_battle_weapons_of_one_colour_still_clash_when_one_belongs_to_a_stage_enemy()
    {
        StartBattle(sceneGame.GAME_MODE.BATTLE);
        var friend = AddFighter(0, 1);
        Frames(1);
        // Both fighters share a colour, which alone would let their weapons pass. The enemy flag
        // on one of them is enough to make the weapons clash, and equal levels of 3 then destroy
        // both.
        friend.isEnemy = true;
        var a = Weapon<ProbeWeapon>(Player, Vector3.Zero, row: Row(3), collidersOn: false);
        var b = Weapon<ProbeWeapon>(friend, new Vector3(0.1f, 0f, 0f), row: Row(3), collidersOn: false);
        Frames(1);
        a.ColliderOn();
        b.ColliderOn();
        Frames(3);
        Assert.False(a.IsAlive);
        Assert.False(b.IsAlive);
    }

    [Fact]
    public void Weapons_of_one_side_or_without_clash_pass_through_each_other()
    {
        StartBattle();
        var friend = AddFighter(0, 1);
        var offsetRow = Row(3);
        // Zero switches clashing off for this row. Only one weapon of the second pair carries it,
        // which shows that one side's setting is enough.
        offsetRow.versus_air_setting = 0;
        // The pairs stand ten units apart so that neither can touch the other. All weapons have
        // level 3, so any clash would destroy both partners and fail the check.
        var pairs = new[]
        {
            (Weapon<ProbeWeapon>(Player, Vector3.Zero, row: Row(3), collidersOn: false), Weapon<ProbeWeapon>(friend, new Vector3(0.1f, 0f, 0f), row: Row(3), collidersOn: false)),
            (Weapon<ProbeWeapon>(Player, new Vector3(10f, 0f, 0f), row: offsetRow, collidersOn: false), Weapon<ProbeWeapon>(Foe, new Vector3(10.1f, 0f, 0f), row: Row(3), collidersOn: false)),
        };
        Frames(1);
        foreach (var (x, y) in pairs)
        {
            x.ColliderOn();
            y.ColliderOn();
        }

        Frames(3);
        Assert.All(pairs, p => Assert.True(p.Item1.IsAlive && p.Item2.IsAlive));
    }

    /// <summary>
    /// Builds an attack contact for a fighter. The sphere is a child of the fighter, so a weapon it
    /// touches can find the attacker and its attack_param, and the tag marks the contact as an
    /// attack. Set attack_param before the contact happens, as the weapon reads it then.
    /// </summary>
    private SceneObject AttackCollider(Unit fighter, Vector3 at)
    {
        var o = new SceneObject("attack_sphere", fighter.Transform);
        o.Tag = WeaponTags.ATTACK;
        o.Transform.Position = at;
        var s = o.AddComponent<SphereCollider>();
        s.IsTrigger = true;
        s.Radius = 0.5f;
        return o;
    }

    /// <summary>
    /// The weapon has level 3: an effect level of 3 just suffices and 2 does not, which fixes the
    /// comparison as "at least".
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void An_eliminating_attack_needs_an_effect_level_of_at_least_the_weapons_level(int effectLevel, bool eliminated)
    {
        StartBattle();
        // The weapon's user is marked as this client's own fighter, the side that decides about
        // the weapon and reports it.
        Player.common.isMyUnit = true;
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, row: Row(3));
        Frames(1);
        Foe.common.attack_param = new AttackParam { effect_reflect_setting = 1, effect_level = effectLevel };
        AttackCollider(Foe, Vector3.Zero);
        Frames(3);
        Assert.Equal(!eliminated, w.IsAlive);
        // Elimination sends exactly one message, and a weapon that survives sends none.
        Assert.Equal(eliminated ? ["CEL"] : [], HitMessages());
    }

    [Fact]
    public void A_reflecting_attack_turns_the_weapon_back_whatever_its_level_and_a_second_reflection_eliminates()
    {
        StartBattle();
        // Level 100 is far above the attack's effect level, which is left unset, so the reflection
        // cannot depend on a level comparison.
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, x => x.velocity = new Vector3(10f, 0f, 0f), Row(100));
        Frames(1);
        Foe.common.attack_param = new AttackParam { reflect = true };
        Foe.setDirection(Unit.DIRECTION.LEFT);
        var c = AttackCollider(Foe, Vector3.Zero).GetComponent<SphereCollider>()!;
        w.OnTriggerEnter(c);
        // The velocity is turned round and sped up by 1.6: 10 becomes -16.
        Assert.Equal(new Vector3(-16f, 0f, 0f), w.velocity);
        Assert.True(w.IsHitBack);
        Assert.Equal(Foe, w.realUser);
        Assert.Equal(Foe.common.team_no, w.realTeamColor);
        // The first reflection changes the weapon's own reaction, so the next one will eliminate
        // it instead of turning it back again. Only this switch is checked here, not a second
        // contact.
        Assert.Equal(air_weapon.REACTION_OF_REFLECT.ELIMINATE, w.reaction_reflect);
        Assert.Equal(["HB"], HitMessages());
    }

    [Fact]
    public void A_thrown_weapon_reflected_twice_gets_its_extension_once()
    {
        StartBattle();
        var w = Weapon<throw_weapon>(Player, Vector3.Zero, x => x.velocity = new Vector3(5f, 0f, 0f));
        Frames(1);
        var life = w.duration;
        w.ReflectHitBack(Foe, Vector3.Zero);
        w.ReflectHitBack(Player, Vector3.Zero);
        // The 0.3 s extension is granted on the first reflection only; adding it each time would
        // give 0.6 s.
        Assert.Equal(life + 0.3f, w.duration, 4);
        // Each reflection reverses and doubles the velocity: 5 becomes -10, then 20.
        Assert.Equal(new Vector3(20f, 0f, 0f), w.velocity); // reversed twice at double speed
    }

    [Fact]
    public void A_knocked_away_weapon_rises_by_the_synced_roll_and_stops_hurting()
    {
        StartBattle();
        // The flash is created from a template, so one has to be registered under the name the
        // weapon looks up.
        Host.Templates.Register("effects/" + air_weapon.HitFlashEffect, () => SceneObject.CreateTemplate(air_weapon.HitFlashEffect));
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, x =>
        {
            x.canHit = true;
            x.velocity = new Vector3(8f, 0f, 0f);
        });
        Frames(1);
        // With a setting of 0 and no reflect flag the attack neither eliminates nor turns the
        // weapon back, which leaves the knock-away.
        Foe.common.attack_param = new AttackParam { effect_reflect_setting = 0 };
        var c = AttackCollider(Foe, new Vector3(0.2f, 0f, 0f)).GetComponent<SphereCollider>()!;
        w.OnTriggerEnter(c);
        Assert.True(w.is_hit);
        // The roll is random, so it is worked back from the X speed, which is 2.5 times the
        // factor. A factor of 1.8 gives X 4.5 and a rise of either 5.4 or 10.8.
        var factor = w.velocity.X / 2.5f;
        Assert.InRange(factor, 1.6f, 2.0f);
        var rise = w.velocity.Y / factor;
        Assert.True(MathF.Abs(rise - 3f) < 0.01f || MathF.Abs(rise - 6f) < 0.01f, "rises at 3 or 6 times the factor, not " + rise);
        // The new layer and the removed tag together take the weapon out of fighting: it now
        // belongs to the stage-only layer and no longer carries a weapon tag.
        Assert.Equal(WeaponLayers.STAGE_ONLY, Layers.LayerToName(w.Object.Layer));
        Assert.Equal(Tags.Untagged, w.Object.Tag);
        Assert.Contains(EngineHost.RequireCurrent().World.Objects, o => o.IsAlive && o.Name.StartsWith(air_weapon.HitFlashEffect, StringComparison.Ordinal));
    }

    [Fact]
    public void Peer_messages_the_users_client_decides_and_the_other_only_reports()
    {
        StartBattle();
        // The messages below name a fighter by two numbers; 1, 0 leads to Foe, as the realUser
        // check confirms.
        Scene.setUnit(Foe, 0, 1);
        var mine = Weapon<ProbeWeapon>(Player, Vector3.Zero);
        Player.common.isMyUnit = true;
        var theirs = Weapon<ProbeWeapon>(Foe, new Vector3(5f, 0f, 0f));
        Frames(1);

        // On the user's client a reflection already sent is not overwritten by a peer's "HB".
        mine.isSendRPC = true;
        mine.RecvIIVV("HB", 1, 0, new Vector3(1f, 2f, 0f), new Vector3(-3f, 0f, 0f));
        // The message carried the position (1, 2, 0), so a weapon still at zero shows that the
        // whole message was dropped.
        Assert.Equal(Vector3.Zero, mine.getPosition());

        // On the peer a "CHB" always takes over, even after a reflection of its own.
        theirs.isSendRPC = true;
        theirs.RecvIIVV("CHB", 1, 0, new Vector3(1f, 2f, 0f), new Vector3(-3f, 0f, 0f));
        Assert.Equal(new Vector3(1f, 2f, 0f), theirs.getPosition());
        Assert.Equal(new Vector3(-3f, 0f, 0f), theirs.velocity);
        Assert.Equal(Foe, theirs.realUser);

        // A weapon a peer eliminated does not report its own elimination.
        mine.isSendRPC = false;
        // The sent flag was cleared just before, so the silence checked below comes from the
        // received message and not from an earlier send.
        mine.RecvIIVV("EL", 1, 0, Vector3.Zero, Vector3.Zero);
        Assert.True(mine.isRecvRPC && mine.isAgainstDestroy);
        mine.setAgainstDestroy(true);
        Assert.Empty(HitMessages());

        // A message naming no fighter is ignored.
        theirs.RecvIIVV("CEL", 3, 2, Vector3.Zero, Vector3.Zero);
        Assert.False(theirs.isAgainstDestroy);
    }

    /// <summary>
    /// The angle is in degrees from the X axis: 90 at speed 10 gives (0, 10). A speed of zero
    /// leaves the option without any velocity.
    /// </summary>
    [Theory]
    [InlineData(90f, 10f, 0f, 10f)]
    [InlineData(0f, 0f, 0f, 0f)]
    public void A_breaking_weapon_sends_the_broken_option_along_its_ring_out_angle(float angle, float speed, float vx, float vy)
    {
        StartBattle();
        var row = Row();
        row.ringout_angle = angle;
        row.ringout_speed = speed;
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, row: row);
        var option = Weapon<ProbeWeapon>(Foe, new Vector3(5f, 0f, 0f));
        Frames(1);
        // The direction comes from the breaking weapon's row, while the velocity is written to the
        // other weapon, here called the option.
        w.break_option_vector_cluc(null, option);
        Assert.True(option.isDestroyBreakOption);
        Assert.Equal(vx, option.velocity.X, 3);
        Assert.Equal(vy, option.velocity.Y, 3);
        // The broken piece loses its collider so that it hits nothing while it falls.
        Assert.False(option.GetComponent<SphereCollider>()!.Enabled);
    }

    [Fact]
    public void A_weapon_that_does_not_pass_through_the_stage_sticks_in_it_and_ignores_later_contacts()
    {
        StartBattle();
        var w = Weapon<ProbeWeapon>(Player, new Vector3(0f, 80f, 0f), x =>
        {
            x.is_not_Penetration = true;
            x.stuck_time = 10f;
            x.velocity = new Vector3(6f, 0f, 0f);
        });
        Frames(1);
        var ground = new SceneObject("ground").AddComponent<BoxCollider>();
        // The contact is made by hand with a plain box, so it happens once and at a known moment.
        w.OnTriggerEnter(ground);
        Assert.True(w.is_stuck_start_flag);
        Assert.Equal(Vector3.Zero, w.velocity);
        Assert.False(w.GetComponent<SphereCollider>()!.Enabled);
        // The second contact comes with isStageHit set, and the stuck weapon must still survive
        // it. The long stuck time keeps the timer from ending it instead.
        w.isStageHit = true;
        w.OnTriggerEnter(ground);
        Assert.True(w.IsAlive);
    }
    [Theory]
    [InlineData(true)] // stuck in the stage: its own look stands still
    [InlineData(false)] // knocked away: its own look flies on
    public void A_stuck_or_knocked_away_weapon_keeps_its_own_look_and_puts_its_other_particles_out(bool stuck)
    {
        StartBattle();
        var w = Weapon<ProbeWeapon>(Player, new Vector3(0f, 80f, 0f), x =>
        {
            x.is_not_Penetration = true;
            x.stuck_time = 10f;
            x.velocity = new Vector3(6f, 0f, 0f);
        });
        // Both particle systems are set up alike; the one on the child named "weapon" is the look
        // that must be kept.
        var look = new SceneObject("weapon", w.Transform).AddComponent<BattleParticles>();
        var trail = new SceneObject("trail", w.Transform).AddComponent<BattleParticles>();
        (look.Loop, trail.Loop) = (true, true);
        Frames(1);
        if (stuck)
        {
            w.OnTriggerEnter(new SceneObject("ground").AddComponent<BoxCollider>());
        }
        else
        {
            Assert.True(w.air_hit());
        }

        // Standing still means speed 0 while still playing, so the look stays visible. When
        // knocked away it plays on at normal speed.
        Assert.Equal((stuck ? 0f : 1f, true), (look.SimulationSpeed, look.IsPlaying));
        // The trail must be stopped and emptied too, as particles already in the air would
        // otherwise linger.
        Assert.Equal((false, 0), (trail.IsPlaying, trail.ParticleCount));
    }
}
