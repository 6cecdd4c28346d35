/*
 * Tests the components that put hit objects into the world and the models a fighter holds or
 * loses. The spawner tests register a data row and a template through HitObjectRow, build a
 * create_effectattack through Spawner, run frames and count the results with HitObjects. The model
 * tests cover pausing, ending effects, stepping an animator with its fighter, the broken weapon
 * piece and the copying of bone poses. Fields are set before the first frame runs, since the
 * components act on them from then on.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>The hit-object spawners and the held weapon models.</summary>
public sealed class SpawnerAndModelTests : WeaponTestBase
{
    /// <summary>
    /// Makes a spawner at (1, 2, 0), a spot the spawned object can be checked against. The id 1100
    /// must match the row added by HitObjectRow, and user may be null to test a spawner nobody
    /// owns.
    /// </summary>
    private create_effectattack Spawner(Unit? user, bool trigger, bool destroy)
    {
        var o = new SceneObject("spawner");
        o.Transform.Position = new Vector3(1f, 2f, 0f);
        var c = o.AddComponent<create_effectattack>();
        c.attack_param_id = 1100;
        c.is_trigger = trigger;
        c.is_destory = destroy;
        c.setUser(user);
        c.SetSkillIndex(1);
        return c;
    }

    /// <summary>
    /// Searches the whole world for live hit objects. Templates are left out because the registered
    /// blast template carries the same component and would be counted too.
    /// </summary>
    private List<effect_attack> HitObjects() =>
        Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<effect_attack>()).OfType<effect_attack>().ToList();

    private void HitObjectRow()
    {
        // The row's name and the last part of the template's path must agree, as the name leads
        // from row 1100 to the template.
        SharedRow(1100, "blast", Unit.ATTACK_TYPE.EFFECT);
        Host.Templates.Register("hitobject/blast", () =>
        {
            var t = SceneObject.CreateTemplate("blast");
            t.AddComponent<effect_attack>().duration = 10f; // a hit object lives its duration: long enough to be seen
            return t;
        });
    }

    [Fact]
    public void A_triggered_spawner_fires_once_until_reset_and_then_again_under_a_new_attack_id()
    {
        StartBattle();
        HitObjectRow();
        var c = Spawner(Player, trigger: true, destroy: false);
        // Three frames with is_trigger set still give one object: the trigger field turns true
        // with the first shot and holds back the rest.
        Frames(3);
        var first = Assert.Single(HitObjects());
        Assert.Equal(new Vector3(1f, 2f, 0f), first.Transform.Position);
        Assert.Same(Player, first.user);
        Assert.Equal(1, first.skillIndex);
        Assert.True(c.trigger);

        // Both steps come before the second shot: Reset re-arms the spawner and is_trigger asks
        // for the next one.
        c.Reset();
        c.is_trigger = true;
        Frames(1);
        var both = HitObjects();
        Assert.Equal(2, both.Count);
        Assert.NotEqual(both[0].attack_param!.attack_id, both[1].attack_param!.attack_id);
        Assert.True(c.IsAlive);
        // After firing, the spawner and its user hold the very same row object, not two equal
        // ones.
        Assert.Same(c.atk_param, Player.common.attack_param);
    }

    [Fact]
    public void A_spawner_without_a_user_spends_its_trigger_and_spawns_nothing()
    {
        StartBattle();
        HitObjectRow();
        // With is_destory set, the spawner goes away even though it had no user and made nothing.
        var c = Spawner(null, trigger: true, destroy: true);
        Frames(2);
        Assert.Empty(HitObjects());
        Assert.False(c.IsAlive);
        // The direct call, without any trigger, also gives null when there is no user.
        Assert.Null(Spawner(null, false, false).CreateEffectAttacObj(Vector3.Zero));
    }

    [Fact]
    public void A_delayed_spawner_with_no_delay_fires_on_its_first_frame_and_only_once()
    {
        StartBattle();
        HitObjectRow();
        // The spawner's own trigger stays off, so the one hit object can only come from the delay
        // component, which removes itself after firing.
        var c = Spawner(Player, trigger: false, destroy: false);
        var d = new SceneObject("delay").AddComponent<delay_create_effectattack>();
        d.delay_time = 0f;
        d.c_attack = c;
        Frames(3);
        Assert.Single(HitObjects());
        Assert.False(d.IsAlive);
    }

    [Fact]
    public void A_held_weapon_skips_one_pause_after_the_cut_in_and_resume_without_pause_does_nothing()
    {
        StartBattle();
        var w = new SceneObject("held").AddComponent<weapon>();
        Frames(1);
        w.resume();
        Assert.True(w.Enabled);
        // dontPause is spent by the first pause call: that call clears it and leaves the weapon
        // running, and the second call really pauses.
        w.dontPause = true;
        w.pause();
        Assert.False(w.isPause);
        Assert.False(w.dontPause);
        w.pause();
        Assert.True(w.isPause);
        Assert.False(w.Enabled);
        w.resume();
        Assert.True(w.Enabled && !w.isPause);
    }

    [Fact]
    public void A_unique_weapon_ends_the_first_effect_of_a_name_or_its_clone_and_drops_gone_ones()
    {
        StartBattle();
        var u = new SceneObject("unique").AddComponent<UniqueWeapon>();
        Frames(1);
        var gone = new SceneObject("fx");
        var clone = new SceneObject("fx(Clone)");
        var plain = new SceneObject("fx");
        u.effList.AddRange([gone, clone, plain]);
        // Destroyed at once but still in the list, so the call below meets a dead entry first. It
        // drops that, ends the clone, whose name matches despite its suffix, and stops before the
        // second live match.
        SceneObject.DestroyNow(gone);
        u.effect_end_W("fx");
        Assert.False(clone.IsAlive);
        Assert.True(plain.IsAlive);
        Assert.Equal([plain], u.effList);
    }

    /// <summary>
    /// The last value says whether the weapon steps its animator by hand. If it does, the animator
    /// is switched off so that it does not advance by itself as well.
    /// </summary>
    [Theory]
    [InlineData(false, sceneGame.GAME_MODE.SINGLE, true)]
    [InlineData(true, sceneGame.GAME_MODE.SINGLE, false)]
    [InlineData(false, sceneGame.GAME_MODE.TOWER, false)]
    public void A_unique_weapon_is_stepped_with_its_fighter_except_for_bosses_and_the_tower(bool boss, sceneGame.GAME_MODE mode, bool byHand)
    {
        Start(mode);
        var fighter = AddFighter(0, 0);
        var o = new SceneObject("unique", fighter.Transform);
        var animator = o.AddComponent<Animator>();
        var u = o.AddComponent<UniqueWeapon>();
        Frames(1);
        // Set after the start-up frame, which shows that the boss flag is read when the step
        // happens.
        fighter.isBoss = boss;
        u.AnimationUpdate(1f / 30f);
        Assert.Equal(!byHand, animator.Enabled);
    }

    [Fact]
    public void The_fighter_s_frame_steps_the_unique_weapon_it_holds_so_it_pauses_with_the_fighter()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var fighter = AddFighter(0, 0);
        var o = new SceneObject("unique", fighter.Transform);
        var animator = o.AddComponent<Animator>();
        fighter.common.uniqueWeapon = o.AddComponent<UniqueWeapon>();
        Frames(1);
        // Still on after a normal frame, so the change seen below comes from the fighter's step
        // call alone.
        Assert.True(animator.Enabled);
        fighter.common.UniqueWeaponAnimeUpdate(1f / 30f);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void The_broken_weapon_piece_takes_the_shape_and_colour_of_the_weapon_in_the_hand_and_in_flight()
    {
        StartBattle();
        // The piece has two renderers: a child named "weapon" that flies and the mesh_data object
        // shown in the hand. setMesh has to dress both, or the look would change on release.
        var piece = new SceneObject("weapon_buttobi").AddComponent<breakWeaponSmash>();
        var flying = new SceneObject("weapon", piece.Transform).AddComponent<MeshRenderer>();
        var held = new SceneObject("mesh", piece.Transform).AddComponent<MeshRenderer>();
        piece.mesh_data = held.Object;
        var mesh = new Mesh();
        var look = new SceneObject("R_Weapon").AddComponent<MeshRenderer>();
        look.Color = new Color(1f, 0f, 0f, 1f);
        piece.setMesh(mesh, look);
        foreach (var r in new[] { flying, held })
        {
            Assert.Same(mesh, r.Mesh);
            Assert.Equal(look.Color, r.Color);
        }

        // The test assigns mesh_data but not this field, so the piece finds the flying child
        // itself.
        Assert.Same(flying.Transform, piece.weapon);
    }

    [Fact]
    public void The_broken_weapon_piece_stays_in_the_hand_then_flies_and_is_gone_after_two_seconds()
    {
        StartBattle();
        var hand = new SceneObject("R_Weapon");
        hand.Transform.Position = new Vector3(1f, 1f, 0f);
        var piece = new SceneObject("weapon_buttobi").AddComponent<breakWeaponSmash>();
        piece.weapon_bone = hand;
        piece.move = new Vector3(-1f, 1f, 0f);
        piece.speed = 3f;
        // After ten frames the piece still sits on the bone. By twenty it has let go, and its X
        // has dropped below the hand's 1 because move points to negative X.
        Frames(10);
        Assert.True(piece.is_have_weapon);
        Assert.Equal(hand.Transform.Position, piece.Transform.Position);
        Frames(10);
        Assert.False(piece.is_have_weapon);
        Assert.True(piece.Transform.Position.X < 1f);
        Assert.True(Battle.RunUntil(() => !piece.IsAlive, 90));
        // Two seconds at thirty frames a second is 60 frames, and the range leaves a little room
        // around that.
        Assert.InRange(Battle.Frames, 59, 64);
    }
}

/// <summary>The knuckle model copies the fighter's bone poses late in each frame.</summary>
public sealed class KnuckleModelTests : WeaponTestBase
{
    [Fact]
    public void A_knuckle_copies_the_pose_of_the_fighters_bones_of_the_same_name_and_skips_the_others()
    {
        StartBattle();
        // Two skeletons are built under Player with the same names, Root and R_Hand. Spike exists
        // only in the knuckle's, so it has no bone to copy.
        var root = new SceneObject("Root", Player.Transform);
        var hand = new SceneObject("R_Hand", root.Transform);
        hand.Transform.Position = new Vector3(3f, 4f, 0f);
        var knuckle = new SceneObject("knuckle", Player.Transform);
        var ownRoot = new SceneObject("Root", knuckle.Transform);
        var ownHand = new SceneObject("R_Hand", ownRoot.Transform);
        var extra = new SceneObject("Spike", ownRoot.Transform);
        extra.Transform.LocalPosition = new Vector3(0.5f, 0f, 0f);
        var model = knuckle.AddComponent<weapon_knuckle>();
        model.setUser(Player);
        Frames(1);
        // Moved after the first frame, so the test fails if the pose is copied only once at the
        // start.
        hand.Transform.Position = new Vector3(5f, 6f, 0f);
        Frames(1);
        Assert.Equal(new Vector3(5f, 6f, 0f), ownHand.Transform.Position);
        // src and dst run in parallel: the place of a knuckle bone in dst is the place of its
        // source in src, and null there marks a bone to skip.
        Assert.Null(model.src[Array.IndexOf(model.dst!, extra.Transform)]);
    }
}
