/*
 * Checks how the end times of running boosts decide whether a boost button shows, what its window
 * lists and what each cell says. A test writes end times into the shared user record through
 * Boosts, using At to count seconds from the pinned Now, and then makes a button with NewButton
 * and taps it to open the window. The record has to be set before the button is made or the list
 * is set up, since both read it. The record and the clock are shared beyond one test, so the
 * constructor sets them and Dispose puts them back.
 */
using Engine;
using Game.App;
using Game.Data;
using Game.Tests.Ui;

namespace Game.Tests.Home;

/// <summary>The boost button of each screen kind, the boost window's list and its cells' times.</summary>
public sealed class BoostTests : UiTestBase
{
    private static readonly DateTime Now = new(2026, 12, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// Gives an end time in whole seconds since the epoch, the form the boost record holds: At(90)
    /// ends 90 seconds after Now, and At(-5) ended five seconds before it.
    /// </summary>
    private static int At(int seconds) => (int)(Now - GMDateTimeManager.UNIX_EPOCH).TotalSeconds + seconds;

    public BoostTests()
    {
        // With the clock pinned, an end time such as At(59) is the same distance away on each run,
        // so the exact remaining times can be compared as text.
        GMDateTimeManager.Clock = () => Now;
        Boosts = new GmSelfRepository.BoostItemControll();
        GMItemManager.Instance.ClearBoostList(); // no held boost item of an earlier test
    }

    public override void Dispose()
    {
        Boosts = new GmSelfRepository.BoostItemControll();
        // The clock is a static delegate, so without this the tests that follow would go on living
        // at the pinned Now.
        GMDateTimeManager.Clock = () => DateTime.UtcNow;
        base.Dispose();
    }

    /// <summary>
    /// Tests replace the whole record instead of editing its fields, so a boost they do not name
    /// carries nothing over from an earlier assignment.
    /// </summary>
    private static GmSelfRepository.BoostItemControll Boosts
    {
        get => GmSelfRepository.Instance.UserInfo.BoostItemControll;
        set => GmSelfRepository.Instance.UserInfo.BoostItemControll = value;
    }

    private GmBoostController NewButton(GMBoostData.SceneType kind)
    {
        var made = new SceneObject("Boost " + kind, App.systemDialogCanvas!.Transform);
        made.AddComponent<Engine.UI.RectTransform>();
        var button = made.AddComponent<Engine.UI.Button>();
        var controller = made.AddComponent<GmBoostController>();
        (controller._BoostButton, controller._SceneType) = (button, kind);
        // The button and the screen kind are set before this step, so the controller already knows
        // them when its first frame decides whether to show. Tests read ActiveSelf straight after.
        Host.Step();
        return controller;
    }

    /// <summary>
    /// The coin boost has an end time of 0 and so does not count, which leaves only the experience
    /// boost. Home, quest and tower report its end; battle does not take experience into account
    /// and reports 0.
    /// </summary>
    [Theory]
    [InlineData(GMBoostData.SceneType.HOME, 90)]
    [InlineData(GMBoostData.SceneType.QUEST, 90)]
    [InlineData(GMBoostData.SceneType.TOWER, 90)]
    [InlineData(GMBoostData.SceneType.BATTLE, 0)]
    public void The_limit_time_of_each_screen_kind(GMBoostData.SceneType kind, int exp)
    {
        Boosts = new() { coin_id = 1, coin_time = 0, exp_id = 1, exp_time = At(90) };
        var limit = NewButton(kind).SearchLimitTime();
        // An expected 0 means the plain value 0, no limit at all, and not At(0), which would be
        // the moment Now.
        Assert.Equal(exp == 0 ? 0 : At(exp), limit);
    }

    [Fact]
    public void An_experience_boost_ending_in_90_s_hides_the_home_button_then_and_never_shows_the_battle_button()
    {
        Boosts = new() { coin_id = 1, coin_time = 0, exp_id = 1, exp_time = At(90) };
        var home = NewButton(GMBoostData.SceneType.HOME);
        var battle = NewButton(GMBoostData.SceneType.BATTLE);
        Assert.True(home.Object.ActiveSelf);
        Assert.False(battle.Object.ActiveSelf);
        // 85 of the 90 seconds pass with the button still shown; the wait below then covers the
        // last few until it hides. The battle button stays hidden from start to end.
        RunFor(85f);
        Assert.True(home.Object.ActiveSelf);
        Pump(() => !home.Object.ActiveSelf, "the home button to hide");
        Assert.False(battle.Object.ActiveSelf);
    }

    [Fact]
    public void A_tower_window_lists_experience_and_coin_but_never_the_item_box_boost()
    {
        // With only the item box boost running, the tower button shows, yet its window makes no
        // cell for that boost and falls back to the nothing text.
        Boosts = new() { itembox_id = 1, itembox_time = At(600) };
        var tower = NewButton(GMBoostData.SceneType.TOWER);
        Assert.True(tower.Object.ActiveSelf);
        Tap(tower._BoostButton);
        var list = tower.OpenedContent!;
        Assert.Empty(list._CellList);
        Assert.True(list._TimeOutText!.Object.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("BOOST_NOTHING_TEXT"), list._TimeOutText.Value);

        Boosts = new() { exp_id = 1, exp_time = At(600), coin_id = 1, coin_time = At(300), itembox_id = 1, itembox_time = At(600) };
        // Setup runs three times on the same open window and must rebuild the list each time: the
        // same three boosts give 2 cells for the tower, 3 for home and 1 for battle, not a growing
        // total.
        list.Setup((int)GMBoostData.SceneType.TOWER);
        Assert.Equal(2, list._CellList.Count);
        Assert.False(list._TimeOutText.Object.ActiveSelf);
        list.Setup((int)GMBoostData.SceneType.HOME);
        Assert.Equal(3, list._CellList.Count);
        list.Setup((int)GMBoostData.SceneType.BATTLE);
        Assert.Single(list._CellList);
    }

    [Fact]
    public void Cells_hide_as_their_boosts_end_and_the_last_end_shows_the_nothing_text()
    {
        // The coin boost ended before the window opened: its cell hides at once and still counts.
        Boosts = new() { exp_id = 1, exp_time = At(30), coin_id = 1, coin_time = At(-5) };
        var home = NewButton(GMBoostData.SceneType.HOME);
        Tap(home._BoostButton);
        var list = home.OpenedContent!;
        Assert.Equal(2, list._CellList.Count);
        // The ended coin boost still gets a cell, at index 1 after experience, and this step hides
        // it. One of two cells is then hidden, so the nothing text has to wait.
        Host.Step();
        Assert.False(list._CellList[1].Object.ActiveSelf);
        Assert.True(list._CellList[0].Object.ActiveSelf);
        Assert.Equal(1, list._HideCount);
        Assert.False(list._TimeOutText!.Object.ActiveSelf);
        // Once the experience cell hides as well, both cells are gone and the nothing text takes
        // their place.
        Pump(() => !list._CellList[0].Object.ActiveSelf, "the experience cell to end");
        Assert.True(list._TimeOutText.Object.ActiveSelf);
    }

    /// <summary>
    /// The two largest units are shown: 93600 s = 86400 + 7200 gives 1 day 2 hours, and 3661 s =
    /// 3600 + 60 + 1 gives 1 hour 1 minute with the odd second dropped. Below one minute the
    /// seconds themselves appear.
    /// </summary>
    [Theory]
    [InlineData(93600, "残り：1日2時間")]
    [InlineData(3661, "残り：1時間1分")]
    [InlineData(59, "残り：59秒")]
    public void A_cell_shows_its_kind_effect_and_remaining_time(int seconds, string remain)
    {
        Boosts = new() { exp_id = 1, exp_time = At(seconds) };
        var home = NewButton(GMBoostData.SceneType.HOME);
        Tap(home._BoostButton);
        var cell = home.OpenedContent!._CellList.Single();
        var texts = GMSystemTextManager.Instance;
        Assert.Equal(texts.Get("BOOST_EXP"), cell._TypeNameText!.Value);
        Assert.Equal(texts.Get("BOOST_TITLE_EXP"), cell._TitleText!.Value);
        // The expected text is built from the master row of boost 1, so a change of its effect
        // value does not break the test. The invariant culture keeps the number's form the same on
        // any machine.
        var effect = GMItemManager.Instance.GetBoostMasterFromId(1).effect;
        Assert.Equal(texts.Get("BOOST_EXP_EFFECT").Replace("[XX]", effect.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal), cell._EffectText!.Value);
        Assert.Equal(remain, cell._RemainText!.Value);
    }
}
