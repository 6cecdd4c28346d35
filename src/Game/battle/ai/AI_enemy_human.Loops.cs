/*
 * Runs one frame of an AI-played fighter in single, partner or versus play. The three public entry
 * points call RunLoop, which refreshes the target, returns early in frames where the fighter
 * cannot choose, and then hands over to SearchStep. That dispatches on search_mode: NONE looks for
 * a target, SELECT_TARGET_ACTION steps the behaviour graph, and BeginState turns the graph's state
 * into a new mode plus set-up in ai_status, which later frames play out. The plan lives between
 * frames in search_mode, target_info, ai_status, chase_seq_list and connecter_list, so these have
 * to change together. While _deciding is set, idling_exec, action_exec, exitFrame and the
 * fighter's own update are left out.
 */
using System.Numerics;
using Engine;

namespace Game.Battle;

// The three decision loops: a preamble that refreshes the target and handles the frames in which
// the AI must not decide, the guard and charge timers, one step of the fighter's own state machine,
// and, when that leaves the fighter free, one step of the search mode.
public partial class AI_enemy_human
{
    /// <summary>A graph that never leaves its pass-through states is given up after this many steps in one frame.</summary>
    public const int MaxGraphStepsPerDecision = 64;

    /// <summary>
    /// Names the entry point that is running. It is passed down so that the shared steps can branch
    /// on it, separately from the fighter's own mode field, which check_action_area tests.
    /// </summary>
    private enum Loop
    {
        Single,
        Partner,
        Versus,
    }

    public void single_enemy_ai_action() => RunLoop(Loop.Single);

    public void partner_ai_action() => RunLoop(Loop.Partner);

    public void versus_ai_action() => RunLoop(Loop.Versus);

    /// <summary>
    /// Idles the fighter for a frame in which a mode was chosen but no action was played. It works
    /// on the control_param field, which is the same record RunLoop passes on by reference, so
    /// inputs already set this frame are seen here.
    /// </summary>
    private void ExecuteStep()
    {
        if (!_deciding)
        {
            idling_exec(ref control_param);
        }
    }


    /// <summary>
    /// Ends a search step that has not yet moved the fighter. The movement goes first, so that the
    /// area and ledge checks look at the fighter after it.
    /// </summary>
    private void EndStep(Loop loop)
    {
        ExecuteStep();
        if (loop == Loop.Single)
        {
            check_action_area();
        }

        checkOutOfCliff();
    }

    private void ResetGraph() => resetBehaviourEntry();

    /// <summary>
    /// Picks a target by the rules of the running loop. The selector writes straight into
    /// target_info, and callers read that field afterwards, with null meaning that nobody was
    /// found.
    /// </summary>
    private void Search(Loop loop)
    {
        switch (loop)
        {
            case Loop.Single:
                selectSingleTarget(ref target_info);
                break;
            case Loop.Partner:
                selectPartnerTarget(ref target_info);
                break;
            default:
                selectVersusTarget(ref target_info);
                break;
        }
    }

    private void RunLoop(Loop loop)
    {
        // A reference to the field, not a copy: ExecuteStep reads control_param directly and has
        // to see what is written through this name.
        ref var record = ref control_param;

        // 1: the target and the leader.
        switch (loop)
        {
            case Loop.Single:
                setTargetInfo();
                // Before the fighter has started, a new target found within range distance 2 sets
                // the battle clock back to zero. Once startFlag is set, or without scripts, the
                // clock is left alone.
                if (!startFlag && ai_data != null && isFindNewTarget(ai_data.getAiRangeDistance(2), ref target_info))
                {
                    battle_frame = 0f;
                }

                break;
            case Loop.Partner:
                team_leader_info = null;
                // In tower mode the partner is held still while the player is invincible. This
                // returns before the record is reset and before a target is looked up, so nothing
                // is decided in such a frame; the leader has already been cleared.
                if (scene!.getGameMode() == sceneGame.GAME_MODE.TOWER && scene.PlayerInvincible)
                {
                    if (!_deciding)
                    {
                        common.velocity = Vector3.Zero;
                        exitFrame(true, false);
                    }

                    return;
                }

                setTargetInfo();
                break;
            default:
                team_leader_info = getLeaderInfo();
                // An id of 0 counts as no target, so only a real earlier target is looked up
                // again. If that player is gone, target_info becomes null and the later steps must
                // cope with that.
                if (target_info_befor is { ID: not 0 } before)
                {
                    RefreshTargetFromPlayers(before.ID);
                }

                break;
        }

        // 2: this frame's record.
        record.reset();
        // This has to follow the reset, so that an attack or dash attack reserved earlier still
        // reaches this frame's record as an attack input.
        if (loop == Loop.Versus && (attack_reserved || dashattack_reserved))
        {
            record.attack = true;
        }

        // 3: a fighter that cannot act.
        if (!canAction())
        {
            // A fighter that cannot act has nothing to decide. Outside deciding, its state still
            // advances through update(Dt), except during hit stop, and a destroyed fighter goes
            // through its ring-out step before that update.
            if (_deciding)
            {
                return;
            }

            if (!updateHitStop(Dt))
            {
                if (common.isDestroy)
                {
                    action_ringout();
                }

                update(Dt);
            }

            return;
        }

        // 4 to 6: stage control, the party switch, the opponent's wait and start.
        if (loop == Loop.Partner)
        {
            // A partner still in its IN state only gets its action change. Unlike the other two
            // loops, the partner does not test the stage pause here but in step 8, so its entrance
            // and its weak form are handled even while the stage holds control.
            if (common.action == ACTION_STATE.IN)
            {
                if (!_deciding)
                {
                    action_change(record);
                }

                return;
            }
        }
        else if (scene!.isPauseControler())
        {
            idling(ref record);
            return;
        }

        if (loop == Loop.Single)
        {
            // check_action_area sets isWaiting. The wait lasts while a known target stands on a
            // floor outside the spawner's area; it ends when the target is back inside, and also
            // when there is no target at all.
            if (isWaiting)
            {
                if (target_info != null && isOutOfActionArea(generator, target_info.floorName))
                {
                    idling(ref record);
                    return;
                }

                isWaiting = false;
            }

            // Until the spawner lets it move, the opponent faces its target, or the nearest
            // opponent if it has none, and idles. With nobody to face it starts at once. On
            // starting, a target found by the base search replaces the old one and the search
            // begins again from NONE.
            if (!startFlag)
            {
                if (!isStartMoveing(generator) && (target_info ?? NearestOpponent()) is { } t)
                {
                    target_info = t;
                    FaceTargetFromSnapshot();
                    idling(ref record);
                    return;
                }

                startFlag = true;
                if (base.isFindTarget(0f, out var found))
                {
                    target_info = found;
                    search_mode = SEARCH_MODE.NONE;
                }
            }
        }

        // 7: the weak form.
        if (isEnabledBadStatus(STATUS_TYPE.CHANGE_ZAKO))
        {
            // In the weak form the target is still kept up to date, but the frame ends below with
            // an idle. The timers, the fighter's own state machine and SearchStep are not reached,
            // so search_mode is not advanced by them while the status lasts.
            if (loop == Loop.Versus)
            {
                selectVersusTarget(ref target_info);
                record.optimizeZakoState();
            }
            else
            {
                Search(loop);
                advantage_point = 0;
            }

            checkSlime(ref record);
            idling(ref record);
            return;
        }

        // 8: ledge contact, knock-down recovery jump, the pause after a pack.
        if ((loop == Loop.Partner && scene!.isPauseControler()) || checkCliffTouch(ref record) || checkDamageJump(ref record) || isChanceTiming())
        {
            // The condition stops at its first true part. isChanceTiming() counts chance_wait down
            // as it is asked, so standing last it does not use up the pause in a frame already
            // ended by a stage pause, a ledge contact or a recovery jump.
            idling(ref record);
            return;
        }

        // 9: guard, charge and skill timers; the local player's skill buttons.
        updateGuardTimer(ref record);
        updatePowerTimer(ref record);
        updateSkillControll(ref record);
        // For the local player's fighter the buttons overwrite the skill slots, up to and
        // including the first one pushed. That button wins: the attack input is dropped, and later
        // buttons are neither read nor reset in this frame. With buttons 1 and 2 pushed, slot 1 is
        // set and button 2 is left for a later frame.
        if (loop != Loop.Single && common.isMyPlayer)
        {
            for (var i = 0; i < unit_control_param.num_skill; i++)
            {
                var pushed = GMInput.isButtonPush(i);
                record.skill[i] = pushed;
                GMInput.resetButton(i);
                if (pushed)
                {
                    record.attack = false;
                    break;
                }
            }
        }

        // 10: the fighter's own state machine.
        checkGround();
        // While deciding, the state machine must not advance, so RingFrameHeld() answers in place
        // of update(). A true result means the fighter is not free: the ground is checked again
        // after the update, the target information is refreshed, and the search step is skipped
        // with search_mode kept.
        isUpdateDisabled = _deciding ? RingFrameHeld() : update(ref record);
        if (isUpdateDisabled)
        {
            checkDamageDown();
            checkGround();
            update_target_info();
            return;
        }

        SearchStep(loop, ref record);
    }

    /// <summary>
    /// Two records used in turn for the target lookup. The one that target_info holds is left
    /// untouched while the other is filled.
    /// </summary>
    private PlayerInfo? _lookupA, _lookupB;

    /// <summary>The target's record looked up again among the players by its id (none once it is gone).</summary>
    private void RefreshTargetFromPlayers(int id)
    {
        // A fresh copy of the target's record each frame, into whichever of two kept records the
        // target does not hold now (no allocation per frame).
        var holdsA = ReferenceEquals(target_info, _lookupA);
        // On a first call with no target, both references are null and count as equal, so B is
        // filled; the next frame sees the target in B and fills A, and so on. A target that came
        // from a selector is in neither, so A is used. The local is passed by reference and has to
        // be stored back afterwards, or a record created by the lookup would be lost.
        var into = holdsA ? _lookupB : _lookupA;
        target_info = player_manager?.getInfoWithID(id, ref into);
        if (holdsA)
        {
            _lookupB = into;
        }
        else
        {
            _lookupA = into;
        }
    }

    /// <summary>
    /// The clone gives the caller a record of its own, which RunLoop may keep as target_info beyond
    /// this frame.
    /// </summary>
    private PlayerInfo? NearestOpponent() => getUnitManager()?.getInfoWithPosition(OwnPosition, false)?.Clone();

    private void SearchStep(Loop loop, ref unit_control_param record)
    {
        // Plays one step of the current mode. A helper that returns true has already run
        // ExecuteStep, so its case returns without EndStep; calling both would idle the fighter
        // twice in one frame.
        switch (search_mode)
        {
            case SEARCH_MODE.NONE:
                Search(loop);
                if (loop == Loop.Single)
                {
                    advantage_point = 0;
                }

                // Finding a target only changes the mode, and the graph is asked in the next
                // frame. Without one the mode stays NONE and the search repeats, except that a
                // semi-automatic partner heads for the goal instead.
                if (target_info != null)
                {
                    search_mode = SEARCH_MODE.SELECT_TARGET_ACTION;
                }
                else if (loop == Loop.Partner && common.isSemiAuto)
                {
                    search_mode = SEARCH_MODE.CHASE_GOAL;
                }

                if (loop == Loop.Versus)
                {
                    ExecuteStep();
                    return;
                }

                EndStep(loop);
                return;
            case SEARCH_MODE.SELECT_TARGET_ACTION:
                // Only sets the action up. The fighter idles for the rest of this frame and the
                // chosen mode plays from the next one.
                SelectTargetAction(loop);
                ExecuteStep();
                return;
            case SEARCH_MODE.CHASE_TARGET:
                if (ChaseTargetStep(loop, ref record))
                {
                    return;
                }

                EndStep(loop);
                return;
            case SEARCH_MODE.CHASE_LEADER:
                switch (loop)
                {
                    case Loop.Single:
                        check_action_area();
                        checkOutOfCliff();
                        return;
                    case Loop.Partner:
                        // The partner loop does not follow a leader, so this mode is given up and
                        // the graph starts again from its entry.
                        search_mode = SEARCH_MODE.NONE;
                        ResetGraph();
                        update_target_info();
                        break;
                    default:
                        // Once towardLeader() reports true, the fighter looks for a target and
                        // goes back to the graph if there is one. Without a target it stays in
                        // this mode and keeps to the leader.
                        checkLeader();
                        if (towardLeader(ref record))
                        {
                            selectVersusTarget(ref target_info);
                            if (target_info != null)
                            {
                                ResetGraph();
                                search_mode = SEARCH_MODE.SELECT_TARGET_ACTION;
                            }
                        }

                        break;
                }

                EndStep(loop);
                return;
            case SEARCH_MODE.BATTLE:
                updateBattleTime();
                // No EndStep here: versus_ai_action_main runs action_exec and exitFrame itself, or
                // ExecuteStep when it has no usable target.
                versus_ai_action_main(ref record);
                if (loop == Loop.Single)
                {
                    check_action_area();
                }

                checkOutOfCliff();
                return;
            case SEARCH_MODE.OUT_OF_CLIFF:
                // The mode ends on landing. Versus play asks for a new behaviour, while the other
                // loops return to NONE and look for a target afresh.
                if (loop == Loop.Versus)
                {
                    versus_ai_action_out_of_cliff(ref record);
                    if (isGround)
                    {
                        changeBehaviourUpdate();
                    }
                }
                else
                {
                    ai_action_out_of_cliff(ref record);
                    if (isGround)
                    {
                        search_mode = SEARCH_MODE.NONE;
                    }
                }

                EndStep(loop);
                return;
            case SEARCH_MODE.ESCAPE:
                if (EscapeStep(ref record))
                {
                    return;
                }

                EndStep(loop);
                return;
            case SEARCH_MODE.CHASE_GOAL:
                switch (loop)
                {
                    case Loop.Single:
                        check_action_area();
                        checkOutOfCliff();
                        return;
                    case Loop.Partner:
                        if (GoalChaseStep(ref record))
                        {
                            return;
                        }

                        break;
                    default:
                        checkOutOfCliff();
                        return;
                }

                EndStep(loop);
                return;
        }
    }

    /// <summary>Steps the graph to a state that is neither "ENTRY" nor "TARGETSELECT" and begins its action.</summary>
    private void SelectTargetAction(Loop loop)
    {
        // Precondition: ai_status exists. The own, target, partner or leader data is refreshed
        // first, because the graph takes its inputs from this fighter in UpdateData before it is
        // stepped.
        var s = ai_status!;
        switch (loop)
        {
            case Loop.Single:
                updateAIDataOwn();
                updateAIDataTarget();
                break;
            case Loop.Partner:
                updateAIDataPartner();
                break;
            default:
                updateAIDataOwn();
                updateAIDataTarget();
                updateAIDataLeader();
                break;
        }

        if (Graph is not { } graph)
        {
            return;
        }

        graph.UpdateData(this, AiTypeData.AI_TYPE.AI_HUMAN);
        string name;
        var steps = 0;
        // The graph is stepped at least once, and the counter grows only on a pass-through state.
        // If every step gives "ENTRY", the 64th raises the counter to 64 and the loop ends, so a
        // cyclic graph cannot hang the frame.
        do
        {
            graph.intervalUpdate();
            name = graph.GetMyState();
        }
        while (name is "ENTRY" or "TARGETSELECT" && ++steps < MaxGraphStepsPerDecision);

        s.pack_name = "";
        // Enum.TryParse also accepts numerals, so a state named "3" would pass as the member with
        // that value; int.TryParse refuses it. The range test keeps out members outside WAIT to
        // DEFENCE. A refused name leaves search_mode as it was, so the graph is stepped again in
        // the next frame.
        if (!Enum.TryParse<AiTypeData.AI_STATE>(name, ignoreCase: true, out var state) || !Enum.IsDefined(state)
            || state is < AiTypeData.AI_STATE.WAIT or > AiTypeData.AI_STATE.DEFENCE || int.TryParse(name, out _))
        {
            return;
        }

        BeginState(loop, state);
    }

    /// <summary>
    /// True when both stand on the same floor, or when the jump graph counts their two floors as
    /// one ground. Without a jump graph only the first test decides.
    /// </summary>
    private bool SameGround(PlayerInfo t) =>
        isSameFloor(common.my_info, t) || (jump_connect_manager?.isSameGround(t.floorName, OwnFloorName) ?? false);

    /// <summary>
    /// Turns a graph state into a search_mode and the set-up that mode needs. States that cannot do
    /// without a target, such as ATTACK and DEFENCE, ask for a new behaviour when there is none.
    /// </summary>
    private void BeginState(Loop loop, AiTypeData.AI_STATE state)
    {
        var s = ai_status!;
        switch (state)
        {
            case AiTypeData.AI_STATE.WAIT:
                search_mode = SEARCH_MODE.BATTLE;
                init_versus_ai_wait_action();
                break;
            case AiTypeData.AI_STATE.MOVE:
            // In the single loop the two gather states count as a plain move. This label must stay
            // above the later one for the same states, which then serves the partner and versus
            // loops.
            case AiTypeData.AI_STATE.GATHER_FIGHTER_LEADER or AiTypeData.AI_STATE.GATHER_ARCHER_LEADER when loop == Loop.Single:
                BeginMove(loop);
                break;
            case AiTypeData.AI_STATE.ATTACK:
                search_mode = SEARCH_MODE.BATTLE;
                if (target_info != null)
                {
                    init_versus_ai_attack_action();
                }
                else
                {
                    changeBehaviourUpdate();
                    update_target_info();
                }

                break;
            case >= AiTypeData.AI_STATE.SKILL1 and <= AiTypeData.AI_STATE.SKILL4:
                search_mode = SEARCH_MODE.BATTLE;
                s.action_fllow = AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END;
                // The pack number is the state's numeric value plus 26, so a value of 5 would give
                // "AT31". Renumbering AI_STATE would therefore change which pack a skill state
                // asks for.
                s.pack_name = "AT" + ((int)state + 26).ToString(System.Globalization.CultureInfo.InvariantCulture);
                LoadPackParts();
                break;
            case AiTypeData.AI_STATE.ESCAPE:
                BeginEscape();
                break;
            case AiTypeData.AI_STATE.GATHER_FIGHTER_LEADER or AiTypeData.AI_STATE.GATHER_ARCHER_LEADER:
                // Only versus play goes after the leader. A partner chases its target, with a
                // fresh recheck time, or without one turns to the goal; GoalChaseStep drops that
                // mode again if the partner is not semi-automatic.
                if (loop == Loop.Versus)
                {
                    search_mode = SEARCH_MODE.CHASE_LEADER;
                }
                else if (target_info != null)
                {
                    search_mode = SEARCH_MODE.CHASE_TARGET;
                    confirm_target_time = 2f;
                }
                else
                {
                    search_mode = SEARCH_MODE.CHASE_GOAL;
                }

                break;
            case AiTypeData.AI_STATE.DEFENCE:
                if (target_info != null)
                {
                    init_versus_ai_defense_action();
                }
                else
                {
                    changeBehaviourUpdate();
                    update_target_info();
                }

                break;
        }
    }

    private void BeginMove(Loop loop)
    {
        var s = ai_status!;
        if (target_info is not { } t)
        {
            search_mode = SEARCH_MODE.NONE;
            ResetGraph();
            return;
        }

        // A target on other ground, or a fighter in the air, cannot be approached by a plain walk.
        // The chase takes over, and the 2f delays the partner's check for a target that is too far
        // away.
        if (!SameGround(t) || !isGround)
        {
            search_mode = SEARCH_MODE.CHASE_TARGET;
            s.clean_new_seq();
            confirm_target_time = 2f;
            return;
        }

        s.seq_mode_tmp = AI_data.AI_SEQ_MODE.NO_TARGET;
        s.preset(common.my_info, t);
        search_mode = SEARCH_MODE.BATTLE;
        s.pack_name = "";
        // A partner's target with id 0 gets no move set-up. The mode is already BATTLE, so in the
        // next search step versus_ai_action_main rejects the id and returns to NONE.
        if (loop == Loop.Partner && t.ID == 0)
        {
            return;
        }

        init_versus_ai_move_action();
    }

    /// <summary>Standing on a named floor: run away over the jump points, else wait.</summary>
    private void BeginEscape()
    {
        if (isGround && OwnFloorName.Length > 0 && jump_connect_manager is { } jumps)
        {
            connecter_list = jumps.runAwayTarget(OwnFloorName, Transform.Position, common.team_no);
            // Running away needs a route that leaves the present ground. Two points on floors "A"
            // and "B" are a route; two points both on "A" are not, and neither is a single point,
            // so those cases fall through to the wait below.
            if (connecter_list.Count >= 2 && !(connecter_list.Count == 2 && connecter_list[0].baseGround == connecter_list[1].baseGround))
            {
                search_mode = SEARCH_MODE.ESCAPE;
                clear_chase_seq();
                return;
            }
        }

        search_mode = SEARCH_MODE.BATTLE;
        init_versus_ai_wait_action();
    }

    /// <summary>
    /// Sets up standing still: the script picks a STAY pack for the fighter's level and writes its
    /// name by reference. The name has to be there before LoadPackParts reads the parts. Without
    /// scripts the previous pack name is kept.
    /// </summary>
    public void init_versus_ai_wait_action()
    {
        var s = ai_status!;
        s.parts_list.Clear();
        s.pack_list_num = BaseEnemy.ENEMY_PACK_LIST_NUM.STAY;
        ai_data?.setEnemySeq(s.ai_level, BaseEnemy.ENEMY_PACK_LIST_NUM.STAY, ref s.pack_name, ref s.pack_max);
        LoadPackParts();
        s.now_basic_action = BaseEnemy.BASIC_PROB_STATUS.WAIT;
        s.start_floor_name = OwnFloorName;
        PlayPackFromJudge();
    }

    /// <summary>Reads the parts of the pack in use and splits the head part.</summary>
    private void LoadPackParts()
    {
        // Call this after pack_name is set, since the name decides which parts are read. The head
        // part is split only once the new list is in place.
        var s = ai_status!;
        ai_data?.setPartsList(s.pack_name, ref s.parts_list);
        separate_parts();
    }

    /// <summary>The pack plays from the action-end step, with no attack reserved and the control flags cleared.</summary>
    private void PlayPackFromJudge()
    {
        resetControlFlags();
        ai_status!.reserve_attack = false;
        ai_status.action_fllow = AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END;
    }

    public void init_versus_ai_move_action()
    {
        var s = ai_status!;
        s.parts_list.Clear();
        s.now_hp = getNowHpStatus();
        // When isSearchJump() returns true the rest of the move set-up is skipped, and whatever it
        // left in ai_status stands. Past this point target_info must not be null as long as
        // scripts are loaded; BeginMove has checked that.
        if (isSearchJump())
        {
            return;
        }

        s.now_distance_mode = ai_data?.getAiDistanceStatus(target_info!.position, OwnPosition) ?? BaseEnemy.DISTANCE_STATUS.FAR;
        s.now_basic_action = BaseEnemy.BASIC_PROB_STATUS.MOVE;
        s.start_floor_name = OwnFloorName;
        resetControlFlags();
        init_basic_action_move();
        s.reserve_attack = false;
        s.action_fllow = AI_Status.ENEMY_FLLOW.BASIC_ACTION;
        s.move_fllow = AI_Status.MOVE_FLLOW.START_INIT;
        // Placed after init_basic_action_move() so that it has the last word on the style: in
        // single mode, styles from WALK to AVOID_RUN become RUN. The test depends on the order of
        // the enum's members.
        if (SingleMode && s.move_style is >= BaseEnemy.MOVE_STYLE_PROB_STATUS.WALK and <= BaseEnemy.MOVE_STYLE_PROB_STATUS.AVOID_RUN)
        {
            s.move_style = BaseEnemy.MOVE_STYLE_PROB_STATUS.RUN;
        }
    }

    public void init_versus_ai_attack_action()
    {
        var s = ai_status!;
        s.parts_list.Clear();
        s.now_hp = getNowHpStatus();
        s.now_distance_mode = ai_data?.getAiDistanceStatus(target_info!.position, OwnPosition) ?? BaseEnemy.DISTANCE_STATUS.FAR;
        // The distance band is carried over by its number, so DISTANCE_STATUS and
        // DISTANCE_PROB_STATUS must keep the same numbering for the bands. The result selects the
        // row for setEnemySeq, together with level and remaining health.
        s.move_distance_position = (BaseEnemy.DISTANCE_PROB_STATUS)(int)s.now_distance_mode;
        if (isSearchJump())
        {
            return;
        }

        if (ai_data != null)
        {
            s.pack_list_num = ai_data.setEnemySeq(s.ai_level, s.move_distance_position, s.now_hp, ref s.pack_name, ref s.pack_max);
        }

        // In single mode an attack state must not end up guarding, so a pack whose name starts
        // with "DF" is swapped for a fixed combo before its parts are read.
        if (SingleMode && s.pack_name.StartsWith("DF", StringComparison.Ordinal))
        {
            s.pack_name = "AT_COMBO02";
        }

        s.clean();
        LoadPackParts();
        PlayPackFromJudge();
    }

    public void init_versus_ai_defense_action()
    {
        var s = ai_status!;
        s.parts_list.Clear();
        s.reserve_defense = ai_data?.getAiDefenseStatus(s.ai_level) ?? BaseEnemy.DEFENSE_PROB_STATUS.GUARD;
        init_basic_action_defense();
        // The guard case only names its pack "DF00", so its parts have to be read here, after the
        // set-up has chosen.
        LoadPackParts();
    }

    /// <summary>The defence set-up: a guard plays "DF00", an avoid runs away when it can, the rest wait.</summary>
    public void init_basic_action_defense()
    {
        var s = ai_status!;
        switch (s.reserve_defense)
        {
            case BaseEnemy.DEFENSE_PROB_STATUS.GUARD:
                search_mode = SEARCH_MODE.BATTLE;
                s.pack_name = "DF00";
                s.action_fllow = AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END;
                break;
            case BaseEnemy.DEFENSE_PROB_STATUS.AVOID:
                BeginEscape();
                break;
            default:
                init_versus_ai_wait_action();
                break;
        }
    }

    /// <summary>The chase across floors; true when the step ended the frame itself.</summary>
    private bool ChaseTargetStep(Loop loop, ref unit_control_param record)
    {
        // Lowered only while positive, so it stops once the time is used up. Setting it to 2f
        // starts a new period.
        if (confirm_target_time > 0f)
        {
            confirm_target_time -= Dt;
        }

        if (loop == Loop.Partner && target_info is { } current)
        {
            var stage = scene?.stage;
            var fixedOrBoss = scene!.isFixedCameraMode() || scene.main_camera?.getMode() == mainCamera.CAMERA_MODE.BOSS;
            // With a fixed or boss camera, or while the progress arrow shows REST_ENEMY, 9999f
            // practically lifts the distance limit. Under those cameras the stage area decides
            // instead, and at once. A target that is merely far is dropped only after
            // confirm_target_time has run out, so a newly begun chase is not cancelled straight
            // away.
            var limit = fixedOrBoss || scene.getProgressArrow() == sceneGame.PROGRESS_ARROW.REST_ENEMY ? 9999f : TARGET_SEARCH_LENGTH;
            var outside = fixedOrBoss && stage != null && !stage.isInArea(current.position);
            var far = Vector3.Distance(current.position, OwnPosition) > limit && confirm_target_time < 0f;
            if (outside || far)
            {
                target_info = null;
                clear_chase_seq();
                connecter_list.Clear();
                search_mode = SEARCH_MODE.NONE;
                ResetGraph();
                update_target_info();
                ExecuteStep();
                return true;
            }
        }

        if (target_info == null)
        {
            changeBehaviourUpdate();
            update_target_info();
            ExecuteStep();
            return true;
        }

        checkTarget();
        chaseTarget(ref record);
        // While chase steps remain, the chase simply goes on. Arrival, an unreachable floor and a
        // change of target are considered only when the list is empty, so a jump under way is not
        // cut short by them.
        if (chase_seq_list.Count > 0)
        {
            return false;
        }

        if (SameGround(target_info) && isGround)
        {
            // A partner whose last chase step was THROUGH pauses for 0.5f before acting; in single
            // mode a partner that is not an enemy does not. RunLoop counts this pause down through
            // isChanceTiming().
            if (loop == Loop.Partner && last_chase_seq == CHASE_SEQ.THROUGH)
            {
                ai_status!.chance_wait = SingleMode && !isEnemy ? 0f : 0.5f;
            }

            changeBehaviourUpdate();
            update_target_info();
            ExecuteStep();
            return true;
        }

        // A target on a floor the jump graph cannot reach (no route of two jump points) would hold a
        // grounded fighter in this chase for good: its re-check finds the same target every time (a
        // versus rival up on a block, a tower thrower hovering over a floor of a stage without jump
        // points). The graph chooses again instead (an attack, a skill or a wait works from below).
        if (loop is Loop.Versus or Loop.Partner && isGround && connecter_list.Count < 2)
        {
            changeBehaviourUpdate();
            update_target_info();
            ExecuteStep();
            return true;
        }

        // The single and partner loops look again once the time has run out, and the 2f set below
        // spaces these checks. Versus play looks again in a frame that gets here with time still
        // left.
        var recheck = loop == Loop.Versus ? confirm_target_time > 0f : confirm_target_time < 0f;
        if (!recheck)
        {
            return false;
        }

        confirm_target_time = 2f;
        if (!isGround)
        {
            return false;
        }

        var before = target_info.ID;
        // The search works on a local, so target_info changes only if the result differs. Records
        // are compared by id: the same id keeps the chase going, while another id or no result
        // sends the fighter back to the graph.
        var found = target_info;
        switch (loop)
        {
            case Loop.Single:
                found = base.isFindTarget(0f, out var f) ? f : null;
                break;
            case Loop.Partner:
                selectPartnerTarget(ref found);
                break;
            default:
                selectVersusTarget(ref found);
                break;
        }

        if (found == null || found.ID != before)
        {
            target_info = found;
            ResetGraph();
            search_mode = SEARCH_MODE.SELECT_TARGET_ACTION;
            update_target_info();
            ExecuteStep();
            return true;
        }

        return false;
    }

    /// <summary>Running away over the jump points; true when the step ended the frame itself.</summary>
    private bool EscapeStep(ref unit_control_param record)
    {
        // Shared ending of the escape: asks for a new behaviour, refreshes the target information
        // and idles. It serves three cases: no route, standing on the floor of the last point, and
        // being on a floor the route does not contain.
        bool Finish()
        {
            changeBehaviourUpdate();
            update_target_info();
            ExecuteStep();
            return true;
        }

        if (connecter_list.Count == 0)
        {
            return Finish();
        }

        if (OwnFloorName == connecter_list[^1].baseGround)
        {
            // Being over the last floor is not enough. Until the fighter has landed, the escape
            // goes on below.
            if (isGround)
            {
                return Finish();
            }
        }
        else if (!connecter_list.Exists(c => c.baseGround == OwnFloorName))
        {
            return Finish();
        }

        checkRunAway();
        if (chase_seq_list.Count > 0)
        {
            seq_runaway(ref record);
        }

        return false;
    }

    /// <summary>The semi-automatic partner's chase to the goal; true when the step ended the frame itself.</summary>
    private bool GoalChaseStep(ref unit_control_param record)
    {
        if (!common.isSemiAuto)
        {
            search_mode = SEARCH_MODE.NONE;
            ResetGraph();
            update_target_info();
            return false;
        }

        selectPartnerTarget(ref target_info);
        // 99999f stands for no target and keeps the nearness test from firing. Without scripts the
        // range counts as 0, so a target cannot end the goal chase either. What remains is a
        // missing goal, or one already within GOAL_DISTANCE.
        var distance = target_info != null ? Vector3.Distance(target_info.position, OwnPosition) : 99999f;
        var found = isFindGoalGimmickTarget(ref goal_gimmick);
        if (!found || goal_gimmick == null || distance < (ai_data?.getAiRangeDistance(2) ?? 0f) || Vector3.Distance(goal_gimmick.position, OwnPosition) < GOAL_DISTANCE)
        {
            clear_chase_seq();
            connecter_list.Clear();
            search_mode = SEARCH_MODE.NONE;
            ResetGraph();
            update_target_info();
            ExecuteStep();
            return true;
        }

        checkGoal();
        chaseGoal(ref record);
        return false;
    }

    /// <summary>The action step of BATTLE; true when it found no usable target.</summary>
    public bool versus_ai_action_main(ref unit_control_param record)
    {
        var s = ai_status!;
        if (target_info is not { ID: not 0 } t)
        {
            search_mode = SEARCH_MODE.NONE;
            ExecuteStep();
            return true;
        }

        // A signed distance along X: with the target at 5 and the fighter at 8 it is -3, so a
        // negative value means the target is to the left.
        s.target_distance_now = t.position.X - OwnPosition.X;
        if (s.action_fllow == AI_Status.ENEMY_FLLOW.NONE)
        {
            changeBehaviourUpdate();
            update_target_info();
        }

        RunActionStep(ref record, out _);
        if (!_deciding)
        {
            // The counters are cleared before action_exec, and exitFrame comes last because it
            // takes the area and edge flags as they stand after the step. While deciding, the step
            // above still runs but nothing is moved here.
            action_count = 0f;
            action_count_work = 0f;
            action_exec(ref record, Dt);
            exitFrame(limit_area_flag, edge_stop_flag);
        }

        update_target_info();
        check_action_area();
        return false;
    }

    /// <summary>One step of the current action by its step; a landed ledge hang restarts the sequence.</summary>
    private void RunActionStep(ref unit_control_param record, out bool landed)
    {
        var s = ai_status!;
        landed = false;
        switch (s.action_fllow)
        {
            case AI_Status.ENEMY_FLLOW.BASIC_ACTION:
                basic_action_move(ref record);
                break;
            case AI_Status.ENEMY_FLLOW.IN_RANGE_ATTACK:
                in_range_attack(ref record);
                break;
            case AI_Status.ENEMY_FLLOW.OUT_RANGE_ATTACK:
                // An attack from out of range is not played in BATTLE. Setting NONE makes
                // versus_ai_action_main ask for a new behaviour at its next step. OutOfCliffAction
                // catches this value before it gets here.
                s.action_fllow = AI_Status.ENEMY_FLLOW.NONE;
                break;
            case AI_Status.ENEMY_FLLOW.JUDGE_ACTION_END:
                judge_action_end(ref record);
                // A pack is over when its parts have run out and the fighter stands on the ground.
                // If the last part ends in the air, this step is repeated until the landing.
                if (s.parts_list.Count == 0 && isGround)
                {
                    s.clean_new_seq();
                    changeBehaviourUpdate();
                }

                break;
            case AI_Status.ENEMY_FLLOW.OUT_OF_CLIFF:
                out_of_cliff(ref record);
                break;
            case AI_Status.ENEMY_FLLOW.TOUCH_CLIFF:
                landed = TouchCliffStep(ref record);
                if (landed)
                {
                    search_mode = SEARCH_MODE.NONE;
                }

                break;
            case AI_Status.ENEMY_FLLOW.SEARCH_JUMP:
                search_jump(ref record);
                break;
        }
    }

    private bool TouchCliffStep(ref unit_control_param record)
    {
        var s = ai_status!;
        // The vertical speed is tested as well, so that a fighter still moving upwards is not
        // taken as landed. Until the landing it is driven at running speed in the direction stored
        // in start_dir, not towards the target.
        if (common.velocity.Y <= 0f && isGround)
        {
            s.clean_new_seq();
            s.parts_list.Clear();
            return true;
        }

        SetVelocity(ref record, s.start_dir == DIRECTION.RIGHT ? BASIC_RUNNING_SPEED : -BASIC_RUNNING_SPEED);
        return false;
    }

    /// <summary>The action step used off a ledge by the partner and single-enemy loops.</summary>
    public void ai_action_out_of_cliff(ref unit_control_param record)
    {
        if (isChanceTiming())
        {
            return;
        }

        OutOfCliffAction(ref record);
    }

    private void OutOfCliffAction(ref unit_control_param record)
    {
        var s = ai_status!;
        if (s.action_fllow == AI_Status.ENEMY_FLLOW.NONE)
        {
            init_enemy_action();
        }

        if (s.action_fllow == AI_Status.ENEMY_FLLOW.OUT_RANGE_ATTACK)
        {
            out_range_attack(ref record);
            return;
        }

        // The landing result is not needed here: the OUT_OF_CLIFF case in SearchStep tests
        // isGround itself after this step and leaves the mode.
        if (s.action_fllow == AI_Status.ENEMY_FLLOW.TOUCH_CLIFF)
        {
            TouchCliffStep(ref record);
            return;
        }

        RunActionStep(ref record, out _);
    }

    /// <summary>The same step with a target check in front; no loop calls it.</summary>
    public bool ai_action_main(ref unit_control_param record)
    {
        if (target_info == null)
        {
            idling(ref record);
            return true;
        }

        ai_status!.target_distance_now = target_info.position.X - OwnPosition.X;
        OutOfCliffAction(ref record);
        return false;
    }

    public void init_enemy_action()
    {
        var s = ai_status!;
        s.parts_list.Clear();
        s.now_hp = getNowHpStatus();
        s.start_floor_name = OwnFloorName;
        // Without a target this returns before action_fllow is set. OutOfCliffAction calls it
        // while that value is NONE, so RunActionStep then matches no case and the fighter does
        // nothing special in this frame.
        if (target_info == null)
        {
            s.now_distance_mode = BaseEnemy.DISTANCE_STATUS.NONE;
            s.now_basic_action = BaseEnemy.BASIC_PROB_STATUS.WAIT;
            return;
        }

        s.now_distance_mode = ai_data?.getAiDistanceStatus(target_info.position, OwnPosition) ?? BaseEnemy.DISTANCE_STATUS.FAR;
        s.now_basic_action = ai_data?.getAiBasicAction(s.ai_level, s.now_distance_mode) ?? BaseEnemy.BASIC_PROB_STATUS.WAIT;
        resetControlFlags();
        // A range test on the enum, so it depends on the order of its members. Actions between
        // MOVE and WAIT share the move set-up; any other gets just the cleared flags and the
        // BASIC_ACTION step.
        if (s.now_basic_action is >= BaseEnemy.BASIC_PROB_STATUS.MOVE and <= BaseEnemy.BASIC_PROB_STATUS.WAIT)
        {
            init_basic_action_move();
        }

        s.action_fllow = AI_Status.ENEMY_FLLOW.BASIC_ACTION;
    }

    /// <summary>Runs the pause after a pack down; true while it lasts.</summary>
    public bool isChanceTiming()
    {
        var s = ai_status!;
        if (s.chance_wait <= 0f)
        {
            return false;
        }

        // Asking costs time, so this belongs once in a frame. From 0.5f with a Dt of 0.2 it
        // returns true at 0.3 and 0.1, then goes below zero, is set to 0 and returns false.
        // Landing on exactly zero still returns true for that one frame.
        s.chance_wait -= Dt;
        if (s.chance_wait < 0f)
        {
            s.chance_wait = 0f;
            return false;
        }

        return true;
    }

    /// <summary>A single-player opponent off its spawner's area waits in "neutral" (unless on an "ENEMY" floor).</summary>
    public void check_action_area()
    {
        if (mode != AI_MODE.SINGLE_ENEMY_AI)
        {
            return;
        }

        // This only raises the flag and shows the neutral motion. The waiting itself happens in
        // RunLoop from the next frame on, and RunLoop also clears the flag again, by the target's
        // floor and not by the fighter's own.
        if (isOutOfActionArea(generator, OwnFloorName) && floorTag != "ENEMY")
        {
            isWaiting = true;
            changeMotion("neutral");
        }
    }
}
