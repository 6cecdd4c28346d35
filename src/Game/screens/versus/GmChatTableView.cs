/*
 * Holds the scrolling chat table, its line cells and a group dialog. GmChatCanvasUI hands new
 * replies to GmChatTableViewController.UpdateTimeLine, which merges the talks into the table's
 * lines by id, redraws and scrolls to the end if something was added. GmChatTableViewCell then
 * draws a line in the balloon that fits its type and sender. Text typed by the player goes the
 * other way, through OnEnterInputText to the chat controller, and appears as a line only when a
 * later update brings it back. GmGroupSelectDialog works apart from the table and builds its
 * buttons from one template.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names and fields the chat scene sets

/// <summary>One line of a chat table.</summary>
public class GmChatTableViewData
{
    /// <summary>
    /// The talk's id, by which AddTalk recognises a talk that already has a line.
    /// </summary>
    public int id;
    public GMNetAPIChat.ChatType type;
    public string icon_name = "";
    public string player_name = "";
    public string content = "";
    /// <summary>
    /// Time of the talk as Unix time; the cell turns it into an approximate age when it draws the
    /// line.
    /// </summary>
    public long modify_time;
    public int iconId;
    public int leader_master_id;
    public int userId;
}

/// <summary>
/// The talk lines of the world or the guild chat: at most <see cref="MaxLines"/> lines, the oldest
/// dropped first, each talk once; an input field posts to the table's chat and a mask shows when
/// the table is empty.
/// </summary>
public class GmChatTableViewController : BsTableViewController<GmChatTableViewData>
{
    public enum ChatType
    {
        WORLD = 0,
        GUILD = 1,
    }

    public const string TitleText = "チャット";
    public const int MaxLines = 150;
    public const float ScrollDelay = 0.01f;

    public ChatType _ChatType;
    public SceneObject? _NotExistMask;
    public Text? _NotExistMaskLabel;
    public SceneObject? _NewChatIcon;
    public InputField? mCommentInputField;
    public ScrollRect? mScrollRect;
    /// <summary>
    /// Asks for a scroll to the newest line. AddTalk and OnEnterInputText set it, and
    /// ScrollToCurrent clears it. While the table is inactive it stays set, so the scroll happens
    /// with the first update after it is active again.
    /// </summary>
    public bool mScrollToCurrent;

    private GmChatController? mChat;

    public IReadOnlyList<GmChatTableViewData> Lines => mTableData;

    /// <summary>A row's height by its text: 128 up to 103 characters, then 40 more for every further 26.</summary>
    public static float HeightForLength(int length) => length < 104 ? 128f : (((length / GmChatTableViewCell.ONE_LINE_COUNT) - 3) * 40f) + 128f;

    protected override string GetTitle() => TitleText;

    /// <summary>
    /// Follows the length of the text: 103 characters give 128, 104 give 104 / 26 - 3 = 1 extra
    /// step and so 168, and 130 give 208. An index outside the lines gets the base height.
    /// </summary>
    protected override float CellHeightAtIndex(int index) =>
        index >= 0 && index < mTableData.Count ? HeightForLength(mTableData[index].content.Length) : 128f;

    protected override void Awake()
    {
        base.Awake();
        mChat = GmAppController.Existing?.chat;
        _NotExistMaskLabel?.Value = GMSystemTextManager.Instance.Get(_ChatType == ChatType.GUILD ? "CHAT_TAB_GUILD_EMPTY" : "CHAT_TAB_WORLD_EMPTY");
        // A scroll area set in the scene wins; the table's own is only the fallback.
        mScrollRect ??= CachedScrollRect;
    }

    protected override void OnStart()
    {
        base.OnStart();
        LoadData();
        if (mCommentInputField != null)
        {
            // The validator works while the player types, so the text is already filtered when
            // OnEnterInputText reads the field.
            mCommentInputField.OnValidateInput = new GmValidateInputText().ValidateInput;
            mCommentInputField.OnSubmit.AddListener(_ => OnEnterInputText());
        }
    }

    public override void OnDestroy()
    {
        if (GmAppController.Existing is { chat: { } chat })
        {
            chat.SetChatAction(null);
        }

        base.OnDestroy();
    }

    /// <summary>Empties the table.</summary>
    public void LoadData() => ClearTableItems();

    /// <summary>Shows or hides the table's new mark.</summary>
    public void SetActiveNotiIcon(bool visible) => _NewChatIcon?.SetActive(visible);

    /// <summary>Adds a talk unless a line of its id is there; past the limit the oldest line goes.</summary>
    public void AddTalk(GMNetAPIChat.TalkData talk)
    {
        ArgumentNullException.ThrowIfNull(talk);
        if (mTableData.Exists(l => l.id == talk.id))
        {
            return;
        }

        // Reached only for a talk that is new to the table, so a poll without news does not pull a
        // reader back down to the end.
        mScrollToCurrent = true;
        mTableData.Add(new GmChatTableViewData
        {
            id = talk.id,
            type = talk.type,
            icon_name = "icon_name",
            player_name = talk.userName,
            content = talk.talk,
            modify_time = talk.time,
            leader_master_id = talk.leaderUnitMasterId,
            iconId = talk.iconId,
            userId = talk.userId,
        });
        // One line is added for each call, so removing one is enough to stay within MaxLines: the
        // 151st line pushes out the first.
        if (mTableData.Count > MaxLines)
        {
            mTableData.RemoveAt(0);
        }
    }

    /// <summary>Refills from the chat's talks (the guild's, or the game record's world channel), then scrolls to the newest line when a talk came.</summary>
    public void UpdateTimeLine(GMNetAPIChat chat)
    {
        ArgumentNullException.ThrowIfNull(chat);
        var talks = _ChatType == ChatType.GUILD ? chat.GuildTalks : chat.GetTalks(GmGameRepository.Instance.GameInfo.ChatChannel);
        foreach (var talk in talks)
        {
            AddTalk(talk);
        }

        // Redraws once after the talks are in, and before the scroll is started, so that the
        // scroll works on the new set of lines.
        UpdateContents();
        if (mScrollToCurrent && IsActiveAndEnabled)
        {
            StartRoutine(ScrollToCurrent());
        }

        _NotExistMask?.SetActive(mTableData.Count == 0);
    }

    private IEnumerator ScrollToCurrent()
    {
        // The short wait lets the refill finish before the position is set. The flag is cleared
        // only after it, so a talk added meanwhile is covered by this same scroll.
        yield return Wait.Seconds(ScrollDelay);
        mScrollToCurrent = false;
        if (mScrollRect != null)
        {
            // Zero is the end of the list, where the newest line stands.
            mScrollRect.VerticalNormalizedPosition = 0f;
        }
    }

    /// <summary>Posts the field's text to the table's chat and empties the field; nothing without a chat or with an empty field.</summary>
    public void OnEnterInputText()
    {
        var text = mCommentInputField?.Value ?? "";
        if (mChat == null || text.Length == 0)
        {
            return;
        }

        if (_ChatType == ChatType.GUILD)
        {
            mChat.WriteMessageToTheGuild(text);
        }
        else
        {
            mChat.WriteMessageToTheWorld(text, GmGameRepository.Instance.GameInfo.ChatChannel);
        }

        // The field cannot be null here: without one the text would have been empty and the method
        // would have returned above.
        mCommentInputField!.Value = "";
        // The next update scrolls to the end even if it adds no line, so the player is taken to
        // where the message will appear.
        mScrollToCurrent = true;
    }

    /// <summary>A tap on a line does nothing.</summary>
    public void OnPressCell(GmChatTableViewCell cell)
    {
    }
}

/// <summary>One chat line: the own or another player's balloon with icon, name, time and text, or an administrator balloon with time and text.</summary>
public class GmChatTableViewCell : BsTableViewCell<GmChatTableViewData>
{
    /// <summary>
    /// Characters counted as one line of text. HeightForLength divides by it, so it has to match
    /// the width of the balloon's text.
    /// </summary>
    public const int ONE_LINE_COUNT = 26;
    public const float IconScale = 0.7f;

    public SceneObject? mMyBalloon;
    public SceneObject? mOtherBalloon;
    public SceneObject? mPosBalloon;
    public SceneObject? mNegBalloon;
    public Transform? mOtherIconRect;
    public Text? mOtherName;
    public Text? mOtherModifyTime;
    public Text? mOtherContent;
    public Transform? mMyIconRect;
    public Text? mMyName;
    public Text? mMyModifyTime;
    public Text? mMyContent;
    public Text? mPosModifyTime;
    public Text? mPosContent;
    public Text? mNegModifyTime;
    public Text? mNegContent;
    /// <summary>
    /// Read once when the cell is created; UpdateContent compares it with a talk's sender to choose
    /// between the own and the other balloon.
    /// </summary>
    public int mMyUserId;

    public override void OnCreate()
    {
        base.OnCreate();
        mMyUserId = GmSelfRepository.Instance.UserInfo.uid;
    }

    /// <summary>
    /// Player talks have type NONE and are split by sender; the two administrator types have a
    /// balloon without name or icon. Any other type leaves the cell as it was.
    /// </summary>
    public override void UpdateContent(GmChatTableViewData itemData)
    {
        ArgumentNullException.ThrowIfNull(itemData);
        switch (itemData.type)
        {
            case GMNetAPIChat.ChatType.NONE:
                var own = itemData.userId == mMyUserId;
                Show(own ? mMyBalloon : mOtherBalloon);
                if (own)
                {
                    FillPlayer(itemData, mMyIconRect, mMyName, mMyModifyTime, mMyContent);
                }
                else
                {
                    FillPlayer(itemData, mOtherIconRect, mOtherName, mOtherModifyTime, mOtherContent);
                }

                break;
            case GMNetAPIChat.ChatType.ADMIN_POSITIVE:
                Show(mPosBalloon);
                Fill(itemData, mPosModifyTime, mPosContent);
                break;
            case GMNetAPIChat.ChatType.ADMIN_NEGATIVE:
                Show(mNegBalloon);
                Fill(itemData, mNegModifyTime, mNegContent);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Switches all four balloons, so the one from an earlier filling of the cell goes out when
    /// another comes on.
    /// </summary>
    private void Show(SceneObject? balloon)
    {
        foreach (var b in new[] { mMyBalloon, mOtherBalloon, mPosBalloon, mNegBalloon })
        {
            b?.SetActive(b == balloon);
        }
    }

    private static void Fill(GmChatTableViewData item, Text? time, Text? content)
    {
        content?.Value = item.content;
        if (time != null)
        {
            var dates = GMDateTimeManager.Instance;
            time.Value = dates.ApproximateTimeFromNow(dates.ConvertUnixTimeToDateTime(item.modify_time));
        }
    }

    private static void FillPlayer(GmChatTableViewData item, Transform? iconPlace, Text? name, Text? time, Text? content)
    {
        Fill(item, time, content);
        name?.Value = item.player_name;
        if (iconPlace == null)
        {
            return;
        }

        // Icons of an earlier filling are removed first, or they would pile up in the same place.
        // The children are copied to an array because destroying them changes the collection being
        // walked.
        foreach (var child in iconPlace.Children.ToArray())
        {
            SceneObject.DestroyNow(child.Object);
        }

        // Name, time and text are already set at this point, so a missing template costs only the
        // icon.
        if (GmTemplates.Bundle("common_resource", "UserIcon") is not { } template)
        {
            Log.Warning("chat: no \"UserIcon\" template in \"common_resource\"");
            return;
        }

        var icon = SceneObject.Instantiate(template);
        icon.GetComponent<GmUserIcon>()?.SetupWithIconId(item.userId, item.iconId);
        icon.Transform.SetParent(iconPlace, false);
        icon.Transform.LocalScale = new Vector3(IconScale, IconScale, IconScale);
    }
}

/// <summary>A dialog with a fixed column of <see cref="ButtonCount"/> group buttons; any of them closes it.</summary>
public class GmGroupSelectDialog : ui_base
{
    public const int ButtonCount = 20;

    public GmBaseWindowUI? m_BaseWindowUI;
    public SceneObject? m_ChannelSelectDialog;
    public SceneObject? m_ChatGroupButton;
    public Text? m_GroupLabel;
    public ScrollRect? m_ScrollRect;
    public List<GmButtonText?> m_GroupLabelList = [];

    public override void OnCreate()
    {
        m_GroupLabelList = [];
        if (m_ChatGroupButton == null)
        {
            return;
        }

        // The template is switched off before it is copied, so each copy has to be activated in
        // the loop.
        m_ChatGroupButton.SetActive(false);
        var parent = m_ChatGroupButton.Transform.Parent;
        for (var i = 0; i < ButtonCount; i++)
        {
            var made = SceneObject.Instantiate(m_ChatGroupButton, parent);
            made.SetActive(true);
            if (made.GetComponent<Button>() is { } button)
            {
                button.OnClick.AddListener(() =>
                {
                    RejectPressTwiceButton(button, ScreenButtonGuard);
                    pushSelect();
                    CloseDialog();
                });
            }

            // A copy without GmButtonText adds a null, which keeps the position in the list equal
            // to the button's number.
            m_GroupLabelList.Add(made.GetComponent<GmButtonText>());
        }
    }

    public void SetGroupLabel(string label)
    {
        m_GroupLabel?.Value = label;
        // Puts the list back at its top for the new label and leaves the horizontal position
        // alone.
        if (m_ScrollRect?.Content is { } content)
        {
            content.AnchoredPosition = content.AnchoredPosition with { Y = 0f };
        }
    }

    public void CloseDialog() => m_BaseWindowUI?.CloseAction();

    /// <summary>
    /// Gives 0 for null, for text that is no integer and for numbers too large for an int, so "12"
    /// gives 12 while "abc" and "3000000000" give 0. A caller cannot tell these from a real "0".
    /// </summary>
    public static int StringToInt(string text) => int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v) ? v : 0;
}
#pragma warning restore CA1051, CA1707, IDE1006
