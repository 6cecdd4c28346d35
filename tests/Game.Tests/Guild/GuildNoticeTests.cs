/*
 * Checks guild polling, donation notices, donating and join requests on small sets of components
 * built by hand instead of the whole home scene. Notices and requests go into GMGuildManager, and
 * the strip, window, cells and table under test take them from there or get them through
 * UpdateContent. Polling tests move game time with Advance and compare the number of polls with a
 * reading taken first. The manager, the unit and weapon lists and the list of read requests are
 * shared through singletons, so several tests clear them before or after use.
 */
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;
using Game.Tests.Api;
using StandIns.GameApi;
using Reward = Game.Data.GMRewardManager.RewardType;

namespace Game.Tests.Guild;

/// <summary>The guild polling, the donation notices, the donation table and the join-request table.</summary>
public sealed class GuildNoticeTests : GuildTestBase
{
    public GuildNoticeTests(GameApiServer server)
        : base(server)
    {
    }

    /// <summary>
    /// The count covers polls sent since before the test's own steps, so a test compares it with an
    /// earlier reading, not with zero.
    /// </summary>
    private int Polls => Api.Requests.Count(r => r.Path == GMNetAPIGuild.POLLING);

    /// <summary>Game time passes in tenths of a second (a frame's step is bounded); a request sent meanwhile is answered before time goes on.</summary>
    private void Advance(float seconds)
    {
        // About ten steps pass for a second asked for, so 59 gives roughly 590. The float sum is
        // not exact, which is why the tests stay a second clear of the 60 s mark on either side.
        for (var t = 0f; t < seconds; t += 0.1f)
        {
            Host.Step(0.1f);
            // Replies arrive in real time while game time is stepped by hand. Without this wait
            // many game seconds could pass before an answer lands, and the poll timing would
            // depend on the speed of the machine.
            if (Engine.Net.BackgroundOperation.PendingCount > 0)
            {
                Settle("a reply");
            }
        }
    }

    /// <summary>
    /// Builds a controller with a strip that has nothing but its message text. Polling starts by
    /// itself once frames run, so User.guild_id must be set before this call if polls are wanted.
    /// </summary>
    private GmGuildNotificationController Controller()
    {
        var holder = new SceneObject("polling");
        var strip = new SceneObject("strip").AddComponent<GmDonationNotificationCell>();
        strip._MessageText = new SceneObject("message", strip.Transform).AddComponent<Text>();
        var polling = holder.AddComponent<GmGuildNotificationController>();
        polling._NotificationCell = strip;
        return polling;
    }

    /// <summary>
    /// Makes a donation notice for a unit; a tuple becomes one count, so (1, 2, 5) means one copy
    /// added, making 2 of 5.
    /// </summary>
    private static GuildNotificationData Notice(string name, string card, params (int Add, int Current, int Max)[] counts) => new()
    {
        type = GuildNotificationType.Donate,
        data = { user_name = name, card_name = card, type = Reward.UNIT, num = [.. counts.Select(c => new GuildNotificationDonateNum { add = c.Add, current = c.Current, max = c.Max })] },
    };

    [Fact]
    public void Without_a_guild_nothing_polls_and_with_one_polls_run_60_s_apart_failed_or_not_and_stop_when_told()
    {
        var before = Polls;
        var idle = Controller();
        Settle("nothing");
        // One second more than the poll interval, so a poll that was merely waiting for its turn
        // would show up here.
        Advance(61f);
        Settle("nothing");
        Assert.False(idle.IsPollingNow);
        Assert.Equal(before, Polls);

        User.guild_id = AddGuild("Polled", wanted: 1);
        var polling = Controller();
        Settle("the first poll");
        // The idle controller still exists, so one poll more, not two, also shows that it does not
        // begin when a guild turns up later.
        Assert.Equal(before + 1, Polls);

        // A failed poll waits the same 60 s.
        Api.FailWith(GMNetAPIGuild.POLLING, 10001);
        Advance(59f);
        Settle("no poll yet");
        Assert.Equal(before + 1, Polls);
        Advance(2f);
        Settle("the second poll, refused");
        Assert.Equal(before + 2, Polls);
        // Counted from the first poll, the second went out at about 60 s and the time is now 61 s.
        // This brings it to 119 s, just short of the third poll at 120 s, and the next two seconds
        // pass it.
        Advance(58f);
        Settle("no poll yet");
        Assert.Equal(before + 2, Polls);
        Advance(2f);
        Settle("the third poll");
        Assert.Equal(before + 3, Polls);

        // Stopped: the poll already scheduled sends nothing.
        polling.StopPollingGuild();
        Advance(61f);
        Settle("nothing more");
        Assert.Equal(before + 3, Polls);
        Assert.False(polling.IsPollingNow);
    }

    [Fact]
    public void The_strip_shows_one_notice_per_poll_and_the_next_when_its_show_ends_then_hides()
    {
        var polling = Controller();
        var strip = polling._NotificationCell!;
        var guilds = GMGuildManager.Instance;
        guilds.AddNotificateDonateList(Notice("Ken", "Blade", (1, 2, 5), (9, 9, 9)));
        guilds.AddNotificateDonateList(Notice("Mia", "Bow", (2, 4, 5)));
        // Calling the success handler by hand takes the place of a poll's answer, so the strip can
        // be checked without sending anything.
        polling.APISuccess(GMNetAPIGuild.POLLING);
        Assert.True(strip.Object.ActiveSelf);
        // The number comes from the notice's first count: Ken's counts add 1 and 9, and the
        // message says 1, not 9 or 10.
        Assert.Equal(T("NOTIFICATION_DONATE_MESSAGE").Replace("[USER_NAME]", "Ken", StringComparison.Ordinal).Replace("XX", "1", StringComparison.Ordinal), strip._MessageText!.Value);
        // Stands for the end of the show animation, at which the strip takes the next notice from
        // the queue; with the queue empty, the second such call hides it.
        strip.OnAnimeEnd();
        Assert.Equal(T("NOTIFICATION_DONATE_MESSAGE").Replace("[USER_NAME]", "Mia", StringComparison.Ordinal).Replace("XX", "2", StringComparison.Ordinal), strip._MessageText.Value);
        strip.OnAnimeEnd();
        Assert.False(strip.Object.ActiveSelf);
        Assert.Equal(0, guilds.NotificateDonateCount);
    }

    [Fact]
    public void The_home_window_lists_every_waiting_notice_with_running_totals_and_the_last_count()
    {
        var guilds = GMGuildManager.Instance;
        guilds.AddNotificateDonateList(Notice("Ken", "Blade", (1, 1, 5)));
        // The totals run on across notices: Ken's line says 1, Mia's says 1 + 2 + 0 = 3. The count
        // (0, 4, 6) adds nothing, yet being the last it gives the 4/6 shown as the requested
        // number.
        guilds.AddNotificateDonateList(Notice("Mia", "Blade", (2, 3, 5), (0, 4, 6)));
        var ended = 0;
        var made = GmUIFactory.CreateDonateResultWindow(() => ended++);
        var window = made!.GetComponent<GmDonationNotificationWindow>()!;
        string Line(string name, int total) => T("NOTIFICATION_DONATE_MULTI_MESSAGE").Replace("[USER_NAME]", name, StringComparison.Ordinal).Replace("XX", total.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal);
        Assert.Equal(Line("Ken", 1) + Line("Mia", 3), window._MessageText!.Value);
        Assert.Equal(("Blade", "4/6"), (window._CharaNameText!.Value, window._RequestNumText!.Value));
        // Building the window empties the queue, so the strip will not show the same notices
        // again.
        Assert.Equal(0, guilds.NotificateDonateCount);
        DialogPresses.Tap(window._CloseButton);
        Assert.Equal(1, ended);
    }

    [Theory]
    [InlineData(Reward.WEAPON)]
    [InlineData(Reward.UNIT)]
    public void The_home_window_shows_the_first_notices_weapon_on_a_weapon_panel_and_a_unit_on_a_unit_icon(Reward type)
    {
        // Both a weapon and a unit are held in both cases, so the kind of icon shown follows from
        // the notice and not from what the player owns.
        GMWeaponManager.Instance.AddWeapon(new GMWeaponData(7403) { id = "w-7403", num = 1 });
        GMUnitManager.Instance.AddUnit(new GMUnitData(1) { id = "u-1", num = 1 });
        // Notice makes a unit notice, so its type and master id are replaced before it is queued.
        var notice = Notice("Ken", "Blade", (1, 1, 5));
        (notice.data.type, notice.data.master_id) = (type, type == Reward.WEAPON ? 7403 : 1);
        GMGuildManager.Instance.AddNotificateDonateList(notice);
        var window = GmUIFactory.CreateDonateResultWindow(() => { })!.GetComponent<GmDonationNotificationWindow>()!;

        // Both kinds of node sit on the same object, and the one not used returns null from
        // GetScript; that is how the two cases are told apart.
        var node = window._IconPanelNode!.GetComponent<WeaponIconPanelNode>()!;
        var panel = node.GetScript();
        var unit = window._IconPanelNode.GetComponent<UnitIconNode>()!.GetScript();
        if (type == Reward.WEAPON)
        {
            // The panel is loaded under the node and shows the held weapon with its icon; the copies gauge waits hidden.
            Assert.NotNull(panel);
            Assert.Same(node.Transform, panel.Transform.Parent);
            Assert.Equal("w-7403", panel.GetWeaponData()!.id);
            Assert.Equal(7403, panel.WeaponIcon!.getWeaponData()!.master_id);
            Assert.False(panel._evo_gauge!.Object.ActiveSelf);
            Assert.Null(unit);
        }
        else
        {
            Assert.Null(panel);
            Assert.Equal(1, unit!.getUnitData()!.master_id);
        }
    }

    /// <summary>
    /// The values are mine, donated, held and the outcome, which is "donate" or the name of the
    /// error. Two copies held is enough and one gives NotHave; five held do not help with the
    /// player's own request or with one already donated to.
    /// </summary>
    [Theory]
    [InlineData(false, 0, 2, "donate")]
    [InlineData(false, 0, 1, "NotHave")]
    [InlineData(true, 0, 5, "MineData")]
    [InlineData(false, 1, 5, "AleadyDone")]
    public void A_donation_goes_out_for_another_members_request_with_two_copies_held(bool mine, int donated, int held, string outcome)
    {
        var unit = new GMUnitData(1) { num = held };
        GMUnitManager.Instance.ClearList();
        GMUnitManager.Instance.AddUnit(unit);
        var chat = Screen.AddComponent<GmChatController>();
        var errors = new List<GmChatController.DonateErrorType>();
        chat.SetupGuildDonateErrorAction((type, _) => errors.Add(type));
        var cell = new SceneObject("donation").AddComponent<GmGuildDonationCellTableViewCell>();
        cell._OtherDonationButton = UiFactory.Button("Donate", cell.Transform, "");
        cell.mChat = chat;
        var request = new GuildDonationData { id = 77, uid = mine ? Uid : Uid + 1, type = (int)Reward.UNIT, master_id = 1, num = 5, donate = donated, donatable = donated == 0 ? 1 : 0 };
        cell.UpdateContent(request);
        Assert.Equal(held, cell._HaveNum);
        // The button turns grey when the donation would be refused, yet the click below still goes
        // through and reports the reason.
        Assert.Equal(outcome == "donate" ? Color.White : GmColorUtils.thinGrayOut with { A = 1f }, cell._OtherDonationButton.TargetGraphic!.Color);

        var before = Api.Requests.Count(r => r.Path == GMNetAPIGuild.DONATION_DONATE);
        cell.OnClickDonate();
        Settle("the donation");
        var sent = Api.Requests.Count(r => r.Path == GMNetAPIGuild.DONATION_DONATE) - before;
        // SingleOrDefault gives null when no error was reported, turned into "" here, and throws
        // on two. A donation is therefore exactly one request without an error, a refusal no
        // request with exactly one error.
        Assert.Equal(outcome == "donate" ? (1, "") : (0, outcome), (sent, errors.Select(e => e.ToString()).SingleOrDefault() ?? ""));
    }

    [Fact]
    public void Nine_normal_units_and_six_rare_weapons_fill_three_rows_of_seven()
    {
        // Fifteen icons at seven a row: units 1 to 7, then units 8 and 9 with weapons 101 to 105,
        // then weapon 106 alone. Weapons follow the units without starting a new row, and the last
        // row is filled up with NONE and 0.
        var rows = GmDonationIconSelectContents.Rows(Enumerable.Range(1, 9), Enumerable.Range(101, 6));
        Assert.Equal(3, rows.Count);
        Assert.Equal(Enumerable.Repeat(Reward.UNIT, 7), rows[0].type_list);
        Assert.Equal([Reward.UNIT, Reward.UNIT, Reward.WEAPON, Reward.WEAPON, Reward.WEAPON, Reward.WEAPON, Reward.WEAPON], rows[1].type_list);
        Assert.Equal([Reward.WEAPON, Reward.NONE, Reward.NONE, Reward.NONE, Reward.NONE, Reward.NONE, Reward.NONE], rows[2].type_list);
        Assert.Equal([106, 0, 0, 0, 0, 0, 0], rows[2].master_id_list);
    }

    [Fact]
    public void A_grid_row_shows_each_owned_candidates_icon_and_name_and_hides_its_empty_slots_even_when_used_again()
    {
        GMUnitManager.Instance.ClearList();
        GMUnitManager.Instance.AddUnit(new GMUnitData(1) { id = "u-1", num = 2 });
        GMWeaponManager.Instance.ClearList();
        GMWeaponManager.Instance.AddWeapon(new GMWeaponData(7403) { id = "w-7403", num = 2 });
        var cell = new SceneObject("candidates").AddComponent<GmDonationIconTableViewCell>();
        for (var k = 0; k < GmDonationIconTableViewData.Slots; k++)
        {
            var slot = UiFactory.Button("Slot" + k.ToString(System.Globalization.CultureInfo.InvariantCulture), cell.Transform, "");
            // The slots start hidden, so a visible one later was switched on by UpdateContent.
            slot.Object.SetActive(false);
            cell._IconNodeList.Add(slot);
        }

        cell.UpdateContent(GmDonationIconSelectContents.Rows([1], [7403])[0]);

        Image Picture(int k) => (Image)cell._IconNodeList[k].TargetGraphic!;
        Assert.Equal(("uniticon_00001", "weaponicon_0000102"), (Picture(0).Sprite?.Name, Picture(1).Sprite?.Name));
        Assert.Equal(GMRewardManager.Instance.GetName(Reward.WEAPON, 7403), cell._IconNodeList[1].Transform.Find("Text")!.Object.GetComponent<Text>()!.Value);
        Assert.Equal([true, true, false], cell._IconNodeList.Take(3).Select(b => b.Object.ActiveSelf));
        Assert.Null(Picture(2).Sprite);

        // Used again for a shorter row (the last of the grid), the weapon's slot shows nothing stale.
        cell.UpdateContent(GmDonationIconSelectContents.Rows([1], [])[0]);
        Assert.Equal([true, false, false], cell._IconNodeList.Take(3).Select(b => b.Object.ActiveSelf));
        GMUnitManager.Instance.ClearList();
        GMWeaponManager.Instance.ClearList();
    }

    [Fact]
    public void The_new_request_marker_stays_until_every_held_request_was_drawn_or_all_were_marked_seen()
    {
        var guilds = GMGuildManager.Instance;
        // This is the live list, not a copy: drawing a request adds its id here, as the last check
        // shows.
        var read = GmGameRepository.Instance.GameInfo.ReadedGuildRequestList;
        read.Clear();
        GuildRequestData R(int id) => new() { id = id, user = new GMStrangerData { user = new User { uid = 900 + id, name = "p" + id } }, message = "hi" };
        foreach (var id in new[] { 1, 2, 3 })
        {
            guilds.AddRequestData(R(id));
        }

        var table = new SceneObject("requests").AddComponent<GmGuildRequestCellTableViewController>();
        table._NewIcon = new SceneObject("new");
        var cell = new SceneObject("row").AddComponent<GmGuildRequestCellTableViewCell>();
        // Drawing a request is what marks it read. After one of three, and after two, something is
        // still unread and the marker stays; the third clears it.
        cell.UpdateContent(guilds.GetRequestDataList()[0]);
        table.UpdateNewIcon();
        Assert.True(table._NewIcon.ActiveSelf);
        cell.UpdateContent(guilds.GetRequestDataList()[1]);
        table.UpdateNewIcon();
        Assert.True(table._NewIcon.ActiveSelf);
        cell.UpdateContent(guilds.GetRequestDataList()[2]);
        table.UpdateNewIcon();
        Assert.False(table._NewIcon.ActiveSelf);
        Assert.Equal([1, 2, 3], read);
        read.Clear();
    }

    [Fact]
    public void An_accept_refused_for_want_of_authority_answers_with_its_window_and_keeps_the_request()
    {
        User.guild_id = AddGuild("Held", wanted: 2);
        var chat = Screen.AddComponent<GmChatController>();
        var holder = new SceneObject("request");
        // The holder is off until the button and the chat are attached, so the cell does not start
        // without them.
        holder.SetActive(false);
        var cell = holder.AddComponent<GmGuildRequestCellTableViewCell>();
        cell._AcceptButton = UiFactory.Button("Accept", cell.Transform, "");
        cell.mChat = chat;
        holder.SetActive(true);
        var request = new GuildRequestData { id = 41, user = new GMStrangerData { user = new User { uid = Uid + 5, name = "Ben" } }, message = "hi" };
        GMGuildManager.Instance.AddRequestData(request);
        cell.UpdateContent(request);

        Api.FailWith(GMNetAPIGuild.ACCEPT, GMNetAPIBase.GUILD_ERROR_AUTH_ACCEPT_CODE);
        DialogPresses.Tap(cell._AcceptButton);
        Settle("the refused accept");
        Assert.Equal(T("GUILD_ERROR_AUTH_ACCEPT"), SystemDialogs.ConfirmWindow!.MessageText());
        // The server refused, so the request must stay in the list for a later answer, and no
        // notice may go to the guild chat.
        Assert.Single(GMGuildManager.Instance.GetRequestDataList());
        Assert.Empty(Sent(GMNetAPIChat.GUILD_FORWARD));
    }
}
