using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// A battle object that a fighter creates and both peers of an online battle know by one id (hit
/// objects, flying weapons, destructible objects). Registered under its creator, it announces its
/// creation to the peer and exchanges named parameters as comma-separated "objparam" texts.
/// </summary>
public class ObjectBase : Component
{
    /// <summary>One registry entry: the creating fighter's transform id (the owner key) and the object.</summary>
    public sealed class ObjectListItem
    {
        public int id;
        public ObjectBase? obj;
    }

    /// <summary>A received text for an object that has not registered yet.</summary>
    public sealed class MissingParamItem(int id, string param)
    {
        public int id = id;
        public string param = param;
    }

    public static readonly List<ObjectListItem> ObjectList = [];
    public static readonly List<MissingParamItem> MissingParam = [];

    /// <summary>At most this many received texts wait for objects not registered yet.</summary>
    public const int MissingParamLimit = 1024;

    /// <summary>The battle scene of the synced objects.</summary>
    public static sceneGame? scene;

    /// <summary>Frames advanced since the battle scene was created.</summary>
    public static int AdvanceCalls { get; private set; }

    public bool isNoAddDeleteList;
    public float deleteListTime;
    public bool isSetFloorChild;
    public bool useSendCreate = true;
    public int obj_id = -1;
    public bool ignorePause;

    public DvNet.DvNetGameTeamColor realTeamColor { get; set; }

    public bool isEnemy { get; set; }

    public bool isSetParent { get; private set; }

    /// <summary>Empties the registry and the waiting messages when a battle scene is created.</summary>
    public static void ClearList(sceneGame s)
    {
        scene = s;
        ObjectList.Clear();
        MissingParam.Clear();
        AdvanceCalls = 0;
    }

    private static bool Exists(ObjectBase? o) => o != null && o.Object.IsAlive;

    public static ObjectBase? FindByID(int id)
    {
        foreach (var e in ObjectList)
        {
            if (Exists(e.obj) && e.obj!.obj_id == id)
            {
                return e.obj;
            }
        }

        return null;
    }

    /// <summary>Once per frame: drops empty entries and counts the removal windows down.</summary>
    public static void AdvanceTimeList()
    {
        AdvanceCalls++;
        for (var i = ObjectList.Count - 1; i >= 0; i--)
        {
            var o = ObjectList[i].obj;
            if (!Exists(o))
            {
                ObjectList.RemoveAt(i);
                continue;
            }

            o!.Advance_the_time();
        }
    }

    /// <summary>Counts this object's removal window down; true when it ran out in this call.</summary>
    public bool Advance_the_time()
    {
        if (deleteListTime <= 0.01f)
        {
            return false;
        }

        deleteListTime -= Engine.Loop.Time.DeltaTime;
        if (deleteListTime < 0.01f)
        {
            isNoAddDeleteList = true;
            return true;
        }

        return false;
    }

    /// <summary>Registers <paramref name="obj"/> under its creator, gives it an object id and announces it to the peer.</summary>
    public static void AddList(ObjectBase? obj, Unit? unit)
    {
        if (obj == null || unit == null || unit.common == null)
        {
            return;
        }

        obj.realTeamColor = unit.common.team_no;
        obj.isEnemy = unit.isEnemy;
        ObjectList.Add(new ObjectListItem { id = unit.Transform.Object.Id, obj = obj });

        var general = obj.GetComponent<effect_general>();
        if (general == null || general.isSetObjectID)
        {
            Unit? user = null;
            AttackParam? param = null;
            if (obj.GetComponent<air_weapon>() is { } weapon)
            {
                user = weapon.user;
                param = weapon.attack_param;
            }

            if (obj.GetComponent<effect_attack>() is { } hit)
            {
                user = hit.getUser();
                param = hit.getAttackParam();
            }

            obj.obj_id = unit.common.CreateObjID(param?.type == Unit.ATTACK_TYPE.THROW);
            Log.Info(obj.Object.Name + obj.obj_id + "生成");
            if (param != null && obj.useSendCreate && user != null)
            {
                user.common.AttackParamOldList.Add(new unit_common.OldParamInfo { param_id = param.id, remove_time = 2f });
                obj.SendObjectCreateCheck((int)user.common.team_no, user.common.indexInDeck, param.id);
            }
        }
        else
        {
            obj.obj_id = -1;
        }

        for (var i = MissingParam.Count - 1; i >= 0; i--)
        {
            if (MissingParam[i].id == obj.obj_id)
            {
                var text = MissingParam[i].param;
                MissingParam.RemoveAt(i);
                RecvParam(text);
            }
        }
    }

    /// <summary>Destroys the objects a fighter made, except protected ones and those past their removal window.</summary>
    public static void RemoveUnitEffect(Unit? unit)
    {
        if (unit == null)
        {
            return;
        }

        var key = unit.Transform.Object.Id;
        for (var i = ObjectList.Count - 1; i >= 0; i--)
        {
            var e = ObjectList[i];
            if (!Exists(e.obj))
            {
                ObjectList.RemoveAt(i);
            }
            else if (e.id == key && e.obj!.Object.Tag != "PROTECT" && !e.obj.isNoAddDeleteList)
            {
                SceneObject.Destroy(e.obj.Object);
                ObjectList.RemoveAt(i);
            }
        }
    }

    /// <summary>Destroys every registered object still alive; entries of objects already gone stay.</summary>
    public static void RemoveListAll()
    {
        for (var i = ObjectList.Count - 1; i >= 0; i--)
        {
            var e = ObjectList[i];
            if (Exists(e.obj))
            {
                SceneObject.Destroy(e.obj!.Object);
                e.obj = null;
                ObjectList.RemoveAt(i);
            }
        }
    }

    public void SetUseSendCreate(bool flg) => useSendCreate = flg;

    /// <summary>Makes the object a child of the floor it stands on, when its template says so.</summary>
    public void SetParent(SceneObject? floor)
    {
        if (isSetFloorChild && floor != null)
        {
            Transform.SetParent(floor.Transform, true);
            isSetParent = true;
        }
    }

    private static string F2(float v) => v.ToString("F2", CultureInfo.InvariantCulture);

    private static string I(int v) => v.ToString(CultureInfo.InvariantCulture);

    private void Send(string text) => scene?.RPC("objparam", text);

    public void SendObjectCreateCheck(int user_team, int user_deck_no, int atk_param) =>
        SendIntIntIntV3("OCC", user_team, user_deck_no, atk_param, Transform.Position);

    public void SendVector3(string name, Vector3 val)
    {
        var text = string.Join(',', I(obj_id), "V", name, F2(val.X), F2(val.Y), F2(val.Z));
        Log.Info(text);
        Send(text);
    }

    public void SendIntVector3Vector3(string name, int intVal, int intVal2, Vector3 vecVal, Vector3 vecVal2) =>
        Send(string.Join(',', I(obj_id), "IIVV", name, I(intVal), I(intVal2), F2(vecVal.X), F2(vecVal.Y), F2(vecVal.Z), F2(vecVal2.X), F2(vecVal2.Y), F2(vecVal2.Z)));

    public void SendIntIntIntV3(string name, int intVal, int intVal2, int intVal3, Vector3 vecVal) =>
        Send(string.Join(',', I(obj_id), "IIIV", name, I(intVal), I(intVal2), I(intVal3), F2(vecVal.X), F2(vecVal.Y), F2(vecVal.Z)));

    public void SendFloat(string name, float fVal) => Send(string.Join(',', I(obj_id), "F", name, F2(fVal)));

    public void SendPosition()
    {
        var p = Transform.Position;
        Send(string.Join(',', I(obj_id), "P", "P", F2(p.X), F2(p.Y), F2(p.Z)));
    }

    /// <summary>Applies a received "objparam" text; a malformed one is logged and dropped.</summary>
    public static void RecvParam(string param)
    {
        var f = (param ?? "").Split(',');
        if (f.Length < 3 || !int.TryParse(f[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var id))
        {
            Log.Warning("objparam: malformed text \"" + param + "\" dropped");
            return;
        }

        var target = FindByID(id);
        if (target == null)
        {
            if (f[2] == "OCC")
            {
                if (Ints(f, 3, 3, out var occ) && Floats(f, 6, 3, out var p))
                {
                    CreateObject(occ[0], occ[1], occ[2], new Vector3(p[0], p[1], p[2]));
                }
                else
                {
                    Log.Warning("objparam: malformed creation check \"" + param + "\" dropped");
                }

                return;
            }

            // Peers decide how many texts wait here: past the bound the oldest is dropped.
            if (MissingParam.Count >= MissingParamLimit)
            {
                Log.Warning("objparam: more than " + MissingParamLimit + " texts wait for their objects; the oldest is dropped");
                MissingParam.RemoveAt(0);
            }

            MissingParam.Add(new MissingParamItem(id, param!));
            return;
        }

        var name = f[2];
        switch (f[1])
        {
            case "V" when Floats(f, 3, 3, out var v):
                target.RecvVector3(name, new Vector3(v[0], v[1], v[2]));
                break;
            case "IIVV" when Ints(f, 3, 2, out var n) && Floats(f, 5, 6, out var v):
                target.RecvIIVV(name, n[0], n[1], new Vector3(v[0], v[1], v[2]), new Vector3(v[3], v[4], v[5]));
                break;
            case "IIIV" when Ints(f, 3, 3, out var n) && Floats(f, 6, 3, out var v):
                target.RecvIIIV(name, n[0], n[1], n[2], new Vector3(v[0], v[1], v[2]));
                break;
            case "F" when Floats(f, 3, 1, out var v):
                target.RecvFloat(name, v[0]);
                break;
            case "V" or "IIVV" or "IIIV" or "F":
                Log.Warning("objparam: malformed payload \"" + param + "\" dropped");
                break;
        }
    }

    private static bool Ints(string[] f, int from, int count, out int[] values)
    {
        values = new int[count];
        if (f.Length < from + count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!int.TryParse(f[from + i], NumberStyles.Integer, CultureInfo.InvariantCulture, out values[i]))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Floats(string[] f, int from, int count, out float[] values)
    {
        values = new float[count];
        if (f.Length < from + count)
        {
            return false;
        }

        for (var i = 0; i < count; i++)
        {
            if (!float.TryParse(f[from + i], NumberStyles.Float, CultureInfo.InvariantCulture, out values[i]) || !float.IsFinite(values[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Makes on this side the attack a peer announced, unless the unit made it itself or is in a skill.</summary>
    public static void CreateObject(int user_team, int user_deck_no, int atk_param, Vector3 pos)
    {
        var unit = scene?.getUnit(user_deck_no, user_team);
        if (scene == null || unit == null || unit.common.action == Unit.ACTION_STATE.SKILL || unit.common.OldParamBeingCheck(atk_param))
        {
            return;
        }

        var param = scene.getAttackParam(0, atk_param);
        if (param == null)
        {
            return;
        }

        if (scene.game_mode != sceneGame.GAME_MODE.BATTLE_BR4 && IsRed(unit.common.team_no) != IsRed((DvNet.DvNetGameTeamColor)scene.MyTeamColor))
        {
            pos.X = -pos.X;
        }

        switch (param.type)
        {
            case Unit.ATTACK_TYPE.THROW_SKILL or Unit.ATTACK_TYPE.THROW_DM or Unit.ATTACK_TYPE.THROW_DM_LOCK:
                unit.weapon_throw(param.id, pos, Vector3.Zero, true, false, -1, true, pos.X, pos.Y, false);
                break;
            case Unit.ATTACK_TYPE.EFFECT_SKILL or Unit.ATTACK_TYPE.EFFECT_GROUND or Unit.ATTACK_TYPE.EFFECT_DM or Unit.ATTACK_TYPE.EFFECT_GROUND_DM
                or Unit.ATTACK_TYPE.EFFECT_DM_LOCK or Unit.ATTACK_TYPE.EFFECT_GROUND_DM_LOCK:
                unit.effect_attack_method(param, pos, out _, null, -1, false);
                break;
        }
    }

    private static bool IsRed(DvNet.DvNetGameTeamColor c) => c is DvNet.DvNetGameTeamColor.RED or DvNet.DvNetGameTeamColor.RED2;

    public virtual void RecvIIVV(string name, int intVal, int intVal2, Vector3 vecVal, Vector3 vecVal2) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Recv IIVV( {intVal}, {intVal2}, {vecVal}, {vecVal2} ), ObjectID ({obj_id})Name{name}"));

    public virtual void RecvIIIV(string name, int intVal, int intVal2, int intVal3, Vector3 vecVal) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Recv IIIV( {intVal}, {intVal2}, {intVal3}, {vecVal} ), ObjectID ({obj_id})Name{name}"));

    public virtual void RecvVector3(string name, Vector3 val) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Recv Vector3( {val} ), ObjectID ({obj_id})Name{name}"));

    public virtual void RecvFloat(string name, float val) =>
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Recv float( {val} ), ObjectID ({obj_id})Name{name}"));

    public virtual void RecvPosition(Vector3 val)
    {
        if (scene?.game_mode == sceneGame.GAME_MODE.BATTLE)
        {
            val.X = -val.X;
        }

        Transform.Position = val;
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Recv Position( {val} )"));
    }
}

/// <summary>A flying synced object: it survives its creator's reset once the flying weapon copies this flag when it gets its user.</summary>
public class ObjectAir : ObjectBase
{
    public bool isNoAddDeleteList_Air = true;

    /// <summary>The shared battle scene, looked up again when the one held belongs to another host (an earlier battle).</summary>
    public static sceneGame? FindScene()
    {
        if (scene == null || !scene.IsAlive || scene.World != Engine.Loop.EngineHost.Current?.World)
        {
            scene = SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        }

        return scene;
    }
}
