/*
 * Small widgets that screens embed in their own windows: a navigator with a balloon, a stamina
 * limit notice and reward cells. Node fields come from the template or the screen's builder, and
 * the texts are written only where their node exists. OnCreate fetches the animator or writes the
 * fixed texts, while Setup writes what depends on its arguments or the player record.
 * GmRewardIconPanel adds an icon to the day caption of GmRewardBasePanel through its own
 * four-argument Setup; the inherited one-argument Setup still writes the caption alone.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>A navigator character with a speech balloon, placed by other screens in their windows.</summary>
[TemplateComponent]
public class GmWindowCharaNavi : ui_base
{
    public enum NaviType
    {
        None = 0,
        VmtvList = 1,
        VmtvRecommend = 2,
        BattleRecord = 3,
    }

    public const string MissingLine = "指定のNaviTypeに該当するメッセージが存在しない。NaviType : ";

    private Text? _MessageText;
    private Animator? _SelfAnimator;

    /// <summary>The balloon's text (set by the template or the screen's builder).</summary>
    public Text? MessageText
    {
        get => _MessageText;
        set => _MessageText = value;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfAnimator = GetComponent<Animator>();
    }

    public void Setup(NaviType type)
    {
        var key = type switch
        {
            NaviType.VmtvList => "NAVI_VMTV_LIST",
            NaviType.VmtvRecommend => "NAVI_VMTV_RECOMMEND",
            NaviType.BattleRecord => "NAVI_BATTLERECORD",
            _ => null,
        };
        // None and undefined values have no key. They are logged and the balloon keeps the text it
        // had.
        if (key == null)
        {
            Log.Error(MissingLine + type);
            return;
        }

        if (_MessageText != null)
        {
            _MessageText.Value = GMNaviTextManager.Instance.Get(key);
        }
    }

    public void ChangeMessage(NaviType type)
    {
        // The balloon animation is started from time 0 before the text is looked up, so it plays
        // even for a type without a message, with the old text in it.
        _SelfAnimator?.Play("navifukidashi", 0, 0f);
        Setup(type);
    }

    public void Close() => _SelfAnimator?.Play("naviOut");
}

/// <summary>The body of the notice that a stamina present cannot be received: stamina is at its limit.</summary>
[TemplateComponent]
public class GmCantGetStaminaContent : ui_base
{
#pragma warning disable CS0649 // set by the template
    private Text? _StaminaText;
    private Text? _InfoText;
    private Text? _QuestText;
    private Button? _QuestButton;
#pragma warning restore CS0649

    public Text? StaminaText => _StaminaText;

    public override void OnCreate()
    {
        base.OnCreate();
        var texts = GMSystemTextManager.Instance;
        if (_InfoText != null)
        {
            _InfoText.Value = texts.Get("PRESENT_STAMINA_INFO_MESSAGE");
        }

        if (_QuestText != null)
        {
            _QuestText.Value = texts.Get("GOTO_QUEST");
        }

        _QuestButton?.OnClick.AddListener(OnClickQuestButton);
    }

    public void Setup()
    {
        if (_StaminaText != null)
        {
            // The limit is read from the player record at this call, so a changed stamina_max
            // shows only after another Setup. With a limit of 120, "XX" in the text becomes "120".
            _StaminaText.Value = GMSystemTextManager.Instance.Get("PRESENT_STAMINA_LIMIT_MESSAGE")
                .Replace("XX", GmSelfRepository.Instance.UserInfo.stamina_max.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    public void OnClickQuestButton()
    {
        pushSelect();
        // The button goes to the press guard before the scene change, because a second run of this
        // handler would push the game select scene again.
        RejectPressTwiceButton(_QuestButton, ScreenButtonGuard);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_game_select);
    }
}

/// <summary>One reward cell with its day caption (the login bonus screens' day and total cells).</summary>
[TemplateComponent]
public class GmRewardBasePanel : ui_base
{
#pragma warning disable CS0649 // set by the template
    private Text? _DayText;
    private SceneObject? _DayObject;
#pragma warning restore CS0649

    public Text? DayText => _DayText;

    public void Setup(int day_count) => SetupDayText(day_count);

    public void SetupDayText(int day_count)
    {
        if (_DayText != null)
        {
            // Day 3 turns "XX" into "3"; a text without "XX" is shown unchanged.
            _DayText.Value = GMSystemTextManager.Instance.Get("DAY_COUNT").Replace("XX", day_count.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        }
    }

    public void SetActiveDayObject(bool is_active) => _DayObject?.SetActive(is_active);
}

/// <summary>A reward cell with its reward icon, made from the icon template (by default the common reward icon) on first use and reused after.</summary>
[TemplateComponent]
public class GmRewardIconPanel : GmRewardBasePanel
{
    public const string NoIconLine = "name:GmRewardIcon.csの取得に失敗しました。";

#pragma warning disable CS0649, IDE0044 // set by the template
    private SceneObject? _IconPrefab;
    private Transform? _IconNode;
    private Vector3 _IconScale = Vector3.One;
#pragma warning restore CS0649, IDE0044

    public Transform? IconNode
    {
        get => _IconNode;
        set => _IconNode = value;
    }

    public SceneObject? IconPrefab
    {
        get => _IconPrefab;
        set => _IconPrefab = value;
    }

    public void Setup(int type, int master_id, int num, int day_count)
    {
        SetupIcon(type, master_id, num);
        SetupDayText(day_count);
    }

    public void SetupIcon(int type, int master_id, int num)
    {
        if (_IconNode == null)
        {
            return;
        }

        var template = _IconPrefab ?? GmTemplates.Bundle("common_resource", "RewardIcon");
        // The node's first child counts as the icon, whoever put it there. Once it exists, a new
        // IconPrefab has no effect until that child is removed.
        var made = _IconNode.ChildCount > 0 ? _IconNode.GetChild(0).Object : template != null ? SceneObject.Instantiate(template, _IconNode) : null;
        // This is reached both when no template was found and when the object lacks a
        // GmRewardIcon. The day caption is still written, since Setup calls SetupDayText
        // separately.
        if (made?.GetComponent<GmRewardIcon>() is not { } icon)
        {
            Log.Warning(NoIconLine);
            return;
        }

        icon.Setup((GMRewardManager.RewardType)type, master_id, num);
        made.Transform.SetParent(_IconNode, false);
        // Scale and position are set after the icon's Setup and the re-parenting, so they replace
        // whatever a reused icon had.
        made.Transform.LocalScale = _IconScale;
        made.Transform.LocalPosition = Vector3.Zero;
    }
}
