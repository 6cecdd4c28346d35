using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Loop;
using Engine.Scenes;
using Engine.View;

namespace Game.App;

/// <summary>
/// The build's scene list: "gm_scene_title" as scene 0, every other full scene, then every overlay
/// scene. Each name is first given a placeholder (a coloured backdrop with its name that starts
/// through the scene base), which fixes its index; the screens' own builders then register the same
/// names again, so in the build every scene and overlay has its own screen. The placeholders serve
/// hosts that register only some screens (the headless battle's leave scenes, the shell's tests).
/// </summary>
public static class GmSceneCatalog
{
    public static void RegisterAll(SceneRegistry registry)
    {
        ArgumentNullException.ThrowIfNull(registry);
        foreach (var name in GMSceneID.All)
        {
            if (!registry.IsKnown(name))
            {
                registry.Register(name, scene => GmPlaceholderScenes.BuildFull(scene.Name));
            }
        }

        foreach (var id in Enum.GetValues<GMAdditiveSceneID>())
        {
            var name = id.ToString();
            if (!registry.IsKnown(name))
            {
                registry.Register(name, _ => GmPlaceholderScenes.BuildOverlay(id));
            }
        }

        // The overlays the classes and builders marked [Overlay] make.
        TemplateOverlays.Register(registry);

        // The screens' own builders replace their placeholders; the order of the list stays (the title first).
        Game.Screens.Title.TitleScenes.Register(registry);
        HomeScenes.Register(registry);
        Game.Screens.Quest.QuestScenes.Register(registry);
        Game.Screens.Quest.MissionScene.Register(registry);
        Game.Screens.Party.PartyScenes.Register(registry);
        Game.InventoryScenes.Register(registry);
        Game.EvolutionShowScene.Register(registry);
        Game.EvolutionScene.Register(registry);
        Game.ClassUpShowScene.Register(registry);
        sceneBattleMatching.Register(registry);
        VersusEntranceScenes.Register(registry);
        Game.Screens.UnitDetail.UnitDetailScenes.Register(registry);
        Game.Screens.Party.WeaponDetailScenes.Register(registry);
        Game.Screens.Gacha.GachaScenes.Register(registry);
        Game.Screens.Gacha.ShopScenes.Register(registry);
        Game.Screens.Guild.GuildScenes.Register(registry);

        // The battle entered from the out-game talks to the game server (its index stays).
        Game.Battle.HeadlessBattle.RegisterGameScene(registry);
    }
}

/// <summary>Placeholder scenes: a named backdrop for a full scene, a closable caption for an overlay, where a host registers no screen of its own.</summary>
public static class GmPlaceholderScenes
{
    public static void BuildFull(string name)
    {
        var background = name switch
        {
            GMSceneID.gm_scene_title => new Color(0.12f, 0.16f, 0.34f),
            _ => HashColour(name),
        };

        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0, 1.5f, -8f);
        camera.Transform.LookAt(new Vector3(0, 1f, 0));
        camera.AddComponent<Camera>().BackgroundColor = background;

        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(45, -30, 0);
        light.AddComponent<Light>();

        var stage = new SceneObject("Stage");
        stage.Transform.Position = new Vector3(0, 0.2f, 0);
        stage.Transform.Rotation = MathX.Euler(0, 35, 0);
        var shape = stage.AddComponent<PrimitiveRenderer>();
        shape.Size = new Vector3(2.2f, 2.2f, 2.2f);
        shape.Color = new Color(0.92f, 0.72f, 0.3f);

        var root = new SceneObject("Scene");
        root.AddComponent<GmPlaceholderScene>();

        Caption(root, "Title", name, new Vector2(32, 28), 40f);
        Caption(root, "Hint", Hint(name), new Vector2(32, 84), 22f);
    }

    public static void BuildOverlay(GMAdditiveSceneID id)
    {
        var root = new SceneObject("Overlay");
        root.AddComponent<GmPlaceholderOverlay>().SceneId = id;
        Caption(root, "Name", id + "  (Esc: 閉じる)", new Vector2(32, 140), 26f).Color = new Color(1f, 0.9f, 0.5f);
    }

    private static string Hint(string name) => "Esc: 戻る";

    private static ScreenText Caption(SceneObject parent, string name, string text, Vector2 at, float size)
    {
        var line = new SceneObject(name, parent.Transform).AddComponent<ScreenText>();
        line.Text = text;
        line.Position = at;
        line.FontSize = size;
        line.Color = Color.White;
        return line;
    }

    private static Color HashColour(string name)
    {
        // A stable colour per name (string hashes differ between runs).
        var h = 0u;
        foreach (var c in name)
        {
            h = (h * 31) + c;
        }

        return new Color(0.2f + (h % 7) * 0.05f, 0.2f + (h / 7 % 7) * 0.05f, 0.3f + (h / 49 % 7) * 0.05f);
    }
}

/// <summary>A placeholder full scene: starts through the scene base with no loading tasks.</summary>
public sealed class GmPlaceholderScene : VMScene
{
    public override void Start()
    {
        // A placeholder home (the shell's tests walk one) has no tutorial of its own to check.
        if (GMSceneManager.Instance.currentScene == GMSceneID.gm_scene_home)
        {
            GMTutorialManager.Instance.IsTutorialCheckEnd = true;
        }

        initialize(0);
    }
}

/// <summary>A placeholder overlay: while open, the back key closes it (its escape action).</summary>
public sealed class GmPlaceholderOverlay : Component
{
    public GMAdditiveSceneID SceneId { get; set; }

    public override void Start() => GmAppController.Instance?.AddEscapeAction(Close);

    public override void OnDestroy() => GmAppController.Instance?.RemoveEscapeAction(Close);

    private bool Close()
    {
        GMSceneManager.Instance.UnloadSceneIfLoaded(SceneId);
        return true;
    }
}
