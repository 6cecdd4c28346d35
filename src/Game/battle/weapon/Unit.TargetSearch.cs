using System.Numerics;
using Engine;

namespace Game.Battle;

// The fighter's near target: four searches (in range, in front, in front and on screen, in front
// within a height band) and the predicates every search shares.
public partial class Unit
{
    /// <summary>No search chooses a candidate this far away or farther.</summary>
    public const float SearchLimit = 1000f;

    /// <summary>The opponent the homing skills and warps aim at.</summary>
    public Unit? nearTarget
    {
        get => common.nearTarget;
        set => common.nearTarget = value;
    }

    /// <summary>The near target while it is still valid (present, visible, alive, searchable); forgets it otherwise.</summary>
    public Unit? getNearTarget()
    {
        if (common.nearTarget is { } t && t.IsAlive && t.common is { } c && c.getUnit() is { } u && !u.isHide() && !u.isDead() && !c.NoSearchFlag)
        {
            return u;
        }

        common.nearTarget = null;
        return null;
    }

    public void reset_near_target()
    {
        if (Enabled)
        {
            common.nearTarget = null;
        }
    }

    public bool isHide() => BattleLayers.Hidden.Holds(Object);

    public bool isLife0() => common.status.life < 1f;

    public bool GetNoSearchFlag() => common.NoSearchFlag;

    /// <summary>The fighters of the enemy registry followed by those of the player registry; 0 gives no array.</summary>
    public int GetSearchObjects(out SceneObject[]? objs)
    {
        var enemies = scene?.getEnemyManager()?.getUnitObj() ?? [];
        var players = SceneObject.Find("playerManager")?.GetComponent<playerManager>()?.getUnitObj() ?? [];
        var n = enemies.Length + players.Length;
        if (n == 0)
        {
            objs = null;
            return 0;
        }

        objs = new SceneObject[n];
        enemies.CopyTo(objs, 0);
        players.CopyTo(objs, enemies.Length);
        return n;
    }

    private Vector3 FacingVector => common.Direction == DIRECTION.LEFT ? -Vector3.UnitX : Vector3.UnitX;

    public void search_near_target_all_range(float range)
    {
        if (Enabled)
        {
            Search(range, front: false, screen: false);
        }
    }

    public void search_near_target_front(float range)
    {
        if (Enabled)
        {
            search_near_target_front(range, true);
        }
    }

    public void search_near_target_front(float range, bool search_up)
    {
        if (Enabled)
        {
            Search(range, front: true, screen: false);
        }
    }

    public void search_near_target_screen(float range, bool search_up)
    {
        if (Enabled)
        {
            Search(range, front: true, screen: true);
        }
    }

    private void Search(float range, bool front, bool screen)
    {
        common.nearTarget = null;
        var best = SearchLimit;
        GetSearchObjects(out var objs);
        if (objs == null)
        {
            return;
        }

        var me = Transform.Position;
        // Without a battle camera everything counts as on screen.
        var (top, bottom, left, right) = (float.MaxValue, float.MinValue, float.MinValue, float.MaxValue);
        if (screen && scene?.main_camera is { } cam)
        {
            cam.GetViewLimit(out top, out bottom, out left, out right);
        }

        foreach (var o in objs)
        {
            if (Candidate(o) is not { } u)
            {
                continue;
            }

            var aim = AimPoint(u) - me;
            if (front && !(Vector3.Dot(FacingVector, SafeNormalize(aim)) > 0f))
            {
                continue;
            }

            if (screen)
            {
                if (!OnFighterLayer(o))
                {
                    continue;
                }

                var p = o.Transform.Position;
                if (p.X < left || p.X > right || p.Y < bottom || p.Y > top)
                {
                    continue;
                }
            }

            var d = aim.Length();
            if (d <= range && d < best)
            {
                common.nearTarget = u;
                best = d;
            }
        }
    }

    private static Vector3 SafeNormalize(Vector3 v) => v.LengthSquared() > 0f ? Vector3.Normalize(v) : Vector3.Zero;

    private static bool OnFighterLayer(SceneObject o)
    {
        var l = o.Layer;
        return l == Layers.NameToLayer(BattleLayers.PLAYER) || l == Layers.NameToLayer(BattleLayers.PLAYER_B) ||
            l == Layers.NameToLayer(BattleLayers.PLAYER_C) || l == Layers.NameToLayer(BattleLayers.ENEMY);
    }

    /// <summary>The candidate filter of the range, front and screen searches.</summary>
    private Unit? Candidate(SceneObject o)
    {
        if (o.GetComponent<unit_common>() is not { } c || c.getUnit() is not { } u || u.getID() == getID() || c.isDummy)
        {
            return null;
        }

        if (!(u.isEnemy || c.team_no != common.team_no))
        {
            return null;
        }

        return u.isHide() || u.isDead() || c.NoSearchFlag ? null : u;
    }

    // The snow golem is aimed at where its own position says (its core while the core is out).
    private static Vector3 AimPoint(Unit u) =>
        u.isBoss && u.Object.GetComponent<enemy_boss_snow_golem>() is { } golem ? golem.getPosition() : u.common.GetSearchPoint();

    /// <summary>The dancer stamp's search: "range,height"; in front (straight up and down allowed), within the height band.</summary>
    public void search_target_dancer_stamp(string str)
    {
        var f = str.Split(',');
        if (f.Length < 2 || !TryFloat(f[0], out var range) || !TryFloat(f[1], out var height))
        {
            Log.Error("[Animation Event]ParseVector : str.length is short!");
            return;
        }

        common.nearTarget = null;
        var best = SearchLimit;
        GetSearchObjects(out var objs);
        if (objs == null)
        {
            return;
        }

        var versus = scene != null && scene.getGameMode() is sceneGame.GAME_MODE.BATTLE or sceneGame.GAME_MODE.BATTLE_AI
            or sceneGame.GAME_MODE.BATTLE_AI2 or sceneGame.GAME_MODE.BATTLE_BR4 or sceneGame.GAME_MODE.TV;
        foreach (var o in objs)
        {
            if (o.GetComponent<unit_common>() is not { } c || c.getUnit() is not { } u || u.getID() == getID() || u.isHide() ||
                (!versus && u.isLife0()) || !(u.isEnemy || c.team_no != common.team_no) || c.isDummy || c.NoSearchFlag)
            {
                continue;
            }

            var v = o.Transform.Position - Transform.Position;
            if (v.Y >= height || v.Y < (common.isGround ? -2f : -5f))
            {
                continue;
            }

            if (Vector3.Dot(FacingVector, SafeNormalize(v)) < 0f)
            {
                continue;
            }

            var d = v.Length();
            if (d < best)
            {
                best = d;
                if (d < range)
                {
                    common.nearTarget = u;
                }
            }
        }
    }

    private static bool TryFloat(string s, out float v) =>
        float.TryParse(s.Trim(), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out v);
}

public partial class unit_common
{
    /// <summary>The point searches aim at: the search point when set, else the fighter.</summary>
    public Vector3 GetSearchPoint() => searchObject != null ? searchObject.Position : Transform.Position;

    public bool GetNoSearchFlag() => NoSearchFlag;

    public Unit? nearTarget;
}
