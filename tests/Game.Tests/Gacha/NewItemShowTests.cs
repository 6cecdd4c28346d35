/*
 * Plays the additive new-item show for a unit and checks its stars, its closing request and its
 * unload. OpenUnit registers the unit and its master in GMUnitManager, loads the scene and waits
 * for it; StepToFinish advances frames until the show reports its end. A tap then asks for the
 * unit list, and the reply unloads the scene and raises OnCompleteProgress, counted in _progress.
 * Hooks, lists and masters live in static or singleton objects, so the constructor sets them up
 * and Dispose undoes them.
 */
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Api;
using StandIns.GameApi.Areas;

namespace Game.Tests.Gacha;

/// <summary>The new-item show over the stand-in: stepped frame by frame (30 a second), taps injected.</summary>
public sealed class NewItemShowTests : ApiTestBase
{
    private bool _released;
    /// <summary>
    /// Counts how often the opener was told that the show is done; a finished show must bring it to
    /// exactly 1.
    /// </summary>
    private int _progress;

    public NewItemShowTests(GameApiServer server)
        : base(server)
    {
        SessionPlayer.Fresh(server, UnitArea.Section);
        addSceneNewItemShow.Released = () => _released;
        GMTreasureBoxManager.Instance.OnCompleteProgress += Progress;
        // Starts from empty lists, so the looked-up unit is the one that OpenUnit adds.
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
    }

    public override void Dispose()
    {
        // The unit's model is kept by the unit manager, which outlives the host.
        GMUnitManager.Instance.DestroyAllCreatedUnitModels();
        Host.Step();
        addSceneNewItemShow.Released = GmSceneMasterShow.DefaultReleased;
        // The treasure box manager outlives the test; a handler left on it would keep counting
        // into a finished test.
        GMTreasureBoxManager.Instance.OnCompleteProgress -= Progress;
        GMUnitManager.Instance.UnitMasterForNewShow = null;
        GMWeaponManager.Instance.WeaponMasterForNewShow = null;
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        base.Dispose();
    }

    private void Progress() => _progress++;

    private void Tap()
    {
        _released = true;
        Host.Step();
        _released = false;
    }

    private static bool Loaded => GMSceneManager.Instance.isValidSceneAdditive(GMAdditiveSceneID.add_scene_newitems_show);

    /// <summary>
    /// The unit must be owned and its master set before the scene loads, since the show takes its
    /// content from them.
    /// </summary>
    private addSceneNewItemShow OpenUnit(int master_id)
    {
        GMUnitManager.Instance.AddUnit(new GMUnitData(master_id, 1));
        GMUnitManager.Instance.UnitMasterForNewShow = GMUnitManager.Instance.GetCharaMasterFromId(master_id);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_newitems_show);
        Pump(() => addSceneNewItemShow.Find() is { IsAlive: true }, "the new-item show");
        return addSceneNewItemShow.Find()!;
    }

    /// <summary>Steps until the show has finished; the frame each star of <paramref name="stars"/> first showed.</summary>
    private List<int> StepToFinish(addSceneNewItemShow show, IReadOnlyList<Engine.SceneObject> stars)
    {
        // -1 stands for a star that never showed. The loop stops after 3000 frames, 100 seconds at
        // 30 a second, so a stuck show fails on the assertion below instead of hanging.
        var shownAt = stars.Select(_ => -1).ToList();
        for (var f = 0; f < 3000 && !show.isFinish; f++)
        {
            Host.Step();
            for (var i = 0; i < stars.Count; i++)
            {
                if (shownAt[i] < 0 && stars[i].ActiveSelf)
                {
                    shownAt[i] = f;
                }
            }
        }

        Assert.True(show.isFinish);
        return shownAt;
    }

    [Theory]
    [InlineData(1, 2, 0.1f)]
    [InlineData(2, 3, 0.2f)]
    public void A_units_stars_show_from_zero_to_its_rarity_at_its_pace_and_taps_before_the_end_send_nothing(int master_id, int rarity, float pace)
    {
        var show = OpenUnit(master_id);
        Assert.True(show.IsUnit);
        var owned = GMUnitManager.Instance.GetUnitDataWithMasterID(master_id)!;
        Host.Step();
        Assert.Equal((owned.name, owned.nick_name), (show._NameText!.Value, show._NickNameText!.Value));
        // Guards the comparison above: with equal names, swapped labels would go unnoticed.
        Assert.NotEqual(owned.name, owned.nick_name);
        // Ten taps early in the show must not queue up a request; the empty list of sent requests
        // below proves it.
        for (var i = 0; i < 10; i++)
        {
            Tap();
        }

        var stars = show._FrontCanvas!._RarityStars;
        var shownAt = StepToFinish(show, stars);
        Assert.Empty(Sent(GMNetAPIUnit.api_list));
        // The count starts at zero, so rarity 2 shows the stars at indexes 0, 1 and 2, and the
        // rest stay at -1.
        Assert.All(shownAt.Take(rarity + 1), f => Assert.True(f >= 0));
        Assert.All(shownAt.Skip(rarity + 1), f => Assert.Equal(-1, f));
        for (var i = 1; i <= rarity; i++)
        {
            // Frames are turned into seconds and may be off by one frame. A pace of 0.1 s is about
            // three frames at 30 a second.
            Assert.InRange((shownAt[i] - shownAt[i - 1]) * Host.FrameDelta, pace - Host.FrameDelta, pace + Host.FrameDelta);
        }
    }

    [Fact]
    public void After_the_end_one_tap_sends_one_list_request_whose_reply_unloads_the_show_and_tells_the_opener()
    {
        var show = OpenUnit(1);
        StepToFinish(show, show._FrontCanvas!._RarityStars);
        // The first tap sends the request; the two after it must be ignored while the reply is
        // pending.
        Tap();
        Tap();
        Tap();
        Pump(() => !Loaded, "the unload");
        Assert.Single(Sent(GMNetAPIUnit.api_list));
        Assert.Equal(1, _progress);
        Assert.Null(GMUnitManager.Instance.UnitMasterForNewShow);
        Assert.Null(GMWeaponManager.Instance.WeaponMasterForNewShow);
    }

    [Fact]
    public void A_failed_list_keeps_the_show_and_a_reply_of_the_other_list_also_unloads_it()
    {
        var show = OpenUnit(1);
        StepToFinish(show, show._FrontCanvas!._RarityStars);
        // The HTTP status is 200 but the envelope carries code 10001, so the transport succeeds
        // and the list still counts as failed.
        Api.Answer(GMNetAPIUnit.api_list, 200, Api.Envelope(10001, "", new System.Text.Json.Nodes.JsonObject()), count: 5);
        Tap();
        Pump(() => Sent(GMNetAPIUnit.api_list).Count == 1, "the list request");
        PumpUntilIdle("the failed list");
        // Gives a wrong unload half a second to happen before the scene is checked.
        PumpFor(0.5);
        Assert.True(Loaded);
        // A further tap after the failure sends nothing more, so the request count stays at 1.
        Tap();
        PumpFor(0.3);
        Assert.Single(Sent(GMNetAPIUnit.api_list));

        // The weapon list's reply is delivered by hand, because for a unit the show asks for the
        // unit list; either reply closes it.
        show.OnAPIFinish(GMNetAPIWeapon.api_list, 0);
        Pump(() => !Loaded, "the unload");
        Assert.Equal(1, _progress);
    }
}
