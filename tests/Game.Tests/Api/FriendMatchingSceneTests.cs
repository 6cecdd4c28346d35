/*
 * Drives the friend matching overlay on the running test host and checks what it shows and which
 * requests it sends. The tests open the overlay through Open, set replies on Api before the press
 * that needs them, call the scene's Push methods, and pump until a row or a sent request appears.
 * Body then unpacks a recorded request, so a refused reply is enough where only the request
 * matters. The room descriptor, the game mode and the loaded scene are shared by the whole
 * process, which is why the constructor and Dispose reset them around each test.
 */
using System.Text.Json.Nodes;
using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The private versus overlay against canned replies: the room number pad, the friend pages and picks, and the entries it sends.</summary>
public sealed class FriendMatchingSceneTests : ApiTestBase
{
    /// <summary>
    /// A room or entry id left by an earlier test would make a press withdraw or cancel something
    /// first, so the descriptor is cleared before the test as well as after it.
    /// </summary>
    public FriendMatchingSceneTests(GameApiServer server)
        : base(server) => GmGameRepository.Instance.ResetBattleRoom();

    /// <summary>
    /// The overlay is unloaded before the base class tears down its own state, and the mode goes
    /// back to SINGLE so that a later test does not start in a versus mode.
    /// </summary>
    public override void Dispose()
    {
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_friend_matching);
        GmGameRepository.Instance.ResetBattleRoom();
        GmGameRepository.Instance.GameInfo.game_mode = GmGameRepository.ModeGame.SINGLE;
        base.Dispose();
    }

    /// <summary>
    /// Sets the mode before the load, because the overlay takes its title and its button list from
    /// it. Returns only when the overlay is ready for presses.
    /// </summary>
    private GmSceneFriendMatching Open(GmGameRepository.ModeGame mode)
    {
        GmGameRepository.Instance.GameInfo.game_mode = mode;
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_friend_matching);
        // A missing root, a missing component and an empty title all fail this pattern, so pumping
        // goes on until the title has text. Finding the root alone could return an overlay that
        // has not filled its fields.
        Pump(() => SceneObject.Find(FriendMatchingSceneBuilder.RootName)?.GetComponent<GmSceneFriendMatching>() is { _RoomTitle.Value.Length: > 0 }, "the friend matching overlay");
        return SceneObject.Find(FriendMatchingSceneBuilder.RootName)!.GetComponent<GmSceneFriendMatching>()!;
    }

    /// <summary>
    /// Builds a friends reply with one entry for each uid, in the given order. The totals are fixed
    /// whatever the number of uids: num and max show as "4/10", and battle_send_max caps the picks
    /// at 3. A first of 1 marks the friends as new, 0 does not.
    /// </summary>
    private static JsonObject Page(int first, params int[] uids) => new()
    {
        ["num"] = 4,
        ["max"] = 10,
        ["battle_send_max"] = 3,
        ["info"] = new JsonArray([.. uids.Select(uid => (JsonNode)new JsonObject
        {
            ["user"] = new JsonObject { ["uid"] = uid, ["name"] = "friend" + uid, ["icon_id"] = 1, ["rank"] = 2, ["league"] = 1, ["last_access"] = 0 },
            ["battle_record"] = new JsonObject { ["count"] = 1, ["win"] = 1, ["lose"] = 0, ["drow"] = 0, ["first"] = first },
        })]),
    };

    /// <summary>
    /// Must be called before the press that asks for the page. With no uids it gives a page whose
    /// info list is empty.
    /// </summary>
    private void AnswerPage(params int[] uids) => Api.Answer(GMNetAPIRoom.FRIENDS, 200, Api.Envelope(0, "", Page(0, uids)));

    /// <summary>
    /// Leaves out inactive cells and sorts by DataIndex, so that row i belongs to battleFriends[i]
    /// whatever order the table keeps its cells in.
    /// </summary>
    private List<GmBattleFriendsTableViewCell> Rows(GmSceneFriendMatching scene) =>
        [.. scene._FriendsViewController!.Cells.Where(c => c.Object.ActiveSelf).Cast<GmBattleFriendsTableViewCell>().OrderBy(c => c.DataIndex)];

    /// <summary>
    /// The envelope carries its body as a JSON text inside JSON, so that text is parsed a second
    /// time here. The index counts the requests to this path from 0, in sending order.
    /// </summary>
    private JsonObject Body(string path, int index) => JsonNode.Parse((string)Envelope(Sent(path)[index])["body"]!)!.AsObject();

    /// <summary>The overlay opens over the versus modes window: its panel is solid, so the modes' buttons do not read through it.</summary>
    [Fact]
    public void The_overlay_stands_on_a_solid_panel()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS);
        var panel = scene.Transform.FindDeep("FriendMatchingWindow")!.Find("Panel")!.Object.GetComponent<Image>()!;
        Assert.Equal(1f, panel.Color.A);
    }

    [Fact]
    public void The_join_button_is_pressable_exactly_at_five_digits()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS);
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLE_ROOM"), scene._RoomTitle!.Value);
        Assert.True(scene._2vsButtonList!.ActiveSelf);
        Assert.False(scene._4vsButtonList!.ActiveSelf);
        scene.PushOpenInputRoomNumberPanel();
        Assert.True(scene._InputNumberPanel!.Object.ActiveSelf);
        Assert.True(scene._SelectButtonsPanel!.ActiveSelf);

        var pad = scene._InputNumberPanel;
        // Leading zeros count as digits: 0, 0, 4, 2 is four presses and keeps the button shut,
        // although its value is only 42. The fifth digit opens it.
        foreach (var d in new[] { 0, 0, 4, 2 })
        {
            pad.PushNumber(d);
        }

        Assert.False(scene._JoinRoomButton!.Interactable);
        pad.PushNumber(7);
        Assert.True(scene._JoinRoomButton.Interactable);
        // Taking back the 7 leaves 0042, one digit short again. The 9 then makes 00429, which is
        // the number that gets sent.
        pad.PushBackKey();
        Assert.False(scene._JoinRoomButton.Interactable);
        pad.PushNumber(9);

        Api.FailWith(GMNetAPIRoom.ENTRY, 24010);
        scene.PushButtonJoinRoom();
        Pump(() => Sent(GMNetAPIRoom.ENTRY).Count == 1, "the join");
        var body = Body(GMNetAPIRoom.ENTRY, 0);
        // The room number travels as an integer, so 00429 arrives as 429.
        Assert.Equal((2, 429), ((int)body["mode"]!, (int)body["room_no"]!));
    }

    [Fact]
    public void Picks_stop_at_the_most_that_can_be_challenged_and_a_release_frees_one()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS);
        AnswerPage(7, 8, 9, 10);
        scene.PushOpenFriendsPanel();
        Pump(() => Rows(scene).Count == 4, "the friend rows");
        Assert.Equal("4/10", scene.FriendNumText!.Value);
        Assert.Equal("0/3", scene.FriendMatchingSendNumText!.Value);
        Assert.False(scene._NotFoundPanel!.ActiveSelf);
        // With nothing picked there is nobody to challenge, so the button stays shut until the
        // first pick.
        Assert.False(scene._WaitRoomButton!.Interactable);

        var rows = Rows(scene);
        var friends = scene._RoomAPI!.battleFriends;
        // Presses the four rows in order. The first three reach the limit of 3, so the fourth
        // press leaves its friend unpicked.
        for (var i = 0; i < 4; i++)
        {
            rows[i].OnSelectCell(friends[i]);
        }

        Assert.Equal([true, true, true, false], friends.Select(f => f.isSelected));
        Assert.Equal("3/3", scene.FriendMatchingSendNumText.Value);
        Assert.True(scene._WaitRoomButton.Interactable);
        Assert.Equal(GMSystemTextManager.Instance.Get("RELEASE"), rows[0].Cell!._SubmitButtonText!.Value);

        // Releasing uid 8 brings the count from 3 to 2, which leaves room for uid 10, refused a
        // moment ago. The picks are then 7, 9 and 10.
        rows[1].OnSelectCell(friends[1]);
        rows[3].OnSelectCell(friends[3]);
        Assert.Equal([true, false, true, true], friends.Select(f => f.isSelected));
        Assert.Equal(3, scene._RoomAPI.FriendBattleSendCnt);

        Api.FailWith(GMNetAPIRoom.FRIEND_ENTRY, 10001);
        scene.PushBattlePanel();
        Pump(() => Sent(GMNetAPIRoom.FRIEND_ENTRY).Count == 1, "the challenge");
        Assert.Equal("[7,9,10]", Body(GMNetAPIRoom.FRIEND_ENTRY, 0)["nominate_uid"]!.ToJsonString());
        // The challenge is answered with a failure, so this flag must not depend on a successful
        // reply.
        Assert.True(GmGameRepository.Instance.battleRoomDescriptor.IsRoomCreate);
    }

    /// <summary>
    /// A press where a row reads "SELECT" picks its friend and a second press there releases it (the
    /// row's toggle took the press for itself and the friend stayed unpicked); a press on the row beside
    /// it picks as well.
    /// </summary>
    [Fact]
    public void A_press_on_a_rows_select_button_picks_its_friend_and_the_next_releases_it()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS);
        AnswerPage(7, 8);
        scene.PushOpenFriendsPanel();
        Pump(() => Rows(scene).Count == 2, "the friend rows");
        var ui = UiSystem.Of(Host);
        var friends = scene._RoomAPI!.battleFriends;
        // Clicks through the raycast and the event system instead of calling OnSelectCell, so a
        // child that covers the spot or takes the click for itself makes the test fail.
        void Press(Transform at)
        {
            var guard = Rows(scene).Select(r => r.Cell!._SelfButton!).ToList();
            // The rows' own buttons can be shut for a while after a press. Clicking before all of
            // them are open again could lose the click.
            Pump(() => guard.All(b => b.Interactable), "the rows' press guard");
            ui.Refresh();
            // Aims at the centre of the target's rectangle. The click goes to whatever lies on top
            // there and, if that does not handle it, up through its parents.
            var hit = ui.Raycast(at.Object.GetComponent<RectTransform>()!.WorldBounds().Center).Object;
            ExecuteEvents.ExecuteHierarchy(hit, new PointerEventData(null), ExecuteEvents.PointerClickHandler);
        }

        var rows = Rows(scene);
        var select = rows[0].Cell!._SubmitObject!.Transform;
        Press(select);
        Assert.Equal([true, false], friends.Select(f => f.isSelected));
        Assert.Equal("1/3", scene.FriendMatchingSendNumText!.Value);
        Assert.Equal(GMSystemTextManager.Instance.Get("RELEASE"), rows[0].Cell!._SubmitButtonText!.Value);
        Assert.True(scene._WaitRoomButton!.Interactable);

        // The name text lies outside the select button, so this press must reach the row itself.
        Press(rows[1].Cell!._UserNameText!.Object.Transform);
        // The same button now reads "RELEASE". The first friend goes and the second stays, so the
        // count is 1 again.
        Press(select);
        Assert.Equal([false, true], friends.Select(f => f.isSelected));
        Assert.Equal(GMSystemTextManager.Instance.Get("SELECT"), rows[0].Cell!._SubmitButtonText!.Value);
        Assert.Equal("1/3", scene.FriendMatchingSendNumText.Value);
    }

    /// <summary>A new friend's "NEW" mark lies wholly inside its row and nothing of the row is drawn over it (the icon's frame had covered its lower half).</summary>
    [Fact]
    public void A_new_friends_mark_shows_whole_inside_its_row()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS);
        // Set directly instead of through AnswerPage, which sends a first of 0 and so gives no new
        // friend.
        Api.Answer(GMNetAPIRoom.FRIENDS, 200, Api.Envelope(0, "", Page(1, 7)));
        scene.PushOpenFriendsPanel();
        Pump(() => Rows(scene).Count == 1, "the page");
        // Steps a few more frames after the row appears, so that its layout has run before the
        // bounds are measured.
        for (var i = 0; i < 5; i++)
        {
            Host.Step();
        }

        var row = Rows(scene)[0];
        var mark = row.GetComponent<GmFriendCell>()!._FirstFriendIcon!;
        Assert.True(mark.ActiveInHierarchy);
        var ui = UiSystem.Of(Host);
        ui.Refresh();
        // Canvases and their items are flattened in drawing order, so an item later in this list
        // is painted over an earlier one. Only visible items of this row are kept.
        var items = ui.SortedCanvases.SelectMany(c => c.DrawItems).Where(d => !d.Hidden && d.Graphic.Object.Transform.IsChildOf(row.Transform)).ToList();
        var at = items.FindIndex(d => d.Graphic.Object == mark);
        // FindIndex gives -1 when the mark has no visible item, which would otherwise fail as a
        // bad index below.
        Assert.True(at >= 0, "the mark is not drawn");
        var bounds = items[at].Bounds;
        var inside = row.GetComponent<RectTransform>()!.WorldBounds();
        Assert.True(bounds.XMin >= inside.XMin && bounds.XMax <= inside.XMax && bounds.YMin >= inside.YMin && bounds.YMax <= inside.YMax, $"the mark {bounds} runs out of its row {inside}");
        // Takes what is drawn after the mark and overlaps it, apart from the mark's own children.
        // The paths are kept so that a failure names the culprits.
        var over = items.Skip(at + 1).Where(d => !d.Graphic.Object.Transform.IsChildOf(mark.Transform) && d.Bounds.Overlaps(bounds)).Select(d => d.Graphic.Object.Transform.Path).ToList();
        Assert.True(over.Count == 0, "drawn over the mark: " + string.Join(", ", over));
    }

    [Fact]
    public void A_later_page_excludes_the_listed_uids_keeps_earlier_picks_and_an_empty_one_changes_nothing()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS);
        AnswerPage(7, 8);
        scene.PushOpenFriendsPanel();
        Pump(() => Rows(scene).Count == 2, "the first page");
        Rows(scene)[0].OnSelectCell(scene._RoomAPI!.battleFriends[0]);

        AnswerPage(9);
        scene.PushReloadFriendsPanel();
        Pump(() => Rows(scene).Count == 3, "the second page");
        // Each listed uid is followed by a comma, the last one too. The first request has nothing
        // listed yet and sends an empty text.
        Assert.Equal("7,8,", (string)Body(GMNetAPIRoom.FRIENDS, 1)["exclude_uids"]!);
        Assert.Equal("", (string)Body(GMNetAPIRoom.FRIENDS, 0)["exclude_uids"]!);
        Assert.Equal("7,8,9,", scene.ListedUids);
        Assert.Equal("1/3", scene.FriendMatchingSendNumText!.Value);

        AnswerPage();
        scene.PushReloadFriendsPanel();
        // The count only shows that the request has left. The reply must be handled as well before
        // the rows are compared, hence the wait for idle below.
        Pump(() => Sent(GMNetAPIRoom.FRIENDS).Count == 3, "the empty page");
        PumpUntilIdle("the empty page's reply");
        Assert.Equal(3, Rows(scene).Count);
        Assert.False(scene._NotFoundPanel!.ActiveSelf);

        Api.FailWith(GMNetAPIRoom.FRIEND_ENTRY, 10001);
        scene.PushBattlePanel();
        Pump(() => Sent(GMNetAPIRoom.FRIEND_ENTRY).Count == 1, "the challenge");
        // The pick was made on the first page, so it has to outlive both reloads to be sent here.
        Assert.Equal("[7]", Body(GMNetAPIRoom.FRIEND_ENTRY, 0)["nominate_uid"]!.ToJsonString());
    }

    [Fact]
    public void An_empty_first_page_shows_the_not_found_panel_and_no_pick_sends_no_challenge()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS);
        AnswerPage();
        scene.PushOpenFriendsPanel();
        PumpUntilIdle("the empty list");
        Pump(() => scene._NotFoundPanel!.ActiveSelf, "the not-found panel");
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLE_FRIEND_NOTFOUND_MESSAGE"), scene._NotFoundText!.Value);
        scene.PushBattlePanel();
        // Gives a wrongly sent challenge time to leave before the list of requests is checked for
        // being empty.
        PumpUntilIdle("nothing");
        Assert.Empty(Sent(GMNetAPIRoom.FRIEND_ENTRY));
    }

    [Fact]
    public void A_second_press_while_the_first_still_waits_on_a_failed_withdrawal_sends_one_room_entry()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS);

        // A background match to withdraw first, whose decline the server refuses: the first press waits on.
        GmGameRepository.Instance.battleRoomDescriptor.RoomId = 77;
        Api.FailWith(GMNetAPIRoom.CONFIRM, 10001);
        // Two refusals are set because the watcher's league entries use this same path and may
        // take one of them.
        Api.FailWith(GMNetAPIRoom.ENTRY, 10001, count: 2);
        scene.PushButtonMakeRoom();
        Pump(() => Sent(GMNetAPIRoom.CONFIRM).Count == 1, "the decline");
        // Only mode 2 counts as a room here. None may go out while the decline is still
        // unanswered.
        Assert.DoesNotContain(Enumerable.Range(0, Sent(GMNetAPIRoom.ENTRY).Count), i => (int)Body(GMNetAPIRoom.ENTRY, i)["mode"]! == 2);

        // The player presses again: one room is made, not one for each press.
        scene.PushButtonMakeRoom();
        // (The versus watcher queues its own background league entries, mode 1, meanwhile.)
        int Rooms() => Enumerable.Range(0, Sent(GMNetAPIRoom.ENTRY).Count).Count(i => (int)Body(GMNetAPIRoom.ENTRY, i)["mode"]! == 2);
        // Waits for the network to fall quiet too, so that a second room from the first press
        // would have time to show in the count.
        Pump(() => Rooms() >= 1 && !scene._Network!.HasRequestsInFlight, "the new room's reply");
        Assert.Equal(1, Rooms());
    }

    [Fact]
    public void In_four_player_mode_the_free_room_goes_at_once_while_a_new_room_waits_for_the_pending_entrys_cancel()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS_BR4);
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLE_MULTI"), scene._RoomTitle!.Value);
        Assert.True(scene._4vsButtonList!.ActiveSelf);
        Assert.Equal(GMSystemTextManager.Instance.Get("BATTLE_MESSAGE"), scene._4vsRoomMessage!.Value);

        Api.FailWith(GMNetAPIRoom.BR_ENTRY, 10001);
        // Puts a pending entry in place. The free room, mode 1, goes out without cancelling it,
        // while the new room further down has to cancel it first.
        GmGameRepository.Instance.battleRoomDescriptor.EntryIdForLeagueAndRoom = 5;
        scene.PushButtonJoinFree4VS();
        Pump(() => Sent(GMNetAPIRoom.BR_ENTRY).Count == 1, "the free room");
        Assert.Equal(1, (int)Body(GMNetAPIRoom.BR_ENTRY, 0)["mode"]!);
        Assert.Empty(Sent(GMNetAPIRoom.CANCEL));

        Api.Answer(GMNetAPIRoom.CANCEL, 200, Api.Envelope(0, "", new JsonObject()));
        Api.FailWith(GMNetAPIRoom.BR_ENTRY, 10001);
        scene.PushButtonMakeRoom();
        Pump(() => Sent(GMNetAPIRoom.BR_ENTRY).Count == 2, "the new room");
        // Keeps only these two paths in sending order, which shows that the cancel went out
        // between the two entries and not merely at some time.
        var paths = Api.Requests.Select(r => r.Path).Where(p => p is GMNetAPIRoom.CANCEL or GMNetAPIRoom.BR_ENTRY).ToList();
        Assert.Equal([GMNetAPIRoom.BR_ENTRY, GMNetAPIRoom.CANCEL, GMNetAPIRoom.BR_ENTRY], paths);
        var body = Body(GMNetAPIRoom.BR_ENTRY, 1);
        // The deck number sent is one above the selected index, so index 0 goes out as deck 1.
        Assert.Equal((2, GmGameRepository.Instance.GameInfo.SelectDeckIndex + 1), ((int)body["mode"]!, (int)body["deck_no"]!));
        Assert.True(GmGameRepository.Instance.battleRoomDescriptor.IsRoomCreate);
    }

    [Fact]
    public void Its_window_is_solid_so_the_versus_modes_under_it_do_not_show_through()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS);
        // Searches inactive objects too. Single throws unless exactly one Panel stands directly
        // under the window, so a renamed or doubled panel fails the test as well.
        var panel = scene.Object.GetComponentsInChildren<Image>(true).Single(i => i.Object.Name == "Panel" && i.Transform.Parent!.Object.Name == "FriendMatchingWindow");
        Assert.Equal(1f, panel.Color.A);
    }

    [Fact]
    public void The_four_player_buttons_captions_stand_out_from_their_faces()
    {
        var scene = Open(GmGameRepository.ModeGame.MULTI_VERSUS_BR4);
        // Weighs the channels by how bright they look. The weights add up to 1, so black gives 0
        // and white 1: a white caption on a face of 0.5 passes the limit of 0.4, on one of 0.7 it
        // fails.
        static float Luma(Color c) => (0.2126f * c.R) + (0.7152f * c.G) + (0.0722f * c.B);
        foreach (var caption in scene._4vsButtonList!.GetComponentsInChildren<Text>(includeInactive: true).Where(t => t.Object.Name == "Text"))
        {
            // The caption's parent is the button, and its image colour is taken as the face.
            var face = caption.Object.Transform.Parent!.Object.GetComponent<Image>()!.Color;
            Assert.True(Math.Abs(Luma(face) - Luma(caption.Color)) >= 0.4f, caption.Object.Transform.Parent.Object.Name + "'s caption hardly shows on its face");
        }
    }
}
