/*
 * Checks the tutorial and story content as plain data: the tests parse the JSON tables and battle
 * scripts under the content root, follow the next_id links from row to row, and compare what they
 * meet with the step constants the screens use. Two readings recur: a next_id of 0 ends a chain,
 * and a row is finished by its message when bg_step is set or its window is interactive, so other
 * rows need a widget or a screen. Tests project the rows they need into tuples, mostly with
 * (tutorial_sequence, step) as Key, because the constants have that shape. They share no state
 * beyond the files, which each test reads anew, so they may run in any order.
 */
using System.Text.Json.Nodes;
using Game.App;

namespace Game.Tests.Tutorial;

/// <summary>The tutorials' rows in content/master: every step can be finished, and every step the screens start or name has its row.</summary>
public sealed class TutorialContentTests
{
    /// <summary>
    /// Parses the file anew on each call. A missing file, broken JSON or a root that is not an
    /// array throws, which fails the calling test, so callers need no check of their own.
    /// </summary>
    private static JsonArray Table(string name) =>
        JsonNode.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "master", name + ".json")))!.AsArray();

    /// <summary>
    /// Checks both directions: from the rows to whatever can finish them, then from the steps named
    /// in TutorialGuides back to the rows. A step changed on one side alone fails in one of the two
    /// loops.
    /// </summary>
    [Fact]
    public void Each_event_tutorial_step_is_finished_by_its_message_or_by_a_widget_that_names_it_and_each_named_step_has_a_row()
    {
        // ToDictionary throws on a repeated key, so building this map also proves that the window
        // ids are unique. The same holds for the id-keyed maps in the other tests.
        var windows = Table("TutorialWindow").ToDictionary(w => (int)w!["id"]!, w => (bool)w!["interactive"]!);
        var rows = Table("TutorialScenario").Where(r => (int)r!["tutorial_master_id"]! == TutorialGuides.EventTutorial)
            .Select(r => (Key: ((int)r!["tutorial_sequence"]!, (int)r["step"]!), Window: (int)r["window"]!, Background: (bool)r["bg_step"]!, Next: (int)r["next_id"]!, Id: (int)r["id"]!))
            .ToList();
        // Without this check a wrong tutorial id or an emptied table would leave the loop below
        // nothing to test, and it would pass.
        Assert.NotEmpty(rows);

        foreach (var row in rows)
        {
            // A window id with no entry in the table counts as not interactive. A row with window
            // -1 and bg_step false therefore has to be finished by one of the cases below.
            var byMessage = row.Background || (windows.TryGetValue(row.Window, out var interactive) && interactive);
            var byWindow = row.Key == TutorialGuides.EventDetailOpenStep;
            // The drag is matched by row id as well as by step, so another row that happened to
            // carry the same sequence and step would not be excused by this case.
            var byDrag = row.Key == TutorialGuides.EventAssistStep && row.Id == TutorialGuides.AssistScenario;
            Assert.True(byMessage || byWindow || byDrag || TutorialGuides.EventTapSteps.Contains(row.Key), $"row {row.Id} ({row.Key}) waits for a tap no widget takes");
            Assert.True(row.Next == 0 || rows.Exists(r => r.Id == row.Next), $"row {row.Id} names the missing row {row.Next}");
        }

        // The opposite direction: a constant whose row was removed or renumbered would leave its
        // widget waiting for a step that never comes, and the loop over the rows cannot notice
        // that.
        foreach (var step in TutorialGuides.EventTapSteps.Append(TutorialGuides.EventDetailOpenStep))
        {
            Assert.Contains(rows, r => r.Key == step);
        }

        // The home and the quest select start the tutorial at steps the table holds.
        Assert.Contains(rows, r => r.Key == (1, 10));
        Assert.Contains(rows, r => r.Key == (1, 1));
    }

    [Fact]
    public void The_weapon_tutorial_waits_only_for_its_widgets_and_its_drag_reports_the_last_sequence_whose_reply_sends_the_equip()
    {
        var windows = Table("TutorialWindow").ToDictionary(w => (int)w!["id"]!, w => (bool)w!["interactive"]!);
        // The highest sequence the tutorial can report. Single fails when the Tutorial table holds
        // no row, or more than one, for this id.
        var max = (int)Table("Tutorial").Single(t => (int)t!["id"]! == TutorialGuides.WeaponTutorial)!["progress_max"]!;
        // Keyed by id so that next_id can be followed directly. As the map holds the rows of this
        // tutorial alone, a link into another tutorial counts as missing.
        var rows = Table("TutorialScenario").Where(r => (int)r!["tutorial_master_id"]! == TutorialGuides.WeaponTutorial)
            .ToDictionary(r => (int)r!["id"]!, r => (Key: ((int)r!["tutorial_sequence"]!, (int)r["step"]!), Window: (int)r["window"]!, Background: (bool)r["bg_step"]!,
                Next: (int)r["next_id"]!, Save: (bool)r["save_flag"]!));
        (int, int)[] widgetSteps = [TutorialGuides.WeaponHomeStep, TutorialGuides.WeaponTabStep, TutorialGuides.WeaponDragStep];
        foreach (var step in widgetSteps)
        {
            // One row per step, neither none nor two: the lookups by step further down use Single
            // and rely on it.
            Assert.Single(rows, r => r.Value.Key == step);
        }

        foreach (var (id, row) in rows)
        {
            var byMessage = row.Background || (windows.TryGetValue(row.Window, out var interactive) && interactive);
            Assert.True(byMessage || widgetSteps.Contains(row.Key), $"row {id} ({row.Key}) waits for a tap no widget takes");
            Assert.True(row.Next == 0 || rows.ContainsKey(row.Next), $"row {id} names the missing row {row.Next} or one of another tutorial");
        }

        // The home's step ends there (the party scene goes on at the tab step) and reports nothing.
        var home = rows.Values.Single(r => r.Key == TutorialGuides.WeaponHomeStep);
        Assert.Equal((0, false), (home.Next, home.Save));

        // From the tab: the drag is reached and reports the last sequence (its reply runs the equip), then a closing message ends it.
        var at = rows.Single(r => r.Value.Key == TutorialGuides.WeaponTabStep).Key;
        // Row ids in the order they are played, which lets the checks below speak of the rows
        // before and after the drag.
        var path = new List<int>();
        for (; at != 0; at = rows[at].Next)
        {
            // Checked before the id is added, so a loop in the links fails here on its second
            // visit instead of running forever.
            Assert.DoesNotContain(at, path);
            path.Add(at);
        }

        // FindIndex gives -1 when the drag is not on the path. Index 0 would mean that the tab
        // step is itself the drag, so the test asks for more than 0.
        var drag = path.FindIndex(id => rows[id].Key == TutorialGuides.WeaponDragStep);
        Assert.True(drag > 0, "the tab step does not lead to the drag");
        Assert.True(rows[path[drag]].Save && rows[path[drag]].Key.Item1 == max, "the drag does not report the last sequence");
        // The first row with save_flag on this path has to be the drag. With the drag at index 3,
        // the rows at 0, 1 and 2 must carry no save_flag.
        Assert.All(path.Take(drag), id => Assert.False(rows[id].Save, $"row {id} reports before the equip is chosen"));
        // The window is looked up with the indexer, so a later row whose window is not in the
        // table throws and fails. Here bg_step alone does not count as a message.
        Assert.All(path.Skip(drag + 1), id => Assert.True(windows[rows[id].Window], $"row {id} after the drag waits for something other than its message"));
    }

    [Fact]
    public void The_skill_up_tutorial_reaches_its_widgets_from_each_start_and_reports_each_sequence_it_ends_on_in_turn()
    {
        // The Japanese message texts by key. They are used to prove that a row which shows a
        // window also has words to show.
        var texts = JsonNode.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "text", "localize_tutorial_message_ja.json")))!.AsObject();
        var windows = Table("TutorialWindow").ToDictionary(w => (int)w!["id"]!, w => (Interactive: (bool)w!["interactive"]!, Key: (string)w["message_key"]!));
        var max = (int)Table("Tutorial").Single(t => (int)t!["id"]! == TutorialGuides.MysteryBookTutorial)!["progress_max"]!;
        var rows = Table("TutorialScenario").Where(r => (int)r!["tutorial_master_id"]! == TutorialGuides.MysteryBookTutorial)
            .Select(r => (Key: ((int)r!["tutorial_sequence"]!, (int)r["step"]!), Window: (int)r["window"]!, Background: (bool)r["bg_step"]!,
                Next: (int)r["next_id"]!, Id: (int)r["id"]!, Save: (bool)r["save_flag"]!, Skip: (int)r["skip"]!))
            .ToDictionary(r => r.Id);

        // (1, 2) is finished by the unit detail once it has switched to the first character; the
        // widget steps by their widget or the reply they wait for, never by their message.
        var byScreen = TutorialGuides.MysteryWidgetSteps.Append((1, 2)).ToArray();
        foreach (var row in rows.Values)
        {
            var byMessage = row.Background || (windows.TryGetValue(row.Window, out var w) && w.Interactive);
            // The inequality is an exclusive or: exactly one side must hold. A widget step with an
            // interactive window gives true and true and fails, since a tap on the message would
            // skip the widget; a plain row with neither gives false and false and fails, since
            // nothing would finish it.
            Assert.True(byMessage != byScreen.Contains(row.Key), $"row {row.Id} ({row.Key}) waits for a tap no widget takes, or its message skips its widget");
            Assert.True(row.Skip >= 0, $"row {row.Id} hides the skip button, so a screen that does not answer it would hold the player");
            // A window of 0 or less means that the row shows no message, so there is no text to
            // look for.
            Assert.True(row.Window <= 0 || (windows.TryGetValue(row.Window, out var window) && texts.ContainsKey(window.Key)), $"row {row.Id} shows a message without a text");
        }

        foreach (var step in byScreen)
        {
            Assert.Single(rows.Values, r => r.Key == step);
        }

        // Each start (the skill cell of another unit and of the first character, home, the party,
        // the restarts by the sequence reached) and the sequences it reports, in order; the home's
        // step ends at its chara button and the party goes on at its own step.
        (int, int)[] widgets(params (int, int)[] keys) => keys;
        // Reports must match in full and in order, while Passes need only turn up somewhere on the
        // way. The start (2, 53) with [2], for example, must meet exactly one row with save_flag,
        // in sequence 2, and pass the level-up decide step. When a chain gains or loses a
        // save_flag, its entry here has to change with it.
        var starts = new (( int, int) Start, int[] Reports, (int, int)[] Passes)[]
        {
            ((1, 1), [1, 2], widgets(TutorialGuides.MysterySkillStep, TutorialGuides.MysterySlotStep, TutorialGuides.MysterySetStep, TutorialGuides.MysteryLevelUpStep)),
            ((1, 3), [1, 2], widgets(TutorialGuides.MysterySkillStep, TutorialGuides.MysterySetWaitStep, TutorialGuides.MysteryLevelUpDecideStep, TutorialGuides.MysteryLevelUpWaitStep)),
            ((1, 6), [], widgets(TutorialGuides.MysteryHomeStep)),
            ((1, 15), [1, 2], widgets(TutorialGuides.MysteryIconStep, TutorialGuides.MysteryPartySkillStep, TutorialGuides.MysterySetStep)),
            ((2, 53), [2], widgets(TutorialGuides.MysteryLevelUpDecideStep)),
            ((3, 95), [3, 4, 5, 6, max], widgets(TutorialGuides.MysteryComposeStep)),
            ((4, 100), [4, 5, 6, max], widgets()),
            ((5, 110), [5, 6, max], widgets()),
            ((6, 120), [6, max], widgets()),
        };
        foreach (var (start, reports, passes) in starts)
        {
            // Single also proves that the start step exists once in this tutorial; a missing or
            // doubled start fails before the walk begins.
            var at = rows.Values.Single(r => r.Key == start);
            var seen = new HashSet<int>();
            var reported = new List<int>();
            var keys = new List<(int, int)>();
            while (true)
            {
                // Add returns false for an id already in the set, which turns an endless chain
                // into a failure that names the row.
                Assert.True(seen.Add(at.Id), $"the rows from {start} loop at row {at.Id}");
                keys.Add(at.Key);
                if (at.Save)
                {
                    // One entry per row with save_flag, not per sequence. Two such rows in
                    // sequence 1 would give [1, 1, 2] and fail against [1, 2].
                    reported.Add(at.Key.Item1);
                }

                if (at.Next == 0)
                {
                    break;
                }

                // The id is copied first because TryGetValue overwrites the current row, with a
                // blank one on a miss, and the failure message still has to name the id that was
                // sought.
                var next = at.Next;
                Assert.True(rows.TryGetValue(next, out at), $"a row from {start} names the missing row {next}");
            }

            Assert.Equal(reports, reported);
            Assert.All(passes, k => Assert.Contains(k, keys));
        }

        // The home's restart asks whether step (6, 126) is still ahead.
        Assert.Contains(rows.Values, r => r.Key == (6, 126));
    }

    [Theory]
    [InlineData("stage_tutorial_01")]
    [InlineData("stage_tutorial_02")]
    [InlineData("stage_tutorial_03")]
    [InlineData("stage_99913")]
    public void A_tutorial_battles_script_waits_only_for_steps_its_scenarios_reach_and_each_is_finished_by_a_tap_someone_takes(string script)
    {
        var lines = File.ReadAllLines(Path.Combine(TestFolders.ContentRoot(), "bundles", "stage_default", "script", "single", script + ".txt"));
        // Collects the numbers that follow a keyword in the script. "WAIT_GAME_FLAG tutorial_1502,
        // 1" with the prefix "tutorial_" is cut to "tutorial_1502, 1", then at the comma to
        // "tutorial_1502", and yields 1502. Arguments without the prefix or without a whole number
        // after it are dropped silently, so a wait for a flag like death_slime does not come into
        // this check.
        int[] Args(string keyword, string prefix = "") => lines.Select(l => l.Trim()).Where(l => l.StartsWith(keyword + " ", StringComparison.Ordinal))
            .Select(l => l[(keyword.Length + 1)..].Split(',')[0].Trim())
            .Where(a => a.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(a[prefix.Length..], out _))
            .Select(a => int.Parse(a[prefix.Length..], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        var windows = Table("TutorialWindow").ToDictionary(w => (int)w!["id"]!, w => (bool)w!["interactive"]!);
        // Holds the rows of all tutorials, since a script names its scenario by row id alone.
        var rows = Table("TutorialScenario").ToDictionary(r => (int)r!["id"]!, r => (Master: (int)r!["tutorial_master_id"]!, Key: ((int)r["tutorial_sequence"]!, (int)r["step"]!),
            Window: (int)r["window"]!, Background: (bool)r["bg_step"]!, Next: (int)r["next_id"]!));
        // Steps are paired with their tutorial because the same sequence and step numbers recur in
        // other tutorials; the step alone would excuse rows that have no such widget.
        var byWidget = new[] { (TutorialGuides.FirstTutorial, TutorialGuides.FirstSkillStep), (TutorialGuides.FirstTutorial, TutorialGuides.FirstUnitStep) };

        // Shared by all the scenarios a script starts, and read again by the flag check below.
        // Chains of one script must therefore not overlap: a row reached from two starts fails
        // like a loop.
        var reached = new HashSet<int>();
        foreach (var start in Args("TUTORIAL_SCENARIO"))
        {
            for (var id = start; id != 0; id = rows[id].Next)
            {
                // Has to come first in the body: the indexer below and the one in the loop's step
                // would otherwise throw without naming the script.
                Assert.True(rows.ContainsKey(id), $"{script} reaches the missing row {id}");
                Assert.True(reached.Add(id), $"{script}'s rows loop at {id}");
                var row = rows[id];
                var byMessage = row.Background || (windows.TryGetValue(row.Window, out var interactive) && interactive);
                var assist = id == TutorialGuides.AssistScenario;
                Assert.True(byMessage || assist || byWidget.Contains((row.Master, row.Key)), $"{script}: row {id} waits for a tap no widget takes");
            }
        }

        // The number in a tutorial_ flag is a scenario row's id. A wait for a row that is not
        // reached would hold the battle script there.
        foreach (var flag in Args("WAIT_GAME_FLAG", "tutorial_"))
        {
            Assert.True(reached.Contains(flag), $"{script} waits for the step {flag}, which none of its scenarios reaches");
        }
    }

    [Fact]
    public void The_event_quests_script_reaches_the_assist_drag_step_which_no_tap_finishes_and_waits_for_it()
    {
        var lines = File.ReadAllLines(Path.Combine(TestFolders.ContentRoot(), "bundles", "stage_default", "script", "single", "stage_99913.txt")).Select(l => l.Trim()).ToList();
        var windows = Table("TutorialWindow").ToDictionary(w => (int)w!["id"]!, w => (bool)w!["interactive"]!);
        var rows = Table("TutorialScenario").ToDictionary(r => (int)r!["id"]!, r => r!);
        // The script must start exactly one scenario, and the rest of the line must be a bare
        // number: further arguments after a comma would make int.Parse throw.
        var start = lines.Single(l => l.StartsWith("TUTORIAL_SCENARIO ", StringComparison.Ordinal));
        var reached = new List<int>();
        // A missing row simply ends this walk. The theory above runs on the same script and
        // reports such a row by name.
        for (var id = int.Parse(start["TUTORIAL_SCENARIO ".Length..], System.Globalization.CultureInfo.InvariantCulture); id != 0 && rows.ContainsKey(id); id = (int)rows[id]["next_id"]!)
        {
            reached.Add(id);
        }

        Assert.Contains(TutorialGuides.AssistScenario, reached);
        var drag = rows[TutorialGuides.AssistScenario];
        Assert.Equal((TutorialGuides.EventTutorial, TutorialGuides.EventAssistStep), ((int)drag["tutorial_master_id"]!, ((int)drag["tutorial_sequence"]!, (int)drag["step"]!)));
        // Both ways of finishing by tap must be off. If the drag's window were not in the table,
        // the lookup would throw and fail the test too.
        Assert.False((bool)drag["bg_step"]! || windows[(int)drag["window"]!], "a tap would finish the drag step");

        // The drag opens with the step before it and the script goes on once the drag has come.
        Assert.Equal(930102, reached[reached.IndexOf(TutorialGuides.AssistScenario) - 1]);
        // Compares whole trimmed lines, so the spacing around the comma in the script matters as
        // well as the flag's number.
        Assert.Contains("WAIT_GAME_FLAG tutorial_" + TutorialGuides.AssistScenario + ", 1", lines);
    }

    [Fact]
    public void The_league_result_tutorial_leaves_the_bottom_bars_step_to_start_and_its_home_step_opens_the_anytime_matching()
    {
        const int League = VsResultWindow.LeagueResultTutorialId;
        var rows = Table("TutorialScenario").Where(r => (int)r!["tutorial_master_id"]! == League)
            .ToDictionary(r => (int)r!["id"]!, r => (Key: ((int)r!["tutorial_sequence"]!, (int)r["step"]!), Next: (int)r["next_id"]!, Save: (bool)r["save_flag"]!, Callback: (bool)r["callback"]!));
        (int Sequence, int Step) Last(int id)
        {
            // Follows at most as many links as there are rows, so a loop cannot hang the test.
            // With two rows that name each other the walk stops after two links on a row whose
            // Next is not 0, and the assertion below fails.
            for (var seen = 0; rows[id].Next != 0 && seen < rows.Count; seen++)
            {
                id = rows[id].Next;
            }

            Assert.Equal(0, rows[id].Next);
            return rows[id].Key;
        }

        // The id of the row at a step; it fails unless exactly one row of this tutorial has it.
        int At(int sequence, int step) => rows.Single(r => r.Value.Key == (sequence, step)).Key;

        // The result window's step is its only one: while the step its start names is still unread the window
        // waits for the tutorial, so a second step would let the bottom bar up while the tutorial plays.
        // The bottom bar's steps report the first sequence.
        Assert.Equal(0, rows[At(1, 1)].Next);
        Assert.All(new[] { At(1, 10), At(1, 11) }, id => Assert.True(rows[id].Next == 0 && rows[id].Save));

        // The lose box's rows (played by scenario id) report the first sequence from a step after the result's first.
        Assert.True(rows.ContainsKey(VsResultWindow.LoseTutorialScenario));
        // The pattern takes sequence 1 with a step above 1: (1, 2) passes, (1, 1) and (2, 5) do
        // not. The last row is then found again by its step to read its save_flag.
        Assert.True(Last(VsResultWindow.LoseTutorialScenario) is (1, > 1) && rows.Values.Single(r => r.Key == Last(VsResultWindow.LoseTutorialScenario)).Save);

        // Home: the step's reply opens the anytime matching button.
        Assert.True(rows[At(2, 25)].Callback && rows[At(2, 25)].Save);
    }

    /// <summary>
    /// Each case is a tutorial and the sequence and step it is started at. A new start of a feature
    /// tutorial belongs here, given that its chain ends on a row that reports the last sequence.
    /// </summary>
    [Theory]
    [InlineData(TutorialGuides.GachaPointTutorial, 1, 5)]
    [InlineData(TutorialGuides.UnitLevelUpTutorial, 1, 17)]
    [InlineData(TutorialGuides.UnitLevelUpTutorial, 1, 31)]
    [InlineData(VsResultWindow.LeagueResultTutorialId, 2, 25)]
    [InlineData(TutorialGuides.PartyTutorial, 1, 10)]
    [InlineData(TutorialGuides.UnitLevelUpTutorial, 1, 10)]
    [InlineData(TutorialGuides.LeagueTutorial, 1, 15)]
    [InlineData(TutorialGuides.TowerTutorial, 1, 25)]
    [InlineData(TutorialGuides.GuildTutorial, 1, 15)]
    public void A_feature_tutorial_played_from_where_its_screen_starts_it_ends_reporting_its_last_sequence(int master, int sequence, int step)
    {
        var max = (int)Table("Tutorial").Single(t => (int)t!["id"]! == master)!["progress_max"]!;
        // The rows of all tutorials are kept, so that a link into another tutorial is found and
        // then fails on its master id instead of looking like a missing row.
        var rows = Table("TutorialScenario").ToDictionary(r => (int)r!["id"]!, r => (Master: (int)r!["tutorial_master_id"]!, Key: ((int)r["tutorial_sequence"]!, (int)r["step"]!),
            Next: (int)r["next_id"]!, Save: (bool)r["save_flag"]!));
        var at = rows.Single(r => r.Value.Master == master && r.Value.Key == (sequence, step));
        var seen = new HashSet<int>();
        while (at.Value.Next != 0)
        {
            Assert.True(seen.Add(at.Key), $"the rows of tutorial {master} loop at row {at.Key}");
            Assert.True(rows.ContainsKey(at.Value.Next), $"row {at.Key} names the missing row {at.Value.Next}");
            // The pair is rebuilt by hand so that the row's id travels with its values; the loop
            // check and the messages need it.
            at = new KeyValuePair<int, (int, (int, int), int, bool)>(at.Value.Next, rows[at.Value.Next]);
            Assert.Equal(master, at.Value.Master);
        }

        // Judges the final row alone; reports on the way there are not looked at. A start whose
        // Next is already 0 skips the loop and is itself the final row.
        Assert.True(at.Value.Save && at.Value.Key.Item1 == max, $"tutorial {master} ends at row {at.Key} without reporting its last sequence {max}");
    }

    [Theory]
    [InlineData(TutorialGuides.PartyTutorial)]
    [InlineData(TutorialGuides.WeaponTutorial)]
    [InlineData(TutorialGuides.UnitLevelUpTutorial)]
    public void A_feature_tutorials_home_step_ends_there_unreported_so_that_the_party_scene_may_start_its_step_10(int master)
    {
        // Keyed by sequence and step, so two rows of one tutorial at the same step would throw
        // here.
        var rows = Table("TutorialScenario").Where(r => (int)r!["tutorial_master_id"]! == master)
            .ToDictionary(r => ((int)r!["tutorial_sequence"]!, (int)r["step"]!), r => (Next: (int)r!["next_id"]!, Save: (bool)r["save_flag"]!, Local: (bool)r["local_save_flag"]!));
        // The three values are the next id, save_flag and local_save_flag. A missing (1, 1) row
        // makes the indexer throw.
        Assert.Equal((0, false, false), rows[(1, 1)]);
        Assert.True(rows.ContainsKey((1, SceneParty.TutorialPartyStep)), $"tutorial {master} has no party step");
    }

    [Fact]
    public void The_tower_tutorials_home_and_overlay_steps_end_there_unreported_so_that_the_next_screen_may_start_it_again()
    {
        // The tower overlay starts it while its first sequence is unreported, the floor select while
        // its step there is unseen: a report or a seen floor step before them would skip their steps.
        var rows = Table("TutorialScenario").Where(r => (int)r!["tutorial_master_id"]! == TutorialGuides.TowerTutorial)
            .ToDictionary(r => ((int)r!["tutorial_sequence"]!, (int)r["step"]!), r => (Id: (int)r!["id"]!, Next: (int)r["next_id"]!, Save: (bool)r["save_flag"]!, Local: (bool)r["local_save_flag"]!));
        Assert.Equal((0, false, false), (rows[TutorialGuides.TowerHomeStep].Next, rows[TutorialGuides.TowerHomeStep].Save, rows[TutorialGuides.TowerHomeStep].Local));
        var byId = rows.Values.ToDictionary(r => r.Id);
        // The walk from the overlay's step follows ids, while the constants are steps, so each
        // row's step is looked up again from its id.
        var at = rows[TutorialGuides.TowerOverlayStep];
        var keys = new List<(int, int)> { TutorialGuides.TowerOverlayStep };
        while (at.Next != 0)
        {
            // Tests each row before leaving it. The last row leaves the loop untested, which is
            // why the same assertion follows the loop.
            Assert.False(at.Save || at.Local);
            at = byId[at.Next];
            keys.Add(rows.Single(r => r.Value.Id == at.Id).Key);
        }

        Assert.False(at.Save || at.Local);
        Assert.Equal(TutorialGuides.TowerCellStep, keys[^1]);
        Assert.All(keys, k => Assert.True(k.Item2 < TutorialGuides.TowerFloorStep.Step, $"{k} lies at or past the floor select's step"));
    }

    [Theory]
    [InlineData(TutorialGuides.TowerTutorial, 1, 1)]
    [InlineData(TutorialGuides.GuildTutorial, 1, 5)]
    public void A_tutorials_home_step_at_a_raised_bar_button_ends_there_unreported_so_that_the_screen_it_opens_may_go_on(int master, int sequence, int step)
    {
        // The screen the button opens starts the tutorial again only while its first sequence is unreported.
        var rows = Table("TutorialScenario").Where(r => (int)r!["tutorial_master_id"]! == master)
            .ToDictionary(r => ((int)r!["tutorial_sequence"]!, (int)r["step"]!), r => (Next: (int)r!["next_id"]!, Save: (bool)r["save_flag"]!, Local: (bool)r["local_save_flag"]!));
        // TryGetValue instead of the indexer, so that a missing step fails with the tutorial and
        // the step named.
        Assert.True(rows.TryGetValue((sequence, step), out var home), $"tutorial {master} has no home step ({sequence}, {step})");
        Assert.Equal((0, false, false), home);
    }

    [Fact]
    public void Every_row_names_a_row_that_exists_its_message_has_a_text_and_its_tutorial_a_row()
    {
        var texts = JsonNode.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "text", "localize_tutorial_message_ja.json")))!.AsObject();
        var windows = Table("TutorialWindow").ToDictionary(w => (int)w!["id"]!, w => (string)w!["message_key"]!);
        var tutorials = Table("Tutorial").Select(t => (int)t!["id"]!).ToHashSet();
        // Links are checked against the whole table here, so one that leads into another tutorial
        // passes; tests with maps of a single tutorial are the stricter ones.
        var rows = Table("TutorialScenario").ToDictionary(r => (int)r!["id"]!, r => (Master: (int)r!["tutorial_master_id"]!, Window: (int)r["window"]!, Next: (int)r["next_id"]!));

        foreach (var (id, row) in rows)
        {
            Assert.True(row.Next == 0 || rows.ContainsKey(row.Next), $"row {id} names the missing row {row.Next}");
            // The key is looked up in two stages, from the window id to message_key and from there
            // to the text, and a gap in either one fails.
            Assert.True(row.Window <= 0 || (windows.TryGetValue(row.Window, out var key) && texts.ContainsKey(key)), $"row {id} shows a message without a text");
            Assert.True(tutorials.Contains(row.Master), $"row {id} belongs to tutorial {row.Master}, which has no Tutorial row");
        }
    }

    [Fact]
    public void Every_story_row_names_a_row_that_exists_its_message_has_a_text_and_its_speaker_a_name()
    {
        static System.Text.Json.Nodes.JsonObject Texts(string table) =>
            JsonNode.Parse(File.ReadAllText(Path.Combine(TestFolders.ContentRoot(), "text", table + "_ja.json")))!.AsObject();
        var messages = Texts("localize_story_event_message");
        // Speaker names are stored with the tutorial messages, not with the story texts.
        var names = Texts("localize_tutorial_message");
        var rows = Table("CutsceneScenario").ToDictionary(r => (int)r!["id"]!, r => r!);
        // Faults are gathered instead of asserted one by one, so a single run lists every broken
        // row.
        var faults = new List<string>();
        foreach (var (id, row) in rows)
        {
            // A null message_key is read as empty, and an empty key means that the row has no text
            // to check.
            var (next, key, speaker) = ((int)row["next_id"]!, (string?)row["message_key"] ?? "", (int)row["message_name_id"]!);
            if (next > 0 && !rows.ContainsKey(next))
            {
                faults.Add($"row {id} names the missing row {next}");
            }

            if (key.Length > 0 && !messages.ContainsKey(key))
            {
                faults.Add($"row {id}: no text for {key}");
            }

            // The number is padded to three digits: speaker 7 needs the key CHARA_NAME_007.
            // Speakers of 0 or less are taken as none.
            if (speaker >= 1 && !names.ContainsKey("CHARA_NAME_" + speaker.ToString("000", System.Globalization.CultureInfo.InvariantCulture)))
            {
                faults.Add($"row {id}: speaker {speaker} has no name");
            }
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}
