/*
 * Instantiates one fighter template twice, writes to the first copy, and checks that neither the
 * template nor the second copy sees the writes. This covers the plain numbers, the arrays inside
 * the status blocks and the attack rows, each with its backup.
 */
using Engine;
using Game.Battle;

namespace Game.Tests.Battle;

/// <summary>Fighters made from one template: each copy owns its numbers.</summary>
public sealed class UnitCopyTests : BattleTestBase
{
    [Fact]
    public void Copies_of_one_template_share_no_numbers_tables_or_attack_rows_with_it_or_each_other()
    {
        Start(sceneGame.GAME_MODE.SINGLE);
        var template = SceneObject.CreateTemplate("ENEMY_T");
        var original = template.AddComponent<unit_common>();
        original.status.life = original.status.life_max = 100;

        var a = SceneObject.Instantiate(template).GetComponent<unit_common>()!;
        var b = SceneObject.Instantiate(template).GetComponent<unit_common>()!;
        // The writes touch plain fields as well as single array elements. A copy that kept a
        // reference to the template's status, array or attack row would show these values in the
        // original or in b.
        a.status.life = a.status.life_max = 300;
        a.status.state_regist[3] = 50;
        a.status_org.attribute_defence[1] = 120;
        a.status_backup.badstate_time[0] = 2f;
        a.attack_param.ringout_speed = 9f;
        a.attack_param_backup.ringout_speed = 7f;

        foreach (var other in new[] { original, b })
        {
            Assert.Equal((100, 100), (other.status.life, other.status.life_max));
            Assert.Equal(0, other.status.state_regist[3]);
            Assert.Equal(0, other.status_org.attribute_defence[1]);
            Assert.Equal(0f, other.status_backup.badstate_time[0]);
            // Only a's own value is ruled out here, so the test does not depend on the default
            // speed.
            Assert.NotEqual(9f, other.attack_param.ringout_speed);
            Assert.NotEqual(7f, other.attack_param_backup.ringout_speed);
        }
    }
}
