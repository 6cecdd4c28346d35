/*
 * Checks how animation events on a one-second clip reach a fighter's handlers, both in plain
 * playback and when the fighter itself replays events of a motion that starts late or is cut.
 * Swing supplies the clip, Fighter puts it on a readied fighter, and Journaling writes down the
 * handlers that ran, in order. The animator is disabled, so its time moves only by the Update
 * calls a test makes. Tests clear the journal just before the call they examine.
 */
using System.Numerics;
using Engine.Animation;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The fighter's own event runner for cut and late-started motions, and dispatch by name.</summary>
public sealed class FighterEventTests : FighterTest
{
    /// <summary>A fighter that journals the handlers our clips call.</summary>
    public sealed class Journaling : player_000
    {
        public readonly List<string> Calls = [];

        /// <summary>
        /// Replaces the fighter's own handler, so an event leaves a journal entry instead of
        /// starting a real attack.
        /// </summary>
        public override void attack(int id) => Calls.Add("attack " + id);

        public override void se(string name) => Calls.Add("se " + name);

        public void probe(int v) => Calls.Add("int " + v);

        public void probe(string s) => Calls.Add("string " + s);

        /// <summary>
        /// Fires at 0.7, so a replay of the closing events calls changeMotion from inside
        /// changeMotion.
        /// </summary>
        public void cut() => changeMotion("neutral");
    }

    /// <summary>
    /// The clip lasts 1 s, so normalized time and seconds are the same number here. "attack_end"
    /// has no override in Journaling and runs the fighter's own handler.
    /// </summary>
    private static AnimationClip Swing()
    {
        var clip = new AnimationClip("attack01", 1f);
        clip.AddEvent(new AnimationEvent(0.2f, "se") { StringParameter = "swing" });
        clip.AddEvent(new AnimationEvent(0.3f, "attack") { IntParameter = 3 });
        clip.AddEvent(new AnimationEvent(0.5f, "probe") { IntParameter = 7, StringParameter = "x" });
        clip.AddEvent(new AnimationEvent(0.6f, "attack_end"));
        clip.AddEvent(new AnimationEvent(0.7f, "cut"));
        clip.AddEvent(new AnimationEvent(0.8f, "probe") { IntParameter = 8, StringParameter = "y" });
        clip.AddEvent(new AnimationEvent(0.9f, "no_such_handler"));
        return clip;
    }

    private Journaling Fighter(out Animator animator)
    {
        var u = ReadyFighter<Journaling>("P", Vector3.Zero, Controller(Swing()));
        animator = u.GetComponent<Animator>()!;
        animator.Enabled = false;
        u.Calls.Clear();
        return u;
    }

    [Fact]
    public void A_motion_started_at_half_fires_every_event_up_to_half_ignored_ones_included()
    {
        var u = Fighter(out var animator);
        animator.Play("attack01", 0, 0.5f);
        animator.Update(0f);
        u.Calls.Clear();
        // The bound is inclusive: the event at exactly 0.5 fires, and its one "probe" makes two
        // entries, the int and the string.
        u.execMotionEvent(true, 0.5f);
        Assert.Equal(["se swing", "attack 3", "int 7", "string x"], u.Calls);
    }

    [Fact]
    public void A_cut_motion_fires_its_pending_closing_events_but_never_opens_an_attack()
    {
        var u = Fighter(out var animator);
        animator.Play("attack01", 0, 0f);
        animator.Update(0f);
        // Stops between the sound at 0.2, already played, and the attack at 0.3, still pending
        // when the motion is cut.
        animator.Update(0.25f);
        u.Calls.Clear();
        // Lowered by hand, so that finding it raised afterwards proves the pending "attack_end"
        // ran.
        u.isAttackEnd = false;
        u.changeMotion("neutral");
        Assert.True(u.isAttackEnd);
        Assert.DoesNotContain("attack 3", u.Calls);
        Assert.DoesNotContain("se swing", u.Calls);
        // Each late probe is journaled once although "cut" at 0.7 changes the motion again in
        // mid-replay.
        Assert.Equal(["int 7", "string x", "int 8", "string y"], u.Calls);
        Assert.Equal("neutral", animator.GetCurrentAnimatorStateInfo(0).Name);
        Assert.True(u.canMotionEvent);
    }

    [Fact]
    public void Cutting_a_looping_motion_replays_nothing()
    {
        var u = Fighter(out var animator);
        animator.Play("neutral", 0, 0f);
        animator.Update(0.5f);
        u.Calls.Clear();
        u.changeMotion("attack01");
        Assert.Empty(u.Calls);
    }

    [Fact]
    public void Int_and_string_handlers_of_one_name_both_run_int_first_and_unknown_names_are_skipped()
    {
        var u = Fighter(out _);
        u.DispatchEvent(new AnimationEvent(0f, "probe") { IntParameter = 1, StringParameter = "s" });
        u.DispatchEvent(new AnimationEvent(0f, "no_such_handler"));
        Assert.Equal(["int 1", "string s"], u.Calls);
    }

    [Fact]
    public void Playback_of_a_clip_reaches_the_handlers_by_name()
    {
        var u = Fighter(out var animator);
        animator.Play("attack01", 0, 0f);
        animator.Update(0f);
        // Passes 0.2 and 0.3 but not 0.5, so no probe entry is due.
        animator.Update(0.35f);
        Assert.Equal(["se swing", "attack 3"], u.Calls);
    }

    [Fact]
    public void Preload_loads_the_templates_of_effect_and_attack_events()
    {
        var u = Fighter(out _);
        Scene.setAttackParams(6, 0, new AttackParam { id = 1101, type = Unit.ATTACK_TYPE.EFFECT, throw_name = "wave", ailment_id = 4301 });
        Scene.setAttackParams(6, 1, new AttackParam { id = 1102, type = Unit.ATTACK_TYPE.THROW, throw_name = "", ailment_id = 4301 });
        var clip = new AnimationClip("skill", 1f);
        clip.AddEvent(new AnimationEvent(0.1f, "effect") { StringParameter = "flash" });
        clip.AddEvent(new AnimationEvent(0.2f, "attack") { IntParameter = 1101 });
        clip.AddEvent(new AnimationEvent(0.3f, "attack") { IntParameter = 1102 });
        // Empties the cache first, so the paths found below were loaded by execPreload. The third
        // path is named by neither the clip nor a throw_name; it has to come from the attack rows.
        ActionResource.ResetAll();
        u.execPreload(clip);
        Assert.All(["effects/flash", "hitobject/wave", "effects/cm_999_change_zako_slime"], path => Assert.True(ActionResource.caches.ContainsKey(path), path + " was not loaded"));
    }
}
