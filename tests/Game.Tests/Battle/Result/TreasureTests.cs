/*
 * Checks what treasure boxes, items, versus pick-ups and the versus key do to the fighters' life,
 * to the counts kept for the reports and to the commands sent to the room. Every test starts a
 * battle first, then calls a Scene method directly and compares the results. Fighters come from
 * Member and Partner with a life maximum of 100, so a heal reads as a plain difference. In the
 * versus tests that check sending, a GmQormController is set as Scene.mQormController; its
 * IsMasterClient flag decides whether a command goes out, and SentCommands keeps it.
 */
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Result;

/// <summary>Opening treasure boxes and plain pick-ups: the heal, the count the quest report sends.</summary>
public sealed class TreasureTests : BattleTestBase
{
    /// <summary>
    /// Adds a fighter to side 0 at the given slot. Slots must differ within a test, because
    /// pick-ups name the fighter by side and slot.
    /// </summary>
    private Unit Member(int slot, int life)
    {
        var unit = AddFighter(0, slot);
        unit.common.status.life_max = 100;
        unit.common.status.life = life;
        return unit;
    }

    /// <summary>
    /// Box "2" takes 50 to 80, and 90 to 100 instead of 120, because the maximum cuts the heal off.
    /// Box "1" leaves both as they were, yet the count still rises by one.
    /// </summary>
    [Theory]
    [InlineData("2", 1, 80, 100)] // a full box heals every own fighter by 30, never above the maximum
    [InlineData("1", 1, 50, 90)] // an empty box only counts
    public void An_opened_box_counts_and_heals_the_party_unless_it_is_empty(string type, int counted, int first, int second)
    {
        Start(BattleRecords.SingleQuest1);
        // The treasure count is shared between battles, so it is reset before the box is opened
        // and again at the end.
        itemManager.ResetShared();
        var a = Member(0, 50);
        var b = Member(1, 90);
        Scene.setCurrentPlayer(0, a);
        // The box type is passed as the name of the scene object.
        Scene.getTreasure(new SceneObject(type));
        Assert.Equal(counted, itemManager.getTreasure());
        Assert.Equal((first, second), (a.common.status.life, b.common.status.life));
        itemManager.ResetShared();
    }

    /// <summary>
    /// Both fighters start at 10, so 40 against 10 shows that the heal of 30 went to the current
    /// fighter alone.
    /// </summary>
    [Fact]
    public void Item_100_heals_only_the_current_fighter()
    {
        Start(BattleRecords.SingleQuest1);
        var a = Member(0, 10);
        var b = Member(1, 10);
        Scene.setCurrentPlayer(0, a);
        Scene.getItem(100);
        Assert.Equal((40, 10), (a.common.status.life, b.common.status.life));
    }

    /// <summary>
    /// Builds the partner by hand, outside the fighter slots. It has to be linked to its
    /// unit_common and registered as Scene.partner_obj, which is where the battle can find it.
    /// </summary>
    private Unit Partner(int life)
    {
        var o = new SceneObject("partner");
        var common = o.AddComponent<unit_common>();
        Unit unit = o.AddComponent<player_000>();
        unit.common = common;
        common.status.life_max = 100;
        common.status.life = life;
        Scene.partner_obj = o;
        return unit;
    }

    [Fact]
    public void Any_other_item_heals_every_own_fighter_and_the_partner()
    {
        Start(BattleRecords.SingleQuest1);
        var a = Member(0, 10);
        var b = Member(1, 10);
        var partner = Partner(10);
        Scene.setCurrentPlayer(0, a);
        Scene.getItem(5);
        Assert.Equal((40, 40, 40), (a.common.status.life, b.common.status.life, partner.common.status.life));
    }

    /// <summary>
    /// The pick-up is made by side 0, slot 1, with a value of 50, so a healed fighter goes from 10
    /// to 60. The expected command repeats the four arguments in order: type, side, slot, value. A
    /// null stands for no command at all.
    /// </summary>
    [Theory]
    [InlineData(sceneGame.HP_RECOVERY_TEAM, true, 60, 60, 60, "1,0,1,50")] // the team's recovery reaches the team and the partner
    [InlineData(sceneGame.HP_RECOVERY, true, 10, 60, 10, "2,0,1,50")] // the single recovery only the fighter that took it
    [InlineData(sceneGame.HP_RECOVERY, false, 10, 60, 10, null)] // a member applies it without telling anyone
    [InlineData(4, true, 10, 10, 10, "4,0,1,50")] // other types heal nobody
    public void A_versus_pick_up_heals_by_its_type_and_the_master_tells_the_room(int type, bool master, int first, int second, int partner, string? sent)
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var room = new GmQormController { IsMasterClient = master };
        Scene.mQormController = room;
        var a = Member(0, 10);
        var b = Member(1, 10);
        // Marks the fighter in slot 1 as the player's own; its pick-up is counted even for a type
        // that heals nobody.
        b.common.isMyPlayer = true;
        var p = Partner(10);
        Scene.getItem(type, 0, 1, 50);
        Assert.Equal((first, second, partner), (a.common.status.life, b.common.status.life, p.common.status.life));
        Assert.Equal([type], Scene.GetVersusItemGetList()); // the own fighter's pick-up is counted for the result report
        Assert.Equal(sent == null ? [] : [((int)DvNetGameCommand.versus_item, sent)], room.SentCommands);
    }

    /// <summary>
    /// The fighter on side 1 is not the player's own, so the pick-up leaves the count at 0.
    /// </summary>
    [Fact]
    public void A_rival_pick_up_is_not_counted_as_the_own()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var rival = AddFighter(1, 0);
        Scene.getItem(sceneGame.HP_RECOVERY, 1, 0, 50);
        Assert.Equal(0, Scene.GetVersusItemGetNum());
        Assert.False(rival.common.isMyPlayer);
    }

    /// <summary>
    /// TeamColorSelf is 0 and the key is taken by side 1, slot 2, so HasBattleItem(true), the own
    /// side, stays false and HasBattleItem(false) becomes true. Asking by user id gives the same
    /// answers: the player's own id means the own side, another id the rival's.
    /// </summary>
    [Fact]
    public void The_versus_key_drops_is_taken_and_decides_which_side_holds_the_battle_item()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var room = new GmQormController { IsMasterClient = true, TeamColorSelf = 0 };
        Scene.mQormController = room;
        Assert.False(Scene.HasBattleItem(true));
        Assert.False(Scene.HasBattleItem(false));

        Scene.DropVersusKey(new System.Numerics.Vector3(1.26f, -0.5f, 0f));
        var key = Scene.versus_key_obj!;
        Scene.GetVersusKey(1, 2);
        Assert.Equal((false, true), (Scene.HasBattleItem(true), Scene.HasBattleItem(false)));
        Assert.False(Scene.HasBattleItem(Game.Data.GmSelfRepository.Instance.UserInfo.uid)); // asked by the player's own id
        Assert.True(Scene.HasBattleItem(Game.Data.GmSelfRepository.Instance.UserInfo.uid + 1));

        // A second drop reuses the one key and frees it.
        Scene.DropVersusKey(new System.Numerics.Vector3(2f, 0f, 0f));
        Assert.Same(key, Scene.versus_key_obj);
        Assert.False(Scene.HasBattleItem(false));
        Assert.Equal(new System.Numerics.Vector3(2f, 0f, 0f), key.Transform.Position);
        // A drop is sent as -6 with the position times ten, cut to whole numbers: 1.26 becomes 12
        // and -0.5 becomes -5. Taking the key is sent as 6 with side and slot.
        Assert.Equal(
            [((int)DvNetGameCommand.versus_item, "-6,12,-5"), ((int)DvNetGameCommand.versus_item, "6,1,2"), ((int)DvNetGameCommand.versus_item, "-6,20,0")],
            room.SentCommands);
    }

    /// <summary>
    /// A player can pick the key up only if it carries the right tag and layer and has a trigger
    /// collider; an enabled renderer makes it visible. Inactive children are searched too.
    /// </summary>
    [Fact]
    public void The_dropped_versus_key_is_drawn_and_can_be_stood_on_an_item_trigger_tagged_KEY()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        Scene.mQormController = new GmQormController { IsMasterClient = true, TeamColorSelf = 0 };
        Scene.DropVersusKey(new System.Numerics.Vector3(0f, 6f, 0f));
        var key = Scene.versus_key_obj!.Object;
        Assert.Equal(("KEY", Engine.Layers.NameToLayer("ITEM")), (key.Tag, key.Layer));
        Assert.Contains(key.GetComponentsInChildren<Engine.Physics.BoxCollider>(true), c => c.IsTrigger);
        Assert.Contains(key.GetComponentsInChildren<Engine.View.Renderer>(true), r => r.Enabled);
    }

    /// <summary>
    /// The first drop is made as a plain client and sends nothing, the second as master and sends
    /// one command, yet both ids are counted. In that command -2.55 becomes -25 and 1 becomes 10,
    /// followed by the value 40.
    /// </summary>
    [Fact]
    public void A_recovery_drop_is_counted_on_every_client_and_only_a_battle_master_sends_it()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var room = new GmQormController { IsMasterClient = false };
        Scene.mQormController = room;
        Scene.DropItem(100, 2, new System.Numerics.Vector3(-2.55f, 1f, 0f), 40);
        Assert.Empty(room.SentCommands);
        room.IsMasterClient = true;
        Scene.DropItem(101, 2, new System.Numerics.Vector3(-2.55f, 1f, 0f), 40);
        Assert.Equal([((int)DvNetGameCommand.versus_item, "-2,101,-25,10,40")], room.SentCommands);
        Assert.Equal([100, 101], Scene.GetVersusItemList());
        Assert.Equal(2, Scene.GetVersusItemNum());
    }

    [Fact]
    public void Coins_that_enemies_give_are_not_kept_by_the_battle()
    {
        Start(BattleRecords.SingleQuest1);
        var before = Scene.getCurrentCoin();
        Scene.getCoin(50, System.Numerics.Vector3.Zero);
        // One comparison covers two facts: the coin count was 0 at the start, and it is unchanged
        // after 50 coins were given.
        Assert.Equal((0, before), (before, Scene.getCurrentCoin()));
    }
}
