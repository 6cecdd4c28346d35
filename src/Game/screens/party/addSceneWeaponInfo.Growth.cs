using System.Globalization;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game
{
    // Weapon growth on the detail screen: energy stones, star up with limit breakers, the skill
    // level-up check and mastery. Refusals open their windows and send nothing.
    public partial class addSceneWeaponInfo
    {
        // ---- level up ----

        /// <summary>A reply with new levels: the status gains shown for a while, buttons again, listeners told.</summary>
        public void SetupLevelUpInfo()
        {
            if (_weapon_data == null)
            {
                return;
            }

            _WeaponInfoNameFrame?.LevelUpGauge(_weapon_data);
            _WeaponInfoStatusFrame?.LevelUpEffect(_weapon_data);
            SetupEvolveFrame(_weapon_data);
            GMWeaponManager.Instance.ShareChangeInfo(_weapon_data.id ?? "");
        }

        public void UpdateLevelUpInfo()
        {
            if (_weapon_data == null)
            {
                return;
            }

            _WeaponInfoNameFrame?.LevelUpGauge(_weapon_data);
            SetupEvolveFrame(_weapon_data);
            GMWeaponManager.Instance.ShareChangeInfo(_weapon_data.id ?? "");
        }

        // ---- star up ----

        public override void ExecStarUpButton(int lbreaker_master_id)
        {
            var weapon = GMWeaponManager.Instance.GetChoiceWeaponData() ?? _weapon_data;
            if (weapon == null)
            {
                return;
            }

            var code = weapon.CanLimitBreak(lbreaker_master_id);
            if (code == GMWeaponData.NeedEvolutionCondition.OK)
            {
                ExecutionEvolution(lbreaker_master_id);
            }
            else if ((code & GMWeaponData.NeedEvolutionCondition.STAR_MAX) != 0)
            {
                _EvolutionCanvas?.SetupCondition(code);
                _EvolutionCanvas?.OpenStarDialog(GmEvolutionWeaponCanvas.DialogType.WeaponEvolutionError, true);
            }
            else if ((code & GMWeaponData.NeedEvolutionCondition.ITEM_NUM) != 0)
            {
                OpenBreakerLack(weapon.GetLimitBreak(lbreaker_master_id).num, lbreaker_master_id);
            }
            else if ((code & GMWeaponData.NeedEvolutionCondition.COIN) != 0)
            {
                OpenCoinLack(weapon.GetLimitBreak(lbreaker_master_id).coin);
            }
        }

        /// <summary>
        /// The star frame beside the picture; its buttons and its gauge of copies only where the weapon
        /// may gain a star (a mastered form, a style's plain weapon or a weapon shown from its master
        /// row collects no copies, so the gauge would read an empty count towards a star never to come).
        /// </summary>
        private void SetupStarFrame(GMWeaponData weapon, bool growth)
        {
            if (_WeaponInfoStarFrame == null)
            {
                return;
            }

            _WeaponInfoStarFrame.Setup(weapon);
            _WeaponInfoStarFrame._weapon_star_gauge?.Transform.Parent?.Object.SetActive(growth);
            if (!growth)
            {
                _WeaponInfoStarFrame._weapon_star_up_button?.Object.SetActive(false);
                _WeaponInfoStarFrame._weapon_star_up_button2?.Object.SetActive(false);
                _WeaponInfoStarFrame._up_arrow?.SetActive(false);
                _WeaponInfoStarFrame._up_bar?.SetActive(false);
            }
        }

        /// <summary>The star frame's button while a star is ready: the star window of the growth canvas for the chosen weapon.</summary>
        public void OnClickStarFrameButton()
        {
            if (_weapon_data == null)
            {
                return;
            }

            Sound("SELECT");
            GMWeaponManager.Instance.SetChoiceWeaponData(_weapon_data);
            _StarAddCanvas?.OpenStarDialog(GmEvolutionCanvas.DialogType.WeaponStar, true);
        }

        /// <summary>The star frame's button while a star is not ready: the refusal telling what lacks and where to get it.</summary>
        public void OnClickStarFramePlainButton()
        {
            if (_weapon_data == null || _StarAddCanvas == null)
            {
                return;
            }

            Sound("SELECT");
            _StarAddCanvas.SetupCondition(_weapon_data.GetEvolutionCondition());
            _StarAddCanvas.OpenStarDialog(GmEvolutionCanvas.DialogType.WeaponStarError, true);
        }

        public override int ReadyBreaker()
        {
            var weapon = GMWeaponManager.Instance.GetChoiceWeaponData() ?? _weapon_data;
            if (weapon == null)
            {
                return 0;
            }

            foreach (var breaker in GMItemManager.Instance.GetMastersFromRarity((int)weapon.rarity))
            {
                if (weapon.CanLimitBreak(breaker.id) == GMWeaponData.NeedEvolutionCondition.OK)
                {
                    return breaker.id;
                }
            }

            return 0;
        }

        public void ExecutionEvolution(int lbreaker_master_id)
        {
            var weapon = GMWeaponManager.Instance.GetChoiceWeaponData() ?? _weapon_data;
            if (weapon != null && _Network != null && _ApiWeapon != null)
            {
                _ApiWeapon.connEvolution(_Network, weapon.master_id, lbreaker_master_id);
            }
        }

        /// <summary>After the star up: the evolution show (from the party screen, marked as a weapon's).</summary>
        public void ShowWeaponEvolution() => PushEvolutionShow(() =>
        {
            if (GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_party)
            {
                GMUnitManager.Instance.IsEvolutionWeapon = true;
            }

            GMWeaponManager.Instance.IsEvolutionView = true;
        });

        public void SetupStarUpInfo()
        {
            if (_weapon_data == null)
            {
                return;
            }

            SetupNameFrame(_weapon_data, withLevel: true);
            SetupEvolveFrame(_weapon_data);
            _WeaponInfoStarUpFrame?.Setup(_weapon_data);
            _WeaponInfoSkillFrame?.Setup(_weapon_data);
            GMWeaponManager.Instance.ShareChangeInfo(_weapon_data.id ?? "");
        }

        // ---- skill level up ----

        /// <summary>
        /// The weapon's skill level-up: an unmastered weapon at the skill limit asks for mastery first;
        /// no next level refuses; a tower the client does not know is asked for first.
        /// </summary>
        public void OnClickSkillUpButton()
        {
            var weapon = _weapon_data;
            if (weapon == null || _EvolutionCanvas == null)
            {
                return;
            }

            var text = GMUserRelateManager.Instance.GetParamMasterFromKey(GMUserRelateManager.ParamList.LIMIT_SKILL_LEVEL).param;
            var limit = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v) ? (int)v : 0;
            var level = Math.Max(1, weapon.w_skill_lv);
            var row = GMSkillManager.Instance.GetMasterFromId_ActiveLevel(weapon.active_skill, level + 1);
            if (!(weapon.master_flag || weapon.master_flg) && level >= limit)
            {
                _EvolutionCanvas.OpenStarDialog(GmEvolutionWeaponCanvas.DialogType.WeaponSkillUpNeedClassUpError, true);
                return;
            }

            if (row.id <= 0)
            {
                _EvolutionCanvas.OpenStarDialog(GmEvolutionWeaponCanvas.DialogType.WeaponSkillUpLimitError, true);
                return;
            }

            if (row.req_tower_master_id >= 1 && GMTowerManager.Instance.GetEntityDataFromMasterId(row.req_tower_master_id) == null)
            {
                if (_Network != null && _ApiTower != null)
                {
                    _ApiTower.connInfo(_Network);
                }

                return;
            }

            OpenSkillUp();
        }

        private void OpenSkillUp()
        {
            if (_weapon_data == null)
            {
                return;
            }

            _EvolutionCanvas?.OpenStarDialog(GmEvolutionWeaponCanvas.DialogType.WeaponSkillUp, true);
            _EvolutionCanvas?.SetupConditionSkill(_weapon_data);
        }

        public void SetupMBookSetInfo(int _mBookIndex) => SetupMBookSetInfo(_mBookIndex, null);

        /// <summary>A book was set: the frames again and the back key allowed (the end action is not called).</summary>
        public void SetupMBookSetInfo(int book_index, Action? end_action)
        {
            _ = (book_index, end_action);
            if (_weapon_data != null)
            {
                SetupFrames(_weapon_data, withLevel: true);
            }

            AllowBackKey();
        }

        public void SetupSkillLevelUpInfo(GMFigureData beforeData, int level)
        {
            _ = level;
            if (beforeData is GMWeaponData && _weapon_data != null)
            {
                SetupFrames(_weapon_data, withLevel: true);
                StartRoutine(DelayAction(0.8f, () =>
                {
                    OnClickSkillUpButton();
                    AllowBackKey();
                }));
                return;
            }

            AllowBackKey();
        }

        // ---- mastery ----

        public void OnClickMasterButton()
        {
            Sound("SELECT");
            GuardButton(_MasterButton);

            _EvolutionCanvas?.OpenStarDialog(GmEvolutionWeaponCanvas.DialogType.WeaponMasterUp, true);
        }

        /// <summary>The confirmation's "OK": a met mastery is sent; a refusal opens 0.4 s later.</summary>
        public void OnClickSendMasterButton()
        {
            if (_weapon_data == null)
            {
                return;
            }

            var code = _weapon_data.GetMasterCondition();
            if (code == GMWeaponData.NeedMasterCondition.OK)
            {
                if (_Network != null && _ApiWeapon != null)
                {
                    _ApiWeapon.connMaster(_Network, _weapon_data.id ?? "");
                }

                return;
            }

            StartRoutine(DelayAction(MasterRefusalDelay, () =>
            {
                _EvolutionCanvas?.SetupCondition(code);
                _EvolutionCanvas?.OpenStarDialog(GmEvolutionWeaponCanvas.DialogType.WeaponMasterUpError, true);
            }));
        }
    }
}
