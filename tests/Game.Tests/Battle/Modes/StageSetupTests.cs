/*
 * Runs the stage's moving and changing parts in a headless battle and measures them in frames, at
 * 30 frames a second. Some tests load quest 4 for its real stage, others start quest 1 and hang a
 * single component on a new object, set its fields and step once before checking or moving it.
 * Time passes only through Step, Run and RunUntil, so durations are exact to about a frame. The
 * item manager's list of taken items is static and outlives a battle, which is why Dispose clears
 * it.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>The stage set-up: light easing, the attribute filter, the elevator, quest 4's stage, the offset and rolling floors and the item spawner.</summary>
public sealed class StageSetupTests : BattleTestBase
{
    /// <summary>
    /// Frames in one second of battle time: 15 * Second is 450 steps.
    /// </summary>
    private const int Second = 30;

    public override void Dispose()
    {
        // The acquired items are kept in static state; left there, the pair (2, 15) booked by one
        // test would show up in the list another test reads.
        itemManager.ResetShared();
        base.Dispose();
    }

    /// <summary>
    /// The stage arrives some frames after the start, so this steps until its root object exists
    /// and returns that root. Callers can search its children at once.
    /// </summary>
    private SceneObject StartQuest4()
    {
        Start("single_quest4");
        Assert.True(Battle.RunUntil(() => SceneObject.Find("stage_004") != null, 60), "the stage never loaded");
        return SceneObject.Find("stage_004")!;
    }

    /// <summary>
    /// Steps first and tests afterwards, so the smallest answer is 1 even if the condition held
    /// before the call. A timeout gives -1, which fails the callers' range, equality and "&gt; 0"
    /// checks alike.
    /// </summary>
    private static int FramesUntil(HeadlessBattle battle, Func<bool> done, int limit = 300)
    {
        for (var n = 1; n <= limit; n++)
        {
            battle.Step();
            if (done())
            {
                return n;
            }
        }

        return -1;
    }

    [Fact]
    public void Dimming_to_0_4_takes_0_3_seconds_and_the_way_back_0_6_and_every_material_takes_the_light()
    {
        var stage = StartQuest4();
        var block = stage.GetComponentsInChildren<Renderer>()[0];
        // With true the light jumps, so the target (intensity) and the running value
        // (intensity_current) agree at once. With false, below, the running value moves to the
        // target over several frames.
        Scene.stage!.setStageIntensity(1f, true);
        var light = stage.GetComponent<stage_setting>()!;
        Assert.Equal((1f, 1f), (light.intensity, light.intensity_current));

        Scene.stage.setStageIntensity(0.4f, false);
        // Both ways cover 0.6 of intensity: 9 frames are 0.3 s, about 2 a second on the way down,
        // and 18 frames are 0.6 s, 1 a second on the way up.
        Assert.Equal(9, FramesUntil(Battle, () => light.intensity_current <= 0.4f));
        // The light reaches the material as a grey ambient colour: the intensity in each of the
        // three channels, with alpha left at 1.
        Assert.Equal(new Color(0.4f, 0.4f, 0.4f, 1f), block.Material.GetColor("_Ambient"));
        Scene.stage.setStageIntensity(1f, false);
        Assert.Equal(18, FramesUntil(Battle, () => light.intensity_current >= 1f));

        Scene.stage.setStageIntensity(0.2f, true);
        Assert.Equal((0.2f, 0.2f), (light.intensity, light.intensity_current));
        Assert.Equal(0.2f, block.Material.GetColor("_Ambient").R, 4);
    }

    /// <summary>Quest 4 with its own filter gone and a new one of <paramref name="attribute"/> set up on the camera.</summary>
    private (SceneObject Camera, StageEffectSetting Setting) StartFilter(Game.Data.GMCharaData.Attribute attribute, float duration, float[] rates, string mask = "")
    {
        StartQuest4();
        var camera = Camera.Main!.Object;
        // Quest 4 brings a filter of its own; left running, it would be mixed up with the one
        // under test when the camera's components are looked up.
        foreach (var running in camera.GetComponents<StageEffect>())
        {
            SceneObject.Destroy(running);
        }

        // One frame for the removal to go through before the new filter is set up.
        Battle.Step();
        var setting = new SceneObject("filter").AddComponent<StageEffectSetting>();
        (setting.Attribute, setting.Duration, setting.AttributeRate, setting.MaskTexture) = (attribute, duration, rates, mask);
        // During this step the setting turns into a StageEffect on the camera and its own object
        // goes away, so its fields must be filled in before it.
        Battle.Step();
        return (camera, setting);
    }

    [Fact]
    public void An_attribute_filter_holds_its_rates_for_its_duration_closes_over_a_second_and_a_second_one_replaces_it()
    {
        var (camera, setting) = StartFilter(Game.Data.GMCharaData.Attribute.FIRE, 15f, [1f, 1.5f, 0.5f, 1f, 1f, 1f]);
        var effect = camera.GetComponent<StageEffect>()!;
        Assert.False(setting.Object.IsAlive);
        Assert.Equal(1.5f, Scene.getAttributeRate(1));

        // The default limit of 300 frames would end before the 450 the filter holds, hence 20 s.
        var held = FramesUntil(Battle, () => Scene.getAttributeRate(1) != 1.5f, 20 * Second);
        Assert.InRange(held, (15 * Second) - 1, (15 * Second) + 1);
        // State 1 is the closing: the rate is back at 1 as soon as it begins, while the effect
        // stays on the camera for about 30 more frames.
        Assert.Equal((1, 1f), (effect.state, Scene.getAttributeRate(1)));
        Assert.InRange(FramesUntil(Battle, () => camera.GetComponent<StageEffect>() == null), Second - 1, Second + 1);

        new SceneObject("a").AddComponent<StageEffectSetting>().AttributeRate = [1f, 2f, 1f, 1f, 1f, 1f];
        Battle.Step();
        var first = camera.GetComponent<StageEffect>();
        new SceneObject("b").AddComponent<StageEffectSetting>().AttributeRate = [1f, 3f, 1f, 1f, 1f, 1f];
        Battle.Step();
        // A second step, so that the replaced effect has left the camera as well and a single one
        // is counted.
        Battle.Step();
        Assert.Single(camera.GetComponents<StageEffect>());
        Assert.NotSame(first, camera.GetComponent<StageEffect>());
        Assert.Equal(3f, Scene.getAttributeRate(1));
    }

    [Fact]
    public void An_attribute_filter_draws_the_picture_through_its_material_while_open_and_takes_its_pass_away_at_its_end()
    {
        var (camera, _) = StartFilter(Game.Data.GMCharaData.Attribute.WATER, 3f, [1f, 1f, 1f, 1f, 1f, 1f]);
        var effect = camera.GetComponent<StageEffect>()!;
        var pass = Assert.Single(camera.GetComponents<ScreenFilterPass>());
        Assert.Same(effect.FilterMat, pass.Material);
        // No mask was named, so the material knows the "_MaskTex" slot but holds no picture in it:
        // HasTexture is true, GetTexture gives null and Has is false.
        Assert.True(pass.Material!.HasTexture("_MaskTex") && pass.Material.GetTexture("_MaskTex") == null && !pass.Material.Has("_MaskTex"));
        Assert.Equal(StageEffect.FilterColor(Game.Data.GMCharaData.Attribute.WATER) with { A = StageEffect.FilterStrength }, pass.Color);
        // The scene's own colour grading is also a ScreenTint and is told apart by its order. It
        // is kept here to show at the end that closing the filter leaves it in place.
        var grading = Array.Find(camera.GetComponents<ScreenTint>(), t => t.Order == screenFilter.TintOrder);
        Assert.NotNull(grading);

        // The shader reads the opening from the material: shut at first, open ("_Rate2" at 0) after 0.6 s.
        Assert.True(pass.Material!.GetFloat("_Rate2") > 25f);
        Assert.True(FramesUntil(Battle, () => effect.Rate2 <= 0f) > 0);
        Assert.Equal((0f, 0f), (pass.Material.GetFloat("_Rate"), pass.Material.GetFloat("_Rate2")));
        Assert.True(pass.Changes);

        // 3 s open and 1 s closing make about 120 frames, within the 150 allowed.
        Assert.True(FramesUntil(Battle, () => camera.GetComponent<StageEffect>() == null, 5 * Second) > 0);
        Battle.Step();
        Assert.Empty(camera.GetComponents<ScreenFilterPass>());
        Assert.Equal([grading], camera.GetComponents<ScreenTint>());
    }

    [Fact]
    public void An_elevator_stops_exactly_at_its_end_and_shakes_after_braking()
    {
        Start(BattleRecords.SingleQuest1);
        var up = new SceneObject("up").AddComponent<stage_elevator>();
        var down = new SceneObject("down").AddComponent<stage_elevator>();
        (down.start, down.end) = (20f, 0f);
        // The start height is taken up in this frame, before the movement is switched on.
        Battle.Step();
        up.isMove = down.isMove = true;
        Battle.Run(40 * Second);
        // Exact equality after 40 s: the lift is set onto its end and stays there, neither
        // overshooting nor stopping a fraction short. The rising one runs on its default end of
        // 20.
        Assert.Equal((20f, 0f), (up.Transform.Position.Y, down.Transform.Position.Y));

        var brake = new SceneObject("brake").AddComponent<stage_elevator>();
        // An end far away, so that after 2 s the lift is still travelling and it is the brake that
        // stops it.
        brake.end = 100f;
        Battle.Step();
        brake.isMove = true;
        Battle.Run(2 * Second);
        brake.isMove = false;
        var frames = FramesUntil(Battle, () => brake.vec == 0f);
        Assert.InRange(frames, 16, 20);
        // The shake lasts 0.4 s and braketime counts it down. In the frame where the speed reaches
        // 0 one frame is already gone, leaving about 0.367, so adding 1/30 gives 0.4 again.
        Assert.Equal(0.4f, brake.braketime + (1f / 30f), 3);
    }

    [Fact]
    public void Quest_fours_stage_switch_is_placed_by_its_script_and_a_players_sword_opens_it_and_turns_the_board()
    {
        // The leader stands still, then swings three times at what is in front of it.
        var script = BattleInputFile.Parse("0 -\n60 attack\n61 -\n68 attack\n69 -\n76 attack\n77 -\n", "timeline", out var error)!;
        Assert.True(string.IsNullOrEmpty(error), error);
        UseContentParty();
        Start("single_quest4", 1, script);
        // The switch and the leader both appear during the first frames, and the lines below need
        // the two of them.
        Assert.True(Battle.RunUntil(() => SceneObject.Find("switch_obj") != null && Scene.getUnit(0, Scene.myRegId) != null, 90), "the script placed no switch");
        var sw = SceneObject.Find("switch_obj")!.GetComponent<switchObj>()!;
        Assert.Equal(("sw_board", 2, -11f), (sw.game_flag, sw.game_flag_value, sw.Transform.Position.X));
        Assert.NotNull(sw.Object.GetComponentInChildren<Engine.Physics.BoxCollider>());

        // Brought in front of the leader, the switch opens to its blade and writes its flag.
        var leader = Scene.getUnit(0, Scene.myRegId)!;
        Battle.Step();
        // The switch goes to the side the leader faces, 1.2 away: a leader at X 5 looking left
        // gets it at 3.8. On the other side the swings would miss it.
        sw.Transform.Position = leader.Transform.Position + new Vector3(leader.getDirection() == Unit.DIRECTION.LEFT ? -1.2f : 1.2f, 0f, 0f);
        Assert.False(sw.isOpen);
        // 150 frames reach past the last swing of the timeline, at frame 76.
        Assert.True(Battle.RunUntil(() => sw.isOpen, 150), "the leader's sword never opened the switch");
        Assert.Equal(2, Scene.getValueGameFlag("sw_board"));
    }

    [Fact]
    public void An_attribute_filter_hands_its_mask_texture_to_the_shader()
    {
        var (camera, _) = StartFilter(Game.Data.GMCharaData.Attribute.FIRE, 3f, [1f, 1f, 1f, 1f, 1f, 1f], "faces/00000");
        var mask = camera.GetComponent<StageEffect>()!.FilterMat!.GetTexture("_MaskTex");
        Assert.Same(Engine.Assets.Resources.Load<Engine.Assets.TextureAsset>("faces/00000"), mask);
        // Needed beside the check above, since two nulls would also count as the same object.
        Assert.NotNull(mask);
    }

    [Fact]
    public void A_moving_backdrop_scrolls_its_built_and_loaded_meshes_left_and_brings_each_back_at_the_far_end()
    {
        Start(BattleRecords.SingleQuest1);
        var backdrop = new SceneObject("backdrop").AddComponent<stage_loop>();
        (backdrop.speed, backdrop.stageLength, backdrop.endPoint) = (6f, 42f, 10f);
        var pieces = new List<Transform>();
        for (var i = 0; i < 4; i++)
        {
            var piece = new SceneObject("piece" + i, backdrop.Transform);
            piece.Transform.Position = new Vector3(i * 8f, 0f, 20f);
            // Even pieces carry a built primitive and odd ones a loaded mesh, so both kinds of
            // renderer have to be picked up by the scrolling.
            if (i % 2 == 0)
            {
                piece.AddComponent<PrimitiveRenderer>();
            }
            else
            {
                piece.AddComponent<MeshRenderer>().Mesh = new Mesh { Name = "hill" };
            }

            pieces.Add(piece.Transform);
        }

        // A child without a renderer: it is no piece of the scenery and must not scroll.
        var still = new SceneObject("marker", backdrop.Transform).Transform;
        Battle.Step();
        backdrop.isMove = true;
        var lowest = float.MaxValue;
        var wrapped = 0;
        for (var n = 0; n < 60 * Second; n++)
        {
            var before = pieces[0].Position.X;
            Battle.Step();
            // The scroll runs to the left, so a larger X than in the frame before means the piece
            // was brought back. 60 s at 6 a second are at most 360 units, about 11 rounds of 32;
            // asking for 5 leaves room for the slow start.
            wrapped += pieces[0].Position.X > before ? 1 : 0;
            lowest = MathF.Min(lowest, pieces.Min(t => t.Position.X));
        }

        Assert.Equal(6f, backdrop.vec);
        Assert.True(wrapped >= 5, $"the first piece came back {wrapped} times");
        // A piece turns back at -endPoint, here -10, and moves 0.2 a frame at full speed, so its
        // lowest place lies just above that.
        Assert.InRange(lowest, -10f, -9.5f);
        Assert.All(pieces, t => Assert.InRange(t.Position.X, -10.5f, 30f));

        // Pieces come back (stageLength - endPoint) = 32 further on, so the four keep their 8 apart.
        var xs = pieces.Select(t => t.Position.X).Order().ToArray();
        // Each place is paired with its left neighbour. Four pieces 8 apart fill exactly the 32 of
        // one return, so the gap stays 8 across the seam too.
        Assert.All(xs.Skip(1).Zip(xs), d => Assert.Equal(8f, d.First - d.Second, 2));
        Assert.Equal(Vector3.Zero, still.Position);

        backdrop.isMove = false;
        // Switching off does not stop the backdrop at once; it runs down from 6 to 0 in about 4 s.
        Assert.InRange(FramesUntil(Battle, () => backdrop.vec == 0f), 110, 125);
    }

    [Fact]
    public void Quest_4s_stage_holds_its_sky_fog_cloud_every_floor_kind_an_elevator_and_its_gimmick_and_item_spawners()
    {
        var stage = StartQuest4();
        Battle.Run(2 * Second);
        var sky = Scene.stage!.sky!;
        Assert.Equal((new Color(0.7f, 0.7f, 0.7f, 1f), 3), (sky.SkyColor, sky.fogType));
        Assert.Equal(sky.SkyColor, Camera.Main!.BackgroundColor);
        Assert.Same(sky.Object.Transform.Find("cloud")!.Object, sky.cloud);
        Assert.NotNull(Scene.stage.cloud_obj);
        Assert.Equal(sky.cloud!.Transform, Scene.stage.cloud_obj!.Transform.Parent);

        var kinds = stage.GetComponentsInChildren<baseFloor>().Select(f => f.GetType().Name).Order();
        // No duplicates are removed from the names, so this also fixes the count: one floor of
        // each of the seven kinds.
        Assert.Equal(["beltconveyor_floor", "fall_floor", "move_floor", "move_floor2", "rolling_floor", "switch_move_floor", "vertical_floor"], kinds);
        Assert.True(stage.GetComponentsInChildren<stage_elevator>().Single().isMove);

        var gimmicks = SceneObject.Find("gimmickManager")!.GetComponent<gimmickManager>()!;
        Assert.Equal(10, gimmicks.generator_list.Count);
        var kindsMade = gimmicks.object_list.Select(o => o!.GetComponent<baseGimmick>()!.GetType().Name).ToHashSet();
        // The manager may have made other kinds too; the nine named here must be among them.
        Assert.Superset(new HashSet<string> { "switchGimmick", "remain1_switch", "messageGimmick", "warpGimmick", "carryGimmick", "goalGimmick", "damageFloorFire", "damageFloor", "poisonFloor" }, kindsMade);
        Assert.Equal(3, Scene.getItemManager()!.generator_list.Count);
    }

    [Fact]
    public void The_content_timeline_clears_quest_4_and_two_runs_with_one_seed_hash_alike()
    {
        var hashes = new List<string>();
        for (var run = 0; run < 2; run++)
        {
            // Party, input and battle are set up anew for each run, so a difference in the hashes
            // points to state carried over from the first run or to something the seed does not
            // govern.
            UseContentParty();
            var input = BattleInputFile.Read(Path.Combine(Game.Tests.Master.Repo.Content, "inputs", "quest4.txt"), out var error);
            Assert.True(input != null, error);
            var battle = Start("single_quest4", seed: 1, input: input);
            battle.Scene.AnswerOffline = true;
            Assert.True(battle.RunUntil(() => BattleResultLine.IsOver(battle.Scene), 5400), "no result window: " + BattleResultLine.Of(battle.Scene));
            Assert.Matches("^result: cleared=true ", BattleResultLine.Of(battle.Scene));
            Assert.True(battle.Scene.isFoundGameFlag("create_i_potion") && battle.Scene.isFoundGameFlag("create_g_warp"), "the stage's spawners never showed their objects");
            hashes.Add(BattleStateHash.Of(battle.Scene).ToString("x16", System.Globalization.CultureInfo.InvariantCulture));
        }

        Assert.Equal(hashes[0], hashes[1]);
    }

    [Fact]
    public void A_taken_box_flies_to_the_place_of_the_huds_treasure_counter()
    {
        UseContentParty();
        StartQuest4();
        Battle.Run(Second);
        var player = Scene.getCurrentPlayer()!;
        var template = ActionResource.LoadPrefab("treasurebox/treasure", false)!;
        var box = SceneObject.Instantiate(template, player.Transform.Position, Quaternion.Identity).GetComponent<normalTreasure>()!;
        box.setItemParams(baseGenerator.ITEM_STYLE_TYPE.TREASURE, 2, 11, 1);
        Scene.getItemManager()!.addObject(box.Object);
        Battle.Step();
        box.getTreasure(player);
        // The box is measured through the effect camera where there is one, else through the main
        // camera; another camera would put the same position elsewhere on the screen.
        var camera = SceneObject.Find("mainCamera")?.GetComponent<mainCamera>()?.effect_camera ?? Camera.Main!;
        var last = Vector3.Zero;
        Assert.True(Battle.RunUntil(() =>
        {
            if (box.Object.IsAlive)
            {
                // The box is destroyed on arrival, so its place is noted in every frame it lives
                // and the last note is where it ended.
                last = camera.WorldToViewportPoint(box.Transform.Position);
            }

            return !box.Object.IsAlive;
        }, 4 * Second), "the box never arrived");

        var counter = box.CounterTarget();
        // Tells the counter's real place in the HUD from the fixed CounterViewport; if the two
        // were equal, the range checks below could not show which one the box flew to.
        Assert.NotEqual(normalTreasure.CounterViewport, counter);
        Assert.InRange(last.X, counter.X - 0.05f, counter.X + 0.05f);
        Assert.InRange(last.Y, counter.Y - 0.05f, counter.Y + 0.05f);
    }

    [Fact]
    public void An_item_made_in_wave_two_by_spawner_15_is_booked_as_two_fifteen()
    {
        UseContentParty();
        StartQuest4();
        // Set before the spawner makes its item, because the item takes the wave index from here.
        Game.Data.GmGameRepository.Instance.GameInfo.SelectWaveIndex = 2;
        var o = new SceneObject("spawner15");
        var spawner = o.AddComponent<itemGenerator>();
        (spawner.enemy_name, spawner.style, spawner.generator_id) = ("treasure", baseGenerator.ITEM_STYLE_TYPE.TREASURE, 15);
        Scene.getItemManager()!.addGenerator(o);
        Assert.True(Battle.RunUntil(() => spawner.finished_appearance, 10 * Second), "the item never appeared");
        var box = spawner.makeObjectTmp!.GetComponent<baseItem>()!;
        Assert.Equal((2, 15, true), (box.wave_index, box.generator_id, spawner.makeObjectEffectTmp!.ActiveSelf));
        box.setItemParams(baseGenerator.ITEM_STYLE_TYPE.TREASURE, 2, 11, 1);
        Assert.True(box.getItem(Scene.getCurrentPlayer()!));
        // The taken item is booked under its wave and its spawner's id, the pair the box carried
        // since it appeared.
        Assert.Equal([(2, 15)], itemManager.getAcquiredList().Select(a => (a.wave_index, a.generator_id)));
    }

    [Fact]
    public void An_offset_floor_with_two_legs_goes_out_waits_comes_back_and_stops_at_its_start()
    {
        Start(BattleRecords.SingleQuest1);
        var o = new SceneObject("swing");
        o.Transform.LocalPosition = new Vector3(100f, 0f, 0f);
        var floor = o.AddComponent<move_floor2>();
        (floor.offset_x, floor.offset_y, floor.speed, floor.wait, floor.loop_times) = (2f, 1f, 1f, 0.5f, 2);
        Battle.Step();
        // Speed is the time of one leg: the floor covers 2 across and 1 up in the same second. Two
        // more frames make sure it has arrived, and they fall into the wait.
        Battle.Run(Second + 2);
        Assert.Equal(new Vector3(102f, 1f, 0f), o.Transform.LocalPosition);
        // 15 frames of waiting, 30 for the way back and 2 to spare.
        Battle.Run((Second / 2) + Second + 2);
        Assert.Equal(new Vector3(100f, 0f, 0f), o.Transform.LocalPosition);
        Battle.Run(Second);
        Assert.True(floor.loop_end);
        Assert.Null(floor.floor_func);
        // Two more seconds show that the finished floor does not set out on a third leg.
        Battle.Run(2 * Second);
        Assert.Equal(new Vector3(100f, 0f, 0f), o.Transform.LocalPosition);
    }

    [Fact]
    public void A_rolling_floor_starts_at_270_degrees_in_its_lower_quarter_and_turns_a_full_circle_in_speed_seconds()
    {
        Start(BattleRecords.SingleQuest1);
        var o = new SceneObject("wheel");
        o.Transform.Position = new Vector3(100f, 0f, 0f);
        var floor = o.AddComponent<rolling_floor>();
        (floor.radius, floor.speed) = (2f, 4f);
        Battle.Step();
        Assert.Equal(rolling_floor.ROLL_DIR.DOWN, floor.dir);
        // The object's own position is the lowest point of the circle, so the centre lies one
        // radius above it, at Y 0 + 2.
        Assert.Equal(new Vector3(100f, 2f, 0f), floor.center);
        // With the step above these are 60 frames, 2 s of the 4 s circle: half a turn, which puts
        // the floor at the top, Y 2 + 2 = 4. Another 60 bring it down to 0.
        Battle.Run(2 * Second - 1);
        Assert.Equal(rolling_floor.ROLL_DIR.UP, floor.dir);
        Assert.Equal(4f, o.Transform.Position.Y, 2);
        Battle.Run(2 * Second);
        Assert.Equal(0f, o.Transform.Position.Y, 2);
        // A quarter reaches to both sides of its axis, so 10 degrees still counts as RIGHT, just
        // as 270 is DOWN.
        Assert.Equal(rolling_floor.ROLL_DIR.RIGHT, rolling_floor.QuarterOf(10f));
        Assert.Equal(rolling_floor.ROLL_DIR.LEFT, rolling_floor.QuarterOf(180f));
    }
}
