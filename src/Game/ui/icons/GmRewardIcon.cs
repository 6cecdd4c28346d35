/*
 * Shows rewards as icons, alone or inside two kinds of holder. GmRewardCell rebuilds an icon in
 * its row on each Setup, while RewardIconNode creates one on first use and keeps it until
 * ClearIcon. Both end in GmRewardIcon.Setup, which stores the type, id and count that a tap later
 * passes to the detail dialog. For the treasure-box reveal, FadeInTrigger shows the box and hides
 * the icon, VisibleIcon brings the icon back, and CompleteTreasureBoxAnime tells the subscribers.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Data;

namespace Game;

/// <summary>
/// One reward: its picture by type and master id, the count, an optional tag line, a tap that
/// opens the reward detail, and the hooks of the treasure-box reveal.
/// </summary>
#pragma warning disable CA1707, IDE1006, CA1003 // the game's own names and delegate events
[TemplateComponent]
public class GmRewardIcon : GmBaseIcon
{
    public delegate void OnEndAnimationDelegate();

    public delegate void OnClickDelegate();

    /// <summary>
    /// The empty delegate lets the event be raised without a null check; OnDestroy puts it back,
    /// which drops the subscribers.
    /// </summary>
    public event OnEndAnimationDelegate OnEndAnimeDelegate = delegate { };

    public event OnClickDelegate OnClick = delegate { };

    public Text? _num_text;

    /// <summary>The dark band the count stands on inside the frame, shown with the count.</summary>
    public Image? _NumBand;
    public SceneObject? _Icon;
    public SceneObject? _ClearParent;
    public Text? _BonusText;
    public SceneObject? _TreasureBox;
    public GMRewardManager.RewardType _reward_type;
    public int _master_id;
    public int _num;
    public bool _is_first;
    public bool _is_clear;
    public bool _is_mission;
    public bool _is_new;
    public string _name = "";
    /// <summary>
    /// When false, a tap skips the detail dialog but still raises OnClick.
    /// </summary>
    public bool _IsCreateRewardWindow = true;

    /// <summary>The tag line says only the kind of bonus ("初回" for "初回クリアボーナス"): for icons drawn too small to hold the whole words.</summary>
    public bool _ShortTag;
    public Action? _CallbackAction;
    public Animator? _SelfAnimator;

    public bool IsCreateRewardWindow
    {
        set => _IsCreateRewardWindow = value;
    }

    public Action? CallbackAction
    {
        get => _CallbackAction;
        set => _CallbackAction = value;
    }

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfAnimator = GetComponent<Animator>();
    }

    public void Setup(GMRewardManager.RewardType type, int master_id, int num)
    {
        // Stored before ShowNumBand runs, because the band's visibility is worked out from _num.
        _num = num;
        if (_num_text != null)
        {
            // A count below 1 leaves the label blank: 0 gives "", 12 gives "12".
            _num_text.Value = num < 1 ? "" : num.ToString(CultureInfo.InvariantCulture);
        }

        ShowNumBand();

        _reward_type = type;
        _master_id = master_id;
        SetupSprite(type, master_id);
        SetupName(type, master_id);
    }

    /// <summary>
    /// The picture of the reward. An icon whose template names no picture takes the image of its
    /// "Icon/Item Image" child, and shows nothing when it has none.
    /// </summary>
    public void SetupSprite(GMRewardManager.RewardType type, int master_id)
    {
        var id = master_id.ToString(CultureInfo.InvariantCulture);
        Log.Info(type + ": id =" + id);
        // The image found here is kept in _IconImage, so later calls skip the search and go
        // straight to the last line. Either early return leaves it null, and the next call
        // searches again.
        if (_IconImage == null)
        {
            Log.Error("_IconImage is NULL!!!");
            var child = Transform.Find("Icon/Item Image");
            if (child == null)
            {
                Log.Info("ItemImage is Null");
                return;
            }

            if (child.Object.GetComponent<Image>() is not { } image)
            {
                Log.Error("_IconImage never null");
                return;
            }

            _IconImage = image;
            ShowMainSprite(GMRewardManager.CreateSprite(type, master_id), "reward " + type + " " + id);
            Log.Info("_IconImage create");
            return;
        }

        ShowMainSprite(GMRewardManager.CreateSprite(type, master_id), "reward " + type + " " + id);
    }

    public void SetupName(GMRewardManager.RewardType type, int master_id) => _name = GMRewardManager.Instance.GetName(type, master_id);

    public void SetEnableCountLabel(bool enable)
    {
        if (_num_text != null)
        {
            _num_text.Enabled = enable;
        }

        // The band depends on the label's enabled state, so it has to be worked out again after
        // the change.
        ShowNumBand();
    }

    /// <summary>
    /// Needs both a count of 1 or more and an enabled label: a count of 5 with the label disabled,
    /// or with no label, hides the band.
    /// </summary>
    private void ShowNumBand() => _NumBand?.Object.SetActive(_num >= 1 && _num_text is { Enabled: true });

    public void SetFirstClearBonusImage()
    {
        // The flag is set only when the tag could be shown, so it stays false on a template
        // without the tag objects.
        if (ShowTag(TagText("REWARD_FIRST_CLEAR_BONUS")))
        {
            _is_first = true;
        }
    }

    public void SetClearBonusImage()
    {
        if (ShowTag(TagText("REWARD_CLEAR_BONUS")))
        {
            _is_clear = true;
        }
    }

    public void SetMissionClearBonusImage()
    {
        if (ShowTag(TagText("REWARD_MISSION_CLEAR_BONUS")))
        {
            _is_mission = true;
        }
    }

    public void SetBoxBonusImage() => ShowTag(TagText("REWARD_BOX_BONUS"));

    /// <summary>
    /// Floor 12 gives "12" followed by the FLOOR text; _ShortTag has no effect here.
    /// </summary>
    public void SetTowerFloorImage(int floor) => ShowTag(floor.ToString(CultureInfo.InvariantCulture) + SystemText("FLOOR"));

    private static string SystemText(string key) => GMSystemTextManager.Instance.Get(key);

    /// <summary>
    /// With _ShortTag, "REWARD_CLEAR_BONUS" becomes "REWARD_CLEAR_BONUS_SHORT", so a key passed
    /// here needs a text under both names.
    /// </summary>
    private string TagText(string key) => SystemText(_ShortTag ? key + "_SHORT" : key);

    /// <summary>
    /// There is one tag line, so a later tag replaces the earlier text, while flags already set by
    /// the callers stay set.
    /// </summary>
    private bool ShowTag(string text)
    {
        if (_ClearParent == null || _BonusText == null)
        {
            return false;
        }

        _ClearParent.SetActive(true);
        _BonusText.Value = text;
        return true;
    }

    public override void OnClickSelf()
    {
        // Leaves before the base handling, so an icon that cannot be selected opens no dialog and
        // raises no OnClick.
        if (!_EnableSelect)
        {
            return;
        }

        base.OnClickSelf();
        // The dialog is created before OnClick is raised, so subscribers run after it.
        if (_IsCreateRewardWindow)
        {
            GmUIFactory.CreateRewardDetailDialog(_reward_type, _master_id, _num);
        }

        OnClick();
    }

    /// <summary>
    /// Starts the reveal with the box in place of the icon; the icon stays hidden until VisibleIcon
    /// is called.
    /// </summary>
    public void FadeInTrigger()
    {
        _SelfAnimator?.SetTrigger("FadeInTrigger");
        _TreasureBox?.SetActive(true);
        _Icon?.SetActive(false);
    }

    public void VisibleIcon()
    {
        VMSoundController.playSE("se_result_item");
        _Icon?.SetActive(true);
        // The callback stays assigned after it runs, so each further VisibleIcon call invokes it
        // again.
        _CallbackAction?.Invoke();
    }

    public void CompleteTreasureBoxAnime() => OnEndAnimeDelegate();

    public override void OnDestroy()
    {
        OnEndAnimeDelegate = delegate { };
        OnClick = delegate { };
        base.OnDestroy();
    }
}

/// <summary>A list row: one reward icon and the reward's name.</summary>
[TemplateComponent]
public class GmRewardCell : ui_base
{
    public Transform? _reward_icon_node;
    public SceneObject? _icon_prefab;
    public Text? _reward_name;

    public void Setup(PublicRewardData? reward_data)
    {
        // Null data leaves the row's earlier name and icon as they were.
        if (reward_data == null)
        {
            return;
        }

        if (_reward_name != null)
        {
            _reward_name.Value = reward_data.name;
        }

        // A row whose template names no icon of its own shows the common reward icon.
        _icon_prefab ??= GmTemplates.Bundle("common_resource", "RewardIcon");
        // The name is already set by now, so a missing template or node costs the row only its
        // picture.
        if (_icon_prefab == null || _reward_icon_node == null)
        {
            return;
        }

        // Loops over a copy, since destroying a child changes the list being walked. Clearing
        // first keeps a reused row from stacking icons.
        foreach (var child in _reward_icon_node.Children.ToArray())
        {
            SceneObject.DestroyNow(child.Object);
        }

        var icon = SceneObject.Instantiate(_icon_prefab);
        icon.Transform.SetParent(_reward_icon_node, false);
        // The single argument scales all three axes to 0.45; it is set after parenting, so it is
        // relative to the node.
        icon.Transform.LocalScale = new System.Numerics.Vector3(0.45f);
        icon.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        icon.SetActive(true);
        icon.GetComponent<GmRewardIcon>()?.Setup(reward_data.reward_type, reward_data.master_id, reward_data.num);
    }
}

/// <summary>A holder on screen templates that loads the "RewardIcon" template on first use and forwards to it.</summary>
[TemplateComponent]
public class RewardIconNode : Component
{
    public SceneObject? _RewardIcon;
    public GmRewardIcon? _RewardIconScript;

    /// <summary>
    /// On failure both fields stay as they were, so a Setup that found no script tries the load
    /// again next time.
    /// </summary>
    public void LoadIcon()
    {
        var template = GmTemplates.Bundle("common_resource", "RewardIcon");
        if (template == null)
        {
            Log.Warning("報酬アイコンのPrefabのロードに失敗しました。");
            return;
        }

        var icon = GMIconCreator.Place(template, Transform, true);
        _RewardIcon = icon;
        _RewardIconScript = icon.GetComponent<GmRewardIcon>();
    }

    public void Setup(GMRewardManager.RewardType type, int master_id, int num)
    {
        // Later calls refill the icon already placed instead of creating another.
        if (_RewardIconScript == null)
        {
            LoadIcon();
        }

        _RewardIconScript?.Setup(type, master_id, num);
    }

    public GmRewardIcon? GetScript() => _RewardIconScript;

    public void ClearIcon()
    {
        if (_RewardIcon != null)
        {
            SceneObject.DestroyNow(_RewardIcon);
            // Both references go with the icon, so the next Setup loads a new one instead of
            // driving the destroyed one.
            _RewardIcon = null;
            _RewardIconScript = null;
        }
    }

    public override void OnDestroy()
    {
        // Only lets go of the references; unlike ClearIcon, it does not destroy the icon itself.
        _RewardIcon = null;
        _RewardIconScript = null;
    }
}
#pragma warning restore CA1707, IDE1006, CA1003
