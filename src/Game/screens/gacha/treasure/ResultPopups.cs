using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006, CA1003 // the game's own names, set on templates; delegate events

/// <summary>
/// What the box and key pop-ups share: at the end of its clip a pop-up hides itself and raises
/// <see cref="OnEndDelegate"/>; it is not destroyed, the result screen that made it decides what follows.
/// </summary>
public abstract class GmResultPopup : ui_base
{
    public delegate void EndAnimDelegate();

    private static readonly EndAnimDelegate Nothing = static () => { };

    /// <summary>Raised once the pop-up has ended and hidden itself.</summary>
    public event EndAnimDelegate OnEndDelegate = Nothing;

    /// <summary>Hides the pop-up, then tells the subscribers in the order they came.</summary>
    public void OnEnd()
    {
        Object.SetActive(false);
        OnEndDelegate();
    }

    public override void OnDestroy()
    {
        OnEndDelegate = Nothing;
        base.OnDestroy();
    }
}

/// <summary>The pop-up a battle result shows for a won treasure box: the box's name and picture, driven by its box part's clip.</summary>
[TemplateComponent]
public class GmBoxGetCanvas : GmResultPopup
{
    public Text? _TreasureNameText;
    public Image? _TreasureBoxImage;

    /// <summary>Shows the box of treasure group <paramref name="master_id"/>; the type and count are not used.</summary>
    public void Setup(GMRewardManager.RewardType type, int master_id, int num)
    {
        _TreasureNameText?.Value = GMTreasureBoxManager.Instance.GetGroupMasterFromId(master_id).tittle;
        _TreasureBoxImage?.Sprite = GmItemIcon.CreateSpriteWithTreasureId(master_id);
    }
}

/// <summary>
/// The falling box of a box-get pop-up. Its clip calls the events below; after a promotion in the
/// battle its animator plays the longer class-up way and the box window changes to the promotion box.
/// </summary>
[TemplateComponent]
public class GmBoxGetCanvasBox : ui_base
{
    public const string ClassUpParameter = "IsClassUp";

    public GmBoxGetCanvas? _Canvas;
    public SceneObject? _TreasureGetWindow;
    public Animator? _TreasureGetAnimator;
    public Animator? _SelfAnimator;

    private static bool Promoted => GMBattleManager.Instance.promotion > 0;

    public override void OnCreate()
    {
        _SelfAnimator = GetComponent<Animator>();
        if (Promoted)
        {
            _SelfAnimator?.SetBool(ClassUpParameter, true);
        }
    }

    public override void Start() => VMSoundController.playSE("se_result_flyfall");

    /// <summary>Animation event: the box is picked.</summary>
    public void OnPlayDecideSE() => VMSoundController.playSE("se_result_item_flash");

    /// <summary>Animation event: the box opens into its window (which turns into the promotion box after a promotion).</summary>
    public void OnChanged()
    {
        VMSoundController.playSE("se_result_item_flash");
        _TreasureGetWindow?.SetActive(true);
        if (Promoted)
        {
            _TreasureGetAnimator?.SetBool(ClassUpParameter, true);
        }
    }

    /// <summary>Animation event: the pop-up is over.</summary>
    public void OnEnd() => _Canvas?.OnEnd();

    /// <summary>Animation event with nothing to do.</summary>
    public void OnFake()
    {
    }

    /// <summary>Animation event with nothing to do.</summary>
    public void OnCheckClassUp()
    {
    }
}

/// <summary>The window a box-get pop-up opens into: the box's picture and name.</summary>
[TemplateComponent]
public class GmBoxGetCanvasBoxWindow : ui_base
{
    public Image? _TreasureBoxImage;
    public Text? _TreasureBoxNameText;

    /// <summary>Animation event of the class-up way: the window shows the promotion box.</summary>
    public void OnClassUp()
    {
        var promotion = GMBattleManager.Instance.promotion;
        _TreasureBoxImage?.Sprite = GmItemIcon.CreateSpriteWithTreasureId(promotion);
        _TreasureBoxNameText?.Value = GMTreasureBoxManager.Instance.GetGroupMasterFromId(promotion).tittle;
    }
}

/// <summary>
/// The box pop-up after a losing streak: the navigator's consolation line for the streak and, 2 s
/// after it starts, her voice line chosen from the lose-box lots of the league before the battle.
/// </summary>
[TemplateComponent]
public class GmLoseBoxGetCanvas : GmBoxGetCanvas
{
    public const string TalkKeyPrefix = "NAVI_LOSEBOX_";
    public const string VoicePrefix = "MKH-";
    public const float VoiceDelay = 2f;

    public Text? _TalkMessage;
    public int _VoiceIndex;

    /// <summary>"MKH-" and the voice index + 1 in three digits.</summary>
    public string VoiceCue => VoicePrefix + Digits3(_VoiceIndex + 1);

    public override void OnCreate()
    {
        var battle = GMBattleManager.Instance;
        var streak = battle.consecutive_lose_count;
        _TalkMessage?.Value = GMNaviTextManager.Instance.Get(TalkKeyPrefix + Digits3(streak));
        _VoiceIndex = VoiceIndexFor(GMTreasureBoxManager.Instance.GetLoseBoxLotMasterList(battle.league_info_old.league), streak);
    }

    public override void Start()
    {
        var cue = VoiceCue;
        StartRoutine(DelayMethod(VoiceDelay, () => VMSoundController.playSE(cue)));
    }

    /// <summary>The index of the last lot of that streak; 0 when no lot has it.</summary>
    public static int VoiceIndexFor(IReadOnlyList<LoseBoxLot> lots, int lose_count)
    {
        ArgumentNullException.ThrowIfNull(lots);
        var index = 0;
        for (var i = 0; i < lots.Count; i++)
        {
            if (lots[i].lose_count == lose_count)
            {
                index = i;
            }
        }

        return index;
    }

    private static string Digits3(int n) => n.ToString("000", CultureInfo.InvariantCulture);
}

/// <summary>The pop-up a battle result shows for a key item: its name and picture, driven by its key part's clip.</summary>
[TemplateComponent]
public class GmKeyGetCanvas : GmResultPopup
{
    public Text? _TreasureKeyText;
    public Image? _TreasureKeyImage;

    /// <summary>Shows item <paramref name="master_id"/>; the type and count are not used.</summary>
    public void Setup(GMRewardManager.RewardType type, int master_id, int num)
    {
        _TreasureKeyText?.Value = new GMItemData(GMItemManager.Instance.GetItemMasterFromId(master_id)).name;
        _TreasureKeyImage?.Sprite = GmItemIcon.CreateSpriteWithItemMasterId(master_id);
    }
}

/// <summary>The animated key of a key-get pop-up; its clip ends the pop-up.</summary>
[TemplateComponent]
public class GmBoxGetCanvasKey : ui_base
{
    public GmKeyGetCanvas? _Canvas;

    /// <summary>Animation event: the pop-up is over.</summary>
    public void OnEnd() => _Canvas?.OnEnd();
}

/// <summary>
/// A small box over a reward icon: it opens <see cref="_AppearTime"/> seconds after it was shown, its
/// clip reveals the icon and at last removes the box. A clip that never completes opens it again.
/// </summary>
[TemplateComponent]
public class ItemTreasureBox : ui_base
{
    public const string OpenTrigger = "OpenTrigger";
    public const string LoopTrigger = "LoopTrigger";

    public Animator? _ParentAnimator;
    public GmRewardIcon? _ParentIcon;
    public float _AppearTime = 1f;
    public float _ElapsedTime;
    public Animator? _SelfAnimator;
    public bool _IsAppear;

    public override void OnCreate() => _SelfAnimator = GetComponent<Animator>();

    public override void Update()
    {
        if (_IsAppear)
        {
            return;
        }

        _ElapsedTime += Time.DeltaTime;
        if (_ElapsedTime > _AppearTime)
        {
            _IsAppear = true;
            _ElapsedTime = 0f;
            _SelfAnimator?.SetTrigger(OpenTrigger);
        }
    }

    /// <summary>Animation event: the icon below shows (and the count towards another opening starts again).</summary>
    public void AppearRewardIcon()
    {
        _IsAppear = false;
        _ElapsedTime = 0f;
        _ParentAnimator?.SetTrigger(LoopTrigger);
        _ParentIcon?.VisibleIcon();
    }

    /// <summary>Animation event: the icon's reveal is over and the box goes.</summary>
    public void CompleteAnimation()
    {
        _ParentIcon?.CompleteTreasureBoxAnime();
        SceneObject.Destroy(Object);
    }
}
#pragma warning restore CA1051, CA1707, IDE1006, CA1003
