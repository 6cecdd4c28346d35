/*
 * Exercises how EnemyModels turns a model description into an enemy template: which script it
 * attaches, which animation controller it finds, and what it logs when something is missing. Load
 * takes a path and goes through the current bundle source, while Build takes the JSON text
 * directly, so a test can invent a model that no bundle holds. Tests that read the content call
 * StartQuest first, and open the log capture after it so that the quest's own start-up messages
 * are not counted. The bundle source is shared static state, so each test that swaps it puts the
 * old one back in a finally block.
 */
using System.Numerics;
using Game.Battle;
using Game.Tests.Battle.Enemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>Our enemy models' scripts: the sword-man and the first boss come from their model templates into a quest battle.</summary>
public sealed class SwordmanModelTests : EnemyTestBase
{
    [Fact]
    public void The_sword_man_model_brings_a_sword_man_that_walks_up_to_a_player_and_attacks()
    {
        StartQuest();
        var player = StandInPlayer(new Vector3(-4f, 0f, 0f), "ground");
        // The sword-man starts 6 units to the right of the player, so the distance check at the
        // end can pass only after the gap has closed.
        var o = Scene.enemy_manager!.setObject("swordman", "ENEMY_201", new Vector3(2f, 0f, 0f), 0, 0, 1, 0, false, false, false, 1, 1, 1)!;
        var e = Assert.IsType<enemy_swordman>(o.GetComponent<BaseEnemy>());
        Assert.Equal(201, e.master_id);
        Assert.True(e.isZako);
        Assert.False(e.isBoss);
        // The row's values are checked after one frame, because an enemy's set-up runs on the
        // frame after it is spawned.
        Battle.Step();
        Assert.Equal(3f, e.master_data!.free_work1); // the row at its level

        // The count is tested before the index because the sequence list can be empty between
        // decisions. The run gives up after 600 frames.
        Assert.True(Battle.RunUntil(() => e.enemy_seq_list.Count > 0 && e.enemy_seq_list[0] is BaseEnemy.ENEMY_SEQ.ATTACK1, 600), "the sword-man never attacked");
        Assert.True(MathF.Abs(e.Transform.Position.X - player.Transform.Position.X) < 3f);
    }

    /// <summary>
    /// The last value is the expected controller name, and null means that the animator must hold
    /// no controller at all.
    /// </summary>
    [Theory]
    [InlineData("ENEMY_201", typeof(enemy_swordman), false, null)]                  // no animator named
    [InlineData("ENEMY_200100", typeof(enemy_boss_asutaroth), true, "boss_asutaroth")] // the enemy bundle's own
    [InlineData("ENEMY_101", typeof(enemy_human), false, "anime_sword")]             // the fighters' battle controller
    public void Each_model_names_its_script_and_plays_the_controller_it_names_from_its_bundle_or_the_fighters(string type, Type script, bool boss, string? controller)
    {
        StartQuest();
        using var logs = new Master.LogCapture();
        var template = EnemyModels.Load(EnemyModels.Prefix + type)!;
        var e = template.GetComponent<BaseEnemy>()!;
        Assert.IsType(script, e);
        Assert.Equal((boss, !boss), (e.isBoss, e.isZako));
        Assert.Equal(controller, template.GetComponent<Engine.Animation.Animator>()!.Controller?.Name);
        // Covers the model with no animator too: naming none must not cause a search that ends in
        // a warning.
        Assert.False(logs.Has(Engine.LogLevel.Warning, "controller"), "a controller was looked for where it is not");
    }

    /// <summary>
    /// The number is how many attack clips the soldier has of its own. With hummerman and 2,
    /// attack01 and attack02 play hummerman clips while attack03 stays on sword_attack03.
    /// </summary>
    [Theory]
    [InlineData("swordman", 1)]
    [InlineData("hummerman", 2)]
    [InlineData("knuckleman", 3)]
    [InlineData("rodman", 2)]
    [InlineData("shurikenman", 1)]
    public void A_weapon_soldiers_controller_read_from_the_content_is_the_sword_fighters_with_its_idle_attacks_and_guard(string soldier, int attacks)
    {
        // The content holds only what differs from the sword fighters' controller; it is read merged with it.
        StartQuest();
        using var logs = new Master.LogCapture();
        var own = EnemyModels.OwnController("zako_" + soldier)!;
        var sword = BattleAnimators.Get("anime_sword")!.Layers[0];
        var layer = Assert.Single(own.Layers);
        Assert.Equal("zako_" + soldier, layer.Name);
        // The order counts as well as the names: the sword fighters' states in their own order
        // without those of fly_state, then guard2 added at the end.
        Assert.Equal(sword.States.Where(s => s.Machine != "fly_state").Select(s => s.Name).Append("guard2"), layer.States.Select(s => s.Name));
        // Single throws when a state is missing or present twice, so a merge that duplicated a
        // state instead of replacing it fails here.
        string Clip(string state) => layer.States.Single(s => s.Name == state).ClipName;
        Assert.All(new[] { "neutral", "fallover_2", "back_ground", "EXIT" }, state => Assert.Equal(soldier + "_waitting", Clip(state)));
        for (var i = 1; i <= 3; i++)
        {
            Assert.Equal(i <= attacks ? soldier + "_attack0" + i : "sword_attack0" + i, Clip("attack0" + i));
        }

        // The list is compared in order, so the jumpfall transition has to come before the one to
        // neutral.
        Assert.Equal(["jumpfall", "neutral"], layer.States.Single(s => s.Name == "guard2").Transitions.Select(t => t.Destination.Name));
        Assert.False(logs.Has(Engine.LogLevel.Warning, "controller"));
    }

    [Fact]
    public void An_unknown_script_falls_back_to_the_foot_soldier_and_a_missing_controller_leaves_the_animator_empty()
    {
        // Both names are unknown on purpose. The script has a fallback class, whereas the
        // controller has none and stays unset.
        var json = """{ "format": 1, "kind": "fighter", "name": "X", "enemy": { "script": "enemy_dragon", "animator": "no_such" } }""";
        var model = EnemyModels.Build(json, "ENEMY_999");
        Assert.IsType<enemy_human>(model!.GetComponent<BaseEnemy>());
        Assert.False(model.GetComponent<Engine.Animation.Animator>()!.HasController);
    }

    /// <summary>
    /// Three models naming the same absent controller must cost one lookup per bundle, which holds
    /// only if the miss itself is remembered.
    /// </summary>
    [Fact]
    public void A_controller_no_bundle_holds_is_looked_for_once_and_reported_once_for_every_model_that_names_it()
    {
        StartQuest();
        var outer = Game.Data.GMAssetBundleManager.Source;
        // The wrapper still answers from the real content, so the boss's controller can be found
        // through it further down.
        var counting = new CountingSource(outer);
        Game.Data.GMAssetBundleManager.Source = counting;
        try
        {
            using var logs = new Master.LogCapture();
            foreach (var type in new[] { "ENEMY_991", "ENEMY_992", "ENEMY_993" })
            {
                var json = """{ "format": 1, "kind": "fighter", "name": "X", "enemy": { "script": "enemy_human", "animator": "anime_none" } }""";
                Assert.False(EnemyModels.Build(json, type)!.GetComponent<Engine.Animation.Animator>()!.HasController);
            }

            // Both bundles are asked, the enemies' own and the fighters', and each just once
            // although three models were built.
            Assert.Equal(1, counting.Loads(EnemyModels.Bundle, "anime_none.controller"));
            Assert.Equal(1, counting.Loads(BattleAnimators.Bundle, "anime_none.controller"));
            var lines = logs.Messages(Engine.LogLevel.Warning).Where(m => m.Contains("\"anime_none\"", StringComparison.Ordinal)).ToList();
            Assert.NotEmpty(lines);
            // Several different messages may mention the name, but none may repeat, and only one
            // of them may come from the enemy model side.
            Assert.Equal(lines.Distinct().Count(), lines.Count);
            Assert.Single(lines, m => m.StartsWith("enemy model", StringComparison.Ordinal));

            // The enemy bundle's own controller is still found, and a model naming it plays it.
            var boss = EnemyModels.Load(EnemyModels.Prefix + "ENEMY_200100")!;
            Assert.Equal("boss_asutaroth", boss.GetComponent<Engine.Animation.Animator>()!.Controller?.Name);
        }
        finally
        {
            // Restored even when an assertion throws, since later tests read through the same
            // static source.
            Game.Data.GMAssetBundleManager.Source = outer;
        }
    }

    /// <summary>
    /// A template kept from an earlier load is valid only for the source it came from. The test
    /// goes from content to an empty source and back, so neither the boss nor its absence may be
    /// carried across.
    /// </summary>
    [Fact]
    public void A_template_built_from_one_bundle_source_is_not_served_once_another_source_is_read()
    {
        // A battle on a bare scene after one on the content must not meet the content's boss (and back).
        StartQuest();
        var outer = Game.Data.GMAssetBundleManager.Source;
        var path = EnemyModels.Prefix + "ENEMY_200100";
        // Loads the boss once first, so that a kept template exists which the next load could
        // wrongly return.
        Assert.NotNull(EnemyModels.Load(path));
        Game.Data.GMAssetBundleManager.Source = new Game.Data.MemoryBundleSource();
        try
        {
            Assert.Null(EnemyModels.Load(path));
        }
        finally
        {
            Game.Data.GMAssetBundleManager.Source = outer;
        }

        // The null answer from the empty source must not stick either: with the content back, the
        // same path gives the boss again.
        Assert.IsType<enemy_boss_asutaroth>(EnemyModels.Load(path)?.GetComponent<BaseEnemy>());
    }

    /// <summary>
    /// Passes each load on to the wrapped source and counts it by bundle and file name, so a test
    /// can tell a repeated lookup from a remembered one.
    /// </summary>
    private sealed class CountingSource(Game.Data.IBundleDataSource inner) : Game.Data.IBundleDataSource
    {
        private readonly Dictionary<(string, string), int> _loads = [];

        /// <summary>
        /// A pair that was not asked for reads as 0 instead of throwing, which also gives Load its
        /// starting value.
        /// </summary>
        public int Loads(string bundle, string file) => _loads.GetValueOrDefault((bundle, file));

        public byte[]? Load(string bundleName, string assetFileName)
        {
            // Counted before the inner call, so a lookup that finds nothing still adds one.
            _loads[(bundleName, assetFileName)] = Loads(bundleName, assetFileName) + 1;
            return inner.Load(bundleName, assetFileName);
        }
    }

    [Theory]
    [InlineData("ENEMY_75101", typeof(enemy_charger))]
    [InlineData("ENEMY_75102", typeof(enemy_daruma))]
    [InlineData("ENEMY_75103", typeof(enemy_ranged))]
    [InlineData("ENEMY_75104", typeof(enemy_reflection))]
    [InlineData("ENEMY_75105", typeof(enemy_shield))]
    [InlineData("ENEMY_75107", typeof(enemy_air))]
    [InlineData("ENEMY_75201", typeof(enemy_boss_fly))]
    [InlineData("ENEMY_75202", typeof(enemy_boss_fly_option))]
    public void The_new_kinds_come_from_their_models_with_their_controllers_and_no_line(string type, Type script)
    {
        StartQuest();
        using var logs = new Master.LogCapture();
        var template = EnemyModels.Load(EnemyModels.Prefix + type)!;
        Assert.IsType(script, template.GetComponent<BaseEnemy>());
        Assert.True(template.GetComponent<Engine.Animation.Animator>()!.HasController);
        // Faults in a model are logged under its type name, so searching for that name catches any
        // warning about this model and ignores the others.
        Assert.False(logs.Has(Engine.LogLevel.Warning, type), "the model logged a fault");
    }

    [Fact]
    public void Model_fields_set_the_kinds_template_values_and_the_shield_enemy_carries_its_shield()
    {
        StartQuest();
        var charger = EnemyModels.Load(EnemyModels.Prefix + "ENEMY_75101")!.GetComponent<enemy_charger>()!;
        // The curve must have come down to zero by 1.2, compared to three decimals.
        Assert.Equal(0f, charger.Deceleration_curve!.Evaluate(1.2f), 3);
        var boss = EnemyModels.Load(EnemyModels.Prefix + "ENEMY_75201")!.GetComponent<enemy_boss_fly>()!;
        Assert.Equal(("ENEMY_75202", "fly_barrier"), (boss.option_prefab_name, boss.barrier_prefab_name));
        Assert.Equal("Waist", boss.body_root!.Name);
        var carrier = EnemyModels.Load(EnemyModels.Prefix + "ENEMY_75105")!.GetComponent<enemy_shield>()!;
        Assert.NotNull(carrier.myShield);
        // The link runs both ways: the shield has to point back at the very enemy that carries it,
        // not at another instance.
        Assert.Same(carrier, carrier.myShield!.enemy);
        Assert.Equal(enemy_shield.ShieldChild, carrier.myShield.Object.Name);
    }

    [Fact]
    public void A_controller_lacking_a_state_the_kind_plays_is_logged_with_the_models_file_and_line()
    {
        StartQuest();
        using var logs = new Master.LogCapture();
        // The line breaks matter. The animator entry sits on the fifth line of this text, which is
        // the 5 expected in the warning. The file name in it comes from the type passed to Build.
        var json = "{\n \"format\": 1,\n \"kind\": \"fighter\",\n \"enemy\": { \"script\": \"enemy_charger\",\n  \"animator\": \"zako_daruma\" }\n}\n";
        // The mismatch is only reported: the model is still built with the script it asked for.
        Assert.IsType<enemy_charger>(EnemyModels.Build(json, "ENEMY_75198")!.GetComponent<BaseEnemy>());
        Assert.True(logs.Has(Engine.LogLevel.Warning, "ENEMY_75198.prefab:5: enemy_charger plays the state \"Charge_1\", which its controller lacks"));
    }
}
