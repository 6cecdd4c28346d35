using System.Numerics;
using Game.Battle;

namespace Game.Tests.Battle.Hit;

public sealed class HitPathTests : HitTestBase
{
    [Fact]
    public void A_hit_object_armed_by_the_leader_damages_the_dummy_once_though_it_stays_in_contact()
    {
        StartWithDummy();
        Assert.NotNull(Leader.setAttackMain(1101, true, null));
        Battle.Run(3);
        var afterHit = DummyLife;
        Assert.True(afterHit < 1000, "the dummy took no damage");
        Battle.Run(3);
        Assert.Equal(afterHit, DummyLife);
        Assert.Equal(Unit.ACTION_STATE.DAMAGE, Dummy.common.action);
    }
}
