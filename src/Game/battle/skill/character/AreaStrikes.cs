/*
 * Holds four area attacks that work independently of one another. allrange_attack does its work in
 * Start and undoes the camera effects in OnDestroy, while SuperQuake gathers its targets in Start
 * and strikes them from Update. miko_thunder and dark_fire run timed phases in Update: the first
 * prepares hidden bolts under a cloud and releases them together, the second steps flames
 * downwards and then throws two weapons. Those two pass their user and skill index on to the hit
 * objects they create, so these must be set before the attacks begin.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.View;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>
/// Strikes every opponent on screen when it starts: a hit box on each, and the screen's bloom (and,
/// when asked, a zoom blur around the user) for as long as it exists.
/// </summary>
[TemplatePart]
public class allrange_attack : Component
{
    public SceneObject? child_BoxCol;
    public SceneObject? parent_obj;
    public bool is_blur;
    public float blur_value;
    public sceneGame? scene;

    /// <summary>
    /// Kept from Start because OnDestroy needs its user again for the blur centre.
    /// </summary>
    private effect_attack? _strike;

    /// <summary>Whether a viewport x lies on screen for the strike: strictly between -0.1 and 1.1.</summary>
    public static bool OnScreen(float viewportX) => viewportX > -0.1f && viewportX < 1.1f;

    private Camera? MainCamera => scene?.main_camera?.main_camera;

    public override void Start()
    {
        // The hit object may sit on another object named by parent_obj; otherwise it is looked for
        // on this one.
        _strike = (parent_obj ?? Object).GetComponent<effect_attack>();
        scene = _strike?.GetScene() ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        var user = _strike?.user;
        // Comes before the checks below, so the screen effects show even when there is no user or
        // no hit box to place.
        if (MainCamera is { } cam)
        {
            ScreenEffects(cam, true, user);
        }

        if (user == null || child_BoxCol == null)
        {
            return;
        }

        // Online the player registry's fighters of the other colours; otherwise the enemy registry's of the other side.
        var online = scene?.getGameMode() is sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_BR4 or sceneGame.GAME_MODE.BATTLE_AI or sceneGame.GAME_MODE.BATTLE_AI2 or sceneGame.GAME_MODE.TV;
        var objs = online ? scene?.player_manager?.GetPlayerList() : scene?.enemy_manager?.GetEnemyList();
        foreach (var o in objs ?? [])
        {
            // Offline entries are looked up as BaseEnemy first and as Unit second. Entries with
            // neither, and units without life, are skipped.
            var u = o == null ? null : online ? o.GetComponent<Unit>() : o.GetComponent<BaseEnemy>() ?? o.GetComponent<Unit>();
            if (u == null || u.isLife0())
            {
                continue;
            }

            // Online sides are told apart by team number, which also leaves out the user; offline
            // it is the isEnemy flag.
            var hostile = online ? u.common.team_no != user.common.team_no : u.isEnemy != user.isEnemy;
            if (!hostile)
            {
                continue;
            }

            var at = u.Transform.Position;
            // Height is not tested, just x. Without a camera the test is skipped and the opponent
            // is struck.
            if (MainCamera is { } c && !OnScreen(c.WorldToViewportPoint(at).X))
            {
                continue;
            }

            // Raised 0.3 above the unit's position and parented to this object.
            SceneObject.Instantiate(child_BoxCol, at + new Vector3(0f, 0.3f, 0f), Quaternion.Identity, Transform);
        }
    }

    private void ScreenEffects(Camera cam, bool on, Unit? user)
    {
        if (cam.Object.GetComponent<ScreenBloom>() is { } bloom)
        {
            bloom.Enabled = on;
        }

        if (is_blur && cam.Object.GetComponent<screenFilter>() is { } filter)
        {
            filter.isBlur = on;
            // The blur is centred on the user's position at the moment of the call and does not
            // follow later movement.
            filter.setZoomBlur(blur_value, user?.Transform.Position ?? Transform.Position);
        }
    }

    public override void OnDestroy()
    {
        // Reaches the camera through the scene stored in Start; if none was found there, nothing
        // was switched on and nothing is undone.
        if (MainCamera is { } cam)
        {
            ScreenEffects(cam, false, _strike?.user);
        }
    }
}

/// <summary>Shakes the camera and, every frame of its life, hits each grounded opponent not already reeling.</summary>
[HitObjectScript]
public class SuperQuake : effect_attack
{
    /// <summary>
    /// The three lists are filled once in Start, so a fighter who appears later is not hit by this
    /// quake.
    /// </summary>
    public SceneObject[] enemys = [];
    public SceneObject[] players = [];
    public SceneObject[] objects = [];
    public int numObjects;
    public SphereCollider? coll;

    public override void Start()
    {
        enemys = [.. WeaponProbe.Tagged(WeaponProbe.EnemyTag)];
        players = [.. WeaponProbe.Tagged(WeaponProbe.PlayerTag)];
        var list = new List<SceneObject>(enemys);
        foreach (var p in players)
        {
            // Tagged enemies enter the list unchecked, while players must have another id and
            // another team than the user and not be hidden. Without a user no player is added.
            if (p.GetComponent<Unit>() is { } u && user != null && u.getID() != user.getID() && u.common.team_no != user.common.team_no && !u.isHide())
            {
                list.Add(p);
            }
        }

        objects = [.. list];
        numObjects = objects.Length;
        coll = GetComponent<SphereCollider>();
        user?.quake(duration);
    }

    public override void Update()
    {
        base.Update();
        if (coll == null)
        {
            return;
        }

        for (var i = 0; i < numObjects; i++)
        {
            // The conditions are read anew in each frame: a jumping target is spared until it
            // lands, and one in DAMAGE until it leaves that state. Objects destroyed since Start
            // are passed over.
            if (objects[i] is { IsAlive: true } o && o.GetComponent<BasePlayer>() is { } target && target.isGround && target.getActionState() != Unit.ACTION_STATE.DAMAGE)
            {
                // Hands the sphere to the target directly, so no distance or overlap is checked
                // here.
                target.ForceTriggerEnter(coll);
            }
        }
    }
}

/// <summary>
/// A thunder cloud over its place: after the cloud opens and every bolt exists, a row of evenly
/// spaced lightning hit objects strikes across the search area, then the cloud closes and it goes.
/// </summary>
[HitObjectScript]
public class miko_thunder : effect_attack
{
    public const int DefaultThunderMax = 5;

    public int THUNDER_MAX = DefaultThunderMax;
    public float Search_Area = 20f;
    public float in_time = 0.5f, loop_time = 1.5f, end_time = 0.5f;
    public string cloud_name = "", cloud_name_lp = "", cloud_name_end = "";
    public string thunder_child_name = "";
    public float cloud_height = 6f;
    public float thunder_margin = 1f;

    public SceneObject? cloud_obj, cloud_obj_lp, cloud_obj_end, Thunder_child;
    public SceneObject? cloud_obj_inst;
    public Vector3 cloud_Pos;
    public new SceneObject?[] ObjectList = [];
    /// <summary>
    /// Set by createObject on the first call that finds no empty slot; the strike phase waits for
    /// it.
    /// </summary>
    public bool is_end_create_obj;

    /// <summary>
    /// Guards against a second strike: if loop_time lands on exactly 0, the next frame enters that
    /// phase again.
    /// </summary>
    private bool _struck;

    /// <summary>Whether a bolt count can be spaced (the spacing divides by one less).</summary>
    public static string? Fault(int thunderMax) => thunderMax < 2 ? $"THUNDER_MAX {thunderMax} is below 2 (the bolts are spaced by THUNDER_MAX - 1)" : null;

    /// <summary>The x offsets of the bolts from the object.</summary>
    public static float[] BoltOffsets(int count, float area, float margin)
    {
        // Area 20, margin 1 and 5 bolts give a step of 9.5 and offsets -19, -9.5, 0, 9.5 and 19.
        // Two bolts stand at the two ends.
        var step = ((2f * area) - (2f * margin)) / (count - 1);
        var result = new float[count];
        for (var i = 0; i < count; i++)
        {
            result[i] = -(area - margin) + (i * step);
        }

        return result;
    }

    public override void Start()
    {
        if (Fault(THUNDER_MAX) is { } fault)
        {
            Log.Error($"miko_thunder \"{Object.Name}\": {fault}; skipped");
            SceneObject.Destroy(Object);
            Enabled = false;
            return;
        }

        cloud_obj = Effect(cloud_name);
        cloud_obj_lp = Effect(cloud_name_lp);
        cloud_obj_end = Effect(cloud_name_end);
        Thunder_child ??= thunder_child_name.Length > 0 ? HitObjectTemplates.Get(thunder_child_name) : null;
        cloud_Pos = Transform.Position + new Vector3(0f, cloud_height, 0f);
        cloud_obj_inst = Cloud(cloud_obj);
        // The length is fixed here and Strike computes THUNDER_MAX offsets for it, so THUNDER_MAX
        // must not be lowered afterwards.
        ObjectList = new SceneObject?[THUNDER_MAX];
    }

    private static SceneObject? Effect(string name) => name.Length > 0 ? ActionResource.LoadPrefab("effects/" + name, false) : null;

    private SceneObject? Cloud(SceneObject? template)
    {
        if (template == null)
        {
            return null;
        }

        var o = SceneObject.Instantiate(template, cloud_Pos, Quaternion.Identity);
        if (o.GetComponent<thunder_cloud>() is { } c)
        {
            // The cloud receives the same Search_Area that spreads the bolts, which ties the two
            // together.
            c.cloud_length = Search_Area;
        }

        return o;
    }

    private void ReplaceCloud(SceneObject? template)
    {
        // The old cloud may already have gone by itself. A missing template still removes the old
        // one and leaves no cloud.
        if (cloud_obj_inst != null && cloud_obj_inst.IsAlive)
        {
            SceneObject.Destroy(cloud_obj_inst);
        }

        cloud_obj_inst = Cloud(template);
    }

    /// <summary>
    /// Fills one slot per call, which spreads the cost of creation over frames. Five bolts take
    /// five calls, and the sixth sets is_end_create_obj.
    /// </summary>
    public void createObject()
    {
        for (var i = 0; i < ObjectList.Length; i++)
        {
            if (ObjectList[i] == null)
            {
                if (Thunder_child != null)
                {
                    var o = SceneObject.Instantiate(Thunder_child, Transform.Position, Quaternion.Identity);
                    // Kept inactive until Strike, which sets its attack data and its place in the
                    // row.
                    o.SetActive(false);
                    ObjectList[i] = o;
                }
                else
                {
                    ObjectList[i] = Object; // no bolt template: the slot is spent
                }

                return;
            }
        }

        is_end_create_obj = true;
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        // Called ahead of the phase checks, so bolts are already being made while the cloud opens.
        createObject();
        // A phase runs while its time is 0 or more and returns, so phases do not share a frame.
        // With the defaults the strike comes about 2 seconds in and the end about half a second
        // later.
        if (in_time >= 0f)
        {
            in_time -= dt;
            if (in_time <= 0f)
            {
                ReplaceCloud(cloud_obj_lp);
            }

            return;
        }

        // With many bolts or a short in_time, loop_time does not start until the slots are filled.
        if (!is_end_create_obj)
        {
            return;
        }

        if (loop_time >= 0f)
        {
            loop_time -= dt;
            if (loop_time <= 0f && !_struck)
            {
                Strike();
            }

            return;
        }

        if (end_time >= 0f)
        {
            end_time -= dt;
            if (end_time < 0f)
            {
                // The closing cloud is created without a parent, so it is not a child of the
                // object destroyed next.
                ReplaceCloud(cloud_obj_end);
                SceneObject.Destroy(Object);
            }
        }
    }

    private void Strike()
    {
        _struck = true;
        var p = Transform.Position;
        var offsets = BoltOffsets(THUNDER_MAX, Search_Area, thunder_margin);
        for (var i = 0; i < ObjectList.Length; i++)
        {
            // Skips bolts destroyed in the meantime and slots that hold this object as the marker
            // for a missing template.
            if (ObjectList[i] is not { IsAlive: true } bolt || bolt == Object)
            {
                continue;
            }

            bolt.SetActive(true);
            if (bolt.GetComponent<effect_attack>() is { } hit)
            {
                hit.setAttackParam(attack_param);
                hit.setUser(user);
                hit.SetSkillIndex(skillIndex);
            }

            // The index picks both bolt and offset, so a skipped bolt leaves a gap and the others
            // keep their places.
            bolt.Transform.Position = new Vector3(p.X + offsets[i], p.Y + cloud_height, p.Z);
        }
    }
}

/// <summary>
/// A column of flames descending step by step from its place to the ground below, a moving hit at
/// the lowest flame, and at the end an eruption of two flying weapons at the ground point.
/// </summary>
[HitObjectScript]
public class dark_fire : effect_attack
{
    /// <summary>The depth taken when no ground is found.</summary>
    public const float NoGroundDepth = 20f;

    public float projection_fix_y;
    public float max_height = 20f;
    /// <summary>
    /// Height of one step. It must be above 0, since Start divides by it.
    /// </summary>
    public float under_fire_length = 0.5f;
    public float height_every_time;
    public string[] effect_name_list = new string[20];
    /// <summary>
    /// The wait between the end of the descent and the eruption, in seconds.
    /// </summary>
    public float pop_timing = 0.2f;
    /// <summary>
    /// Starts to run down once the descent is over, so it limits the time after the flames and not
    /// the whole attack.
    /// </summary>
    public float all_time = 15f;
    public int attack_param_id_1, attack_param_id_2;
    public create_effectattack? c_attack, c_attack_move;

    public Vector3 point_data;
    public bool is_hit;
    public float length_data;
    public int under_fire_num;
    public int real_under_num;
    public float real_wait_time;
    public float timer;
    public SceneObject? under_atk_obj;
    public AttackParam? atk_param_1, atk_param_2;

    public override void Start()
    {
        point_data = Transform.Position;
        var mask = (1 << Layers.NameToLayer(BattleLayers.Default)) | (1 << Layers.NameToLayer(BattleLayers.STAGE_OBJ));
        // A wide sphere of radius 2.5 is cast downwards, so ground slightly to the side is found
        // too. projection_fix_y moves the start of the cast, not the flames.
        if (Physics.SphereCast(Transform.Position + new Vector3(0f, projection_fix_y, 0f), 2.5f, -Vector3.UnitY, out var hit, max_height, mask))
        {
            point_data = hit.Point;
            is_hit = true;
        }

        length_data = is_hit ? Vector3.Distance(Transform.Position, point_data) : NoGroundDepth;
        // The fraction is cut off: ground 6.2 straight below with steps of 0.5 gives 12. Update
        // counts from 0 to 12, so 13 flames burn and the lowest is 6 down.
        under_fire_num = (int)(length_data / under_fire_length);
        if (c_attack != null)
        {
            c_attack.user = user;
        }

        if (c_attack_move != null)
        {
            // The user is handed over before the create call, so it is in place when the moving
            // hit is made.
            c_attack_move.user = user;
            under_atk_obj = c_attack_move.CreateEffectAttacObj(Transform.Position);
            c_attack_move.SetSkillIndex(skillIndex);
        }

        c_attack?.SetSkillIndex(skillIndex);
        real_wait_time = height_every_time;
        if (user?.scene is { } s)
        {
            // These are clones because create_air puts a fresh attack_id on its weapon's param,
            // which is thus kept away from the scene's own row. Without a user or scene both stay
            // null and nothing erupts.
            atk_param_1 = s.getAttackParam(0, attack_param_id_1)?.clone();
            atk_param_2 = s.getAttackParam(0, attack_param_id_2)?.clone();
        }
    }

    public override void Update()
    {
        var dt = Time.DeltaTime;
        // The descent and the eruption are kept apart by this test: until the last step is done,
        // the timers below stand still.
        if (real_under_num <= under_fire_num)
        {
            if (real_wait_time <= 0f)
            {
                var at = Transform.Position + new Vector3(0f, -under_fire_length * real_under_num, 0f);
                var names = effect_name_list;
                // Steps beyond the list reuse its last name. An empty list or entry shows no
                // flame, yet the step still counts and the hit still moves.
                var name = names.Length == 0 ? "" : names[Math.Min(real_under_num, names.Length - 1)] ?? "";
                if (user != null && name.Length > 0 && user.setEffect(name, at, null) is { } flame)
                {
                    // Detached and placed again, so the flame stays at its step when the user
                    // moves on.
                    flame.Transform.SetParent(null, true);
                    flame.Transform.Position = at;
                }

                real_under_num++;
                real_wait_time = height_every_time;
                if (under_atk_obj != null && under_atk_obj.IsAlive)
                {
                    under_atk_obj.Transform.Position = at;
                }
            }

            real_wait_time -= dt;
            return;
        }

        if (under_atk_obj != null && under_atk_obj.IsAlive)
        {
            SceneObject.Destroy(under_atk_obj);
        }

        // The timer starts at 0 after the descent. Without ground it just resets and starts over,
        // and the object lives until all_time runs out.
        if (timer > pop_timing)
        {
            timer = 0f;
            if (is_hit)
            {
                create_air(point_data, atk_param_1);
                create_air(point_data, atk_param_2);
                SceneObject.Destroy(Object);
            }
        }

        timer += dt;
        all_time -= dt;
        if (all_time <= 0f)
        {
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>One erupting weapon of the row at <paramref name="pos"/>, thrown along the row's angle (mirrored for a user facing LEFT).</summary>
    public void create_air(Vector3 pos, AttackParam? atk_param)
    {
        if (atk_param == null || user == null || WeaponTemplates.Load("weapons/" + atk_param.throw_name) is not { } t)
        {
            return;
        }

        var o = SceneObject.Instantiate(t, pos, Quaternion.Identity);
        if (o.GetComponent<air_weapon>() is not { } w)
        {
            return;
        }

        w.setAttackParam(atk_param);
        // Set after the param is handed over, on the one the weapon now holds. The two weapons of
        // an eruption each take their own id from the user.
        w.getAttackParam().attack_id = user.addAttackID();
        w.SetSkillIndex(skillIndex);
        w.setUser(user);
        var a = atk_param.throw_angle;
        // Adding 180 degrees flips the cosine, while the sine below still uses the plain angle, so
        // left-facing throws rise as well. Angle 60 at speed 10 gives (5, 8.66) to the right and
        // (-5, 8.66) to the left.
        var a2 = user.getDirection() == Unit.DIRECTION.LEFT ? a + 180f : a;
        const float rad = 3.141592f / 180f;
        w.setVelocity(new Vector3(MathF.Cos(a2 * rad), MathF.Sin(a * rad), 0f) * atk_param.throw_speed);
    }
}
