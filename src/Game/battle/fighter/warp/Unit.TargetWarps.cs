using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>
/// Warps that place the fighter by an opponent: on top of the nearest one, beside the nearest rival
/// player, level with an opponent, or at a point offset from the remembered near target.
/// </summary>
public partial class Unit
{
    /// <summary>How near an opponent must be for <see cref="Enemy_Pos_Warp_Y"/>.</summary>
    public const float WarpOnTopRange = 10f;

    /// <summary>Where <see cref="Enemy_Pos_Warp_X"/> lands ahead of a fighter that finds no rival player.</summary>
    public const float WarpAheadWithoutRival = 7f;

    private static readonly List<SceneObject> _warpCandidates = [];

    /// <summary>To the nearest opponent within 10 ("ENEMY" objects, then rival players), on top of its body, then up by <paramref name="y"/>.</summary>
    public void Enemy_Pos_Warp_Y(float y)
    {
        if (WarpBlocked)
        {
            return;
        }

        var best = WarpOnTopRange;
        SceneObject? target = null;
        NearestTagged("ENEMY", ref best, ref target, rivalsOnly: false);
        NearestTagged("Player", ref best, ref target, rivalsOnly: true);
        var pos = Transform.Position;
        if (target == null)
        {
            PlaceAt(pos + new Vector3(0f, y, 0f));
            return;
        }

        var h = target.GetComponent<Engine.Physics.CapsuleCollider>()?.Height ?? 0f;
        PlaceAt(target.Transform.Position + new Vector3(0f, h + y, 0f));
    }

    /// <summary>Beside the nearest rival player by <paramref name="x"/> toward the facing side; with none, 7 ahead first.</summary>
    public void Enemy_Pos_Warp_X(float x)
    {
        if (WarpBlocked)
        {
            return;
        }

        var best = 10000f;
        SceneObject? target = null;
        NearestTagged("Player", ref best, ref target, rivalsOnly: true);
        var right = common.Direction == DIRECTION.RIGHT;
        var b = target?.Transform.Position ?? Transform.Position + new Vector3(right ? WarpAheadWithoutRival : -WarpAheadWithoutRival, 0f, 0f);
        PlaceAt(new Vector3(right ? b.X + x : b.X - x, b.Y, b.Z));
    }

    /// <summary>
    /// The nearest object of the tag strictly nearer than <paramref name="best"/>. "ENEMY" objects count unless
    /// their fighter is not to be searched; players count when they are rivals (another team, or the same
    /// team on the other side) and not hidden.
    /// </summary>
    private void NearestTagged(string tag, ref float best, ref SceneObject? target, bool rivalsOnly)
    {
        _warpCandidates.Clear();
        Engine.Loop.EngineHost.RequireCurrent().World.FindAllWithTag(tag, _warpCandidates);
        var me = Transform.Position;
        var hide = Layers.NameToLayer(BattleLayers.HIDE);
        foreach (var o in _warpCandidates)
        {
            if (o == Object || o.GetComponent<unit_common>() is not { } other)
            {
                continue;
            }

            if (rivalsOnly ? (other.team_no == common.team_no && other.getUnit()?.isEnemy == isEnemy) || o.Layer == hide : other.NoSearchFlag)
            {
                continue;
            }

            var d = Vector3.Distance(me, o.Transform.Position);
            if (d < best)
            {
                best = d;
                target = o;
            }
        }

        _warpCandidates.Clear();
    }

    /// <summary>Level with an opponent: the first visible rival player in a one-on-one versus, else the nearest living enemy.</summary>
    public void teleport_enemy()
    {
        Unit? target = null;
        if (scene?.getGameMode() == sceneGame.GAME_MODE.BATTLE)
        {
            foreach (var o in scene.player_manager?.GetPlayerList() ?? [])
            {
                if (o?.GetComponent<unit_common>()?.getUnit() is { } u && !u.isHide() && u.common.team_no != common.team_no)
                {
                    target = u;
                    break;
                }
            }
        }
        else
        {
            var best = 10000f;
            foreach (var o in scene?.enemy_manager?.GetEnemyList() ?? [])
            {
                if (o == null || o == Object || o.GetComponent<BaseEnemy>() is not { } e || e.isLife0())
                {
                    continue;
                }

                var d = Vector3.Distance(Transform.Position, e.Transform.Position);
                if (d < best)
                {
                    best = d;
                    target = e;
                }
            }
        }

        var dx = target == null ? 0f : target.Transform.Position.X - Transform.Position.X;
        PlaceAt(Transform.Position + new Vector3(dx, 0f, 0f));
    }

    /// <summary>A world point, or the offset from the opponent found in front within 10; with none the fighter stays.</summary>
    public void warp_pos_near_target(string str)
    {
        if (WarpBlocked)
        {
            return;
        }

        if (ParseVector3_WorldPos(str, out var v))
        {
            PlaceAt(v);
            return;
        }

        search_near_target_front(10f);
        if (getNearTarget() is { } t)
        {
            PlaceAt(t.Transform.Position + v with { X = MirrorX(v.X) });
        }
    }

    /// <summary>"x1,y1,z1,x2,y2,z2": the remembered near target plus the first offset, else the hold point plus the second.</summary>
    public void warp_pos_trikick_first(string str)
    {
        if (WarpBlocked)
        {
            return;
        }

        var f = (str ?? "").Split(',');
        if (f.Length < 6)
        {
            Log.Error(ShortPointText);
            return;
        }

        var target = getNearTarget();
        var at = target == null ? 3 : 0;
        var offset = new Vector3(MirrorX(Num(f[at])), Num(f[at + 1]), Num(f[at + 2]));
        PlaceAt((target?.Transform.Position ?? common.atkHoldPos) + offset);
    }
}
