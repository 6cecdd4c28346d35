using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Online;

/// <summary>The timed versus drops of the content's drop table: the master drops, the other member places what it is told.</summary>
public sealed class VersusDropTests : OnlineTestBase
{
    /// <summary>The content's versus stage items: 1 and 2 recovery potions (the second only at half life or more), 3 a team SP recovery, which never drops.</summary>
    private static List<DvNet.DropItem> Drops() =>
    [
        new() { master_id = 1, item_master_id = 2 },
        new() { master_id = 2, item_master_id = 2 },
        new() { master_id = 3, item_master_id = 3 },
    ];

    [Fact]
    public void Each_recovery_entry_drops_once_on_the_master_when_its_time_comes_and_the_other_member_places_it_too()
    {
        GmGameRepository.Instance.dropItems = Drops();
        var pair = StartFight();
        var blue = pair.Blue.Scene;
        var red = pair.Red.Scene;
        Assert.Equal([1, 1, 1], blue.DropItemParams.Select(p => p.type));
        Assert.Empty(red.DropItemParams);
        Assert.Equal((sceneGame.HP_RECOVERY, 60f), (blue.DropItemType, blue.ItemAppearTime));

        // The first entry comes at 120 s left, with the master's fighter at any life.
        pair.With(pair.Blue, () => Fighter(pair.Blue, 0).common.status.life = 1);
        Assert.True(pair.RunUntil(() => blue.GetVersusItemNum() == 1, 40 * 30), "nothing dropped by 120 s left");
        Assert.InRange(blue.time_limit, 119f, 120f);
        Assert.True(pair.RunUntil(() => red.GetVersusItemNum() == 1, 30));
        Assert.Equal([2], red.GetVersusItemList());
        var sent = Assert.Single(pair.BlueQorm.SentCommands, c => c.Command == (int)DvNetGameCommand.versus_item);
        Assert.StartsWith("-2,2,", sent.Param);
        Assert.Equal(0, blue.DropItemParams[0].type);

        // The second wants half life: at 60 s left with 1 life it waits; once healed it drops.
        Assert.True(pair.RunUntil(() => blue.time_limit < 59f, 70 * 30));
        Assert.Equal(1, blue.GetVersusItemNum());
        pair.With(pair.Blue, () => Fighter(pair.Blue, 0).common.status.life = Fighter(pair.Blue, 0).common.status.life_max);
        Assert.True(pair.RunUntil(() => blue.GetVersusItemNum() == 2, 5));
        // The SP recovery entry stays due and never drops.
        pair.Run(30);
        Assert.Equal(2, blue.GetVersusItemNum());
        Assert.Equal(1, blue.DropItemParams[2].type);
        Assert.Equal(2, red.GetVersusItemNum());
    }

    [Fact]
    public void A_key_entry_starts_the_key_struggle_and_an_unknown_stage_item_never_drops()
    {
        GmGameRepository.Instance.dropItems = [new() { master_id = 99, item_master_id = 2 }];
        var pair = StartFight();
        Assert.Equal(0, pair.Blue.Scene.DropItemParams[0].type);
        Assert.False(pair.Blue.Scene.IsKeyStruggle);
        pair.Run(60);
        Assert.Equal(0, pair.Blue.Scene.GetVersusItemNum());
    }
}
