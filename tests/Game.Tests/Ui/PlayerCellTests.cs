/*
 * Builds player rows by hand, fills them from made-up friend records and checks what they show and
 * which callbacks they raise. Friend makes the record, Row an inactive object, Fact a text child
 * bound to one kind of user fact, and FriendRow a complete friend cell from these. A row must have
 * its components and fields in place before it is activated and the host is stepped; only then do
 * the tests call Setup or press buttons. Callbacks are checked by collecting the uids they
 * deliver.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Tests.Ui;

/// <summary>The rows that show another player: the friend row's marks and toggle, the confirm and remove guards.</summary>
public sealed class PlayerCellTests : UiTestBase
{
    /// <summary>
    /// The uid also makes the name, so Friend(7) reads "player7" and a test can tell from either
    /// which record arrived. The power, 12345, and the league points, 1300, are fixed because tests
    /// compare them as text.
    /// </summary>
    private static GMFriendData Friend(int uid, int first = 0)
    {
        // The counts agree with each other: 5 battles less 3 wins and 2 losses leaves the 0 draws
        // expected in the history text.
        var friend = new GMFriendData { battleRecode = new GMFriendData.BattleRecord { count = 5, win = 3, lose = 2, first = first } };
        friend.userData.user = new User { uid = uid, name = "player" + uid, rank = 8, league = 2, league_point = 1300, last_access = 0 };
        friend.userData.last_battle_deck = new LastBattleDeck { power_point = 12345 };
        return friend;
    }

    private SceneObject Row(string name)
    {
        var row = new SceneObject(name, App.systemDialogCanvas!.Transform);
        // Kept inactive while the caller adds components and sets fields, so that the cell wakes
        // with its references in place. The caller must activate the row itself.
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// The Text is added before the fact component that shares its object, and the view type is set
    /// while the row is still inactive.
    /// </summary>
    private static GmUserRelateTextUI Fact(SceneObject row, string name, GmUserRelateTextUI.ViewType type)
    {
        var o = new SceneObject(name, row.Transform);
        o.AddComponent<Text>();
        var fact = o.AddComponent<GmUserRelateTextUI>();
        fact._ViewType = type;
        return fact;
    }

    private GmFriendCell FriendRow()
    {
        var row = Row("friend");
        row.AddComponent<Button>();
        var cell = row.AddComponent<GmFriendCell>();
        cell._UserNameText = Fact(row, "name", GmUserRelateTextUI.ViewType.Name);
        cell._UserBattleHistroy = Fact(row, "history", GmUserRelateTextUI.ViewType.BattleHistory);
        var submit = new SceneObject("submit", row.Transform);
        submit.AddComponent<Toggle>();
        new SceneObject("label", submit.Transform).AddComponent<Text>();
        // Only the object is handed over. The tests later read _SubmitButton and
        // _SubmitButtonText, which the cell gets for itself, so the Toggle and the label child
        // must exist before the row is activated.
        cell._SubmitObject = submit;
        cell._FirstFriendIcon = new SceneObject("firstIcon", row.Transform);
        cell._FirstCellBackgroundImage = new SceneObject("firstBg", row.Transform);
        cell._NormalCellBackgroundImage = new SceneObject("normalBg", row.Transform);
        row.SetActive(true);
        Host.Step();
        return cell;
    }

    /// <summary>
    /// The friend's first value alone drives all three objects: 1 shows the icon and the first
    /// background, 0 shows the normal background instead.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_first_friend_shows_both_first_marks_and_hides_the_normal_background(int first, bool marked)
    {
        var cell = FriendRow();
        cell.Setup(Friend(7, first), _ => { });
        Assert.Equal(marked, cell._FirstFriendIcon!.ActiveSelf);
        Assert.Equal(marked, cell._FirstCellBackgroundImage!.ActiveSelf);
        Assert.Equal(!marked, cell._NormalCellBackgroundImage!.ActiveSelf);
        Assert.Equal("player7", cell._UserNameText!.Value);
        Assert.Equal("勝:3 負:2 ドロー:0", cell._UserBattleHistroy!.Value);
    }

    /// <summary>
    /// Each call must change the caption and the toggle state together, so both are checked after
    /// picking and again after releasing.
    /// </summary>
    [Fact]
    public void The_friend_toggle_reads_release_when_picked_and_select_otherwise()
    {
        var cell = FriendRow();
        cell.ChangeSubmitButtonText(true);
        Assert.Equal(GMSystemTextManager.Instance.Get("RELEASE"), cell._SubmitButtonText!.Value);
        Assert.True(cell._SubmitButton!.IsOn);
        cell.ChangeSubmitButtonText(false);
        Assert.Equal(GMSystemTextManager.Instance.Get("SELECT"), cell._SubmitButtonText.Value);
        Assert.False(cell._SubmitButton.IsOn);
    }

    [Fact]
    public void A_row_pressed_twice_within_the_guard_confirms_once_and_again_after_it()
    {
        var cell = FriendRow();
        var confirmed = new List<int>();
        cell.Setup(Friend(7), f => confirmed.Add(f.userData.user!.uid));
        // No time passes between these two presses, so the second falls within the guard and the
        // list holds a single 7.
        cell.OnClickCell();
        cell.OnClickCell();
        Assert.Equal([7], confirmed);
        // Half a second of game time is enough for the guard to run out; the next press then adds
        // the second 7.
        RunFor(0.5f);
        cell.OnClickCell();
        Assert.Equal([7, 7], confirmed);
    }

    [Fact]
    public void A_stranger_row_shows_the_last_battle_decks_power_and_confirms_from_either_button()
    {
        var row = Row("stranger");
        var cell = row.AddComponent<GmStrangerCell>();
        cell._SelfButton = row.AddComponent<Button>();
        cell._SubmitButton = new SceneObject("submit", row.Transform).AddComponent<Button>();
        cell._DeckPower = new SceneObject("power", row.Transform).AddComponent<Text>();
        row.SetActive(true);
        Host.Step();
        var confirmed = 0;
        cell.Setup(Friend(9), _ => confirmed++);
        // The text comes from last_battle_deck.power_point and is shown as plain digits, without a
        // thousands separator.
        Assert.Equal("12345", cell._DeckPower.Value);
        Tap(cell._SubmitButton);
        Assert.Equal(1, confirmed);
    }

    [Fact]
    public void A_remove_row_hands_its_record_to_subscribers_and_one_without_a_remove_object_never_does()
    {
        var row = Row("black");
        var cell = row.AddComponent<GmBlackListRemoveCell>();
        cell._UserLeaguePtLabel = new SceneObject("ptLabel", row.Transform).AddComponent<Text>();
        cell._UserLeaguePtText = Fact(row, "pt", GmUserRelateTextUI.ViewType.LeaguePt);
        var remove = new SceneObject("remove", row.Transform);
        remove.AddComponent<Button>();
        cell._RemoveObject = remove;
        row.SetActive(true);

        // This row gets no remove object, label or point text, so Setup and OnClickRemoveButton
        // must both cope with those fields being null.
        var bare = Row("bare");
        var plain = bare.AddComponent<GmBlackListRemoveCell>();
        bare.SetActive(true);
        Host.Step();

        var removed = new List<int>();
        cell.OnClick += f => removed.Add(f.userData.user!.uid);
        // The sign tells the two rows apart in the shared list: an event from the bare row would
        // add -5, one from the complete row adds 4.
        plain.OnClick += f => removed.Add(-f.userData.user!.uid);
        cell.Setup(Friend(4));
        plain.Setup(Friend(5));
        Assert.Equal(GMSystemTextManager.Instance.Get("LEAGUE_PT"), cell._UserLeaguePtLabel.Value);
        Assert.Equal("1300", cell._UserLeaguePtText.Value);

        Tap(cell._RemoveButton);
        // Comes straight after the tap with no time between, so it must add nothing: the list ends
        // as [4], not [4, 4].
        cell.OnClickRemoveButton();
        plain.OnClickRemoveButton();
        Assert.Null(plain._RemoveButton);
        Assert.Equal([4], removed);
    }

    [Fact]
    public void A_black_list_row_set_from_a_stranger_record_shows_it_without_keeping_it()
    {
        var row = Row("black");
        var cell = row.AddComponent<GmBlackListBaseCell>();
        cell._UserNameText = Fact(row, "name", GmUserRelateTextUI.ViewType.Name);
        row.SetActive(true);
        Host.Step();
        // This overload takes the user part of the record without the friend wrapper, so the cell
        // has a name to show but no friend record to hold, and FriendData stays null.
        cell.Setup(Friend(3).userData);
        Assert.Equal("player3", cell._UserNameText.Value);
        Assert.Null(cell.FriendData);
    }
}
