/*
 * Runs the weapon list screen and the sort dialog that opens over it. The filter, sort key and
 * order live in the shared GMWeaponManager: a style tab or a decision in the dialog writes them
 * there, then GmWeaponRelateScene asks the manager for the matching held weapons and raises
 * onWeaponSort. GmSceneWeaponList listens to that event and rebuilds its panels, and the finished
 * "weapon/list" request takes the same path through onDecideMethod. The dialog has to store its
 * choice before it raises onDecide, because the handler gets no arguments and reads the manager.
 * SelectWeaponListOnList stands apart from this flow.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Routines;
using Engine.UI;
using Game.Api;
using Game.App;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>
    /// The base of scenes that list weapons: a row of style tabs, the held weapons filtered by the
    /// chosen style, sorted by the stored choice, the sort dialog, and every finished list handed to
    /// the scene.
    /// </summary>
    public abstract class GmWeaponRelateScene : VMScene
    {
        /// <summary>
        /// ConnectSortDialog finds the loaded dialog by this object name, so the object carrying
        /// addSceneWeaponSort has to be named exactly so.
        /// </summary>
        public const string SortDialogName = "addSceneWeaponSort";
        public const float FocusDelay = 0.5f;
        public const float SubscribeDelay = 0.1f;

        public delegate void GmWeaponRelateDelegate(List<GMWeaponData> list);

        public delegate void GmWeaponRecommendDelegate(List<GMWeaponData> list);

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public Button? _sort_button;
        public Text? _sorted_name_text;
        public List<Button> _SortButtonList = [];
        public GmGeneralFocusTab? _FocusTab;
#pragma warning restore CA1051, IDE1006, CS0649
        /// <summary>
        /// Kept so that OnDestroy can take the handler off again; the dialog may already be gone by
        /// then, hence the IsAlive test there.
        /// </summary>
        private addSceneWeaponSort? _subscribed_dialog;

        /// <summary>
        /// Starts with an empty handler, so it can be raised without a null check even before a
        /// subclass has subscribed.
        /// </summary>
        public event GmWeaponRelateDelegate onWeaponSort = static _ => { };

        public event GmWeaponRecommendDelegate onWeaponRecommend = static _ => { };

        /// <summary>
        /// SortByStyle runs here before GmSceneWeaponList has subscribed, so this first
        /// onWeaponSort reaches the empty handler alone. What remains of it is the filter in the
        /// game record and the delayed tab highlight; the panels come after the network answer.
        /// </summary>
        public override void OnCreate()
        {
            base.OnCreate();
            _sorted_name_text = _sort_button?.GetComponentInChildren<Text>(true);
            var weapons = GMWeaponManager.Instance;
            var stored = GmGameRepository.Instance.GameInfo.sort_style_weapon_list;
            weapons._sort_style_types.Clear();
            weapons._sort_style_types.Add(stored.Count == 0 ? GMWeaponData.Style.ALL : stored[0]);
            SortByStyle();
            for (var i = 0; i < _SortButtonList.Count; i++)
            {
                AddButtonEvent(_SortButtonList[i], i);
            }

            _sort_button?.OnClick.AddListener(ClickWeaponMultiSortButton);
        }

        /// <summary>
        /// Resetting the events releases their subscribers. A dialog that is still open must lose
        /// the handler too, or its decision would call into a destroyed scene.
        /// </summary>
        public override void OnDestroy()
        {
            onWeaponSort = static _ => { };
            onWeaponRecommend = static _ => { };
            if (_subscribed_dialog is { IsAlive: true })
            {
                _subscribed_dialog.onDecide -= onDecideMethod;
            }

            base.OnDestroy();
        }

        /// <summary>
        /// The index comes in as a parameter, so each listener captures its own copy. A lambda
        /// written directly in the for loop would share the loop variable, and with six tabs every
        /// click would pass 6.
        /// </summary>
        public void AddButtonEvent(Button btn, int index)
        {
            ArgumentNullException.ThrowIfNull(btn);
            btn.OnClick.AddListener(() => OnClickSortButton(index));
        }

        /// <summary>A style tab: the filter becomes that one style.</summary>
        public void OnClickSortButton(int index)
        {
            var styles = GMWeaponManager.Instance._sort_style_types;
            styles.Clear();
            // The tab index is cast straight to a style, so the order of _SortButtonList must
            // follow the numbers of GMWeaponData.Style.
            styles.Add((GMWeaponData.Style)index);
            SortByStyle();
        }

        /// <summary>
        /// The filtered held weapons in held order go to the scene; the game record keeps the filter
        /// list itself (one shared list from then on), and the tab of its first style is highlighted.
        /// </summary>
        public void SortByStyle()
        {
            var weapons = GMWeaponManager.Instance;
            GmGameRepository.Instance.GameInfo.sort_style_weapon_list = weapons._sort_style_types;
            onWeaponSort(weapons.GetWeaponDataListBySort(weapons.GetWeaponDataList(), GMWeaponManager.sort_type.NONE));
            // On an inactive object the highlight is skipped, while the filter and the event have
            // already taken effect.
            if (Object.ActiveInHierarchy)
            {
                StartRoutine(DelayMethod(FocusDelay, FocusFirstStyle));
            }
        }

        /// <summary>
        /// Reads the filter when the delay ends, not when the tab was clicked, so after two quick
        /// clicks both pending calls highlight the later choice. By then the tab row may be gone or
        /// the filter empty, hence both checks.
        /// </summary>
        private void FocusFirstStyle()
        {
            var styles = GmGameRepository.Instance.GameInfo.sort_style_weapon_list;
            if (_FocusTab is { IsAlive: true } && styles.Count > 0)
            {
                _FocusTab.Setup((int)styles[0]);
            }
        }

        /// <summary>The dialog decided: the filtered held weapons sorted by the stored key, and the key's name on the sort button.</summary>
        public void onDecideMethod()
        {
            // Serves the dialog's onDecide and also the finished list request of
            // GmSceneWeaponList. Unlike SortByStyle it sorts by the stored key instead of NONE and
            // leaves the tab highlight alone.
            var weapons = GMWeaponManager.Instance;
            onWeaponSort(weapons.GetWeaponDataListBySort(weapons.GetWeaponDataList(), weapons._sort_type));
            if (_sorted_name_text != null)
            {
                _sorted_name_text.Value = weapons.sorted_name;
            }
        }

        /// <summary>The recommended order: descending (stored) by total parameter.</summary>
        public void ClickRecommendButton()
        {
            var weapons = GMWeaponManager.Instance;
            // The order is written to the manager and so stays in force for later sorts by the
            // stored key; sort_type.ALL is just passed along and leaves _sort_type as it was.
            weapons._order_type = GMWeaponManager.order_type.DESC;
            onWeaponRecommend(weapons.GetWeaponDataListBySort(weapons.GetWeaponDataList(), GMWeaponManager.sort_type.ALL));
        }

        /// <summary>Opens the sort dialog; when that starts a load its decision is connected 0.1 s later.</summary>
        public void ClickWeaponMultiSortButton()
        {
            // False means that no load was started, so nothing is connected. Connecting after such
            // a click as well could add the handler twice to one dialog, and a single decision
            // would then rebuild the list twice.
            if (GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_sort))
            {
                StartRoutine(DelayMethod(SubscribeDelay, SubscribeDialog));
            }
        }

        private void SubscribeDialog()
        {
            if (ConnectSortDialog(onDecideMethod) is { } dialog)
            {
                _subscribed_dialog = dialog;
            }
        }

        /// <summary>The open weapon sort dialog with <paramref name="onDecide"/> connected; missing parts are logged by name.</summary>
        public static addSceneWeaponSort? ConnectSortDialog(addSceneWeaponSort.GmUnitSortDelegate onDecide)
        {
            // Looks for the object first and its component second; either failure is logged and
            // gives null. A caller that gets a dialog back is responsible for removing its handler
            // when it goes away before the dialog does.
            var debug = GMDebugManager.Instance;
            if (SceneObject.Find(SortDialogName) is not { } found)
            {
                debug.FailedGetObjectByName(SortDialogName);
                return null;
            }

            if (found.GetComponent<addSceneWeaponSort>() is not { } dialog)
            {
                // The ".cs" suffix tells an object found without its component from an object not
                // found at all.
                debug.FailedGetObjectByName(SortDialogName + ".cs");
                return null;
            }

            dialog.onDecide += onDecide;
            return dialog;
        }
    }

    /// <summary>
    /// The weapon sort dialog: one sort key, ascending or descending, and any set of styles. Deciding
    /// stores the key and the order (saving the player record), sets the style filter and raises
    /// <see cref="onDecide"/>; closing stores nothing.
    /// </summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
    public class addSceneWeaponSort : ui_base
#pragma warning restore CA1707, IDE1006
    {
        /// <summary>
        /// The styles are numbered 1 to 5. A set with this many entries counts as "all" and is
        /// shown by the all button instead of the single ones.
        /// </summary>
        public const int StyleCount = 5;
        public const string ArrowUp = "arrow_up";
        public const string ArrowDown = "arrow_down";
        public const string SpriteBundle = "common_ui_resource";

        public delegate void GmUnitSortDelegate();

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public GMWeaponManager.sort_type _selected_sort_type;
        public GMWeaponManager.order_type _selected_order_type = GMWeaponManager.order_type.ASC;
        public Image? _sort_order_image;
        public Text? _sort_order_text;
        /// <summary>
        /// Position k stands for sort type k + 1, so the first toggle selects type 1.
        /// </summary>
        public List<GmToggleButton> _toggle_button_list = [];
        /// <summary>
        /// Position k stands for style k + 1; the all button is held separately.
        /// </summary>
        public List<Button> _style_button_list = [];
        public Button? _all_style_button;
        /// <summary>
        /// The dialog's working set: style clicks edit it, and the manager's filter stays unchanged
        /// until ClickDecideButton.
        /// </summary>
        public List<GMWeaponData.Style> _sort_style_list = [];
#pragma warning restore CA1051, IDE1006, CS0649

        public event GmUnitSortDelegate onDecide = static () => { };

        public override void Start()
        {
            base.Start();
            var weapons = GMWeaponManager.Instance;
            _selected_sort_type = weapons._sort_type;
            for (var k = 0; k < _toggle_button_list.Count; k++)
            {
                // A stored type 3 activates the toggle at position 2, since 2 + 1 = 3; a stored
                // type 0 activates none.
                _toggle_button_list[k].activeSelf = k + 1 == (int)_selected_sort_type;
                // sort_name is indexed by the sort type itself, so its entry 0 labels no toggle. A
                // toggle past the end of the names keeps the text it has.
                if (_toggle_button_list[k].GetComponentInChildren<Text>(true) is { } label && k + 1 < weapons.sort_name.Count)
                {
                    label.Value = weapons.sort_name[k + 1];
                }
            }

            // Copied, because editing the manager's own list would change the filter even when the
            // dialog is closed without a decision.
            _sort_style_list = [.. weapons._sort_style_types];
            var n = _sort_style_list.Count;
            for (var k = 0; k < _style_button_list.Count; k++)
            {
                // With styles 1 and 3 chosen, the buttons at positions 0 and 2 turn white. With
                // five entries the single buttons stay grey and the all button takes over.
                Tint(_style_button_list[k], n < StyleCount && _sort_style_list.Contains((GMWeaponData.Style)(k + 1)));
            }

            Tint(_all_style_button, n >= StyleCount);
            _selected_order_type = weapons._order_type;
            ShowOrder();
            // OnDestroy removes this again; left registered, the back key would go on calling a
            // destroyed dialog.
            GmAppController.Instance?.AddEscapeAction(ClickEscape);
        }

        public override void OnDestroy()
        {
            GmAppController.Instance?.RemoveEscapeAction(ClickEscape);
            onDecide = static () => { };
            base.OnDestroy();
        }

        /// <summary>The back key closes the dialog as its close button does.</summary>
        private bool ClickEscape()
        {
            ClickCloseButton();
            return true;
        }

        /// <summary>Whether the style's button is white (chosen); false for a style without a button.</summary>
        public bool IsStyleWhite(int style) =>
            style is >= 1 and <= StyleCount && style - 1 < _style_button_list.Count && IsWhite(_style_button_list[style - 1]);

        public bool IsAllWhite => IsWhite(_all_style_button);

        /// <summary>
        /// The image's colour is itself the record of the button's state, so Tint and this test
        /// have to use the same white. A missing button or image counts as not chosen.
        /// </summary>
        private static bool IsWhite(Button? button) => button?.GetComponent<Image>() is { } image && image.Color == GmColorUtils.thinWhiteIn;

        private static void Tint(Button? button, bool white)
        {
            if (button?.GetComponent<Image>() is { } image)
            {
                image.Color = white ? GmColorUtils.thinWhiteIn : GmColorUtils.thinGray;
            }
        }

        private void ShowOrder()
        {
            var up = _selected_order_type == GMWeaponManager.order_type.ASC;
            // If the arrow sprite is not found, the image keeps its former one while the text
            // below still changes.
            if (_sort_order_image != null && GmIconSprites.FullTexture(SpriteBundle, up ? ArrowUp : ArrowDown) is { } sprite)
            {
                _sort_order_image.Sprite = sprite;
            }

            if (_sort_order_text != null)
            {
                _sort_order_text.Value = GMSystemTextManager.Instance.Get(up ? "SORT_ASC" : "SORT_DESC");
            }
        }

        public void ClickSortButtons(int index)
        {
            pushSelect();
            // The toggles are exclusive: the clicked one goes on and the others go off.
            for (var k = 0; k < _toggle_button_list.Count; k++)
            {
                _toggle_button_list[k].activeSelf = k == index;
            }

            _selected_sort_type = (GMWeaponManager.sort_type)(index + 1);
        }

        public void ClickOrderButtons()
        {
            pushSelect();
            // A value other than ASC turns into ASC, so the button switches between two states.
            _selected_order_type = _selected_order_type != GMWeaponManager.order_type.ASC ? GMWeaponManager.order_type.ASC : GMWeaponManager.order_type.DESC;
            ShowOrder();
        }

        /// <summary>Index 0 is the all button, 1 to 5 the styles.</summary>
        public void ClickStyleButtons(int index)
        {
            pushSelect();
            var n = _sort_style_list.Count;
            if (index == 0)
            {
                if (n > StyleCount)
                {
                    return;
                }

                // The five styles are listed one by one, so a following click on a single style
                // meets a full set and narrows it to that style.
                _sort_style_list = [.. Enumerable.Range(1, StyleCount).Select(s => (GMWeaponData.Style)s)];
                AllStyleButtons(false);
                Tint(_all_style_button, true);
                return;
            }

            var style = (GMWeaponData.Style)index;
            var button = index - 1 < _style_button_list.Count ? _style_button_list[index - 1] : null;
            if (!_sort_style_list.Contains(style))
            {
                _sort_style_list.Add(style);
                // The fifth entry completes the set: from 1, 2, 3 and 4, a click on 5 turns the
                // all button white and the single buttons grey.
                if (_sort_style_list.Count >= StyleCount)
                {
                    Tint(_all_style_button, true);
                    AllStyleButtons(false);
                }
                else
                {
                    Tint(button, true);
                }

                return;
            }

            if (n >= StyleCount)
            {
                // On a full set a click picks the style instead of removing it: clicking 3 leaves
                // 3 alone, not 1, 2, 4 and 5.
                _sort_style_list = [style];
                Tint(_all_style_button, false);
                AllStyleButtons(false);
                Tint(button, true);
                return;
            }

            // Below a full set a second click removes the style, and taking away the last one
            // leaves the set empty.
            _sort_style_list.Remove(style);
            Tint(button, false);
        }

        private void AllStyleButtons(bool white)
        {
            foreach (var button in _style_button_list)
            {
                Tint(button, white);
            }
        }

        public void ClickDecideButton()
        {
            pushSelect();
            var weapons = GMWeaponManager.Instance;
            weapons._sort_type = _selected_sort_type;
            weapons._order_type = _selected_order_type;
            weapons._sort_style_types = [.. _sort_style_list];
            // The handlers run inside this call, before the dialog is unloaded and its OnDestroy
            // clears the event.
            onDecide();
            Close();
        }

        public void ClickCloseButton()
        {
            pushNo();
            Close();
        }

        /// <summary>
        /// Unloads by scene id, so no dialog instance is needed.
        /// </summary>
        public static void Close() => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_weapon_sort);
    }

    /// <summary>
    /// The weapon list: after "weapon/list" the held weapons as icon panels (default weapons and other
    /// master ids up to 10 left out) and below them the catalogue's weapons not held yet, one panel per
    /// model, greyed.
    /// </summary>
    public class GmSceneWeaponList : GmWeaponRelateScene
    {
        /// <summary>The scene's name (no scene name of the game leads here, so it is ours).</summary>
        public const string SceneName = "gm_scene_weapon_list";

        /// <summary>
        /// Ids up to and including this one are skipped in both lists, so 10 is left out and 11 is
        /// the first shown.
        /// </summary>
        public const int ReservedMasterIds = 10;
        public const string FailedLine = "通信({0})に失敗しました。";

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the scene
        public SceneObject? _unlock_list_obj;
        public SceneObject? _locked_list_obj;
        public SceneObject? _not_available_obj;
        public SceneObject? _prefab;
#pragma warning restore CA1051, IDE1006, CS0649
        private GMNetwork? _network;
        private GMNetAPIWeapon? _net_weapon;

        public override void OnCreate()
        {
            base.OnCreate();
            _network = GetComponent<GMNetwork>();
            _net_weapon = GetComponent<GMNetAPIWeapon>();
            onWeaponSort += onWeaponSortMethod;
            LoadUserStatusBarIfNeeded();
        }

        public override void Start()
        {
            base.Start();
            initialize(1);
            if (_network is not { } net)
            {
                return;
            }

            // Subscribed before sending, so that the answer cannot come in without a listener.
            // Without a GMNetwork on the object no request is sent.
            net.OnAPIFinish += CallbackAPI;
            net.Send(_ => _net_weapon?.connList(net));
        }

        public override void OnDestroy()
        {
            if (_network != null)
            {
                _network.OnAPIFinish -= CallbackAPI;
            }

            base.OnDestroy();
        }

        public void CallbackAPI(string api_name, int error_code)
        {
            // A positive code is a failure: it is logged, and the panels stay as they are.
            if (error_code > 0)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, FailedLine, api_name));
                return;
            }

            if (api_name == GMNetAPIWeapon.api_list)
            {
                GMSceneManager.Instance.EndTaskOne();
                // The first fill reuses the dialog's handler, which also puts the name of the
                // stored key on the sort button.
                onDecideMethod();
            }
        }

        /// <summary>The held panels, then the not-held catalogue panels of the filtered styles.</summary>
        public void onWeaponSortMethod(List<GMWeaponData> list)
        {
            ArgumentNullException.ThrowIfNull(list);
            // Models already shown, filled by the held weapons first and the catalogue after.
            // Matching by model and not by master id means a held weapon also hides catalogue rows
            // that share its model under another id.
            var models = new HashSet<int>();
            GmUIFactory.RemoveAllChildren(_unlock_list_obj);
            foreach (var weapon in list)
            {
                if (weapon.master_id <= ReservedMasterIds)
                {
                    continue;
                }

                // Held weapons are not merged: two of the same model get two panels.
                NewPanel(_unlock_list_obj)?.Setup(weapon);
                models.Add(weapon.model_id);
            }

            GmUIFactory.RemoveAllChildren(_locked_list_obj);
            var styles = GMWeaponManager.Instance._sort_style_types;
            var count = 0;
            foreach (var row in GMWeaponManager.Instance.GetWeaponMasterList())
            {
                // A row needs an id above 10, a model not shown yet and a style in the filter. If
                // rows 11 and 12 share model 5 and neither is held, 11 gets the panel and 12 is
                // skipped. The style test also keeps a held weapon that the filter hides from
                // turning up as not held.
                if (row.id <= ReservedMasterIds || models.Contains(row.model_id)
                    || !(styles.Contains((GMWeaponData.Style)row.style) || styles.Contains(GMWeaponData.Style.ALL)))
                {
                    continue;
                }

                if (NewPanel(_locked_list_obj) is { } panel)
                {
                    panel.Setup(row);
                    panel.SetEnable(false);
                }

                models.Add(row.model_id);
                count++;
            }

            // The caption is hidden when no catalogue row qualified, so it does not stand above an
            // empty grid.
            _not_available_obj?.SetActive(count > 0);
        }

        /// <summary>
        /// Copies the template under the given list. Null comes back when the template or the list
        /// is not set, and the callers then leave that panel out.
        /// </summary>
        private WeaponIconPanel? NewPanel(SceneObject? parent)
        {
            if (_prefab == null || parent == null)
            {
                return null;
            }

            var made = SceneObject.Instantiate(_prefab);
            made.Transform.SetParent(parent.Transform, false);
            made.Transform.LocalScale = Vector3.One;
            // Makes the copy visible even when the template itself is kept inactive.
            made.SetActive(true);
            return made.GetComponent<WeaponIconPanel>();
        }

        /// <summary>
        /// Static, so that the scene's builder can hand it to the button without an instance; it
        /// leads to the party scene.
        /// </summary>
        public static void OnClickGoToCharaList() => GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_party);
    }

    /// <summary>A small list that makes one icon per weapon of a list (the icons are not given their weapon).</summary>
    public class SelectWeaponListOnList : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public List<GMWeaponData> _weapon_list = [];
        public Vector3 _scale_vec = new(0.4f, 0.4f, 0.4f);
        public SceneObject? _icon;
#pragma warning restore CA1051, IDE1006, CS0649

        public List<GMWeaponData> getWeaponDataList() => _weapon_list;

        /// <summary>
        /// Keeps the caller's list itself, not a copy, so later changes to that list show through
        /// getWeaponDataList. Icons from an earlier call stay, and the new ones are added after
        /// them.
        /// </summary>
        public void CreateAddWeaponList(List<GMWeaponData> weapon_list)
        {
            _weapon_list = weapon_list ?? throw new ArgumentNullException(nameof(weapon_list));
            foreach (var weapon in weapon_list)
            {
                CreateAddIcon(weapon);
            }
        }

        public void CreateAddIcon(GMWeaponData weapon_data)
        {
            _ = weapon_data;
            if (_icon == null)
            {
                return;
            }

            var icon = SceneObject.Instantiate(_icon);
            // The scale is set before the parent. SetParent is then asked to keep the world
            // placement, whereas NewPanel passes false to take on the parent's.
            icon.Transform.LocalScale = _scale_vec;
            icon.Transform.SetParent(Transform, true);
        }

        public void OnSelectedUnit(string unit_id, int index) => _ = (unit_id, index);

        public void SetTouchEnableIcons(bool enable) => _ = enable;
    }
}
