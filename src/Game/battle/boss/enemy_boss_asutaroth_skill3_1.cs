using System.Numerics;

namespace Game.Battle;

/// <summary>The hit object of asutaroth's skill 3: it registers with the boss and rides on its sword.</summary>
[HitObjectScript]
public class enemy_boss_asutaroth_skill3_1 : effect_attack
{
    public enemy_boss_asutaroth? user_script;

    /// <summary>The attack object's first frame, then the boss's registration and the seat on the sword (which wins over the template's own parenting).</summary>
    public override void Start()
    {
        base.Start();
        user_script = user?.GetComponent<enemy_boss_asutaroth>();
        if (user_script != null)
        {
            user_script.skill3_hit_effect = Object;
            if (user_script.getWeaponPoint() is { } point)
            {
                Transform.SetParent(point, false);
                Transform.LocalPosition = Vector3.Zero;
                Transform.LocalScale = Vector3.One;
            }
        }
    }
}
