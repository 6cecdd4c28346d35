/*
 * Stores passive rate-ups for run, air dash and acceleration: a setter replaces the previous rate
 * instead of adding to it, and AirRecovery multiplies run_speed_base by the run rate.
 */
namespace Game.Battle;

/// <summary>The movement rate-ups passives give (0: none).</summary>
public partial class unit_common
{
    public void SetRunSpeedRate_Up(float num) => run_speed_rate_up = num;

    public void ResetRunSpeedRate_UP() => run_speed_rate_up = 0f;

    public void SetAirDashSpeedRate_Up(float num) => airdash_speed_rate_up = num;

    public void ResetAirDashSpeedRate_UP() => airdash_speed_rate_up = 0f;

    public void SetAccelRate_Up(float num) => accel_rate_up = num;

    public void ResetAccelRate_UP() => accel_rate_up = 0f;

    public float GetRunSpeedBase() => run_speed_base;
}
