// Owner: h-b12 (fighter statuses and their special mechanics).
namespace Game.Battle;

public partial class Unit
{
    /// <summary>A status that stops movement: here the stop flag, or dizziness while the "piyo" motion plays.</summary>
    public bool IsBadStatus_NotMove() =>
        intStopFlg == 1 || ((isEnabledBadStatus(STATUS_TYPE.PIYORI) || isEnabledBadStatus(STATUS_TYPE.SHORT_PIYORI)) && motion_name == "piyo");

    /// <summary>Whether status <paramref name="AbNo"/> is on.</summary>
    public bool IsAbnormalStatus(int AbNo) => (uint)AbNo < (uint)STATUS_TYPE.NUM && isEnabledBadStatus((STATUS_TYPE)AbNo);

    /// <summary>Whether status <paramref name="AbNo"/> is on; dizziness counts only while the "piyo" motion plays.</summary>
    public bool IsAbnormalStatus_ChkType(int AbNo, bool ckBad) =>
        AbNo is (int)STATUS_TYPE.PIYORI or (int)STATUS_TYPE.SHORT_PIYORI ? motion_name == "piyo" : IsAbnormalStatus(AbNo);

    /// <summary>The weapon style of a regular enemy by its enemy id.</summary>
    public int checkZakoStyle(long zako_id) => zako_id switch
    {
        >= 100200 and <= 100205 => 1,
        >= 102000 and <= 102005 => 2,
        >= 102100 and <= 102105 => 3,
        >= 102200 and <= 102205 => 4,
        >= 102300 and <= 102305 => 5,
        >= 400200 => 1,
        _ => 0,
    };
}
