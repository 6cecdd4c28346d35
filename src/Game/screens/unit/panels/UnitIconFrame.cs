/*
 * Shows a unit's icon with its total and turns taps on it into a choice, an optional detail scene
 * and an event. The holder places the frame template, then passes it the unit and the detail mode.
 * The frame hands the unit to its icon node, reads back the icon script and hooks two click
 * handlers to it. On a tap, a handler first stores the unit or its master record in GMUnitManager,
 * then asks for the detail scene, then raises OnClickDelegate.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006, CA1003 // the game's own names and delegate events

    /// <summary>
    /// A unit's icon with a caption naming all parameters and the unit's total. A tap on the icon
    /// makes the unit the chosen one, opens the unit detail in detail mode, and raises the click
    /// event with the unit id either way. Its tap handlers are registered on the icon once.
    /// </summary>
    [TemplateComponent]
    public class UnitIconFrame : ui_base
    {
        public delegate void ClickDelegate(string id_text);

        /// <summary>
        /// An empty handler keeps the event non-null, so the tap handlers can raise it without a
        /// null test while nobody listens.
        /// </summary>
        private static readonly ClickDelegate Nothing = _ => { };

        public event ClickDelegate OnClickDelegate = Nothing;

        public GmUnitIcon? _unit_icon;
        public UnitIconNode? _UnitIconNode;
        public Text? _UnitAllLabel;
        public GmUnitRelateTextUI? _UnitAllText;
        /// <summary>
        /// Read at tap time, so a change also applies to handlers already hooked; false leaves out
        /// just the scene load.
        /// </summary>
        public bool _can_detail_mode = true;
        public bool IsRegist;

        /// <summary>The unit the icon shows.</summary>
        public GMUnitData? Unit => _unit_icon?.getUnitData();

        public override void OnCreate()
        {
            if (_UnitAllLabel != null)
            {
                _UnitAllLabel.Value = GMSystemTextManager.Instance.Get("PARAMETER_ALL");
            }
        }

        /// <summary>
        /// Going back to the empty handler drops the subscribers and leaves the event callable.
        /// </summary>
        public override void OnDestroy() => OnClickDelegate = Nothing;

        public void Setup(GMUnitData data)
        {
            SetupIcon(data);
            SetupStatus(data);
        }

        public void SetupIcon(GMUnitData data)
        {
            _UnitIconNode?.Setup(data);
            // Without a node or a script this becomes null; Unit then gives null and the
            // forwarding methods do nothing.
            _unit_icon = _UnitIconNode?.GetScript();
            if (_unit_icon != null && !IsRegist)
            {
                // Setup can run again for another unit; without the flag the handlers would be
                // hooked twice and one tap would raise the event twice.
                IsRegist = true;
                _unit_icon.DisableMaterial();
                _unit_icon.onClick += Script_onClick;
                _unit_icon.onClick2 += Script_onClick2;
            }
        }

        public void SetupStatus(GMUnitData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            _UnitAllText?.Setup(data, false);
        }

        public void Script_onClick(string unitID)
        {
            pushSelect();
            var units = GMUnitManager.Instance;
            var unit = units.GetUnitDataWithID(unitID);
            units.SetChoiceUnitData(unit);
            if (_can_detail_mode)
            {
                GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
            }

            // A unit that was not found, or has no id, is reported as an empty string, so
            // listeners need no null test.
            OnClickDelegate(unit?.id ?? "");
        }

        /// <summary>
        /// Works from the unit object without a lookup: the detail gets the master record and the
        /// view flag, and the chosen unit stays as it was.
        /// </summary>
        public void Script_onClick2(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            pushSelect();
            var units = GMUnitManager.Instance;
            units.UnitMasterForDetail = unit_data.charaMaster;
            units.IsViewUnitMasterDetail = true;
            if (_can_detail_mode)
            {
                GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
            }

            OnClickDelegate(unit_data.id ?? "");
        }

        /// <summary>
        /// While there is no icon, this call and the forwards below are dropped, not kept for
        /// later, so make them after SetupIcon.
        /// </summary>
        public void SetTouchEnable(bool enable) => _unit_icon?.SetTouchEnable(enable);

        public void SetButtonActive(bool enable) => _unit_icon?.SetButtonActive(enable);

        public void SetEnableEventTrigger(bool enable) => _unit_icon?.SetEnableEventTrigger(enable);

        public void SetEnable(bool enable) => _unit_icon?.SetEnable(enable);

        public void DisableMaterial() => _unit_icon?.DisableMaterial();

        public void SetEnableSaleIcon(bool enable) => _unit_icon?.SetEnableSaleIcon(enable);

        public void SetEstablishIconEnable(bool is_enable) => _unit_icon?.SetEstablishIconEnable(is_enable);

        public void SetActiveRarity(bool enabled) => _unit_icon?.SetActiveRarity(enabled);
    }

    /// <summary>A holder that loads the "UnitIconFrame" template on first use and sets it up for a unit.</summary>
    public class UnitIconFrameNode : ui_base
    {
        public SceneObject? _UnitIconFrame;
        public UnitIconFrame? _UnitIconFrameScript;

        public override void OnCreate()
        {
            if (_UnitIconFrame == null)
            {
                LoadIcon();
            }
        }

        public void Setup()
        {
            // A failed load leaves the object null, so the next Setup tries again; a successful
            // one is not repeated.
            if (_UnitIconFrame == null)
            {
                LoadIcon();
            }
        }

        public void Setup(GMUnitData unit_data, bool can_detail_mode)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            Setup();
            // Null after a failed load, or when the template carries no UnitIconFrame; the unit is
            // then not shown and nothing is thrown.
            if (_UnitIconFrameScript == null)
            {
                return;
            }

            _UnitIconFrameScript._can_detail_mode = can_detail_mode;
            _UnitIconFrameScript.SetupIcon(unit_data);
            _UnitIconFrameScript.SetupStatus(unit_data);
        }

        public UnitIconFrame? GetScript() => _UnitIconFrameScript;

        public void SetActiveRarity(bool enabled) => _UnitIconFrameScript?.SetActiveRarity(enabled);

        private void LoadIcon()
        {
            var template = GmTemplates.Bundle("common_resource", "UnitIconFrame");
            if (template == null)
            {
                Log.Warning("ユニットアイコンフレームのPrefabのロードに失敗しました。");
                return;
            }

            _UnitIconFrame = GMIconCreator.Place(template, Transform, false);
            _UnitIconFrameScript = _UnitIconFrame.GetComponent<UnitIconFrame>();
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006, CA1003
}
