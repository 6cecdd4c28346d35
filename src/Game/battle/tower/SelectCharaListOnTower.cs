using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Data;
using Balloon = Game.Battle.playerManager.SpeechBalloonType;

namespace Game.Battle;

/// <summary>
/// One icon list of the tower switcher: the units on the field (the player area) or the reserve.
/// It reports the player's choice to the battle scene and redraws what the scene decides; the
/// player-area list also watches the field units' life and lets them speak their low-life lines.
/// </summary>
[TemplateComponent]
public class SelectCharaListOnTower : SelectCharaListOnPartyBase
{
    /// <summary>Distance under which a drop lands on a panel, in canvas units.</summary>
    public const float DropRadius = 45f;

    /// <summary>The distance between bare panels (a list without a panel template lays its panels out in a row).</summary>
    public const float BarePanelSpacing = 100f;

    public bool isNowPlayerArea;
    public sceneGame? scene;
    public SelectCharaListOnTower? OpponentList;
    public UnitIconPanelTowerDrag? DragUnitIcon;
    public RectTransform? mainCanvas;
    public UnitIconPanelTower? nowClickIconPanel;

    public override void Start() => scene ??= HudAssets.Scene();

    private IEnumerable<UnitIconPanelTower> Panels => unitIconPanels.OfType<UnitIconPanelTower>();

    /// <summary>This list's panel of the unit; none when it has none (a plain loop: the life watch asks every frame).</summary>
    private UnitIconPanelTower? PanelOf(string? id)
    {
        if (id == null)
        {
            return null;
        }

        for (var i = 0; i < unitIconPanels.Count; i++)
        {
            if (unitIconPanels[i] is UnitIconPanelTower { IsAlive: true } p && p._unit_data?.id == id)
            {
                return p;
            }
        }

        return null;
    }

    private static bool Shown(UnitIconPanelTower p) => p.IsAlive && p.Object.ActiveSelf;

    public override void CreateAddUnit(GMUnitData unit)
    {
        SceneObject o;
        if (icon != null)
        {
            o = SceneObject.Instantiate(icon);
        }
        else
        {
            o = UnitIconPanelTower.CreateBare(Transform);
        }

        if (o.GetComponent<UnitIconPanelTower>() is { } panel)
        {
            panel._ScrollContent = Object;
            panel._is_change_mode = true;
            panel.Setup(unit);
            panel._SelectCharaListOnParty = this;
            panel.setOrgScale(scale_vec);
            unitIconPanels.Add(panel);
        }

        // Put under the list keeping the local placement (and the resting scale) set above.
        o.Transform.SetParent(Transform, false);
        if (icon == null)
        {
            o.Transform.LocalPosition = new Vector3((unitIconPanels.Count - 1) * BarePanelSpacing, 0f, 0f);
        }

        o.Name = unit.master_id.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetActiveUnitIconPanel(string? id, bool active)
    {
        if (PanelOf(id) is { } p)
        {
            HudAssets.Show(p.Object, active);
        }
    }

    /// <summary>After a swap: the old unit's panel hides, the new one shows in its place with the fighter's life; with <paramref name="mess"/> it says its change line.</summary>
    public void exchangeUnitIconPanel(string old_id, string new_id, bool mess)
    {
        var oldPanel = PanelOf(old_id);
        var newPanel = PanelOf(new_id);
        if (oldPanel != null)
        {
            HudAssets.Show(oldPanel.Object, false);
        }

        if (newPanel == null)
        {
            return;
        }

        HudAssets.Show(newPanel.Object, true);
        if (oldPanel != null)
        {
            var a = oldPanel.Transform.SiblingIndex;
            var b = newPanel.Transform.SiblingIndex;
            oldPanel.Transform.SiblingIndex = b;
            newPanel.Transform.SiblingIndex = a;
        }

        if (scene?.TowerFighterWithUnitId(new_id) is { } fighter)
        {
            newPanel.setCurrentHealthEx((int)fighter.common.status.life, (int)fighter.common.status.life_max);
        }

        if (mess && newPanel._unit_data is { } unit)
        {
            Speak(newPanel, unit.master_id, Balloon.CHANGE, voice: true);
        }
    }

    /// <summary>A fallen unit's panel: shown, emptied, marked out, moved behind every other panel; it stops being the selection.</summary>
    public void SetDeadUnitIconPanel(string? id, int dead_index)
    {
        if (PanelOf(id) is not { } p)
        {
            return;
        }

        HudAssets.Show(p.Object, true);
        p.setCurrentHealth(0);
        HudAssets.Show(p._unit_icon_node, false);
        p.SetDeath();
        p.Transform.SiblingIndex = dead_index + unitIconPanels.Count;
        p.stopTween();
        if (nowClickIconPanel == p)
        {
            nowClickIconPanel = null;
        }
    }

    public override void setSelectedUnitIconPanel(UnitIconPanelbase panel)
    {
        if (nowClickIconPanel != null && nowClickIconPanel != panel)
        {
            nowClickIconPanel.stopTween();
        }

        nowClickIconPanel = panel as UnitIconPanelTower;
    }

    public bool isSelectedIconPanel() => nowClickIconPanel != null;

    public bool isSelectedOwnIconPanel(UnitIconPanelTower panel) => nowClickIconPanel == panel;

    public bool isEnabledExchangeUnit() => isSelectedIconPanel() && OpponentList != null && OpponentList.isSelectedIconPanel();

    public bool isEnabledExchangeUnitWithDragPosition(Vector3 pos) => isSelectedIconPanel() && OpponentList != null && OpponentList.setTouchUnitIcon(pos);

    public bool setTouchUnitIcon(Vector3 pos)
    {
        if (isTouchUnitIcon(pos) is not { } hit)
        {
            return false;
        }

        nowClickIconPanel?.stopTween();
        nowClickIconPanel = hit;
        return true;
    }

    /// <summary>The first shown living panel within <see cref="DropRadius"/> of the drop position (in <see cref="mainCanvas"/> space), or none.</summary>
    public UnitIconPanelTower? isTouchUnitIcon(Vector3 pos)
    {
        foreach (var p in Panels)
        {
            if (!Shown(p) || p.is_death)
            {
                continue;
            }

            var world = p.Transform.Position;
            var local = mainCanvas != null ? mainCanvas.WorldToLocal(new Vector2(world.X, world.Y)) : new Vector2(world.X, world.Y);
            if (Vector3.Distance(new Vector3(local.X, local.Y, 0f), pos) < DropRadius)
            {
                return p;
            }
        }

        return null;
    }

    public void clearSelectedIconPanel()
    {
        nowClickIconPanel?.stopTween();
        nowClickIconPanel = null;
    }

    public string? getSelectedUnitId() => nowClickIconPanel?._unit_data?.id;

    private List<UnitIconPanelTower> LivingInOrder()
    {
        unitIconPanels.Sort(Compare);
        return [.. Panels.Where(p => Shown(p) && !p.is_death)];
    }

    /// <summary>The selection's place among the shown living panels in display order; -1 without a selection.</summary>
    public int getSelectedUnitIndex()
    {
        if (nowClickIconPanel == null)
        {
            return -1;
        }

        var living = LivingInOrder();
        var i = living.IndexOf(nowClickIconPanel);
        return i >= 0 ? i : living.Count;
    }

    public bool isExistIconPanelWithIndex(int index) => index >= 0 && LivingInOrder().Count >= index + 1;

    public bool SetNowClickIconPanelWithIndex(int index)
    {
        var living = LivingInOrder();
        if (index < 0 || index >= living.Count)
        {
            return false;
        }

        nowClickIconPanel = living[index];
        return true;
    }

    public void exchangeUnit() => scene?.exchangeTowerUnit();

    public void focusTowerUnit()
    {
        scene?.focusTowerUnit();
        scene?.setTowerCameraMode(getSelectedUnitIndex() + 1);
    }

    /// <summary>A skill line (skill index 0 to 3) on the first shown living panel of that character; none for other indexes.</summary>
    public void SetSkillMessage(int chara_id, int skill_index)
    {
        foreach (var p in Panels)
        {
            if (!Shown(p) || p.getCurrentHealth() < 1 || p._unit_data?.master_id != chara_id)
            {
                continue;
            }

            Balloon? type = skill_index switch
            {
                0 => Balloon.SKILL1,
                1 => Balloon.SKILL2,
                2 => Balloon.SKILL3,
                3 => Balloon.SKILL4,
                _ => null,
            };
            if (type is { } t)
            {
                Speak(p, chara_id, t, voice: false);
            }

            return;
        }
    }

    public void SetApealBalloon(Balloon type, int attribute) => StartRoutine(SetApealBalloonRoutine(1f, type, attribute));

    /// <summary>After the delay the weakest shown living panel (lowest life, then level) speaks its line of the type; an appeal-weak call prefers the attribute strong against the hurt one.</summary>
    public System.Collections.IEnumerator SetApealBalloonRoutine(float delay, Balloon type, int attribute)
    {
        yield return Wait.Seconds(delay);
        var strong = (uint)attribute < (uint)Unit.strong_state_tbl.Length ? Unit.strong_state_tbl[attribute] : -1;
        var candidates = Panels.Where(p => Shown(p) && p.getCurrentHealth() >= 1).ToList();
        if (type == Balloon.APPEAL_WEAK)
        {
            var matching = candidates.Where(p => Attribute(p) == strong).ToList();
            candidates = matching.Count > 0 ? matching : [.. candidates.Where(p => Attribute(p) != strong)];
        }

        if (candidates.Count == 0)
        {
            yield break;
        }

        var pick = candidates.OrderBy(p => p._unit_data!.current_health).ThenBy(p => p._unit_data!.level).First();
        Speak(pick, pick._unit_data!.master_id, type, voice: true);
    }

    private static int Attribute(UnitIconPanelTower p) => p._unit_data == null ? -1 : (int)p._unit_data.attribute;

    private static void Speak(UnitIconPanelTower panel, int chara_id, Balloon type, bool voice)
    {
        panel.createSpeechBalloon(playerManager.getTowerSpeech(chara_id, type), type);
        if (voice)
        {
            HudAssets.Scene()?.player_manager?.SetTowerVoice(chara_id, type);
        }
    }

    public RectTransform? getMainCanvas() => mainCanvas;

    public UnitIconPanelTowerDrag? getDragUnitIcon() => DragUnitIcon;

    public bool isActiveDragUnitIcon() => DragUnitIcon != null && DragUnitIcon.Object.ActiveSelf;

    public void clearDragUnitIcon() => DragUnitIcon?.ClearDragIconPanel();

    public void reuseUnitIconPanel(UnitIconPanelTower panel)
    {
        if (PanelOf(panel._unit_data?.id) is { } own)
        {
            HudAssets.Show(own._unit_icon_node, true);
            own._is_change_mode = true;
        }
    }

    public static int Compare(UnitIconPanelbase a, UnitIconPanelbase b) => a.Transform.SiblingIndex - b.Transform.SiblingIndex;

    public void OnSelectedUnit(string id, int index)
    {
    }

    public void SetTouchEnableIcons(bool on)
    {
    }

    /// <summary>The player-area list watches the field units' life: falling past a half or a quarter gives a line (a quarter also gets a reserve unit's appeal a second later).</summary>
    public override void Update()
    {
        if (!isNowPlayerArea || scene == null)
        {
            return;
        }

        for (var i = 0; i < sceneGame.PLAYER_MAX; i++)
        {
            if (scene.getUnit(i, scene.myRegId) is not { } unit || PanelOf(unit.getUnitData()?.id) is not { } panel)
            {
                continue;
            }

            var life = (int)unit.common.status.life;
            var prev = panel.getCurrentHealth();
            var hpmax = panel.getHealthMax();
            if (life < prev && hpmax > 0 && panel._unit_data is { } data)
            {
                var now = (float)life / hpmax;
                var old = (float)prev / hpmax;
                if (old > 0.25f && now > 0f && now <= 0.25f)
                {
                    var type = unit.isWeakAtLastHit() ? Balloon.LIFE_25_WEAK : Balloon.LIFE_25;
                    Speak(panel, data.master_id, type, voice: true);
                    OpponentList?.SetApealBalloon(type, (int)data.attribute);
                }
                else if (old > 0.5f && now > 0f && now <= 0.5f)
                {
                    Speak(panel, data.master_id, Balloon.LIFE_50, voice: true);
                }
            }

            var max = (int)unit.common.status.life_max;
            if (life != prev || max != hpmax)
            {
                panel.setCurrentHealthEx(life, max);
            }

            panel.UpdateStatusIcon(unit);
        }
    }
}
