using System.Numerics;
using Engine;
using Engine.Physics;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// A bomb that sticks to the opposing fighter it touches and waits there: the carrier's bomb state
/// (shared by every bomb it carries) sets it off when the carrier is hit or rung out, or removes it
/// when the carrier is cured. A fighter carries at most <see cref="MaxHitCnt"/> bombs.
/// </summary>
[WeaponClass]
public class BombThrow : throw_weapon
{
    /// <summary>The attack rows of the three bombs, the blast, and the shock bomb's own blast.</summary>
    public const int AtkLarge = 4253, AtkMiddle = 4254, AtkSmall = 4255, AtkBlast = 4256, AtkShockBlast = 4259;

    public SceneObject? bum_child;
    public float GRAVITY_DATA = 1.5f;
    public float GravityRate = 5f;
    public float GravityMag = 0.8f;
    public float StartYpos = 2f;
    public float HitPosRate = 1.5f;
    public int MaxHitCnt = 3;
    public float AtkUp_Fire = 1f;
    public float PowUp_Fire = 1f;
    public float Gravity;
    public bool StopFlg;
    public Vector3 StopPos;
    public Unit? HitUnit;
    public SceneObject? counter;

    protected void End() => SceneObject.Destroy(Object);

    public override void Start()
    {
        Start_throw();
        bombthrow_Init();
    }

    public override void Update()
    {
        if (!StopFlg)
        {
            bombthrow_Proc();
            return;
        }

        bombthrow_ExplodeWait();
    }

    public override void OnTriggerEnter(Collider other) => bombthrow_HitCheck(other);

    public void bombthrow_Init()
    {
        Gravity = GRAVITY_DATA;
        StopFlg = false;
        HitUnit = null;
        if (user != null)
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X, user.getPosition().Y + StartYpos, p.Z);
        }
    }

    /// <summary>One frame of flight: the thrown step, then the bomb's own fall, growing by 1.16 a frame with the defaults.</summary>
    public void bombthrow_Proc()
    {
        base.Update();
        if (!Object.IsAlive || StopFlg)
        {
            return;
        }

        Transform.Position -= new Vector3(0f, Gravity * Time.DeltaTime, 0f);
        Gravity += Gravity / GravityRate * GravityMag;
    }

    public void bombthrow_HitCheck(Collider other)
    {
        if (StopFlg)
        {
            return;
        }

        var o = other.Object;
        var layer = Layers.LayerToName(o.Layer);
        // Only a fighter's own body takes the bomb: a blade or hit box under the fighter carries no fighter.
        var unit = o.GetComponent<Unit>();
        var stage = layer is BattleLayers.STAGE_OBJ or BattleLayers.Default;
        if (!stage && (unit == null || unit == user))
        {
            return;
        }

        if (GetComponent<Rigidbody>() is { } body)
        {
            body.Constraints |= RigidbodyConstraints.FreezeRotation;
            body.UseGravity = false;
        }

        Gravity = 0f;
        StopFlg = true;
        if (unit == null || unit.common.isGuard)
        {
            End();
            return;
        }

        if (unit.BombHitCnt >= MaxHitCnt)
        {
            return; // stopped without a carrier: gone on the next frame
        }

        StopPos = (Transform.Position - unit.getPosition()) / HitPosRate;
        StopPos.Z = 0.3f;
        HitUnit = unit;
        unit.common.explodestate = 0;
        unit.BombHitCnt += 1;
        if (GetComponent<SphereCollider>() is { } sphere)
        {
            sphere.Enabled = false;
        }

        OnStuck();
    }

    /// <summary>What a kind of bomb does once it has stuck.</summary>
    protected virtual void OnStuck()
    {
    }

    public Unit? getHitUnit() => HitUnit;

    /// <summary>One frame on the carrier: riding, then the blast decision by the carrier's bomb state.</summary>
    public void bombthrow_ExplodeWait()
    {
        Transform.Position = HitUnit != null ? StopPos + HitUnit.getPosition() : StopPos;
        if (HitUnit == null)
        {
            End();
            return;
        }

        var s = HitUnit.common.explodestate;
        if (s == 1)
        {
            CountOff();
            End();
            return;
        }

        if (s <= 0 && !HitUnit.isRingOut())
        {
            return;
        }

        CountOff();
        Blast(AtkBlast, Transform.Position, fire: s == 3);
        End();
    }

    /// <summary>The carrier carries one bomb less (never below 0).</summary>
    protected void CountOff()
    {
        if (HitUnit != null && HitUnit.BombHitCnt > 0)
        {
            HitUnit.BombHitCnt -= 1;
        }
    }

    /// <summary>The blast object of row <paramref name="atkId"/> under a fresh id of the thrower; with fire the thrower's next blast hits harder.</summary>
    protected void Blast(int atkId, Vector3 at, bool fire)
    {
        if (user == null)
        {
            return;
        }

        // Without a blast object the bomb goes quietly, but a fire blast still raises the thrower.
        if (bum_child != null && GetScene()?.getAttackParam(user.GetWeaponStyle(), atkId) is { } table)
        {
            var param = table.clone();
            param.attack_id = user.addAttackID();
            var blast = SceneObject.Instantiate(bum_child, at, Quaternion.Identity);
            if (blast.GetComponent<exatk_bom>() is { } bom)
            {
                bom.setAttackParam(param);
                bom.setUser(user);
                bom.SetUseSendCreate(false);
            }

            blast.Transform.Position = at;
        }

        if (fire)
        {
            user.common.status.AtkUp_Ex = AtkUp_Fire;
            user.common.status.PowUp_Ex = PowUp_Fire;
        }
    }
}

/// <summary>A sticking bomb that also starts a visible count-down and goes off by itself at its end.</summary>
[WeaponClass]
public class BombThrow_shock : BombThrow
{
    public SceneObject? Obj_Counter;
    public bool CntStart;
    public float TimeMax = 5f;
    public BombThrow_counter? data_Counter;

    public override void Start()
    {
        base.Start();
        bombthrowshock_Init();
    }

    public void bombthrowshock_Init() => CntStart = false;

    public override void Update()
    {
        if (!StopFlg)
        {
            bombthrow_Proc();
            return;
        }

        // The count-down's end test follows the ride every frame, also when the ride has just removed
        // the bomb: a cure then ends the count-down with it (the count never drops below 0).
        bombthrow_ExplodeWait();
        check_timercnt();
    }

    protected override void OnStuck() => bombthrowshock_HitCheck();

    public void bombthrowshock_HitCheck()
    {
        if (!StopFlg || HitUnit == null || CntStart)
        {
            return;
        }

        var template = Obj_Counter ?? BombThrow_counter.DefaultTemplate();
        var copy = SceneObject.Instantiate(template, Transform.Position, Quaternion.Identity, Transform.Parent);
        data_Counter = copy.GetComponent<BombThrow_counter>();
        copy.Transform.Position = Transform.Position;
        if (data_Counter != null)
        {
            data_Counter.SetUser(HitUnit);
            data_Counter.SetBomb(Object);
        }

        CntStart = true;
    }

    /// <summary>The count-down's end: the shock blast at the carrier; a cure while it runs ends both without a blast.</summary>
    public void check_timercnt()
    {
        if (!CntStart || HitUnit == null)
        {
            return;
        }

        if (!data_Counter.Exists())
        {
            CountOff();
            Blast(AtkShockBlast, HitUnit.getPosition(), fire: false);
            if (Obj_Counter != null && Obj_Counter.IsAlive && !Obj_Counter.IsTemplate)
            {
                SceneObject.Destroy(Obj_Counter);
            }

            End();
            return;
        }

        if (HitUnit.common.explodestate == 1)
        {
            CountOff();
            AllDestroy();
        }
    }

    public void AllDestroy()
    {
        if (data_Counter.Exists())
        {
            data_Counter!.CounterDestroy();
        }

        data_Counter = null;
        End();
    }

    public void SetTimerDisp(bool flg)
    {
        if (data_Counter.Exists())
        {
            data_Counter!.Object.SetActive(flg);
            data_Counter.SetCounterDisp(flg);
        }
    }
}

/// <summary>The invisible launcher of the three sticking bombs (large, middle, small).</summary>
[WeaponClass]
public class BombThrow_par : throw_weapon
{
    public SceneObject? Obj_Ball1;
    public BombThrow? data_BallL, data_BallM, data_BallS;

    public override void Start()
    {
        Hide();
        if (Obj_Ball1 != null)
        {
            setAtkData(ref data_BallL, BombThrow.AtkLarge);
            setAtkData(ref data_BallM, BombThrow.AtkMiddle);
            setAtkData(ref data_BallS, BombThrow.AtkSmall);
        }
    }

    /// <summary>Never seen or hit; it stands at its user.</summary>
    protected void Hide()
    {
        Transform.LocalScale = Vector3.Zero;
        if (GetComponent<SphereCollider>() is { } sphere)
        {
            sphere.Enabled = false;
        }

        if (user != null)
        {
            Transform.Position = user.getPosition();
        }
    }

    public void setAtkData(ref BombThrow? slot, int atkID) => slot = Throw<BombThrow>(Obj_Ball1, atkID);

    /// <summary>Throws one bomb of <paramref name="template"/> along row <paramref name="atkID"/>'s angle and speed.</summary>
    protected T? Throw<T>(SceneObject? template, int atkID) where T : BombThrow
    {
        if (template == null || user == null || user.scene?.getAttackParam(3, atkID) is not { } param)
        {
            return null;
        }

        var copy = SceneObject.Instantiate(template);
        if (copy.GetComponent<T>() is not { } bomb)
        {
            SceneObject.Destroy(copy);
            return null;
        }

        bomb.setAttackParam(param);
        bomb.setUser(user);
        var a = param.throw_angle * Unit.ThrowPi / 180f;
        var v = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * param.throw_speed;
        var left = user.getDirection() == Unit.DIRECTION.LEFT;
        if (left)
        {
            v.X = -v.X;
        }

        copy.Transform.Position = user.getPosition();
        bomb.setVelocity(v);
        bomb.setAttackParam(param);
        bomb.SetSkillIndex(user.getUseSkillNo());
        bomb.setDirection(user.getDirection());
        if (left)
        {
            copy.Transform.Rotation = new Quaternion(0f, 1f, 0f, 0f);
        }

        return bomb;
    }

    public override void Update()
    {
        checkDisp(data_BallL);
        checkDisp(data_BallM);
        checkDisp(data_BallS);
        if (!data_BallL.Exists() && !data_BallM.Exists() && !data_BallS.Exists())
        {
            SceneObject.Destroy(Object);
        }
    }

    public override void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A bomb whose carrier has been switched out of the field is frozen out of sight until it returns.</summary>
    public void checkDisp(BombThrow? b)
    {
        if (VisibilityChange(b) is { } show)
        {
            b!.Object.SetActive(show);
        }
    }

    /// <summary>Whether the bomb must be shown (true) or hidden (false) now; none when it stays as it is.</summary>
    protected bool? VisibilityChange(BombThrow? b)
    {
        if (!b.Exists() || b!.HitUnit is not { } carrier || GetScene() is not { } scene)
        {
            return null;
        }

        if (scene.getCurrentPlayer((int)carrier.common.team_no) is not { } cur || (user != null && user.common.team_no == cur.common.team_no))
        {
            return null;
        }

        var active = b.Object.ActiveSelf;
        if (active && carrier != cur)
        {
            return false;
        }

        return !active && carrier == cur ? true : null;
    }
}

/// <summary>The invisible launcher of one shock bomb.</summary>
[WeaponClass]
public class BombThrow_shock_par : BombThrow_par
{
    public SceneObject? Obj_ShockBall;
    public bool changeDestroy;
    public BombThrow_shock? data_ShockBall;

    public override void Start()
    {
        Hide();
        if (Obj_ShockBall != null)
        {
            setAtkData_shock(ref data_ShockBall, BombThrow.AtkSmall);
        }
    }

    public void setAtkData_shock(ref BombThrow_shock? slot, int atkID) => slot = Throw<BombThrow_shock>(Obj_ShockBall, atkID);

    public override void Update()
    {
        checkDisp_shock(data_ShockBall);
        if (!data_ShockBall.Exists())
        {
            SceneObject.Destroy(Object);
        }
    }

    public void checkDisp_shock(BombThrow_shock? b)
    {
        if (VisibilityChange(b) is not { } show)
        {
            return;
        }

        if (!show && changeDestroy)
        {
            b!.AllDestroy();
            SceneObject.Destroy(Object);
            if (b.HitUnit is { BombHitCnt: >= 1 } carrier)
            {
                carrier.BombHitCnt -= 1;
            }

            return;
        }

        b!.SetTimerDisp(show);
        b.Object.SetActive(show);
    }
}
