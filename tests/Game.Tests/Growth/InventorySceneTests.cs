using Game.Api;
using Game.App;
using Game.Data;
using Game.Tests.Api;
using Game.Tests.Party;
using StandIns.GameApi.Areas;
using Game.Screens.Quest;

namespace Game.Tests.Growth;

/// <summary>The inventory scene against the stand-in game API (the party fixture's player, holdings set per test).</summary>
public sealed class InventorySceneTests : PartyTestBase
{
    public InventorySceneTests(GameApiServer server)
        : base(server)
    {
        // The player starts holding no goods (a new player's speed tickets and what earlier tests granted dropped).
        Api.WithState(p =>
        {
            var player = p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!;
            // Coins are not among these kinds, so the player keeps them; a test about coins
            // compares with the sum it read beforehand.
            foreach (var kind in new[] { StandIns.GameApi.Holding.Item, ItemArea.EstoneKind, ItemArea.BoostKind, ItemArea.BookKind, StandIns.GameApi.Areas.Rewards.LimitBreakerKind, GachaArea.TicketKind })
            {
                // The ids are copied to a list first, because SetHolding below changes the
                // holdings that are being read.
                foreach (var master in player.Holdings(kind).Select(h => h.MasterId).ToList())
                {
                    player.SetHolding(kind, 0, master);
                }
            }

            return 0;
        });
    }

    /// <summary>
    /// These are master ids of boost rows. BoostItemControll holds such an id for a running boost,
    /// for example coin_id == CoinBoost once the use has been answered, and 0 when none of that
    /// kind runs.
    /// </summary>
    private const int ExpBoost = 7400;
    private const int CoinBoost = 7401;
    private const int RankingBoost = 7403;
    private const int GuildBoost = 7404;

    /// <summary>
    /// Sets the count and does not add to it: a second call with 3 leaves 3. The tuple runs kind,
    /// master, number, while SetHolding takes the number before the master. Call it before Open, as
    /// the client learns of the change only from a later reply.
    /// </summary>
    private void Holds(params (string Kind, int Master, long Num)[] holdings) => Api.WithState(p =>
    {
        var player = p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!;
        foreach (var (kind, master, num) in holdings)
        {
            player.SetHolding(kind, num, master);
        }

        return 0;
    });

    /// <summary>Opens the inventory on <paramref name="tab"/> and waits until the start-up replies built it.</summary>
    private sceneInventory Open(ItemTabType tab = ItemTabType.ENERGYSTONE_UNIT)
    {
        // The scene reads the tab it opens on from here, so it has to be stored before the scene
        // change starts.
        GmGameRepository.Instance.GameInfo.SelectItemType = tab;
        GMSceneManager.Instance.NextScene(GMSceneID.gm_scene_inventory);
        // The object may not exist yet or may be one already destroyed, hence the null-safe lookup
        // and IsAlive. _EndTaskCount at 0 or lower means that the start-up tasks have finished and
        // the list is built.
        Pump(() => Engine.SceneObject.Find(InventoryScenes.ObjectName)?.GetComponent<sceneInventory>() is { IsAlive: true, _EndTaskCount: <= 0 }, "the inventory built");
        // The scene can be built while the change to it is still running, and a test that moves on
        // to another scene needs that change to be over.
        Pump(() => GMSceneManager.Instance.canTransitionScene, "the scene change settled");
        return Engine.SceneObject.Find(InventoryScenes.ObjectName)!.GetComponent<sceneInventory>()!;
    }

    [Fact]
    public void Without_a_guild_the_start_asks_for_items_and_books_only_and_lists_every_unit_stone_row()
    {
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
        Holds((ItemArea.EstoneKind, 7602, 3));
        var scene = Open();

        Assert.Single(Sent("item/info"));
        Assert.Single(Sent("mbook/info"));
        Assert.Empty(Sent("guild/get_guild"));
        // These are the master rows of the unit stones, held or not. One stone is held here, yet
        // the list must have as many cells as there are rows.
        var rows = GMItemManager.Instance.GetMastersFromType(GMEnergyStoneData.Type.UNIT);
        Assert.Equal(rows.Count, scene._CreatedItemIconList.Count);

        // The first row (not held) is selected: Use grey, Sell off; the held stone is listed with its count.
        Assert.Equal(GMItemManager.Instance.GetItemMasterIdFromEnergyStone(rows[0].id), scene._select_item_master_id);
        Assert.False(sceneInventory.IsUsable(scene._UseButton));
        Assert.False(scene._SellButton!.Interactable);
        // The held stone is recognised by its count: 3 was given to it alone and the other cells
        // stand at 0.
        var held = Assert.Single(scene._CreatedItemIconList, c => c.GetCount() == 3);
        held.OnClickFrame();
        Assert.True(sceneInventory.IsUsable(scene._UseButton));
        Assert.Equal(held.item_master_id, scene._select_item_master_id);
    }

    [Fact]
    public void A_stone_held_none_of_shows_its_picture_faint_in_its_cell_and_the_big_icon()
    {
        // The list shows every stone row so the player sees what there is to collect: a cell
        // of a stone not held shows that stone's picture, faint, beside the held one's full.
        Holds((ItemArea.EstoneKind, 7602, 3));
        var scene = Open();
        static float Alpha(GmBaseIcon icon) => icon._IconImage!.Color.A;
        var held = Assert.Single(scene._CreatedItemIconList, c => c.GetCount() == 3);
        var notHeld = scene._CreatedItemIconList.Where(c => c != held).ToList();
        Assert.NotEmpty(notHeld);
        Assert.Equal(1f, Alpha(held));
        Assert.All(notHeld, c =>
        {
            // Comes before the name check because the expected name may be null: without it a cell
            // with no picture would match a stone with no picture.
            Assert.NotNull(c._IconImage!.Sprite);
            // Compared by name, so two sprite objects made from the same picture count as equal.
            Assert.Equal(GmItemIcon.CreateSpriteWithItemMasterId(c.item_master_id)?.Name, c._IconImage.Sprite!.Name);
            // The range leaves room to tune the faintness but shuts out both ends: near 0 the
            // picture could not be seen, and at 1 it would look held.
            Assert.InRange(Alpha(c), 0.25f, 0.75f);
        });

        // The first row, selected and not held, is faint in the big icon too; the held one full.
        Assert.InRange(Alpha(scene._ItemIconImage!.GetScript()!), 0.25f, 0.75f);
        held.OnClickFrame();
        Assert.Equal(1f, Alpha(scene._ItemIconImage.GetScript()!));
    }

    [Fact]
    public void Use_on_a_unit_stone_lists_the_units_of_its_attribute_and_a_held_cell_sends_one_estone_kept_at_the_stand_in()
    {
        const int Fire = 7601;
        Holds((ItemArea.EstoneKind, Fire, 5));
        OpenParty(); // the units and their records come with the party
        var scene = Open();
        // A stone has two ids: its own (7601), used by the server and the holdings, and that of
        // the item naming it, which the cells and _select_item_master_id carry. The check for 0
        // makes sure an item was found before a cell is looked up by it.
        var itemId = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(Fire);
        Assert.NotEqual(0, itemId);
        var held = Assert.Single(scene._CreatedItemIconList, c => c.item_master_id == itemId);
        Assert.Equal(5, held.GetCount());
        Press(held._IconButton!); // the copy's own button selects it
        Assert.Equal(itemId, scene._select_item_master_id);
        scene.OnClickUseConfirmButton();

        var window = scene._use_unit_window!;
        Assert.True(window.Object.ActiveSelf);
        // The stone's attribute decides which units the window offers, so the expected rows are
        // worked out from the master row and not written down here.
        var fire = GMUnitManager.Instance.GetUnitDataListWithAttribute((GMCharaData.Attribute)GMItemManager.Instance.GetExpItemMasterFromId(Fire).attribute);
        Assert.NotEmpty(fire);
        var cells = window._CharaFrame!._UnitCellList;
        // Compares ids in order, so a missing, extra or misplaced row fails as well.
        Assert.Equal(fire.Select(u => u.id), cells.Select(c => c._UnitData!.id));
        Assert.Equal(Fire, window._ItemFrame!.GetStoneData()!.master_id);
        // The message and the layout need some frames before they can be read.
        Host.RunSeconds(0.2f);
        Assert.Equal(GMSystemTextManager.Instance.Get("INVENTORY_SYNTH_UNIT_MESSAGE"), window.MessageLabel!.Value);
        RowsKeepTheirHeight(cells);

        // A quick hold feeds one stone; the release sends one request, the server keeps it.
        cells[0].OnPointerDown();
        cells[0].OnPointerUp();
        // Waits for both ends of the exchange: the request must have been sent, and no background
        // operation may still be pending, or the server's and the cell's counts could be read too
        // early.
        Pump(() => Sent("unit/estone").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the stone request");
        Host.RunSeconds(0.1f);
        // 5 held less 1 fed gives 4, at the server here and in the list's cell below.
        Assert.Equal(4, Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Holding(ItemArea.EstoneKind, Fire)));
        Assert.Equal(4, held.GetCount());
    }

    /// <summary>
    /// A unit stone's rows show each unit's icon and experience gauge like the weapon rows: the rows
    /// were a bare name and level, so five stones fed left nothing moving; and without the gauge a
    /// hold went on taking stones past the level cap, which the server then threw away.
    /// </summary>
    [Fact]
    public void A_unit_stones_rows_show_each_units_icon_and_gauge_and_a_hold_stops_taking_stones_at_the_level_cap()
    {
        const int Fire = 7601;
        OpenParty();
        var fire = GMUnitManager.Instance.GetUnitDataListWithAttribute((GMCharaData.Attribute)GMItemManager.Instance.GetExpItemMasterFromId(Fire).attribute);
        var first = Assert.IsType<GMUnitData>(fire.FirstOrDefault());
        var stoneExp = GMItemManager.Instance.GetExpItemMasterFromId(Fire).exp;
        // Works on a clone so the player's unit keeps its experience. The amount is far more than
        // a unit needs and the test relies on AddExp stopping at the cap, which makes atCap.exp
        // the experience at the last level.
        var atCap = first.Clone();
        atCap.AddExp(10_000_000);
        // Rounds up to whole stones. With 100 exp a stone, 4500 missing gives (4500 + 99) / 100 =
        // 45, and 4501 missing gives 46, because the last stone is needed even if part of it is
        // wasted.
        var toCap = (atCap.exp - first.exp + stoneExp - 1) / stoneExp;
        Assert.True(toCap >= 1, "the first fire unit is below its cap");
        // Five stones more than the unit can take, so that what is left at the end shows where the
        // hold stopped.
        Holds((ItemArea.EstoneKind, Fire, toCap + 5));
        var scene = Open();
        var itemId = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(Fire);
        var held = Assert.Single(scene._CreatedItemIconList, c => c.item_master_id == itemId);
        Press(held._IconButton!);
        scene.OnClickUseConfirmButton();

        var window = scene._use_unit_window!;
        var cells = window._CharaFrame!._UnitCellList;
        Host.Step();
        RowsKeepTheirHeight(cells);
        foreach (var cell in cells)
        {
            // The icon shows the row's unit but leaves the press to the row.
            var icon = cell._UnitIconNode!.GetScript()!;
            // The same object is asked for, not an equal one: row, icon and gauge share one
            // record, so experience fed through the row reaches what the others show.
            Assert.Same(cell._UnitData, icon.getUnitData());
            Assert.False(icon._EnableSelect);
            Assert.Same(cell._UnitData, cell._UnitGauge!.GetUnitData());
            Assert.True(cell._UnitGauge.Object.ActiveInHierarchy);
        }

        // A hold feeds stone after stone; once the row's unit reaches its cap the next step takes none.
        var row = cells[0];
        row.OnPointerDown(); // the first step runs at once
        // The first stone went with the press, so toCap + 4 more steps could use all toCap + 5.
        // With toCap at 45 that is 1 + 49 = 50 stones. The loop ends sooner because the row drops
        // its selection at the cap.
        for (var i = 0; i < toCap + 4 && row._IsSelected; i++)
        {
            row.Invoke();
        }

        Assert.Equal(row._UnitData!.level_max, row._UnitData.level);
        Assert.Equal(5, window._ItemFrame!._ItemCellList.Sum(c => c._Num));
        // There is no OnPointerUp in this test: reaching the cap ends the hold, and the request
        // must go out without a release.
        Pump(() => Sent("unit/estone").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the stone request");
        Host.RunSeconds(0.1f);
        // The server agrees with the window: toCap stones used out of toCap + 5 leaves 5.
        Assert.Equal(5, Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Holding(ItemArea.EstoneKind, Fire)));
    }

    /// <summary>
    /// The unit level-up window's stone cells name their stones, a press anywhere on one chooses it and
    /// the chosen one's border leaves its picture in its own colours; a press in the window's lists
    /// leaves the window open. The cells were a bare picture under a gold wash (the fire stone looked
    /// orange, the fire and great fire stones told apart by shade), only the picture chose, and a
    /// press beside it or in the unit list reached the window's background and closed it.
    /// </summary>
    [Fact]
    public void The_level_up_windows_stone_cells_name_their_stones_a_press_anywhere_chooses_one_and_a_press_in_the_lists_keeps_the_window()
    {
        const int Fire = 7601;
        // OpenParty brings the units the window lists; the stones themselves are set at the server
        // before the inventory asks for them.
        Holds((ItemArea.EstoneKind, Fire, 3));
        OpenParty();
        var scene = Open();
        var itemId = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(Fire);
        Press(Assert.Single(scene._CreatedItemIconList, c => c.item_master_id == itemId)._IconButton!);
        scene.OnClickUseConfirmButton();
        var window = scene._use_unit_window!;
        Host.RunSeconds(0.5f);

        // The stone used from the inventory stands alone in the list, named and chosen.
        var other = Assert.Single(window._ItemFrame!._ItemCellList);
        Assert.Equal(GMItemManager.Instance.GetEStoneDataWithItemMasterID(itemId)!.name, other._ItemNameText!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.True(other._IsSelected);
        // The cell starts out chosen, so it is unchosen first; otherwise the check after the click
        // would pass even if the click did nothing.
        other.SetSelectSelf(false);
        Click(other);
        Assert.True(window.Object.ActiveSelf, "a press on a stone cell closed the window");
        Assert.True(other._IsSelected);
        Assert.Equal(Fire, window._ItemFrame.GetStoneData()!.master_id);

        // Nothing the chosen cell's border draws lies over its picture's middle.
        var middle = other._ItemIconNode!.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center;
        // Inactive images and those with an alpha of 0 draw nothing, so they may lie over the
        // picture.
        foreach (var image in other._SelectFrame!.GetComponentsInChildren<Engine.UI.Image>(includeInactive: false))
        {
            var bounds = image.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            Assert.False(image.Color.A > 0 && bounds.Contains(middle), image.Object.Name + " covers the picture");
        }

        // A press on the chosen cell again and one in the unit list's empty part keep the window.
        Click(other);
        Click(window._CharaFrame!);
        Assert.True(window.Object.ActiveSelf, "a press in the lists closed the window");
    }

    [Fact]
    public void A_weapon_stones_rows_show_each_weapons_icon_and_experience_gauge_which_a_held_row_fills()
    {
        // The text the gauge's label must show, such as 40/100 for 40 exp out of 100. The
        // invariant culture keeps the digits the same on any machine.
        static string Count(GMWeaponData w) => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{w.exp}/{w.exp_max}");
        const int SwordStone = 7611;
        Holds((ItemArea.EstoneKind, SwordStone, 5));
        OpenParty(); // the weapons and their records come with the party
        var scene = Open(ItemTabType.ENERGYSTONE_WEAPON);
        var itemId = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(SwordStone);
        var held = Assert.Single(scene._CreatedItemIconList, c => c.item_master_id == itemId);
        Press(held._IconButton!);
        scene.OnClickUseConfirmButton();

        var window = scene._use_weapon_window!;
        Assert.True(window.Object.ActiveSelf);
        var cells = window._WeaponFrame!._WeaponCellList;
        Assert.NotEmpty(cells);
        Host.Step();
        RowsKeepTheirHeight(cells);
        foreach (var cell in cells)
        {
            // The icon shows the row's weapon but leaves the press to the row: no taps, no button, no sale mark.
            var icon = cell._WeaponIconNode!.GetScript()!;
            Assert.Same(cell._WeaponData, icon.getWeaponData());
            Assert.False(icon._EnableSelect);
            // The pattern also accepts an icon that has no sale mark object at all; what must not
            // be there is an active one.
            Assert.False(icon._SaleIcon is { ActiveSelf: true });
            var weapon = cell._WeaponData!;
            Assert.Equal(Count(weapon), cell._WeaponGauge!._count_label!.Value);
            Assert.True(cell._WeaponGauge.Object.ActiveInHierarchy);
        }

        // A quick hold feeds one stone through the row's gauge, which shows the weapon's new experience.
        var row = cells[0];
        var before = row._WeaponData!.exp;
        row.OnPointerDown();
        row.OnPointerUp();
        // Either sign proves that the stone was taken: more experience than before, or a level
        // above 1, which covers a figure that starts again at a level-up.
        Assert.True(row._WeaponData!.exp > before || row._WeaponData.level > 1);
        Assert.Same(row._WeaponData, row._WeaponGauge!.GetWeaponData());
        // The label is read after the feed, so it must have followed the record and not kept the
        // text it was built with.
        Assert.Equal(Count(row._WeaponData), row._WeaponGauge._count_label!.Value);
        Pump(() => Sent("weapon/estone").Count == 1 && Engine.Net.BackgroundOperation.PendingCount == 0, "the stone request");
    }

    [Fact]
    public void The_other_items_tab_says_nothing_is_held_and_with_two_keys_selects_the_later_one()
    {
        // The constructor dropped the goods and nothing was added, so the tab opens empty. Use
        // stays in sight but is not usable, and Gacha, which belongs to tickets, is hidden.
        var scene = Open(ItemTabType.ITEM);
        Assert.True(scene._NothingText!.Object.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("INVENTORY_NOTHING"), scene._NothingText.Value);
        Assert.True(scene._UseButton!.Object.ActiveSelf);
        Assert.False(sceneInventory.IsUsable(scene._UseButton));
        Assert.False(scene._GachaButton!.Object.ActiveSelf);

        Holds((StandIns.GameApi.Holding.Item, 10000, 1), (StandIns.GameApi.Holding.Item, 10001, 2));
        // The scene has had its start-up replies, so the new holdings are unknown to the client.
        // The same two records are put into its list by hand, and OnClickItem then rebuilds the
        // tab from them.
        GMItemManager.Instance.ClearItemList();
        GMItemManager.Instance.AddItemData(new GMItemData("item-10000", 10000, 1));
        GMItemManager.Instance.AddItemData(new GMItemData("item-10001", 10001, 2));
        scene.OnClickItem();
        Assert.Equal(10001, scene._select_item_master_id);
        Assert.False(scene._NothingText.Object.ActiveSelf);
        Assert.Equal(2, scene._CreatedItemIconList.Count);
    }

    /// <summary>
    /// The master id of a gacha ticket. A ticket's cell carries this id itself, unlike a stone's
    /// cell, which carries the id of the item naming the stone.
    /// </summary>
    private const int EventTicket = 2;

    [Fact]
    public void A_held_event_ticket_is_listed_by_its_own_id_and_offers_the_gacha_with_that_ticket()
    {
        Holds((GachaArea.TicketKind, EventTicket, 1));
        var scene = Open(ItemTabType.ITEM);
        Assert.NotEqual(EventTicket, GMItemManager.Instance.GetItemMasterIdFromTicket(EventTicket)); // our item naming it has an id of its own
        var cell = Assert.Single(scene._CreatedItemIconList);
        Assert.Equal(EventTicket, cell.item_master_id);
        Assert.Equal(EventTicket, scene._select_item_master_id);

        // Built and touched alike: Gacha live, Use gone, the info area naming the ticket and its count.
        foreach (var touched in new[] { false, true })
        {
            // The first round checks the state the tab opened in, the second the state after a
            // touch; both paths must set the same buttons and texts.
            if (touched)
            {
                scene.Icon_script_onClick(cell.item_master_id, 0);
            }

            Assert.False(scene._UseButton!.Object.ActiveSelf);
            Assert.True(scene._GachaButton!.Object.ActiveSelf);
            Assert.True(scene._GachaButton.Interactable);
            Assert.Equal(GMItemManager.Instance.GetTicketDataWithID(EventTicket)!.name, scene._InfoWindow!._ItemNameText!.Value);
            Assert.Equal("1", scene._InfoWindow._ItemNumText!.Value);
        }

        // Cleared first so that the id asserted next can come from the button alone, and cleared
        // again at the end because the gacha manager outlives this test.
        GMGachaManager.Instance.ChoiseGachaTicketID = 0;
        scene.OnClickGachaButton();
        Assert.Equal(EventTicket, GMGachaManager.Instance.ChoiseGachaTicketID);
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_gacha), "the gacha scene");
        GMGachaManager.Instance.ChoiseGachaTicketID = 0;
    }

    [Fact]
    public void Touching_an_other_item_with_no_record_offers_a_dead_gacha_and_no_use()
    {
        Holds((StandIns.GameApi.Holding.Item, 10000, 1));
        var scene = Open(ItemTabType.ITEM);
        Assert.True(scene._UseButton!.Object.ActiveSelf);

        // The cell was built from a record that is now gone. The touch finds no record for 10000:
        // it hides Use and shows Gacha, but leaves Gacha and Sell off.
        GMItemManager.Instance.ClearItemList();
        scene.Icon_script_onClick(10000, 0);
        Assert.False(scene._UseButton.Object.ActiveSelf);
        Assert.True(scene._GachaButton!.Object.ActiveSelf);
        Assert.False(scene._GachaButton.Interactable);
        Assert.False(scene._SellButton!.Interactable);
    }

    /// <summary>
    /// Three refusals: an exp boost while one runs, a ranking boost although no exp boost runs, and
    /// a guild boost for a player without a guild. The key names the message expected and, further
    /// down, decides which window must show it.
    /// </summary>
    [Theory]
    [InlineData(ExpBoost, true, "BOOST_ITEM_ALREDY")]
    [InlineData(RankingBoost, false, "BOOST_ITEM_ALREDY")]
    [InlineData(GuildBoost, false, "GUILD_BOOST_ERROR")]
    public void A_boost_that_cannot_start_is_refused_by_its_window(int boost, bool expRunning, string key)
    {
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
        var scene = Open(ItemTabType.ITEM);
        // A running boost is marked by its id in this field, and 0 means none. It is set after
        // Open, so that a start-up reply cannot overwrite it.
        GmSelfRepository.Instance.UserInfo.BoostItemControll.exp_id = expRunning ? ExpBoost : 0;
        GMItemManager.Instance.ClearBoostList();
        // The boost goes straight into the client's list. The server need not hold it, because a
        // refused use must send nothing.
        GMItemManager.Instance.AddBoostData(new GMBoostData(GMItemManager.Instance.GetBoostMasterFromId(boost)) { id = "boost-" + boost, master_id = boost, num = 1 });
        scene.OnClickItem();
        // The boost is the one entry on the tab, so rebuilding the tab selects it, and Use then
        // takes the boost path.
        Assert.Equal(GMItemManager.ItemType.BOOST, scene._SelectItemType);

        scene.OnClickUseConfirmButton();
        // The guild refusal has a window and a text of its own; the other two share the
        // already-running window.
        var (window, text) = key == "GUILD_BOOST_ERROR" ? (scene._BoostErrorWindow, scene._BoostErrorText) : (scene._BoostAlreadyWindow, scene._BoostAlreadyText);
        Assert.True(window!.Object.ActiveSelf);
        // The message holds an [ITEM] placeholder. Filling it in here from the same master row
        // checks both the text chosen and the name put into it.
        var expected = GMSystemTextManager.Instance.Get(key).Replace("[ITEM]", new GMBoostData(GMItemManager.Instance.GetBoostMasterFromId(boost)).name, StringComparison.Ordinal);
        Assert.Equal(expected, text!.Value);
        Assert.False(scene._BoostConfirmWindow!.Object.ActiveSelf);
        Assert.Empty(Sent("item/use_boost_item"));
        GmSelfRepository.Instance.UserInfo.BoostItemControll.exp_id = 0;
    }

    [Fact]
    public void The_boost_confirmation_sets_use_beside_a_cancel_that_closes_it_sending_nothing()
    {
        // With a coin boost running the use would be refused and the confirmation would not open.
        GmSelfRepository.Instance.UserInfo.BoostItemControll.coin_id = 0;
        Holds((ItemArea.BoostKind, CoinBoost, 1));
        var scene = Open(ItemTabType.ITEM);
        scene.OnClickUseConfirmButton();
        var window = scene._BoostConfirmWindow!;
        // IsCloseElapsedTime turns true some time after the opening, and until then the window
        // does not take a close. Waiting for it also lets the opening movement finish before the
        // boxes are measured.
        Pump(() => window.Object.ActiveInHierarchy && window.IsCloseElapsedTime, "the confirmation open");

        // The window's own button stood under Use, captioned "OK" though it only closes the window.
        var use = scene._BoostConfirmContents!._UseButton!;
        // The button captioned as cancel is the node named Yes, and its handler is
        // OnClickYesButton. Go by what it does: it closes the window and leaves the boost unused.
        var cancel = window.Object.Transform.Find("Panel/Yes")!.Object;
        Assert.Equal("キャンセル", cancel.GetComponentInChildren<Engine.UI.Text>(true)!.Value);
        var useBox = use.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        var cancelBox = cancel.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        Assert.False(useBox.Overlaps(cancelBox), $"use {useBox} covers cancel {cancelBox}");
        // The window's panel is the parent of its centre rectangle; both buttons have to lie
        // inside it.
        var panel = window.centerRect!.Transform.Parent!.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        foreach (var box in new[] { useBox, cancelBox })
        {
            // Two opposite corners are enough: if the smallest and the largest point of a box lie
            // in the panel, so does the rest.
            Assert.True(panel.Contains(box.Min) && panel.Contains(box.Max), $"{box} inside the window {panel}");
        }

        // Nor do they cover the window's texts (the held count stood under them).
        var contents = scene._BoostConfirmContents;
        foreach (var text in new[] { contents._HaveNumLabel!, contents._HaveNum!, contents._MessageLabel! })
        {
            var at = text.RectTransform.WorldBounds();
            Assert.False(at.Overlaps(useBox) || at.Overlaps(cancelBox), $"{text.Object.Name} {at} under a button {useBox} {cancelBox} in {panel}");
        }

        window.OnClickYesButton();
        Pump(() => !window.Object.ActiveSelf, "the confirmation closed");
        // Checked once the window has gone, so a request sent while it closed would be found too.
        Assert.Empty(Sent("item/use_boost_item"));
    }

    [Fact]
    public void A_coin_boost_used_through_its_confirmation_is_sent_once_and_kept_running()
    {
        GmSelfRepository.Instance.UserInfo.BoostItemControll.coin_id = 0;
        // Two are held so that one is left after the use; the cell then stays in the list and its
        // count can be read.
        Holds((ItemArea.BoostKind, CoinBoost, 2));
        var scene = Open(ItemTabType.ITEM);
        Assert.Equal(CoinBoost, scene._select_item_master_id);

        scene.OnClickUseConfirmButton();
        Assert.True(scene._BoostConfirmWindow!.Object.ActiveSelf);
        Assert.Equal(
            GMSystemTextManager.Instance.Get("BOOST_ITEM_CONFIRM").Replace("[ITEM]", new GMBoostData(GMItemManager.Instance.GetBoostMasterFromId(CoinBoost)).name, StringComparison.Ordinal),
            scene._BoostConfirmContents!._MessageLabel!.Value);
        Assert.Equal("2", scene._BoostConfirmContents._HaveNum!.Value);
        scene._BoostConfirmContents.OnClickUseButton();
        // The running boost's id is set by the reply, so this wait ends when the server has
        // accepted the use and not merely when the request has left.
        Pump(() => GmSelfRepository.Instance.UserInfo.BoostItemControll.coin_id == CoinBoost, "the boost reply");
        Assert.Single(Sent("item/use_boost_item"));
        // 2 held less 1 used is 1, and the tab still has its one cell.
        Assert.Equal(1, Assert.Single(scene._CreatedItemIconList).GetCount());

        // The effect plays first; the used message comes when its animation has ended, and the effect goes.
        var effect = scene._BoostEffectCanvas!;
        Assert.True(effect.Object.ActiveSelf);
        // Pins the order: while the effect plays the message window must be closed, and once the
        // window is open the effect must be gone.
        Assert.False(scene._BoostAlreadyWindow!.Object.ActiveSelf);
        Pump(() => scene._BoostAlreadyWindow.Object.ActiveSelf, "the effect's end");
        Assert.False(effect.Object.ActiveSelf);
        Assert.Equal(
            GMSystemTextManager.Instance.Get("INVENTORY_USED_BOOST_ITEM_MESSAGE").Replace("[ITEM_NAME]", new GMBoostData(GMItemManager.Instance.GetBoostMasterFromId(CoinBoost)).name, StringComparison.Ordinal),
            scene._BoostAlreadyText!.Value);
        GmSelfRepository.Instance.UserInfo.BoostItemControll.coin_id = 0;
    }

    [Fact]
    public void Every_tab_builds_without_rows_or_holdings_and_a_breaker_opens_the_limit_break_window()
    {
        var scene = Open();
        // Nothing is asserted in this loop: a tab that cannot cope with an empty list would throw
        // and so fail the test.
        foreach (var tab in Enum.GetValues<ItemTabType>())
        {
            scene.OnClickTab(tab);
        }

        Holds((StandIns.GameApi.Areas.Rewards.LimitBreakerKind, 3, 2));
        // The scene was opened before the holdings were set, so the client's breaker list is
        // filled by hand with the record the server now has.
        GMItemManager.Instance.ClearLBreakerList();
        GMItemManager.Instance.AddLBreakerData(new GMLimitBreakerData(GMItemManager.Instance.GetLBreakerMasterFromId(3)) { id = "limit_breaker-3", master_id = 3, num = 2 });
        scene.OnClickStarUp();
        // A held breaker's cell carries the breaker's own id, 3, and not the id of the item naming
        // it.
        var cell = Assert.Single(scene._CreatedItemIconList, c => c.item_master_id == 3);
        cell.OnClickFrame();
        Assert.True(sceneInventory.IsUsable(scene._UseButton));
        scene.OnClickUseConfirmButton();
        var window = scene._use_limit_window!;
        Assert.True(window.Object.ActiveSelf);
        Assert.Equal(GmStarUpWindow.TAB_DATA.TAB_UNIT, window.choiseTab);
        // The rows depend on the breaker: number 3 must list units with a rarity of 3 or more.
        Assert.All(window._StarUpFrame!._CellList, c => Assert.True((int)c._UnitData!.rarity >= 3));
        Host.Step();
        // Row sizes come from the layout, which needs the frame stepped just before.
        RowsKeepTheirHeight(window._StarUpFrame._CellList);
    }

    /// <summary>
    /// The limit-break window's rows show whom they star up: a unit row its unit's icon and name, a
    /// weapon row its weapon's icon and name. The rows held a name label for units only, so the
    /// weapon tab listed nameless rows of stars, and no row had an icon.
    /// </summary>
    [Fact]
    public void The_limit_break_windows_unit_and_weapon_rows_show_their_figures_icon_and_name()
    {
        OpenParty(); // the units and weapons come with the party
        Holds((StandIns.GameApi.Areas.Rewards.LimitBreakerKind, 2, 2));
        var scene = Open();
        GMItemManager.Instance.ClearLBreakerList();
        GMItemManager.Instance.AddLBreakerData(new GMLimitBreakerData(GMItemManager.Instance.GetLBreakerMasterFromId(2)) { id = "limit_breaker-2", master_id = 2, num = 2 });
        scene.OnClickStarUp();
        // The breaker's cell is found by its count of 2, the number given to it alone.
        Assert.Single(scene._CreatedItemIconList, c => c.GetCount() == 2).OnClickFrame();
        scene.OnClickUseConfirmButton();
        var window = scene._use_limit_window!;
        Host.Step();

        var units = window._StarUpFrame!._CellList;
        Assert.NotEmpty(units);
        foreach (var cell in units)
        {
            // A row has a place for a unit icon and one for a weapon icon. On the unit tab the
            // first must show the row's own record and the second must be off; on the weapon tab
            // it is the other way round.
            Assert.Same(cell._UnitData, cell._UnitIconNode!.GetScript()!.getUnitData());
            Assert.False(cell._WeaponIconNode!.Object.ActiveSelf);
            Assert.Equal(cell._UnitData!.name, cell._CharaNameText!.GetComponent<Engine.UI.Text>()!.Value);
        }

        window.OnClickWeaponButton();
        Host.Step();
        // Read again after the change of tab, because the rows on this tab stand for weapons and
        // no longer for units.
        var weapons = window._StarUpFrame._CellList;
        Assert.NotEmpty(weapons);
        foreach (var cell in weapons)
        {
            Assert.Same(cell._WeaponData, cell._WeaponIconNode!.GetScript()!.getWeaponData());
            Assert.False(cell._UnitIconNode!.Object.ActiveSelf);
            // It is enough that the label says something, for the point is that a weapon row is
            // not nameless.
            Assert.False(string.IsNullOrEmpty(cell._WeaponNameText!.GetComponent<Engine.UI.Text>()!.Value));
        }

        RowsKeepTheirHeight(weapons);
    }

    /// <summary>
    /// The limit-break window says what to choose, and each row's star-up button reads as one: the
    /// window's message had no text to go to, and the button, its label emptied, was a blank box.
    /// Each row's stars stand at their picture's own proportions, clear of the name and the button:
    /// the row of stars was squeezed into a box a third as wide as its picture, thin spikes.
    /// </summary>
    [Fact]
    public void The_limit_break_window_says_what_to_choose_and_each_star_up_button_reads_as_one()
    {
        OpenParty(); // the party's units, listed on the window's unit tab
        var scene = Open();
        GMItemManager.Instance.ClearLBreakerList();
        GMItemManager.Instance.AddLBreakerData(new GMLimitBreakerData(GMItemManager.Instance.GetLBreakerMasterFromId(2)) { id = "limit_breaker-2", master_id = 2, num = 2 });
        scene.OnClickStarUp();
        Assert.Single(scene._CreatedItemIconList, c => c.item_master_id == 2).OnClickFrame();
        scene.OnClickUseConfirmButton();
        Host.Step();
        var window = scene._use_limit_window!;
        // The null-safe access makes a window without a message label fail this assertion instead
        // of throwing.
        Assert.True(window.MessageLabel?.Object.ActiveInHierarchy);
        Assert.Equal(GMSystemTextManager.Instance.Get("INVENTORY_LIMITBREAK_UNIT_MESSAGE"), window.MessageLabel!.Value);
        Assert.NotEmpty(window._StarUpFrame!._CellList);
        Assert.All(window._StarUpFrame._CellList, c =>
        {
            // The row's own star-up label is empty; the caption is another text inside the button,
            // which the next check looks for among the active ones.
            Assert.Equal("", c._StarUpLabel!.Value);
            Assert.Contains(c._StarUpObject!.GetComponentsInChildren<Engine.UI.Text>(), t => t.Object.ActiveInHierarchy && t.Value.Length > 0);
            var star = c._StarIcon!._icon_image!;
            var picture = star.Sprite!.Rect;
            var box = star.RectTransform.Size;
            // Compares width to height to two decimals. A picture of 300 by 100 gives 3.00, so a
            // box of 150 by 50 passes, while one of 100 by 100 gives 1.00 and fails.
            Assert.Equal(picture.Width / picture.Height, box.X / box.Y, 2);
            var starRect = star.RectTransform.WorldBounds();
            // The stars stand to the left of the button: their right edge may touch its left edge
            // but not pass it.
            Assert.True(starRect.XMax <= c._StarUpObject.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().XMin, "the stars reach into the star-up button");
        });
    }

    /// <summary>A list's rows keep their own height, however few there are (one row does not fill the list).</summary>
    private static void RowsKeepTheirHeight(IEnumerable<ui_base> rows) => Assert.All(rows, r =>
        Assert.Equal(r.GetComponent<Engine.UI.LayoutElement>()!.PreferredHeight, r.GetComponent<Engine.UI.RectTransform>()!.Size.Y));

    /// <summary>
    /// Reads the server's own count, past anything the client keeps. Coins are asked for without a
    /// master id, hence the default of 0.
    /// </summary>
    private long HeldAtServer(string kind, int master = 0) => Api.WithState(p => p.FindUid(GmSelfRepository.Instance.UserInfo.uid)!.Holding(kind, master));

    [Fact]
    public void The_sale_by_its_handler_chooses_a_count_closes_its_window_first_and_the_server_keeps_the_coins()
    {
        const int Fire = 7601;
        Holds((ItemArea.EstoneKind, Fire, 12));
        var scene = Open();
        var itemId = GMItemManager.Instance.GetItemMasterIdFromEnergyStone(Fire);
        scene.Icon_script_onClick(itemId, 0);
        var price = GMItemManager.Instance.GetExpItemMasterFromId(Fire).selling_price;
        // The price is pinned because the texts below are written for it: 1 × 50 = 50, 5 × 50 =
        // 250 and 12 × 50 = 600.
        Assert.Equal(50, price);

        scene.OnClickSellConfirmButton();
        var sell = scene._SellContents!;
        Assert.True(scene._SellWindow!.Object.ActiveSelf);
        Host.RunSeconds(1f); // the window can close once it has opened
        Assert.Equal(GMNetAPIItem.SellType.ESTONE, sell._SellType);
        // Held count, chosen count, price of one and sum. The window starts at a count of 1, not
        // 0, so the sum starts at one price.
        Assert.Equal(("12", "1", "50", "50"), (sell._HaveNumText!.Value, sell._CurrentValueText!.Value, sell._PriceText!.Value, sell._SumText!.Value));
        Assert.Equal(new GMEnergyStoneData(GMItemManager.Instance.GetExpItemMasterFromId(Fire)).name, scene._SellWindow.MessageLabel!.Value);

        // Minus stops at 1; plus counts up; max takes all; the sum follows with thousands separators.
        sell.OnMinusInvoke();
        // The count was 1 and stays 1. The four steps that follow make it 5, max makes it 12, and
        // one more plus leaves it at the 12 held.
        Assert.Equal(1, sell._CurrentValueNum);
        for (var i = 0; i < 4; i++)
        {
            sell.OnPlusInvoke();
        }

        Assert.Equal(("5", "250"), (sell._CurrentValueText.Value, sell._SumText.Value));
        sell.OnClickMaxButton();
        sell.OnPlusInvoke();
        Assert.Equal(("12", "600"), (sell._CurrentValueText.Value, sell._SumText.Value));
        // At 50 apiece the sum ends at 600 and needs no separator. A price of 100 makes it 12 ×
        // 100 = 1,200; the real price is put back before the sale.
        sell._DonePrice = 100;
        sell.UpdateDoneValue(12);
        Assert.Equal("1,200", sell._SumText.Value);
        sell._DonePrice = price;

        // Read just before the sale, since the player's coins are not reset and the sum they start
        // from is not fixed here.
        var coins = HeldAtServer(StandIns.GameApi.Holding.CoinFree);
        Press(sell._DoneButton!);
        // Looked at before any frame is run: the window must be closing or closed already, without
        // waiting for the reply.
        Assert.True(scene._SellWindow.IsCloseAction || !scene._SellWindow.Object.ActiveSelf);
        Pump(() => scene._GeneralWindow!.Object.ActiveSelf, "the sale's reply");
        Assert.Single(Sent("item/sell"));
        // 12 stones at 50 bring 600 coins, added by the server to what it held before.
        Assert.Equal(coins + (12 * price), HeldAtServer(StandIns.GameApi.Holding.CoinFree));
        Assert.Equal(0, HeldAtServer(ItemArea.EstoneKind, Fire));
        Assert.Equal(GMSystemTextManager.Instance.Get("SELL_DONE"), scene._GeneralWindow!.MessageLabel!.Value);
        // The cell stays in the list with a count of 0, because the stone tabs also list the rows
        // that are not held.
        Assert.Equal(0, Assert.Single(scene._CreatedItemIconList, c => c.item_master_id == itemId).GetCount());
    }

    [Fact]
    public void A_sale_with_one_held_stops_plus_at_once_and_the_sum_is_the_unit_price()
    {
        // With one held the lowest and the highest count are both 1, so neither plus nor max can
        // move it.
        Holds((ItemArea.EstoneKind, 7602, 1));
        var scene = Open();
        scene.Icon_script_onClick(GMItemManager.Instance.GetItemMasterIdFromEnergyStone(7602), 0);
        scene.OnClickSellConfirmButton();
        var sell = scene._SellContents!;
        sell.OnPlusInvoke();
        sell.OnClickMaxButton();
        Assert.Equal((1, "1", "50"), (sell._CurrentValueNum, sell._CurrentValueText!.Value, sell._SumText!.Value));

        // Nothing held on the stone tab: the refusal message, no window.
        scene._SellWindow!.Object.SetActive(false);
        scene.Icon_script_onClick(GMItemManager.Instance.GetItemMasterIdFromEnergyStone(7603), 0);
        scene.OnClickSellConfirmButton();
        Assert.False(scene._SellWindow.Object.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("SELL_NOT_SELECT_EXP_ITEM_UNIT"), scene._GeneralWindow!.MessageLabel!.Value);
    }

    [Fact]
    public void Converting_a_core_shows_its_reward_rate_and_the_server_keeps_the_exchange()
    {
        const int Core = 81503;
        // Three cores let the test go up to the limit, come back by one and still have a core left
        // after the exchange.
        Holds((ItemArea.BookKind, Core, 3));
        var scene = Open(ItemTabType.MYSTERY_CORE);
        var itemId = GMItemManager.Instance.GetItemMasterIdFromMBook(Core);
        scene.Icon_script_onClick(itemId, 0);
        Assert.True(sceneInventory.IsUsable(scene._ConvertButton));
        Assert.Equal("3", scene._InfoWindow!._ItemNumText!.Value);

        scene.OnClickConvertButton();
        var convert = scene._ConvertContents!;
        Assert.True(scene._ConvertWindow!.Object.ActiveSelf);
        Host.RunSeconds(1f);
        var book = GMItemManager.Instance.GetMBookDataWithItemMasterID(itemId)!;
        // The first text is the rate, what one core gives; the second is the sum, equal to the
        // rate while the count is 1.
        Assert.Equal((" x " + book.exchange_num.WithComma(), book.exchange_num.WithComma()), (convert._PriceText!.Value, convert._SumText!.Value));
        // The reward has an icon at two places in the window, one made at each.
        Assert.Equal((1, 1), (convert._RewardIconNode!.ChildCount, convert._RewardIconNode2!.ChildCount));
        var reward = convert._RewardIconNode.GetChild(0).Object.GetComponent<GmRewardIcon>()!;
        Assert.NotEqual("", reward._name);
        Assert.Equal(reward._name, convert._RewardNameText!.Value);
        // Two steps take the count from 1 to 3 and the sum to three times the rate; the minus
        // after it brings the count to 2, which is what gets sent.
        convert.OnPlusInvoke();
        convert.OnPlusInvoke();
        Assert.Equal((3 * book.exchange_num).WithComma(), convert._SumText.Value);
        convert.OnMinusInvoke();

        Press(convert._DoneButton!);
        Pump(() => scene._GeneralWindow!.Object.ActiveSelf, "the exchange's reply");
        var body = Body("mbook/exchange");
        // The request names the core by its own id, not by the item id that the cell carries, and
        // sends the count left after the minus.
        Assert.Equal((Core, 2), ((int)body["master_id"]!, (int)body["num"]!));
        // 3 held less 2 exchanged leaves 1, and the info window must show the same once the reply
        // is in.
        Assert.Equal(1, HeldAtServer(ItemArea.BookKind, Core));
        Assert.Equal(GMSystemTextManager.Instance.Get("CONVERT_DONE"), scene._GeneralWindow!.MessageLabel!.Value);
        Assert.Equal("1", scene._InfoWindow._ItemNumText.Value);

        // The coins the exchange gave are the header's at once (they stayed at the old sum until a later reply).
        Assert.Equal(HeldAtServer(StandIns.GameApi.Holding.CoinFree), GmSelfRepository.Instance.UserInfo.coin_free);
        // The reward handed on to the client is for the whole exchange: two cores at exchange_num
        // coins each.
        Assert.Equal(2 * book.exchange_num, GMRewardManager.Instance.GetExchangeRewardData()!._reward.coin_free!.add);
    }

    /// <summary>
    /// The two largest units are shown and the rest is dropped: 5420 seconds read as 1 hour 30
    /// minutes without the 20 seconds, and 2 days 5 hours 10 minutes lose the 10 minutes. Less than
    /// a minute still reads as 1 minute, so 30 seconds do not show as 0.
    /// </summary>
    [Theory]
    [InlineData(3600 + (30 * 60) + 20, 0, 1, 30)]
    [InlineData(30, 0, 0, 1)]
    [InlineData((2 * 86400) + (5 * 3600) + (10 * 60), 2, 5, 0)]
    [InlineData(long.MaxValue, 2_912_321, 11, 0)] // past the calendar's end (it threw): its last day, 9999-12-30 23:59:59
    public void The_info_window_counts_a_tickets_time_left_in_days_hours_or_minutes(long seconds, int days, int hours, int minutes)
    {
        // Builds the expected text by the same three cases: days with hours, else hours with
        // minutes, else minutes. The minutes given in the rows with days play no part, hence their
        // 0.
        var left = days > 0 ? GMDateTimeManager.GetDayString(days) + GMDateTimeManager.GetHoursString(hours)
            : hours > 0 ? GMDateTimeManager.GetHoursString(hours) + GMDateTimeManager.GetMinutesString(minutes)
            : GMDateTimeManager.GetMinutesString(minutes);
        var clock = GMDateTimeManager.Clock;
        // The clock stands still so that no second passes between setting the ticket and reading
        // the text; the last row's day count also depends on where the clock stands.
        GMDateTimeManager.Clock = static () => new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc);
        try
        {
            var scene = Open(ItemTabType.ITEM);
            var row = GMItemManager.Instance.GetTicketMasterFromId(1);
            GMItemManager.Instance.AddTicketData(new GMTicketData(row) { id = "ticket-left", expiration = seconds });
            // Fetched by its server id, which belongs to this one record, while the master row may
            // be shared by other tickets.
            var ticket = GMItemManager.Instance.GetTicketDataFromSarverId("ticket-left")!;
            var info = scene._InfoWindow!;
            info.Setup(ticket.item_master_id, ItemTabType.ITEM);
            Assert.Equal(GmInventoryInfoWindow.RemainPrefix + left, info._RemainDateText!.Value);
            Assert.Equal(ticket.name, info._ItemNameText!.Value);
        }
        finally
        {
            // Clock and ticket list are shared, so both are put right even if an assertion fails;
            // a stopped clock would otherwise reach the tests after this one.
            GMDateTimeManager.Clock = clock;
            GMItemManager.Instance.ClearTicketList();
        }
    }

    [Fact]
    public void The_info_window_shows_an_unheld_stone_from_its_row_and_a_boost_without_time_left()
    {
        var scene = Open();
        var info = scene._InfoWindow!;
        var row = GMItemManager.Instance.GetExpItemMasterFromId(7603);
        info.Setup(GMItemManager.Instance.GetItemMasterIdFromEnergyStone(7603), ItemTabType.ENERGYSTONE_UNIT);
        var shown = new GMEnergyStoneData(row);
        // Without a record the name and the explanation come from the master row, the count reads
        // 0 and the time left is empty.
        Assert.Equal((shown.name, "0", "", shown.explain), (info._ItemNameText!.Value, info._ItemNumText!.Value, info._RemainDateText!.Value, info._ExplainText!.Value));
        Assert.True(info._ItemNumLabel!.Object.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("HAVE_NUM") + ":", info._ItemNumLabel.Value);

        GMItemManager.Instance.ClearBoostList();
        // The boost comes from the client's list, with a count of 4. A boost has no time left to
        // show, so that text must be empty here too.
        GMItemManager.Instance.AddBoostData(new GMBoostData(GMItemManager.Instance.GetBoostMasterFromId(GuildBoost)) { id = "boost-g", master_id = GuildBoost, num = 4 });
        info.Setup(GuildBoost, ItemTabType.ITEM);
        var boost = GMItemManager.Instance.GetBoostDataWithId(GuildBoost)!;
        Assert.Equal((boost.name, "4", "", boost.info), (info._ItemNameText.Value, info._ItemNumText.Value, info._RemainDateText.Value, info._ExplainText.Value));

        // A guild boost is confirmed with its own message.
        scene._BoostConfirmContents!.Setup(GuildBoost);
        Assert.Equal(GMSystemTextManager.Instance.Get("BOOST_ITEM_CONFIRM_GUILD").Replace("[ITEM]", boost.name, StringComparison.Ordinal), scene._BoostConfirmContents._MessageLabel!.Value);

        // An id that matches nothing keeps the texts; the clear empties them and hides the count label.
        info.Setup(987654, ItemTabType.ITEM);
        Assert.Equal(boost.name, info._ItemNameText.Value);
        info.Clear();
        // The three texts are joined, so the result is empty only if all of them are.
        Assert.Equal("", info._ItemNameText.Value + info._ItemNumText.Value + info._ExplainText.Value);
        Assert.False(info._ItemNumLabel.Object.ActiveSelf);
        GMItemManager.Instance.ClearBoostList();
    }

    [Fact]
    public void Search_opens_the_unit_where_to_get_window_for_unit_stones_and_books_the_weapon_one_for_weapon_stones_and_nothing_elsewhere()
    {
        Holds((ItemArea.BookKind, 81503, 2));
        var scene = Open();
        // The pairs below read unit window first, weapon window second: (true, false) means that
        // the unit window alone is open.
        var (unit, weapon) = (scene._SearchUnitWindow!, scene._SearchWeaponWindow!);
        scene.OnClickSearchButton();
        Assert.Equal((true, false), (unit.Object.ActiveSelf, weapon.Object.ActiveSelf));
        Assert.Equal(GMSystemTextManager.Instance.Get("SEARCH_ITEM_ATTENTION"), unit.MessageLabel!.Value);
        Assert.True(ListShows(scene._SearchUnitContents!));

        // Hidden directly rather than closed, which takes no waiting, so that the next search has
        // to open the window itself.
        unit.Object.SetActive(false);
        scene.OnClickMysteryCore();
        scene.OnClickSearchButton();
        Assert.True(unit.Object.ActiveSelf);

        unit.Object.SetActive(false);
        scene.OnClickEnergyStoneWeapon();
        scene.OnClickSearchButton();
        Assert.Equal((false, true), (unit.Object.ActiveSelf, weapon.Object.ActiveSelf));
        Assert.True(ListShows(scene._SearchWeaponContents!));

        // The window carries a close button in view (it had none: only a press beside the panel closed it).
        var close = weapon.CloseButton!;
        Assert.True(close.Object.ActiveInHierarchy);
        // The window takes no close until some time after its opening, so a press made sooner
        // would leave it open.
        Pump(() => weapon.IsCloseElapsedTime, "the where-to-get window open");
        close.OnClick.Invoke();
        Pump(() => !weapon.Object.ActiveSelf, "the where-to-get window closed by its button");

        scene.OnClickStarUp();
        // The handler is called directly; the star-up tab does not show the Search button, and the
        // handler too must open neither window there.
        scene.OnClickSearchButton();
        Assert.Equal((false, false), (unit.Object.ActiveSelf, weapon.Object.ActiveSelf));
    }

    [Fact]
    public void The_where_to_get_window_says_its_note_once_in_its_title_with_the_item_right_under_it()
    {
        var scene = Open();
        scene.OnClickSearchButton();
        var window = scene._SearchUnitWindow!;
        Assert.True(window.Object.ActiveSelf);
        var note = GMSystemTextManager.Instance.Get("SEARCH_ITEM_ATTENTION");
        // Collects the visible texts equal to the note. There must be one, and it must be the
        // window's own title label, so a second copy in the contents fails.
        var shown = window.Object.GetComponentsInChildren<Engine.UI.Text>().Where(t => t.Object.ActiveInHierarchy && t.Value == note).ToList();
        Assert.Same(window.MessageLabel, Assert.Single(shown));

        // No empty band lies between the title and the item's row.
        static Engine.UI.Rect Box(Engine.SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        // Takes the frame's one active child as the item's row; Single fails if none or several
        // are visible.
        var row = scene._SearchUnitContents!._ItemFrame!.Transform.Children.Select(c => c.Object).Single(o => o.ActiveInHierarchy);
        var (title, item) = (Box(window.MessageLabel!.Object), Box(row));
        // Y grows upwards, so the item's top must not pass the title's bottom, and the gap must
        // stay below 60. With the title's bottom at 500, a row whose top is at 470 passes and one
        // at 430 fails.
        Assert.True(item.YMax <= title.YMin && title.YMin - item.YMax < 60, $"the item's row {item} stands far below the title {title}");
    }

    // The opened window shows its result cells, or the nothing-found text when no place gives the item.
    private static bool ListShows(GmSearchItemWindowUI contents)
    {
        // Which of the two is right depends on the item's data, so both are accepted; what fails
        // is a hidden cell, or an empty list with no text in sight.
        var frame = contents._MissionFrame!;
        return frame.Cells.Count > 0
            ? frame.Cells.All(c => c.Object.ActiveInHierarchy)
            : frame._NothingText!.Object.ActiveInHierarchy && frame._NothingText.Value.Length > 0;
    }

    [Fact]
    public void The_frame_round_the_selected_item_leaves_its_picture_in_its_own_colours()
    {
        Holds((StandIns.GameApi.Areas.Rewards.LimitBreakerKind, 2, 3));
        var scene = Open(ItemTabType.STAR_UP);
        var frame = scene._TargetFrame!;
        Assert.True(frame.ActiveSelf);

        // Nothing the frame draws lies over the middle of the item's picture.
        foreach (var image in frame.GetComponentsInChildren<Engine.UI.Image>(includeInactive: false))
        {
            var rect = image.GetComponent<Engine.UI.RectTransform>()!;
            // Offsets are measured from the frame's centre, which is the picture's middle: the
            // frame's own image sits at zero, a child image at its anchored position.
            var at = image.Object == frame ? System.Numerics.Vector2.Zero : rect.AnchoredPosition;
            // The middle is covered when the offset is under half the size both ways. A bar 100
            // wide and 6 high at (0, 47) is clear of it, since 47 is not below 3; a 100 by 100
            // image at (0, 0) covers it.
            var overMiddle = Math.Abs(at.X) < rect.SizeDelta.X / 2 && Math.Abs(at.Y) < rect.SizeDelta.Y / 2;
            Assert.False(overMiddle && image.Color.A > 0, image.Object.Name);
        }
    }

    [Fact]
    public void The_breaker_tab_opens_on_a_held_first_breaker_by_its_own_id_with_use_white_and_its_count()
    {
        Holds((StandIns.GameApi.Areas.Rewards.LimitBreakerKind, 2, 3));
        var scene = Open(ItemTabType.STAR_UP);
        // The tab opens on the first master row, and this test needs that row to be the breaker
        // held, number 2.
        var first = GMItemManager.Instance.GetLBreakerMasterList()[0];
        Assert.Equal(2, first.id);
        Assert.NotEqual(first.id, GMItemManager.Instance.GetItemMasterIdFromLBreaker(first.id)); // our item naming it has an id of its own
        // A held breaker is selected by its own id. Use and the count below depend on that, as
        // they are looked up with this id.
        Assert.Equal(2, scene._select_item_master_id);
        Assert.True(sceneInventory.IsUsable(scene._UseButton));
        Assert.Equal("3", scene._InfoWindow!._ItemNumText!.Value);
        Assert.True(scene._TargetFrame!.ActiveSelf);
        Assert.Equal(0, scene._CreatedItemIndex);
    }

    [Fact]
    public void A_held_breakers_cell_and_big_icon_show_the_picture_of_the_item_naming_the_breaker_not_of_the_item_sharing_its_id()
    {
        // Our copper breaker is row 2, named by item 55; item 2 is the recovery potion.
        Holds((StandIns.GameApi.Areas.Rewards.LimitBreakerKind, 2, 3));
        var scene = Open(ItemTabType.STAR_UP);
        var items = GMItemManager.Instance;
        var named = items.GetItemMasterIdFromLBreaker(2);
        Assert.NotEqual(2, named);
        string? Picture(GmBaseIcon icon) => icon._IconImage?.Sprite?.Name;
        var expected = GmItemIcon.CreateSpriteWithItemMasterId(named)!.Name;
        // Guards the test itself: if both items had the same picture, the checks below could not
        // tell the right one from the wrong one.
        Assert.NotEqual(GmItemIcon.CreateSpriteWithItemMasterId(2)!.Name, expected);

        var cell = Assert.Single(scene._CreatedItemIconList, c => c.item_master_id == 2);
        Assert.Equal(expected, Picture(cell));
        Assert.Equal(expected, Picture(scene._ItemIconImage!.GetScript()!));

        // An unheld breaker's cell carries the naming item's id and shows its picture; other tabs show the id's own.
        Assert.All(scene._CreatedItemIconList.Where(c => c.Object.ActiveSelf && c.item_master_id != 2), c => Assert.Equal(GmItemIcon.CreateSpriteWithItemMasterId(c.item_master_id)?.Name, Picture(c)));
        // The same number means different things by tab: on the star-up tab 2 is a breaker and
        // leads to the item naming it, on the other-items tab 2 is the item itself.
        Assert.Equal(named, scene.PictureItemOf(2));
        scene.OnClickItem();
        Assert.Equal(2, scene.PictureItemOf(2));
    }

    [Fact]
    public void The_tab_bar_names_its_tabs_opens_on_the_stored_tab_and_a_chosen_tab_cannot_be_tapped_again()
    {
        var scene = Open(ItemTabType.STAR_UP);
        var bar = scene._ItemTypeTab!;
        // In the order of the buttons on the bar, so a position here is also the tab's index: the
        // core tab is 3 and the star-up tab 6.
        string[] keys = ["ITEM_TAB_CHARA_SYNTH", "ITEM_TAB_WEAPON_SYNTH", "ITEM_TAB_MBOOK", "ITEM_TAB_MBOOK_CORE", "ITEM_TAB_MBOOK_PIECE", "ITEM_TAB_OTHER", "ITEM_TAB_STAR_UP"];
        Assert.Equal(keys.Select(GMSystemTextManager.Instance.Get), bar._TextList.Select(t => t.Value));
        // The chosen tab's button, at index 6, is the one that is off; after the press below it is
        // the one at index 3.
        Assert.Equal([true, true, true, true, true, true, false], bar._ButtonList.Select(b => b.Interactable));
        Assert.Equal(6, bar.GetIndex());

        // A tap moves the focus and rebuilds the list for the new tab; the chosen tab then refuses taps.
        Press(scene._MysteryCoreButton!);
        Assert.Equal(ItemTabType.MYSTERY_CORE, scene._SelectItemTabType);
        Assert.Equal([true, true, true, false, true, true, true], bar._ButtonList.Select(b => b.Interactable));
        var cells = scene._CreatedItemIconList.Count;
        // Selects the first cell before the second press, so that a rebuilt or changed selection
        // could be seen in the count and the index checked below.
        scene._CreatedItemIconList[0].OnClickFrame();
        Press(scene._MysteryCoreButton!);
        Assert.Equal(cells, scene._CreatedItemIconList.Count);
        Assert.Equal(0, scene._CreatedItemIndex);
        Host.RunSeconds(0.5f);
        // The focus bar takes time to slide, so it is compared half a second later, with a
        // tolerance of 1.
        Assert.Equal(scene._MysteryCoreButton!.Transform.Position.X, bar._FocusBar!.Transform.Position.X, 1f);
    }

    [Fact]
    public void Use_and_convert_wear_the_blue_button_face_under_a_white_label_as_search_does_and_grey_when_out_of_use()
    {
        var scene = Open(ItemTabType.MYSTERY);
        // Search is the model for the other two: its label's colour is what theirs must equal.
        var search = Game.Screens.Title.TitleUi.LabelOf(scene._SearchButton!);
        foreach (var button in new[] { scene._UseButton!, scene._ConvertButton! })
        {
            var face = (Engine.UI.Image)button.TargetGraphic!;
            Assert.Equal(Game.Screens.Title.TitleUi.BlueButtonPicture, face.Sprite?.Name);
            Assert.Equal(search!.Color, Game.Screens.Title.TitleUi.LabelOf(button)!.Color);
            // Switched off and on again to show that IsUsable reads back what SetUsable set, and
            // that going grey can be undone.
            sceneInventory.SetUsable(button, false);
            Assert.False(sceneInventory.IsUsable(button));
            sceneInventory.SetUsable(button, true);
            Assert.True(sceneInventory.IsUsable(button));
        }
    }

    /// <summary>
    /// Nothing is held in these rows, so the other-items tab shows Use and not Gacha, which takes
    /// its place when a ticket is selected.
    /// </summary>
    [Theory]
    [InlineData(ItemTabType.ENERGYSTONE_UNIT, "Use Search")]
    [InlineData(ItemTabType.ENERGYSTONE_WEAPON, "Use Search")]
    [InlineData(ItemTabType.MYSTERY, "Detail Convert Search")]
    [InlineData(ItemTabType.MYSTERY_CORE, "Convert Search")]
    [InlineData(ItemTabType.MYSTERY_PIECE, "Convert Search")]
    [InlineData(ItemTabType.ITEM, "Use")]
    [InlineData(ItemTabType.STAR_UP, "Use")]
    public void Each_tab_shows_its_own_action_buttons_and_never_sell(ItemTabType tab, string shown)
    {
        var scene = Open(tab);
        (string Name, Engine.UI.Button? Button)[] buttons = [("Use", scene._UseButton), ("Sell", scene._SellButton), ("Detail", scene._DetailButton), ("Convert", scene._ConvertButton), ("Search", scene._SearchButton), ("Gacha", scene._GachaButton)];
        // The visible names are joined in the order of the array above, so the expected strings
        // must follow that order. A button too many fails as surely as one missing; Sell stands in
        // none of the strings, which proves it hidden on each tab.
        Assert.Equal(shown, string.Join(' ', buttons.Where(b => b.Button!.Object.ActiveSelf).Select(b => b.Name)));
    }
}
