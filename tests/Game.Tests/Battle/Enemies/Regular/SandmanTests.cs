/*
 * Steps a summoned sandman frame by frame through its life and checks its AI level and the summon
 * that places it. The lifetime and level tests get their fighter from one helper, which returns a
 * probe that counts fight calls instead of fighting. The summon test replaces the template source
 * and the random draws, both static, so it puts them back in a finally block.
 */
using System.Numerics;
using Engine;
using Engine.View;
using Game.Battle;

namespace Game.Tests.Battle.Enemies.Regular;

/// <summary>The summoned sand-man: rising, fighting, sinking on its clock, its level and AI level, and where the summon puts it.</summary>
public sealed class SandmanTests : FighterTest
{
    /// <summary>
    /// Replaces the fight with a counter, so a test can tell in which frames the sandman was
    /// allowed to fight without needing a real opponent.
    /// </summary>
    private sealed class Probe : enemy_sandman
    {
        public int Fights;

        protected override void Fight() => Fights++;
    }

    /// <summary>
    /// Builds a probe that has not run a frame yet, so the AI level given here is in place when the
    /// set-up reads it. The child "look" carries a renderer because the lifetime test reads the
    /// sand value from its material.
    /// </summary>
    private Probe Sandman(int aiLevel = 0)
    {
        var s = MakeFighter<Probe>("sandman", Vector3.Zero);
        s.ai_level = aiLevel;
        s.mode = AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI;
        new SceneObject("look", s.Transform).AddComponent<PrimitiveRenderer>();
        return s;
    }

    [Fact]
    public void It_is_out_after_about_1_43_s_fights_until_8_s_and_is_gone_1_43_s_later()
    {
        var s = Sandman();
        // Fetched before the loop, because the sandman is gone by the time the material is
        // checked.
        var look = s.Transform.Find("look")!.Object.GetComponent<PrimitiveRenderer>()!.Material;
        int? outAt = null, firstFight = null, lastFight = null, goneAt = null;
        for (var f = 1; f <= 400 && goneAt == null; f++)
        {
            // The count before the step; a higher count after it means this very frame fought.
            var fights = s.Fights;
            Host.Step(Frame);
            if (outAt == null && s.appear_rate >= 1f)
            {
                outAt = f;
            }

            if (s.Fights > fights)
            {
                firstFight ??= f;
                lastFight = f;
            }

            if (!s.IsAlive)
            {
                goneAt = f;
            }
        }

        // The set-up runs in the first frame; each later frame takes 0.7 × 1/30 of the rise.
        Assert.InRange(outAt!.Value, 43, 45);
        // Fighting starts one frame after the rise is complete, not in the same frame.
        Assert.Equal(outAt + 1, firstFight);
        Assert.InRange(lastFight!.Value, 238, 241); // 8 s of frames from the set-up
        // Sinking runs at the pace of the rise: 1 / (0.7 / 30) is 42.9, so about 43 frames after
        // the last fight.
        Assert.InRange(goneAt!.Value - lastFight.Value, 43, 45);
        Assert.Equal(0f, look.GetFloat(enemy_sandman.SandProperty));
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(3, 3)]
    [InlineData(15, 15)]
    public void Its_AI_level_is_the_templates_with_0_playing_at_1(int given, int plays)
    {
        var s = Sandman(given);
        Host.Step(Frame);
        Assert.Equal(plays, s.ai_level);
        Assert.Equal(plays, s.ai_status!.ai_level);
        Assert.Equal(1.3f, s.defaultScale);
        Assert.Equal(enemy_sandman.MainGraph, s.Graph!.MainAiName);
    }

    /// <summary>
    /// Half the level is a whole-number division: 9 gives 4 + 1 = 5, and 1 gives 0 + 1 = 1.
    /// </summary>
    [Theory]
    [InlineData(9, 5)]
    [InlineData(1, 1)]
    public void A_summoner_raises_it_on_its_side_at_half_its_level_plus_one_within_5_either_way(int summonerLevel, int level)
    {
        var previous = ActionResource.BundleTemplates;
        ActionResource.ResetAll();
        ActionResource.BundleTemplates = name =>
        {
            if (name != "enemies/enemy_sandman")
            {
                return previous(name);
            }

            var t = SceneObject.CreateTemplate("enemy_sandman");
            t.AddComponent<unit_common>();
            t.AddComponent<BaseEnemy>().Enabled = false;
            return t;
        };
        // One draw per summon: 0 lands 5 to the left of the summoner at x 3, so at -2, and 1 lands
        // 5 to the right, at 8. A third draw would throw on the empty queue.
        var draws = new Queue<float>([0f, 1f]);
        PlainRandom.Override = () => draws.Dequeue();
        try
        {
            var summoner = MakeFighter<Unit>("summoner", new Vector3(3f, 0f, 0f));
            Host.Step(Frame);
            summoner.unit_data = new Game.Data.GMUnitData { level = summonerLevel };
            summoner.common.team_no = DvNet.DvNetGameTeamColor.BLUE;
            summoner.sandman();
            summoner.sandman();
            // Templates are left out because the one made above has a name with the same beginning
            // and would be counted as a summon.
            var made = Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.Name.StartsWith("enemy_sandman", StringComparison.Ordinal)).ToList();
            Assert.Equal(2, made.Count);
            Assert.Equal(-2f, made[0].Transform.Position.X, 4);
            Assert.Equal(8f, made[1].Transform.Position.X, 4);
            Assert.All(made, o => Assert.Equal(level, o.GetComponent<BaseEnemy>()!.level));
            Assert.All(made, o => Assert.Equal(DvNet.DvNetGameTeamColor.BLUE, o.GetComponent<unit_common>()!.team_no));
        }
        finally
        {
            PlainRandom.Override = null;
            ActionResource.BundleTemplates = previous;
            ActionResource.ResetAll();
        }
    }
}
