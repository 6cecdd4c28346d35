// Stand-ins for what the stage, its script and its registries call in areas that do not exist yet.
// Each is the least the stage needs, marked with its owner; the owner's issue replaces it and keeps
// the names.
using System.Numerics;
using Engine;

namespace Game.Battle
{
    /// <summary>STAND-IN (camera motions, control/): whether a recorded camera motion is still playing.</summary>
    public partial class mainCamera
    {
        /// <summary>The running camera motion has ended (no motion runs: true).</summary>
        public bool MotionFinished = true;

        public bool IsMotionFinished() => MotionFinished;
    }

    /// <summary>STAND-IN (spawners, stage/spawn): the part of a spawner the registries and the loader use.</summary>
    public class baseGenerator : Component
    {
        public int generator_id;
        public bool death_task;
        public string destroy_flag_name = "";
        public int FlagUpdates;

        /// <summary>Raises the spawner's death flags (the spawner owner fills it in).</summary>
        public virtual void updateFlag()
        {
            FlagUpdates++;
            death_task = true;
        }
    }

    /// <summary>STAND-IN (enemy spawners, stage/spawn): the enemy spawner class the kill booking tests for.</summary>
    public class enemyGeneratorSolo : baseGenerator
    {
    }

    /// <summary>STAND-IN (enemies, subsystem 14): what the registries read of an enemy.</summary>
    public partial class BaseEnemy
    {
        public SceneObject? generator;
        public int generator_id;
        public int master_id;
        public int level = 1;
        public bool deathTask;
    }

    /// <summary>STAND-IN (item and gimmick registries): registries the loader clears.</summary>
    public sealed partial class itemManager : baseManager
    {
    }

    /// <summary>STAND-IN (item and gimmick registries).</summary>
    public sealed class gimmickManager : baseManager
    {
    }

    /// <summary>STAND-IN (navigation graph, stage/nav): the graph's set-up on a stage load.</summary>
    public sealed class jumpConnectManager : Component
    {
        public string Stage = "";

        public void init(string stage_name) => Stage = stage_name;
    }
}

namespace Game.Battle
{
    /// <summary>STAND-IN (battle scene, the part of its context that places and turns the party): what the stage script calls.</summary>
    public partial class sceneGame
    {
        /// <summary>Places every fighter of the own team at <paramref name="pos"/>, stops and turns them, and resets the camera.</summary>
        public void setUnitPosition(int index, System.Numerics.Vector3 pos, Unit.DIRECTION dir)
        {
            for (var slot = 0; slot < PLAYER_MAX; slot++)
            {
                if (getUnit(slot, -1) is { } unit)
                {
                    unit.setPosition(pos, true);
                    unit.setVelocity(System.Numerics.Vector3.Zero, true);
                    unit.setDirection(dir);
                }
            }

            SceneObject.Find(mainCamera.ObjectName)?.GetComponent<mainCamera>()?.reset();
        }

        public void setUnitDirection(Unit.DIRECTION dir)
        {
            for (var slot = 0; slot < PLAYER_MAX; slot++)
            {
                getUnit(slot, -1)?.setDirection(dir);
            }
        }

        public void setUnitVelocityX(int index, float x)
        {
            if (getUnit(index, -1) is { } unit)
            {
                var v = unit.common.velocity;
                unit.setVelocity(new System.Numerics.Vector3(x, v.Y, v.Z), true);
            }
        }

        /// <summary>Times the stage script's START ran (the stage title panel comes with the battle HUD).</summary>
        public int StageStarts { get; private set; }

        public void StageStart()
        {
            StageStarts++;
            main_ui?.Show(true);
        }
    }
}

namespace Game.Data
{
    /// <summary>STAND-IN (quest data): the map, area and difficulty of a quest, as the stage loader reads them.</summary>
    public sealed partial class GMQuestManager
    {
        /// <summary>The indexes of one quest as the stage loader reads them.</summary>
        public sealed record QuestIdParams(int map_idx, int area_idx, int difficulty, int stage_idx, int quest_idx, int wave_idx);

        /// <summary>Known quests by master id (the quest data fills it; the harness registers its own).</summary>
        public Dictionary<int, QuestIdParams> Quests { get; } = [];

        /// <summary>The indexes of a quest; every index 1 when the quest is unknown.</summary>
        public QuestIdParams getQuesIdParams(int quest_master_id) =>
            Quests.TryGetValue(quest_master_id, out var p) ? p : new QuestIdParams(1, 1, 1, 1, 1, 1);

        /// <summary>A fresh enemy record of that master row (the all-zero row when there is none) at the level.</summary>
        public GMEnemyData CreateEnemyData(int master_id, int level) => new()
        {
            _master = GmParam.Manager.Instance.ReadMaster<GmParam.Enemy>("Enemy").Find(e => e.id == master_id) ?? new GmParam.Enemy(),
            level = level,
        };
    }
}
