/*
 * Runs a bomb through three phases on timers: held at the hand while have_time lasts, in flight
 * until the inherited duration reaches zero, then exploding for Attack_End_Time. Update picks the
 * phase, with Fly setting start_attack to hand over to Explode and Explode setting end_flag to
 * stop. A copy that starts without a user first goes through FindRemoteUser, which gives it a user
 * and completes the setup that Start left out. IsMine, fixed in Start, decides which copy destroys
 * itself.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// The lightning bomb: held at the user's left hand, thrown when the skill motion raises its flag,
/// spinning as it flies; it flashes faster as its fuse runs down and explodes into a hit area.
/// Opponents see it only in the last moment; the user's side sees it outlined in its team colour.
/// The user's client drives it; a copy without a user (made for another client) finds its user by
/// deck index and runs its fuse on its own. Its template carries a sync hub and the reverse
/// transform adapter, so in a room battle the thrower's client makes it through the room and the
/// other clients' copies follow its transform.
/// </summary>
[HitObjectScript]
public class lightning_bomb : effect_attack
{
    public float Attack_End_Time = 2f;
    public SceneObject? EffectObj, EndObject;
    public SceneObject? effects_data;
    public string EffectObjectName = "", EndObjectName = "";
    public Vector3 addforce;
    public float rot_scale = -4f;
    public Rigidbody? rigiddata;
    public float Xvec = 5f, Yvec = 2.5f;
    public float Gravity = 1f;
    public float Scale = 2f;
    public float roll_time = 1f;
    public float have_time = 0.5f;
    public float attack_time;
    public float flash;
    public bool start_attack;
    public bool onFlick;
    /// <summary>The bomb's look: shown to opponents only at the last moment, outlined and flashing.</summary>
    public Renderer? mr;
    public bool countSEflg = true;
    public bool end_flag;
    public float can_look_time = 0.2f;
    public float flash_time = 2f;
    public float fast_flash_time = 1f;
    public BoxCollider? box_col;

    /// <summary>This copy is the thrower's own (it had its user from its creator).</summary>
    public bool IsMine { get; private set; }

    /// <summary>
    /// Falls back from the own scene to the user's, and to 0 when neither exists.
    /// </summary>
    private int MyColor => (scene ?? user?.scene)?.MyTeamColor ?? 0;

    public override void start_end_setting()
    {
        is_can_update = true;
        rigiddata = GetComponent<Rigidbody>();
        Object.Tag = "ATTACK";
        mr = Object.GetComponentInChildren<Renderer>(true);
        Transform.LocalScale = Vector3.One * Scale;
        // The outline needs both a renderer and a user, so FindRemoteUser calls this method again
        // after setting the user.
        if (mr == null || user == null)
        {
            return;
        }

        bool blue;
        if (scene != null && scene.isGameModeBattle())
        {
            blue = user.common.team_no == DvNet.DvNetGameTeamColor.BLUE;
        }
        else
        {
            // Outside battle mode the side is read from the user's layer instead of its team
            // colour.
            blue = user.Object.Layer != Layers.NameToLayer(BattleLayers.ENEMY);
        }

        mr.Material.SetColor("_OutlineColor", blue ? new Color(0f, 0.4f, 1f, 1f) : new Color(1f, 0.1f, 0.1f, 1f));
    }

    public override void Start()
    {
        EndObject = SpecialEffects.ByName(EndObject, EndObjectName);
        EffectObj = SpecialEffects.ByName(EffectObj, EffectObjectName);
        // Recorded before a user can be looked up: FindRemoteUser fills user later, and the copy
        // must still count as not its own.
        IsMine = user != null;
        if (IsMine)
        {
            base.Start();
            is_can_update = true;
            user!.createFlag_Data();
        }
        else
        {
            mr = Object.GetComponentInChildren<Renderer>(true);
            if (mr != null)
            {
                // Without a user the side is unknown, so the copy stays hidden until Fly decides
                // on its visibility.
                mr.Enabled = false;
            }
        }

        if (user?.common.weapon_left is { } hand)
        {
            Transform.Position = hand.Position;
        }

        box_col = GetComponent<BoxCollider>();
    }

    public override void Update()
    {
        if (end_flag)
        {
            return;
        }

        var dt = Time.DeltaTime;
        // Position is copied from the hand each frame, so the bomb follows the motion for half a
        // second by default. Damage to the user sets the time to zero and lets go of it early.
        if (have_time > 0f && user != null)
        {
            if (user.common.weapon_left is { } hand)
            {
                Transform.Position = hand.Position;
            }

            have_time -= dt;
            if (user.common.action == Unit.ACTION_STATE.DAMAGE)
            {
                have_time = 0f;
            }
        }

        // Until a user is found the frame ends here, so neither the fuse nor the flight advances.
        if (!is_can_update)
        {
            FindRemoteUser();
            return;
        }

        if (user != null && user.common.action == Unit.ACTION_STATE.RESULT && IsMine)
        {
            delete_flag = true;
            SceneObject.Destroy(Object);
            return;
        }

        if (!start_attack)
        {
            Fly(dt);
        }
        else
        {
            Explode(dt);
        }
    }

    private void FindRemoteUser()
    {
        if (Unit_index == -1)
        {
            return;
        }

        foreach (var u in BattleFighters.Players(scene ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>()))
        {
            // The deck index is compared only among fighters of the other colour, since both teams
            // can hold the same index.
            if ((int)u.common.team_no != MyColor && u.common.indexInDeck == Unit_index)
            {
                // The user must be set before the two setup calls, because start_end_setting
                // returns before choosing the outline when there is none.
                setUser(u);
                base.Start();
                start_end_setting();
                is_can_update = true;
                return;
            }
        }
    }

    private void Fly(float dt)
    {
        // When roll_time is used up the throw is closed without setting a velocity; a flag raised
        // later is ignored because onFlick is already true.
        if (roll_time <= 0f)
        {
            onFlick = true;
            roll_time = 0f;
        }

        if (box_col != null)
        {
            box_col.Enabled = false;
        }

        if (!onFlick && user != null && (int)user.common.team_no == MyColor && user.getFlag_Data())
        {
            onFlick = true;
            // The throw goes the way the user faces: by default (5, 2.5) to the right and (-5,
            // 2.5) to the left.
            addforce = new Vector3(user.getDirection() == Unit.DIRECTION.RIGHT ? Xvec : -Xvec, Yvec, 0f);
            if (rigiddata != null)
            {
                rigiddata.Velocity = addforce;
            }
        }

        Transform.LocalScale = Vector3.One * Scale;
        if (rigiddata != null)
        {
            // Spin follows the throw's X: 5 times -4 gives -20 radians per second about Z.
            // addforce fades below, which slows the spin but not the velocity set at the throw.
            rigiddata.AngularVelocity = new Vector3(0f, 0f, addforce.X * rot_scale);
        }

        Object.Tag = "Untagged";
        WeaponLayers.Ensure();
        // The layer depends on vertical speed: rising at 0.1 or more uses EFFECT, otherwise
        // STAGE_ONLY. Ensure runs first so that the layer name can be looked up.
        Object.Layer = Layers.NameToLayer(rigiddata != null && rigiddata.Velocity.Y >= 0.1f ? BattleLayers.EFFECT : WeaponLayers.STAGE_ONLY);
        rigiddata?.AddForce(new Vector3(0f, Gravity * dt, 0f), ForceMode.Acceleration);
        addforce -= addforce * dt;
        if (user != null && (int)user.common.team_no != MyColor && mr != null)
        {
            mr.Enabled = duration <= can_look_time;
        }

        // With the default times the flash value is 0 above 2 seconds left, 1 from there and 2 in
        // the last second. countSEflg keeps the sound to one play.
        if (duration <= flash_time)
        {
            flash = 1f;
            if (countSEflg && user != null && destroySEName.Length > 0)
            {
                user.se("SE_SKILL_037");
                countSEflg = false;
            }
        }

        if (duration <= fast_flash_time)
        {
            flash = 2f;
        }

        if (duration <= 0f)
        {
            if (mr != null)
            {
                mr.Enabled = false;
            }

            start_attack = true;
            if (rigiddata != null)
            {
                // Kinematic stops the physics from moving the bomb, so the blast stays where the
                // fuse ended. Explode takes over in the next Update.
                rigiddata.IsKinematic = true;
            }
        }

        duration -= dt;
        mr?.Material.SetFloat("_Flash", flash);
        roll_time -= dt;
    }

    private void Explode(float dt)
    {
        Transform.Rotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
        if (box_col != null)
        {
            box_col.Enabled = true;
        }

        if (effects_data == null)
        {
            // An empty object stands in when there is no effect, so effects_data is set either way
            // and this block, which also switches tag and layer from flight to attack, runs once.
            effects_data = EffectObj != null ? SceneObject.Instantiate(EffectObj, Transform.Position, Quaternion.Identity) : new SceneObject("lightning_bomb_blast");
            if (GetComponent<SphereCollider>() is { } sphere)
            {
                sphere.Enabled = false;
            }

            Object.Tag = "ATTACK";
            Object.Layer = Layers.NameToLayer(BattleLayers.WEAPON);
            if (effects_data.GetComponent<effect_general>() is { } fx)
            {
                fx.eff_duration = Attack_End_Time;
                fx.setUser(user);
            }
        }

        if (attack_time > Attack_End_Time)
        {
            // The effect may already have ended by its own eff_duration, which is set to the same
            // time.
            if (effects_data.IsAlive)
            {
                SceneObject.Destroy(effects_data);
            }

            if (EndObject != null)
            {
                SpecialEffects.GiveUser(SceneObject.Instantiate(EndObject, Transform.Position, Quaternion.Identity), user);
            }

            if (IsMine)
            {
                delete_flag = true;
                SceneObject.Destroy(Object);
            }

            // Copies that are not the thrower's do not destroy themselves; this flag makes their
            // Update return at once from then on.
            end_flag = true;
        }

        onHit_update();
        attack_time += dt;
    }
}
