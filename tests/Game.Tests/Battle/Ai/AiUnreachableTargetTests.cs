using Engine;
using Engine.Loop;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Ai;

/// <summary>
/// The command-line AI battle without input: the own fighter is put onto a floor that no jump point stands on
/// (a block this test adds high over the right of the versus ground). The rival's chase finds no route there;
/// it must not stand in that chase for good.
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
}
