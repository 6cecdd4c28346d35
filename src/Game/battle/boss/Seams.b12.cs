// Owner: h-b12 (statuses and their reaction states). The stun length the boss's stun hands on.
namespace Game.Battle;

public partial class Unit
{
    /// <summary>The length of the current stun, in seconds.</summary>
    public float piyo_duration;
}
