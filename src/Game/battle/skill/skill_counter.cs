using Engine;

namespace Game.Battle;

/// <summary>
/// The tag every live skill object carries: which skill and fighter it belongs to, and its age rank
/// among the live objects of that skill (the registry's live limit replaces the lowest rank).
/// </summary>
public sealed class skill_counter : Component
{
    /// <summary>Ranks the oldest-object search considers.</summary>
    public const int OldestRankLimit = 100;

    /// <summary>Ranks the limit search considers as the oldest.</summary>
    public const int SearchRankLimit = 1000;

    public int counterID;
    public int index = -1;
    public int skillID = -1;
    public int skillID_ATK = -1;
    public Unit? skillUser;
    public DvNet.DvNetGameTeamColor teamColor;
    public int userID = -1;
    public int userIndex = -1;
    public bool exclude;
    public int optionIndex = -1;

    public override void OnCreate()
    {
        counterID = Object.Id;
        index = skillID = skillID_ATK = optionIndex = userID = userIndex = -1;
        skillUser = null;
    }

    /// <summary>The entry's object is gone (its data stays readable).</summary>
    public bool IsDead => !IsAlive;

    /// <summary>Fills the entry and applies the skill's live limit: at the limit, with <paramref name="destory"/>, the oldest object of the skill goes.</summary>
    public void Init(Unit? user, Unit? owner, int max, bool destory, int skillIndex, bool ignore)
    {
        if (user == null)
        {
            return;
        }

        var source = owner ?? user;
        var current = source.getAttackParam()?.id ?? -1;
        skillID_ATK = current;
        skillID = skillIndex < 0 ? current
            : skillIndex < source.common.skill_params.Length ? source.common.skill_params[skillIndex]?.id ?? -1
            : -1;
        setUser(user);
        if (max < 1)
        {
            index = -1;
            return;
        }

        var manager = ObjectAir.FindScene()?.getSkillCounterManager();
        if (manager == null)
        {
            index = 0;
            return;
        }

        index = -100;
        manager.GetSearchInfo(this, (int)teamColor, out var num, out var newIndex, out _, ignore);
        index = newIndex;
        if (num >= max && destory)
        {
            SkillCounterManager.DestroyOld(manager.GetObjectOld(user, skillID));
        }
    }

    public void setUser(Unit newUser)
    {
        skillUser = newUser;
        teamColor = newUser.common.team_no;
        userID = newUser.getID();
        userIndex = newUser.common.indexInDeck;
    }

    public int getSkillID() => skillID;

    public Unit? getSkillUser() => skillUser;

    public DvNet.DvNetGameTeamColor getTeamColor() => teamColor;

    public int getUserID() => userID;

    public int getID() => counterID;

    public void setExclude() => exclude = true;
}
