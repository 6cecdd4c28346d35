/*
 * Builds the area list window, its cells and a separate tutorial button. The window creates its
 * cells the first time it is enabled, then refreshes their playable state on each enabling and
 * holds a back key action while it is open. A tapped cell stores its area in the shared GameInfo,
 * asks the scene for the treasures and closes the window. The tutorial button decides once, in
 * Start, whether it shows, and its tap sets a fixed selection before opening the quest select
 * scene.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>The area list window: one cell per regular area of the map, to jump straight to one.</summary>
public class GmAreaSelectWindowUI : ui_base
{
    /// <summary>An area row the list never shows.</summary>
    public const int HiddenAreaId = 99999;

    public SceneObject? _CreatePreafab;
    public RectTransform? _PrefabParent;
    public Button? _NextPageButton;
    public Button? _PrevPageButton;
    public LargeWindow? _BaseWindow;
    public GmSceneGameSelect? _Scene;
    /// <summary>
    /// The registered back key action, kept so that OnDisable removes the very delegate that
    /// OnEnable added; null while the window is disabled.
    /// </summary>
    public Func<bool>? _EscapeAction;
    public List<GmAreaSelectCell> _AreaSelectCellList = [];

    /// <summary>
    /// Makes Setup run on the first enabling only. The cells therefore stay those of the map
    /// selected at that moment.
    /// </summary>
    private bool _built;

    public override void OnEnable()
    {
        if (!_built)
        {
            _built = true;
            Setup();
        }

        // Runs on each opening, after the cells exist, because what can be played may change while
        // the window is closed.
        foreach (var cell in _AreaSelectCellList)
        {
            cell.UpdateCanPlay();
        }

        _EscapeAction = ClickEscapeAction;
        GmAppController.Instance?.AddEscapeAction(_EscapeAction);
    }

    public override void OnDisable()
    {
        if (_EscapeAction != null)
        {
            GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
        }

        _EscapeAction = null;
    }

    /// <summary>The regular areas of the selected map, in order (the hidden row and weekly or event areas are left out).</summary>
    public static List<GmParam.Area> ListedAreas(int map) =>
        GMQuestManager.Instance.GetAreaMasterListFromMapId(map).FindAll(a => a.id != HiddenAreaId && a.type == 1);

    public void Setup()
    {
        // Without a prefab or parent no cell is made, and the loop in OnEnable simply has nothing
        // to update.
        if (_CreatePreafab == null || _PrefabParent == null)
        {
            return;
        }

        foreach (var row in ListedAreas(GmGameRepository.Instance.GameInfo.SelectMapIndex))
        {
            var made = SceneObject.Instantiate(_CreatePreafab);
            // A prefab without the cell component is of no use here, so the fresh copy is
            // destroyed and the row skipped.
            if (made.GetComponent<GmAreaSelectCell>() is not { } cell)
            {
                SceneObject.Destroy(made);
                continue;
            }

            made.Name = "AreaCell" + row.idx.ToString(CultureInfo.InvariantCulture);
            made.SetActive(true);
            cell.Setup(row, _BaseWindow, _Scene);
            _AreaSelectCellList.Add(cell);
            made.Transform.SetParent(_PrefabParent.Transform, false);
            // Scale and position are set after the parent, so they are relative to the list and
            // not to the place where the copy was made.
            made.Transform.LocalScale = Vector3.One;
            made.Transform.LocalPosition = Vector3.Zero;
        }
    }

    /// <summary>The back key closes the window; always handled.</summary>
    public bool ClickEscapeAction()
    {
        _BaseWindow?.CloseAction();
        return true;
    }
}

/// <summary>One area of the list: its picture, number, name and mission progress; a tap selects it.</summary>
public class GmAreaSelectCell : GmSelectCell
{
    public Image? _SelfImage;
    public Text? _CellCenterText;
    public Text? _ProgressText;

    /// <summary>The shade laid over a cell the player cannot play yet, so a locked area reads as locked whatever its picture.</summary>
    public SceneObject? _LockedShade;
    public LargeWindow? _BaseWindow;
    public GmSceneGameSelect? _Scene;
    /// <summary>
    /// A placeholder row until Setup assigns the real one, so that the methods reading it need no
    /// null check.
    /// </summary>
    public GmParam.Area _AreaMaster = new() { id = 1 };

    public override void OnCreate() => _SelfButton?.OnClick.AddListener(OnClickSelf);

    /// <summary>
    /// Fills in everything except the playable state, which the window sets afterwards through
    /// UpdateCanPlay.
    /// </summary>
    public void Setup(GmParam.Area area, LargeWindow? basewindow, GmSceneGameSelect? scene)
    {
        ArgumentNullException.ThrowIfNull(area);
        (_AreaMaster, _BaseWindow, _Scene) = (area, basewindow, scene);
        SetupAreaNumber(area);
        SetupAreaImage(area);
        SetupAreaName(area);
        SetupProgressText(area);
    }

    public void SetupAreaNumber(GmParam.Area area)
    {
        ArgumentNullException.ThrowIfNull(area);
        // A type other than 1, 2 or 3 leaves the header text as it is. Only regular areas show a
        // number, so id 4 gives "Area 4".
        switch (area.type)
        {
            case 3:
                SetupAreaNumber("Event Area");
                break;
            case 2:
                SetupAreaNumber("Week Area");
                break;
            case 1:
                SetupAreaNumber("Area " + area.id.ToString(CultureInfo.InvariantCulture));
                break;
        }
    }

    public void SetupAreaNumber(string area_number) => SetupCellHeaderText(area_number);

    public void SetupAreaImage(GmParam.Area area)
    {
        ArgumentNullException.ThrowIfNull(area);
        // The id is padded to two digits, so area 7 looks for "btn_area_07". If no texture is
        // found, the cell keeps its present picture.
        if (_SelfImage != null && GMAssetBundleManager.GetInstance().FindBundleData<Engine.Assets.TextureAsset>("quest_resource", "btn_area_" + area.id.ToString("00", CultureInfo.InvariantCulture), "png") is { } texture)
        {
            _SelfImage.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
        }
    }

    public void SetupAreaName(GmParam.Area area)
    {
        ArgumentNullException.ThrowIfNull(area);
        SetupCellCenterText(new GMAreaData(area.id).name);
    }

    /// <summary>
    /// A null text becomes an empty one, and a cell without the label is passed over.
    /// </summary>
    public void SetupCellCenterText(string center_text) => _CellCenterText?.Value = center_text ?? "";

    public void SetupProgressText(GmParam.Area area)
    {
        ArgumentNullException.ThrowIfNull(area);
        _ProgressText?.Value = GMQuestManager.Instance.GetProgressMissionWithAreaId(area.id).ToString(CultureInfo.InvariantCulture) + "%";
    }

    /// <summary>A regular area is playable when some quest of it on the selected difficulty can be played; other kinds always.</summary>
    public void UpdateCanPlay()
    {
        // The quest check runs only for type 1; for other types the first test is already true.
        var playable = _AreaMaster.type != 1 || GMQuestManager.Instance.JudgeCanPlayArea(_AreaMaster.id);
        SetInteractableSelfButton(playable);
        if (_SelfImage != null)
        {
            _SelfImage.Color = playable ? Color.White : GmColorUtils.GrayOut(_SelfImage.Color);
        }

        _LockedShade?.SetActive(!playable);
    }

    public void OnClickSelf()
    {
        // An id of zero or below marks no real area, so the tap neither changes the selection nor
        // closes the window.
        if (_AreaMaster.id <= 0)
        {
            return;
        }

        // Stores the row's idx, not its id, and does so before ConnTreasures, so that the call
        // runs with the new area selected.
        GmGameRepository.Instance.GameInfo.SelectAreaIndex = _AreaMaster.idx;
        _Scene?.ConnTreasures();
        _BaseWindow?.CloseAction();
    }
}

/// <summary>The tutorial's map button: shown only in its tutorial step, it opens the quest select on the tutorial map.</summary>
public class GmAreaSelectTutorialButton : GmTutorialControll
{
    public const int TutorialMap = 3;

    private bool _checked;

    public override void Start()
    {
        base.Start();
        // Keeps the visibility check to a single run, even if Start is called again.
        if (_checked)
        {
            return;
        }

        _checked = true;
        var tutorial = GMTutorialManager.Instance;
        var entry = tutorial_sequence_list.Find(e => tutorial.isEqualStatus(e.master_id, e.progress, e.step));
        // Hidden when no entry matches the current tutorial status, or when this button takes no
        // part in the current step; otherwise the matching entry drives the highlight.
        if (entry == null || !TakesPartInCurrent())
        {
            Object.SetActive(false);
            return;
        }

        UpdateHighlight(entry.master_id, entry.progress, entry.step);
    }

    public void OnClickSelf()
    {
        pushSelect();
        RejectPressTwiceButton(_Button, 3f);
        // Map, area and stage are all set before the scene is pushed, so quest select opens on map
        // 3, area 1, stage 1 whatever was selected before.
        var info = GmGameRepository.Instance.GameInfo;
        (info.SelectMapIndex, info.SelectAreaIndex, info.SelectStageIndex) = (TutorialMap, 1, 1);
        GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_game_select);
    }
}
