using System.Globalization;
using System.Numerics;
using Engine;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// Tower party rotation: the roster brought to a tower floor is larger than a party. Up to three
/// units play, the rest wait in reserve; a fallen member is replaced by the first reserve unit, the
/// switcher swaps a member for a reserve unit, the next-player panel puts a chosen unit in a slot,
/// and when no unit is left anywhere the run is given up. Every unit enters with the life and skill
/// points its record carries from the last floor.
/// </summary>
public partial class sceneGame
{
    /// <summary>The owned units in play, in the order they entered.</summary>
    public readonly List<GMUnitData> tower_player_list = [];

    /// <summary>Roster ids waiting in reserve, in roster order.</summary>
    public readonly List<string> tower_reserve_player_list = [];

    /// <summary>Roster ids that fell, in the order they fell.</summary>
    public readonly List<string> tower_dead_player_ids = [];

    /// <summary>Every roster id a fighter was made for, in order (only grows).</summary>
    public readonly List<string> tower_born_player_ids = [];

    /// <summary>The unit and slot chosen on the next-player panel, waiting for the delayed call.</summary>
    public string tower_player_next_id = "";
    public int tower_player_next_index;

    /// <summary>The switcher's lists of the units in play and in reserve; none until the tower HUD made them.</summary>
    public SelectCharaListOnTower? now_play_frame, reserve_frame;

    // ---- list accessors ----------------------------------------------------------------------

    public void clearTowerDeadPlayerIds() => tower_dead_player_ids.Clear();

    public void addTowerDeadPlayerIds(string id) => tower_dead_player_ids.Add(id);

    public List<string> getTowerDeadPlayerIds() => tower_dead_player_ids;

    public void clearTowerBornPlayerIds() => tower_born_player_ids.Clear();

    public void addTowerBornPlayerIds(string id) => tower_born_player_ids.Add(id);

    public void removeTowerBornPlayerIds(string id) => tower_born_player_ids.Remove(id);

    public List<string> getTowerBornPlayerIds() => tower_born_player_ids;

    public void clearTowerReservePlayerIds() => tower_reserve_player_list.Clear();

    public void addTowerReservePlayerIds(string id) => tower_reserve_player_list.Add(id);

    public void removeTowerReservePlayerIds(string id) => tower_reserve_player_list.Remove(id);

    public List<string> getTowerReservePlayerIds() => tower_reserve_player_list;

    public void clearTowerPlayerList() => tower_player_list.Clear();

    public void addTowerPlayerList(GMUnitData unit) => tower_player_list.Add(unit);

    public void removeTowerPlayerList(GMUnitData unit) => tower_player_list.Remove(unit);

    public List<GMUnitData> getTowerPlayerList() => tower_player_list;

    /// <summary>The number of units in play.</summary>
    public int getTowerRestPlayers() => tower_player_list.Count;

    // ---- set-up --------------------------------------------------------------------------------

    /// <summary>The roster's living units: every known one waits in reserve and gets an icon in both switcher lists (hidden in the play list).</summary>
    public void initTowerPlayerList(List<string> ids)
    {
        tower_reserve_player_list.Clear();
        foreach (var id in ids)
        {
            if (GMUnitManager.Instance.GetUnitDataWithID(id) is not { } unit)
            {
                continue;
            }

            tower_reserve_player_list.Add(id);
            AddSwitcherIcons(unit);
        }
    }

    private void AddSwitcherIcons(GMUnitData unit)
    {
        now_play_frame?.CreateAddUnit(unit);
        now_play_frame?.SetActiveUnitIconPanel(unit.id, false);
        reserve_frame?.CreateAddUnit(unit);
        reserve_frame?.SetActiveUnitIconPanel(unit.id, true);
    }

    /// <summary>Makes the fighter of roster unit <paramref name="id"/> for creation index <paramref name="index"/>; its style minus 1, or -1 when the unit is unknown.</summary>
    public int createPlayerForTower(string id, int index)
    {
        tower_born_player_ids.Add(id);
        if (GMUnitManager.Instance.GetUnitDataWithID(id) is not { master_id: >= 1 } owned)
        {
            return -1;
        }

        var unit = owned;
        var debugLevel = GmDebugRepository.Instance.DebugTemporary.debugTowerPlayersLevel;
        if (debugLevel > 0)
        {
            // Developer switch: the same model at the developer's level, with full health and the unit's own id.
            var master = owned.master_id;
            var level = debugLevel;
            _ = GMUnitManager.Instance.SetCorrectMasterId(owned.master_id >= 100 ? owned.master_id / 100 : owned.master_id, ref master, ref level);
            var built = GMUnitManager.Instance.CreateUnitDataWithMasterID(master, level, owned.weapon_master_id);
            built.id = owned.id;
            built.current_health = built.health;
            unit = built;
        }

        if (GMUnitManager.Instance.createUnitPrefab(unit, false) is not { } model || model.GetComponent<BasePlayer>() is not { } fighter)
        {
            return -1;
        }

        model.Name = "PLAYER_" + index.ToString("D3", CultureInfo.InvariantCulture);
        var common = fighter.common;
        fighter.initialize(unit);
        // The fighter AI plays tower fighters: its component takes the record and the fighter is handed to it.
        PartySeams.InitAI(fighter, unit);
        common.isMyPlayer = common.isMyUnit = true;
        common.setAIPlayer(true);
        common.ZOrder = 0;
        common.initializeRunEffect();

        var s = common.status;
        s.life = unit.current_health >= 1 ? unit.current_health : s.life_max;
        if (common.status_backup != null)
        {
            common.status_backup.life = s.life;
        }

        Log.Info(model.Name + "_hp:" + s.life.ToString(CultureInfo.InvariantCulture));
        s.skill_point = Math.Min(unit.current_sp, s.skill_point_max);

        var playing = index < PLAYER_MAX;
        SetTowerPlaying(fighter, playing, index == 0);
        if (playing)
        {
            common.indexInDeck = index;
            setUnit(fighter, index, myRegId);
        }
        else
        {
            common.indexInDeck = -1;
        }

        player_manager?.addPlayer(model);
        return (int)unit.style - 1;
    }

    /// <summary>Shows or hides a tower fighter; the AI plays every fighter in play, so all of them are active.</summary>
    private static void SetTowerPlaying(BasePlayer fighter, bool playing, bool first)
    {
        var common = fighter.common;
        common.isActivePlayer = playing && (common.isAIPlayer || first);
        if (fighter is player_000 player)
        {
            player.ActionStepEnabled = playing;
        }

        if (fighter.Object.ActiveSelf != playing)
        {
            fighter.Object.SetActive(playing);
        }
    }

    /// <summary>Replaces the fighter of slot <paramref name="index"/> with roster entry <paramref name="unit_index"/> of the record's tower selection, entering where the old one stood.</summary>
    public int createPlayerForTower(int unit_index, int index)
    {
        var ids = GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower;
        if ((uint)unit_index >= (uint)ids.Count)
        {
            return -1;
        }

        var pos = Vector3.Zero;
        if (getUnit(index, myRegId) is { } old)
        {
            pos = old.Transform.Position;
            RemoveTowerFighter(old);
        }

        var result = createPlayerForTower(ids[unit_index], index);
        if (getUnit(index, myRegId) is { } fresh && TowerFighterWithUnitId(ids[unit_index]) == fresh)
        {
            EnterField(fresh, pos);
        }

        changePlayer(getCurrentPlayerIndex(), -1, 0f);
        return result;
    }

    private void RemoveTowerFighter(Unit unit)
    {
        player_manager?.removePlayer(unit.Object);
        SceneObject.Destroy(unit.Object);
    }

    /// <summary>The tower fighter of that roster id, shown or not; none when there is none.</summary>
    public Unit? TowerFighterWithUnitId(string id)
    {
        if (player_manager == null)
        {
            return null;
        }

        foreach (var o in player_manager.GetPlayerList())
        {
            if (o is { IsAlive: true } && o.GetComponent<unit_common>()?.getUnit() is { } u && u.getUnitData()?.id == id)
            {
                return u;
            }
        }

        return null;
    }

    /// <summary>Puts a fighter on the field at <paramref name="pos"/> (forced) and starts its change-in there.</summary>
    private static void EnterField(Unit unit, Vector3 pos)
    {
        if (unit is BasePlayer fighter)
        {
            SetTowerPlaying(fighter, true, false);
        }

        unit.setPosition(pos, true);
        unit.setChangeTargetPosition(pos);
        unit.change(true, pos);
    }

    // ---- a fall --------------------------------------------------------------------------------

    /// <summary>A tower fighter fell: the first reserve unit takes its slot; without one another member takes over, and without any the run is given up.</summary>
    public void deadPlayerTower(Unit player)
    {
        var parts = player.Object.Name.Split('_');
        if (parts.Length != 2 || parts[0] != "PLAYER" || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out _))
        {
            return;
        }

        var team = myRegId;
        var slot = player.common.indexInDeck;
        if (player.getUnitData() is { } record)
        {
            tower_dead_player_ids.Add(record.id ?? "");
            RemoveFirstById(tower_player_list, record.id);
            MarkFallen(record.id, tower_dead_player_ids.Count);
        }

        if (tower_reserve_player_list.Count > 0)
        {
            var id = tower_reserve_player_list[0];
            tower_reserve_player_list.RemoveAt(0);
            if (TowerFighterWithUnitId(id) is not { } next)
            {
                Log.Warning("tower reserve unit " + id + " has no fighter; nobody takes slot " + slot.ToString(CultureInfo.InvariantCulture));
                return;
            }

            if (next.getUnitData() is { } data)
            {
                tower_player_list.Add(data);
            }

            now_play_frame?.SetActiveUnitIconPanel(id, true);
            reserve_frame?.SetActiveUnitIconPanel(id, false);
            next.common.indexInDeck = slot;
            var entry = player_manager?.getBattleAppearancePosition(-1) ?? Vector3.Zero;
            EnterField(next, entry);
            if ((uint)slot < PLAYER_MAX)
            {
                unit_commons[team, slot] = next.common;
                setUnit(next, slot, team);
            }

            applyPassiveSkill_TOWChange(next, 3);
            pasDispCheck_start(next, true);
            return;
        }

        if (tower_player_list.Count > 0)
        {
            if (getCurrentPlayer(team) is { } current && (current.Object.Name != player.Object.Name || isPauseControler()))
            {
                return;
            }

            for (var i = 0; i < PLAYER_MAX; i++)
            {
                if (i != slot && getUnit(i, team) is { } other && !other.isRingOut() && !other.isDead())
                {
                    setCurrentPlayer(team, other);
                    return;
                }
            }

            return;
        }

        Log.Info("TOWER GAME OVER");
        bPause = true;
        pause_player(true);
        pause_enemy(true);
        enemy_manager?.setRestEnemyStatus();
        unitPause = true;
        pause_player(true);
        giveup_tower();
    }

    private static void RemoveFirstById(List<GMUnitData> list, string? id)
    {
        var i = list.FindIndex(u => u.id == id);
        if (i >= 0)
        {
            list.RemoveAt(i);
        }
    }

    /// <summary>The fallen unit's icons: the first seven are marked in the reserve list (hidden in the play list), later ones in the play list.</summary>
    private void MarkFallen(string? id, int deadCount)
    {
        if (deadCount <= 7)
        {
            now_play_frame?.SetActiveUnitIconPanel(id, false);
            reserve_frame?.SetDeadUnitIconPanel(id, deadCount);
        }
        else
        {
            now_play_frame?.SetDeadUnitIconPanel(id, deadCount);
        }

        now_play_frame?.clearDragUnitIcon();
        reserve_frame?.clearDragUnitIcon();
    }

    // ---- the switcher --------------------------------------------------------------------------

    /// <summary>Swaps the member selected in the play list for the unit selected in the reserve list.</summary>
    public void exchangeTowerUnit()
    {
        if (now_play_frame?.getSelectedUnitId() is not { } outId || reserve_frame?.getSelectedUnitId() is not { } inId ||
            TowerFighterWithUnitId(outId) is not { } old || TowerFighterWithUnitId(inId) is not { } fresh)
        {
            return;
        }

        var team = myRegId;
        TakeOverSkill(old, fresh);
        var slot = old.common.indexInDeck;
        fresh.common.indexInDeck = slot;
        old.common.indexInDeck = -1;

        now_play_frame.exchangeUnitIconPanel(outId, inId, false);
        reserve_frame.exchangeUnitIconPanel(inId, outId, true);
        if (old.getUnitData() is { } oldData)
        {
            RemoveFirstById(tower_player_list, oldData.id);
        }

        if (fresh.getUnitData() is { } freshData)
        {
            tower_player_list.Add(freshData);
        }

        tower_reserve_player_list.Add(outId);
        tower_reserve_player_list.Remove(inId);

        var pos = old.Transform.Position;
        EnterField(fresh, pos);
        old.common.reserveChangeOut();
        if ((uint)slot < PLAYER_MAX)
        {
            unit_commons[team, slot] = fresh.common;
            setUnit(fresh, slot, team);
        }

        now_play_frame.clearSelectedIconPanel();
        reserve_frame.clearSelectedIconPanel();
        old.allClearAbnormalStatus();
        fresh.allClearAbnormalStatus();
        applyPassiveSkill_TOWChange(fresh, 3);
        pasDispCheck_start(fresh, true);
    }

    /// <summary>The camera follows the member selected in the play list.</summary>
    public void focusTowerUnit()
    {
        if (now_play_frame?.getSelectedUnitId() is { } id && TowerFighterWithUnitId(id) is { } unit)
        {
            main_camera?.SetTowerFocusPlayer(unit.Object);
        }
    }

    // ---- the next-player panel -------------------------------------------------------------------

    /// <summary>
    /// Opens the tower's continue window, whose chooser sends the picked unit into the slot of
    /// <paramref name="fallen"/>; the fighters wait until the pick enters.
    /// </summary>
    public GmContinueTowerModeUI? setUIContinueTower(Unit fallen)
    {
        ArgumentNullException.ThrowIfNull(fallen);
        continue_ui = hud_obj(GmContinueTowerModeUI.TemplatePath);
        var window = continue_ui?.GetComponentInChildren<GmContinueTowerModeUI>(includeInactive: true);
        window?.Setup(fallen.common.indexInDeck);
        unitPause = true;
        pause_player(true);
        pause_enemy(true);
        return window;
    }

    /// <summary>The next-player panel's challenge: the continue panel goes and the unit enters a quarter second later.</summary>
    public void setNextPlayerForTowerCommand(string player_id, int index)
    {
        tower_player_next_id = player_id;
        tower_player_next_index = index;
        if (continue_ui != null)
        {
            SceneObject.Destroy(continue_ui);
            continue_ui = null;
        }

        Invoke(nameof(invokeMethod), 0.25f);
    }

    public void invokeMethod() => setNextPlayerForTower(tower_player_next_id, tower_player_next_index);

    public void setNextPlayerForTower(string player_id, int index)
    {
        var team = myRegId;
        if (index == getCurrentPlayerIndex(team))
        {
            var found = -1;
            for (var i = 0; i < PLAYER_MAX; i++)
            {
                if (getUnit(i, team) is { } u && !u.isRingOut() && !u.isDead())
                {
                    found = i;
                    break;
                }
            }

            if (found >= 0 && found != index && getUnit(found, team) is { } other)
            {
                setCurrentPlayer(team, other);
            }
        }

        var entry = enemy_manager?.getTowerSpacePosition() ?? Vector3.Zero;
        if (getUnit(index, team) is { } existing)
        {
            RemoveTowerFighter(existing);
        }

        createPlayerForTower(player_id, index);
        if (getUnit(index, team) is { } fresh && fresh.getUnitData()?.id == player_id)
        {
            EnterField(fresh, entry);
        }

        unitPause = false;
        pause_player(false);
        pause_enemy(false);
        changePlayer(getCurrentPlayerIndex(team), -1, 0f);
    }

    // ---- passives on entry ----------------------------------------------------------------------

    /// <summary>A unit entering the field applies its passive skills, once per battle (its tower start mark).</summary>
    public void applyPassiveSkill_TOWChange(Unit? unit, int max)
    {
        if (isParamUpDisable || unit == null || unit.isStart_TOW)
        {
            return;
        }

        var team = new Unit?[Math.Max(0, max)];
        for (var i = 0; i < team.Length && i < PLAYER_MAX; i++)
        {
            team[i] = getUnit(i, 0);
        }

        unit.isStart_TOW = true;
        if (unit.isPassive_No_Use)
        {
            return;
        }

        for (var i = 0; i < 20; i++)
        {
            var check = unit.checkPassiveSkill(i, team);
            if (check.target > 0)
            {
                applyPassiveSkill(unit, 0, i, check.target, check.level, 3);
            }
        }
    }
}

public partial class sceneGame
{
    /// <summary>
    /// The switcher's two lists from the tower party canvas (told apart by <see cref="SelectCharaListOnTower.isNowPlayerArea"/>);
    /// a canvas without them gets two bare lists, so the rotation and its icons work all the same.
    /// Then every fighter made so far gets its icons: in play shown in the play list, else in the reserve list.
    /// </summary>
    public void SetUpTowerSwitcher(SceneObject? canvas)
    {
        now_play_frame = reserve_frame = null;
        tower_switcher_canvas = canvas;
        if (canvas != null)
        {
            foreach (var list in canvas.GetComponentsInChildren<SelectCharaListOnTower>(includeInactive: true))
            {
                if (list.isNowPlayerArea)
                {
                    now_play_frame ??= list;
                }
                else
                {
                    reserve_frame ??= list;
                }
            }
        }

        if (now_play_frame == null || reserve_frame == null)
        {
            Log.Info("tower switcher: the party canvas has no lists; two bare lists stand in");
            var root = canvas ?? Engine.UI.UiFactory.Canvas("TowerGamePartyCanvas", 20, new System.Numerics.Vector2(1280f, 720f)).Object;
            tower_switcher_canvas = root;
            now_play_frame ??= BareList(root, "PlayerArea", true, BarePlayY);
            reserve_frame ??= BareList(root, "ReserveArea", false, BarePlayY + BareReserveY);
        }

        now_play_frame.scene = reserve_frame.scene = this;
        now_play_frame.OpponentList ??= reserve_frame;
        reserve_frame.OpponentList ??= now_play_frame;
        foreach (var id in tower_born_player_ids)
        {
            if (GMUnitManager.Instance.GetUnitDataWithID(id) is { } unit)
            {
                AddSwitcherIcons(unit);
            }
        }

        foreach (var unit in tower_player_list)
        {
            now_play_frame.SetActiveUnitIconPanel(unit.id, true);
            reserve_frame.SetActiveUnitIconPanel(unit.id, false);
        }
    }

    /// <summary>The switcher's own canvas; it belongs to the tower HUD and shows and hides with it.</summary>
    private SceneObject? tower_switcher_canvas;

    /// <summary>Shows or hides the switcher with the HUD: the clear hides both, so the clear cut and the result window stand alone.</summary>
    public void ShowTowerSwitcher(bool show) => tower_switcher_canvas?.SetActive(show);

    /// <summary>Where bare lists stand on the canvas: the play list low on the left, the reserve <see cref="BareReserveY"/> below it; bare panels stand <see cref="SelectCharaListOnTower.BarePanelSpacing"/> apart in a row.</summary>
    public const float BarePlayX = -560f;
    public const float BarePlayY = -190f;
    public const float BareReserveY = -150f;

    private static SelectCharaListOnTower BareList(SceneObject root, string name, bool playerArea, float y)
    {
        var rect = Engine.UI.UiFactory.Panel(name, root.Transform, new System.Numerics.Vector2(80f, 80f));
        var o = rect.Object;
        o.Transform.LocalPosition = new Vector3(BarePlayX, y, 0f);
        var list = o.AddComponent<SelectCharaListOnTower>();
        list.isNowPlayerArea = playerArea;
        list.mainCanvas = root.GetComponent<Engine.UI.RectTransform>();
        var drag = Engine.UI.UiFactory.Image(name + "Drag", root.Transform, null, new Engine.Color(1f, 1f, 1f, 0.6f), new System.Numerics.Vector2(80f, 80f));
        drag.RaycastTarget = false;
        list.DragUnitIcon = drag.Object.AddComponent<UnitIconPanelTowerDrag>();
        drag.Object.SetActive(false);
        return list;
    }

    /// <summary>The camera button's fighter views: the play list's index-th living unit is selected and followed; false when there is none.</summary>
    public bool TowerFocusAt(int index)
    {
        if (now_play_frame == null || !now_play_frame.isExistIconPanelWithIndex(index))
        {
            return false;
        }

        now_play_frame.SetNowClickIconPanelWithIndex(index);
        focusTowerUnit();
        return true;
    }
}
