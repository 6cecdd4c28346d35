using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// The base of the battle's registries: the objects of one kind on the field in registration order,
/// the spawners the stage handed over, two counters and a cache of the fighters behind the objects;
/// on top of them the spatial lookups the AI, enemies and weapons ask. Scans keep the earlier object
/// on equal distances.
/// </summary>
public class baseManager : Component
{
    public sceneGame? scene;
    public List<SceneObject> generator_list = [];
    public List<SceneObject?> object_list = [];
    public Unit?[] unit_list = [];
    public messageManager? mess_man;
    public int create_value;
    public int kill_value;

    public void init()
    {
        generator_list = [];
        object_list = [];
        mess_man = SceneObject.Find("messageManager")?.GetComponent<messageManager>();
        unit_list = [];
        create_value = 0;
        kill_value = 0;
    }

    public bool isKillAll() => create_value != 0 && create_value == kill_value;

    public int getCreateNum() => create_value;

    public int getAcquisitionNum() => kill_value;

    // ---- spawners ------------------------------------------------------------------------------

    public bool addGenerator(SceneObject generator)
    {
        if (generator_list.Contains(generator))
        {
            return false;
        }

        generator_list.Add(generator);
        return true;
    }

    public bool removeGenerator(SceneObject generator) => generator_list.Remove(generator);

    public void removeAllGenerator() => generator_list.Clear();

    public SceneObject? getGeneratorWithId(int gen_id)
    {
        foreach (var g in generator_list)
        {
            if (g.GetComponent<baseGenerator>() is { } gen && gen.generator_id == gen_id)
            {
                return g;
            }
        }

        return null;
    }

    /// <summary>The spawner that made <paramref name="obj"/>: its enemy's spawner reference, else the spawner of its spawner id.</summary>
    public virtual SceneObject? getGenerator(SceneObject obj)
    {
        var enemy = obj.GetComponent<BaseEnemy>();
        return enemy == null ? null : enemy.generator ?? getGeneratorWithId(enemy.generator_id);
    }

    // ---- registration --------------------------------------------------------------------------

    public bool addObject(SceneObject obj)
    {
        if (object_list.Contains(obj))
        {
            return false;
        }

        object_list.Add(obj);
        UpdateUnitList();
        return true;
    }

    public bool addObjectWithMessage(SceneObject obj, bool mess)
    {
        if (!addObject(obj))
        {
            return false;
        }

        if (mess && obj.GetComponent<Unit>() != null)
        {
            mess_man?.createMessage(obj.Name + " が出現しました", messageManager.BUTTON_STAT.NONE);
        }

        return true;
    }

    /// <summary>Removes <paramref name="obj"/>; where this client decides (single play, the tower, the master) its spawner raises its death flags.</summary>
    public virtual bool removeObject(SceneObject obj)
    {
        if (!object_list.Contains(obj))
        {
            UpdateUnitList();
            return false;
        }

        var battle = scene ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        if (battle == null || battle.game_mode is sceneGame.GAME_MODE.SINGLE or sceneGame.GAME_MODE.TOWER || battle.IsMasterClient)
        {
            if (getGenerator(obj)?.GetComponent<baseGenerator>() is { death_task: false } gen)
            {
                gen.updateFlag();
            }
        }

        object_list.Remove(obj);
        UpdateUnitList();
        return true;
    }

    public void UpdateUnitList()
    {
        var units = new Unit?[object_list.Count];
        for (var i = 0; i < units.Length; i++)
        {
            units[i] = object_list[i]?.GetComponent<unit_common>()?.getUnit();
        }

        unit_list = units;
    }

    /// <summary>Destroys every registered object; each leaves the list through its own destruction handler.</summary>
    public void destroyAllObject(float destroy_time)
    {
        foreach (var o in object_list.ToArray())
        {
            if (o != null)
            {
                SceneObject.Destroy(o);
            }
        }
    }

    // ---- pause ---------------------------------------------------------------------------------

    public bool pauseObject(SceneObject obj) => WithCommon(obj, c => c.pause());

    public bool resumeObject(SceneObject obj) => WithCommon(obj, c => c.resume());

    public void pauseAllObject() => ForEachCommon(c => c.pause());

    public void resumeAllObject() => ForEachCommon(c => c.resume());

    private bool WithCommon(SceneObject obj, Action<unit_common> act)
    {
        if (!object_list.Contains(obj) || obj.GetComponent<unit_common>() is not { } common)
        {
            return false;
        }

        act(common);
        return true;
    }

    private void ForEachCommon(Action<unit_common> act)
    {
        foreach (var o in object_list.ToArray())
        {
            if (o?.GetComponent<unit_common>() is { } common)
            {
                act(common);
            }
        }
    }

    // ---- visibility ----------------------------------------------------------------------------

    /// <summary>Active and not on the layer "HIDE".</summary>
    public static bool IsVisible(SceneObject? o) => o is { IsAlive: true, ActiveInHierarchy: true } && o.Layer != Layers.NameToLayer(BattleLayers.HIDE);

    /// <summary>Has a fighter companion whose no-search flag is clear.</summary>
    public static bool IsSearchable(SceneObject? o) => o?.GetComponent<unit_common>() is { NoSearchFlag: false };

    // ---- lookups -------------------------------------------------------------------------------

    public SceneObject? getGameObjectWithID(int id)
    {
        foreach (var o in object_list)
        {
            if (IsVisible(o) && IsSearchable(o) && o!.GetComponent<unit_common>()!.getUnit() is { } u && u.getID() == id)
            {
                return o;
            }
        }

        return null;
    }

    public PlayerInfo? getInfoWithID(int id) => getGameObjectWithID(id)?.GetComponent<unit_common>()?.getUnit()?.getMyInfo()?.Clone();

    /// <summary>
    /// <see cref="getInfoWithID"/> for a caller that looks its target up every frame: the copy goes into
    /// <paramref name="copy"/>, a record the caller owns and hands out to no one (made on the first
    /// hit), which is returned; null when no fighter has that id.
    /// </summary>
    public PlayerInfo? getInfoWithID(int id, ref PlayerInfo? copy)
    {
        if (getGameObjectWithID(id)?.GetComponent<unit_common>()?.getUnit()?.getMyInfo() is not { } info)
        {
            return null;
        }

        info.CopyTo(copy ??= new PlayerInfo());
        return copy;
    }

    public PlayerInfo? getInfoWithName(string objName)
    {
        foreach (var o in object_list)
        {
            if (IsVisible(o) && IsSearchable(o) && o!.GetComponent<unit_common>()!.getUnit() is { } u && u.Object.Name == objName)
            {
                return u.getMyInfo()?.Clone();
            }
        }

        return null;
    }

    public SceneObject? getObjectWithName(string objName)
    {
        foreach (var o in object_list)
        {
            if (IsVisible(o) && o!.Name == objName && (o.GetComponent<unit_common>() == null || IsSearchable(o)))
            {
                return o;
            }
        }

        return null;
    }

    // ---- spatial queries -----------------------------------------------------------------------

    /// <summary>
    /// The nearest fighter within 1000 units (squared distance below 1000000); with
    /// <paramref name="_is_enemy"/> false only inside the stage area. A fighter must stand on a named
    /// floor unless the stage script holds the controls. Ties keep the earlier-registered fighter.
    /// </summary>
    public PlayerInfo? getInfoWithPosition(Vector3 position, bool _is_enemy)
    {
        if (unit_list.Length != object_list.Count)
        {
            UpdateUnitList();
        }

        var battle = scene ?? SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        var best = 1000000f;
        PlayerInfo? found = null;
        foreach (var cached in unit_list)
        {
            var unit = cached?.common?.getUnit();
            if (unit == null || !IsVisible(unit.Object) || !IsSearchable(unit.Object))
            {
                continue;
            }

            var pos = unit.getPosition();
            if (!_is_enemy && battle?.stage is { } stage && !stage.isInArea(pos))
            {
                continue;
            }

            var info = unit.getMyInfo();
            if (info == null || (info.floorName.Length == 0 && battle?.isPauseControler() != true))
            {
                continue;
            }

            var d = Vector3.DistanceSquared(position, pos);
            if (d < best)
            {
                best = d;
                found = info;
            }
        }

        return found;
    }

    /// <summary>The nearest fighter; with a distance other than 0 only when strictly nearer than it.</summary>
    public PlayerInfo? getInfoInRange(Vector3 position, float distance, bool _is_enemy)
    {
        var info = getInfoWithPosition(position, _is_enemy);
        if (distance == 0f || info == null)
        {
            return info;
        }

        return Vector3.Distance(position, info.position) < distance ? info : null;
    }

    /// <summary>Under a stealth effect that no black smoke gives away (the effects sit on the fighter or below it).</summary>
    public static bool IsHiddenByStealth(Unit unit) => stealth_effect.IsCloaked(unit) && !HasBlackSmoke(unit.Object);

    private static bool HasBlackSmoke(SceneObject o)
    {
        // The smoke effect itself, or a copy of its template (the status marker the cure looks up by name).
        if (o.GetComponent<black_smoke>() != null || o.Name.StartsWith("black_smoke", StringComparison.Ordinal))
        {
            return true;
        }

        foreach (var child in o.Transform.Children)
        {
            if (HasBlackSmoke(child.Object))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest fighter of a team other than <paramref name="team_no"/>, assists, stealthed fighters and clones left out.</summary>
    public PlayerInfo? getInfoWithPositionAndTeam(Vector3 position, int team_no)
    {
        PlayerInfo? found = null;
        var best = float.MaxValue;
        foreach (var o in object_list)
        {
            if (!IsVisible(o) || o!.GetComponent<unit_common>() is not { } common || common.IsAssist || common.NoSearchFlag)
            {
                continue;
            }

            if (common.getUnit() is not { } unit || IsHiddenByStealth(unit) || common.isDummy || unit.getMyInfo() is not { } info || (int)common.team_no == team_no)
            {
                continue;
            }

            var d = Vector3.Distance(position, info.position);
            if (found == null || d < best)
            {
                (found, best) = (info, d);
            }
        }

        return found;
    }

    /// <summary>
    /// The nearest fighter within about 37 degrees of <paramref name="direction"/> (the cosine to it at
    /// least 0.8) and nearer than 10000, of a team other than <paramref name="team"/>; the local
    /// player's own fighters and the knocked-out are left out.
    /// </summary>
    public PlayerInfo? getUnitInfoFromVector(Vector3 position, Vector3 direction, int team)
    {
        var along = direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Vector3.Zero;
        PlayerInfo? found = null;
        var best = 10000f;
        foreach (var o in object_list)
        {
            if (!IsVisible(o) || o!.GetComponent<unit_common>() is not { NoSearchFlag: false } common || (int)common.team_no == team)
            {
                continue;
            }

            if (common.getUnit() is not { } unit || common.isMyPlayer || unit.getMyInfo() is not { } info || info.action == Unit.ACTION_STATE.DEAD)
            {
                continue;
            }

            var v = info.position - position;
            var d = v.Length();
            if (d > 0f && Vector3.Dot(v / d, along) >= 0.8f && d < best)
            {
                (found, best) = (info, d);
            }
        }

        return found;
    }

    /// <summary>The appearance points whose floor has no fighter <paramref name="fighterOf"/> accepts within 5 of them.</summary>
    protected List<Vector3> FreeAppearancePoints(Func<SceneObject, Unit?> fighterOf)
    {
        var connecters = SceneObject.Find("jumpConnectManager")?.GetComponent<jumpConnectManager>()?.getBattleAppearanceConnecterList() ?? [];
        var free = new List<Vector3>();
        foreach (var c in connecters)
        {
            var taken = false;
            foreach (var o in object_list)
            {
                if (o is { IsAlive: true } && fighterOf(o) is { } u && u.getFloorName() == c.baseGround && Vector3.Distance(u.getPosition(), c.Position) < 5f)
                {
                    taken = true;
                    break;
                }
            }

            if (!taken)
            {
                free.Add(c.Position);
            }
        }

        return free;
    }

    /// <summary>One of the points at random (the engine's unseeded source: presentation, not the battle's layers).</summary>
    // The engine's plain source, which a battle from the command line or the harness seeds, so a run
    // that brings a fighter in at a free point repeats.
    protected static Vector3 PickPoint(List<Vector3> points) => points[Math.Min((int)(PlainRandom.Value() * points.Count), points.Count - 1)];

    /// <summary>How far a record lies ahead of <paramref name="position"/> in <paramref name="direction"/> (NONE searches to the right).</summary>
    protected static float Ahead(PlayerInfo info, Vector3 position, int direction) =>
        direction == (int)Unit.DIRECTION.LEFT ? position.X - info.position.X : info.position.X - position.X;

    /// <summary>The nearest fighter ahead of another team within a height band of 2 × sqrt(lenrate).</summary>
    public PlayerInfo? getUnitInfoFromDirectionEnemyTeam(Vector3 position, int direction, int TeamNo, float lenrate) =>
        AheadScan(position, direction, (TeamNo, position.Y, lenrate), static (common, info, s) =>
            (int)common.team_no != s.TeamNo && Sq(info.position.Y - s.Y) <= 4f * s.lenrate);

    public virtual PlayerInfo? getUnitInfoFromDirection(Vector3 position, int direction, int team, bool look_height) =>
        AheadScan(position, direction, (team, position.Y, look_height), static (common, info, s) =>
            !common.isMyPlayer && !common.IsAssist && (int)common.team_no != s.team && (!s.look_height || Sq(info.position.Y - s.Y) <= 1f));

    public virtual PlayerInfo? getUnitInfoFromDirectionEx(Vector3 position, int direction, int team, float lenrate) =>
        AheadScan(position, direction, (team, position.Y, lenrate), static (common, info, s) =>
            !common.isMyPlayer && (int)common.team_no != s.team && Sq(info.position.Y - s.Y) <= s.lenrate * s.lenrate);

    /// <summary>
    /// The nearest record ahead that <paramref name="accept"/> takes. The test gets its values through
    /// <paramref name="state"/> rather than a capture, so a scan (one per attack start) allocates nothing.
    /// </summary>
    protected PlayerInfo? AheadScan<TState>(Vector3 position, int direction, TState state, Func<unit_common, PlayerInfo, TState, bool> accept)
    {
        PlayerInfo? found = null;
        var best = 10000f;
        foreach (var o in object_list)
        {
            if (!IsVisible(o) || o!.GetComponent<unit_common>() is not { NoSearchFlag: false } common)
            {
                continue;
            }

            if (common.getUnit()?.getMyInfo() is not { } info || info.action == Unit.ACTION_STATE.DEAD || !accept(common, info, state))
            {
                continue;
            }

            var ahead = Ahead(info, position, direction);
            if (ahead >= 0f && ahead < best)
            {
                (found, best) = (info, ahead);
            }
        }

        return found;
    }

    protected static float Sq(float v) => v * v;
}
