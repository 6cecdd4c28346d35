using Engine;
using Engine.Scenes;
using Game;
using Game.Data;
using Game.Screens.Party;
using Game.Screens.UnitDetail;

namespace Desktop;

/// <summary>
/// The unit and the weapon detail overlays, filled from our records without a server (the first
/// starter unit at level 4 with a sword, a few energy stones held), for looking at them with --scene.
/// </summary>
public static class DetailScreensDemo
{
    public const string UnitName = "unit-detail";
    public const string WeaponName = "weapon-detail";
    public const string UnitSkillsName = "unit-detail-skills";
    public const string UnitStarUpName = "unit-detail-starup";
    public const string UnitStillName = "unit-detail-still";
    public const string UnitSortName = "unit-sort";
    public const string TowerPartyName = "tower-party";
    public const string UnitProfileName = "unit-profile";
    public const string WeaponProfileName = "weapon-profile";
    public const string EvolutionShowName = "evolution-show";
    public const string ClassUpShowName = "classup-show";
    public const string EquipConflictName = "equip-conflict";

    /// <summary>
    /// Our content tree's records, texts and bundles, as the game has them once downloaded: the
    /// screens ask for more than they seem to (the unit's model, the weapon skill's icon, the shows'
    /// effects and share button, the sort arrows).
    /// </summary>
    private static void UseContent()
    {
        QuestScreensDemo.UseContent();
        var weapon = new GMWeaponData(7401, 1, "u-1") { id = "w-1", star = 1 }.Init();
        weapon.AddExp(300);
        var unit = new GMUnitData(1) { id = "u-1", weapon_id = "w-1", weapon_master_id = 7401, a_skill_lvs = [1, 1, 1] };
        unit.Init();
        unit.AddExp(700);
        unit.equipWeapon = weapon;
        GMUnitManager.Instance.ClearList();
        GMUnitManager.Instance.AddUnit(unit);
        GMUnitManager.Instance.SetChoiceUnitData(unit);
        GMWeaponManager.Instance.ClearList();
        GMWeaponManager.Instance.AddWeapon(weapon);
        GMWeaponManager.Instance.SetChoiceWeaponData(weapon);
        GMItemManager.Instance.ClearEStoneList();
        GMItemManager.Instance.AddEStoneData(new GMEnergyStoneData("estone-7601", 7601, 12));
        GMItemManager.Instance.AddEStoneData(new GMEnergyStoneData("estone-7611", 7611, 8));
        GmSelfRepository.Instance.UserInfo.coin_free = 12500;
    }

    /// <summary>
    /// The detail's buttons answer through the application controller's event system, made from its
    /// template; the detail itself sends nothing (its network is taken away after it is built).
    /// </summary>
    private static void UseAppController()
    {
        if (Engine.Loop.EngineHost.Current is { } host)
        {
            Game.App.GmAppTemplates.Register(host.Templates);
        }
    }

    public static void BuildUnit(Scene scene)
    {
        _ = scene;
        UseContent();
        UseAppController();
        UnitDetailScenes.Build();
        addSceneUnitInfo.Find()!._network = null;
    }

    /// <summary>The unit detail with its passive-skill tab shown.</summary>
    public static void BuildUnitSkills(Scene scene)
    {
        BuildUnit(scene);
        Later(0.3f, () => addSceneUnitInfo.Find()?._UnitInfoLeftFrame?.OnClickSkillFrame());
    }

    /// <summary>The unit detail with its profile window open on the status page.</summary>
    public static void BuildUnitProfile(Scene scene)
    {
        BuildUnit(scene);
        Later(0.3f, () => addSceneUnitInfo.Find()?._InfoButton?.OnClick.Invoke());
        Later(0.5f, () => addSceneUnitInfo.Find()?.ProfileWindow?.GetComponent<UnitInfoProfileWindow>()?._Frame?.OnClickAfterButton());
    }

    /// <summary>The unit detail with its star-up page open.</summary>
    public static void BuildUnitStarUp(Scene scene)
    {
        BuildUnit(scene);
        Later(0.3f, () => addSceneUnitInfo.Find()?.ClickUnitStarUpButton());
    }

    /// <summary>
    /// The unit detail over a bright screen beneath it (where the party screen and its header are),
    /// frozen into its still as a skill-up opening freezes it, then taken again as a skill level-up
    /// or a book set does: the still alone shows.
    /// </summary>
    public static void BuildUnitStill(Scene scene)
    {
        var beneath = Engine.UI.UiFactory.Canvas("ScreenBeneathDemo", 10, new System.Numerics.Vector2(1920, 1080));
        Engine.UI.UiFactory.Stretch(Engine.UI.UiFactory.Image("Beneath", beneath.Transform, null, new Color(1f, 0.85f, 0.2f)).RectTransform);
        BuildUnit(scene);
        Later(0.2f, () =>
        {
            if (addSceneUnitInfo.Find() is { _ScreenShotCanvas: { } canvas } screen)
            {
                Game.App.GmAppController.Instance?.SetScreenShotToObject(() => screen.SetView3d(false, 0f), canvas, false);
            }
        });
        Later(0.5f, () =>
        {
            if (addSceneUnitInfo.Find() is { } screen)
            {
                screen.StartRoutine(screen.ScreenShotUpdate());
            }
        });
    }

    /// <summary>The evolution show of the starter unit going from one star to two.</summary>
    public static void BuildEvolutionShow(Scene scene)
    {
        _ = scene;
        UseContent();
        GMUnitManager.Instance.IsEvolutionView = true;
        EvolutionShowScene.Build();
    }

    /// <summary>The swap question of an equip: the first starter holds the weapon the second is to take.</summary>
    public static void BuildEquipConflict(Scene scene)
    {
        _ = scene;
        UseContent();
        var canvas = Engine.UI.UiFactory.Canvas("EquipConflictDemo", 100, new System.Numerics.Vector2(1920, 1080));
        var dialog = PartyScenes.BuildConflictDialog(canvas.Transform);
        dialog.Object.SetActive(true);
        var charas = GMCharaManager.Instance;
        dialog.Setup(new GMUnitData(charas.GetCharaMasterFromId(1)), new GMUnitData(charas.GetCharaMasterFromId(2)));
    }

    /// <summary>The class-up show of the starter unit.</summary>
    public static void BuildClassUpShow(Scene scene)
    {
        _ = scene;
        UseContent();
        ClassUpShowScene.Build();
    }

    /// <summary>The unit sort dialog with every style and attribute shown.</summary>
    public static void BuildUnitSort(Scene scene)
    {
        _ = scene;
        UseContent();
        GmUnitRelateScene.RestoreUnitStyles();
        GmUnitRelateScene.AllAttributes();
        UnitSortScene.Build();
    }

    private static void Later(float seconds, Action action) => new SceneObject("DemoStep").AddComponent<DemoStep>().Set(seconds, action);

    /// <summary>Runs one action once, a while after the scene starts.</summary>
    private sealed class DemoStep : Component
    {
        private float _left;
        private Action? _action;

        public void Set(float seconds, Action action) => (_left, _action) = (seconds, action);

        public override void Update()
        {
            _left -= Engine.Loop.Time.DeltaTime;
            if (_left <= 0f && _action != null)
            {
                var action = _action;
                _action = null;
                action();
            }
        }
    }

    public static void BuildWeapon(Scene scene)
    {
        _ = scene;
        UseContent();
        UseAppController();
        WeaponDetailScenes.Build();
        addSceneWeaponInfo.Find()!._Network = null;
    }

    /// <summary>The weapon's paged profile window over its detail, turned to the active-skill page.</summary>
    public static void BuildWeaponProfile(Scene scene)
    {
        BuildWeapon(scene);
        var window = WeaponProfileScenes.Build(addSceneWeaponInfo.Find()!.Transform, 130);
        window.Setup(GMWeaponManager.Instance.GetChoiceWeaponData()!);
        window.Object.SetActive(true);
        Later(0.3f, window.OnClickAfterButton);
        Later(0.5f, window.OnClickAfterButton);
    }

    /// <summary>The tower floor select with its party window open: four units, two of them chosen.</summary>
    public static void BuildTowerParty(Scene scene)
    {
        // The player's own user record first (from our content's tables): the party window's advice buttons read its
        // tower limits when they are made.
        UseContent();
        var uid = GmSelfRepository.Instance.UserInfo.uid;
        if (GMUserRelateManager.Instance.GetUserData(uid) == null)
        {
            GMUserRelateManager.Instance.AddUserData(new GMStrangerData { user = new User { uid = uid, rank = 1 } });
        }

        GmGameRepository.Instance.GameInfo.SelectedUnitIdsForTower = ["u-2", "u-1"];
        QuestScreensDemo.BuildFloors(scene);
        GMUnitManager.Instance.ClearList();
        for (var i = 1; i <= 4; i++)
        {
            var unit = new GMUnitData(((i - 1) % 3) + 1) { id = "u-" + i, a_skill_lvs = [1, 1, 1] };
            unit.Init();
            GMUnitManager.Instance.AddUnit(unit);
        }

        Later(0.3f, () => SceneObject.FindWithTag(Game.Screens.Quest.sceneTowerFloorSelect.SceneTag)?.GetComponent<Game.Screens.Quest.sceneTowerFloorSelect>()?.OnClickNextButton(1, false));
    }
}
