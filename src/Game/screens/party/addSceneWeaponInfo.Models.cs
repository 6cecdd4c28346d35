using Engine;
using Engine.Loop;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screen's builder

    /// <summary>The weapon detail's two turning model slots: the weapon as it is and its mastered form, each on a display stand.</summary>
    public partial class addSceneWeaponInfo
    {
        public const float _default_rotate_speed = 60f;

        public SceneObject? _weapon_model;
        public SceneObject? _weapon_master_model;
        public float _rotate_speed = _default_rotate_speed;

        public override void Update()
        {
            base.Update();
            Turn(_weapon_model);
            Turn(_weapon_master_model);
        }

        private void Turn(SceneObject? model)
        {
            if (model is { IsAlive: true })
            {
                var angles = model.Transform.LocalEulerAngles;
                model.Transform.LocalEulerAngles = angles with { Y = angles.Y + (_rotate_speed * Time.DeltaTime) };
            }
        }

        /// <summary>
        /// A weapon of the master row with model <paramref name="model_id"/> hung on a display stand, put
        /// where <paramref name="spawn_point"/> stands (its parent, local position, scale and rotation).
        /// </summary>
        public SceneObject? CreateWeaponModel(int model_id, int style, SceneObject? spawn_point)
        {
            _ = style; // the master row carries the style the stand hangs the weapon by
            var weapons = GMWeaponManager.Instance;
            var row = weapons.GetMasterFromModelId(model_id);
            if (row == null)
            {
                return null;
            }

            var stand = weapons.MakeWeaponHookStand(new GMWeaponData(row));
            if (spawn_point != null)
            {
                var at = spawn_point.Transform;
                stand.Transform.SetParent(at.Parent, false);
                stand.Transform.LocalPosition = at.LocalPosition;
                stand.Transform.LocalScale = at.LocalScale;
                stand.Transform.LocalRotation = at.LocalRotation;
            }

            return stand;
        }

        public void ClearBeforeWeaponModel() => Clear(ref _weapon_model);

        public void ClearAfterWeaponModel() => Clear(ref _weapon_master_model);

        public override void FinishEvolutionAction() => _rotate_speed = _default_rotate_speed;

        private static void Clear(ref SceneObject? slot)
        {
            if (slot is { IsAlive: true })
            {
                SceneObject.DestroyNow(slot);
            }

            slot = null;
        }

        private void DestroyModels()
        {
            Clear(ref _weapon_model);
            Clear(ref _weapon_master_model);
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
