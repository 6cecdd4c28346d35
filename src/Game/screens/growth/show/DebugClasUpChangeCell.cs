using Engine;
using Engine.UI;
using Game.Screens.Gacha;
using GmParam;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on the list's template

    /// <summary>
    /// A cell of the growth shows' developer list: a character or weapon master row on a list button.
    /// Its press restarts the show it is linked to (class-up, evolution or mastery) with that row.
    /// </summary>
    public class DebugClasUpChangeCell : ui_base
    {
        public Text? _NameText;
        public GmSceneClassUpShow? _Scene;
        public GmSceneEvolutionShow? _EvoScene;
        public GmSceneMasterShow? _MasterScene;
        public Chara? _chara_master;
        public Weapon? _weapon_master;
        public bool _IsUnit;

        private bool _hooked;

        public void Setup(Chara chara_master)
        {
            ArgumentNullException.ThrowIfNull(chara_master);
            (_IsUnit, _chara_master) = (true, chara_master);
            _NameText?.Value = chara_master.name2 ?? "";
            Hook();
        }

        public void Setup(Weapon weapon_master)
        {
            ArgumentNullException.ThrowIfNull(weapon_master);
            (_IsUnit, _weapon_master) = (false, weapon_master);
            _NameText?.Value = weapon_master.name ?? "";
            Hook();
        }

        public void SetScene(GmSceneClassUpShow scene) => _Scene = scene;

        public void SetScene(GmSceneEvolutionShow scene) => _EvoScene = scene;

        public void SetScene(GmSceneMasterShow scene) => _MasterScene = scene;

        private void Hook()
        {
            if (!_hooked && GetComponent<Button>() is { } button)
            {
                _hooked = true;
                button.OnClick.AddListener(OnClick);
            }
        }

        public void OnClick()
        {
            if (_Scene != null)
            {
                if (_chara_master != null)
                {
                    _Scene.ChangeEventForOpening(_chara_master);
                }
            }
            else if (_EvoScene != null)
            {
                if (_IsUnit && _chara_master != null)
                {
                    _EvoScene.ChangeEventForInit(_chara_master);
                }
                else if (!_IsUnit && _weapon_master != null)
                {
                    _EvoScene.ChangeEventForInit(_weapon_master);
                }
            }
            else if (_MasterScene != null && _weapon_master != null)
            {
                _MasterScene.ChangeEventForOpening(_weapon_master);
            }
        }

        /// <summary>
        /// The developer list of a show made afresh under <paramref name="parent"/>: one cell per row,
        /// each linked by <paramref name="link"/>. A restart makes the list again, so the old cells go first.
        /// </summary>
        internal static void Fill<TRow>(SceneObject? prefab, Transform? parent, IEnumerable<TRow> rows, Action<DebugClasUpChangeCell, TRow> link)
        {
            if (prefab == null || parent == null)
            {
                return;
            }

            GmUIFactory.RemoveAllChildren(parent);
            foreach (var row in rows)
            {
                var made = SceneObject.Instantiate(prefab, parent, false);
                made.SetActive(true);
                if (made.GetComponent<DebugClasUpChangeCell>() is { } cell)
                {
                    link(cell, row);
                }
            }
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
