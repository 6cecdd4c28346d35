using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;
using Officer = Game.Data.GMGuildManager.OfficerType;

namespace Game.Tests.Guild;

/// <summary>The guild home of a member against the stand-in: counters, officer rules, the sort overlay and the info window.</summary>
public sealed class GuildHomeTests : GuildTestBase
{
    public GuildHomeTests(GameApiServer server)
        : base(server)
    {
    }

    /// <summary>A guild of seven (the player fourth, with that officer rank and power points falling by member).</summary>
    private int JoinGuildOfSeven(int officer = 1)
    {
        var id = AddGuild("Seven", wanted: 1, members: 6);
        Api.WithState(p =>
        {
            var guild = (JsonObject)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
            ((JsonArray)guild["members"]!).Insert(3, new JsonObject { ["uid"] = Uid, ["officer"] = officer, ["support"] = true, ["receive"] = 2 });
            guild["guild"]!["count"] = 7;
            var i = 0;
            foreach (var member in (JsonArray)guild["members"]!)
            {
                // A member's power is its party's: the higher its units' level, the more.
                var level = 7 - i++;
                foreach (var unit in DeckArea.OwnedUnits(p.FindUid(member!["uid"]!.GetValue<int>())!))
                {
                    unit["level"] = level;
                }
            }

            return 0;
        });
        User.guild_id = id;
        return id;
    }

    private GmSceneGuildInfo OpenHome()
    {
        var scene = Open<GmSceneGuildInfo>(GMSceneID.gm_scene_guild_info, GmSceneGuildInfo.ObjectName);
        Assert.NotNull(scene.MyData);
        return scene;
    }

    [Fact]
    public void Seven_members_read_07_of_30_and_the_support_counter_counts_down_from_the_parameter()
    {
        JoinGuildOfSeven();
        var scene = OpenHome();
        var max = GmSceneGuildInfo.SupportMax;
        Assert.Equal("07/30", scene._MemberText!.Value);
        Assert.Equal(max + " / " + max, scene._SupportEnalbeText!.Value);

        // Three supports sent today (as the own guild's reply would count them) read three fewer.
        GMGuildManager.Instance.SupportNum = 3;
        scene.UpdateSupportEnable();
        Assert.Equal((max - 3) + " / " + max, scene._SupportEnalbeText.Value);
        Assert.Equal("2 / " + max, scene._SupportReceivedText!.Value);
        Assert.Equal(7, scene._MemberController!.Rows.Count);

        // Each shown row's member icon lies inside its row (it hung half out of the list's left edge).
        var shown = scene._MemberController.Cells.OfType<GmGuildUserCellTableViewCell>().Where(c => c.Object.ActiveInHierarchy).ToList();
        Assert.NotEmpty(shown);
        foreach (var cell in shown)
        {
            var row = cell.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            var icon = cell._UserIconNode!.Transform.GetChild(0).Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
            Assert.True(icon.XMin >= row.XMin && icon.XMax <= row.XMax, $"the icon {icon} crosses its row {row}");
        }

        // One support more reads one fewer.
        scene.SendSupport(scene._GuildData!.members!.First(m => m.uid != Uid));
        AwaitReply(GMNetAPIGuild.SEND_SUPPORT, 0);
        Pump(() => scene._DoneWindow!.IsOpen(), "the support's done window");
        Assert.Equal((max - 4) + " / " + max, scene._SupportEnalbeText.Value);
    }

    [Fact]
    public void The_rows_of_the_other_members_offer_support_until_they_have_received_ten_and_a_press_sends_it()
    {
        var id = JoinGuildOfSeven();
        Api.WithState(p =>
        {
            var members = (JsonArray)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["members"]!;
            members[1]!["receive"] = 10;
            return 0;
        });
        var scene = OpenHome();
        var rows = scene._MemberController!.Cells.OfType<GmGuildUserCellTableViewCell>().Where(c => c.Object.ActiveInHierarchy).ToList();
        var full = Api.WithState(p => ((JsonArray)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["members"]!)[1]!["uid"]!.GetValue<int>());
        foreach (var row in rows)
        {
            var offered = row._MyData!.uid != Uid && row._MyData.uid != full;
            Assert.True(offered == row._SupportButton!.Object.ActiveSelf, $"the row of {row._MyData.name}: support shown {row._SupportButton.Object.ActiveSelf}");
        }

        var other = rows.First(r => r._SupportButton!.Object.ActiveSelf);
        Assert.True(other._SupportButton!.Interactable);
        DialogPresses.Tap(other._SupportButton);
        AwaitReply(GMNetAPIGuild.SEND_SUPPORT, 0);
        Assert.Equal(other._MyData!.uid, Body(Sent(GMNetAPIGuild.SEND_SUPPORT).Single())["member_uid"]!.GetValue<int>());
    }

    /// <summary>
    /// A member row's rank and support buttons, out of use, show a solid plain grey plate with a dark
    /// label, as the guild's other greyed buttons do (their own colour dimmed and half seen through
    /// hardly differed from the usable look); back in use they take their own colour again.
    /// </summary>
    [Fact]
    public void A_member_row_s_button_out_of_use_looks_plainly_grey_and_back_in_use_its_own_colour()
    {
        JoinGuildOfSeven();
        var scene = OpenHome();
        var row = scene._MemberController!.Cells.OfType<GmGuildUserCellTableViewCell>().First(c => c.Object.ActiveInHierarchy && c._SupportButton!.Object.ActiveSelf);
        static Engine.Color Drawn(Engine.UI.Button b) => b.TargetGraphic!.Color * b.TargetGraphic.TargetTint;
        static void Looks(Engine.UI.Button button, bool usable)
        {
            var (plate, label) = (Drawn(button), button.Transform.Find("Text")!.Object.GetComponent<Engine.UI.Text>()!.Color);
            var name = button.Name + (usable ? " in use" : " out of use");
            Assert.Equal(usable, button.Interactable);
            Assert.True(Math.Abs(plate.A - 1f) < 0.01f, $"{name}: its plate {plate} is seen through");
            var grey = Math.Abs(plate.R - plate.G) < 0.01f && Math.Abs(plate.G - plate.B) < 0.01f;
            Assert.True(usable != grey, $"{name}: its plate {plate}");
            var lum = static (Engine.Color c) => (0.3f * c.R) + (0.59f * c.G) + (0.11f * c.B);
            Assert.True(usable ? lum(label) > 0.9f : lum(plate) - lum(label) > 0.35f, $"{name}: its label {label} on {plate}");
        }

        Looks(row._OfficerChangeButton!, false); // a plain member changes no one's rank
        Looks(row._SupportButton!, true);
        GMGuildManager.Instance.SupportNum = 10;
        row.UpdateContent(row._MyData!);
        Looks(row._SupportButton!, false);
        GMGuildManager.Instance.SupportNum = 0;
        row.UpdateContent(row._MyData!);
        Looks(row._SupportButton!, true);
    }

    /// <summary>
    /// A support sent from the guild info window's member list, or from the guild home's list before
    /// the info window opens: once its done window is closed, that member's support button in the
    /// info window is out of use and looks it, as the same member's row of the home's list does (the
    /// info window's still looked usable, and a press did nothing).
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void After_a_support_the_info_windows_button_looks_as_out_of_use_as_the_home_lists(bool from_info)
    {
        JoinGuildOfSeven();
        var scene = OpenHome();
        static GmGuildUserCellTableViewCell? Row(GmGuildUserCellTableViewController list, int uid) =>
            list.Cells.OfType<GmGuildUserCellTableViewCell>().SingleOrDefault(c => c.Object.ActiveInHierarchy && c._MyData?.uid == uid);
        GuildInfoCanvas OpenInfo()
        {
            scene._RightFrame!.OnClickInfo();
            Pump(() => scene._RightFrame._InfoCanvas is { ActiveInHierarchy: true }, "the guild info window");
            PumpFor(0.5);
            return scene._RightFrame._InfoCanvas!.GetComponent<GuildInfoCanvas>()!;
        }

        var info = from_info ? OpenInfo() : null;
        var list = info?._MemberController ?? scene._MemberController!;
        var offered = list.Cells.OfType<GmGuildUserCellTableViewCell>().First(c => c.Object.ActiveInHierarchy && c._SupportButton!.Object.ActiveSelf);
        var uid = offered._MyData!.uid;
        Assert.True(offered._SupportButton!.Interactable);
        var usable = offered._SupportButton.TargetGraphic!.Tint;

        DialogPresses.Tap(offered._SupportButton);
        AwaitReply(GMNetAPIGuild.SEND_SUPPORT, 0);
        Pump(() => scene._DoneWindow is { } done && done.IsOpen() && done.IsCloseElapsedTime, "the support's done window");
        if (info != null)
        {
            // The done window is drawn over the info window, so its OK can be reached.
            static int Order(SceneObject o) => o.GetComponentInParent<Engine.UI.Canvas>()!.EffectiveSortingOrder;
            Assert.True(Order(scene._DoneWindow!.Object) > Order(info.Object), "the done window lies under the guild info window");
        }

        scene._DoneWindow!.PressYes();
        PumpFor(1);
        info ??= OpenInfo();

        var home = Row(scene._MemberController!, uid)!._SupportButton!;
        var there = Row(info._MemberController!, uid);
        Assert.NotNull(there);
        Assert.False(home.Interactable);
        Assert.False(there._SupportButton!.Interactable);
        Assert.NotEqual(usable, home.TargetGraphic!.Tint);
        Assert.Equal(home.TargetGraphic.Tint, there._SupportButton.TargetGraphic!.Tint);
    }

    /// <summary>An officer's rank change pressed on a row of the guild info window opens the officer window over it (it opened under it, out of reach).</summary>
    [Fact]
    public void The_officer_window_opened_from_the_info_windows_list_lies_over_it()
    {
        JoinGuildOfSeven(officer: 3);
        var scene = OpenHome();
        scene._RightFrame!.OnClickInfo();
        Pump(() => scene._RightFrame._InfoCanvas is { ActiveInHierarchy: true }, "the guild info window");
        PumpFor(0.5);
        var info = scene._RightFrame._InfoCanvas!;
        var row = info.GetComponent<GuildInfoCanvas>()!._MemberController!.Cells.OfType<GmGuildUserCellTableViewCell>()
            .First(c => c.Object.ActiveInHierarchy && c._OfficerChangeButton!.Interactable);
        DialogPresses.Tap(row._OfficerChangeButton);
        Pump(() => scene._OfficerWindow is { ActiveInHierarchy: true }, "the officer window");

        static int Order(SceneObject o) => o.GetComponentInParent<Engine.UI.Canvas>()!.EffectiveSortingOrder;
        Assert.True(Order(scene._OfficerWindow!) > Order(info), "the officer window lies under the guild info window");
    }

    [Fact]
    public void The_member_rows_read_whole_at_the_window_s_size()
    {
        JoinGuildOfSeven();
        var scene = OpenHome();
        AssertTextsRead("GuildMembersCell");
        Assert.Contains(scene._MemberController!.Cells.OfType<GmGuildUserCellTableViewCell>(), c => c.Object.ActiveInHierarchy && c._LoginText!.Value.Length > 0);
    }

    [Theory]
    [InlineData(Officer.Master, new[] { true, true, true, true })]
    [InlineData(Officer.SubMaster, new[] { false, false, true, true })]
    [InlineData(Officer.Chief, new[] { false, false, false, true })]
    [InlineData(Officer.Member, new[] { false, false, false, false })]
    public void An_officer_may_change_only_the_ranks_below_a_sub_master_or_a_chief(Officer mine, bool[] mayChange)
    {
        Officer[] rows = [Officer.Master, Officer.SubMaster, Officer.Chief, Officer.Member];
        Assert.Equal(mayChange, rows.Select(row => GmGuildUserCellTableViewCell.MayChangeOfficer(mine, row)));
    }

    [Fact]
    public void A_decided_power_point_ascending_sort_reorders_the_members_and_outlasts_the_scene_and_a_closed_sort_changes_nothing()
    {
        JoinGuildOfSeven(officer: 3);
        var scene = OpenHome();
        Assert.True(scene._RightFrame!._AdminButton!.Object.ActiveSelf);

        // Closed undecided: nothing changes.
        var before = scene._MemberController!.Rows.Select(m => m.uid).ToList();
        scene._RightFrame.OnClickSort();
        Pump(() => SceneObject.Find(addSceneGuildSort.ObjectName) != null, "the sort overlay");
        var sort = SceneObject.Find(addSceneGuildSort.ObjectName)!.GetComponent<addSceneGuildSort>()!;
        sort.ClickSortButtons(1);
        sort.ClickCloseButton();
        Pump(() => SceneObject.Find(addSceneGuildSort.ObjectName) == null, "the overlay gone");
        Assert.Equal((GMGuildManager.SortType.LeaguePt, GMGuildManager.OrderType.Desc), (GMGuildManager.Instance._SortType, GMGuildManager.Instance._OrderType));
        Assert.Equal(before, scene._MemberController.Rows.Select(m => m.uid));

        // Power points ascending, decided.
        scene._RightFrame.OnClickSort();
        Pump(() => SceneObject.Find(addSceneGuildSort.ObjectName)?.GetComponent<addSceneGuildSort>() is { onDecide.Count: > 0 }, "the hooked overlay");
        sort = SceneObject.Find(addSceneGuildSort.ObjectName)!.GetComponent<addSceneGuildSort>()!;
        sort.ClickSortButtons(1);
        sort.ClickOrderButtons();
        sort.ClickDecideButton();
        var points = scene._MemberController.Rows.Select(m => m.power_point).ToList();
        Assert.Equal(points.Order(), points);
        Assert.NotEqual(points[0], points[^1]);
        Assert.Equal(T("SORT_POWER_POINT"), scene._ViewOrderText!.Value);

        // A later visit keeps the order.
        scene = OpenHome();
        Assert.Equal(points, scene._MemberController!.Rows.Select(m => m.power_point));
    }

    [Fact]
    public void The_info_window_offers_its_members_withdrawal_and_members_of_other_guilds_a_disabled_request()
    {
        var other = AddGuild("Other", wanted: 1);
        JoinGuildOfSeven();
        var scene = OpenHome();
        scene._RightFrame!.OnClickInfo();
        var info = scene._RightFrame._InfoCanvas!.GetComponent<GuildInfoCanvas>()!;
        Assert.True(info._ConfirmButton!.Object.ActiveSelf);
        Assert.False(info._RequestButton!.Object.ActiveSelf);
        Assert.Equal("07/30", info._MemberText!.Value);

        var otherGuild = new GMGuildData { guild = { id = other, name = "Other", wanted_type = GMGuildManager.WantedType.Open, count = 1 } };
        info.Setup(otherGuild);
        Assert.False(info._ConfirmButton.Object.ActiveSelf);
        Assert.True(info._RequestButton.Object.ActiveSelf);
        Assert.False(info._RequestButton.Interactable);
        Assert.Equal(GmColorUtils.thinGrayOut with { A = 1f }, info._RequestButton.TargetGraphic!.Color);
    }

    [Fact]
    public void A_withdrawal_posts_its_notice_only_once_the_stand_in_kept_it()
    {
        JoinGuildOfSeven();
        var scene = OpenHome();
        scene._RightFrame!.OnClickInfo();
        var info = scene._RightFrame._InfoCanvas!.GetComponent<GuildInfoCanvas>()!;

        // Refused: the player stays and no notice goes out.
        Api.FailWith(GMNetAPIGuild.WITHDRAWAL, 10001);
        info.OnClickWithdrawal();
        AwaitReply(GMNetAPIGuild.WITHDRAWAL, 0);
        PumpUntilIdle("the refusal");
        Assert.Empty(Sent(GMNetAPIChat.GUILD_FORWARD));
        Assert.True(User.guild_id > 0);

        info.OnClickWithdrawal();
        Pump(() => Sent(GMNetAPIChat.GUILD_FORWARD).Count == 1 && info._DoneWindow!.IsOpen(), "the notice and the done window");
        Assert.Equal(0, User.guild_id);
        Assert.Equal(T("GUILD_WITHDRAWAL_MEMBER_CHAT").Replace("[USERNAME]", "Aoi", StringComparison.Ordinal), Body(Sent(GMNetAPIChat.GUILD_FORWARD)[0])["content"]!.GetValue<string>());
    }

    [Fact]
    public void A_withdrawal_reaches_the_guild_s_chat_and_its_done_window_leads_to_the_guild_scene_without_a_membership_dialog()
    {
        var id = JoinGuildOfSeven();
        var scene = OpenHome();
        scene._RightFrame!.OnClickInfo();
        var info = scene._RightFrame._InfoCanvas!.GetComponent<GuildInfoCanvas>()!;

        // The leaving notice goes out once the player is no member: it still reaches the guild it left.
        info.OnClickWithdrawal();
        Pump(() => Sent(GMNetAPIChat.GUILD_FORWARD).Count == 1 && info._DoneWindow!.IsOpen(), "the notice and the done window");
        PumpUntilIdle("the notice's reply");
        var notice = T("GUILD_WITHDRAWAL_MEMBER_CHAT").Replace("[USERNAME]", "Aoi", StringComparison.Ordinal);
        var kept = Api.WithState(p => p.ChatTalks("guild " + id.ToString(System.Globalization.CultureInfo.InvariantCulture), -1).Select(t => (string)t["content"]!).ToList());
        Assert.Equal([notice], kept);
        AssertNoConfirmWindow();

        // The done window leads to the guild scene of a player without a guild, not home.
        DialogPresses.Tap(info._DoneWindow!.YesButton);
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_guild), "the guild scene");
        Assert.DoesNotContain(GMSceneID.gm_scene_home, SceneChanges);

        // One such notice only: the stand-in forgets the guild left once it is told.
        Assert.True(Api.WithState(p => p.FindUid(Uid)!.Section(UserArea.Section)[GuildArea.LeftGuildKey] == null));
    }

    /// <summary>
    /// The guild poll (every 15 s on any screen) meeting the player's own withdrawal: its answers,
    /// handled while the withdrawal's reply is still on its way or after it, say "no member", which
    /// is no expulsion: no window sends the player home, and the done window still leads on.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_guild_poll_meeting_the_player_s_own_withdrawal_opens_no_expulsion_window(bool beforeTheWithdrawalsReply)
    {
        var id = JoinGuildOfSeven();
        var scene = OpenHome();
        scene._RightFrame!.OnClickInfo();
        var info = scene._RightFrame._InfoCanvas!.GetComponent<GuildInfoCanvas>()!;
        var chat = App.chat!;
        var chatApi = chat.apiChat;
        var chatNet = chat.GetComponent<GMNetwork>()!;
        var answered = new List<string>();
        chatNet.OnAPIFinish += (path, _) => answered.Add(path);

        // The poll's guild check and the guild chat it asks for next, both about the guild left.
        void PollMeetsTheWithdrawal(bool withCheck)
        {
            answered.Clear();
            if (withCheck)
            {
                chat.GetGuildInfo();
            }

            chatApi.ConnGetGuildChatNow(chatNet);
            Pump(() => answered.Contains(GMNetAPIChat.GET_GUILD_FORWARD) && (!withCheck || answered.Contains(GMNetAPIGuild.EXISTS)), "the poll's answers");
            Host.Step();
            AssertNoConfirmWindow();
        }

        if (beforeTheWithdrawalsReply)
        {
            // The server has kept the withdrawal; its reply is held back until the poll was answered.
            var reply = new TaskCompletionSource();
            Api.Answer(GMNetAPIGuild.WITHDRAWAL, 200, Api.Envelope(0, "", new JsonObject()), heldUntil: reply.Task);
            Api.WithState(p =>
            {
                var guild = (JsonObject)p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!;
                ((JsonArray)guild["members"]!).RemoveAll(m => m!["uid"]!.GetValue<int>() == Uid);
                guild["guild"]!["count"] = 6;
                p.FindUid(Uid)!.Section(UserArea.Section)[GuildArea.LeftGuildKey] = id;
                return 0;
            });
            try
            {
                info.OnClickWithdrawal();
                Pump(() => Sent(GMNetAPIGuild.WITHDRAWAL).Count == 1, "the withdrawal");
                PollMeetsTheWithdrawal(withCheck: true);
                Assert.Equal(id, User.guild_id);
            }
            finally
            {
                // A held reply left held would stall the tests after this one.
                reply.TrySetResult();
            }
        }
        else
        {
            info.OnClickWithdrawal();
        }

        Pump(() => info._DoneWindow!.IsOpen(), "the done window");
        PumpUntilIdle("the notice's reply");
        if (!beforeTheWithdrawalsReply)
        {
            PollMeetsTheWithdrawal(withCheck: false);
        }

        AssertNoConfirmWindow();
        Assert.Equal(0, User.guild_id);
        DialogPresses.Tap(info._DoneWindow!.YesButton);
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_guild), "the guild scene");
        Assert.DoesNotContain(GMSceneID.gm_scene_home, SceneChanges);
    }

    /// <summary>No confirm window is up on either dialog canvas (a failure names the one that is).</summary>
    private static void AssertNoConfirmWindow()
    {
        foreach (var (canvas, window) in new[] { ("system", SystemDialogs.ConfirmWindow), ("network", Dialogs.ConfirmWindow) })
        {
            Assert.True(window == null, $"a confirm window on the {canvas} dialog canvas: \"{window?.MessageText()}\"");
        }
    }
}
