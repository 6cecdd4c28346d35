using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Quest;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

/// <summary>
/// The tower floor list: floors 1 to four above the check point (top floor at the top), two locked
/// placeholders above and a footer below, resting with one floor on the focus line; a cloud layer
/// fades in near the top. Each real floor's number is a tab over its row's left end (on a layer of
/// its own, so it stays while the row's visual is given up). It also carries the auto-receive button
/// and the remaining counts.
/// </summary>
public class towerFloorInfo : ui_base
{
    public const string Bundle = "tower_resource";
    public const string ErrorNoTower = "挑戦中のタワーが存在しない。";

    public CanvasGroup? _CloudParentAlpha;
    public Button? _auto_button;
    public Text? _auto_label;
    public Text? _auto_text;
    public Text? _challenge_label;
    public Text? _challenge_text;
    public SceneObject? _CellPrefab;
    public SceneObject? _CellFooterPrefab;
    public SceneObject? _TabPrefab;
    public RectTransform? _ParentTrans;

    /// <summary>The layer the floor tabs stand on, over the rows and inside the list's mask.</summary>
    public RectTransform? _TabParent;
    public GmTowerFloorSnapController? _ScrollSnapRect;
    public RectTransform? _TreasureEffect;
    public sceneTowerFloorSelect? _Scene;
    public TowerFloorDetailPanel? _FloorDetailPanel;
    public List<SceneObject> _CellList = [];

    /// <summary>The real floors' tabs, in the rows' order.</summary>
    public List<TowerFloorTab> _TabList = [];
    public SceneObject? _TreasureEffectBox;
    public int _MaxFloor;
    public int _CreatedUpperFloor;
    public int _CreatedBottomFloor;
    public GMTowerData? _TowerData;
    public int _FocusFloor;
    public float _ElapsedTime;

    private int _viewFloor;
    private SceneObject? _footer;

    /// <summary>The floor the handler last reported in view.</summary>
    public int ViewFloor => _viewFloor;

    public override void OnCreate()
    {
        _auto_label?.Value = GMSystemTextManager.Instance.Get("AUTO_GET");
        _challenge_label?.Value = GMSystemTextManager.Instance.Get("CHALLENGE");
        _auto_button?.OnClick.AddListener(OnClickAutoButton);
        if (_ScrollSnapRect != null)
        {
            _ScrollSnapRect.onViewFloor += OnViewFloor;
        }
    }

    public override void OnDestroy()
    {
        if (_ScrollSnapRect != null)
        {
            _ScrollSnapRect.onViewFloor -= OnViewFloor;
        }

        _CellPrefab = null;
        _CellFooterPrefab = null;
        _TabPrefab = null;
    }

    public override void Update()
    {
        _ElapsedTime += Engine.Loop.Time.DeltaTime;
        if (_ElapsedTime > 1f)
        {
            _ElapsedTime = 0f;
            SetupAutoText();
            SetupChallengeText();
        }

        if (_CloudParentAlpha != null && _ScrollSnapRect != null)
        {
            _CloudParentAlpha.Alpha = CloudAlpha(_ScrollSnapRect.VerticalNormalizedPosition);
        }
    }

    /// <summary>The cloud layer's alpha for the list's position (0 at the bottom, 1 at the top): none below 0.85, full from about 0.917.</summary>
    public static float CloudAlpha(float normalized_y) => Math.Clamp(MathF.Max(normalized_y - 0.85f, 0f) * 15f, 0f, 1f);

    public void SetupAutoText()
    {
        var auto = GmSelfRepository.Instance.UserInfo.tower_autoreceive;
        _auto_text?.Value = Remain(auto.now, auto.max);
    }

    public void SetupChallengeText()
    {
        var user = GmSelfRepository.Instance.UserInfo;
        _challenge_text?.Value = user.resume_tower_master_id > 0 ? GMSystemTextManager.Instance.Get("CHALLENGE_NOW") : Remain(user.tower_stamina.now, user.tower_stamina.max);
    }

    private static string Remain(int now, int max) =>
        GMSystemTextManager.Instance.Get("REMAIN_NUM").Replace("XX", " " + now.ToString(CultureInfo.InvariantCulture) + "/" + max.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    /// <summary>The detail panel's held tickets and both counts, after a reply that may have changed them.</summary>
    public void UpDataContents()
    {
        _FloorDetailPanel?.UpDataTickets();
        SetupAutoText();
        SetupChallengeText();
    }

    /// <summary>Builds the rows for a tower and, a moment later, focuses its check point.</summary>
    public void Setup(GMTowerData tower_data)
    {
        ArgumentNullException.ThrowIfNull(tower_data);
        _TowerData = tower_data;
        _MaxFloor = tower_data.floor_max;
        UpDataContents();
        _CreatedUpperFloor = Math.Min(tower_data.check_point + 4, _MaxFloor);
        _CreatedBottomFloor = 0;
        for (var f = _CreatedBottomFloor + 1; f <= _CreatedUpperFloor; f++)
        {
            CreateFloor(f, false);
        }

        CreateFloor(-2, true);
        CreateFloor(-1, true);
        _ScrollSnapRect?.Setup(_CellList);
        _CellFooterPrefab ??= GmTemplates.Bundle(Bundle, "TowerFloorFotterCell");
        if (_footer == null && _CellFooterPrefab != null && _ParentTrans != null)
        {
            _footer = SceneObject.Instantiate(_CellFooterPrefab, _ParentTrans.Transform, false);
            _footer.SetActive(true);
            _footer.Transform.SiblingIndex = _ParentTrans.Transform.Children.Count - 1;
        }

        Relayout();
        StartRoutine(DelayMethod(0.1f, () =>
        {
            if (GMTowerManager.Instance._IsOpenTowerPartyWindow)
            {
                _Scene?.OnClickNextButton(GMTowerManager.Instance.CharangeFloor, GMTowerManager.Instance.IsUseTicket);
                GMTowerManager.Instance._IsOpenTowerPartyWindow = false;
            }

            FocusCheckPoint();
        }));
    }

    public void CreateFloor(int floor, bool is_dummy)
    {
        var existing = _CellList.Find(c => c.GetComponent<TowerFloorCellNode>()?._Floor == floor);
        if (existing != null)
        {
            existing.GetComponent<TowerFloorCellNode>()!.Setup(floor);
            _TabList.Find(t => t._Floor == floor)?.Setup(floor, existing.Transform);
            return;
        }

        _CellPrefab ??= GmTemplates.Bundle(Bundle, "TowerFloorCellNode");
        if (_CellPrefab == null || _ParentTrans == null)
        {
            return;
        }

        var row = SceneObject.Instantiate(_CellPrefab, _ParentTrans.Transform, false);
        row.SetActive(true);
        row.Name = floor > 0 ? "TowerFloor" + floor.ToString(CultureInfo.InvariantCulture) : "TowerFloorLocked" + (-floor).ToString(CultureInfo.InvariantCulture);
        row.Transform.SiblingIndex = 0;
        var node = row.GetComponent<TowerFloorCellNode>();
        node?.Setup(floor);
        if (!is_dummy && node != null)
        {
            node.onClick += f => FocusContent(f, 0.1f);
            CreateTab(floor, row.Transform);
        }

        _CellList.Add(row);
    }

    /// <summary>The floor's tab, following its row; a touch on it brings the floor to the focus line like the row's.</summary>
    private void CreateTab(int floor, Transform row)
    {
        _TabPrefab ??= GmTemplates.Bundle(Bundle, "TowerFloorTab");
        if (_TabPrefab == null || _TabParent == null)
        {
            return;
        }

        var made = SceneObject.Instantiate(_TabPrefab, _TabParent.Transform, false);
        made.Name = "TowerFloorTab" + floor.ToString(CultureInfo.InvariantCulture);
        made.SetActive(true);
        if (made.GetComponent<TowerFloorTab>() is not { } tab)
        {
            SceneObject.Destroy(made);
            return;
        }

        tab.Setup(floor, row);
        tab.onClick += f => FocusContent(f, 0.1f);
        _TabList.Add(tab);
    }

    /// <summary>Stacks the content's children from the top by their heights and sizes the content to them.</summary>
    public void Relayout()
    {
        if (_ParentTrans == null)
        {
            return;
        }

        var y = 0f;
        foreach (var child in _ParentTrans.Transform.Children)
        {
            if (child.Object.GetComponent<RectTransform>() is not { } rect)
            {
                continue;
            }

            rect.AnchorMin = new Vector2(0.5f, 1f);
            rect.AnchorMax = new Vector2(0.5f, 1f);
            rect.Pivot = new Vector2(0.5f, 1f);
            rect.AnchoredPosition = new Vector2(0f, -y);
            y += rect.SizeDelta.Y;
        }

        _ParentTrans.SizeDelta = new Vector2(_ParentTrans.SizeDelta.X, y);
    }

    public void SetContent(int floor) => _ScrollSnapRect?.SetFloor(floor - 1);

    public void FocusContent(int floor, float time) => _ScrollSnapRect?.FocusFloor(floor - 1, time);

    /// <summary>The first focus: the check point (seen rising from the start of a run under way), or the top floor of a climbed tower with its window.</summary>
    public void FocusCheckPoint()
    {
        if (_TowerData == null)
        {
            return;
        }

        _FocusFloor = _TowerData.check_point;
        // A check point capped at the top floor is still to be played until the tower is complete.
        if (!_TowerData.is_complete)
        {
            var start = GMTowerManager.Instance.CheckPointWhenStart;
            if (GmSelfRepository.Instance.UserInfo.resume_tower_master_id == _TowerData.master_id && start >= 1)
            {
                SetContent(start);
                StartRoutine(DelayMethod(0.5f, () => FocusContent(_FocusFloor, 0.5f)));
                return;
            }

            SetContent(_FocusFloor);
            FocusContent(_FocusFloor, 0.1f);
            return;
        }

        SetContent(_MaxFloor);
        GmUIFactory.CreateTowerTopFloorWindow(null);
    }

    public IEnumerator IsFocus()
    {
        while (_ScrollSnapRect is { IsFocusNow: true })
        {
            yield return null;
        }
    }

    /// <summary>The floor on the focus line changed: its condition and detail, and the visuals kept only within four floors of it.</summary>
    public void OnViewFloor(int floor)
    {
        if (floor == _viewFloor)
        {
            return;
        }

        _viewFloor = floor;
        VMSoundController.playSE("SELECT");
        _Scene?.UpdatePartConText(floor);
        _Scene?.ShowFloorDetail(floor);
        foreach (var node in _CellList.Select(c => c.GetComponent<TowerFloorCellNode>()).OfType<TowerFloorCellNode>())
        {
            var near = floor - 5 < node._Floor && node._Floor < floor + 5;
            if (near && !node.CheckExistChildren())
            {
                node.ReuseChildren();
            }
            else if (!near)
            {
                node.DestroyChildren();
            }
        }
    }

    public void CreateTreasureEFfect(int floor)
    {
        if (floor < 1 || floor > _CellList.Count || GmUIFactory.CreateEffectTreasureBox() is not { } box)
        {
            return;
        }

        box.Transform.SetParent(_CellList[floor - 1].Transform, false);
        _TreasureEffectBox = box;
        if (_TreasureEffect != null)
        {
            _TreasureEffect.Transform.LocalPosition = new Vector3(-335f, 10f, 0f);
        }
    }

    public IEnumerator IsTreasureEffect(int floor)
    {
        _ = floor;
        while (_TreasureEffectBox?.GetComponent<Engine.Animation.Animator>() is { } animator
            && !(animator.GetCurrentAnimatorStateInfo(0).IsName("ItemTresureBoxOpen") && animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 0.8f))
        {
            yield return null;
        }
    }

    public void DisableAutoButton() => sceneTowerEntrance.setEnableButton(_auto_button, false);

    public void OnClickAutoButton()
    {
        pushEnter();
        RejectPressTwiceButton(_auto_button, ScreenButtonGuard);
        _Scene?.OnClickAutoButton();
    }
}

/// <summary>
/// The floor list's scroll view: after a drag it settles on the row nearest the focus line in a
/// 0.1 s movement (at exactly half way the later row in the list wins) and reports the floor in view.
/// </summary>
public class GmTowerFloorSnapController : ScrollRect
{
    public const float SettleInterval = 0.1f;

    public RectTransform? _FocusObject;
    public List<SceneObject> _ObjectList = [];
    public Vector2 _StartPosition;
    public Vector2 _PrevPosition;
    public int _SelectIndex = -1;
    public bool _IsDrag;
    public bool _NeedMove;
    public bool _IsFocusNow;
    public float _ElapsedTime;
    public int _DragIndex;

    public event Action<int> onUpdateIndex = static _ => { };

    public event Action<int> onViewFloor = static _ => { };

    public bool IsFocusNow => _IsFocusNow;

    public override void OnCreate()
    {
        base.OnCreate();
        _SelectIndex = -1;
        OnValueChanged.AddListener(_ => MoveFloor(false));
    }

    public void Setup(List<SceneObject> obj_list) => _ObjectList = obj_list ?? [];

    public override void OnBeginDrag(PointerEventData eventData)
    {
        GmAppController.Existing?.SetPointerDrag(ref _DragIndex, OnEndDrag, eventData);
        base.OnBeginDrag(eventData);
        _IsDrag = true;
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
        base.OnEndDrag(eventData);
        _IsDrag = false;
        _NeedMove = true;
    }

    public override void OnDisable()
    {
        base.OnDisable();
        GmAppController.Existing?.RemoveTouchAction(ref _DragIndex);
    }

    public override void Update()
    {
        if (!_NeedMove)
        {
            _ElapsedTime = 0f;
            return;
        }

        _ElapsedTime += Engine.Loop.Time.DeltaTime;
        if (_ElapsedTime > SettleInterval)
        {
            _ElapsedTime = 0f;
            if (NormalizedPosition != _PrevPosition)
            {
                MoveFloor(true);
            }
        }
    }

    /// <summary>The y of each row's centre in the view (layout units), in list order, for the content where it stands.</summary>
    public List<float> RowCentres()
    {
        var content = Content?.AnchoredPosition.Y ?? 0f;
        return _ObjectList.Select(o => o.GetComponent<RectTransform>() is { } r ? content + r.AnchoredPosition.Y - (r.SizeDelta.Y * 0.5f) : float.MaxValue).ToList();
    }

    /// <summary>The focus line's y in the same units (the view's top is 0, down is negative).</summary>
    public float FocusY => _FocusObject?.AnchoredPosition.Y ?? 0f;

    public void MoveFloor(bool is_force)
    {
        if (_ObjectList.Count == 0)
        {
            return;
        }

        var index = TowerRules.NearestRow(RowCentres(), FocusY);
        onViewFloor(index + 1);
        if (_IsDrag || !_NeedMove)
        {
            return;
        }

        if (!is_force && Vector2.Distance(NormalizedPosition, _PrevPosition) >= 0.0001f)
        {
            return;
        }

        FocusFloor(index, 0.1f);
        _NeedMove = false;
        Enabled = false;
    }

    /// <summary>How far the content must move for row <paramref name="index"/> to stand on the focus line.</summary>
    public float DistanceTo(int index)
    {
        var rows = RowCentres();
        return index >= 0 && index < rows.Count ? FocusY - rows[index] : 0f;
    }

    public void FocusFloor(int index, float time)
    {
        if (Content == null)
        {
            return;
        }

        _SelectIndex = index;
        _StartPosition = Content.AnchoredPosition;
        var distance = DistanceTo(index);
        _IsFocusNow = true;
        StopMovement();
        Tweens.Stop(Object, TweenKind.Value);
        if (time <= 0f)
        {
            OnFocusValue(distance);
            OnFocusEnd();
            return;
        }

        Tweens.ValueTo(Object, Tweens.Hash("from", 0f, "to", distance, "time", time, "onupdate", nameof(OnFocusValue), "oncomplete", nameof(OnFocusEnd)));
    }

    public void OnFocusValue(float value)
    {
        if (Content != null)
        {
            Content.AnchoredPosition = new Vector2(Content.AnchoredPosition.X, _StartPosition.Y + value);
        }
    }

    public void OnFocusEnd()
    {
        onUpdateIndex(_SelectIndex);
        _IsFocusNow = false;
        Enabled = true;
        _PrevPosition = NormalizedPosition;
        MoveFloor(false);
    }

    /// <summary>Puts row <paramref name="index"/> on the focus line at once.</summary>
    public void SetFloor(int index)
    {
        if (Content == null)
        {
            return;
        }

        _SelectIndex = index;
        Tweens.Stop(Object, TweenKind.Value);
        _IsFocusNow = false;
        Enabled = true;
        _StartPosition = Content.AnchoredPosition;
        StopMovement();
        Content.AnchoredPosition = new Vector2(_StartPosition.X, _StartPosition.Y + DistanceTo(index));
        _PrevPosition = NormalizedPosition;
        MoveFloor(false);
    }
}

/// <summary>One row of the floor list: the normal or the tall (every fifth floor) visual, made on demand and given up when far from view.</summary>
[TemplateComponent]
public class TowerFloorCellNode : ui_base
{
    public event Action<int> onClick = static _ => { };

    public SceneObject? _CellNormalPrefab;
    public SceneObject? _CellFivePrefab;
    public Transform? _CellNormalNode;
    public Transform? _CellFiveNode;
    public SceneObject? _CellNormal;
    public SceneObject? _CellFive;
    public towerFloorCell? _CellNormalScript;
    public towerFloorCell? _CellFiveScript;
    public int _Floor;
    public towerFloorCell? _FloorCellScript;

    public towerFloorCell? FloorCellScript => _FloorCellScript;

    public void Setup(int floor)
    {
        if (GMTowerManager.Instance.GetChallengeLevelNow() == null)
        {
            Log.Error(towerFloorInfo.ErrorNoTower);
            return;
        }

        _Floor = floor;
        var five = floor % 5 == 0;
        if (five)
        {
            _CellFivePrefab ??= GmTemplates.Bundle(towerFloorInfo.Bundle, "TowerFloorFiveCell");
            (_CellFive, _CellFiveScript) = Made(_CellFive, _CellFiveScript, _CellFivePrefab, _CellFiveNode);
            _FloorCellScript = _CellFiveScript;
        }
        else
        {
            _CellNormalPrefab ??= GmTemplates.Bundle(towerFloorInfo.Bundle, "TowerFloorCell");
            (_CellNormal, _CellNormalScript) = Made(_CellNormal, _CellNormalScript, _CellNormalPrefab, _CellNormalNode);
            _FloorCellScript = _CellNormalScript;
        }

        if (GetComponent<RectTransform>() is { } rect)
        {
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, TowerRules.HeightOf(floor));
        }

        _FloorCellScript?.Setup(_Floor);
    }

    private (SceneObject?, towerFloorCell?) Made(SceneObject? cell, towerFloorCell? script, SceneObject? prefab, Transform? parent)
    {
        if (cell != null || prefab == null)
        {
            return (cell, script);
        }

        var made = SceneObject.Instantiate(prefab, parent ?? Transform, false);
        made.SetActive(true);
        var component = made.GetComponent<towerFloorCell>();
        if (component != null)
        {
            component.onClick += OnClickButton;
        }

        return (made, component);
    }

    public void OnClickButton() => onClick(_Floor);

    public void DestroyChildren()
    {
        foreach (var cell in new[] { _CellNormal, _CellFive })
        {
            if (cell != null)
            {
                SceneObject.Destroy(cell);
            }
        }

        (_CellNormal, _CellFive, _CellNormalScript, _CellFiveScript, _FloorCellScript) = (null, null, null, null, null);
    }

    public void ReuseChildren() => Setup(_Floor);

    public bool CheckExistChildren() => _FloorCellScript != null;
}

/// <summary>A row's visual: locked for the placeholders, open up to the check point, cleared below it.</summary>
[TemplateComponent]
public class towerFloorCell : ui_base
{
    public event Action onClick = static () => { };

    public Button? _SelfButton;
    public SceneObject? _LockImage;
    public SceneObject? _OpenImage;
    public SceneObject? _ClearImage;

    public override void OnCreate() => _SelfButton?.OnClick.AddListener(() => onClick());

    public void Setup(int floor)
    {
        if (GMTowerManager.Instance.GetChallengeLevelNow() is not { } tower)
        {
            Log.Error(towerFloorInfo.ErrorNoTower);
            return;
        }

        var (locked, open, clear) = TowerRules.Marks(floor, tower.check_point, tower.is_complete);
        _LockImage?.SetActive(locked);
        _OpenImage?.SetActive(open);
        _ClearImage?.SetActive(clear);
    }
}

/// <summary>
/// A floor's tab: its number and the floor text, a mark once the floor is below the check point; it
/// keeps its own x and follows its row's height as the list scrolls.
/// </summary>
[TemplateComponent]
public class TowerFloorTab : ui_base
{
    public event Action<int> onClick = static _ => { };

    public Text? _FloorNumText;
    public SceneObject? _ClearImage;
    public Transform? _FloorCellTransform;
    public Button? _SelfButton;
    public int _Floor;
    public Vector3 _PrevPosition;

    private bool _followed;

    public override void OnCreate() => _SelfButton?.OnClick.AddListener(OnClickButton);

    public void Setup(int floor, Transform floor_cell)
    {
        _Floor = floor;
        _FloorCellTransform = floor_cell;
        _followed = false;
        _FloorNumText?.Value = floor.ToString(CultureInfo.InvariantCulture) + GMSystemTextManager.Instance.Get("FLOOR");
        if (GMTowerManager.Instance.GetChallengeLevelNow() is not { } tower)
        {
            Log.Error(towerFloorInfo.ErrorNoTower);
            return;
        }

        _ClearImage?.SetActive(floor < tower.check_point);
        _SelfButton?.Interactable = true;
    }

    public override void LateUpdate() => Follow();

    /// <summary>Moves to the row's height when the row has moved since the last look (its own x kept).</summary>
    public void Follow()
    {
        if (_FloorCellTransform is not { Object.IsAlive: true } row)
        {
            return;
        }

        var at = row.Position;
        if (_followed && at.Y == _PrevPosition.Y)
        {
            return;
        }

        var own = Transform.Position;
        Transform.Position = new Vector3(own.X, at.Y, own.Z);
        _PrevPosition = at;
        _followed = true;
    }

    public void OnClickButton()
    {
        RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
        onClick(_Floor);
    }
}

/// <summary>A marker of the floor list's object.</summary>
public class towerFloorList : Component
{
}
