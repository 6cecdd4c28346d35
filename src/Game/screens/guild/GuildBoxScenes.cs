/*
 * Builds two pieces of guild box UI in code: the widget on the guild home and the overlay that
 * plays the box show. BuildWidget and BuildShow both switch their root object off, add the
 * component, fill its public fields, then switch the root on, so the component becomes active only
 * once it is wired. Both get their bar from the shared Gauge helper. The overlay also takes its
 * animators from BoxController and StarController, and receives Star as a factory method that
 * creates stars on demand.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;
using Game.Screens.Title;

namespace Game.Screens.Guild;

/// <summary>Builds the guild box widget of the guild home and the box show overlay with its animators and star pool.</summary>
public static class GuildBoxScenes
{
    /// <summary>
    /// The whole length of the star clip in seconds. It is also the time of the clip's last event,
    /// so changing it moves both together.
    /// </summary>
    public const float StarFlight = 0.6f;
    /// <summary>
    /// Must stay at or below StarFlight, because it is a time inside the same clip. With 0.5 and
    /// 0.6 the hit is reported 0.1 seconds before the end.
    /// </summary>
    public const float StarHit = 0.5f;

    private static readonly Color BoxColour = new(0.85f, 0.62f, 0.2f);

    /// <summary>The widget: a button with its name, level, gauge and the mask shown when the box cannot be received.</summary>
    public static GmGuildBox BuildWidget(Transform parent, GmSceneGuildInfo scene, Vector2 at)
    {
        var button = TitleUi.Button("GuildBoxButton", parent, "", new Vector2(260, 150), at, () => { }, new Color(0.3f, 0.22f, 0.1f), 24);
        button.Object.Tag = GmGuildBox.BoxTag;
        // Kept off until every field below is assigned. Activating it earlier would expose a
        // component whose labels, gauge and mask are still null.
        button.Object.SetActive(false);
        var box = button.Object.AddComponent<GmGuildBox>();
        box._Scene = scene;
        box._SelfButton = button;
        box._NameLabel = TitleUi.Label("Name", button.Transform, "", 24, new Vector2(240, 34), new Vector2(0, 50), TitleUi.Gold);
        TitleUi.Label("LevelLabel", button.Transform, "Lv", 22, new Vector2(60, 34), new Vector2(-40, 10), Color.White);
        box._LevelText = TitleUi.Label("Level", button.Transform, "", 28, new Vector2(80, 36), new Vector2(20, 10), Color.White);
        box._BoxGauge = Gauge<GmGuildBoxGauge>(button.Transform, new Vector2(0, -40), 220);
        // The mask has the button's own size, 260 by 150, and is added last among its children. It
        // takes no raycasts, so it dims the button without catching the presses meant for it.
        var mask = TitleUi.Box("CantGet", button.Transform, new Vector2(260, 150), Vector2.Zero, new Color(0f, 0f, 0f, 0.6f));
        mask.RaycastTarget = false;
        mask.Object.SetActive(false);
        box._CantGetMask = mask.Object;
        button.Object.SetActive(true);
        return box;
    }

    /// <summary>
    /// The type parameter lets the widget use its own gauge component while the show uses the plain
    /// GmGauge, both over the same bars and label.
    /// </summary>
    private static T Gauge<T>(Transform parent, Vector2 at, float width)
        where T : GmGauge, new()
    {
        var root = TitleUi.Box("Gauge", parent, new Vector2(width, 20), at, new Color(0.1f, 0.12f, 0.2f, 1f));
        root.RaycastTarget = false;
        // The white bar is created before the coloured one and has the same size and place, so the
        // two overlap exactly. The gauge component receives both and can fill them separately.
        var white = TitleUi.Box("White", root.Transform, new Vector2(width, 20), Vector2.Zero, new Color(1f, 1f, 1f, 0.8f));
        var bar = TitleUi.Box("Bar", root.Transform, new Vector2(width, 20), Vector2.Zero, BoxColour);
        // Both bars need the same fill setup, horizontal from origin 0, or equal fill amounts
        // would not line up.
        foreach (var image in new[] { white, bar })
        {
            image.RaycastTarget = false;
            (image.Type, image.FillMethod, image.FillOrigin) = (ImageType.Filled, FillMethod.Horizontal, 0);
        }

        // The label is centred 22 units below the bar's centre. With a bar 20 high and a label 22
        // high, their edges are about one unit apart.
        var count = TitleUi.Label("Count", root.Transform, "", 18, new Vector2(width, 22), new Vector2(0, -22), Color.White);
        var gauge = root.Object.AddComponent<T>();
        (gauge._bar, gauge._white_bar, gauge._count_label) = (bar, white, count);
        return gauge;
    }

    /// <summary>The box's animator: the show's bools and triggers over one resting state.</summary>
    public static AnimatorController BoxController()
    {
        // The controller has one state and no transitions, so setting a parameter moves it nowhere
        // by itself. The parameter names are plain strings and must match those used by the code
        // that sets them.
        var controller = new AnimatorController("GuildBoxShow");
        foreach (var name in new[] { "IsOther", "IsEnd", "IsCantGet" })
        {
            controller.AddParameter(name, ParameterType.Bool);
        }

        controller.AddParameter("LevelUpTrigger", ParameterType.Trigger);
        controller.AddParameter("MyTrigger", ParameterType.Trigger);
        var layer = controller.AddLayer("Base Layer");
        var idle = layer.AddState("Idle", new AnimationClip("guildbox_idle", 1f) { Loop = true });
        layer.DefaultState = idle;
        return controller;
    }

    /// <summary>A star's flight: it reaches the box after <see cref="StarHit"/> seconds and ends at <see cref="StarFlight"/>.</summary>
    public static AnimatorController StarController()
    {
        var controller = new AnimatorController("GuildClearStar");
        var clip = new AnimationClip("guildstar_fly", StarFlight);
        // The events are bound by name to "OnHit" and "OnEnd", so renaming a handler means
        // changing the string here too.
        clip.AddEvent(new AnimationEvent(StarHit, "OnHit"));
        clip.AddEvent(new AnimationEvent(StarFlight, "OnEnd"));
        var layer = controller.AddLayer("Base Layer");
        // The flight is the only state and the default one, so the animator enters it without any
        // parameter being set.
        layer.DefaultState = layer.AddState("Fly", clip);
        return controller;
    }

    /// <summary>The show; a debug show skips the saved record and plays the values set on it.</summary>
    [Overlay(nameof(GMAdditiveSceneID.add_scene_guildbox_show))]
    public static addSceneGuildBoxShow BuildShow(bool debug = false)
    {
        var canvas = UiFactory.Canvas(addSceneGuildBoxShow.ObjectName, 170, TitleUi.Reference);
        // The canvas stays off while the show is assembled, so that the debug flag and all
        // references are in place before it becomes active.
        canvas.Object.SetActive(false);
        var shade = TitleUi.Layer("Shade", canvas.Transform, new Color(0f, 0f, 0f, 0.75f));
        var show = canvas.Object.AddComponent<addSceneGuildBoxShow>();
        show._IsDebug = debug;
        var panel = TitleUi.Box("Panel", shade.Transform, new Vector2(1100, 760), Vector2.Zero, TitleUi.Window).Transform;
        show._BoxLabel = TitleUi.Label("BoxLabel", panel, "", 36, new Vector2(900, 60), new Vector2(0, 320), TitleUi.Gold);
        var box = TitleUi.Box("Box", panel, new Vector2(260, 200), new Vector2(0, 120), BoxColour);
        TitleUi.Box("Lid", box.Transform, new Vector2(280, 50), new Vector2(0, 90), new Color(0.7f, 0.45f, 0.12f));
        TitleUi.Box("Lock", box.Transform, new Vector2(50, 60), new Vector2(0, 40), TitleUi.Gold);
        show._BoxObject = box.Object;
        show._BoxAnimator = box.Object.AddComponent<Animator>();
        show._BoxAnimator.Controller = BoxController();
        TitleUi.Label("LevelLabel", panel, "Lv", 30, new Vector2(80, 50), new Vector2(-60, -30), Color.White);
        show._LevelText = TitleUi.Label("Level", panel, "", 40, new Vector2(120, 56), new Vector2(30, -30), Color.White);
        // Uses the base gauge type at 700 wide, against 220 in the widget. The bar layout is
        // otherwise the same.
        show._BoxGauge = Gauge<GmGauge>(panel, new Vector2(0, -90), 700);
        show._InfoLabel = TitleUi.Label("Info", panel, "", 30, new Vector2(900, 50), new Vector2(0, -170), Color.White);
        var end = TitleUi.Box("End", panel, new Vector2(900, 150), new Vector2(0, -280), new Color(0.2f, 0.1f, 0.1f, 0.9f));
        end.RaycastTarget = false;
        show._EndObject = end.Object;
        show._EndLabel = TitleUi.Label("EndLabel", end.Transform, "", 30, new Vector2(860, 44), new Vector2(0, 40), GmColorUtils.thinRed);
        show._EndText = TitleUi.Label("EndText", end.Transform, "", 28, new Vector2(860, 44), new Vector2(0, -20), Color.White);
        // Placed exactly where _EndText is, at (0, -20) in the end panel, so only one of the two
        // can be readable at a time.
        show._NotExistLabel = TitleUi.Label("NotExist", end.Transform, GMSystemTextManager.Instance.Get("GUILDBOX_NOT_EXIST"), 28, new Vector2(860, 44), new Vector2(0, -20), Color.White);
        // The star layer has the panel's size and is centred on it, so a position inside it equals
        // a position in the panel. That is what lets the star's target be written in the box's
        // coordinates.
        var stars = UiFactory.Panel("Stars", panel, new Vector2(1100, 760));
        UiFactory.Place(stars, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        show._BoxStarNode = stars.Transform;
        // Despite the field's name this is a method, not a ready object: each call builds a new
        // star under the parent it is given.
        show._BoxStarPrefab = Star;
        canvas.Object.SetActive(true);
        return show;
    }

    /// <summary>One pooled star: a holder that stays active and the visible node whose animation flies it from below the gauge to the box.</summary>
    private static GmGuildClearStar Star(Transform parent)
    {
        // The holder carries the star component and stays active, while its child node is the part
        // switched on and off.
        var holder = UiFactory.Panel("Star", parent, new Vector2(60, 60));
        UiFactory.Place(holder, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero);
        var node = TitleUi.Box("Node", holder.Transform, new Vector2(44, 44), new Vector2(0, -260), new Color(1f, 0.92f, 0.35f));
        node.RaycastTarget = false;
        var animator = node.Object.AddComponent<Animator>();
        animator.Controller = StarController();
        // Switching the node off and on again replays the flight from the start, which is what
        // makes a pooled star reusable.
        animator.RestartOnEnable = true;
        var relay = node.Object.AddComponent<GmGuildClearStarNode>();
        // The start matches the node's first position, 170 units under the gauge at -90. The
        // target (0, 120) is the box's centre, so the star rises 380 units. Moving the box in
        // BuildShow means moving the target here too.
        relay._From = new Vector2(0, -260);
        relay._To = new Vector2(0, 120);
        // Switched off before the star is handed out, so a new star stays hidden until its node is
        // activated.
        node.Object.SetActive(false);
        var star = holder.Object.AddComponent<GmGuildClearStar>();
        star._ParentNode = node.Object;
        // The link runs both ways: the star holds the node to show it, and the node's component
        // holds the star so that it can reach it from the animated object.
        relay._Star = star;
        return star;
    }
}
