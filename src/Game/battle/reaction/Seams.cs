// Stand-ins for the neighbours damage reactions, timers and ring-out call before their own issues
// land. Each is the least its owner will provide, marked with that owner; the owner replaces it.
using System.Numerics;
using Engine;
using GmParam;

namespace Game.Battle;

/// <summary>Owner: synced battle objects (scene/, 5.208). Removes a fighter's synced effect objects.</summary>
public static class ObjectBaseSeam
{
    public static void RemoveUnitEffect(Unit unit)
    {
    }

    /// <summary>Enters an object into the synced-object list under its user.</summary>
    public static void AddList(Component obj, Unit? user)
    {
    }
}

/// <summary>Owner: status master records (damage/, 8.124). The record of a status master id; none when the table has no such row.</summary>
public static class StatusMasterSeam
{
    public static Func<int, StateAbnormal?> Create { get; set; } = static _ => null;
}

/// <summary>Owner: the status count-down display (hud/, 8.126).</summary>
public static class CountDownSeam
{
    public static void setTime(Unit unit, float time)
    {
    }
}

/// <summary>Owner: the battle HUD pop-ups and numbers (hud/, subsystem 16).</summary>
public static class DamageValueSeam
{
    public static readonly List<(string Style, int Value)> Shown = [];

    public static void createDamageValue(string style, int value, Vector3 position) => Shown.Add((style, value));
}

public partial class Unit
{
    // Owner: fighter reset, controller change and visibility (6.116).
    public virtual void AllReset()
    {
        common.isHitStop = false;
        common.isNoDamage = false;
    }

    public void show() => common.isVisible = true;

    public void visible(bool on) => common.isVisible = on;

    public void AllDisableModelGroup()
    {
    }

    public void weapon_on()
    {
    }

    /// <summary>Whether the name panel over the fighter shows.</summary>
    public bool NamePanelVisible { get; set; } = true;

    // Owner: sound cues and body shapes (6.117).
    public void resetShapeData()
    {
    }

    public void stopLoopSE()
    {
    }

    /// <summary>Plays a cue on the fighter (the animation event <see cref="se"/> without the enabled gate).</summary>
    public void playSE(string name) => LastPlayedCue = name;

    public string? LastPlayedCue { get; private set; }

    // Owner: healing and status recovery (6.123).
    public virtual void breakAbnormalState(STATUS_TYPE type, bool flag)
    {
        var i = (int)type;
        common.status_remain[i] = -1f;
        common.status_remain_team[i] = -1f;
        common.status_onset[i] = false;
    }

    // Owner: fighter statuses and looks (8.121, 8.123).
    public virtual void updateStatus(STATUS_TYPE s)
    {
    }

    public void onMaterialColor()
    {
    }

    public void setBodyEffect(string name, int value)
    {
    }

    public void CheckOtherEffect(STATUS_TYPE s)
    {
    }

    public void setAbnormalEffect(StateAbnormal? row, float time)
    {
    }

    public void setMaterialsWithStatus(STATUS_TYPE s, StateAbnormal? row)
    {
    }

    // Owner: target search (6.132). The fighter sits on the hidden layer.
    public bool isHide() => Object.Layer == Layers.NameToLayer(BattleLayers.HIDE);
}
