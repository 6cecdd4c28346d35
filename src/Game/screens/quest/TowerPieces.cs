using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on the templates

    /// <summary>The tower clear text kinds: "cleartext" + the value as two digits.</summary>
    public enum TowerClearTextType
    {
        NONE = 0,
        TOP_FLOOR = 1,
        CHECK_POINT = 2,
        BEGINNER = 3,
        REGULAR = 4,
        MASTER = 5,
    }

    /// <summary>
    /// The floor-clear reward effect of a tower battle: the clear text effects of a check point and a
    /// zone, the "N階突破！" label, the note on which rewards the run takes, and the floor's rewards
    /// (at most three rows) when its animation asks for them.
    /// </summary>
    [TemplateComponent]
    public class GmTowerRewardEf : GmRewardEf
    {
        public Text? _RewardGetLabel;
        public Text? _AttentionText;
        public Transform? _ClearTextNode;
        public Transform? _ZoneClearNode;
        public Transform? _ItemNode;
        public Animator? _Animator;

        /// <summary>The floor-clear reward shown: 0 normal, 2 check point, zone + 2 for a zone clear; -1 before the set-up.</summary>
        public int Kind { get; private set; } = -1;

        /// <summary>The rows made by <see cref="ShowListIcon"/>: (type, master id, count text).</summary>
        public List<(int Type, int MasterId, string Count)> Rows { get; } = [];

        /// <summary>
        /// Shows the clear of the floor <c>SelectTowerFloorIndex</c> + 1: a check-point kind (2) or a
        /// zone clear (3 to 5, which also shows the check-point text) with the note naming the check
        /// point the run started at and four floors above it; any other kind the check-point note.
        /// </summary>
        public void Setup(int kind)
        {
            Kind = kind;
            var type = (TowerClearTextType)kind;
            var floor = GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex + 1;
            if (type != TowerClearTextType.NONE)
            {
                Place(GmUIFactory.CreateTowerClearTextEf(TowerClearTextType.CHECK_POINT), _ClearTextNode);
                if (type is TowerClearTextType.BEGINNER or TowerClearTextType.REGULAR or TowerClearTextType.MASTER)
                {
                    Place(GmUIFactory.CreateTowerClearTextEf(type), _ZoneClearNode);
                    (_Animator ?? GetComponent<Animator>())?.SetBool("IsZoneClear", true);
                }
            }

            if (_RewardGetLabel != null)
            {
                _RewardGetLabel.Value = floor.ToString(System.Globalization.CultureInfo.InvariantCulture) + "階突破！";
            }

            if (_AttentionText != null)
            {
                _AttentionText.Value = Game.Screens.Quest.TowerRules.FloorClearNote(type is TowerClearTextType.TOP_FLOOR or TowerClearTextType.CHECK_POINT, GMTowerManager.Instance.CheckPointWhenStart);
            }
        }

        private static void Place(SceneObject? effect, Transform? parent)
        {
            if (effect != null && parent != null)
            {
                effect.Transform.SetParent(parent, false);
            }
        }

        /// <summary>The reward row template, "TowerRewardEfCell" of the tower bundle.</summary>
        public SceneObject? _EfCell;

        public override void OnCreate()
        {
            base.OnCreate();
            _EfCell ??= GmTemplates.Bundle("tower_resource", "TowerRewardEfCell");
        }

        /// <summary>Run by the effect's animation: the cleared floor's rewards of the run's reward list.</summary>
        public void ShowListIcon() =>
            ShowListIcon(GMTowerManager.Instance.reward_temp_list.Select(r => (r.floor, (int)r.reward_data.reward_type, r.reward_data.master_id, r.reward_data.num)).ToList());

        /// <summary>The cleared floor's rewards of the run's reward list, at most three, each with its count and "個".</summary>
        public void ShowListIcon(IEnumerable<(int Floor, int Type, int MasterId, int Num)> rewards)
        {
            ArgumentNullException.ThrowIfNull(rewards);
            var floor = GmGameRepository.Instance.GameInfo.SelectTowerFloorIndex + 1;
            Rows.Clear();
            foreach (var (f, type, id, num) in rewards)
            {
                if (f != floor || Rows.Count >= 3)
                {
                    continue;
                }

                Rows.Add((type, id, Game.Screens.Quest.TowerRules.RewardCount(num)));
                CreateCell((GMRewardManager.RewardType)type, id, num);
            }
        }

        /// <summary>One reward row under the item node.</summary>
        public GmTowerRewardEfCell? CreateCell(GMRewardManager.RewardType type, int master_id, int num)
        {
            if (_EfCell == null || _ItemNode == null)
            {
                return null;
            }

            var made = SceneObject.Instantiate(_EfCell);
            made.Transform.SetParent(_ItemNode, true);
            made.Transform.LocalScale = System.Numerics.Vector3.One;
            made.SetActive(true);
            var cell = made.GetComponent<GmTowerRewardEfCell>();
            cell?.Setup(type, master_id, num);
            return cell;
        }

        public void OnCheckOverflowGachaTicket()
        {
        }
    }

    /// <summary>One reward of the floor-clear effect: its icon, name and count with "個"; rare rewards play the rare appearance.</summary>
    [TemplateComponent]
    public class GmTowerRewardEfCell : ui_base
    {
        public Text? _RewardNameText;
        public Text? _RewardNumText;
        public Animator? _EffectAnimator;
        public RewardIconNode? _RewardIconNode;

        public void Setup(GMRewardManager.RewardType type, int master_id, int num)
        {
            (_EffectAnimator ?? GetComponent<Animator>())?.SetTrigger(GMRewardManager.Instance.IsRare(type, master_id) ? "RareTrigger" : "NormalTrigger");
            _RewardIconNode?.Setup(type, master_id, num);
            if (_RewardIconNode?._RewardIconScript is { } icon)
            {
                icon.SetEnableCountLabel(false);
            }

            SetupName(GMRewardManager.Instance.GetName(type, master_id));
            SetupNum(num);
        }

        public void SetupName(string name) => _RewardNameText?.Value = name ?? "";

        public void SetupNum(int num) => _RewardNumText?.Value = Game.Screens.Quest.TowerRules.RewardCount(num);
    }

    /// <summary>
    /// The contents of the retire window of a tower run: its retire button closes the window, and once
    /// it has closed the retire action runs; a window closed otherwise does nothing more.
    /// </summary>
    [TemplateComponent]
    public class TowerChallengeRetireContents : GmBaseContentsUI
    {
        public Text? _MessageText;
        public Text? _AttentionText;
        public Text? _RetireLabel;
        public Button? _RetireButton;
        public bool _IsRetire;

        public Action? Callback { get; private set; }

        public void SetCallbackAction(Action? callback) => Callback = callback;

        public override void OnCreate()
        {
            if (_MessageText != null)
            {
                _MessageText.Value = GMSystemTextManager.Instance.Get("TOWER_RETIRE_MESSAGE");
            }

            if (_AttentionText != null)
            {
                _AttentionText.Value = GMSystemTextManager.Instance.Get("TOWER_RETIRE_ATTENTION");
            }

            if (_RetireLabel != null)
            {
                _RetireLabel.Value = GMSystemTextManager.Instance.Get("YES");
            }

            _RetireButton?.OnClick.AddListener(OnClickRetire);
        }

        public override void Start()
        {
            if (BaseWindow != null)
            {
                BaseWindow.CloseDoneCallbackAction = AfterClose;
            }
        }

        public void OnClickRetire()
        {
            pushEnter();
            RejectPressTwiceButton(_RetireButton, ScreenButtonGuard);
            _IsRetire = true;
            if (BaseWindow != null)
            {
                BaseWindow.CloseAction();
            }
            else
            {
                AfterClose();
            }

            if (!GMTutorialManager.Instance.IsFinishMysteryLvUp())
            {
                GmSelfRepository.Instance.UserInfo.LockControll.SkillLevelUpReStart = true;
                GmSelfRepository.Instance.Save();
            }
        }

        /// <summary>After the close: a retire destroys the window and runs the retire action.</summary>
        public void AfterClose()
        {
            if (!_IsRetire)
            {
                return;
            }

            SceneObject.Destroy((BaseWindow?.Object) ?? Object);
            Callback?.Invoke();
        }
    }
}

namespace Game.Screens.Quest
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

    /// <summary>The floor-condition error: the tower, the floor chosen and its play condition, filled each time it shows.</summary>
    public class towerErrConditionContents : ui_base
    {
        public Engine.UI.Text? _TowerNameText;
        public Engine.UI.Text? _TowerFloorText;
        public Engine.UI.Text? _ConditionLabel;
        public Engine.UI.Text? _ConditionText;

        public override void OnCreate() => _ConditionLabel?.Value = Game.Data.GMSystemTextManager.Instance.Get("PART_CON");

        public override void OnEnable() => Setup();

        public void Setup()
        {
            var info = Game.Data.GmGameRepository.Instance.GameInfo;
            var floor = info.SelectTowerFloorIndex + 1;
            var tower = Game.Data.GMTowerManager.Instance.GetEntityDataFromMasterId(info.SelectTowerId);
            _TowerNameText?.Value = tower?.name ?? "";
            _TowerFloorText?.Value = floor.ToString(System.Globalization.CultureInfo.InvariantCulture) + Game.Data.GMSystemTextManager.Instance.Get("FLOOR");
            _ConditionText?.Value = tower?.GetFloorPlayConditionName(floor) ?? "";
        }
    }
}
