/*
 * Draws the battle HUD's mission countdown, mission and wave banners, enemy counter and goal
 * arrow, each as a component that works in its own Update. The counter and the arrow are built by
 * static create methods from templates, then hide themselves and wait in a routine until the scene
 * has what they need; their Update does nothing before that. They poll the scene for flags, pause
 * state and arrow mode rather than being told of changes. The arrow finds the enemy counter by its
 * object name under the main UI and reads its flag, so the two depend on that name and parent. The
 * banners destroy their own object when their animation or time has run out.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.UI;
using Engine.View;

namespace Game.Battle;

/// <summary>The countdown of a timed stage mission: four digits with the old digit fading under each, a time ring, and ticks in the last ten seconds.</summary>
[TemplateComponent]
public class count_panel : Component
{
    /// <summary>
    /// The full length of the count: it caps setCount and is the whole against which the ring is
    /// measured.
    /// </summary>
    public float start_count = 60f;
    public float count;
    public bool isCount;
    public Sprite?[] numbers = new Sprite?[10];
    public Image?[] figures = new Image?[4];
    public Image?[] figures_back = new Image?[4];
    public Image? time_circle;
    public Sprite?[] time_circles = new Sprite?[11];
    public sceneGame? scene;

    private readonly int[] _digits = new int[4];
    /// <summary>
    /// True once a start value was given or taken over, so that Start does not overwrite a count
    /// set before it ran.
    /// </summary>
    private bool _started;

    /// <summary>The longest count the two digits of seconds show; a longer one reads this until it falls below.</summary>
    public const float LongestShown = 99.99f;

    public void setStartCount(float seconds)
    {
        // A longer count is kept and runs in full; just the digits are capped, in Update.
        if (seconds > LongestShown)
        {
            Log.Warning("count_panel: a count-down of " + seconds.ToString(CultureInfo.InvariantCulture) + " s is longer than its two digits of seconds show; it reads 99.99 until it falls below");
        }

        start_count = seconds;
        count = seconds;
        _started = true;
    }

    /// <summary>
    /// Capped at start_count, so setStartCount has to come first when the new count is the longer
    /// one. It leaves _started alone: a value set before Start without setStartCount is replaced by
    /// start_count there.
    /// </summary>
    public void setCount(float seconds) => count = MathF.Min(seconds, start_count);

    /// <summary>
    /// Time runs down from here on only while a scene is known, the game is not paused and no
    /// continue screen is open.
    /// </summary>
    public void count_start() => isCount = true;

    public void count_stop() => isCount = false;

    public float getCount() => count;

    public void close() => SceneObject.Destroy(Object);

    /// <summary>The digit shown at place <paramref name="k"/> (tens, seconds, tenths, hundredths).</summary>
    public int Digit(int k) => _digits[k];

    /// <summary>
    /// Fills just what the template left empty: an image already bound keeps its binding, and a
    /// sprite array with even one picture in it is kept whole.
    /// </summary>
    public override void OnCreate()
    {
        for (var k = 0; k < 4; k++)
        {
            figures[k] ??= HudBind.Find<Image>(Transform, "Digit" + k.ToString(CultureInfo.InvariantCulture));
            figures_back[k] ??= HudBind.Find<Image>(Transform, "Back" + k.ToString(CultureInfo.InvariantCulture));
        }

        time_circle ??= HudBind.Find<Image>(Transform, "Ring");
        if (Array.TrueForAll(numbers, n => n == null))
        {
            numbers = HudAssets.SpriteSheet("UI/Play/timer_number", 10);
        }

        if (Array.TrueForAll(time_circles, n => n == null))
        {
            time_circles = HudAssets.SpriteSheet("UI/Play/time_circle", 11);
        }
    }

    public override void Start()
    {
        if (!_started)
        {
            count = start_count;
            _started = true;
        }

        scene = HudAssets.Scene();
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        // Seconds left, rounded up: 10.5 gives 11 and 9.99 gives 10. A rest under about a
        // thousandth of a second already counts as 0. Taken before the count drops, to compare
        // with the value after it.
        var before = (int)MathF.Floor(count + 0.999f);
        if (isCount && scene != null && !scene.isPause && scene.getContinue_UI() == null)
        {
            count = MathF.Max(count - dt, 0f);
            var after = (int)MathF.Floor(count + 0.999f);
            // True just on the frame in which the rounded-up second changes, so each tick sounds
            // once: going from 10.01 to 9.99 turns 11 into 10 and plays the first one. At zero
            // both values stay 0, and the end sound does not repeat.
            if (after <= 10 && after < before)
            {
                HudAssets.PlaySE(after > 0 ? "TIME_COUNT" : "TIME_END");
            }
        }

        // The tens digit picks one of ten pictures: past 99.99 s it would pick none (a blank block).
        var shown = MathF.Min(count, LongestShown);
        var whole = (int)MathF.Floor(shown);
        // Both parts come from the capped value. 83.25 gives whole 83 and hundredths 8325, hence
        // the digits 8, 3, 2, 5.
        var hundredths = (int)MathF.Floor(shown * 100f);
        _digits[0] = whole / 10;
        _digits[1] = whole % 10;
        _digits[2] = hundredths % 100 / 10;
        _digits[3] = hundredths % 10;
        for (var k = 0; k < 4; k++)
        {
            var front = figures.Length > k ? figures[k] : null;
            var back = figures_back.Length > k ? figures_back[k] : null;
            // The cast to uint turns a negative digit into a huge number, so one comparison
            // rejects both ends of the range; such a digit gives no picture.
            var digit = (uint)_digits[k] < (uint)numbers.Length ? numbers[_digits[k]] : null;
            var a = back?.Color.A ?? 0f;
            // The front image still holds last frame's picture here, which makes it the record of
            // the old digit. It must be handed to the back image before the front is overwritten
            // below.
            if (front != null && front.Sprite != digit && back != null)
            {
                back.Sprite = front.Sprite;
                a = 1f;
            }

            if (back != null)
            {
                // The fade uses the frame time directly, so it goes on while the count itself is
                // stopped or paused.
                var c = back.Color;
                // The old digit fades out in half a second and is gone: an alpha never falls below nothing.
                back.Color = c with { A = MathF.Max(0f, a - 2f * dt) };
            }

            if (front != null)
            {
                front.Sprite = digit;
            }
        }

        // A start of zero would divide by zero, so the ring is then left as it is.
        if (time_circle != null && start_count > 0f)
        {
            // Tenths of the full time, rounded up: with a start of 60, a count of 60 picks picture
            // 10, 31 picks 6, 30 picks 5 and 0 picks 0. The clamp holds the index inside the
            // sheet.
            var i = Math.Clamp((int)MathF.Floor(count * 10f / start_count + 0.999f), 0, time_circles.Length - 1);
            time_circle.Sprite = time_circles[i];
        }
    }
}

/// <summary>The banner that announces a special mission; it ends with its animation.</summary>
[TemplateComponent]
public class mission_start_panel : Component
{
    public Text? mission_title1, mission_title2;
    public Animator? anim;

    public void setMission(string title1, string title2)
    {
        HudAssets.SetText(mission_title1, title1);
        HudAssets.SetText(mission_title2, title2);
    }

    public override void Update()
    {
        // A normalized time above 1 means the state has played through once. Without an animator
        // and controller this test never passes, and the banner stays until end is called.
        if (anim is { Controller: not null } && anim.GetCurrentAnimatorStateInfo(0).NormalizedTime > 1f)
        {
            end();
        }
    }

    public void end() => SceneObject.Destroy(Object);

    public void se(string name) => HudAssets.PlaySE(name);
}

/// <summary>The banner with the rank, time and coins of a finished timed mission; it ends after 3.5 s.</summary>
[TemplateComponent]
public class mission_result_panel : Component
{
    public float count;
    public Text? time_text, coin_text;
    public Image? rank_image;
    public Sprite?[] rank_sprites = [];

    public void setResult(int rank, float time, int coins)
    {
        // A rank outside the sheet leaves the picture as it was, while time and coins are still
        // written.
        if (rank_image != null && (uint)rank < (uint)rank_sprites.Length)
        {
            rank_image.Sprite = rank_sprites[rank];
        }

        HudAssets.SetText(time_text, time.ToString("F2", CultureInfo.InvariantCulture));
        HudAssets.SetText(coin_text, coins.ToString(CultureInfo.InvariantCulture));
    }

    public override void Update()
    {
        count += Time.DeltaTime;
        if (count > 3.5f)
        {
            // Puts the count far below the limit, so another Update before the object is gone does
            // not call end again.
            count = -100f;
            end();
        }
    }

    public void end() => SceneObject.Destroy(Object);

    public void se(string name) => HudAssets.PlaySE(name);
}

/// <summary>The wave-number banner at the start of an enemy wave; it ends with its animation.</summary>
[TemplateComponent]
public class GmWaveUI : Component
{
    public Image? number_label;
    public Sprite?[] value_spr = [];
    public Animator? animator;

    public void SetWaveNo(int wave)
    {
        // The sheet is loaded on each call and replaces whatever value_spr held. The wave number
        // is the index itself, so wave 0 shows the first picture and a number past the sheet
        // changes nothing.
        value_spr = HudAssets.SpriteSheet("UI/Play/wave_text_number");
        if (number_label != null && (uint)wave < (uint)value_spr.Length)
        {
            number_label.Sprite = value_spr[wave];
        }
    }

    public override void Start()
    {
        // The object's own animator is preferred; otherwise the first one among its children is
        // taken, inactive ones included.
        animator = Object.GetComponent<Animator>() ?? Object.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator?.Controller != null)
        {
            animator.Play("StageWaveIn", 0, 0f);
        }
    }

    public override void Update()
    {
        if (animator is { Controller: not null } && animator.GetCurrentAnimatorStateInfo(0).NormalizedTime >= 1f)
        {
            SceneObject.Destroy(Object);
        }
    }

    public void se(string name) => HudAssets.PlaySE(name);
}

/// <summary>The remaining-enemy counter (remaining over total), bound to a game flag.</summary>
[TemplateComponent]
public class RestEnemy : Component
{
    public const string TemplatePath = "ui/action/timer_panel/EnemyCount";
    /// <summary>
    /// goalArrow looks the counter up by this name among the main UI's children, so the name given
    /// to the copy and the one searched for must stay the same.
    /// </summary>
    public const string CopyName = "EnemyCount(Clone)";

    public Text? info;
    /// <summary>
    /// Both get the flag's value when it is first found; after that Update rewrites molecule alone,
    /// so denominator keeps the starting total.
    /// </summary>
    public Text? denominator, molecule;
    public sceneGame? scene;
    public string flag = "";
    /// <summary>
    /// The flag value last shown; -1 means none yet, and Update does nothing while it is negative.
    /// </summary>
    public int value = -1;

    private bool _waiting = true;

    /// <summary>
    /// Returns null when the template is missing. Scene and flag are set on the copy because its
    /// waiting routine needs both; without a main UI the counter still exists but has no parent.
    /// </summary>
    public static RestEnemy? createRestEnemy(sceneGame scene, string flag)
    {
        if (HudAssets.Template(TemplatePath) is not { } template)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.Name = CopyName;
        var counter = copy.GetComponent<RestEnemy>() ?? copy.AddComponent<RestEnemy>();
        counter.scene = scene;
        counter.flag = flag;
        if (scene.getMainUI() is { } hud)
        {
            // Parented without keeping the world placement; scale and position are then set
            // relative to the HUD.
            copy.Transform.SetParent(hud.Transform, false);
            copy.Transform.LocalScale = Vector3.One;
            copy.Transform.LocalPosition = new Vector3(0f, -20f, 0f);
        }

        return counter;
    }

    public void SetInfoString(string text) => HudAssets.SetText(info, text);

    public string getFlagName() => flag;

    public override void Start() => StartRoutine(WaitForFlag());

    private IEnumerator WaitForFlag()
    {
        SetShown(false);
        // The flag may be created later than the counter, so it is asked for once a frame and the
        // counter stays hidden until it exists.
        while (scene == null || !scene.isFoundGameFlag(flag))
        {
            yield return null;
        }

        SetShown(true);
        value = -1;
        foreach (var label in Object.GetComponentsInChildren<Text>(includeInactive: true))
        {
            label.Enabled = false;
            label.Enabled = true;
        }

        var v = scene.getValueGameFlag(flag).ToString(CultureInfo.InvariantCulture);
        HudAssets.SetText(denominator, v);
        HudAssets.SetText(molecule, v);
        value = scene.getValueGameFlag(flag);
        // Cleared last, so Update starts comparing only after both labels and the value are set.
        _waiting = false;
    }

    /// <summary>
    /// Switches the graphics and not the object, which stays active while its routine waits.
    /// </summary>
    private void SetShown(bool shown)
    {
        foreach (var g in Object.GetComponentsInChildren<Graphic>(includeInactive: true))
        {
            g.Enabled = shown;
        }
    }

    public override void Update()
    {
        if (_waiting || value < 0 || scene == null)
        {
            return;
        }

        var v = scene.getValueGameFlag(flag);
        // Text is built and written just when the value changed, not every frame.
        if (v == value)
        {
            return;
        }

        value = v;
        HudAssets.SetText(molecule, v.ToString(CultureInfo.InvariantCulture));
        // Reached on a change to zero, so the closing animation starts once per drop; a flag that
        // is already 0 when found does not start it.
        if (v == 0 && Object.GetComponentInChildren<Animator>(includeInactive: true) is { Controller: not null } a)
        {
            a.Play("EnemyCountOut", 0, 0f);
        }
    }
}

/// <summary>The arrow at the HUD's edge pointing from the player's fighter to the stage's goal, or to the last enemy off screen.</summary>
[TemplateComponent]
public class goalArrow : Component
{
    public const string TemplatePath = "ui/action/goSignal";

    public SceneObject? node;
    public Image? arrow_image;
    public RectTransform? CanvasRect;
    public sceneGame? scene;
    public Camera? camera_;
    public Component? gimmick;
    /// <summary>
    /// The goal number that gimmick was last looked up for. Starting at -1, it lets a goal bound at
    /// creation stand for as long as the scene also reports -1.
    /// </summary>
    public int arrow_num = -1;

    private bool _ready;

    /// <summary>The enemies a counter still waits for, refilled each frame (the arrow allocates nothing).</summary>
    private readonly List<SceneObject> _flagEnemies = [];

    /// <summary>
    /// Returns null without a template. The scene may be null: the arrow then stays hidden and
    /// waits until one is set.
    /// </summary>
    public static goalArrow? createGoalArrow(sceneGame? scene)
    {
        if (HudAssets.Template(TemplatePath) is not { } template)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.Transform.LocalScale = Vector3.One;
        var arrow = copy.GetComponent<goalArrow>() ?? copy.AddComponent<goalArrow>();
        arrow.scene = scene;
        return arrow;
    }

    /// <summary>An arrow bound to <paramref name="goal"/> and to the goal's battle; none without a goal.</summary>
    public static goalArrow? createGoalArrowWithGoalGimmick(goalGimmick? goal)
    {
        if (goal == null || createGoalArrow(goal.scene) is not { } arrow)
        {
            return null;
        }

        arrow.gimmick = goal;
        return arrow;
    }

    public override void Start() => StartRoutine(WaitForCamera());

    private IEnumerator WaitForCamera()
    {
        // Hidden by a zero scale on node, so this component keeps running and can show the arrow
        // again.
        SetScale(Vector3.Zero);
        while (scene == null || HudAssets.MainCamera() == null)
        {
            yield return null;
        }

        camera_ = HudAssets.MainCamera();
        if (scene.getMainUI() is { } hud)
        {
            Transform.SetParent(hud.Transform, false);
            // Stays null when there is no main UI, and PointAt then does nothing.
            CanvasRect = hud.Object.GetComponent<RectTransform>();
        }

        var rect = Object.GetComponent<RectTransform>() ?? Object.AddComponent<RectTransform>();
        rect.Pivot = new Vector2(0.5f, 0.5f);
        Transform.SiblingIndex = 0;
        rect.AnchoredPosition = new Vector2(80f, 260f);
        _ready = true;
    }

    private void SetScale(Vector3 s)
    {
        // Written only on a change, as Update calls this several times a frame, often with the
        // value already set.
        if (node != null && node.Transform.LocalScale != s)
        {
            node.Transform.LocalScale = s;
        }
    }

    public override void Update()
    {
        if (!_ready || scene == null)
        {
            return;
        }

        var mode = scene.getProgressArrow();
        // Sets visibility for the frame first; the cases below can only hide the arrow again, so a
        // paused control keeps it hidden in every mode.
        SetScale(mode != sceneGame.PROGRESS_ARROW.NONE && !scene.isPauseControler() ? new Vector3(0.9f, 0.9f, 1f) : Vector3.Zero);
        switch (mode)
        {
            case sceneGame.PROGRESS_ARROW.NONE:
                SetScale(Vector3.Zero);
                break;
            case sceneGame.PROGRESS_ARROW.REST_ENEMY:
                var counter = scene.getMainUI()?.Transform.Find(RestEnemy.CopyName)?.Object.GetComponent<RestEnemy>();
                var left = _flagEnemies;
                left.Clear();
                if (counter != null)
                {
                    scene.getEnemyManager()?.GetEnemyListWithDestroyFlag(counter.flag, left);
                }

                // Points at an enemy just when exactly one is left. With more, or with none or no
                // counter, control falls through to the hiding below.
                if (left.Count == 1 && camera_ != null)
                {
                    var v = camera_.WorldToViewportPoint(left[0].Transform.Position);
                    // The view spans 0 to 1 on both axes, and a tenth is added on every side: an
                    // enemy at X 1.05 still counts as visible, one at 1.2 gets the arrow. The
                    // break in this block leaves the switch and so skips the hiding.
                    if (v.X is < -0.1f or > 1.1f || v.Y is < -0.1f or > 1.1f)
                    {
                        PointAt(left[0].Transform.Position);
                        break;
                    }
                }

                SetScale(Vector3.Zero);
                break;
            default:
                var n = scene.getProgressArrowNum();
                // Looks the goal up again when the number changed, or when the goal held is
                // missing or no longer alive and the number is valid. With a number of 0 or more
                // and no goal found, the search repeats each frame.
                if (n != arrow_num || (gimmick is not { IsAlive: true } && n >= 0))
                {
                    arrow_num = n;
                    gimmick = SceneObject.Find("gimmickManager")?.GetComponent<gimmickManager>()?.getGoalGimmick(n);
                }

                if (gimmick is { IsAlive: true } g)
                {
                    PointAt(g.Transform.Position);
                }

                break;
        }
    }

    private void PointAt(Vector3 p)
    {
        if (CanvasRect == null)
        {
            return;
        }

        // The direction starts at the player's fighter, so without one the arrow is hidden.
        if (scene?.getCurrentPlayer() is not { } f)
        {
            SetScale(Vector3.Zero);
            return;
        }

        // The angle in the X-Y plane, counted from the right and moved from -180..180 to 0..360: a
        // target down and left at equal distances gives -135, then 225.
        var a = MathF.Atan2(p.Y - f.Transform.Position.Y, p.X - f.Transform.Position.X) * 180f / MathF.PI;
        if (a < 0f)
        {
            a += 360f;
        }

        if (arrow_image != null)
        {
            // The picture points up when unrotated, hence the 90 degrees taken off: a target
            // straight above gives 90 and no turn, one straight to the right gives 0 and a turn of
            // -90.
            arrow_image.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (a - 90f) * MathF.PI / 180f);
        }
    }
}
