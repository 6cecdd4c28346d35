using Engine;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Ai;

/// <summary>
/// The command-line AI battle without input: the own fighter is put onto a floor that no jump point stands on
/// (a block this test adds high over the right of the versus ground). The rival's chase finds no route there;
/// it must not stand in that chase for good. The same holds for the party's AI on a tower floor, whose stage
/// has no jump points at all.
/// </summary>
public sealed class AiUnreachableTargetTests : BattleTestBase
{
    public AiUnreachableTargetTests() => UseContentParty();

    [Fact]
    public void A_rival_whose_target_stands_where_no_route_leads_hands_its_choice_back_to_its_graph()
    {
        var battle = new HeadlessBattle(HeadlessBattle.RecordFor("ai", out _)!, 1);
        battle.Scene.AnswerOffline = true;
        var routeless = 0;
        var longest = 0;
        var seen = false;
        var started = -1;
        for (var f = 0; f < 3300 && !BattleResultLine.IsOver(battle.Scene); f++)
        {
            battle.Step();
            if (started < 0 && battle.Scene.getUnit(0, battle.Scene.myRegId) is { } own && own.common.action != Unit.ACTION_STATE.START)
            {
                started = f;
            }

            if (started >= 0 && f == started + 30 && battle.Scene.getUnit(0, battle.Scene.myRegId) is { } idle)
            {
                // A block 10 high over the right of the ground (x 7 to 10): no jump point stands there.
                var island = new SceneObject("island") { Layer = Layers.NameToLayer("Default") };
                island.Transform.Position = new System.Numerics.Vector3(8.5f, 9.75f, 0f);
                island.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(3f, 0.5f, 4f);
                idle.setPosition(new System.Numerics.Vector3(8.5f, 10.1f, 0f), true);
            }

            var rivals = EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate)
                .Select(o => o.GetComponent<AI_enemy_human>()).OfType<AI_enemy_human>()
                .Where(a => a.mode == AI_enemy_human.AI_MODE.VERSUS_AI && a.common.action != Unit.ACTION_STATE.START);
            var stuck = rivals.Any(a => a.search_mode == AI_enemy_human.SEARCH_MODE.CHASE_TARGET && a.isGround && a.chase_seq_list.Count == 0
                && a.connecter_list.Count < 2 && a.target_info is { } t && t.floorName != a.common.my_info?.floorName);
            seen |= stuck;
            routeless = stuck ? routeless + 1 : 0;
            longest = Math.Max(longest, routeless);
        }

        Assert.True(seen, "the rival never chased a target that no route reaches");
        // It may enter the chase in one frame; the next frame's chase step hands the choice back.
        Assert.InRange(longest, 1, 1);
    }

    [Fact]
    public void A_tower_partner_whose_target_hovers_over_a_floor_no_route_leads_to_fights_on_and_the_floor_ends()
    {
        // Tower 2, floor 7, with the run's own seed: the thrower hovers beside the platform the party stands
        // on, over the ground; the party once stood in its chase there for good and the floor never ended.
        Game.Data.GMUnitManager.Instance.ClearList();
        var record = BattleRecords.Load(BattleRecords.Tower);
        record.SelectTowerId = 2;
        record.SelectTowerFloorIndex = 6;
        record.SelectStage = sceneGame.NextTowerStage(2, 6);
        var battle = Start(record, null);
        var routeless = new Dictionary<AI_enemy_human, int>();
        var longest = 0;
        var over = battle.RunUntil(() =>
        {
            foreach (var a in EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate)
                         .Select(o => o.GetComponent<AI_enemy_human>()).OfType<AI_enemy_human>().Where(a => a.mode == AI_enemy_human.AI_MODE.SINGLE_PARTNER_AI))
            {
                var stuck = a.search_mode == AI_enemy_human.SEARCH_MODE.CHASE_TARGET && a.isGround && a.chase_seq_list.Count == 0
                    && a.connecter_list.Count < 2 && a.target_info is { } t && t.floorName != a.common.my_info?.floorName;
                routeless[a] = stuck ? routeless.GetValueOrDefault(a) + 1 : 0;
                longest = Math.Max(longest, routeless[a]);
            }

            return battle.IsOver;
        }, 5400);
        Assert.True(longest <= 1, $"a partner stood {longest} frames in a chase no route leads on");
        Assert.True(over, "the floor did not end in 180 s");
    }
}
