// STAND-IN (fighter branch): the least of the battle scene's context that the fighter core calls,
// named as the scene's own issue names it. Owner: the battle scene context (frame loop, input-buffer
// reading, versus support). Two blocks: the first holds what the scene's own files already have
// (delete it when the branches meet); the second what they lack yet (keep it until its owner comes).
using System.Numerics;
using Game.App;

namespace Game.Battle;

// ---- block 1: the scene's own files have these; delete this block at the fold ------------------
public partial class sceneGame : VMScene
{
    public enum GAME_MODE
    {
        SINGLE = 0,
        BATTLE = 1,
        TOWER = 2,
        BATTLE_AI = 3,
        BATTLE_AI2 = 4,
        BATTLE_BR4 = 5,
        TV = 6,
    }

    public enum RAND_LAYER
    {
        TEAM_BLUE = 0,
        TEAM_RED = 1,
        ALL = 10,
        ENEMEY = 11,
    }

    public enum ENABLE_GROUP
    {
        ALL = 0,
        ENEMY = 1,
        TEAM_RED = 2,
        TEAM_BLUE = 3,
    }

    public const int control_fps = 30;
    public const int num_control_buffer = 5400;

    public static int LAYER_MAX = 12;
    public static int[] Layer_data = new int[12];
    public static uint seed = 1234567;
    public static uint[] xorsft_x = new uint[12];
    public static uint[] xorsft_y = new uint[12];
    public static uint[] xorsft_z = new uint[12];
    public static uint[] xorsft_w = new uint[12];

    public GAME_MODE game_mode;
    public bool virtualBattle;
    public bool IsReplayMode { get; set; }
    public float GameDuration;
    public bool battle_finished_flag;
    public bool unitPause;
    public bool IsCooltime0 { get; set; }
    public bool isGameClear;

    /// <summary>Developer switch: the online input lead offline too.</summary>
    public bool IsInputDelay;

    public stage_main? stage;

    public unit_control_param[,] control_buffers = new unit_control_param[0, 0];
    public unit_control_param[,] control_buffer_rival = new unit_control_param[0, 0];
    public int[] writeControlIndexes = new int[8];
    public int[] SendControlIndexes = new int[8];
    public int[] currentControlIndexes = new int[8];
    public int[] writeControlIndexRival = new int[8];
    public int[] currentControlIndexRival = new int[8];

    private readonly int[] _ranks = new int[4];

    public bool isUnitPause => unitPause;

    public bool IsGameClear() => isGameClear;

    public void GetVersusKey(int team, int indexInDeck)
    {
    }

    public GAME_MODE getGameMode() => game_mode;

    public object? getSky() => stage?.sky;

    /// <summary>The online set: BATTLE, BATTLE_AI, BATTLE_AI2, BATTLE_BR4 and TV.</summary>
    public bool isGameModeBattle() => ((0x7a >> (int)game_mode) & 1) != 0;

    public bool isPauseControler() => false;

    public bool isBattleFinished() => battle_finished_flag;

    public Unit? getCurrentPlayer() => null;

    public int GetRank(int team) => (uint)team < 4u ? _ranks[team] : -1;

    public void SetRank(int team, int rank)
    {
        if ((uint)team < 4u)
        {
            _ranks[team] = rank;
        }
    }

    /// <summary>Reseeds every layer: layer L is seeded, then L × 10 draws are thrown away.</summary>
    public static void SetSeed(uint seed_data)
    {
        seed = seed_data;
        for (var layer = 0; layer < LAYER_MAX; layer++)
        {
            initrand(seed_data, layer);
            for (var i = 0; i < layer * 10; i++)
            {
                uRand(layer);
            }
        }
    }

    /// <summary>An integer in [min, max) from one layer (the second of two draws). With max not above min it gives min (the draws still happen).</summary>
    public static int Rand(int min, int max, int layer)
    {
        ReseedIfUnseeded(layer);
        uRand(layer);
        var v = uRand(layer);
        if (max <= min)
        {
            return min;
        }

        return (int)(min + v % (uint)(max - min));
    }

    /// <summary>Creates both rings and resets every index (sends start at 2).</summary>
    public void initializeInputBuffer()
    {
        control_buffers = new unit_control_param[8, num_control_buffer];
        control_buffer_rival = new unit_control_param[8, num_control_buffer];
        for (var l = 0; l < 8; l++)
        {
            for (var f = 0; f < num_control_buffer; f++)
            {
                control_buffers[l, f].initialize();
                control_buffer_rival[l, f].initialize();
            }

            writeControlIndexes[l] = 0;
            currentControlIndexes[l] = 0;
            SendControlIndexes[l] = 2;
            writeControlIndexRival[l] = 0;
            currentControlIndexRival[l] = 0;
        }
    }

    /// <summary>The record of the next frame of a side and layer, trailing the clock; never waits.</summary>
    public unit_control_param getControlParam(bool IsMine, int layer)
    {
        if (battle_finished_flag || control_buffers.Length == 0)
        {
            var fresh = default(unit_control_param);
            fresh.initialize();
            return fresh;
        }

        var current = IsMine ? currentControlIndexes : currentControlIndexRival;
        var ring = IsMine ? control_buffers : control_buffer_rival;
        var floor = (GameDuration - (IsMine ? 0.2f : 0.1f)) * control_fps;
        var r = current[layer];
        if (r < floor)
        {
            r = (int)floor;
            current[layer] = r;
        }

        var record = ring[layer, Slot(r)];
        if (r < GameDuration * control_fps)
        {
            current[layer] = r + 1;
        }

        return record;
    }

    public int getCurrentControlIndex(bool IsMine, int layer) => (IsMine ? currentControlIndexes : currentControlIndexRival)[layer];

    public int getControlParamIndex(int index, bool IsMine, int layer) =>
        control_buffers.Length == 0 ? 0 : (IsMine ? control_buffers : control_buffer_rival)[layer, Slot(index)].index;

    private static int Slot(int frame) => ((frame % num_control_buffer) + num_control_buffer) % num_control_buffer;
}

// ---- block 2: the scene's own files lack these yet; keep until their owners come ---------------
public partial class sceneGame
{
    /// <summary>Developer drawing of hit spheres.</summary>
    public bool isDrawHit { get; set; }

    /// <summary>The stage-wide added velocity: its timer (below 0: none), the group it pushes and its direction.</summary>
    public float add_vel_timer = -1f;
    public ENABLE_GROUP enable_group;
    public Vector3 add_dir;

    public bool CheckReceiveCombo(DvNet.DvNetGameTeamColor team) => false;

    public void tellReceiveDamage(DvNet.DvNetGameTeamColor from, DvNet.DvNetGameTeamColor to)
    {
    }

    public void endCopyPlayer(int indexInDeck, DvNet.DvNetGameTeamColor team)
    {
    }

    public void RecordPlayData(Unit unit)
    {
    }

    public void ApplyPlayData(Unit unit)
    {
    }

    /// <summary>Registers a versus fighter made offline with the player registry.</summary>
    public void setDummyNetworkUnit(Unit unit)
    {
        var players = Engine.SceneObject.Find("playerManager")?.GetComponent<playerManager>();
        if (players != null && !players.object_list.Contains(unit.Object))
        {
            players.object_list.Add(unit.Object);
        }
    }
}
