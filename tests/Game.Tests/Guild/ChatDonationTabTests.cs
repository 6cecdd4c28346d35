using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;
using Reward = Game.Data.GMRewardManager.RewardType;

namespace Game.Tests.Guild;

/// <summary>The chat overlay's donation tab as a guild member uses it: the request window and the requested unit's or weapon's icon on the rows.</summary>
public sealed class ChatDonationTabTests : GuildTestBase
{
    /// <summary>
    /// The timeline flag and the table view type are reset along with the held units and weapons,
    /// so the chat does not open in the state another test left behind.
    /// </summary>
    public ChatDonationTabTests(GameApiServer server)
        : base(server)
    {
        App.chat ??= Screen.AddComponent<GmChatController>();
        (GMUserRelateManager.Instance.IsOpenTimelineWindow, GMUserRelateManager.Instance.ChatTableViewType) = (false, 0);
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
    }

    /// <summary>Game time passes in tenths of a second (a frame's step is bounded).</summary>
    private void Advance(float seconds)
    {
        // A single large step would be cut to the frame bound, so the time is split: Advance(1f)
        // makes ten steps of 0.1.
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            Host.Step(0.1f);
        }
    }

    public override void Dispose()
    {
        // The chat scene is unloaded first and given a frame to go, while the managers still hold
        // their data; the lists are cleared after that.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_chat);
        Host.Step(0.1f);
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
        (GMUserRelateManager.Instance.IsOpenTimelineWindow, GMUserRelateManager.Instance.ChatTableViewType) = (false, 0);
        base.Dispose();
    }

    /// <summary>The session player as a member of a guild at the stand-in, the chat overlay open on the donation tab.</summary>
    private GmChatCanvasUI OpenDonationTab()
    {
        var id = AddGuild("Donors", wanted: 1);
        Api.WithState(p =>
        {
            var guild = (JsonObject)((JsonObject)p.World(GuildArea.World)["guilds"]!)[id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
            ((JsonArray)guild["members"]!).Add(new JsonObject { ["uid"] = Uid, ["officer"] = 1, ["support"] = true, ["receive"] = 0 });
            return 0;
        });
        // The client's own guild id has to match the server's membership before the chat loads.
        User.guild_id = id;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_chat);
        // Finding the root object is not enough: the wait goes on until mChat is set, as the calls
        // below use the overlay.
        Pump(() => SceneObject.Find(ChatSceneBuilder.RootName)?.GetComponent<GmChatCanvasUI>() is { mChat: not null }, "the chat overlay");
        var chat = SceneObject.Find(ChatSceneBuilder.RootName)!.GetComponent<GmChatCanvasUI>()!;
        // The opening requests are left to finish first, so they are not mixed with those the
        // donation tab sends.
        Settle("the chat's first requests");
        chat.OpenTimeLineWindow();
        chat._DonateButton!.OnClick.Invoke();
        Settle("the donation list");
        return chat;
    }

    /// <summary>
    /// The grid may hold hidden cells, so inactive ones are dropped; ordering by DataIndex makes
    /// the result follow the data and not the order of the cells.
    /// </summary>
    private static List<GmDonationIconTableViewCell> ShownRows(GmDonationIconTableViewController grid) =>
        [.. grid.Cells.Where(c => c.Object.ActiveSelf).Cast<GmDonationIconTableViewCell>().OrderBy(c => c.DataIndex)];

    // The node's two holders: "Unit" with a unit icon, "Weapon" with a weapon icon (a row) or weapon panel (the request window).
    private static (bool Unit, bool Weapon) IconsShown(SceneObject node) =>
        (node.Transform.Find("Unit")!.Object.ActiveSelf, node.Transform.Find("Weapon")!.Object.ActiveSelf);

    [Fact]
    public void The_request_button_opens_the_window_whose_chosen_candidate_is_asked_for_and_a_refused_ask_keeps_it_open()
    {
        // Unit 1 and weapon 7403 are the rare ones; unit 2 and weapon 7402 are held as well so
        // that their absence from the window shows the rarity filter at work.
        GMUnitManager.Instance.AddUnit(new GMUnitData(1) { id = "u-1", num = 2 });
        GMUnitManager.Instance.AddUnit(new GMUnitData(2) { id = "u-2", num = 2 });
        GMWeaponManager.Instance.AddWeapon(new GMWeaponData(7403) { id = "w-7403", num = 1 });
        GMWeaponManager.Instance.AddWeapon(new GMWeaponData(7402) { id = "w-7402", num = 1 });
        var chat = OpenDonationTab();
        var table = chat._DonationController!;
        var window = table._BaseWindow!;
        Assert.False(window.Object.ActiveSelf);

        // The request button shows the window: the rare unit, then the rare weapon; the higher rarities are no candidates.
        table._DonateButton!.OnClick.Invoke();
        Host.Step(0.1f);
        Assert.True(window.Object.ActiveInHierarchy);
        var contents = window.GetComponentInChildren<GmDonationIconSelectContents>(includeInactive: true)!;
        Assert.Equal((T("REQUEST"), T("GUILD_DONATE_REQUEST_DESCRIPT1")), (contents._RequestLabel!.Value, contents._DescriptLabel1!.Value));
        var grid = contents._TableViewController!;
        var row = Assert.Single(ShownRows(grid));
        // The row has seven slots. The two candidates take the first two and the remaining five
        // stay hidden.
        Assert.Equal([true, true, false, false, false, false, false], row._IconNodeList.Select(b => b.Object.ActiveSelf));
        Assert.Equal(GMRewardManager.Instance.GetName(Reward.WEAPON, 7403), row._IconNodeList[1].Transform.Find("Text")!.Object.GetComponent<Text>()!.Value);

        // Each candidate's name fits inside its own slot (a long unit name ran into its neighbours).
        AssertTextsRead("DonationRequestWindow");
        foreach (var slot in row._IconNodeList.Take(2))
        {
            var label = slot.Transform.Find("Text")!.Object.GetComponent<Text>()!;
            var (cell, name) = (slot.GetComponent<RectTransform>()!.WorldBounds(), label.RectTransform.WorldBounds());
            // Left and right need a real gap to the slot's edge, while top and bottom may touch
            // it.
            Assert.True(name.XMin > cell.XMin && name.XMax < cell.XMax && name.YMin >= cell.YMin && name.YMax <= cell.YMax, $"{label.Value}: {name} in the slot {cell}");
            var icon = slot.Transform.Find("Icon")!.Object.GetComponent<RectTransform>()!.WorldBounds();
            // Y grows upwards, so the icon's lower edge must be at or above the name's upper edge.
            Assert.True(icon.YMin >= name.YMax, $"{label.Value}: the icon {icon} over the name {name}");
        }

        // A tapped candidate becomes the choice and the request icon shows it.
        row._IconNodeList[1].OnClick.Invoke();
        Assert.Equal((7403, Reward.WEAPON), (contents._SelectMasterId, contents._SelectType));
        Assert.Equal((false, true), IconsShown(contents._RequestIconNode!));
        var requested = contents._RequestIconNode!.GetComponentInChildren<WeaponIconPanelNode>(includeInactive: true)!.GetScript()!;
        // Two layers are checked: the panel holds the player's own weapon, known by its id w-7403,
        // and the icon inside it holds the same master, 7403.
        Assert.Equal("w-7403", requested.GetWeaponData()!.id);
        Assert.Equal(7403, requested.WeaponIcon!.getWeaponData()!.master_id);
        // Going back to the unit shows that a later tap replaces the choice and that the weapon
        // holder is hidden again.
        row._IconNodeList[0].OnClick.Invoke();
        Assert.Equal((1, Reward.UNIT), (contents._SelectMasterId, contents._SelectType));
        Assert.Equal((true, false), IconsShown(contents._RequestIconNode!));

        // The request asks for the choice; its success closes the window.
        Advance(1f);
        var before = Sent(GMNetAPIGuild.DONATION_REQUEST).Count;
        // Requests are counted before the press and compared as before + 1, so a press that sent
        // twice would fail.
        contents._RequestButton!.OnClick.Invoke();
        Settle("the request");
        var sent = Sent(GMNetAPIGuild.DONATION_REQUEST);
        Assert.Equal(before + 1, sent.Count);
        Assert.Equal(((int)Reward.UNIT, 1), (Body(sent[^1])["type"]!.GetValue<int>(), Body(sent[^1])["master_id"]!.GetValue<int>()));
        // On failure the message carries the last three warnings, which is where a refused request
        // would have left its reason.
        Assert.False(window.Object.ActiveSelf, string.Join(" | ", Warnings.TakeLast(3)));

        // Opened again, the choice is kept; the stand-in refuses a second open request and the window stays.
        Advance(1f);
        table._DonateButton.OnClick.Invoke();
        Advance(1f);
        contents._RequestButton.OnClick.Invoke();
        Settle("the refused request");
        Assert.Equal(((int)Reward.UNIT, 1), (Body(Sent(GMNetAPIGuild.DONATION_REQUEST)[^1])["type"]!.GetValue<int>(), Body(Sent(GMNetAPIGuild.DONATION_REQUEST)[^1])["master_id"]!.GetValue<int>()));
        // The window is closed by a successful answer, not by the press, so after a refusal the
        // player still has it open with the choice in place.
        Assert.True(window.Object.ActiveSelf);
        // A refused call leaves a warning that names the API, which tells this case apart from a
        // press that did nothing.
        Assert.Contains(Warnings, w => w.Contains("通信(" + GMNetAPIGuild.DONATION_REQUEST + ")に失敗しました。", StringComparison.Ordinal));
    }

    /// <summary>
    /// Checks that the list is fetched again after a request, with no need to leave the tab and
    /// come back.
    /// </summary>
    [Fact]
    public void A_kept_request_is_listed_on_the_tab_at_once_without_its_mask()
    {
        GMUnitManager.Instance.AddUnit(new GMUnitData(1) { id = "u-1", num = 2 });
        var chat = OpenDonationTab();
        var table = chat._DonationController!;
        // The list starts empty, so the single row found later must come from this request.
        Assert.Empty(table.Rows);
        table._DonateButton!.OnClick.Invoke();
        Host.Step(0.1f);
        var contents = table._BaseWindow!.GetComponentInChildren<GmDonationIconSelectContents>(includeInactive: true)!;
        // Makes the choice directly instead of tapping a slot; the tap itself is covered by the
        // test of the request window.
        contents.SelectIcon(1, Reward.UNIT);
        Advance(1f);
        contents._RequestButton!.OnClick.Invoke();
        // The wait covers two exchanges, the request and the list that follows it; stopping after
        // the first could find the table still empty.
        Settle("the request and the list after it");
        var row = Assert.Single(table.Rows);
        Assert.Equal((Uid, 1), (row.uid, row.master_id));
        Assert.False(table._NotExistMask!.ActiveSelf);
    }

    /// <summary>
    /// Places a weapon request and a unit request side by side, because both kinds use the same row
    /// template and differ in which holder is switched on.
    /// </summary>
    [Fact]
    public void A_row_shows_the_requested_weapons_icon_or_the_requested_units_icon_and_hides_the_other()
    {
        GMWeaponManager.Instance.AddWeapon(new GMWeaponData(7403) { id = "w-7403", num = 3 });
        var chat = OpenDonationTab();
        var guilds = GMGuildManager.Instance;
        // Whatever the server sent is removed, so the two entries added here are the whole list.
        guilds.GetDonationDataList().Clear();
        guilds.AddDonationData(new GuildDonationData { id = 1, uid = Uid + 1, name = "Ken", type = (int)Reward.WEAPON, master_id = 7403, num = 5, donatable = 1 });
        // The uids are the player's own plus 1 and plus 2: both requests belong to other members,
        // so the rows use their _Other layout.
        guilds.AddDonationData(new GuildDonationData { id = 2, uid = Uid + 2, name = "Mia", type = (int)Reward.UNIT, master_id = 1, num = 5, donatable = 1 });
        // Makes the tab rebuild its rows from the data just placed in GMGuildManager.
        chat.OnGuildDonate(null);

        // Sorted by donation id, so rows[0] is the weapon request and rows[1] the unit request,
        // whatever order the cells are in.
        var rows = chat._DonationController!.Cells.Where(c => c.Object.ActiveSelf).Cast<GmGuildDonationCellTableViewCell>().OrderBy(c => c._MyData!.id).ToList();
        Assert.Equal(2, rows.Count);
        var weaponNode = rows[0]._Other.RequestIconNode!;
        Assert.Equal((false, true), IconsShown(weaponNode));
        // This search does not ask for inactive objects, so the node it finds belongs to the
        // holder that is on show.
        Assert.Equal(7403, weaponNode.GetComponentInChildren<WeaponIconNode>()!.Weapon!.master_id);
        Assert.Equal((true, false), IconsShown(rows[1]._Other.RequestIconNode!));
        Assert.Equal(1, rows[1]._Other.RequestIconNode!.GetComponentInChildren<UnitIconNode>()!.Unit!.master_id);

        // Rows are copies: each row's icon lives in that row, none in the template.
        Assert.All(rows, r => Assert.True(r._Other.RequestIconNode!.Transform.IsChildOf(r.Transform)));
    }

    /// <summary>
    /// Covers both layouts of a row, another member's request and the player's own, since each has
    /// its own gauge, labels and icon.
    /// </summary>
    [Fact]
    public void A_rows_gauge_counts_the_donations_and_its_icon_labels_and_gauge_do_not_overlap()
    {
        GMWeaponManager.Instance.AddWeapon(new GMWeaponData(7403) { id = "w-7403", num = 3 });
        var chat = OpenDonationTab();
        var guilds = GMGuildManager.Instance;
        guilds.GetDonationDataList().Clear();
        guilds.AddDonationData(new GuildDonationData { id = 1, uid = Uid + 1, name = "Ken", type = (int)Reward.WEAPON, master_id = 7403, num = 5, donation_num = 2, donatable = 1 });
        // The player's own uid selects the _My layout for this row.
        guilds.AddDonationData(new GuildDonationData { id = 2, uid = Uid, name = "Own", type = (int)Reward.WEAPON, master_id = 7403, num = 4, donation_num = 1 });
        chat.OnGuildDonate(null);

        var rows = chat._DonationController!.Cells.Where(c => c.Object.ActiveSelf).Cast<GmGuildDonationCellTableViewCell>().OrderBy(c => c._MyData!.id).ToList();
        // The gauge reads donations received over donations wanted: donation_num 2 of num 5 gives
        // "2/5", and 1 of 4 gives "1/4".
        Assert.Equal(["2/5", "1/4"], rows.Select(r => (r._MyData!.uid == Uid ? r._My : r._Other).DonationGauge!._count_label?.Value));
        foreach (var row in rows)
        {
            var layout = row._MyData!.uid == Uid ? row._My : row._Other;
            static Engine.UI.Rect Bounds(SceneObject o) => o.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            // Collects world rectangles of the gauge and the two labels; the visible parts of the
            // icon are added below, with names starting with "icon" so that the pair check can
            // recognise them.
            var parts = new List<(string Name, Engine.UI.Rect Bounds)>
            {
                ("gauge", Bounds(layout.DonationGauge!.Object)),
                ("donated label", Bounds(layout.DonationNowLabel!.Object)),
                ("have label", Bounds(layout.HaveNumLabel!.Object)),
            };
            var icon = layout.RequestIconNode!.GetComponentsInChildren<Engine.UI.RectTransform>().Where(r => r.Object.ActiveInHierarchy).Select(r => (r.Object.Name, r.WorldBounds()));
            parts.AddRange(icon.Select(i => ("icon " + i.Name, i.Item2)));
            for (var i = 0; i < parts.Count; i++)
            {
                // Starting at i + 1 visits each pair once and never compares a part with itself.
                for (var j = i + 1; j < parts.Count; j++)
                {
                    // Parts of one icon lie on top of each other by design, so pairs of two icon
                    // parts are skipped. With three fixed parts and two icon parts there are ten
                    // pairs, of which nine are checked.
                    if (!(parts[i].Name.StartsWith("icon", StringComparison.Ordinal) && parts[j].Name.StartsWith("icon", StringComparison.Ordinal)))
                    {
                        Assert.False(parts[i].Bounds.Overlaps(parts[j].Bounds), parts[i].Name + " overlaps " + parts[j].Name);
                    }
                }
            }
        }
    }

    /// <summary>
    /// The values are donations already given, the donatable flag, copies held and the expected
    /// text. One donation given is refused as already done even with three copies held; with none
    /// given, a single held copy is refused as not having the unit.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 3, "GUILD_ERROR_DONATION_ALREADY")]
    [InlineData(0, 1, 1, "GUILD_ERROR_DONATION_NOTHAVE")]
    public void A_refused_donation_from_a_row_says_why_in_the_chats_notice_window(int donated, int donatable, int held, string key)
    {
        GMUnitManager.Instance.AddUnit(new GMUnitData(1) { id = "u-1", num = held });
        // The league is part of the lookup for the donation limit, together with the unit's
        // rarity, so it is set before the tab opens.
        User.league = 1;
        var chat = OpenDonationTab();
        var guilds = GMGuildManager.Instance;
        guilds.GetDonationDataList().Clear();
        guilds.AddDonationData(new GuildDonationData { id = 1, uid = Uid + 1, name = "Ken", type = (int)Reward.UNIT, master_id = 1, num = 5, donate = donated, donatable = donatable });
        chat.OnGuildDonate(null);
        var row = chat._DonationController!.Cells.Where(c => c.Object.ActiveSelf).Cast<GmGuildDonationCellTableViewCell>().Single();
        var before = Sent(GMNetAPIGuild.DONATION_DONATE).Count;
        row._OtherDonationButton!.OnClick.Invoke();
        // Leaves time for a request to go out, so the unchanged count below shows that the refusal
        // was decided on the client.
        Settle("nothing sent");

        // The unit is rare (rarity 2): in league 1 its donation row allows 4 donations.
        var most = GMGuildManager.Instance.GetDonationMasterWithRarityLeague(2, 1).donation_max;
        // Pins the limit from the master table, because the expected message further down has this
        // 4 written into it.
        Assert.Equal(4, most);
        Assert.Equal(before, Sent(GMNetAPIGuild.DONATION_DONATE).Count);
        Assert.True(chat._DoneWindow!.Object.ActiveSelf);
        // A text with the placeholder XX must show the limit in its place; a text without it is
        // compared unchanged, so one check serves both rows.
        Assert.Equal(T(key).Replace("XX", "4", StringComparison.Ordinal), chat._DoneMessage!.Value);
    }
}
