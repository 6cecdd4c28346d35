/*
 * Tests the free box widgets on scene objects built by hand, without the home or a server. Two
 * kinds of time are kept apart: the game clock, which moves only when a test assigns _now, and
 * frame time, which Host.Step and RunFor advance. A time slot takes the user's stock and countdown
 * in Setup, and a later frame stocks a box once the clock has reached the slot's reset time.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Ui;

namespace Game.Tests.Gacha;

/// <summary>The free boxes' widgets on a fixed clock: the two time slots, the unlocking battle box's price and the digit counter.</summary>
public sealed class TreasureBoxTests : UiTestBase
{
    private DateTime _now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    public TreasureBoxTests()
    {
        // The lambda reads the field at every call, so a later assignment to _now moves the game
        // clock at once.
        GMDateTimeManager.Clock = () => _now;
        // The release time of 14400 seconds is the base of the slot tests' expected numbers.
        UseMasterTables(("GachaGroup.json", """[{ "id": 1, "tittle": "T", "type": 1, "release_time": 14400, "release_item_id": 0, "model_id": 1, "level": 1 }]"""));
    }

    private static GmSelfRepository.GmSelfInfo User => GmSelfRepository.Instance.UserInfo;

    private static TimeTreasure Slot(int index)
    {
        var root = new SceneObject("TimeTreasure" + index);
        var slot = root.AddComponent<TimeTreasure>();
        slot._TimeTreasureIndex = index;
        slot._GaugeImage = new SceneObject("Gauge", root.Transform).AddComponent<Image>();
        slot._GaugeMaxImage = new SceneObject("GaugeMax", root.Transform).AddComponent<Image>();
        slot._RemainText = new SceneObject("Remain", root.Transform).AddComponent<Text>();
        slot._CanOpenImage = new SceneObject("CanOpen", root.Transform);
        return slot;
    }

    [Fact]
    public void The_time_slots_count_to_the_next_box_and_to_the_one_after_and_each_countdown_that_ends_stocks_a_box()
    {
        (User.time_gacha_stock, User.time_gacha_next_stock) = (0, 600f);
        var (first, second) = (Slot(0), Slot(1));
        first.Setup();
        second.Setup();

        Assert.Equal(_now.AddSeconds(600), first.NextResetDateTime);
        // 600 of 14400 seconds remain, so the gauge is 1 - 0.0417 = 0.9583 full.
        Assert.Equal(1f - (600f / 14400f), first._GaugeImage!.FillAmount, 4);
        // The second slot waits for the first box and one whole release time more: 600 + 14400 =
        // 15000.
        Assert.Equal(_now.AddSeconds(15000), second.NextResetDateTime);
        Assert.Equal(("", 0f), (second.RemainText, second._GaugeImage!.FillAmount));

        // Slot 0 runs out: one box, a full release time to the second.
        _now = _now.AddSeconds(600);
        Host.Step();
        Assert.Equal((1, 14400f), (User.time_gacha_stock, User.time_gacha_next_stock));
        Assert.Equal(TimeTreasure.CanOpenText, first.RemainText);
        Assert.True(first._CanOpenImage!.ActiveSelf);
        // The stocked box changed the user's data, which this slot takes over in Setup. Its reset
        // time stays the same instant, as 600 of the 15000 seconds have passed.
        second.Setup();
        Assert.Equal(_now.AddSeconds(14400), second.NextResetDateTime);
        Assert.False(second._CanOpenImage!.ActiveSelf);

        // Slot 1 runs out: both stocked, no countdown left.
        _now = _now.AddSeconds(14400);
        Host.Step();
        Assert.Equal((2, 0f), (User.time_gacha_stock, User.time_gacha_next_stock));
        first.Setup();
        Assert.Equal((TimeTreasure.CanOpenText, TimeTreasure.CanOpenText), (first.RemainText, second.RemainText));
    }

    [Fact]
    public void Without_a_time_box_on_offer_the_slots_hide_themselves()
    {
        (User.time_gacha_stock, User.time_gacha_next_stock) = (0, -1f);
        // A countdown of -1 means no box on offer, unlike the 0 that stands when both boxes are
        // stocked.
        var slot = Slot(0);
        slot.Setup();
        Assert.False(slot.Object.ActiveSelf);
    }

    [Fact]
    public void A_running_countdown_driven_by_frame_time_stays_running_until_its_slot_stocks_the_box_on_the_clock()
    {
        (User.time_gacha_stock, User.time_gacha_next_stock) = (0, 1.5f);
        var slot = Slot(0);
        slot.Setup();
        new SceneObject("Frame").AddComponent<TimeTreasureFrame>();
        // Three seconds of frames outlast the 1.5 second countdown while the clock stands still,
        // so the frame's counting must stop short of zero and leave the stocking to the slot.
        RunFor(3f);
        Assert.True(User.time_gacha_next_stock > 0f);
        Assert.Equal(0, User.time_gacha_stock);

        _now = _now.AddSeconds(1);
        Host.Step();
        Assert.Equal(1, User.time_gacha_stock);
    }

    /// <summary>
    /// Only whole blocks of 600 seconds count: 3599 / 600 gives 5 and 599 / 600 gives 0.
    /// </summary>
    [Theory]
    [InlineData(3599, 5)]
    [InlineData(600, 1)]
    [InlineData(599, 0)]
    public void An_unlocking_battle_box_without_its_key_costs_one_platinum_for_each_full_ten_minutes_left(int remain, int price) =>
        Assert.Equal(price, BattleTreasureUnlockingPanel.UnlockPrice(remain));

    private static TreasureNumberCounter Counter(int maxDigit)
    {
        var root = new SceneObject("Counter");
        var counter = root.AddComponent<TreasureNumberCounter>();
        counter.mMaxDigit = maxDigit;
        // All five places are filled whatever maxDigit is, and digits go in from 0 to 9, so an
        // object's index in its list is the digit it shows. Lit relies on that order.
        foreach (var place in new[] { counter.m001s, counter.m010s, counter.m100s, counter.m01000s, counter.m10000s })
        {
            for (var d = 0; d < 10; d++)
            {
                place.Add(new SceneObject("D" + d, root.Transform));
            }
        }

        return counter;
    }

    private static int[] Lit(List<SceneObject> place) => [.. place.Select((o, d) => (o, d)).Where(p => p.o.ActiveSelf).Select(p => p.d)];

    [Fact]
    public void The_counter_lights_one_digit_per_place_and_nothing_for_a_number_wider_than_its_digits()
    {
        var three = Counter(3);
        three.SetCount(1234);
        Assert.DoesNotContain(three.m001s.Concat(three.m010s).Concat(three.m100s).Concat(three.m01000s), o => o.ActiveSelf);
        three.SetCount(7);
        Assert.Equal([7], Lit(three.m001s));
        Assert.Empty(Lit(three.m010s));

        var four = Counter(4);
        four.SetCount(1234);
        Assert.Equal([[4], [3], [2], [1]], new[] { Lit(four.m001s), Lit(four.m010s), Lit(four.m100s), Lit(four.m01000s) });
    }

    [Fact]
    public void A_count_up_in_four_steps_from_0_to_100_shows_each_step_and_ends_on_the_end_value()
    {
        var counter = Counter(3);
        // The end value comes first, then the start. Shown begins with the start value; the steps
        // add 26 each, and the fourth lands on 100 rather than 104.
        counter.SetupValue(100, 0, 0.1f, 4);
        counter.StartCountUp();
        RunFor(1f);
        Assert.Equal([0, 26, 52, 78, 100], counter.Shown);
    }
}
