/*
 * Opens the profile scene and checks what its frames show and send, for the own player and for
 * others. ChoiceStrangerUid decides whose profile appears: 0 gives the own one, so a test about
 * another player sets it before calling Open. Open returns only when the window is up and the name
 * has arrived, so tests act on a filled window. The choice, the black list and the own record are
 * shared singletons, so they are set back around each test. A few tests call static helpers and
 * need no window.
 */
using System.Text.Json.Nodes;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game.Tests.Api;

/// <summary>The profile window against the stand-in and canned replies: the name change, the add to the black list, the icon rows and the reset time.</summary>
public sealed class ProfileWindowTests : ApiTestBase
{
    public ProfileWindowTests(GameApiServer server)
        : base(server)
    {
        SessionPlayer.With(Server, _ => 0);
        Reset();
        // The rename tests can leave another name in the shared own record, so each test starts
        // from a known one.
        GmSelfRepository.Instance.UserInfo.name = "Aoi";
    }

    public override void Dispose()
    {
        // The scene is loaded only if needed, so a window left open could still show the player of
        // the previous test.
        GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_profile);
        Reset();
        base.Dispose();
    }

    /// <summary>
    /// Runs before and after each test. With both stranger ids at 0 the window shows the own
    /// profile, which is what the tests that choose nobody rely on.
    /// </summary>
    private static void Reset()
    {
        GmStrangerManager.Instance.ChoiceStrangerUid = 0;
        GmStrangerManager.Instance.ChoiceStrangerBotId = 0;
        GMUserRelateManager.Instance.ClearBlackListData();
        GmSelfRepository.Instance.UserInfo.guild_id = 0;
    }

    /// <summary>
    /// Opens the window for the player chosen beforehand. The first wait covers a scene that is not
    /// there yet or a window not yet active; the second waits for the name, which is drawn later. A
    /// player opened here therefore needs a name that is not empty, which is why the tests with
    /// another player give one.
    /// </summary>
    private addSceneProfile Open()
    {
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_profile);
        Pump(() => addSceneProfile.Find() is { IsAlive: true, Window.Object.ActiveSelf: true }, "the profile window");
        var profile = addSceneProfile.Find()!;
        Pump(() => profile.Contents!._DetailFrame!._NameField!.Value.Length > 0, "the name");
        return profile;
    }

    /// <summary>
    /// The first row mixes a full-width space with an ordinary one, and both are removed. The
    /// second has twelve letters, of which the first ten, up to j, are kept.
    /// </summary>
    [Theory]
    [InlineData("\u3000 abc", "abc")]
    [InlineData("abcdefghijkl", "abcdefghij")]
    public void An_entered_name_loses_its_leading_spaces_and_is_cut_to_ten_characters_before_it_is_sent(string typed, string sent)
    {
        var detail = Open().Contents!._DetailFrame!;
        // Opening the window sends requests of its own; dropping them leaves only what the edit
        // causes.
        Api.ClearRequests();
        detail.OnEndEditName(typed);
        Pump(() => Sent(GMNetAPIUser.api_regist_name).Count == 1, "the name change");
        Assert.Equal("{\"name\":\"" + sent + "\"}", (string)Envelope(Sent(GMNetAPIUser.api_regist_name)[0])["body"]!);
        // The field shows the shortened name too, not the text as typed.
        Assert.Equal(sent, detail._NameField!.Value);
    }

    [Fact]
    public void The_same_name_is_not_sent_and_a_refused_name_restores_the_shown_one()
    {
        var detail = Open().Contents!._DetailFrame!;
        var name = GmSelfRepository.Instance.UserInfo.name;
        Api.ClearRequests();
        // The leading space is removed before the comparison, so " Aoi" counts as the name already
        // held.
        detail.OnEndEditName(" " + name);
        PumpFor(0.1);
        Assert.Empty(Sent(GMNetAPIUser.api_regist_name));

        Api.FailWith(GMNetAPIUser.api_regist_name, GmUserProfileDetailFrame.NameRefusedCode);
        detail.OnEndEditName("Other");
        Pump(() => detail._NameField!.Value == name, "the restored name");
        // The requests were cleared once, before both edits, so a single one means that only
        // "Other" was sent.
        Assert.Single(Sent(GMNetAPIUser.api_regist_name));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" \u3000 ")]
    public void A_name_cleared_or_only_spaces_is_not_sent_and_the_field_stays_blank(string typed)
    {
        var detail = Open().Contents!._DetailFrame!;
        Api.ClearRequests();
        detail.OnEndEditName(typed);
        PumpFor(0.1);
        Assert.Empty(Sent(GMNetAPIUser.api_regist_name));
        // Unlike a refused name, a blank entry does not bring the old name back into the field;
        // only the own record keeps it.
        Assert.Equal("", detail._NameField!.Value);
        Assert.Equal("Aoi", GmSelfRepository.Instance.UserInfo.name);
    }

    /// <summary>
    /// Both refusals show a message, but only a full list also offers the button to the black list;
    /// for a player already listed it stays hidden.
    /// </summary>
    [Theory]
    [InlineData(GmUserProfileContents.ListFullCode, "BLACKLIST_MAX_ERROR", true)]
    [InlineData(GmUserProfileContents.AlreadyListedCode, "BLACKLIST_ALREADY_DONE_ERROR", false)]
    public void A_refused_add_shows_its_error_and_the_black_list_button_only_when_the_list_is_full(int code, string key, bool listButton)
    {
        var other = Api.WithState(p =>
        {
            var b = p.GetOrCreate("profile window other player");
            b.Section(StandIns.GameApi.Areas.UserArea.Section)["name"] = "Ben";
            return b.Uid;
        });
        // The choice has to be made before Open, which reads it to decide whose profile is shown.
        GmStrangerManager.Instance.ChoiceStrangerUid = other;
        var contents = Open().Contents!;
        Assert.True(contents._AddBlackListObject!.ActiveSelf);
        // The name can be changed only on the own profile, so the button is hidden here while the
        // add button is shown.
        Assert.True(contents._DetailFrame!._NameChangeButton!.Object.ActiveSelf is false);

        Api.FailWith(GMNetAPIBlackList.ADD, code);
        contents.ConnAdd();
        Pump(() => contents._GeneralErrWindow!.Object.ActiveSelf, "the error window");
        Assert.Equal(GMSystemTextManager.Instance.Get(key), contents._GeneralErrMessage!.Value);
        Assert.Equal(listButton, contents._BlackListObject!.ActiveSelf);
        Assert.Equal("{\"target_uid\":" + other + "}", (string)Envelope(Sent(GMNetAPIBlackList.ADD)[^1])["body"]!);
    }

    [Fact]
    public void The_add_confirm_shows_the_players_icon_and_captions_the_league_points()
    {
        var other = Api.WithState(p =>
        {
            var b = p.GetOrCreate("profile window icon player");
            b.Section(StandIns.GameApi.Areas.UserArea.Section)["name"] = "Cai";
            return b.Uid;
        });
        GmStrangerManager.Instance.ChoiceStrangerUid = other;
        var contents = Open().Contents!;
        // The tap goes through the button itself, so its wiring to the confirm window is tested
        // along with the cell's contents.
        DialogPresses.Tap(contents._AddBlackListObject!.GetComponent<Engine.UI.Button>()!);
        var cell = contents._ConfirmContents!._BlackListBaseCell!;
        // A missing icon node gives null here, so the test fails on the comparison and not with an
        // exception.
        Assert.Equal(other, cell._IconNode?._UserIconScript?._Uid);

        // The points stand under their caption, not as a bare number beside the name.
        Assert.Equal(GMSystemTextManager.Instance.Get("LEAGUE_PT"), cell._UserLeaguePtLabel?.Value);
        // The label must be visible with all its parents, as a label switched on inside a hidden
        // object would not be seen.
        Assert.True(cell._UserLeaguePtLabel!.Object.ActiveInHierarchy);
    }

    [Fact]
    public void The_own_profile_has_name_and_icon_change_and_no_add_button()
    {
        // The code as the own record holds it (a record held from an earlier reply is the one shown).
        GmSelfRepository.Instance.UserInfo.code = "84210";
        // The pattern passes over a missing record and one without a user; then only the own info
        // set above holds the code.
        if (GMUserRelateManager.Instance.GetUserData(GmSelfRepository.Instance.UserInfo.uid) is { user: { } held })
        {
            held.code = "84210";
        }

        var contents = Open().Contents!;
        Assert.False(contents._AddBlackListObject!.ActiveSelf);
        Assert.True(contents._DetailFrame!._NameChangeButton!.Object.ActiveSelf);
        Assert.True(contents._DetailFrame._IconChangeButton!.Object.ActiveSelf);
        // The ID row shows the code that the copy button copies.
        Assert.Equal("84210", contents._DetailFrame._UserCodeText!.GetComponent<Engine.UI.Text>()!.Value);
    }

    [Fact]
    public void The_own_profiles_experience_gauge_fills_its_bar_with_the_experience_towards_the_next_rank()
    {
        var frame = Open().Contents!._DetailFrame!;
        var record = GmUserProfileContents.OwnRecord();
        record.user!.rank = 1;
        // With a limit of at least 2, half of it is at least 1, so the bar is never compared at an
        // empty fill.
        Assert.True(record.exp_max > 1, "the rank table gives no next rank");
        // The division drops the remainder: a limit of 101 would give 50, a fill of about 0.495.
        // The expected value is therefore worked out from the two numbers and not written as 0.5.
        record.user!.exp = record.exp_max / 2;
        frame.Setup(record);

        var bar = frame._UserGauge!._bar;
        Assert.True(bar is { Object.ActiveInHierarchy: true }, "the gauge has no bar to fill");
        Assert.Equal((float)record.user.exp / record.exp_max, bar.FillAmount, 3);
        // The bar must sit directly under this gauge, so that a bar found elsewhere in the window
        // does not pass.
        Assert.Same(frame._UserGauge.Transform, bar.Transform.Parent);
    }

    [Fact]
    public void Twelve_picture_book_characters_give_icon_rows_of_five_five_and_two_in_order()
    {
        var rows = GmUserProfileChangeIconContents.IconRows(Enumerable.Range(1, 12).Select(i => new GmParam.CharaAwaken { master_id = i, awaken_level = 1 }));
        // 12 = 5 + 5 + 2, and the last row holds just its two ids, with no padding up to five.
        Assert.Equal([5, 5, 2], rows.Select(r => r.Ids.Length));
        Assert.Equal(Enumerable.Range(1, 12), rows.SelectMany(r => r.Ids));
        Assert.All(rows, r => Assert.All(r.Awakens, a => Assert.Equal(1, a)));

        // The content's list takes only characters with a picture-book number.
        var charas = GMCharaManager.Instance;
        Assert.All(GmUserProfileChangeIconContents.IconRows().SelectMany(r => r.Ids), id => Assert.NotEqual(0, charas.GetCharaMasterFromId(id).picture_book));
    }

    [Fact]
    public void The_copy_buttons_notice_speaks_of_a_copy_not_of_a_room_number()
    {
        var detail = Open().Contents!._DetailFrame!;
        Game.Tests.Api.DialogPresses.Tap(detail._CopyCodeButton);

        Assert.True(detail._GeneralWindow!.Object.ActiveSelf);
        var notice = detail._GeneralMessage!.Value;
        Assert.Equal(GMSystemTextManager.Instance.Get("COPY_MESSAGE"), notice);
        // Comparing with the text table alone would pass even if the table held the wrong
        // sentence, so the wording itself is checked for "copy" and against "room".
        Assert.Contains("コピー", notice, StringComparison.Ordinal);
        Assert.DoesNotContain("ルーム", notice, StringComparison.Ordinal);
    }

    [Fact]
    public void The_icon_window_lists_a_face_per_picture_book_character_and_a_tap_on_an_owned_one_picks_it()
    {
        var first = GmUserProfileChangeIconContents.IconRows()[0].Ids[0];
        // A face can be picked only if its unit is owned, so the first listed character is added
        // when missing, before the window is opened and its faces are built.
        if (GMUnitManager.Instance.GetUnitDataWithMasterID(first) == null)
        {
            GMUnitManager.Instance.AddUnit(new GMUnitData(first) { id = "face" });
        }

        var detail = Open().Contents!._DetailFrame!;
        Game.Tests.Api.DialogPresses.Tap(detail._IconChangeButton);
        var window = detail._IconChangeWindow!;
        Pump(() => window.Object.ActiveInHierarchy, "the icon window");
        Host.Step();
        var contents = window.Object.GetComponentInChildren<GmUserProfileChangeIconContents>()!;
        var list = contents._TableViewController!;

        // Inactive cells and nodes are left out, since a row with fewer than five characters does
        // not use all of its nodes.
        var shown = list.Cells.Where(c => c.Object.ActiveSelf).SelectMany(c => ((GmProfileIconTableViewCell)c)._UserIconNodeList)
            .Where(n => n.Object.ActiveSelf).Select(n => n.GetScript()!).ToList();
        var expected = GmUserProfileChangeIconContents.IconRows().SelectMany(r => r.Ids).ToList();
        Assert.NotEmpty(expected);
        // Equal lists mean that each character has exactly one face and that the faces follow the
        // order of the rows.
        Assert.Equal(expected, shown.Select(i => i._icon_id));
        Assert.All(shown, i => Assert.True(i.Object.ActiveInHierarchy));

        var owned = Assert.Single(shown, i => i._icon_id == first);
        Assert.False(owned._IsLocked);
        owned.OnClickSelf();
        Assert.Equal(first, contents._select_id);
    }

    /// <summary>
    /// Two hours and thirty seconds gives the dashes although much time is left, because only the
    /// minutes field is looked at; two hours and five minutes gives a time.
    /// </summary>
    [Theory]
    [InlineData(2, 0, 30, true)]
    [InlineData(2, 5, 0, false)]
    public void The_reset_time_reads_no_minutes_when_its_minutes_field_is_zero(int hours, int minutes, int seconds, bool dashes)
    {
        // The current time is passed in as a fixed value, so the result does not depend on the
        // clock.
        var now = new DateTime(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        var text = GmUserProfileTrophyFrame.RemainText(now + new TimeSpan(hours, minutes, seconds), now);
        var rest = GMSystemTextManager.Instance.Get("TIME_REST");
        Assert.Equal(dashes, text == rest + GmUserProfileTrophyFrame.NoMinutes);
        Assert.StartsWith(rest, text, StringComparison.Ordinal);
    }

    /// <summary>
    /// A one-digit and a seven-digit count give very different text widths, so a mark at a fixed
    /// place could not pass both rows.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1234567)]
    public void The_trophy_counts_help_mark_stands_just_after_its_text(int points)
    {
        GmSelfRepository.Instance.UserInfo.comulative_league_point = points;
        var trophy = Open().Contents!._TrophyFrame!;
        trophy.Setup();
        Host.Step();
        var text = trophy._TrophyText!;
        var bounds = text.RectTransform.WorldBounds();
        // Turns the text's own width into world units by the scale of its box and adds it to the
        // left edge. With a box 200 wide drawn 100 wide, the scale is 0.5 and a text of 60 ends 30
        // after the edge.
        var drawnEnd = bounds.XMin + (text.PreferredWidth * bounds.Width / text.RectTransform.Rect.Width);
        var mark = trophy._TrophyMark!.WorldBounds();
        Assert.Equal("?", trophy._TrophyMark.GetComponentInChildren<Engine.UI.Text>()!.Value);
        // The lower limit of 0 forbids an overlap with the text; the upper one allows twice the
        // intended gap, in the same world units.
        Assert.InRange(mark.XMin - drawnEnd, 0f, 2 * GmUserProfileTrophyFrame.MarkGap * bounds.Width / text.RectTransform.Rect.Width);
    }

    [Fact]
    public void A_tap_on_the_trophy_count_explains_the_points_in_its_window_and_its_close_button_hides_it()
    {
        var trophy = Open().Contents!._TrophyFrame!;
        var window = trophy._TrophyWindow!;
        Assert.False(window.Object.ActiveSelf);
        trophy.Transform.Find("TrophyExplain")!.Object.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Host.Step();
        Assert.True(window.Object.ActiveInHierarchy);
        var explain = window.GetComponentInChildren<GmUserProfileTrophyContents>()!;
        var texts = GMSystemTextManager.Instance;
        Assert.Equal(
            [texts.Get("USERPROFILE_TROPHY_INFO1"), texts.Get("USERPROFILE_TROPHY_INFO2"), texts.Get("USERPROFILE_TROPHY_INFO3")],
            new[] { explain._InfoText1!.Value, explain._InfoText2!.Value, explain._InfoText3!.Value });
        // A lookup that handed back its key for a missing text would satisfy the comparison above
        // on both sides, so the key itself must not appear.
        Assert.DoesNotContain("USERPROFILE_TROPHY_INFO", explain._InfoText1.Value, StringComparison.Ordinal);

        // A second tap while it is open changes nothing; the close button hides it once it has been up a moment.
        trophy.OpenTrophyWindow();
        Pump(() => window.IsCloseElapsedTime, "the window's close gate");
        window.Transform.Find("Panel/Close")!.Object.GetComponent<Engine.UI.Button>()!.OnClick.Invoke();
        Assert.False(window.Object.ActiveSelf);
    }
}
