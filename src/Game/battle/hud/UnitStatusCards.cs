/*
 * Shows fighter state on the HUD through two independent components that find their widgets by
 * name under their own transform. A status card is filled in one go by Setup, which draws every
 * part except the dodge light and then activates the object; later update calls redraw single
 * parts. The number markers take no calls: each LateUpdate reads the scene and hides or moves
 * them.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Data;

namespace Game.Battle;

/// <summary>A stand-alone status card of a fighter: side, face, life and skill-point bars, player name and a dodge light.</summary>
[TemplateComponent]
public class UnitStatusUI : Component
{
    private Image? Bar(string bar) => HudBind.Find<Image>(Transform, "Bar Base/" + bar + "/Bar");

    private Text? Label(string bar, string label) => HudBind.Find<Text>(Transform, "Bar Base/" + bar + "/" + label);

    private bool _firstEnabled;

    public override void OnEnable()
    {
        // The flag is raised before Setup runs, because Setup ends by activating the object, and
        // an enable caused by that must not start the sample fill again.
        if (_firstEnabled)
        {
            return;
        }

        _firstEnabled = true;
        Object.SetActive(false);
        var sample = new GMUnitData(1, 10, 1, 1, 1, 1, 1, 1);
        Setup(0, "プレイヤー1", sample);
    }

    /// <summary>
    /// Current values are also passed as the maximum, so both bars start full; a unit with 0 skill
    /// points gets an empty bar reading "0/0".
    /// </summary>
    public void Setup(int team_no, string playername, GMUnitData unit_info)
    {
        HudAssets.Show(HudBind.Obj(Transform, "Base/Friendly"), team_no == 0);
        HudAssets.Show(HudBind.Obj(Transform, "Base/Enemy"), team_no != 0);
        updateUnitIcon(unit_info);
        updateHealthPoint(unit_info.health_all, unit_info.health_all);
        updateSkillPoint(unit_info.sp, unit_info.sp);
        updatePlayerName(playername);
        Object.SetActive(true);
    }

    /// <summary>
    /// An id with no unit data leaves the card as it was, including whether it is active.
    /// </summary>
    public void Setup(int team_no, string playername, string unit_id)
    {
        if (GMUnitManager.Instance.GetUnitDataWithID(unit_id) is { } unit)
        {
            Setup(team_no, playername, unit);
        }
    }

    public void updateUnitIcon(GMUnitData unit)
    {
        if (HudBind.Find<Image>(Transform, "Unit Icon") is { } icon)
        {
            icon.Sprite = GmUIFactory.CreateUnitFaceSprite(unit.model_id);
        }
    }

    public void updateHealthPoint(float now_hp, float max_hp) => SetBar("HP Bar", "HP", now_hp, max_hp);

    public void updateSkillPoint(float now_sp, float max_sp) => SetBar("SP Bar", "SP", now_sp, max_sp);

    /// <summary>
    /// 30 of 120 fills a quarter and reads "30/120". A maximum of zero or less gives an empty bar
    /// instead of a division by zero.
    /// </summary>
    private void SetBar(string bar, string label, float now, float max)
    {
        HudAssets.SetFill(Bar(bar), max > 0f ? now / max : 0f);
        HudAssets.SetText(Label(bar, label), string.Format(CultureInfo.InvariantCulture, "{0}/{1}", now, max));
    }

    public void updatePlayerName(string name) => HudAssets.SetText(HudBind.Find<Text>(Transform, "Player Name"), name);

    /// <summary>The dodge light: blinking red below 11, red below 26, yellow below 51, else blue.</summary>
    public static string DodgeState(int dodge_value) => dodge_value switch
    {
        < 11 => "DodgeIconRedBlink",
        < 26 => "DodgeIconRed",
        < 51 => "DodgeIconYellow",
        _ => "DodgeIconBlue",
    };

    public void updateDodgeIcon(int dodge_value)
    {
        if (HudBind.Find<Animator>(Transform, "Dodge Icon") is { Controller: not null } a)
        {
            // Each call restarts the state from its beginning, so calling this every frame would
            // hold a blink at its start.
            a.Play(DodgeState(dodge_value), 0, 0f);
        }
    }
}

/// <summary>The player-number markers over each fighter's head in the 4-player modes.</summary>
[TemplateComponent]
public class PlayerNumberCanvas : Component
{
    /// <summary>
    /// The index doubles as the number handed to getCurrentPlayer, so the order of the markers
    /// matters.
    /// </summary>
    public SceneObject?[] number = new SceneObject?[4];
    public sceneGame? scene;

    public override void OnCreate()
    {
        scene = HudAssets.Scene();
        for (var t = 0; t < number.Length; t++)
        {
            // Entries already assigned are kept; only empty ones are looked up, as "number0" to
            // "number3" for four slots.
            number[t] ??= HudBind.Obj(Transform, "number" + t.ToString(CultureInfo.InvariantCulture));
        }
    }

    public override void LateUpdate()
    {
        if (scene == null)
        {
            return;
        }

        if (scene.isGameClear)
        {
            SceneObject.Destroy(Object);
            return;
        }

        if (!scene.isVersusStart)
        {
            foreach (var n in number)
            {
                HudAssets.Show(n, false);
            }

            return;
        }

        var camera = HudAssets.MainCamera();
        for (var t = 0; t < number.Length; t++)
        {
            if (number[t] is not { } marker)
            {
                continue;
            }

            var u = scene.getCurrentPlayer(t);
            if (u == null || u.isHide() || camera == null)
            {
                HudAssets.Show(marker, false);
                continue;
            }

            // The offset grows with the fighter: a default scale of 1.5 lifts the marker 2.7 units
            // instead of 1.8.
            var p = camera.WorldToScreenPoint(u.Transform.Position + new Vector3(0f, 1.8f, 0f) * u.defaultScale);
            marker.Transform.Position = new Vector3(p.X, p.Y, 0f);
            HudAssets.Show(marker, u.common.CheckUnitVisible());
        }
    }
}
