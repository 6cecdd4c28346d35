using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.View;
using Game.Battle;
using Game.Data;

namespace Desktop;

/// <summary>
/// Every unit (enemy) of our content side by side, in one pose and at one scale, each in a cell of a
/// grid seen straight through an orthographic camera over a plain field: a player's eye tells the
/// figures apart, and a test lays their silhouettes over one another.
/// </summary>
public static class LineupDemo
{
    public const string UnitName = "unit-lineup";
    public const string EnemyName = "enemy-lineup";

    /// <summary>The grid: columns and rows of cells <see cref="CellWidth"/> x <see cref="CellHeight"/> pixels on a 960 x 540 screen.</summary>
    public const int Columns = 8, Rows = 4, CellWidth = 120, CellHeight = 135;

    /// <summary>The field behind the figures, which no figure's colour comes near.</summary>
    public static readonly Color Field = new(1f, 0f, 1f);

    /// <summary>The figures in the order of their cells, row by row; each one's name is its model's.</summary>
    public static IReadOnlyList<SceneObject> Figures => Shown;

    private static readonly List<SceneObject> Shown = [];

    // A cell is 2 world units wide and 2.25 high (60 pixels a unit); a figure stands on its cell's floor.
    private const float Unit = 60f, Turn = 180f;

    public static void BuildUnits(Scene scene)
    {
        _ = scene;
        QuestScreensDemo.UseContent();
        Camera();
        Shown.Clear();
        var units = GMUnitManager.Instance;
        foreach (var chara in GMCharaManager.Instance.GetCharaMasterList().OrderBy(c => c.id))
        {
            if (units.CreateUnitPrefab(chara.id) is not { } model)
            {
                continue;
            }

            units.SetControllerForHome(model, chara);
            if (model.GetComponent<player_000>() is { } fighter)
            {
                fighter.common.isActivePlayer = false;
                fighter.Enabled = false;
            }

            // The style's own weapon in the hands, hung on the hand nodes as a fighter's equip hangs it.
            if (model.GetComponent<unit_common>() is { } common && chara.style > 0)
            {
                common.setWeaponObject(unit_common.getWeaponFileName(chara.style), 1f);
            }

            Place(model, Shown.Count);
        }
    }

    public static void BuildEnemies(Scene scene)
    {
        _ = scene;
        QuestScreensDemo.UseContent();
        Camera();
        Shown.Clear();
        foreach (var type in EnemyTypes())
        {
            var json = GMAssetBundleManager.GetInstance().GetBundleData<string>("enemy_model", type, "prefab");
            if (json == null || EnemyModels.Build(json, type) is not { } template)
            {
                continue;
            }

            var model = SceneObject.Instantiate(template);
            model.SetActive(true);
            model.Name = type;
            foreach (var driver in model.GetComponents<BasePlayer>())
            {
                // The kind's own script would walk, fall and fight: the figure only stands.
                driver.Enabled = false;
            }

            Place(model, Shown.Count);
        }
    }

    /// <summary>The enemy models of our content that an enemy row names (a shield or a pod is part of another's figure).</summary>
    public static IEnumerable<string> EnemyTypes() =>
        GMQuestManager.Instance.GetEnemyMasterList().Select(e => "ENEMY_" + e.id.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Where(t => GMAssetBundleManager.GetInstance().GetBundleData<string>("enemy_model", t, "prefab") != null)
            .Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal);

    private static void Camera()
    {
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 270f / Unit;
        cam.BackgroundColor = Field;
        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -30, 0);
        light.AddComponent<Light>().Ambient = 0.45f;
    }

    private static void Place(SceneObject model, int index)
    {
        var (column, row) = (index % Columns, index / Columns);
        var width = CellWidth / Unit;
        var height = CellHeight / Unit;
        model.Transform.Position = new Vector3((column - (Columns - 1) / 2f) * width, 270f / Unit - (row + 1) * height + 0.12f, 0f);
        model.Transform.Rotation = MathX.Euler(0f, Turn, 0f);
        if (model.GetComponent<Engine.Physics.Rigidbody>() is { } body)
        {
            SceneObject.Destroy(body);
        }

        foreach (var t in model.Transform.DepthFirst())
        {
            // Its shadow on the floor is no part of its figure.
            if (t.Name.StartsWith("shadow", StringComparison.Ordinal))
            {
                t.Object.SetActive(false);
            }
        }

        Shown.Add(model);
    }
}
