/*
 * Checks the lookups and the bookkeeping of the battle's player and enemy registries against small
 * line-ups built by hand. Players() starts a battle and returns its player registry; Fighter()
 * then builds a unit at a point and registers it, so the order of the Fighter calls is the order
 * that ties and indexes depend on. The enemy tests take their registry from Scene.enemy_manager
 * once Start has run. The kill list is static and outlives a battle, which is why Dispose empties
 * it after each test.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>The battle's registries: range and nearest queries, ties, the direction rule, and kill booking.</summary>
public sealed class StageRegistryTests : BattleTestBase
{
    /// <summary>
    /// The battle has to be started first, because the registry is looked up by name among the
    /// objects it creates. A second call within one test starts another battle and gives an empty
    /// registry.
    /// </summary>
    private playerManager Players()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        BattleLayers.Ensure();
        var players = SceneObject.Find("playerManager")!.GetComponent<playerManager>()!;
        players.scene = Scene;
        return players;
    }

    /// <summary>
    /// Builds the unit completely before addObject, so the registry receives it with its common
    /// part and info record linked. The position goes into both the record and the transform, so
    /// the two agree whichever one a query reads. An empty floor name makes the fighter count as
    /// airborne.
    /// </summary>
    private static Unit Fighter(baseManager registry, string name, Vector3 at, int team = 0, string floor = "ground")
    {
        var o = new SceneObject(name);
        var common = o.AddComponent<unit_common>();
        Unit unit = o.AddComponent<player_000>();
        unit.common = common;
        common.team_no = (DvNet.DvNetGameTeamColor)team;
        common.my_info = new PlayerInfo { position = at, floorName = floor, name = name };
        o.Transform.Position = at;
        registry.addObject(o);
        return unit;
    }

    /// <summary>
    /// Runs after each test. Without the clearing, kills booked by one test would show up in the
    /// next one that compares the whole list.
    /// </summary>
    public override void Dispose()
    {
        enemyManager.kill_enemy_list.Clear();
        base.Dispose();
    }

    /// <summary>
    /// The queries answer null on an empty registry instead of throwing. isKillAll is false there
    /// too: having nobody registered is not the same as having killed everybody.
    /// </summary>
    [Fact]
    public void An_empty_registry_finds_nothing_and_has_not_killed_all()
    {
        var players = Players();
        Assert.Null(players.getInfoWithPosition(Vector3.Zero, true));
        Assert.Null(players.getInfoInRange(Vector3.Zero, 5f, true));
        Assert.Null(players.getUnitInfoFromDirectionEnemyTeam(Vector3.Zero, 1, 1, 1f));
        Assert.False(players.isKillAll());
    }

    /// <summary>
    /// The distance must be strictly less than the range, and a range of 0 stands for 1000. So 999
    /// is found and 1000 is not, and a fighter at 5 is missed with range 5 but found with 5.01.
    /// </summary>
    [Fact]
    public void Range_zero_searches_up_to_a_thousand_and_a_range_excludes_its_own_edge()
    {
        var players = Players();
        Fighter(players, "far", new Vector3(999f, 0f, 0f));
        Assert.Equal("far", players.getInfoInRange(Vector3.Zero, 0f, true)?.name);
        // The fighter at 999 has to go, or it would answer the next zero-range query as well.
        players.removeAllPlayer();

        Fighter(players, "too_far", new Vector3(1000f, 0f, 0f));
        Assert.Null(players.getInfoInRange(Vector3.Zero, 0f, true));

        // "too_far" stays registered, but at 1000 it is out of reach of both ranges used below.
        Fighter(players, "five", new Vector3(5f, 0f, 0f));
        Assert.Null(players.getInfoInRange(Vector3.Zero, 5f, true));
        Assert.Equal("five", players.getInfoInRange(Vector3.Zero, 5.01f, true)?.name);
    }

    [Fact]
    public void Ties_go_to_the_earlier_object_in_every_query()
    {
        var players = Players();
        Fighter(players, "first", new Vector3(-3f, 0f, 0f), team: 1);
        Fighter(players, "second", new Vector3(3f, 0f, 0f), team: 1);
        Assert.Equal("first", players.getInfoWithPosition(Vector3.Zero, true)?.name);
        Assert.Equal("first", players.getInfoWithPositionAndTeam(Vector3.Zero, 0)?.name);

        // A new battle empties the registry, so "here" gets index 2, which the removal below
        // relies on.
        var ahead = Players();
        Fighter(ahead, "a", new Vector3(2f, 0f, 0f), team: 1);
        Fighter(ahead, "b", new Vector3(2f, 1f, 0f), team: 1);
        Fighter(ahead, "here", Vector3.Zero, team: 1);
        // A fighter standing exactly on the search point is found when looking left, although it
        // lies to neither side.
        Assert.Equal("here", ahead.getUnitInfoFromDirectionEnemyTeam(Vector3.Zero, (int)Unit.DIRECTION.LEFT, 0, 1f)?.name);
        ahead.removePlayer(ahead.object_list[2]!);
        Assert.Equal("a", ahead.getUnitInfoFromDirectionEnemyTeam(Vector3.Zero, (int)Unit.DIRECTION.NONE, 0, 1f)?.name);
        // With "here" gone, the two that remain stand at x 2, to the right of the search point, so
        // looking left finds nobody.
        Assert.Null(ahead.getUnitInfoFromDirectionEnemyTeam(Vector3.Zero, (int)Unit.DIRECTION.LEFT, 0, 1f));
    }

    /// <summary>
    /// The team search looks beneath each fighter for a stealth_effect and passes over its owner,
    /// so "seen" at distance 4 wins over "hidden" at 1. The position, direction and vector searches
    /// make no such check and return the nearer one.
    /// </summary>
    [Fact]
    public void A_stealthed_fighter_is_passed_over_by_the_team_search_unless_smoked_and_still_found_by_the_others()
    {
        var players = Players();
        var hidden = Fighter(players, "hidden", new Vector3(1f, 0f, 0f), team: 1);
        Fighter(players, "seen", new Vector3(4f, 0f, 0f), team: 1);
        new SceneObject("stealth", hidden.Transform).AddComponent<stealth_effect>();
        Assert.Equal("seen", players.getInfoWithPositionAndTeam(Vector3.Zero, 0)?.name);
        Assert.Equal("hidden", players.getInfoWithPosition(Vector3.Zero, true)?.name);
        Assert.Equal("hidden", players.getUnitInfoFromDirection(Vector3.Zero, (int)Unit.DIRECTION.RIGHT, 0, true)?.name);
        Assert.Equal("hidden", players.getUnitInfoFromVector(Vector3.Zero, Vector3.UnitX, 0)?.name);

        // Black smoke below the fighter gives it away.
        var marker = new SceneObject("black_smoke(Clone)", new SceneObject("effects", hidden.Transform).Transform);
        // The marker sits two levels below the fighter and has no smoke component, so the search
        // goes deeper than direct children and accepts the name alone.
        Assert.Equal("hidden", players.getInfoWithPositionAndTeam(Vector3.Zero, 0)?.name);

        // So does the smoke effect itself, whatever its object is called.
        SceneObject.DestroyNow(marker);
        // DestroyNow removes the marker at once. Seeing "seen" again proves that the next result
        // comes from the component and not from a leftover marker.
        Assert.Equal("seen", players.getInfoWithPositionAndTeam(Vector3.Zero, 0)?.name);
        new SceneObject("smoke", hidden.Transform).AddComponent<black_smoke>();
        Assert.Equal("hidden", players.getInfoWithPositionAndTeam(Vector3.Zero, 0)?.name);
    }

    /// <summary>
    /// "right" lies at 0 degrees and distance 3, "far" at 45 degrees and about 12.7. For the vector
    /// (1, 0.7), at about 35 degrees, both are inside the limit and the nearer wins; for (1, 1)
    /// "right" is 45 degrees off and drops out. For (-1, 0) both are behind.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, "right")] // straight along the vector: the nearer of the two ahead
    [InlineData(1f, 0.7f, "right")] // about 35 degrees off still counts
    [InlineData(1f, 1f, "far")] // 45 degrees off leaves the near one out; the far one lies along it
    [InlineData(-1f, 0f, null)]
    public void The_vector_search_takes_the_nearest_fighter_within_37_degrees(float dx, float dy, string? found)
    {
        var players = Players();
        Fighter(players, "far", new Vector3(9f, 9f, 0f), team: 1);
        Fighter(players, "right", new Vector3(3f, 0f, 0f), team: 1);
        // The team mate at 1 and the dead enemy at 2 lie on the same line as "right" and are
        // nearer, so either would win if the search did not skip it.
        Fighter(players, "own_team", new Vector3(1f, 0f, 0f), team: 0);
        var dead = Fighter(players, "dead", new Vector3(2f, 0f, 0f), team: 1);
        dead.common.my_info!.action = Unit.ACTION_STATE.DEAD;
        Assert.Equal(found, players.getUnitInfoFromVector(Vector3.Zero, new Vector3(dx, dy, 0f), 0)?.name);
    }

    [Fact]
    public void A_lookup_by_id_into_the_callers_record_copies_the_live_one_and_reuses_that_record()
    {
        var players = Players();
        var fighter = Fighter(players, "target", new Vector3(4f, 0f, 0f));
        Fighter(players, "other", new Vector3(-4f, 0f, 0f));
        PlayerInfo? copy = null;

        // The record starts as null, so the first call creates it, stores it through the ref
        // parameter and returns that same object.
        var first = players.getInfoWithID(fighter.getID(), ref copy);
        Assert.Same(copy, first);
        Assert.NotSame(fighter.getMyInfo(), first);
        Assert.Equal(("target", new Vector3(4f, 0f, 0f)), (first!.name, first.position));

        // The next frame's lookup refreshes the same record; writing to it leaves the fighter's own alone.
        fighter.getMyInfo()!.position = new Vector3(6f, 0f, 0f);
        var second = players.getInfoWithID(fighter.getID(), ref copy);
        Assert.Same(first, second);
        Assert.Equal(new Vector3(6f, 0f, 0f), second!.position);
        second.position = Vector3.Zero;
        Assert.Equal(new Vector3(6f, 0f, 0f), fighter.getMyInfo()!.position);

        // A fighter on the hide layer is not found by id. The failed lookup leaves the caller's
        // record as it was, so the return value, not the record, tells whether the fighter was
        // found.
        fighter.Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        Assert.Null(players.getInfoWithID(fighter.getID(), ref copy));
        Assert.Same(first, copy);
    }

    /// <summary>
    /// Each decoy breaks one condition. Three of them stand at distance 1, nearer than "found" at
    /// 8, so a dropped check would change the answer.
    /// </summary>
    [Fact]
    public void The_nearest_query_skips_hidden_unsearchable_airborne_and_out_of_area_fighters()
    {
        var players = Players();
        Scene.stage!.setArea(-10f, 10f);
        Fighter(players, "outside", new Vector3(20f, 0f, 0f));
        Fighter(players, "air", new Vector3(1f, 0f, 0f), floor: "");
        Fighter(players, "hidden", new Vector3(1f, 0f, 0f)).Object.Layer = Layers.NameToLayer(BattleLayers.HIDE);
        Fighter(players, "nosearch", new Vector3(1f, 0f, 0f)).common.NoSearchFlag = true;
        Fighter(players, "found", new Vector3(8f, 0f, 0f));
        Assert.Equal("found", players.getInfoWithPosition(Vector3.Zero, false)?.name);
        // Passing true lets fighters beyond the stage area count: from x 19 the one at 20 is
        // nearest, although the area ends at 10.
        Assert.Equal("outside", players.getInfoWithPosition(new Vector3(19f, 0f, 0f), true)?.name);

        Scene.script = new stage_script();
        // While the script has pause control on, being airborne no longer excludes a fighter, so
        // "air" at 1 beats "found" at 8.
        Scene.script.setPauseControler(true);
        Assert.Equal("air", players.getInfoWithPosition(Vector3.Zero, false)?.name);
    }

    /// <summary>
    /// A kill is booked when removeEnemy takes the enemy out, under the pair of master id and
    /// level. Two enemies of level 5 and one of level 6 give the entries (101, 5, 2) and (101, 6,
    /// 1).
    /// </summary>
    [Fact]
    public void Kills_are_booked_per_master_id_and_level_once_per_enemy()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var enemies = Scene.enemy_manager!;
        var spawner = new SceneObject("spawner").AddComponent<enemyGeneratorSolo>();
        SceneObject Enemy(int level)
        {
            var o = new SceneObject("enemy");
            var e = o.AddComponent<BaseEnemy>();
            (e.master_id, e.level, e.generator) = (101, level, spawner.Object);
            enemies.addEnemy(o);
            return o;
        }

        var ringOut = Enemy(5);
        // The death task marks the generator and sets a flag named "death_" plus the generator
        // object's name. This enemy then goes through removeEnemy as well, and must still add only
        // one to the level 5 count.
        enemies.deathTaskEnemy(ringOut);
        Assert.True(spawner.death_task);
        Assert.Equal(1, Scene.getValueGameFlag("death_spawner"));
        enemies.removeEnemy(ringOut);
        enemies.removeEnemy(Enemy(5));
        enemies.removeEnemy(Enemy(6));
        var unbooked = new SceneObject("minion");
        unbooked.AddComponent<BaseEnemy>().master_id = 7;
        enemies.addEnemy(unbooked);
        // The minion has master id 7 and no generator. Its removal adds no entry to the list and
        // leaves the total at 3, which is 2 plus 1.
        enemies.removeEnemy(unbooked);

        Assert.Equal([(101, 5, 2), (101, 6, 1)], enemyManager.getKillEnemy().Select(k => (k.master_id, k.lv, k.num)));
        Assert.Equal(3, enemies.getAcquisitionNum());
        // The id is the number after "ENEMY_"; a name without a number there gives 0 instead of an
        // error.
        Assert.Equal(0, enemyManager.getEnemyMasterId("ENEMY_x"));
        Assert.Equal(200100, enemyManager.getEnemyMasterId("ENEMY_200100"));
    }

    [Fact]
    public void Waits_by_name_and_the_rank_lookups_count_only_their_own_kind()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var enemies = Scene.enemy_manager!;
        Unit Enemy(string name, int generator, bool human = false)
        {
            var o = new SceneObject(name);
            var common = o.AddComponent<unit_common>();
            var e = o.AddComponent<BaseEnemy>();
            (e.common, e.generator_id) = (common, generator);
            if (human)
            {
                o.AddComponent<AI_enemy_human>();
            }

            enemies.addEnemy(o);
            return e;
        }

        var slime = Enemy("slime", 4);
        var bat = Enemy("bat", 7, human: true);
        var slime2 = Enemy("slime", 7);
        var cheer = new SceneObject("cheer");
        enemies.addObject(cheer); // registered, but no enemy: never ranked

        // The name is matched against every enemy, so both slimes start waiting and the bat does
        // not.
        enemies.setWaitEnemyWithName("slime", true);
        Assert.Equal([true, false, true], new[] { slime, bat, slime2 }.Select(u => u.isWaiting));
        enemies.setWaitAllEnemy(false);
        Assert.DoesNotContain(new[] { slime, bat, slime2 }, u => u.isWaiting);

        // The bat and the second slime share generator 7, and the lookup returns the index of the
        // first one, 1. An unknown generator gives -1.
        Assert.Equal((1, -1), (enemies.getEnemyIndexWithGenerateID(7), enemies.getEnemyIndexWithGenerateID(5)));
        // This rank counts only enemies with an AI_enemy_human, so the bat is number 0 although it
        // is second in the registry. The slime has no such component and gets -1.
        Assert.Equal((0, -1), (enemies.getEnemyAIHumanIndexWithID(bat.getID()), enemies.getEnemyAIHumanIndexWithID(slime.getID())));
        Assert.Same(bat, enemies.getUnitWithName("bat"));
        Assert.Same(slime2, enemies.GetEnemyWithIndex(2));
        // An unsearchable enemy keeps its place but is returned as null. Index 4 lies past the
        // four registered objects and gives null as well.
        slime2.common.NoSearchFlag = true;
        Assert.Null(enemies.GetEnemyWithIndex(2));
        Assert.Null(enemies.GetEnemyWithIndex(4));
    }

    /// <summary>
    /// z is the near face of the target, not its centre: the box is one unit deep and centred at z
    /// + 0.5. With the camera at -10, a face at -6 is 4 away and one at 0.5 is 10.5 away.
    /// </summary>
    [Theory]
    [InlineData(-6f, true)] // 4 from the camera
    [InlineData(0.5f, false)] // 10.5 from it: beyond the tap's reach
    public void A_tap_finds_the_enemy_under_it_within_ten_units_on_the_enemy_layer(float z, bool found)
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        BattleLayers.Ensure();
        var enemies = Scene.enemy_manager!;
        var camera = HudAssets.MainCamera() ?? new SceneObject(mainCamera.ObjectName).AddComponent<Engine.View.Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.Transform.Rotation = Quaternion.Identity;
        var o = new SceneObject("target");
        o.Layer = Layers.NameToLayer(BattleLayers.ENEMY);
        o.Transform.Position = new Vector3(0f, 0f, z + 0.5f);
        var enemy = o.AddComponent<BaseEnemy>();
        var common = o.AddComponent<unit_common>();
        enemy.common = common;
        o.AddComponent<Engine.Physics.BoxCollider>().Size = Vector3.One;
        common.my_info = new PlayerInfo { name = "target" };
        enemies.addEnemy(o);

        // The tap point is computed by projecting the target's centre, so the test does not depend
        // on the screen size. The tap at (0, 0) shows that a miss gives null.
        var centre = camera.WorldToScreenPoint(o.Transform.Position);
        Assert.Equal(found ? "target" : null, enemies.getTapEnemyInfo(new Vector2(centre.X, centre.Y))?.name);
        Assert.Null(enemies.getTapEnemyInfo(new Vector2(0f, 0f)));
    }

    [Fact]
    public void A_preload_list_loads_its_templates_into_the_cache_without_making_them()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var made = 0;
        // The factory runs when the template is loaded, so "made" counts loads.
        Host.Templates.Register("weapons/warp_shot", () =>
        {
            made++;
            return SceneObject.CreateTemplate("warp_shot");
        });
        var holder = SceneObject.CreateTemplate("enemy");
        // The empty path must be passed over without disturbing the valid one beside it.
        holder.AddComponent<EnemyPreLoadList>()._loadPathList = ["weapons/warp_shot", ""];
        SceneObject.Instantiate(holder);

        // Checked before LoadPrefab is called, so the single load can only come from instantiating
        // the holder.
        Assert.Equal(1, made);
        Assert.NotNull(ActionResource.LoadPrefab("weapons/warp_shot", false));
        Assert.Null(SceneObject.Find("warp_shot"));
        Assert.Null(SceneObject.Find("warp_shot(Clone)"));
    }

    /// <summary>
    /// For left 10 and right 0, the fighter at 10 stands on the left edge and is removed, while the
    /// one at 0 stands on the right edge and stays. Swapping the values swaps the result, so the
    /// edges are not sorted first.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, new[] { "at10" })]
    [InlineData(0f, 10f, new[] { "at0" })]
    public void Death_area_includes_the_left_edge_and_excludes_the_right_either_way_round(float left, float right, string[] removed)
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var enemies = Scene.enemy_manager!;
        Fighter(enemies, "at0", Vector3.Zero);
        Fighter(enemies, "at10", new Vector3(10f, 0f, 0f));
        enemies.deathAreaEnemy(left, right, 5f, 0f);
        Assert.Equal(new[] { "at0", "at10" }.Except(removed), enemies.object_list.Select(o => o!.Name));
        Assert.Empty(enemyManager.getKillEnemy());
    }

    [Fact]
    public void The_script_spawns_an_enemy_from_its_template_and_kills_all_without_booking()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        Host.Templates.Register("models/enemymodel/ENEMY_200100", () =>
        {
            var t = SceneObject.CreateTemplate("ENEMY_200100");
            t.AddComponent<unit_common>();
            t.AddComponent<BaseEnemy>();
            return t;
        });
        var script = new stage_script { scene = Scene };
        // The numbers after the template name are x and y. "ghost" names a template that is not
        // registered; its line creates nothing and is not counted.
        script.initializeText("ENEMY goblin ENEMY_200100 3 1\nENEMY ghost ENEMY_999 0 0");
        Scene.script = script;
        Battle.Step();
        var enemies = Scene.enemy_manager!;
        Assert.Equal(["goblin"], enemies.object_list.Select(o => o!.Name));
        Assert.Equal(new Vector3(3f, 1f, 0f), enemies.object_list[0]!.Transform.Position);
        Assert.Equal(1, enemies.getCreateNum());

        script.initializeText("DEATH_ALL");
        Battle.Step();
        Assert.Empty(enemies.object_list);
        Assert.Empty(enemyManager.getKillEnemy());
        // The registry is empty here, but through DEATH_ALL, and that does not count as having
        // killed all.
        Assert.False(enemies.isKillAll());

        // In a networked battle only the master client creates enemies. The template is still
        // registered, so the null comes from the client's role.
        Scene.game_mode = sceneGame.GAME_MODE.BATTLE;
        Scene.mQormController = new GmQormController { IsMasterClient = false };
        Assert.Null(enemies.setObject("x", "ENEMY_200100", Vector3.Zero, -1, -1, 1, 0, false, false, false, 1, 1, 1));
    }

    /// <summary>
    /// An empty party meets even the condition for 2. With lives of 40, 60 and 100 the condition
    /// for 0 holds and the one for 1 does not. One member at life 0 is enough for
    /// isExistDeadMember.
    /// </summary>
    [Fact]
    public void Party_conditions_read_life_rates_and_an_empty_party_is_whole()
    {
        var players = Players();
        Assert.True(players.isRestHPParty(2));
        Assert.False(players.isExistDeadMember());
        foreach (var (life, i) in new[] { 40, 60, 100 }.Select((l, i) => (l, i)))
        {
            Fighter(players, "f" + i, new Vector3(i, 0f, 0f)).common.status.life = life;
        }

        Assert.Equal((true, false, false), (players.isRestHPParty(0), players.isRestHPParty(1), players.isExistDeadMember()));
        ((Unit)players.object_list[0]!.GetComponent<player_000>()!).common.status.life = 0;
        Assert.True(players.isExistDeadMember());

        Scene.setCurrentPlayer(0, players.object_list[1]!.GetComponent<player_000>());
        Assert.Equal("f1", players.getMainPlayerInfo()?.name);
        // The caller gets a record separate from the unit's own, so it must not expect its changes
        // to reach the unit.
        Assert.NotSame(players.object_list[1]!.GetComponent<unit_common>()!.my_info, players.getMainPlayerInfo());
    }

    /// <summary>
    /// For 12 the keys are "tm" and a number starting at 301200, to which the type adds an offset:
    /// 12 for UNION, 0 to 2 for CHANGE, 13 to 15 for SKILL4 and 0 for MAX.
    /// </summary>
    [Theory]
    [InlineData(playerManager.SpeechBalloonType.UNION, 301212, 301212)]
    [InlineData(playerManager.SpeechBalloonType.CHANGE, 301200, 301202)]
    [InlineData(playerManager.SpeechBalloonType.SKILL4, 301213, 301215)]
    [InlineData(playerManager.SpeechBalloonType.MAX, 301200, 301200)]
    public void Tower_speech_keys_follow_the_balloon_type(playerManager.SpeechBalloonType type, int low, int high)
    {
        // The fixed seed makes each run repeatable, and twenty draws give an offset outside the
        // range a good chance to show.
        var random = new Random(3);
        for (var i = 0; i < 20; i++)
        {
            var key = playerManager.TowerSpeechKey(12, type, random);
            Assert.StartsWith("tm", key);
            Assert.InRange(int.Parse(key[2..], System.Globalization.CultureInfo.InvariantCulture), low, high);
        }
    }
}
