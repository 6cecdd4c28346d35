/*
 * Tests the registry that scene objects of a skill enter when they are fired, reached through
 * Scene.getSkillCounterManager(). Weapons made by Fire join it through their own start-up, while
 * the option test builds skill_counter components by hand and passes them to AddCounter. The tests
 * then read back the counter's index, the per-team list and the fate of older objects. Teams are
 * addressed by number, with Player in list 0, and StartBattle or Start has to run first because
 * the manager belongs to the scene.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>The live skill-object registry: ranks and the live limit, counting, take-over and option slots.</summary>
public sealed class SkillRegistryTests : WeaponTestBase
{
    /// <summary>
    /// Sets the limit and the replace flag in the set-up callback, then runs one frame so the
    /// weapon has its counter before the caller reads it. A max of -1 means no limit.
    /// </summary>
    private ProbeWeapon Fire(int max, bool oldDestroy)
    {
        var w = Weapon<ProbeWeapon>(Player, Vector3.Zero, x =>
        {
            x.setGenerateMax(max);
            x.oldDestroy = oldDestroy;
        });
        Frames(1);
        return w;
    }

    [Fact]
    public void At_the_live_limit_the_newest_object_replaces_the_oldest_of_that_fighter_and_skill()
    {
        StartBattle();
        // The row's id is what the counter later reports as its skill id, so it has to be in place
        // before the first shot.
        Player.common.attack_param = Row(id: 42);
        // ToList fires the three shots here, once. Left lazy, each later enumeration would fire
        // three more.
        var shots = Enumerable.Range(0, 3).Select(_ => Fire(3, oldDestroy: true)).ToList();
        Assert.Equal([0, 1, 2], shots.Select(s => s.getSkillCounter()!.index));
        Assert.All(shots, s => Assert.Equal(42, s.getSkillCounter()!.getSkillID()));

        var fourth = Fire(3, oldDestroy: true);
        // The index goes on counting past the limit: with 0, 1 and 2 live, the fourth gets 3 and
        // number 0 goes, then the fifth gets 4 and number 1 goes.
        Assert.Equal(3, fourth.getSkillCounter()!.index);
        Assert.False(shots[0].IsAlive);
        Assert.True(shots[1].IsAlive);

        var fifth = Fire(3, oldDestroy: true);
        Assert.Equal(4, fifth.getSkillCounter()!.index);
        Assert.False(shots[1].IsAlive);
        Assert.True(shots[2].IsAlive);
    }

    [Fact]
    public void Without_old_destroy_or_without_a_limit_nothing_is_replaced_and_unlimited_objects_are_still_counted()
    {
        StartBattle();
        Player.common.attack_param = Row(id: 42);
        var kept = Enumerable.Range(0, 4).Select(_ => Fire(3, oldDestroy: false)).ToList();
        Assert.All(kept, s => Assert.True(s.IsAlive));
        Assert.Equal(3, kept[3].getSkillCounter()!.index);

        // An unlimited object gets index -1 instead of a running number, yet it is counted: four
        // kept plus this one make five.
        var free = Fire(-1, oldDestroy: true);
        Assert.Equal(-1, free.getSkillCounter()!.index);
        var manager = Scene.getSkillCounterManager()!;
        Assert.Equal(5, manager.CountSkill(0, Player.getID(), 42));
        Assert.Equal(5, manager.SearchObjects(42, 0));
        // The five objects are Player's, so asking for the oldest of Foe's finds none.
        Assert.Null(manager.GetObjectOld(Foe, 42));
    }

    [Fact]
    public void An_empty_team_list_gives_the_neutral_answers()
    {
        StartBattle();
        var manager = Scene.getSkillCounterManager()!;
        // The neutral answer differs by method: -1 for a count, 0 for a search, null for a list.
        // Team 7, which has no list, gives a length of -1.
        Assert.Equal(-1, manager.CountSkill(1, Foe.getID(), 42));
        Assert.Equal(0, manager.SearchObjects(42, 1));
        Assert.Null(manager.GetObjectsInList(1));
        Assert.Null(manager.GetTakeOverObjects(1));
        Assert.Equal(-1, manager.GetCounterListLength(7));
        Assert.False(manager.CheckCounterList_NullAndLength(1));
    }

    [Fact]
    public void Take_over_drops_dead_entries_and_returns_the_live_ones_in_order()
    {
        StartBattle();
        var manager = Scene.getSkillCounterManager()!;
        manager.takeOverSkillID = [42];
        Player.common.attack_param = Row(id: 42);
        var a = Fire(-1, false);
        var dead = Fire(-1, false);
        var b = Fire(-1, false);
        SceneObject.Destroy(dead.Object); // gone without leaving the registry: a dead entry
        // A destroyed object still counts towards the length. GetTakeOverObjects is what prunes
        // it, taking the list from 3 to 2.
        Assert.Equal(3, manager.GetCounterListLength(0));

        var objects = manager.GetTakeOverObjects(0)!;
        Assert.Equal([a.Object, b.Object], objects);
        Assert.Equal(2, manager.GetCounterListLength(0));

        var incoming = AddFighter(0, 1);
        // Handing over changes the owner twice, on the weapon and on its counter, and both are
        // checked below.
        foreach (var o in objects)
        {
            o.GetComponent<air_weapon>()!.SetTakeOverUser(incoming);
        }

        Assert.Equal(incoming, a.user);
        Assert.Equal(incoming.getID(), a.getSkillCounter()!.getUserID());
    }

    [Fact]
    public void A_fighter_has_sixteen_option_slots_and_a_freed_slot_is_given_out_next()
    {
        StartBattle();
        var manager = Scene.getSkillCounterManager()!;
        manager.optionSkillID = [77];
        Player.common.attack_param = Row(id: 77);
        var options = new List<skill_counter>();
        // One more than there are slots: the first sixteen get 0 to 15 and the seventeenth gets
        // -1, though it is still added.
        for (var i = 0; i < 17; i++)
        {
            var c = new SceneObject("option" + i).AddComponent<skill_counter>();
            // Init ties the counter to Player before AddCounter, which gives out slots per
            // fighter.
            c.Init(Player, null, -1, false, -1, false);
            manager.AddCounter(c);
            options.Add(c);
        }

        Assert.Equal(Enumerable.Range(0, 16), options.Take(16).Select(c => c.optionIndex));
        Assert.Equal(-1, options[16].optionIndex);

        manager.RemoveCounter(options[5]);
        var again = new SceneObject("option_again").AddComponent<skill_counter>();
        again.Init(Player, null, -1, false, -1, false);
        manager.AddCounter(again);
        Assert.Equal(5, again.optionIndex);
        // Slot number and list position are different numbers, so the expected position is looked
        // up in the list instead of being written as 5.
        Assert.Equal(manager.GetObjectsInList(0)!.ToList().IndexOf(again), manager.GetCountersIndexFromOptionIndex(5, Player));
    }

    [Fact]
    public void Deck_position_two_in_a_versus_uses_the_last_sixteen_flags_of_its_team_table()
    {
        Start(sceneGame.GAME_MODE.BATTLE);
        var manager = Scene.getSkillCounterManager()!;
        // Each deck position owns sixteen flags, so position 2 starts at 2 * 16 = 32. Asking for a
        // slot also marks it taken, as the next line shows.
        Assert.Equal(0, manager.GetOptionIndexFormList(0, 2));
        Assert.True(manager.optionIndexList_blue![32]);
        Assert.Equal(48, manager.optionIndexList_blue.Length);
        // Slot 16 of position 2 would be flag 32 + 16 = 48, one past the last index of 47.
        manager.SetOptionIndexList(0, 2, 16, true); // out of range: ignored
        Assert.Equal(1, manager.GetOptionIndexFormList(0, 2));
    }

    [Fact]
    public void The_option_tables_follow_the_game_mode()
    {
        // The number beside each mode is how many of the four team tables exist after starting it.
        // The manager is read again after each Start because it comes from the scene then running.
        foreach (var (mode, tables) in new[] { (sceneGame.GAME_MODE.SINGLE, 2), (sceneGame.GAME_MODE.BATTLE_BR4, 4), (sceneGame.GAME_MODE.TOWER, 0) })
        {
            Start(mode);
            var m = Scene.getSkillCounterManager()!;
            var made = new[] { m.optionIndexList_blue, m.optionIndexList_red, m.optionIndexList_blue2, m.optionIndexList_red2 }.Count(t => t != null);
            Assert.Equal(tables, made);
        }
    }
}
