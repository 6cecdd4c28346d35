using System.Globalization;
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screen's builder

    /// <summary>
    /// One active skill of the unit detail: its name, level, the mystery books already set for its
    /// next level (one slot object per book, shown when that book is set) and the way into the skill
    /// level up. The tap is attached <see cref="AttachDelay"/> after the cell starts, so taps before
    /// then do nothing. In the movie mode (its movie object shown by the screen's switch) the tap
    /// opens the skill's movie page instead.
    /// </summary>
    public class UnitInfoActiveSkillCell : ui_base
    {
        public const float AttachDelay = 0.3f;

        /// <summary>The movie page under the movie setting; "?id=" and the movie's key follow.</summary>
        public const string MoviePagePath = "/YouTube/YouTube.html";

        /// <summary>What follows the movie's key in the page's address.</summary>
        public const string MovieQuery = "&rel=0&showinfo=0&fs=0";

        /// <summary>The movie mode: hidden by every set-up, shown by the screen's switch.</summary>
        public SceneObject? _SkillMovie;
        public GmRecommendWebView? _webView;
        public SceneObject? _RecommendFrame;
        public string _SkillName = "";
        public int _SkillMovieId;

        public ActiveSkillIconUI? _icon_script;
        public Text? _name_text;
        public Text? _LevelText;
        public List<SceneObject> _ProgressImageList = [];
        public SceneObject? _Panel;
        public SceneObject? _Badge;
        public SceneObject? _ButtonBlue;
        public SceneObject? _ButtonRed;
        public Button? _SelfButton;
        public addSceneUnitInfo? mBaseScene;
        public int _SkillIndex;

        public bool IsStart { get; private set; }

        public bool IsStartCoroutine { get; private set; }

        /// <summary>The unit shown is the first character (the one the skill-up tutorial plays on).</summary>
        public bool IsFirstChara { get; private set; }

        /// <summary>The address of the movie page of a movie's key.</summary>
        public static string MovieUrl(string key) => GmParam.GMConstantParameter.MOVIE_PAGE_URL + MoviePagePath + "?id=" + key + MovieQuery;

        public override void Start()
        {
            IsStart = true;
            StartRoutine(App.VMScene.DelayAction(AttachDelay, Attach));
        }

        public override void OnEnable()
        {
            if (IsStart && !IsStartCoroutine)
            {
                StartRoutine(App.VMScene.DelayAction(AttachDelay, Attach));
            }
        }

        private void Attach()
        {
            if (IsStartCoroutine)
            {
                return;
            }

            _SelfButton ??= GetComponent<Button>();
            _SelfButton?.OnClick.AddListener(OnClickSkillCell());
            IsStartCoroutine = true;
        }

        public void Setup(GMUnitData unit_data, int index, bool buttonActive, bool badge, bool lvup)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            var skill = unit_data.active_skill(index);
            if (skill < 1)
            {
                Object.SetActive(false);
                return;
            }

            _SelfButton ??= GetComponent<Button>();
            if (_SelfButton != null)
            {
                _SelfButton.Interactable = buttonActive;
            }

            _SkillMovie?.SetActive(false);
            Object.SetActive(true);
            _SkillIndex = index;
            Setup(skill);

            var flags = index switch
            {
                0 => unit_data.a_skill1_progress,
                1 => unit_data.a_skill2_progress,
                _ => unit_data.a_skill3_progress,
            };
            if (unit_data.a_skill_lvs.Count > 0 && flags.Count > 0)
            {
                // The books the next level asks for, slot by slot: a set one shows its icon.
                var level = index < unit_data.a_skill_lvs.Count ? unit_data.a_skill_lvs[index] : 0;
                var row = GMSkillManager.Instance.GetMasterFromId_ActiveLevel(skill, level + 1);
                int[] books = [row.mbook_master_id_1, row.mbook_master_id_2, row.mbook_master_id_3];
                for (var i = 0; i < _ProgressImageList.Count; i++)
                {
                    var slot = _ProgressImageList[i];
                    if (i < flags.Count && i < books.Length && GMItemManager.Instance.GetMysteryBookMasterFromId(books[i]) is { id: > 0 } book
                        && slot.GetComponent<Image>() is { } image)
                    {
                        image.Sprite = GmItemIcon.CreateSpriteWithItemMasterId(book.icon_id);
                    }

                    slot.SetActive(i < flags.Count && flags[i]);
                }
            }

            if (_LevelText != null)
            {
                _LevelText.Value = index < unit_data.a_skill_lvs.Count ? unit_data.a_skill_lvs[index].ToString(CultureInfo.InvariantCulture) : "1";
            }

            _Panel?.SetActive(flags.Count > 0);
            _SkillMovieId = unit_data.active_skill_movie(index);
            IsFirstChara = unit_data.master_id == TutorialCharaId;
            _Badge?.SetActive(badge);
            if (_ButtonBlue != null && _ButtonRed != null)
            {
                _ButtonBlue.SetActive(!lvup);
                _ButtonRed.SetActive(lvup);
            }

            // The faces cover the button's own fill: the one shown is the graphic the button's states
            // tint, so a cell that cannot be pressed looks as any button that cannot.
            if ((lvup ? _ButtonRed : _ButtonBlue)?.GetComponent<Image>() is { } face && _SelfButton != null && _SelfButton.TargetGraphic != face)
            {
                _SelfButton.TargetGraphic = face;
            }
        }

        /// <summary>The skill's icon and name.</summary>
        public void Setup(int skill_master_id)
        {
            _icon_script?.Setup(skill_master_id);
            _SkillName = GMSkillManager.Instance.GetMasterNameFromId_Active(skill_master_id);
            if (_name_text != null)
            {
                _name_text.Value = _SkillName;
            }
        }

        /// <summary>A character's skill of index 0 to 2 from its master rows, not pressable; other indexes do nothing.</summary>
        public void Setup(GmParam.Chara chara, int index)
        {
            ArgumentNullException.ThrowIfNull(chara);
            _SelfButton ??= GetComponent<Button>();
            if (_SelfButton != null)
            {
                _SelfButton.Interactable = false;
            }

            var unit = new GMUnitData(chara);
            var row = GMCharaManager.Instance.FindSkill(unit.master_id, unit.awaken_level, unit.star);
            (int Skill, int Movie)? shown = index switch
            {
                0 => (row.a_skill_1, row.movie_1),
                1 => (row.a_skill_2, row.movie_2),
                2 => (row.a_skill_3, row.movie_3),
                _ => null,
            };
            if (shown is { } s)
            {
                Setup(s.Skill);
                _SkillMovieId = s.Movie;
            }
        }

        /// <summary>The movie mode's tap: the skill's movie page in the recommend frame (nothing more for a skill without a movie).</summary>
        public void OpenSkillMovie()
        {
            if (_RecommendFrame?.GetComponent<GmRecommendFrame>() is not { } frame)
            {
                return;
            }

            frame.SetTitleText(_SkillName);
            if (_SkillMovieId < 1)
            {
                return;
            }

            _RecommendFrame.SetActive(true);
            var movie = GMCharaManager.Instance.FindSkillMovieFromMovieID(_SkillMovieId);
            _webView?.SetWebView(MovieUrl(movie.url));
        }

        /// <summary>The skill level-up's lock notice last shown, while it lives.</summary>
        public GmBaseWindowUI? LockedWindow => _LockedWindow is { IsAlive: true } window ? window : null;

        private GmBaseWindowUI? _LockedWindow;

        /// <summary>
        /// The tap: the screen's skill level-up check, once the book level-up tutorial is done or while
        /// a tutorial plays. Before that it offers the tutorial; a player past its opening (it then
        /// goes on from home once the skill level-up is open) is told the lock while the skill
        /// level-up is locked and otherwise gets the check, so that a tap never does nothing.
        /// </summary>
        public Action OnClickSkillCell() => () =>
        {
            if (_SkillMovie is { ActiveSelf: true })
            {
                OpenSkillMovie();
                return;
            }

            var tutorial = GMTutorialManager.Instance;
            if (!tutorial.IsFinishMysteryLvUp() && !tutorial.PlayTutorial)
            {
                if (OfferSkillUpTutorial())
                {
                    return;
                }

                var self = GmSelfRepository.Instance;
                if (!self.CanPlaySkillLevelup())
                {
                    pushNottouch();
                    _LockedWindow = GmUIFactory.ShowLockedWindow(_LockedWindow, self.UserInfo.LockControll.SkillLevelUpMessage);
                    return;
                }
            }

            pushSelect();
            mBaseScene?.OnClickSkillUpButton(_SkillIndex);
            if (_SelfButton != null)
            {
                _SelfButton.Interactable = false;
                StartRoutine(App.VMScene.DelayAction(ScreenButtonGuard, () => _SelfButton.Interactable = true));
            }
        };

        /// <summary>The character whose detail the skill-up tutorial is played on.</summary>
        public const int TutorialCharaId = 1;

        /// <summary>
        /// Before the skill-up tutorial is done a tap offers it instead of the skill-up: on the first
        /// character's detail it starts at its third step; on any other unit's at its first, and the
        /// tutorial's next request brings the first character's detail up in its place. False when the
        /// tutorial did not start.
        /// </summary>
        private bool OfferSkillUpTutorial()
        {
            var tutorial = GMTutorialManager.Instance;
            var onFirstChara = mBaseScene?.UnitData?.master_id == TutorialCharaId;
            if (!tutorial.StartTutorial(TutorialGuides.MysteryBookTutorial, 1, onFirstChara ? 3 : 1))
            {
                return false;
            }

            // The lesson gives the unit list's sort back from what it kept when it reports a later
            // sequence: kept here too, that is the player's own sort and not the record's default.
            var user = GmSelfRepository.Instance.UserInfo;
            (tutorial._orgSort_Type, tutorial._orgOrder_Type) = (user.unit_sort_type, user.unit_sort_order_type);

            if (!onFirstChara)
            {
                tutorial.SetCallbackAPIAction(() =>
                {
                    var units = GMUnitManager.Instance;
                    if (units.GetUnitDataList().Find(u => u.master_id == TutorialCharaId) is { } first)
                    {
                        units.SetChoiceUnitData(first);
                    }

                    SceneObject.FindWithTag(addSceneUnitInfo.SceneTag)?.GetComponent<addSceneUnitInfo>()?.SetupUnitAllInfo();
                    Invoke(nameof(TutorialAddStep), 0.2f);
                });
            }

            tutorial.SceneTutorialType = GMTutorialManager.SCENE_TUTORIAL_TYPE.MYSTERY_LVUP;
            tutorial.PlayTutorialMasterID = TutorialGuides.MysteryBookTutorial;
            var self = GmSelfRepository.Instance;
            self.UserInfo.LockControll.SkillLevelUpReStart = true;
            self.Save();
            return true;
        }

        /// <summary>One tutorial step on, when a tutorial plays.</summary>
        public void TutorialAddStep()
        {
            var tutorial = GMTutorialManager.Instance;
            if (tutorial.PlayTutorial)
            {
                tutorial.AddStepNumber();
            }
        }
    }

    /// <summary>
    /// The leader skill of the unit: the current one, or the one a later star brings (greyed, with
    /// the unit's star and the star that brings it). A change at the star cap itself is not told.
    /// A touch on the cell opens the screen's skill balloon with the skill and those stars.
    /// </summary>
    public class UnitInfoLeaderSkillCell : ui_base
    {
        public Text? _SkillNameText;
        public PassiveSkillIconUI? _PassiveSkillIcon;
        public Text? _StarText;
        public GmAtlasNumberImage? _level_Atlas;
        public SceneObject? _skill_baloon;
        private GmTap? _tap;

        /// <summary>The skill and the conditions the cell was set up with.</summary>
        public (int Skill, bool Open, bool Level, int Now, int Next, int Max) Shown { get; private set; }

        public override void OnCreate() => _skill_baloon ??= SceneObject.Find(UnitInfoPassiveSkillCell.BalloonName);

        /// <summary>What the cell shows for a unit: (skill, greyed for a skill still to come, a change announced, the unit's star, the star of the next skill, the cap).</summary>
        public static (int Skill, bool Open, bool Level, int Now, int Next, int Max) Choose(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            var charas = GMCharaManager.Instance;
            var cap = charas.FindStarCap((int)unit_data.rarity).star_max;
            int LeaderAt(int star) => charas.FindSkill(unit_data.master_id, unit_data.awaken_level, star).l_skill_1;
            var current = LeaderAt(unit_data.star);
            for (var s = unit_data.star + 1; s < cap; s++)
            {
                var next = LeaderAt(s);
                if (next < 1 || next == current)
                {
                    continue;
                }

                return current < 1 ? (next, true, false, unit_data.star, s, cap) : (current, false, true, unit_data.star, s, cap);
            }

            return current < 1 ? (-1, false, false, 0, 0, 0) : (current, false, false, 0, 0, 0);
        }

        public void Setup(GMUnitData unit_data)
        {
            var (skill, open, level, now, next, max) = Choose(unit_data);
            Setup(skill, open, level, now, next, max);
        }

        public void Setup(int skill_master_id, bool is_conditions_open, bool is_conditions_level, int now_limit, int next_limit, int max_limit)
        {
            _skill_baloon?.SetActive(false);
            Shown = (skill_master_id, is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);
            if (skill_master_id < 1)
            {
                Object.SetActive(false);
                return;
            }

            Object.SetActive(true);
            var skills = GMSkillManager.Instance;
            var row = skills.GetMasterFromId_Passive(skill_master_id);
            if (_level_Atlas != null)
            {
                _level_Atlas.Object.SetActive(!is_conditions_open);
                if (!is_conditions_open)
                {
                    _level_Atlas.Setup(row.level);
                }
            }

            if (string.IsNullOrEmpty(skills.GetMasterNameFromId_Passive(skill_master_id)))
            {
                _SkillNameText?.Value = "";
                _StarText?.Value = "";
                _PassiveSkillIcon?.Object.SetActive(false);
            }
            else
            {
                _SkillNameText?.Value = skills.GetMasterShortNameFromId_Passive(skill_master_id);
                _StarText?.Value = row.level.ToString(CultureInfo.InvariantCulture);
                if (_PassiveSkillIcon != null)
                {
                    _PassiveSkillIcon.Object.SetActive(true);
                    _PassiveSkillIcon.Setup(skill_master_id, false);
                }
            }

            _SkillNameText?.Color = is_conditions_open ? GmColorUtils.thinGray : GmColorUtils.thinWhiteIn;
            if (_tap == null && GetComponent<GmTap>() is { } tap)
            {
                _tap = tap;
                tap.OnTouchBeginEventData += OnTouch;
            }
        }

        /// <summary>The touch: the balloon at the finger with the skill's name and text and the cell's stars.</summary>
        public void OnTouch(PointerEventData? data)
        {
            if (_skill_baloon == null || Shown.Skill < 1)
            {
                return;
            }

            var skills = GMSkillManager.Instance;
            var (skill, open, level, now, next, max) = Shown;
            SkillIconPictures.OpenAtTouch(_skill_baloon, SkillIconPictures.TouchPosition(data), null,
                skills.GetMasterNameFromId_Passive(skill), skills.GetMasterInfoFromId_Passive(skill), open, level, now, next, max);
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
