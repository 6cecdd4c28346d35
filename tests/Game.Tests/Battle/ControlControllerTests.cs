/*
 * Checks how touch results, pushed buttons, keys and the scene's state become one
 * unit_control_param. Many tests write GMInput's static fields by hand and then call Read, which
 * hands player_controller a new record; others send scripted fingers and keys through TouchRig, so
 * a host step fills those fields. The last tests drive deku_controller, whose moves follow the
 * mode set on sceneGame. Because GMInput is static, the class joins the fighter collection and
 * each test's new rig resets the shared state.
 */
using System.Numerics;
using Engine.Input;
using Game.Battle;

namespace Game.Tests.Battle;

[Collection(FighterCollection.Name)]
public sealed class ControlControllerTests : IDisposable
{
    private readonly TouchRig _rig = new();
    private readonly player_controller _ctrl = new();

    public void Dispose() => _rig.Dispose();

    /// <summary>
    /// The record is new on every call, so whatever carries over between two calls lives in the
    /// controller or in GMInput. Reading has effects too: it uses up a skill button and starts the
    /// wait between dashes, so the number of calls in a test matters.
    /// </summary>
    private unit_control_param Read()
    {
        var p = unit_control_param.Create();
        _ctrl.control(ref p);
        return p;
    }

    /// <summary>The gesture results of a finished flick, as the touch component leaves them.</summary>
    private static void Flick(Vector2 f, float duration, float startX = 640f)
    {
        // No host step may come between these writes and Read, because the touch component clears
        // a finished flick on its next step.
        GMInput.flick = f;
        GMInput.FlickDuration = duration;
        GMInput.touch_pos = new Vector2(startX, 300);
    }

    [Theory]
    [InlineData(0.29f, true)]
    [InlineData(0.3f, false)]
    public void A_short_tap_attacks(float length, bool attacks)
    {
        // The two cases sit on either side of an exclusive limit: 0.29 s attacks, exactly 0.3 s
        // does not.
        GMInput.tap = true;
        GMInput.tap_duration = length;
        Assert.Equal(attacks, Read().attack);
    }

    [Fact]
    public void A_tap_with_a_skill_button_uses_the_skill_and_two_buttons_come_lowest_first()
    {
        GMInput.tap = true;
        // Pushed as 3 then 1, so the result shows that the index decides and not the order of
        // pushing. Each Read spends one button: the first takes 1 and leaves 3 for the second.
        GMInput.push_button(3);
        GMInput.push_button(1);
        var first = Read();
        Assert.False(first.attack);
        Assert.True(first.skill[1]);
        Assert.False(first.skill[3]);
        var second = Read();
        Assert.True(second.skill[3]);
        Assert.False(GMInput.isButtonPush(3));
    }

    [Theory]
    [InlineData(100f, 1f)]
    [InlineData(50f, 0.75f)]
    [InlineData(30f, 0f)]
    public void An_upward_flick_jumps_by_its_length(float length, float jump)
    {
        // Strength is not simply length over 100: 50 units give 0.75, while 30 are too short to
        // jump at all.
        Flick(new Vector2(0, length), 0.3f);
        Assert.Equal(jump, Read().jump);
    }

    [Fact]
    public void A_downward_flick_drops_through_leaning_away_from_its_start_side()
    {
        // Starting at the left edge gives a small push to the right, +0.08, and the record also
        // keeps the raw vertical length.
        Flick(new Vector2(0, -100), 0.3f, startX: 0f);
        var p = Read();
        Assert.True(p.through);
        Assert.Equal(0.08f, p.velocity, 4);
        Assert.Equal(-100f, p.flick_y);
    }

    [Theory]
    [InlineData(130f, 0.1f, Unit.DIRECTION.RIGHT)]
    [InlineData(-130f, 0.1f, Unit.DIRECTION.LEFT)]
    [InlineData(130f, 0.2f, Unit.DIRECTION.NONE)]
    [InlineData(100f, 0.1f, Unit.DIRECTION.NONE)]
    public void A_fast_long_sideways_flick_smashes(float x, float duration, Unit.DIRECTION smash)
    {
        // Length and speed must both be enough. Against the 130 units in 0.1 s that smash, the
        // third case only takes longer and the fourth is only shorter, and both give NONE.
        Flick(new Vector2(x, 0), duration);
        Assert.Equal(smash, Read().smash);
    }

    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(-0.9f, -1f)]
    public void The_stick_gives_five_speed_steps_past_its_dead_zone(float axis, float velocity)
    {
        // The steps are -1, -0.5, 0, 0.5 and 1: an axis of 0.1 is still in the dead zone, and -0.9
        // goes to the full -1.
        GMInput.axis_x = axis;
        Assert.Equal(velocity, Read().velocity);
    }

    [Fact]
    public void A_two_finger_flick_is_a_dash_once_per_fifth_of_a_second_and_a_guard_while_held()
    {
        GMInput.isDoubleTap = true;
        GMInput.doubleFlick = new Vector2(-60, 0);
        var p = Read();
        // The 60-unit flick is reduced to a unit direction. The second Read follows with no step
        // between, so no game time has passed and the dash is held back.
        Assert.Equal(new Vector2(-1, 0), p.shumpo);
        Assert.True(p.guard);
        Assert.Equal(Unit.DIRECTION.NONE, p.smash);
        Assert.Equal(Vector2.Zero, Read().shumpo);
    }

    [Fact]
    public void Holding_still_charges_until_the_finger_moves_off_the_stick_centre()
    {
        Read();
        _rig.Down(0, 400, 300);
        var charge = 0f;
        // Charge builds up over repeated reads, so each step is paired with one Read. Thirty
        // frames of 1/30 s make one second, which brings the charge to 1.
        for (var i = 0; i < 30; i++)
        {
            _rig.Step();
            charge = Read().charge;
        }

        Assert.Equal(1f, charge, 2);
        _rig.Drag(0, new Vector2(400, 300), new Vector2(480, 300), 2);
        Assert.Equal(0f, Read().charge);
        _rig.Up(0);
        Assert.Equal(0f, Read().charge);
    }

    [Fact]
    public void Real_touches_and_keys_reach_the_record()
    {
        _rig.Down(0, 400, 300);
        _rig.Drag(0, new Vector2(400, 300), new Vector2(400, 400), 2);
        _rig.Up(0);
        // A 100-unit upward drag gives the same full jump as the hand-written flick. It is read
        // straight after Up, whose step produced it.
        Assert.Equal(1f, Read().jump);

        _rig.Input.Press(KeyCode.Z).Press(KeyCode.X);
        _rig.Step();
        var p = Read();
        Assert.False(p.attack);
        Assert.True(p.skill[2]);
        // Both keys are let go for a step so that the next Z is a new press without X, which had
        // turned the attack into skill 2.
        _rig.Input.Release(KeyCode.Z).Release(KeyCode.X);
        _rig.Step();
        _rig.Input.Press(KeyCode.Z);
        _rig.Step();
        Assert.True(Read().attack);
        _rig.Input.Release(KeyCode.Z).Press(KeyCode.RightArrow);
        _rig.Step();
        Assert.Equal(1f, Read().velocity);
    }

    [Fact]
    public void Paused_controls_blank_the_moves()
    {
        var scene = new Engine.SceneObject(sceneGame.ObjectName);
        var sg = scene.AddComponent<sceneGame>();
        sg.script = new stage_script();
        // The pause flag is set through sg.script, so the script has to be assigned first. The
        // controller is then made and initialised with the paused scene already in place.
        sg.script.setPauseControler(true);
        var ctrl = new player_controller();
        ctrl.initiaize(new player_000());
        GMInput.tap = true;
        var p = unit_control_param.Create();
        ctrl.control(ref p);
        Assert.False(p.attack);
    }

    [Fact]
    public void A_practice_dummy_attacks_once_a_second_in_attack_mode()
    {
        var scene = new Engine.SceneObject(sceneGame.ObjectName).AddComponent<sceneGame>();
        scene.setDekuMode(sceneGame.DEKU_MODE.DEKU_ATK);
        var deku = new deku_controller();
        var attacks = 0;
        // Sixty-one steps last just over two seconds: time for two one-second waits but not a
        // third.
        for (var i = 0; i < 61; i++)
        {
            _rig.Step();
            var p = unit_control_param.Create();
            deku.control(ref p);
            attacks += p.attack ? 1 : 0;
            Assert.True(p.isTouch);
        }

        Assert.Equal(2, attacks);
        // The same controller obeys the new mode on its next call without a step, so the mode is
        // looked up as it runs.
        scene.setDekuMode(sceneGame.DEKU_MODE.DEKU_JUMP);
        var j = unit_control_param.Create();
        deku.control(ref j);
        Assert.Equal(1f, j.jump);
    }

    [Theory]
    [InlineData(KeyCode.Alpha4, KeyCode.Keypad4)]
    [InlineData(KeyCode.Alpha5, KeyCode.Keypad5)]
    [InlineData(KeyCode.Alpha7, KeyCode.Keypad7)]
    [InlineData(KeyCode.Alpha0, KeyCode.Keypad0)]
    public void A_practice_dummys_development_digit_acts_alike_on_the_top_row_and_the_number_pad(KeyCode topRow, KeyCode pad)
    {
        // In attack or jump mode the dummy acts by itself, which would hide whether the digit did
        // anything.
        new Engine.SceneObject(sceneGame.ObjectName).AddComponent<sceneGame>().setDekuMode(sceneGame.DEKU_MODE.DEKU_NONE);
        var deku = new deku_controller();
        unit_control_param Pressing(KeyCode key)
        {
            _rig.Input.Press(key);
            _rig.Step();
            var p = unit_control_param.Create();
            deku.control(ref p);
            // Released and stepped before returning, so the second key is not read together with
            // the first.
            _rig.Input.Release(key);
            _rig.Step();
            return p;
        }

        var a = Pressing(topRow);
        var b = Pressing(pad);
        Assert.Equal((a.skill[0], a.attack, a.guard, a.jump), (b.skill[0], b.attack, b.guard, b.jump));
        // Two blank records would also compare equal, so this makes sure the key caused a move.
        Assert.True(b.skill[0] || b.attack || b.guard || b.jump > 0f, pad + " did nothing");
    }
}
