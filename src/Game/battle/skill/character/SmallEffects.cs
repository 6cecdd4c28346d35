using System.Numerics;
using Engine;
using Engine.Animation;
using Time = Engine.Loop.Time;

namespace Game.Battle;

/// <summary>Makes its effect's user throw a weapon from the effect's place, when a clip event asks and once more when it goes.</summary>
[TemplatePart]
public class fire_bike : Component
{
    public int attack_id;
    public effect_general? general;

    public void attack(int id)
    {
        if ((general ?? GetComponent<effect_general>())?.user is { } user)
        {
            user.weapon_throw(attack_id, Transform.Position, Vector3.Zero, true, false, -1, false, 0f, 0f, true);
        }
    }

    public override void OnDestroy() => attack(0);
}

/// <summary>A row of clouds, one made per frame, spread sideways from the centre; gone <see cref="effect_time"/> after the last appeared.</summary>
[TemplatePart]
public class thunder_cloud : Component
{
    public float cloud_length = 3f;
    public float open_time = 0.5f;
    public float effect_time = 10f;
    public string effect_name = "";
    public bool is_open;
    public int cloud_num = 1;
    public SceneObject?[] gameobj_list = [];
    public Vector3[] pos_list = [];
    public Curve?[] curve_data = [];
    public float all_time;
    public SceneObject? c_obj;
    public bool isEndSetData;

    /// <summary>The number of clouds of a row: 3 below length 3, then 5, 7, 9 ... every 3 units.</summary>
    public static int CloudCount(float length)
    {
        var n = (int)length;
        return n < 3 ? 3 : (2 * ((n - 3) / 3)) + 5;
    }

    /// <summary>The end offsets of the clouds of a row, by index.</summary>
    public static float[] Offsets(float length)
    {
        var num = CloudCount(length);
        var result = new float[num];
        var c = 1;
        for (var i = 1; i < num; i += 2)
        {
            var d = i < num - 2 ? 3f * c : (length - (1.5f * (num - 1))) * 0.5f;
            result[i] = d;
            if (i + 1 < num)
            {
                result[i + 1] = -d;
            }

            c++;
        }

        return result;
    }

    public static bool judgePlus3(float data) => data > 2f;

    public override void Start()
    {
        cloud_num = CloudCount(cloud_length);
        gameobj_list = new SceneObject?[cloud_num];
        pos_list = new Vector3[cloud_num];
        curve_data = new Curve?[cloud_num];
        c_obj = effect_name.Length > 0 ? ActionResource.LoadPrefab("effects/" + effect_name, false) : null;
        var offsets = Offsets(cloud_length);
        var centre = Transform.Position;
        for (var i = 0; i < cloud_num; i++)
        {
            curve_data[i] = i == 0 ? new Curve(new Keyframe(0f, 0f)) : new Curve(new Keyframe(0f, 0f), new Keyframe(open_time, offsets[i]));
            pos_list[i] = i == 0 || is_open ? centre : centre + new Vector3(offsets[i], 0f, 0f);
        }
    }

    public override void Update()
    {
        for (var i = 0; i < gameobj_list.Length; i++)
        {
            if (gameobj_list[i] == null)
            {
                if (c_obj != null)
                {
                    var o = SceneObject.Instantiate(c_obj, pos_list[i], Quaternion.Identity, Transform);
                    o.SetActive(false);
                    gameobj_list[i] = o;
                }
                else
                {
                    gameobj_list[i] = Object; // nothing to show: the slot counts as filled
                }

                return;
            }
        }

        if (!isEndSetData)
        {
            foreach (var o in gameobj_list)
            {
                if (o != null && o != Object)
                {
                    o.SetActive(true);
                }
            }

            isEndSetData = true;
        }

        if (is_open)
        {
            var centre = Transform.Position;
            for (var i = 0; i < gameobj_list.Length; i++)
            {
                if (gameobj_list[i] is { } o && o != Object && o.IsAlive)
                {
                    o.Transform.Position = centre + new Vector3(curve_data[i]?.Evaluate(all_time) ?? 0f, 0f, 0f);
                }
            }
        }

        if (all_time >= effect_time)
        {
            SceneObject.Destroy(Object);
        }

        all_time += Time.DeltaTime;
    }
}

/// <summary>Draws its effect in front ("EFFECT_FRONT") when its user is not on the local player's team.</summary>
[TemplatePart]
public class effect_layer_user : Component
{
    public Unit? user;
    public sceneGame? scene;

    public void SetUser(Unit? player) => user = player;

    public override void OnCreate() => scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();

    public override void Update()
    {
        // Nothing else hands the component its user: an effect template carrying it gives its own.
        user ??= GetComponent<effect_base>()?.user;
        if (user == null)
        {
            return;
        }

        var mine = scene?.getCurrentPlayer() is { } cur && cur.common.team_no == user.common.team_no;
        Object.Layer = Layers.NameToLayer(mine ? BattleLayers.EFFECT : "EFFECT_FRONT");
    }
}

/// <summary>Gives a group of fighters an added velocity for a time, once, and goes in its first frame.</summary>
[EffectScript]
public class overall_effect : effect_base
{
    public enum OVERALL_TYPE
    {
        ADD_VEL_ALL = 0,
    }

    public OVERALL_TYPE overall_type;
    public sceneGame.ENABLE_GROUP e_group;
    public Vector3 add_velocity;
    public float time;

    public override void Start()
    {
        if (overall_type == OVERALL_TYPE.ADD_VEL_ALL)
        {
            (user?.scene ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>())?.setAddVelocity(e_group, add_velocity, time);
        }
    }

    public override void Update() => SceneObject.Destroy(Object);
}
