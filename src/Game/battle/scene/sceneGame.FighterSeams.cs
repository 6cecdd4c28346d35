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
