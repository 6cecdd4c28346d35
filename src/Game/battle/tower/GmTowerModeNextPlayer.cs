using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the window's template

/// <summary>
/// The tower battle's chooser of the next fighter, in the tower's continue window: the units in play
/// as pulsing icon panels, of which a unit that has not yet been on the field may be picked, and the
/// challenge button that sends the pick into the slot the window was opened for.
/// </summary>
[TemplateComponent]
public class GmTowerModeNextPlayer : SelectCharaListOnPartyBase
{
    public sceneGame? scene;
    public Vector3 scale_vec2 = new(0.75f, 0.75f, 0.75f);

    /// <summary>The challenge button: usable only while a fighter is selected.</summary>
    public Button? choice;

    public int player_index = -1;

    public UnitIconPanelbase? SelectedUnitIconPanelbase;

    private bool _started;

    /// <summary>The fighter slot (0 to 2) the chosen fighter fills; -1 until the continue window sets it.</summary>
    public int playerIndex
    {
        get => player_index;
        set => player_index = value;
    }

    public override void Start()
    {
        base.Start();
        if (_started)
        {
            return;
        }

        _started = true;
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        CreateAddUnitList(scene?.getTowerPlayerList() ?? []);
        if (choice != null)
        {
            choice.Interactable = false;
        }

        SelectPanel(null);
    }

    private bool IsBorn(GMUnitData? unit) => unit != null && scene != null && scene.getTowerBornPlayerIds().Contains(unit.id ?? "");

    /// <summary>A panel from the template; only a unit that has not been on the field may be picked.</summary>
    public override void CreateAddUnit(GMUnitData unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (NewIcon() is not { } made)
        {
            return;
        }

        if (made.GetComponent<UnitIconPanel03>() is { } panel)
        {
            panel.SetScrollContent(Object);
            panel.isChangeMode = !IsBorn(unit);
            panel.Setup(unit);
            unitIconPanels.Add(panel);
        }

        made.Transform.LocalScale = scale_vec2;
        made.Transform.SetParent(Transform, false);
    }

    /// <summary>Greys every panel of a unit that has been on the field, enables the others.</summary>
    public override void SetEnablePanels()
    {
        foreach (var panel in unitIconPanels)
        {
            panel.SetEnable(!IsBorn(panel.GetUnitData()));
        }
    }

    /// <summary>Enables the selected unit's panel and greys the others.</summary>
    public override void SetDisablePanels()
    {
        var id = SelectedUnitIconPanelbase?.GetUnitData()?.id;
        foreach (var panel in unitIconPanels)
        {
            panel.SetEnable(panel.GetUnitData()?.id == id);
        }
    }

    /// <summary>A tap on a panel of this list (see <see cref="SelectPanel"/>).</summary>
    public override void setSelectedUnitIconPanel(UnitIconPanelbase panel) => SelectPanel(panel);

    /// <summary>The selected panel again (or none) clears the selection, another moves it there.</summary>
    public void SelectPanel(UnitIconPanelbase? panel)
    {
        var selected = false;
        if (panel == SelectedUnitIconPanelbase)
        {
            SelectedUnitIconPanelbase?.stopTween();
            SelectedUnitIconPanelbase = null;
        }
        else
        {
            SelectedUnitIconPanelbase?.stopTween();
            SelectedUnitIconPanelbase = panel;
            panel?.startTween();
            selected = panel != null;
        }

        if (choice != null)
        {
            choice.Interactable = selected;
        }

        if (SelectedUnitIconPanelbase == null)
        {
            SetEnablePanels();
        }
        else
        {
            SetDisablePanels();
        }
    }

    /// <summary>
    /// The challenge: the selected unit goes into slot <see cref="player_index"/>. A slot outside the
    /// party's three is a broken window set-up: it is logged and the challenge refused.
    /// </summary>
    public void OnClickChallengeButton()
    {
        if (SelectedUnitIconPanelbase?.GetUnitData()?.id is not { } id || scene == null)
        {
            return;
        }

        if ((uint)player_index >= sceneGame.PLAYER_MAX)
        {
            Log.Warning("tower next player: slot " + player_index.ToString(CultureInfo.InvariantCulture) + " is not a party slot; the challenge is refused");
            return;
        }

        scene.setNextPlayerForTowerCommand(id, player_index);
    }
}

/// <summary>
/// The tower's continue window ("ui/action/GmContinueTowerModeCanvas"): it holds the next-fighter
/// chooser, tells it the slot of the fighter that fell, and forwards the challenge button to it.
/// </summary>
[TemplateComponent]
public class GmContinueTowerModeUI : Component
{
    public const string TemplatePath = "ui/action/GmContinueTowerModeCanvas";

    public GmTowerModeNextPlayer? nextPlayer;

    /// <summary>The chosen fighter will fill <paramref name="slot"/>.</summary>
    public void Setup(int slot)
    {
        if (nextPlayer != null)
        {
            nextPlayer.playerIndex = slot;
        }
    }

    public void OnClickChallengeButton() => nextPlayer?.OnClickChallengeButton();
}
