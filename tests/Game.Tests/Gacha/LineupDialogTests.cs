/*
 * Drives the gacha scene's line-up and info dialogs without waiting for real replies. OpenGacha
 * pushes the scene from home and swaps in the test's gacha list; Reply stores a line-up in
 * GMGachaManager and calls the scene's callback, which opens the dialog. The tests then read
 * names, rates and order from the cells that were built. Sorting and icon nodes are also exercised
 * directly. GMGachaManager is shared state, so the selection is reset before a test and the
 * line-up emptied after it.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Api;
using Game.Tests.Home;

namespace Game.Tests.Gacha;

/// <summary>The line-up dialog and the line-up info dialog of the gacha scene, opened on replies the test gives.</summary>
public sealed class LineupDialogTests : HomeTestBase
{
    public LineupDialogTests(GameApiServer server)
        : base(server)
    {
        // The manager is a singleton, so a category or ticket chosen by an earlier test would
        // otherwise decide what this scene shows.
        GMGachaManager.Instance.SelectCategory = 0;
        GMGachaManager.Instance.ChoiseGachaTicketID = 0;
    }

    public override void Dispose()
    {
        // Leaves an empty line-up in the singleton, so the next test doesn't start with this one's
        // cards.
        GMGachaManager.Instance.SetGachaLineup(new JsonObject { ["lineup"] = new JsonArray() });
        base.Dispose();
    }

    /// <summary>
    /// A gacha row as the list reply carries it. The tests vary the id, the category (1 gives the
    /// unit title, 2 the weapon title) and the step, which the title shows when it is 3.
    /// </summary>
    private static JsonObject Gacha(int id, int category, int step = 0) => new()
    {
        ["id"] = id, ["tittle"] = "t", ["category"] = category, ["platinum"] = 50, ["ticket_master_id"] = 1, ["num"] = 10,
        ["use_platinum_charge"] = 1, ["use_platinum_free"] = 1, ["use_ticket"] = 1, ["lot_count"] = 1, ["expiration"] = 0,
        ["pickup"] = new JsonObject { ["unit"] = new JsonArray(), ["weapon"] = new JsonArray() },
        ["disp_count"] = "1", ["event_master_id"] = 0, ["step_num"] = step, ["plus_lot_count"] = 0, ["platinum_info"] = null, ["ticket_info"] = null,
    };

    /// <summary>One rarity of a reply; rates in thousandths of a percent.</summary>
    private static JsonObject Group(int rarity, int rate, params (int Type, int Id, int Rate)[] cards) => new()
    {
        ["rarity"] = rarity,
        ["probability"] = rate,
        ["card"] = new JsonArray([.. cards.Select(c => (JsonNode)new JsonObject { ["type"] = c.Type, ["master_id"] = c.Id, ["probability"] = c.Rate })]),
    };

    /// <summary>
    /// Opens the scene from home, lets its own list arrive, and then replaces that list with the
    /// given rows. The callback with code 0 makes the scene rebuild from the replaced list.
    /// </summary>
    private GmSceneGacha OpenGacha(params JsonObject[] gachas)
    {
        PumpUntilFlowEnds(OpenHome());
        SettleFor(0.5);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
        // Waiting for a filled list matters: a reply still on its way could overwrite the rows set
        // below.
        Pump(() => GmSceneGacha.Find() is { IsAlive: true } s && s.mGachaDatas.Count > 0 && GMSceneManager.Instance.canTransitionScene, "the gacha scene and its list");
        var scene = GmSceneGacha.Find()!;
        GMGachaManager.Instance.SetGachaList(new JsonArray([.. gachas]));
        scene.CallbackAPI(GMNetAPIGacha.api_list, 0);
        return scene;
    }

    /// <summary>The scene as if the line-up reply had brought <paramref name="reply"/>.</summary>
    private static GmGachaLineupDialog Reply(GmSceneGacha scene, JsonObject reply)
    {
        // The callback passes just the API and a code, so the line-up must already be in the
        // manager when it runs.
        GMGachaManager.Instance.SetGachaLineup(reply);
        scene.CallbackAPI(GMNetAPIGacha.api_lineup, 0);
        Assert.True(scene.mLineupDiaLog!.Object.ActiveSelf);
        return scene.mLineupDiaLog;
    }

    [Fact]
    public void A_unit_line_up_shows_rates_with_three_decimals_and_orders_cards_by_rate_attribute_then_style()
    {
        var scene = OpenGacha(Gacha(11, 1));
        // Water shuriken, water sword, fire sword at one rate, and a fire sword above them.
        var dialog = Reply(scene, new JsonObject
        {
            ["lineup"] = new JsonArray(
                Group(5, 12500, (1, 2, 250), (1, 7401, 250), (1, 1, 250), (1, 3, 500)),
                Group(4, 30, (1, 4, 30))),
        });

        Assert.Equal("ユニットガチャ", dialog._GachaName!.Value);
        var cell = Assert.Single(dialog._cell_list);
        Assert.Equal(dialog._CellParent, cell.Transform.Parent);
        Assert.NotNull(cell.GetComponent<GmGachaLineupInfoCell>());
        // A rate is divided by 1000 and keeps three decimals: 12500 reads 12.500% and 30 reads
        // 0.030%, so small rates don't round to zero.
        Assert.Equal(["12.500%", "0.030%"], cell.GetComponentsInChildren<GmGachaLineupOfferRateCell>().Select(r => r._Rate!.Value));
        var rarities = cell.GetComponentsInChildren<GmGachaLineUpRarityCell>().ToList();
        Assert.Equal(["12.500%", "0.030%"], rarities.Select(r => r._txtProbability!.Value));

        var rows = rarities[0].GetComponentsInChildren<GmGachaLineupDataCell>().ToList();
        var units = GMUnitManager.Instance;
        // Card 3 leads with 500 against 250. The other three tie on rate, so fire (1) comes before
        // water, and within water the sword (7401) comes before the shuriken (2). The reply lists
        // them in another order, so an unsorted list would fail.
        Assert.Equal(
            new[] { 3, 1, 7401, 2 }.Select(id => units.GetUnitDataWithMasterIDFromMaster(id).name),
            rows.Select(r => r._Name!.Value));
        Assert.Equal(["0.500%", "0.250%", "0.250%", "0.250%"], rows.Select(r => r._Rate!.Value));
        Assert.Equal(units.GetUnitDataWithMasterIDFromMaster(3).nick_name, rows[0]._Title!.Value);
    }

    /// <summary>A weapon row shows no attribute picture (it showed a blank white square where a unit row has its attribute).</summary>
    [Fact]
    public void Weapon_rows_show_no_attribute_picture_and_unit_rows_show_their_attribute()
    {
        var scene = OpenGacha(Gacha(11, 1));
        var weapon = GMWeaponManager.Instance.GetMasterFromId(1);
        Assert.True(weapon.id > 0);
        var rows = Reply(scene, new JsonObject { ["lineup"] = new JsonArray(Group(4, 50000, (2, weapon.id, 50000))) })
            ._cell_list.Single().GetComponentsInChildren<GmGachaLineupDataCell>().ToList();
        // ActiveInHierarchy also covers a picture hidden through one of its parents.
        Assert.False(Assert.Single(rows)._AttributeImage!.Object.ActiveInHierarchy);

        // The same scene takes a second reply, this time with a unit, so the picture must come
        // back for the new row.
        rows = Reply(scene, new JsonObject { ["lineup"] = new JsonArray(Group(4, 50000, (1, 1, 50000))) })
            ._cell_list.Single().GetComponentsInChildren<GmGachaLineupDataCell>().ToList();
        var attribute = Assert.Single(rows)._AttributeImage!;
        Assert.True(attribute.Object.ActiveInHierarchy);
        Assert.NotNull(attribute._icon_image!.Sprite);
    }

    [Fact]
    public void A_weapon_line_up_orders_by_style_shuriken_first_and_writes_no_attribute()
    {
        var lineup = new List<GMGachaLineupData>
        {
            new()
            {
                // The ids are shuffled, the rates equal and the style left unset. The attribute 9
                // is a marker that shows whether the sort overwrites it.
                rarity = 3,
                _card_list = [.. new[] { 5, 3, 1, 2, 4 }.Select(id => new GMGachaCardData { type = 2, master_id = id, probabirity = 1f, attribute = 9 })],
            },
        };

        // The sort needs no scene, so a bare dialog object is enough. It reorders the cards inside
        // the given list and returns that same list.
        var sorted = new GmGachaLineupDialog().SortWeaponLineupData(lineup);
        Assert.Same(lineup, sorted);
        // With equal rates the style decides. Weapon 2 has style 0, the shuriken, and so moves
        // ahead of weapon 1 with style 1; weapons 3, 4 and 5 follow with styles 2, 3 and 4.
        Assert.Equal([2, 1, 3, 4, 5], sorted[0]._card_list.Select(c => c.master_id));
        // The input cards carried no style, so these values show that the sort fills it in for
        // each card.
        Assert.Equal([0, 1, 2, 3, 4], sorted[0]._card_list.Select(c => c.style));
        Assert.All(sorted[0]._card_list, c => Assert.Equal(9, c.attribute));
    }

    [Fact]
    public void A_special_slot_makes_two_sections_in_order_a_second_setup_replaces_the_first_and_a_section_opens_on_a_tap()
    {
        // Category 2 with step 3 produces the weapon title followed by STEP:3, checked below.
        var scene = OpenGacha(Gacha(11, 2, step: 3));
        var dialog = Reply(scene, new JsonObject
        {
            ["lineup"] = new JsonArray(Group(5, 3000, (2, 1, 3000))),
            ["extra"] = new JsonArray(Group(5, 100000, (2, 2, 100000))),
        });

        Assert.Equal("武器ガチャ STEP:3", dialog._GachaName!.Value);
        Assert.Equal(2, dialog._cell_list.Count);
        // These references are kept so that the test can later check that the second setup
        // destroyed the very same sections.
        var sections = dialog._cell_list.Select(c => c.GetComponent<GmGachaLineupParentCell>()!).ToList();
        Assert.Equal([GmGachaLineupDialog.OrdinaryHeading, GmGachaLineupDialog.ExtraHeading], sections.Select(s => s._NameText!.Value));
        Assert.Equal(["3.000%"], sections[0].GetComponentsInChildren<GmGachaLineupOfferRateCell>().Select(r => r._Rate!.Value));
        Assert.Equal(["100.000%"], sections[1].GetComponentsInChildren<GmGachaLineupOfferRateCell>().Select(r => r._Rate!.Value));

        // Closed, the section gives back its body's height; a tap opens it and the padding follows the body to nothing.
        var section = sections[0];
        // The body's height comes from layout, which takes some frames. Reading it earlier would
        // give 0 and make the padding check below meaningless.
        Pump(() => section._ContentFrame!.SizeDelta.Y > 0, "the section's body to be laid out");
        var layout = section.GetComponent<VerticalLayoutGroup>()!;
        // A closed section cancels its body's height with negative bottom padding, computed for an
        // opening of 0.
        Pump(() => layout.Padding.Bottom == GmGachaLineupParentCell.BottomPadding(section._ContentFrame!.SizeDelta.Y, 0f), "the closed section to hide its body");
        Assert.True(layout.Padding.Bottom < 0);
        DialogPresses.Tap(section._SelfButton);
        Assert.True(section._IsOpen);
        // Opening is animated, so the test waits until the padding is back at 0 and the body has
        // reached its full vertical scale.
        Pump(() => layout.Padding.Bottom == 0 && section._ContentFrame!.Transform.LocalScale.Y >= 1f, "the open section to show its body");
        // Sections open independently: the tap on the first must leave the second closed.
        Assert.False(sections[1]._IsOpen);

        GMGachaManager.Instance.SetGachaLineup(new JsonObject { ["lineup"] = new JsonArray(Group(4, 5000, (2, 3, 5000))) });
        // This reply has no "extra" part, so the setup must drop from two sections to one.
        dialog.Setup(11);
        // The old sections are checked after a frame has passed, which gives their destruction
        // time to take effect.
        Host.Step();
        Assert.All(sections, s => Assert.False(s.IsAlive));
        var cell = Assert.Single(dialog._cell_list);
        Assert.Equal(["5.000%"], cell.GetComponentsInChildren<GmGachaLineupOfferRateCell>().Select(r => r._Rate!.Value));
        // Counting active children under the parent would reveal an old section that was dropped
        // from the list but left on screen.
        Assert.Equal(1, dialog._CellParent!.Children.Count(c => c.Object.ActiveSelf));
    }

    /// <summary>
    /// A negative sign puts x first. At 0.5 against 0.25 the higher rate wins; at equal rates
    /// attribute 1 comes before 2, and swapping the two flips the sign.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f, 0, 0, -1)]
    [InlineData(0.25f, 0.25f, 1, 2, -1)]
    [InlineData(0.25f, 0.25f, 2, 1, 1)]
    public void Unit_cards_compare_by_rate_then_attribute(float xRate, float yRate, int xAttribute, int yAttribute, int sign)
    {
        var x = new GMGachaCardData { probabirity = xRate, attribute = xAttribute };
        var y = new GMGachaCardData { probabirity = yRate, attribute = yAttribute };
        // Just the sign is compared, because a comparison may return any magnitude.
        Assert.Equal(sign, Math.Sign(GmGachaLineupDialog.SortUnitList(x, y)));
    }

    [Fact]
    public void The_info_button_opens_the_info_dialog_with_the_category_texts_and_leaves_the_line_up_closed()
    {
        var scene = OpenGacha(Gacha(11, 1));
        DialogPresses.Tap(scene._mGachaLineUpInfoButton);
        var info = scene._mGachaLineUpInfoDialog!;
        Assert.True(info.Object.ActiveSelf);
        Assert.False(scene.mLineupDiaLog!.Object.ActiveSelf);
        var texts = GMSystemTextManager.Instance;
        // Category 1 is the category of the row passed to OpenGacha, so the expected texts come
        // from the same master row that the dialog should use.
        var category = GMGachaManager.Instance.GetCategoryMasterFromCategory(1);
        Assert.Equal(texts.Get(category.info_title), info._titleText!.Value);
        Assert.Equal(texts.Get(category.info_title), info._headerText!.Value);
        Assert.Equal(texts.Get(category.info_text), info._infoText!.Value);
        GachaLayout.OnTheCanvasAndApart(scene.Object, "LineupInfoDialog/Center/Header", "LineupInfoDialog/Center/Title", "LineupInfoDialog/Center/Info", "LineupInfoDialog/Center/LineupInfoClose");
    }

    [Fact]
    public void An_icon_node_shows_unit_and_weapon_cards_as_small_icons_and_a_unit_tap_opens_its_master_detail()
    {
        OpenGacha(Gacha(11, 1));
        var node = new SceneObject("IconNode").AddComponent<GmGachaIconNode>();
        node._unitIcon = GmTemplates.Bundle("common_resource", "UnitIcon");
        node._weaponIcon = GmTemplates.Bundle("common_resource", "WeaponIcon");
        // Three cards go in, of types 1, 2 and 3. Type 1 becomes a unit icon and type 2 a weapon
        // icon, while type 3 produces nothing, hence the two children expected below.
        node.Setup(new GMGachaLineupData { _card_list = [new() { type = 1, master_id = 7401 }, new() { type = 2, master_id = 3 }, new() { type = 3, master_id = 1 }] });

        var unit = Assert.Single(node.GetComponentsInChildren<GmUnitIcon>());
        var weapon = Assert.Single(node.GetComponentsInChildren<GmWeaponIcon>());
        Assert.Equal(2, node.Transform.Children.Count);
        Assert.All(new Component[] { unit, weapon }, i => Assert.Equal(new System.Numerics.Vector3(0.4f, 0.4f, 1f), i.Transform.LocalScale));
        Assert.Equal(7401, unit.getUnitData()!.master_id);

        var units = GMUnitManager.Instance;
        // The flag sits on a singleton, so it is cleared first to prove that the click sets it,
        // and cleared again at the end for later tests.
        units.IsViewUnitMasterDetail = false;
        unit.OnClickSelf();
        Assert.True(units.IsViewUnitMasterDetail);
        Assert.Equal(7401, units.UnitMasterForDetail.id);
        units.IsViewUnitMasterDetail = false;
    }
}
