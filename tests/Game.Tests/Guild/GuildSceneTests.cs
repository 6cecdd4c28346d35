using Game.Api;
using Game.App;
using Game.Data;
using Game.Screens.Guild;
using Game.Tests.Api;
using StandIns.GameApi;
using StandIns.GameApi.Areas;

namespace Game.Tests.Guild;

/// <summary>The guild scene of a player without a guild against the stand-in: the creation form, the cost, the list and the join flow.</summary>
public sealed class GuildSceneTests : GuildTestBase
{
    public GuildSceneTests(GameApiServer server)
        : base(server)
    {
    }

    /// <summary>
    /// Opens the scene and returns it with its first list drawn. Either path ends the wait, since a
    /// player with a pending request is shown that request instead of the recommended guilds; two
    /// more frames let the rows be built after the reply.
    /// </summary>
    private GmSceneGuild OpenGuild()
    {
        var scene = Open<GmSceneGuild>(GMSceneID.gm_scene_guild, GmSceneGuild.ObjectName);
        Pump(() => Api.Requests.Any(r => r.Path is GuildAreaPaths.Recommend or GuildAreaPaths.Status) && Engine.Net.BackgroundOperation.PendingCount == 0, "the first list");
        Host.Step();
        Host.Step();
        return scene;
    }

    /// <summary>
    /// Setting the value does not by itself end the edit, so the event is raised by hand, as
    /// leaving the field would do; the form's trimming and cutting are checked after it.
    /// </summary>
    private static void EndEdit(Engine.UI.InputField field, string text)
    {
        field.Value = text;
        field.OnEndEdit.Invoke(text);
    }

    /// <summary>
    /// World bounds put parts with different parents into the same units, so their edges can be
    /// compared directly.
    /// </summary>
    private static Engine.UI.Rect Bounds(Engine.Component c) => c.Object.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();

    [Fact]
    public void The_search_window_shows_each_modes_label_beside_its_box_and_its_search_beside_cancel()
    {
        var scene = OpenGuild();
        scene.OnClickSearch();
        var frame = scene._SearchWindow!.GetComponent<GmGuildSearchFrame>()!;
        Assert.True(scene._SearchWindow.IsOpen());
        AssertBesideCancel(scene._SearchWindow, frame._SearchButton!);
        foreach (var (toggle, label) in new[] { (frame._CondSearchToggle!, frame._CondSearchLabel!), (frame._NameSearchToggle!, frame._NameSearchLabel!), (frame._IdSearchToggle!, frame._IdSearchLabel!) })
        {
            // The text as drawn (its width in the label's own units, scaled to the screen's): from the rect's left edge or centred in it.
            var (box, rect) = (Bounds(toggle.TargetGraphic!), Bounds(label));
            // Converts the text's own width to screen units by the ratio of the two rect widths: a
            // text 80 wide in a rect of 100 that measures 50 on screen is 80 * 50 / 100 = 40 wide
            // there.
            var width = label.PreferredWidth * rect.Width / label.RectTransform.Rect.Width;
            // A left-aligned text starts at the rect's edge, any other is taken as centred: 40
            // wide in 50 starts 5 in from the edge. The Min keeps a text too wide for its rect
            // from starting before it; the width check below catches that case.
            var left = label.Alignment is Engine.UI.TextAnchor.MiddleLeft or Engine.UI.TextAnchor.UpperLeft or Engine.UI.TextAnchor.LowerLeft ? rect.XMin : rect.XMin + ((rect.Width - Math.Min(width, rect.Width)) / 2);
            Assert.True(left >= box.XMax, $"{label.Value}: the text from {left} runs under the box ending at {box.XMax} ({rect}, {label.Alignment})");
            Assert.True(width <= rect.Width + 0.5f, $"{label.Value}: {width} wide in {rect.Width}");
        }
    }

    [Fact]
    public void The_create_button_wears_the_blue_button_face_under_a_white_label_as_the_search_button_does()
    {
        var scene = OpenGuild();
        var face = (Engine.UI.Image)scene._CreateButton!.TargetGraphic!;
        Assert.Equal(Game.Screens.Title.TitleUi.BlueButtonPicture, face.Sprite?.Name);
        // The search label's colour is the reference instead of a fixed value, so recolouring both
        // labels together keeps this passing.
        Assert.Equal(scene._SearchLabel!.Color, scene._CreateLabel!.Color);
    }

    [Fact]
    public void The_note_and_the_cost_plate_keep_to_the_column_of_the_buttons_above_them()
    {
        var scene = OpenGuild();
        // An empty note could meet the bounds checks below without showing anything, so its text
        // is checked first.
        Assert.NotEmpty(scene._NoteText!.Value);
        var note = Bounds(scene._NoteText);
        // The cost plate is as wide as the buttons, edge on edge with them.
        var plate = Bounds(scene._NeedCoinText!.Transform.Parent!.Object.GetComponent<Engine.UI.Image>()!);
        foreach (var button in new[] { scene._CreateButton!, scene._SearchButton! })
        {
            // The left edges are compared to one decimal place and the right edge gets half a unit
            // of slack, while the plate below must match the buttons exactly.
            Assert.Equal(Bounds(button).XMin, note.XMin, 1);
            Assert.True(note.XMax <= Bounds(button).XMax + 0.5f, $"the note {note} runs past the button column {Bounds(button)}");
            Assert.Equal((Bounds(button).XMin, Bounds(button).XMax), (plate.XMin, plate.XMax));
        }

        // Its lines wrap inside that width, all of them shown and legible.
        Host.Step();
        var ui = Engine.UI.UiSystem.Of(Host);
        ui.Refresh();
        // The audit covers the whole UI, so its findings are narrowed to the note by path; faults
        // in other texts do not fail this test.
        var faults = Engine.UI.TextAudit.Find(ui).Where(f => f.Path.Contains("GuildNote", StringComparison.Ordinal)).Select(f => f.ToString()).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));

        // The coin and the digits stay on the plate.
        var coin = Bounds(scene._NeedCoinText.Transform.Parent!.Find("GuildCostCoin")!.Object.GetComponent<Engine.UI.Image>()!);
        var digits = Bounds(scene._NeedCoinText);
        // Read left to right: the plate's edge, the coin, the digits, the plate's other edge, with
        // no overlap between coin and digits.
        Assert.True(coin.XMin >= plate.XMin && digits.XMax <= plate.XMax && coin.XMax <= digits.XMin, $"coin {coin}, digits {digits} on {plate}");
    }

    [Fact]
    public void The_create_confirm_puts_its_create_button_beside_cancel_on_one_line()
    {
        var scene = OpenGuild();
        scene.OnClickCreate();
        var form = scene._CreateCanvas!;
        // A usable name is needed here, because with a blank one the form opens its error dialog
        // instead of the confirm window.
        form._GuildNameField!.Value = "蒼い空";
        form.OnClickCreate();
        Assert.True(form._ConfirmWindow!.IsOpen());
        AssertBesideCancel(form._ConfirmWindow!, form._GuildConfirmButton!);
        Assert.Equal(T("GUILD_CREATE"), form._GuildConfirmLabel!.Value);
    }

    [Fact]
    public void The_form_refuses_a_blank_name_cuts_a_long_one_keeps_the_points_in_range_and_sends_mark_1_untouched()
    {
        var scene = OpenGuild();
        scene.OnClickCreate();
        var form = scene._CreateCanvas!;
        Assert.True(form.Object.ActiveSelf);

        // Spaces only end as an empty name: refused, nothing sent.
        EndEdit(form._GuildNameField!, "  \u3000 ");
        Assert.Equal("", form._GuildNameField!.Value);
        form.OnClickCreate();
        Assert.True(form._GuildErrorDialog!.IsOpen());
        Assert.Equal(T("GUILD_CREATE_ERROR_NONAME"), form._GuildErrorDialog!.MessageText());
        // Confirm is called although the confirm window was not reached; even then nothing may be
        // sent for a refused name.
        form.OnClickConfirm();
        Host.Step();
        Assert.Empty(Sent(GMNetAPIGuild.CREATE));

        // Twenty characters end as sixteen; the points stay in 0 to 20000 and 0 reads "SELECT_NONE".
        EndEdit(form._GuildNameField, "  ABCDEFGHIJKLMNOPQRST");
        // Twenty letters follow two spaces, and the spaces go before the cut. Cutting to sixteen
        // first would leave the two spaces and just fourteen letters, A to N.
        Assert.Equal("ABCDEFGHIJKLMNOP", form._GuildNameField.Value);
        form.StepPoint(-100);
        Assert.Equal((0, T("SELECT_NONE")), (form.mGuildRequireLeaguePoint, form._GuildRequireLeaguePointText!.Value));
        // 210 steps of 100 would make 21000, so the last ten must have no effect for the value to
        // stop at 20000.
        for (var i = 0; i < 210; i++)
        {
            form.StepPoint(100);
        }

        Assert.Equal(20000, form.mGuildRequireLeaguePoint);
        // One step down by the whole range must land on 0 exactly, which shows that nothing was
        // stored beyond the limit.
        form.StepPoint(-20000);
        Assert.Equal(T("SELECT_NONE"), form._GuildRequireLeaguePointText.Value);

        form.OnClickCreate();
        Assert.True(form._ConfirmWindow!.IsOpen());
        Assert.Equal("ABCDEFGHIJKLMNOP", form._confirmGuildNameText!.Value);

        // Each value beside its label.
        foreach (var (value, key) in new[] { (form._confirmGuildNameText, "GUILD_NAME"), (form._confirmRequireLeaguePointText!, "GUILD_NEED_LEAGUEPT"), (form._confirmWantedTypeText!, "GUILD_WANTED"), (form._confirmPolicyTypeText!, "GUILD_POLICY") })
        {
            // Collects the other texts under the same parent whose height differs by less than one
            // unit, that is, those on the value's own line. There must be exactly one, and it must
            // read as the label for the key.
            var row = value.Object.Transform.Parent!.Object.GetComponentsInChildren<Engine.UI.Text>().Where(t => t != value && Math.Abs(t.Object.Transform.LocalPosition.Y - value.Object.Transform.LocalPosition.Y) < 1);
            Assert.Equal([T(key)], row.Select(t => t.Value));
        }
        // Read before the confirm, since the reply lowers the holding.
        var coins = User.coin_free;
        form.OnClickConfirm();
        AwaitReply(GMNetAPIGuild.CREATE, 0);
        var body = Body(Assert.Single(Sent(GMNetAPIGuild.CREATE)));

        // The cost the server took shows at once in the holdings every header reads.
        Assert.Equal(coins - GuildArea.CreateCoin, User.coin_free);
        // The local figure must also match what the server holds, so a cost taken on one side
        // alone would fail here.
        Assert.Equal(User.coin_free, SessionPlayer.With(Server, p => p.Holding(Holding.CoinFree)));
        // In order: mark, required points, wanted type and policy type. The points are 0 because
        // they were stepped back down; nothing in the test touched the other three, so they show
        // the form's starting values.
        Assert.Equal((1, 0, 1, 1), (body["mark"]!.GetValue<int>(), body["required_league_point"]!.GetValue<int>(), body["wanted_type"]!.GetValue<int>(), body["policy_type"]!.GetValue<int>()));
        Assert.Equal("ABCDEFGHIJKLMNOP", body["name"]!.GetValue<string>());

        // The made guild's done window leads to its home.
        Pump(() => form._DoneWindow!.IsOpen(), "the done window");
        Assert.Equal(T("GUILD_CREATED"), form._DoneWindow!.MessageText());
        DialogPresses.Tap(form._DoneWindow!.YesButton);
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_guild_info), "the guild home");
        Assert.True(User.guild_id > 0);
    }

    [Fact]
    public void Below_the_cost_the_label_is_thin_red_and_the_greyed_create_button_still_answers_with_the_coin_error()
    {
        SessionPlayer.With(Server, p =>
        {
            // One coin short of the cost, to test the check right at its limit. It is set before
            // the scene opens, because label and button take their colours from the holding.
            p.SetHolding(Holding.CoinFree, GuildArea.CreateCoin - 1);
            return 0;
        });
        var scene = OpenGuild();

        Assert.Equal(GmColorUtils.thinRed, scene._NeedCoinText!.Color);
        Assert.Equal(GmColorUtils.thinGrayOut with { A = 1f }, scene._CreateButton!.TargetGraphic!.Color);
        // The button must stay pressable in spite of its grey, or the click could not bring up the
        // message that says why.
        Assert.True(scene._CreateButton.Interactable);
        scene.OnClickCreate();
        Assert.False(scene._CreateCanvas!.Object.ActiveSelf);
        Assert.Equal(T("GUILD_ERROR_NOTENOUGH_COIN"), SystemDialogs.ConfirmWindow!.MessageText());
    }

    [Fact]
    public void The_list_refuses_a_closed_guild_sends_one_request_for_the_last_guild_asked_and_then_lists_it_to_cancel()
    {
        // The wanted value decides how a guild takes members: 3 refuses requests, 2 takes a
        // request that waits for an answer, and 1, used in the join test, lets the player in at
        // once.
        var closed = AddGuild("Shut", wanted: 3);
        var first = AddGuild("Alpha", wanted: 2);
        var second = AddGuild("Beta", wanted: 2);
        var scene = OpenGuild();
        var list = scene._RecommendCanvas!;
        // The rows stand in the order the guilds were added, and the indexes used below rely on
        // that.
        Assert.Equal(["Shut", "Alpha", "Beta"], list.Rows.Select(r => r._GuildData!.guild.name));

        // A Close guild: the button is grey but pressable and answers "GUILD_ERROR_CANT_REQUEST".
        var shut = list.Rows[0];
        Assert.Equal(GmColorUtils.thinGrayOut with { A = 1f }, shut._RequestButton!.TargetGraphic!.Color);
        Assert.True(shut._RequestButton.Interactable);
        shut.OnClickRequest();
        Assert.Equal(T("GUILD_ERROR_CANT_REQUEST"), SystemDialogs.ConfirmWindow!.MessageText());
        Assert.Equal(closed, shut._GuildData!.guild.id);

        // Asking A, closing its window, then asking B sends one request: B's.
        list.Rows[1].OnClickRequest();
        Assert.True(list._RequestWindow!.IsOpen());
        AssertBesideCancel(list._RequestWindow!, list._RequestButton!);
        // Hiding the window without pressing its button leaves Alpha as the guild last asked for,
        // so the next click has to replace it.
        list._RequestWindow!.Object.SetActive(false);
        list.Rows[2].OnClickRequest();
        DialogPresses.Tap(list._RequestButton);
        DialogPresses.Tap(list._RequestButton); // a second tap at once sends nothing more
        AwaitReply(GMNetAPIGuild.REQUEST, 0);
        var request = Assert.Single(Sent(GMNetAPIGuild.REQUEST));
        Assert.Equal(second, Body(request)["guild_id"]!.GetValue<int>());
        // The check on the body would prove nothing if both guilds had the same id.
        Assert.NotEqual(first, second);
        Pump(() => list._DoneWindow!.IsOpen(), "the done window");
        Assert.Equal(T("GUILD_SENDED_REQUEST"), list._DoneWindow!.MessageText());

        // Back on the scene the pending request lists its guild to cancel.
        scene = OpenGuild();
        // The scene was opened again, so its list is fetched again too; the variable would
        // otherwise still point at the list of the earlier scene.
        list = scene._RecommendCanvas!;
        // Single shows that the pending request takes the place of the three recommended guilds
        // instead of joining them.
        var row = Assert.Single(list.Rows);
        Assert.Equal(("Beta", T("CANCEL_JP"), true), (row._GuildData!.guild.name, row._RequestLabel!.Value, row._RequestPanel!.ActiveSelf));
        Assert.Equal(T("GUILD_SEARCH_REQUEST"), list._SearchTypeLabel!.Value);

        // The master turns it down while the row shows: cancelling it says the request is gone (not
        // 申請を取り消しました) and the screen read again lists the recommended guilds.
        Api.WithState(p =>
        {
            ((System.Text.Json.Nodes.JsonArray)p.World(GuildArea.World)["requests"]!).Clear();
            return 0;
        });
        // The row was drawn before the server dropped the request, so it still offers to cancel;
        // the client learns of the change from the reply.
        row.OnClickRequest();
        // The same confirm button serves joining and cancelling; what it sends depends on the row
        // that opened the window.
        DialogPresses.Tap(list._JoinButton);
        AwaitReply(GMNetAPIGuild.CANCEL_REQUEST, 0);
        Pump(() => list._DoneWindow!.IsOpen(), "the done window");
        Assert.Equal(T("GUILD_ERROR_REQUEST_NOTEXIST"), list._DoneWindow!.MessageText());
        // Counted before the window is closed, because the scene has read the list before and the
        // wait must see a new request.
        var recommends = Api.Requests.Count(r => r.Path == GuildAreaPaths.Recommend);
        DialogPresses.Tap(list._DoneWindow!.YesButton);
        Pump(() => Api.Requests.Count(r => r.Path == GuildAreaPaths.Recommend) > recommends && Engine.Net.BackgroundOperation.PendingCount == 0, "the screen read again");
    }

    [Fact]
    public void A_search_without_results_shows_only_the_not_found_text_and_a_window_opened_with_no_mode_sends_nothing()
    {
        AddGuild("Alpha", wanted: 1);
        var scene = OpenGuild();
        var list = scene._RecommendCanvas!;
        var frame = scene._SearchWindow!.Object.GetComponent<GmGuildSearchFrame>()!;
        // One row is there before the search, so the empty list afterwards is a result of it.
        Assert.Single(list.Rows);

        // No mode turned on: the search button sends nothing.
        var searches = Api.Requests.Count;
        // Requests on any path are counted, so nothing at all may go out, not just no search.
        frame.OnSearch();
        Host.Step();
        Assert.Equal(searches, Api.Requests.Count);

        frame.SelectMode(GMGuildManager.SearchType.Name);
        frame._InputField!.Value = "nothing like it";
        frame.OnSearch();
        AwaitReply(GMNetAPIGuild.NAME_SEARCH, 0);
        Assert.Empty(list.Rows);
        Assert.True(list._NotFoundLabel!.Object.ActiveSelf);
        Assert.Equal(T("GUILD_NOT_FOUND"), list._NotFoundLabel.Value);
        Assert.Equal(T("GUILD_SEARCH_RESULT"), list._SearchTypeLabel!.Value);

        // The id mode empties the field; the window opened on an empty list searches at once.
        frame.SelectMode(GMGuildManager.SearchType.Id);
        // The field still held "nothing like it" when the mode changed, and those letters have no
        // place in a field for whole numbers.
        Assert.Equal(("", Engine.UI.ContentType.IntegerNumber), (frame._InputField!.Value, frame._InputField!.ContentType));
    }

    [Fact]
    public void The_search_button_puts_the_search_window_away_over_its_results_and_stays_open_with_no_mode()
    {
        AddGuild("Alpha", wanted: 1);
        // The text typed below, "Kizu", is part of this name and not of "Alpha", so a single row
        // proves that the search was applied.
        AddGuild("Kizuna", wanted: 2);
        var scene = OpenGuild();
        var list = scene._RecommendCanvas!;
        var window = scene._SearchWindow!;
        var frame = window.Object.GetComponent<GmGuildSearchFrame>()!;
        scene._SearchButton!.OnClick.Invoke();
        Pump(() => window.IsOpen(), "the search window");

        // No mode chosen: nothing is sent, and the window stays for the player to choose one.
        var searches = Api.Requests.Count;
        frame._SearchButton!.OnClick.Invoke();
        Host.Step();
        Assert.Equal(searches, Api.Requests.Count);
        Assert.True(window.IsOpen());

        frame.SelectMode(GMGuildManager.SearchType.Name);
        frame._InputField!.Value = "Kizu";

        // A player types for longer than the window's close gate.
        for (var i = 0; i < (int)MathF.Ceiling(GmBaseWindowUI.CloseGate / Host.FrameDelta) + 2; i++)
        {
            // The loop covers the gate's length in frames, rounded up, plus two, so the click
            // below comes after the gate has passed.
            Host.Step();
        }

        frame._SearchButton.OnClick.Invoke();
        AwaitReply(GMNetAPIGuild.NAME_SEARCH, 0);
        Pump(() => !window.IsOpen(), "the search window put away");
        Assert.Equal("Kizuna", Assert.Single(list.Rows)._GuildNameText!.Value);
    }

    [Fact]
    public void A_whole_description_stays_inside_the_creation_form_s_field()
    {
        var scene = OpenGuild();
        scene.OnClickCreate();
        var form = scene._CreateCanvas!;
        // Ten characters repeated ten times make a description of 100, long enough to need several
        // lines.
        form._GuildDescriptionField!.Value = string.Concat(Enumerable.Repeat("ギルドの紹介文です。", 10));
        AssertTextsRead("GuildCreateCanvas");
    }

    [Fact]
    public void A_long_description_ends_in_a_mark_on_its_row_and_reads_whole_in_the_info_window_and_the_pending_mark_covers_no_count()
    {
        // With wanted 2 the request stays pending instead of joining at once, which is what puts
        // the pending mark on the row.
        var id = AddGuild("Long", wanted: 2);
        var message = string.Concat(Enumerable.Repeat("ギルドの紹介文です。", 10));
        Api.WithState(p =>
        {
            p.World(GuildArea.World)["guilds"]![id.ToString(System.Globalization.CultureInfo.InvariantCulture)]!["guild"]!["message"] = message;
            return 0;
        });
        var list = OpenGuild()._RecommendCanvas!;
        list.Rows.Single().OnClickRequest();
        DialogPresses.Tap(list._RequestButton!);
        AwaitReply(GMNetAPIGuild.REQUEST, 0);

        // The pending request's row: its description cut to two lines with the mark, its pending mark off the count.
        list = OpenGuild()._RecommendCanvas!;
        var row = list.Rows.Single();
        Assert.True(row._RequestPanel!.ActiveSelf);
        var comment = row._CommentText!.Value;
        Assert.EndsWith("…", comment, StringComparison.Ordinal);
        Assert.Equal(2, row._CommentText.GetLayout().Lines.Count);
        // Without its last character, the mark, the shortened text must be the beginning of the
        // description, so nothing was changed or left out before the cut.
        Assert.StartsWith(comment[..^1], message, StringComparison.Ordinal);
        var mark = row._RequestPanel.GetComponent<Engine.UI.RectTransform>()!.WorldBounds();
        foreach (var label in new[] { row._MemberText!, row._MemberLabel!, row._GuildNameText!, row._CommentText })
        {
            var box = label.RectTransform.WorldBounds();
            // Two boxes overlap when their ranges cross on both axes; the strict comparisons let
            // boxes that just touch pass.
            Assert.False(mark.XMin < box.XMax && box.XMin < mark.XMax && mark.YMin < box.YMax && box.YMin < mark.YMax, $"the pending mark {mark} covers {label.Object.Name} {box}");
        }

        row.OnClickInfo();
        Pump(() => list._InfoCanvas is { IsAlive: true, ActiveSelf: true }, "the info window");
        var info = list._InfoCanvas!.GetComponent<GuildInfoCanvas>()!;
        Assert.Equal(message, info._CommentText!.Value);
        AssertTextsRead("Comment");
    }

    /// <summary>
    /// In the id mode letters and the minus sign are dropped, so "abc1000-02" leaves "1000" and
    /// "02", joined as "100002". The name mode keeps letters, space and digits as they are.
    /// </summary>
    [Theory]
    [InlineData(GMGuildManager.SearchType.Id, "abc1000-02", "100002")]
    [InlineData(GMGuildManager.SearchType.Name, "Abc 12", "Abc 12")]
    public void The_search_field_keeps_to_digits_as_typed_in_the_id_mode_only(GMGuildManager.SearchType mode, string typed, string kept)
    {
        var scene = OpenGuild();
        var frame = scene._SearchWindow!.Object.GetComponent<GmGuildSearchFrame>()!;
        scene.OnClickSearch();
        PumpFor(0.5);
        // The mode is chosen before typing, because it sets what the field accepts and the id mode
        // empties it.
        frame.SelectMode(mode);
        // The text goes in through the input source instead of being assigned to Value, since the
        // rule under test concerns characters as they are typed; the field must be activated first
        // to receive them.
        var input = new Engine.Input.ScriptedInput();
        Host.InputSource = input;
        try
        {
            frame._InputField!.ActivateInputField();
            input.Type(typed);
            Host.Step();
            Host.Step();
        }
        finally
        {
            // The scripted input is taken off the host even when a step throws, so it feeds
            // nothing that runs later.
            Host.InputSource = null;
        }

        Assert.Equal(kept, frame._InputField.Value);
    }

    [Fact]
    public void Joining_an_open_guild_posts_the_joined_notice_with_the_players_name_and_leads_to_the_guild_home()
    {
        var open = AddGuild("Door", wanted: 1);
        var scene = OpenGuild();
        var list = scene._RecommendCanvas!;
        list.Rows.Single().OnClickRequest();
        Assert.True(list._ConfirmWindow!.IsOpen());
        AssertBesideCancel(list._ConfirmWindow!, list._JoinButton!);
        DialogPresses.Tap(list._JoinButton);
        AwaitReply(GMNetAPIGuild.REQUEST, 0);
        // The window and the chat notice may come in either order, so the wait asks for both.
        Pump(() => list._DoneWindow!.IsOpen() && Sent(GMNetAPIChat.GUILD_FORWARD).Count == 1, "the done window and the notice");
        Assert.Equal(T("GUILD_JOINED"), list._DoneWindow!.MessageText());
        Assert.Equal(T("GUILD_JOINED_MEMBER_CHAT").Replace("[USERNAME]", "Aoi", StringComparison.Ordinal), Body(Sent(GMNetAPIChat.GUILD_FORWARD)[0])["content"]!.GetValue<string>());
        Assert.Equal(open, User.guild_id);
        // A tap on the background must lead to the guild home as well, so a player who has joined
        // is not left on this scene.
        DialogPresses.Tap(list._DoneWindow!.BgButton);
        Pump(() => SceneChanges.Contains(GMSceneID.gm_scene_guild_info), "the guild home");
    }

    [Fact]
    public void A_request_refused_for_waiting_shows_the_time_left_and_leaves_the_done_window_closing_plainly()
    {
        AddGuild("Wait", wanted: 1);
        var scene = OpenGuild();
        var list = scene._RecommendCanvas!;
        // Five hours ahead in Unix seconds, measured from the server's clock, so there is time
        // left for the message to show.
        User.next_guild_request = (int)(Api.Now + (5 * 3600));
        Api.FailWith(GMNetAPIGuild.REQUEST, GuildText.GUILD_REQUEST_NEEDWAIT_CODE);
        list.Rows.Single().OnClickRequest();
        DialogPresses.Tap(list._JoinButton);
        Pump(() => list._DoneWindow!.IsOpen(), "the done window");
        // The expected time is worded by the game's own helper, so the test checks that it
        // replaces XX in the message and does not depend on how it is phrased.
        var left = GMDateTimeManager.Instance.ApproximateTimeFromNow2(DateTimeOffset.FromUnixTimeSeconds(User.next_guild_request).UtcDateTime, "", "");
        Assert.Equal(T("GUILD_ERROR_REQUEST_EXPILATION").Replace("XX", left, StringComparison.Ordinal), list._DoneWindow!.MessageText());
        Assert.Equal(0, User.guild_id);
        Assert.DoesNotContain(GMSceneID.gm_scene_guild_info, SceneChanges);
    }

    [Fact]
    public void The_mark_grid_offers_one_below_the_maximum_five_to_a_row()
    {
        // A maximum of 30 offers marks 1 to 29: five full rows and a sixth with four. A maximum of
        // 6 gives exactly one full row, with no empty row after it.
        var rows = GmGuildChangeIconContents.Rows(30);
        Assert.Equal(6, rows.Count);
        Assert.Equal([26, 27, 28, 29], rows[^1]);
        Assert.Equal([1, 2, 3, 4, 5], rows[0]);
        Assert.Equal([[1, 2]], GmGuildChangeIconContents.Rows(3));
        Assert.Equal([[1, 2, 3, 4, 5]], GmGuildChangeIconContents.Rows(6));
    }
}

/// <summary>The stand-in paths the guild tests wait on.</summary>
internal static class GuildAreaPaths
{
    /// <summary>
    /// Both names take the client's own paths, so a changed path reaches the waits without an edit
    /// here.
    /// </summary>
    public const string Recommend = GMNetAPIGuild.RECOMMEND;
    public const string Status = GMNetAPIGuild.REQUEST_STATUS;
}
