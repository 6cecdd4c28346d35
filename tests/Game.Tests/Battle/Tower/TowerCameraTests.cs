/*
 * Puts the tower camera through its frames by hand: a floor is started and stepped until its
 * script has entered the TOWER view, then tests move fighters, set the camera's fields and call
 * its per-frame methods directly. One direct call stands for one frame, and the battle is not
 * stepped in between, so ranges, offsets and timers can be checked against exact numbers. Group
 * framing, focus on a picked fighter and the skill close-up share the same camera object. Much of
 * its state, such as `current_range`, carries over from call to call, which is why tests reset it
 * first.
 */
using System.Numerics;
using Game.Battle;
using static Game.Battle.mainCamera;

namespace Game.Tests.Battle.Tower;

/// <summary>The tower camera: the party's framing, the picked-fighter follow and its end, and the skill close-up's entry.</summary>
public sealed class TowerCameraTests : TowerTestBase
{
    private mainCamera Camera => Scene.main_camera!;

    /// <summary>Tower 1's script puts the camera in TOWER a few frames after the start.</summary>
    private void StartInTowerView()
    {
        // Three units fill slots 0 to 2, the slots that `Place` writes to.
        StartTower(3);
        Assert.True(Battle.RunUntil(() => Camera.getMode() == CAMERA_MODE.TOWER, 60), "the floor script never entered the tower camera");
    }

    /// <summary>
    /// Puts the unit of slot i at the i-th position. Each slot named must hold a unit, or the call
    /// fails on null. The positions hold for the camera call that follows because no battle step
    /// runs in between.
    /// </summary>
    private void Place(params Vector3[] positions)
    {
        for (var i = 0; i < positions.Length; i++)
        {
            Scene.getUnit(i, Scene.myRegId)!.Transform.Position = positions[i];
        }
    }

    [Fact]
    public void The_group_size_grows_at_once_and_shrinks_by_five_percent_of_the_gap_per_frame()
    {
        StartInTowerView();
        // Starting from 0 makes the wanted size larger than the current one, which is the case
        // that is taken over at once.
        Camera.current_range = 0f;
        Place(new(-2f, 0f, 0f), new(0f, 0f, 0f), new(2f, 0f, 0f));
        Camera.tower_camera();
        Assert.Equal(2f, Camera.current_range, 5);   // 0.5 × the width of 4

        // With the party on one spot the wanted size is 0, so each call takes 5% off what is left:
        // 2 - 0.1 = 1.9, then 1.9 - 0.095 = 1.805.
        Place(Vector3.Zero, Vector3.Zero, Vector3.Zero);
        Camera.tower_camera();
        Assert.Equal(1.9f, Camera.current_range, 5);
        Camera.tower_camera();
        Assert.Equal(1.805f, Camera.current_range, 5);
        // The camera stands back by 1.3 times the range on top of its offset, here 1.3 × 1.805 ≈
        // 2.35 units further along negative Z.
        Assert.Equal(Camera.camera_target.Z + Camera.camera_vector.Z - (1.3f * Camera.current_range), Camera.target_pos.Z, 4);
    }

    [Theory]
    [InlineData("searchable", 6f)]    // framed with the party: the box reaches x 10
    [InlineData("unsearchable", 2f)]  // left out: the party's width of 4 alone
    [InlineData("inactive", 2f)]
    public void The_group_with_the_enemies_frames_only_the_enemies_the_list_offers(string kind, float range)
    {
        StartInTowerView();
        Assert.True(Battle.RunUntil(() => Scene.enemy_manager!.GetEnemyCount() > 0, 600), "no enemy came on the floor");
        // Setting 4 is the group view that takes in enemies as well. With the party's left edge at
        // -2 and the enemies at 10 the width is 12, and half of it gives the 6 of the first case.
        Scene.setTowerCameraMode(4);
        Place(new(-2f, 0f, 0f), new(0f, 0f, 0f), new(2f, 0f, 0f));
        foreach (var o in Scene.enemy_manager!.object_list)
        {
            o!.Transform.Position = new Vector3(10f, 0f, 0f);
            o.GetComponent<unit_common>()!.NoSearchFlag = kind == "unsearchable";
            o.SetActive(kind != "inactive");
        }

        // The area is set far wider than the span from -2 to 10, so that its bounds have no part
        // in the expected range.
        Scene.stage!.area_start = -50f;
        Scene.stage.area_end = 50f;
        Camera.current_range = 0f;
        Camera.tower_camera();
        Assert.Equal(range, Camera.current_range, 4);
    }

    [Theory]
    [InlineData(0f, 1f)]    // one height: raised by a tenth of the view depth
    [InlineData(5f, 0f)]    // spread more than 1 / 0.24 in height: not raised
    public void The_look_at_point_rises_with_a_party_at_one_height(float spread, float share)
    {
        StartInTowerView();
        // The heights are 0, `spread` and 0, so their middle is spread / 2. At 5 the spread is
        // past 1 / 0.24 ≈ 4.17 and the look-at point is 2.5 plus `target_height`, with nothing
        // added for the depth.
        Place(new(0f, 0f, 0f), new(1f, spread, 0f), new(-1f, 0f, 0f));
        Camera.tower_camera();
        // The offset's Z is negative, as the camera stands in front of the field, so the sign is
        // turned to get a positive depth.
        var depth = -Camera.camera_vector.Z;
        Assert.Equal((spread / 2f) + Camera.target_height + (0.1f * share * depth), Camera.camera_target.Y, 4);
    }

    [Fact]
    public void A_focused_fighter_switched_out_drops_the_focus_and_the_group_is_framed_in_the_same_frame()
    {
        StartInTowerView();
        var picked = Scene.getUnit(1, Scene.myRegId)!;
        var group = Camera.camera_vector;
        Camera.SetTowerFocusPlayer(picked.Object);
        Assert.Same(picked.Object, Camera.tower_focus_player_obj);
        Assert.Equal(TowerFocusVector, Camera.camera_vector);
        // The group offset in use before the focus is kept in `camera_vector_tmp`; it is what a
        // touch on empty ground later puts back.
        Assert.Equal(group, Camera.camera_vector_tmp);

        // A setting other than 0 is needed here: ending at 1 then shows that the setting went back
        // to 0 before it advanced, where 2 merely advancing would not give 1.
        Scene.setTowerCameraMode(2);
        Scene.player_manager!.removePlayer(picked.Object);
        Camera.current_range = 0f;
        Place(new(-3f, 0f, 0f), new(0f, 0f, 0f), new(3f, 0f, 0f));
        Camera.tower_camera();
        Assert.NotSame(picked.Object, Camera.tower_focus_player_obj);
        Assert.Equal(1, Scene.GetTowerCameraMode());           // set to 0, then advanced once
        Assert.Equal(3f, Camera.current_range, 4);             // the group was framed this frame

        // A touch on empty ground gives the saved group offset back and the group setting.
        Camera.SetTowerFocusPlayer(Vector3.Zero);
        Assert.Null(Camera.tower_focus_player_obj);
        Assert.Equal(0, Scene.GetTowerCameraMode());
    }

    [Fact]
    public void A_touch_on_empty_ground_restores_the_saved_group_offset()
    {
        StartInTowerView();
        var group = Camera.camera_vector;
        Camera.SetTowerFocusPlayer(Scene.getUnit(0, Scene.myRegId)!.Object);
        // Set to 1 so that the 0 checked below can come from the touch itself. The point touched
        // is thousands of units off the field, where no fighter stands.
        Scene.setTowerCameraMode(1);
        Camera.SetTowerFocusPlayer(new Vector3(-5000f, -5000f, 0f));
        Assert.Null(Camera.tower_focus_player_obj);
        Assert.Equal(group, Camera.camera_vector);
        Assert.Equal(0, Scene.GetTowerCameraMode());

        // A clear keeps the focus offset: only a touch on empty ground restores it.
        Camera.SetTowerFocusPlayer(Scene.getUnit(0, Scene.myRegId)!.Object);
        Camera.ClearTowerFocusPlayer();
        Assert.Equal(TowerFocusVector, Camera.camera_vector);
    }

    /// <summary>
    /// Each row has one reason to refuse: the first two pair a refused game mode with the NORMAL
    /// view, the last two pair the SINGLE mode with a refused view.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.GAME_MODE.TOWER, CAMERA_MODE.NORMAL)]
    [InlineData(sceneGame.GAME_MODE.BATTLE, CAMERA_MODE.NORMAL)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, CAMERA_MODE.FIXED)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, CAMERA_MODE.BOSS)]
    public void The_skill_close_up_does_nothing_in_towers_versus_and_fixed_or_boss_views(sceneGame.GAME_MODE mode, CAMERA_MODE view)
    {
        StartInTowerView();
        Scene.game_mode = mode;
        Camera.setMode(view);
        Camera.setSkillCamera(3f, Scene.getUnit(0, Scene.myRegId)!);
        Assert.Equal(view, Camera.getMode());
        Assert.False(Camera.skillcamera_flg);
        Scene.game_mode = sceneGame.GAME_MODE.TOWER;
    }

    [Fact]
    public void A_skill_user_standing_still_keeps_the_camera_and_never_times_out()
    {
        StartInTowerView();
        // The close-up is refused in towers, so the scene is switched to SINGLE with a NORMAL view
        // before asking for it. That view is kept in `resetMode` as the one to return to.
        Scene.game_mode = sceneGame.GAME_MODE.SINGLE;
        Camera.setMode(CAMERA_MODE.NORMAL);
        var user = Scene.getUnit(0, Scene.myRegId)!;
        Camera.setSkillCamera(3f, user);
        Assert.Equal(CAMERA_MODE.SKILL, Camera.getMode());
        Assert.Equal(CAMERA_MODE.NORMAL, Camera.resetMode);
        var pos = Camera.camera_pos;
        // Between frames the frame time stays the last frame's (1/30 s).
        Assert.Equal(1f / 30f, Engine.Loop.Time.DeltaTime, 5);
        // 300 calls of 1/30 s make 10 s, twice the 5 s limit, yet the timer must still be 0: time
        // counts only once the camera has begun to travel.
        for (var i = 0; i < 300; i++)
        {
            Camera.skill_camera();
        }

        Assert.Equal(CAMERA_MODE.SKILL, Camera.getMode());
        Assert.Equal(pos, Camera.camera_pos);
        Assert.Equal(0f, Camera.restoreTimer);

        // Moving away 2 units or more starts the travel, and past 5 s the view goes back.
        user.Transform.Position += new Vector3(4f, 0f, 0f);
        Camera.skill_camera();
        Assert.NotEqual(pos, Camera.camera_pos);
        // 5 s at 1/30 s is 150 calls, and the call above was the first, so the loop's bound leaves
        // just enough room for the limit to be passed.
        for (var i = 0; i < 150 && Camera.getMode() == CAMERA_MODE.SKILL; i++)
        {
            Camera.skill_camera();
        }

        Assert.Equal(CAMERA_MODE.NORMAL, Camera.getMode());
        // The return to NORMAL leaves the timer at its last value, so it can still be read here,
        // at most a few frames past 5.
        Assert.InRange(Camera.restoreTimer, 5f, 5.1f);
        Scene.game_mode = sceneGame.GAME_MODE.TOWER;
    }
}
