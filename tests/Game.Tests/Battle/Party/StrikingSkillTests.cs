using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Party;

/// <summary>The content party's slashing skills in quest 1: each quick slash, whirlwind slash and jump slash hurts the enemy in front of its fighter.</summary>
public sealed class StrikingSkillTests : PartyTestBase
{
    [Theory]
    [InlineData(0, 0)] // the quick slashes ("前方を素早く斬りつける")
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(0, 1)] // the whirlwind slashes ("回転しながら周りの敵を斬る"), besides the party's attack rise
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(0, 2)] // the jump slashes ("跳び上がって斬り下ろす")
    [InlineData(1, 2)]
    [InlineData(2, 2)]
    public void A_members_slash_skill_hurts_the_enemy_it_faces(int member, int slot)
    {
        var fighter = StartQuest();
        if (member != 0)
        {
            Scene.changePlayer(member, -1, 0f);
            fighter = Member(member);
            Assert.True(Battle.RunUntil(() => fighter.common.isGround && fighter.common.action == ACTION_STATE.NONE, 300), "the member never stood");
        }

        SceneObject? found = null;
        Assert.True(Battle.RunUntil(() => (found = Scene.enemy_manager!.getUnitObj().FirstOrDefault(o => o.IsAlive && o.ActiveInHierarchy)) != null, 1800),
            "no enemy came onto the field");
        var enemy = found!.GetComponent<Unit>()!;

        // The fighter stands just left of the enemy, facing it, with the points the skill costs.
        fighter.setPosition(enemy.Transform.Position + new Vector3(-1.2f, 0.3f, 0f), true);
        fighter.setDirection(DIRECTION.RIGHT);
        Assert.True(Battle.RunUntil(() => fighter.common.isGround, 60), "the fighter never landed by the enemy");
        fighter.common.status.skill_point = fighter.common.status.skill_point_max;
        var life = enemy.common.status.life;

        Assert.True(fighter.checkSkill(slot), "the skill did not start");
        var skill = fighter.motion_name;
        Assert.True(Battle.RunUntil(() => enemy.common.status.life < life || !enemy.Object.IsAlive, 60),
            "skill " + skill + " never hurt the enemy before it (life " + life + ", now " + enemy.common.status.life + ")");
    }
}
