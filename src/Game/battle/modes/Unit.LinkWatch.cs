using Engine;

namespace Game.Battle;

/// <summary>The fighter's link times in versus battles and the watch that ends a battle when a link goes quiet.</summary>
public partial class unit_common
{
    /// <summary>
    /// The network part of the per-frame work: in versus battles the link times are refreshed, then
    /// the driving fighter's link watch runs and the link icon follows the rival's latency. True when
    /// the watch ends the work for this frame. (The real-time adapter's received data and send
    /// interval join here when the adapter exists.)
    /// </summary>
    public bool UpdateNetwork()
    {
        if (scene == null)
        {
            return false;
        }

        if (scene.isGameModeBattle())
        {
            var now = RealTime();
            ReceiveDuration = now - ReceiveTime;
            SendDuration = now - SendTime;
            applyReceivedData();
            if (getQorm() is { } qorm)
            {
                qorm.SendInterval = 1f / Math.Max(1, scene.QormFPS);
            }
        }

        if (getUnit() is { } unit && unit.watchLink())
        {
            return true;
        }

        UpdateNetworkStatus();
        return false;
    }

    /// <summary>
    /// The link icon over a fighter of another client, shown only while the battle shows latency: a
    /// yellow pulse at the rival's latency level 2 or 3, a red one at 4 or 5, hidden otherwise.
    /// </summary>
    public void UpdateNetworkStatus()
    {
        if (scene == null || !scene.isGameModeBattle() || NetworkStatus == null)
        {
            return;
        }

        var level = scene.LatencyLevelRival;
        if (!scene.LatencyVisible || !isVisible || level is < 2 or > 5)
        {
            NetworkStatus.SetActive(false);
            return;
        }

        var s = MathF.Abs(MathF.Sin(RealTime() * level * 3f));
        var y = Transform.LocalScale.Y;
        var k = y > 0f ? 1f / y : 1f;
        NetworkStatus.SetActive(true);
        NetworkStatus.Transform.LocalScale = new System.Numerics.Vector3(k, k, k);
        if (NetworkStatus.GetComponent<Engine.View.Renderer>() is { } renderer)
        {
            renderer.Color = level <= 3 ? new Color(s, s, 0f, 1f) : new Color(s, 0f, 0f, 1f);
        }
    }

    /// <summary>Semi-automatic play on or off; off hands the fighter back to its touch component.</summary>
    public void setSemiAuto(bool val)
    {
        isSemiAuto = val;
        if (!val)
        {
            setAIPlayer(false);
        }
    }

    /// <summary>This client's AI plays on for a player who left: the fighter becomes this client's, driven by the AI battle controller.</summary>
    public void setDisconnectedAIPlayer(bool active)
    {
        setAIPlayer(active);
        if (active && UnitPlayer000 is BasePlayer touch && touch.getUnitData() is { } data)
        {
            Game.Data.GMUnitManager.Instance.setController(Object, data, false);
            isMyUnit = true;
        }
    }

    /// <summary>The component that drives the fighter: the AI when it plays, else the touch side.</summary>
    public Unit? getAIPlayer() => isAIPlayer ? UnitAIEnemyHuman : UnitPlayer000;

    /// <summary>
    /// The versus AI hand-over: an AI-driven fighter goes back to its touch component while the
    /// latency level is 4 or more; an own fighter that is not this client's player goes to the AI.
    /// True when the per-frame work stops for this frame.
    /// </summary>
    public bool VersusAiHandOver()
    {
        // A replay's recording drives every fighter; nobody is handed over there.
        if (scene == null || !scene.isGameModeBattle() || scene.IsReplayMode)
        {
            return false;
        }

        if (isAIPlayer)
        {
            if (scene.LatencyLevel < 4)
            {
                return false;
            }

            setAIPlayer(false);
            return true;
        }

        if (!isMyUnit || isMyPlayer)
        {
            return false;
        }

        setAIPlayer(true);
        return true;
    }

    /// <summary>The object's real-time adapter, looked up once; none on a fighter without one.</summary>
    public GmQormOtherAdapter? qorm;

    private bool _qormLooked;

    /// <summary>The real-time adapter of the object, found on first use.</summary>
    public GmQormOtherAdapter? getQorm()
    {
        if (!_qormLooked)
        {
            _qormLooked = true;
            qorm = GetComponent<GmQormOtherAdapter>();
        }

        return qorm;
    }

    /// <summary>
    /// The data received for a fighter of another client, applied for this frame; nothing for an
    /// own fighter, a dummy or a fighter without an adapter. A copy that was hidden by scale comes
    /// back into view when its transform shows it again.
    /// </summary>
    public void applyReceivedData()
    {
        if (isMyUnit || isDummy || getUnit() is not { } unit || unit.isDummy)
        {
            return;
        }

        if (getQorm() is not { } adapter)
        {
            return;
        }

        adapter.applyReceivedDataInFrame();
        if (unit.defaultScale <= 0f && unit.Transform.LocalScale.X != 0f)
        {
            unit.show();
        }
    }

    /// <summary>The real-time clock the link times read (seconds since the application started); tests replace it.</summary>
    public static Func<float> RealTime { get; set; } = static () => Engine.Loop.Time.RealtimeSinceStartup;

    /// <summary>
    /// The id of a synced object this fighter makes: team, deck index, creation slot (5 a normal
    /// attack, else the skill in use, else 6), the block of 100 input frames of the last action
    /// change and a counter that starts at 0 in every new block, so two clients number the objects
    /// of one action alike.
    /// </summary>
    public int CreateObjID(bool isNormalAttack)
    {
        var skill = getUnit()?.useSkillNo ?? -1;
        // A skill number beyond the slots (7 or more) counts with the other objects rather than fail.
        var slot = isNormalAttack ? 5 : skill >= 0 && skill < ObjID.Length ? skill : 6;
        ObjID[slot]++;
        var t = ActionChangeFrame / 100;
        if (ObjIDTime[slot] != t)
        {
            ObjID[slot] = 0;
            ObjIDTime[slot] = t;
        }

        return ((int)team_no * 100000000) + (indexInDeck * 10000000) + (slot * 1000000) + (t * 1000) + ObjID[slot];
    }

    /// <summary>Removes the newest announced attack entry with that id; true when there was one.</summary>
    public bool OldParamBeingCheck(int param_id)
    {
        for (var i = AttackParamOldList.Count - 1; i >= 0; i--)
        {
            if (AttackParamOldList[i].param_id == param_id)
            {
                AttackParamOldList.RemoveAt(i);
                return true;
            }
        }

        return false;
    }

    /// <summary>Ages the announced attack entries by the frame time; an entry whose time ran out goes.</summary>
    public void OldParamRemoveCheck()
    {
        // With none held there is nothing to age (the list is not read: in a crowd nearly every
        // fighter holds none, and its list out of the cache).
        if (RecentAttacksQuiet)
        {
            return;
        }

        for (var i = AttackParamOldList.Count - 1; i >= 0; i--)
        {
            var e = AttackParamOldList[i];
            if (e.remove_time <= 0f)
            {
                AttackParamOldList.RemoveAt(i);
                continue;
            }

            e.remove_time -= Engine.Loop.Time.DeltaTime;
            AttackParamOldList[i] = e;
        }

        // Quiet from here while none is held; an addition wakes it.
        RecentAttacksQuiet = AttackParamOldList.Count == 0;
    }

    /// <summary>The action time: seconds held, and tenths of them up to 100.</summary>
    public void AddActionTime()
    {
        ActionTime_real += Engine.Loop.Time.DeltaTime;
        nActionTime = Math.Min(100, (int)(ActionTime_real * 10f));
    }

    public void ResetActionTime()
    {
        nActionTime = 0;
        ActionTime_real = 0f;
    }

    public int GetActionTime() => nActionTime;

    public void SetActionTime(int action_time)
    {
        nActionTime = action_time;
        ActionTime_real = action_time * 0.1f;
    }

    /// <summary>Seconds since this fighter's state was last sent; 0 outside versus battles and against the AI.</summary>
    public float getSendDuration()
    {
        if (scene == null || !scene.isGameModeBattle() || scene.game_mode == sceneGame.GAME_MODE.BATTLE_AI)
        {
            return 0f;
        }

        SendDuration = RealTime() - SendTime;
        return SendDuration;
    }
}

public partial class Unit
{
    public const string LinkLostMessage = "通信が切断されました";
    public const string RivalSilentMessage = "対戦相手からの通信が途絶えました";

    /// <summary>
    /// The link watch of one frame (not in the first 5 s, in versus debug mode or once the battle is
    /// finished): this client's own fighter silent for more than 3 s loses the battle; a rival silent
    /// for more than 1 s freezes it at low latency and for more than 3 s wins it, while this client's
    /// own link is healthy, its sends fresh and its session connected (a frozen rival is given an empty input record, so it stands still). In the
    /// battle royale a silent rival is voted out through the game flag "Kick" + its team instead.
    /// True when the fighter's work stops for this frame.
    /// </summary>
    public bool watchLink()
    {
        if (scene == null || !scene.isGameModeBattle() || scene.IsVersusDebugMode || scene.isBattleFinished() || scene.GetElapseTime() <= 5f)
        {
            return false;
        }

        if (common.isMyUnit)
        {
            if (common.getSendDuration() <= 3f)
            {
                return false;
            }

            if (!scene.isGameClear)
            {
                scene.StartRoutine(scene.InfoMessage(LinkLostMessage, 3f));
                scene.ForceDisconnect(false);
            }

            return true;
        }

        if (scene.getCurrentPlayer()?.common.getSendDuration() >= 3f || scene.OwnSessionDown)
        {
            return false;
        }

        if (scene.game_mode == sceneGame.GAME_MODE.BATTLE_BR4)
        {
            return voteKick();
        }

        if (scene.LatencyLevel <= 2 && common.NoReceiveTime > 1f)
        {
            scene.ForceFreezing = true;
            scene.addControllBuffer(unit_control_param.Create(), common.isMyUnit, common.ControlLayer);
        }

        if (common.NoReceiveTime <= 3f)
        {
            return false;
        }

        if (!scene.isGameClear)
        {
            scene.ForceDisconnect(true);
            scene.StartRoutine(scene.InfoMessage(RivalSilentMessage, 3f));
        }

        return true;
    }

    /// <summary>
    /// The battle royale's vote against a silent fighter: this client's bit in "Kick" + the fighter's
    /// team is asked for (every frame until it shows) while the fighter has been silent for more
    /// than 3 s, and withdrawn once it speaks again. True when the work stops for this frame.
    /// </summary>
    private bool voteKick()
    {
        var key = "Kick" + ((int)common.team_no).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var team = scene!.MyTeamColor;
        var voted = (scene.getValueGameFlag(key) & (1 << team)) != 0;
        if (common.NoReceiveTime > 3f)
        {
            if (!voted)
            {
                scene.SendQormCommand((int)DvNetGameCommand.set_gameflag, key + "," + team.ToString(System.Globalization.CultureInfo.InvariantCulture));
            }

            return true;
        }

        if (voted)
        {
            scene.SendQormCommand((int)DvNetGameCommand.set_gameflag, key + ",-1");
        }

        return false;
    }
}
