namespace Game.Battle;

/// <summary>
/// Stand-ins for what the HUD asks of areas that are not built yet, each marked with its owner; the
/// owner's code replaces the member (keep the callers' shape).
/// </summary>
public static class HudSeams
{
    /// <summary>Owner: skills. The fighter's skill-action lock (a skill holds the fighter in its damage state).</summary>
    public static Func<Unit, bool> IsSkillActionLocked { get; set; } = _ => false;
}
