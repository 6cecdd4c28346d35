/*
 * Checks which voice lines the navigator plays when tapped and when it greets. The Navi helper
 * activates a scene, lets a node build its navigator in one frame and returns it; the tests then
 * call the play methods directly and compare the recorded cues. The greeting also depends on the
 * login bonuses in the shared repository and on whether the login bonus scene is open, so those
 * are arranged before it is played.
 */
using Game.App;
using Game.Data;
using Game.Tests.Ui;

namespace Game.Tests.Platform;

/// <summary>The navigator's greeting by scene and its tap voice in the shop.</summary>
public sealed class NaviTests : UiTestBase
{
    /// <summary>
    /// Several lines are possible for an early tap, so the tests check membership in this set and
    /// not one exact cue.
    /// </summary>
    private static readonly string[] ShopTaps = ["SHP-017", "SHP-014", "ETC-013"];

    /// <summary>The voice lines played, by cue (each line has its own file).</summary>
    private List<string> Voices => [.. Cues.Select(c => c.Replace(".wav", "", StringComparison.Ordinal))];

    private GmNavi Navi(string scene)
    {
        // The scene must be active before the node is added and stepped, so that the navigator
        // comes up already in it.
        Host.Scenes.SetActiveScene(Host.Scenes.CreateScene(scene));
        var node = new Engine.SceneObject("NaviNode").AddComponent<GmNaviNode>();
        Host.Step();
        var navi = node.Object.GetComponentInChildren<GmNavi>()!;
        Assert.Equal(new System.Numerics.Vector3(-1000, 0, 0), navi.Object.Transform.LocalPosition);
        return navi;
    }

    [Fact]
    public void Taps_outside_the_shop_play_nothing()
    {
        var navi = Navi(GMSceneID.gm_scene_mission);
        navi.OnPlayClickSE();
        // An ignored tap leaves the state untouched: the count stays at 0 and the next tap is
        // still allowed.
        Assert.Equal((0, true), (navi._ClickNum, navi._CanPlayClickSE));
        Assert.Empty(Cues);
    }

    [Fact]
    public void In_the_shop_one_tap_voices_per_two_seconds_and_the_tenth_and_later_say_the_last_line()
    {
        var navi = Navi(GMSceneID.gm_scene_shop);
        navi.OnPlayClickSE();
        // One second is inside the two-second pause, so the second tap neither plays nor counts.
        RunFor(1f);
        navi.OnPlayClickSE();
        Assert.Single(Voices);
        Assert.Equal(1, navi._ClickNum);

        // Steps of 2.1 seconds clear the pause each time. Eleven taps after the first make 12
        // voices: taps 1 to 9 draw from ShopTaps, and taps 10, 11 and 12 all say SHP-018.
        for (var i = 0; i < 11; i++)
        {
            RunFor(2.1f);
            navi.OnPlayClickSE();
        }

        Assert.Equal(12, Voices.Count);
        Assert.All(Voices.Take(9), c => Assert.Contains(c, ShopTaps));
        Assert.Equal(["SHP-018", "SHP-018", "SHP-018"], Voices.Skip(9));
    }

    [Theory]
    [InlineData(GMSceneID.gm_scene_home, true, new[] { "ETC-011" })]
    [InlineData(GMSceneID.gm_scene_home, false, new string[0])]
    [InlineData(GMSceneID.gm_scene_mission, false, new[] { "ETC-016", "ETC-019" })]
    [InlineData(GMSceneID.gm_scene_shop, false, new[] { "SHP-001", "SHP-003", "SHP-007" })]
    public void The_greeting_follows_the_scene(string scene, bool loginBonus, string[] candidates)
    {
        GmSelfRepository.Instance.UserInfo.login_bonus_list.Clear();
        // Only a SEQUENCE bonus is present, so no NORMAL bonus can supply its schedule's voice;
        // with the bonus scene open, home then expects ETC-011.
        GmSelfRepository.Instance.UserInfo.login_bonus_list.Add(new GmSelfRepository.LoginBonus { _LoginBonusType = GmSelfRepository.LoginBonusType.SEQUENCE });
        var navi = Navi(scene);
        if (loginBonus)
        {
            Host.Scenes.CreateScene(GMAdditiveSceneID.add_scene_login_bonus.ToString());
        }

        navi.OnPlaySE();
        if (candidates.Length == 0)
        {
            Assert.Empty(Cues);
        }
        else
        {
            // Exactly one line may play, and it may be any of the candidates for the scene.
            Assert.Contains(Assert.Single(Voices), candidates);
        }
    }

    [Fact]
    public void With_the_login_bonus_open_the_greeting_is_the_voice_of_the_first_normal_bonus_schedule()
    {
        // The first bonus points to schedule 3 but is of the SEQUENCE type, so it is passed over;
        // the second is NORMAL and points to schedule 4, whose sound_name gives ETC-019.
        UseMasterTables(("LoginBonusSchedule.json", """[{"id": 3, "type": 4, "days_max": 7, "sound_name": "ETC-016"}, {"id": 4, "type": 1, "days_max": 7, "sound_name": "ETC-019"}]"""));
        var bonuses = GmSelfRepository.Instance.UserInfo.login_bonus_list;
        bonuses.Clear();
        bonuses.Add(new GmSelfRepository.LoginBonus { _LoginBonusScheduleMasterId = 3, _LoginBonusType = GmSelfRepository.LoginBonusType.SEQUENCE });
        bonuses.Add(new GmSelfRepository.LoginBonus { _LoginBonusScheduleMasterId = 4, _LoginBonusType = GmSelfRepository.LoginBonusType.NORMAL });
        var navi = Navi(GMSceneID.gm_scene_home);
        Host.Scenes.CreateScene(GMAdditiveSceneID.add_scene_login_bonus.ToString());

        navi.OnPlaySE();
        Assert.Equal(["ETC-019"], Voices);
        // The list belongs to a shared instance, so the entries that refer to this test's master
        // table are removed.
        bonuses.Clear();
    }
}
