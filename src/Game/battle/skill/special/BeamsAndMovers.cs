using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.View;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The eye beam: after its start delay a level beam grows from the eye toward the user's facing,
/// stops at the first wall, stage object or opposing fighter on its line, and renews its hits.
/// </summary>
[HitObjectScript]
public class EyeRazer : effect_attack
{
    public float realLength = 3f;
    public float speed = 4f;
    public SceneObject? top, beam, eye, eyestart;
    public float HitCounter = 1f;
    public float Counter;
    public int layermask;
    public BoxCollider? BoxCol;
    public float attackStart;
    public bool started;

    public override void Start()
    {
        base.Start();
        BoxCol ??= GetComponent<BoxCollider>();
        if (BoxCol != null)
        {
            BoxCol.Enabled = false;
        }

        top?.SetActive(false);
        beam?.SetActive(false);
        eyestart?.SetActive(false);
        eye?.SetActive(true);
        string target;
        if (scene != null && scene.isGameModeBattle())
        {
            target = user != null && user.common.team_no == DvNet.DvNetGameTeamColor.BLUE ? BattleLayers.PLAYER_B : BattleLayers.PLAYER;
        }
        else
        {
            target = user != null && user.Object.Layer == Layers.NameToLayer(BattleLayers.ENEMY) ? BattleLayers.PLAYER : BattleLayers.ENEMY;
        }

        layermask = BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ) | BattleLayers.Mask(target);
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        attackStart -= dt;
        if (attackStart > 0f)
        {
            return;
        }

        if (!started)
        {
            if (BoxCol != null)
            {
                BoxCol.Enabled = true;
            }

            top?.SetActive(true);
            beam?.SetActive(true);
            eyestart?.SetActive(true);
            started = true;
        }

        var s = user != null && user.getDirection() == Unit.DIRECTION.RIGHT ? 1f : -1f;
        var from = beam?.Transform.Position ?? Transform.Position;
        if (beam != null)
        {
            var r = beam.Transform.Rotation;
            beam.Transform.LocalRotation = Quaternion.Normalize(new Quaternion(r.X, s > 0f ? 0f : 180f, r.Z, r.W));
        }

        realLength += speed * dt;

        // Solid colliders only: the attack spheres and trigger zones on those layers are no walls.
        if (Physics.Raycast(from, new Vector3(s, 0f, 0f), out var hit, 1000f, layermask, QueryTriggerInteraction.Ignore) && hit.Distance < realLength)
        {
            realLength = hit.Distance;
        }

        if (top != null)
        {
            var tp = top.Transform.Position;
            top.Transform.Position = new Vector3(from.X + (s * realLength), tp.Y, tp.Z);
        }

        if (beam != null)
        {
            var ls = beam.Transform.LocalScale;
            beam.Transform.LocalScale = ls with { X = realLength };
        }

        if (BoxCol != null)
        {
            BoxCol.Center = BoxCol.Center with { X = realLength * 0.5f };
            BoxCol.Size = BoxCol.Size with { X = realLength };
        }

        base.Update();
        if (Counter > HitCounter && attack_param != null && user != null)
        {
            attack_param.attack_id = user.addAttackID();
            setAttackParam(attack_param);
            Counter = 0f;
        }

        Counter += dt;
    }

    public override void OnDestroy()
    {
        user?.Object.GetComponent<Animator>()?.SetTrigger("onEndSkill");
        base.OnDestroy();
    }
}

/// <summary>A projectile look: hidden for its delay, then shown with a one-off effect where it appears, flying off faster every frame.</summary>
[TemplatePart]
public class missile_effect : Component
{
    public float live_time = 1f;
    public float real_live_time;
    public Vector3 dir = Vector3.UnitX;
    public float speed = 1f;
    public float real_speed;
    public SceneObject? eff_prefab;
    public string effect_name = "";
    public MeshRenderer? mr;
    public float delay_time;
    public float real_delay_time;

    public override void Start()
    {
        mr = GetComponent<MeshRenderer>();
        if (mr != null)
        {
            mr.Enabled = false;
        }

        eff_prefab = SpecialEffects.ByName(eff_prefab, effect_name);
        if (eff_prefab != null)
        {
            eff_prefab = SceneObject.Instantiate(eff_prefab, new Vector3(0f, -10000f, 0f), Transform.Rotation);
            eff_prefab.SetActive(false);
        }
    }

    public void setEffect()
    {
        if (!Object.ActiveInHierarchy || eff_prefab == null)
        {
            return;
        }

        eff_prefab.SetActive(true);
        eff_prefab.Transform.Position = Transform.Position;
        eff_prefab.Name = Object.Name;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        if (real_delay_time <= delay_time)
        {
            real_delay_time += dt;
            return;
        }

        if (mr is { Enabled: false })
        {
            mr.Enabled = true;
            setEffect();
        }

        real_speed += speed;
        Transform.LocalPosition += dir * real_speed * dt;
        real_live_time += dt;
        if (real_live_time > live_time)
        {
            SceneObject.Destroy(Object);
        }
    }
}

/// <summary>
/// The buffalo stampede's summoner: waves of buffaloes spawned one by one from just outside the
/// camera's view behind the user, each with its own attack id.
/// </summary>
[HitObjectScript]
public class buffalocall : effect_attack
{
    public int baffalo_num = 10;
    public int baffalo_now_num;
    public SceneObject? baffalo_prefab;
    public SceneObject? last_baffalo;
    public Camera? MainCamera;
    public float pop_timer;
    public float[] pop_time = new float[10];
    public int wave_num = 3;
    public int wave_now_num;
    public Vector3[] wave_pos = [];
    public int wave_rand_num = 10;
    public int wave_now;
    public bool is_first;
    public float offset_camera = -10f;
    public Vector3 base_pos;
    public Unit.DAMAGE_TYPE ex_damage_type;
    public Unit.DIRECTION dir;

    private bool _ready;

    /// <summary>The first list too short for the spawn slots, as a line to log.</summary>
    public static string? Fault(int slots, int times, int positions) =>
        slots < 1 ? $"wave_rand_num {slots} is below 1"
        : SpecialEffects.Short("pop_time", times, "wave_rand_num", slots) ?? SpecialEffects.Short("wave_pos", positions, "wave_rand_num", slots);

    public override void Start()
    {
        base.Start();
        if (Fault(wave_rand_num, pop_time.Length, wave_pos.Length) is { } fault)
        {
            Log.Error($"buffalocall \"{Object.Name}\": {fault}; skipped");
            SceneObject.Destroy(Object);
            return;
        }

        MainCamera = (scene ?? user?.scene)?.main_camera?.GetComponent<Camera>() ?? Camera.Main;
        var p = MainCamera?.Transform.Position ?? Vector3.Zero;
        dir = user?.getDirection() ?? Unit.DIRECTION.RIGHT;
        var u = user?.Transform.Position ?? Transform.Position;
        if (dir == Unit.DIRECTION.LEFT)
        {
            // Behind a left-facing user is the right: the mirror of the right-facing start about the camera.
            offset_camera = -offset_camera;
            base_pos = new Vector3(p.X + offset_camera, u.Y, u.Z);
        }
        else
        {
            base_pos = new Vector3(p.X + offset_camera, u.Y, u.Z);
        }

        ex_damage_type = attack_param?.damage_type ?? Unit.DAMAGE_TYPE.NORMAL;
        _ready = true;
    }

    public override void Update()
    {
        if (!_ready)
        {
            return;
        }

        onHit_update();
        if (pop_timer >= pop_time[wave_now])
        {
            if (baffalo_now_num + 1 > baffalo_num)
            {
                if (wave_now_num + 1 < wave_num)
                {
                    wave_now_num++;
                    baffalo_now_num = 0;
                }
                else if (last_baffalo == null || !last_baffalo.IsAlive)
                {
                    SceneObject.Destroy(Object);
                    return;
                }
            }
            else
            {
                Spawn();
            }
        }

        pop_timer += Time.DeltaTime;
    }

    private void Spawn()
    {
        var o = baffalo_prefab != null ? SceneObject.Instantiate(baffalo_prefab) : new SceneObject("buffalo");
        var b = o.GetComponent<buffalo>() ?? o.AddComponent<buffalo>();
        if (dir == Unit.DIRECTION.LEFT)
        {
            b.baffalo_speed = -b.baffalo_speed;
            var s = o.Transform.LocalScale;
            o.Transform.LocalScale = s with { X = -s.X };
        }

        o.Transform.SetParent(Transform, true);
        o.Transform.Position = base_pos + wave_pos[wave_now];
        var id = user?.addAttackID() ?? 0;
        if (attack_param != null)
        {
            attack_param.attack_id = id;
        }

        b.SetAttackID(id);
        wave_now = wave_now + 1 >= wave_rand_num ? 0 : wave_now + 1;
        pop_timer = 0f;
        baffalo_now_num++;
        last_baffalo = o;
        b.isLast_Buffalo = baffalo_now_num == baffalo_num;
        b.isFirst_Buffalo = is_first;
    }

    public void reDamageType()
    {
        if (attack_param != null)
        {
            attack_param.damage_type = ex_damage_type;
        }
    }
}

/// <summary>One buffalo: it runs straight along x for its time, and stamps its attack id and damage type on the summoner when it touches an opponent.</summary>
[TemplatePart]
public class buffalo : Component
{
    public float baffalo_speed = 5f;
    public float timer;
    public float time = 10f;
    public bool isLast_Buffalo;
    public bool isFirst_Buffalo;
    public int attack_id = -1;
    public SceneObject? ParentObj;

    public void SetAttackID(int id) => attack_id = id;

    public override void Start() => timer = 0f;

    public override void Update()
    {
        if (timer > time)
        {
            SceneObject.Destroy(Object);
            return;
        }

        Transform.Position += new Vector3(baffalo_speed * Time.DeltaTime, 0f, 0f);
        timer += Time.DeltaTime;
    }

    public override void OnTriggerEnter(Collider other) => Stamp(other);

    /// <summary>Stamps this buffalo on the summoner's parameters for a fighter it may strike.</summary>
    public void Stamp(Collider other)
    {
        if (other.Object.GetComponentInParent<Unit>() is not { } fighter)
        {
            return;
        }

        ParentObj = Transform.Parent?.Object;
        if (ParentObj?.GetComponent<buffalocall>() is not { attack_param: { } param } call)
        {
            return;
        }

        if (call.user != null && fighter.common.team_no == call.user.common.team_no && !fighter.isEnemy)
        {
            return;
        }

        param.attack_id = attack_id;
        param.damage_type = isFirst_Buffalo ? Unit.DAMAGE_TYPE.KURUPIYO : isLast_Buffalo ? Unit.DAMAGE_TYPE.DOWN : call.ex_damage_type;
    }
}

/// <summary>A talisman circling its parent one fixed step a frame, bobbing along its curve.</summary>
[TemplatePart]
public class talisman_of_amulet_move : Component
{
    public float move_angle = 1f;
    public float angle_data;
    public Curve? y_curve;
    public bool adjust;
    public float genPos;
    public float adjustRate;
    public float adjustJudge = 0.01f;
    public Finder_Component? finder_obj;

    public override void OnCreate()
    {
        if (adjust)
        {
            Transform.LocalPosition = Transform.LocalPosition with { Y = genPos };
        }
    }

    public override void Start()
    {
        if (Transform.Parent != null)
        {
            finder_obj = Transform.Parent.Object.GetComponent<Finder_Component>();
        }
    }

    public override void Update()
    {
        if (finder_obj?.user is not { } owner || owner.isHide())
        {
            return;
        }

        var axis = Vector3.Transform(Vector3.UnitY, Transform.Rotation);
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), move_angle * MathF.PI / 180f);
        angle_data += move_angle;
        if (angle_data >= 360f || angle_data <= -360f)
        {
            angle_data = 0f;
        }

        var h = y_curve?.Evaluate(MathF.Abs(angle_data) / 360f) ?? Transform.LocalPosition.Y;
        if (adjust)
        {
            var diff = MathF.Abs(h - genPos);
            adjustRate = diff < 0.1f ? adjustJudge : diff;
            genPos = MoveTowards(genPos, h, adjustRate * Time.DeltaTime);
            if (h - genPos > -adjustJudge && h - genPos < adjustJudge)
            {
                adjust = false;
            }
            else
            {
                h = genPos;
            }
        }

        Transform.LocalPosition = Transform.LocalPosition with { Y = h };
        Transform.Rotation = q * Transform.Rotation;
        if (Transform.Parent is { } parent)
        {
            Transform.Position = parent.Position + Vector3.Transform(Transform.Position - parent.Position, q);
        }
    }

    private static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + (MathF.Sign(to - from) * step);
}

/// <summary>An effect that lives its time and keeps its first child from sinking below its user's height.</summary>
[TemplatePart]
public class soccer_ball_effect : effect_general
{
    public float dealtime = 3f;
    public float nowtime;

    public override void Start() => Transform.LocalScale = Vector3.One;

    public override void Update()
    {
        nowtime += Time.DeltaTime;
        if (nowtime > dealtime)
        {
            SceneObject.Destroy(Object);
        }

        if (user != null && Transform.ChildCount > 0 && Transform.GetChild(0) is { } child && user.Transform.Position.Y > child.Position.Y)
        {
            child.Position = child.Position with { Y = user.Transform.Position.Y };
        }
    }
}

/// <summary>Emits particles from the body of the fighter model it sits on: from random bones, or from random points of its meshes.</summary>
[TemplatePart]
public class MeshEmitter : Component
{
    public enum EMIT_MODE
    {
        MODE_BONE = 0,
        MODE_VERTEX = 1,
    }

    public BattleParticles? ps;
    public SkinnedMeshRenderer[] skins = [];
    public Transform[] bones = [];
    public EMIT_MODE mode;
    public float emit_num;

    public override void Start()
    {
        ps = GetComponent<BattleParticles>();
        skins = Transform.Parent?.Object.GetComponentsInChildren<SkinnedMeshRenderer>(true) ?? [];
        bones = [.. skins.SelectMany(s => s.Bones.Where(b => b != null).Select(b => b!))];
        emit_num = 0f;
    }

    public override void Update()
    {
        emit_num += Time.DeltaTime * 100f;
        if (mode == EMIT_MODE.MODE_BONE)
        {
            if (bones.Length > 0)
            {
                var i = (int)MathF.Floor(PlainRandom.Value() * 0.999f * bones.Length);
                Transform.Position = bones[i].Position;
                ps?.Emit(1);
            }

            return;
        }

        while (emit_num >= 1f)
        {
            emit_num -= 1f;
            foreach (var skin in skins)
            {
                EmitOnSkin(skin);
            }
        }
    }

    private void EmitOnSkin(SkinnedMeshRenderer skin)
    {
        if (skin.Mesh is not { } mesh || mesh.Triangles.Length < 3)
        {
            return;
        }

        var t = mesh.Triangles;
        var v = mesh.Vertices;
        var start = (int)MathF.Floor(PlainRandom.Value() * 0.999f * (t.Length / 3)) * 3;
        var k = (int)MathF.Floor(PlainRandom.Value() * 2.999f);
        var a = v[t[start + k]];
        var b = v[t[start + ((k + 1) % 3)]];
        var p = a + ((b - a) * PlainRandom.Value());
        var parentScale = Transform.Parent?.LocalScale ?? Vector3.One;
        p = new Vector3(p.X, p.Y / parentScale.Z, p.Z / parentScale.Y);
        Transform.Position = skin.Transform.TransformPoint(p);
        ps?.Emit(1);
    }
}

/// <summary>A marker on object templates; it does nothing itself.</summary>
[TemplatePart]
public class MeshCombiner : Component
{
}

/// <summary>
/// A thrown object that settles where it lands: it snaps onto the floor found under it, rides along
/// with it when its template lets it, and its user's client tells the others where it landed.
/// </summary>
[WeaponClass]
public class Installed_object : air_weapon
{
    public bool isSendVec;

    private static int FloorMask => BattleLayers.Mask(BattleLayers.Default, BattleLayers.STAGE_OBJ);

    public override void Update()
    {
        var from = Transform.Position + new Vector3(0f, 1.5f, 0f);
        if (!Physics.Linecast(from, from + new Vector3(0f, -3f, 0f), out var hit, FloorMask, QueryTriggerInteraction.Ignore))
        {
            return;
        }

        if (!isSendVec && user != null && user.common.isMyUnit)
        {
            SendVector3("Pos", Transform.Position);
            isSendVec = true;
        }

        if (!isSetParent)
        {
            Transform.Position = hit.Point;
            SetParent(hit.Object);
        }
    }

    public override void RecvVector3(string name, Vector3 val)
    {
        if ((user != null && user.common.isMyUnit) || name != "Pos")
        {
            return;
        }

        var battle = scene ?? user?.scene;
        var mode = (sceneGame.GAME_MODE)(int)Game.Data.GmGameRepository.Instance.GameInfo.game_mode;
        if (mode != sceneGame.GAME_MODE.BATTLE_BR4 && battle != null && user != null && OtherSide(battle.MyTeamColor, user.common.team_no))
        {
            val.X = -val.X;
        }

        Log.Info("POS_INFO:" + name + "| X:" + F(val.X) + "| Y:" + F(val.Y) + "| Z:" + F(val.Z) + "| ID:" + obj_id.ToString(CultureInfo.InvariantCulture));
        Transform.Position = val;
    }

    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Blue or blue-2 against red or red-2, either way round.</summary>
    public static bool OtherSide(int mine, DvNet.DvNetGameTeamColor theirs)
    {
        var meBlue = mine is (int)DvNet.DvNetGameTeamColor.BLUE or (int)DvNet.DvNetGameTeamColor.BLUE2;
        var meRed = mine is (int)DvNet.DvNetGameTeamColor.RED or (int)DvNet.DvNetGameTeamColor.RED2;
        var themBlue = theirs is DvNet.DvNetGameTeamColor.BLUE or DvNet.DvNetGameTeamColor.BLUE2;
        var themRed = theirs is DvNet.DvNetGameTeamColor.RED or DvNet.DvNetGameTeamColor.RED2;
        return (meBlue && themRed) || (meRed && themBlue);
    }
}
