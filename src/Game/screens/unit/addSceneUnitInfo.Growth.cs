using System.Collections;
using Engine;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game
{
    // Growth on the unit detail screen: energy stones, star up with limit breakers, awakening, the
    // skill level-up check (which may wait for the tower records) and the mystery-book set show.
    // Refusals are told by dialogs; nothing is sent for them.
    public partial class addSceneUnitInfo
    {
        /// <summary>How long after the last set animation the core-set window opens.</summary>
        public const float CoreSetWindowDelay = 1.1f;

        /// <summary>The time between the set animations of several books.</summary>
        public const float BookSetInterval = 0.2f;

        /// <summary>How long after a skill level up its window opens.</summary>
        public const float SkillLevelUpWindowDelay = 2.1f;

        /// <summary>Set animations and windows of the mystery-book show, for the tests to follow.</summary>
        public int BookShowsStarted { get; private set; }

        // ---- level up with energy stones ----

        /// <summary>The reply without a new level: name frame, evolve frame, listeners told.</summary>
        public void UpdateLevelUpInfo()
        {
            if (_unit_data == null)
            {
                return;
            }

            _UnitInfoNameFrame?.LevelUpGauge(_unit_data);
            SetupEvolveFrame(!_IsViewOther);
            GMUnitManager.Instance.ShareChangeInfo(_unit_data.id ?? "");
        }

        /// <summary>The reply with new levels: the same with the status frame's level-up effect.</summary>
        public void SetupLevelUpInfo()
        {
            if (_unit_data == null)
            {
                return;
            }

            _UnitInfoNameFrame?.LevelUpGauge(_unit_data);
            _UnitInfoStatusFrame?.LevelUpEffect(_unit_data);
            SetupEvolveFrame(!_IsViewOther);
            GMUnitManager.Instance.ShareChangeInfo(_unit_data.id ?? "");
            PlaySynthPose();
        }

        // ---- star up ----

        public override void ExecStarUpButton(int lbreaker_master_id)
        {
            if (_unit_data == null)
            {
                return;
            }

            var code = _unit_data.CanLimitBreak(lbreaker_master_id);
            switch (code)
            {
                case GMUnitData.NeedEvolutionCondition.OK:
                    ConnectUnitEvolutionAPI(lbreaker_master_id);
                    break;
                case GMUnitData.NeedEvolutionCondition.STAR_MAX:
                    _EvolutionCanvas?.SetupCondition(code);
                    _EvolutionCanvas?.OpenStarDialog(GmEvolutionUnitCanvas.DialogType.UnitEvolutionError, true);
                    break;
                case GMUnitData.NeedEvolutionCondition.ITEM_NUM:
                    OpenBreakerLack(_unit_data.GetLimitBreak(lbreaker_master_id).num, lbreaker_master_id);
                    break;
                case GMUnitData.NeedEvolutionCondition.COIN:
                    OpenCoinLack(_unit_data.GetLimitBreak(lbreaker_master_id).coin);
                    break;
            }
        }

        /// <summary>
        /// The star frame beside the picture: stars, gauge, cost and the star-up buttons of the unit
        /// shown; the buttons only where the unit may grow.
        /// </summary>
        private void SetupStarFrame(bool growth)
        {
            if (_UnitInfoStarFrame == null || _unit_data == null)
            {
                return;
            }

            _UnitInfoStarFrame.Setup(_unit_data);
            if (!growth)
            {
                _UnitInfoStarFrame._unit_star_up_button?.Object.SetActive(false);
                _UnitInfoStarFrame._unit_star_up_button2?.Object.SetActive(false);
                _UnitInfoStarFrame._up_arrow?.SetActive(false);
            }
        }

        /// <summary>The star frame's button while a star is ready: the star window of the growth canvas for the chosen unit.</summary>
        public void OnClickStarFrameButton()
        {
            if (_unit_data == null)
            {
                return;
            }

            Sound("SELECT");
            GMUnitManager.Instance.SetChoiceUnitData(_unit_data);
            _StarAddCanvas?.OpenStarDialog(GmEvolutionCanvas.DialogType.UnitStar, true);
        }

        /// <summary>The star frame's button while a star is not ready: the refusal telling what lacks and where to get it.</summary>
        public void OnClickStarFramePlainButton()
        {
            if (_unit_data == null || _StarAddCanvas == null)
            {
                return;
            }

            Sound("SELECT");
            _StarAddCanvas.SetupCondition(_unit_data.GetEvolutionCondition());
            _StarAddCanvas.OpenStarDialog(GmEvolutionCanvas.DialogType.UnitStarError, true);
        }

        public override int ReadyBreaker()
        {
            if (_unit_data == null)
            {
                return 0;
            }

            foreach (var breaker in GMItemManager.Instance.GetMastersFromRarity((int)_unit_data.rarity))
            {
                if (_unit_data.CanLimitBreak(breaker.id) == GMUnitData.NeedEvolutionCondition.OK)
                {
                    return breaker.id;
                }
            }

            return 0;
        }

        public void ConnectUnitEvolutionAPI(int lbreaker_master_id)
        {
            var chosen = GMUnitManager.Instance.GetChoiceUnitData();
            if (chosen != null && _network != null && _net_unit != null)
            {
                _net_unit.connEvolution(_network, chosen.master_id, lbreaker_master_id);
            }
        }

        /// <summary>Sends the star up without any check.</summary>
        public void ExecutionEvolution(int lbreaker_master_id) => ConnectUnitEvolutionAPI(lbreaker_master_id);

        /// <summary>After the star up: the evolution show (the tower scene reopens its party window on return).</summary>
        public void ShowUnitEvolution() => PushEvolutionShow(() => GMUnitManager.Instance.IsEvolutionView = true);

        public void SetupStarUpInfo()
        {
            if (_unit_data == null)
            {
                return;
            }

            // The star up's rises stay on the status frame until it is set up anew.
            _UnitInfoStatusFrame?.StarUpEffect(_unit_data);
            _UnitInfoNameFrame?.Setup(_unit_data, !_IsViewOther);
            SetupStarText(_unit_data);
            _UnitInfoPassiveSkillFrame?.Setup(_unit_data);
            _StarUpFrame?.Setup(_unit_data);
            SetupEvolveFrame(!_IsViewOther);
            GMUnitManager.Instance.ShareChangeInfo(_unit_data.id ?? "");
        }

        // ---- awakening ----

        /// <summary>The awaken button's action: the window when the unit may awaken, the refusal otherwise (nothing when all is met without the flag).</summary>
        public Action OnClickAwakeButton() => () =>
        {
            if (_unit_data == null || _AwakeButton is { Interactable: false })
            {
                return;
            }

            Sound("ENTER");
            GuardButton(_AwakeButton);

            if (_unit_data.awaken_flg)
            {
                if (_AwakenWindow == null)
                {
                    _AwakenWindow = GmUIFactory.CreateUnitAwakenWindow(ConnectAwake);
                    if (_AwakenWindow != null && _EvolutionCanvas != null)
                    {
                        _AwakenWindow.Transform.SetParent(_EvolutionCanvas.Transform, false);
                    }
                }
                else
                {
                    _AwakenWindow.GetComponentInChildren<GmUnitAwakenContents>(true)?.Setup(_unit_data);
                    _AwakenWindow.SetActive(true);
                }

                return;
            }

            var code = _unit_data.GetAwakenCondition();
            if (code != GMUnitData.NeedAwakenCondition.OK)
            {
                _EvolutionCanvas?.SetupCondition(code);
                _EvolutionCanvas?.OpenStarDialog(GmEvolutionUnitCanvas.DialogType.UnitAwakenError, true);
            }
        };

        /// <summary>The awaken window's confirm: "unit/unit_awake_level_up".</summary>
        public void ConnectAwake()
        {
            if (_unit_data != null && _network != null && _net_unit != null)
            {
                _net_unit.connAwake(_network, _unit_data.id ?? "");
            }
        }

        // ---- skill level up ----

        /// <summary>A unit skill's level-up button: the screen is captured first, then the check runs.</summary>
        public void OnClickSkillUpButton(int skill_index)
        {
            _skill_index = skill_index;
            _is_ScreenShot = true;
            if (GmAppController.Instance is { } app && _ScreenShotCanvas != null)
            {
                app.SetScreenShotToObject(ScreenShotCallBack, _ScreenShotCanvas, false);
            }
            else
            {
                ScreenShotCallBack();
            }
        }

        /// <summary>
        /// The skill-up check of the captured screen: the next level's row says whether a tower is
        /// needed; a tower the client does not know yet is asked for, and the dialog waits for it.
        /// </summary>
        public void ScreenShotCallBack()
        {
            if (_unit_data == null || _unit_data.a_skill_lvs.Count < 1 || _skill_index < 0)
            {
                return;
            }

            var index = _skill_index;
            var level = index < _unit_data.a_skill_lvs.Count ? _unit_data.a_skill_lvs[index] : 0;
            var row = GMSkillManager.Instance.GetMasterFromId_ActiveLevel(_unit_data.active_skill(index), level + 1);
            if (row.req_tower_master_id < 1)
            {
                OpenUnitSkillUp(index);
                return;
            }

            _UnitInfoState = eUnitInfoState.Skill;
            if (GMTowerManager.Instance.GetEntityDataFromMasterId(row.req_tower_master_id) != null)
            {
                OpenUnitSkillUp(index);
            }
            else if (_network != null && _net_tower != null)
            {
                _SkillIndex = index;
                _net_tower.connInfo(_network);
            }
        }

        /// <summary>The equipped weapon's skill-up button (the weapon detail's active-skill cell).</summary>
        public void OnClickSkillUpButton()
        {
            if (_weapon_data == null)
            {
                return;
            }

            var row = GMSkillManager.Instance.GetMasterFromId_ActiveLevel(_weapon_data.active_skill, _weapon_data.w_skill_lv + 1);
            if (row.req_tower_master_id < 1)
            {
                OpenWeaponSkillUp();
                return;
            }

            _UnitInfoState = eUnitInfoState.Skill;
            if (GMTowerManager.Instance.GetEntityDataFromMasterId(row.req_tower_master_id) != null)
            {
                OpenWeaponSkillUp();
            }
            else if (_network != null && _net_tower != null)
            {
                _SkillIndex = -1;
                _net_tower.connInfo(_network);
            }
        }

        private void OpenUnitSkillUp(int index)
        {
            _EvolutionCanvas?.OpenStarDialog(GmEvolutionUnitCanvas.DialogType.UnitSkillUp, true);
            _EvolutionCanvas?.SetupConditionSkill(_unit_data!, index);
        }

        private void OpenWeaponSkillUp()
        {
            _EvolutionCanvas?.OpenStarDialog(GmEvolutionUnitCanvas.DialogType.WeaponSkillUp, true);
            _EvolutionCanvas?.SetupConditionSkill(_weapon_data!);
        }

        /// <summary>A later tower reply: the dialog that waited for it.</summary>
        private void OpenWaitingSkillUp()
        {
            if (_SkillIndex < 0)
            {
                if (_weapon_data != null)
                {
                    OpenWeaponSkillUp();
                }

                return;
            }

            var index = _SkillIndex;
            _SkillIndex = -1;
            if (_unit_data != null)
            {
                OpenUnitSkillUp(index);
            }
        }

        /// <summary>A skill level up done: the frames and the effect, then the book window closes and the level-up window opens.</summary>
        public void SetupSkillLevelUpInfo(GMFigureData beforeData, int level)
        {
            if (beforeData is not GMUnitData before || _unit_data == null)
            {
                AllowBackKey();
                return;
            }

            GmAppController.Instance?.EnableEventSytem(false);

            // The checks judged the level just bought; the skill rows' badges follow the new next
            // level (none past the last one), not the one the detail opened with.
            if (!string.IsNullOrEmpty(_unit_data.id))
            {
                SetupBookStrengthChecks(_unit_data);
            }

            SetupFrames(_unit_data, owned: true);
            if (GMUnitManager.Instance.IsClassUp)
            {
                SetupEvolveFrame(!_IsViewOther);
            }

            // The still behind the level-up window shows the skill at its new level (the one taken
            // when the skill-up opened still showed the old one).
            StartRoutine(ScreenShotUpdate());

            var unit = _unit_data;
            var skill = _MBookStrengthContents?.SkillIndex ?? 0;
            var window = Made(_lvUpWindowTemplate);
            _levelUpEffect?.SetActive(true);
            Sound("se_result_clear_flash");
            StartRoutine(DelayAction(SkillLevelUpWindowDelay, () =>
            {
                // The book screen the level-up was made on goes, its large window closing with it.
                if (_MBookStrengthContents is { } contents)
                {
                    contents.Transform.Parent?.Object.SetActive(false);
                    contents.GetComponent<LargeWindow>()?.CloseAction();
                }

                _levelUpEffect?.SetActive(false);
                if (window != null)
                {
                    _lvUpWindow = window;
                    window.Object.SetActive(true);
                    window.Setup(before, unit, skill, level);
                }
                else
                {
                    GmAppController.Instance?.EnableEventSytem(true);
                }

                AllowBackKey();
            }));
        }

        /// <summary>
        /// Calls <paramref name="action"/> with <paramref name="index"/> once <paramref name="waitTime"/>
        /// seconds of real time have passed (the game's time scale does not stretch it), checked each frame.
        /// </summary>
        public static IEnumerator DelayEffect(float waitTime, int index, Action<int> action)
        {
            ArgumentNullException.ThrowIfNull(action);
            var start = Engine.Loop.Time.RealtimeSinceStartup;
            while (Engine.Loop.Time.RealtimeSinceStartup - start < waitTime)
            {
                yield return null;
            }

            action(index);
        }

        /// <summary>A hidden copy of a result window template beside it; none without a template.</summary>
        private static T? Made<T>(T? template)
            where T : Component
        {
            if (template == null)
            {
                return null;
            }

            var made = SceneObject.Instantiate(template.Object, template.Transform.Parent, false);
            made.SetActive(false);
            return made.GetComponent<T>();
        }

        // ---- mystery-book set ----

        /// <summary>One book set in slot <paramref name="_mBookIndex"/>.</summary>
        public void SetupMBookSetInfo(int _mBookIndex) => SetupMBookSetInfo(1 << Math.Clamp(_mBookIndex, 0, 2), null);

        /// <summary>
        /// Books set in the slots of the bit set <paramref name="book_index"/>: the n-th set slot plays
        /// its animation n × 0.2 s after the start, the window opens 1.1 s after the last one (0.9 s
        /// after the start when no slot is set); the detail view is captured anew at once.
        /// </summary>
        public void SetupMBookSetInfo(int book_index, Action? end_action)
        {
            if (_unit_data == null)
            {
                return;
            }

            BookShowsStarted++;
            GmAppController.Instance?.EnableEventSytem(false);
            _UnitInfoStatusFrame?.Setup(_unit_data);
            var unit = _unit_data;
            var skill = _MBookStrengthContents?.SkillIndex ?? 0;
            var set = new bool[3];
            var count = 0;
            for (var slot = 0; slot < 3; slot++)
            {
                if ((book_index & (1 << slot)) == 0)
                {
                    continue;
                }

                set[slot] = true;
                StartRoutine(DelayEffect(count * BookSetInterval, slot, s =>
                {
                    if (s < _SetItem.Count)
                    {
                        _SetItem[s].Setup(unit, skill, s, () => _MBookStrengthContents?.SetupLeftFrame(unit, skill, s));
                    }
                }));
                count++;
            }

            if (Made(_coreSetWindowTemplate) is { } made)
            {
                _coreSetWindow = made;
            }

            After(((count - 1) * BookSetInterval) + CoreSetWindowDelay, () =>
            {
                if (_coreSetWindow != null)
                {
                    _coreSetWindow.Object.SetActive(true);
                    _coreSetWindow.Setup(unit, skill, set[0], set[1], set[2], end_action);
                }

                GmAppController.Instance?.EnableEventSytem(true);
                AllowBackKey();
            });

            // The still behind the window shows the unit with the book set.
            StartRoutine(ScreenShotUpdate());
        }
    }
}
