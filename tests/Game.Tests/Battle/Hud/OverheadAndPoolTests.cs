/*
 * Checks the gauge panel over a fighter, the damage numbers and the status pop-ups, mostly in a
 * started battle: how fills move, where things land on the canvas and which pooled object is taken
 * next. Gauge tests take a panel from Gauge and advance it with Run, so their time is counted in
 * steps of 0.01 s and not in battle frames. Number and pop-up tests step the battle where a layout
 * or an animation is awaited. Positions are compared with a separate calculation, PlacedByEachStep
 * or Expected. The pools' turn and the bundle source are static, so tests that depend on them set
 * them first.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Engine.View;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Hud;

/// <summary>The over-head gauge, the damage numbers and the status pop-ups, and where they are placed.</summary>
public sealed class OverheadAndPoolTests : HudTestBase
{
    /// <summary>
    /// Makes a panel for the current player and runs setGauge on it, so callers can use the fill
    /// images and the arrow at once. The battle has been stepped once by StartQuest and is not
    /// stepped again here; from then on the test itself moves the panel with GaugeUpdate or
    /// setPosition.
    /// </summary>
    private name_panel Gauge()
    {
        StartQuest();
        var unit = Scene.getCurrentPlayer()!;
        var panel = name_panel.createNamePanel(unit, "leader") ?? throw new InvalidOperationException("no over-head panel");
        panel.setGauge();
        return panel;
    }

    /// <summary>
    /// Advances only the gauge, in slices of 0.01 s. The margin of 1e-5 absorbs the rounding of the
    /// summed t: should ten slices add up to a hair under 0.1, the loop still stops at ten and does
    /// not run an eleventh.
    /// </summary>
    private static void Run(name_panel p, float seconds)
    {
        for (var t = 0f; t < seconds - 1e-5f; t += 0.01f)
        {
            p.GaugeUpdate(0.01f);
        }
    }

    /// <summary>
    /// Each layer stands for half of the value, so the value doubled is poured into the first layer
    /// up to 1 and the remainder goes to the second. 0.75 doubles to 1.5, which gives 1 and 0.5;
    /// 0.25 doubles to 0.5, which never reaches the second layer.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 0f)]
    [InlineData(0.75f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.25f, 0.5f, 0f)]
    public void The_first_layer_shows_the_first_half_of_the_value_and_the_second_layer_the_rest(float value, float first, float second)
    {
        var p = Gauge();
        p.setGaugeValue(value);
        // The under images take the new fill at once and exactly. The front images only get there
        // with time, so they are read after a full second and within a tolerance.
        Assert.Equal((first, second), (p.life_gauge_u!.FillAmount, p.life_gauge2_u!.FillAmount));
        Run(p, 1f);
        Assert.Equal((first, second), (p.life_gauge!.FillAmount, p.life_gauge2!.FillAmount), new FillComparer());
    }

    /// <summary>
    /// 0.75 asks for a full first layer and half of the second, 1.5 units in all. After the wait of
    /// 0.1 s that takes 0.3 s at five units a second: 0.5 at 0.2 s, 1 at 0.3 s, and half of the
    /// second layer at 0.4 s.
    /// </summary>
    [Fact]
    public void The_front_images_wait_a_tenth_of_a_second_then_follow_at_five_units_a_second()
    {
        var p = Gauge();
        p.setGaugeValue(0.75f);
        Run(p, 0.1f);
        Assert.Equal(0f, p.life_gauge!.FillAmount);
        Run(p, 0.1f);
        // One step of 0.01 s moves the fill by 0.05, so 0.06 allows the front to be a single step
        // early or late.
        Assert.Equal(0.5f, p.life_gauge.FillAmount, 0.06f);
        Run(p, 0.1f);
        Assert.Equal(1f, p.life_gauge.FillAmount, 0.06f);
        // The layers fill one after the other: the second front has not moved while the first was
        // still on its way.
        Assert.Equal(0f, p.life_gauge2!.FillAmount);
        Run(p, 0.1f);
        Assert.Equal(0.5f, p.life_gauge2.FillAmount, 0.06f);
    }

    [Fact]
    public void A_full_gauge_pulses_red_between_three_tenths_and_one()
    {
        var p = Gauge();
        p.setGaugeValue(1f);
        Run(p, 1f);
        var reds = new List<float>();
        // Two seconds of samples, begun after the fill has settled, so that both the darkest and
        // the brightest red are met.
        for (var i = 0; i < 200; i++)
        {
            p.GaugeUpdate(0.01f);
            reds.Add(p.life_gauge2!.Color.R);
        }

        // The extremes may fall between two samples and are therefore compared within 0.02, while
        // the range check after it lets no single sample leave 0.3 to 1.
        Assert.Equal((0.3f, 1f), (reds.Min(), reds.Max()), new FillComparer());
        Assert.All(reds, r => Assert.InRange(r, 0.3f, 1f));
    }

    // A gauge whose front stands at its under fill rests; whatever is set next, through the panel or
    // its fields, the following passes take up as from a moving gauge.
    [Theory]
    [InlineData("a new value")]
    [InlineData("a wait")]
    [InlineData("a still frame")]
    [InlineData("the second layer")]
    [InlineData("a forced catch-up")]
    [InlineData("a hit on a full gauge")]
    [InlineData("the same value every frame")]
    [InlineData("other images")]
    public void A_resting_gauge_takes_up_what_is_set_next(string next)
    {
        var p = Gauge();
        // Half the value is exactly one full layer and an empty second one. After a second the
        // front stands on the under fill and gauge_action is off, which is the resting state that
        // each case below has to wake the gauge from.
        p.setGaugeValue(0.5f);
        Run(p, 1f);
        Assert.Equal((1f, 0f), (p.life_gauge!.FillAmount, p.life_gauge2!.FillAmount));
        Assert.False(p.gauge_action);
        switch (next)
        {
            case "a new value":
                // 0.25 doubled is 0.5, so the front must come down from 1 to half of the first
                // layer.
                p.setGaugeValue(0.25f);
                Run(p, 1f);
                Assert.Equal(0.5f, p.life_gauge.FillAmount, 0.02f);
                break;
            case "a wait":
                // Only the field is written, with no new value set. One step of 0.01 s is well
                // inside the wait of 0.1 s, so the gauge has to report itself as moving.
                p.wait_timer = 0.1f;
                p.GaugeUpdate(0.01f);
                Assert.True(p.gauge_action);
                break;
            case "a still frame":
                // With no time passing the front cannot be seen to stand at its fill: the gauge counts as moving.
                p.GaugeUpdate(0f);
                Assert.True(p.gauge_action);
                break;
            case "the second layer":
                // The second layer is filled through its images and flag, bypassing setGaugeValue,
                // so the pulse has to start from what the fields say at the next step.
                p.life_gauge2_u!.FillAmount = 1f;
                p.life_gauge2.FillAmount = 1f;
                p.is_gauge2 = true;
                var reds = new List<float>();
                for (var i = 0; i < 50; i++)
                {
                    p.GaugeUpdate(0.01f);
                    reds.Add(p.life_gauge2.Color.R);
                }

                // The pulse runs between 0.3 and 1, a span of 0.7, so a swing of more than 0.5
                // within these fifty steps cannot be rounding or a standing colour.
                Assert.True(reds.Max() - reds.Min() > 0.5f, "the full second layer did not pulse");
                break;
            case "a forced catch-up":
                // The forced update puts the front on the under fill in one call, with no time
                // passing. The gauge must not stay asleep after it: the next under fill, 0.6, is
                // reached by ordinary steps again.
                p.life_gauge_u!.FillAmount = 0.3f;
                p.GaugeForcedUpdate();
                Assert.Equal(0.3f, p.life_gauge.FillAmount);
                p.life_gauge_u.FillAmount = 0.6f;
                Run(p, 1f);
                Assert.Equal(0.6f, p.life_gauge.FillAmount, 0.02f);
                break;
            case "a hit on a full gauge":
                // A full gauge rests pulsing; the hit's value brings the second layer down and the pulse stops.
                p.setGaugeValue(1f);
                Run(p, 1f);
                p.setGaugeValue(0.75f);
                Run(p, 1f);
                Assert.Equal(0.5f, p.life_gauge2.FillAmount, 0.02f);
                // The colour is read once the fall to 0.5 is over and again half a second later. A
                // pulse that had not stopped would have changed it in between.
                var still = p.life_gauge2.Color;
                Run(p, 0.5f);
                Assert.Equal(still, p.life_gauge2.Color);
                break;
            case "the same value every frame":
                // As a fighter feeds its panel: the gauge moves through both layers under one value.
                for (var i = 0; i < 100; i++)
                {
                    // The same value arrives after each step. If a repeated value started the wait
                    // of 0.1 s anew, the second layer's front would never leave 0, since no two
                    // calls are more than 0.01 s apart.
                    p.GaugeUpdate(0.01f);
                    p.setGaugeValue(0.75f);
                }

                Assert.Equal((1f, 0.5f), (p.life_gauge.FillAmount, p.life_gauge2.FillAmount), new FillComparer());
                break;
            case "other images":
                // The front and under images swapped for the second layer's, whose fills differ.
                (p.life_gauge, p.life_gauge2) = (p.life_gauge2, p.life_gauge);
                (p.life_gauge_u, p.life_gauge2_u) = (p.life_gauge2_u, p.life_gauge_u);
                // After the swap life_gauge is the image that stood empty. A gauge that went on
                // moving the image it knew before would leave this one at 0 instead of bringing it
                // to 0.4.
                p.life_gauge_u!.FillAmount = 0.4f;
                Run(p, 1f);
                Assert.Equal(0.4f, p.life_gauge!.FillAmount, 0.02f);
                break;
        }
    }

    // The face in the off-screen arrow is the fighter's own; a fighter without unit data keeps the
    // template's face rather than losing it.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_arrows_face_is_the_fighters_and_a_fighter_without_unit_data_keeps_the_templates(bool withData)
    {
        StartQuest();
        var unit = Scene.getCurrentPlayer()!;
        var data = unit.unit_data;
        var panel = name_panel.createNamePanel(unit, "leader")!;
        var face = panel.Transform.Find("unitDirection/UnitImageBase/base/unitFace")!.Object.GetComponent<Image>()!;
        // Read before setGauge, because that call is what replaces the template's sprite with the
        // fighter's face.
        var templateFace = face.Sprite;
        if (!withData)
        {
            unit.unit_data = null;
        }

        try
        {
            panel.setGauge();
        }
        finally
        {
            // The fighter belongs to the running battle and not to this test, so its data goes
            // back even when setGauge throws.
            unit.unit_data = data;
        }

        Assert.True(face.Enabled, "the face was switched off");
        if (withData)
        {
            Assert.NotNull(face.Sprite);
            Assert.NotSame(templateFace, face.Sprite);
        }
        else
        {
            Assert.Same(templateFace, face.Sprite);
        }
    }

    // A knock-out with its effect places the fighter's panel over where it fell (its arrow marks that
    // place for the shock wave), whatever placing the panel had before.
    [Fact]
    public void A_knock_out_with_its_effect_places_the_panel_where_the_fighter_fell()
    {
        StartQuest();
        Frames(2);
        var unit = Scene.getCurrentPlayer()!;
        var panel = unit.common.name_panel_!;
        var rect = panel.Object.GetComponent<RectTransform>()!;
        var fell = unit.getPosition();
        // Moves the panel six units away from the fighter first. Without this the knock-out could
        // leave the panel untouched and the positions would still agree.
        panel.setPosition(fell + new Vector3(6f, 0f, 0f));
        var before = rect.AnchoredPosition;

        unit.dead(false, true);
        var placed = rect.AnchoredPosition;
        // Placing the panel over the fall point by hand gives the position to compare with; it
        // must change nothing, since dead has already put the panel there.
        panel.setPosition(fell);
        Assert.Equal(rect.AnchoredPosition, placed);
        Assert.NotEqual(before, placed);
    }

    [Fact]
    public void A_paused_hidden_panel_stays_hidden_on_resume()
    {
        var p = Gauge();
        // Resume has to return the panel to its state from before the pause, not simply switch it
        // on; here that state is hidden.
        p.setEnabled(false);
        p.Pause();
        p.Resume();
        Assert.False(p.Object.ActiveSelf);
    }

    [Fact]
    public void The_party_gets_its_panels_with_the_hud_and_the_leaders_panel_follows_it_with_the_life_it_lost()
    {
        StartQuest();
        var leader = Scene.getCurrentPlayer()!;
        var panel = leader.common.name_panel_ ?? throw new InvalidOperationException("the leader has no over-head panel");
        Assert.NotNull(Scene.getUnit(1, Scene.myRegId)!.common.name_panel_);
        // The HUD's other panel has to be the grandparent of the leader's panel; the direct parent
        // is looked at only when there is no grandparent.
        Assert.Same(Hud.getOtherPanel(), panel.Transform.Parent?.Parent?.Object ?? panel.Transform.Parent?.Object);
        (leader.common.status.life, leader.common.status.life_max) = (25, 100);
        Frames(2);
        // The panel keeps the share of life lost, not the share left: 1 - 25 / 100 = 0.75. The
        // value has come through the battle's own frames, as nothing here sets it on the panel.
        Assert.Equal(0.75f, panel.mLifeRate);
        // The head is the fighter's position raised by its scale times its collider height. The
        // panel stands exactly on that point only while the point is in view; otherwise it is
        // clamped to the edge, so the check accepts an out-of-view head without comparing.
        var q = panel.CanvasPosition(leader.Transform.Position + new Vector3(0f, leader.defaultScale * leader.collider_height, 0f));
        var placed = panel.Object.GetComponent<RectTransform>()!.AnchoredPosition;
        Assert.True(panel.CheckOutOfView(q) || placed == new Vector2(q.X, q.Y), $"placed at {placed}, the fighter's head at {q}");

        Hud.hide();
        Frames(1);
        Assert.False(panel.Object.ActiveSelf);
    }

    [Fact]
    public void A_hanging_fighter_s_panel_stands_over_its_body_below_the_ledge_and_one_hidden_by_a_lock_skill_shows_none()
    {
        StartQuest();
        var leader = Scene.getCurrentPlayer()!;
        var panel = leader.common.name_panel_ ?? throw new InvalidOperationException("the leader has no over-head panel");
        var rect = panel.Object.GetComponent<RectTransform>()!;
        var body = leader.common.collider_body!;
        // The side matters for the offset: facing right, the body hangs one radius to the left of
        // the fighter's position and one body height below it, which is the point placed by hand
        // further down.
        leader.setDirection(Unit.DIRECTION.RIGHT);
        leader.common.action = Unit.ACTION_STATE.HANG;
        leader.updateNamePanel();
        var hung = rect.AnchoredPosition;
        panel.setPosition(leader.Transform.Position + new Vector3(-body.Radius, -body.Height, 0f));
        Assert.Equal(rect.AnchoredPosition, hung);
        // The position without the offset must give another place, or the equality above would
        // hold even if hanging changed nothing.
        panel.setPosition(leader.Transform.Position);
        Assert.NotEqual(rect.AnchoredPosition, hung);

        // The hang ends first, so that the visibility flag is the only thing left that can hide
        // the panel.
        leader.common.action = Unit.ACTION_STATE.NONE;
        leader.common.isLockSkillVisible = false;
        leader.updateNamePanel();
        Assert.False(panel.Object.ActiveSelf);
    }

    /// <summary>
    /// The cases mix an active or inactive panel, an arrow left on or off, and three places for the
    /// arrow: where it was made, behind other children, or under another parent. The name is always
    /// left in the opposite state to the arrow.
    /// </summary>
    [Theory]
    [InlineData(true, false, "child")]
    [InlineData(true, true, "child")]
    [InlineData(false, true, "child")]
    [InlineData(false, false, "child")]
    [InlineData(true, true, "ninth child")]
    [InlineData(true, false, "elsewhere")]
    [InlineData(false, true, "elsewhere")]
    public void The_arrow_and_the_name_follow_the_placing_however_they_were_switched_from_outside(bool panelActive, bool switchedOn, string where)
    {
        var p = Gauge();
        // Versus mode, because in single mode a fighter out of view gets no arrow and the far
        // placings would have nothing to show.
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        Scene.isVersusStart = true;
        p.parent_common!.isVisible = true;
        var arrow = p.arrowRoot!;
        var text = p.overHeadTextBase!;
        if (where == "ninth child")
        {
            for (var i = 0; i < 8; i++)
            {
                // Eight fillers, then the move to the end, leave at least eight children ahead of
                // the arrow, so finding it cannot depend on its being among the first ones.
                new SceneObject($"filler{i}").Transform.SetParent(p.Transform, false);
            }

            arrow.Transform.SetAsLastSibling();
        }
        else if (where == "elsewhere")
        {
            arrow.Transform.SetParent(new SceneObject("elsewhere").Transform, false);
        }

        // At a depth of 20, a point 500 to the side lies outside the view and a point straight
        // ahead lies inside it.
        var far = Camera.Transform.Position + new Vector3(500f, 0f, 20f);
        var near = Camera.Transform.Position + new Vector3(0f, 0f, 20f);
        // Near and far alternate twice, so each state is entered again after the other. With
        // switchedOn true the near placings must turn the arrow off, with false the far ones must
        // turn it on; a panel trusting its own memory of the last state would miss one of them.
        foreach (var (at, arrowShown) in ((Vector3, bool)[])[(near, false), (far, true), (near, false), (far, true)])
        {
            // Each placing finds the arrow and the name switched from outside, the panel itself maybe off.
            arrow.SetActive(switchedOn);
            text.SetActive(!switchedOn);
            p.Object.SetActive(panelActive);
            p.setPosition(at);
            Assert.Equal(arrowShown, arrow.ActiveSelf);
            // The name is off after near and far placings alike, although it was switched on just
            // before whenever switchedOn is false.
            Assert.False(text.ActiveSelf);
        }
    }

    // Where one placing of p over pos must land, from the panel's own per-point steps, each of
    // which reads the camera and the canvas afresh: the head's point (clamped when out of view), the
    // marker above it and the arrow's point in the world.
    private static (Vector2 At, Vector2 Marker, Vector3 Arrow) PlacedByEachStep(name_panel p, Vector3 pos)
    {
        var unit = p.parent!;
        var q = p.CanvasPosition(pos + new Vector3(0f, unit.defaultScale * unit.collider_height, 0f));
        if (p.CheckOutOfView(q))
        {
            // Clamps q in place, and the marker and the arrow below are derived from the clamped
            // point. A point in view goes on unchanged.
            p.AdjustObjectScreenPosition(ref q);
        }

        var s = p.CanvasRect!.Size;
        var cam = p.camera_!;
        // Canvas points count from the centre, so half the size is added to get a share from 0 to
        // 1. On a canvas 1600 wide, X = 900 gives 1700 / 1600 = 1.0625, held at 0.95. The height
        // is held between 0 and 0.8, so the arrow keeps further from the top than from the bottom.
        var cx = Math.Clamp((q.X + s.X / 2f) / s.X, 0.05f, 0.95f);
        var cy = Math.Clamp((q.Y + s.Y / 2f) / s.Y, 0f, 0.8f);
        // The negated camera z is the depth of the plane z = 0 for a camera looking straight along
        // z. A turned camera would land beside that plane, which is why only x and y are kept and
        // z is written as 0.
        var w = cam.ScreenToWorldPoint(new Vector3(cx * cam.PixelWidth, cy * cam.PixelHeight, -cam.Transform.Position.Z));
        return (new Vector2(q.X, q.Y), new Vector2(q.X, q.Y + 130f), new Vector3(w.X, w.Y, 0f));
    }

    [Fact]
    public void A_placing_lands_where_the_per_point_steps_put_it_while_the_camera_and_the_canvas_change_between_placings()
    {
        var p = Gauge();
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        Scene.isVersusStart = true;
        p.parent_common!.isVisible = true;
        var cam = p.camera_!;
        var canvas = p.CanvasRect!;
        var marker = p.Marker!.GetComponent<RectTransform>()!;
        var rect = p.Object.GetComponent<RectTransform>()!;
        // The move below is measured from here and not from wherever the camera stands at that
        // time.
        var home = cam.Transform.Position;

        // In view, past each side, only the feet or the head out, behind the camera; all within one
        // frame, the camera moved, turned or widened and the canvas resized between placings.
        var points = new[]
        {
            new Vector3(0f, 0f, 20f), new Vector3(500f, 0f, 20f), new Vector3(-500f, 0f, 20f), new Vector3(0f, 300f, 20f),
            new Vector3(0f, -300f, 20f), new Vector3(9f, -4f, 20f), new Vector3(-8f, 5.5f, 12f), new Vector3(3f, 1f, -15f),
        };
        // The changes add up: each stays in force for those after it, so both canvas sizes are
        // tried with a camera already moved, turned and widened. The first one changes nothing and
        // gives the plain case.
        var changes = new Action[]
        {
            () => { },
            () => cam.Transform.Position = home + new Vector3(3.25f, -1.5f, 0.75f),
            () => cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.15f, -0.05f, 0.02f),
            () => cam.FieldOfView += 7.5f,
            () => canvas.SizeDelta = new Vector2(1600f, 900f),
            () => canvas.SizeDelta = new Vector2(1024f, 768f),
        };
        foreach (var change in changes)
        {
            change();
            foreach (var at in points)
            {
                // The points follow the camera's position but not its rotation, so the turn really
                // shifts where they appear.
                var pos = cam.Transform.Position + at;
                // Worked out before the panel is placed, so the expected values cannot be taken
                // from the result. The comparison is exact: a camera or canvas value kept from
                // before the last change would show as a difference.
                var want = PlacedByEachStep(p, pos);
                p.setPosition(pos);
                Assert.Equal(want, (rect.AnchoredPosition, marker.AnchoredPosition, p.arrowPosWorld));
            }
        }
    }

    [Theory]
    [InlineData(BattleRecords.SingleQuest1, true)]
    [InlineData(BattleRecords.Tower, false)]
    public void The_slot_icon_over_a_fighter_is_drawn_in_a_quest_and_disabled_in_the_tower(string record, bool drawn)
    {
        UseContentParty();
        Start(record);
        var unit = Scene.getCurrentPlayer()!;
        var panel = name_panel.createNamePanel(unit, unit.Object.Name) ?? throw new InvalidOperationException("no over-head panel");
        // Init is called by hand because the test asks for no battle step after making the panel.
        // The icon is then looked up under the child named by the first entry of colors, and only
        // its Enabled flag is judged.
        panel.Init();
        var icon = panel.Transform.Find(name_panel.colors[0] + "/Icon")!.Object.GetComponent<Image>()!;
        Assert.Equal(drawn, icon.Enabled);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.BATTLE, true)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, false)]
    public void A_fighter_wholly_out_of_view_gets_an_arrow_in_versus_but_not_in_a_quest_and_no_gauge(sceneGame.GAME_MODE mode, bool arrow)
    {
        var p = Gauge();
        Scene.game_mode = mode;
        Scene.isVersusStart = true;
        p.parent_common!.isVisible = true;
        var far = Camera.Transform.Position + new Vector3(500f, 0f, 20f);
        p.setPosition(far);
        // The two cases differ in nothing but the mode, so the mode alone decides the arrow. The
        // gauge is off in both.
        Assert.Equal(arrow, p.arrowRoot!.ActiveSelf);
        Assert.False(p.gauge_parts!.ActiveSelf);

        // Back in view: no arrow, and the panel stands where the fighter is.
        var near = Camera.Transform.Position + new Vector3(0f, 0f, 20f);
        p.setPosition(near);
        Assert.False(p.arrowRoot.ActiveSelf);
    }

    [Theory]
    [InlineData(baseGenerator.GIMMICK_TYPE.OFENSE_TARGET, true)]
    [InlineData(baseGenerator.GIMMICK_TYPE.DEFENSE_TARGET, false)]
    public void A_gimmick_panel_is_an_enemys_for_a_target_to_destroy_and_stays_inside_the_canvas(baseGenerator.GIMMICK_TYPE type, bool enemy)
    {
        StartQuest();
        var gimmick = new SceneObject("gate").AddComponent<baseBuildingGimmick>();
        gimmick.gimmick_type = type;
        // The placing below takes this height off again, so the point under test is the gauge's
        // and not the foot of the gimmick.
        gimmick.defaultGaugeHeight = 2f;
        var p = name_panel.createGimmickNamePanel(gimmick, "門")!;
        Assert.Equal((name_panel.PARENT_TYPE.GIMMIK, enemy, "門"), (p.parentType, p.isEnemy, p.unit_name));
        p.setGauge();

        // Far off to the right and high up: held 80 from the side and 150 from the top.
        var camera = Camera.GetComponent<Camera>()!;
        // 1.5 in both directions is half a screen beyond the top right corner, so both limits have
        // to act in the same placing.
        p.setPositionWithGimmick(camera.ViewportToWorldPoint(new Vector3(1.5f, 1.5f, 20f)) - new Vector3(0f, 2f, 0f), 1f);
        var size = p.CanvasRect!.Size;
        // Positions count from the canvas centre, so the edges lie at half the size. On a canvas
        // of 1600 by 900 the panel would stand at (800 - 80, 450 - 150) = (720, 300).
        Assert.Equal(new Vector2((size.X / 2f) - 80f, (size.Y / 2f) - 150f), p.Object.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.False(p.arrowRoot!.ActiveSelf);
    }

    [Fact]
    public void A_point_low_on_the_right_over_the_skill_buttons_is_out_of_view()
    {
        var p = Gauge();
        var size = p.CanvasRect!.Size;
        // Half sizes, as canvas points count from the centre. The height tried below is 0.3 of a
        // half above the bottom edge: with b = 450 it is 135 - 450 = -315.
        var (a, b) = (size.X / 2f, size.Y / 2f);
        p.parent!.common.skill_params[3] = null;
        Assert.True(p.CheckOutOfView(new Vector3(a * 0.5f, b * 0.3f - b, 1f)));
        Assert.False(p.CheckOutOfView(new Vector3(a * 0.25f, b * 0.3f - b, 1f)));
        // With a skill in this slot the covered area reaches further left: a quarter of the way to
        // the right edge was in view with the slot empty and is out of view now.
        p.parent.common.skill_params[3] = new GmParam.ActiveSkill { id = 9 };
        Assert.True(p.CheckOutOfView(new Vector3(a * 0.25f, b * 0.3f - b, 1f)));
        // The middle of the canvas stays in view, and a depth of exactly 0 does not count as out
        // of view.
        Assert.False(p.CheckOutOfView(Vector3.Zero));
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0.05f, false)]
    public void A_weapon_panel_shows_its_marker_while_the_weapon_is_not_shrunk(float scale, bool shown)
    {
        StartQuest();
        var drone = new SceneObject("drone").AddComponent<air_weapon>();
        drone.user = Scene.getCurrentPlayer();
        var p = name_panel.createAirWeaponNamePanel(drone)!;
        // Only the height is scaled. A full 1 keeps the marker and 0.05 loses it; the limit lies
        // somewhere between and is not pinned down here.
        drone.Transform.LocalScale = new Vector3(1f, scale, 1f);
        Assert.Equal((name_panel.PARENT_TYPE.AIR_WEAPON, false), (p.parentType, p.isEnemy));
        Assert.Equal(shown, p.CanShowMarker());
    }

    /// <summary>
    /// Looked up at each use, and a missing camera fails with its reason rather than as a null
    /// further on.
    /// </summary>
    private Camera Camera => HudAssets.MainCamera() ?? throw new InvalidOperationException("no main camera");

    /// <summary>
    /// Where a number or pop-up over a world point must be anchored. Viewport y runs from 0 at the
    /// bottom to 1 at the top, while the anchor is the top left corner with y falling below 0,
    /// hence the minus one. The middle of a canvas of 1600 by 900 becomes (800, -450).
    /// </summary>
    private Vector2 Expected(Vector3 world)
    {
        var v = Camera.WorldToViewportPoint(world);
        var size = HudAssets.CanvasRect()!.Size;
        return new Vector2(v.X * size.X, (v.Y - 1f) * size.Y);
    }

    private static Vector2 Anchored(Component c) => c.Object.GetComponent<RectTransform>()!.AnchoredPosition;

    [Fact]
    public void Damage_numbers_take_turns_in_two_critical_and_three_normal_slots()
    {
        StartQuest();
        var at = Vector3.Zero;
        var made = new List<damage_value?>();
        // Two critical and three normal numbers fill each kind's slots exactly once, so five
        // different objects must come back. The order matters, because the lists below are cut
        // after the second.
        foreach (var critical in new[] { true, true, false, false, false })
        {
            made.Add(damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, 10, at, critical));
        }

        Assert.Equal(5, made.Distinct().Count());
        Assert.All(made, m => Assert.True(m!.IsShowing));

        // A sixth number takes over a slot of its own kind: critical ones the first two, others the last three.
        var criticals = made.Take(2).ToList();
        var normals = made.Skip(2).ToList();
        // Six rounds pass the two critical slots three times and the three others twice, so a turn
        // running over into the other kind's slots would be caught. STRONG shares the slots of the
        // normal numbers.
        for (var i = 0; i < 6; i++)
        {
            Assert.Contains(damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, 11, at, true), criticals);
            Assert.Contains(damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.STRONG, 12, at, false), normals);
        }
    }

    [Fact]
    public void A_number_is_placed_from_the_top_left_corner_and_ends_with_its_animations()
    {
        StartQuest();
        Battle.Run(2);
        // The pool exists by now, but nothing in it is drawn until a number is asked for.
        Assert.Empty(DrawnUnder(damage_value.PoolRoot!.Transform));
        var world = new Vector3(1f, 2f, 0f);
        var number = damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, 123, world, false)!;
        // The layout is done here by hand and not by a battle step, so the flag asking for it is
        // cleared. The position can then be checked before any animation has moved on.
        number.NeedInit = false;
        number.InitializeObj();
        Assert.Equal(Expected(world), Anchored(number));
        Assert.Equal(3, number.Figures.Count(f => f is { ActiveSelf: true }));
        Assert.True(Battle.RunUntil(() => !number.IsShowing, 120), "the number never went down");

        // Drawn while up; once down no canvas draws its digits (the battle canvas around its own layer neither).
        Battle.Run(2);
        Assert.Empty(DrawnUnder(number.Transform));
    }

    // A slot shown again lays its number out as the first time (its digits, each in the kind's
    // outline colour) in the objects and materials it kept: once warm a shown number allocates nothing.
    [Fact]
    public void A_number_shown_again_keeps_its_digits_materials_and_allocates_nothing_once_warm()
    {
        StartQuest();
        Battle.Run(2);
        // Asks for a critical number and lays it out in the same call, so the measurement further
        // down covers both and no battle step comes between.
        damage_value Show(int value)
        {
            var n = damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, value, Vector3.Zero, true)!;
            n.NeedInit = false;
            n.InitializeObj();
            return n;
        }

        // Warm: each of the two critical slots shown twice, each time until it went down.
        var shown = new List<damage_value>();
        // With two critical slots the four shows go first, second, first, second. Each slot has
        // then laid out four digits twice, and the fifth show falls on the first slot again, the
        // one held in shown[2].
        for (var i = 0; i < 4; i++)
        {
            var n = Show(4812);
            shown.Add(n);
            Assert.True(Battle.RunUntil(() => !n.IsShowing, 120), "the number never went down");
        }

        // The counter belongs to this thread, so work on other threads does not disturb it.
        // Nothing but the show itself may stand between the two readings.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var number = Show(35);
        Assert.Equal(0L, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(shown[2], number);

        var digits = number.Figures.Where(f => f is { ActiveSelf: true }).Select(f => f!.GetComponent<Image>()!).ToList();
        // 35 takes two digits, so the other two that 4812 used in this slot have to be switched
        // off.
        Assert.Equal(2, digits.Count);
        // The number was asked for as NORMAL with the critical flag, so the outline comes from the
        // CRITICAL entry of the table.
        Assert.All(digits, d => Assert.Equal(damage_value.damage_outlinecolor_tbl[(int)damage_value.DAMAGE_VALUE_STAT.CRITICAL], d.Material!.GetColor("_ColorOutline")));
        Assert.NotSame(digits[0].Material, digits[1].Material);
    }

    // The battle's set-up leaves its pools of numbers and pop-ups to the next fixed step: made there,
    // or at their first use when that comes first, they stand among the canvas's children where the
    // HUD's making puts them, before the member panel made after them.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_pools_left_to_the_next_fixed_step_stand_on_the_canvas_as_made_with_the_hud(bool usedFirst)
    {
        // StartQuest would not do here: it steps the battle once, and the pools would be made
        // before the test could see them pending.
        UseContentParty();
        Start(BattleRecords.SingleQuest1);
        Assert.True(HudPools.Pending, "the set-up made its pools at once");
        if (usedFirst)
        {
            // Asking for a number makes the pending pools on the spot, without waiting for the
            // step.
            Assert.NotNull(damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, 3, Vector3.Zero, false));
            Assert.False(HudPools.Pending, "a number asked for did not make its pool");
        }

        Frames(1);
        Assert.False(HudPools.Pending, "the pools were not made at the fixed step");
        var canvas = Engine.SceneObject.Find("Canvas")!.Transform;
        var numbers = damage_value.PoolRoot!.Transform;
        var popUps = AbnormalMessage.SourceObj.Select(o => o!.Transform).ToList();
        var members = Scene.member_panel_root!.Transform;
        Assert.All(popUps.Append(numbers).Append(members), t => Assert.Same(canvas, t.Parent));
        // The numbers' root comes first and the pop-ups follow in pool order without a gap. With
        // the root at index 4 and five pop-ups the indexes must be 4 to 9; anything made in
        // between would break the run.
        Assert.Equal(
            Enumerable.Range(numbers.SiblingIndex, popUps.Count + 1),
            popUps.Select(t => t.SiblingIndex).Prepend(numbers.SiblingIndex));
        Assert.True(members.SiblingIndex > popUps[^1].SiblingIndex, "the member panel stands before the pools");
    }

    /// <summary>
    /// Searches the draw lists of all canvases under the main one, inactive ones included, because
    /// a digit could be listed by an outer canvas as well as by its own layer. An empty result
    /// means that no canvas draws anything under root.
    /// </summary>
    private static IEnumerable<Engine.UI.Graphic> DrawnUnder(Engine.Transform root) =>
        Engine.SceneObject.Find("Canvas")!.GetComponentsInChildren<Engine.UI.Canvas>(includeInactive: true)
            .SelectMany(c => c.DrawItems).Select(i => i.Graphic).Where(g => g.Transform.IsChildOf(root));

    /// <summary>
    /// Each row gives the kind and flag asked for, then the kind, label flag and animation state
    /// that result. Only the flagged NORMAL changes its kind, to CRITICAL. The number's critical
    /// field need not repeat the request: LIFE_UP drops a flag that was set, and SP_UP has one that
    /// was not.
    /// </summary>
    [Theory]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.NORMAL, true, damage_value.DAMAGE_VALUE_STAT.CRITICAL, true, "critical")]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.POISON, true, damage_value.DAMAGE_VALUE_STAT.POISON, true, "")]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.LIFE_UP, true, damage_value.DAMAGE_VALUE_STAT.LIFE_UP, false, "param")]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.SP_UP, false, damage_value.DAMAGE_VALUE_STAT.SP_UP, true, "param")]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.WEAK, false, damage_value.DAMAGE_VALUE_STAT.WEAK, false, "weak")]
    public void The_kind_and_label_of_a_number_follow_its_request(damage_value.DAMAGE_VALUE_STAT asked, bool critical, damage_value.DAMAGE_VALUE_STAT shown, bool label, string state)
    {
        StartQuest();
        var number = damage_value.createDamageValue(asked, 7, Vector3.Zero, critical)!;
        Frames(1);
        Assert.Equal((shown, label, state), (number.stat, number.critical, number.PlayedState));
    }

    // The first digit stands half the kind's font width per further digit right of the centre, and
    // each digit 0.4 of its picture's width at the kind's scale left of the one after it.
    [Theory]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.NORMAL, 7, 38f, 2f)]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.NORMAL, 123, 38f, 2f)]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.LIFE_UP, 123, 16f, 1f)]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.STRONG, 45, 19f, 4f)]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.PASSIVE_SP, 908, 16f, 1f)]
    public void A_numbers_digits_stand_right_to_left_in_the_size_of_its_kind(damage_value.DAMAGE_VALUE_STAT kind, int value, float font, float scale)
    {
        StartQuest();
        var number = damage_value.createDamageValue(kind, value, Vector3.Zero, false)!;
        Frames(1);
        // FONT_SIZE_X is static and changes with the kind, so it is read straight after the step
        // that laid this number out; another number could replace it.
        Assert.Equal((font, scale), ((float)damage_value.FONT_SIZE_X, number.value_scale));

        var text = value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // For 123 in NORMAL this starts at 38 * 0.5 * 2 = 38. If each picture were 20 wide, a
        // digit would take 0.4 * 20 * 2 = 16, and the digits would stand at 22, 6 and -10 from
        // last to first.
        var x = font * 0.5f * (text.Length - 1);
        // Runs from the last digit to the first, because each place is derived from the one to its
        // right. Figures keeps the reading order, so index i is the same in the text and in the
        // objects.
        for (var i = text.Length - 1; i >= 0; i--)
        {
            var picture = number.value_spr[text[i] - '0']!;
            x -= 0.4f * picture.Rect.Width * scale;
            var figure = number.Figures[i]!;
            Assert.True(figure.ActiveSelf, $"digit {i} of {value} is hidden");
            Assert.Same(picture, figure.GetComponent<Image>()!.Sprite);
            Assert.Equal(x, Anchored(figure.GetComponent<RectTransform>()!).X, 3);
            Assert.Equal(new Vector2(picture.Rect.Width, picture.Rect.Height) * scale, figure.GetComponent<RectTransform>()!.SizeDelta);
        }

        // No figure beyond the digits may stay active.
        Assert.Equal(text.Length, number.Figures.Count(f => f is { ActiveSelf: true }));
    }

    // Status kinds stand a little to the side and above the point asked; an own-side hit is white
    // with a grey outline.
    [Theory]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.FIRE, 0.4f, 1f)]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.POISON, 0.4f, 1f)]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.ATTR_DARK, 0f, 0f)]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.OWN, 0f, 0f)]
    public void A_status_kinds_number_moves_off_the_point_it_was_asked_at(damage_value.DAMAGE_VALUE_STAT kind, float dx, float dy)
    {
        StartQuest();
        var at = new Vector3(1f, 2f, 3f);
        var number = damage_value.createDamageValue(kind, 5, at, false)!;
        // The offset is already in the position when the number is returned, in world units and
        // with the depth untouched, so no step is needed before this check.
        Assert.Equal(at + new Vector3(dx, dy, 0f), number.position);
        if (kind == damage_value.DAMAGE_VALUE_STAT.OWN)
        {
            // The colours are read from the digit after one battle step, which lays the number
            // out.
            Frames(1);
            var digit = number.Figures[0]!.GetComponent<Image>()!;
            Assert.Equal(new Color(1f, 1f, 1f, 1f), digit.Color);
            Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), digit.Material!.GetColor("_ColorOutline"));
        }
    }

    [Theory]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.NORMAL, true, "CRITICAL!")]
    [InlineData(damage_value.DAMAGE_VALUE_STAT.SP_UP, false, "SP")]
    public void A_labelled_number_shows_its_label_picture_from_our_content_beside_the_digits(damage_value.DAMAGE_VALUE_STAT asked, bool critical, string label)
    {
        // Without the label pictures a critical hit's number came without its word.
        StartQuest();
        var number = damage_value.createDamageValue(asked, 7, Vector3.Zero, critical)!;
        Frames(1);

        // The label's images are under the second child. Inactive images and those without a
        // sprite are left out, so exactly one visible picture must remain.
        var shown = number.Transform.GetChild(1).Object.GetComponentsInChildren<Image>().Where(i => i.Object.ActiveInHierarchy && i.Sprite != null).ToList();
        var picture = Assert.Single(shown);
        Assert.Equal(number.font_spr, picture.Sprite);
        // The word itself is not read; the shape of the picture stands in for it. Nine characters
        // of CRITICAL! need a width above 5.4 times the height, the two of SP above 1.2 times.
        Assert.True(picture.Sprite!.Rect.Width > picture.Sprite.Rect.Height * label.Length * 0.6f, $"the {label} label is {picture.Sprite.Rect.Width} wide");
    }

    /// <summary>
    /// POISON has a kind of its own and takes it. BIND has none and is treated like NONE: an
    /// enemy's damage is NORMAL, an own fighter's is OWN.
    /// </summary>
    [Theory]
    [InlineData(Unit.STATUS_TYPE.NONE, false, damage_value.DAMAGE_VALUE_STAT.OWN)]
    [InlineData(Unit.STATUS_TYPE.NONE, true, damage_value.DAMAGE_VALUE_STAT.NORMAL)]
    [InlineData(Unit.STATUS_TYPE.POISON, false, damage_value.DAMAGE_VALUE_STAT.POISON)]
    [InlineData(Unit.STATUS_TYPE.BIND, false, damage_value.DAMAGE_VALUE_STAT.OWN)]
    [InlineData(Unit.STATUS_TYPE.BIND, true, damage_value.DAMAGE_VALUE_STAT.NORMAL)]
    public void Status_damage_takes_its_kind_from_the_status_and_the_side(Unit.STATUS_TYPE status, bool enemy, damage_value.DAMAGE_VALUE_STAT kind) =>
        Assert.Equal(kind, damage_value.getStatus2DamageValueType(status, enemy));

    [Theory]
    [InlineData(Unit.STATUS_TYPE.POISON, "毒")]
    [InlineData(Unit.STATUS_TYPE.SUPERARMOR_DAMAGE_CUT, "スーパーアーマー")]
    [InlineData(Unit.STATUS_TYPE.BIND, "before")]
    public void A_named_status_pop_up_writes_the_status_text_and_a_status_without_one_leaves_the_text(Unit.STATUS_TYPE status, string shown)
    {
        StartQuest();
        var m = AbnormalMessage.CreateAbnormalMessage("before", Vector3.Zero, 1, 1, 24, false, true)!;
        // Turns the pool back to the slot just used, so the next pop-up is the same object and
        // still holds the text "before". A status without a text can then be seen to leave it
        // alone.
        AbnormalMessage.index = Array.IndexOf(AbnormalMessage.SourceObj, m.Object);
        Assert.Same(m, AbnormalMessage.CreateAbnormalMessage(status, Vector3.Zero, false));
        Assert.Equal(shown, m.text!.Value);
    }

    // A one-off status text plays the bad-status or support animation of a named status; a status
    // without a name leaves the template's text and plays nothing.
    [Theory]
    [InlineData(Unit.STATUS_TYPE.POISON, "毒", "BadStatus")]
    [InlineData(Unit.STATUS_TYPE.SLOW, "スロー", "BadStatus")]
    [InlineData(Unit.STATUS_TYPE.ATK_UP, "攻撃力アップ", "SupportStatus")]
    [InlineData(Unit.STATUS_TYPE.SUPERARMOR, "スーパーアーマー", "SupportStatus")]
    [InlineData(Unit.STATUS_TYPE.BIND, null, "")]
    public void A_one_off_status_text_plays_its_statuss_animation_and_an_unnamed_status_plays_none(Unit.STATUS_TYPE status, string? text, string state)
    {
        StartQuest();
        // The template supplies the text expected where the data has null, so the unnamed status
        // is compared with what the scene really contains.
        var template = HudAssets.Template(AbnormalMessage.FreeWordTemplate)!.GetComponentInChildren<AbnormalMessage>(includeInactive: true)!;
        var m = AbnormalMessage.CreateMessage(status, Vector3.Zero)!;
        Assert.Equal((text ?? template.text!.Value, state), (m.text!.Value, m.PlayedState));
    }

    [Fact]
    public void Five_status_pop_ups_and_the_sixth_reuses_the_first_placed_from_the_top_left_corner()
    {
        StartQuest();
        var world = new Vector3(-2f, 1f, 0f);
        var made = Enumerable.Range(0, 5).Select(i => AbnormalMessage.CreateAbnormalMessage("poison " + i, world, 6, 1, 24, false, true)).ToList();
        Assert.Equal(5, made.Distinct().Count());
        var sixth = AbnormalMessage.CreateAbnormalMessage("again", world, 2, 1, 24, false, true);
        Assert.Same(made[0], sixth);
        // The number asked for picks the animation state: 2 is padded to five digits and becomes
        // P00002.
        Assert.Equal(("again", "P00002"), (sixth!.text!.Value, sixth.PlayedState));
        Assert.Equal(Expected(world), sixth.Anchored);
        // An unknown key and an empty text both give null and not a blank pop-up, so callers have
        // to expect null.
        Assert.Null(AbnormalMessage.CreateAbnormalMessage_AnimeKey("NO_SUCH_MESSAGE_KEY", world));
        Assert.Null(AbnormalMessage.CreateAbnormalMessage("", world, 1, 1, 24, false, true));
    }

    /// <summary>Our content's colour materials, downloaded as the bundles named after them, or before any download read from the source tree (the harness's).</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pop_up_takes_the_colour_of_its_colour_material_an_unknown_number_the_first_and_a_mini_without_one_its_template_colour(bool downloaded)
    {
        StartQuest();
        var bundles = Path.Combine(Game.Tests.Master.Repo.Content, "bundles");
        var source = GMAssetBundleManager.Source;
        // When downloaded, the default source is used together with the bundle files written
        // below. Otherwise the source reads the content's own bundle folder and nothing is
        // written.
        GMAssetBundleManager.Source = downloaded ? new DirectoryBundleSource() : new DirectoryBundleSource(bundles);
        var written = new List<string>();
        foreach (var folder in downloaded ? Directory.GetDirectories(Path.Combine(bundles, "ui", "data", "action", "badstatusui")) : [])
        {
            // The bundle's name is its path in the content, and the same path under the persistent
            // data folder is where the file goes. Each bundle holds just the materials of its
            // folder.
            var bundle = "ui/data/action/badstatusui/" + Path.GetFileName(folder);
            var file = Path.Combine(Application.PersistentDataPath, "AssetBundles", bundle);
            var writer = new Engine.Assets.BundleWriter(bundle);
            foreach (var mat in Directory.GetFiles(folder, "*.mat"))
            {
                writer.AddFile(mat);
            }

            writer.WriteToFile(file);
            written.Add(file);
        }

        // Drops the resources loaded so far, so that the colours are fetched through the source
        // just set and not taken from an earlier load. The same call in the finally block keeps
        // this test's materials from later ones.
        ActionResource.ResetAll();
        try
        {
            ShowsMaterialColours();
        }
        finally
        {
            // The source, the operation list and the files on disk all outlive the test, so they
            // are put back, cleared and deleted even when a check fails.
            GMAssetBundleManager.Source = source;
            GMAssetBundleManager.GetInstance().ClearOperationList();
            written.ForEach(File.Delete);
            ActionResource.ResetAll();
        }
    }

    private static void ShowsMaterialColours()
    {
        // Reads the expected colour directly from the material's JSON, without going through
        // bundles or resources, so a loading error cannot hide in both sides. Number 2 leads to
        // c00002/C00002.mat.
        static Color Shipped(int n)
        {
            var path = Path.Combine(Game.Tests.Master.Repo.Content, "bundles", "ui", "data", "action", "badstatusui", $"c{n:00000}", $"C{n:00000}.mat");
            var c = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("properties").GetProperty("_Color");
            return new Color(c[0].GetSingle(), c[1].GetSingle(), c[2].GetSingle(), c[3].GetSingle());
        }

        var poison = AbnormalMessage.CreateAbnormalMessage("poison", Vector3.Zero, 0, 2, 24, false, true)!;
        Assert.Equal(Shipped(2), poison.text!.Color);
        // Guards the fallback check below: if both colours were equal, a pop-up that kept its old
        // colour would pass.
        Assert.NotEqual(Shipped(0), Shipped(2));
        // The pool slot is used again with a number no material has: it falls back to the first.
        AbnormalMessage.index = Array.IndexOf(AbnormalMessage.SourceObj, poison.Object);
        Assert.Same(poison, AbnormalMessage.CreateAbnormalMessage("again", Vector3.Zero, 0, 99, 24, false, true));
        Assert.Equal(Shipped(0), poison.text.Color);

        // A mini pop-up has no fallback to the first material: with 99 its matData stays null and
        // its text keeps another colour than material 3 gives.
        var mini = AbnormalMessage.CreateAbnormalMessage_Mini("team", Vector2.Zero, 0, 99, 20, false)!;
        Assert.Null(mini.matData);
        var plain = AbnormalMessage.CreateAbnormalMessage_Mini("team", Vector2.Zero, 0, 3, 20, false)!;
        Assert.Equal(Shipped(3), plain.text!.Color);
        Assert.NotEqual(Shipped(3), mini.text!.Color);
    }

    [Fact]
    public void Without_a_camera_numbers_and_pop_ups_are_parked_off_the_canvas()
    {
        StartQuest();
        // The main camera is found by its object's name, so renaming the object is enough to make
        // it missing while the battle goes on.
        SceneObject.Find(mainCamera.ObjectName)!.Name = "elsewhere";
        var pop = AbnormalMessage.CreateAbnormalMessage("slow", Vector3.Zero, 1, 1, 24, false, true)!;
        var number = damage_value.createDamageValue(damage_value.DAMAGE_VALUE_STAT.NORMAL, 5, Vector3.Zero, false)!;
        Frames(1);
        Assert.Equal(new Vector2(-1000f, -1000f), pop.Anchored);
        Assert.Equal(new Vector2(-1000f, -1000f), Anchored(number));
    }

    /// <summary>
    /// Takes two pairs of fills as equal when both parts differ by less than 0.02. Such closeness
    /// does not carry over from pair to pair, so it suits a single comparison and not a set or
    /// dictionary.
    /// </summary>
    private sealed class FillComparer : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.02f && MathF.Abs(a.Item2 - b.Item2) < 0.02f;

        /// <summary>
        /// Pairs that count as equal must share a hash, and no finer hash could promise that for
        /// merely close values, so there is just one.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}
