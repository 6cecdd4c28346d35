using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// The stage's sky: its colour by sky type, the layered fog in front of the camera with the values of
/// the text table "fog_param", the size of the depth-and-normals picture the fog and the fighters'
/// shadows read, and the sky and ground colours the fighters take their tint from.
/// </summary>
public sealed class bg_sky : Component
{
    /// <summary>One row of the fog table.</summary>
    [Serializable]
    public sealed class FogParam
    {
        public int id;
        public string name = "";
        public float FogNear;
        public float FogRange;
        public int NumPlane;
        public float FogDensity;
        public float FogHeight;
        public Color FogColor;
        public float FogSpeed;
    }

    /// <summary>The fog table's asset in the stage bundle.</summary>
    public const string FogTable = "fog_param";

    /// <summary>Width of the depth-and-normals picture whatever the screen.</summary>
    public const int DepthPictureWidth = 800;

    public SceneObject? sky;
    public SceneObject? cloud;
    public MaterialAsset? sky_mat;

    public readonly Color[] SkyColors =
    [
        new(0.7f, 0.8f, 0.9f), new(0.5f, 0.6f, 0.8f), new(0.4f, 0.5f, 0.7f), new(0.7f, 0.7f, 0.7f), new(0.9f, 0.9f, 0.9f),
        new(0.9f, 0.8f, 0.5f), new(0.8f, 0.5f, 0.3f), new(0.4f, 0.4f, 0.6f), new(0.9f, 0.9f, 0.9f), new(0.9f, 0.9f, 0.9f),
    ];

    public Color skyColor = new(0.9f, 0.9f, 0.9f, 1f);
    public Color groundColor = new(0.8f, 0.7f, 0.5f, 1f);
    public sceneGame? scene;
    public Mesh? fogMesh;
    public List<FogParam>? fogParams;
    public float FogNear = 10f;
    public float FogRange = 50f;
    public int NumPlane = 4;
    public float FogDensity = 0.7f;
    public float FogHeight = 3f;
    public Color FogColor = new(0.37f, 0.25f, 0.062f, 0.78f);
    public float FogSpeed = 0.1f;
    public float currentDensity;

    /// <summary>The fog planes' material values ("_Adjust", "_Color", "_Height", "_Speed").</summary>
    public MaterialProperties? fogMaterial;
    public float fogNearMesh = -1f;
    public float fogRangeMesh;
    public int numPlaneMesh = -1;
    public int fogType = -1;

    /// <summary>The sky type last applied (-1 none).</summary>
    public int SkyType { get; private set; } = -1;

    public Color SkyColor
    {
        get => skyColor;
        set => skyColor = value;
    }

    public Color GroundColor
    {
        get => groundColor;
        set => groundColor = value;
    }

    /// <summary>The camera the sky hangs under.</summary>
    public Camera? MainCamera;

    public override void Start()
    {
        createWorkObject();
        scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
    }

    /// <summary>Finds the camera of the sky's parent.</summary>
    public void createWorkObject() => MainCamera = Transform.Parent?.Object.GetComponent<Camera>();

    /// <summary>The sky colour of <paramref name="type"/> (100 and above: the star sky, fogged as type 7); the fog of the type unless one was chosen.</summary>
    public void changeSkyType(int type)
    {
        SkyType = type;
        var fog = type;
        if (type > 99)
        {
            skyColor = new Color(0.7f, 0.6f, 0.4f, 1f);
            fog = 7;
        }
        else if ((uint)type < (uint)SkyColors.Length)
        {
            skyColor = SkyColors[type];
        }

        if (fogType == -1)
        {
            changeFogType(fog);
        }
    }

    /// <summary>The fog of the table row of <paramref name="type"/>; a type no row names keeps the current values.</summary>
    public void changeFogType(int type)
    {
        if (fogParams == null)
        {
            InitializeFog();
        }

        if (type == fogType)
        {
            return;
        }

        fogType = type;
        var row = fogParams!.Find(p => p.id == type);
        if (row != null)
        {
            (FogNear, FogRange, NumPlane, FogDensity, FogHeight, FogColor, FogSpeed) = (row.FogNear, row.FogRange, row.NumPlane, row.FogDensity, row.FogHeight, row.FogColor, row.FogSpeed);
        }

        SetFogValue(FogNear, FogRange, NumPlane, FogDensity, currentDensity, FogColor, FogHeight, FogSpeed);
    }

    /// <summary>Reads the fog table from the stage bundle and builds the first fog mesh.</summary>
    public void InitializeFog()
    {
        CreateFogMesh();
        currentDensity = 0f;
        var text = StageAssets.LoadText(FogTable, "txt");
        if (text == null)
        {
            Log.Warning("fog table " + FogTable + ".txt is missing; the fog keeps its values");
        }

        fogParams = ParseFogTable(text ?? "", FogTable + ".txt");
    }

    /// <summary>
    /// The rows of a fog table up to its "END" line: id, name, near, range, planes, density, height,
    /// colour as four 0..255 values, speed. A row with a cell that is no number is logged with the file
    /// and line and skipped. The "END" line and the lines after it give rows of nothing but zeros.
    /// </summary>
    public static List<FogParam> ParseFogTable(string text, string file)
    {
        var rows = new List<FogParam>();
        var lines = text.Split('\n');
        for (var n = 0; n < lines.Length; n++)
        {
            var line = lines[n].Replace("(", "", StringComparison.Ordinal).Replace(")", "", StringComparison.Ordinal)
                .Replace('\t', ',').Replace("\r", "", StringComparison.Ordinal);
            if (line.Trim().Length == 0 || line.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            var cells = line.Split(',');
            if (cells[0].Trim() == "END")
            {
                // The end line is a row of its own, fog type -1 with every value 0 (a stage that sets fog
                // -1 has no fog); each line after it is a row of type 0 with every value 0.
                rows.Add(new FogParam { id = -1 });
                for (var rest = n + 1; rest < lines.Length; rest++)
                {
                    rows.Add(new FogParam());
                }

                break;
            }

            if (cells.Length < 12 || !TryRow(cells, out var row))
            {
                Log.Warning(file + ":" + (n + 1).ToString(CultureInfo.InvariantCulture) + ": fog row \"" + lines[n].TrimEnd('\r') + "\" is not a row of numbers; skipped");
                continue;
            }

            rows.Add(row);
        }

        return rows;
    }

    private static bool TryRow(string[] c, out FogParam row)
    {
        row = new FogParam { name = c[1].Trim() };
        var ok = int.TryParse(c[0].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out row.id)
            & F(c[2], out row.FogNear) & F(c[3], out row.FogRange)
            & int.TryParse(c[4].Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out row.NumPlane)
            & F(c[5], out row.FogDensity) & F(c[6], out row.FogHeight)
            & F(c[7], out var r) & F(c[8], out var g) & F(c[9], out var b) & F(c[10], out var a) & F(c[11], out row.FogSpeed);
        row.FogColor = new Color(r / 255f, g / 255f, b / 255f, a / 255f);
        return ok;
    }

    private static bool F(string cell, out float value) => float.TryParse(cell.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);

    /// <summary>Stores the fog values and rebuilds the planes when their depth or number changed.</summary>
    public void SetFogValue(float near, float far, int num, float density, float adjust, Color color, float height, float speed)
    {
        (FogNear, FogRange, NumPlane, FogSpeed, FogColor, FogHeight) = (near, far, num, speed, color, height);
        fogMaterial ??= new MaterialProperties("fog_plane") { Shader = "FILTER/fog_plane" };
        fogMaterial.SetFloat("_Adjust", currentDensity);
        fogMaterial.SetColor("_Color", color);
        fogMaterial.SetFloat("_Height", height);
        fogMaterial.SetFloat("_Speed", speed);
        if (near != fogNearMesh || far != fogRangeMesh || num != numPlaneMesh)
        {
            CreateFogMesh();
        }
    }

    /// <summary>The fog planes: N quads from the near depth over the range, each 2 wide from 20 above to 100 below.</summary>
    public void CreateFogMesh()
    {
        NumPlane = Math.Max(NumPlane, 1);
        (fogNearMesh, fogRangeMesh, numPlaneMesh) = (FogNear, FogRange, NumPlane);
        var vertices = new Vector3[NumPlane * 4];
        var uv = new Vector2[NumPlane * 4];
        var triangles = new int[NumPlane * 6];
        var step = NumPlane > 1 ? FogRange / (NumPlane - 1) : 0f;
        for (var i = 0; i < NumPlane; i++)
        {
            var z = FogNear + (step * i);
            var h = z * 0.04f;
            vertices[4 * i] = new Vector3(-1f, 20f, z);
            vertices[(4 * i) + 1] = new Vector3(1f, 20f, z);
            vertices[(4 * i) + 2] = new Vector3(-1f, -100f, z);
            vertices[(4 * i) + 3] = new Vector3(1f, -100f, z);
            uv[4 * i] = new Vector2(h, h);
            uv[(4 * i) + 1] = new Vector2(h + 1f, h);
            uv[(4 * i) + 2] = new Vector2(h, h + 1f);
            uv[(4 * i) + 3] = new Vector2(h + 1f, h + 1f);
            (triangles[6 * i], triangles[(6 * i) + 1], triangles[(6 * i) + 2]) = (4 * i, (4 * i) + 1, (4 * i) + 2);
            (triangles[(6 * i) + 3], triangles[(6 * i) + 4], triangles[(6 * i) + 5]) = ((4 * i) + 1, (4 * i) + 3, (4 * i) + 2);
        }

        fogMesh = new Mesh { Name = "fog", Vertices = vertices, Uv = uv, Triangles = triangles };
    }

    /// <summary>The depth-and-normals picture's size for a screen: 800 wide, the screen's proportions.</summary>
    public static (int Width, int Height) DepthPictureSize(int screenWidth, int screenHeight) =>
        (DepthPictureWidth, screenWidth > 0 ? DepthPictureWidth * screenHeight / screenWidth : 0);

    /// <summary>How far in front of the camera the fog planes hang before their own depth.</summary>
    public const float FogOffset = 3f;

    /// <summary>
    /// The fog planes in front of the camera: from the first plane's depth over the range, each laying
    /// the fog colour by its alpha times the eased strength where the depth picture (the field, the
    /// fighters, the enemies and the weapons) lies behind it; none at a strength of 0.01 or less.
    /// </summary>
    public FogPlanes? CameraFogPlanes()
    {
        if (FogDensity <= 0.01f)
        {
            return null;
        }

        return new FogPlanes(FogColor, FogOffset + FogNear, MathF.Max(FogRange, 0f), Math.Max(NumPlane, 1), MathX.Clamp01(currentDensity), FogHeight, FogSpeed, DepthLayers());
    }

    /// <summary>The layers the depth-and-normals picture sees.</summary>
    public static LayerMask DepthLayers() => new(
        (1 << Layers.Default) | BattleLayers.Mask(BattleLayers.STAGE_OBJ) | BattleLayers.Mask(BattleLayers.WEAPON)
        | BattleLayers.Mask(BattleLayers.PLAYER) | BattleLayers.Mask(BattleLayers.PLAYER_B) | BattleLayers.Mask(BattleLayers.PLAYER_C)
        | BattleLayers.Mask(BattleLayers.ENEMY));

    public override void LateUpdate()
    {
        currentDensity += (FogDensity - currentDensity) * 0.08f;
        SetFogValue(FogNear, FogRange, NumPlane, FogDensity, currentDensity, FogColor, FogHeight, FogSpeed);
        // The dome of our sky is the camera's clear colour; the window draws the fog planes over the camera's depth picture.
        if (MainCamera != null)
        {
            MainCamera.BackgroundColor = skyColor;
            MainCamera.FogPlanes = CameraFogPlanes();
        }

        var up = Quaternion.CreateFromYawPitchRoll(0f, -MathF.PI / 2f, 0f);
        if (sky != null)
        {
            sky.Transform.Rotation = up;
        }

        if (cloud != null)
        {
            cloud.Transform.Rotation = up;
        }
    }
}
