namespace Game.Battle;

// Owner: h-b06 (skill points and cool times).
public partial class Unit
{
    public const float NeverReadyCoolTime = 999f;

    public float getRealLifeRate() => common.status.life_max > 0 ? 1f - common.status.life / (float)common.status.life_max : 1f;
}
