// Owner: Battle 12 (statuses). Stand-in until its code lands.
namespace Game.Battle;

public partial class Unit
{
    /// <summary>Ends every bad status of the fighter; no bad statuses run until statuses land.</summary>
    public void allClearAbnormalStatus()
    {
    }
}
