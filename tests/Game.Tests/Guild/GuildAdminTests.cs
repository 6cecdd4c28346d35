using System.Globalization;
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
using Officer = Game.Data.GMGuildManager.OfficerType;

namespace Game.Tests.Guild;

/// <summary>The administration and officer windows of the guild home against the stand-in.</summary>
public sealed class GuildAdminTests : GuildTestBase
{
    public GuildAdminTests(GameApiServer server)
        : base(server)
    {
    }

    /// <summary>A guild mastered by "Ken" with the player of <paramref name="mine"/> and one more member of each rank given.</summary>
    private int JoinGuild(Officer mine, params Officer[] others)
    {
        // The 300 required points given here are what the tests of the points field and of the
        // CHANGE_INFO body expect to read back.
        var id = AddGuild("Admins", wanted: 1, required: 300);
        // The ranks go straight into the server's state, so this must run before the guild home is
        // opened. The returned 0 only satisfies WithState, which hands back its function's result.
        Api.WithState(p =>
        {
            var guild = Guild(p, id);
            var members = (JsonArray)guild["members"]!;
            members.Add(new JsonObject { ["uid"] = Uid, ["officer"] = (int)mine, ["support"] = true, ["receive"] = 0 });
            // The others are named by their place in the argument list: the first is "o0", and the
            // fourteenth "o13". Tests find them again by these names, in OpenOfficer as well as in
            // StoredRank.
            for (var i = 0; i < others.Length; i++)
            {
                var player = p.GetOrCreate("guild admin other " + i.ToString(CultureInfo.InvariantCulture));
                player.Section(UserArea.Section)["name"] = "o" + i.ToString(CultureInfo.InvariantCulture);
                members.Add(new JsonObject { ["uid"] = player.Uid, ["officer"] = (int)others[i], ["support"] = true, ["receive"] = 0 });
            }

            // AddGuild has already put a master at index 0. When the player is to be the master,
            // that member steps down to Member, so the guild keeps a single master.
            if (mine == Officer.Master)
            {
                members[0]!["officer"] = (int)Officer.Member;
            }

            return 0;
        });
        // The client must also know the guild it belongs to; the server's state alone does not set
        // this.
        User.guild_id = id;
        return id;
    }

    private static JsonObject Guild(GamePlayers p, int id) => (JsonObject)p.World(GuildArea.World)["guilds"]![id.ToString(CultureInfo.InvariantCulture)]!;

    /// <summary>
    /// The clone is detached from the server's state, so a test can read it after WithState has
    /// returned without touching the live guild.
    /// </summary>
    private JsonObject StoredGuild(int id) => Api.WithState(p => (JsonObject)Guild(p, id)["guild"]!.DeepClone());

    /// <summary>
    /// The member rows hold a uid but no name, so each uid is looked up among the players and the
    /// name read from that player's user section. Single throws when no member, or more than one,
    /// bears the name, so an expelled member cannot be asked for here.
    /// </summary>
    private long StoredRank(int id, string name) => Api.WithState(p =>
        ((JsonArray)Guild(p, id)["members"]!).OfType<JsonObject>().Single(m => p.FindUid(m["uid"]!.GetValue<int>())!.Section(UserArea.Section)["name"]!.GetValue<string>() == name)["officer"]!.GetValue<long>());

    private GmSceneGuildInfo OpenHome() => Open<GmSceneGuildInfo>(GMSceneID.gm_scene_guild_info, GmSceneGuildInfo.ObjectName);

    private GuildAdminCanvas OpenAdmin(GmSceneGuildInfo scene)
    {
        // The count is taken before the click: the home may have asked for the members already,
        // and only a request after that number shows that the window has its own answer.
        var before = Sent(GMNetAPIGuild.GET_MEMBER).Count;
        scene._RightFrame!.OnClickAdmin();
        AwaitReply(GMNetAPIGuild.GET_MEMBER, before);
        return scene._RightFrame._AdminCanvas!.GetComponent<GuildAdminCanvas>()!;
    }

    private void Close(GuildAdminCanvas admin)
    {
        // Closing causes two requests, EXISTS and GET_MEMBER, and both are waited for before the
        // close routine is pumped to its end. The member count is taken before the press, as in
        // OpenAdmin.
        var before = Sent(GMNetAPIGuild.GET_MEMBER).Count;
        admin._LargeWindow!._CloseButton!.OnClick.Invoke();
        // This count is read after the press and lowered by one, so the latest EXISTS request
        // already sent is the one whose reply is awaited.
        AwaitReply(GMNetAPIGuild.EXISTS, Sent(GMNetAPIGuild.EXISTS).Count - 1);
        AwaitReply(GMNetAPIGuild.GET_MEMBER, before);
        PumpUntilIdle("the close routine");
    }

    /// <summary>
    /// The cases cover a mix of ideographic (U+3000) and plain spaces before a name, a name of
    /// blanks alone, which becomes empty, and a name of 20 letters, A to T, of which the first 16,
    /// A to P, remain.
    /// </summary>
    [Theory]
    [InlineData("\u3000 Blades", "Blades")]
    [InlineData("  \u3000", "")]
    [InlineData("ABCDEFGHIJKLMNOPQRST", "ABCDEFGHIJKLMNOP")]
    public void The_name_loses_its_leading_blanks_and_is_cut_to_16_when_the_edit_ends(string typed, string kept)
    {
        JoinGuild(Officer.SubMaster);
        var admin = OpenAdmin(OpenHome());
        var field = admin._GuildNameField!;
        // The value is set between activation and deactivation because the rule is applied when
        // the edit ends; the field is read only after that.
        field.ActivateInputField();
        field.Value = typed;
        field.DeactivateInputField();
        Assert.Equal(kept, field.Value);
    }

    /// <summary>
    /// Both limits are tried from the limit itself: the value is set to 0 or 20000 and then one
    /// step further is pressed. Number and label are compared together, since 0 is the value that
    /// shows a text instead of its digits.
    /// </summary>
    [Fact]
    public void The_required_points_stay_in_0_to_20000_and_0_reads_select_none()
    {
        JoinGuild(Officer.SubMaster);
        var admin = OpenAdmin(OpenHome());
        // The window starts from the guild's stored requirement, the 300 that JoinGuild gave it.
        Assert.Equal(300, admin.mGuildRequireLeaguePoint);
        Assert.Equal("300", admin._GuildRequireLeaguePointText!.Value);
        admin.UpdateGuildRequreLeaguePoint(0);
        admin._GuildRequireLeagueDecButton!.OnClick.Invoke();
        Assert.Equal((0, T("SELECT_NONE")), (admin.mGuildRequireLeaguePoint, admin._GuildRequireLeaguePointText.Value));
        admin.UpdateGuildRequreLeaguePoint(20000);
        admin._GuildRequireLeagueAddButton!.OnClick.Invoke();
        Assert.Equal((20000, "20000"), (admin.mGuildRequireLeaguePoint, admin._GuildRequireLeaguePointText.Value));
    }

    /// <summary>
    /// Both ranks get the administration button on the home, so the difference lies inside the
    /// window: its dissolution button is active for the master and inactive for the sub-master.
    /// </summary>
    [Theory]
    [InlineData(Officer.Master, true)]
    [InlineData(Officer.SubMaster, false)]
    public void Only_the_master_is_offered_the_dissolution(Officer mine, bool offered)
    {
        JoinGuild(mine);
        var scene = OpenHome();
        Assert.True(scene._RightFrame!._AdminButton!.Object.ActiveSelf);
        var admin = OpenAdmin(scene);
        Assert.Equal(offered, admin._ConfirmButton!.Object.ActiveSelf);
    }

    [Fact]
    public void The_dissolution_s_done_window_opens_over_its_question()
    {
        JoinGuild(Officer.Master);
        var admin = OpenAdmin(OpenHome());
        admin._ConfirmButton!.OnClick.Invoke();
        Pump(() => admin._ConfirmWindow!.IsOpen(), "the question");
        // Opening the question sends nothing that matters here; the count is taken just before the
        // second button, the one that really sends the dissolution.
        var before = Sent(GMNetAPIGuild.DISSOLUTION).Count;
        admin._DissolutionButton!.OnClick.Invoke();
        AwaitReply(GMNetAPIGuild.DISSOLUTION, before);
        var done = admin._DoneWindow!;
        Pump(() => done.IsOpen(), "the done window");
        Assert.Equal(T("GUILD_DISSOLUTION"), done.MessageText());

        // What takes a touch at the done window's OK is that window, not the question still open under it.
        var ok = done.Transform.FindDeep("Yes")!.Object;
        // RaycastAll fills the list with what lies under the centre of the OK button, and the
        // first hit is the one that would take the touch. It passes if it belongs to the done
        // window, whichever child it is; with no hit at all the null comparison fails the test and
        // the message says "nothing".
        var hits = new List<Engine.UI.RaycastResult>();
        Engine.UI.UiSystem.Of(Host).RaycastAll(ok.GetComponent<Engine.UI.RectTransform>()!.WorldBounds().Center, hits);
        var top = hits.Count > 0 ? hits[0].Object : null;
        Assert.True(top?.Transform.IsChildOf(done.Transform) == true, $"{top?.Name ?? "nothing"} takes the touch on the done window's OK");
    }

    [Fact]
    public void Closing_untouched_asks_whether_the_guild_stands_and_for_the_members_but_changes_nothing()
    {
        JoinGuild(Officer.SubMaster);
        var admin = OpenAdmin(OpenHome());

        // The chat overlay's polls ask whether the guild stands too: they are stopped, so the close's own question is counted.
        Pump(() => SceneObject.Find(ChatSceneBuilder.RootName)?.GetComponent<GmChatCanvasUI>() is { mChat.isPolling: true }, "the chat's polls");
        SceneObject.Find(ChatSceneBuilder.RootName)!.GetComponent<GmChatCanvasUI>()!.mChat!.StopPolling();
        // Both counts are taken once the polls are stopped and before the close, so the
        // differences below belong to the close.
        var (members, exists) = (Sent(GMNetAPIGuild.GET_MEMBER).Count, Sent(GMNetAPIGuild.EXISTS).Count);
        Close(admin);
        Pump(() => !admin.Object.ActiveSelf, "the window put away");
        // EXISTS must be sent exactly once, while for GET_MEMBER at least one more request is
        // enough. An untouched window must not send CHANGE_INFO.
        Assert.Equal(exists + 1, Sent(GMNetAPIGuild.EXISTS).Count);
        Assert.True(Sent(GMNetAPIGuild.GET_MEMBER).Count > members);
        Assert.Empty(Sent(GMNetAPIGuild.CHANGE_INFO));
    }

    [Fact]
    public void Changing_only_the_description_sends_all_six_fields_and_the_stand_in_keeps_it()
    {
        var id = JoinGuild(Officer.SubMaster);
        var scene = OpenHome();
        var admin = OpenAdmin(scene);
        // One changed field is enough to make the close send CHANGE_INFO, and the request then
        // carries the untouched fields with their present values too.
        admin._GuildDescriptionField!.Value = "We play every night";
        Close(admin);
        Pump(() => !admin.Object.ActiveSelf, "the window put away");

        var body = Body(Assert.Single(Sent(GMNetAPIGuild.CHANGE_INFO)));
        Assert.Equal(
            ("Admins", 1, 300, (int)GMGuildManager.WantedType.Open, (int)GMGuildManager.PolicyType.Free, "We play every night"),
            (body["name"]!.GetValue<string>(), body["mark"]!.GetValue<int>(), body["required_league_point"]!.GetValue<int>(),
                body["wanted_type"]!.GetValue<int>(), body["policy_type"]!.GetValue<int>(), body["message"]!.GetValue<string>()));
        // The new text is checked in the server's state and in the client's own guild data, so
        // neither a lost save nor an old copy on the client goes unnoticed.
        Assert.Equal("We play every night", StoredGuild(id)["message"]!.GetValue<string>());
        Assert.Equal("We play every night", GMGuildManager.Instance.SelfGuildData!.guild.message);
    }

    [Fact]
    public void A_leader_demoted_to_chief_while_the_window_is_open_is_told_so_on_closing_and_nothing_is_sent()
    {
        // The window is opened with a rank that may edit, and the rank is lowered in the server's
        // state behind the client's back. The client can learn of it only from what it asks on
        // closing, which is why an edit is pending when Close is called.
        var id = JoinGuild(Officer.SubMaster);
        var admin = OpenAdmin(OpenHome());
        admin._GuildDescriptionField!.Value = "changed";
        Api.WithState(p =>
        {
            ((JsonArray)Guild(p, id)["members"]!).OfType<JsonObject>().Single(m => m["uid"]!.GetValue<int>() == Uid)["officer"] = (int)Officer.Chief;
            return 0;
        });
        Close(admin);
        Pump(() => admin._GuildErrorDialog!.IsOpen(), "the error dialog");
        Assert.Equal(T("GUILD_NO_HAVE_EDIT_AUTHORITY"), admin._GuildErrorDialog!.MessageLabel!.Value);
        Assert.Empty(Sent(GMNetAPIGuild.CHANGE_INFO));

        // Longer than the large window's closing: it stays.
        for (var i = 0; i < 60; i++)
        {
            // Frames are stepped for a fixed number because there is no event to wait for: the
            // check is that the window does not go away after the error.
            Host.Step();
        }

        Assert.True(admin.Object.ActiveSelf);
        // The stored message is still the one the guild began with, so the refused edit "changed"
        // left no trace on the server.
        Assert.Equal("hello", StoredGuild(id)["message"]!.GetValue<string>());
    }

    // ---- officers ----------------------------------------------------------------------------

    private GuildInfoOfficerCanvas OpenOfficer(GmSceneGuildInfo scene, string name)
    {
        // The member is taken from the list the home has loaded, so the home must be open and its
        // data there. Single throws when the name is missing or held twice. The officer window is
        // set up directly, without a press on the member's row.
        scene.SetupOfficerCanvas(scene._GuildData!.members!.Single(m => m.name == name));
        return scene._OfficerCanvas!;
    }

    [Fact]
    public void The_withdrawal_dissolution_and_rank_questions_put_their_action_beside_a_cancel()
    {
        // The player is the master because the dissolution is offered to no other rank, and there
        // is a plain member whose rank can be changed.
        JoinGuild(Officer.Master, Officer.Member);
        var scene = OpenHome();
        var admin = OpenAdmin(scene);
        admin._ConfirmButton!.OnClick.Invoke();
        AssertBesideCancel(admin._ConfirmWindow!, admin._DissolutionButton!);

        var officer = OpenOfficer(scene, "o0");
        officer._ChiefButton!.OnClick.Invoke();
        AssertBesideCancel(officer._ConfirmWindow!, officer._ConfirmButton!);

        // The info window comes last: its question is the player's own withdrawal, so it needs no
        // other member.
        scene._RightFrame!.OnClickInfo();
        var info = scene._RightFrame._InfoCanvas!.GetComponent<GuildInfoCanvas>()!;
        info._ConfirmButton!.OnClick.Invoke();
        AssertBesideCancel(info._ConfirmWindow!, info._WithdrawalButton!);
    }

    // The rank window's headings and the questions its buttons ask name a rank alike (the chief's
    // heading read 幹部 above a question that asked to appoint a チーフ).
    [Theory]
    [InlineData(Officer.Member)]
    [InlineData(Officer.Chief)]
    public void Each_rank_s_question_names_the_rank_by_its_heading(Officer theirs)
    {
        // The two ranks give different questions: for a chief the chief button removes the rank,
        // for a member it appoints. The heading's text must occur in the question in both cases.
        JoinGuild(Officer.Master, theirs);
        var officer = OpenOfficer(OpenHome(), "o0");
        var sections = new (string Rank, Text Heading, Button Button)[]
        {
            ("master", officer._MasterLabel!, officer._MasterButton!),
            ("sub-master", officer._SubMasterLabel!, officer._SubMasterButton!),
            ("chief", officer._ChiefLabel!, officer._ChiefButton!),
        };
        foreach (var (rank, heading, button) in sections)
        {
            button.OnClick.Invoke();
            var question = officer._ConfirmWindow!.MessageLabel!.Value;
            Assert.True(question.Contains(heading.Value, StringComparison.Ordinal), $"the {rank}'s question \"{question}\" does not name \"{heading.Value}\"");
            // The question is hidden through its object, without pressing an answer, so no rank
            // changes and the next button meets the same member.
            officer._ConfirmWindow.Object.SetActive(false);
        }
    }

    [Fact]
    public void The_master_removes_a_chief_with_rank_1_and_the_chat_names_the_new_rank()
    {
        var id = JoinGuild(Officer.Master, Officer.Chief);
        var scene = OpenHome();
        var officer = OpenOfficer(scene, "o0");
        // The label follows the member's present rank: he is a chief, so the chief section offers
        // removal and the sub-master section an appointment.
        Assert.Equal((T("REMOVE"), T("APPOINT")), (officer._ChiefButtonLabel!.Value, officer._SubMasterButtonLabel!.Value));
        Assert.True(officer._MasterCell!.ActiveSelf && officer._SubMasterCell!.ActiveSelf && officer._ChiefCell!.ActiveSelf);

        officer._ChiefButton!.OnClick.Invoke();
        Assert.Equal((T("GUILD_CONFIRM_REMOVE_CHIEF"), T("REMOVE")), (officer._ConfirmWindow!.MessageLabel!.Value, officer._ConfirmButtonLabel!.Value));
        officer._ConfirmButton!.OnClick.Invoke();
        // No rank change was sent earlier in this test, so the count to get past is 0. The chat
        // notice is a request of its own and is waited for separately.
        AwaitReply(GMNetAPIGuild.CHANGE_OFFICER, 0);
        Pump(() => Sent(GMNetAPIChat.GUILD_FORWARD).Count == 1, "the chat notice");

        // Removing a chief is sent as a change to rank 1, the rank the chat notice below names as
        // a member.
        Assert.Equal(1, Body(Assert.Single(Sent(GMNetAPIGuild.CHANGE_OFFICER)))["officer"]!.GetValue<int>());
        Assert.Equal(T("GUILD_REMOVE"), officer._DoneWindow!.MessageLabel!.Value);
        Assert.Equal(1, StoredRank(id, "o0"));
        var notice = Body(Sent(GMNetAPIChat.GUILD_FORWARD)[0]);
        Assert.Equal(1, notice["type"]!.GetValue<int>());
        // The order of the replacements does no harm: "[USERNAME]" includes its closing bracket
        // and so does not match inside "[USERNAME2]". The first is the acting player, the second
        // the member concerned.
        Assert.Equal(
            T("GUILD_CHANGEOFFICER_MEMBER_CHAT").Replace("[USERNAME]", "Aoi", StringComparison.Ordinal).Replace("[USERNAME2]", "o0", StringComparison.Ordinal)
                .Replace("[OFFICERNAME]", T("GUILD_OFFICER_MEMBER"), StringComparison.Ordinal),
            notice["content"]!.GetValue<string>());
    }

    /// <summary>
    /// The flags stand for the master, sub-master and chief sections and the expulsion button. A
    /// sub-master facing a member gets the last three; facing another sub-master he gets none; a
    /// chief facing a member may expel but change no rank.
    /// </summary>
    [Theory]
    [InlineData(Officer.Master, Officer.Member, true, true, true, true)]
    [InlineData(Officer.SubMaster, Officer.Member, false, true, true, true)]
    [InlineData(Officer.SubMaster, Officer.Chief, false, true, true, true)]
    [InlineData(Officer.SubMaster, Officer.SubMaster, false, false, false, false)]
    [InlineData(Officer.Chief, Officer.Member, false, false, false, true)]
    public void The_sections_and_the_expulsion_follow_the_players_rank(Officer mine, Officer theirs, bool master, bool subMaster, bool chief, bool expel)
    {
        JoinGuild(mine, theirs);
        var officer = OpenOfficer(OpenHome(), "o0");
        Assert.Equal((master, subMaster, chief), (officer._MasterCell!.ActiveSelf, officer._SubMasterCell!.ActiveSelf, officer._ChiefCell!.ActiveSelf));
        Assert.Equal(expel, officer._UserCell!._ExpulsionButton!.Object.ActiveSelf);
        Assert.False(officer._UserCell._OfficerChangeButton!.Interactable);
    }

    [Fact]
    public void Full_sections_read_3_of_3_and_10_of_10_and_an_appointment_still_goes_out()
    {
        // Three sub-masters take o0 to o2, ten chiefs o3 to o12, and the member to be appointed is
        // therefore o13.
        Officer[] others = [.. Enumerable.Repeat(Officer.SubMaster, 3), .. Enumerable.Repeat(Officer.Chief, 10), Officer.Member];
        var id = JoinGuild(Officer.Master, others);
        var officer = OpenOfficer(OpenHome(), "o13");
        Assert.Equal(("3/3", "10/10", "1/1"), (officer._SubMasterNumText!.Value, officer._ChiefNumText!.Value, officer._MasterNumText!.Value));
        officer._SubMasterButton!.OnClick.Invoke();
        officer._ConfirmButton!.OnClick.Invoke();
        AwaitReply(GMNetAPIGuild.CHANGE_OFFICER, 0);
        Assert.Equal(3, StoredRank(id, "o13"));
        Assert.Equal(T("GUILD_APPOINT"), officer._DoneWindow!.MessageLabel!.Value);
    }

    [Fact]
    public void A_chief_expels_a_member_the_chat_is_told_and_the_stand_in_drops_the_member()
    {
        var id = JoinGuild(Officer.Chief, Officer.Member);
        var scene = OpenHome();
        var officer = OpenOfficer(scene, "o0");
        officer._UserCell!._ExpulsionButton!.OnClick.Invoke();
        Assert.Equal(T("GUILD_CONFIRM_EXPLUTION"), officer._ConfirmWindow!.MessageLabel!.Value);
        officer._ConfirmButton!.OnClick.Invoke();
        AwaitReply(GMNetAPIGuild.EXPULSION, 0);
        Pump(() => Sent(GMNetAPIChat.GUILD_FORWARD).Count == 1, "the chat notice");
        var notice = Body(Sent(GMNetAPIChat.GUILD_FORWARD)[0]);
        // An expulsion's notice has type 2, where the notice of a rank change has type 1.
        Assert.Equal(2, notice["type"]!.GetValue<int>());
        Assert.Equal(T("GUILD_EXPULTION_MEMBER_CHAT").Replace("[USERNAME]", "Aoi", StringComparison.Ordinal).Replace("[USERNAME2]", "o0", StringComparison.Ordinal), notice["content"]!.GetValue<string>());
        Assert.Equal(T("GUILD_EXPLUTION"), officer._DoneWindow!.MessageLabel!.Value);
        // The guild had three members, the one from AddGuild, the player and o0, so two are left.
        Assert.Equal(2, Api.WithState(p => ((JsonArray)Guild(p, id)["members"]!).Count));

        // The done window's close refreshes the member list without the expelled member.
        var before = Sent(GMNetAPIGuild.GET_MEMBER).Count;
        // The done window has a time gate on its closing, so the press waits until the gate
        // reports that the time has passed.
        Pump(() => officer._DoneWindow.IsCloseElapsedTime, "the done window's close gate");
        officer._DoneWindow.PressYes();
        AwaitReply(GMNetAPIGuild.GET_MEMBER, before);
        // The reply alone does not prove that the rows were rebuilt, so frames are pumped until no
        // row bears the name.
        Pump(() => scene._MemberController!.Rows.All(m => m.name != "o0"), "the refreshed list");
    }
}
