/*
 * Keeps four skill slots in step with one fighter and passes presses on to GMInput. The widget
 * arrays run in parallel, so one index from 0 to 3 means the same slot in each of them. OnCreate
 * binds them, setSkillPanel then attaches a fighter and builds a UseSkillCount widget per filled
 * slot, and Refresh redraws from the fighter's state, on attaching and again from Update once a
 * scene was found. Refresh hands the remaining uses to UseSkillCount, which shows that many icons
 * in its own Update. GMInput is only reached while the scene's isPauseControler is false.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.Data;

namespace Game.Battle;

/// <summary>
/// The four skill buttons of the fighter the player controls (skill 1, skill 2, super skill, weapon
/// skill): icon, cost, cool-down cover and countdown, remaining uses, sealed marks, the ready effect,
/// and the one-click and barrage prompts a running skill asks for.
/// </summary>
[TemplateComponent]
public class SkillPanel : Component
{
    public sceneGame? scene;
    public Unit? CurrentPlayer;
    public SceneObject?[] skill_panels = [];
    public SceneObject? sp_frame;
    public Button?[] skill_buttons = [];
    public SceneObject?[] TapEffect = [];
    public Image?[] skill_cooltime = [];
    public Text?[] skill_cooltimeVal = [];
    /// <summary>
    /// Bound to the slot's own label at first; setSkillPanel points an entry at the label inside
    /// the new use-count widget when it has one, so Refresh writes there.
    /// </summary>
    public Text?[] skill_remainVal = [];
    public Text?[] skill_point = [];
    public Image?[] disable_mark = [];
    public Image? sp_gauge;
    public Animator?[] skill_animator = [];
    public SceneObject?[] OK_Effect = [];
    public SceneObject?[] skill_countBase = [];
    public SceneObject?[] skill_useCountBase = [];
    public UseSkillCount?[]? skill_useCount;
    public SceneObject?[] one_button = [];
    public SceneObject?[] Barrage_button = [];
    /// <summary>
    /// A true entry keeps that slot's prompts on screen through clear_barrage_and_one and
    /// all_clean_barrage_and_one; on_push_one_click resets the entry it was pressed for.
    /// </summary>
    public bool[] notClearFlg = new bool[4];

    /// <summary>The countdown number each slot shows (0: none), so the label is only rewritten on change.</summary>
    private readonly int[] _shownCool = [-1, -1, -1, -1];
    /// <summary>
    /// The remaining uses last written per slot. int.MinValue stands for nothing written yet and
    /// can't equal a count of 0 or more, so the first count is written.
    /// </summary>
    private readonly int[] _shownRemain = [int.MinValue, int.MinValue, int.MinValue, int.MinValue];

    public SceneObject?[] SkillPanels => skill_panels;

    public override void OnCreate()
    {
        scene = HudAssets.Scene();
        // Arrays that are already filled are kept; only an empty skill_panels triggers binding by
        // name.
        if (skill_panels.Length == 0)
        {
            BindSlots();
        }

        // Has to follow the binding, since it walks skill_buttons.
        Array.ForEach(skill_buttons, b => Game.App.TutorialGuides.SkillButton(b, this));
    }

    /// <summary>Binds the four slots "Skill0".."Skill3" and the prompts "Prompts/One0", "Prompts/Barrage0"... by name.</summary>
    private void BindSlots()
    {
        var slots = HudBind.Slots(Transform, "Skill", 4);
        // Runs one lookup over the slots in order and keeps a null where a child is missing, so a
        // gap never shifts the indexes of later slots.
        T?[] Each<T>(Func<Transform, T?> f) where T : class => slots.ConvertAll(s => f(s)).ToArray();
        skill_panels = Each<SceneObject>(s => s.Object);
        skill_buttons = Each(s => HudBind.Find<Button>(s, "Button"));
        TapEffect = Each(s => HudBind.Obj(s, "Button/TapEffect"));
        skill_cooltime = Each(s => HudBind.Find<Image>(s, "Button/CoolTime"));
        skill_cooltimeVal = Each(s => HudBind.Find<Text>(s, "Button/CoolTimeVal"));
        skill_remainVal = Each(s => HudBind.Find<Text>(s, "Button/Remain/Value"));
        skill_point = Each(s => HudBind.Find<Text>(s, "Button/Cost"));
        disable_mark = Each(s => HudBind.Find<Image>(s, "Button/Disable"));
        skill_animator = Each(s => HudBind.Find<Animator>(s, "Button"));
        OK_Effect = Each(s => HudBind.Obj(s, "Button/OK_Effect"));
        skill_countBase = Each(s => HudBind.Obj(s, "Button/Count"));
        one_button = HudBind.Slots(Transform, "One", 4).ConvertAll(t => (SceneObject?)t.Object).ToArray();
        Barrage_button = HudBind.Slots(Transform, "Barrage", 4).ConvertAll(t => (SceneObject?)t.Object).ToArray();
        sp_frame ??= HudBind.Obj(Transform, "SpFrame");
        sp_gauge ??= HudBind.Find<Image>(Transform, "SpFrame/Gauge");
    }

    public override void OnEnable()
    {
        skill_useCount ??= new UseSkillCount?[4];
        // In these three quests the slots and the gauge frame start hidden; OpenSkillPanel shows
        // them again one at a time.
        if (GMQuestManager.Instance.SelectedQuestMasterId is 99900 or 99901 or 99911)
        {
            foreach (var p in skill_panels)
            {
                HudAssets.Show(p, false);
            }

            HudAssets.Show(sp_frame, false);
        }
    }

    /// <summary>
    /// A missing array, an index out of range and an empty entry all give null, which lets callers
    /// chain without checks. The cast to uint turns -1 into 4294967295, so one comparison rejects
    /// negative indexes too.
    /// </summary>
    private static T? At<T>(T?[]? a, int i) where T : class => a != null && (uint)i < (uint)a.Length ? a[i] : null;

    /// <summary>
    /// Attaches a fighter. The buttons are hidden first and only slots with a skill are shown
    /// again, because Refresh takes an active button as the sign that a slot is in use. With a null
    /// player they stay hidden and Refresh returns at once.
    /// </summary>
    public void setSkillPanel(Unit? player)
    {
        foreach (var b in skill_buttons)
        {
            HudAssets.Show(b?.Object, false);
        }

        CurrentPlayer = player;
        if (player == null)
        {
            return;
        }

        var skills = player.common.skill_params;
        // The widgets of the fighter shown before stay listed: each one is destroyed when its slot gets
        // the new fighter's, so a member switch replaces the counters instead of adding four more. A
        // slot the new fighter leaves empty drops its old widget at once: the list holds the current
        // fighter's widgets only.
        if (skill_useCountBase.Length != skill_countBase.Length)
        {
            // Resizing keeps the entries already there, so widgets of the former fighter can still
            // be found and destroyed.
            Array.Resize(ref skill_useCountBase, skill_countBase.Length);
        }

        skill_useCount ??= new UseSkillCount?[4];
        // Both caches are cleared because the labels may be new: without this, a new fighter with
        // the same count as the former one would leave a fresh label unwritten.
        ArrayFill.Fill(_shownCool, -1);
        ArrayFill.Fill(_shownRemain, int.MinValue);
        for (var j = 0; j < 4; j++)
        {
            if (skills[j] is not { id: > 0 } s)
            {
                DropUseCounter(j);
                continue;
            }

            HudAssets.Show(At(skill_buttons, j)?.Object, true);
            var sprite = ActionResource.LoadSprite(GMAssetBundleKind.skill_icon, "skill_" + s.icon.ToString("D2", CultureInfo.InvariantCulture));
            if (sprite == null)
            {
                return;
            }

            if (At(skill_buttons, j)?.Object.GetComponent<Image>() is { } image)
            {
                image.Sprite = AssetSprites.ToSprite(sprite);
            }

            // A cost below 1 shows as an empty label, not as 0.
            HudAssets.SetText(At(skill_point, j), s.cost < 1 ? "" : s.cost.ToString(CultureInfo.InvariantCulture));
            var n = player.common.ActiveSkillCountIconID[j];
            // The number is padded to three digits: 7 loads useCount_007, and anything below 1
            // loads useCount_000.
            var path = n < 1 ? "ui/action/useCount/useCount_000" : "ui/action/useCount/useCount_" + n.ToString("D3", CultureInfo.InvariantCulture);
            if (HudAssets.Template(path) is { } template && At(skill_countBase, j) is { } parent)
            {
                DropUseCounter(j);
                var copy = SceneObject.Instantiate(template);
                copy.Transform.SetParent(parent.Transform, false);
                skill_useCountBase[j] = copy;
                // Inactive children are searched too, so the label is found even when the template
                // keeps it hidden.
                if (copy.GetComponentInChildren<Text>(includeInactive: true) is { } label && j < skill_remainVal.Length)
                {
                    skill_remainVal[j] = label;
                }

                skill_useCount[j] = copy.GetComponentInChildren<UseSkillCount>(includeInactive: true);
                // Init gets the fighter's starting count, which sets the size of the icon grid;
                // the current count follows through setCount in Refresh.
                skill_useCount[j]?.Init(player.common.ActiveSkillRemainCount_org[j], n);
            }
        }

        // Draws the new fighter's state now instead of leaving the old one up until the next
        // Update.
        Refresh();
    }

    public override void Update()
    {
        if (scene != null)
        {
            Refresh();
        }
    }

    /// <summary>Destroys the use-count widget of slot <paramref name="j"/>, if it has one, and forgets it.</summary>
    private void DropUseCounter(int j)
    {
        if (At(skill_useCountBase, j) is { } old)
        {
            SceneObject.Destroy(old);
            skill_useCountBase[j] = null;
            if (skill_useCount != null && j < skill_useCount.Length)
            {
                skill_useCount[j] = null;
            }
        }
    }

    /// <summary>The per-frame refresh of the buttons.</summary>
    public void Refresh()
    {
        if (CurrentPlayer is not { } player)
        {
            return;
        }

        var c = player.common;
        var status = c.status;
        // 30 points of 120 fill the gauge to 0.25. A maximum of 0 gives an empty gauge and avoids
        // the division.
        HudAssets.SetFill(sp_gauge, status.skill_point_max > 0f ? Math.Clamp(status.skill_point / status.skill_point_max, 0f, 1f) : 0f);
        var sp = status.skill_point;
        // These three states block all four slots, while a broken weapon only marks the skills
        // that use one.
        var sealed_ = player.isEnabledBadStatus(Unit.STATUS_TYPE.CURSED) || player.isEnabledBadStatus(Unit.STATUS_TYPE.SKILL_SEALED) || player.isEnabledBadStatus(Unit.STATUS_TYPE.CRUSH_FLAT);
        var broken = player.isEnabledBadStatus(Unit.STATUS_TYPE.WEAPON_BREAK);
        for (var j = 0; j < 4; j++)
        {
            var remainLabel = At(skill_remainVal, j);
            var button = At(skill_buttons, j);
            // A slot without an active button also loses its count and its ready effect, which
            // would otherwise stay from an earlier frame.
            if (button == null || !button.Object.ActiveSelf)
            {
                HudAssets.ShowParent(remainLabel, false);
                HudAssets.Show(At(OK_Effect, j), false);
                continue;
            }

            var s = c.skill_params[j];
            var cost = s?.cost ?? 0;
            var image = button.Object.GetComponent<Image>();
            if (s is { id: > 0 })
            {
                // Grey for lack of points is set first; the branch for limited or sealed skills
                // further down can still force grey on a skill that is affordable.
                SetGrey(image, sp < cost);
            }

            // The remaining uses show while there is a count; the panel is shown or hidden once a
            // frame (hiding and showing it again raised its hooks and laid it out every frame).
            var r = c.ActiveSkillRemainCount[j];
            if (r >= 0 && remainLabel != null && _shownRemain[j] != r)
            {
                _shownRemain[j] = r;
                remainLabel.Value = r.ToString(CultureInfo.InvariantCulture);
            }

            HudAssets.ShowParent(remainLabel, r >= 0);

            // A negative count is passed on as well; the widget then shows none of its icons.
            At(skill_useCount, j)?.setCount(r);
            var rate = c.getSkillCoolTimeRate(j);
            // The cover is either full or gone. How far the cool-down has run is told by the
            // number, not by the fill.
            HudAssets.SetFill(At(skill_cooltime, j), rate > 0f ? 1f : 0f);
            for (var k = 0; k < disable_mark.Length; k++)
            {
                // Each mark is judged by the skill of its own slot, hence k and not j: with a
                // broken weapon only slots whose skill has use_weapon above 0 are marked.
                var needsWeapon = c.skill_params[k] is { use_weapon: > 0 };
                HudAssets.Show(disable_mark[k]?.Object, sealed_ || (needsWeapon && broken));
            }

            var limited = player.CheckUseSkillLimit(s?.id ?? 0);
            // The ready effect, countdown and count refill below are reached only by slots with an
            // animator that has a controller.
            if (skill_panels.Length == 0 || At(skill_animator, j) is not { Controller: not null } anim)
            {
                continue;
            }

            var state = anim.GetCurrentAnimatorStateInfo(0);
            // The slot's canvas is on only until its animation state has played through once; Play
            // turns it on again for the next state. It is written only on a change.
            if (anim.Transform.Parent?.Object.GetComponent<Canvas>() is { } slotCanvas && slotCanvas.Enabled != state.NormalizedTime < 1f)
            {
                slotCanvas.Enabled = state.NormalizedTime < 1f;
            }

            var cool = c.getSkillCoolTime(j);
            // Ready means no cool-down left, enough points, no use limit reached and no seal. One
            // failing condition sends the slot to the other branch.
            if (rate <= 0f && sp >= cost && !limited && !sealed_)
            {
                // Testing for an inactive effect makes the sound play once when the skill becomes
                // ready, not in each frame it stays ready.
                if (At(OK_Effect, j) is { ActiveSelf: false } ok)
                {
                    ok.SetActive(true);
                    HudAssets.PlaySE("se_levelup");
                }

                // Started only from SkillOff; otherwise the animation would restart from its
                // beginning each frame.
                if (state.IsName("SkillOff"))
                {
                    Play(anim, "SkillOn");
                }

                ShowCool(j, 0);
                // A looping count that has reached 0 is refilled once the skill is ready again.
                // The label was written earlier in this pass, so with a starting count of 3 it
                // shows 0 now and 3 at the next refresh.
                if (c.ActiveSkillCountType[j] == unit_common.SkillCountType.LOOP && c.ActiveSkillRemainCount[j] == 0)
                {
                    c.ActiveSkillRemainCount[j] = c.ActiveSkillRemainCount_org[j];
                }
            }
            else
            {
                if (limited || sealed_)
                {
                    SetGrey(image, true);
                    HudAssets.SetFill(At(skill_cooltime, j), 1f);
                }

                if (state.IsName("SkillOn"))
                {
                    Play(anim, "SkillOff");
                }

                HudAssets.Show(At(OK_Effect, j), false);
                // Adding 1 before cutting the fraction keeps the number above 0 while time is
                // left: 2.3 shows 3 and 0.4 shows 1. A cool-down of 900 or more shows no number.
                ShowCool(j, rate <= 0f || cool >= 900f ? 0 : (int)(cool + 1f));
            }
        }
    }

    private static void Play(Animator anim, string state)
    {
        anim.Play(state, 0, 0f);
        if (anim.Transform.Parent?.Object.GetComponent<Canvas>() is { } slotCanvas)
        {
            // Refresh switches the canvas off when a state has finished, so it must come back on
            // for the new animation to be seen.
            slotCanvas.Enabled = true;
        }
    }

    private static void SetGrey(Image? image, bool grey)
    {
        var c = grey ? new Color(0.5f, 0.5f, 0.5f, 1f) : Color.White;
        // The colour is assigned only when it differs, as this runs each frame.
        if (image != null && image.Color != c)
        {
            image.Color = c;
        }
    }

    /// <summary>The countdown of slot <paramref name="j"/>: n seconds, or none for 0.</summary>
    private void ShowCool(int j, int n)
    {
        if (At(skill_cooltimeVal, j) is not { } label || _shownCool[j] == n)
        {
            return;
        }

        _shownCool[j] = n;
        label.Value = n > 0 ? n.ToString(CultureInfo.InvariantCulture) : "";
        HudAssets.Show(label.Object, n > 0);
    }

    /// <summary>The countdown the slot shows now (empty when none).</summary>
    public string CoolTimeText(int j) => At(skill_cooltimeVal, j) is { } label && label.Object.ActiveSelf ? label.Value : "";

    /// <summary>
    /// Slot 2 brings the gauge frame with it; the other slots show only themselves.
    /// </summary>
    public void OpenSkillPanel(int no)
    {
        HudAssets.Show(At(skill_panels, no), true);
        if (no == 2)
        {
            HudAssets.Show(sp_frame, true);
        }
    }

    /// <summary>
    /// Showing the prompt sets the fighter's activation for n to false; on_push_one_click sets it
    /// to true when the player answers.
    /// </summary>
    public void one_skill_button(int n)
    {
        if (CurrentPlayer != null)
        {
            CurrentPlayer.setActionActivate(n, false);
        }

        HudAssets.Show(At(one_button, n), true);
    }

    public void one_skill_button(int n, string name)
    {
        ShowPrompt(At(one_button, n), name);
        if (CurrentPlayer != null)
        {
            CurrentPlayer.setActionActivate(n, false);
        }
    }

    public void barrage_skill_button(int n) => HudAssets.Show(At(Barrage_button, n), true);

    public void barrage_skill_button(int n, string name) => ShowPrompt(At(Barrage_button, n), name);

    private static void ShowPrompt(SceneObject? prompt, string name)
    {
        HudAssets.Show(prompt, true);
        if (prompt?.GetComponentInChildren<Text>(includeInactive: true) is { } label)
        {
            label.Value = name;
        }
    }

    public void setNotClear(int i, bool flg)
    {
        // Indexes outside 0 to 3 are ignored.
        if (i is >= 0 and < 4)
        {
            notClearFlg[i] = flg;
        }
    }

    /// <summary>
    /// Hides both prompts of i unless its keep flag is set. The index counts existing prompts only,
    /// as NthExisting does.
    /// </summary>
    public void clear_barrage_and_one(int i)
    {
        if ((uint)i < 4 && notClearFlg[i])
        {
            return;
        }

        HudAssets.Show(NthExisting(one_button, i), false);
        HudAssets.Show(NthExisting(Barrage_button, i), false);
    }

    public void all_clean_barrage_and_one()
    {
        HideUnkept(one_button);
        HideUnkept(Barrage_button);
    }

    /// <summary>
    /// k advances only on prompts that exist, so the flags are matched to those in order. Prompts
    /// from the fifth existing one on have no flag and are hidden.
    /// </summary>
    private void HideUnkept(SceneObject?[] prompts)
    {
        var k = 0;
        foreach (var p in prompts)
        {
            if (p == null)
            {
                continue;
            }

            if (!(k < 4 && notClearFlg[k]))
            {
                HudAssets.Show(p, false);
            }

            k++;
        }
    }

    private static SceneObject? NthExisting(SceneObject?[] prompts, int n)
    {
        var k = 0;
        foreach (var p in prompts)
        {
            // The counter moves only when p exists, because the null test comes first. In a list
            // of null, A, B, asking for 1 gives B.
            if (p != null && k++ == n)
            {
                return p;
            }
        }

        return null;
    }

    /// <summary>
    /// Without a scene this is false, so presses go through.
    /// </summary>
    private bool UnderScript() => scene != null && scene.isPauseControler();

    /// <summary>The template's button binding: the slot number as text.</summary>
    public void PushSkillButton(string slot)
    {
        // Text that isn't a whole number is dropped without an effect.
        if (!int.TryParse(slot, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n))
        {
            return;
        }

        // A tutorial step of the button's own may hold the press back.
        if (At(skill_buttons, n)?.Object.GetComponent<Game.App.GmTutorialSkillButtonControll>() is { } guide)
        {
            guide.OnClickSkillButton(n);
        }
        else
        {
            push_skill(n);
        }
    }

    public void push_skill(int n)
    {
        if (UnderScript())
        {
            return;
        }

        GMInput.push_button(n);
        // Slot 3 starts out aimed at the current fighter's own position; drag_weapon_skill later
        // passes the pointer's position to the scene.
        if (n == 3 && scene?.getCurrentPlayer() is { } current)
        {
            current.setWeaponSkillPos(current.Transform.Position);
        }

        HudAssets.Replay(At(TapEffect, n));
    }

    public void release_skill(Game.LongpressEventParam p)
    {
        if (!UnderScript())
        {
            GMInput.releaseButton(p.id);
        }
    }

    public void drag_weapon_skill(Game.DragEventParam p)
    {
        if (UnderScript())
        {
            return;
        }

        // The button is pushed again with each drag event, together with the new position.
        GMInput.push_button(p.id);
        scene?.setWeaponSkillPos(p.DragScreenPos.X, p.DragScreenPos.Y);
    }

    public void on_push_Barrage_click()
    {
        if (!UnderScript())
        {
            GMInput.Push_touch_button_Barrage();
        }
    }

    public void on_push_one_click(int i)
    {
        if (UnderScript())
        {
            return;
        }

        GMInput.Push_one_button_time(i);
        // Must come before the clean-up below, which would otherwise keep the prompt just answered
        // on screen. Prompts of other slots with their flag set remain.
        setNotClear(i, false);

        // While its AI plays the fighter (semi-auto), the prompt reaches the component now driving it.
        var driver = CurrentPlayer is { Enabled: false } shown ? shown.common.getUnit() ?? shown : CurrentPlayer;
        driver?.setActionActivate(i, true);

        all_clean_barrage_and_one();
    }

    public void push_weapon_skill(int n)
    {
        if (UnderScript())
        {
            return;
        }

        GMInput.push_button(n);
        // Gives the scene a fixed position where drag_weapon_skill passes the pointer's.
        scene?.setWeaponSkillPos(0.5f, 0.5f);
    }

    public bool isActiveOneButton(int i) => At(one_button, i) is { ActiveSelf: true };
}

/// <summary>The remaining uses of a skill inside its button: a number, a grid of icons, or a fixed set of icons.</summary>
[TemplateComponent]
public class UseSkillCount : Component
{
    /// <summary>
    /// Only ARRANGE makes Init build a grid; with the other two, counts stays as it was.
    /// </summary>
    public enum ICON_TYPE
    {
        VALUE_COUNT = 0,
        ARRANGE = 1,
        UNIQUE = 2,
    }

    public enum COUNT_MAX
    {
        _5 = 5,
        _25 = 25,
        _50 = 50,
        _100 = 100,
    }

    public ICON_TYPE iconType;
    /// <summary>
    /// While this is null, OnEnable and Update do nothing. BuildGrid fills it.
    /// </summary>
    public SceneObject?[]? counts;
    public SceneObject? iconTemplate;
    public int count;
    public COUNT_MAX countMode = COUNT_MAX._5;
    /// <summary>
    /// rowMax is the number of icons in a line and columnMax the number of lines; BuildGrid
    /// overwrites both.
    /// </summary>
    public int rowMax = 5, columnMax = 4;
    public int countMax;
    public float width, height;
    public float unitWidth, unitHeight, sizeDelta;

    /// <summary>
    /// Shows the whole set; the next Update hides the icons beyond count.
    /// </summary>
    public override void OnEnable()
    {
        if (counts == null)
        {
            return;
        }

        foreach (var c in counts)
        {
            HudAssets.Show(c, true);
        }
    }

    /// <summary>
    /// A count of 0 or less, or icon 0, leaves the widget without a grid. The icon template must
    /// load before the grid is built, since BuildGrid instantiates it unchecked.
    /// </summary>
    public void Init(int count, int iconID)
    {
        if (count <= 0 || iconID == 0)
        {
            return;
        }

        this.count = count;
        var size = Object.GetComponent<RectTransform>()?.Size ?? Vector2.Zero;
        width = size.X;
        height = size.Y;
        var name = "counticon_" + iconID.ToString("D3", CultureInfo.InvariantCulture);
        iconTemplate = HudAssets.Template("ui/action/useCountIcon/" + name);
        if (iconTemplate == null)
        {
            Log.Error("[UseSkillCount/Init]Do not load " + name);
            return;
        }

        if (iconType == ICON_TYPE.ARRANGE)
        {
            BuildGrid();
        }
    }

    /// <summary>Capacity, mode, lines, icons per line and the cell divisors for a count.</summary>
    public static (int Max, COUNT_MAX Mode, int Lines, int PerLine, int WidthDiv, int HeightDiv) GridFor(int c, int previousMax) => c switch
    {
        < 5 => (5, COUNT_MAX._5, 2, 3, 3, 2),
        < 25 => (25, COUNT_MAX._25, 5, 5, 5, 5),
        < 50 => (50, COUNT_MAX._50, 5, 10, 10, 5),
        < 100 => (100, COUNT_MAX._100, 10, 10, 10, 10),
        _ => (previousMax, COUNT_MAX._5, 2, 3, 3, 2),
    };

    /// <summary>
    /// Lays square icons from right to left, line by line. A count of 3 in a 60 by 40 area gets
    /// capacity 5 and cells of 20: the first line sits at x 40, 20 and 0, the second at 30 and 10.
    /// The bounds in GridFor are strict, so a count of 5 already gets the grid of 25.
    /// </summary>
    private void BuildGrid()
    {
        var g = GridFor(count, countMax);
        countMax = g.Max;
        countMode = g.Mode;
        columnMax = g.Lines;
        rowMax = g.PerLine;
        unitWidth = width / g.WidthDiv;
        unitHeight = height / g.HeightDiv;
        // The smaller side is used for both, so icons stay square and fit the cell in either
        // direction.
        sizeDelta = MathF.Min(unitWidth, unitHeight);
        counts = new SceneObject?[countMax];
        var made = 0;
        var x = width - sizeDelta;
        var y = 0f;
        for (var line = 0; line < columnMax; line++)
        {
            // The capacity can end a line early: two lines of three have six places, but only five
            // icons are made.
            for (var pos = 0; pos < rowMax && made < countMax; pos++)
            {
                var icon = SceneObject.Instantiate(iconTemplate!);
                icon.Transform.SetParent(Transform, false);
                var rect = icon.GetComponent<RectTransform>() ?? icon.AddComponent<RectTransform>();
                rect.AnchoredPosition = new Vector2(x, y);
                rect.SizeDelta = new Vector2(sizeDelta, sizeDelta);
                counts[made++] = icon;
                x -= sizeDelta;
            }

            // Only the grid of five starts its second line at half the width, which sets its two
            // icons between the three of the first line.
            x = countMode == COUNT_MAX._5 ? width * 0.5f : width - sizeDelta;
            y += sizeDelta;
        }
    }

    public override void Update()
    {
        if (counts == null)
        {
            return;
        }

        for (var i = 0; i < counts.Length; i++)
        {
            // Icons show in the order they were made, so as uses run out the last one made
            // disappears first.
            HudAssets.Show(counts[i], i < count);
        }
    }

    /// <summary>
    /// Only stores the number; the icons follow at the next Update.
    /// </summary>
    public void setCount(int c) => count = c;

    public int getCount() => count;

    public void destroy() => SceneObject.Destroy(Object);
}
