/*
 * Tries out single effects on a running battle without restarting it: skill animations, statuses,
 * elements, camera settings, pop-ups and effect templates. The pages with a list fill it in Start,
 * keep the chosen option index in currentSelect through a change handler, and act on it in a play
 * or set method. Their target is the current player or the unit from getUnit(0, -1), and with no
 * such unit the action does nothing. The camera page works differently: it compares its sliders
 * with the last values it saw on each Update and passes on what changed.
 */
using System.Globalization;
using Engine;
using Engine.Animation;
using Engine.UI;

namespace Game.Battle;

#pragma warning disable CA1051, CA1707, CA1819, IDE1006 // the game's own names, set by the pages' templates

/// <summary>Plays a chosen active skill's animation on the first fighter.</summary>
[TemplateComponent]
public class debugSkillTest : debugPage
{
    public Dropdown? SkillList;
    /// <summary>
    /// Index among the active skills, not a skill id. It starts at 0, as the list does, so
    /// playSkill works before any choice is made.
    /// </summary>
    public int currentSelect;

    public override void Start()
    {
        base.Start();
        // Uses an assigned list when there is one, otherwise a child named "SkillList"; with
        // neither, the page stays empty.
        SkillList ??= Transform.Find("SkillList")?.Object.GetComponent<Dropdown>();
        if (SkillList == null)
        {
            return;
        }

        var skills = Data.GMSkillManager.Instance;
        SkillList.ClearOptions();
        for (var i = 0; i < skills.GetActiveSkillNum(); i++)
        {
            var row = skills.GetMasterFromIndex_Active(i);
            // Options follow the active index, so the chosen option can go straight to
            // GetMasterFromIndex_Active. Id 1234 is shown as "001234 : " and the name.
            SkillList.AddOption(row.id.ToString("D6", CultureInfo.InvariantCulture) + " : " + row.name);
        }

        SkillList.SetValueWithoutNotify(0);
        // Has to follow the filling of the list, since it draws one row for each option present at
        // that time.
        ShowOptions(SkillList);
    }

    /// <summary>The height of an option's row in a list's scroll content.</summary>
    public const float RowHeight = 18f;

    /// <summary>Writes a row per option into the list's scroll content ("Template/Viewport/Content"), when it has one.</summary>
    public static void ShowOptions(Dropdown list)
    {
        if (list.Transform.Find("Template/Viewport/Content")?.Object.GetComponent<RectTransform>() is not { } content)
        {
            return;
        }

        // Rows are only added here and none removed, so call this once for a filled list.
        for (var i = 0; i < list.Options.Count; i++)
        {
            var row = UiFactory.Panel("Option" + i, content.Transform);
            // Both anchors lie on the content's top edge, from left to right, so a width of 0 in
            // SizeDelta means the full width of the content.
            row.AnchorMin = new System.Numerics.Vector2(0f, 1f);
            row.AnchorMax = System.Numerics.Vector2.One;
            row.Pivot = new System.Numerics.Vector2(0f, 1f);
            row.SizeDelta = new System.Numerics.Vector2(0f, RowHeight);
            // Rows stack downwards from the top: row 3 sits at -54. The 4 is a small indent from
            // the left.
            row.AnchoredPosition = new System.Numerics.Vector2(4f, -i * RowHeight);
            var text = row.Object.AddComponent<Text>();
            text.Value = list.Options[i];
            text.FontSize = 11;
            text.Color = Color.White;
            text.Alignment = TextAnchor.MiddleLeft;
            // Keeps the text from catching pointer hits meant for the controls around it.
            text.RaycastTarget = false;
        }

        // Makes the content as tall as its rows, so that scrolling reaches the last one: 10
        // options give 180.
        content.SizeDelta = new System.Numerics.Vector2(0f, list.Options.Count * RowHeight);
    }

    public void changeSkill(int id)
    {
        currentSelect = id;
        if (SkillList != null)
        {
            ScrollIntoView(SkillList, id);
        }
    }

    /// <summary>
    /// Moves the list's scroll content ("Template/Viewport/Content" under the list) so that option
    /// <paramref name="v"/> of the list's options is in view: pivot (0, 1 - v / n), anchored position
    /// (0, -(v / n × the template's height × its world y scale)). A list without that content shows only
    /// its caption and has nothing to scroll.
    /// </summary>
    public static void ScrollIntoView(Dropdown list, int v)
    {
        var n = list.Options.Count;
        // An empty list is turned away before the division by n below.
        if (n == 0 || list.Transform.Find("Template") is not { } template || template.Find("Viewport/Content")?.Object.GetComponent<RectTransform>() is not { } content)
        {
            return;
        }

        // With 20 options, option 5 gives 0.25. For a template 100 high at scale 1 the pivot
        // becomes (0, 0.75) and the position (0, -25).
        var share = (float)v / n;
        // Without a RectTransform the height is 0, so only the pivot moves with the option.
        var height = template.Object.GetComponent<RectTransform>()?.Rect.Height ?? 0f;
        content.Pivot = new System.Numerics.Vector2(0f, 1f - share);
        content.AnchoredPosition = new System.Numerics.Vector2(0f, -(share * height * template.LossyScale.Y));
    }

    public void playSkill()
    {
        var skills = Data.GMSkillManager.Instance;
        // The index is tested against the current number of active skills, not the list's options,
        // because it is used on the skill table directly.
        if (currentSelect < 0 || currentSelect >= skills.GetActiveSkillNum() || scene?.getUnit(0, -1) is not { } first)
        {
            return;
        }

        // Six digits as in the list: id 1234 asks for "skills/001234".
        var name = "skills/" + skills.GetMasterFromIndex_Active(currentSelect).id.ToString("D6", CultureInfo.InvariantCulture);
        // Anything other than an AnimatorController, null included, ends in the warning and leaves
        // the fighter alone.
        if (ActionResource.BundleControllers(name) is AnimatorController controller)
        {
            first.testSkill(controller);
        }
        else
        {
            Log.Warning("developer page: no animator controller \"" + name + "\"");
        }
    }
}

/// <summary>Puts a chosen status on the current player, or makes its attacks carry it.</summary>
[TemplateComponent]
public class debugAbnormalTest : debugPage
{
    /// <summary>The status types in value order, NONE to WEAPON_BREAK.</summary>
    public static readonly Unit.STATUS_TYPE[] Types = [.. Enumerable.Range(0, (int)Unit.STATUS_TYPE.WEAPON_BREAK + 1).Select(i => (Unit.STATUS_TYPE)i)];

    public float posY;
    public float posZ;
    public Dropdown? abList;
    /// <summary>
    /// -1 until an option is chosen; ChosenType then answers 0.
    /// </summary>
    public int currentSelect = -1;
    public int status_type;
    public int abnomal_lv;

    public override void Start()
    {
        base.Start();
        // The child looked for is called "SkillList" on this page too, although the field has
        // another name.
        abList ??= Transform.Find("SkillList")?.Object.GetComponent<Dropdown>();
        abList?.ClearOptions();
        // The options are the enum's own names. ChosenType parses them back, so a changed label
        // would fall back to type 0.
        abList?.AddOptions(Types.Select(t => t.ToString()));
        Transform.Position = new System.Numerics.Vector3(200f, 320f, 0f);
    }

    public void changeSkill(int id) => currentSelect = id;

    public void changeLv(int id) => abnomal_lv = id;

    /// <summary>The status master id of the chosen type's first level: type x 100 + 1.</summary>
    public int ChosenMasterId => ChosenType * 100 + 1;

    /// <summary>
    /// Goes from the option's text to the enum value, and gives 0 with no list, no valid choice or
    /// a text that does not parse. A type of value 3 makes ChosenMasterId 301.
    /// </summary>
    private int ChosenType => abList != null && currentSelect >= 0 && currentSelect < abList.Options.Count
        && Enum.TryParse<Unit.STATUS_TYPE>(abList.Options[currentSelect], out var t) ? (int)t : 0;

    public void playSkill() => scene?.getCurrentPlayer()?.setAbnormalStatus(ChosenMasterId, false, 0f, false, true, -1);

    /// <summary>
    /// Writes the bare type value, not the master id that playSkill uses. It changes only the live
    /// status object, so it is lost when that object is replaced, as debugWeaponSetting.setWeapon
    /// does.
    /// </summary>
    public void setPassive()
    {
        if (scene?.getCurrentPlayer() is { } player)
        {
            player.common.status.state_abnormalatk_no = ChosenType;
            player.common.status.state_abnormalatk_param = 100;
        }
    }
}

/// <summary>Changes the first fighter's element and element defences.</summary>
[TemplateComponent]
public class debugAttackSetting : debugPage
{
    public List<System.Numerics.Vector3> vbo = [];

    public void changeElement(int val) => scene?.getUnit(0, -1)?.setAttribute(val);

    /// <summary>
    /// The five element sliders differ only in the element number passed on, 1 to 5 in the order of
    /// these methods.
    /// </summary>
    public void changeElementFire(float val) => SetDefence(1, val);

    public void changeElementWater(float val) => SetDefence(2, val);

    public void changeElementWind(float val) => SetDefence(3, val);

    public void changeElementEarth(float val) => SetDefence(4, val);

    public void changeElementThunder(float val) => SetDefence(5, val);

    /// <summary>
    /// Turns the slider's fraction into whole hundredths, dropping the rest: 0.25 is passed as 25.
    /// </summary>
    private void SetDefence(int element, float val) => scene?.getUnit(0, -1)?.setAttackAdjust_element(element, (int)(val * 100f));
}

/// <summary>Moves the battle camera by sliders (outside the versus modes) and shows the width and height seen at its distance.</summary>
[TemplateComponent]
public class debugCameraTest : debugPage
{
    public mainCamera? camera_main;
    public Slider? camera_z_slider;
    public Text? camera_z_text;
    /// <summary>
    /// Holds the slider's value with its sign turned: the slider shows a positive distance, the
    /// camera takes a negative z, so 10 is kept as -10.
    /// </summary>
    public float camera_z;
    public Slider? camera_y_slider;
    public Text? camera_y_text;
    public float camera_y;
    public Slider? camera_pers_slider;
    public Text? camera_pers_text;
    public float camera_pers;
    public Text? camera_range_x;
    public Text? camera_range_y;
    public float range_x;
    public float range_y;

    /// <summary>
    /// Worked out afresh at each use, so the page follows a change of game mode; false when there
    /// is no scene.
    /// </summary>
    private bool Versus => scene?.isGameModeBattle() == true;

    public override void Start()
    {
        base.Start();
        camera_main ??= SceneObject.Find(mainCamera.ObjectName)?.GetComponent<mainCamera>();
        // Copies the camera into the sliders only. The stored values still differ from them, so
        // the first Update fills the labels.
        FollowCamera();
    }

    public override void Update()
    {
        // In the versus modes the camera leads: the sliders follow it each frame, and the blocks
        // below refresh labels and stored values without writing to the camera.
        if (Versus)
        {
            FollowCamera();
        }

        // An exact comparison is enough, because camera_y is a plain copy of the slider's last
        // value.
        if (camera_y_slider != null && camera_y_slider.Value != camera_y)
        {
            Show(camera_y_text, camera_y_slider.Value);
            camera_y = camera_y_slider.Value;
            if (!Versus)
            {
                camera_main?.setVectorY(camera_y);
            }
        }

        // The same change test with the sign turned; the label shows the positive slider value
        // while the camera receives the negative one.
        if (camera_z_slider != null && camera_z != -camera_z_slider.Value)
        {
            Show(camera_z_text, camera_z_slider.Value);
            camera_z = -camera_z_slider.Value;
            if (!Versus)
            {
                camera_main?.setVectorZ(camera_z);
            }
        }

        if (camera_pers_slider != null && camera_pers_slider.Value != camera_pers)
        {
            Show(camera_pers_text, camera_pers_slider.Value);
            camera_pers = camera_pers_slider.Value;
            if (!Versus)
            {
                camera_main?.setPers(camera_pers);
            }
        }

        // Runs last so that the range uses the distance just taken from the slider.
        UpdateRange();
    }

    /// <summary>The visible width and height at the camera's distance, one decimal.</summary>
    public void UpdateRange()
    {
        // Width is 1.3 times the distance and height is 9/16 of the width. A camera_z of -10 gives
        // 13 and 7.3125, shown as "13.0" and "7.3".
        range_x = camera_z * -1.3f;
        range_y = camera_z * -0.0625f * 9f * 1.3f;
        if (camera_range_x != null)
        {
            camera_range_x.Value = range_x.ToString("F1", CultureInfo.InvariantCulture);
        }

        if (camera_range_y != null)
        {
            camera_range_y.Value = range_y.ToString("F1", CultureInfo.InvariantCulture);
        }
    }

    private void FollowCamera()
    {
        if (camera_main == null)
        {
            return;
        }

        // Versus modes read the camera's position, the others its adjustable vector, which is what
        // setVectorY and setVectorZ write to.
        var v = Versus ? camera_main.getPos() : camera_main.getVector();
        camera_z_slider?.SetValueWithoutNotify(-v.Z);
        camera_y_slider?.SetValueWithoutNotify(v.Y);
        camera_pers_slider?.SetValueWithoutNotify(camera_main.getPers());
    }

    private static void Show(Text? text, float value)
    {
        if (text != null)
        {
            text.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>Shows a status pop-up of a chosen style over the current player.</summary>
[TemplateComponent]
public class debugAnimeFont : debugPage
{
    public Dropdown? SkillList;
    public int currentSelect;

    public override void Start()
    {
        base.Start();
        SkillList ??= Transform.Find("SkillList")?.Object.GetComponent<Dropdown>();
        SkillList?.ClearOptions();
        // Lists "P00000" to "P00005". The option index itself is passed on as the style, so the
        // order of the names matters.
        SkillList?.AddOptions(Enumerable.Range(0, 6).Select(i => "P" + i.ToString("D5", CultureInfo.InvariantCulture)));
        SkillList?.SetValueWithoutNotify(0);
    }

    public void changeAnimeFont(int id) => currentSelect = id;

    public void playSkill()
    {
        if (scene?.getCurrentPlayer() is { } player)
        {
            // The pop-up appears at the player's position at the time of the call; before any
            // choice it uses style 0.
            AbnormalMessage.CreateAbnormalMessage("テスト", player.Transform.Position, currentSelect, 0, 1, false, false);
        }
    }
}

/// <summary>Plays a chosen effect template on the first fighter (the list comes from the development folder of effects, when there is one).</summary>
[TemplateComponent]
public class debugEffectPlayer : debugPage
{
    public Dropdown? EffectList;
    /// <summary>
    /// -1 until an option is chosen, so playEffect does nothing before that.
    /// </summary>
    public int currentSelect = -1;

    /// <summary>The folder whose object templates are listed.</summary>
    public static string EffectFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "effects");

    public override void Start()
    {
        base.Start();
        EffectList ??= Transform.Find("EffectList")?.Object.GetComponent<Dropdown>();
        if (EffectList == null)
        {
            return;
        }

        EffectList.ClearOptions();
        // Without the folder the list is left empty and the page still opens.
        if (Directory.Exists(EffectFolder))
        {
            // Reads the folder's own files only, not its sub-folders, and sorts them since the
            // file system promises no order.
            var files = Directory.GetFiles(EffectFolder, "*.prefab");
            Array.Sort(files, StringComparer.Ordinal);
            // The bare file name is both the label and the name that playEffect hands to the unit,
            // so the extension has to be cut here.
            EffectList.AddOptions(files.Select(f => Path.GetFileNameWithoutExtension(f)));
        }
    }

    public void changeEffect(int id) => currentSelect = id;

    public void playEffect()
    {
        if (EffectList != null && currentSelect >= 0 && currentSelect < EffectList.Options.Count)
        {
            scene?.getUnit(0, -1)?.effect(EffectList.Options[currentSelect]);
        }
    }
}
