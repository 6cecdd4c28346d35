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

    /// <summary>A line-up's grid on the 960 x 540 screen: columns and rows of cells so many pixels wide and high, at so many pixels a world unit.</summary>
    public sealed record Grid(int Columns, int Rows, int CellWidth, int CellHeight, float PixelsPerUnit);

    /// <summary>The units' grid (a cell 2 units wide, 2.25 high) and the enemies' (4 by 3.75: the bosses stand taller and wider).</summary>
    public static readonly Grid Units = new(8, 4, 120, 135, 60f), Enemies = new(10, 6, 96, 90, 24f);

    /// <summary>The grid of the line-up drawn last.</summary>
    public static Grid Shown { get; private set; } = Units;

    /// <summary>The field behind the figures, which no figure's colour comes near.</summary>
    public static readonly Color Field = new(1f, 0f, 1f);

    /// <summary>The figures in the order of their cells, row by row; each one's name is its model's.</summary>
    public static IReadOnlyList<SceneObject> Figures => Placed;

    private static readonly List<SceneObject> Placed = [];

    // Seen from the front: a figure faces the camera, standing on its cell's floor.
    private const float Turn = 180f;

    public static void BuildUnits(Scene scene)
    {
        _ = scene;
        QuestScreensDemo.UseContent();
        Camera(Units);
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

            Place(model, Placed.Count);
        }
    }

    public static void BuildEnemies(Scene scene)
    {
        _ = scene;
        QuestScreensDemo.UseContent();
        Camera(Enemies);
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

            Place(model, Placed.Count);
        }
    }

    /// <summary>The enemy models of our content that an enemy row names (a shield or a pod is part of another's figure).</summary>
    public static IEnumerable<string> EnemyTypes() =>
        GMQuestManager.Instance.GetEnemyMasterList().Select(e => "ENEMY_" + e.id.ToString(System.Globalization.CultureInfo.InvariantCulture))
            .Where(t => GMAssetBundleManager.Source.Load("enemy_model", t + ".prefab") != null)
            .Distinct(StringComparer.Ordinal).Order(StringComparer.Ordinal);

    private static void Camera(Grid grid)
    {
        Shown = grid;
        Placed.Clear();
        var camera = new SceneObject("Main Camera") { Tag = Tags.MainCamera };
        camera.Transform.Position = new Vector3(0f, 0f, -20f);
        var cam = camera.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = 270f / grid.PixelsPerUnit;
        cam.BackgroundColor = Field;
        var light = new SceneObject("Light");
        light.Transform.Rotation = MathX.Euler(40, -30, 0);
        light.AddComponent<Light>().Ambient = 0.45f;
    }

    private static void Place(SceneObject model, int index)
    {
        var grid = Shown;
        var (column, row) = (index % grid.Columns, index / grid.Columns);
        var width = grid.CellWidth / grid.PixelsPerUnit;
        var height = grid.CellHeight / grid.PixelsPerUnit;
        model.Transform.Position = new Vector3((column - (grid.Columns - 1) / 2f) * width, 270f / grid.PixelsPerUnit - (row + 1) * height + 0.12f, 0f);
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

        Placed.Add(model);
    }
}
