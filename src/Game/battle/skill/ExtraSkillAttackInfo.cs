using Engine;

namespace Game.Battle;

/// <summary>
/// The extra attacks of the elemental-sword statuses: one list of attack ids per weapon style (template
/// values), of which <see cref="Init"/> keeps the user's. Lives under the fighter while a sword status runs.
/// </summary>
[WeaponClass]
public class ExtraSkillAttackInfo : Component
{
    /// <summary>The template the sword statuses instantiate under the fighter.</summary>
    public const string Template = "weapons/ExtraSkillAttackInfo";

    public sceneGame? scene;
    public Unit? user;
    public int[] swordParamID = [];
    public int[] shurikenParamID = [];
    public int[] hammerParamID = [];
    public int[] knuckleParamID = [];
    public int[] rodParamID = [];

    /// <summary>The user's style's list, copied by <see cref="Init"/>; empty until a non-empty list was found.</summary>
    public int[] attackParamIDs = [];

    /// <summary>Keeps a copy of the list of the weapon style of the fighter the user's companion drives now.</summary>
    public void Init()
    {
        scene ??= SceneObject.Find(sceneGame.ObjectName)?.GetComponent<sceneGame>();
        var driver = user?.common?.getUnit() ?? user;
        int[]? list = driver?.GetWeaponStyle() switch
        {
            1 => swordParamID,
            2 => shurikenParamID,
            3 => hammerParamID,
            4 => knuckleParamID,
            5 => rodParamID,
            _ => null,
        };
        if (list is { Length: > 0 })
        {
            attackParamIDs = [.. list];
        }
    }

    /// <summary>The attack id of extra attack <paramref name="attackNo"/>, counted from 1; -1 outside the list.</summary>
    public int getAttackParamID(int attackNo) => attackNo >= 1 && attackNo <= attackParamIDs.Length ? attackParamIDs[attackNo - 1] : -1;
}
