using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Loop;
using Engine.Physics;
using Engine.View;
using Game.Battle;

namespace Bench;

/// <summary>The worlds the battle benchmarks start from.</summary>
internal static class BenchWorld
{
    /// <summary>A headless host with the battle layers and a bare battle scene carrying its stage component.</summary>
    public static sceneGame BareBattle(out HeadlessHost host)
    {
        Log.ConsoleOutput = false;
        host = new HeadlessHost();
        BattleLayers.Ensure();
        var sceneObject = new SceneObject("sceneGame");
        var scene = sceneObject.AddComponent<sceneGame>();
        scene.stage = sceneObject.AddComponent<stage_main>();
        return scene;
    }

    /// <summary>
    /// A sword fighter as the battle benchmarks stand one up: made inactive on the player layer at
    /// <paramref name="at"/>, with the standing capsule (radius 0.4, height 1.6, centre 0.8 up) and a
    /// body without gravity, then what <paramref name="dress"/> adds, the common part and the
    /// fighter; activated last, so it starts with all of it.
    /// </summary>
    public static player_000 Fighter(string name, Vector3 at, Action<SceneObject>? dress = null)
    {
        var o = new SceneObject(name);
        o.SetActive(false);
        o.Layer = Layers.NameToLayer(BattleLayers.PLAYER);
        o.Transform.Position = at;
        var body = o.AddComponent<CapsuleCollider>();
        body.Radius = 0.4f;
        body.Height = 1.6f;
        body.Center = new Vector3(0, 0.8f, 0);
        o.AddComponent<Rigidbody>().UseGravity = false;
        dress?.Invoke(o);
        o.AddComponent<unit_common>();
        var u = o.AddComponent<player_000>();
        o.SetActive(true);
        return u;
    }

    /// <summary>A bare sword fighter at <paramref name="at"/>: the common part and the fighter linked to it, no body (for the benchmarks that frame or watch fighters).</summary>
    public static Unit StandingFighter(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        var common = o.AddComponent<unit_common>();
        Unit unit = o.AddComponent<player_000>();
        unit.common = common;
        o.Transform.Position = at;
        return unit;
    }

    /// <summary>The battle camera (its object name, a 16:9 camera, the camera component) over a stage opened to ±100 on both axes.</summary>
    public static mainCamera OpenCamera(sceneGame scene)
    {
        var stage = scene.stage!;
        (stage.area_start, stage.area_end, stage.area_bottom, stage.area_top) = (-100f, 100f, -100f, 100f);
        var o = new SceneObject(mainCamera.ObjectName);
        o.AddComponent<Camera>().Aspect = 16f / 9f;
        return o.AddComponent<mainCamera>();
    }

    /// <summary>The content source tree the harness battles read (set by <see cref="ContentBattleRoot"/>).</summary>
    public static string ContentTree { get; private set; } = "";

    /// <summary>A fresh application root under the temporary folder, with the harness battles reading our content tree.</summary>
    public static string ContentBattleRoot(string name)
    {
        Log.ConsoleOutput = false;
        var root = Path.Combine(Path.GetTempPath(), name + "-" + Guid.NewGuid().ToString("N"));
        Application.UseRoot(root);
        ContentTree = HeadlessBattle.FindContent(Directory.GetCurrentDirectory(), AppContext.BaseDirectory, SourceFolder())
            ?? throw new InvalidOperationException("the content tree with its stage bundle is not found");
        HeadlessBattle.UseContent(ContentTree);
        return root;
    }

    /// <summary>A content quest battle (no party) run until its stage stands, with a still player on "ground" at <paramref name="at"/> registered for the enemies to find.</summary>
    public static HeadlessBattle QuestWithStandingPlayer(string quest, System.Numerics.Vector3 at)
    {
        HeadlessBattle.Party = null;
        var battle = new HeadlessBattle(HeadlessBattle.RecordFor(quest, out _)!, 99);
        battle.RunUntil(() => SceneObject.Find("stage_001") != null, 200);
        var unit = StandingFighter("bench_player", at);
        var player = unit.Object;
        var common = unit.common;
        common.team_no = DvNet.DvNetGameTeamColor.BLUE;
        common.my_info = new PlayerInfo { position = at, floorName = "ground", name = player.Name, ID = player.Id, collider_radius = 0.4f };
        battle.Scene.player_manager!.addObject(player);
        return battle;
    }

    /// <summary>Removes a benchmark's temporary root; a root still in use is left for the system to clear.</summary>
    public static void DeleteRoot(string root)
    {
        try
        {
            Directory.Delete(root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>This file's folder as it was built (benchmark runs start far from the repository).</summary>
    private static string SourceFolder([System.Runtime.CompilerServices.CallerFilePath] string path = "") => Path.GetDirectoryName(path) ?? ".";
}

/// <summary>Base of the benchmarks over our content tree: the temporary application root they run under, removed after the run.</summary>
public abstract class ContentBattleBench
{
    private string _root = "";

    [GlobalCleanup]
    public void Cleanup() => BenchWorld.DeleteRoot(_root);

    /// <summary>A fresh root named after <paramref name="name"/>, with the harness battles reading our content tree.</summary>
    protected void UseContent(string name) => _root = BenchWorld.ContentBattleRoot(name);
}

/// <summary>A content quest battle around a still player (<see cref="BenchWorld.QuestWithStandingPlayer"/>), measured one headless frame at a time.</summary>
public abstract class StandingPlayerBench : ContentBattleBench
{
    protected HeadlessBattle Battle { get; private set; } = null!;

    [Benchmark]
    public ulong Frame()
    {
        Battle.Step();
        return (ulong)Battle.Frames;
    }

    protected void StartQuest(string quest, Vector3 playerAt) => Battle = BenchWorld.QuestWithStandingPlayer(quest, playerAt);
}
