using System.Globalization;
using System.Numerics;
using Engine;
using Game.Data;
using static Game.Battle.Unit;

namespace Game.Battle;

/// <summary>
/// Party member switching in single play: the own party's fighters, the switch of the current
/// member by the deck mode (by hand, after a knock-out, forced by an attack), the hand-over of live
/// skill objects and the stage script's party entry.
/// </summary>
public partial class sceneGame
{
    /// <summary>Completed member changes in SINGLE and TOWER battles.</summary>
    public int singlePlayerChangeTimes
    {
        get => single_player_change_times;
        set => single_player_change_times = value;
    }

    public void setDeckMode(int mode) => deck_mode = (DECK_MODE)mode;

    /// <summary>
    /// Creates the own fighter of deck slot <paramref name="index"/> for single play; the unit's
    /// style minus 1, or -1 when no fighter could be made.
    /// </summary>
    public int createPlayer(int index)
    {
        // The developer record's forced unit; its empty default record (no character) forces nothing.
        var source = index == 0 && GmDebugRepository.Instance.Info.DebugUnit0 is { master_id: > 0 } forced ? forced : null;
        if (source == null && index == 0 && q_data is { quest_type: 4 })
        {
            source = GMQuestManager.Instance.GetEventCharaWithMasterId(GMQuestManager.Instance.SelectedQuestMasterId);
        }

        source ??= GMDeckManager.Instance.GetUnitDataInDeckWithIndex(current_deck, index);
        if (source == null)
        {
            Log.Info("unit data is null");
            return -1;
        }

        GMUnitData unit;
        if (source.id != null)
        {
            if (GMUnitManager.Instance.GetUnitDataWithID(source.id) is not { } owned)
            {
                return -1;
            }

            unit = owned;
        }
        else
        {
            unit = new GMUnitData(source.master_id, source.level, source.weapon_master_id, source.weapon_level, source.awaken_level, source.star, 1, source.weapon_star);
            if (source.a_skill_lvs_set is { Count: > 0 } levels)
            {
                unit.a_skill_lvs_set = [.. levels];
                levels.Clear();
            }

            unit.current_health = unit.current_MaxHealth = unit.health;
        }

        if (unit.master_id <= 0 || GMUnitManager.Instance.createUnitPrefab(unit, false) is not { } model)
        {
            return -1;
        }

        model.Name = "PLAYER_" + index.ToString("D3", CultureInfo.InvariantCulture);
        var common = model.GetComponent<unit_common>() ?? model.AddComponent<unit_common>();
        var fighter = model.GetComponent<Unit>() ?? model.AddComponent<player_000>();
        fighter.common ??= common;
        common.indexInDeck = index;
        if (fighter is BasePlayer player)
        {
            player.initialize(unit);
        }

        // The AI component plays as the partner of single play once the fighter is handed to it.
        PartySeams.InitAI(fighter, unit);

        common.isAIPlayer = false;
        common.isMyPlayer = common.isMyUnit = true;
        common.setZOrder(0);
        if (fighter is player_000 touch)
        {
            // The engine's frame steps the fighter; its controller reads the touch input while it is the active player.
            touch.ActionStepEnabled = true;
        }

        // The leader enters play at once; the others wait hidden (still counting their cool-downs) until a switch brings them in.
        if (index != 0)
        {
            fighter.hide();
            fighter.visible(false);
        }

        fighter.common.setActiveNamePanel(index == 0);
        common.isActivePlayer = index == 0;
        common.initializeRunEffect();
        setUnit(fighter, index, myRegId);
        player_manager?.addPlayer(model);
        return (int)unit.style - 1;
    }

    /// <summary>Switches the current member of <paramref name="team"/> to slot <paramref name="n"/> (-1: choose automatically) by the deck mode.</summary>
    public void changePlayer(int n, int team, float duration)
    {
        if (team == -1)
        {
            team = myRegId;
        }

        switch (deck_mode)
        {
            case DECK_MODE.DECK_SINGLE:
                changePlayer_single(n, team, duration);
                break;
            case DECK_MODE.DECK_ONE when n == 0:
                changePlayer_single(n, team, duration);
                break;
            case DECK_MODE.DECK_ALL:
                changePlayer_all(n);
                break;
            case DECK_MODE.DECK_ALLCHANGE:
                changePlayer_allChange(n);
                break;
            default:
                break;
        }
    }

    /// <summary><see cref="changePlayer"/>; in the online modes the current member then waits <paramref name="duration"/> before its change.</summary>
    public void reserveChangePlayer(int n, float duration, int team)
    {
        changePlayer(n, team, duration);
        if (isGameModeBattle() && getCurrentPlayer(team == -1 ? myRegId : team) is { } current)
        {
            current.setChangeWait(duration);
        }
    }

    /// <summary>The knock-out handling calls this after a reserved change; nothing to do.</summary>
    public void PlayerDead()
    {
    }

    private static bool IsFree(ACTION_STATE s) => s is ACTION_STATE.NONE or ACTION_STATE.WALK or ACTION_STATE.RUN or ACTION_STATE.START;

    private bool IsDamageCamera() => main_camera is { } cam && cam.mode == mainCamera.CAMERA_MODE.DAMAGE;

    private void changePlayer_single(int n, int team, float duration)
    {
        var current = getCurrentPlayer(team);
        var own = getCurrentPlayer(myRegId);
        var facing = DIRECTION.RIGHT;
        if (n >= 0)
        {
            if (getUnit(n, team) is not { } target || target == current || target.common.isRingout
                || (current != null && target.common.change_cooltime > 0f)
                || (own != null && own.isEnabledBadStatus(STATUS_TYPE.CURSED) && !own.isDead())
                || target.common.isUnite || target.common.IsAssist || target.common.action == ACTION_STATE.SKILL || target.common.changeout_reserved)
            {
                return;
            }

            facing = target.common.Direction;
        }

        if (current != null && !current.common.isRingout && current.common.action is not (ACTION_STATE.DEAD or ACTION_STATE.OUT)
            && (IsDamageCamera() || !current.common.isGround || !(main_camera?.IsMotionFinished() ?? true) || !IsFree(current.common.action) || isPauseControler()))
        {
            return;
        }

        if (n < 0)
        {
            n = ChooseNext(team, current, out var busy);
            if (n < 0)
            {
                if (busy != null)
                {
                    busy.ChangeReserve(player_manager?.getBattleAppearancePosition(-1) ?? Vector3.Zero);
                }
                else if (game_mode == GAME_MODE.SINGLE)
                {
                    if (current != null)
                    {
                        RespawnPos = current.common.SafePosition + new Vector3(0f, 2f, 0f);
                    }

                    openGameOver();
                }

                return;
            }
        }

        var arrival = getUnit(n, team)!;
        Vector3 entry;
        float changeDuration;
        if (current != null)
        {
            facing = current.common.Direction;
            entry = current.getPosition();
            if (current.common.isRingout)
            {
                entry = current.common.SafePosition + new Vector3(0f, 2f, 0f);
                changeDuration = 5f;
            }
            else
            {
                TakeOverSkill(current, arrival);
                current.common.reserveChangeOut();
                current.setActivePlayer(false);
                changeDuration = -1f;
            }

            if (isGameModeBattle() && current.common.isRingout)
            {
                entry = player_manager?.getBattleAppearancePosition(-1) ?? entry;
                changeDuration = 5f;
            }
        }
        else
        {
            entry = arrival.getPosition();
            changeDuration = -1f;
        }

        mPlayer[team] = arrival;
        SetAIPlayed(arrival, game_mode is GAME_MODE.BATTLE_AI or GAME_MODE.BATTLE_AI2 && team != myRegId);
        arrival.common.resume();
        arrival.change_duration = changeDuration;
        arrival.hide();
        var ground = entry;
        if (arrival.getFloorHeight(entry + new Vector3(0f, 1f, 0f), out var h, true) || arrival.getFloorHeight(entry + new Vector3(0f, 15f, 0f), out h, true))
        {
            ground.Y = h;
        }

        arrival.setPosition(ground, true);
        arrival.common.change_target_pos = ground;
        arrival.setVelocity(Vector3.Zero, true);
        arrival.adjustRespawnPos();
        arrival.setActivePlayer(true);
        if (game_mode is GAME_MODE.SINGLE or GAME_MODE.TOWER && !isGameModeBattle())
        {
            single_player_change_times++;
        }

        arrival.common.setActiveNamePanel(true);
        if (team == MyTeamColor)
        {
            player_manager?.addPlayer(arrival.Object);
        }
        else
        {
            enemy_manager?.addObject(arrival.Object);
        }

        arrival.setDirection(facing);
        if (duration <= 0f)
        {
            if (current != null)
            {
                popTextUI?.CreateChangeMessage(entry + new Vector3(0f, 1.5f, 0f), 1f);
            }

            arrival.common.change(true, entry);
        }

        if (team == myRegId)
        {
            setSkillIcon(arrival);
        }

        if (current != null || game_mode != GAME_MODE.SINGLE)
        {
            init_passivedisp(arrival);
            pasDispCheck_start(arrival, current == null);
        }
    }

    /// <summary>
    /// The automatic choice: the first ready member; else, ignoring cool-downs, the first member that
    /// is neither an assist nor busy with a skill (its cool-down is cleared). <paramref name="busy"/>
    /// is the last skipped member that was an assist or in a skill.
    /// </summary>
    private int ChooseNext(int team, Unit? current, out Unit? busy)
    {
        busy = null;
        var max = team == myRegId ? Math.Max(getUnitMax(), CountUnits(team)) : PLAYER_MAX;
        for (var i = 0; i < max; i++)
        {
            if (getUnit(i, team) is { } u && u != current && !u.common.isRingout && u.common.change_cooltime <= 0f
                && !u.common.IsAssist && u.common.action != ACTION_STATE.SKILL)
            {
                return i;
            }
        }

        for (var i = 0; i < max; i++)
        {
            if (getUnit(i, team) is not { } u || u == current || u.common.isRingout)
            {
                continue;
            }

            if (u.common.IsAssist || u.common.action == ACTION_STATE.SKILL)
            {
                busy = u;
                continue;
            }

            u.common.change_cooltime = 0f;
            return i;
        }

        return -1;
    }

    private int CountUnits(int team)
    {
        var n = 0;
        for (var i = 0; i < PLAYER_MAX; i++)
        {
            if (getUnit(i, team) != null)
            {
                n = i + 1;
            }
        }

        return n;
    }

    private void changePlayer_all(int n)
    {
        var team = myRegId;
        if (n < 0)
        {
            if (game_mode == GAME_MODE.SINGLE)
            {
                if (continue_ui == null)
                {
                    openGameOver();
                }

                return;
            }

            mPlayer[team] = null;
            n = 0;
        }

        if (getUnit(n, team) is not { } target || target.common.isRingout)
        {
            return;
        }

        var current = getCurrentPlayer(team);
        if (current != null && !current.common.isRingout
            && (current.common.action is not (ACTION_STATE.NONE or ACTION_STATE.WALK or ACTION_STATE.RUN or ACTION_STATE.IN or ACTION_STATE.DEAD or ACTION_STATE.START) || isPauseControler()))
        {
            return;
        }

        if (current == null)
        {
            for (var i = 0; i < PLAYER_MAX; i++)
            {
                if (getUnit(i, team) is { } u && !u.common.isRingout)
                {
                    target = u;
                    break;
                }
            }
        }

        if (target == current)
        {
            return;
        }

        if (current != null && !current.common.isRingout)
        {
            current.setActivePlayer(false);
            current.visible(true);
            SetAIPlayed(current, true);
            current.common.setActiveNamePanel(false);
            TakeOverSkill(current, target);
        }

        mPlayer[team] = target;
        target.setActivePlayer(true);
        target.visible(true);
        SetAIPlayed(target, game_mode == GAME_MODE.TOWER || virtualBattle);
        target.common.setActiveNamePanel(true);
        setSkillIcon(target);
    }

    private void changePlayer_allChange(int n)
    {
        if (getUnit(Math.Max(n, 0), myRegId) is { } u)
        {
            mPlayer[myRegId] = u;
        }
    }

    /// <summary>A switch an attack forces on the target's team; false when it cannot happen now.</summary>
    public bool forced_changePlayer(int n, int team)
    {
        if (team == -1)
        {
            team = myRegId;
        }

        var current = getCurrentPlayer(team);
        if (n < 0 || getUnit(n, team) is not { } arrival || arrival == current || arrival.common.isRingout || arrival.common.action == ACTION_STATE.SKILL)
        {
            return false;
        }

        if (current != null && !current.common.isRingout
            && (current.common.action is not (ACTION_STATE.NONE or ACTION_STATE.WALK or ACTION_STATE.RUN or ACTION_STATE.START or ACTION_STATE.SKILL or ACTION_STATE.DEAD) || isPauseControler()))
        {
            return false;
        }

        Vector3 entry;
        if (current != null)
        {
            entry = current.getPosition();
            if (!current.common.isRingout)
            {
                current.common.reserveChangeOut();
            }
            else if (isGameModeBattle())
            {
                entry = player_manager?.getBattleAppearancePosition(-1) ?? entry;
                Log.Info("追加登場x:" + entry.X.ToString(CultureInfo.InvariantCulture) + ",y:" + entry.Y.ToString(CultureInfo.InvariantCulture));
            }
        }
        else
        {
            entry = arrival.getPosition();
        }

        mPlayer[team] = arrival;
        if (!(game_mode == GAME_MODE.BATTLE && !arrival.common.isMyPlayer))
        {
            arrival.setActivePlayer(true);
        }

        if (game_mode is GAME_MODE.SINGLE or GAME_MODE.TOWER)
        {
            single_player_change_times++;
        }

        SetAIPlayed(arrival, game_mode is GAME_MODE.BATTLE_AI or GAME_MODE.BATTLE_AI2 && team != myRegId);
        arrival.setPosition(arrival.Transform.Position, true);
        arrival.common.setActiveNamePanel(true);
        player_manager?.addPlayer(arrival.Object);
        var ground = entry;
        if (arrival.getFloorHeight(entry + new Vector3(0f, 1f, 0f), out var h, true) || arrival.getFloorHeight(entry + new Vector3(0f, 15f, 0f), out h, true))
        {
            ground.Y = h;
        }

        arrival.common.change(true, ground);
        if (team == myRegId)
        {
            setSkillIcon(arrival);
        }

        return true;
    }

    /// <summary>Hands the leaving member's live skill objects (projectiles, hit objects) to the arriving member.</summary>
    public void TakeOverSkill(Unit oldPlayer, Unit newPlayer)
    {
        if (getSkillCounterManager()?.GetTakeOverObjects((int)oldPlayer.common.team_no) is not { Length: > 0 } list)
        {
            return;
        }

        foreach (var o in list)
        {
            o.GetComponent<air_weapon>()?.SetTakeOverUser(newPlayer);
            o.GetComponent<effect_attack>()?.SetTakeOverUser(newPlayer);
        }
    }

    /// <summary>Shows the member's skills on the HUD's skill panel; the member buttons follow the new current member.</summary>
    public void setSkillIcon(Unit? player)
    {
        if (player != null)
        {
            main_ui?.setSkillPanel(player);
            RefreshMemberPanel();
        }
    }

    /// <summary>The stage script's party entry.</summary>
    public void player_in()
    {
        var team = myRegId;
        if (deck_mode == DECK_MODE.DECK_SINGLE)
        {
            EnterAgain(team);
            if (game_mode is GAME_MODE.BATTLE_AI or GAME_MODE.BATTLE_AI2)
            {
                EnterAgain(team == 0 ? 1 : 0);
            }

            if (main_camera is { } cam)
            {
                cam.reset();
            }

            return;
        }

        changePlayer(0, -1, 0f);
        if (getCurrentPlayer(team) is not { } current)
        {
            return;
        }

        for (var i = 0; i < PLAYER_MAX; i++)
        {
            if (getUnit(i, team) is not { } u || u == current)
            {
                continue;
            }

            SetAIPlayed(u, true);
            player_manager?.addPlayer(u.Object);
            var dx = current.common.Direction == DIRECTION.RIGHT ? -i : i;
            u.setPosition(current.getPosition() + new Vector3(dx, 0.2f, 0f), true);

            // A member off the field is hidden, and its AI drives only a shown fighter: the partner steps onto the field.
            if (!u.common.isVisible)
            {
                u.visible(true);
            }
        }

        if (virtualBattle)
        {
            // A virtual battle plays the network battle offline: both sides become placeholder network fighters.
            current.initDummyNetworkUnit();
            for (var i = 0; i < PLAYER_MAX; i++)
            {
                if (getUnit(i, 1) is { } rival)
                {
                    rival.initDummyNetworkUnit();
                    rival.common.isAIPlayer = true;
                    player_manager?.addPlayer(rival.Object);
                }
            }
        }

        if (game_mode == GAME_MODE.BATTLE_BR4)
        {
            for (var t = 0; t < TEAM_MAX; t++)
            {
                if (getUnit(0, t) is { } first)
                {
                    first.common.change(true, first.getPosition());
                }
            }
        }
    }

    private void EnterAgain(int team)
    {
        var slot = Math.Max(0, getCurrentPlayerIndex(team));
        mPlayer[team] = null;
        changePlayer(slot, team, 0f);
        if (getUnit(slot, team) is { } u)
        {
            u.change_duration = -1f;
        }
    }

    /// <summary>A virtual battle puts the knocked-out member back on the appearance point.</summary>
    public void changePlayerVirtualBattle(int team, int index, float cool_time)
    {
        if (getUnit(index, team) is { } u)
        {
            u.setPosition(player_manager?.getBattleAppearancePosition(-1) ?? u.Transform.Position, true);
            u.setVelocity(Vector3.Zero, true);
        }
    }

    /// <summary>A member becomes AI-played or touch-played: handed between its two components when it is or becomes AI-played, the flag alone otherwise and on a fighter without both.</summary>
    private static void SetAIPlayed(Unit member, bool ai)
    {
        var c = member.common;
        if (ai || c.isAIPlayer)
        {
            c.setAIPlayer(ai);
        }

        if (c.UnitPlayer000 == null || c.UnitAIEnemyHuman == null)
        {
            c.isAIPlayer = ai;
        }
    }
}
