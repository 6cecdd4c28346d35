/*
 * Checks which tutorial the home screen starts, or is said to have due, for a given player state.
 * Each test sets the player's state (locks, units, weapons, recorded progress), then asks
 * IsHomeTutorial, which takes the tutorial just finished and leaves it out, or
 * IsStartHomeTutorial, which really starts one and sets the sequencer's position. A tutorial is
 * due only if its condition holds and the tables have a row for its home step. The developer skip
 * and the silent end of the weapon tutorial are covered too, through the progress they send.
 */
using Game.App;
using Game.Data;
using Game.Tests.Units;

namespace Game.Tests.Tutorial;

public class TriggerTests : TutorialTestBase
{
    /// <summary>The steps these triggers start, each with a row (a step without one is dropped at once).</summary>
    private static readonly (int Master, int Sequence, int Step)[] StartedSteps =
        [(1, 5, 1), (1, 11, 40), (1, 12, 40), (1, 18, 1), (8, 1, 1), (16, 1, 1)];

    /// <summary>
    /// Progress 19 puts tutorial 1 behind the player, so it does not start ahead of the tutorials
    /// tested here. Tests about tutorial 1 store a lower value themselves.
    /// </summary>
    public TriggerTests()
    {
        InstallTutorials([.. StartedSteps.Select((k, i) => Row(1000 + i, k.Master, k.Sequence, k.Step))]);
        Repo.AddProgressData(1, 19);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void Tutorial_8_needs_four_unlocked_units(int units, bool due)
    {
        UnlockedUnits = units;

        Assert.Equal(due, Tutorials.IsHomeTutorial(9));
        Assert.Equal(due, Tutorials.IsStartHomeTutorial());
        Assert.Equal(due ? (8, GMTutorialManager.SCENE_TUTORIAL_TYPE.PARTY, true) : (0, GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE, false),
            (Tutorials.GetTutorialNum(), Tutorials.SceneTutorialType, Tutorials.RequestTutorial));
        // The check counts as done whether or not a tutorial was started.
        Assert.True(Tutorials.IsTutorialCheckEnd);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)] // a locked unit does not count: three unlocked of four
    public void Tutorial_8_counts_the_owned_units_whose_lock_flag_is_clear(int locked, bool due)
    {
        // The live count over the owned units, the other links as the test set them.
        var (loaded, find, scene, home, restart, matching) = (GmTutorialLinks.IsOverlayLoaded, GmTutorialLinks.FindOverlay, GmTutorialLinks.CurrentScene,
            GmTutorialLinks.GoHome, GmTutorialLinks.RestartHomeFlow, GmTutorialLinks.ChangeMatching);
        // UseLive replaces the links the fixture had set, so those were saved above and are put
        // back below. The unlocked count is left out on purpose: it has to stay the live one.
        GmTutorialLinks.UseLive();
        (GmTutorialLinks.IsOverlayLoaded, GmTutorialLinks.FindOverlay, GmTutorialLinks.CurrentScene, GmTutorialLinks.GoHome,
            GmTutorialLinks.RestartHomeFlow, GmTutorialLinks.ChangeMatching) = (loaded, find, scene, home, restart, matching);
        GmTutorialLinks.FindSceneGame = () => null;
        Units.ClearList();
        for (var i = 0; i < 4; i++)
        {
            // With locked at 1, u0 is locked and u1 to u3 are free: three, one short of the four
            // that tutorial 8 needs.
            Units.AddUnit(new GMUnitData(1) { id = "u" + i, locked = i < locked });
        }

        Assert.Equal(4 - locked, GmTutorialLinks.UnlockedUnitCount());
        Assert.Equal(due, Tutorials.IsStartHomeTutorial());
    }

    [Theory]
    [InlineData(new string[0], false, false)] // a new player owns no weapon
    [InlineData(new[] { "w-1" }, false, true)] // only the unit's own weapon: nothing to change to, though one is owned
    [InlineData(new[] { "w-1", "w-2" }, true, true)] // a free weapon of the unit's style
    [InlineData(new[] { "w-3" }, false, false)] // a weapon of another style
    public void Tutorial_9_starts_at_home_only_when_a_party_unit_has_another_weapon_of_its_style(string[] owned, bool starts, bool dueAfterAnother)
    {
        InstallTutorials(UnitTables.Standard(), [.. StartedSteps.Select((k, i) => Row(1000 + i, k.Master, k.Sequence, k.Step)), Row(901, TutorialGuides.WeaponTutorial, 1, 1)]);
        var unit = new GMUnitData(UnitTables.Normal) { id = "u1", weapon_id = "w-1" };
        Units.AddUnit(unit);
        // The unit must be in the selected deck, because only weapons for party units are
        // considered.
        GMDeckManager.Instance.SetDeckAtIndex(0, new GMDeckData(new Dictionary<int, GMUnitData> { [0] = unit }));
        GmGameRepository.Instance.GameInfo.SelectDeckIndex = 0;
        // Weapon ids map to master ids: w-1 and w-2 are of master 1, w-3 of master 2. Only w-1 is
        // marked as carried by the unit.
        var weapons = new Dictionary<string, int> { ["w-1"] = 1, ["w-2"] = 1, ["w-3"] = 2 };
        foreach (var id in owned)
        {
            Weapons.AddWeapon(new GMWeaponData(weapons[id]) { id = id, unit_id = id == "w-1" ? "u1" : "" });
        }

        // These two checks guard the test data: the cases mean nothing unless master 1 shares the
        // unit's style and master 2 does not.
        Assert.Equal(unit.weapon_style, new GMWeaponData(1).style);
        Assert.NotEqual(unit.weapon_style, new GMWeaponData(2).style);
        // Being due is the looser test. With w-1 alone it is already true, while the start is
        // refused because the unit has nothing to change to.
        Assert.Equal(dueAfterAnother, Tutorials.IsHomeTutorial(1));
        Assert.Equal(starts, Tutorials.IsStartHomeTutorial());
        Assert.Equal(starts ? (9, 1, 1, GMTutorialManager.SCENE_TUTORIAL_TYPE.WEAPON) : (0, 0, 0, GMTutorialManager.SCENE_TUTORIAL_TYPE.NONE),
            (Tutorials.GetTutorialNum(), Tutorials.GetTutorialSequence(), Tutorials.GetStepNumber(), Tutorials.SceneTutorialType));
    }

    [Fact]
    public void A_pending_scene_tutorial_passes_over_lines_3_to_5_but_not_6_to_9()
    {
        UnlockedUnits = 4;
        // Four units would normally start tutorial 8, but the pending scene type makes the check
        // pass it over. Opening the tower then starts 16 in spite of it.
        Tutorials.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.TOWER;
        Assert.False(Tutorials.IsStartHomeTutorial());

        Locks.Tower = true;
        Assert.True(Tutorials.IsStartHomeTutorial());
        Assert.Equal((16, 1, 1), (Tutorials.GetTutorialNum(), Tutorials.GetTutorialSequence(), Tutorials.GetStepNumber()));
    }

    [Fact]
    public void After_13_a_weapon_evolution_is_not_due_and_after_25_a_unit_evolution_is_not()
    {
        // Installing replaces the earlier rows, so the usual steps are passed again along with the
        // home step of tutorial 25.
        InstallTutorials([.. StartedSteps.Select((k, i) => Row(1000 + i, k.Master, k.Sequence, k.Step)), Row(2500, 25, 1, 1)]);
        var weapon = new GMWeaponData(1);
        Weapons.AddWeapon(weapon);
        // Pins down the cause: the weapon can evolve but not be synthesised, so the answers below
        // come from evolution alone.
        Assert.Equal(GMWeaponData.NeedEvolutionCondition.OK, weapon.GetEvolutionCondition());
        Assert.NotEqual(GMWeaponData.NeedSynthCondition.OK, weapon.GetSynthCondition());

        Assert.True(Tutorials.IsHomeTutorial(1));
        Assert.False(Tutorials.IsHomeTutorial(13));
    }

    [Theory]
    [InlineData(19, 1, 1, true)] // the time-box slots: a new player has a box ready (the home has no step of its own for it)
    [InlineData(10, 1, 1, true)] // the missions: one completed (likewise)
    [InlineData(14, 1, 15, true)] // the league: versus open; the home starts it at (1, 15)
    [InlineData(14, 1, 1, false)] // a league step elsewhere does not play at home
    public void A_finished_tutorial_sends_the_player_home_only_for_a_tutorial_whose_home_step_the_tables_hold(int due, int sequence, int step, bool dueWithRow)
    {
        // Only the condition of the case at hand is met, so no other tutorial can give the answer.
        Locks.BoxWindow = due == 19;
        Player.time_gacha_stock = due == 19 ? 1 : 0;
        GMMissionManager.Instance.CompleteMissionNum = due == 10 ? 1 : 0;
        Locks.Battle = due == 14;

        // The condition already holds here, but the row is not yet in the tables, so nothing is
        // due.
        Assert.False(Tutorials.IsHomeTutorial(11));

        InstallTutorials([.. StartedSteps.Select((k, i) => Row(1000 + i, k.Master, k.Sequence, k.Step)), Row(2000, due, sequence, step)]);
        Assert.Equal(dueWithRow, Tutorials.IsHomeTutorial(11));
        Assert.False(Tutorials.IsHomeTutorial(due));
    }

    /// <summary>
    /// Columns are the incomplete ids, the id to start from, the result, where the scan stops, and
    /// what is sent. With nothing left the scan runs past 26 and stops at 27. Ids 3 and 20 are
    /// passed over although incomplete, so the scan stops at 8 and 26.
    /// </summary>
    public static TheoryData<int[], int, bool, int, int[]> SkipCases() => new()
    {
        { [], 1, false, 27, [] },
        { [3, 8], 1, true, 8, [8] },
        { [20, 26], 19, true, 26, [26] },
    };

    [Theory]
    [MemberData(nameof(SkipCases))]
    public void The_developer_skip_reports_the_next_incomplete_tutorial(int[] incomplete, int from, bool result, int stopped, int[] sent)
    {
        for (var id = 1; id <= 26; id++)
        {
            // Progress equal to progress_max marks a tutorial complete; 0 leaves it incomplete.
            Repo.AddProgressData(id, incomplete.Contains(id) ? 0 : Tutorials.GetTutorialMasterFromId(id).progress_max);
        }

        var at = from;
        Assert.Equal(result, Tutorials.TutorialSkip(Net, Progress, ref at));
        Assert.Equal(stopped, at);
        Assert.Equal(sent, Sent.Select(s => s.Item1));
    }

    [Fact]
    public void The_weapon_tutorials_silent_end_records_it_and_sends_its_progress_through_the_queue_until_the_server_has_it()
    {
        Tutorials.ClearWeaponTutorial(Net, Progress);
        Assert.Equal([(9, 1)], Sent);
        // The end is recorded locally at once, up to step 40, without waiting for the server.
        Assert.True(Repo.isFinishSequence(9, 1, 40));

        // Once the server's progress is stored, a second call sends nothing, so the list still
        // holds one entry.
        Repo.AddProgressData(9, 1);
        Tutorials.ClearWeaponTutorial(Net, Progress);
        Assert.Equal([(9, 1)], Sent);
    }

    [Theory]
    [InlineData(0, true, 5, 1)]
    [InlineData(9, true, 11, 40)]
    [InlineData(12, true, 12, 40)]
    [InlineData(15, true, 18, 1)]
    [InlineData(19, false, 0, 0)]
    public void The_first_home_tutorial_resumes_by_the_reached_sequence(int reached, bool started, int sequence, int step)
    {
        // Overrides the 19 from the constructor. The resume point follows from it: 9 leads to
        // sequence 11 at step 40, 15 to sequence 18 at step 1, and 19 means there is nothing left
        // to start.
        Repo.AddProgressData(1, reached);

        Assert.Equal(started, Tutorials.IsStartFirstHomeTutorial());
        Assert.Equal((sequence, step, started), (Tutorials.GetTutorialSequence(), Tutorials.GetStepNumber(), Tutorials.RequestTutorial));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)] // a member's guild button opens his guild's home, where the tutorial would not go on
    public void The_guild_tutorial_is_due_at_home_once_guilds_open_for_a_player_without_a_guild(int guildId, bool due)
    {
        // Step 5 of sequence 1 is the guild tutorial's home step. The lock is open in both cases,
        // so only the guild id decides.
        InstallTutorials([.. StartedSteps.Select((k, i) => Row(1000 + i, k.Master, k.Sequence, k.Step)), Row(2105, TutorialGuides.GuildTutorial, 1, 5)]);
        Locks.Guild = true;
        Player.guild_id = guildId;

        Assert.Equal(due, Tutorials.IsHomeTutorial(11));
        Assert.Equal(due, Tutorials.IsStartHomeTutorial());
        Assert.Equal(due ? (21, 1, 5, true) : (0, 0, 0, false), (Tutorials.GetTutorialNum(), Tutorials.GetTutorialSequence(), Tutorials.GetStepNumber(), Tutorials.SceneTutorialflag));
    }

    [Fact]
    public void A_due_home_step_without_rows_starts_nothing_so_the_home_goes_on()
    {
        // Empties the tables. Progress 15 would otherwise start sequence 18, so the missing row is
        // the only reason for the refusal, and no request may be left behind that would hold up
        // the home.
        InstallTutorials();
        Repo.AddProgressData(1, 15);

        Assert.False(Tutorials.IsStartFirstHomeTutorial());
        Assert.Equal((false, false), (Tutorials.PlayTutorial, Tutorials.RequestTutorial));
    }
}
