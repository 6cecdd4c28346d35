/*
 * Fetches the player's units and weapons and lays them out as icon panels in one of two scrolled
 * views. UnitListScenes.Build assembles the object tree under an inactive root, fills the scene's
 * fields and activates the root last, because OnCreate and Start read those fields. Start queues
 * the list requests, CallbackAPI takes each reply and calls the matching onDecide method, and the
 * two sort methods, subscribed in OnCreate, turn a sorted list into panels. Each kind keeps three
 * parallel lists (panel, style, master id) that its first layout fills and later layouts read by
 * index. The style filter lives in the unit and weapon managers, and _CombatTabType alone decides
 * which view is visible.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the scene's builder

    /// <summary>
    /// The collection: every character (owned units in the chosen order, then the ones not owned yet,
    /// greyed) or every weapon (mastered, other owned, not owned), switched by one button. Panels are
    /// made by the first layout of their kind and afterwards only moved between the containers.
    /// </summary>
    public class GmSceneUnitList : GmUnitWeaponRelateScene
    {
        public const string SceneName = "gm_scene_unit_list";

        /// <summary>Weapon rows up to this id are never listed on their own.</summary>
        public const int ReservedWeaponIds = 100;

        public GMNetwork? _network;
        public GMNetAPIUnit? _net_unit;
        public GMNetAPIWeapon? _net_weapon;
        public Animator? _SelfAnimator;
        public ScrollRect? _UnitScrollRect;
        public RectTransform? _UnitUnlockListParent;
        public RectTransform? _UnitLockedListParent;
        public ScrollRect? _WeaponScrollRect;
        public RectTransform? _WeaponMasterListParent;
        public RectTransform? _WeaponUnlockListParent;
        public RectTransform? _WeaponLockedListParent;
        public SceneObject? _UnitPanelPrefab;
        public SceneObject? _WeaponPanelPrefab;
        public SceneObject? _UnitNotAvailableObject;
        public SceneObject? _WeaponMasterObject;
        public SceneObject? _WeaponNormalObject;
        public SceneObject? _WeaponNotAvailableObject;
        public Button? _ChangeModeButton;

        /// <summary>The views of the two modes (shown by the mode; the animator's states where it has them).</summary>
        public SceneObject? _UnitView;
        public SceneObject? _WeaponView;

        /// <summary>
        /// Entry i here, in _UnitStyleList and in _UnitMasterIdList describes the same panel. All
        /// three are appended together in the first layout and must stay equal in length, since
        /// later layouts read them with one index. An empty panel list is also the sign that the
        /// first layout has yet to happen.
        /// </summary>
        private readonly List<SceneObject> _UnitIconPanelList = [];
        private readonly List<GMUnitData.Style> _UnitStyleList = [];
        private readonly List<int> _UnitMasterIdList = [];
        /// <summary>
        /// Parallel to _WeaponStyleList and _WeaponMasterIdList in the same way as the unit lists:
        /// add to all three or to none.
        /// </summary>
        private readonly List<SceneObject> _WeaponIconPanelList = [];
        private readonly List<GMWeaponData.Style> _WeaponStyleList = [];
        private readonly List<int> _WeaponMasterIdList = [];

        /// <summary>
        /// This is the live list behind a read-only interface, not a copy, so a holder sees the
        /// panels appear once the first layout has run.
        /// </summary>
        public IReadOnlyList<SceneObject> UnitPanels => _UnitIconPanelList;

        public IReadOnlyList<SceneObject> WeaponPanels => _WeaponIconPanelList;

        /// <summary>
        /// Looks the scene up by object name. Build names its root with the same nameof, so the two
        /// agree even if the class is renamed. Returns null when no such object is found or it
        /// lacks the component.
        /// </summary>
        public static GmSceneUnitList? Find() => SceneObject.Find(nameof(GmSceneUnitList))?.GetComponent<GmSceneUnitList>();

        public override void OnCreate()
        {
            base.OnCreate();
            // Components already assigned are kept; only empty fields are looked up on this same
            // object, which is where Build adds them.
            _network ??= GetComponent<GMNetwork>();
            _net_unit ??= GetComponent<GMNetAPIUnit>();
            _net_weapon ??= GetComponent<GMNetAPIWeapon>();
            // Subscribed here, before Start sends any request, so the layout methods are in place
            // when the first lists arrive.
            onUnitSort += onUnitSortMethod;
            onWeaponSort += onWeaponSortMethod;
            LoadUserStatusBarIfNeeded();
            _ChangeModeButton?.OnClick.AddListener(OnClickChangeMode);
            // Brings the views and sort buttons into line with the initial _CombatTabType; until
            // this runs both views are in whatever state the builder left them.
            ShowMode();
        }

        public override void Start()
        {
            base.Start();
            initialize(2);
            // Without a network component no request is sent and no reply handler is attached, but
            // the captions below still get their texts.
            if (_network is { } net)
            {
                // The handler is attached before the task starts, so that even a reply arriving at
                // once is seen.
                net.OnAPIFinish += CallbackAPI;
                var task = new GMNetTask();
                // One job issues both requests. Their replies are told apart by the api name in
                // CallbackAPI, so neither layout relies on the other having finished.
                task.job += () =>
                {
                    _net_unit?.connList(net);
                    _net_weapon?.connList(net);
                };
                net.EnqueueNetTask(task);
                net.StartNetTask();
            }

            var texts = GMSystemTextManager.Instance;
            Caption(_WeaponMasterObject, texts.Get("WEAPON_KIND_MASTER"));
            Caption(_WeaponNormalObject, texts.Get("WEAPON_KIND_NORMAL"));
            Caption(_WeaponNotAvailableObject, texts.Get("NOT_HAVE"));
            Caption(_UnitNotAvailableObject, texts.Get("NOT_HAVE"));
        }

        public override void OnDestroy()
        {
            // Undoes the subscriptions of Start and OnCreate, so that a late reply or sort is not
            // delivered to a destroyed scene. Removing a handler that was never added does
            // nothing, which covers a scene destroyed before Start.
            if (_network != null)
            {
                _network.OnAPIFinish -= CallbackAPI;
            }

            onUnitSort -= onUnitSortMethod;
            onWeaponSort -= onWeaponSortMethod;
            base.OnDestroy();
        }

        private static void Caption(SceneObject? holder, string text)
        {
            // Inactive children have to be included: the caption rows are built inactive and stay
            // so until a sort method shows them, yet their text is set already in Start. A missing
            // holder or label is passed over.
            if (holder?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
            {
                label.Value = text;
            }
        }

        public void CallbackAPI(string api_name, int error_code)
        {
            // Only positive codes count as failure. On failure neither onDecide method is called
            // from here, so the panels stay as they were.
            if (error_code > 0)
            {
                Log.Warning("通信(" + api_name + ")に失敗しました。");
                return;
            }

            // Replies to other api names match no case and are ignored, so other calls may share
            // the same network component.
            switch (api_name)
            {
                case GMNetAPIUnit.api_list:
                    GMSceneManager.Instance.EndTaskOne();
                    onDecideUnitMethod();
                    break;
                case GMNetAPIWeapon.api_list:
                    GMSceneManager.Instance.EndTaskOne();
                    onDecideWeaponMethod();
                    break;
            }
        }

        /// <summary>
        /// ALL in the filter lets every style through. With a filter of { ALL } each unit passes;
        /// with one concrete style only units of that style do; with an empty filter none do.
        /// </summary>
        private static bool UnitStylePasses(GMUnitData.Style style)
        {
            var styles = GMUnitManager.Instance._sort_style_types;
            return styles.Contains(style) || styles.Contains(GMUnitData.Style.ALL);
        }

        /// <summary>
        /// Same rule as for units, but read from the weapon manager's own filter, so filtering one
        /// kind leaves the other alone.
        /// </summary>
        private static bool WeaponStylePasses(GMWeaponData.Style style)
        {
            var styles = GMWeaponManager.Instance._sort_style_types;
            return styles.Contains(style) || styles.Contains(GMWeaponData.Style.ALL);
        }

        /// <summary>
        /// Callers rely on the order of calls: panels are placed one after another and the grid
        /// shows them in child order. A null parent leaves the panel outside both lists. The scale
        /// is reset so that each panel fills its grid cell alike.
        /// </summary>
        private static void PlaceLast(SceneObject panel, RectTransform? parent)
        {
            panel.Transform.SetParent(parent?.Transform, false);
            panel.Transform.LocalScale = Vector3.One;
        }

        /// <summary>
        /// The templates sit under an inactive parking panel, so the copy is explicitly made
        /// active. With no prefab a bare object is returned; it has no icon component, which is why
        /// callers test for one, but it still takes its place in the parallel lists.
        /// </summary>
        private SceneObject NewPanel(SceneObject? prefab)
        {
            var made = prefab != null ? SceneObject.Instantiate(prefab) : new SceneObject("Panel");
            made.SetActive(true);
            return made;
        }

        /// <summary>Lays the unit panels out for a filtered, sorted list of owned units.</summary>
        public void onUnitSortMethod(List<GMUnitData> list)
        {
            ArgumentNullException.ThrowIfNull(list);
            var units = GMUnitManager.Instance;
            var notOwned = 0;
            // The first call makes one panel per listed unit and then one per remaining character,
            // whether or not the style filter passes. Panels that fail the filter are kept without
            // a parent, so a later call with a wider filter can place them without making anything
            // new.
            if (_UnitIconPanelList.Count == 0)
            {
                var models = new HashSet<int>();
                foreach (var unit in list)
                {
                    _UnitMasterIdList.Add(unit.master_id);
                    _UnitStyleList.Add(unit.style);
                    var made = NewPanel(_UnitPanelPrefab);
                    _UnitIconPanelList.Add(made);
                    models.Add(unit.model_id);
                    if (made.GetComponent<UnitIconPanel01>() is { } panel)
                    {
                        panel.isChangeMode = false;
                        panel.Setup(unit);
                        panel.SetScrollRect(_UnitScrollRect);
                        if (UnitStylePasses(unit.style))
                        {
                            PlaceLast(made, _UnitUnlockListParent);
                        }
                    }
                }

                // Covers the characters the list did not bring. This pass comes second so that the
                // units of the list keep their sorted places at the front.
                foreach (var row in GMCharaManager.Instance.GetCharaMasterList())
                {
                    if (models.Contains(row.id))
                    {
                        continue;
                    }

                    var style = (GMUnitData.Style)row.style;
                    _UnitMasterIdList.Add(row.id);
                    _UnitStyleList.Add(style);
                    var made = NewPanel(_UnitPanelPrefab);
                    _UnitIconPanelList.Add(made);
                    models.Add(row.id);
                    // The panel is already in the three lists at this point, so skipping the rest
                    // here does not shift the indexes of those that follow.
                    if (made.GetComponent<UnitIconPanel01>() is not { } panel)
                    {
                        continue;
                    }

                    panel.SetScrollRect(_UnitScrollRect);
                    // Absence from the list does not mean the unit is not owned, because the list
                    // may be filtered. The manager is asked, and an owned unit gets its real data
                    // and the upper grid, while the others are set up from the master row and
                    // disabled.
                    var owned = units.GetUnitDataWithMasterID(row.id);
                    if (owned != null)
                    {
                        panel.isChangeMode = false;
                        panel.Setup(owned);
                    }
                    else
                    {
                        panel.Setup(row);
                        panel.SetEnable(false);
                    }

                    if (UnitStylePasses(style))
                    {
                        PlaceLast(made, owned != null ? _UnitUnlockListParent : _UnitLockedListParent);
                        if (owned == null)
                        {
                            // Counted only inside the filter test, so the caption below reflects
                            // panels that are really placed.
                            notOwned++;
                        }
                    }
                }
            }
            else
            {
                // Both grids are emptied first, so that placing the panels again one by one
                // rebuilds the order from scratch and drops those the new filter excludes. The
                // panels themselves survive in _UnitIconPanelList.
                GmUIFactory.DetachAllChildren(_UnitUnlockListParent);
                GmUIFactory.DetachAllChildren(_UnitLockedListParent);
                var placed = new HashSet<int>();
                foreach (var unit in list)
                {
                    foreach (var made in _UnitIconPanelList)
                    {
                        // Matching is by master_id, so all panels sharing that id are moved, not
                        // just the first. Each listed unit scans the whole panel list, making the
                        // cost units times panels.
                        if (made.GetComponent<UnitIconPanel01>()?.GetUnitData() is { } shown && shown.master_id == unit.master_id)
                        {
                            PlaceLast(made, _UnitUnlockListParent);
                        }
                    }

                    placed.Add(unit.master_id);
                }

                // Second pass for panels the list did not name. Those already placed are skipped,
                // since placing them again would move them out of their sorted position. For
                // example, with ids 1, 2, 3 and a list naming only 3, panel 3 comes first, then 1
                // and 2 follow in creation order, each in the grid that matches its ownership now.
                for (var i = 0; i < _UnitIconPanelList.Count; i++)
                {
                    if (!UnitStylePasses(_UnitStyleList[i]) || placed.Contains(_UnitMasterIdList[i]))
                    {
                        continue;
                    }

                    var owned = units.GetUnitDataWithMasterID(_UnitMasterIdList[i]) != null;
                    PlaceLast(_UnitIconPanelList[i], owned ? _UnitUnlockListParent : _UnitLockedListParent);
                    if (!owned)
                    {
                        notOwned++;
                    }
                }
            }

            // The heading of the locked grid is shown only if at least one panel went there, so it
            // never stands over an empty grid.
            _UnitNotAvailableObject?.SetActive(notOwned > 0);
        }

        /// <summary>Lays the weapon panels out for a filtered, sorted list of weapons.</summary>
        public void onWeaponSortMethod(List<GMWeaponData> list)
        {
            ArgumentNullException.ThrowIfNull(list);
            var weapons = GMWeaponManager.Instance;
            var masterShown = false;
            var count = 0;
            // Same two-step scheme as for units, with a third grid for mastered weapons. Panels
            // are made regardless of the filter and only placed if their style passes.
            if (_WeaponIconPanelList.Count == 0)
            {
                var models = new HashSet<int>();
                foreach (var weapon in list)
                {
                    _WeaponMasterIdList.Add(weapon.master_id);
                    _WeaponStyleList.Add(weapon.style);
                    var made = NewPanel(_WeaponPanelPrefab);
                    _WeaponIconPanelList.Add(made);
                    models.Add(weapon.model_id);
                    if (made.GetComponent<WeaponIconPanel>() is { } panel)
                    {
                        panel.Setup(weapon);
                        panel.SetScrollRect(_WeaponScrollRect);
                        if (WeaponStylePasses(weapon.style))
                        {
                            var mastered = weapon.master_flag;
                            // Accumulates over the loop: one mastered weapon that passes the
                            // filter is enough to show the master caption, and later unmastered
                            // ones do not clear it.
                            masterShown |= mastered;
                            PlaceLast(made, mastered ? _WeaponMasterListParent : _WeaponUnlockListParent);
                        }
                    }
                }

                foreach (var row in weapons.GetWeaponMasterList())
                {
                    // Reserved rows are skipped, with the limit itself included: id 100 is left
                    // out, id 101 is considered. Rows are then reduced to one per model_id,
                    // because each accepted row adds its model to the set. If two rows share a
                    // model, the first in the master list gets the panel and the second is
                    // skipped.
                    if (row.id <= ReservedWeaponIds || models.Contains(row.model_id))
                    {
                        continue;
                    }

                    var style = (GMWeaponData.Style)row.style;
                    _WeaponMasterIdList.Add(row.id);
                    _WeaponStyleList.Add(style);
                    var made = NewPanel(_WeaponPanelPrefab);
                    _WeaponIconPanelList.Add(made);
                    models.Add(row.model_id);
                    // As with units, the parallel lists are already extended here, so leaving
                    // early keeps them aligned.
                    if (made.GetComponent<WeaponIconPanel>() is not { } panel)
                    {
                        continue;
                    }

                    panel.SetScrollRect(_WeaponScrollRect);
                    var owned = weapons.GetWeaponDataWithMasterID(row.id);
                    if (owned != null)
                    {
                        panel.Setup(owned);
                    }
                    else
                    {
                        panel.Setup(row);
                        panel.SetEnable(false);
                    }

                    if (WeaponStylePasses(style))
                    {
                        PlaceLast(made, owned != null ? _WeaponUnlockListParent : _WeaponLockedListParent);
                        count++;
                    }
                }
            }
            else
            {
                GmUIFactory.DetachAllChildren(_WeaponUnlockListParent);
                GmUIFactory.DetachAllChildren(_WeaponLockedListParent);
                var placed = new HashSet<int>();
                foreach (var weapon in list)
                {
                    foreach (var made in _WeaponIconPanelList)
                    {
                        // Panels that return no weapon data cannot match here and are left to the
                        // index pass below. The mastered flag is taken from the incoming weapon
                        // rather than from the panel, so a weapon mastered since the last layout
                        // goes to the master grid.
                        if (made.GetComponent<WeaponIconPanel>()?.GetWeaponData() is { } shown && shown.master_id == weapon.master_id)
                        {
                            var mastered = weapon.master_flag;
                            masterShown |= mastered;
                            PlaceLast(made, mastered ? _WeaponMasterListParent : _WeaponUnlockListParent);
                        }
                    }

                    placed.Add(weapon.master_id);
                }

                // Places the panels the list did not name, using the stored style and id at the
                // same index. Ownership is asked afresh from the manager on each layout instead of
                // being remembered from the first.
                for (var i = 0; i < _WeaponIconPanelList.Count; i++)
                {
                    if (!WeaponStylePasses(_WeaponStyleList[i]) || placed.Contains(_WeaponMasterIdList[i]))
                    {
                        continue;
                    }

                    var owned = weapons.GetWeaponDataWithMasterID(_WeaponMasterIdList[i]) != null;
                    PlaceLast(_WeaponIconPanelList[i], owned ? _WeaponUnlockListParent : _WeaponLockedListParent);
                    count++;
                }
            }

            _WeaponMasterObject?.SetActive(masterShown);
            _WeaponNormalObject?.SetActive(list.Count > 0);
            _WeaponNotAvailableObject?.SetActive(count > 0);
        }

        /// <summary>Units ↔ weapons; a second press within 0.2 s is not taken.</summary>
        public void OnClickChangeMode()
        {
            pushSelect();
            RejectPressTwiceButton(_ChangeModeButton, ScreenButtonGuard);
            // Any value other than UNIT leads back to UNIT, so the button always ends in one of
            // the two modes.
            if (_CombatTabType == CombatTabType.UNIT)
            {
                _CombatTabType = CombatTabType.WEAPON;
                // The trigger only plays when an animator is assigned; the visible state does not
                // depend on it, since ShowMode below switches the views directly.
                _SelfAnimator?.SetTrigger("WeaponInTrigger");
            }
            else
            {
                _CombatTabType = CombatTabType.UNIT;
                _SelfAnimator?.SetTrigger("UnitInTrigger");
            }

            ShowMode();
        }

        /// <summary>
        /// Derives all four visibilities from the one mode value, so exactly one side is on. This
        /// matters for the sort buttons too, as both are built at the same position and would
        /// otherwise overlap.
        /// </summary>
        private void ShowMode()
        {
            var unit = _CombatTabType == CombatTabType.UNIT;
            _UnitSortButton?.Object.SetActive(unit);
            _WeaponSortButton?.Object.SetActive(!unit);
            _UnitView?.SetActive(unit);
            _WeaponView?.SetActive(!unit);
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}

namespace Game.Screens.UnitDetail
{
    /// <summary>
    /// The collection scene "gm_scene_unit_list" on the 1920×1080 reference canvas: a scrolled list per
    /// mode with its captions, the style tabs and sort buttons above it, the mode button at the top right.
    /// </summary>
    public static class UnitListScenes
    {
        private static readonly Color Strip = new(0.04f, 0.07f, 0.13f, 0.9f);

        public static void Build()
        {
            var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
            camera.AddComponent<Engine.View.Camera>().BackgroundColor = new Color(0.1f, 0.12f, 0.2f);
            var root = new SceneObject(nameof(GmSceneUnitList));
            // Kept inactive while components are added and fields assigned, so that the scene does
            // not start with half its references empty.
            root.SetActive(false);
            root.AddComponent<GMNetwork>();
            root.AddComponent<GMNetAPIUnit>();
            root.AddComponent<GMNetAPIWeapon>();
            var scene = root.AddComponent<GmSceneUnitList>();
            var canvas = Game.Screens.Title.TitleUi.Canvas("ListCanvas", root.Transform, 3);

            var bar = Game.Screens.Title.TitleUi.Box("SortBar", canvas.Transform, new Vector2(1840, 90), new Vector2(0, 370), Strip);
            string[] styles = ["全", "剣", "手裏剣", "槌", "拳", "杖"];
            for (var i = 0; i < styles.Length; i++)
            {
                // Steps of 140 against a width of 130 leave 10 between buttons: the first is at
                // -840, the last (i = 5) at -140, well clear of the sort button at 560.
                scene._SortButtonList.Add(Game.Screens.Title.TitleUi.Button("StyleButton" + i, bar.Transform, styles[i], new Vector2(130, 64), new Vector2(-840 + (i * 140), 0), () => { }, Game.Screens.Title.TitleUi.ButtonGrey, 26));
            }

            scene._UnitSortButton = Game.Screens.Title.TitleUi.Button("UnitSortButton", bar.Transform, "並び替え", new Vector2(200, 64), new Vector2(560, 0), () => { }, Game.Screens.Title.TitleUi.ButtonGrey, 28);
            scene._WeaponSortButton = Game.Screens.Title.TitleUi.Button("WeaponSortButton", bar.Transform, "並び替え", new Vector2(200, 64), new Vector2(560, 0), () => { }, Game.Screens.Title.TitleUi.ButtonGrey, 28);
            // The action passed here is empty because OnCreate adds OnClickChangeMode as the
            // listener.
            scene._ChangeModeButton = Game.Screens.Title.TitleUi.Button("ChangeModeButton", bar.Transform, "キャラ / 武器", new Vector2(240, 64), new Vector2(800, 0), () => { }, new Color(0.75f, 0.48f, 0.18f), 28);

            // An inactive parent keeps the two templates off the screen while they remain
            // available for NewPanel to copy.
            var parking = UiFactory.Panel("UnViewCanvas", canvas.Transform, Vector2.Zero);
            parking.Object.SetActive(false);
            scene._UnitPanelPrefab = Game.Screens.Party.PartyScenes.UnitPanelTemplate(parking.Transform);
            scene._WeaponPanelPrefab = Game.Screens.Party.PartyScenes.WeaponPanelTemplate(parking.Transform);

            (scene._UnitScrollRect, var unitContent) = List("UnitList", canvas.Transform);
            scene._UnitView = scene._UnitScrollRect.Object;
            // Creation order is display order in the content's vertical layout: owned units, then
            // the caption, then the locked units. Moving one of these calls would move its block
            // on screen.
            scene._UnitUnlockListParent = Grid("UnitUnlockList", unitContent);
            scene._UnitNotAvailableObject = Caption("UnitNotAvailable", unitContent);
            scene._UnitLockedListParent = Grid("UnitLockedList", unitContent);

            (scene._WeaponScrollRect, var weaponContent) = List("WeaponList", canvas.Transform);
            scene._WeaponView = scene._WeaponScrollRect.Object;
            // Each caption is created just before its grid so that it stands directly above it:
            // mastered, other owned, not owned.
            scene._WeaponMasterObject = Caption("WeaponMaster", weaponContent);
            scene._WeaponMasterListParent = Grid("WeaponMasterList", weaponContent);
            scene._WeaponNormalObject = Caption("WeaponNormal", weaponContent);
            scene._WeaponUnlockListParent = Grid("WeaponUnlockList", weaponContent);
            scene._WeaponNotAvailableObject = Caption("WeaponNotAvailable", weaponContent);
            scene._WeaponLockedListParent = Grid("WeaponLockedList", weaponContent);
            // Must stay last: everything the scene reads in OnCreate and Start has been assigned
            // by now.
            root.SetActive(true);
        }

        internal static (ScrollRect Scroll, Transform Content) List(string name, Transform parent)
        {
            var scroll = UiFactory.ScrollView(name, parent, new Vector2(1840, 820), horizontal: false, vertical: true, color: new Color(0, 0, 0, 0.3f));
            UiFactory.Place(scroll.GetComponent<RectTransform>()!, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -90));
            var content = scroll.Content!;
            var layout = content.Object.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 12;
            // The layout only stacks its children and leaves their sizes alone, because each grid
            // has a fixed width and works out its own height.
            layout.ChildControlWidth = false;
            layout.ChildControlHeight = false;
            layout.ChildForceExpandWidth = false;
            layout.ChildForceExpandHeight = false;
            layout.ChildAlignment = TextAnchor.UpperCenter;
            // The content grows with the stacked grids and captions, which gives the scroll view
            // its range.
            content.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            return (scroll, content.Transform);
        }

        internal static RectTransform Grid(string name, Transform parent)
        {
            // The width is fixed at 1800 and the height starts at 0, to be set by the fitter below
            // from the rows in use. Eleven cells fit in a row: 11 × 150 + 10 × 12 = 1770, while a
            // twelfth would need 1932. An empty grid therefore takes up no cell height.
            var grid = UiFactory.Panel(name, parent, new Vector2(1800, 0));
            var layout = grid.Object.AddComponent<GridLayoutGroup>();
            (layout.CellSize, layout.Spacing) = (new Vector2(150, 150), new Vector2(12, 12));
            layout.ChildAlignment = TextAnchor.UpperLeft;
            grid.Object.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            return grid;
        }

        /// <summary>
        /// The row starts empty and hidden. GmSceneUnitList.Start writes the text into its Text
        /// child, and the sort methods switch the row on when its group has something to show.
        /// </summary>
        internal static SceneObject Caption(string name, Transform parent)
        {
            var row = UiFactory.Panel(name, parent, new Vector2(1800, 50));
            UiFactory.Text("Text", row.Transform, "", 30, TextAnchor.MiddleLeft, Game.Screens.Title.TitleUi.Gold, new Vector2(1800, 50));
            row.Object.SetActive(false);
            return row.Object;
        }
    }
}
