/*
 * Plays the animation of a book going into its slot and runs the two result windows that show
 * values before and after a change. The book-set window fills its rows in Setup, while the
 * level-up window stores its data there and fills its rows from a later Update. The shared base
 * calls Step from Update, where a small state machine times the display. Numbers go to the
 * counting text, whose tweens call its update methods by name. The decide button is hidden until
 * the contents report their end; pressing it raises the close event and destroys the window 0.3 s
 * later.
 */
using System.Globalization;
using Engine;
using Engine.Loop;
using Engine.Tween;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names; fields set by the template

/// <summary>A number that counts from a before value to an after value over 2 s, flashing red when it falls and green when it rises.</summary>
public class GmMysteryRelateTextUI : GmBaseTextUI
{
    /// <summary>
    /// With the delay of 0.5 s a count is over after 2.5 s, which is inside the 3.1 s and 4 s that
    /// the two windows wait. Raise these together with the windows' ShowTime, or the wait ends
    /// while numbers still move.
    /// </summary>
    public const float CountTime = 2f;
    public const float CountDelay = 0.5f;

    /// <summary>
    /// The component is looked up on first use and kept. While none is found the lookup is repeated
    /// on the next call, and the update methods simply do nothing.
    /// </summary>
    private Text? Label => _Text ??= GetComponent<Text>();

    /// <summary>
    /// Without animation the final value is written at once and the colour is left as it is, since
    /// no tween starts.
    /// </summary>
    public void Setup(int before, int after, bool is_animate)
    {
        if (is_animate)
        {
            Animate(before, after);
        }
        else
        {
            OnUpdateIntegerValue(after);
        }
    }

    public void Setup(float before, float after, bool is_animate)
    {
        if (is_animate)
        {
            Animate(before, after);
        }
        else
        {
            OnUpdateFloatValue(after);
        }
    }

    /// <summary>
    /// Equal values are written without a tween, so an unchanged number neither waits nor flashes.
    /// Otherwise the start value is written first, because the tween waits 0.5 s and the label
    /// would show its old text until then. From 460 to 500 the label shows 460, then counts up,
    /// tinted green.
    /// </summary>
    public void Animate(int from, int to)
    {
        if (from == to)
        {
            OnUpdateIntegerValue(to);
            return;
        }

        OnUpdateIntegerValue(from);
        Count(from, to, nameof(OnUpdateIntegerValue), to < from);
    }

    /// <summary>
    /// Works as the integer version does, but names the float update method, so fractions are kept
    /// while counting.
    /// </summary>
    public void Animate(float from, float to)
    {
        if (from.Equals(to))
        {
            OnUpdateFloatValue(to);
            return;
        }

        OnUpdateFloatValue(from);
        Count(from, to, nameof(OnUpdateFloatValue), from > to);
    }

    /// <summary>
    /// The bounds arrive boxed so that one method serves both number types. The step name has to
    /// belong to the method whose parameter type matches them: integers with OnUpdateIntegerValue,
    /// floats with OnUpdateFloatValue.
    /// </summary>
    private void Count(object from, object to, string step, bool falls)
    {
        // The tween finds its callback by name on this object, so nameof keeps the string right
        // when the method is renamed.
        Tweens.ValueTo(Object, Tweens.Hash("from", from, "to", to, "time", CountTime, "delay", CountDelay, "easetype", "linear", "looptype", "none", "onupdate", step, "onupdatetarget", Object));
        // A second tween runs beside the count with the same delay and time, going from red or
        // green to white, so the label ends in white.
        Tweens.ValueTo(Object, Tweens.Hash(
            "from", falls ? GmColorUtils.thinRed : GmColorUtils.thinGreen, "to", Color.White, "time", CountTime, "speed", 0.5f,
            "delay", CountDelay, "easetype", "linear", "looptype", "none", "onupdate", nameof(OnUpdateColor), "onupdatetarget", Object));
    }

    /// <summary>
    /// Reached both directly, for the first or final value, and by name from the tween. Its name
    /// and single int parameter are therefore part of the contract with Count.
    /// </summary>
    public void OnUpdateIntegerValue(int value)
    {
        if (Label != null)
        {
            Label.Value = value.WithComma();
        }
    }

    public void OnUpdateFloatValue(float value)
    {
        if (Label != null)
        {
            Label.Value = value.WithComma();
        }
    }

    public void OnUpdateColor(Color color)
    {
        if (Label != null)
        {
            Label.Color = color;
        }
    }
}

/// <summary>One row of the book status list: a stat name and its signed change.</summary>
public class GmMBSLStatusUpCell : ui_base
{
    public Text? _StatusNameText;
    public Text? _StatusNumText;

    /// <summary>
    /// A gain is shown in cyan with a plus sign, zero as a white 0, and a loss in thinGreen with a
    /// minus sign: -1500 becomes -1,500. The loss is widened to long before Math.Abs, because the
    /// absolute value of int.MinValue does not fit an int and would throw.
    /// </summary>
    public void Setup(string name, int num)
    {
        if (_StatusNameText != null)
        {
            _StatusNameText.Value = name ?? "";
        }

        if (_StatusNumText == null)
        {
            return;
        }

        (_StatusNumText.Color, _StatusNumText.Value) = num switch
        {
            > 0 => (new Color(0f, 1f, 1f), "+" + num.WithComma()),
            0 => (Color.White, "0"),
            _ => (GmColorUtils.thinGreen, "-" + Math.Abs((long)num).ToString("#,0.###", CultureInfo.InvariantCulture)),
        };
    }
}

/// <summary>
/// The set animation of one book: the book's icon flies onto its slot and plays; the animation's
/// end event (on the parent) hides the parent and calls back.
/// </summary>
public class GmMBSLSetAnimeNode : ui_base
{
    public const string FlyCue = "se_result_flyfall";

    /// <summary>
    /// Indexed by book slot, 0 to 2. A shorter list is accepted: the animation then plays where its
    /// parent already stands.
    /// </summary>
    public List<GmMysterySlotIcon> _MysterySlotIconList = [];
    public Image? _SetGetItemImage;
    public MysteryBook _MBookMaster = new();
    public int _MBookIndex;
    /// <summary>
    /// Replaced on each Setup, also by null, so the end event reports to the latest caller alone.
    /// </summary>
    public Action? _AnmEndAction;

    /// <summary>When each set animation started (the scene clock), for the tests to follow.</summary>
    public List<float> PlayedAt { get; } = [];

    /// <summary>
    /// Picks the book id and slot by index: 0 and 1 give the first two, and any other value gives
    /// the third. The unit and weapon overloads end here after finding the skill level row.
    /// </summary>
    public void Setup(ActiveSkillLevel active_skill_level_master, int mbook_index, Action? action)
    {
        ArgumentNullException.ThrowIfNull(active_skill_level_master);
        _AnmEndAction = action;
        var (id, slot) = mbook_index switch
        {
            0 => (active_skill_level_master.mbook_master_id_1, 0),
            1 => (active_skill_level_master.mbook_master_id_2, 1),
            _ => (active_skill_level_master.mbook_master_id_3, 2),
        };
        var book = GMItemManager.Instance.GetMysteryBookMasterFromId(id);
        var icon = slot < _MysterySlotIconList.Count ? _MysterySlotIconList[slot] : null;
        Log.Info("----------------コア EXデータ---------------- ¥natk: " + book.atk_ex + "¥ncrit: " + book.crt_ex + "¥ndef: " + book.def_ex + "¥nhp: " + book.hp_ex
            + "¥nskill_atk: " + book.skill_atk_ex + "¥nskill_def: " + book.skill_def_ex + "¥ntaigeki: " + book.taigeki_ex + "¥n");
        _MBookMaster = book;
        if (_SetGetItemImage != null)
        {
            _SetGetItemImage.Sprite = GmItemIcon.CreateSpriteWithItemMasterId(book.icon_id);
        }

        // The parent is what gets moved, shown and later hidden, because the animation sits there.
        // A node without a parent uses its own object instead.
        var parent = Transform.Parent?.Object ?? Object;
        if (icon != null)
        {
            // The position is set before the parent is activated, so the animation does not appear
            // at the place of the previous slot first.
            parent.Transform.Position = icon.Transform.Position;
        }

        parent.SetActive(true);
        PlayedAt.Add(Time.TimeSinceStart);
        VMSoundController.playSE(FlyCue);
    }

    /// <summary>
    /// Finds the level row for the unit's skill and passes it on. The stored level counts from zero
    /// and the rows from one: a stored 2 asks for row 3. An index outside the level list counts as
    /// level 0 and so asks for row 1. The extra stats read here go to the log and nowhere else.
    /// </summary>
    public void Setup(GMUnitData unit_data, int skill_index, int mbook_index, Action? action)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        _MBookIndex = mbook_index;
        var ex = unit_data.params_ex;
        Log.Info("----------------キャラEXデータ----------------¥natk: " + ex.atk + "¥ncrit: " + ex.crt + "¥ndef: " + ex.def + "¥nhp: " + ex.hp
            + "¥nskill_atk: " + ex.skill_atk + "¥nskill_def: " + ex.skill_def + "¥ntaigeki: " + ex.taigeki);
        var level = skill_index >= 0 && skill_index < unit_data.a_skill_lvs.Count ? unit_data.a_skill_lvs[skill_index] : 0;
        Setup(GMSkillManager.Instance.GetMasterFromId_ActiveLevel(unit_data.active_skill(skill_index), level + 1), mbook_index, action);
    }

    public void Setup(GMWeaponData weapon_data, int mbook_index, Action? action)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        _MBookIndex = mbook_index;
        Setup(GMSkillManager.Instance.GetMasterFromId_ActiveLevel(weapon_data.active_skill, weapon_data.w_skill_lv + 1), mbook_index, action);
    }

    /// <summary>
    /// The parent is hidden before the callback runs. A callback that calls Setup again for the
    /// next book thus finds its fresh animation still visible; in the other order this method would
    /// hide it.
    /// </summary>
    public void OnAnmEnd()
    {
        (Transform.Parent?.Object ?? Object).SetActive(false);
        _AnmEndAction?.Invoke();
    }
}

/// <summary>Sits beside the set animation's clip and hands its end event to the node below.</summary>
public class GmMBSLSetAnimeRelay : Component
{
    public GmMBSLSetAnimeNode? _Node;

    public void OnAnmEnd() => _Node?.OnAnmEnd();
}

/// <summary>Shared behaviour of the two book result windows: the decide button after the contents' show, the sound, closing.</summary>
public abstract class GmMysteryResultWindowBase : ui_base
{
    public const float CloseDelay = 0.3f;

    public GmResultLevelupContents? _Contents;
    public Button? _DecideButton;
    /// <summary>
    /// OnEnable can run again whenever the object is switched off and on. This flag keeps the
    /// listeners from being added twice, which would make one press close the window twice.
    /// </summary>
    private bool _hooked;
    /// <summary>
    /// Set on the first Update, so the level-up sound plays once in the life of the window, even if
    /// Setup is called again.
    /// </summary>
    private bool _played;

    /// <summary>
    /// Everything here happens on the first enabling only. Later ones leave the decide button as it
    /// is, so a button already shown stays shown.
    /// </summary>
    public override void OnEnable()
    {
        if (_hooked)
        {
            return;
        }

        _hooked = true;
        if (_Contents != null)
        {
            _Contents.OnEndInfo += ShowDecide;
        }

        _DecideButton?.OnClick.AddListener(OnClickDecide);
        _DecideButton?.Object.SetActive(false);
    }

    public override void Update()
    {
        if (!_played)
        {
            _played = true;
            VMSoundController.playSE("se_levelup");
        }

        Step(Time.DeltaTime);
    }

    /// <summary>
    /// Called once per Update with the frame time. A subclass advances its own state here and must
    /// cope with calls made before its Setup; both do nothing in state NONE.
    /// </summary>
    protected abstract void Step(float delta);

    /// <summary>
    /// Runs when the contents report the end of their show. In a tutorial the step number is raised
    /// 0.1 s later through a routine, after the button has been shown.
    /// </summary>
    private void ShowDecide()
    {
        _DecideButton?.Object.SetActive(true);
        if (GMTutorialManager.Instance.PlayTutorial)
        {
            StartRoutine(DelayMethod(0.1f, GMTutorialManager.Instance.AddStepNumber));
        }
    }

    /// <summary>
    /// The second press is refused before ClickSelf runs, because the window lives on for a short
    /// while after it and a further press would raise the close event again.
    /// </summary>
    private void OnClickDecide()
    {
        pushSelect();
        RejectPressTwiceButton(_DecideButton, ScreenButtonGuard);
        ClickSelf();
    }

    /// <summary>
    /// An implementation stops its state machine, raises its close event and calls DestroyLater.
    /// The base does none of this for it.
    /// </summary>
    public abstract void ClickSelf();

    /// <summary>
    /// DestroySelf is looked up virtually when the delay ends, so a subclass's own clean-up runs
    /// before the object goes.
    /// </summary>
    protected void DestroyLater() => StartRoutine(DelayMethod(CloseDelay, DestroySelf));

    public virtual void DestroySelf() => SceneObject.Destroy(Object);

    /// <summary>
    /// When nothing is to be shown the text is emptied as well as the image hidden, so a value from
    /// an earlier Setup cannot remain beside the new one.
    /// </summary>
    protected static void Show(SceneObject? up, Text? value, bool shown, string text)
    {
        up?.SetActive(shown);
        if (value != null)
        {
            value.Value = shown ? text : "";
        }
    }
}

/// <summary>The book-set result: the skill's name and the unit's (or weapon's) extra stats before and after, with the gains.</summary>
public class GmMysteryCoreSetWindow : GmMysteryResultWindowBase
{
    /// <summary>
    /// Longer than the 2.5 s the number tweens need, so the counts have finished when this wait
    /// ends.
    /// </summary>
    public const float ShowTime = 3.1f;

    public enum TransState
    {
        NONE = 0,
        LVUP_START = 1,
        LVUP_WAIT = 2,
        END = 3,
    }

    /// <summary>
    /// Starts as an empty action, and is reset to one rather than to null, so it can be raised
    /// without a null check.
    /// </summary>
    public event Action onCloseLvUpWindowDelegate = () => { };

    public Text? _name_text;
    public Text? _HpNameText;
    public GmMysteryRelateTextUI? _BefHpText;
    public Text? _HpValText;
    public SceneObject? _HpUpImg;
    public Text? _AtkNameText;
    public GmMysteryRelateTextUI? _BefAtkText;
    public Text? _AtkValText;
    public SceneObject? _AtkUpImg;
    public Text? _DefNameText;
    public GmMysteryRelateTextUI? _BefDefText;
    public Text? _DefValText;
    public SceneObject? _DefUpImg;
    public Text? _sAtkNameText;
    public GmMysteryRelateTextUI? _BefsAtkText;
    public Text? _sAtkValText;
    public SceneObject? _sAtkUpImg;
    public Text? _sDefNameText;
    public GmMysteryRelateTextUI? _BefsDefText;
    public Text? _sDefValText;
    public SceneObject? _sDefUpImg;
    public Text? _CritNameText;
    public GmMysteryRelateTextUI? _BefCritText;
    public Text? _CritValText;
    public SceneObject? _CritUpImg;
    public Text? _TaiNameText;
    public GmMysteryRelateTextUI? _BefTaiText;
    public Text? _TaiValText;
    public SceneObject? _TaiUpImg;
    public List<GmMysterySlotIcon> _MysterySlotIconList = [];
    public float _ElapsedTime;
    public TransState _transState;

    /// <summary>When the window was last set up (the scene clock), and the slots it was set up with, for the tests to follow.</summary>
    public float OpenedAt { get; private set; } = -1f;

    /// <summary>
    /// Holds the three flags in slot order, for example false, true, false when the second book
    /// alone was set.
    /// </summary>
    public bool[] Slots { get; private set; } = [];

    /// <summary>
    /// Turns one index into three flags. Values other than 0 and 1 mean the third slot, the same
    /// rule the set animation follows, so both show the same book.
    /// </summary>
    public void Setup(GMFigureData data, ActiveSkillLevel active_skill_level_master, int mbook_index) =>
        Setup(data, active_skill_level_master, mbook_index == 0, mbook_index == 1, mbook_index is not (0 or 1));

    /// <summary>
    /// Adds up the extra stats of the flagged books and fills one row per stat with the sum. With
    /// books giving 100 and 50 HP in two flagged slots, the HP row shows a gain of 150. The figure
    /// must already contain these gains, because each row works backwards from its total.
    /// </summary>
    public void Setup(GMFigureData data, ActiveSkillLevel active_skill_level_master, bool mbook_index_1, bool mbook_index_2, bool mbook_index_3)
    {
        ArgumentNullException.ThrowIfNull(active_skill_level_master);
        Slots = [mbook_index_1, mbook_index_2, mbook_index_3];
        OpenedAt = Time.TimeSinceStart;
        var items = GMItemManager.Instance;
        var sum = new MysteryBook();
        foreach (var (flag, id) in new[] { (mbook_index_1, active_skill_level_master.mbook_master_id_1), (mbook_index_2, active_skill_level_master.mbook_master_id_2), (mbook_index_3, active_skill_level_master.mbook_master_id_3) })
        {
            if (!flag)
            {
                continue;
            }

            var book = items.GetMysteryBookMasterFromId(id);
            sum.hp_ex += book.hp_ex;
            sum.atk_ex += book.atk_ex;
            sum.def_ex += book.def_ex;
            sum.crt_ex += book.crt_ex;
            sum.taigeki_ex += book.taigeki_ex;
            sum.skill_atk_ex += book.skill_atk_ex;
            sum.skill_def_ex += book.skill_def_ex;
        }

        SetCoreName(GMSkillManager.Instance.GetMasterNameFromId_Active(active_skill_level_master.active_skill_master_id));
        SetCoreHp(data, sum.hp_ex);
        SetCoreAtk(data, sum.atk_ex);
        SetCoreCrit(data, sum.crt_ex);
        SetCoreTai(data, sum.taigeki_ex);
        SetCoresAtk(data, sum.skill_atk_ex);
        SetCoreDef(data, sum.def_ex);
        SetCoresDef(data, sum.skill_def_ex);
        // Set last, once the rows are filled. The next Update then restarts the clock, so a window
        // that is set up again waits its full time.
        _transState = TransState.LVUP_START;
    }

    public void Setup(GMUnitData unit_data, int skill_index, int mbook_index, Action? end_action)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        Setup(unit_data, UnitRow(unit_data, skill_index), mbook_index);
        Listen(end_action);
    }

    public void Setup(GMUnitData unit_data, int skill_index, bool mbook_index_1, bool mbook_index_2, bool mbook_index_3, Action? end_action)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        Setup(unit_data, UnitRow(unit_data, skill_index), mbook_index_1, mbook_index_2, mbook_index_3);
        Listen(end_action);
    }

    public void Setup(GMWeaponData weapon_data, int mbook_index, Action? end_action)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        Setup(weapon_data, WeaponRow(weapon_data), mbook_index);
        Listen(end_action);
    }

    public void Setup(GMWeaponData weapon_data, bool mbook_index_1, bool mbook_index_2, bool mbook_index_3, Action? end_action)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        Setup(weapon_data, WeaponRow(weapon_data), mbook_index_1, mbook_index_2, mbook_index_3);
        Listen(end_action);
    }

    /// <summary>
    /// The stored level plus one selects the row. An index outside the level list counts as level
    /// 0, though active_skill is still asked with that same index.
    /// </summary>
    private static ActiveSkillLevel UnitRow(GMUnitData unit, int skill_index)
    {
        var level = skill_index >= 0 && skill_index < unit.a_skill_lvs.Count ? unit.a_skill_lvs[skill_index] : 0;
        return GMSkillManager.Instance.GetMasterFromId_ActiveLevel(unit.active_skill(skill_index), level + 1);
    }

    private static ActiveSkillLevel WeaponRow(GMWeaponData weapon) => GMSkillManager.Instance.GetMasterFromId_ActiveLevel(weapon.active_skill, weapon.w_skill_lv + 1);

    /// <summary>
    /// Drops earlier listeners before adding the new one, so a window used again does not call back
    /// an old caller. This also removes handlers added from outside, which therefore have to be
    /// attached after Setup. A null action leaves the empty one.
    /// </summary>
    private void Listen(Action? end_action)
    {
        onCloseLvUpWindowDelegate = () => { };
        if (end_action != null)
        {
            onCloseLvUpWindowDelegate += end_action;
        }
    }

    public void SetCoreName(string name)
    {
        if (_name_text != null)
        {
            _name_text.Value = name ?? "";
        }
    }

    /// <summary>
    /// No weapon reader is given, so for a weapon this row keeps its present content. The critical
    /// and resist rows below do the same.
    /// </summary>
    public void SetCoreHp(GMFigureData data, int gain) => Row(data, gain, "PARAMETER_HP", u => u.params_ex.hp, null, 1, _HpNameText, _BefHpText, _HpValText, _HpUpImg);

    public void SetCoreAtk(GMFigureData data, int gain) => Row(data, gain, "PARAMETER_ATK", u => u.params_ex.atk, w => w.params_ex.atk, 1, _AtkNameText, _BefAtkText, _AtkValText, _AtkUpImg);

    public void SetCoreDef(GMFigureData data, int gain) => Row(data, gain, "PARAMETER_DEF", u => u.params_ex.def, w => w.params_ex.def, 1, _DefNameText, _BefDefText, _DefValText, _DefUpImg);

    public void SetCoresAtk(GMFigureData data, int gain) => Row(data, gain, "PARAMETER_SKILL_ATK", u => u.params_ex.skill_atk, w => w.params_ex.skill_atk, 1, _sAtkNameText, _BefsAtkText, _sAtkValText, _sAtkUpImg);

    public void SetCoresDef(GMFigureData data, int gain) => Row(data, gain, "PARAMETER_SKILL_DEF", u => u.params_ex.skill_def, w => w.params_ex.skill_def, 1, _sDefNameText, _BefsDefText, _sDefValText, _sDefUpImg);

    /// <summary>
    /// Shown at ten times the stored value. With a total of 12 and a gain of 3 the number counts
    /// from 90 to 120 and the gain reads +30.
    /// </summary>
    public void SetCoreCrit(GMFigureData data, int gain) => Row(data, gain, "PARAMETER_CRIT", u => u.params_ex.crt, null, 10, _CritNameText, _BefCritText, _CritValText, _CritUpImg);

    public void SetCoreTai(GMFigureData data, int gain) => Row(data, gain, "PARAMETER_RESIST_DMG", u => u.params_ex.taigeki, null, 10, _TaiNameText, _BefTaiText, _TaiValText, _TaiUpImg);

    /// <summary>
    /// A null book counts as a new one, whose gain is whatever its field holds at creation. The
    /// same goes for the other overloads that take a book.
    /// </summary>
    public void SetCoreHp(GMFigureData data, MysteryBook mbook_master) => SetCoreHp(data, (mbook_master ?? new()).hp_ex);

    public void SetCoreAtk(GMFigureData data, MysteryBook mbook_master) => SetCoreAtk(data, (mbook_master ?? new()).atk_ex);

    public void SetCoreDef(GMFigureData data, MysteryBook mbook_master) => SetCoreDef(data, (mbook_master ?? new()).def_ex);

    public void SetCoresAtk(GMFigureData data, MysteryBook mbook_master) => SetCoresAtk(data, (mbook_master ?? new()).skill_atk_ex);

    public void SetCoresDef(GMFigureData data, MysteryBook mbook_master) => SetCoresDef(data, (mbook_master ?? new()).skill_def_ex);

    public void SetCoreCrit(GMFigureData data, MysteryBook mbook_master) => SetCoreCrit(data, (mbook_master ?? new()).crt_ex);

    public void SetCoreTai(GMFigureData data, MysteryBook mbook_master) => SetCoreTai(data, (mbook_master ?? new()).taigeki_ex);

    /// <summary>One stat row: the figure's total already holds the gain; a weapon leaves the rows it has not as they are.</summary>
    private static void Row(GMFigureData data, int gain, string key, Func<GMUnitData, int> unit, Func<GMWeaponData, int>? weapon, int factor, Text? name, GmMysteryRelateTextUI? before, Text? value, SceneObject? up)
    {
        int total;
        switch (data)
        {
            case GMUnitData u:
                total = unit(u);
                break;
            case GMWeaponData w when weapon != null:
                total = weapon(w);
                break;
            // Reached for null data and for a weapon whose stat has no reader. Nothing has been
            // written by then, so the row stays untouched.
            default:
                return;
        }

        if (name != null)
        {
            name.Value = GMSystemTextManager.Instance.Get(key);
        }

        // The old value is found by taking the gain off the total: 500 with a gain of 40 counts
        // from 460 and shows +40. With no gain both ends are equal, so the number stands still and
        // the image and gain text are hidden. A negative gain counts downwards in red and hides
        // them too.
        var from = total - gain;
        before?.Animate(from * factor, total * factor);
        Show(up, value, from < total, "+" + (gain * factor).ToString(CultureInfo.InvariantCulture));
    }

    protected override void Step(float delta)
    {
        // START resets the clock and WAIT adds frame time until it exceeds 3.1 s. NONE and END
        // have no case, so nothing happens in them.
        switch (_transState)
        {
            case TransState.LVUP_START:
                _ElapsedTime = 0f;
                _transState = TransState.LVUP_WAIT;
                break;
            case TransState.LVUP_WAIT:
                _ElapsedTime += delta;
                if (_ElapsedTime > ShowTime)
                {
                    // Leaving the wait state here makes the call below happen once instead of on
                    // each further frame.
                    _transState = TransState.END;
                    GmAppController.Instance?.EnableEventSytem(true);
                }

                break;
        }
    }

    /// <summary>
    /// Listeners are told while the window still exists, and its destruction follows 0.3 s later.
    /// State NONE stops the timer in between.
    /// </summary>
    public override void ClickSelf()
    {
        onCloseLvUpWindowDelegate();
        _transState = TransState.NONE;
        DestroyLater();
    }

    /// <summary>
    /// Lets go of the listeners, so a destroyed window that is still referenced does not keep its
    /// callers alive.
    /// </summary>
    public override void OnDestroy() => onCloseLvUpWindowDelegate = () => { };
}

/// <summary>The skill level-up result: the level before and after and up to four bonus values before and after.</summary>
public class GmMysteryLvUpWindow : GmMysteryResultWindowBase
{
    public const float EffectTime = 2.1f;
    public const float ShowTime = 4f;

    /// <summary>
    /// Setup enters at LVUP_START. The two EFFECT states lead into it after showing the effect
    /// object for more than 2.1 s.
    /// </summary>
    public enum TransState
    {
        NONE = 0,
        EFFECT_START = 1,
        EFFECT_WAIT = 2,
        LVUP_START = 3,
        LVUP_WAIT = 4,
        END = 5,
    }

    public delegate void CloseLvUpWindowDelegate();

    public event CloseLvUpWindowDelegate onCloseLvUpWindowDelegate = () => { };

    public Text? _name_text;
    public GmMysteryRelateTextUI? _LevelBeforeText;
    public Text? _LevelAddText;
    public SceneObject? _LevelUpImage;
    /// <summary>
    /// The four arrays are parallel: one row number picks the old value, name, gain text and image
    /// of the same line. SetSkillText relies on four entries in each.
    /// </summary>
    public GmMysteryRelateTextUI?[] _StatusBeforeText = new GmMysteryRelateTextUI?[4];
    public Text?[] _StatusNameText = new Text?[4];
    public Text?[] _StatusValueText = new Text?[4];
    public SceneObject?[] _StatusUpImg = new SceneObject?[4];
    public SceneObject? _levelUpEffect;
    public addSceneUnitInfo? _addSeceneUnitInfo;
    public float _ElapsedTime;
    public int _skillIndex;
    /// <summary>
    /// The next free bonus row. Setup sets it back to 0; without that a second use of the window
    /// would write below its old rows or nowhere.
    /// </summary>
    public int _cellIndex;
    public int _beforeLevel;
    public GMUnitData? _unitData;
    public TransState _transState;

    /// <summary>
    /// Only stores the data. The texts are filled by StartLevelUp on a following Update, so
    /// afterData must still hold the new level then. The old level comes as its own argument, and
    /// beforeData is not read.
    /// </summary>
    public void Setup(GMUnitData beforeData, GMUnitData afterData, int skillIndex, int beforeLevel)
    {
        _ = beforeData;
        (_unitData, _skillIndex, _beforeLevel, _cellIndex) = (afterData, skillIndex, beforeLevel, 0);
        _transState = TransState.LVUP_START;
    }

    public void SetSkillName(string name)
    {
        if (_name_text != null)
        {
            _name_text.Value = name ?? "";
        }
    }

    /// <summary>
    /// Counts from the old to the new level and shows the difference, +2 for 3 to 5. The image is
    /// switched on whatever the difference is.
    /// </summary>
    public void SetSkillLevel(int before, int after)
    {
        _LevelBeforeText?.Animate(before, after);
        if (_LevelAddText != null)
        {
            _LevelAddText.Value = "+" + (after - before).ToString(CultureInfo.InvariantCulture);
        }

        _LevelUpImage?.SetActive(true);
    }

    /// <summary>
    /// Reads the bonus text and its value at both levels, then lets SetSkillText place them in the
    /// next free row. The cooldown version differs only in the tables it asks.
    /// </summary>
    public void SetSkillStatus(ActiveSkillBonus a_skill_bonus, int beforeLevel, int afterLevel)
    {
        ArgumentNullException.ThrowIfNull(a_skill_bonus);
        var skills = GMSkillManager.Instance;
        SetSkillText(skills.GetMasterInfoFromId_ActiveBonus(a_skill_bonus.id), skills.GetMasterFromId_ActiveBonus(a_skill_bonus.id, beforeLevel), skills.GetMasterFromId_ActiveBonus(a_skill_bonus.id, afterLevel));
    }

    public void SetSkillStatus(ActiveSkillCooltimeBonus a_skill_cooltime, int beforeLevel, int afterLevel)
    {
        ArgumentNullException.ThrowIfNull(a_skill_cooltime);
        var skills = GMSkillManager.Instance;
        SetSkillText(skills.GetMasterInfoFromId_ActiveCoolTime(a_skill_cooltime.id), skills.GetMasterFromId_ActiveCooltime(a_skill_cooltime.id, beforeLevel), skills.GetMasterFromId_ActiveCooltime(a_skill_cooltime.id, afterLevel));
    }

    public void SetSkillText(string text, float before_value, float after_value)
    {
        // The counter moves on even when the row is refused, so a fifth and later value is dropped
        // without disturbing the first four.
        var row = _cellIndex++;
        if (row > 3)
        {
            return;
        }

        // The line is the parent of its old-value text, and showing it makes the whole line
        // appear. Rows that receive no value are not switched on here.
        _StatusBeforeText[row]?.Transform.Parent?.Object.SetActive(true);
        if (_StatusNameText[row] is { } name)
        {
            name.Value = text ?? "";
        }

        _StatusBeforeText[row]?.Animate(before_value, after_value);
        // From 1.25 to 1.5 the gain reads +0.25, with two decimals and a point in any language
        // setting. A gain of zero or less hides image and text, while the old value still counts
        // to the new one.
        var delta = after_value - before_value;
        Show(_StatusUpImg[row], _StatusValueText[row], delta > 0, "+" + delta.ToString("f2", CultureInfo.InvariantCulture));
    }

    protected override void Step(float delta)
    {
        switch (_transState)
        {
            case TransState.EFFECT_START:
                _ElapsedTime = 0f;
                _levelUpEffect?.SetActive(true);
                _transState = TransState.EFFECT_WAIT;
                break;
            case TransState.EFFECT_WAIT:
                _ElapsedTime += delta;
                if (_ElapsedTime > EffectTime)
                {
                    _levelUpEffect?.SetActive(false);
                    _transState = TransState.LVUP_START;
                }

                break;
            case TransState.LVUP_START:
                StartLevelUp();
                break;
            case TransState.LVUP_WAIT:
                _ElapsedTime += delta;
                if (_ElapsedTime > ShowTime)
                {
                    _transState = TransState.END;
                    GmAppController.Instance?.EnableEventSytem(true);
                }

                break;
        }
    }

    private void StartLevelUp()
    {
        _ElapsedTime = 0f;
        _addSeceneUnitInfo?.SetSkillLevelUp3D();
        // The state moves on before the unit is checked. A window without a unit thus waits and
        // ends normally, instead of coming back here on each frame.
        _transState = TransState.LVUP_WAIT;
        if (_unitData == null)
        {
            return;
        }

        var skills = GMSkillManager.Instance;
        var skill = _unitData.active_skill(_skillIndex);
        SetSkillName(skills.GetMasterNameFromId_Active(skill));
        // The level as stored, without the plus one used for level rows elsewhere, because it is
        // shown and compared with _beforeLevel. An index outside the list gives 0.
        var after = _skillIndex >= 0 && _skillIndex < _unitData.a_skill_lvs.Count ? _unitData.a_skill_lvs[_skillIndex] : 0;
        SetSkillLevel(_beforeLevel, after);
        var row = skills.GetMasterFromId_Active(skill);
        // This order decides the order of the rows. An id of 0 takes no row and the next bonus
        // moves up: ids 5, 0, 7, 0 fill the first two rows.
        foreach (var id in new[] { row.effect_bonus_id, row.attr_effect_bonus_id, row.duration_bonus_id, row.attr_duration_bonus_id })
        {
            if (id != 0)
            {
                SetSkillStatus(skills.GetMasterFromId_ActiveBonus(id), _beforeLevel, after);
            }
        }
    }

    /// <summary>
    /// The effect is switched off as well, since a press during its wait would leave it showing:
    /// state NONE keeps Step from reaching the line that hides it.
    /// </summary>
    public override void ClickSelf()
    {
        _transState = TransState.NONE;
        _levelUpEffect?.SetActive(false);
        onCloseLvUpWindowDelegate();
        DestroyLater();
    }

    /// <summary>
    /// The 3D view is switched back on before the window goes. It belongs here and not in
    /// ClickSelf, so that it happens at the end of the closing delay.
    /// </summary>
    public override void DestroySelf()
    {
        _addSeceneUnitInfo?.SetView3d(true, 0f);
        base.DestroySelf();
    }

    public override void OnDestroy() => onCloseLvUpWindowDelegate = () => { };
}
#pragma warning restore CA1051, CA1707, IDE1006
