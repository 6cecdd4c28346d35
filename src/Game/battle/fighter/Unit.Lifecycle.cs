using Engine;
using Engine.Physics;

namespace Game.Battle;

// Creation of the fighter pair: what each component does when the engine creates the object.
public partial class Unit
{
    public override void OnCreate()
    {
        IsIn = false;
        common = GetComponent<unit_common>() ?? Object.AddComponent<unit_common>();
        var sceneObject = SceneObject.Find("sceneGame");
        scene = sceneObject?.GetComponent<sceneGame>();
        isGameScene = scene != null;
        MoveDuration = 0f;
        isAttackHit = false;
        IsHit = false;
        change_duration = -1f;
        isDummy = false;
        intStopFlg = 0;
        isWaiting = false;
        attack_time = 0f;
        common.Register(this);
    }
}

public partial class unit_common
{
    public override void OnCreate()
    {
        ObjID = new int[7];
        if (GetComponent<Engine.Audio.SoundSource>() == null)
        {
            Object.AddComponent<Engine.Audio.SoundSource>().SheetName = "PLAYER_SKILL";
        }

        dontPause = false;
        collider_body = GetComponent<CapsuleCollider>();
        if (collider_body != null)
        {
            collider_adjust = collider_body.Center.Z;
            collider_height = collider_body.Height;
        }

        collider_height_adjsut = 0.3f;
        rigid = GetComponent<Rigidbody>();
        velocity = default;
        if (rigid != null)
        {
            rigid.Velocity = default;
        }

        bodyMesh = GetComponentInChildren<Engine.View.MeshRenderer>(true);
        scene = SceneObject.Find("sceneGame")?.GetComponent<sceneGame>();
        Direction = Unit.DIRECTION.NONE;
        isVisible = true;
        VersusRank = -1;
        isActionActivated = new bool[4];
        UnitAIEnemyHuman = GetComponent<AI_enemy_human>();
        UnitPlayer000 = GetComponent<player_000>();
        UnitBaseEnemy = GetComponent<BaseEnemy>();
        collider_agency = GetComponent<ColliderAgency>() ?? Object.AddComponent<ColliderAgency>();
    }

    /// <summary>A fighter component created after this one makes itself known (creation order between them is not fixed).</summary>
    internal void Register(Unit unit)
    {
        switch (unit)
        {
            case AI_enemy_human ai:
                UnitAIEnemyHuman ??= ai;
                UnitBaseEnemy ??= ai;
                break;
            case player_000:
                UnitPlayer000 ??= unit;
                break;
            case BaseEnemy enemy:
                UnitBaseEnemy ??= enemy;
                break;
        }
    }
}
