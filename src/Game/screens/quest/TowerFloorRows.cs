/*
 * Builds the tower's floor detail list, where a floor's row holds texts, marks and a next button,
 * and fills two kinds of enemy icon list. towerFloorRewardList.Setup makes the header, the
 * towerFloorDetailCell rows from the top floor down and the footer under one parent, and relays a
 * row's next click through its own onClick. The rows read the current challenge from
 * GMTowerManager, so it must exist before Setup runs. Focusing a row goes by child order under
 * that parent. The enemy lists work apart from the rows and share TowerEnemyLists.Place to attach
 * new icons.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Tween;
using Engine.UI;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the templates

/// <summary>One floor's detail row: the zone, the floor, the recommended power, the clear mark, and the next button on the start floor.</summary>
public class towerFloorDetailCell : ui_base
{
    /// <summary>
    /// Starts as an empty handler and returns to it in OnDestroy, which drops the subscribers and
    /// lets OnClickNext raise it without a null check.
    /// </summary>
    public event Action<int> onClick = static _ => { };

    public GmIconRewardListWidget? _RewardListWidget;
    public GmIconEnemyListWidget? _EnemyListWidget;
    public Text? _TowerNameText;
    public Text? _FloorText;
    public Text? _RecPowerLabel;
    public Text? _RecPowerText;
    public SceneObject? _PartConPanel;
    public Button? _NextButton;
    public SceneObject? _ClearImage;
    public SceneObject? _RewardListParent;
    public SceneObject? _EnemyListParent;
    public CanvasGroup? _CanvasGroup;
    public Animator? _Animator;
    public int _Floor;
    public bool _ViewEnemy;
    /// <summary>
    /// While true, FadeUpdate leaves the alpha alone; Start and SetAnimFlag set it, OnInAnimEnd
    /// clears it.
    /// </summary>
    public bool _IsAlphaAnim;

    public override void OnCreate()
    {
        _RecPowerLabel?.Value = GMSystemTextManager.Instance.Get("PARAMETER_RECOMMEND_ALL");
        _NextButton?.OnClick.AddListener(OnClickNext);
    }

    public override void Start() => _IsAlphaAnim = true;

    public override void OnDestroy() => onClick = static _ => { };

    public void SetAnimFlag() => _IsAlphaAnim = true;

    public void Setup(int floor)
    {
        // With no current challenge the row logs an error and returns before anything is written,
        // so _Floor and the texts stay as they were.
        if (GMTowerManager.Instance.GetChallengeLevelNow() is not { } tower)
        {
            Log.Error(towerFloorInfo.ErrorNoTower);
            return;
        }

        _Floor = floor;
        if (_RewardListWidget != null)
        {
            _RewardListWidget.mIndex = floor;
        }

        if (_EnemyListWidget != null)
        {
            _EnemyListWidget.mIndex = floor;
        }

        _TowerNameText?.Value = tower.GetZoneName(floor);
        _FloorText?.Value = floor.ToString(CultureInfo.InvariantCulture) + GMSystemTextManager.Instance.Get("FLOOR");
        _RecPowerText?.Value = tower.GetRecommendPower(floor).WithComma();
        // The condition is read from the tower, not the floor, so it comes out the same for each
        // row of one tower.
        _PartConPanel?.SetActive(tower.play_con_type != GMTowerData.PlayConditionType.NONE);
        // At challenging_level 7 the button shows on floor 6 alone, since 7 - 6 is within 4, while
        // floors 1 to 6 carry the clear mark. A complete tower shows no next button.
        _NextButton?.Object.SetActive(!tower.is_complete && TowerRules.IsStartFloor(floor, tower.challenging_level));
        _ClearImage?.SetActive(floor < tower.challenging_level);
    }

    /// <summary>The end event of the row's coming-in clip: from now on the list's fade drives its alpha.</summary>
    public void OnInAnimEnd()
    {
        _IsAlphaAnim = false;
        // The animator is switched off so that the clip no longer competes with the alpha
        // FadeUpdate writes.
        _Animator?.Enabled = false;
    }

    public void FadeUpdate(float fade)
    {
        if (!_IsAlphaAnim && _CanvasGroup != null)
        {
            _CanvasGroup.Alpha = fade;
        }
    }

    public void ToggleViewType()
    {
        // _ViewEnemy starts false, so the first call shows the enemies and hides the rewards; the
        // two parents are always set to opposite states.
        _ViewEnemy = !_ViewEnemy;
        _EnemyListParent?.SetActive(_ViewEnemy);
        _RewardListParent?.SetActive(!_ViewEnemy);
    }

    private void OnClickNext()
    {
        pushSelect();
        RejectPressTwiceButton(_NextButton, ScreenButtonGuard);
        onClick(_Floor);
    }
}

/// <summary>The list of floor detail rows, the top floor first between a header and a footer, scrolled together with the floor list.</summary>
public class towerFloorRewardList : ui_base
{
    public const float FocusTime = 0.3f;
    public const float OtherScale = 0.75f;

    public event Action<int> onClick = static _ => { };

    public SceneObject? _CellPrefab;
    public SceneObject? _CellHeaderPrefab;
    public SceneObject? _CellFooterPrefab;
    public Transform? _ParentTrans;
    public GmScrollSnapSelector? _ScrollRect;
    public GmScrollSnapSelector? _InfoScrollRect;
    public SceneObject? _FocusContent;
    public int _MaxFloor;

    /// <summary>
    /// The link runs one way: scrolling _ScrollRect moves _InfoScrollRect to the same normalized
    /// position, and nothing here copies it back.
    /// </summary>
    public override void OnCreate() => _ScrollRect?.OnValueChanged.AddListener(position =>
    {
        if (_InfoScrollRect != null)
        {
            _InfoScrollRect.NormalizedPosition = position;
        }
    });

    public override void OnDestroy() => onClick = static _ => { };

    /// <summary>
    /// Needs a parent without children, because rows are only appended and FocusContentForCellSize
    /// counts positions from the first child.
    /// </summary>
    public void Setup(GMTowerData tower_data)
    {
        ArgumentNullException.ThrowIfNull(tower_data);
        _MaxFloor = tower_data.floor_max;
        if (_ParentTrans == null)
        {
            return;
        }

        Make(_CellHeaderPrefab);
        for (var floor = _MaxFloor; floor >= 1; floor--)
        {
            if (Make(_CellPrefab)?.GetComponent<towerFloorDetailCell>() is { } cell)
            {
                cell.Setup(floor);
                // The lambda reads the list's onClick at click time, so handlers added after Setup
                // are still reached; passing onClick itself would fix the handlers known now.
                cell.onClick += f => onClick(f);
            }
        }

        Make(_CellFooterPrefab);
    }

    private SceneObject? Make(SceneObject? template)
    {
        if (template == null || _ParentTrans == null)
        {
            return null;
        }

        var made = SceneObject.Instantiate(template, _ParentTrans, false);
        made.SetActive(true);
        return made;
    }

    /// <summary>The row at that position between the header and the footer grows to full size; the other full-size rows shrink.</summary>
    public void FocusContentForCellSize(int floor)
    {
        if (_ParentTrans == null)
        {
            return;
        }

        var children = _ParentTrans.Children;
        // The argument is a child position, not a floor number. With _MaxFloor 10, floor 10 is at
        // position 1 and floor 1 at position 10, so position = _MaxFloor - floor + 1. The bounds
        // skip the header at 0 and the footer at the end.
        for (var i = 1; i <= children.Count - 2; i++)
        {
            var row = children[i];
            if (i == floor)
            {
                Tweens.ScaleTo(row.Object, Tweens.Hash("x", 1f, "y", 1f, "time", FocusTime));
            }
            else if (row.LocalScale.X >= 1f)
            {
                // Only rows at full size get a shrink tween; rows already smaller are left as they
                // are.
                Tweens.ScaleTo(row.Object, Tweens.Hash("x", OtherScale, "y", OtherScale, "time", FocusTime));
            }
        }
    }
}

/// <summary>A floor's enemies as plain icons at their levels.</summary>
public class towerFloorEnemyList : SelectCharaListOnPartyBase
{
    public List<SceneObject> _iconPanels = [];

    public void CreateAddEnemy(GMEnemyData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (TowerEnemyLists.Place(this, NewIcon()) is not { } made)
        {
            return;
        }

        // The icon component is optional: without it the object is still placed and recorded, just
        // not filled in.
        if (made.GetComponent<GmEnemyIcon>() is { } icon)
        {
            icon.SetupInfo(data, data.level);
            icon.SetInteractive(false);
        }

        _iconPanels.Add(made);
    }
}

/// <summary>A floor's enemies as enemy icon panels, in change mode, each knowing this list as its scroll content.</summary>
public class towerFloorEnemyDetailList : SelectCharaListOnPartyBase
{
    public List<EnemyIconPanel> _iconPanels = [];

    public void CreateAddEnemy(GMEnemyData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (TowerEnemyLists.Place(this, NewIcon())?.GetComponent<EnemyIconPanel>() is not { } panel)
        {
            return;
        }

        // The scroll content and change mode are assigned first, so both are in place when the
        // panel's Setup runs.
        panel.SetScrollContent(Object);
        panel._is_change_mode = true;
        panel.Setup(data, data.level);
        _iconPanels.Add(panel);
    }
}

/// <summary>What the two enemy lists share: a new icon takes the list's panel scale and goes under the list.</summary>
internal static class TowerEnemyLists
{
    public static SceneObject? Place(SelectCharaListOnPartyBase list, SceneObject? made)
    {
        // A null icon passes straight through, and the callers' pattern checks then end the add
        // without recording anything.
        if (made == null)
        {
            return null;
        }

        made.Transform.LocalScale = list.scale_vec;
        made.Transform.SetParent(list.Transform, false);
        return made;
    }
}
