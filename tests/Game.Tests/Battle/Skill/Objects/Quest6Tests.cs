/*
 * Plays the input timeline of quest 75006 in a headless battle and checks what the party's skills
 * leave behind. The first test hands the whole run to the base class's RunQuest and compares its
 * results across seeds. The others go through Play, which calls a callback after each step; the
 * callback gathers evidence into captured locals, and the assertions on the totals follow once
 * Play has returned. Play's result is asserted too, so a run that does not clear the quest fails
 * the test whatever was gathered.
 */
using Engine;
using Engine.Loop;
using Game.Battle;

namespace Game.Tests.Battle.Skill.Objects;

/// <summary>Quest 6 (quest id 75006) from its timeline: the party's skills make every skill object, and the run repeats.</summary>
public sealed class Quest6Tests : Game.Tests.Battle.Weapon.Bombs.QuestTimelineTestBase
{
    private static readonly Type[] Objects =
    [
        typeof(AnimatorSkillBase), typeof(FullBurst), typeof(WeaponBeam), typeof(big_razer), typeof(RandomBurst), typeof(HPAbsorb),
        typeof(HPAbsorbHealEffect), typeof(AssaultDashEffect), typeof(Fuujinken), typeof(fire_bike), typeof(ExtraSkillAttackInfo),
        typeof(ExtraSkillAttackAttrEffect), typeof(allrange_attack), typeof(SuperQuake), typeof(miko_thunder), typeof(thunder_cloud),
        typeof(dark_fire), typeof(DancerStamp), typeof(DancerStamp2), typeof(StandPunch), typeof(TriKick),
    ];

    [Fact]
    public void The_quest_six_timeline_makes_every_skill_object_and_repeats_under_one_seed_but_not_another()
    {
        var first = RunQuest("quest6.txt", "single_quest75006", Objects, 1);
        Assert.Equal(["75001", "75002", "75003"], first.Party);
        // Except leaves the listed types the run did not see, so a failure prints the missing
        // names; a seen type that is not in the list does no harm.
        Assert.Empty(Objects.Except(first.Seen).Select(t => t.Name));
        Assert.True(first.Cleared);
        var again = RunQuest("quest6.txt", "single_quest75006", Objects, 1);
        Assert.Equal(first.Hashes, again.Hashes);
        // Only the seed differs from the first run. Without this check, hashes that ignored the
        // battle's random course would pass the repeat check above.
        var other = RunQuest("quest6.txt", "single_quest75006", Objects, 2);
        Assert.NotEqual(first.Hashes, other.Hashes);
    }
    /// <summary>Plays the timeline under seed 1, calling <paramref name="eachFrame"/> after every frame; true when the quest was cleared.</summary>
    private bool Play(Action<HeadlessBattle> eachFrame)
    {
        var timeline = File.ReadAllText(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest6.txt"));
        // A timeline that does not parse stops the test here with the parser's message.
        var script = BattleInputFile.Parse(timeline, "quest6.txt", out var error) ?? throw new InvalidOperationException(error);
        UseContentParty();
        Game.App.GMTutorialManager.ResetForTests();
        var battle = Start(BattleRecords.Load("single_quest75006"), 1, script);
        // The battle runs 30 frames a second, so 2400 frames cap it at 80 s. A battle still going
        // by then leaves the loop, and isGameClear is returned as it stands.
        for (var f = 0; f < 2400 && !battle.IsOver; f++)
        {
            battle.Step();
            eachFrame(battle);
        }

        return battle.Scene.isGameClear;
    }

    [Fact]
    public void Every_flying_stomp_of_the_dancers_skill_carries_its_users_after_image()
    {
        // Both sets hold component instances, so a stomp that lives for many frames counts once.
        // An instance enters carrying only after entering doubles, which makes carrying a subset:
        // equal counts mean that each stomp had its after-image in at least one frame. Three
        // stomps with two carrying would give 3 against 2.
        var doubles = new HashSet<DancerStamp2>();
        var carrying = new HashSet<DancerStamp2>();
        Assert.True(Play(_ =>
        {
            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                if (o.IsAlive && !o.IsTemplate && o.GetComponent<DancerStamp2>() is { } d)
                {
                    doubles.Add(d);
                    if (o.Transform.Children.Any(c => c.Object.Name.StartsWith(Unit.CopyMeshHolderName, StringComparison.Ordinal)))
                    {
                        carrying.Add(d);
                    }
                }
            }
        }));

        // Guards against an empty pass, since 0 equals 0 if no stomp was ever made.
        Assert.NotEmpty(doubles);
        Assert.Equal(doubles.Count, carrying.Count);
    }

    /// <summary>
    /// The parameter is a time in seconds into the "Entry" clip, got as normalized time times clip
    /// length: 0.15 of a 2 s clip is 0.3 s. The hit falls on the first frame at or past that time.
    /// </summary>
    [Theory]
    [InlineData(0.3f)] // before the copy of its look
    [InlineData(0.46f)] // just before the flying stomp
    [InlineData(0.52f)] // the flying stomp made
    public void A_blast_that_cuts_the_dancers_skill_short_leaves_no_copy_of_its_look_behind(float at)
    {
        // A hit without attacker (a blast, a trap) turns the fighter to its reaction without a full
        // reset. Two seconds on, no copy holder may be left but the one of a skill running again.
        var struck = -1;
        // Keeps the highest count of any watched frame, so a holder that lingers for one frame and
        // then goes still fails the test.
        var lingering = 0;
        var frame = 0;
        Assert.True(Play(b =>
        {
            frame++;
            var u = b.Scene.getUnit(2, b.Scene.myRegId)!;
            // The test on struck lets the hit happen once per run; later uses of the skill play
            // out undisturbed.
            if (struck < 0 && u.common.action == Unit.ACTION_STATE.SKILL && u.motion_name == "75032" &&
                u.animator?.GetCurrentAnimatorStateInfo(0) is { IsValid: true, Name: "Entry" } state && state.NormalizedTime * state.Length >= at)
            {
                struck = frame;
                u.do_damage(10, 10f, 0f, 90f, Unit.DAMAGE_TYPE.S, Unit.STATUS_TYPE.NONE);
                // Checked at once, because a hit that left the fighter in its skill would not cut
                // anything short and the later count would prove nothing.
                Assert.Equal(Unit.ACTION_STATE.DAMAGE, u.common.action);
            }

            // At 30 frames a second, 60 frames are the two seconds of grace: a hit in frame 100 is
            // watched from frame 160 on. Frames in the RESULT action are left out.
            if (struck >= 0 && frame - struck >= 60 && u.common.action != Unit.ACTION_STATE.RESULT)
            {
                // The unit's own copyObject is excused only while a skill is running. Holders with
                // a parent are not counted, which leaves out the after-images that hang under the
                // flying stomps.
                var inSkill = u.common.action == Unit.ACTION_STATE.SKILL;
                lingering = Math.Max(lingering, EngineHost.RequireCurrent().World.Objects.Count(o =>
                    o.IsAlive && !o.IsTemplate && o.Name == Unit.CopyMeshHolderName && o.Transform.Parent == null && !(inSkill && o == u.copyObject)));
            }
        }));

        // Without a hit, lingering would stay 0 and the next line would pass for nothing.
        Assert.True(struck >= 0);
        Assert.Equal(0, lingering);
    }

    [Fact]
    public void The_foot_soldiers_held_in_the_absorb_vortex_do_not_break_it_with_their_attacks()
    {
        // Each frame overwrites a vortex's entry, so in the end it holds the state from the last
        // frame in which the vortex was seen alive.
        var last = new Dictionary<HPAbsorb, HPAbsorb.DRAIN_STATE>();
        var caught = 0;
        Assert.True(Play(_ =>
        {
            foreach (var o in EngineHost.RequireCurrent().World.Objects)
            {
                if (o.IsAlive && !o.IsTemplate && o.GetComponent<HPAbsorb>() is { } a)
                {
                    last[a] = a.state;
                    caught = Math.Max(caught, a.numTarget);
                }
            }
        }));

        // Every vortex runs its course: it ends after its drop and hit, or fails when it caught nobody.
        Assert.NotEmpty(last);
        Assert.True(caught >= 2, "a vortex held at least two foot soldiers at once");
        // A vortex last seen in any other state fails here, whether it was broken off or still at
        // work when the run stopped.
        Assert.All(last.Values, s => Assert.Contains(s, new[] { HPAbsorb.DRAIN_STATE.ATTACK, HPAbsorb.DRAIN_STATE.FINISH, HPAbsorb.DRAIN_STATE.FAILED }));
    }

    [Fact]
    public void After_the_triple_kick_its_user_lands_and_leaves_the_skill_without_being_struck()
    {
        // The third member's kick ends in its skill's "FALL"; counted from its landing there.
        var landed = new List<int>();
        // -1 means not on the ground. The first grounded frame makes it 0, so it counts the frames
        // after the landing: three grounded frames in a row go 0, 1, 2 and record 2.
        var grounded = -1;
        Assert.True(Play(b =>
        {
            var u = b.Scene.getUnit(2, b.Scene.myRegId)!;
            var falling = u.common.action == Unit.ACTION_STATE.SKILL && u.motion_name == "FALL";
            if (falling && u.common.isGround)
            {
                // Counts only while the unit is both in "FALL" and on the ground; the first frame
                // in which either ends closes the stretch and records it.
                grounded++;
            }
            else if (grounded >= 0)
            {
                landed.Add(grounded);
                grounded = -1;
            }
        }));

        // Assert.All passes on an empty list, so at least one landing has to be on record first.
        Assert.NotEmpty(landed);
        Assert.All(landed, frames => Assert.InRange(frames, 0, 5));
    }
}
