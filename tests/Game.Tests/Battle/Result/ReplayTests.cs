using System.Collections;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Result;

/// <summary>The replay's frame table, its text file and the fighters' recording.</summary>
public sealed class ReplayTests : BattleTestBase
{
    private static PlayData.PlayParam Frame(float x, int skill = -1) => new()
    {
        isActive = 1,
        pos = new Vector3(x, 2.5f, 0f),
        scale = new Vector3(-1f, 1f, 1f),
        velocity = 0.25f,
        UseSkill = skill,
        state = 3,
        direction = 1,
        motion = -2,
        motion_time = 0.5f,
        layer = 9,
        life = 640,
        skill_point = 37.5f,
        clock = -1f,
    };

    [Fact]
    public void Idle_runs_are_written_as_a_count_and_read_back_into_the_same_frames()
    {
        var data = new PlayData();
        for (var f = 0; f < 20; f++)
        {
            data.AddPlayParam(0, f, f is >= 10 and < 15 ? default : Frame(f, f == 15 ? 2 : -1));
        }

        data.AddPlayParam(3, PlayData.MaxFrame, Frame(1f));
        var lines = data.ToText().Split('\n');
        Assert.Equal(["X", "5"], lines[10..12]);
        Assert.Equal("1,1,1500,250,-1,0.25,2,3,1,FFFFFFFE,0.5,9,640,37.5,-1", lines[12]);
        Assert.Equal(["_", "_", "_", "_", "_", "_", ""], lines[17..]);
        Assert.True(PlayData.IsWholeRecording(data.ToText()), "a written recording counts as damaged");

        var back = new PlayData();
        back.LoadPlayParam(data.ToText());
        var f15 = back.GetPlayParam(0, 15);
        Assert.Equal((1, 15f, 2.5f, -1f, 2, -2, 9, 640, 37.5f), (f15.flag, f15.pos.X, f15.pos.Y, f15.scale.Z, f15.UseSkill, f15.motion, f15.layer, f15.life, f15.skill_point));
        Assert.Equal(0, back.GetPlayParam(0, 12).isActive);
        Assert.Equal((9999f, 9999f, 0), (back.GetPlayParam(1, 0).pos.X, back.GetPlayParam(1, 0).pos.Y, back.GetPlayParam(1, 0).flag));
        Assert.Equal(0, back.GetPlayParam(3, PlayData.MaxFrame - 1).flag);
    }

    [Fact]
    public void A_frame_line_writes_its_fractions_with_at_most_seven_significant_digits()
    {
        var data = new PlayData();
        var frame = Frame(1f);
        (frame.velocity, frame.motion_time) = (1f / 3f, 2f / 3f);
        data.AddPlayParam(0, 0, frame);
        Assert.Equal("1,1,100,250,-1,0.3333333,-1,3,1,FFFFFFFE,0.6666667,9,640,37.5,-1", data.ToText().Split('\n')[0]);
    }

    [Theory]
    [InlineData("1,1,x,0,1,0,-1,0,0,0,0,0\n_\n", 1, 0)] // a field that is no number: the frame stays empty
    [InlineData("1,1,0\n_\n", 1, 0)] // too few fields
    [InlineData("X\nmany\n1,1,100,0,1,0,-1,0,0,0,0,0\n", 0, 1)] // an idle count that is no number moves nothing
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0,lots\n_\n", 1, 0)] // a life that is no number
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0,5,lots\n_\n", 1, 0)] // skill points that are no number
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0,5,6,late\n_\n", 1, 0)] // a clock that is no number
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0,5,6,7,8\n_\n", 1, 0)] // too many fields
    public void A_damaged_replay_is_read_without_a_crash_and_keeps_the_good_lines(string text, int layer, int frame)
    {
        var data = new PlayData();
        data.LoadPlayParam(text + "1,1,700,0,1,0,-1,0,0,0,0,0\n_\n");
        // A line without the life (a recording from before lives were kept) reads with none.
        var good = data.GetPlayParam(layer, frame);
        Assert.Equal((1, 7f, -1, -1f), (good.flag, good.pos.X, good.life, good.skill_point));
        Assert.Equal(9999f, data.GetPlayParam(layer == 1 ? 0 : 1, 0).pos.X);
    }

    [Theory]
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0,640", 640, -1f)] // life, no skill points: kept before the skill points were
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0,640,12.25", 640, 12.25f)]
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0,640,-3", 640, -1f)] // a negative count is none
    [InlineData("1,1,0,0,1,0,-1,0,0,0,0,0,640,NaN", 640, -1f)]
    public void A_frame_line_reads_the_life_and_the_skill_points_it_holds(string line, int life, float skillPoint)
    {
        var data = new PlayData();
        data.LoadPlayParam(line + "\n_\n");
        Assert.Equal((1, life, skillPoint), (data.GetPlayParam(0, 0).flag, data.GetPlayParam(0, 0).life, data.GetPlayParam(0, 0).skill_point));
    }

    [Fact]
    public void A_recording_nothing_was_written_to_reads_empty_and_takes_its_first_frame()
    {
        var data = new PlayData();
        Assert.Equal((-1, 0, 0f), (data.LastRecordedFrame(), data.GetPlayParam(5, 5399).flag, data.GetPlayParam(0, 0).pos.X));
        Assert.Equal(0, data.GetPlayParam(6, 0).flag);
        data.AddPlayParam(5, 5399, Frame(3f));
        Assert.Equal((5399, 1, 3f), (data.LastRecordedFrame(), data.GetPlayParam(5, 5399).flag, data.GetPlayParam(5, 5399).pos.X));
        Assert.Contains("_\n", data.ToText(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_files_are_written_to_the_cache_folder()
    {
        var data = new PlayData { Folder = Path.Combine(Path.GetTempPath(), "replay-" + Guid.NewGuid().ToString("N")) };
        data.AddPlayParam(0, 0, Frame(1f));
        Assert.True(data.SavePlayParam());
        Assert.True(data.SavenInfoParam("{\"room\":1}"));
        var read = new PlayData { Folder = data.Folder };
        Assert.True(read.LoadPlayParam());
        Assert.Equal(1f, read.GetPlayParam(0, 0).pos.X);
        Assert.Equal("{\"room\":1}\n", File.ReadAllText(Path.Combine(data.Folder, PlayData.InfoFileName)));
        Directory.Delete(data.Folder, true);
        Assert.False(read.LoadPlayParam());
    }

    [Fact]
    public void A_fighter_records_half_a_second_ahead_on_its_layer_and_nothing_after_the_last_frame()
    {
        Start(sceneGame.GAME_MODE.BATTLE_AI);
        var unit = AddFighter(1, 2);
        unit.common.team_no = DvNet.DvNetGameTeamColor.RED;
        unit.common.isActivePlayer = true;
        unit.Transform.Position = new Vector3(3f, 1f, 0f);
        Scene.GameDuration = 1f;
        unit.RecordPlayData(0f);
        Assert.Equal(5, unit.ReplayLayer);
        // 1 s is frame 29 by the float division (1 / 0.033333335 falls just short of 30).
        Assert.Equal([0, 1, 1, 0], new[] { 28, 29, 43, 44 }.Select(f => Scene.GetPlayData(5, f).flag));
        Assert.Equal(3f, Scene.GetPlayData(5, 43).pos.X);

        // Before the fight the frames carry no clock; once it has begun, the clock the battle shows.
        Assert.Equal(-1f, Scene.GetPlayData(5, 29).clock);
        Scene.isVersusStart = true;
        Scene.time_limit = 87.5f;
        Scene.GameDuration = 2f;
        unit.RecordPlayData(0f);
        Assert.Equal((87.5f, 87.5f, 59), (Scene.GetPlayData(5, 59).clock, Scene.playData.ClockAt(73), Scene.playData.FightStartFrame()));

        Scene.GameDuration = 180.1f;
        unit.RecordPlayData(0f);
        Assert.Equal(0, Scene.GetPlayData(5, PlayData.MaxFrame - 1).flag);
        Scene.GameDuration = 179.9f;
        unit.RecordPlayData(0f);
        Assert.Equal(1, Scene.GetPlayData(5, PlayData.MaxFrame - 1).flag);

        var royale = AddFighter(2, 0);
        royale.common.team_no = DvNet.DvNetGameTeamColor.BLUE2;
        royale.RecordPlayData(0f);
        Assert.Equal(-1, royale.ReplayLayer);
        Assert.Equal(0, Scene.GetPlayData(0, ReplayFrame(179.9f)).flag);
    }

    [Fact]
    public void A_fighter_that_dies_is_filed_off_the_field_from_its_death_on_even_when_nothing_steps_it_again()
    {
        Start(sceneGame.GAME_MODE.BATTLE_AI);
        var unit = AddFighter(1, 0);
        unit.common.team_no = DvNet.DvNetGameTeamColor.RED;
        unit.common.isActivePlayer = true;
        Scene.GameDuration = 2f;
        unit.RecordPlayData(0f);
        var death = ReplayFrame(2f);
        Assert.Equal(1, Scene.GetPlayData(3, death + 10).isActive);

        // It dies in that frame and is never stepped again (as a room copy that left the field).
        unit.dead(false, false);
        Assert.False(unit.common.isActivePlayer);
        Assert.All(Enumerable.Range(death, 15), f => Assert.Equal(0, Scene.GetPlayData(3, f).isActive));
        Assert.DoesNotContain("1,1,", Scene.playData.ToText(), StringComparison.Ordinal);
    }

    /// <summary>What the HUD shows of each of the six fighters: own slots 0 to 2, then the opponent's.</summary>
    private List<string> HudLives() => HudLives(Scene);

    private static List<string> HudLives(sceneGame scene)
    {
        var hud = Assert.IsType<Main_UI>(scene.getMainUI());
        return
        [
            .. new[] { hud.UnitPanel, hud.OpponentPanel }.SelectMany(panel => Enumerable.Range(0, 3).Select(k =>
                panel is { } p && k < p.units.Length ? p.units[k].LifeValue?.Value ?? "" : "")),
        ];
    }

    /// <summary>
    /// The HUD's skill gauges: the six fighters' gauges of the unit panels, then the skill panel's
    /// gauge of the fighter the player controls.
    /// </summary>
    private List<string> HudSkillGauges()
    {
        var hud = Assert.IsType<Main_UI>(Scene.getMainUI());
        static string Fill(Image? gauge) => gauge?.FillAmount.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture) ?? "";
        return
        [
            .. new[] { hud.UnitPanel, hud.OpponentPanel }.SelectMany(panel => Enumerable.Range(0, 3).Select(k =>
                panel is { } p && k < p.units.Length ? Fill(p.units[k].Stamina) : "")),
            Fill(hud.skill_panel?.sp_gauge),
        ];
    }

    /// <summary>Each slot's shown values in order, repeats dropped.</summary>
    private static List<string>[] Changes(List<List<string>> frames) =>
    [
        .. Enumerable.Range(0, frames[0].Count).Select(slot => frames.Select(f => f[slot]).Where((v, i) => i == 0 || v != frames[i - 1][slot]).ToList()),
    ];

    [Fact]
    public void A_replay_of_a_league_battle_moves_the_huds_lives_as_the_battle_did_and_knocks_out_whom_it_knocked_out()
    {
        // The league AI battle: the rival's AI beats the idle own side, the first member out of play.
        const int Frames = 1100;
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor("ai", out _)!);
        var live = new List<List<string>>();
        battle.Run(Frames, (_, _) => live.Add(HudLives()));
        var knockedOut = Enumerable.Range(0, 3).Select(k => Scene.getUnit(k, 0)!.isDead()).ToList();
        Assert.True(knockedOut[0], "the battle knocked out nobody");
        var text = Scene.playData.ToText();

        var record = HeadlessBattle.RecordFor("ai", out _)!;
        record.game_mode = GmGameRepository.ModeGame.TV;
        record.BattleReplayName = text;
        var replay = Start(record);
        var played = new List<List<string>>();
        replay.Run(Frames, (_, _) => played.Add(HudLives()));

        // Every value the replay's HUD shows is one the battle's showed, in the same order, and each slot
        // ends on the battle's value.
        var (shown, was) = (Changes(played), Changes(live));
        Assert.True(was[0].Count > 2, "the battle's own leader took no hit: " + string.Join(" | ", was[0]));
        for (var slot = 0; slot < 6; slot++)
        {
            Assert.True(IsSubsequence(shown[slot], was[slot]),
                "slot " + slot + ": the replay showed " + string.Join(" | ", shown[slot]) + ", the battle " + string.Join(" | ", was[slot]));
            Assert.Equal(live[^1][slot], played[^1][slot]);
        }

        Assert.True(shown[0].Count > 2, "the replay's HUD never moved the leader's life: " + string.Join(" | ", shown[0]));
        Assert.Equal(knockedOut, Enumerable.Range(0, 3).Select(k => Scene.getUnit(k, 0)!.isDead()));
    }

    [Fact]
    public void A_replay_of_a_league_battle_fills_the_huds_skill_gauges_as_the_battle_did()
    {
        const int Frames = 1100;
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor("ai", out _)!);
        var live = new List<List<string>>();
        battle.Run(Frames, (_, _) => live.Add(HudSkillGauges()));
        var text = Scene.playData.ToText();

        var record = HeadlessBattle.RecordFor("ai", out _)!;
        record.game_mode = GmGameRepository.ModeGame.TV;
        record.BattleReplayName = text;
        var replay = Start(record);
        var played = new List<List<string>>();
        replay.Run(Frames, (_, _) => played.Add(HudSkillGauges()));

        // Every gauge moves whenever it moved in the battle. The leaders' (slots 0 and 3) and the skill
        // panel's (the member on the field) follow the recording, taken as each fighter starts its
        // step, so they may trail the battle's by a frame's recovery (a thousandth or two): each
        // fills as far as it did in the battle and ends where the battle's ended.
        var (shown, was) = (Changes(played), Changes(live));
        static float Top(List<string> values) => values.Max(v => v.Length == 0 ? 0f : float.Parse(v, System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(was.Count(slot => slot.Count > 2) >= 2, "the battle's skill gauges hardly moved");
        for (var slot = 0; slot < shown.Length; slot++)
        {
            var what = "gauge " + slot + ": the replay showed " + string.Join(" | ", shown[slot]) + ", the battle " + string.Join(" | ", was[slot]);
            Assert.True(shown[slot].Count > 2 == was[slot].Count > 2, what);
            if (slot is not (0 or 3 or 6))
            {
                continue; // a bench member recovers on its own until it comes in
            }

            Assert.True(MathF.Abs(Top(shown[slot]) - Top(was[slot])) <= 0.003f, what);
            Assert.True(MathF.Abs(Top([played[^1][slot]]) - Top([live[^1][slot]])) <= 0.003f, what);
        }
    }

    /// <summary>The fighter the skill panel shows (team, deck index) and its skill ids, once per frame.</summary>
    private string ShownSkills()
    {
        var panel = Assert.IsType<Main_UI>(Scene.getMainUI()).skill_panel!;
        return panel.CurrentPlayer is not { } unit ? "none"
            : (int)unit.common.team_no + "/" + unit.common.indexInDeck + ": " + string.Join(",", unit.getSkillParams().Take(4).Select(s => s?.id ?? 0));
    }

    [Fact]
    public void A_member_coming_in_during_a_replay_is_drawn_and_its_skills_shown_as_in_the_battle()
    {
        const int Frames = 1100;
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor("ai", out _)!);
        var live = new List<string>();
        battle.Run(Frames, (_, _) => live.Add(ShownSkills()));
        var text = Scene.playData.ToText();

        var record = HeadlessBattle.RecordFor("ai", out _)!;
        record.game_mode = GmGameRepository.ModeGame.TV;
        record.BattleReplayName = text;
        var replay = Start(record);
        var played = new List<string>();
        replay.Run(Frames, (_, _) => played.Add(ShownSkills()));

        // The member that came in is drawn, as in the battle (it waited hidden, shrunk to nothing).
        var onField = Assert.IsType<Main_UI>(Scene.getMainUI()).skill_panel!.CurrentPlayer!;
        Assert.True(onField.Transform.LocalScale.Y > 0f, "the member on the field is not drawn: " + onField.Transform.LocalScale);

        static List<string> Changes(List<string> shown) => [.. shown.Where((v, i) => i == 0 || v != shown[i - 1])];
        Assert.True(Changes(live).Count > 1, "the battle never changed its member: " + string.Join(" | ", Changes(live)));
        Assert.Equal(Changes(live), Changes(played));
    }

    [Fact]
    public void A_replays_viewer_sets_its_speed_and_its_pause_holds_the_playback_where_it_stands()
    {
        UseContentParty();
        Start(HeadlessBattle.RecordFor("ai", out _)!);
        Assert.False(Assert.IsType<Main_UI>(Scene.getMainUI()).Transform.Find(Main_UI.SpeedControlsPath)!.Object.ActiveSelf);

        // The own leader walks right, a hundredth each frame, for 40 s.
        var recording = new PlayData();
        for (var f = 0; f < 1200; f++)
        {
            recording.AddPlayParam(0, f, Frame(f * 0.01f) with { scale = Vector3.One, UseSkill = -1, motion = 0, layer = 0, life = 1000 - f });
        }

        var record = HeadlessBattle.RecordFor("ai", out _)!;
        record.game_mode = GmGameRepository.ModeGame.TV;
        record.BattleReplayName = recording.ToText();
        var replay = Start(record);
        var hud = Assert.IsType<Main_UI>(Scene.getMainUI());
        var controls = hud.Transform.Find(Main_UI.SpeedControlsPath)!;
        Assert.True(controls.Object.ActiveSelf);

        // Semi-auto play steers nothing in a replay: its toggle is not offered, and the setting the next
        // quest starts with stays as the viewer's battles left it.
        Assert.False(hud.semiAutoButton!.Object.ActiveInHierarchy);
        var setting = GmGameRepository.Instance.GameInfo;
        setting.IsSemiAutoAction = false;
        hud.toggleSemiAuto(true);
        Assert.False(setting.IsSemiAutoAction || Scene.IsSemiAuto);
        var leader = Scene.getUnit(0, 0)!;
        try
        {
            Assert.True(replay.RunUntil(() => leader.getPosition().X > 1f, 300), "the replay never moved the leader");

            // x2: a frame of the window plays two of the recording.
            Assert.IsType<Button>(controls.Find("Speed200")!.Object.GetComponent<Button>()).OnSubmit(new BaseEventData(null));
            Assert.Equal((2f, 200), (Engine.Loop.Time.TimeScale, hud.CurrentSpeed));
            Assert.True(hud.Transform.Find("main_panel/GameSpeed/speed200")!.Object.ActiveSelf);
            var (x, clock) = (leader.getPosition().X, Scene.GameDuration);
            replay.Run(30);
            Assert.Equal(clock + 2f, Scene.GameDuration, 2);
            Assert.InRange(leader.getPosition().X - x, 0.55f, 0.65f);

            // Paused, the replay stands still, however long, a member on the bench too (it recovers
            // its points only while the battle runs, as in the battle); played on, it goes on from there.
            hud.pause();
            Assert.True(Scene.isPause);
            var bench = Scene.getUnit(1, 0)!.common.status;
            Assert.InRange(bench.skill_point, 0.01f, bench.skill_point_max - 1f);
            (x, clock) = (leader.getPosition().X, Scene.GameDuration);
            var points = bench.skill_point;
            replay.Run(90);
            Assert.Equal((x, clock, points), (leader.getPosition().X, Scene.GameDuration, bench.skill_point));
            Scene.pause(false, true);
            replay.Run(15);
            Assert.InRange(leader.getPosition().X - x, 0.25f, 0.35f);
            Assert.Equal(1000 - sceneGame.ReplayFrameOf(Scene.GameDuration), leader.common.status.life);
        }
        finally
        {
            Engine.Loop.Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void A_replay_of_a_battle_whose_opening_was_longer_plays_the_fight_from_its_start_and_shows_its_clock()
    {
        // A room battle's opening waits for both players: its fight began 13 s in, far later than a
        // replay's does. Before it both sides stood at the ends; in the fight the leader walks right
        // a thousandth a frame while the room's clock runs down from 150 s to 0, where the recording ends.
        const int Start = 400, Length = 150 * 30;
        var recording = new PlayData();
        for (var f = 0; f <= Start + Length && f < PlayData.MaxFrame; f++)
        {
            var fight = f >= Start;
            var clock = fight ? 150f - ((f - Start) / 30f) : -1f;
            recording.AddPlayParam(0, f, Frame(fight ? (f - Start) * 0.001f : -5f) with { scale = Vector3.One, motion = 0, layer = 0, clock = clock });
            recording.AddPlayParam(3, f, Frame(5f) with { scale = Vector3.One, motion = 0, layer = 0, clock = clock });
        }

        UseContentParty();
        var record = HeadlessBattle.RecordFor("ai", out _)!;
        record.game_mode = GmGameRepository.ModeGame.TV;
        record.BattleReplayName = recording.ToText();
        var replay = base.Start(record);
        var leader = Scene.getUnit(0, 0)!;
        Assert.True(replay.RunUntil(() => Scene.isVersusStart, 900), "the replay's fight never began");
        Assert.True(Scene.GameDuration < Start / 30f, "the replay's opening was no shorter than the battle's");

        // From the replay's start on, the fight plays from its first frame, with the battle's clock:
        // the leader walks (it stood still before the fight).
        replay.Run(30);
        Assert.InRange(Scene.getTimeLimit(), 148.9f, 149.1f);
        var walked = leader.getPosition().X;
        replay.Run(30);
        Assert.InRange(leader.getPosition().X - walked, 0.025f, 0.035f);
        Assert.InRange(Scene.getTimeLimit(), 147.9f, 148.1f);

        // Its clock reaches 0 where the recorded fight ended, and so does the replay (not 10 s later).
        Assert.True(replay.RunUntil(() => Scene.getTimeLimit() <= 0f, (Length + 300) * 2), "the replay's clock never ran out");
        Assert.False(Scene.battle_finished_flag);
        Assert.True(replay.RunUntil(() => Scene.battle_finished_flag, 30), "the replay went on after its clock ran out");
    }

    /// <summary>
    /// What a frame line holds of a fighter as it stands: on the field its place (in hundredths, as
    /// the file keeps it), facing mirror, action, facing, skill, motion, life, skill points and layer;
    /// off it, only that it is off.
    /// </summary>
    private static string Shown(PlayData.PlayParam p, bool read = false) => p.isActive == 0 ? "off"
        : FormattableString.Invariant($"{Hundredths(p.pos.X, read)},{Hundredths(p.pos.Y, read)} x{p.scale.X} a{p.state} d{p.direction} s{p.UseSkill} m{p.motion:X} l{p.life} sp{p.skill_point:G7} L{p.layer}");

    /// <summary>A coordinate in the file's whole hundredths: as the file cuts the battle's, or, <paramref name="read"/>, one read back from them.</summary>
    private static int Hundredths(float v, bool read) => read ? (int)MathF.Round(v * 100f) : (int)(v * 100f);

    private static PlayData.PlayParam Standing(Unit u) => new()
    {
        isActive = u.common.isActivePlayer ? 1 : 0,
        pos = u.getPosition(),
        scale = u.Transform.LocalScale,
        state = (byte)u.common.action,
        direction = (byte)u.common.Direction,
        UseSkill = u.useSkillNo,
        motion = u.animator?.GetCurrentAnimatorStateInfo(0).FullPathHash ?? 0,
        life = u.common.status.life,
        skill_point = u.common.status.skill_point,
        layer = u.Object.Layer,
    };

    /// <summary>
    /// What a frame of the fight left on the screen: every fighter by its layer (as <see cref="Shown"/>
    /// gives it; <paramref name="read"/> for a replay's, whose places were read back from the file's
    /// hundredths; the own side's with its skills), then the HUD's lives and clock.
    /// </summary>
    private static string Seen(sceneGame scene, bool read) =>
        string.Join(" | ", Enumerable.Range(0, PlayData.LayerCount).Select(l => scene.getUnit(l % 3, l / 3) is { common.isActivePlayer: true } u ? Shown(Standing(u), read) + (l < 3 ? Skills(u) : "") : Shown(default)))
        + " | " + string.Join(" ", HudLives(scene)) + " t" + Assert.IsType<Main_UI>(scene.getMainUI()).timer_text?.Value;

    /// <summary>
    /// What the skill panel shows of a fighter's four skills (the panel shows the own side's): each one's
    /// uses left and its cool-down in tenths of a second.
    /// </summary>
    private static string Skills(Unit u) => string.Concat(Enumerable.Range(0, 4).Select(i =>
        FormattableString.Invariant($" k{u.common.ActiveSkillRemainCount[i]}/{MathF.Ceiling(MathF.Min(u.common.ActiveSkillCoolTime[i], 999f) * 10f)}")));

    /// <summary>Each frame of the fight <paramref name="step"/> runs (the recording's frame it stands in, by <paramref name="frameOf"/>), as it was seen at its end.</summary>
    private static SortedDictionary<int, string> WatchFight(sceneGame scene, Func<int> frameOf, bool read, Func<Func<bool>, bool> step)
    {
        var seen = new SortedDictionary<int, string>();
        step(() =>
        {
            if (scene.isVersusStart && !scene.battle_finished_flag)
            {
                seen[frameOf()] = Seen(scene, read);
            }

            return scene.battle_finished_flag;
        });
        return seen;
    }

    /// <summary>The frames where the replay showed other than the battle: each with both pictures, fighter by fighter.</summary>
    private static List<string> Differences(SortedDictionary<int, string> battle, SortedDictionary<int, string> replay)
    {
        var wrong = new List<string>();
        foreach (var (frame, was) in battle)
        {
            var now = replay.GetValueOrDefault(frame, "(not played)");
            if (now != was)
            {
                var (a, b) = (was.Split(" | "), now.Split(" | "));
                wrong.Add("frame " + frame + ": " + string.Join("; ", Enumerable.Range(0, a.Length).Where(i => i >= b.Length || a[i] != b[i])
                    .Select(i => (i < PlayData.LayerCount ? "layer " + i : "HUD") + " the battle " + a[i] + ", the replay " + (i < b.Length ? b[i] : "-"))));
            }
        }

        return wrong;
    }

    /// <summary>
    /// What the battle's frames hold that a replay trailing its recording by a step got wrong: a new
    /// action, a knock-out, a super skill's cut-in (the battle paused) and a skill's end.
    /// </summary>
    private static void AssertHoldsTheHardFrames(SortedDictionary<int, string> battle, IReadOnlyCollection<int> pausedFrames)
    {
        var fighters = battle.Values.Select(v => v.Split(" | ")[..PlayData.LayerCount]).ToList();
        static string Field(string shown, char key) => shown == "off" ? "off" : shown.Split(' ').First(f => f[0] == key && (key != 's' || f[1] != 'p'));
        bool Any(Func<string, string, bool> change) => fighters.Zip(fighters.Skip(1)).Any(p => Enumerable.Range(0, PlayData.LayerCount).Any(l => change(p.First[l], p.Second[l])));
        Assert.True(Any((a, b) => a != "off" && b != "off" && Field(a, 'a') != Field(b, 'a')), "no fighter took a new action");
        Assert.True(Any((a, b) => a != "off" && b != "off" && Field(a, 's') != "s-1" && Field(b, 's') == "s-1"), "no skill ended");
        Assert.True(Any((a, b) => a != "off" && b == "off"), "nobody left the field");
        Assert.Contains(battle.Values, v => v.Split(" | ")[PlayData.LayerCount].Split(' ').Contains("0"));
        Assert.Contains(battle.Keys, pausedFrames.Contains);
    }

    /// <summary>
    /// A side's fight for <paramref name="frames"/> frames from <paramref name="from"/> on: it walks,
    /// attacks, uses its three skills in turn, jumps, guards and calls in each of its members.
    /// </summary>
    private static BattleInputScript Fighting(int frames, int from)
    {
        var timeline = new System.Text.StringBuilder();
        for (var f = from; f < frames; f += 100)
        {
            var n = (f - from) / 100;
            timeline.Append(FormattableString.Invariant($"{f} right\n{f + 20} right attack\n{f + 21} attack\n{f + 40} skill{1 + (n % 3)}\n{f + 41} -\n{f + 60} left jump\n{f + 61} left\n{f + 80} {(n % 3 == 2 ? "unit" + (1 + (n / 3 % 3)) : "guard")}\n{f + 81} -\n"));
        }

        return BattleInputFile.Parse(timeline.ToString(), "timeline", out var why) ?? throw new InvalidOperationException(why);
    }

    [Fact]
    public void A_replay_shows_every_fighter_and_the_hud_in_every_frame_of_the_fight_as_the_battle_did_and_ends_on_its_figures()
    {
        // The own leader walks, attacks, jumps, uses its skills and calls in its members while the
        // rival's AI fights back: a league AI battle of 50 s from its start.
        const int Frames = 1500;
        UseContentParty();
        var battle = Start(HeadlessBattle.RecordFor("ai", out _)!, 1, Fighting(Frames, 0));
        var paused = new HashSet<int>();
        var live = WatchFight(Scene, () => sceneGame.ReplayFrameOf(Scene.GameDuration), false, done => battle.RunUntil(() =>
        {
            if (Scene.isPause)
            {
                paused.Add(sceneGame.ReplayFrameOf(Scene.GameDuration));
            }

            return done();
        }, Frames));
        Assert.True(live.Count > 600, "the fight lasted " + live.Count + " frames");
        AssertHoldsTheHardFrames(live, paused);
        var endedLive = string.Join(" ", HudLives());
        var text = Scene.playData.ToText();

        var record = HeadlessBattle.RecordFor("ai", out _)!;
        record.game_mode = GmGameRepository.ModeGame.TV;
        record.BattleReplayName = text;
        var replay = Start(record);
        var played = WatchFight(Scene, () => Scene.ReplayPlaybackFrame, true, done => replay.RunUntil(done, Frames * 2));

        // The replay plays each frame the battle stood in, and shows every fighter and the HUD in it as
        // the battle's frame left them.
        Assert.True(Scene.battle_finished_flag, "the replay did not end");
        var wrong = Differences(live, played);
        Assert.True(wrong.Count == 0, wrong.Count + " frames differ:\n" + string.Join("\n", wrong.Take(12)));
        Assert.Equal(endedLive, string.Join(" ", HudLives()));
    }

    [Fact]
    public void A_room_battles_replay_shows_every_fighter_and_the_hud_in_every_frame_of_the_fight_as_the_masters_battle_did()
    {
        // Two members of a room fight each other, each from its own program: the master (BLUE) records
        // its own fighters as it plays them and the rival's as their copies arrive over the room.
        const int Frames = 1500;
        UseContentParty();
        DvNet.Player[] members =
        [
            new() { UserId = 1, UserName = "BLUE", league_point = 120 },
            new() { UserId = 2, UserName = "RED", league_point = 340 },
        ];
        var pair = new VersusPair(BattleRecords.WithMode("battle_online", sceneGame.GAME_MODE.BATTLE), 7, Fighting(Frames, 0), Fighting(Frames, 50), room => room.Players.AddRange(members));
        var blue = pair.Blue.Scene;
        Assert.True(pair.RunUntil(() => blue.isVersusStart && pair.Red.Scene.isVersusStart, 900), "the room's opening never finished");

        // Each of the master's frames as it ended, before its room takes the rival's next states in
        // (the pair steps the rooms between the frames, where a phone's room runs inside them).
        var paused = new HashSet<int>();
        var live = new SortedDictionary<int, string>();
        IEnumerator WatchFrameEnds()
        {
            while (true)
            {
                yield return Engine.Routines.Wait.EndOfFrame;
                var frame = sceneGame.ReplayFrameOf(blue.GameDuration);
                if (blue.isVersusStart && !blue.battle_finished_flag)
                {
                    live[frame] = Seen(blue, false);
                }

                if (blue.isPause)
                {
                    paused.Add(frame);
                }
            }
        }

        pair.With(pair.Blue, () => blue.StartRoutine(WatchFrameEnds()));
        pair.RunUntil(() => blue.battle_finished_flag, Frames);
        Assert.True(live.Count > 600, "the fight lasted " + live.Count + " frames");
        AssertHoldsTheHardFrames(live, paused);
        var endedLive = string.Join(" ", HudLives(blue));
        var text = blue.playData.ToText();

        // Its replay, as the battle records start one: the room's two members (no bot) with their parties.
        var record = BattleRecords.WithMode("battle_online", sceneGame.GAME_MODE.TV);
        record.BattleReplayName = text;
        var replay = Start(record, beforeSetup: _ =>
        {
            var repository = GmGameRepository.Instance;
            repository.ClearBattlePlayers();
            foreach (var member in members)
            {
                var player = new DvNet.Player { UserId = member.UserId, UserName = member.UserName, league_point = member.league_point };
                player.UnitDatas.AddRange(Enumerable.Range(0, HeadlessBattle.Party!.GetCount()).Select(HeadlessBattle.Party.GetUnitAtIndex));
                repository.AddBattlePlayers(player);
            }
        });
        var played = WatchFight(Scene, () => Scene.ReplayPlaybackFrame, true, done => replay.RunUntil(done, Frames * 3));

        Assert.True(Scene.battle_finished_flag, "the replay did not end");
        var wrong = Differences(live, played);
        Assert.True(wrong.Count == 0, wrong.Count + " frames differ:\n" + string.Join("\n", wrong.Take(12)));
        Assert.Equal(endedLive, string.Join(" ", HudLives()));
    }

    [Fact]
    public void A_replays_clock_shows_the_battles_while_a_fighter_stood_unstepped_on_a_copy_it_filed_ahead()
    {
        // Both leaders stand in the fight from frame 0 while the clock runs down from 90 s; from frame 300
        // the own leader is frozen by a rival's cut-in for 15 frames, so its layer keeps the copy it filed
        // ahead at frame 300, with the clock of then, while the rival's goes on.
        var recording = new PlayData();
        for (var f = 0; f < 600; f++)
        {
            var clock = 90f - (f / 30f);
            var own = f is >= 300 and < 315 ? 90f - (300 / 30f) : clock;
            recording.AddPlayParam(0, f, Frame(-5f) with { scale = Vector3.One, motion = 0, layer = 0, clock = own });
            recording.AddPlayParam(3, f, Frame(5f) with { scale = Vector3.One, motion = 0, layer = 0, clock = clock });
        }

        UseContentParty();
        var record = HeadlessBattle.RecordFor("ai", out _)!;
        record.game_mode = GmGameRepository.ModeGame.TV;
        record.BattleReplayName = recording.ToText();
        var replay = Start(record);
        Assert.True(replay.RunUntil(() => Scene.isVersusStart && Scene.ReplayPlaybackFrame >= 310, 1200), "the replay never reached the freeze");
        Assert.Equal(90f - (Scene.ReplayPlaybackFrame / 30f), Scene.getTimeLimit(), 3);
    }

    [Theory]
    [InlineData("vm_distribution_100001")] // a storage key taken for the recording itself
    [InlineData("_\n_\n_\n_\n_\n_\n")]
    public void A_replay_of_a_recording_without_a_frame_is_over_once_its_fight_begins(string text)
    {
        UseContentParty();
        var record = HeadlessBattle.RecordFor("ai", out _)!;
        record.game_mode = GmGameRepository.ModeGame.TV;
        record.BattleReplayName = text;
        var replay = Start(record);
        Assert.True(replay.RunUntil(() => Scene.isVersusStart, 900), "the replay's fight never began");
        Assert.True(replay.RunUntil(() => Scene.battle_finished_flag, 5), "an empty replay went on with nothing to show");
    }

    private static bool IsSubsequence(List<string> part, List<string> whole)
    {
        var at = 0;
        foreach (var v in part)
        {
            at = whole.IndexOf(v, at);
            if (at < 0)
            {
                return false;
            }

            at++;
        }

        return true;
    }

    private static int ReplayFrame(float t) => sceneGame.ReplayFrameOf(t);
}
