/*
 * Plays the mastery show from its opening to its return home. Open stores a chosen weapon and a
 * mastery result in GMWeaponManager, pushes the scene and waits until it can be used; the tests
 * then step frames and compare the show's Key with the expected phase. Phases run from Opening
 * through Master and Status to TapWait and Finish. Taps are injected through the static
 * ReleasedThisFrame hook, which Dispose restores together with the chosen weapon.
 */
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Api;
using Game.Tests.Home;

namespace Game.Tests.Gacha;

/// <summary>The mastery show pushed from home on a chosen weapon and a mastery result; scene time is stepped frame by frame.</summary>
public sealed class MasterShowTests : HomeTestBase
{
    /// <summary>
    /// The show reads this flag through the hook set in the constructor; true means a tap was
    /// released in the current frame.
    /// </summary>
    private bool _released;

    public MasterShowTests(GameApiServer server)
        : base(server)
    {
        GmSceneMasterShow.ReleasedThisFrame = () => _released;
    }

    public override void Dispose()
    {
        // The hook is static and would keep this test's object in use for later scenes, so the
        // default goes back in.
        GmSceneMasterShow.ReleasedThisFrame = GmSceneMasterShow.DefaultReleased;
        GMWeaponManager.Instance.SetChoiceWeaponData(null);
        base.Dispose();
    }

    private void Seconds(float seconds) => Host.RunSeconds(seconds);

    /// <summary>
    /// Raises the flag for exactly one frame, so one call counts as one tap.
    /// </summary>
    private void Tap()
    {
        _released = true;
        Host.Step();
        _released = false;
    }

    /// <summary>
    /// The chosen weapon and the result must be in the manager before the push, because the scene
    /// works from them. Master 1 turns into 7405 with power 777, and the four extras have different
    /// values, so a mixed-up copy would show.
    /// </summary>
    private GmSceneMasterShow Open()
    {
        PumpUntilFlowEnds(OpenHome());
        SettleFor(0.5);
        var before = new GMWeaponData(1).Init();
        before.params_ex = new GMWeaponData.ExParam { atk = 7, def = 5, skill_atk = 3, skill_def = 2 };
        var weapons = GMWeaponManager.Instance;
        weapons.SetChoiceWeaponData(before);
        weapons.result_master = new GMWeaponManager.ResultMaster { before = 1, after = 7405, power_point = 777 };
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_master_show);
        Pump(() => GmSceneMasterShow.Find() is { IsAlive: true } && GMSceneManager.Instance.canTransitionScene, "the mastery show (now " + GMSceneManager.Instance.currentScene + ")");
        return GmSceneMasterShow.Find()!;
    }

    [Fact]
    public void The_mastered_weapon_starts_fresh_with_the_old_extras_and_the_replys_power()
    {
        var show = Open();
        var after = show._AfterWeaponData!;
        // Level and star start again at 1, while the power point is the 777 from the result.
        Assert.Equal((7405, 1, 1, 777), (after.master_id, after.level, after.star, after.power_point));
        Assert.Equal(show._BeforeWeaponData!.params_ex, after.params_ex);
        // The show also replaces the chosen weapon, so a screen that reads the choice afterwards
        // gets the mastered one.
        Assert.Same(after, GMWeaponManager.Instance.GetChoiceWeaponData());
    }

    /// <summary>
    /// Both boards draw the weapon's illustration as a picture (the scene's meshes take none, so the
    /// boards were blank grey squares): the weapon before mastery at the opening, the mastered one
    /// after the camera's change.
    /// </summary>
    [Fact]
    public void The_boards_show_the_weapon_before_mastery_then_the_mastered_one()
    {
        var show = Open();
        var weapons = GMWeaponManager.Instance;
        // Gives the texture name only when the picture is enabled, has a sprite and is active in
        // the scene. Otherwise it is null, which can't equal an expected name.
        string? Shown(IllustImage3d? board) =>
            board?.GetComponent<Engine.UI.Image>() is { Enabled: true, Sprite: { } } image && image.Object.ActiveInHierarchy ? image.MainTexture?.Name : null;

        var before = weapons.MakeWeaponIllustImage(show._BeforeWeaponData!.model_id)!.Name;
        var after = weapons.MakeWeaponIllustImage(show._AfterWeaponData!.model_id)!.Name;
        // If both weapons shared a picture, the comparisons below couldn't tell the change apart.
        Assert.NotEqual(before, after);
        Assert.Equal((before, before), (Shown(show._WeaponImageIllust1), Shown(show._WeaponImageIllust2)));
        Host.RunUntil(() => show.Key == MasterShowEventKey.Master, 300);
        Assert.Equal((after, after), (Shown(show._WeaponImageIllust1), Shown(show._WeaponImageIllust2)));
    }

    [Fact]
    public void The_gains_follow_the_status_and_only_a_tap_after_it_closes_the_show_which_pops_back_later()
    {
        var show = Open();
        Assert.Equal(MasterShowEventKey.Opening, show.Key);
        // A tap during the opening must neither skip ahead nor be remembered for later.
        Tap();
        Assert.Equal(MasterShowEventKey.Opening, show.Key);
        Host.RunUntil(() => show.Key == MasterShowEventKey.Status, 300);
        Assert.Equal(MasterShowEventKey.Status, show.Key);
        var gains = show._StatusCanvas!._StatusFrame!._GainTexts;

        // The gains are still hidden a second into Status, and a tap there changes nothing. They
        // show within the next 0.3 s, and after one more second the show waits for a tap.
        Seconds(1.0f);
        Tap();
        Assert.Equal(MasterShowEventKey.Status, show.Key);
        Assert.DoesNotContain(gains, g => g.Object.ActiveSelf);
        Seconds(0.3f);
        Assert.Contains(gains, g => g.Object.ActiveSelf && g.Value.StartsWith('+'));

        Seconds(1.0f);
        Assert.Equal(MasterShowEventKey.TapWait, show.Key);
        Assert.True(show._KiraEndObject!.ActiveSelf);
        Tap();
        Assert.Equal(MasterShowEventKey.Finish, show.Key);
        // Finish doesn't leave at once: after 1.3 s the show is still the current scene, and the
        // return home comes later.
        Seconds(1.3f);
        Assert.Equal(GMSceneID.gm_scene_master_show, GMSceneManager.Instance.currentScene);
        Pump(() => GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home, "back home");
    }
    [Fact]
    public void The_developers_restart_plays_another_weapon_from_the_opening_with_its_key_shown()
    {
        var show = Open();
        Host.RunUntil(() => show.Key == MasterShowEventKey.Status, 300);
        // This is long enough to pass Status, so the restart begins from a show that has fully
        // played.
        Seconds(2.5f);
        Assert.Equal(MasterShowEventKey.TapWait, show.Key);

        show._IsDebug = true;
        // The restart takes a master row and derives the mastered weapon from its
        // masterize_master_id, not from the stored result.
        var row = GMWeaponManager.Instance.GetMasterFromId(1);
        show.ChangeEventForOpening(row);
        Assert.Equal(MasterShowEventKey.Opening, show.Key);
        Assert.Equal((1, row.masterize_master_id), (show._BeforeWeaponData!.master_id, show._AfterWeaponData!.master_id));
        // What the first run left visible has to be reset: the end sparkle and the status canvas
        // go off and the magic square comes back on.
        Assert.False(show._KiraEndObject!.ActiveSelf);
        Assert.False(show._StatusCanvas!.Object.ActiveSelf);
        Assert.True(show._MagicSquare!.ActiveSelf);
        // The debug text is optional; where it is absent, this check is skipped.
        if (show._DebugText is { } key)
        {
            Host.Step();
            Assert.Equal("Opening", key.Value);
        }
    }
}
