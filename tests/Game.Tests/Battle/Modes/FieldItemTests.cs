/*
 * Checks how items enter the registry, what a pick-up gives and how treasure boxes move. Most
 * tests wait for quest 4's stage first, because its load would drop anything registered earlier.
 * Item makes a loose pick-up that is taken by calling getItem directly, while Box makes a
 * registered treasure box that usually rests on, or falls to, the collider laid by Ground. The
 * counts and the acquired list are static on itemManager, so Dispose resets them before the battle
 * is torn down.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>The item registry and the field pick-ups: treasure counts, what a pick-up gives, the box's fall, ride, hops and flight.</summary>
public sealed class FieldItemTests : BattleTestBase
{
    private const string Quest4 = "single_quest4";

    // Item master rows of the content: a team potion (30), an SP item, an item that is booked.
    private const int TeamPotion = 10, SpItem = 4, Booked = 11, RewardItem = 2, RewardUnit = 6;

    public override void Dispose()
    {
        itemManager.ResetShared();
        base.Dispose();
    }

    /// <summary>
    /// Looked up at each use and not kept, so it follows the scene when a test starts another
    /// battle.
    /// </summary>
    private itemManager Items => Scene.getItemManager()!;

    /// <summary>Quest 4 with its stage standing (the stage's load empties the registries).</summary>
    private void StartQuest4()
    {
        Start(Quest4);
        Assert.True(Battle.RunUntil(() => SceneObject.Find("stage_004") != null, 60), "the stage never loaded");
    }

    /// <summary>Where the tests' own ground lies, away from the quest's field.</summary>
    private static readonly Vector3 Away = new(100f, 0f, 0f);

    /// <summary>
    /// Half of the full life by default, so that a heal has room to show. Adding the fighter to
    /// player_manager is what puts it within a team potion's reach.
    /// </summary>
    private Unit Member(int team, int slot, int life = 50)
    {
        var unit = AddFighter(team, slot);
        unit.common.team_no = (DvNet.DvNetGameTeamColor)team;
        unit.common.status.life_max = 100;
        unit.common.status.life = life;
        Scene.player_manager!.addObject(unit.Object);
        return unit;
    }

    private static baseItem Item(int type, int id, int wave = 0, int generator = 0)
    {
        var item = new SceneObject("item").AddComponent<baseItem>();
        item.setItemParams(baseGenerator.ITEM_STYLE_TYPE.ITEM, type, id, 1);
        (item.wave_index, item.generator_id) = (wave, generator);
        return item;
    }

    /// <summary>
    /// The box is one unit high with its centre half a unit below top, so its upper face lies
    /// exactly at top: for 0 the centre is at -0.5. A floorStep gives the ground a per-frame
    /// velocity for its riders to follow.
    /// </summary>
    private static void Ground(float top, Vector3? floorStep = null)
    {
        BattleLayers.Ensure();
        var o = new SceneObject("ground") { Layer = Layers.NameToLayer(BattleLayers.STAGE_OBJ) };
        o.Transform.Position = Away + new Vector3(0f, top - 0.5f, 0f);
        o.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 4f);
        if (floorStep is { } step)
        {
            o.AddComponent<baseFloor>().frame_velocity = step;
        }

        // Makes the new collider's place known to physics queries without waiting for a physics
        // step.
        Physics.SyncTransforms();
    }

    /// <summary>
    /// The drop and the spawner's id are set before the box is registered, so the manager receives
    /// it complete.
    /// </summary>
    private normalTreasure Box(Vector3 at, int type, int id, int generator = 0)
    {
        var template = ActionResource.LoadPrefab("treasurebox/treasure", false)!;
        var box = SceneObject.Instantiate(template, at, Quaternion.Identity).GetComponent<normalTreasure>()!;
        box.setItemParams(baseGenerator.ITEM_STYLE_TYPE.TREASURE, type, id, 1);
        box.generator_id = generator;
        Items.addObject(box.Object);
        return box;
    }

    [Fact]
    public void Quest_4_holds_five_treasure_boxes_and_versus_and_tower_none()
    {
        StartQuest4();
        Assert.Equal((5, 0, 0), (itemManager.getTreasureMax(), itemManager.getTreasure(), itemManager.getTreasureDisp()));
        // The maximum is static, so this start in the same test must bring it down from 5 to 0.
        Start(sceneGame.GAME_MODE.BATTLE);
        Assert.Equal(0, itemManager.getTreasureMax());
        Start(BattleRecords.Tower);
        Assert.Equal(0, itemManager.getTreasureMax());
    }

    /// <summary>
    /// The HUD counts the boxes of a quest's treasure rows against those taken: a quest whose field
    /// held fewer boxes left its counter short for good ("0/1" with nothing to find). Quest 1's field
    /// holds no box, so it counts none.
    /// </summary>
    [Theory]
    [InlineData("single_quest1", "stage_001", 0)]
    [InlineData("single_quest2", "stage_001", 1)]
    [InlineData("single_quest3", "stage_001", 1)]
    [InlineData(Quest4, "stage_004", 5)]
    public void The_boxes_a_quest_counts_stand_on_its_field(string record, string field, int counted)
    {
        Start(record);
        Assert.True(Battle.RunUntil(() => SceneObject.Find(field) != null, 60), "the stage never loaded");
        Battle.Run(240); // the script's boxes, and those of the item spawners a second in
        // Boxes may stand under the stage object, in the registry or in both, so the two sources
        // are joined and Distinct counts a shared one once. Registry entries can be null, and
        // OfType drops those.
        var boxes = (Scene.stage?.StageObj?.GetComponentsInChildren<baseItem>() ?? [])
            .Concat(Items.object_list.Select(o => o?.GetComponent<baseItem>()).OfType<baseItem>())
            .Distinct().Count(i => i is normalTreasure or potionItem);
        Assert.Equal(counted, itemManager.getTreasureMax());
        // Compares the HUD's maximum with the boxes really standing, not just with the expected
        // number, so the two cannot drift apart together with the content.
        Assert.Equal(itemManager.getTreasureMax(), boxes);
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.SINGLE, 80, 80)] // every registered player fighter
    [InlineData(sceneGame.GAME_MODE.BATTLE_AI, 80, 50)] // only the picker's team
    public void A_team_potion_heals_at_once_and_is_counted_but_not_booked(sceneGame.GAME_MODE mode, int own, int other)
    {
        Start(mode);
        var picker = Member(0, 0);
        var rival = Member(1, 0);
        // False means the pick-up was not booked; the heal has still happened by the time the call
        // returns.
        Assert.False(Item(RewardItem, TeamPotion).getItem(picker));
        Assert.Equal((own, other), (picker.common.status.life, rival.common.status.life));
        Assert.Equal(1, Items.getAcquisitionNum());
        // The count and the list are separate: the potion raises the first and leaves the second
        // empty.
        Assert.Empty(itemManager.getAcquiredList());
    }

    [Fact]
    public void An_sp_item_gives_nothing_and_other_pick_ups_are_booked_with_wave_and_spawner()
    {
        StartQuest4();
        var picker = Member(0, 0);
        Assert.False(Item(RewardItem, SpItem).getItem(picker));
        Assert.Equal(50, picker.common.status.life);
        Assert.Empty(itemManager.getAcquiredList());

        Assert.True(Item(RewardItem, Booked, wave: 2, generator: 15).getItem(picker));
        Assert.True(Item(RewardUnit, 3, wave: 1, generator: 4).getItem(picker));
        // The list keeps the order of the pick-ups, and each entry carries the wave and spawner of
        // its own item.
        Assert.Equal([(2, 15), (1, 4)], itemManager.getAcquiredList().Select(a => (a.wave_index, a.generator_id)));
        // A picked-up unit is booked in the general list and not in the unit list.
        Assert.Empty(itemManager.getAcquiredUnitList());
        // The SP item counts too, so the number is 3 although only two were booked.
        Assert.Equal(3, Items.getAcquisitionNum());
    }

    [Theory]
    [InlineData(100, "100", 10)]
    [InlineData(7, "7", 4)]
    public void A_numbered_item_is_registered_with_its_drop_id(int no, string name, int drop)
    {
        StartQuest4();
        // The model for number 7 is looked up under a four-digit name, while the object made from
        // it is called plain "7".
        Host.Templates.Register("items/item_0007", () =>
        {
            var t = SceneObject.CreateTemplate("item_0007");
            t.AddComponent<baseItem>();
            return t;
        });
        var made = Scene.setItem(no)!;
        var item = made.GetComponent<baseItem>()!;
        Assert.Equal((name, baseGenerator.ITEM_STYLE_TYPE.ITEM, 0, drop, 1), (made.Name, item.style, item.item_drop_type1, item.item_drop_id1, item.item_drop_value1));
        // setItem registers the object itself, so a caller must not add it again.
        Assert.Contains(made, Items.object_list);
    }

    [Fact]
    public void A_box_two_up_falls_at_three_a_second_and_rests_on_the_ground()
    {
        StartQuest4();
        Ground(0f);
        var box = Box(Away + new Vector3(0f, 2f, 0f), 0, 0);
        // The box knows it is in the air before any frame has run.
        Assert.True(box.isFly);
        // Ten frames at 30 a second and 3 units a second make a fall of 1, from 2 to 1.
        Battle.Run(10);
        Assert.Equal(1f, box.Transform.Position.Y, 2);
        // Thirty more frames would carry it 3 further with only 1 left, so this shows that it
        // stops exactly at the ground's face.
        Battle.Run(30);
        Assert.Equal((0f, false), (box.Transform.Position.Y, box.isFly));
    }

    [Fact]
    public void A_box_on_a_moving_floor_moves_with_it()
    {
        StartQuest4();
        Ground(0f, new Vector3(0.1f, 0f, 0f));
        var box = Box(Away, 0, 0);
        // frame_velocity is per frame, not per second: 10 x 0.1 moves the box from 100 to 101.
        Battle.Run(10);
        Assert.Equal(101f, box.Transform.Position.X, 3);
    }

    [Fact]
    public void A_booked_box_counts_raises_its_spawner_hops_twice_then_flies_to_the_counter()
    {
        StartQuest4();
        Ground(0f);
        var spawner = new SceneObject("box_a").AddComponent<baseGenerator>();
        // The box carries the same id, 21, which is how taking it finds this spawner. The flag
        // raised is "death_" plus the spawner's object name.
        spawner.generator_id = 21;
        Items.addGenerator(spawner.Object);
        var box = Box(Away, RewardItem, Booked, generator: 21);
        box.getTreasure(Member(0, 0));
        // Taking the box raises the taken count and the spawner's flag at once; the displayed
        // count waits until the box reaches the counter.
        Assert.Equal((1, 0, 1), (itemManager.getTreasure(), itemManager.getTreasureDisp(), Scene.getValueGameFlag("death_box_a")));
        Assert.Equal(normalTreasure.STAT.BOUND, box.state);
        Battle.Run(7);
        Assert.True(box.Transform.Position.Y > 0.8f, "the first hop rises 1");
        // Seven and 23 frames make one second, the time both hops take together before the flight
        // begins.
        Battle.Run(23);
        Assert.Equal(normalTreasure.STAT.FLY, box.state);
        // After 59 frames the box is still on its way, and by 61 it has been counted and
        // destroyed, so the flight also takes about a second.
        Battle.Run(29);
        Assert.Equal(0, itemManager.getTreasureDisp());
        Battle.Run(2);
        Assert.Equal((1, false), (itemManager.getTreasureDisp(), box.Object.IsAlive));
    }

    [Fact]
    public void A_recovery_box_opens_in_place_and_goes_two_seconds_later()
    {
        StartQuest4();
        Ground(0f);
        var box = Box(Away, RewardItem, TeamPotion);
        box.getTreasure(Member(0, 0));
        // One frame lets the animator enter its "open" state before it is read.
        Battle.Step();
        Assert.Equal((1, normalTreasure.STAT.BASE, true), (itemManager.getTreasure(), box.state, box.GetComponent<Engine.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).IsName("open")));
        // With the step above, 58 frames have passed and the box still stands; three more go
        // beyond the 60 of two seconds.
        Battle.Run(57);
        Assert.True(box.Object.IsAlive);
        Battle.Run(3);
        // The displayed count stays at 0, because a recovery box never flies to the counter.
        Assert.Equal((false, 0), (box.Object.IsAlive, itemManager.getTreasureDisp()));
    }

    [Fact]
    public void A_recovery_box_holds_up_its_item_until_the_items_clip_ends_it()
    {
        StartQuest4();
        Ground(0f);
        var box = Box(Away, RewardItem, TeamPotion);
        box.getTreasure(Member(0, 0));
        Battle.Step();
        // Templates live in the same world, so they are filtered out. SingleOrDefault also fails
        // the test if more than one shown item exists.
        var item = Engine.Loop.EngineHost.RequireCurrent().World.Objects
            .Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<item_event>()).SingleOrDefault(e => e != null);
        Assert.NotNull(item);
        var held = item!.Transform.Parent!.Object;
        Assert.Equal("item", held.Name);
        // The item's time is in seconds, turned into frames at 30 a second.
        var lifeFrames = (int)MathF.Round(ItemModels.ShownItemTime * 30f);
        // With the step already taken, this stops two frames before the end, and the next run goes
        // three beyond it.
        Battle.Run(lifeFrames - 3);
        Assert.True(item.Object.IsAlive, "the item went before its clip ended");
        Battle.Run(5);
        Assert.False(item.Object.IsAlive, "the item outlived its clip");
        // The holder still being alive proves that the item ended by itself and was not taken away
        // with its parent.
        Assert.True(held.IsAlive, "the item went with the box's effect, not by its own clip");
    }

    [Fact]
    public void Wandering_items_share_one_sequence_that_starts_on_0_6_then_0_2()
    {
        // The sequence is static and shared by all wandering items, so it is reset here against
        // earlier draws and again at the end for later tests.
        item_0100.ResetSequence();
        Assert.Equal([0.6f, 0.2f, 0.8f], new[] { item_0100.R(), item_0100.R(), item_0100.R() });
        // Three values are drawn already and twelve more make fifteen, so the next draw is the
        // sixteenth and starts the sequence over.
        for (var i = 3; i < 15; i++)
        {
            item_0100.R();
        }

        Assert.Equal(0.6f, item_0100.R());
        item_0100.ResetSequence();
    }

    [Fact]
    public void A_hop_of_centre_one_over_half_a_second_peaks_at_its_middle_and_replays_after_clear_counter()
    {
        StartQuest4();
        var hop = simpsonScript.createSimpson(Vector3.Zero, Vector3.Zero, 1f, 0.5f);
        Assert.Equal(new Vector3(0f, 1f, 0f), hop.getPosition(0.25f));
        // The path is a parabola: a quarter of the way through, the height is 4 x 0.25 x 0.75 =
        // 0.75 of the centre's 1.
        Assert.Equal(0.75f, hop.getPosition(0.125f).Y, 4);
        Assert.Equal(Vector3.Zero, hop.getPosition(0.5f));
        // Starts away from the end point, so that the zero found later must have been written by
        // updateSimpson.
        var p = Vector3.One;
        var calls = 0;
        // updateSimpson returns true once the hop is over. The call limit keeps a hop that never
        // ends from hanging the run.
        while (!hop.updateSimpson(ref p) && calls++ < 100)
        {
        }

        // The counter stops at the duration, 0.5, and does not run past it.
        Assert.Equal((Vector3.Zero, 0.5f), (p, hop.m_counter));
        hop.clearCounter();
        Assert.False(hop.updateSimpson(ref p));
        Assert.True(p.Y > 0f);
    }
}
