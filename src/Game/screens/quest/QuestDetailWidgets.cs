using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the templates

/// <summary>The quest detail's inner panel: the end events of its go (slide in) and back (slide out) clips.</summary>
public class InnerWindow : ui_base
{
    public Animator? _SelfAnimator;
    public List<Action> OnGo = [];
    public List<Action> OnBack = [];

    public override void OnCreate() => _SelfAnimator ??= GetComponent<Animator>();

    public void AddActionForGoAnimEndEvent(Action action) => OnGo.Add(action);

    public void RemoveActionForGoAnimeEndEvent() => OnGo.Clear();

    public void AddActionForBackAnimEndEvent(Action action) => OnBack.Add(action);

    public void RemoveActionForBackAnimeEndEvent() => OnBack.Clear();

    /// <summary>The go clip's end event.</summary>
    public void OnGoAnimeEnd()
    {
        foreach (var action in OnGo.ToList())
        {
            action();
        }
    }

    /// <summary>The back clip's end event.</summary>
    public void OnBackAnimeEnd()
    {
        foreach (var action in OnBack.ToList())
        {
            action();
        }
    }
}

/// <summary>
/// A label block naming a quest: its name, difficulty, area and quest numbers, and its mission stars.
/// On its own it names the player's latest quest; a screen about one quest (the quest detail) gives
/// it that quest instead.
/// </summary>
public class GmQuestInfo : ui_base
{
    public Text? _Text;
    public Text? _areaText;
    public Text? _questNameText;
    public SceneObject? _clearstar01;
    public SceneObject? _clearstar02;
    public SceneObject? _clearstar03;

    /// <summary>The quest a screen gave the block; none: the block names the latest quest.</summary>
    public GMQuestData? _Quest;

    /// <summary>The quest given, else the latest quest; without either the template texts stay.</summary>
    public override void Start()
    {
        if ((_Quest ?? GMQuestManager.Instance.GetClearLatestData()) is { } quest)
        {
            Show(quest);
        }
    }

    /// <summary>Names <paramref name="quest"/> from now on, whenever the block starts.</summary>
    public void Setup(GMQuestData quest)
    {
        _Quest = quest ?? throw new ArgumentNullException(nameof(quest));
        Show(quest);
    }

    private void Show(GMQuestData quest)
    {
        SetQuestName(quest);
        SetDiffeculty(quest);
        SetArea(quest);
        SetMissionStar(quest);
    }

    public void SetQuestName(GMQuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        _questNameText?.Value = quest.name;
    }

    public void SetDiffeculty(GMQuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var key = (GmGameRepository.Difficulty)quest.difficulty switch
        {
            GmGameRepository.Difficulty.NORMAL => "QUEST_DIFFICULT_NORMAL",
            GmGameRepository.Difficulty.HARD => "QUEST_DIFFICULT_HARD",
            GmGameRepository.Difficulty.EXPERT => "QUEST_DIFFICULT_EXPERT",
            _ => null,
        };
        _Text?.Value = key == null ? "" : GMSystemTextManager.Instance.Get(key);
    }

    /// <summary>"Area " + the area's number and the quest's, two digits each: "Area 03-07".</summary>
    public void SetArea(GMQuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        var area = GMQuestManager.Instance.GetAreaDataWithMasterId(quest.stage_master_id)?.idx ?? 0;
        _areaText?.Value = "Area " + area.ToString("00", CultureInfo.InvariantCulture) + "-" + quest.stage_idx.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>The stars are numbered against the missions: the third star for the first mission, the first for the third.</summary>
    public void SetMissionStar(GMQuestData quest)
    {
        ArgumentNullException.ThrowIfNull(quest);
        SceneObject?[] stars = [_clearstar03, _clearstar02, _clearstar01];
        for (var i = 0; i < stars.Length; i++)
        {
            stars[i]?.SetActive(i < quest.mission_clear_list.Count && quest.mission_clear_list[i].complete);
        }
    }
}

/// <summary>
/// One enemy in a list of enemy icons: the icon with its level over the level cap. A touch lets the
/// list be dragged; a glide given to the panel moves the list and dies away.
/// </summary>
public class EnemyIconPanel : ui_base
{
    public const float GlideDecay = 0.9f;
    public const float GlideFrameRate = 30f;
    public const float GlideStop = 0.5f;

    public GmEnemyIcon? _icon;
    public RectTransform? _icon_node;
    public Text? _level_text;
    public SceneObject? _ScrollContent;
    public SelectCharaListOnPartyBase? _SelectCharaListOnParty;
    public GMEnemyData? _data;
    public int _level = 1;
    public bool _is_taped;
    public float _tap_length;
    public bool _is_change_mode;
    public Vector3 _orig_scale = Vector3.One;
    public float _ScrollDelta;
    public int _TouchIndex;

    public override void Start()
    {
        _orig_scale = Transform.LocalScale;
        if (_ScrollContent != null)
        {
            _SelectCharaListOnParty = _ScrollContent.GetComponent<SelectCharaListOnPartyBase>();
        }
    }

    public override void OnDestroy() => GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);

    public void Setup(GMEnemyData data, int level)
    {
        _data = data ?? throw new ArgumentNullException(nameof(data));
        _icon = GMIconCreator.SetupEnemyIcon(_icon_node?.Transform, data.id, level);
        if (_icon != null)
        {
            _icon.SetupInfo(data, level);
            _icon.SetButtonActive(false);
        }

        SetupLevel(level);
    }

    public void SetupLevel(int level)
    {
        _level = level;
        _level_text?.Value = level.ToString(CultureInfo.InvariantCulture) + "/" + (_data?.level_max ?? 0).ToString(CultureInfo.InvariantCulture);
    }

    public void SetEnable(bool enable) => _icon?.SetEnable(enable);

    public void SetEstablishIconEnable(bool enable) => _ = enable;

    public void SetScrollContent(SceneObject content) => _ScrollContent = content;

    public GMEnemyData? GetUnitData() => _data;

    public void OnTouchBegin()
    {
        _is_taped = true;
        GmAppController.Existing?.SetTouch(ref _TouchIndex, OnTouchEnd);
        _SelectCharaListOnParty?.canDragging = true;
    }

    public void OnClick() => _SelectCharaListOnParty?.canDragging = true;

    public void OnTouchEnd()
    {
        GmAppController.Existing?.RemoveTouchAction(ref _TouchIndex);
        _is_taped = false;
    }

    /// <summary>The glide: the list moves by the delta, which loses a tenth a frame at 30 fps and stops below 0.5.</summary>
    public override void Update()
    {
        if (_ScrollDelta == 0f || _SelectCharaListOnParty == null || _ScrollContent == null)
        {
            return;
        }

        var content = _ScrollContent.Transform;
        content.LocalPosition += new Vector3(_ScrollDelta, 0f, 0f);
        _ScrollDelta *= GlideDecay * GlideFrameRate * Time.DeltaTime;
        if (MathF.Abs(_ScrollDelta) < GlideStop)
        {
            _ScrollDelta = 0f;
        }
    }
}
