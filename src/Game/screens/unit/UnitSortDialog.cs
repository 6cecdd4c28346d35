/*
 * Lets the player choose a sort key, an order, a style filter and an attribute filter for unit
 * lists, and delivers the sorted result to the screen that shows it. The dialog copies the unit
 * manager's settings in Start, lets clicks change only those copies, and writes them back on
 * decide. GmUnitRelateScene loads the dialog as an overlay, subscribes through Connect after a
 * short delay, and answers a decision by asking the manager for a sorted list and raising
 * onUnitSort. The manager singleton is the state the two classes share.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on templates

    /// <summary>
    /// The unit sort and filter dialog (overlay "add_scene_unit_sort", object "addSceneUnitSort"):
    /// one sort key, the order, the styles and the attributes shown. A decision is stored in the unit
    /// manager and raises <see cref="onDecide"/>; close and the back key store nothing.
    /// </summary>
    public class addSceneUnitSort : ui_base
    {
        public const string ObjectName = "addSceneUnitSort";
        /// <summary>
        /// Number of chosen styles that counts as "all". Styles with buttons run from 1 to 5, so
        /// style n sits at position n - 1 of the button list.
        /// </summary>
        public const int StyleCount = 5;
        /// <summary>
        /// Attributes count from 0, so attribute n sits at position n of the button list, without
        /// the offset the styles have.
        /// </summary>
        public const int AttributeCount = 6;

        public delegate void GmUnitSortDelegate();

        /// <summary>
        /// Working copy of the sort key. Its number is the toggle's position plus one, so a value
        /// of 0 lights no toggle.
        /// </summary>
        public GMUnitManager.sort_type _selected_sort_type;
        public GMUnitManager.order_type _selected_order_type = GMUnitManager.order_type.ASC;
        public Image? _sort_order_image;
        public Text? _sort_order_text;
        /// <summary>
        /// The order is significant: the toggle at position k stands for sort key k + 1.
        /// </summary>
        public List<GmToggleButton> _toggle_button_list = [];
        public List<Button> _style_button_list = [];
        public Button? _all_style_button;
        /// <summary>
        /// The chosen styles. Five or more entries mean "all", where only the all button is lit;
        /// with fewer, the buttons of the listed styles are lit instead.
        /// </summary>
        public List<GMUnitData.Style> _sort_style_list = [];
        public List<Button> _attribute_button_list = [];
        public Button? _all_attribute_button;
        /// <summary>
        /// The chosen attributes, under the same rule as the styles but with six as the full count.
        /// </summary>
        public List<GMCharaData.Attribute> _sort_attribute_list = [];
        /// <summary>
        /// Keeps the delegate that Start registered so that OnDestroy can take the same one out
        /// again; null means nothing is registered.
        /// </summary>
        private Func<bool>? _EscapeAction;

        /// <summary>
        /// Starts with an empty handler, so it can be raised without a null check even when Connect
        /// was never called.
        /// </summary>
        public event GmUnitSortDelegate onDecide = NoDecide;

        private static readonly GmUnitSortDelegate NoDecide = static () => { };

        public override void Start()
        {
            var units = GMUnitManager.Instance;
            _selected_sort_type = units._sort_type;
            for (var k = 0; k < _toggle_button_list.Count; k++)
            {
                _toggle_button_list[k].activeSelf = k + 1 == (int)_selected_sort_type;
                // sort_name is indexed by the key itself, so its entry 0 is skipped here. A toggle
                // beyond the end of the names keeps the text it already had.
                if (_toggle_button_list[k].GetComponentInChildren<Text>(true) is { } label && k + 1 < units.sort_name.Count)
                {
                    label.Value = units.sort_name[k + 1];
                }
            }

            // Spread into a new list, so that clicks cannot change the manager's filter before a
            // decision.
            _sort_style_list = [.. units._sort_style_types];
            var styles = _sort_style_list.Count >= StyleCount;
            for (var k = 0; k < _style_button_list.Count; k++)
            {
                // While "all" is on, the single buttons stay grey although their styles are in the
                // list. With styles 1 and 3 stored, the buttons at positions 0 and 2 are lit.
                Tint(_style_button_list[k], !styles && _sort_style_list.Contains((GMUnitData.Style)(k + 1)));
            }

            Tint(_all_style_button, styles);
            _sort_attribute_list = [.. units._sort_attribute_types];
            var attributes = _sort_attribute_list.Count >= AttributeCount;
            for (var k = 0; k < _attribute_button_list.Count; k++)
            {
                Tint(_attribute_button_list[k], !attributes && _sort_attribute_list.Contains((GMCharaData.Attribute)k));
            }

            Tint(_all_attribute_button, attributes);
            _selected_order_type = units._order_type;
            ShowOrder();
            _EscapeAction = ClickEscapeAction;
            GmAppController.Instance?.AddEscapeAction(_EscapeAction);
        }

        public override void OnDestroy()
        {
            if (_EscapeAction != null)
            {
                GmAppController.Existing?.RemoveEscapeAction(_EscapeAction);
                _EscapeAction = null;
            }

            // Lets go of the subscribers, so the destroyed dialog no longer refers to the screen
            // that connected to it.
            onDecide = NoDecide;
        }

        /// <summary>Whether a style's button is lit; false for a style without a button.</summary>
        public bool IsStyleWhite(int style) => style >= 1 && style - 1 < _style_button_list.Count && IsWhite(_style_button_list[style - 1]);

        public bool IsAllStyleWhite => IsWhite(_all_style_button);

        public bool IsAttributeWhite(int attribute) => attribute >= 0 && attribute < _attribute_button_list.Count && IsWhite(_attribute_button_list[attribute]);

        public bool IsAllAttributeWhite => IsWhite(_all_attribute_button);

        /// <summary>
        /// Reads the lit state back from the button's colour, not from the chosen lists; a missing
        /// button or image counts as unlit.
        /// </summary>
        private static bool IsWhite(Button? button) => button?.GetComponent<Image>() is { } image && image.Color == White;

        /// <summary>
        /// Marks a lit button. IsWhite compares with this same value, so a different tint for lit
        /// buttons would have to be changed here and not in Tint alone.
        /// </summary>
        private static readonly Color White = new(1f, 1f, 1f, 1f);
        private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

        private static void Tint(Button? button, bool white)
        {
            if (button?.GetComponent<Image>() is { } image)
            {
                image.Color = white ? White : Grey;
            }
        }

        private void ShowOrder()
        {
            var up = _selected_order_type == GMUnitManager.order_type.ASC;
            // The arrows come from the weapon sort dialog's sprites. When the texture is not
            // found, the image keeps its previous sprite while the text below still changes.
            if (_sort_order_image != null && GmIconSprites.FullTexture(addSceneWeaponSort.SpriteBundle, up ? addSceneWeaponSort.ArrowUp : addSceneWeaponSort.ArrowDown) is { } sprite)
            {
                _sort_order_image.Sprite = sprite;
            }

            _sort_order_text?.Value = GMSystemTextManager.Instance.Get(up ? "SORT_ASC" : "SORT_DESC");
        }

        /// <summary>
        /// Lights the toggle at the index and turns the others off, so one key is chosen at a time.
        /// Index 0 selects key 1.
        /// </summary>
        public void ClickSortButtons(int index)
        {
            pushSelect();
            for (var k = 0; k < _toggle_button_list.Count; k++)
            {
                _toggle_button_list[k].activeSelf = k == index;
            }

            _selected_sort_type = (GMUnitManager.sort_type)(index + 1);
        }

        public void ClickOrderButtons()
        {
            pushSelect();
            // Flips between the two orders; any value other than ASC turns into ASC.
            _selected_order_type = _selected_order_type != GMUnitManager.order_type.ASC ? GMUnitManager.order_type.ASC : GMUnitManager.order_type.DESC;
            ShowOrder();
        }

        /// <summary>Index 0 is the all button, 1 to 5 the styles.</summary>
        public void ClickStyleButtons(int index)
        {
            pushSelect();
            // Null for the all button and for a style without a button; Tint ignores null, so the
            // list still changes in the second case.
            var button = index >= 1 && index - 1 < _style_button_list.Count ? _style_button_list[index - 1] : null;
            if (index < 1)
            {
                if (_sort_style_list.Count > StyleCount)
                {
                    return;
                }

                // Clearing first avoids duplicates of styles picked earlier. The list is then
                // filled with one style per button, so it reaches the full count only when all
                // five buttons exist.
                _sort_style_list.Clear();
                for (var k = 0; k < _style_button_list.Count; k++)
                {
                    _sort_style_list.Add((GMUnitData.Style)(k + 1));
                    Tint(_style_button_list[k], false);
                }

                Tint(_all_style_button, true);
                return;
            }

            var style = (GMUnitData.Style)index;
            if (!_sort_style_list.Contains(style))
            {
                _sort_style_list.Add(style);
                // Adding the last missing style switches to "all": with 1, 2, 3 and 4 chosen, a
                // click on 5 lights the all button and greys the single ones.
                if (_sort_style_list.Count >= StyleCount)
                {
                    Tint(_all_style_button, true);
                    _style_button_list.ForEach(b => Tint(b, false));
                }
                else
                {
                    Tint(button, true);
                }

                return;
            }

            // While "all" is on, a click on one style narrows the filter to that style instead of
            // removing it: from 1 to 5, a click on 3 leaves only 3.
            if (_sort_style_list.Count >= StyleCount)
            {
                Tint(_all_style_button, false);
                _sort_style_list.Clear();
                _style_button_list.ForEach(b => Tint(b, false));
                _sort_style_list.Add(style);
                Tint(button, true);
                return;
            }

            // The last style can be removed as well, which leaves an empty list that a decision
            // stores as it is.
            _sort_style_list.Remove(style);
            Tint(button, false);
        }

        /// <summary>A negative index is the all button, 0 to 5 the attributes.</summary>
        public void ClickAttributeButtons(int index)
        {
            pushSelect();
            var button = index >= 0 && index < _attribute_button_list.Count ? _attribute_button_list[index] : null;
            if (index < 0)
            {
                // Six entries already mean "all", so another click on the all button changes
                // nothing.
                if (_sort_attribute_list.Count > AttributeCount - 1)
                {
                    return;
                }

                _sort_attribute_list.Clear();
                for (var k = 0; k < _attribute_button_list.Count; k++)
                {
                    _sort_attribute_list.Add((GMCharaData.Attribute)k);
                    Tint(_attribute_button_list[k], false);
                }

                Tint(_all_attribute_button, true);
                return;
            }

            var attribute = (GMCharaData.Attribute)index;
            if (!_sort_attribute_list.Contains(attribute))
            {
                _sort_attribute_list.Add(attribute);
                // True once the sixth attribute is in. With 0 to 4 chosen, a click on 5 gives six
                // entries, and the all button replaces the single ones.
                if (_sort_attribute_list.Count > AttributeCount - 1)
                {
                    Tint(_all_attribute_button, true);
                    _attribute_button_list.ForEach(b => Tint(b, false));
                }
                else
                {
                    Tint(button, true);
                }

                return;
            }

            // As with the styles, a click while "all" is on keeps just the clicked attribute.
            if (_sort_attribute_list.Count > AttributeCount - 1)
            {
                Tint(_all_attribute_button, false);
                _sort_attribute_list.Clear();
                _attribute_button_list.ForEach(b => Tint(b, false));
                _sort_attribute_list.Add(attribute);
                Tint(button, true);
                return;
            }

            _sort_attribute_list.Remove(attribute);
            Tint(button, false);
        }

        /// <summary>
        /// The order of steps matters: the settings go to the manager before onDecide, because the
        /// handler reads them from there to build its list, and the overlay is unloaded last.
        /// </summary>
        public void ClickDecideButton()
        {
            pushSelect();
            var units = GMUnitManager.Instance;
            units._sort_type = _selected_sort_type;
            units._order_type = _selected_order_type;
            units._sort_style_types = [.. _sort_style_list];
            units._sort_attribute_types = [.. _sort_attribute_list];
            onDecide();
            Close();
        }

        public void ClickCloseButton()
        {
            pushNo();
            Close();
        }

        public bool ClickEscapeAction()
        {
            ClickCloseButton();
            return true;
        }

        public static void Close() => GMSceneManager.Instance.UnloadSceneIfLoaded(GMAdditiveSceneID.add_scene_unit_sort);

        /// <summary>The open dialog with <paramref name="onDecide"/> connected; missing parts are logged by name.</summary>
        public static addSceneUnitSort? Connect(GmUnitSortDelegate onDecide)
        {
            var debug = GMDebugManager.Instance;
            // The lookup succeeds only once the overlay's object exists, so a caller that has just
            // loaded the overlay must wait before connecting.
            if (SceneObject.Find(ObjectName) is not { } found)
            {
                debug.FailedGetObjectByName(ObjectName);
                return null;
            }

            if (found.GetComponent<addSceneUnitSort>() is not { } dialog)
            {
                debug.FailedGetObjectByName(ObjectName + ".cs");
                return null;
            }

            // Adds to the handlers already present, so connecting the same handler twice would run
            // it twice per decision.
            dialog.onDecide += onDecide;
            return dialog;
        }
    }

    /// <summary>
    /// The base of screens that list units only: style tabs showing one style, the unit sort dialog,
    /// the recommendation, and the events the sorted lists reach the screen through.
    /// </summary>
    public abstract class GmUnitRelateScene : VMScene
    {
        /// <summary>
        /// Wait between loading the overlay and calling Connect. If the dialog did not exist by
        /// then, Connect would log the failure and decisions would not reach the screen.
        /// </summary>
        public const float SubscribeDelay = 0.1f;

        public delegate void GmUnitSortDelegate(List<GMUnitData> list);

        public delegate void GmUnitRecommendDelegate(List<GMUnitData> list);

        public Button? _sort_button;
        public List<Button> _SortButtonList = [];
        public GmGeneralFocusTab? _FocusTab;

        public event GmUnitSortDelegate onUnitSort = static _ => { };

        public event GmUnitRecommendDelegate onUnitRecommend = static _ => { };

        public override void OnCreate()
        {
            base.OnCreate();
            // Must come before SortByStyle, which writes the manager's styles to the game record
            // and would otherwise overwrite the saved filter before it was read.
            RestoreUnitStyles();
            SortByStyle();
            for (var i = 0; i < _SortButtonList.Count; i++)
            {
                // Each listener needs its own copy; the loop variable is shared by the lambdas,
                // which would all see its final value when clicked.
                var index = i;
                _SortButtonList[i].OnClick.AddListener(() => OnClickSortButton(index));
            }

            AllAttributes();
            _sort_button?.OnClick.AddListener(ClickMultiSortButton);
        }

        public override void OnDestroy()
        {
            onUnitSort = static _ => { };
            onUnitRecommend = static _ => { };
            base.OnDestroy();
        }

        /// <summary>The unit style filter from the game record, or the five styles when none is saved.</summary>
        public static void RestoreUnitStyles()
        {
            var units = GMUnitManager.Instance;
            var saved = GmGameRepository.Instance.GameInfo.sort_style_unit_list;
            units._sort_style_types.Clear();
            // The default weapon styles are converted by number, which relies on both enums giving
            // a style the same value.
            units._sort_style_types.AddRange(saved.Count == 0 ? GmUnitWeaponRelateScene.DefaultWeaponStyles.Select(s => (GMUnitData.Style)(int)s) : saved);
        }

        /// <summary>Every attribute passes the filter again.</summary>
        public static void AllAttributes()
        {
            // The range admits the values the dialog has buttons for and leaves out any other enum
            // member.
            foreach (var attribute in Enum.GetValues<GMCharaData.Attribute>().Where(a => (int)a is >= 0 and <= 5))
            {
                GMUnitManager.Instance._sort_attribute_types.Add(attribute);
            }
        }

        /// <summary>
        /// Saves a copy of the style filter in the game record, so a later Clear on the manager's
        /// list leaves the saved one intact. The list is requested with key NONE, whatever key the
        /// dialog stored.
        /// </summary>
        public void SortByStyle()
        {
            GmGameRepository.Instance.GameInfo.sort_style_unit_list = [.. GMUnitManager.Instance._sort_style_types];
            onUnitSort(GMUnitManager.Instance.GetUnitDataListBySort(GMUnitManager.sort_type.NONE));
        }

        /// <summary>
        /// Replaces the whole style filter with the one style whose number is the index.
        /// SortByStyle also saves it, so RestoreUnitStyles finds it again later.
        /// </summary>
        public void OnClickSortButton(int index)
        {
            GMUnitManager.Instance._sort_style_types = [(GMUnitData.Style)index];
            SortByStyle();
        }

        public void ClickMultiSortButton()
        {
            pushSelect();
            // Connect is scheduled only when the load call returns true, so a click that gets
            // false adds no further subscription.
            if (GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_sort))
            {
                StartRoutine(DelayMethod(SubscribeDelay, () => addSceneUnitSort.Connect(onDecideMethod)));
            }
        }

        /// <summary>
        /// Runs inside the dialog's decision, when the manager already holds the newly chosen key.
        /// </summary>
        public void onDecideMethod() => onUnitSort(GMUnitManager.Instance.GetUnitDataListBySort(GMUnitManager.Instance._sort_type));

        public void ClickRecommendButton()
        {
            var units = GMUnitManager.Instance;
            // The order is written to the manager and stays there, so a sort dialog opened
            // afterwards starts out descending.
            units._order_type = GMUnitManager.order_type.DESC;
            onUnitRecommend(units.GetUnitDataListBySort(GMUnitManager.sort_type.ALL));
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
