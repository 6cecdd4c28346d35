using System.Numerics;
using Game.Battle;
using Game.Tests.Battle.Hit;

namespace Game.Tests.Battle.Weapon;

/// <summary>Flying weapons of the content tables on the real hit entry: a thrown shot damages the fighter it reaches.</summary>
public sealed class WeaponHitPathTests : HitTestBase
{
    [Fact]
    public void A_thrown_shot_of_the_content_table_flies_to_the_dummy_and_damages_it()
    {
        StartWithDummy(ahead: 3f);
        Leader.weapon_throw(1007, Leader.Transform.Position, -1, out var shot);
        Assert.NotNull(shot?.GetComponent<air_weapon>());
        Assert.True(Battle.RunUntil(() => DummyLife < 1000, 90), "the shot never damaged the dummy");
        Assert.Equal(1007, Dummy.DamageID);
    }
}
