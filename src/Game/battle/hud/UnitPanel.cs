using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.UI;
using Game.Data;

namespace Game.Battle;

/// <summary>One unit slot of a unit panel; every reference comes from the panel template and may be absent.</summary>
[Serializable]
public sealed class UI_Element
{
    public SceneObject? Panel;
    public Animator? animator;
    public SceneObject[] ActiveMark = [];
    public SceneObject? DeadMark;
    public Image? CoolTime;
    public Text? CoolTimeVal;
    public Text? LevelValue;
    public Image? Life;
    public Text? LifeValue;
    public Image? LifeLRed;
    public Image? Stamina;
    public SceneObject? SpMax;
    public int IconCurrentID = -1;
    public Image? Icon;
    public Image? IconAttr;
    public SceneObject? TapEffect;
    public Image? IconStatusUp, IconStatusDown;
    public SceneObject? IconKey;
    public FlickEvent? FlickEvent;
    public SceneObject? BasePanel, FrontPanel;

    /// <summary>Last life text parts written, so the label is only rebuilt when they change.</summary>
    internal int ShownLife = int.MinValue, ShownLifeMax = int.MinValue, ShownCool = int.MinValue;
}

/// <summary>
/// A row of unit slots on the HUD: face icon, level, life and skill-point gauges, change cool time,
/// the active highlight and the knocked-out mark; the unit button and the assist drag.
/// </summary>
[TemplateComponent]
public class UnitPanel : Component
{
    /// <summary>The status types that have a status icon, in icon order.</summary>
    public static readonly int[] damage_icon_no_tbl =
        [1, 2, 3, 6, 11, 12, 13, 14, 15, 17, 18, 19, 20, 21, 25, 26, 27, 28, 29, 30, 31, 32, 33, 35, 36, 37, 38, 39, 40, 41, 42, 44, 45, 46, 47];

    private static readonly string[] Stages = ["stage_opening", "TUTORIAL_01_01", "TUTORIAL_01_02", "TUTORIAL_02_01", "TUTORIAL_02_02", "TUTORIAL_02_03"];

    public UI_Element[] units = [];
    public Main_UI? MainUI;
    public sceneGame? scene;
    public float IconCount;
    public bool is_curse;
    public Sprite?[] StatusImage = new Sprite?[damage_icon_no_tbl.Length];
    public bool IsStatusIconUpdate;

    public override void OnCreate()
    {
        if (units.Length == 0)
        {
            units = HudBind.Slots(Transform, "Unit", 4).ConvertAll(HudBind.Element).ToArray();
        }

        for (var i = 0; i < units.Length; i++)
        {
            if (units[i]?.Panel?.Transform.Find(TapButtonName)?.Object is { } tap)
            {
                units[i].FlickEvent ??= tap.GetComponent<FlickEvent>() ?? AddAssistDrag(tap, i);

                // A copied panel's buttons hand their drags to this panel, not to the one they were copied from.
                tap.GetComponent<UnitSlotDrag>()?.panel = this;
                Game.App.TutorialGuides.UnitButton(tap, this);
            }
        }
    }

    /// <summary>The slot button's drag detector: a drag dropped away from it calls that slot's assist (<see cref="DragUnitButton"/>).</summary>
    private FlickEvent AddAssistDrag(SceneObject tap, int slot)
    {
        tap.AddComponent<UnitSlotDrag>().panel = this;
        var flick = tap.AddComponent<FlickEvent>();
        flick.id = slot;
        flick.onDrag.AddPersistentCall(new PersistentCall(nameof(UnitSlotDrag.DragUnitButton)));
        return flick;
    }

    public override void OnEnable() => scene ??= HudAssets.Scene();

    public static int GetDamageIconIndexWithIconNum(int icon_num) => Array.IndexOf(damage_icon_no_tbl, icon_num);

    public void InitializeStatusIcon() => LoadStatusSprites(StatusImage);

    /// <summary>Fills <paramref name="images"/> with the status sprite of each entry of <see cref="damage_icon_no_tbl"/> ("ui/action/damageIcon/damage_icon_NN"); a missing one stays empty.</summary>
    public static void LoadStatusSprites(Sprite?[] images)
    {
        ArgumentNullException.ThrowIfNull(images);
        for (var i = 0; i < damage_icon_no_tbl.Length && i < images.Length; i++)
        {
            var sprite = GMAssetBundleManager.GetInstance().LoadSprite("ui/action/damageIcon/damage_icon_" + damage_icon_no_tbl[i].ToString("D2", CultureInfo.InvariantCulture), "png");
            images[i] = sprite == null ? null : AssetSprites.ToSprite(sprite);
        }
    }

    public override void Update()
    {
        IsStatusIconUpdate = false;
        IconCount -= Time.DeltaTime;
        if (IconCount < 0f)
        {
            IconCount = 2f;
            IsStatusIconUpdate = true;
        }
    }

    /// <summary>
    /// The face picture of a slot: a bundle of its own per model, named after the asset, which the
    /// loadings before a battle fetch as plain files.
    /// </summary>
    public static string IconAssetName(int model_id) => "icons/vsuniticons/vsicon_" + model_id.ToString("D5", CultureInfo.InvariantCulture);

    public void setIcons(int index, GMUnitData unit, int model_id, int attribute)
    {
        if ((uint)index >= (uint)units.Length || units[index] is not { } e || model_id == e.IconCurrentID)
        {
            return;
        }

        if (GMAssetBundleManager.GetInstance().LoadSprite(IconAssetName(model_id), "png") is not { } sprite)
        {
            return;
        }

        e.IconCurrentID = model_id;
        if (e.Icon != null)
        {
            e.Icon.Sprite = AssetSprites.ToSprite(sprite);
            if (MainUI?.UnitIconMaterial is { } material)
            {
                var copy = new Engine.View.MaterialProperties(material.Name);
                copy.CopyFrom(material);
                e.Icon.Material = copy;
            }

            e.Icon.Color = Color.White;
        }

        HudAssets.SetText(e.LevelValue, model_id == 0 ? "--" : unit.level.ToString(CultureInfo.InvariantCulture));
    }

    public void setUnitEnable(int index, bool flag)
    {
        if ((uint)index < (uint)units.Length && units[index] is { } e)
        {
            HudAssets.Show(e.Panel, flag);
            HudAssets.Show(e.FrontPanel, flag);
            HudAssets.Show(e.BasePanel, flag);
        }
    }

    public void setUnitLife(int index, Unit? unit)
    {
        if ((uint)index >= (uint)units.Length || units[index] is not { } e)
        {
            return;
        }

        if (unit == null)
        {
            setUnitEnable(index, false);
            return;
        }

        HudAssets.Show(e.Panel, true);
        var status = unit.common.status;
        var max = status.life_max;
        var r = MathF.Min(max > 0 ? 1f - status.life / (float)max : 1f, 1f);
        if (e.LifeValue != null && (e.ShownLife != status.life || e.ShownLifeMax != max))
        {
            e.ShownLife = status.life;
            e.ShownLifeMax = max;
            // Written into a buffer of the stack, not a new string: a hit's new life allocates nothing.
            Span<char> text = stackalloc char[32];
            status.life.TryFormat(text, out var n, default, CultureInfo.InvariantCulture);
            " / ".CopyTo(text[n..]);
            n += 3;
            max.TryFormat(text[n..], out var m, default, CultureInfo.InvariantCulture);
            e.LifeValue.SetValue(text[..(n + m)]);
        }

        var d1 = unit.danger_level1;
        var d2 = unit.danger_level2;
        if (r < d1)
        {
            HudAssets.SetFill(e.Life, r / d1);
            HudAssets.SetFill(e.LifeLRed, 0f);
        }
        else
        {
            HudAssets.SetFill(e.Life, 1f);
            HudAssets.SetFill(e.LifeLRed, d2 > d1 ? (r - d1) / (d2 - d1) : 1f);
        }

        // A knocked-out fighter's slot keeps its skill gauge empty, as the knock-out left it: the
        // points it still counts are no use to anyone.
        var dead = unit.isDead();
        var sp = dead ? 0f : status.skill_point_max > 0f ? Math.Clamp(status.skill_point / status.skill_point_max, 0f, 1f) : 0f;
        HudAssets.SetFill(e.Stamina, sp);
        HudAssets.Show(e.SpMax, sp >= 1f);

        var active = unit.common.isActivePlayer && !dead;
        var cool = unit.getChangeCooltime();
        var coolRate = unit.getChangeCooltimeRate();
        var shownCool = (int)(cool + 0.9f);
        SlotAnimation(e, unit, active, dead, coolRate, shownCool);
        StatusIcons(e, unit);

        if (active || dead)
        {
            HudAssets.SetFill(e.CoolTime, 0f);
            ShowCool(e, 0);
            SetIconColor(e, Color.White);
            return;
        }

        var covered = is_curse || coolRate > 0f;
        HudAssets.SetFill(e.CoolTime, covered ? 1f : 0f);
        SetIconColor(e, covered ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White);
        ShowCool(e, shownCool);
    }

    private static void ShowCool(UI_Element e, int n)
    {
        if (e.CoolTimeVal == null || e.ShownCool == n)
        {
            return;
        }

        e.ShownCool = n;
        if (n >= 1)
        {
            HudAssets.Show(e.CoolTimeVal.Object, true);
            e.CoolTimeVal.Value = n.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            e.CoolTimeVal.Value = "";
            HudAssets.Show(e.CoolTimeVal.Object, false);
        }
    }

    private static void SetIconColor(UI_Element e, Color c)
    {
        if (e.Icon != null && e.Icon.Color != c)
        {
            e.Icon.Color = c;
        }
    }

    private void SlotAnimation(UI_Element e, Unit unit, bool active, bool dead, float coolRate, int shownCool)
    {
        if (e.FlickEvent != null)
        {
            var on = !active && coolRate <= 0f && !dead && !unit.common.IsAssist && !unit.common.isUnite;
            if (e.FlickEvent.Enabled != on)
            {
                e.FlickEvent.Enabled = on;
            }
        }

        foreach (var mark in e.ActiveMark)
        {
            HudAssets.Show(mark, active);
        }

        if (active)
        {
            is_curse = unit.isEnabledBadStatus(Unit.STATUS_TYPE.CURSED);
        }

        if (e.animator is { Controller: not null } anim)
        {
            var slotCanvas = anim.Transform.Parent?.Object.GetComponent<Canvas>();
            var state = anim.GetCurrentAnimatorStateInfo(0);
            if (slotCanvas != null && state.NormalizedTime >= 1f && !KeepsCanvas() && slotCanvas.Enabled)
            {
                slotCanvas.Enabled = false;
            }

            var wanted = active ? "targetAnime" : is_curse || shownCool > 0 ? "notargetAnime" : "ChangeOk";
            if (!state.IsName(wanted))
            {
                anim.Play(wanted, 0, 0f);
                if (slotCanvas != null)
                {
                    slotCanvas.Enabled = true;
                }
            }
        }

        if (e.DeadMark != null && e.DeadMark.ActiveSelf != dead)
        {
            e.DeadMark.SetActive(dead);
            if (dead)
            {
                HudAssets.SetFill(e.Life, 0f);
                HudAssets.SetFill(e.LifeLRed, 0f);
                HudAssets.SetFill(e.Stamina, 0f);
                HudAssets.Show(e.SpMax, false);
                var none = MainUI is { AttributeSprites.Length: > 0 } ui ? ui.AttributeSprites[0] : null;
                if (e.IconAttr != null && e.IconAttr.Sprite != none)
                {
                    e.IconAttr.Sprite = none;
                }
            }
            else
            {
                SetIconColor(e, Color.White);
            }
        }
    }

    private bool KeepsCanvas() =>
        (scene?.stage?.stage_name is { } name && Array.IndexOf(Stages, name) >= 0) || scene?.q_data is { quest_type: 3 or 4 };

    private void StatusIcons(UI_Element e, Unit unit)
    {
        if (e.IconKey != null)
        {
            // The key of a key struggle marks the slot of the fighter holding it.
            var holds = scene is { IsKeyStruggle: true } s && s.HoldKeyUnit == unit.common.indexInDeck && s.HoldKeyTeam == (int)unit.common.team_no;
            HudAssets.Show(e.IconKey, holds);
        }

        if (IsStatusIconUpdate)
        {
            HudAssets.Show(e.IconStatusUp?.Object, false);
            HudAssets.Show(e.IconStatusDown?.Object, false);
        }
    }

    public Vector2 getIconPos(int index) =>
        (uint)index < (uint)units.Length && units[index]?.Panel?.GetComponent<RectTransform>() is { } rect ? rect.AnchoredPosition : Vector2.Zero;

    public SceneObject? getPlayerIconEffect(int index) =>
        (uint)index < (uint)units.Length ? units[index]?.Panel?.Transform.Find("BtnBase/changeEF")?.Object : null;

    public void DragUnitButton(Game.DragEventParam p)
    {
        if (scene == null || scene.isPauseControler() || scene.isPause || scene.deck_mode != sceneGame.DECK_MODE.DECK_SINGLE)
        {
            return;
        }

        var q = GMQuestManager.Instance.SelectedQuestMasterId;
        if (q is 99902 or 99912 || (q == 99913 && !scene.isFoundGameFlag("tutorial_930102")))
        {
            return;
        }

        scene.assistAttack(p.id, p.DragScreenPos.X, p.DragScreenPos.Y);
        TutorialGuideOf(p.id)?.OnDragAssistAttack(p.id);
    }

    /// <summary>The name of a unit slot's tap button, which carries its tutorial controller.</summary>
    public const string TapButtonName = "Tap";

    // The guide sits on the slot's button, which the tutorial's step holds above its overlay, out of the slot.
    private Game.App.GmTutorialCharaButtonControll? TutorialGuideOf(int index) =>
        (uint)index < (uint)units.Length && units[index] is { } e
            ? (e.FlickEvent?.Object ?? e.Panel?.Transform.Find(TapButtonName)?.Object)?.GetComponent<Game.App.GmTutorialCharaButtonControll>()
            : null;

    /// <summary>The template's button binding: the slot number as text.</summary>
    public void PressUnitSlot(string slot)
    {
        if (int.TryParse(slot, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            pressUnitButton(n);
        }
    }

    public void pressUnitButton(int no)
    {
        if (scene == null || scene.isPauseControler() || scene.isPause || scene.deck_mode != sceneGame.DECK_MODE.DECK_SINGLE)
        {
            return;
        }

        var q = GMQuestManager.Instance.SelectedQuestMasterId;
        if ((q == 99902 && !scene.isFoundGameFlag("tutorial_1502")) || (q == 99912 && !scene.isFoundGameFlag("tutorial_921502"))
            || (q == Game.App.GmTutorialCharaButtonControll.TutorialQuest && Game.App.GMTutorialManager.Instance.GetTutorialScenarioNum() == Game.App.GmTutorialCharaButtonControll.AssistScenario))
        {
            return;
        }

        if ((uint)no < (uint)units.Length)
        {
            units[no].FlickEvent?.CancelDrag();
            HudAssets.Replay(units[no].TapEffect);
        }

        if (scene.getCurrentPlayer() is { } current && current.isEnabledBadStatus(Unit.STATUS_TYPE.CHANGE_ZAKO))
        {
            return;
        }

        scene.changePlayer(no, -1, 0f);
    }
}

/// <summary>
/// Hands a unit slot button's drag to its panel. It sits on the button itself, so the drag still
/// reaches the panel while a tutorial holds the button above its overlay, away from the panel.
/// </summary>
public sealed class UnitSlotDrag : Component
{
#pragma warning disable CA1051, IDE1006 // set by the panel that adds it
    public UnitPanel? panel;
#pragma warning restore CA1051, IDE1006

    public void DragUnitButton(Game.DragEventParam p) => panel?.DragUnitButton(p);
}
