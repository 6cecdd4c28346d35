using System.Numerics;
using Engine;

namespace Game.Battle;

/// <summary>The registry of the player-side fighters (in online battles every player's, by team).</summary>
public sealed class playerManager : unitBaseManager
{
    public int deadPlayerValue;
    public int abnormalValue;

    /// <summary>STAND-IN (navigation graph): the stage's appearance points by slot until the jump graph provides them.</summary>
    public Vector3[] appearance = [];

    public override void OnCreate()
    {
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        init();
    }

    public new void init()
    {
        base.init();
        deadPlayerValue = 0;
        abnormalValue = 0;
    }

    public bool addPlayer(SceneObject player) => addObject(player);

    /// <summary>Removes a fighter without touching spawners; the fighter cache is rebuilt either way.</summary>
    public bool removePlayer(SceneObject player)
    {
        var removed = object_list.Remove(player);
        UpdateUnitList();
        return removed;
    }

    public void removeAllPlayer()
    {
        object_list.Clear();
        UpdateUnitList();
    }

    public List<SceneObject?> GetPlayerList() => object_list;

    public void addDeadPlayerValue() => deadPlayerValue++;

    public void clearDeadPlayerValue() => deadPlayerValue = 0;

    public int getDeadPlayerValue() => deadPlayerValue;

    public void addAbnormalValue() => abnormalValue++;

    public int getAbnormalValue() => abnormalValue;

    public PlayerInfo? getPlayerInfoWithPosition(Vector3 position) => getInfoWithPosition(position, false);

    public PlayerInfo? getPlayerInfoInRange(Vector3 position, float distance) => getInfoInRange(position, distance, false);

    public PlayerInfo? getPlayerInfoWithID(int id) => getInfoWithID(id);

    public PlayerInfo? getVersusPlayerInfoWithPosition(Vector3 position, int team_no) => getInfoWithPositionAndTeam(position, team_no);

    /// <summary>The position of the visible, searchable fighter furthest right of x 0; the origin when none is.</summary>
    public Vector3 getTopPlayerPosition()
    {
        var best = Vector3.Zero;
        foreach (var o in object_list)
        {
            if (IsVisible(o) && IsSearchable(o) && o!.GetComponent<unit_common>()!.getUnit() is { } u && u.getPosition().X > best.X)
            {
                best = u.getPosition();
            }
        }

        return best;
    }

    /// <summary>The appearance point of fighter slot <paramref name="index"/> (the stage's points until the jump graph comes).</summary>
    public Vector3 getBattleAppearancePosition(int index) =>
        (uint)index < (uint)appearance.Length ? appearance[index] : Vector3.Zero;

    /// <summary>Resets the actions of the AI-played fighters when the area changes (the fighter AI fills it in).</summary>
    public void RefreshAIPlayer()
    {
    }

    // Player-side direction queries: no own-fighter or assist exclusion; Ex measures to the fighter's middle.
    public override PlayerInfo? getUnitInfoFromDirection(Vector3 position, int direction, int team, bool look_height) =>
        AheadScan(position, direction, (common, info) => (int)common.team_no != team && (!look_height || Sq(info.position.Y - position.Y) <= 1f));

    public override PlayerInfo? getUnitInfoFromDirectionEx(Vector3 position, int direction, int team, float lenrate) =>
        AheadScan(position, direction, (common, info) =>
            (int)common.team_no != team && Sq(info.position.Y + (0.5f * (common.getUnit()?.getColliderHeight() ?? 0f)) - position.Y) <= lenrate * lenrate);
}
