// Stand-ins for what the flying weapons call in areas that are not built yet, each marked with its
// owner; the owner's issue replaces it (delete it here and keep the names).
using System.Numerics;
using Engine;

namespace Game.Battle
{
    /// <summary>Owner: synced battle objects (scene). Object ids and the named messages to the peers' copies, recorded.</summary>
    public static class SyncedObjectSeam
    {
        private static int _nextId;

        /// <summary>Messages sent: the object, its name, two integers, two vectors.</summary>
        public static readonly List<(ObjectAir Sender, string Name, int I1, int I2, Vector3 V1, Vector3 V2)> Sent = [];

        public static int NextId(Unit unit) => ++_nextId;

        public static void Added(ObjectAir obj)
        {
        }

        public static void Send(ObjectAir sender, string name, int i1, int i2, Vector3 v1, Vector3 v2) => Sent.Add((sender, name, i1, i2, v1, v2));
    }

    /// <summary>Owner: the battle camera (control/). The view limits the screen search tests against.</summary>
    public static class ViewLimitSeam
    {
        public readonly record struct Limits(float Top, float Bottom, float Left, float Right);

        /// <summary>The camera's view limits; without a camera model everything is in view.</summary>
        public static Func<sceneGame?, Limits> Source { get; set; } = _ => new Limits(float.MaxValue, float.MinValue, float.MinValue, float.MaxValue);

        public static Limits Get(sceneGame? scene) => Source(scene);
    }

    /// <summary>Owner: the battle scene (scene/). The registry of live skill objects, made on first use.</summary>
    public partial class sceneGame
    {
        private SkillCounterManager? _skillCounters;

        /// <summary>The registry when a skill object has made it (the state hash reads it without making one).</summary>
        public SkillCounterManager? SkillCountersIfMade => _skillCounters != null && _skillCounters.IsAlive ? _skillCounters : null;

        public SkillCounterManager? getSkillCounterManager()
        {
            if (_skillCounters != null && _skillCounters.IsAlive)
            {
                return _skillCounters;
            }

            var holder = SceneObject.Find(SkillCounterManager.ObjectName) ?? new SceneObject(SkillCounterManager.ObjectName);
            _skillCounters = holder.GetComponent<SkillCounterManager>();
            if (_skillCounters == null)
            {
                _skillCounters = holder.AddComponent<SkillCounterManager>();
                _skillCounters.Init(this);
            }

            return _skillCounters;
        }
    }

    public partial class Unit
    {
        // Owner: fighter effects and sounds. Effects are named by template; sounds need no device.
        private List<string>? _soundLoops;

        /// <summary>The loops playing; made on first use, so copies of a fighter template never share it.</summary>
        public List<string> SoundLoops => _soundLoops ??= [];

        public void se_loop(string name) => SoundLoops.Add(name);

        public void se_stop(string name) => SoundLoops.Remove(name);

        /// <summary>Places a copy of "effects/" + name at a world position; none when there is no such template.</summary>
        public SceneObject? setEffectW(string name, Vector3 pos)
        {
            if (air_weapon.FindEffect(name) is not { } t)
            {
                return null;
            }

            var o = SceneObject.Instantiate(t, pos, Quaternion.Identity);
            o.Name = name;
            return o;
        }

        public SceneObject? setEffectDirect(string name, Vector3 pos) => setEffectW(name, pos);

        public SceneObject? setEffect(string name) => setEffectW(name, Transform.Position);

        public void deleteEffect(string name)
        {
        }

        // Owner: skill button prompts. The button state of a skill slot (the resets are recorded).
        private List<int>? _buttonResets;

        public List<int> ButtonResets => _buttonResets ??= [];

        public void reset_button_not_clear(int index) => ButtonResets.Add(index);

        public void clear_one_button(int index)
        {
        }

        // Owner: damage, skills and status.
        public int GetWeaponStyle() => (int)(unit_data?.style ?? 0);

        public int getAttribute() => 0;

        // Owner: model visibility. Objects a lock skill keeps hidden with the fighter.
        public void AddVisibleObject(SceneObject obj)
        {
        }
    }

    public partial class unit_common
    {
        /// <summary>Kind of the skill bonus that lengthens a thrown weapon's life.</summary>
        public const int SKILL_BONUS_DURATION = 2;

        // Owner: skill points and cool times. The bonus of a kind for a skill slot.
        public float GetSkillBonus(int kind, int skillIndex) => 0f;
    }

    /// <summary>Owner: skill objects (option weapons). Options that can be shot down.</summary>
    public class weapon_option_base : air_weapon
    {
        public virtual void DamageMethod(Unit attacker, AttackParam row)
        {
        }
    }

    /// <summary>Owner: skill objects (drone). Dies with its animation when the live limit replaces it.</summary>
    public class drone : weapon_option_base
    {
        public bool DeadActionStarted { get; private set; }

        public void SetDeadAction() => DeadActionStarted = true;
    }

    /// <summary>Owner: skill objects (spider net). Weapons ignore contacts with it.</summary>
    public sealed class exatk_spidernet_eff : Component
    {
    }

    /// <summary>Owner: missiles. A launcher announces its missiles itself.</summary>
    public sealed class missile_parent : Component
    {
    }

    /// <summary>Owner: camera and effects. An effect's component that takes the user and skill slot of what placed it.</summary>
    public class effect_general : Component
    {
        public Unit? user;
        public int skillIndex = -1;
        public bool initTransform = true;

        public void setUser(Unit u) => user = u;

        public void SetSkillIndex(int i) => skillIndex = i;
    }
}
