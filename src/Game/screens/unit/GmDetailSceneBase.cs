using Engine;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game
{
    /// <summary>
    /// What the unit and the weapon detail overlays share: the opening request, the failure line,
    /// the buttons to other scenes (pushed from the unit detail, changed to from the weapon detail),
    /// the level-up shows, the star window's confirm, the shortfall windows of a star up, the
    /// evolution show, delayed view steps, and the record of the animator triggers and sounds they
    /// played.
    /// </summary>
    public abstract class GmDetailSceneBase : VMScene
    {
        /// <summary>How long the simple level-up view stays after a level gained during a hold.</summary>
        public const float SimpleViewTime = 1f;

        /// <summary>The animator triggers the screen set, as (animator, trigger), in order.</summary>
        public List<(string Target, string Trigger)> PlayedTriggers { get; } = [];

        /// <summary>The sound cues the screen played, in order.</summary>
        public List<string> PlayedSounds { get; } = [];

        /// <summary>The item-lack window last opened (a star up short of breakers or coins).</summary>
        public GmItemLackWindow? ItemLackWindow { get; private set; }

#pragma warning disable CA1051, IDE1006 // the game's own names, set by the screen's builder
        /// <summary>The small banner of a level gained while a stone cell is held.</summary>
        public SceneObject? _LevelUpView;

        /// <summary>The large show of the levels gained when a stone cell is let go.</summary>
        public LevelUpActionCanvas? _LevelUpActionCanvas;

        /// <summary>The star window of the star frame.</summary>
        public GmEvolutionCanvas? _StarAddCanvas;
#pragma warning restore CA1051, IDE1006

        /// <summary>The weapon detail changes scene where the unit detail pushes one.</summary>
        protected abstract bool PushesScenes { get; }

        /// <summary>The stone feeding frame whose level the large level-up show moves on.</summary>
        protected abstract UnitInfoLevelUpFrame? LevelUpFrameOfScreen { get; }

        /// <summary>A star up with a limit breaker: the refusals open their windows; only a met one is sent.</summary>
        public abstract void ExecStarUpButton(int lbreaker_master_id);

        /// <summary>The first limit breaker of the shown record's rarity or lower that adds the next star now; 0 when none does.</summary>
        public abstract int ReadyBreaker();

        /// <summary>The star window's star-up: the ready breaker goes through the usual checks.</summary>
        public void ConfirmStarAdd()
        {
            if (ReadyBreaker() is > 0 and var id)
            {
                ExecStarUpButton(id);
            }
        }

        /// <summary>A level gained while a stone cell is held: the small banner.</summary>
        public void SetupLevelUpSimpleView()
        {
            Sound("se_result_item");
            _LevelUpView?.SetActive(true);
        }

        /// <summary>The release of a stone cell that gained levels: the large show from the first to the last level.</summary>
        public void SetupLevelUpView(int prev_level, int now_level)
        {
            Sound("se_levelup");
            _LevelUpActionCanvas?.Object.SetActive(true);
            _LevelUpActionCanvas?.SetupLevelText(prev_level, now_level);
            LevelUpFrameOfScreen?.UpdateLevel(now_level);
        }

        /// <summary>A pressed button takes no second press for a moment.</summary>
        protected void GuardButton(Button? button)
        {
            if (button != null)
            {
                button.Interactable = false;
                StartRoutine(DelayAction(ScreenButtonGuard, () => button.Interactable = true));
            }
        }

        /// <summary>
        /// Pushes the evolution show after a star up; the tower floor screen reopens its party window on
        /// return, and <paramref name="markView"/> tells the managers which show it is.
        /// </summary>
        protected static void PushEvolutionShow(Action markView)
        {
            var scenes = GMSceneManager.Instance;
            if (scenes.currentScene == GMSceneID.gm_scene_tower_floor_select)
            {
                GMTowerManager.Instance._IsOpenTowerPartyWindow = true;
            }

            markView();
            scenes.PushSceneFromCurrent(GMSceneID.gm_scene_evolution_show);
        }

        protected void Trigger(string target, string trigger) => PlayedTriggers.Add((target, trigger));

        protected void Sound(string cue)
        {
            PlayedSounds.Add(cue);
            VMSoundController.playSE(cue);
        }

        protected static void AllowBackKey()
        {
            if (GmAppController.Instance is { } app)
            {
                app.isUseBackKey = true;
            }
        }

        /// <summary>Runs <paramref name="action"/> now, or after <paramref name="delay"/> seconds.</summary>
        protected void After(float delay, Action action)
        {
            if (delay <= 0f)
            {
                action();
            }
            else
            {
                StartRoutine(DelayAction(delay, action));
            }
        }

        /// <summary>
        /// Queues "quest/info" and, when the player's tower is open, "tower/info"; answers whether the
        /// batch asks for the towers (only then is its first tower reply the batch's own).
        /// </summary>
        protected static bool StartInfoRequests(GMNetwork? network, GMNetAPIQuest? quest, GMNetAPITower? tower)
        {
            if (network == null)
            {
                return false;
            }

            var withTower = GmSelfRepository.Instance.UserInfo.LockControll.Tower && tower != null;
            var task = new GMNetTask();
            task.job += () =>
            {
                quest?.ConnInfo(network);
                if (withTower)
                {
                    tower!.connInfo(network);
                }
            };
            network.EnqueueNetTask(task);
            network.StartNetTask();
            return withTower;
        }

        /// <summary>
        /// After <paramref name="delay"/> seconds, and once <paramref name="network"/> has no request left
        /// unanswered (unloading would drop one the player has already paid for), runs <paramref name="action"/>.
        /// </summary>
        protected System.Collections.IEnumerator AfterRequests(float delay, GMNetwork? network, Action action)
        {
            yield return Engine.Routines.Wait.Seconds(delay);
            while (network is { IsAlive: true, HasRequestsInFlight: true })
            {
                yield return null;
            }

            action();
        }

        /// <summary>A failed request is only logged; answers whether it failed.</summary>
        protected static bool Failed(string api_name, int error_code)
        {
            if (error_code <= 0)
            {
                return false;
            }

            Log.Warning("通信(" + api_name + ")に失敗しました。");
            return true;
        }

        /// <summary>The item-lack window for a star up short of breakers: the whole number when none is held.</summary>
        protected void OpenBreakerLack(int need, int lbreaker_master_id)
        {
            var items = GMItemManager.Instance;
            var held = items.GetLBreakerDataWithMasterId(lbreaker_master_id);
            ItemLackWindow = GmUIFactory.CreateItemLackDialog(null);
            ItemLackWindow?.Setup(held ?? new GMLimitBreakerData(items.GetLBreakerMasterFromId(lbreaker_master_id)), held == null ? need : need - held.num);
        }

        /// <summary>The item-lack window in coin mode with the coins missing.</summary>
        protected void OpenCoinLack(int need)
        {
            ItemLackWindow = GmUIFactory.CreateItemLackDialog(null);
            ItemLackWindow?.SetupCoin(need - GrowthRules.PlayerCoin);
        }

        private void Go(string scene)
        {
            if (PushesScenes)
            {
                GMSceneManager.Instance.PushSceneFromCurrent(scene);
            }
            else
            {
                GMSceneManager.Instance.NextScene(scene);
            }
        }

        public void GotoMainQuest() => Go(GMSceneID.gm_scene_game_select);

        public void GotoVelmoraTower() => GMSceneManager.Instance.GotoVelmoraTowerScene();

        public void GotoLeagueBattle() => Go(GMSceneID.gm_scene_home);

        public void GotoShopBox() => Go(GMSceneID.gm_scene_gacha);

        public void GotoShopBuyCards()
        {
            GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.PLUTINUM;
            Go(GMSceneID.gm_scene_shop);
        }

        // Interface slots that do nothing on either screen (the weapon screen's end of a show resets its models' spin).
        public void ActionWeaponEvolution()
        {
        }

        public void ChangeModelWeapon(bool isWeapon) => _ = isWeapon;

        public virtual void FinishEvolutionAction()
        {
        }
    }
}
