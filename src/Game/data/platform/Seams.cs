using Game.Battle;

namespace Game.Data;

/// <summary>
/// STAND-IN (tower and versus-room data): what the share message reads
/// of them. Their owners point these at the quest manager, the tower records and the room bridge.
/// </summary>
public static class GmShareSeams
{
    /// <summary>Whether the tower of that master id is complete.</summary>
    public static Func<int, bool> IsTowerComplete { get; set; } = _ => false;

    /// <summary>The room number as five digits; empty when the room has none.</summary>
    public static Func<GmQormApiBridge, string> RoomNumber { get; set; } = _ => "";
}
