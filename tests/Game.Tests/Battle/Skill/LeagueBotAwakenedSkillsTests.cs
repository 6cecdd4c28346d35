using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Skill;

/// <summary>
/// The league bot's first and third fighters are the first and third starters awakened, so a player meets
/// their awakened skills in a league battle before any awakening of their own: the growing punch and the
/// fire punch, the shuriken ring and the aimed fire dash, each used by the bot's own AI.
/// </summary>
public sealed class LeagueBotAwakenedSkillsTests : BattleTestBase
{
    /// <summary>The league bot as its room gives it (its row's units at their awakening, star and level), its fighter <paramref name="lead"/> first.</summary>
    private static DvNet.Player Bot(int lead)
    {
        var strangers = GmStrangerManager.Instance;
        var row = strangers.GetVsBotWithID(1);
        var bot = new DvNet.Player { UserId = 202, UserName = row.name, isBot = true, AILevel = Math.Max(1, row.ai_level_min), league = row.league };
        int[] ids = [row.bot_chara_master_id_1, row.bot_chara_master_id_2, row.bot_chara_master_id_3];
        foreach (var id in ids.Skip(lead).Concat(ids.Take(lead)))
        {
            var chara = strangers.GetBotCharaWithID(id);
            using var unit = System.Text.Json.JsonDocument.Parse($$"""{"id": "bot-1-{{id}}", "master_id": {{chara.master_id}}, "level": {{chara.level}}, "star": {{chara.star}}, "awaken_level": {{chara.awaken_level}}}""");
            bot.UnitDatas.Add(GMUnitData.FromServerJson(unit.RootElement));
        }

        return bot;
    }

    public static TheoryData<int, int, string[]> Cases => new()
    {
        { 0, 1, ["gigantic_punch", "Fire_punch"] },
        { 2, 3, ["shuriken_skill3", "kizuna_shuriken_ef_out_rotate", "unit0038_skill2"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_bots_awakened_fighter_uses_its_awakened_skills(int fighter, int master, string[] components)
    {
        UseContentParty();
        Start(HeadlessBattle.RecordFor("ai", out _)!, beforeSetup: _ =>
        {
            var own = GmGameRepository.Instance.GetBattlePlayers().First(p => !p.isBot);
            GmGameRepository.Instance.ClearBattlePlayers();
            GmGameRepository.Instance.AddBattlePlayers(own);
            GmGameRepository.Instance.AddBattlePlayers(Bot(fighter));
        });
        var rival = Scene.getUnit(0, 1)!;
        Assert.Equal((master, 2), (rival.unit_data?.master_id, rival.unit_data?.awaken_level));

        // The own side stands and never falls, so the one rival keeps fighting; the rival has the skill
        // points a fight back would give it, so each of its skills is up whenever its range and cool time let it.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        Battle.RunUntil(() =>
        {
            for (var slot = 0; slot < sceneGame.PLAYER_MAX; slot++)
            {
                if (Scene.getUnit(slot, 0) is { } own)
                {
                    own.common.status.life = own.common.status.life_max;
                }
            }

            rival.common.status.skill_point = rival.common.status.skill_point_max;
            foreach (var o in Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate && o.ActiveInHierarchy))
            {
                seen.UnionWith(o.GetComponents<Engine.Component>().Select(c => c.GetType().Name).Where(components.Contains));
            }

            return seen.Count == components.Length || Battle.IsOver;
        }, 30 * 90);
        Assert.Equal(components.Order(StringComparer.Ordinal), seen.Order(StringComparer.Ordinal));
    }
}
