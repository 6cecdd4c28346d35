/*
 * Tests the choice of loading tips against a small table and the alpha pulse of the loading image
 * against hand-timed frames. The tip lists depend on the player's league in the shared self
 * repository, so the league is set before each query.
 */
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Tests.Ui;

/// <summary>Loading tips picked by loading kind and league, and the pulsing loading image.</summary>
public sealed class LoadingTipsTests : UiTestBase
{
    /// <summary>
    /// Kind 1 appears in all the lists, kind 5 only for login, and kind 6 for quest and versus. The
    /// league must lie from low to hight, both inclusive, and a 0 sets no bound.
    /// </summary>
    private const string Tips = """
        [ { "id": 1, "kind": 1, "hight": 0, "low": 0 },
          { "id": 2, "kind": 5, "hight": 0, "low": 0 },
          { "id": 3, "kind": 1, "hight": 2, "low": 0 },
          { "id": 4, "kind": 1, "hight": 3, "low": 0 },
          { "id": 5, "kind": 1, "hight": 0, "low": 4 },
          { "id": 6, "kind": 1, "hight": 5, "low": 3 },
          { "id": 7, "kind": 6, "hight": 0, "low": 0 } ]
        """;

    private GMLoadingRelateManager Tables()
    {
        var manager = GMLoadingRelateManager.Instance;
        UseMasterTables(("LoadingTips.json", Tips));
        return manager;
    }

    [Fact]
    public void Each_loading_keeps_its_kinds_and_the_players_league()
    {
        GmSelfRepository.Instance.UserInfo.league = 3;
        var tips = Tables();
        static int[] Ids(List<GmParam.LoadingTips> list) => [.. list.Select(t => t.id)];
        // At league 3, tip 3 drops out because its hight is 2 and tip 5 because its low is 4,
        // while tips 4 and 6 sit exactly on a bound and stay.
        Assert.Equal([1, 2, 4, 6], Ids(tips.GetTipsMastersForLogin()));
        Assert.Equal([1, 4, 6, 7], Ids(tips.GetTipsMastersForQuest()));
        Assert.Equal([1, 4, 6], Ids(tips.GetTipsMastersForTower()));
        Assert.Equal([1, 4, 6, 7], Ids(tips.GetTipsMastersForVersus()));

        GmSelfRepository.Instance.UserInfo.league = 4;
        Assert.Equal([1, 5, 6], Ids(tips.GetTipsMastersForTower()));
        // An unknown id yields a row with id 0, not null.
        Assert.Equal(0, tips.GetTipsMasterFromId(99).id);
    }

    [Fact]
    public void The_loading_image_pulses_between_clear_and_opaque()
    {
        var image = UiFactory.Image("tip", UiFactory.Canvas("c").Transform, color: Color.Red.WithAlpha(0.9f));
        var fade = image.Object.AddComponent<GmLoadingFadeText>();
        Host.Step(0.01f);
        // The alpha moves by 0.8 per second: the two frames last 0.125 s, which lifts 0.9 to 1 and
        // turns the direction.
        Host.Step(0.115f);
        Assert.Equal(1f, image.Color.A);
        Assert.False(fade.IsUp);
        Assert.Equal((1f, 0f, 0f), (image.Color.R, image.Color.G, image.Color.B));

        Host.Step(0.25f);
        Assert.Equal(0.8f, image.Color.A, 3);
        // Three frames of 0.3 s take off 0.72, leaving 0.08; the next would take off 0.24, so it
        // stops at 0 and turns upward.
        for (var i = 0; i < 3; i++)
        {
            Host.Step(0.3f);
        }

        Assert.Equal(0.08f, image.Color.A, 3);
        Assert.False(fade.IsUp);
        Host.Step(0.3f);
        Assert.Equal(0f, image.Color.A);
        Assert.True(fade.IsUp);
        Host.Step(0.25f);
        Assert.Equal(0.2f, image.Color.A, 3);
    }
}
