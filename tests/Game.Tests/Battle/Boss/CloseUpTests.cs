/*
 * Drives mainCamera through its versus framing and its close-ups, checking distances, modes and
 * durations. The constructor lays out a wide stage and a camera, Fighter registers a fighter for a
 * team, and Versus turns on the framing that the close-ups interrupt. Tests then call
 * versus_camera directly, or step the host until a close-up ends. Order matters: a close-up goes
 * back to the mode that was running before it, so a test that checks the return calls Versus
 * first. Scene, Stage and the quest manager are shared state that the tests write to.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;
using Game.Data;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Boss;

/// <summary>The camera's versus framing and its damage and knock-out close-ups, stepped frame by frame.</summary>
public sealed class CloseUpTests : FighterTest
{
    private readonly mainCamera _cam;

    public CloseUpTests()
    {
        Stage.area_start = -100f;
        Stage.area_end = 100f;
        Stage.area_bottom = -100f;
        Stage.area_top = 100f;
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        GMQuestManager.Instance.SetSelectedQuest(99900); // one fighter per team
        var o = new SceneObject(mainCamera.ObjectName);
        o.AddComponent<Camera>().Aspect = 16f / 9f;
        _cam = o.AddComponent<mainCamera>();
        // One frame passes before a test touches the camera, so values a test sets come after the
        // component's first step.
        Host.Step(Frame);
    }

    public override void Dispose()
    {
        // The selection lives on a shared instance, so it goes back to 0 before the base tears
        // down; otherwise quest 99900 would stay selected.
        GMQuestManager.Instance.SetSelectedQuest(0);
        base.Dispose();
    }

    /// <summary>
    /// The fighter takes slot 0 of its team, so a test may place one per team; a second call for
    /// the same team would register in the same slot.
    /// </summary>
    private player_000 Fighter(string name, Vector3 at, int team)
    {
        var u = ReadyFighter<player_000>(name, at);
        u.common.team_no = (DvNet.DvNetGameTeamColor)team;
        Scene.setUnit(u, 0, team);
        return u;
    }

    private void Versus(float near = 8f, float far = 40f)
    {
        // The offset starts 5 units to the side, which lets the lone-fighter test see its X
        // brought to 0.
        _cam.setVersus(new Vector3(5f, 0.4f, -4f), near, far, 0f);
        _cam.setVersusLimit(-100f, 100f, -100f, 100f);
    }

    [Theory]
    [InlineData(8f)]
    [InlineData(25f)] // the lone distance wins over a larger near limit
    public void A_lone_fighter_is_framed_at_distance_15(float near)
    {
        Fighter("P", new Vector3(3f, 0f, 0f), 0);
        Versus(near);
        // Frame is 1/30 s, so 90 passes give the look-at point 3 s to settle on the fighter at x =
        // 3, which is checked to two decimals only.
        for (var i = 0; i < 90; i++)
        {
            Host.Step(Frame);
            _cam.versus_camera();
        }

        Assert.Equal(15f, _cam.current_range);
        Assert.Equal(0f, _cam.camera_vector.X);
        Assert.Equal(3f, _cam.camera_target.X, 2);
    }

    [Fact]
    public void A_living_extra_object_makes_the_box_and_the_near_limit_decide_and_expires_with_its_time()
    {
        // The fighter at x = 0 and the object at x = 1 span a narrow box, so the near limit of 12
        // sets the range instead of the lone fighter's 15.
        Fighter("P", Vector3.Zero, 0);
        Versus(near: 12f);
        (_cam.camera_pos, _cam.camera_target) = (new Vector3(0f, 3f, -10f), new Vector3(0f, 1f, 0f));
        var shock = new SceneObject("shockwave");
        shock.Transform.Position = new Vector3(1f, 0f, 0f);
        _cam.setVersusExObjects(shock, 1f);
        _cam.versus_camera();
        Assert.Equal(12f, _cam.current_range);

        var stays = new SceneObject("stays");
        // A time of -1 means no expiry. Over 40 frames (about 1.33 s) the shockwave outlives its 1
        // s and drops out, while this one remains.
        _cam.setVersusExObjects(stays, -1f);
        for (var i = 0; i < 40; i++)
        {
            Host.Step(Frame);
            float a = 0f, b = 0f, c = 0f, d = 0f;
            _cam.CheckExObjects(ref a, ref b, ref c, ref d);
        }

        Assert.Equal([stays], _cam.ex_objects!);
        // Destroying the object removes an entry that has no time limit, and the emptied list
        // becomes null rather than an empty list.
        SceneObject.Destroy(stays);
        Host.Step(Frame);
        float w = 0f, x = 0f, y = 0f, z = 0f;
        Assert.Equal(0, _cam.CheckExObjects(ref w, ref x, ref y, ref z));
        Assert.Null(_cam.ex_objects);
    }

    [Fact]
    public void Two_fighters_far_apart_widen_the_distance_at_once_and_the_far_limit_caps_it()
    {
        Fighter("P", new Vector3(-4f, 0f, 0f), 0);
        var rival = Fighter("R", new Vector3(4f, 0f, 0f), 1);
        Versus(near: 8f, far: 40f);
        _cam.camera_pos = new Vector3(0f, 10f, -30f); // far enough that the range is smoothed
        _cam.versus_camera();
        var first = _cam.current_range;
        Assert.True(first >= 8f);

        // The fighters go from 8 to 84 units apart. A single call lands exactly on the far limit
        // of 40, so widening is not eased even from a camera position where the range is otherwise
        // smoothed.
        rival.Transform.Position = new Vector3(80f, 0f, 0f);
        _cam.versus_camera();
        Assert.Equal(40f, _cam.current_range);
    }

    [Fact]
    public void A_knock_out_close_up_ends_after_its_two_seconds_and_returns_to_the_mode_before()
    {
        Versus();
        _cam.camera_pos = new Vector3(0f, 3f, -15f);
        _cam.setDamageCamera_KO(new Vector3(0f, 1f, 0f), 2.0f, 5.0f, DIRECTION.RIGHT);
        Assert.Equal(mainCamera.CAMERA_MODE.DAMAGE, _cam.mode);
        Assert.Equal(mainCamera.DAMAGE_CAMERA_MODE.KO, _cam.dmg_state);
        var frames = 0;
        // The cap of 1000 frames makes a close-up that never ends fail the range check below
        // instead of hanging the run.
        while (_cam.dmg_state == mainCamera.DAMAGE_CAMERA_MODE.KO && frames < 1000)
        {
            Host.Step(Frame);
            frames++;
        }

        // Ending one frame early or two late is accepted, since the time is counted in whole
        // frames: 2 s is 60 frames, so about 59 to 62 pass.
        Assert.InRange(frames * Frame, 2.0f - Frame, 2.0f + (2 * Frame));
        Assert.Equal(mainCamera.CAMERA_MODE.VERSUS, _cam.mode);
        Assert.False(_cam.rdf_flg);
    }

    [Fact]
    public void Outside_versus_a_knock_out_only_starts_the_roll_down_focus_and_a_break_returns_at_once()
    {
        // In TOWER the mode is left alone and only the focus flag rises. The second half repeats
        // the call in BATTLE, where breakDamageCamera must restore VERSUS and clear the flag with
        // no frame stepped in between.
        Scene.game_mode = sceneGame.GAME_MODE.TOWER;
        _cam.setDamageCamera_KO(Vector3.One, 2f, 5f, DIRECTION.LEFT);
        Assert.NotEqual(mainCamera.CAMERA_MODE.DAMAGE, _cam.mode);
        Assert.True(_cam.rdf_flg);

        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        Versus();
        _cam.setDamageCamera_KO(Vector3.One, 2f, 5f, DIRECTION.LEFT);
        _cam.breakDamageCamera();
        Assert.Equal(mainCamera.CAMERA_MODE.VERSUS, _cam.mode);
        Assert.False(_cam.rdf_flg);
    }

    [Theory]
    [InlineData(false, 2f, mainCamera.DMG_CAMERA_NO.DEF)]
    [InlineData(true, 2f, mainCamera.DMG_CAMERA_NO.DIVE)]
    [InlineData(false, 12f, mainCamera.DMG_CAMERA_NO.THROW)]
    public void A_hit_close_up_picks_its_kind_raises_the_hit_stop_and_restores_the_camera_after_0_7_s(bool dive, float apart, mainCamera.DMG_CAMERA_NO kind)
    {
        // Three cases: a diving attacker gives DIVE, and otherwise the gap decides, with 2 units
        // giving DEF and 12 giving THROW.
        var attacker = Fighter("A", Vector3.Zero, 0);
        var victim = Fighter("V", new Vector3(apart, 0f, 0f), 1);
        attacker.common.collider_height = victim.common.collider_height = 1.6f;
        attacker.common.action = dive ? ACTION_STATE.DIVE : ACTION_STATE.ATTACK;
        Versus();
        _cam.camera_pos = new Vector3(0f, 3f, -15f);
        var before = _cam.camera_pos;
        AttackParam? p = new AttackParam { hitstop = 0.1f, type = ATTACK_TYPE.WEAPON };
        // The count is taken before the call, so the search below reads only the log lines this
        // close-up wrote.
        var logs = Logs.Count;
        _cam.setDamageCamera(attacker, victim, ref p);

        Assert.Contains("camNo : " + kind, Logs.Skip(logs));
        // The parameter goes in by ref with a hit stop of 0.1 and comes back with 0.7, the same
        // length as the close-up timed below.
        Assert.Equal(0.7f, p!.hitstop);
        if (kind == mainCamera.DMG_CAMERA_NO.DIVE)
        {
            Assert.Equal(_cam.rd_CameraTarget + new Vector3(0f, 1f, -3f), _cam.dmg_targetPos);
        }

        var frames = 0;
        while (_cam.dmg_state == mainCamera.DAMAGE_CAMERA_MODE.DEFAULT && frames < 1000)
        {
            Host.Step(Frame);
            frames++;
        }

        Assert.InRange(frames * Frame, 0.7f - Frame, 0.7f + (2 * Frame));
        // The position must match exactly, so the camera is put back where it stood and not merely
        // eased towards it.
        Assert.Equal(before, _cam.camera_pos);
        Assert.Equal(mainCamera.CAMERA_MODE.VERSUS, _cam.mode);
    }

    [Fact]
    public void The_boss_knock_out_camera_stands_beside_the_fallen_boss_and_restores_after_its_time()
    {
        var boss = Fighter("B", new Vector3(10f, 0f, 0f), 1);
        Versus();
        // The fallen boss's place and facing must be recorded first, because
        // setDamageCamera_BossKO is given no unit or position.
        _cam.updateDeadEnemyInfo(boss, boss.Transform.Position, DIRECTION.RIGHT);
        _cam.setDamageCamera_BossKO(2f, 1f, 6f, 30f, 1.0f, false);

        Assert.Equal((mainCamera.CAMERA_MODE.DAMAGE, mainCamera.DAMAGE_CAMERA_MODE.BOSS_KO), (_cam.mode, _cam.dmg_state));
        // The camera stands 6 units from the boss, turned 30 degrees: x = 10 + 6 × 0.866 = 15.196,
        // z = -6 × 0.5 = -3, at height 2, looking at height 1.
        var a = 30f * MathF.PI / 180f;
        var expected = new Vector3(10f + (6f * MathF.Cos(a)), 2f, -6f * MathF.Sin(a));
        Assert.True(Vector3.Distance(expected, _cam.camera_pos) < 1e-3f, _cam.camera_pos.ToString());
        Assert.Equal(new Vector3(10f, 1f, 0f), _cam.camera_target);

        var frames = 0;
        while (_cam.mode == mainCamera.CAMERA_MODE.DAMAGE && frames < 1000)
        {
            Host.Step(Frame);
            frames++;
        }

        // Unlike the other knock-out close-up, this one passes to RESTORE when its time is up, not
        // straight to the earlier mode.
        Assert.Equal(mainCamera.CAMERA_MODE.RESTORE, _cam.mode);
        Assert.InRange(frames * Frame, 1.0f - Frame, 1.0f + (2 * Frame));
    }

    [Theory]
    [InlineData(3, 0.8f, false)] // three standing: a 0.8 s hit stop and a 0.6 s push-in
    [InlineData(2, 2.5f, true)] // two or fewer: the full close-up
    public void A_four_player_knock_out_picks_its_close_up_by_how_many_still_stand(int standing, float hitStop, bool fullCloseUp)
    {
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE_BR4;
        Versus();
        // Only as many slots as should count as standing are filled; the victim is the fighter in
        // slot 0 and is one of them.
        for (var i = 0; i < standing; i++)
        {
            Scene.setCurrentPlayer(i, ReadyFighter<player_000>("P" + i, new Vector3(i, 0f, 0f)));
        }

        var victim = Scene.getCurrentPlayer(0)!;
        var own = (DvNet.DvNetGameTeamColor)Scene.MyTeamColor;
        var stop = _cam.setDamageCamera_4vsKO(victim, Vector3.One, own, own, 1);

        Assert.Equal(hitStop, stop, 4);
        Assert.Equal(fullCloseUp, _cam.dmg_state == mainCamera.DAMAGE_CAMERA_MODE.KO);
        Assert.True(_cam.rdf_flg);
        if (!fullCloseUp)
        {
            Assert.Equal(0.6f, _cam.rdf_duration, 4);
            // The push-in distance is 0.7 of the current offset's length, so an offset 10 long
            // would give 7.
            Assert.Equal(_cam.camera_vector.Length() * 0.7f, _cam.rdf_zoom, 4);
        }
    }
}
