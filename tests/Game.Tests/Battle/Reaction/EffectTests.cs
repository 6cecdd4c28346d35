/*
 * Builds effect objects from small JSON templates and checks how they live, pause, turn, mirror
 * and end, and how the pooled hit flashes are handed out and shown. Most tests compose a template
 * with Json, make a live object of it with Spawn, and advance the stepped host with Frames before
 * they look at IsAlive, ActiveSelf or a transform. The hit tests call RegisterHitEffects first,
 * because they read the shared HitEffect table, indexed by copy and then by kind of flash. Sounds
 * are observed through the last cue a fighter recorded. ActionResource is shared between tests, so
 * it is reset both before and after each one.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Reaction;

/// <summary>Effect components and the pooled hit effects, on templates of our effect format.</summary>
public sealed class EffectTests : FighterTest
{
    /// <summary>
    /// The base constructor has already run here, so the reset clears whatever an earlier test left
    /// before this one registers anything.
    /// </summary>
    public EffectTests() => ActionResource.ResetAll();

    public override void Dispose()
    {
        // The reset comes before base.Dispose, while the fixture underneath still stands.
        ActionResource.ResetAll();
        base.Dispose();
    }

    /// <summary>
    /// Both fields and particles are pasted in raw: the caller writes quoted JSON members without
    /// the outer braces or brackets, and an empty string gives an empty object or list.
    /// Json("basic", "\"eff_duration\":0.3", "") yields "fields":{"eff_duration":0.3} and
    /// "particles":[].
    /// </summary>
    private static string Json(string effect, string fields, string particles) =>
        "{\"format\":1,\"kind\":\"effect\",\"effect\":\"" + effect + "\",\"fields\":{" + fields + "},\"particles\":[" + particles + "]}";

    /// <summary>
    /// Burst plays once and ends by itself, well inside the 60 frames the tests wait; Looping
    /// differs in that only something outside its duration can end it.
    /// </summary>
    private const string Burst = "{\"duration\":0.2,\"lifetime\":0.1}";
    private const string Looping = "{\"duration\":0.2,\"loop\":true}";

    /// <summary>
    /// The user is set after the copy is made but before any frame is stepped, so the effect's
    /// first step already knows its fighter. A null user is allowed. A template that does not
    /// build, or has no effect_base, makes the test throw here and not later.
    /// </summary>
    private SceneObject Spawn(string json, Unit? user, Transform? parent = null)
    {
        var t = EffectTemplate.Build(json, "test.prefab")!;
        var o = SceneObject.Instantiate(t, Vector3.Zero, Quaternion.Identity, parent);
        o.GetComponent<effect_base>()!.setUser(user);
        return o;
    }

    /// <summary>
    /// A frame is 1/30 s, so 30 frames are one second and 60 are two. Durations in the templates
    /// have to be weighed against that.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            Host.Step(Frame);
        }
    }

    // A particle's "shape" (and a skill part's) reads as the enum's own parse did: names, numbers,
    // the case only where it is ignored; anything else is none (the sphere, for a particle).
    [Theory]
    [InlineData("Cube", false)]
    [InlineData("Sphere", false)]
    [InlineData("cube", false)]
    [InlineData("cube", true)]
    [InlineData("1", false)]
    [InlineData(" Cube ", false)]
    [InlineData("Cone", false)]
    [InlineData("", false)]
    [InlineData(null, true)]
    public void A_shape_reads_as_the_enum_parse_reads_it(string? name, bool ignoreCase)
    {
        // The framework's own parse is the yardstick, so no expected value is written out. It
        // trims blanks and accepts numbers, so " Cube " and "1" are read, while "cube" needs
        // ignoreCase; a failed parse becomes null.
        Engine.View.PrimitiveShape? parsed = Enum.TryParse<Engine.View.PrimitiveShape>(name, ignoreCase, out var shape) ? shape : null;
        Assert.Equal(parsed, EffectTemplate.ShapeNamed(name, ignoreCase));
    }

    [Fact]
    public void A_general_effect_without_particles_or_code_life_ends_in_its_start_step_and_a_loop_lives_on()
    {
        // All three are spawned before the first step, so one run of frames measures them side by
        // side.
        var empty = Spawn(Json("general", "", ""), null);
        var looping = Spawn(Json("general", "", Looping), null);
        var burst = Spawn(Json("general", "", Burst), null);
        Frames(1);
        Assert.False(empty.IsAlive);
        Frames(60);
        Assert.True(looping.IsAlive);
        Assert.False(burst.IsAlive, "0.2 s + 0.5 s of life is long past");
    }

    [Fact]
    public void Turning_loops_off_gives_a_particle_effect_a_finite_life_and_a_stopped_one_no_time_out()
    {
        var p = Spawn(Json("particle", "", Looping), null);
        // One second is five times the template's duration, so being alive here is owed to the
        // loop and not to time still left.
        Frames(30);
        Assert.True(p.IsAlive);
        p.GetComponent<effect_particle>()!.disableParticleLoop();
        Frames(30);
        Assert.False(p.IsAlive);

        var stopped = Spawn(Json("particle", "", Burst), null);
        Frames(1);
        // Stop comes one frame in, before the burst could have run out. Still being alive two
        // seconds later therefore shows that the countdown no longer applies.
        stopped.GetComponent<effect_particle>()!.Stop();
        Frames(60);
        Assert.True(stopped.IsAlive);
    }

    [Fact]
    public void A_hit_stop_effect_freezes_while_its_user_is_stopped_but_not_once_the_user_is_dead()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var o = Spawn(Json("general", "\"isHitStop\":true", Burst), u);
        var fx = o.GetComponent<effect_general>()!;
        Frames(1);
        // The stop is set only after a first frame, so the effect is already running when it
        // freezes. The two seconds that follow would otherwise outlast the burst.
        u.common.isHitStop = true;
        Frames(60);
        Assert.True(o.IsAlive);
        Assert.True(fx.pause);
        // The particles themselves must stand still, not just the effect's life count.
        Assert.Equal(0f, o.GetComponentsInChildren<BattleParticles>()[0].SimulationSpeed);
        // isHitStop stays true, so the ring-out alone releases the effect, and one second is
        // enough for what is left of its life.
        u.common.isRingout = true;
        Frames(30);
        Assert.False(o.IsAlive);
    }

    [Fact]
    public void During_a_battle_pause_a_general_effect_waits_while_basic_and_particle_effects_count_down()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var general = Spawn(Json("general", "", Burst), u);
        var particle = Spawn(Json("particle", "", Burst), u);
        // This one has no particles, so its life comes from eff_duration alone.
        var basic = Spawn(Json("basic", "\"eff_duration\":0.3", ""), u);
        Scene.bPause = true;
        Frames(60);
        Assert.True(general.IsAlive);
        Assert.False(particle.IsAlive);
        Assert.False(basic.IsAlive);
        var fx = general.GetComponent<effect_general>()!;
        // Pausing twice must neither toggle the pause off nor stack: clearing bPause once is
        // enough below for the effect to run out.
        fx.Pause();
        fx.Pause();
        Assert.True(fx.pause);
        Scene.bPause = false;
        Frames(60);
        Assert.False(general.IsAlive);
    }

    [Fact]
    public void A_general_effect_without_a_fighter_waits_out_a_battle_pause_too()
    {
        var loner = Spawn(Json("general", "", Burst), null);
        Scene.bPause = true;
        Frames(60);
        Assert.True(loner.IsAlive);
        Assert.True(loner.GetComponent<effect_general>()!.pause);
        Scene.bPause = false;
        Frames(60);
        Assert.False(loner.IsAlive);
    }

    [Fact]
    public void An_effect_on_a_held_weapon_turns_with_the_weapon_mirrored_as_its_fighter_faces()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.Direction = DIRECTION.LEFT;
        var blade = new SceneObject("blade");
        // The weapon component on the parent is what makes this a held weapon; the parent is
        // otherwise a bare object.
        blade.AddComponent<weapon>();
        // A turn of 30 degrees about Z gives a quaternion of Z = sin 15° = 0.259 and W = cos 15° =
        // 0.966, with X and Y zero.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 6f);
        blade.Transform.Rotation = tilt;
        var general = Spawn(Json("general", "", Looping), u, blade.Transform);
        var particle = Spawn(Json("particle", "", Looping), u, blade.Transform);
        Frames(1);

        // The general effect takes the weapon's turn, mirrored for a fighter facing left.
        var r = general.Transform.Rotation;
        // Mirroring negates Y and Z, so Z must read -0.259 while W keeps its 0.966.
        Assert.Equal(new Quaternion(tilt.X, -tilt.Y, -tilt.Z, tilt.W).Z, r.Z, 4);
        Assert.Equal(tilt.W, r.W, 4);

        // The particle effect turns half round on the weapon for that facing.
        var half = MathX.Euler(0f, 180f, 0f);
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1 instead of the components.
        Assert.True(MathF.Abs(Quaternion.Dot(half, particle.Transform.LocalRotation)) > 0.9999f, "local rotation " + particle.Transform.LocalRotation);
    }

    [Fact]
    public void Ending_under_a_hidden_fighter_spawns_no_destroy_effect_but_still_plays_the_destroy_cue()
    {
        // The template is registered under "effects/after" while DestroyEffectName says just
        // "after", so the folder has to be added on the way to the lookup.
        Host.Templates.Register("effects/after", () => EffectTemplate.Build(Json("general", "", Looping), "after.prefab")!);
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var o = Spawn(Json("general", "\"DestroyEffectName\":\"after\",\"DestroySEName\":\"SE_END\"", Looping), u, u.Transform);
        Frames(1);
        // The fighter is hidden after the effect has started, so its layer at the moment of ending
        // is what counts.
        u.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        o.GetComponent<effect_general>()!.destroy();
        Frames(1);
        Assert.Null(SceneObject.Find("after"));
        Assert.Equal("SE_END", u.LastSoundCue);

        // The counter-check: back on the player layer the same template does appear, so its
        // absence above came from the hiding and not from a failed lookup.
        u.Object.Layer = Layers.NameToLayer(BattleLayers.PLAYER);
        Spawn(Json("general", "\"DestroyEffectName\":\"after\"", Looping), u, u.Transform).GetComponent<effect_general>()!.destroy();
        Frames(1);
        Assert.NotNull(SceneObject.Find("after"));
    }

    [Fact]
    public void A_fighter_turning_left_mirrors_a_flipping_effect_on_the_next_frame()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        u.common.Direction = DIRECTION.RIGHT;
        var o = Spawn(Json("general", "", "{\"duration\":0.2,\"loop\":true,\"selfMirror\":true}"), u, u.Transform);
        Frames(1);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        u.common.Direction = DIRECTION.LEFT;
        Frames(1);
        // The flip is on Z, not X, and the effect follows the fighter's facing without being
        // spawned again.
        Assert.Equal(new Vector3(1, 1, -1), o.Transform.LocalScale);
        var m = o.GetComponentsInChildren<BattleParticles>()[0].Material;
        // The flip must reach the material too, as the scale in x, y and z with 0 in w.
        Assert.Equal(new System.Numerics.Vector4(1, 1, -1, 0), m.GetVector("_Scaling"));
    }

    /// <summary>
    /// Puts one and the same burst under each pooled path and then fills HitEffect. ResetOnDestroy
    /// matters: a finished copy is deactivated instead of destroyed, so the pool can hand it out
    /// again. A test may call this a second time to go on with a newly filled pool.
    /// </summary>
    private void RegisterHitEffects()
    {
        foreach (var path in HitEffectTemplates)
        {
            Host.Templates.Register(path, () => EffectTemplate.Build(Json("general", "\"ResetOnDestroy\":true", Burst), path)!);
        }

        // The registrations have to come first, so that the pool finds templates to make its
        // copies from.
        InitHitEffect();
    }

    [Fact]
    public void Six_hits_of_one_level_reuse_the_first_copy_for_the_sixth()
    {
        RegisterHitEffects();
        // The pool holds five copies per kind and hands out copy 1 first, not copy 0. The sixth
        // request therefore comes round to copy 1 again.
        var handed = Enumerable.Range(0, 6).Select(_ => GetHitEffect(1)).ToList();
        Assert.Same(HitEffect[1, 1], handed[0]);
        Assert.Same(handed[0], handed[5]);
        Assert.Equal(5, handed.Distinct().Count());
    }

    [Fact]
    public void A_guarded_hit_plays_the_guard_cue_and_flash_after_the_streak_and_an_inactive_fighter_shows_nothing()
    {
        RegisterHitEffects();
        var a = ReadyFighter<player_000>("A", new Vector3(-1, 0, 0));
        var d = ReadyFighter<player_000>("D", Vector3.Zero);
        d.common.damage_type = DAMAGE_TYPE.DOWN;
        d.common.save_velocity = new Vector3(10, 0, 0);
        d.common.isGuard = true;
        d.setHitEffect(a, new Vector3(0, 1, 0), 1, false);
        Assert.Equal("SE_GUARD", a.LastPlayedCue);
        // Any of the five copies will do, since the test is about columns 6 and 4 showing at all
        // and not about whose turn it is.
        Assert.Contains(Enumerable.Range(0, 5), k => HitEffect[k, 6]!.ActiveSelf);
        Assert.Contains(Enumerable.Range(0, 5), k => HitEffect[k, 4]!.ActiveSelf);

        RegisterHitEffects();
        d.common.isGuard = false;
        // The attacker still plays the cue for level 0 below; being inactive suppresses only the
        // defender's flash.
        d.Object.SetActive(false);
        d.setHitEffect(a, new Vector3(0, 1, 0), 0, false);
        Assert.Equal("SE_HIT_WEAK", a.LastPlayedCue);
        Assert.DoesNotContain(Enumerable.Range(0, 5), k => HitEffect[k, 0]!.ActiveSelf);
    }

    [Fact]
    public void A_pooled_flash_shown_for_a_large_fighter_again_and_again_keeps_its_size()
    {
        RegisterHitEffects();
        var a = ReadyFighter<player_000>("A", new Vector3(-1, 0, 0));
        var d = ReadyFighter<player_000>("D", Vector3.Zero);
        d.defaultScale = 2f;
        // Twelve hits over five copies use each at least twice and some three times. A scale
        // multiplied on each use would show as 4 or 8 instead of 2.
        for (var i = 0; i < 12; i++)
        {
            d.setHitEffect(a, new Vector3(0, 1, 0), 1, false);
        }

        // Inactive children are included, so copies that are not showing are measured as well.
        var systems = Enumerable.Range(0, 5).SelectMany(k => HitEffect[k, 1]!.GetComponentsInChildren<BattleParticles>(true));
        Assert.All(systems, ps => Assert.Equal(new Vector3(2f), ps.Transform.LocalScale));
    }

    [Fact]
    public void An_enemy_shield_of_defence_999_swallows_the_hit_with_its_own_cue_and_no_flash()
    {
        RegisterHitEffects();
        var a = ReadyFighter<player_000>("A", new Vector3(-1, 0, 0));
        var shield = ReadyFighter<BaseEnemy>("S", Vector3.Zero);
        shield.master_id = 500102;
        shield.common.status.defence = 999f;
        shield.setHitEffect(a, new Vector3(0, 1, 0), 1, false);
        Assert.Equal("se_enemy_shield_guard", shield.LastPlayedCue);
        // The attacker must stay silent: the shield answers in place of the usual hit cue, not in
        // addition to it.
        Assert.Null(a.LastPlayedCue);
        Assert.DoesNotContain(Enumerable.Range(0, 5), k => HitEffect[k, 1]!.ActiveSelf);
    }

    [Fact]
    public void A_delayed_particle_draws_nothing_until_its_delay_has_passed_and_again_when_replayed()
    {
        // 0.3 s of delay is nine frames; the undelayed system beside it is drawn from the first.
        var o = Spawn(Json("general", "\"eff_duration\":5", "{\"name\":\"late\",\"startDelay\":0.3,\"duration\":2,\"lifetime\":2},{\"name\":\"now\",\"duration\":2,\"lifetime\":2}"), null);
        var late = o.Transform.Find("late")!.Object;
        var shape = late.GetComponent<Engine.View.PrimitiveRenderer>()!;
        var now = o.Transform.Find("now")!.Object.GetComponent<Engine.View.PrimitiveRenderer>()!;
        // No frame has been stepped yet, so the copy itself must come out hidden.
        Assert.False(shape.Enabled, "a copy of a delayed system showed before its first frame");
        // Eight frames are 0.267 s and the two more below make 0.333 s. The ninth, where the sum
        // lands on the delay itself, is left unchecked.
        Frames(8);
        Assert.False(shape.Enabled);
        Assert.True(now.Enabled);
        Frames(2);
        Assert.True(shape.Enabled);

        var ps = late.GetComponent<BattleParticles>()!;
        ps.Stop();
        ps.Play();
        Assert.False(shape.Enabled, "a replay did not hold the shape back for its delay again");
        Frames(10);
        Assert.True(shape.Enabled);
    }

    [Fact]
    public void A_reused_effects_second_life_starts_afresh()
    {
        var u = ReadyFighter<player_000>("P", Vector3.Zero);
        var o = Spawn(Json("general", "\"ResetOnDestroy\":true,\"startSEName\":\"SE_START\"", Burst), u);
        Frames(60);
        Assert.True(o.IsAlive);
        Assert.False(o.ActiveSelf, "a reused effect ends by deactivating");
        // Overwrites the start cue of the first life, so the SE_START checked below can only come
        // from Reset.
        u.se("other");
        o.SetActive(true);
        var fx = o.GetComponent<effect_general>()!;
        fx.Reset();
        Assert.Equal("SE_START", u.LastSoundCue);
        // The burst's full life is 0.2 + 0.5 = 0.7 s, so a value above 0.6 means the count was
        // refilled.
        Assert.True(fx.live_count > 0.6f);
        Frames(60);
        Assert.False(o.ActiveSelf);
    }

    /// <summary>
    /// Level 3 is for the attacker whose element beats the defender's, 1 for the one that is
    /// beaten, and 2 when neither wins, as with equal elements or NORMAL on either side.
    /// </summary>
    [Theory]
    [InlineData(ELEMENT_TYPE.WATER, ELEMENT_TYPE.FIRE, 3)]
    [InlineData(ELEMENT_TYPE.WIND, ELEMENT_TYPE.FIRE, 1)]
    [InlineData(ELEMENT_TYPE.NORMAL, ELEMENT_TYPE.FIRE, 2)]
    [InlineData(ELEMENT_TYPE.DARK, ELEMENT_TYPE.LIGHT, 3)]
    [InlineData(ELEMENT_TYPE.LIGHT, ELEMENT_TYPE.LIGHT, 2)]
    [InlineData(ELEMENT_TYPE.FIRE, ELEMENT_TYPE.NORMAL, 2)]
    public void The_element_flash_level_follows_who_beats_whom(ELEMENT_TYPE attacker, ELEMENT_TYPE defender, int level) =>
        Assert.Equal(level, ElementFlashLevel((int)attacker, (int)defender));

    [Fact]
    public void The_shipped_effect_templates_build_and_the_pooled_ones_are_reused()
    {
        var dir = Path.Combine(TestFolders.ContentRoot(), "bundles", EffectTemplate.Bundle);
        var files = Directory.GetFiles(dir, "*.prefab");
        Assert.Contains(files, f => Path.GetFileNameWithoutExtension(f) == "cm_019_ringout1_shockwave_02");
        foreach (var path in HitEffectTemplates)
        {
            // The pooled paths carry the "effects/" prefix, but the files lie directly in the
            // bundle folder, so the prefix is cut off.
            var file = Path.Combine(dir, path["effects/".Length..] + ".prefab");
            var t = EffectTemplate.Build(File.ReadAllText(file), file);
            // The pattern also fails when the template is null or has no effect_base, and the
            // message then names the file.
            Assert.True(t?.GetComponent<effect_base>() is { ResetOnDestroy: true }, file);
        }

        Assert.DoesNotContain(Logs, l => l.Contains("effect template"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_attribute_auras_rest_on_the_floor_round_their_figure(int attribute)
    {
        // The aura plays at a figure's feet: a glow on the floor round them, neither sunk into the floor
        // nor rising over the body, where it would hide the figure behind a coloured ball.
        var path = Path.Combine(Game.Tests.Master.Repo.Content, "bundles", "vfx_battle", "cm_052_zokusei_aura" + attribute + ".prefab");
        // Spawned at the origin and measured without stepping a frame, so heights are relative to
        // a floor at Y = 0.
        var o = Spawn(File.ReadAllText(path), null);
        var glows = o.GetComponentsInChildren<Engine.View.PrimitiveRenderer>().ToList();
        Assert.NotEmpty(glows);
        foreach (var glow in glows)
        {
            // A cylinder or capsule is two units high at size 1, other shapes one. A cylinder of
            // Size.Y 0.02 at scale 1 is thus 0.04 high, reaching 0.02 above and below its centre.
            var filled = glow.Shape is Engine.View.PrimitiveShape.Cylinder or Engine.View.PrimitiveShape.Capsule ? 2f : 1f;
            var (centre, height) = (glow.Transform.Position.Y + glow.Offset.Y, glow.Size.Y * filled * glow.Transform.LossyScale.Y);
            Assert.True(centre - (height / 2) >= -0.05f, glow.Object.Name + " sinks below the floor (its foot at " + (centre - (height / 2)) + ")");
            Assert.True(centre + (height / 2) < 0.1f, glow.Object.Name + " rises over the figure's body (its top at " + (centre + (height / 2)) + ")");
            Assert.True(glow.Size.X >= 1f && glow.Size.Z >= 1f, glow.Object.Name + " is no glow round the feet (" + glow.Size + ")");
        }
    }
}
