// Owner: h-b05 (attack ids, attack set-up, the attack hit object). The least the flying weapons call.
using System.Numerics;
using Engine;

namespace Game.Battle
{
    public partial class Unit
    {
        private static int _attackIdCounter;

        /// <summary>A fresh attack id from the device's one counter: 1 up to 60000, then 0.</summary>
        public int addAttackID()
        {
            _attackIdCounter = _attackIdCounter >= 60000 ? 0 : _attackIdCounter + 1;
            return _attackIdCounter;
        }

        /// <summary>The fighter's armed attack row.</summary>
        public AttackParam getAttackParam() => common.attack_param;

        /// <summary>Arms a row: it becomes the fighter's current attack under its attack id.</summary>
        public void setAttack(AttackParam param, bool once)
        {
            common.attack_param = param;
            common.attack_id = param.attack_id;
        }

        /// <summary>Spawns the row's hit object "hitobject/" + throw name at <paramref name="pos"/>, armed for this fighter.</summary>
        public void effect_attack_method(AttackParam param, Vector3 pos, ref SceneObject? obj, Unit? owner, int skillIndex, bool isUseSendSkill)
        {
            var path = "hitobject/" + param.throw_name;
            if ((ActionResource.LoadPrefab(path, false) ?? ActionResource.ResourceTemplates(path)) is not { } template)
            {
                return;
            }

            obj = SceneObject.Instantiate(template, pos, Quaternion.Identity);
            if (obj.GetComponent<effect_attack>() is { } hit)
            {
                hit.setAttackParam(param);
                hit.setUser(this);
                hit.SetSkillIndex(skillIndex);
            }
        }
    }

    /// <summary>A hit object: an attack row spawned as an object with its own colliders.</summary>
    public class effect_attack : Component
    {
        public Unit? user;
        public AttackParam attack_param = new();
        public int skillIndex = -1;
        public float duration = 1f;
        public bool isDestroyBreakOption;
        public Vector3 breakVelocity;

        public AttackParam getAttackParam() => attack_param;

        public void setAttackParam(AttackParam p) => attack_param = p.clone();

        public void setUser(Unit u) => user = u;

        public void SetSkillIndex(int i) => skillIndex = i;

        public void setDestroyBreakOption(bool v) => isDestroyBreakOption = v;

        public void setBreakVelocity(Vector3 v) => breakVelocity = v;

        public void ColliderOff()
        {
            foreach (var c in GetComponents<Engine.Physics.Collider>())
            {
                c.Enabled = false;
            }
        }
    }
}
