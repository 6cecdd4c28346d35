/*
 * The unit and weapon growth canvases are built directly by their scene builder and asked to open
 * one dialog type after another. Types that only carry a message share the general error box and
 * never answer as open; types with a window of their own do. Where a window's content depends on a
 * reason, SetupCondition supplies it. Master tables are loaded per test, while the chosen unit,
 * the chosen weapon and the selected item pass through manager singletons. The expected wording is
 * looked up by key in the system texts, and a last test checks keys against the shipped text file.
 */
using Engine;
using Engine.UI;
using Game.Data;
using Game.Tests.Ui;
using Game.Tests.Units;
using GmParam;
using UnitDialog = Game.GmEvolutionUnitCanvas.DialogType;
using WeaponDialog = Game.GmEvolutionWeaponCanvas.DialogType;

namespace Game.Tests.Growth;

/// <summary>The unit and weapon growth canvases: one window per dialog type, the message texts, the mastery windows.</summary>
public sealed class GrowthCanvasTests : UiTestBase
{
    public GrowthCanvasTests()
    {
        // Two stones, of attributes 1 and 2, each with an item whose param1 holds the stone's id:
        // item 74021 leads to stone 21. The level-up test depends on this pairing to turn a stone
        // into an item and back.
        UseMasterTables(UnitTables.Standard()
            .Add(new EnergyStone { id = 21, attribute = 1, style = 0 }, new EnergyStone { id = 22, attribute = 2, style = 0 })
            .Add(new Item { id = 74021, type = 5, param1 = 21 }, new Item { id = 74022, type = 5, param1 = 22 })
            .Tables());
        // The stone list is held by a singleton, so one left by another test must go before these
        // tables are used.
        GMItemManager.Instance.ClearEStoneList();
    }

    public override void Dispose()
    {
        GMItemManager.Instance.ClearEStoneList();
        GMItemManager.Instance.selectItemMasterId = 0;
        base.Dispose();
    }

    /// <summary>
    /// Expected texts come from the same lookup as the screen's, so a change of wording in the
    /// table does not break the tests.
    /// </summary>
    private static string Text(string key) => GMSystemTextManager.Instance.Get(key);

    /// <summary>
    /// Any missing link gives null, so a window without its label fails the comparison instead of
    /// throwing.
    /// </summary>
    private static string? Message(SceneObject? window) => window?.GetComponent<GmBaseWindowUI>()?.MessageLabel?.Value;

    /// <summary>
    /// Built without a surrounding screen; a test has to set any chosen unit, weapon or condition
    /// itself.
    /// </summary>
    private static GmEvolutionUnitCanvas UnitCanvas() => GrowthCanvasScene.BuildUnit(new SceneObject("EvolutionUnitCanvas"), null);

    private static GmEvolutionWeaponCanvas WeaponCanvas() => GrowthCanvasScene.BuildWeapon(new SceneObject(GmEvolutionWeaponCanvas.ObjectName), null);

    /// <summary>
    /// The unit canvas also answers two weapon skill refusals, each with a text of its own.
    /// </summary>
    [Theory]
    [InlineData(UnitDialog.UnitLevelUpUnSelectError, "LEVEL_UP_UNSELECT_UNIT_MESSAGE")]
    [InlineData(UnitDialog.UnitLevelUpLimitError, "LEVEL_UP_UNIT_LIMIT_MESSAGE")]
    [InlineData(UnitDialog.UnitLevelUpNeedEvoError, "LEVEL_UP_UNIT_NEEDEVO_MESSAGE")]
    [InlineData(UnitDialog.UnitSkillUpLimitError, "SKILL_UP_UNIT_LIMIT_MESSAGE")]
    [InlineData(UnitDialog.UnitSkillUpNeedClassUpError, "SKILL_UP_UNIT_NEEDCLASSUP_MESSAGE")]
    [InlineData(UnitDialog.WeaponSkillUpLimitError, "SKILL_UP_WEAPON_LIMIT_MESSAGE")]
    [InlineData(UnitDialog.WeaponSkillUpNeedMasterError, "SKILL_UP_WEAPON_NEEDMASTER_MESSAGE")]
    public void A_unit_refusal_shows_its_text_in_the_message_box_and_never_answers_as_open(UnitDialog type, string key)
    {
        var canvas = UnitCanvas();
        // Switched off first to show that opening a dialog turns the canvas itself on.
        canvas.Object.SetActive(false);
        canvas.OpenStarDialog(type, false);
        Assert.True(canvas.Object.ActiveSelf);
        Assert.True(canvas._GeneralErrorUI!.ActiveSelf);
        // Without this check, an empty table text and an empty label would agree and the case
        // would pass.
        Assert.NotEqual("", Text(key));
        Assert.Equal(Text(key), Message(canvas._GeneralErrorUI));
        // A message type is shown again each time it is asked for.
        Assert.False(canvas.IsActiveStarDialog(type));
    }

    /// <summary>
    /// A message refusal shows its text in the middle of its box, not on the title line across the
    /// top of an empty frame, and has an OK that closes it (the box had nothing to press): the level
    /// refusals, and the star cap's refusal, the only one the detail screens' star-up window shows.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    [InlineData(false, true)]
    public void A_message_refusal_stands_in_its_box_with_an_ok_that_closes_it(bool unit, bool starCap)
    {
        SceneObject window;
        string key;
        if (unit)
        {
            var canvas = UnitCanvas();
            if (starCap)
            {
                // The condition is given before the window opens, because the star-up refusal
                // takes its text from it; the level refusals need none.
                canvas.SetupCondition(GMUnitData.NeedEvolutionCondition.STAR_MAX);
                canvas.OpenStarDialog(UnitDialog.UnitEvolutionError, true);
            }
            else
            {
                canvas.OpenStarDialog(UnitDialog.UnitLevelUpNeedEvoError, true);
            }

            // The star cap is refused in the star-up window of its own, the level refusal in the
            // shared message box, yet both must have the same layout.
            window = starCap ? canvas._UnitStarFailUI!.Object : canvas._GeneralErrorUI!;
            key = starCap ? "STAR_UP_UNIT_LIMIT_MESSAGE" : "LEVEL_UP_UNIT_NEEDEVO_MESSAGE";
        }
        else
        {
            var canvas = WeaponCanvas();
            if (starCap)
            {
                canvas.SetupCondition(GMWeaponData.NeedEvolutionCondition.STAR_MAX);
                canvas.OpenStarDialog(WeaponDialog.WeaponEvolutionError, true);
            }
            else
            {
                canvas.OpenStarDialog(WeaponDialog.WeaponLevelUpNeedEvoError, true);
            }

            window = starCap ? canvas._WeaponStarFailUI!.Object : canvas._GeneralErrorUI!;
            key = starCap ? "STAR_UP_WEAPON_LIMIT_MESSAGE" : "LEVEL_UP_WEAPON_NEEDEVO_MESSAGE";
        }

        Assert.True(window.ActiveSelf);
        var center = window.GetComponent<GmBaseWindowUI>()!.centerRect!.Transform;
        var message = window.GetComponent<GmBaseWindowUI>()!.MessageLabel!;
        // The label must sit directly under the centre area, and the title line checked below must
        // be empty, so the text is not shown twice.
        Assert.Same(center, message.Transform.Parent);
        Assert.Equal(Text(key), message.Value);
        Assert.Equal("", window.Transform.Find("Panel")!.Find("Title")!.Object.GetComponent<Text>()!.Value);

        var ok = center.Find("OkButton")!.Object.GetComponent<Button>()!;
        // Sixty steps let the opening run out before OK is pressed.
        for (var i = 0; i < 60; i++)
        {
            Host.Step();
        }

        ok.OnClick.Invoke();
        // Closing may take several frames. The loop stops as soon as the window is gone and gives
        // up after 120 steps, leaving the verdict to the check below.
        for (var i = 0; i < 120 && window.ActiveSelf; i++)
        {
            Host.Step();
        }

        Assert.False(window.ActiveSelf);
    }

    [Fact]
    public void Window_types_answer_as_open_and_a_closing_open_hides_the_others_first()
    {
        var canvas = UnitCanvas();
        canvas.SetupCondition(GMUnitData.NeedEvolutionCondition.STAR_MAX);
        canvas.OpenStarDialog(UnitDialog.UnitEvolutionError, false);
        Assert.True(canvas.IsActiveStarDialog(UnitDialog.UnitEvolutionError));
        Assert.Equal(Text("STAR_UP_UNIT_LIMIT_MESSAGE"), canvas._UnitStarFailUI!.MessageLabel!.Value);

        // Without the flag the star-up window stays under the message; with it, it goes first.
        canvas.OpenStarDialog(UnitDialog.UnitLevelUpLimitError, false);
        Assert.True(canvas.IsActiveStarDialog(UnitDialog.UnitEvolutionError));
        canvas.OpenStarDialog(UnitDialog.UnitLevelUpNeedEvoError, true);
        Assert.False(canvas.IsActiveStarDialog(UnitDialog.UnitEvolutionError));
        Assert.True(canvas._GeneralErrorUI!.ActiveSelf);

        // The flag clears the shared message box as well, not only windows that answer as open.
        canvas.OpenStarDialog(UnitDialog.UnitAwakenError, true);
        Assert.True(canvas.IsActiveStarDialog(UnitDialog.UnitAwakenError));
        Assert.False(canvas._GeneralErrorUI.ActiveSelf);
        // None without the flag opens nothing and closes nothing, so the awakening window stays.
        canvas.OpenStarDialog(UnitDialog.None, false);
        Assert.True(canvas.IsActiveStarDialog(UnitDialog.UnitAwakenError));

        canvas.OpenStarDialog(UnitDialog.UnitEvolutionError, true);
        // This closes the star-up refusal by its own method, without another dialog taking its
        // place.
        canvas.CloseUnitStarUpFail();
        Assert.False(canvas.IsActiveStarDialog(UnitDialog.UnitEvolutionError));
    }

    /// <summary>
    /// The conditions are flags and may be combined: with LEVEL and COIN both unmet only the level
    /// advice appears, because level is looked at before coin.
    /// </summary>
    [Theory]
    [InlineData(GMUnitData.NeedAwakenCondition.LEVEL, "NeedSkillLevelFrame")]
    [InlineData(GMUnitData.NeedAwakenCondition.ITEM, "NeedCoreFrame")]
    [InlineData(GMUnitData.NeedAwakenCondition.COIN, "NeedCoinFrame")]
    [InlineData(GMUnitData.NeedAwakenCondition.LEVEL | GMUnitData.NeedAwakenCondition.COIN, "NeedSkillLevelFrame")]
    public void The_awakening_refusal_shows_the_one_advice_of_the_first_unmet_condition_with_its_texts(GMUnitData.NeedAwakenCondition condition, string shown)
    {
        GMUnitManager.Instance.SetChoiceUnitData(new GMUnitData { id = "u-1", master_id = UnitTables.Normal, level = 1, a_skill_lvs = [1, 1, 1] }.Init());
        var canvas = UnitCanvas();
        canvas.SetupCondition(condition);
        canvas.OpenStarDialog(UnitDialog.UnitAwakenError, true);
        RunFor(0.1f);

        var window = canvas._UnitAwakenFailUI!;
        var frames = new (string Name, ui_base? Frame)[] { ("NeedSkillLevelFrame", window._NeedUnitSkillLevelFrame), ("NeedCoreFrame", window._NeedCoreFrame), ("NeedCoinFrame", window._NeedCoinFrame) };
        // Exactly one frame may be visible. The check uses the state in the hierarchy, so a frame
        // under a hidden parent counts as hidden.
        Assert.All(frames, f => Assert.Equal(f.Name == shown, f.Frame!.Object.ActiveInHierarchy));
        var texts = window.Object.GetComponentsInChildren<Engine.UI.Text>().Select(t => t.Value).Where(v => v.Length > 0).ToList();
        // The raw text holds a placeholder for the item's name; seeing it on screen would mean it
        // was never filled in.
        Assert.DoesNotContain(texts, v => v.Contains("[ITEM_NAME]", StringComparison.Ordinal));
        // The core case lists no fixed texts, so the check of expected texts passes trivially
        // there; the count of at least two below is what covers it.
        string[] expected = shown switch
        {
            "NeedSkillLevelFrame" => [Text("ADVICE_UNIT_SKILL_LEVEL_MAX"), Text("ADVICE_CORE_TOWER"), Text("ADVICE_BATTLE")],
            "NeedCoinFrame" => [Text("ADVICE_GET_COIN_QUEST")],
            _ => [],
        };
        Assert.All(expected, e => Assert.Contains(e, texts));
        Assert.True(texts.Count >= 2, "the advice shows a caption and a way to get what is lacking");
        // The shop never shows in the coin advice.
        Assert.False(window._NeedCoinFrame!._ShopButton!.Object.ActiveInHierarchy);
        // The panel offers its own way out, not only a tap beside it.
        Assert.True(window.Transform.Find("Panel/Close")?.Object is { ActiveInHierarchy: true }, "the refusal has no close button");
        Assert.NotNull(window.CloseButton);
    }

    [Fact]
    public void The_level_up_refusal_opens_the_where_to_get_window_at_the_stored_stone_and_clears_it()
    {
        var unit = new GMUnitData { id = "u-1", master_id = UnitTables.Normal, level = 1, a_skill_lvs = [1, 1, 1] }.Init();
        GMUnitManager.Instance.SetChoiceUnitData(unit);
        var rows = GMItemManager.Instance.GetMastersFromAttribute((int)unit.attribute);
        // More than one row is needed, and the last must be a stone from the constructor, since
        // those have an item to point back to them.
        Assert.True(rows.Count > 1 && rows[^1].id is 21 or 22);
        // The last stone is stored on purpose: a window that simply selected its first cell would
        // not pass.
        GMItemManager.Instance.selectItemMasterId = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(rows[^1].id);
        Assert.NotEqual(0, GMItemManager.Instance.selectItemMasterId);
        var canvas = UnitCanvas();

        canvas.OpenStarDialog(UnitDialog.UnitLevelUpError, false);
        Assert.True(canvas.IsActiveStarDialog(UnitDialog.UnitLevelUpError));
        Assert.Equal(Text("LEVEL_UP_WINDOW_MESSAGE"), Message(canvas._UnitLevelUpFailUI));
        var cells = canvas._UnitLevelUpFailScript!._ItemFrame!._ItemCellList;
        Assert.Equal(rows.Count, cells.Count);
        Assert.True(cells[^1]._IsSelected);
        // The stored id is used once: the window resets it to 0 on opening, so the next opening
        // does not jump to the same stone.
        Assert.Equal(0, GMItemManager.Instance.selectItemMasterId);
    }

    /// <summary>
    /// The weapon canvas keeps its own dialog enum, but follows the same rule as the unit one:
    /// message types share one box and answer false when asked whether they are open.
    /// </summary>
    [Theory]
    [InlineData(WeaponDialog.WeaponLevelUpUnSelectError, "LEVEL_UP_UNSELECT_WEAPON_MESSAGE")]
    [InlineData(WeaponDialog.WeaponLevelUpLimitError, "LEVEL_UP_WEAPON_LIMIT_MESSAGE")]
    [InlineData(WeaponDialog.WeaponLevelUpNeedEvoError, "LEVEL_UP_WEAPON_NEEDEVO_MESSAGE")]
    [InlineData(WeaponDialog.WeaponSkillUpLimitError, "SKILL_UP_WEAPON_LIMIT_MESSAGE")]
    [InlineData(WeaponDialog.WeaponSkillUpNeedClassUpError, "SKILL_UP_WEAPON_NEEDMASTER_MESSAGE")] // a skill needing mastery, type 7
    public void A_weapon_refusal_shows_its_text_in_the_message_box(WeaponDialog type, string key)
    {
        var canvas = WeaponCanvas();
        canvas.OpenStarDialog(type, false);
        Assert.Equal(Text(key), Message(canvas._GeneralErrorUI));
        Assert.False(canvas.IsActiveStarDialog(type));
    }

    [Fact]
    public void The_mastery_confirm_shows_the_price_and_the_failure_window_its_frame_by_condition()
    {
        var weapon = new GMWeaponData(7) { id = "w-1" }.Init();
        GMWeaponManager.Instance.SetChoiceWeaponData(weapon);
        var canvas = WeaponCanvas();
        canvas.OpenStarDialog(WeaponDialog.WeaponMasterUp, true);
        Assert.True(canvas._WeaponMasterUpWindow!.ActiveSelf);
        var price = GMWeaponManager.Instance.GetMasterCapMasterFromRarity(weapon.rarity).req_coin;
        // A price of at least 1000 makes sure the thousands separator is really tested, as in
        // "1,000".
        Assert.True(price >= 1000);
        Assert.Equal(price.ToString("#,0", System.Globalization.CultureInfo.InvariantCulture), canvas._WeaponMasterUpContents!._CoinText!.Value);
        // The message is read one step later than the price, after the window has had a frame to
        // fill it in.
        Host.Step();
        Assert.Equal(Text("MASTER_CONFIRM_MESSAGE"), canvas._WeaponMasterUpContents._MessageText!.Value);

        var failed = canvas._WeaponMasterFailedContents!;
        canvas.SetupCondition(GMWeaponData.NeedMasterCondition.MASTERD);
        canvas.OpenStarDialog(WeaponDialog.WeaponMasterUpError, true);
        Assert.False(canvas._WeaponMasterUpWindow.ActiveSelf);
        Assert.Equal((false, true), (failed._NeedCoinFrame!.ActiveSelf, failed._AlreadyFrame!.ActiveSelf));
        canvas.SetupCondition(GMWeaponData.NeedMasterCondition.COIN);
        // No new open call is needed: setting the condition switches the frames of a window that
        // is already showing.
        Assert.Equal((true, false), (failed._NeedCoinFrame.ActiveSelf, failed._AlreadyFrame.ActiveSelf));
        // Any other condition leaves the frames as they are.
        canvas.SetupCondition(GMWeaponData.NeedMasterCondition.LEVEL);
        Assert.Equal((true, false), (failed._NeedCoinFrame.ActiveSelf, failed._AlreadyFrame.ActiveSelf));
        Host.Step();
        Assert.Equal(Text("MASTER_NOT_ENOUGH_MESSAGE"), failed._NeedCoinMessage!.Value);
    }

    /// <summary>
    /// Both frames must have a non-public instance property named NothingKey; renaming it would
    /// break this test at run time, not at build time.
    /// </summary>
    [Theory]
    [InlineData(typeof(GmEvolutionCharaFrame))]
    [InlineData(typeof(GmEvolutionWeaponFrame))]
    public void An_empty_stone_list_says_so_in_a_text_our_system_table_holds(Type frame)
    {
        // The key is the frame's own constant; an instance without its set-up is enough to read it.
        var key = (string)frame.GetProperty("NothingKey", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .GetValue(System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(frame))!;
        // The real content folder is searched for from the test's output directory, because the
        // tables loaded by the constructor say nothing about the shipped texts.
        var content = Game.Battle.HeadlessBattle.FindContent(AppContext.BaseDirectory)!;
        using var texts = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(content, "text", "localize_system_ja.json")));
        // The key must exist and hold a non-empty string.
        Assert.True(texts.RootElement.TryGetProperty(key, out var text) && text.GetString() is { Length: > 0 }, $"\"{key}\" is not in our system texts: the empty list would show the key");
    }
}
