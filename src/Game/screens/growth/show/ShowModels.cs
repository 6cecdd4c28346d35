using System.Collections;
using Engine;
using Engine.Animation;
using Game.Battle;
using Game.Data;

namespace Game
{
    /// <summary>The unit models of the growth shows: made on a spawn point, holding the unit's weapon, playing the victory motion.</summary>
    internal static class ShowModels
    {
        /// <summary>The unit's home model on the spawn point, its fighter logic off; none without a template.</summary>
        public static SceneObject? Create(GMUnitData unit, SceneObject? spawn_point)
        {
            if (GMUnitManager.Instance.CreatePrefabFromModelIDForHome(unit.model_id) is not { } model)
            {
                return null;
            }

            if (spawn_point != null)
            {
                model.Transform.LocalPosition = spawn_point.Transform.LocalPosition;
                model.Transform.LocalRotation = spawn_point.Transform.LocalRotation;
            }

            if (model.GetComponent<player_000>() is { } fighter)
            {
                fighter.Enabled = false;
            }

            model.Transform.LocalScale = System.Numerics.Vector3.One;
            return model;
        }

        /// <summary>The model's fighter takes the unit's values and its weapon (the style's default weapon without one).</summary>
        public static void Equip(SceneObject? model, GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            if (model?.GetComponent<BasePlayer>() is not Unit fighter)
            {
                return;
            }

            fighter.setUnitStatus(unit_data);
            if (!string.IsNullOrEmpty(unit_data.weapon_id))
            {
                fighter.setWeapon(unit_data.weapon_id);
            }
            else
            {
                fighter.setWeapon((int)unit_data.weapon_style, 1, 1);
            }
        }

        /// <summary>The victory motion once, waited until it has played (nothing without a fighter or an animator).</summary>
        public static IEnumerator PlayVictory(SceneObject model)
        {
            var animator = model.GetComponent<Animator>();
            if (model.GetComponent<player_000>() is not { } fighter || animator == null)
            {
                yield break;
            }

            fighter.changeMotionForce("victory");
            yield return null;
            while (model.IsAlive && animator.GetCurrentAnimatorStateInfo(0) is { IsValid: true } state && state.NormalizedTime < 1f)
            {
                yield return null;
            }
        }
    }
}
