/*
 * Runs flying weapons through a headless battle, frame by frame at 30 frames per second, and
 * checks how they start, freeze, fall and end. A test starts the battle, builds a weapon with its
 * fields or attack row set beforehand, then steps frames and reads the weapon's state. ProbeWeapon
 * keeps the result of each frame's step in Steps, so a test can tell a frame that flew from one
 * that was held. At least one frame must run before a weapon is judged or ended, because its
 * set-up from the row happens there. Later tests add a sound sheet, the skill panel or templates,
 * which the weapon's end then uses.
 */
using System.Numerics;
using Engine;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>The flying-weapon base: start delays, level, pause and hit stop, the broken fall, stuck time, the three ends.</summary>
public sealed class FlyingWeaponBaseTests : WeaponTestBase
{
    /// <summary>
    /// A delay of 0.5 s is 15 frames. The check after 14 frames is safely inside it, and the one
    /// after 16 leaves a frame for rounding.
    /// </summary>
    [Fact]
    public void A_start_delay_keeps_the_colliders_off_and_the_step_false_until_it_runs_out()
    {
        StartBattle();
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, x => x.DelayTime = 0.5f);
        var sphere = w.GetComponent<SphereCollider>()!;

        Frames(14); // 14/30 s: still inside the delay
        Assert.All(w.Steps, s => Assert.False(s));
        Assert.False(sphere.Enabled);
        Assert.True(w.IsDelay());
        // Flight time must not count during the delay, or the weapon would start with part of its
        // life used up.
        Assert.Equal(0f, w.time);

        Frames(2); // the delay runs out in frame 15 or, with rounding, 16
        Assert.True(w.Steps[^1]);
        Assert.True(sphere.Enabled);
        Assert.False(w.IsDelay());
        Assert.Equal(-1f, w.delay);
        // Of the 16 frames, 14 or 15 are held: the frame in which the delay runs out already
        // counts as a flying step.
        Assert.InRange(w.Steps.Count(s => !s), 14, 15);
    }

    [Fact]
    public void Without_delays_the_step_is_true_from_the_first_frame_and_a_collider_delay_starts_after_the_start_delay()
    {
        StartBattle();
        var plain = Weapon<ProbeWeapon>(Player, Vector3.Zero);
        // The two delays add up: 0.5 s and then 0.2 s put the colliders on at about 0.7 s. The
        // checks at 18 frames (0.6 s) and 24 frames (0.8 s) lie on either side. If both delays ran
        // side by side, the sphere would already be on at the first check.
        var both = Weapon<ProbeWeapon>(Player, new Vector3(5f, 0f, 0f), x =>
        {
            x.DelayTime = 0.5f;
            x.collDelay = 0.2f;
        });
        var sphere = both.GetComponent<SphereCollider>()!;

        Frames(1);
        Assert.True(plain.Steps[0]);
        Assert.True(plain.GetComponent<SphereCollider>()!.Enabled);

        Frames(17); // 0.6 s: the start delay is over, the collider delay still runs
        Assert.True(both.Steps[^1]);
        Assert.False(sphere.Enabled);
        Frames(6); // 0.8 s: 0.2 s after the start delay ended
        Assert.True(sphere.Enabled);
        Assert.Equal(-1f, both.collDelay);
    }

    /// <summary>
    /// A bullet level of -1 makes the weapon fall back to level 3; other values are taken as they
    /// stand. Levels 5 and 100 may also reflect a hit, while 3 may not.
    /// </summary>
    [Theory]
    [InlineData(-1, 3, false)]
    [InlineData(5, 5, true)]
    [InlineData(100, 100, true)]
    public void The_level_comes_from_the_rows_bullet_level_unless_it_is_minus_one(int bulletLevel, int level, bool canReflect)
    {
        StartBattle();
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, row: Row(bulletLevel));
        Frames(1);
        Assert.Equal(level, w.getLevel());
        Assert.Equal(canReflect, w.canReflectHit);
    }

    /// <summary>
    /// Only settings 1 and 3 of those tried let a hit destroy the weapon. The row with 5 matters
    /// because it is odd too, so a plain test of the lowest bit would fail here.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(5, false)]
    public void The_rows_hit_setting_decides_whether_a_hit_destroys_the_weapon(int hitSetting, bool autoDestroy)
    {
        StartBattle();
        var row = Row();
        row.hit_setting = hitSetting;
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, row: row);
        Frames(1);
        Assert.Equal(autoDestroy, w.isAutoDestroy);
        // The hit must follow the first frame, since the row's setting reaches isAutoDestroy
        // during set-up.
        w.hit();
        Assert.Equal(!autoDestroy, w.IsAlive);
    }

    [Fact]
    public void A_paused_scene_freezes_the_weapon_and_the_first_unpaused_frame_only_resumes_it()
    {
        StartBattle();
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero);
        Frames(1);
        var flown = w.time;

        Scene.bPause = true;
        Frames(3);
        Assert.True(w.isPause);
        Scene.bPause = false;
        Frames(1);
        Assert.False(w.isPause);
        // One flying frame, three paused ones, then the frame that only lifts the pause: that last
        // one is false as well, so the flight time below still equals the value taken before the
        // pause.
        Assert.Equal([true, false, false, false, false], w.Steps);
        Assert.Equal(flown, w.time);
        Frames(1);
        Assert.True(w.Steps[^1]);
    }

    [Fact]
    public void A_paused_weapons_particles_stand_still_and_go_on_when_it_resumes()
    {
        StartBattle();
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero);
        // The particles hang under the weapon's transform, which is how its pause reaches them.
        var sparks = new SceneObject("sparks", w.Transform).AddComponent<BattleParticles>();
        sparks.Loop = true;
        Frames(2);
        Scene.bPause = true;
        // One paused frame passes before the time is sampled, so that the freeze has taken hold
        // and the next three frames can be compared exactly.
        Frames(1);
        var before = sparks.Time;
        Frames(3);
        Assert.Equal(before, sparks.Time);
        Scene.bPause = false;
        // Two frames are needed: the first only resumes the weapon, the second lets time move on.
        Frames(2);
        Assert.True(sparks.Time > before);
        Assert.Equal(1f, sparks.SimulationSpeed);
    }

    [Fact]
    public void A_weapon_freezes_in_its_users_hit_stop()
    {
        StartBattle();
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, x => x.DelayTime = 0.1f);
        Player.common.isHitStop = true;
        Player.common.hitstop_count = 100f;
        // Ten frames are about 0.33 s, more than three times the start delay, so a delay that kept
        // running would have ended here.
        Frames(10);
        Assert.All(w.Steps, s => Assert.False(s));
        Assert.Equal(0.1f, w.delay); // the start delay does not run down in the hit stop
        Player.common.isHitStop = false;
        // The untouched 0.1 s takes about three frames once the hit stop ends; five leave room for
        // rounding.
        Frames(5);
        Assert.True(w.Steps[^1]);
    }

    [Fact]
    public void A_user_removed_in_its_hit_stop_holds_its_weapon_no_longer()
    {
        StartBattle();
        var w = Weapon<ProbeWeapon>(Foe, Vector3.Zero);
        Foe.common.isHitStop = true;
        Foe.common.hitstop_count = 100f;
        Frames(2);
        Assert.All(w.Steps, s => Assert.False(s));
        // The hit stop flag is still set on the removed fighter, so the weapon may only move again
        // because its user is gone, not because the flag was cleared.
        SceneObject.Destroy(Foe.Object);
        Frames(2);
        Assert.True(w.Steps[^1]);
    }

    [Fact]
    public void A_broken_weapon_bends_downward_at_constant_speed_and_is_destroyed_after_its_time()
    {
        StartBattle();
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero);
        Frames(1);
        w.setDestroyBreakOption(true);
        // The broken state and the starting velocity are set after the first frame, so that set-up
        // cannot overwrite them.
        w.time = 1f;
        w.velocity = new Vector3(5f, 0f, 0f);
        Frames(10);
        Assert.Equal(5f, w.velocity.Length(), 3);
        // With the speed held at 5, a Y below -4 means the path has turned more than 53 degrees
        // below the horizontal after ten frames.
        Assert.True(w.velocity.Y < -4f, "the fall bends downward");
        Assert.True(w.IsAlive);
        Assert.True(Battle.RunUntil(() => !w.IsAlive, 60));
        // The run limit only catches a fall that lasts too long; the lower bound here also catches
        // one that ends too early.
        Assert.InRange(Battle.Frames, 30, 60);
    }

    [Fact]
    public void A_stuck_weapon_is_destroyed_once_it_has_been_stuck_longer_than_its_stuck_time()
    {
        StartBattle();
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, x => x.stuck_time = 0.5f);
        Frames(1);
        // Raising the flag by hand stands in for a contact with the stage and starts the stuck
        // clock.
        w.is_stuck_start_flag = true;
        Frames(15); // 0.5 s stuck: not more than the stuck time yet
        Assert.True(w.IsAlive);
        // The limit must be exceeded, not just reached: 15 frames give exactly 0.5 s and keep the
        // weapon, and two more take it past the limit with room for rounding.
        Frames(2);
        Assert.False(w.IsAlive);
    }

    /// <summary>A tenth of a second of 16-bit mono silence at 8 kHz.</summary>
    private static byte[] SilentWav()
    {
        // 800 samples at 8000 per second last 0.1 s. At two bytes each they take 1600 bytes, after
        // a 44-byte header.
        const int samples = 800, data = samples * 2;
        var b = new byte[44 + data];
        "RIFF"u8.CopyTo(b);
        // The RIFF size leaves out its own first eight bytes: 44 + 1600 - 8 = 1636, which is 36 +
        // data.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(4), 36 + data);
        "WAVEfmt "u8.CopyTo(b.AsSpan(8));
        // The format block is 16 bytes long and describes plain PCM (1) with one channel.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(16), 16);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(20), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(22), 1);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(24), 8000);
        // Bytes per second follow from the fields around it: 8000 samples x 1 channel x 2 bytes =
        // 16000. Change them together, or the header contradicts itself.
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(28), 16000);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(32), 2);
        System.Buffers.Binary.BinaryPrimitives.WriteInt16LittleEndian(b.AsSpan(34), 16);
        "data"u8.CopyTo(b.AsSpan(36));
        System.Buffers.Binary.BinaryPrimitives.WriteInt32LittleEndian(b.AsSpan(40), data);
        // The sample bytes are never written, and a new array is zeroed, which is silence in
        // signed 16-bit audio.
        return b;
    }

    /// <summary>Gives the player a sound sheet of looping cues (silence), in a fresh folder the caller removes.</summary>
    private string GiveLoops(string sheetName, params string[] cues)
    {
        var folder = TestFolders.Fresh(sheetName);
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "loop.wav"), SilentWav());
        // All cues share the one wave file and differ only in name. Names go into the JSON
        // unescaped, so they must not contain quotes or backslashes.
        var json = "{ \"cues\": { " + string.Join(", ", cues.Select(c => $"\"{c}\": {{ \"file\": \"loop.wav\", \"loop\": true }}")) + " } }";
        var sheet = Engine.Audio.CueSheet.Parse(sheetName, json, folder);
        // The sheet is registered first, then the fighter's sound source refers to it by name, and
        // only then does initSE run.
        Assert.True(Engine.Audio.AudioSystem.For(Host).AddSheet(sheet!));
        Player.Object.AddComponent<Engine.Audio.SoundSource>().SheetName = sheetName;
        Player.initSE();
        return folder;
    }

    [Fact]
    public void The_three_ends_play_their_own_sounds_and_leave_the_registry()
    {
        StartBattle();
        // The user's own sound sheet holds the weapon's loop.
        var folder = GiveLoops("weapon_loops", "se_loop");
        // Each end is paired with the cue it must play last. Destruction by damage shares the
        // sound of the plain end; only HitDestroy uses the hit sound.
        var ends = new (Action<air_weapon> End, string Sound)[]
        {
            (w => w.destroy(), "se_destroy"),
            (w => w.HitDestroy(), "se_hit"),
            (w => w.DamageDestroy(), "se_destroy"),
        };
        foreach (var (end, sound) in ends)
        {
            // An end uses its weapon up, so each round builds a new one. The cue names are set
            // before the first frame, which starts the loop.
            var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, x =>
            {
                x.loopSEName = "se_loop";
                x.destroySEName = "se_destroy";
                x.hitSEName = "se_hit";
            }, Row());
            Frames(1);
            Assert.Contains("se_loop", Player.loop_se.Keys);
            var manager = Scene.getSkillCounterManager()!;
            var before = manager.GetCounterListLength(0);
            end(w);
            Assert.False(w.IsAlive);
            Assert.Equal(sound, Player.LastSoundCue);
            Assert.DoesNotContain("se_loop", Player.loop_se.Keys);
            // The counter reports -1 rather than 0 for an empty list. With one entry before the
            // end, -1 is expected after it; with three, 2.
            Assert.Equal(before - 1 == 0 ? -1 : before - 1, manager.GetCounterListLength(0));
        }

        // A disabled fighter starts no loop.
        Player.Enabled = false;
        Player.se_loop("se_loop");
        Assert.Empty(Player.loop_se);
        Player.Enabled = true;
        TestFolders.Remove(folder);
    }

    [Fact]
    public void Loops_stop_one_by_one_by_name_and_start_again_once_none_is_left()
    {
        StartBattle();
        var folder = GiveLoops("fighter_loops", "a", "b");

        Player.loopSE("a");
        Player.loopSE("b");
        // Stopping a name that is not playing must leave the running loops alone.
        Player.stopSE("missing");
        Player.stopSE("a");
        Assert.Equal(["b"], Player.loop_se.Keys);
        Player.stopSE("b");
        Assert.Empty(Player.loop_se);
        // A repeated stop with nothing left must do no harm either.
        Player.stopSE("b");

        Player.loopSE("a");
        Assert.Equal(["a"], Player.loop_se.Keys);
        Player.stopSE("a");
        Assert.Empty(Player.loop_se);
        Player.loopSE("b");
        // Stopping by name and stopping all at once are separate ways to empty the list, so a
        // fresh start is tried after each.
        Player.stopLoopSE();
        Assert.Empty(Player.loop_se);
        Player.loopSE("b");
        Assert.Equal(["b"], Player.loop_se.Keys);
        Player.stopSE("b");
        Assert.Empty(Player.loop_se);
        TestFolders.Remove(folder);
    }

    [Fact]
    public void With_sound_effects_switched_off_the_fighter_starts_and_keeps_no_loop()
    {
        StartBattle();
        var folder = GiveLoops("fighter_loops_off", "a");
        var settings = Game.Data.GmSelfRepository.Instance.UserInfo;
        // The settings object is reached through a shared instance, so the finally block has to
        // switch sound back on or later tests would run silent.
        settings.is_se_playable = false;
        try
        {
            Player.loopSE("a");
            // Charging is tried as well as the direct call, so that neither starts a loop while
            // sound is off.
            Player.charge_effect_on();
            Assert.Empty(Player.loop_se);
        }
        finally
        {
            settings.is_se_playable = true;
        }

        // The same cue now starts, which proves that the setting kept the list empty and not a
        // missing sheet.
        Player.loopSE("a");
        Assert.Equal(["a"], Player.loop_se.Keys);
        Player.stopLoopSE();
        TestFolders.Remove(folder);
    }

    [Fact]
    public void Destroy_resets_the_shown_skill_button_of_its_slot_only()
    {
        StartBattle();
        Scene.setCurrentPlayer(0, Player);
        var panel = Scene.getMainUI()!.skill_panel!;
        // All four buttons start shown with their keep flag set, so any reset shows up as a
        // change.
        for (var i = 0; i < 4; i++)
        {
            panel.one_skill_button(i, "GO");
            panel.setNotClear(i, true);
        }

        // Only prompt 2 is on screen when the weapons end.
        foreach (var hidden in new[] { 0, 1, 3 })
        {
            panel.one_button[hidden]!.SetActive(false);
        }

        // The slots cover three cases: 2 is on screen and gets reset, 1 is hidden and keeps its
        // flag, and -1 means no slot and must touch nothing.
        foreach (var slot in new[] { 2, 1, -1 })
        {
            var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, x => x.SetSkillIndex(slot));
            Frames(1);
            w.destroy();
        }

        // Only prompt 2 lost its keep flag and was cleared.
        Assert.Equal([true, true, false, true], panel.notClearFlg);
        Assert.Equal([false, false, false, false], Enumerable.Range(0, 4).Select(panel.isActiveOneButton));

        // Without a skill panel nothing is reset.
        Scene.getMainUI()!.skill_panel = null;
        // The flag is raised again through the local reference, which outlives the panel's removal
        // from the UI; a reset would turn it false.
        panel.setNotClear(2, true);
        var last = Weapon<ProbeWeapon>(Player, Vector3.Zero, x => x.SetSkillIndex(2));
        Frames(1);
        last.destroy();
        Assert.True(panel.notClearFlg[2]);
    }

    [Fact]
    public void A_destroy_effect_is_looked_up_under_effects_then_hitobject_and_placed_where_the_weapon_ended()
    {
        StartBattle();
        Host.Templates.Register("hitobject/fx_only_hit", () => SceneObject.CreateTemplate("fx_only_hit"));
        Host.Templates.Register("effects/fx_both", () => SceneObject.CreateTemplate("fx_effects"));
        Host.Templates.Register("hitobject/fx_both", () => SceneObject.CreateTemplate("fx_hitobject"));
        // The first name exists only under hitobject and shows the fallback. The second exists
        // under both, and the differing template names reveal that effects wins.
        foreach (var (name, made) in new[] { ("fx_only_hit", "fx_only_hit"), ("fx_both", "fx_effects") })
        {
            var w = Weapon<ProbeWeapon>(Player, new Vector3(3f, 4f, 0f), x => x.destroyEffectName = name);
            Frames(1);
            w.destroy();
            // Templates and dead objects are skipped, and the last match is taken so that the
            // newest copy is checked. Only the start of the name is compared, which allows for a
            // suffix on copies.
            var fx = EngineHost.RequireCurrent().World.Objects.Last(o => o.IsAlive && !o.IsTemplate && o.Name.StartsWith(made, StringComparison.Ordinal));
            Assert.Equal(new Vector3(3f, 4f, 0f), fx.Transform.Position);
        }
    }

    [Fact]
    public void Copies_of_one_template_keep_their_own_attack_row()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shared_row");
        var template = Engine.Assets.TemplateRegistry.Current.Get("weapons/shared_row")!;
        var a = SceneObject.Instantiate(template).GetComponent<throw_weapon>()!;
        var b = SceneObject.Instantiate(template).GetComponent<throw_weapon>()!;
        // Writing through one copy exposes sharing: if the copies held the same row object, the
        // other copy and the template would read 99 too.
        a.attack_param.attack_id = 99;
        Assert.Equal(0, b.attack_param.attack_id);
        Assert.Equal(0, template.GetComponent<throw_weapon>()!.attack_param.attack_id);
    }

    [Fact]
    public void A_follow_up_number_throws_that_attacks_weapon_from_where_the_weapon_ended()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("follow_up");
        // The row ties number 1001 to the registered weapon name; the weapon's end needs both to
        // find what to throw.
        SharedRow(1001, "follow_up");
        var w = Weapon<ProbeWeapon>(Player, new Vector3(2f, 1f, 0f), x =>
        {
            x.canDestroyAttack = true;
            x.destroyAttackParamNo = 1001;
        });
        Frames(1);
        w.destroy();
        // The ended weapon keeps a reference to what it threw, so the follow-up's user, place and
        // row can be checked directly.
        var thrown = Assert.IsAssignableFrom<SceneObject>(w.destroyAttackObject);
        Assert.Equal(Player, thrown.GetComponent<throw_weapon>()!.user);
        Assert.Equal(new Vector3(2f, 1f, 0f), thrown.Transform.Position);
        Assert.Equal(1001, thrown.GetComponent<throw_weapon>()!.getAttackParam().id);
    }
}
