/*
 * Checks the star-up and refusal windows, first alone and then behind GmEvolutionCanvas, which
 * picks one by dialog type. The windows are mostly assembled by hand from the helpers here, start
 * hidden, and take their unit from GMUnitManager's current choice and their coins from
 * GmSelfRepository. Choose therefore has to run before a unit window is set up or opened. Both
 * sources are singletons: the constructor resets the units and coins, and Dispose drops the units
 * and the choice.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Ui;
using Game.Tests.Units;
using GmParam;
using Dialog = Game.GmEvolutionCanvas.DialogType;

namespace Game.Tests.Growth;

/// <summary>The star-up windows of the growth canvas and the combined canvas that opens them by dialog type.</summary>
public sealed class StarAddWindowTests : UiTestBase
{
    public StarAddWindowTests()
    {
        UseMasterTables(UnitTables.Standard().Tables());
        GMUnitManager.Instance.ClearList();
        // 5,000 coins cover the 3,000 of the first star. The value is set again for each test
        // because one of them lowers it to 2,999.
        GmSelfRepository.Instance.UserInfo.coin_free = 5000;
    }

    public override void Dispose()
    {
        GMUnitManager.Instance.ClearList();
        // The choice is held apart from the unit list, so clearing the list is not relied on to
        // drop it.
        GMUnitManager.Instance.SetChoiceUnitData(null);
        base.Dispose();
    }

    /// <summary>
    /// Adds one unit to the player's list and makes it the current choice, which is where the
    /// window's Setup finds it; the same instance is returned so that tests can compare by
    /// reference.
    /// </summary>
    private static GMUnitData Choose()
    {
        // Rarity 2 at one star: the next star costs 3,000 coins (the lowest breaker's row).
        var unit = new GMUnitData { id = "u-1", master_id = UnitTables.Wired, level = 1, a_skill_lvs = [1, 1, 1] }.Init();
        GMUnitManager.Instance.AddUnit(unit);
        GMUnitManager.Instance.SetChoiceUnitData(unit);
        return unit;
    }

    /// <summary>
    /// The object is deactivated before the component is added, so the window begins hidden and
    /// whatever shows it later must be the code under test.
    /// </summary>
    private static T Window<T>(string name)
        where T : Component, new()
    {
        var window = new SceneObject(name);
        window.SetActive(false);
        return window.AddComponent<T>();
    }

    /// <summary>
    /// Builds a plain message window from the shared resource. The name matters: the refusal test
    /// recognises the opened window by it.
    /// </summary>
    private static SceneObject MessageWindow(string name)
    {
        var window = GmTemplates.InstantiateResource(GmBaseWindowUI.ResourcePath)!;
        window.Name = name;
        window.SetActive(false);
        return window;
    }

    /// <summary>
    /// Wires by hand the parts that Setup fills: the unit cell, the status frame with its row
    /// template, and the coin frame with its cost text.
    /// </summary>
    private static UnitStarAddUI StarAdd()
    {
        var window = Window<UnitStarAddUI>("UnitStarAddUI");
        window._UnitLevelUpCell = new SceneObject("cell", window.Transform).AddComponent<GmUnitLevelUpCell>();
        window._ChangeStatusFrame = new SceneObject("status", window.Transform).AddComponent<ChangeStatusUnitFrame>();
        // The row is a template outside the window, so children found under the status frame after
        // Setup are rows that Setup made.
        var row = SceneObject.CreateTemplate("row");
        row.AddComponent<ChangeStatusUnitCell>();
        window._ChangeStatusFrame._ChangeStatusCell = row;
        window._CoinFrame = new SceneObject("coin", window.Transform).AddComponent<GmEvolutionCoinFrame>();
        window._CoinFrame._CostText = new SceneObject("cost", window.Transform).AddComponent<Text>();
        return window;
    }

    [Fact]
    public void The_unit_star_window_shows_the_chosen_unit_its_raised_totals_and_a_cost_the_coins_cover()
    {
        var unit = Choose();
        var window = StarAdd();
        window.Setup();
        Assert.Same(unit, window._UnitLevelUpCell!._UnitData);
        Assert.NotEqual(0, window._ChangeStatusFrame!.Transform.ChildCount);
        Assert.Equal(("3,000", 3000), (window._CoinFrame!._CostText!.Value, window._CoinFrame._CoinCostNow));

        // Too few coins: the cost box keeps what it showed.
        GmSelfRepository.Instance.UserInfo.coin_free = 2999;
        // Clearing puts "0" in the box. With 2,999 coins, one short of the price, a Setup that
        // still wrote the cost would turn it into "3,000".
        window._CoinFrame.ClearCost();
        window.Setup();
        Assert.Equal("0", window._CoinFrame._CostText.Value);

        // No chosen unit: nothing is touched.
        GMUnitManager.Instance.SetChoiceUnitData(null);
        // The cell is emptied by hand so that a Setup which filled it without a choice would show
        // up as a non-null unit.
        window._UnitLevelUpCell._UnitData = null;
        window.Setup();
        Assert.Null(window._UnitLevelUpCell._UnitData);
    }

    /// <summary>
    /// Assembles the canvas with its windows hidden and then hides the canvas itself, so a test can
    /// see that opening a dialog also activates the canvas.
    /// </summary>
    private static GmEvolutionCanvas Combined()
    {
        var canvas = new SceneObject("EvolutionCanvas").AddComponent<GmEvolutionCanvas>();
        canvas._UnitStarAddUI = StarAdd();
        canvas._UnitStarFailUI = Window<GmUnitStarUpWindowUI>("UnitStarFail");
        canvas._UnitLevelUpFailUI = MessageWindow("UnitLevelUpFail");
        canvas._WeaponStarFailUI = Window<GmWeaponStarUpWindowUI>("WeaponStarFail");
        canvas._WeaponLevelUpNotEnoughUI = MessageWindow("WeaponNotEnough");
        canvas._WeaponMasterUpNotEnoughUI = MessageWindow("MasterNotEnough");
        canvas._GeneralErrorUI = MessageWindow("GeneralError");
        canvas.Object.SetActive(false);
        return canvas;
    }

    /// <summary>
    /// Lists the windows wired in Combined so that a test can filter by ActiveSelf and catch an
    /// extra window left open as well as a missing one. A window added to Combined has to be added
    /// here too.
    /// </summary>
    private static SceneObject[] Windows(GmEvolutionCanvas c) =>
        [c._UnitStarAddUI!.Object, c._UnitStarFailUI!.Object, c._UnitLevelUpFailUI!, c._WeaponStarFailUI!.Object, c._WeaponLevelUpNotEnoughUI!, c._WeaponMasterUpNotEnoughUI!, c._GeneralErrorUI!];

    [Fact]
    public void The_combined_canvas_opens_the_star_window_filled_for_the_chosen_unit()
    {
        var unit = Choose();
        var canvas = Combined();
        // Asked before anything is opened, so the later true answer is known to come from the open
        // call.
        Assert.False(canvas.IsActiveStarDialog(Dialog.UnitStar));
        canvas.OpenStarDialog(Dialog.UnitStar, false);
        Assert.True(canvas.Object.ActiveSelf);
        Assert.True(canvas.IsActiveStarDialog(Dialog.UnitStar));
        Assert.Same(unit, canvas._UnitStarAddUI!._UnitLevelUpCell!._UnitData);
        Assert.Equal("3,000", canvas._UnitStarAddUI._CoinFrame!._CostText!.Value);

        // A closing open hides every window first, the star window among them.
        canvas.OpenStarDialog(Dialog.UnitStarError, true);
        Assert.Equal([canvas._UnitStarFailUI!.Object], Windows(canvas).Where(w => w.ActiveSelf));
        Assert.True(canvas.IsActiveStarDialog(Dialog.UnitStarError));
        Assert.False(canvas.IsActiveStarDialog(Dialog.UnitStar));
    }

    /// <summary>
    /// Each row gives a dialog type, the name of the window expected to open and its text key. Four
    /// refusals share GeneralError and differ by text alone; the row with nulls is a type for which
    /// no window opens.
    /// </summary>
    [Theory]
    [InlineData(Dialog.UnitLevelUpUnSelectError, "GeneralError", "LEVEL_UP_UNSELECT_UNIT_MESSAGE")]
    [InlineData(Dialog.UnitLevelUpLimitError, "GeneralError", "LEVEL_UP_UNIT_LIMIT_MESSAGE")]
    [InlineData(Dialog.WeaponLevelUpUnSelectError, "GeneralError", "LEVEL_UP_UNSELECT_WEAPON_MESSAGE")]
    [InlineData(Dialog.WeaponLevelUpLimitError, "GeneralError", "LEVEL_UP_WEAPON_LIMIT_MESSAGE")]
    [InlineData(Dialog.WeaponLevelUpNotEnoughError, "WeaponNotEnough", "LEVEL_UP_NOT_ENOUGH_COIN_MESSAGE")]
    [InlineData(Dialog.UnitLevelUpNotEnoughError, null, null)]
    public void A_text_refusal_of_the_combined_canvas_shows_in_its_window_and_never_answers_as_open(Dialog type, string? window, string? key)
    {
        var canvas = Combined();
        canvas.OpenStarDialog(type, false);
        var shown = Windows(canvas).Where(w => w.ActiveSelf).ToList();
        if (window == null)
        {
            Assert.Empty(shown);
            return;
        }

        Assert.Equal([window], shown.Select(w => w.Name));
        // Guards the next check: if the lookup handed back the key itself for a missing text,
        // comparing label and lookup would prove nothing.
        Assert.NotEqual(key, GMSystemTextManager.Instance.Get(key!));
        Assert.Equal(GMSystemTextManager.Instance.Get(key!), shown[0].GetComponent<GmBaseWindowUI>()!.MessageLabel!.Value);
        Assert.False(canvas.IsActiveStarDialog(type));
    }

    /// <summary>
    /// Conditions are flags and can be combined. In the first row ITEM_NUM and STAR_MAX are both
    /// set and the weapon frame wins, so the missing weapons are reported ahead of the star limit.
    /// </summary>
    [Theory]
    [InlineData(GMWeaponData.NeedEvolutionCondition.ITEM_NUM | GMWeaponData.NeedEvolutionCondition.STAR_MAX, "NeedWeaponFrame", "SEARCH_WEAPON_ATTENTION")]
    [InlineData(GMWeaponData.NeedEvolutionCondition.STAR_MAX, "AttentionCollaboFrame", "STAR_UP_WEAPON_LIMIT_MESSAGE")]
    [InlineData(GMWeaponData.NeedEvolutionCondition.COIN, "NeedCoinFrame", "ADVICE_COIN")]
    public void The_weapon_star_up_refusal_shows_the_frame_of_the_first_unmet_condition(GMWeaponData.NeedEvolutionCondition condition, string frame, string key)
    {
        var window = GmTemplates.InstantiateResource("UI/GmWeaponStarUpWindowUI")!.GetComponent<GmWeaponStarUpWindowUI>()!;
        window.Object.SetActive(true);
        // The attention frame is prepared before Setup, which then chooses the frame to show.
        window.SetupAttentionCollaboFrame();
        window.Setup(condition);
        // A frame that is null or inactive drops out in the filter below, so the comparison proves
        // that exactly one frame is visible.
        SceneObject?[] frames = [window._NeedWeaponFrame?.Object, window._NeedCoinFrame?.Object, window._AttentionCollaboFrame];
        Assert.Equal([frame], frames.Where(f => f is { ActiveSelf: true }).Select(f => f!.Name));
        Assert.Equal(key, window.ShownKey);
        // The weapon frame has a text of its own; the other two cases write to the window's common
        // message label.
        var text = frame == "NeedWeaponFrame" ? window._NeedWeaponText! : window.MessageLabel!;
        Assert.Equal(GMSystemTextManager.Instance.Get(key), text.Value);
    }
}
