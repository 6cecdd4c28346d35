/*
 * Runs a local fighter inside the host loop, where a host step makes it read its controller, store
 * the record in the scene's control buffers and act on what it reads back. Local builds that
 * fighter, and either the fixed RunRight or a real player_controller supplies the input. The tests
 * follow this path in normal play, under a bad connection, and from a finger on the screen to a
 * jump.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle;

/// <summary>The player-side fighter's frame: its controller's record goes through the input buffer and runs once per due frame.</summary>
public sealed class ControlPlayerTests : FighterTest
{
    /// <summary>
    /// Gives the same input on every call and counts the calls, so a test can compare them with the
    /// frames run.
    /// </summary>
    private sealed class RunRight : unit_controller
    {
        public int Calls;

        public override void control(ref unit_control_param param)
        {
            Calls++;
            param.velocity = 1f;
            param.isTouch = true;
        }
    }

    private player_000 Local(unit_controller ctrl)
    {
        Stage.area_start = -50f;
        Stage.area_end = 50f;
        MakeFloor("floor", 0, 0, 80);
        // The buffers are prepared before the fighter exists, since its frames write to and read
        // from them. The flags below mark it as the local active player, and the controller is
        // attached before any BattleFrame.
        Scene.initializeInputBuffer();
        var u = ReadyFighter<player_000>("P", new Vector3(0, 0.01f, 0));
        u.common.isMyUnit = true;
        u.common.isActivePlayer = true;
        u.controller = ctrl;
        u.ActionStepEnabled = true;
        return u;
    }

    private void BattleFrame() => Host.Step(Frame);

    [Fact]
    public void The_controllers_record_is_buffered_and_runs_once_per_due_frame()
    {
        var ctrl = new RunRight();
        var u = Local(ctrl);
        for (var i = 0; i < 40; i++)
        {
            BattleFrame();
        }

        Assert.Equal(40, ctrl.Calls);
        Assert.Equal(ACTION_STATE.RUN, u.getActionState());
        Assert.True(u.Transform.Position.X > 1f);
        Assert.Equal(DIRECTION.RIGHT, u.getDirection());
        var read = Scene.getCurrentControlIndex(true, u.common.ControlLayer);
        // The read position follows battle time at 30 records a second and may trail by up to two:
        // at 1 s it must lie from 28 to 30.
        Assert.InRange(read, (int)(Scene.GameDuration * 30f) - 2, (int)(Scene.GameDuration * 30f));
    }

    [Fact]
    public void A_bad_link_blanks_the_local_input_and_after_ten_seconds_ends_the_battle()
    {
        var u = Local(new RunRight());
        Scene.LatencyLevel = 4;
        // The clock values have to agree: a limit of 150 with 144 left means 6 s played, the same
        // as GameDuration.
        Scene.GameDuration = 6f;
        Scene.time_limit_origin = 150f;
        Scene.time_limit = 150f - 6f; // battle time played
        var r = unit_control_param.Create();
        r.velocity = 1f;
        u.addCotrollBuffer(r);
        var slot = Scene.control_buffers[u.common.ControlLayer, Scene.getWriteControlIndex(true, u.common.ControlLayer)];
        // The record passed in had velocity 1, so the zero shows that the blanking happens while
        // the buffer is written.
        Assert.Equal(0f, slot.velocity);
        // The host is not stepped here, so the ten seconds build up through the calls themselves:
        // 300 at 30 a second, with a few to spare.
        for (var i = 0; i < 305 && !Scene.ForceDisconnected; i++)
        {
            u.addCotrollBuffer(r);
        }

        Assert.True(Scene.ForceDisconnected);
        Assert.Contains("通信が切断されました", Scene.ConnectionStatus.Select(m => m.Message));
    }

    [Fact]
    public void An_upward_flick_on_the_screen_makes_the_players_fighter_jump()
    {
        // Touch state is static, so it is cleared before this test's own input source and touch
        // component take over.
        GMInput.ResetShared();
        var input = new Engine.Input.ScriptedInput();
        Host.InputSource = input;
        new Engine.SceneObject("EventSystem").AddComponent<Engine.UI.EventSystem>();
        var touch = new Engine.SceneObject("input canvas").AddComponent<GMInput>();
        touch.CanvasSize = new Vector2(Engine.Screen.Width, Engine.Screen.Height);
        touch.IsOverUi = _ => false;
        try
        {
            var u = Local(new player_controller());
            u.jump_power = 18f;
            // The fighter needs to be standing before the flick, so it gets 20 frames to land.
            for (var i = 0; i < 20; i++)
            {
                BattleFrame();
            }

            Assert.True(u.isGround);
            input.TouchDown(1, new Vector2(400, 200));
            BattleFrame();
            input.TouchMove(1, new Vector2(400, 250));
            BattleFrame();
            // Two moves of 50 make a quick 100-unit upward flick, the length that gives a full
            // jump.
            input.TouchMove(1, new Vector2(400, 300));
            BattleFrame();
            input.TouchUp(1);
            var jumped = false;
            // The release is first seen in the loop's first frame, and the record then passes
            // through the buffer, so the jump may start a few frames later.
            for (var i = 0; i < 5 && !jumped; i++)
            {
                BattleFrame();
                jumped = u.getActionState() == ACTION_STATE.JUMP;
            }

            Assert.True(jumped);
            Assert.True(u.common.velocity.Y > 0f);
        }
        finally
        {
            // Runs even when an assert fails, so no touch state reaches the next test.
            GMInput.ResetShared();
        }
    }
}
