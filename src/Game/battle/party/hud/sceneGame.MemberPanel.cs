using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>The member buttons of a single-player party: one face button per fighter of the own side, under "MemberPanel".</summary>
public partial class sceneGame
{
    public const string MemberPanelTemplate = "ui/action/MemberPanel";

    /// <summary>The buttons by party slot; none for an empty slot.</summary>
    public member_panel?[] member_panels { get; } = new member_panel?[PLAYER_MAX];

    /// <summary>The panel holding the member buttons; none outside single play.</summary>
    public SceneObject? member_panel_root { get; private set; }

    /// <summary>
    /// A member's button takes presses (and the bright look) only while a press would bring that
    /// member in: the current member's, a knocked-out or rung-out member's, one still cooling down from
    /// its last change, one out as an assist or in a unite, and every one while the current member is
    /// cursed, are disabled. The HUD asks once per frame, so a cool-down's end lights its face again.
    /// </summary>
    public void RefreshMemberPanel()
    {
        var current = getCurrentPlayer();
        var cursed = current != null && current.isEnabledBadStatus(Unit.STATUS_TYPE.CURSED) && !current.isDead();
        for (var slot = 0; slot < member_panels.Length; slot++)
        {
            if (member_panels[slot] is not { } button)
            {
                continue;
            }

            var unit = getUnit(slot, myRegId);
            var ready = unit != null && unit != current && !cursed && !unit.isDead() && !unit.common.isRingout
                && !(current != null && unit.common.change_cooltime > 0f) && !unit.common.IsAssist && !unit.common.isUnite;
            if (ready)
            {
                button.enable();
            }
            else
            {
                button.disable();
            }
        }
    }

    /// <summary>The member buttons show and hide with the HUD (hidden for the result and for cut scenes).</summary>
    public void ShowMemberPanel(bool show) => member_panel_root?.SetActive(show);

    /// <summary>Puts the member panel on the battle canvas with a button per party member; the active fighter's button is disabled.</summary>
    public void CreateMemberPanel()
    {
        if (game_mode != GAME_MODE.SINGLE || SceneObject.Find("Canvas") is not { } canvas)
        {
            return;
        }

        var panel = HudAssets.Instantiate(MemberPanelTemplate, canvas.Transform);
        if (panel?.Transform.Find("Member")?.Object is not { } template)
        {
            Log.Warning("the member panel \"" + MemberPanelTemplate + "\" is missing or has no \"Member\" button; no member buttons");
            if (panel != null)
            {
                SceneObject.Destroy(panel);
            }

            return;
        }

        panel.Name = "MemberPanel";
        member_panel_root = panel;

        // The battle canvas takes no touches (its pop-ups and numbers must not catch the taps on the
        // field), so the buttons sort as a canvas of their own that does, just under it: the "Change!"
        // and "ASSIST!" pop-ups and the damage numbers of a fighter near the edge stay in front.
        var own = panel.AddComponent<Engine.UI.Canvas>();
        own.OverrideSorting = true;
        own.SortingOrder = (canvas.GetComponent<Engine.UI.Canvas>()?.SortingOrder ?? 0) - 1;
        panel.AddComponent<Engine.UI.GraphicRaycaster>();

        // The banner manager was enabled before the panel existed: its banners go just behind it from here on.
        if (mess_man != null)
        {
            mess_man.member_panel = panel;
        }

        var row = 0;
        for (var slot = 0; slot < PLAYER_MAX; slot++)
        {
            if (getUnit(slot, myRegId) is not { } unit)
            {
                continue;
            }

            var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copy.Transform.SetParent(panel.Transform, false);
            if (copy.GetComponent<Engine.UI.RectTransform>() is { } rect && template.GetComponent<Engine.UI.RectTransform>() is { } from)
            {
                rect.AnchoredPosition = from.AnchoredPosition + new Vector2(0f, -96f * row);
            }

            row++;
            copy.Name = "Member" + slot.ToString(CultureInfo.InvariantCulture);
            copy.SetActive(true);
            if (copy.GetComponent<member_panel>() is not { } button)
            {
                continue;
            }

            button.setFaceImage(slot, (unit.unit_data?.model_id ?? 0).ToString("D5", CultureInfo.InvariantCulture));
            button.setGauge(1f);
            if (unit == getCurrentPlayer())
            {
                button.disable();
            }

            member_panels[slot] = button;
        }
    }
}
