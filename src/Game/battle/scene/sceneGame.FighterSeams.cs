// STAND-IN (fighter branch): the least of the battle scene's context that the fighter core calls,
// named as the scene's own issue names it. Owner: the battle scene context (frame loop, input-buffer
// reading, versus support). Two blocks: the first holds what the scene's own files already have
// (delete it when the branches meet); the second what they lack yet (keep it until its owner comes).
using System.Numerics;
using Game.App;

namespace Game.Battle;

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
