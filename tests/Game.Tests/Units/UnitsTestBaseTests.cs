using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.Units;

/// <summary>What a test of the unit area leaves behind for the tests after it.</summary>
[Collection(MasterDataCollection.Name)]
public sealed class UnitsTestBaseTests
{
    private sealed class OneTest : UnitsTestBase;

    [Fact]
    public void A_quest_a_test_selects_is_put_back_when_it_ends()
    {
        // The battle loading's tests select quest 3 and the versus unlock quest; a later quest map or
        // battle reading the selection would open on it.
        var before = GMQuestManager.SelectedQuestIfCreated;
        using (new OneTest())
        {
            GMQuestManager.Instance.SetSelectedQuest(before == 3 ? 7 : 3);
        }

        Assert.Equal(before, GMQuestManager.SelectedQuestIfCreated);
    }
}
