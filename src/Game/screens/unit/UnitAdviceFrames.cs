using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

    /// <summary>
    /// The shared part of the advice frames: the captions from the system texts, and each button's
    /// select sound and 0.2 s guard before it leads to where the lacking thing is got.
    /// </summary>
    public abstract class GmNeedFrameBase : ui_base
    {
        /// <summary>The first text among the button's children.</summary>
        protected static Text? LabelOf(Button? button) => button?.Object.GetComponentInChildren<Text>(true);

        protected static void Caption(Text? label, string key) => label?.Value = GMSystemTextManager.Instance.Get(key);

        protected void Pressed(Button? button)
        {
            pushSelect();
            RejectPressTwiceButton(button, ScreenButtonGuard);
        }

        protected static void Push(string scene) => GMSceneManager.Instance.PushSceneFromCurrent(scene);

        /// <summary>Leaves for home with a one-shot request to open a selection there: the unit detail screen goes first.</summary>
        protected static void HomeWith(Action request)
        {
            request();
            GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_unit_detail);
            Push(GMSceneID.gm_scene_home);
        }

        protected static void HideShop(Button? shop)
        {
            if (shop != null && shop.Object.ActiveSelf)
            {
                shop.Object.SetActive(false);
            }
        }
    }

    /// <summary>The coin advice: coins are got from quests (the shop button never shows).</summary>
    [TemplateComponent]
    public class GmNeedCoinFrame : GmNeedFrameBase
    {
        public Button? _ShopButton;
        public Button? _QuestButton;
        public Text? _ShopText;
        public Text? _QuestText;

        public override void OnCreate()
        {
            (_ShopText, _QuestText) = (LabelOf(_ShopButton), LabelOf(_QuestButton));
            HideShop(_ShopButton);
            _QuestButton?.OnClick.AddListener(OnClickQuestButton);
        }

        public override void Start()
        {
            Caption(_ShopText, "ADVICE_BUY_COIN_SHOP");
            Caption(_QuestText, "ADVICE_GET_COIN_QUEST");
        }

        public void OnClickShopButton()
        {
        }

        public void OnClickQuestButton()
        {
            Pressed(_QuestButton);
            Push(GMSceneID.gm_scene_game_select);
        }
    }

    /// <summary>The coin-and-level advice: quests for coins, the party screen for energy stones.</summary>
    public class GmNeedCoinAndLevelFrame : GmNeedFrameBase
    {
        public enum TargetTypeEnum
        {
            UNIT = 0,
            WEAPON = 1,
        }

        public Button? _ShopButton;
        public Button? _QuestButton;
        public Button? _ESButton;
        public Text? _ShopText;
        public Text? _QuestText;
        public Text? _ESText;
        public TargetTypeEnum _TargetType;

        public TargetTypeEnum TargetType
        {
            get => _TargetType;
            set => _TargetType = value;
        }

        public override void OnCreate()
        {
            (_ShopText, _QuestText, _ESText) = (LabelOf(_ShopButton), LabelOf(_QuestButton), LabelOf(_ESButton));
            HideShop(_ShopButton);
            _ShopButton?.OnClick.AddListener(OnClickShopButton);
            _QuestButton?.OnClick.AddListener(OnClickQuestButton);
            _ESButton?.OnClick.AddListener(OnClickESButton);
        }

        public override void Start()
        {
            Caption(_ShopText, "ADVICE_BUY_COIN_SHOP");
            Caption(_QuestText, "ADVICE_GET_COIN_QUEST");
            Caption(_ESText, "ADVICE_LEVEL_UP_WITH_EVERGY_STONE");
        }

        public void OnClickShopButton()
        {
            Pressed(_ShopButton);
            GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.PLUTINUM;
            Push(GMSceneID.gm_scene_shop);
        }

        public void OnClickQuestButton()
        {
            Pressed(_QuestButton);
            Push(GMSceneID.gm_scene_game_select);
        }

        public void OnClickESButton()
        {
            Pressed(_ESButton);
            Push(GMSceneID.gm_scene_party);
        }
    }

    /// <summary>The level advice: energy stones are fed on the party screen.</summary>
    public class GmNeedLevelFrame : GmNeedFrameBase
    {
        public enum TargetTypeEnum
        {
            UNIT = 0,
            WEAPON = 1,
        }

        public Button? _ESButton;
        public Text? _ESText;
        public TargetTypeEnum _TargetType;

        public TargetTypeEnum TargetType
        {
            get => _TargetType;
            set => _TargetType = value;
        }

        public override void OnCreate()
        {
            _ESText = LabelOf(_ESButton);
            _ESButton?.OnClick.AddListener(OnClickESButton);
        }

        public override void Start() => Caption(_ESText, "ADVICE_LEVEL_UP_WITH_EVERGY_STONE");

        public void OnClickESButton()
        {
            Pressed(_ESButton);
            Push(GMSceneID.gm_scene_party);
        }
    }

    /// <summary>The core advice of an awakening: the item's name, and the way to the event quests that give it.</summary>
    public class GmNeedCoreFrame : GmNeedFrameBase
    {
        public Button? _EventQuestButton;
        public Text? _TitleLabel;
        public Text? _EventQuestLabel;

        public override void OnCreate() => _EventQuestButton?.OnClick.AddListener(OnClickEventQuestButton);

        public void Setup(GMItemData item_data)
        {
            ArgumentNullException.ThrowIfNull(item_data);
            var texts = GMSystemTextManager.Instance;
            _TitleLabel?.Value = texts.Get("ADVICE_CORE_FOR_AWAKEN").Replace("[ITEM_NAME]", item_data.name, StringComparison.Ordinal);
            _EventQuestLabel?.Value = texts.Get("ADVICE_CORE_TO_EVENT_QUEST").Replace("[ITEM_NAME]", item_data.name, StringComparison.Ordinal);
        }

        public void OnClickEventQuestButton()
        {
            Pressed(_EventQuestButton);
            HomeWith(() =>
            {
                GMQuestManager.Instance._IsOpenQuestSelectWindow = true;
            });
        }
    }

    /// <summary>
    /// The skill-level advice of an awakening: the tower and the versus battles raise skills. A mode
    /// still locked has its button greyed, as home's is, and a press on it shows the mode's lock
    /// message where the player is (home would only have cleared the request).
    /// </summary>
    public class GmNeedSkillLevelFrame : GmNeedFrameBase
    {
        public Button? _TowerButton;
        public Button? _BattleButton;
        public Text? _TitleLabel;
        public Text? _TowerLabel;
        public Text? _BattleLabel;
        private GmBaseWindowUI? _LockedWindow;

        /// <summary>The lock notice last shown, while it lives.</summary>
        public GmBaseWindowUI? LockedWindow => _LockedWindow is { IsAlive: true } window ? window : null;

        public override void OnCreate()
        {
            _TowerButton?.OnClick.AddListener(OnClickTowerButton);
            _BattleButton?.OnClick.AddListener(OnClickBattleButton);
        }

        public override void OnEnable() => SetupLocks();

        public override void Start()
        {
            Caption(_TitleLabel, "ADVICE_UNIT_SKILL_LEVEL_MAX");
            Caption(_TowerLabel, "ADVICE_CORE_TOWER");
            Caption(_BattleLabel, "ADVICE_BATTLE");
            SetupLocks();
        }

        /// <summary>Each button in its own colour while its mode is open, greyed while it is locked.</summary>
        public void SetupLocks()
        {
            var self = GmSelfRepository.Instance;
            GmMBSLLevelUpFrame.Tint(_TowerButton, self.CanPlayTower());
            GmMBSLLevelUpFrame.Tint(_BattleButton, self.CanPlayBattle());
        }

        public void OnClickTowerButton()
        {
            var self = GmSelfRepository.Instance;
            if (!self.CanPlayTower())
            {
                Locked(_TowerButton, self.UserInfo.LockControll.TowerMessage);
                return;
            }

            Pressed(_TowerButton);
            HomeWith(() =>
            {
                GMTowerManager.Instance._IsOpenTowerSelectWindow = true;
            });
        }

        public void OnClickBattleButton()
        {
            var self = GmSelfRepository.Instance;
            if (!self.CanPlayBattle())
            {
                Locked(_BattleButton, self.UserInfo.LockControll.BattleMessage);
                return;
            }

            Pressed(_BattleButton);
            HomeWith(() =>
            {
                GMBattleManager.Instance._IsOpenBattleSelectWindow = true;
            });
        }

        /// <summary>The locked mode's message in the one lock notice of the frame; the player stays where they are.</summary>
        private void Locked(Button? button, string message)
        {
            pushNottouch();
            RejectPressTwiceButton(button, ScreenButtonGuard);
            _LockedWindow = GmUIFactory.ShowLockedWindow(_LockedWindow, message);
        }
    }

    /// <summary>The unit advice of a star up: more copies come from the gacha.</summary>
    public class GmNeedUnitFrame : GmNeedFrameBase
    {
        public Button? _GachaButton;
        public Text? _GachaText;

        public override void OnCreate()
        {
            _GachaText = LabelOf(_GachaButton);
            _GachaButton?.OnClick.AddListener(OnClickGachaButton);
        }

        public override void Start() => Caption(_GachaText, "ADVICE_GACHA");

        public void OnClickGachaButton()
        {
            Pressed(_GachaButton);
            GMGachaManager.Instance.SelectCategory = 1;
            Push(GMSceneID.gm_scene_gacha);
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
