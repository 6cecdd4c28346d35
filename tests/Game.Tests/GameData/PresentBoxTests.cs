/*
 * Exercises the GMPresentManager singleton, which keeps three lists (timed presents, support and
 * indefinite) and separate id lists for what the user chose and confirmed. Tests add presents, put
 * ids in those lists and then call OpenedPresentBox or ReadedPresentBox to apply the marks. Reset
 * empties the lists and ids before and after a test, and the shared collection keeps xUnit from
 * running these tests in parallel with others in it.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Data;
using Game.Tests.Master;

namespace Game.Tests.GameData;

/// <summary>The present box: what waits, what is new, what the chosen and confirmed ids mark.</summary>
[Collection(MasterDataCollection.Name)]
public sealed class PresentBoxTests : IDisposable
{
    private static GMPresentManager Box => GMPresentManager.Instance;

    public PresentBoxTests() => Reset();

    public void Dispose() => Reset();

    private static void Reset()
    {
        Box.ClearPresentDataList();
        Box.ClearStaminaDataList();
        Box.ClearSupportDataList();
        Box.ClearIndefiniteDataList();
        Box.pbox_ids.Clear();
        Box.ibox_ids.Clear();
        Box.pbox_confirm_ids.Clear();
        Box.ibox_confirm_ids.Clear();
    }

    private static GMPresentData Present(string id, bool opened = false, bool isNew = false, int timelimit = 100) =>
        new() { id = id, is_opened = opened, is_new = isNew, timelimit = timelimit };

    [Fact]
    public void Received_presents_drop_out_of_counts_and_pages_but_a_new_mark_stays()
    {
        Box.AddPresentData(Present("a", opened: true, isNew: true));
        Box.AddPresentData(Present("b"));
        Assert.Equal((1, 1), (Box.GetPresentDataCount(), Box.GetPresentsCount()));
        // Present "a" is opened and so missing from both counts, but its new mark alone makes this
        // true.
        Assert.True(Box.GetExistNotNewPresents());

        Box.AddPresentData(Present("c"));
        // Pages are cut from the whole list before opened presents are dropped: page 1 covers a
        // and b and shows only b, page 2 covers c. A page can therefore hold fewer entries than
        // its size.
        Assert.Equal(["b"], Box.GetPresentDataListWithPage(1, 2).Select(p => p.id));
        Assert.Equal(["c"], Box.GetPresentDataListWithPage(2, 2).Select(p => p.id));
        Assert.Empty(Box.GetPresentDataListWithPage(3, 2));
    }

    [Fact]
    public void Chosen_ids_mark_received_only_in_the_lists_of_their_kind()
    {
        Box.AddPresentData(Present("t1", isNew: true));
        Box.AddSupportData(Present("s1"));
        Box.AddIndefiniteData(Present("i1", timelimit: 0, isNew: true));
        Box.pbox_ids.AddRange(["t1", "s1", "i1", "none"]);
        Box.OpenedPresentBox();
        // The id i1 was put in pbox_ids, which does not reach the indefinite list, so it stays
        // unopened and is the one present still counted. The id "none" matches nothing and is
        // ignored.
        Assert.Equal((true, true, false), (Box.GetPresentDataWithID("t1")!.is_opened, Box.GetSupportDataWithID("s1")!.is_opened, Box.GetIndefiniteDataWithID("i1")!.is_opened));
        Assert.Equal(1, Box.GetPresentsCount());

        Box.ibox_confirm_ids.Add("i1");
        Box.pbox_confirm_ids.Add("t1");
        Box.ReadedPresentBox();
        // Confirming clears the new marks of t1 and i1, here with either id in the list for its
        // kind.
        Assert.False(Box.GetExistNotNewPresents());
    }

    [Fact]
    public void A_present_object_is_read_in_key_order_up_to_the_first_missing_key()
    {
        using var logs = new LogCapture();
        var read = new GMPresentData(JsonNode.Parse("""
            {"id": "p9", "type": 1, "message": "hi", "present_type": 5, "master_id": 3, "num": 2, "new": true, "opened": false}
            """));
        // timelimit is the last key read, so its absence costs only that value and leaves a
        // warning.
        Assert.Equal(("p9", GMRewardManager.RewardType.ENERGY_STONE, 3, 2, true, 0), (read.id, read.reward_type, read.master_id, read.num, read.is_new, read.timelimit));
        Assert.True(logs.Has(LogLevel.Warning, "KeyNotFoundException: ", "timelimit"));

        var cut = new GMPresentData(JsonNode.Parse("""{"id": "p1", "message": "lost", "num": 4}"""));
        // The "type" key is missing right after the id, so reading stops there: message and num
        // keep their defaults although the object has both.
        Assert.Equal(("p1", "", 0), (cut.id, cut.message, cut.num));
    }
}
