/*
 * Checks enemy animation controllers that the battle gets by merging a kind's own content over
 * that of a base kind. Each theory starts a quest, opens a log capture, reads the base and the
 * derived controller through EnemyModels.OwnController and compares their states, clips and
 * transitions. LayerOf does the reading and insists on exactly one layer, and Ways flattens the
 * transitions so that two layers can be compared as lists. The last assertion of each theory
 * demands that no warning about a controller was logged while the merge was read.
 */
using Game.Battle;
using Game.Tests.Battle.Enemy;

namespace Game.Tests.Battle.Enemies;

/// <summary>
/// Enemy controllers that extend another kind's: the content holds only what differs, and the battle
/// reads them merged with their base, so a kind moves as its base does but for what it gives.
/// </summary>
public sealed class ExtendedControllerTests : EnemyTestBase
{
    [Theory]
    [InlineData("zako_ninja1", "ninja_throw_1")]
    [InlineData("zako_ninja5", "ninja_throw_5")]
    [InlineData("zako_ninja_75113", "ninja_throw_75113")]
    [InlineData("zako_ninja_75119", "ninja_throw_75119")]
    public void A_ninja_is_the_warping_shooter_but_for_the_clip_it_throws_with(string ninja, string throwClip)
    {
        StartQuest();
        // Opened after the quest start and before the controllers are read, so the warning check
        // at the end is about reading and merging them.
        using var logs = new Master.LogCapture();
        var shooter = LayerOf("zako_ranged");
        var own = EnemyModels.OwnController(ninja)!;
        Assert.Equal(ninja, own.Name);
        var layer = Assert.Single(own.Layers);
        Assert.Equal(shooter.Name, layer.Name);
        // States are compared in order as name and clip pairs. Only attack_fire has its expected
        // clip swapped for the ninja's own, so a changed clip or a moved state anywhere else fails
        // too.
        Assert.Equal(shooter.States.Select(s => (s.Name, s.Name == "attack_fire" ? throwClip : s.ClipName)), layer.States.Select(s => (s.Name, s.ClipName)));
        Assert.Equal(Ways(shooter), Ways(layer));
        Assert.False(logs.Has(Engine.LogLevel.Warning, "controller"));
    }

    [Theory]
    [InlineData("zako_hopper", "hopper_neutral", new string[0])]
    [InlineData("zako_nine_tail", "nine_tail_neutral", new string[0])]
    [InlineData("zako_bomb", "bomb_waiting", new[] { "waiting", "jump_1", "jump_3", "through" })]
    [InlineData("zako_mimic", "mimic_waiting", new[] { "waiting", "atack_1" })]
    public void A_quest_16_kind_is_the_flyer_without_its_attack_with_its_own_states_and_idle(string kind, string idle, string[] own)
    {
        StartQuest();
        using var logs = new Master.LogCapture();
        var flyer = LayerOf("zako_air");
        var layer = LayerOf(kind);
        Assert.Equal(kind, layer.Name);
        var names = layer.States.Select(s => s.Name).ToList();
        Assert.DoesNotContain("attack", names);
        // Assert.Subset takes the larger set first: the kind must hold the flyer's states less
        // attack, and may add its own.
        Assert.Subset(names.ToHashSet(), flyer.States.Select(s => s.Name).Where(n => n != "attack").ToHashSet());
        Assert.Subset(names.ToHashSet(), own.ToHashSet());
        Assert.Equal(idle, layer.States.Single(s => s.Name == "neutral").ClipName);
        // The counter-hit still leads back to the idle, and nothing leads to the left-out attack.
        Assert.Equal(["neutral"], layer.States.Single(s => s.Name == "taigeki").Transitions.Select(t => t.Destination.Name));
        Assert.DoesNotContain(layer.States.SelectMany(s => s.Transitions), t => t.Destination.Name == "attack");
        Assert.False(logs.Has(Engine.LogLevel.Warning, "controller"));
    }

    [Theory]
    [InlineData("zako_charger", "charger")]
    [InlineData("zako_shield", "shield")]
    [InlineData("ENEMY_100600_shield", "shield")]
    [InlineData("boss_fly", "body")]
    [InlineData("zako_bomber", "sword")]
    [InlineData("boss_plant", "boss_plant")]
    public void A_kind_that_extends_the_flying_boss_pod_keeps_its_fighter_states_and_its_drop_on_a_fall(string kind, string layerName)
    {
        StartQuest();
        using var logs = new Master.LogCapture();
        var pod = LayerOf("boss_fly_option");
        var layer = LayerOf(kind);
        Assert.Equal(layerName, layer.Name);
        // The pod's states less its option attack must be there; extra states of the kind are
        // allowed, as the pod's names are the smaller set here.
        Assert.Subset(layer.States.Select(s => s.Name).ToHashSet(), pod.States.Select(s => s.Name).Where(n => n != "option_attack_3_1").ToHashSet());
        Assert.DoesNotContain(layer.States, s => s.Name == "option_attack_3_1");
        Assert.Equal(pod.AnyStateTransitions.Select(t => t.Destination.Name), layer.AnyStateTransitions.Select(t => t.Destination.Name));
        Assert.Contains(layer.AnyStateTransitions, t => t.Destination.Name == "jumpfall");
        Assert.False(logs.Has(Engine.LogLevel.Warning, "controller"));
    }

    /// <summary>The one layer of an enemy controller as the battle reads it (merged with its base).</summary>
    private static Engine.Animation.ControllerLayer LayerOf(string controller) => Assert.Single(EnemyModels.OwnController(controller)!.Layers);

    /// <summary>
    /// Lists each state's transitions as source and destination names, in content order. Conditions
    /// and any-state transitions are not part of it, so those need their own check.
    /// </summary>
    private static List<(string, string)> Ways(Engine.Animation.ControllerLayer layer) =>
        [.. layer.States.SelectMany(s => s.Transitions.Select(t => (s.Name, t.Destination.Name)))];
}
