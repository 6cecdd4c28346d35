namespace Game.Battle;

public partial class unit_common
{
    /// <summary>A flick shorter than this share of 80 pixels leaves the player idle.</summary>
    private const float IdleFlick = 0.3f;

    /// <summary>
    /// Semi-automatic play, once per frame while the HUD's switch is on: the fighter AI drives while the
    /// player leaves the screen alone, the touch component as soon as they touch it. Nothing changes
    /// hands mid-skill, without gravity, or while the driver is airborne or busy and the AI is not driving.
    /// </summary>
    public void UpdateSemiAuto()
    {
        if (!isSemiAuto || getUnit() is not { } d || !d.common.isActivePlayer || d.common.action == Unit.ACTION_STATE.SKILL || isNoGravity)
        {
            return;
        }

        var aiDriving = UnitAIEnemyHuman is { Enabled: true };
        if ((!d.common.isGround || !d.isFreeAction()) && !aiDriving)
        {
            return;
        }

        var idle = !GMInput.isTap && !GMInput.isTouch && GMInput.Flick.Length() / 80f <= IdleFlick;
        setAIPlayer(idle && action != Unit.ACTION_STATE.IN && (scene == null || scene.LatencyLevel < 4));
        UnitPlayer000?.GetComponent<Engine.Animation.Animator>()?.ResetTrigger("toFall");
        isGround = true;
        if (!isLockSkillVisible)
        {
            CheckVisibleObjectScale();
        }
    }
}
