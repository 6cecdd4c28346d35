/*
 * Runs a placed mine from its drop to its blast. Start binds the two child boxes, tags the object
 * and lets PutLimit trip the side's oldest mine when too many are out. Update then handles the
 * timers first and the motion second in each frame. Age, the side's limit, an opponent's contact
 * and a neighbouring blast all go through swichOn, whose isSwitchOn flag starts the countdown in
 * Update. isBombEnd then opens the blast phase, while isBound and isEnd follow the fall
 * separately, so a mine can count down while it is still falling.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;

namespace Game.Battle;

/// <summary>
/// A claymore mine: drops, bounces once, settles (riding a moving floor), arms after
/// <see cref="start_time"/>, and is tripped by an opposing fighter in its search box, by its age
/// (<see cref="life_time"/>), by its side setting a third one, or by a same-team blast; it then
/// beeps for <see cref="bomb_time"/> and blows up: the damage box is live briefly, the model hidden,
/// the object removed. Only the rest position ("Pos") goes to the other peers.
/// </summary>
[WeaponClass]
public class Claymore : air_weapon
{
    public const string ClaymoreTag = "CLAYMORE";
    public const string BeepSound = "SE_SKILL_057";
    public const string BlastSound = "SE_SKILL_056";

    public bool isSwitchOn;
    public bool isBombEnd;
    public bool isBound;
    public bool isEnd;
    public BoxCollider? search_box;
    public BoxCollider? damage_box;
    public SceneObject? effect;
    public SceneObject? start_effect;
    public SceneObject? warning_effect;
    public SceneObject? claymore_model;
    public SceneObject? oldData;
    public Vector3 Explo_vec;
    public Rigidbody? rigid;
    public int PUT_LIMIT = 3;
    public bool onStart;
    public float start_time = 1f;
    public float life_time = 10f;
    /// <summary>
    /// Age in seconds, raised in Update. It decides arming and the end of life, and PutLimit
    /// compares it between mines to find the oldest.
    /// </summary>
    public float all_time;
    /// <summary>
    /// This and the effect, delete and hit times below are used up as they count down. They are
    /// settings and running state at once, so a mine can go through them a single time.
    /// </summary>
    public float bomb_time = 2f;
    public float effect_time = 0.5f;
    public float claymore_delete_wait_time = 0.1f;
    public float quake_time = 0.5f;
    public float hit_coll_start_time = 0.1f;
    public float hit_coll_end_time = 0.2f;
    public Vector3 Move_Vector;
    public float gravity = 0.5f;
    public float bound_speed = 5.1f;
    public Renderer? mr;
    public float flash;
    public float flash_num = 0.1f;
    public float seTime = 0.5f;
    public float seTimer;
    /// <summary>
    /// True when no rest position has to be sent any more. Start sets it for a mine whose user is
    /// missing or not this peer's own unit, so only the owner's copy sends.
    /// </summary>
    public bool isSendVec;
    public float Linecast_Ypos = 0.2f;

    /// <summary>
    /// Becomes true at arming even if the armed effect was held back, so that effect cannot come on
    /// later, over the warning.
    /// </summary>
    private bool _startShown;

    public float getAlltime() => all_time;

    public override void Start()
    {
        Start_base();
        if (user == null || !user.common.isMyUnit)
        {
            isSendVec = true;
        }

        mr = GetComponentInChildren<Renderer>(true);
        var boxes = GetComponentsInChildren<BoxCollider>(true);
        // Boxes not assigned beforehand are taken by their order among the components found: the
        // first searches, the second does damage. Reordering them in the object would swap their
        // roles. With a single box there is no damage box, and the null checks let the mine run
        // without one.
        search_box ??= boxes.Length > 0 ? boxes[0] : null;
        damage_box ??= boxes.Length > 1 ? boxes[1] : null;
        if (damage_box != null)
        {
            damage_box.Enabled = false;
        }

        if (search_box != null)
        {
            search_box.Enabled = true;
        }

        WeaponProbe.SetLayer(Object, "PLAYER_ONLY");
        Object.Tag = ClaymoreTag;
        if (user != null && user.getDirection() == Unit.DIRECTION.LEFT && claymore_model != null)
        {
            var t = claymore_model.Transform;
            t.LocalRotation *= WeaponProbe.AboutZ(-90f);
            var s = t.LocalScale;
            t.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }

        PutLimit();
        seTimer = seTime;
    }

    /// <summary>
    /// Start tags this mine before calling here, so it is part of the count. With two older mines
    /// of the side aged 6 and 2 seconds, the count reaches 3 and the one aged 6 is tripped. On
    /// equal ages the one found first is kept.
    /// </summary>
    private void PutLimit()
    {
        if (user == null)
        {
            return;
        }

        var count = 0;
        Claymore? oldest = null;
        foreach (var o in SceneObject.FindAllWithTag(ClaymoreTag))
        {
            if (o.GetComponent<Claymore>() is not { user: { } u } c || u.common.team_no != user.common.team_no)
            {
                continue;
            }

            count++;
            if (oldest == null || c.all_time > oldest.all_time)
            {
                oldest = c;
            }
        }

        oldData = oldest?.Object;
        if (oldest != null && count >= PUT_LIMIT)
        {
            oldest.swichOn();
        }
    }

    public void swichOn()
    {
        // Several triggers can reach the same mine; the first one wins, and later calls leave its
        // countdown and effects as they are.
        if (isSwitchOn)
        {
            return;
        }

        isSwitchOn = true;
        if (search_box != null)
        {
            search_box.Enabled = false;
        }

        ThrownKit.Show(start_effect, false);
        ThrownKit.Show(warning_effect, true);
    }

    public override void Update()
    {
        if (getDestroyBreakOption())
        {
            DestroyBreakOption();
            return;
        }

        var dt = DeltaTime;
        if (all_time >= life_time && !isSwitchOn)
        {
            swichOn();
        }

        if (all_time >= start_time)
        {
            // A claymore tripped before it armed (its side's third) shows its warning, not its armed look.
            if (!_startShown && !isSwitchOn)
            {
                ThrownKit.Show(start_effect, true);
            }

            _startShown = true;
            onStart = true;
        }

        all_time += dt;
        if (isSwitchOn)
        {
            bomb_time -= dt;
            flash += flash_num * dt;
            mr?.Material.SetFloat("_Flash", flash);
            // seTimer starts at a full seTime, so the first beep comes about 0.5 seconds after the
            // trip rather than with it.
            seTimer -= dt;
            if (seTimer < 0f && !isBombEnd)
            {
                user?.se(BeepSound);
                seTimer = seTime;
            }

            if (bomb_time <= 0f && !isBombEnd)
            {
                user?.se(BlastSound);
                ThrownKit.Show(warning_effect, false);
                ThrownKit.Show(start_effect, false);
                ThrownKit.Show(effect, true);
                isBombEnd = true;
                user?.quake(quake_time);
            }
        }

        if (isBombEnd)
        {
            // With the defaults the box is live from about 0.1 to 0.3 seconds after the blast, and
            // the object goes at about 0.5. effect_time has to outlast the two hit times together,
            // or the box loses part of its live time.
            if (hit_coll_start_time <= 0f)
            {
                if (hit_coll_end_time > 0f)
                {
                    if (damage_box != null)
                    {
                        damage_box.Enabled = true;
                    }

                    WeaponProbe.SetLayer(Object, BattleLayers.WEAPON);
                    // The new tag also takes the mine out of PutLimit's count and out of the chain
                    // test in Contact, since both look for ClaymoreTag.
                    Object.Tag = WeaponTags.ATTACK;
                }

                hit_coll_start_time = -1f;
                hit_coll_end_time -= dt;
                if (hit_coll_end_time <= 0f && damage_box != null)
                {
                    damage_box.Enabled = false;
                }
            }

            hit_coll_start_time -= dt;
            effect_time -= dt;
            claymore_delete_wait_time -= dt;
            if (claymore_delete_wait_time <= 0f)
            {
                ThrownKit.Show(claymore_model, false);
            }

            if (effect_time <= 0f)
            {
                destroy();
            }
        }

        var p = Transform.Position;
        if (p.Y < -10000f)
        {
            destroy();
            return;
        }

        if (isEnd)
        {
            // The probe runs from 1.5 above the resting mine to 1.5 below it. If it finds no
            // floor, nothing is sent or attached and the next frame tries again. The position sent
            // is p, read before the snap to the hit point.
            if (!ThrownKit.Line(p + new Vector3(0f, 1.5f, 0f), p + new Vector3(0f, -1.5f, 0f), ThrownKit.StageMask, out var hit))
            {
                return;
            }

            if (!isSendVec)
            {
                SendVector3("Pos", p);
                isSendVec = true;
            }

            if (!isSetParent)
            {
                Transform.Position = hit.Point;
                SetParent(hit.Object);
            }

            return;
        }

        Move_Vector.X = 0f;
        Move_Vector.Y -= gravity;
        var step = new Vector3(0f, Move_Vector.Y * dt, 0f);
        // Starting 0.2 above the mine lets the line cross a floor lying exactly at its position.
        // Right after the bounce the speed is 5.1 - 0.5 = 4.6, a step of +0.092 in a 0.02 second
        // frame, so the line ends above the floor and the rise is not taken for the second
        // landing.
        if (ThrownKit.Line(new Vector3(p.X, p.Y + Linecast_Ypos, p.Z), p + step, ThrownKit.StageMask, out var floor))
        {
            if (rigid != null)
            {
                rigid.UseGravity = false;
            }

            Transform.Position = floor.Point;
            if (!isBound)
            {
                Move_Vector.Y = bound_speed;
                isBound = true;
            }
            else
            {
                isEnd = true;
            }
        }
        else
        {
            Transform.Position = p + Move_Vector * dt;
        }
    }

    public override void OnTriggerEnter(Collider other) => Contact(other);

    public override void OnTriggerStay(Collider other) => Contact(other);

    private void Contact(Collider other)
    {
        if (user == null)
        {
            return;
        }

        // OnTriggerStay leads here too, so an opponent already standing in the box when onStart
        // turns true trips the mine without having to enter again.
        if (onStart && other.Object.GetComponent<Unit>() is { } u && ThrownKit.Opposed(u, user))
        {
            swichOn();
        }

        // A blast trips the same team's claymores it touches (their search box or body, on the claymore or a child of it).
        if (isBombEnd && other.Object.GetComponentInParent<Claymore>() is { } c && c != this && c.Object.Tag == ClaymoreTag
            && c.user != null && c.user.common.team_no == user.common.team_no)
        {
            c.swichOn();
        }
    }

    public override void RecvVector3(string name, Vector3 val)
    {
        if ((user != null && user.common.isMyUnit) || name != "Pos")
        {
            return;
        }

        Transform.Position = ThrownKit.Mirror(GetScene(), user, val);
        Move_Vector = Vector3.Zero;
        // Ends the local fall at once: the next Update probes for the floor around the received
        // point and settles there, however far this peer's own bounce had got.
        isEnd = true;
    }
}
