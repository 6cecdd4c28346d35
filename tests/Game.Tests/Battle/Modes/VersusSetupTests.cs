using System.Numerics;
using Engine;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Modes;

/// <summary>The AI battle's and the replay's set-up: both sides built locally from the battle players; a replay plays its recording back.</summary>
public sealed class VersusSetupTests : BattleTestBase
{
    private static IEnumerable<Unit> Side(sceneGame scene, int team) =>
        Enumerable.Range(0, sceneGame.PLAYER_MAX).Select(slot => scene.getUnit(slot, team)).OfType<Unit>();

    [Fact]
    public void The_ai_battle_builds_both_players_fighters_with_their_names_teams_and_levels()
    {
        var battle = Start(BattleRecords.WithMode(BattleRecords.SingleQuest1, sceneGame.GAME_MODE.BATTLE_AI));
        var scene = battle.Scene;
        Assert.Equal(["BLUE_1A", "BLUE_2A", "BLUE_3A"], Side(scene, 0).Select(u => u.Object.Name));
        Assert.Equal(["BLUE_1B", "BLUE_2B", "BLUE_3B"], Side(scene, 1).Select(u => u.Object.Name));
        Assert.All(Side(scene, 0), u => Assert.Equal((DvNet.DvNetGameTeamColor.BLUE, true), (u.common.team_no, u.common.isMyPlayer)));
        Assert.All(Side(scene, 1), u => Assert.Equal((DvNet.DvNetGameTeamColor.RED, false), (u.common.team_no, u.common.isMyPlayer)));
        Assert.Equal([true, false, false], Side(scene, 1).Select(u => u.common.isActivePlayer));
        Assert.Equal((10, 5), (scene.AiLevels[(0, 0)], scene.AiLevels[(1, 2)]));
        Assert.Equal(("BLUE", "RED", 120, 340), scene.MatchCard);
        Assert.All(scene.poke_count, c => Assert.Equal(-1f, c));
        Assert.Equal(sceneGame.DECK_MODE.DECK_SINGLE, scene.deck_mode);
        Assert.True(scene.canPlay);
        Assert.All(Side(scene, 0), u => Assert.False(u.common.isAIPlayer));
    }

    /// <summary>The AI battle and the replay show the intro card with both players, and their opening waits for its end.</summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI)]
    [InlineData(sceneGame.GAME_MODE.TV)]
    public void The_ai_battle_and_the_replay_show_the_intro_card_with_both_players_and_open_when_it_ends(sceneGame.GAME_MODE mode)
    {
        var battle = Start(BattleRecords.WithMode(BattleRecords.SingleQuest1, mode));
        var scene = battle.Scene;
        var card = Assert.IsType<MatchingCard>(scene.versus_prepare_script);
        Assert.True(card._2VSFrame!.ActiveInHierarchy);
        Assert.Equal(("BLUE", "RED", "120", "340"), (card._my_name!.Value, card._other_name!.Value, card._my_league_point!.Value, card._other_league_point!.Value));
        Assert.False(scene.IsVersusPrepareFinished());
        Assert.True(battle.RunUntil(scene.IsVersusPrepareFinished, 30 * 10), "the card never ended");
        Assert.Equal(5, card.Step);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI)]
    [InlineData(sceneGame.GAME_MODE.TV)]
    public void The_second_side_wears_the_rival_colour_and_the_first_its_own_as_in_a_room_battle(sceneGame.GAME_MODE mode)
    {
        var scene = Start(BattleRecords.WithMode(BattleRecords.BattleAi, mode)).Scene;
        Assert.All(Side(scene, 0), u => Assert.Equal(-1, u.common.PlayerColor));
        Assert.All(Side(scene, 1), u => Assert.Equal(sceneGame.RivalColor, u.common.PlayerColor));

        // In a room battle the fighters another member created wear it too, the own ones do not.
        var unit = GmGameRepository.Instance.GetBattlePlayers()[1].UnitDatas[0]!;
        var network = scene.SetupQormUnitObject(GMUnitManager.Instance.createUnitPrefab(unit, true)!, unit, 0, 1, true, false);
        var own = scene.SetupQormUnitObject(GMUnitManager.Instance.createUnitPrefab(unit, true)!, unit, 0, 0, false, false);
        Assert.Equal((sceneGame.RivalColor, -1), (network.common.PlayerColor, own.common.PlayerColor));
    }

    [Fact]
    public void The_ai_battle_hands_the_rival_side_to_the_fighter_ai_as_a_versus_opponent_and_it_plays()
    {
        var battle = Start(BattleRecords.BattleAi);
        var rival = battle.Scene.getUnit(0, 1)!;
        var ai = Assert.IsType<AI_enemy_human>(rival.common.UnitAIEnemyHuman);
        Assert.True(rival.common.isAIPlayer);
        Assert.Equal((AI_enemy_human.AI_MODE.VERSUS_AI, DvNet.DvNetGameTeamColor.RED), (ai.mode, ai.teamColor));
        Assert.Equal(AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI, Assert.IsType<AI_enemy_human>(battle.Scene.getUnit(0, 0)!.common.UnitAIEnemyHuman).mode);
        battle.Scene.versus_start();
        var start = ai.getPosition();
        Assert.True(battle.RunUntil(() => Vector3.Distance(ai.getPosition(), start) > 0.5f || ai.common.action is not (Unit.ACTION_STATE.NONE or Unit.ACTION_STATE.START), 900), "the AI never moved its fighter");
    }

    [Fact]
    public void The_rivals_second_member_comes_in_after_a_knock_out_and_the_ai_plays_it()
    {
        var battle = Start(BattleRecords.BattleAi);
        var scene = battle.Scene;
        Assert.All(Side(scene, 1), u => Assert.True(u.common.isAIPlayer, u.Object.Name + " was not handed to the AI"));
        scene.versus_start();
        battle.Run(5);
        var leader = scene.getUnit(0, 1)!;
        leader.common.status.life = 0;
        leader.dead(false, false);
        var second = scene.getUnit(1, 1)!;
        Assert.True(battle.RunUntil(() => scene.getCurrentPlayer(1) == second && second.common.isVisible, 300), "the rival's second member never came in");

        // It is the AI component that drives it, against the own side, as a versus opponent.
        var ai = Assert.IsType<AI_enemy_human>(second.common.UnitAIEnemyHuman);
        Assert.True(second.common.isAIPlayer);
        Assert.True(ai.Enabled);
        Assert.False(second.common.UnitPlayer000!.Enabled);
        Assert.Equal((AI_enemy_human.AI_MODE.VERSUS_AI, DvNet.DvNetGameTeamColor.RED), (ai.mode, ai.teamColor));
        var start = ai.getPosition();
        Assert.True(battle.RunUntil(() => Vector3.Distance(ai.getPosition(), start) > 0.5f || ai.common.action is not (Unit.ACTION_STATE.NONE or Unit.ACTION_STATE.START or Unit.ACTION_STATE.IN), 900),
            "the AI never moved the second member");
    }

    [Fact]
    public void The_ai_battle_opens_our_greeting_panel_without_a_missing_template_warning()
    {
        var lines = new List<string>();
        using (Engine.Log.AddSink((_, m) => lines.Add(m)))
        {
            Start(BattleRecords.BattleAi);
        }

        Assert.NotNull(Scene.GreetingUI?.GetComponent<BattleGreeting>());
        Assert.DoesNotContain(lines, l => l.Contains("greeting panel", StringComparison.Ordinal) || l.Contains("ui/action/Greeting", StringComparison.Ordinal));
    }

    [Fact]
    public void A_dummy_fighter_registered_again_is_in_the_registrys_fighter_list_once()
    {
        var battle = Start(BattleRecords.BattleAi);
        var players = battle.Scene.player_manager!;
        var u = battle.Scene.getUnit(1, 1)!;
        players.removePlayer(u.Object);
        battle.Scene.setDummyNetworkUnit(u);
        battle.Scene.setDummyNetworkUnit(u);
        Assert.Single(players.object_list, o => o == u.Object);
        Assert.Single(players.unit_list, x => x == u);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_BR4, 150f)]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI, 100f)] // its set-up applied them already
    public void The_versus_opening_plays_the_own_leaders_camera_and_applies_the_opening_passives_of_a_room_battle(sceneGame.GAME_MODE mode, float attack)
    {
        StartVersus(mode);
        Battle.Step();
        var own = Scene.getUnit(0, Scene.myRegId)!;
        own.common.status.attack_power = 100f;
        own.common.status_org = own.common.status.clone();
        own.common.passive_params[0] = new GmParam.PassiveSkill { id = 1, target = 1, eff_type_1 = 1, eff_target_1 = (int)Unit.PARAM_ID.ATK, eff_value1_2 = 50f };
        Scene.versus_demo();
        var id = own.unit_data!.master_id.ToString("D3", System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal("actionStart/actionStart_" + id, Scene.main_camera!.LastMotion);
        Assert.Equal("VO_START", own.LastSoundCue);
        Assert.Equal(attack, own.common.status.attack_power);
    }

    /// <summary>The AI battle on the league's first stage, which plays the versus opening (the AI battle's own field has none).</summary>
    private (HeadlessBattle Battle, mainCamera Camera) StartLeague()
    {
        UseContentParty();
        MotionCameraTemplates.Reset();
        var record = BattleRecords.Load(BattleRecords.BattleAi);
        record.SelectStage = "league_1_1";
        return (Start(record), Scene.main_camera!);
    }

    [Fact]
    public void The_league_openings_camera_of_our_content_frames_the_own_leader_and_the_fight_waits_for_its_end_back_in_the_versus_framing()
    {
        var (battle, camera) = StartLeague();
        Assert.True(battle.RunUntil(() => camera.LastMotion?.StartsWith("actionStart/", StringComparison.Ordinal) == true, 1200), "no opening camera was asked for");
        Assert.True(camera.motion_obj is { IsAlive: true }, camera.LastMotion + " is missing");
        var begun = battle.Frames;
        battle.Step();
        var view = Engine.View.Camera.Main!;
        Assert.Same(camera.motion_obj!.GetComponentInChildren<Engine.View.Camera>(), view);
        var leader = Scene.getUnit(0, Scene.myRegId)!;
        var at = view.WorldToViewportPoint(leader.Transform.Position + new Vector3(0f, 0.9f, 0f));
        Assert.True(at.Z > 0f && at.X is > 0.1f and < 0.9f && at.Y is > 0.1f and < 0.9f, $"the leader is at {at} of the opening's picture");

        // The fight starts once the 2.5 s cut has ended.
        Assert.True(battle.RunUntil(() => Scene.isVersusStart, 600), "the fight never started");
        Assert.True(camera.IsMotionFinished());
        battle.Step();
        Assert.Equal(mainCamera.CAMERA_MODE.VERSUS, camera.getMode()); // the fight is framed by the battle camera again
        Assert.Same(camera.Object, Engine.View.Camera.Main?.Object);
        Assert.True(battle.Frames - begun >= 2f * sceneGame.control_fps, $"the fight started {battle.Frames - begun} frames into the opening");
    }

    [Fact]
    public void The_league_fight_starts_with_both_leaders_on_their_appearance_points_whatever_the_opening_did_with_its_leader()
    {
        var (battle, camera) = StartLeague();
        Assert.True(battle.RunUntil(() => camera.motion_obj?.GetComponent<MotionCamera>() is { units: [not null, ..] }, 1200), "the opening never took its leader");

        // The cut puts its leader back where it stood when the cut began; here that was off its point.
        camera.motion_obj!.GetComponent<MotionCamera>()!.unit_orgpos[0] = new Vector3(2f, 3f, 0f);
        Assert.True(battle.RunUntil(() => Scene.isVersusStart, 600), "the fight never started");
        battle.Step();

        var points = SceneObject.Find("jumpConnectManager")!.GetComponent<jumpConnectManager>()!;
        foreach (var (team, point) in new[] { (0, 0), (1, 3) })
        {
            // The league's ground (quest 1's) puts both leaders' points at the origin; the cut's (2, 3) is well off it.
            var at = points.getBattleAppearancePosition(point);
            var leader = Scene.getUnit(0, team)!.Transform.Position;
            Assert.True(Vector2.Distance(new Vector2(leader.X, leader.Y), new Vector2(at.X, at.Y)) < 0.3f, $"leader {team} stands at {leader}, its point is {at}");
        }
    }

    /// <summary>The league stage's script asks for the matching card again: a replay keeps the two players' card as its battle had it.</summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI)]
    [InlineData(sceneGame.GAME_MODE.TV)]
    public void The_league_opening_shows_the_two_players_card_alone_in_the_battle_and_in_its_replay(sceneGame.GAME_MODE mode)
    {
        UseContentParty();
        MotionCameraTemplates.Reset();
        var record = BattleRecords.WithMode(BattleRecords.BattleAi, mode);
        record.SelectStage = "league_1_1";
        var battle = Start(record);
        var card = Assert.IsType<MatchingCard>(Scene.versus_prepare_script);
        Assert.True(battle.RunUntil(Scene.IsVersusPrepareFinished, 30 * 10), "the card never ended");
        Assert.True(card._2VSFrame!.ActiveInHierarchy);
        Assert.False(card._4VSFrame!.ActiveInHierarchy, "the four players' card opened over the two players'");
        Assert.Empty(card.Card4.Names);
        Assert.Equal(("BLUE", "RED", "120", "340"), (card._my_name!.Value, card._other_name!.Value, card._my_league_point!.Value, card._other_league_point!.Value));
    }

    [Fact]
    public void The_league_openings_camera_shows_the_own_leader_alone_and_the_fight_brings_the_ai_leader_in_on_its_point()
    {
        var (battle, camera) = StartLeague();
        var rival = Scene.getUnit(0, 1)!;
        bool Seen() => rival.common.isVisible && rival.Transform.LocalScale != Vector3.Zero;
        Assert.True(battle.RunUntil(() => camera.LastMotion?.StartsWith("actionStart/", StringComparison.Ordinal) == true, 1200), "no opening camera was asked for");
        var seen = 0;
        while (!Scene.isVersusStart && battle.Frames < 2400)
        {
            battle.Step();
            seen += !Scene.isVersusStart && Seen() ? 1 : 0;
        }

        Assert.True(Scene.isVersusStart, "the fight never started");
        Assert.Equal(0, seen);

        // The fight's start brings it in where the start placed it: shown, entering, its side's fighter.
        var point = SceneObject.Find("jumpConnectManager")!.GetComponent<jumpConnectManager>()!.getBattleAppearancePosition(3);
        battle.Step();
        Assert.True(Seen(), "the rival's leader stays out of sight in the fight");
        Assert.Equal(Unit.ACTION_STATE.IN, rival.common.action);
        Assert.Same(rival, Scene.getCurrentPlayer(1));
        Assert.True(MathF.Abs(rival.getPosition().X - point.X) < 0.3f, $"the rival's leader came in at {rival.getPosition()}, its point is {point}");
    }

    [Fact]
    public void Through_the_league_matching_card_each_leader_stands_on_its_own_point_facing_the_other()
    {
        var (battle, _) = StartLeague();
        var points = SceneObject.Find("jumpConnectManager")!.GetComponent<jumpConnectManager>()!;
        var carded = 0;

        // The stage script runs from the frame after the set-up: its VERSUS_PREPARE raises the card.
        battle.Step();
        while (!Scene.IsVersusPrepareFinished() && battle.Frames < 1200)
        {
            // The own point is left of the middle, the rival's right of it: each faces the other.
            foreach (var (team, point, facing) in new[] { (0, 0, 1f), (1, 3, -1f) })
            {
                var at = points.getBattleAppearancePosition(point);
                var leader = Scene.getUnit(0, team)!;
                Assert.True(MathF.Abs(leader.getPosition().X - at.X) < 0.3f, $"frame {battle.Frames}: leader {team} stands at {leader.getPosition()} behind the card, its point is {at}");
                Assert.True(MathF.Sign(leader.Transform.LocalScale.Z) == facing, $"frame {battle.Frames}: leader {team} faces away from its rival ({leader.Transform.LocalScale})");
            }

            carded++;
            battle.Step();
        }

        Assert.True(Scene.IsVersusPrepareFinished(), "the card never ended");
        Assert.True(carded > 30, $"the card stood for only {carded} frames");
    }

    [Fact]
    public void A_missing_rival_leaves_its_side_empty_and_the_battle_still_plays()
    {
        var battle = Start(BattleRecords.WithMode(BattleRecords.SingleQuest1, sceneGame.GAME_MODE.BATTLE_AI), beforeSetup: _ =>
        {
            var players = GmGameRepository.Instance.GetBattlePlayers();
            players.RemoveAt(1);
            players[0].UnitDatas[1] = null; // an empty entry makes no fighter
        });
        Assert.Equal(["BLUE_1A", "BLUE_3A"], Side(battle.Scene, 0).Select(u => u.Object.Name));
        Assert.Empty(Side(battle.Scene, 1));
        Assert.True(battle.Scene.canPlay);
    }

    [Theory]
    [InlineData(DvNet.DvNetGameTeamColor.RED, "GreetingRed,2")]
    [InlineData(DvNet.DvNetGameTeamColor.RED2, "GreetingRed2,2")]
    [InlineData((DvNet.DvNetGameTeamColor)7, "GreetingBlue,2")]
    public void A_greeting_names_its_team_flag(DvNet.DvNetGameTeamColor team, string text)
    {
        Start(sceneGame.GAME_MODE.BATTLE_AI);
        var room = new GmQormController();
        Scene.mQormController = room;
        Scene.Greeting(team, 2);
        Assert.Equal([((int)DvNetGameCommand.value_gameflag, text)], room.SentCommands);
    }

    /// <summary>The own leader after a frame: position, facing, action.</summary>
    private static (float X, float Y, Unit.DIRECTION Dir, Unit.ACTION_STATE Action) Leader(sceneGame scene)
    {
        var u = scene.getUnit(0, 0)!;
        return (u.getPosition().X, u.getPosition().Y, u.common.Direction, u.common.action);
    }

    /// <summary>The file keeps positions in hundredths, so a replayed position is within one of them.</summary>
    private static bool SamePlace((float X, float Y, Unit.DIRECTION Dir, Unit.ACTION_STATE Action) a, (float X, float Y, Unit.DIRECTION Dir, Unit.ACTION_STATE Action) b) =>
        MathF.Abs(a.X - b.X) <= 0.011f && MathF.Abs(a.Y - b.Y) <= 0.011f && a.Dir == b.Dir;

    /// <summary>The rival's side leaves the field: the comparison follows the own side, which the timeline drives alone.</summary>
    private static void StandRivalAside(sceneGame scene)
    {
        foreach (var u in Side(scene, 1).ToList())
        {
            u.Object.SetActive(false);
        }
    }

    [Fact]
    public void A_replay_of_a_recorded_ai_battle_reproduces_its_fighters_frame_by_frame()
    {
        const int Frames = 240;
        // Runs, attacks, jumps and turns, within the versus ground's ends (a run off an end falls into the pit).
        var input = BattleInputFile.Parse("0 right\n20 right attack\n21 right\n40 left jump\n46 left\n80 attack\n81 -\n120 right\n150 -\n180 left\n200 -\n", "timeline", out _);
        var battle = Start(BattleRecords.BattleAi, input: input);
        Assert.False(battle.Scene.IsReplayMode);
        battle.Scene.versus_start(); // our content has no versus opening script: the fight starts here
        StandRivalAside(battle.Scene);
        var recorded = new List<(float X, float Y, Unit.DIRECTION Dir, Unit.ACTION_STATE Action)>();
        battle.Run(Frames, (_, _) => recorded.Add(Leader(battle.Scene)));
        Assert.True(recorded.Select(r => (r.X, r.Y)).Distinct().Count() > Frames / 2, "the recorded leader hardly moved");

        var record = BattleRecords.WithMode(BattleRecords.BattleAi, sceneGame.GAME_MODE.TV);
        record.BattleReplayName = battle.Scene.playData.ToText();
        var replay = Start(record);
        Assert.True(replay.Scene.IsReplayMode);
        Assert.All(Side(replay.Scene, 1), u => Assert.False(u.common.isAIPlayer)); // nobody plays a replay, even the AI's side
        replay.Scene.versus_start();
        StandRivalAside(replay.Scene);
        var played = new List<(float X, float Y, Unit.DIRECTION Dir, Unit.ACTION_STATE Action)>();
        var filed = new List<PlayData.PlayParam>();
        replay.Run(Frames, (_, _) =>
        {
            played.Add(Leader(replay.Scene));
            filed.Add(replay.Scene.GetPlayData(0, replay.Scene.ReplayPlaybackFrame));
        });

        // Every frame the leader stands where the file puts it for that frame, facing and acting as filed.
        for (var k = 15; k < Frames; k++) // the first half second holds the landing from the placement
        {
            var f = filed[k];
            Assert.True(MathF.Abs(played[k].X - f.pos.X) < 0.001f && MathF.Abs(played[k].Y - f.pos.Y) < 0.001f, FormattableString.Invariant($"frame {k}: at {played[k]}, filed at {f.pos}"));
            Assert.Equal(((Unit.DIRECTION)f.direction, (Unit.ACTION_STATE)f.state), (played[k].Dir, played[k].Action));
        }

        // And that is the recorded battle: each state is taken at the start of a fighter's step, before
        // the step's own move and the late wall stop, so the replay trails the recording by at most one step.
        for (var k = 15; k < Frames - 1; k++)
        {
            Assert.True(new[] { recorded[k - 1], recorded[k], recorded[k + 1] }.Any(r => MathF.Abs(r.X - played[k].X) <= 0.5f && MathF.Abs(r.Y - played[k].Y) <= 0.5f),
                FormattableString.Invariant($"frame {k}: the replay shows {played[k]}, the recording {recorded[k]}"));
        }

        Assert.True(played.Zip(recorded).Count(p => SamePlace(p.First, p.Second)) > Frames / 2, "the replay mostly keeps step with the recording");
        Assert.Equal(recorded.Select(r => r.Action).Distinct(), played.Select(r => r.Action).Distinct());
    }

    /// <summary>One team in one frame: the slots of its active fighters, its current fighter's slot and where that one stands.</summary>
    private readonly record struct TeamView(int[] Active, int Current, Vector2 At);

    private static TeamView[] Teams(sceneGame scene) =>
    [
        .. new[] { 0, 1 }.Select(team => new TeamView(
            [.. Enumerable.Range(0, sceneGame.PLAYER_MAX).Where(slot => scene.getUnit(slot, team) is { common.isActivePlayer: true })],
            scene.getCurrentPlayer(team)?.common.indexInDeck ?? -1,
            scene.getCurrentPlayer(team) is { } u ? new Vector2(u.getPosition().X, u.getPosition().Y) : new Vector2(float.NaN))),
    ];

    [Fact]
    public void A_replay_of_a_versus_where_both_leaders_ring_out_keeps_one_active_fighter_per_team_where_the_battle_had_it()
    {
        const int Frames = 420;
        var input = BattleInputFile.Parse("0 right\n15 -\n200 left\n230 -\n", "timeline", out _);
        var battle = Start(BattleRecords.BattleAi, input: input);
        battle.Scene.versus_start();
        var live = new List<TeamView[]>();
        battle.Run(Frames, (frame, _) =>
        {
            // Each leader, still on the field, is blown out: the own one first, the rival's a second later.
            if (frame is 40 or 70)
            {
                var leader = battle.Scene.getUnit(0, frame == 40 ? 0 : 1)!;
                Assert.False(leader.common.isRingout, leader.Object.Name + " was out before its ring-out");
                leader.set_ringout(new Vector3(12f, 12f, 0f), null);
            }

            live.Add(Teams(battle.Scene));
        });
        Assert.All(new[] { 0, 1 }, team => Assert.True(battle.Scene.getUnit(0, team)!.common.isRingout, "leader of team " + team + " never rang out"));
        Assert.Equal([1, 1], live[^1].Select(t => t.Current));
        Assert.All(live.SelectMany(t => t), t => Assert.True(t.Active.Length <= 1, "two active fighters in one team: slots " + string.Join(",", t.Active)));

        // The recording's file holds, frame by frame, at most one active fighter per team.
        var text = battle.Scene.playData.ToText();
        var filed = new PlayData();
        filed.LoadPlayParam(text);
        for (var f = 0; f < sceneGame.ReplayFrameOf(battle.Scene.GameDuration); f++)
        {
            foreach (var team in new[] { 0, 1 })
            {
                var active = Enumerable.Range(0, 3).Where(slot => filed.GetPlayParam(slot + (3 * team), f).isActive == 1).ToList();
                Assert.True(active.Count <= 1, "frame " + f + ": team " + team + " filed active in slots " + string.Join(",", active));
            }
        }

        var record = BattleRecords.WithMode(BattleRecords.BattleAi, sceneGame.GAME_MODE.TV);
        record.BattleReplayName = text;
        var replay = Start(record);
        replay.Scene.versus_start();
        var played = new List<TeamView[]>();
        replay.Run(Frames, (_, _) => played.Add(Teams(replay.Scene)));

        // The replay follows the battle: the same current fighter of each team, standing where it stood
        // (within a step: the recorder takes each state at the start of a fighter's step), and the fighters
        // that left the field hidden.
        var checkedFrames = 0;
        for (var k = 15; k < Frames - 1; k++)
        {
            foreach (var team in new[] { 0, 1 })
            {
                var (shown, before, now, after) = (played[k][team], live[k - 1][team], live[k][team], live[k + 1][team]);
                Assert.True(shown.Active.Length <= 1, "frame " + k + ": team " + team + " of the replay has active slots " + string.Join(",", shown.Active));
                if (before.Current != now.Current || now.Current != after.Current || shown.Current != now.Current)
                {
                    // Around a member change the replay may take the new member a step apart from the battle.
                    Assert.True(shown.Current == before.Current || shown.Current == now.Current || shown.Current == after.Current,
                        FormattableString.Invariant($"frame {k}: team {team} shows slot {shown.Current}, the battle slot {now.Current}"));
                    continue;
                }

                Assert.True(new[] { before, now, after }.Any(r => Vector2.Distance(r.At, shown.At) <= 0.5f),
                    FormattableString.Invariant($"frame {k}: team {team}'s slot {now.Current} is at {shown.At} in the replay, at {now.At} in the battle"));
                checkedFrames++;
            }
        }

        Assert.True(checkedFrames > Frames, "the replay's fighters were compared in only " + checkedFrames + " frames");
        Assert.All(new[] { 0, 1 }, team => Assert.False(replay.Scene.getUnit(0, team)!.common.isVisible, "the rung-out leader of team " + team + " still shows in the replay"));
    }

    [Fact]
    public void A_replay_ends_where_its_recording_does_and_then_goes_home()
    {
        UseContentParty();
        var recording = new PlayData();
        recording.Initialize();
        var filed = new PlayData.PlayParam { isActive = 1, pos = new Vector3(1f, 0.5f, 0f), scale = Vector3.One, UseSkill = -1, clock = -1f };
        for (var f = 0; f < 400; f++)
        {
            recording.AddPlayParam(0, f, filed);
        }

        var record = BattleRecords.WithMode(BattleRecords.BattleAi, sceneGame.GAME_MODE.TV);
        record.SelectStage = "league_1_1"; // the league stage, whose script waits for the battle and then gives its result
        record.BattleReplayName = recording.ToText();
        var replay = Start(record);
        Assert.Equal(399, replay.Scene.playData.LastRecordedFrame());

        Assert.True(replay.RunUntil(() => replay.Scene.isBattleFinished(), 900), "the replay ran on past its recording");
        Assert.Equal(400, sceneGame.ReplayFrameOf(replay.Scene.GameDuration)); // the first frame without a record
        Assert.True(replay.RunUntil(() => Side(replay.Scene, 0).All(u => u.common.isPause), 30), "the replay's result step never held its fighters");
        Assert.DoesNotContain("gm_scene_home", replay.Scene.Exits.Items);
        Assert.True(replay.RunUntil(() => replay.Scene.Exits.Items.Contains("gm_scene_home"), (int)((sceneGame.ReplayEndHold + 1f) * sceneGame.control_fps)), "the finished replay never went home");
    }

    /// <summary>
    /// The league stage's script sets its 90 s limit when the fight starts; a room battle ran by the
    /// room's clock instead (150 s), so its replay reads that clock from the same start, while the
    /// replay of a battle against a bot keeps the stage's limit, as that battle did.
    /// </summary>
    [Theory]
    [InlineData(false, 150f)]
    [InlineData(true, 90f)]
    public void A_replays_clock_starts_from_the_length_its_recorded_battle_had(bool rivalIsBot, float length)
    {
        UseContentParty();
        var recording = new PlayData();
        recording.Initialize();
        var filed = new PlayData.PlayParam { isActive = 1, pos = new Vector3(1f, 0.5f, 0f), scale = Vector3.One, UseSkill = -1, clock = -1f };
        recording.AddPlayParam(0, 0, filed);
        recording.AddPlayParam(0, PlayData.MaxFrame - 1, filed); // long enough to outlast the opening

        var record = BattleRecords.WithMode(BattleRecords.BattleAi, sceneGame.GAME_MODE.TV);
        record.SelectStage = "league_1_1";
        record.BattleReplayName = recording.ToText();
        // The players as the room record gave them: its "bot" marks the versus bot's entry.
        var replay = Start(record, beforeSetup: _ => GmGameRepository.Instance.GetBattlePlayers()[1].isBot = rivalIsBot);
        var scene = replay.Scene;
        Assert.True(replay.RunUntil(() => scene.isVersusStart && scene.getTimeLimit() > 0f, 300), "the replay's fight never started");
        Assert.InRange(scene.getTimeLimit(), length - 0.1f, length);

        // It then counts down as the recorded clock did.
        replay.Run(30);
        Assert.InRange(scene.getTimeLimit(), length - 1.1f, length - 0.9f);
    }
}
