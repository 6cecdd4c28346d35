namespace Game.Battle;

// Owner: h-b06 (skill points and cool times).
public partial class Unit
{
    public const float NeverReadyCoolTime = 999f;

    public float getRealLifeRate() => common.status.life_max > 0 ? 1f - common.status.life / (float)common.status.life_max : 1f;

    /// <summary>Ends a status on the fighter.</summary>
    public virtual void breakAbnormalState(STATUS_TYPE type, bool flag)
    {
        var i = (int)type;
        if ((uint)i < (uint)common.status_remain.Length)
        {
            common.status_remain[i] = -1f;
            common.status_onset[i] = false;
        }
    }
}
