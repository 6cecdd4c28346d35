using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Data;
using Game.Screens.Party;
using Game.Screens.UnitDetail;
using Game.Screens.Title;

namespace Game;

/// <summary>
/// Builds "gm_scene_evolution_show": the camera and the model's spawn point, the back canvas with its
/// glow, the front canvas whose clip moves the show on (and plays its cues), the star row, the
/// star-up frames, the new-skill frames and the decide button. Clip times are in docs/growth.md.
/// </summary>
public static class EvolutionShowScene
{
    /// <summary>The front canvas clip's calls of the next state: back effect, pose, stars, result.</summary>
    public static readonly float[] NextAt = [0.4f, 1.0f, 2.2f, 3.0f];

    /// <summary>The line a new-skill frame holds until a cell replaces it.</summary>
    public const string NothingNew = "なし";

    public const string NothingNewName = "NothingNew";

    /// <summary>Where the new star waits at the row's right, and the time it takes to land in its slot.</summary>
    public const float NewStarX = 320f;

    public const float StarLandTime = 0.4f;

    /// <summary>The centre of star slot <paramref name="i"/> (0 the leftmost) in the star row.</summary>
    public static float StarSlotX(int i) => -300f + (i * 120f);

    public static void Register(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        registry.Register(GMSceneID.gm_scene_evolution_show, _ => Build());
    }

    public static void Build()
    {
        var root = new SceneObject(GmSceneEvolutionShow.ObjectName);
        root.SetActive(false);
        var show = root.AddComponent<GmSceneEvolutionShow>();

        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -25, 0);
        light.AddComponent<Light>();
        var cameraObject = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        cameraObject.Transform.Position = new Vector3(0f, 1.0f, -4.5f);
        cameraObject.Transform.LookAt(new Vector3(0f, 1.0f, 0));
        cameraObject.AddComponent<Camera>().BackgroundColor = new Color(0.05f, 0.04f, 0.14f);
        var spawn = new SceneObject("SpawnPointUnit");
        spawn.Transform.LocalPosition = new Vector3(-2.3f, -0.2f, 0f);
        spawn.Transform.LocalRotation = MathX.Euler(0, 160, 0);
        show._SpawnPointUnit = spawn;

        var back = TitleUi.Canvas("EvolutionBackCanvas", root.Transform, 5);
        show._BackCanvas = back.Object;
        var glow = TitleUi.Box("BackEf", back.Transform, new Vector2(700, 24), new Vector2(-480, -395), new Color(1f, 0.85f, 0.4f, 0.3f));
        glow.RaycastTarget = false;
        show._BackEf = glow.Object;

        var front = TitleUi.Canvas("EvolutionFrontCanvas", root.Transform, 20);
        show._FrontCanvas = front.Object;
        var relay = front.Object.AddComponent<GmEvolutionActionCanvas>();
        relay._Scene = show;
        front.Object.AddComponent<Animator>().Controller = FrontClip();

        var weapon = TitleUi.Box("WeaponImage", front.Transform, new Vector2(520, 520), new Vector2(-480, 20), Color.White);
        weapon.Object.SetActive(false);
        show._WeaponImage = weapon;

        StarRow(show, front.Transform);

        // The star-up boxes at their full size (their texts are legible only unscaled), above the skill frames;
        // without the limit breakers' buttons, since the star is spent by the time the show runs.
        var unitFrame = UnitDetailScenes.StarUpBox(front.Transform, new Vector2(450, 160), breakers: false);
        show._UnitStarUpFrame = unitFrame;
        var weaponFrame = WeaponDetailScenes.StarUpBox(front.Transform, new Vector2(450, 160), breakers: false);
        show._WeaponStarUpFrame = weaponFrame;

        (show.mUnitReaderSkillFrameObject, show.mNewUnitInfoReaderSkillFrame) = SkillFrame("NewLeaderSkill", front.Transform, "新リーダースキル", new Vector2(450, -300));
        (show.mUnitPassiveSkillFrameObject, show.mNewUnitInfoPassiveSkillFrame) = SkillFrame("NewPassiveSkill", front.Transform, "新オートスキル", new Vector2(450, -450));
        (show.mWeaponPassiveSkillFrameObject, show.mNewWeaponInfoPassiveSkillFrame) = SkillFrame("NewWeaponSkill", front.Transform, "新オートスキル", new Vector2(450, -450));

        show.mDecideButton = TitleUi.Button("DecideButton", front.Transform, "決定", new Vector2(320, 90), new Vector2(-480, -460), () => { }, TitleUi.ButtonBlue, 36);

        // The share button on a node of its own beside the decide button (on the canvas itself it stood
        // at the screen's middle, over the star-up box's edge).
        var share = UiFactory.Panel("ShareNode", front.Transform, new Vector2(200, 60));
        UiFactory.Place(share, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), ShareAt);
        show._SNSWidget = share.Object.AddComponent<GmShareWidget>();
        root.SetActive(true);
    }

    /// <summary>Where the share button stands: right of the decide button, in the figure's half.</summary>
    internal static readonly Vector2 ShareAt = new(-170, -460);

    /// <summary>One clip with the four calls of the next state; sounds at the flash and at the values sliding in.</summary>
    private static AnimatorController FrontClip()
    {
        var clip = new AnimationClip("evolution_front", NextAt[^1] + 0.5f);
        clip.AddEvent(0.1f, nameof(GmEvolutionActionCanvas.OnPlayContractionSE));
        foreach (var at in NextAt)
        {
            clip.AddEvent(at, nameof(GmEvolutionActionCanvas.OnNextSequence));
        }

        clip.AddEvent(NextAt[1] + 0.2f, nameof(GmEvolutionActionCanvas.OnPlaySlideStatusSE));
        clip.AddEvent(NextAt[2] + 0.4f, nameof(GmEvolutionActionCanvas.OnPlayUnitEndSE));
        clip.AddEvent(NextAt[2] + 0.4f, nameof(GmEvolutionActionCanvas.OnPlayWeaponEndSE));
        var controller = new AnimatorController("evolution_front");
        var layer = controller.AddLayer("Base Layer");
        layer.DefaultState = layer.AddState("show", clip);
        return controller;
    }

    /// <summary>Five star slots and the new star to their right; the row's animator knows "StarCount".</summary>
    private static void StarRow(GmSceneEvolutionShow show, Transform parent)
    {
        var row = TitleUi.Box("StarRow", parent, new Vector2(760, 130), new Vector2(-480, 400), new Color(0f, 0f, 0f, 0.35f));
        for (var i = 0; i < show.mStarIcons.Length; i++)
        {
            var slot = TitleUi.Box("Star" + i.ToString(CultureInfo.InvariantCulture), row.Transform, new Vector2(100, 100), new Vector2(StarSlotX(i), 0), new Color(1f, 0.85f, 0.3f));
            slot.RaycastTarget = false;
            show.mStarIcons[i] = slot;
        }

        var added = TitleUi.Box("UpdateStar", row.Transform, new Vector2(110, 110), new Vector2(NewStarX, 0), new Color(1f, 0.95f, 0.6f));
        added.RaycastTarget = false;
        show.mUpdateStarIcon = added;
        var controller = new AnimatorController("evolution_stars");
        var count = controller.AddParameter(GmSceneEvolutionShow.StarCountParameter, ParameterType.Int);
        var layer = controller.AddLayer("Base Layer");
        var idle = layer.AddState("idle", new AnimationClip("evolution_stars_idle", 0.5f));
        layer.DefaultState = idle;

        // The new star flies from its place at the right into the slot it fills (the sixth star of a
        // row lands where it waits, as the first of the next tier) and settles from a swell.
        for (var n = 1; n <= 6; n++)
        {
            var clip = new AnimationClip("evolution_star_" + n.ToString(CultureInfo.InvariantCulture), StarLandTime + 0.2f);
            var x = n <= show.mStarIcons.Length ? StarSlotX(n - 1) : NewStarX;
            clip.SetCurve("UpdateStar", BoneChannel.PositionX, Curve.Linear(0f, NewStarX, StarLandTime, x));
            clip.SetCurve("UpdateStar", BoneChannel.ScaleX, new Curve(new Keyframe(0f, 1.6f), new Keyframe(StarLandTime, 1f), new Keyframe(StarLandTime + 0.2f, 1f)));
            clip.SetCurve("UpdateStar", BoneChannel.ScaleY, new Curve(new Keyframe(0f, 1.6f), new Keyframe(StarLandTime, 1f), new Keyframe(StarLandTime + 0.2f, 1f)));
            idle.AddTransition(layer.AddState("land" + n.ToString(CultureInfo.InvariantCulture), clip)).When(count, ConditionMode.Equals, n);
        }

        var animator = row.Object.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Enabled = false;
        show.mStarAnimator = animator;
    }

    private static (SceneObject Box, UnitInfoNormalSkillFrame Frame) SkillFrame(string name, Transform parent, string title, Vector2 position)
    {
        var box = TitleUi.Box(name, parent, new Vector2(760, 150), position, new Color(0.08f, 0.1f, 0.22f, 0.9f));
        TitleUi.Label("Title", box.Transform, title, 26, new Vector2(700, 36), new Vector2(0, 52), TitleUi.Gold);
        var list = UiFactory.Panel("Cells", box.Transform, new Vector2(740, 96));
        UiFactory.Place(list, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0, -18));
        var grid = list.Object.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(360, 44), new Vector2(8, 4));
        grid.ChildAlignment = TextAnchor.UpperLeft;
        var frame = list.Object.AddComponent<UnitInfoNormalSkillFrame>();

        // What the frame shows when the new star brings no skill of its kind; the first cell clears it.
        TitleUi.Label(NothingNewName, list.Transform, NothingNew, 24, new Vector2(360, 44), Vector2.Zero, Color.White, TextAnchor.MiddleLeft);
        box.Object.SetActive(false);
        return (box.Object, frame);
    }
}
