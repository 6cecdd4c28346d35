// Stand-ins for h-b07 (jump graph): the battle appearance points the registries pick free ones from.
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>STAND-IN (h-b07): a point of the jump-connection graph; appearance points carry <see cref="app_flag"/>.</summary>
public class jumpConnecter : Component
{
    public string baseGround = "";
    public bool app_flag;

    public Vector3 Position => Transform.Position;
}

/// <summary>STAND-IN (h-b07): the appearance connecters of the stage (its objects carrying a <see cref="jumpConnecter"/>).</summary>
public sealed partial class jumpConnectManager
{
    public List<jumpConnecter> getBattleAppearanceConnecterList() =>
        [.. SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>()?.stage?.StageObj?.GetComponentsInChildren<jumpConnecter>().Where(c => c.app_flag) ?? []];
}
