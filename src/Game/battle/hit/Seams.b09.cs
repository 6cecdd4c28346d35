// Owner: h-b09 (projectiles, thrown weapons, the skill-object registry). The least of each that the
// hit objects and the hit resolution call; h-b09's own files replace them.
using System.Numerics;
using Engine;

namespace Game.Battle
{
    /// <summary>A flying weapon.</summary>
    public class air_weapon : ObjectAir
    {
        public Unit? user, owner, realUser;
        public AttackParam? attack_param;
        public bool cantReflect;
        public int reaction_reflect;
        public int level;
        public int skillIndex = -1;

        public int getLevel() => level;

        public int GetSkillIndex() => skillIndex;

        public void hit()
        {
        }

        public void setDestroyBreakOption(bool flg)
        {
        }

        public void setTime(float t)
        {
        }

        public Vector3 velocity;

        public void setAgainstDestroy(bool flg)
        {
        }

        public void ReflectHitBack(Unit? by, Vector3 dir)
        {
        }

        public void randHitBack(Unit? by, Vector3 dir)
        {
        }
    }

    /// <summary>A held weapon's collider owner.</summary>
    public class weapon : Component
    {
        public Unit? user;
    }

    /// <summary>Counts a skill's live objects and ends the oldest beyond the limit.</summary>
    public class skill_counter : Component
    {
        public Unit? user;

        public void Init(Unit? user, Unit? owner, int generateMax, bool oldDestroy, int skillIndex, bool flag) => this.user = user;

        public void setUser(Unit newUser) => user = newUser;
    }

    public partial class Unit
    {
        public void weapon_throw(AttackParam param, Unit? owner)
        {
        }

        public SceneObject? weapon_throw(int id, Vector3 pos, Vector3 uvel, bool copy, bool userVel, int skillIndex, bool force_pos_flag, float x, float y, bool isUseSendCreate) => null;
    }
}
