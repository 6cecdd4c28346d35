// STAND-IN (fighter core: skill use and fighter visibility): what the replay playback calls of the
// fighter that the fighter core does not have yet. Replace with the owners' code when it lands.
namespace Game.Battle;

public partial class Unit
{
    /// <summary>Owner: skill use. Starts a skill regardless of its cost and cool time; the stand-in only records it.</summary>
    public void ForceUseSkill(int skill_no, int level, int option) => ForcedSkills.Add(skill_no);

    /// <summary>The skills started by <see cref="ForceUseSkill"/>, in order (stand-in record).</summary>
    public List<int> ForcedSkills { get; } = [];
}

public partial class unit_common
{
    /// <summary>Owner: fighter visibility. Whether the fighter's models are shown.</summary>
    public bool visible { get; set; } = true;
}
