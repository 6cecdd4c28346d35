using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Tween;
using Engine.UI;
using Game.Data;
using Balloon = Game.Battle.playerManager.SpeechBalloonType;

namespace Game.Battle;

/// <summary>
/// One unit's icon in a tower switcher list: its life bar, presses, drags and taps that select,
/// swap or focus through the owning list, speech balloons, and the out mark of a fallen unit.
/// </summary>
[TemplateComponent]
public class UnitIconPanelTower : UnitIconPanelbase, IPointerDownHandler, IPointerUpHandler, IDragHandler, IPointerClickHandler
{
    /// <summary>The life bar (its fill is life / maximum life).</summary>
    public Image? unit_hp_gauge;
    public SceneObject? fukidashi_node;

    /// <summary>Balloon templates: [0] ordinary lines, [1] low-life lines, [2] appeal lines.</summary>
    public SceneObject?[] fukidashi_template = new SceneObject?[3];
    public int unit_index;
    public bool is_death;
    public bool is_drag;
    public Image? IconStatusUp, IconStatusDown;
    public int CurrentUpState, CurrentDownState;
    public float message_time;
    public SceneObject? outObj;
    public UnitIconPanelTowerDrag? dragIconPanel;
    public sceneGame? scene;
    public Vector3 start_drag_pos;
    public Vector3 start_disp_pos;
    public int TouchIndex;

    /// <summary>The status values shown as rises (27 to 45) and as falls (22 to 26, 1 to 16, 46, 47); held, not drawn.</summary>
    public static readonly int[] StatusUp = [.. Enumerable.Range(27, 19)];
    public static readonly int[] StatusDown = [22, 23, 24, 25, 26, .. Enumerable.Range(1, 16), 46, 47];

    /// <summary>The status sprites of the HUD's status table, loaded when the panel first runs; held, not drawn.</summary>
    public Sprite?[] StatusImage = new Sprite?[UnitPanel.damage_icon_no_tbl.Length];

    public float IconCount;
    public bool IsStatusIconUpdate;

    /// <summary>The lines this panel was given, in order (text and type).</summary>
    public readonly List<(string Text, Balloon Type)> Balloons = [];

    /// <summary>
    /// A panel without a template: an 80 × 80 face with a life bar along its foot and an out mark,
    /// taking presses, drags and taps like a template panel.
    /// </summary>
    public static SceneObject CreateBare(Transform parent)
    {
        var face = UiFactory.Image("panel", parent, null, new Color(0.25f, 0.45f, 0.8f, 0.9f), new Vector2(80f, 80f));
        var panel = face.Object.AddComponent<UnitIconPanelTower>();
        var gauge = UiFactory.Image("Gauge", face.Transform, null, new Color(0.3f, 0.9f, 0.35f, 1f), new Vector2(72f, 8f));
        gauge.Transform.LocalPosition = new Vector3(0f, -32f, 0f);
        gauge.Type = ImageType.Filled;
        gauge.FillMethod = FillMethod.Horizontal;
        gauge.RaycastTarget = false;
        panel.unit_hp_gauge = gauge;
        var mark = UiFactory.Text("Out", face.Transform, "OUT", 24, TextAnchor.MiddleCenter, new Color(1f, 0.3f, 0.3f, 1f), new Vector2(80f, 40f));
        mark.RaycastTarget = false;
        panel.outObj = mark.Object;
        mark.Object.SetActive(false);
        panel.NameText = UiFactory.Text("Name", face.Transform, "", 16, TextAnchor.MiddleCenter, Color.White, new Vector2(80f, 40f));
        panel.NameText.RaycastTarget = false;
        panel.fukidashi_node = UiFactory.Panel("Balloons", face.Transform, new Vector2(80f, 40f)).Object;
        panel.fukidashi_node.Transform.LocalPosition = new Vector3(0f, 60f, 0f);
        panel.BareBalloon = UiFactory.Text("Line", panel.fukidashi_node.Transform, "", 16, TextAnchor.MiddleCenter, Color.White, new Vector2(200f, 40f));
        panel.BareBalloon.RaycastTarget = false;
        panel.BareBalloon.Object.SetActive(false);
        var button = face.Object.AddComponent<Button>();
        button.OnClick.AddListener(panel.OnClick);
        return face.Object;
    }

    public void OnPointerDown(PointerEventData eventData) => OnTouchBegin(new Vector3(eventData.Position.X, eventData.Position.Y, 0f));

    public void OnPointerUp(PointerEventData eventData) => OnTouchEnd();

    public void OnDrag(PointerEventData eventData) => OnDrag(new Vector3(eventData.Position.X, eventData.Position.Y, 0f));

    public void OnPointerClick(PointerEventData eventData) => OnPointerClick();

    private SelectCharaListOnTower? Owner => _SelectCharaListOnParty as SelectCharaListOnTower;

    public int unitIndex
    {
        get => unit_index;
        set => unit_index = value;
    }

    public bool isDeath => is_death;

    public bool isDrag
    {
        get => is_drag;
        set => is_drag = value;
    }

    public override void Start()
    {
        scene ??= HudAssets.Scene();
        UnitPanel.LoadStatusSprites(StatusImage);
    }

    /// <summary>How long a bare panel shows its line.</summary>
    public const float BareBalloonSeconds = 2.5f;

    /// <summary>A bare panel's line (a panel without balloon templates shows its lines here).</summary>
    public Text? BareBalloon;
    private float _bareBalloonTime;

    /// <summary>The unit's name on a bare panel (template panels show the unit icon instead).</summary>
    public Text? NameText;

    /// <summary>The unit's face on a template panel (under the icon node, so a drag empties the panel).</summary>
    public Image? FaceImage;

    public override void Setup(GMUnitData unit)
    {
        base.Setup(unit);
        // A fighter in battle is not for sale: its unit icon never shows the sale mark.
        foreach (var icon in Object.GetComponentsInChildren<GmUnitIcon>(includeInactive: true))
        {
            icon.SetEnableSaleIcon(false);
        }
        HudAssets.SetText(NameText, unit.name ?? "");
        TowerTemplates.ShowFace(FaceImage, unit);
        RedrawGauge();
    }

    /// <summary>The unit list's change notices redraw the gauge of this panel's unit.</summary>
    public override void OnChangeInfo(string id_text)
    {
        if (_unit_data?.id == id_text)
        {
            RedrawGauge();
        }
    }

    private void RedrawGauge()
    {
        if (_unit_data is { } u)
        {
            var max = u.current_MaxHealth > 0 ? u.current_MaxHealth : u.health;
            HudAssets.SetFill(unit_hp_gauge, max > 0 ? Math.Clamp(u.current_health / (float)max, 0f, 1f) : 0f);
        }
    }

    public void setCurrentHealth(int life)
    {
        if (_unit_data != null)
        {
            _unit_data.current_health = Math.Max(life, 0);
            RedrawGauge();
        }
    }

    public void setCurrentHealthEx(int life, int max)
    {
        if (_unit_data != null)
        {
            _unit_data.current_health = Math.Max(life, 0);
            _unit_data.current_MaxHealth = Math.Max(max, 0);
            RedrawGauge();
        }
    }

    public int getCurrentHealth() => _unit_data?.current_health ?? 0;

    public int getHealthMax() => _unit_data?.health ?? 0;

    public void SetDeath()
    {
        is_death = true;
        HudAssets.Show(outObj, true);
    }

    /// <summary>Every 2 s the status icons are hidden (the panel shows no status).</summary>
    public void UpdateStatusIcon(Unit? unit)
    {
        if (!IsStatusIconUpdate)
        {
            return;
        }

        if (IconStatusUp != null)
        {
            IconStatusUp.Enabled = false;
        }

        if (IconStatusDown != null)
        {
            IconStatusDown.Enabled = false;
        }
    }

    /// <summary>A speech balloon of that type under the balloon node; types 0 and above 11 show nothing.</summary>
    public void createSpeechBalloon(string text, Balloon type)
    {
        var slot = type switch
        {
            >= Balloon.CHANGE and <= Balloon.LIFE_50 => 0,
            Balloon.LIFE_25 or Balloon.LIFE_25_WEAK => 1,
            Balloon.APPEAL or Balloon.APPEAL_WEAK => 2,
            _ => -1,
        };
        if (slot < 0)
        {
            return;
        }

        Balloons.Add((text, type));
        if (BareBalloon != null)
        {
            HudAssets.SetText(BareBalloon, text);
            HudAssets.Show(BareBalloon.Object, true);
            _bareBalloonTime = BareBalloonSeconds;
        }

        if (fukidashi_template.Length > slot && fukidashi_template[slot] is { } template && fukidashi_node != null)
        {
            var balloon = SceneObject.Instantiate(template);
            balloon.Transform.SetParent(fukidashi_node.Transform, false);
            balloon.Transform.LocalPosition = Vector3.Zero;
            // Balloon templates are kept hidden in the canvas; the copy shows until its closing motion has played.
            balloon.SetActive(true);
            balloon.GetComponent<towerSpeechBalloon>()?.Initialize(text);
        }
    }

    public void setOrgScale(Vector3 scale)
    {
        Transform.LocalScale = scale;
        _orig_scale = scale;
    }

    private void ScaleTween(float rate) =>
        Tweens.ScaleTo(Object, Tweens.Hash("x", _orig_scale.X * rate, "y", _orig_scale.Y * rate, "time", 0.125f, "looptype", "none"));

    public void dragTween() => ScaleTween(0.9f);

    public void startClickTween() => ScaleTween(1.1f);

    public override void stopTween() => ScaleTween(1f);

    public void ClearDragIconPanel() => dragIconPanel?.ClearDragIconPanel();

    public override void Update()
    {
        IsStatusIconUpdate = false;
        IconCount -= Engine.Loop.Time.DeltaTime;
        if (IconCount < 0f)
        {
            IconCount = 2f;
            IsStatusIconUpdate = true;
        }

        message_time = Math.Max(message_time - Engine.Loop.Time.DeltaTime, 0f);
        if (_bareBalloonTime > 0f)
        {
            _bareBalloonTime -= Engine.Loop.Time.DeltaTime;
            if (_bareBalloonTime <= 0f && BareBalloon != null)
            {
                HudAssets.Show(BareBalloon.Object, false);
            }
        }
    }

    private bool Blocked(bool checkDragging) =>
        (scene ??= HudAssets.Scene())?.isPauseControler() == true || _SelectCharaListOnParty == null || !_is_change_mode ||
        _unit_data is { locked: true } || is_death || (checkDragging && _SelectCharaListOnParty.CanDragging);

    public void OnTouchBegin(Vector3 pointer)
    {
        Game.App.GmAppController.Existing?.SetTouch(ref TouchIndex, () => OnTouchEnd());
        if (Blocked(checkDragging: true))
        {
            return;
        }

        _SelectCharaListOnParty!.CanDragging = true;
        _is_taped = true;
        Log.Info("OnTouchBegin position :" + pointer);
        if (Owner is { } list)
        {
            list.setSelectedUnitIconPanel(this);
            is_drag = false;
            dragTween();
            start_drag_pos = pointer;
        }
    }

    public void OnDrag(Vector3 pointer)
    {
        if ((scene ??= HudAssets.Scene())?.isPauseControler() == true || _SelectCharaListOnParty is not { CanDragging: true } || !_is_taped)
        {
            return;
        }

        if (!is_drag && Owner is { } list && !list.isActiveDragUnitIcon())
        {
            stopTween();
            ShowIconChildren(false);
            is_drag = true;
            dragIconPanel = list.DragUnitIcon;
            if (dragIconPanel != null)
            {
                HudAssets.Show(dragIconPanel.Object, true);
                if (_unit_data != null)
                {
                    dragIconPanel.Setup(_unit_data);
                }

                dragIconPanel.Transform.Position = Transform.Position;
            }

            start_disp_pos = Transform.Position;
        }

        Log.Info("drag_pos : " + pointer);
        if (dragIconPanel != null)
        {
            dragIconPanel.Transform.Position = Transform.Position + (pointer - start_drag_pos);
        }
    }

    public void OnTouchEnd()
    {
        Game.App.GmAppController.Existing?.RemoveTouchAction(ref TouchIndex);
        if (_is_taped)
        {
            _is_taped = false;
            if (_SelectCharaListOnParty != null)
            {
                _SelectCharaListOnParty.CanDragging = false;
            }

            ShowIconChildren(true);
            stopTween();
        }

        if (!is_drag)
        {
            return;
        }

        is_drag = false;
        if (dragIconPanel != null && Owner is { } list)
        {
            var drop = dragIconPanel.Transform.LocalPosition;
            if (list.isEnabledExchangeUnitWithDragPosition(drop))
            {
                list.exchangeUnit();
            }

            list.clearSelectedIconPanel();
        }

        dragIconPanel?.ClearDragIconPanel();
        dragIconPanel = null;
    }

    public void OnClick()
    {
        if (Blocked(checkDragging: false))
        {
            return;
        }

        _is_taped = false;
        _SelectCharaListOnParty!.CanDragging = false;
        if (Owner is not { } list)
        {
            return;
        }

        if (list.isEnabledExchangeUnit())
        {
            list.exchangeUnit();
            return;
        }

        if (list.isNowPlayerArea)
        {
            list.focusTowerUnit();
        }

        startClickTween();
    }

    private void ShowIconChildren(bool show)
    {
        if (_unit_icon_node == null)
        {
            return;
        }

        foreach (var child in _unit_icon_node.Transform.Children)
        {
            HudAssets.Show(child.Object, show);
        }
    }

    public void OnDrop() => Log.Info("OnDrop called.");

    public void OnBeginDrag() => Log.Info("OnBeginDrag called.");

    public void OnCancel() => Log.Info("OnCancel called.");

    public void OnDeselect() => Log.Info("OnDeselect called.");

    public void OnEndDrag() => Log.Info("OnEndDrag called.");

    public void OnInitializePotentialDrag() => Log.Info("OnInitializePotentialDrag called.");

    public void OnMove() => Log.Info("OnMove called.");

    public void OnPointerClick() => Log.Info("OnPointerClick called.");

    public void OnPointerEnter() => Log.Info("OnPointerEnter called.");

    public void OnPointerExit() => Log.Info("OnPointerExit called.");

    public override void OnDestroy()
    {
        if (TouchIndex != 0)
        {
            Game.App.GmAppController.Existing?.RemoveTouchAction(ref TouchIndex);
        }

        base.OnDestroy();
    }
}

/// <summary>The copy of a panel that follows a drag.</summary>
[TemplateComponent]
public class UnitIconPanelTowerDrag : UnitIconPanelbase
{
    /// <summary>The dragged unit's face (a template setting; bare drag icons have none).</summary>
    public Image? FaceImage;

    public override void Setup(GMUnitData unit)
    {
        base.Setup(unit);
        TowerTemplates.ShowFace(FaceImage, unit);
    }

    /// <summary>Empties the icon node (the next set-up builds a fresh icon) and hides the drag icon.</summary>
    public void ClearDragIconPanel()
    {
        if (_unit_icon_node != null)
        {
            foreach (var child in _unit_icon_node.Transform.Children.ToArray())
            {
                SceneObject.Destroy(child.Object);
            }
        }

        HudAssets.Show(Object, false);
    }

    public void setPosition(Vector2 pos) => Transform.LocalPosition = new Vector3(pos.X, pos.Y, 0f);

    public void updatePosition(Vector2 delta)
    {
        Transform.LocalPosition += new Vector3(delta.X, delta.Y, 0f);
        Log.Info("delta x:" + delta.X + " , delta.y:" + delta.Y);
    }
}

/// <summary>The full-screen panel behind the switcher: a tap released above the player-area frame focuses the tower camera there.</summary>
[TemplateComponent]
public class TowerUnitFocusInput : Component
{
    public sceneGame? scene;
    public RectTransform? playerFrame;
    public RectTransform? reserveFrame;

    public override void Start() => scene ??= HudAssets.Scene();

    public override void Update()
    {
        var input = InputState.Current;
        if (!input.GetMouseButtonUp(0) || (scene ??= HudAssets.Scene()) is not { } s || s.main_camera == null || !s.isCameraButtonInteractable())
        {
            return;
        }

        FocusAt(new Vector2(input.MousePosition.X, input.MousePosition.Y));
    }

    /// <summary>A released pointer at screen point <paramref name="pointer"/>: above the player-area frame's top it focuses the camera there.</summary>
    public void FocusAt(Vector2 pointer)
    {
        var rect = GetComponent<RectTransform>();
        var local = rect != null ? rect.WorldToLocal(pointer) : pointer;
        var size = rect?.Size ?? Vector2.Zero;
        var p = new Vector3(local.X + (size.X / 2f), local.Y + (size.Y / 2f), 0f);
        var top = playerFrame != null ? playerFrame.Transform.Position.Y + playerFrame.Size.Y : float.NegativeInfinity;
        if (p.Y > top)
        {
            scene?.main_camera?.SetTowerFocusPlayer(p);
        }
    }
}
