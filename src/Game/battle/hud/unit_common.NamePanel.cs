namespace Game.Battle;

/// <summary>The fighter's late-frame name panel step.</summary>
public partial class Unit
{
    public void updateNamePanel()
    {
        common?.updateNamePanel(this);
        PlaceStatusDisplays();
    }
}

/// <summary>The over-head name panel hook-up of a fighter's companion: creation per game mode, name, pause and display time, and whether the local player may see the fighter.</summary>
public partial class unit_common
{
    /// <summary>The over-head panel; none until created.</summary>
    public name_panel? name_panel_;

    private bool _namePanelRemoved;

    /// <summary>Creates the panel of <paramref name="unit"/> (named after its object) and shows it; a fighter that has one gets no second.</summary>
    public void CreateNamePanelModeNormal(Unit unit) => MakeNamePanel(unit);

    public void CreateNamePanelModeBattle(Unit unit) => MakeNamePanel(unit);

    /// <summary>The tower's builder: enemies only; a player-side fighter gets no panel.</summary>
    public void CreateNamePanelModeTower(Unit unit)
    {
        if (unit.isEnemy)
        {
            MakeNamePanel(unit);
        }
    }

    private void MakeNamePanel(Unit unit)
    {
        if (name_panel_ != null || _namePanelRemoved)
        {
            return;
        }

        name_panel_ = name_panel.createNamePanel(unit, unit.Object.Name);
        name_panel_?.setEnabled(true);
    }

    /// <summary>The fighter's start: its over-head panel by the battle's game mode, once, when the battle's HUD is there (a fighter made before the HUD gets it with the HUD).</summary>
    public void createNamePanel(Unit unit)
    {
        if (name_panel_ == null && unit.scene is { main_ui: not null } scene)
        {
            CreateNamePanel(unit, scene.game_mode);
        }
    }

    /// <summary>Creates the panel with the builder of the battle's game mode (the replay gets none).</summary>
    public void CreateNamePanel(Unit unit, sceneGame.GAME_MODE mode)
    {
        switch (mode)
        {
            case sceneGame.GAME_MODE.SINGLE:
                CreateNamePanelModeNormal(unit);
                break;
            case sceneGame.GAME_MODE.TOWER:
                CreateNamePanelModeTower(unit);
                break;
            case sceneGame.GAME_MODE.TV:
                break;
            default:
                CreateNamePanelModeBattle(unit);
                break;
        }
    }

    public void setActiveNamePanel(bool enabled) => name_panel_?.setEnabled(enabled);

    /// <summary>Removes the fighter's overhead panel for good (a boss's pods and shields show none).</summary>
    public void removeNamePanel()
    {
        _namePanelRemoved = true;
        if (name_panel_ != null)
        {
            Engine.SceneObject.Destroy(name_panel_.Object);
            name_panel_ = null;
        }
    }

    /// <summary>
    /// The panel's step, late in each frame: force-hidden while the HUD is hidden or the fighter is;
    /// otherwise placed over the fighter and fed the share of life it has lost.
    /// </summary>
    public void updateNamePanel(Unit unit)
    {
        if (unit.scene is not { } scene || name_panel_ is not { } panel)
        {
            return;
        }

        if (scene.getMainUI() is not { Object.ActiveInHierarchy: true })
        {
            panel.setForceHide();
            return;
        }

        if (unit is BasePlayer && (unit.isHide() || !isLockSkillVisible))
        {
            panel.setForceHide();
            return;
        }

        panel.setPosition(NamePanelPosition(unit));
        var lost = 1f - unit.getLifeRate();
        panel.setGaugeValue(float.IsNaN(lost) ? 0f : lost);
    }

    // Where the panel stands over the fighter: a hanging fighter's body hangs below and behind its
    // transform by the capsule's size; the snow golem stands where its own position says.
    private System.Numerics.Vector3 NamePanelPosition(Unit unit)
    {
        var p = unit.Transform.Position;
        if (action == Unit.ACTION_STATE.HANG && collider_body is { } body)
        {
            var r = Direction == Unit.DIRECTION.RIGHT ? -body.Radius : body.Radius;
            return p + new System.Numerics.Vector3(r, -body.Height, 0f);
        }

        return unit is enemy_boss_snow_golem golem ? golem.getPosition() : p;
    }

    public void setNamePanelName(string name) => name_panel_?.setUnitName(name);

    public void pauseNamePanel() => name_panel_?.Pause();

    public void resumeNamePanel() => name_panel_?.Resume();

    public void setNamePanelTime(float seconds) => name_panel_?.setDispTime(seconds);

    /// <summary>
    /// Whether the local player may see the fighter: own-team fighters unless flashing in; others
    /// also not while hidden or shrunk to nothing.
    /// </summary>
    public bool CheckUnitVisible()
    {
        var unit = getUnit();
        if ((unit?.scene ?? HudAssets.Scene()) is not { } scene || unit == null || !isVisible)
        {
            return false;
        }

        if ((int)team_no == scene.MyTeamColor)
        {
            return !isFlashIn;
        }

        if ((unit.isEnabledBadStatus(Unit.STATUS_TYPE.INVISIBLE) && !unit.isEnabledBadStatus(Unit.STATUS_TYPE.SMOKE)) || unit.isHide() || unit.defaultScale <= 0.01f)
        {
            return false;
        }

        return !isFlashIn;
    }
}
