using Engine;
using Game.Data;
using GmParam;

namespace Game.App;

public sealed partial class GMTutorialManager
{
    /// <summary>Finishes the current step: records it, saves or reports it as the row asks, then moves on.</summary>
    public void AddStepNumber()
    {
        Log.Info("AddStepNumber:" + _TutorialMasterId + "-" + _TutorialSequence + "-" + _StepNumber);
        _Scene?.ClearQuake();

        var record = new GMTutorialSequence { master_id = _TutorialMasterId, progress = _TutorialSequence, step = _StepNumber };
        TutorialScenario row;
        if (_TutorialScenarioId >= 1)
        {
            row = GetTutorialScenarioMasterFromId(_TutorialScenarioId);
            record.master_id = row.tutorial_master_id;
            record.progress = row.tutorial_sequence;
            record.step = row.step;
        }
        else
        {
            row = GetTutorialScenarioMasterFromSequenceStep(_TutorialMasterId, _TutorialSequence, _StepNumber);
        }

        _SceneGame?.createGameFlag("tutorial_" + row.id, 1);

        var repo = GmTutorialRepository.Instance;
        repo.AddProgress(record);
        if (row.local_save_flag)
        {
            repo.CopyProgress();
            repo.Save();
        }

        if (row.save_flag && !repo.isFinishTutorial(record.master_id, record.progress))
        {
            _Scene?.ProgressConnectAPI(record.master_id, record.progress);
            if (row.next_id < 1 || row.id == 0)
            {
                _EndTutorialFlag = true;
            }

            return;
        }

        if (row.callback)
        {
            DoApiCallback();
        }

        FollowOrEnd(row);
    }

    /// <summary>Advances when an entry of the list matches the current step and may be tapped.</summary>
    public bool ClickCallback(List<GMTutorialSequenceTap> list)
    {
        if (!_PlayTutorial || list == null)
        {
            return false;
        }

        foreach (var entry in list)
        {
            var byKey = isEqualStatus(entry.master_id, entry.progress, entry.step) && entry.isTap;
            var byScenario = entry.scenario_master_id > 0 && entry.scenario_master_id == _TutorialScenarioId && entry.isTap;
            if (byKey || byScenario)
            {
                AddStepNumber();
                return true;
            }
        }

        return false;
    }

    /// <summary>Advances when a tutorial plays and the key is the current one.</summary>
    public void ClickCallback(int type, int sequence, int step)
    {
        if (_PlayTutorial && isEqualStatus(type, sequence, step))
        {
            AddStepNumber();
        }
    }

    /// <summary>Continues after the server confirmed progress.</summary>
    public void progressCallback()
    {
        var row = CurrentRow();
        if (row.callback)
        {
            DoApiCallback();
        }

        FollowOrEnd(row);
    }

    /// <summary>Ends the running tutorial and hands over to home when another home tutorial is due.</summary>
    public void EndTutorial(int end_status)
    {
        if (!_PlayTutorial)
        {
            return;
        }

        if (_TutorialScenarioId > 100000000)
        {
            GmTutorialLinks.CompleteScenario(_TutorialScenarioId);
        }

        if (_Scene != null)
        {
            _Scene.ClearTutorialMessageWindow();
            _Scene.ClearTutorialDialog();
            _Scene.SetInteractableBackGroundButton(false);
        }

        var repo = GmTutorialRepository.Instance;
        repo.AddProgress(new GMTutorialSequence { master_id = _TutorialMasterId, progress = _TutorialSequence, step = _StepNumber });
        repo.Save();

        var master = _TutorialMasterId;
        if (master == 26 && _TutorialSequence != 1)
        {
            var user = GmSelfRepository.Instance.UserInfo;
            user.unit_sort_order_type = _orgOrder_Type;
            user.unit_sort_type = _orgSort_Type;
            GmSelfRepository.Instance.Save();
        }

        if (!_Scene_Tutorial_flag)
        {
            _Scene_Tutorial_Type = SCENE_TUTORIAL_TYPE.NONE;
        }

        _PlayTutorial = false;
        SetTutorialProgress(0, 0, 0);
        _TutorialScenarioId = 0;
        _playTutorialMasterID = 0;
        UpdateHighLightObject();

        HandOver(master);

        if (end_status < 0)
        {
            _keyState = TutorialKeyState.NONE;
        }
    }

    /// <summary>Clears the end flag, puts the overlay to sleep and runs the end action once.</summary>
    public void RemoveTutorialScene()
    {
        _EndTutorialFlag = false;
        _Scene?.Sleep();
        DoTutorialEndCallback();
    }

    /// <summary>Marks the tutorial as ending, records the current key and reports it to the server.</summary>
    public void Save()
    {
        _EndTutorialFlag = true;
        GmTutorialRepository.Instance.AddProgress(CurrentKey());
        var (master, sequence) = (_TutorialMasterId, _TutorialSequence);
        WithOverlay(o => o.ProgressConnectAPI(master, sequence));
    }

    /// <summary>Records and writes the current key, reports it unless already finished, and marks the tutorial as ending.</summary>
    public void ProgressAPI()
    {
        var repo = GmTutorialRepository.Instance;
        repo.AddProgress(CurrentKey());
        repo.CopyProgress();
        repo.Save();
        if (!repo.isFinishTutorial(_TutorialMasterId, _TutorialSequence))
        {
            var (master, sequence) = (_TutorialMasterId, _TutorialSequence);
            WithOverlay(o => o.ProgressConnectAPI(master, sequence));
        }

        _EndTutorialFlag = true;
    }

    public void ClearTutorial()
    {
        _PlayTutorial = false;
        SetTutorialProgress(0, 0, 0);
        _TutorialScenarioId = 0;
        _playTutorialMasterID = 0;
    }

    /// <summary>Clears both play flags (the scene base does at scene start once the tables are read).</summary>
    public void ClearTutorialPlayFlag()
    {
        _PlayTutorial = false;
        _PlayingTutorial = false;
    }

    /// <summary>Tells the battle's stage script that the tutorial quest is cleared, when a battle is known.</summary>
    public void ClearTutorialQuest()
    {
        if (_SceneGame?.script != null)
        {
            GmTutorialLinks.ClearTutorialQuest(_SceneGame.script);
        }
    }

    // ---- callbacks ---------------------------------------------------------------------------

    public void SetCallbackAPIAction(Action action) => _CallbackAction = action;

    public void DoApiCallback() => RunOnce(ref _CallbackAction);

    public void SetCallbackMethod(Action action) => _CallbackMethod = action;

    public void DoCallbackMethod() => RunOnce(ref _CallbackMethod);

    public void SetTutorialEndCallbackAction(Action action) => _TutorialEndCallbackAction = action;

    public void DoTutorialEndCallback() => RunOnce(ref _TutorialEndCallbackAction);

    /// <summary>Raises the tower-completion show once while a scene change is allowed, then drops every handler.</summary>
    public void CompletaTowerShow()
    {
        if (!GmTutorialLinks.CanTransitionScene())
        {
            return;
        }

        var handlers = Interlocked.Exchange(ref _onCompleteShow, () => { });
        handlers();
    }

    /// <summary>Drops every tower-completion show handler (every scene change does).</summary>
    public void DeleteCompletaTowerShow() => Interlocked.Exchange(ref _onCompleteShow, () => { });

    internal bool HasCompleteShowHandlers => _onCompleteShow.GetInvocationList().Length > 1;

    // ---- highlights --------------------------------------------------------------------------

    public void AddHighLightObject(GmTutorialControll controller)
    {
        if (controller == null || _HighlightObjectList.Exists(c => ReferenceEquals(c, controller) || c.InstanceId == controller.InstanceId))
        {
            return;
        }

        _HighlightObjectList.Add(controller);
    }

    public void RemoveHighLightObject(GmTutorialControll controller)
    {
        if (controller == null || _HighlightObjectList.Remove(controller))
        {
            return;
        }

        var index = _HighlightObjectList.FindIndex(c => c.InstanceId == controller.InstanceId);
        if (index >= 0)
        {
            _HighlightObjectList.RemoveAt(index);
        }
    }

    internal int HighlightCount => _HighlightObjectList.Count;

    /// <summary>Hands the current step to every controller it concerns (<see cref="GmTutorialControll.TakesPart"/>).</summary>
    public void UpdateHighLightObject()
    {
        var master = _TutorialScenarioId != 0 ? GetTutorialScenarioMasterFromId(_TutorialScenarioId).tutorial_master_id : _TutorialMasterId;
        foreach (var controller in _HighlightObjectList.ToArray())
        {
            if (!controller.TakesPart(master, _TutorialScenarioId))
            {
                continue;
            }

            if (_TutorialScenarioId != 0)
            {
                controller.UpdateHighlight(_TutorialScenarioId);
            }
            else
            {
                controller.UpdateHighlight(_TutorialMasterId, _TutorialSequence, _StepNumber);
            }
        }
    }

    public void UndoHighLightObject()
    {
        foreach (var controller in _HighlightObjectList.ToArray())
        {
            controller.UndoHighlight();
        }
    }

    public void ClearHighLightObject() => _HighlightObjectList.Clear();

    /// <summary>Moves the object under the overlay's highlight layer; a null object is ignored.</summary>
    public void SetHighlight(SceneObject? target)
    {
        if (target != null)
        {
            _Scene?.SetParent(target.Transform, true);
        }
    }

    // ---- helpers -----------------------------------------------------------------------------

    /// <summary>
    /// Runs <paramref name="act"/> on the overlay of the current scene, loading it first when the scene
    /// has none (a scene change unloads it): a report sent after the last step would otherwise go
    /// nowhere and the flow waiting for its reply would never move on.
    /// </summary>
    private void WithOverlay(Action<addSceneTutorial> act)
    {
        if (GmTutorialLinks.IsOverlayLoaded() && GmTutorialLinks.FindOverlay() is { } live)
        {
            _Scene = live;
            act(live);
            return;
        }

        GmTutorialLinks.LoadOverlay(() =>
        {
            _Scene = GmTutorialLinks.FindOverlay();
            if (_Scene != null)
            {
                act(_Scene);
            }
        });
    }

    private static void RunOnce(ref Action? slot)
    {
        var action = slot;
        slot = null;
        action?.Invoke();
    }

    private GMTutorialSequence CurrentKey() =>
        new() { master_id = _TutorialMasterId, progress = _TutorialSequence, step = _StepNumber };

    /// <summary>Plays row <c>next_id</c> of <paramref name="row"/>, or ends the tutorial when there is none.</summary>
    private void FollowOrEnd(TutorialScenario row)
    {
        if (row.next_id >= 1 && row.id != 0)
        {
            var next = GetTutorialScenarioMasterFromId(row.next_id);
            if (next.id == 0)
            {
                Log.Warning("tutorial: row " + row.id + " names the next row " + row.next_id + ", which does not exist; the tutorial ends here");
                EndTutorial(0);
                RemoveTutorialScene();
                return;
            }

            SetTutorialProgress(next.tutorial_master_id, next.tutorial_sequence, next.step);
            if (_TutorialScenarioId >= 1)
            {
                _TutorialScenarioId = row.next_id;
            }

            PlayStep();
            return;
        }

        EndTutorial(row.next_id);
        RemoveTutorialScene();
    }

    private void HandOver(int master)
    {
        if (!IsFeatureTutorial(master))
        {
            _PlayingTutorial = false;
            _ContinueTutorial = false;
            return;
        }

        if (master is 10 or 24)
        {
            SwitchAnytimeMatchingOn();
            _PlayingTutorial = false;
            _ContinueTutorial = false;
            return;
        }

        if (_Scene_Tutorial_flag)
        {
            _PlayingTutorial = false;
            _ContinueTutorial = false;
            return;
        }

        if (IsHomeTutorial(master))
        {
            _ContinueTutorial = true;
            _PlayingTutorial = true;
            if (GmTutorialLinks.CurrentScene() == GMSceneID.gm_scene_home)
            {
                GmTutorialLinks.RestartHomeFlow();
                _TutorialEndCallbackAction = null;
            }
            else
            {
                GmTutorialLinks.GoHome();
            }
        }
        else
        {
            _PlayingTutorial = false;
            _ContinueTutorial = false;
        }

        SwitchAnytimeMatchingOn();
    }

    private static void SwitchAnytimeMatchingOff()
    {
        var repo = GmGameRepository.Instance;
        var game = repo.GameInfo;
        if (!game.CanLoopCheckMatching)
        {
            return;
        }

        game.TutorialCanLoopCheckMatching = game.CanLoopCheckMatching;
        game.CanLoopCheckMatching = false;
        repo.Save();
        GmTutorialLinks.ChangeMatching(false);
    }

    private static void SwitchAnytimeMatchingOn()
    {
        if (!GmSelfRepository.Instance.CanPlayAnytimeMatching())
        {
            return;
        }

        var repo = GmGameRepository.Instance;
        repo.GameInfo.CanLoopCheckMatching = repo.GameInfo.TutorialCanLoopCheckMatching;
        repo.Save();
        GmTutorialLinks.ChangeMatching(repo.GameInfo.CanLoopCheckMatching);
    }
}
