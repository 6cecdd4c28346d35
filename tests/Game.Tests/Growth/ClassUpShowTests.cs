/*
 * The class-up show is opened as a player would reach it: home first, then a chosen unit, then the
 * scene pushed on top. Each scene test waits until the show is alive and transitions are allowed
 * before it reads the show's parts. Taps are faked through the static ReleasedThisFrame hook,
 * which reads a field of the test. Hook and chosen unit outlive a test, so Dispose puts both back.
 * The field-of-view test needs no scene and calls the static formula directly.
 */
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Home;

namespace Game.Tests.Growth;

/// <summary>The class-up show pushed from home on a chosen unit; scene time is stepped frame by frame.</summary>
public sealed class ClassUpShowTests : HomeTestBase
{
    private bool _released;

    public ClassUpShowTests(GameApiServer server)
        : base(server)
    {
        // The hook reads the field at each call, so changing _released is enough to change what
        // the show sees.
        GmSceneClassUpShow.ReleasedThisFrame = () => _released;
    }

    public override void Dispose()
    {
        GmSceneClassUpShow.ReleasedThisFrame = GmSceneClassUpShow.DefaultReleased;
        GMUnitManager.Instance.SetChoiceUnitData(null);
        base.Dispose();
    }

    private void Tap()
    {
        // The release lasts for exactly one step, so the show sees a single tap and not a held
        // state.
        _released = true;
        Host.Step();
        _released = false;
    }

    [Fact]
    public void The_show_runs_from_the_opening_to_a_tap_after_the_status_and_pops_back_leaving_the_unit_as_it_was()
    {
        PumpUntilFlowEnds(OpenHome());
        PumpFor(0.5);
        var unit = GMUnitManager.Instance.GetUnitDataList().First();
        // Kept to prove at the end that the owned unit is untouched: the raised level 2 lives on
        // _AfterUnitData.
        var before = (unit.awaken_level, unit.attack);
        GMUnitManager.Instance.SetChoiceUnitData(unit);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_classup_show);
        Pump(() => GmSceneClassUpShow.Find() is { IsAlive: true } && GMSceneManager.Instance.canTransitionScene, "the class-up show");
        var show = GmSceneClassUpShow.Find()!;
        Assert.Equal(ClassUpShowEventKey.Opening, show.Key);
        Assert.Equal(2, show._AfterUnitData!.awaken_level);
        // Exactly one of the two camera rigs is active, picked by the unit's gender.
        Assert.Equal(unit.gender == GMCharaData.Gender.MAN, show._ManCameraAnimator!.Object.ActiveSelf);
        Assert.NotEqual(unit.gender == GMCharaData.Gender.MAN, show._WomanCameraAnimator!.Object.ActiveSelf);

        // The light comes just after 1 s of the opening, the pillar just after 2 s.
        Pump(() => show._ElapsedTime > 1.05f || show.Key != ClassUpShowEventKey.Opening, "a second of the opening");
        Assert.True(show._LightInObject!.ActiveSelf);
        Assert.False(show._CylinderObject!.ActiveSelf);
        // The second half of the condition ends the wait if the opening finishes early, so the
        // check below fails at once instead of waiting on a time that will not come.
        Pump(() => show._ElapsedTime > 2.05f || show.Key != ClassUpShowEventKey.Opening, "two seconds of the opening");
        Assert.True(show._CylinderObject.ActiveSelf);

        // A tap before the tap wait does nothing; the rig's clip and the victory's end lead to the status.
        Tap();
        Pump(() => show.Key == ClassUpShowEventKey.Status, "the status");
        Assert.True(show._StatusCanvas!.Object.ActiveSelf);
        Assert.True(show._IllustCanvas!.Object.ActiveSelf);
        Host.RunSeconds(1.0f);
        // One second into the status a tap is still ignored; the tap wait comes only within the
        // next 1.3 seconds.
        Tap();
        Assert.Equal(ClassUpShowEventKey.Status, show.Key);
        Host.RunSeconds(1.3f);
        Assert.Equal(ClassUpShowEventKey.TapWait, show.Key);
        Assert.True(show._KiraEndObject!.ActiveSelf);
        Tap();
        Assert.Equal(ClassUpShowEventKey.Finish, show.Key);
        Host.RunSeconds(1.3f);
        // The finish takes time: 1.3 seconds after the accepted tap the show is still the current
        // scene.
        Assert.Equal(GMSceneID.gm_scene_classup_show, GMSceneManager.Instance.currentScene);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home, "back home");
        Assert.Equal(before, (unit.awaken_level, unit.attack));
    }

    [Fact]
    public void The_power_row_rises_to_the_awakened_units_own_power_not_the_servers_power_from_before()
    {
        PumpUntilFlowEnds(OpenHome());
        PumpFor(0.5);
        var unit = GMUnitManager.Instance.GetUnitDataList()
            .Select(u => new GMUnitData(u.master_id) { id = "cu-1", level = 1, a_skill_lvs = [1, 1, 1] }.Init())
            .First(u => u.CanClassup());
        var before = unit.getAllParameter();
        // Stands in for the power sent by the server before awakening. The clone's stored power is
        // zeroed below, so the expected rise comes from its own parameters.
        unit.power_point = before;
        var awakened = unit.Clone();
        awakened.ClassUp();
        awakened.power_point = 0;
        var rise = awakened.getAllParameter() - before;
        Assert.True(rise > 0, "awakening raises the power");

        GMUnitManager.Instance.SetChoiceUnitData(unit);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_classup_show);
        Pump(() => GmSceneClassUpShow.Find() is { IsAlive: true } && GMSceneManager.Instance.canTransitionScene, "the class-up show");
        var frame = GmSceneClassUpShow.Find()!._StatusCanvas!._StatusFrame!;
        Pump(() => frame._HpUpText!.Value.Length > 0, "the gains");
        Assert.Equal("+" + rise.WithComma(), frame._AllUpText!.Value);
    }

    /// <summary>
    /// Both cases fit (angle − 270) × height / width: 350 gives 80 × 1080 / 1920 = 45, and 330 on a
    /// square screen gives 60.
    /// </summary>
    [Theory]
    [InlineData(350f, 1920f, 1080f, 45f)]
    [InlineData(330f, 1000f, 1000f, 60f)]
    public void The_field_of_view_follows_the_rigs_angle_scaled_by_the_screens_shape(float angle, float width, float height, float fov) =>
        Assert.Equal(fov, GmSceneClassUpShow.FieldOfView(angle, width, height), 3);
}
