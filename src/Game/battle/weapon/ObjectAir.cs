using Engine;

namespace Game.Battle;

/// <summary>
/// The synced-object side of a flying weapon. <see cref="isNoAddDeleteList_Air"/> is copied into
/// <see cref="ObjectBase.isNoAddDeleteList"/> when the weapon gets its user.
/// </summary>
public class ObjectAir : ObjectBase
{
    public bool isNoAddDeleteList_Air;

    public static sceneGame? FindScene()
    {
        // A scene of another host (an earlier battle) is never this battle's.
        if (scene == null || !scene.IsAlive || scene.World != Engine.Loop.EngineHost.Current?.World)
        {
            scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        }

        return scene;
    }
}
