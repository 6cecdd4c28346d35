/*
 * Puts skill icons on screen and explains the skills in a balloon that opens where the icon is
 * tapped. A cell's Setup takes a skill, unit or bond record, hides the cell when there is no skill
 * to show, and passes the skill id to its icon component, which loads the picture and hooks the
 * tap. The tap looks up name and description and goes through SkillIconPictures.OpenAtTouch, which
 * activates, pivots and places the balloon before SkillBalloon.Setup fills it and pushes it back
 * inside its bounds. Star conditions travel separately: SetupExplain stores them on the passive
 * icon, and they are read only at the tap.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Input;
using Engine.Routines;
using Engine.UI;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>Skill icon pictures: "AutoSkill_NN" (passive) and "skill_NN" (active), "skill_blank" below 0.</summary>
    public static class SkillIconPictures
    {
        public const string Blank = "skill_blank";

        /// <summary>
        /// D2 pads to at least two digits and never cuts, so 3 gives "AutoSkill_03" and 120 gives
        /// "AutoSkill_120". The asset names must follow the same pattern to be found.
        /// </summary>
        public static string PassiveName(int icon) => icon < 0 ? Blank : "AutoSkill_" + icon.ToString("D2", CultureInfo.InvariantCulture);

        public static string ActiveName(int icon) => icon < 0 ? Blank : "skill_" + icon.ToString("D2", CultureInfo.InvariantCulture);

        /// <summary>Puts the picture on the image (found on <paramref name="owner"/> when none is given); a missing texture changes nothing.</summary>
        public static Image? Show(Image? image, Component owner, GMAssetBundleKind kind, string asset)
        {
            image ??= owner.GetComponent<Image>();
            if (image != null && GmIconSprites.FullTexture(kind, asset) is { } sprite)
            {
                image.Sprite = sprite;
            }

            // The image is returned even when no texture was found, and is null only when neither
            // the argument nor the owner supplied one. Callers can store it to spare the component
            // lookup next time.
            return image;
        }

        /// <summary>
        /// Where a balloon opened at a touch lies, by the touch's quarter of the screen (positions from
        /// the bottom left; exactly half the width counts as the left half): the pivot that keeps it on
        /// the screen.
        /// </summary>
        public static Vector2 Pivot(Vector2 touch, float width, float height, out int quadrant)
        {
            var right = touch.X > 0.5f * width;
            // The vertical split lies at 85% of the height, not at the middle, so a balloon hangs
            // down from the finger only for touches near the top edge and otherwise grows upwards.
            var top = touch.Y > 0.85f * height;
            // Quadrants count anticlockwise from the top right: 1 top right, 2 top left, 3 bottom
            // left, 4 bottom right. On a 1000 by 2000 screen a touch at (600, 1750) passes both
            // 500 and 1700, so it is quadrant 1 with pivot (1, 1), and the balloon extends left
            // and down from the finger.
            quadrant = top ? (right ? 1 : 2) : (right ? 4 : 3);
            Log.Info("skill baloon " + touch);
            Log.Info("Screen width current: " + width.ToString(CultureInfo.InvariantCulture));
            Log.Info("Screen height current: " + height.ToString(CultureInfo.InvariantCulture));
            Log.Info("Quadrant: " + quadrant.ToString(CultureInfo.InvariantCulture));
            return new Vector2(right ? 1f : 0f, top ? 1f : 0f);
        }

        /// <summary>Opens <paramref name="balloon"/> at the finger, its pivot by the screen quarter, with the skill's texts.</summary>
        public static void OpenAtTouch(SceneObject? balloon, Vector2 touch, string name, string explain, bool open, bool level, int now, int next, int max) =>
            OpenAtTouch(balloon, touch, Pivot(touch, Screen.Width, Screen.Height, out _), name, explain, open, level, now, next, max);

        /// <summary>Opens <paramref name="balloon"/> at the finger with the given pivot (none: the pivot stays), with the skill's texts.</summary>
        public static void OpenAtTouch(SceneObject? balloon, Vector2 touch, Vector2? pivot, string name, string explain, bool open, bool level, int now, int next, int max)
        {
            if (balloon == null)
            {
                return;
            }

            balloon.SetActive(true);
            // The pivot has to be set before the position, because the position places the pivot
            // point. A balloon without a RectTransform skips this step and is still placed.
            if (pivot is { } p && balloon.GetComponent<RectTransform>() is { } rect)
            {
                rect.Pivot = p;
            }

            // The touch coordinates are used directly as the world position. This must come before
            // Setup, which ends by correcting the position it finds; placing the balloon
            // afterwards would undo that correction.
            balloon.Transform.Position = new Vector3(touch, 0f);
            balloon.GetComponent<SkillBalloon>()?.Setup(name, explain, open, level, now, next, max);
        }

        /// <summary>The pointer position of a tap: the event's, else the current pointer.</summary>
        public static Vector2 TouchPosition(PointerEventData? data)
        {
            if (data != null)
            {
                return data.Position;
            }

            var input = InputState.Current;
            // With several fingers down the first one counts; with none, the mouse position is
            // used.
            return input.TouchCount > 0 ? input.GetTouch(0).Position : input.MousePosition;
        }
    }

    /// <summary>The icon of a passive skill; a tap opens the screen's skill balloon at the finger with the skill's conditions.</summary>
    [TemplateComponent]
    public class PassiveSkillIconUI : ui_base
    {
        public const string BalloonName = "ProfileSkillBaloon";

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public SceneObject? _skill_baloon;
        public Image? _icon_image;
        public int passive_skill_master_id;
        public bool _is_conditions_open;
        public bool _is_conditions_level;
        public int _now_limit;
        public int _next_limit;
        public int _max_limit;
#pragma warning restore CA1051, IDE1006, CS0649
        private GmTap? _tapRegistered;

        public override void OnCreate()
        {
            base.OnCreate();
            // A balloon assigned beforehand is kept; otherwise it is searched by name. If neither
            // gives one, OpenAtTouch returns early and taps show nothing.
            _skill_baloon ??= SceneObject.Find(BalloonName);
        }

        public void Setup(int skill_master_id, bool is_gray_color)
        {
            // Giving the icon another skill closes the balloon, so that it does not go on
            // explaining the previous one.
            _skill_baloon?.SetActive(false);
            // Ids below 1 stand for no skill: the blank picture is shown, never grayed, and
            // neither a master row is looked up nor a tap handler added.
            if (skill_master_id < 1)
            {
                Tint(SkillIconPictures.Show(_icon_image, this, GMAssetBundleKind.passive_skill_icon, SkillIconPictures.Blank), false);
                return;
            }

            passive_skill_master_id = skill_master_id;
            var row = GMSkillManager.Instance.GetMasterFromId_Passive(skill_master_id);
            _icon_image = SkillIconPictures.Show(_icon_image, this, GMAssetBundleKind.passive_skill_icon, SkillIconPictures.PassiveName(row.icon));
            Tint(_icon_image, is_gray_color);
            RegisterTap();
        }

        private static void Tint(Image? image, bool gray)
        {
            if (image != null)
            {
                image.Color = gray ? GmColorUtils.thinGray : GmColorUtils.thinWhiteIn;
            }
        }

        private void RegisterTap()
        {
            // Setup can run many times on one icon, so the component already hooked is remembered.
            // Without the comparison each Setup would add OnTap again and a single tap would open
            // the balloon several times.
            if (GetComponent<GmTap>() is { } tap && tap != _tapRegistered)
            {
                tap.OnTouchBeginEventData += OnTap;
                _tapRegistered = tap;
            }
        }

        public void SetupSkillBaloon(SceneObject? baloon, bool is_conditions_open, bool is_conditions_level, int now_limit, int next_limit, int max_limit)
        {
            _skill_baloon = baloon;
            SetupExplain(is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);
        }

        /// <summary>
        /// Only stores the values for the next tap; a balloon already open is not changed. Setup
        /// does not touch them, so the two calls may come in either order, and an icon keeps its
        /// conditions until this is called again.
        /// </summary>
        public void SetupExplain(bool is_conditions_open, bool is_conditions_level, int now_limit, int next_limit, int max_limit) =>
            (_is_conditions_open, _is_conditions_level, _now_limit, _next_limit, _max_limit) = (is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);

        /// <summary>The tap of the icon, at the pointer position.</summary>
        public void OnTap(PointerEventData? data)
        {
            // The texts are looked up at the tap from the stored id, not kept from Setup.
            var skills = GMSkillManager.Instance;
            SkillIconPictures.OpenAtTouch(
                _skill_baloon,
                SkillIconPictures.TouchPosition(data),
                skills.GetMasterNameFromId_Passive(passive_skill_master_id),
                skills.GetMasterInfoFromId_Passive(passive_skill_master_id),
                _is_conditions_open,
                _is_conditions_level,
                _now_limit,
                _next_limit,
                _max_limit);
        }
    }

    /// <summary>The icon of an active skill; a tap opens the skill balloon at the finger.</summary>
    [TemplateComponent]
    public class ActiveSkillIconUI : ui_base
    {
        public const string BalloonName = SkillBalloon.ObjectName;

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public SceneObject? _skill_baloon;
        public Image? _icon_image;
        public int active_skill_master_id;
#pragma warning restore CA1051, IDE1006, CS0649
        private GmTap? _tapRegistered;

        public override void OnCreate()
        {
            base.OnCreate();
            _skill_baloon ??= SceneObject.Find(BalloonName);
        }

        public void Setup(int skill_master_id)
        {
            _skill_baloon?.SetActive(false);
            if (skill_master_id < 1)
            {
                _icon_image = SkillIconPictures.Show(_icon_image, this, GMAssetBundleKind.skill_icon, SkillIconPictures.Blank);
                return;
            }

            active_skill_master_id = skill_master_id;
            var row = GMSkillManager.Instance.GetMasterFromId_Active(skill_master_id);
            _icon_image = SkillIconPictures.Show(_icon_image, this, GMAssetBundleKind.skill_icon, SkillIconPictures.ActiveName(row.icon));
            // Same guard as on the passive icon: OnTap is added once per GmTap component however
            // often Setup runs.
            if (GetComponent<GmTap>() is { } tap && tap != _tapRegistered)
            {
                tap.OnTouchBeginEventData += OnTap;
                _tapRegistered = tap;
            }
        }

        public void SetupSkillBaloon(SceneObject? baloon) => _skill_baloon = baloon;

        public void OnTap(PointerEventData? data)
        {
            var skills = GMSkillManager.Instance;
            // Active skills carry no star conditions. With both flags false the balloon appends no
            // condition line, so the three zero limits are never read.
            SkillIconPictures.OpenAtTouch(
                _skill_baloon,
                SkillIconPictures.TouchPosition(data),
                skills.GetMasterNameFromId_Active(active_skill_master_id),
                skills.GetMasterInfoFromId_Active(active_skill_master_id),
                false,
                false,
                0,
                0,
                0);
        }
    }

    /// <summary>
    /// The balloon that explains a skill: name, description and, for a skill that opens or changes at a
    /// later star, a line of star diamonds. It keeps inside its bounds and closes at the next touch.
    /// </summary>
    public class SkillBalloon : ui_base
    {
        public const string ObjectName = "SkillBaloon";
        public const string Diamond = "◆";
        public const float StartVisible = 0.1f;

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Text? _name_text;
        public Text? _explain_text;
        public RectTransform? Panel;
        public bool _IsPlaySE;
        public GmTextSizeAdjustDown? _TextSize;
        public Image? _FrameImage;
        public RectTransform? _RectTransform;
#pragma warning restore CA1051, IDE1006, CS0649
        /// <summary>
        /// Remembers that the fitter was searched for, not that it was found, so a description
        /// without one is not searched again on each access. The search happens once, at the first
        /// access, and a fitter assigned by then is kept.
        /// </summary>
        private bool _textSizeLooked;
        /// <summary>
        /// Set by the first Setup and not reset on closing; it tells HideAfterStart whether the
        /// balloon is already in use.
        /// </summary>
        private bool _opened;

        /// <summary>The description's line count: the fitter's, else the text's, else 0.</summary>
        public int ExplainLineCount => TextSize?.LineCount ?? _explain_text?.GetLayout().Lines.Count ?? 0;

        private GmTextSizeAdjustDown? TextSize
        {
            get
            {
                if (!_textSizeLooked)
                {
                    _textSizeLooked = true;
                    _TextSize ??= _explain_text?.GetComponent<GmTextSizeAdjustDown>();
                }

                return _TextSize;
            }
        }

        private RectTransform? Rect => _RectTransform ??= GetComponent<RectTransform>();

        public override void OnEnable()
        {
            base.OnEnable();
            // The flag is raised after the check, so unless it was set beforehand the first
            // activation is silent and each later one calls pushSelect. This keeps the activation
            // at scene start from sounding like an opening.
            if (_IsPlaySE)
            {
                pushSelect();
            }

            _IsPlaySE = true;
        }

        public override void Start()
        {
            base.Start();
            // A balloon that is active from the start hides itself after StartVisible seconds,
            // unless Setup has filled it in the meantime.
            StartRoutine(HideAfterStart());
        }

        private IEnumerator HideAfterStart()
        {
            yield return Wait.Seconds(StartVisible);

            // A balloon that first became active on a screen shown later starts with its first
            // opening: that opening stays until the next touch.
            if (!_opened)
            {
                Object.SetActive(false);
            }
        }

        public override void Update()
        {
            foreach (var touch in InputState.Current.Touches)
            {
                if (touch.Phase == TouchPhase.Began)
                {
                    pushNo();
                    CloseAction();
                    // Leaving at the first new touch makes two fingers landing in the same frame
                    // close the balloon, and call pushNo, only once.
                    return;
                }
            }
        }

        public void Setup(string name, string explain, bool is_conditions_open, bool is_conditions_level, int now_limit, int next_limit, int max_limit)
        {
            _opened = true;
            if (_name_text != null)
            {
                if (name == "--")
                {
                    _name_text.ResizeTextForBestFit = false;
                }

                _name_text.Value = name;
            }

            if (TextSize is { } fitter)
            {
                // Moves the pivot to the top edge without moving the balloon, so that a height
                // change caused by the text shifts the lower edge and leaves the top in place.
                // With height 200 and pivot Y 0, the anchored position rises by 200 while the
                // pivot becomes 1, and the rectangle covers the same area as before (at scale 1).
                // It must happen before the text is set, as it uses the current height.
                if (Rect is { } rect && rect.Pivot.Y != 1f)
                {
                    var height = rect.Rect.Height;
                    rect.AnchoredPosition += new Vector2(0f, height * (1f - rect.Pivot.Y));
                    rect.Pivot = new Vector2(rect.Pivot.X, 1f);
                }

                fitter.SetTextMessage(explain, true);
            }
            else if (_explain_text != null)
            {
                _explain_text.Value = explain;
            }

            if (is_conditions_open || is_conditions_level)
            {
                // The line count is that of the description just set, so this has to stay between
                // setting the text and appending to it. If both flags are set, the opening
                // condition wins.
                var line = ConditionLine(ExplainLineCount, is_conditions_open, now_limit, next_limit, max_limit);
                if (TextSize is { } fit)
                {
                    fit.AddTextMessage(line, true);
                }
                else if (_explain_text != null)
                {
                    _explain_text.Value += line;
                }
            }

            // Comes last because the texts can change the balloon's size, and the correction needs
            // the final size.
            SetOffsetPosition();
        }

        /// <summary>
        /// The condition text appended to a description of <paramref name="line_count"/> lines: it starts
        /// on line 4 of a short description and right after a longer one.
        /// </summary>
        public static string ConditionLine(int line_count, bool is_open, int now_limit, int next_limit, int max_limit)
        {
            var padding = new StringBuilder();
            if (line_count <= 2)
            {
                padding.Append('\n', 3 - line_count);
            }

            padding.Append('\n');
            var texts = GMSystemTextManager.Instance;
            if (is_open)
            {
                // The two runs are the diamonds before the opening star and those from there to
                // the cap. With next 4 and max 5 they are 3 and 1, together max - 1, so star 1 has
                // no diamond.
                return padding + string.Format(CultureInfo.InvariantCulture, texts.Get("SKILL_CONDITIONS_OPEN"), Diamonds(next_limit - 1), Diamonds(max_limit - next_limit));
            }

            // Two such pairs, first for the current star and then for the star of the change. With
            // now 2, next 4 and max 5 the counts are 1 and 3, then 3 and 1. The text must use its
            // placeholders in this order.
            return padding + string.Format(
                CultureInfo.InvariantCulture,
                texts.Get("SKILL_CONDITIONS_LEVEL_UP"),
                Diamonds(now_limit - 1),
                Diamonds(max_limit - now_limit),
                Diamonds(next_limit - 1),
                Diamonds(max_limit - next_limit));
        }

        /// <summary>
        /// Zero and negative counts give an empty text; Enumerable.Repeat would throw on a negative
        /// one.
        /// </summary>
        private static string Diamonds(int count) => count > 0 ? string.Concat(Enumerable.Repeat(Diamond, count)) : "";

        public void CloseAction()
        {
            Object.SetActive(false);
            // The old texts are cleared only when there is a fitter; a balloon with a plain text
            // keeps them, hidden, until the next Setup overwrites them.
            if (TextSize is { } fitter)
            {
                if (_name_text != null)
                {
                    _name_text.Value = "";
                }

                fitter.SetTextMessage("", true);
            }
        }

        /// <summary>Moves the balloon back inside its bounds (the canvas, or <see cref="Panel"/>); right and top win over left and bottom.</summary>
        public void SetOffsetPosition()
        {
            // The image serves only to reach the canvas. Without an image, a canvas or a
            // RectTransform the balloon stays where it was put.
            _FrameImage ??= GetComponent<Image>();
            if (_FrameImage?.Canvas is not { } canvas || Rect is not { } rect)
            {
                return;
            }

            var boundsRect = Panel ?? canvas.GetComponent<RectTransform>();
            if (boundsRect == null)
            {
                return;
            }

            var bounds = boundsRect.Rect;
            var p = rect.Transform.LocalPosition;
            var size = rect.Rect.Size;
            // The lower left corner, worked back from the pivot position. It is in the space of
            // the balloon's parent while the bounds are in their own rectangle's space, so the
            // comparison relies on the two sharing origin and scale.
            var corner = new Vector2(p.X - (size.X * rect.Pivot.X), p.Y - (size.Y * rect.Pivot.Y));
            var (dx, dy) = (0f, 0f);
            // With bounds from -500 to 500 and a balloon 300 wide with pivot X 1 at -350, the
            // corner is at -650, so dx is 150 and the left edge ends at -500.
            if (bounds.X > corner.X)
            {
                dx = bounds.X - corner.X;
            }

            if (bounds.Y > corner.Y)
            {
                dy = bounds.Y - corner.Y;
            }

            // This assigns dx instead of adding to it, so for a balloon wider than its bounds the
            // right edge is aligned and the left one sticks out. The top check below treats the
            // height the same way.
            if (bounds.X + bounds.Width < corner.X + size.X)
            {
                dx = bounds.X + bounds.Width - (corner.X + size.X);
            }

            if (bounds.Y + bounds.Height < corner.Y + size.Y)
            {
                dy = bounds.Y + bounds.Height - (corner.Y + size.Y);
            }

            rect.Transform.LocalPosition = p + new Vector3(dx, dy, 0f);
        }
    }

    /// <summary>A list cell of a passive, leader or bond skill: icon, text and optional level labels.</summary>
    [TemplateComponent]
    public class AutoSkillCell : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public PassiveSkillIconUI? _PassiveSkillIcon;
        public Text? _SkillInfoText;
        public Text? _SkillLevel;
        public Text? _SkillLevelAdd;
#pragma warning restore CA1051, IDE1006, CS0649

        public Transform? SkillLevelAddText => _SkillLevelAdd?.Transform;

        /// <summary>
        /// The flag is_conditions_open is passed on as is_gray_color: it only grays icon and text.
        /// The condition in the balloon has to be given through SetupExplain.
        /// </summary>
        public void Setup(int ps_master_id, bool is_conditions_open, bool is_skill_level) =>
            Setup(GMSkillManager.Instance.GetMasterFromId_Passive(ps_master_id), is_conditions_open, is_skill_level);

        public void Setup(PassiveSkill ps_master, bool is_gray_color, bool is_skill_level)
        {
            ArgumentNullException.ThrowIfNull(ps_master);
            // A row with an id below 1 hides the whole cell; a later Setup with a valid row
            // activates it again, so cells can be reused.
            if (ps_master.id < 1)
            {
                Object.SetActive(false);
                return;
            }

            Object.SetActive(true);
            _PassiveSkillIcon?.Setup(ps_master.id, is_gray_color);
            if (_SkillInfoText != null)
            {
                var name = GMSkillManager.Instance.GetMasterNameFromId_Passive(ps_master.id);
                // The name from the skill manager serves as the key for the text manager, and the
                // text found there is what the cell shows.
                name = GMSkillTextManager.Instance.Get(name);
                _SkillInfoText.Value = is_skill_level ? name + " Lv" + ps_master.level.ToString(CultureInfo.InvariantCulture) : name;
                _SkillInfoText.Color = is_gray_color ? GmColorUtils.thinGray : GmColorUtils.thinWhiteIn;
            }
        }

        /// <summary>
        /// The unit's leader skill, with a condition when it opens or changes at a later star below the
        /// star cap (the cap itself is not looked at); hidden when the unit has none at any star.
        /// </summary>
        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            var charas = GMCharaManager.Instance;
            var chara = charas.GetCharaMasterFromId(unit_data.master_id);
            var starMax = charas.FindStarCap(chara.rarity).star_max;
            // The leader skill the unit would have at the given star, with its awakening level
            // kept as it is now. Ids below 1 mean none.
            int LeaderAt(int star) => charas.FindSkill(unit_data.master_id, unit_data.awaken_level, star).l_skill_1;

            var cur = LeaderAt(unit_data.star);
            var (next, nextStar, anyLater) = (0, 0, false);
            // Finds the nearest later star whose leader skill exists and differs from the current
            // one; stars without a skill or with the same one are passed over. For star 2 and cap
            // 5 it looks at 3 and 4. A unit one star below the cap or higher has nothing to scan,
            // so no condition is shown.
            for (var star = unit_data.star + 1; star < starMax; star++)
            {
                var id = LeaderAt(star);
                if (id < 1)
                {
                    continue;
                }

                anyLater = true;
                if (id != cur)
                {
                    (next, nextStar) = (id, star);
                    break;
                }
            }

            // With no current skill, any later one differs from it and is therefore also in next.
            // Past this check either cur or next is a valid id.
            if (cur < 1 && !anyLater)
            {
                Object.SetActive(false);
                return;
            }

            if (cur < 1)
            {
                // The skill is still locked, so the later one is shown grayed and without level.
                // If it first appears at star 4 for a star 2 unit with cap 5, the limits passed
                // are 2, 4 and 5.
                Setup(next, true, false);
                SetupExplain(true, false, unit_data.star, nextStar, starMax);
                return;
            }

            Setup(cur, false, true);
            // The current skill is shown with its level, and the level condition is set only when
            // a different skill follows. Without one nextStar is still 0, which does no harm
            // because both flags are then false and no condition line is built.
            SetupExplain(false, next >= 1, unit_data.star, nextStar, starMax);
        }

        /// <summary>A bond skill: its passive skill's icon and the bond's description.</summary>
        public void Setup(KizunaSkill kz_master)
        {
            ArgumentNullException.ThrowIfNull(kz_master);
            // Two ids are in play: skill_master_id picks the icon and decides whether the cell is
            // shown, while the bond's own id picks the description.
            if (kz_master.skill_master_id < 1)
            {
                Object.SetActive(false);
                return;
            }

            Object.SetActive(true);
            _PassiveSkillIcon?.Setup(kz_master.skill_master_id, false);
            if (_SkillInfoText != null)
            {
                _SkillInfoText.Value = GMKizunaManager.Instance.GetMasterInfoFromId_Kizuna(kz_master.id);
            }
        }

        public void SetupExplain(bool is_conditions_open, bool is_conditions_level, int now_limit, int next_limit, int max_limit) =>
            _PassiveSkillIcon?.SetupExplain(is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);

        public void SetupSkillIconImage(int skill_id, bool is_gray_color) => _PassiveSkillIcon?.Setup(skill_id, is_gray_color);

        public void SetupSkillBaloon(SceneObject? baloon, bool is_conditions_open, bool is_conditions_level, int now_limit, int next_limit, int max_limit) =>
            _PassiveSkillIcon?.SetupSkillBaloon(baloon, is_conditions_open, is_conditions_level, now_limit, next_limit, max_limit);

        public void SetSkillLevel(int now_level, int add_level)
        {
            if (_SkillLevel != null)
            {
                // Each label is hidden below 1 and otherwise shows its number: levels 3 and 2 give
                // "Lv3" and "+2". Both labels are optional and independent of the level that Setup
                // may write behind the skill name.
                _SkillLevel.Object.SetActive(now_level >= 1);
                if (now_level >= 1)
                {
                    _SkillLevel.Value = "Lv" + now_level.ToString(CultureInfo.InvariantCulture);
                }
            }

            if (_SkillLevelAdd != null)
            {
                _SkillLevelAdd.Object.SetActive(add_level >= 1);
                if (add_level >= 1)
                {
                    _SkillLevelAdd.Value = "+" + add_level.ToString(CultureInfo.InvariantCulture);
                }
            }
        }
    }

    /// <summary>A list cell of an active skill: icon, name and description.</summary>
    public class SkillInfoCell : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public ActiveSkillIconUI? _ActiveSkillIcon;
        public Text? _SkillNameText;
        public Text? _SkillInfoText;
#pragma warning restore CA1051, IDE1006, CS0649

        public void Setup(int as_master_id) => Setup(GMSkillManager.Instance.GetMasterFromId_Active(as_master_id));

        public void Setup(ActiveSkill as_master)
        {
            ArgumentNullException.ThrowIfNull(as_master);
            // As in AutoSkillCell, an id below 1 hides the cell, and the next valid skill brings
            // it back.
            if (as_master.id < 1)
            {
                Object.SetActive(false);
                return;
            }

            Object.SetActive(true);
            _ActiveSkillIcon?.Setup(as_master.id);
            var skills = GMSkillManager.Instance;
            if (_SkillNameText != null)
            {
                _SkillNameText.Value = skills.GetMasterNameFromId_Active(as_master.id);
            }

            if (_SkillInfoText != null)
            {
                _SkillInfoText.Value = skills.GetMasterInfoFromId_Active(as_master.id);
            }
        }
    }
}
