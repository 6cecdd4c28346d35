/*
 * Creates its weapon panel only when first set up and then passes every set-up on to it. Each
 * Setup path runs EnsureLoaded first, which calls LoadIcon while no panel script is held.
 */
using Engine;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>
    /// Stands in a layout for a weapon panel: the first set-up loads the "WeaponIconPanel" template of
    /// "common_resource" under the node and every set-up is forwarded to that panel.
    /// </summary>
    [Engine.UI.TemplateComponent]
    public class WeaponIconPanelNode : Component
    {
        public const string TemplateName = "WeaponIconPanel";

#pragma warning disable CA1051, IDE1006 // the game's own names
        public SceneObject? _WeaponIconPanel;
        public WeaponIconPanel? _WeaponIconPanelScript;
#pragma warning restore CA1051, IDE1006

        public void LoadIcon()
        {
            var template = GmTemplates.Bundle("common_resource", TemplateName);
            // On failure the script field stays null, so the set-up draws nothing and the next one
            // tries to load again.
            if (template == null)
            {
                Log.Warning("ウェポンアイコンパネルのPrefabのロードに失敗しました。");
                return;
            }

            _WeaponIconPanel = GMIconCreator.Place(template, Transform, false);
            _WeaponIconPanelScript = _WeaponIconPanel.GetComponent<WeaponIconPanel>();
        }

        /// <summary>
        /// Only the id is passed on, and the panel fetches the record from the weapon manager by
        /// it; null becomes an empty id.
        /// </summary>
        public void Setup(GMWeaponData? weapon_data) => Setup(weapon_data?.id ?? "");

        public void Setup(GMWeaponData.Style style)
        {
            EnsureLoaded();
            _WeaponIconPanelScript?.Setup(style);
        }

        public void Setup(string weapon_id)
        {
            EnsureLoaded();
            _WeaponIconPanelScript?.Setup(weapon_id);
        }

        public void SetupInfoWithMasterData(Weapon weapon_master)
        {
            EnsureLoaded();
            _WeaponIconPanelScript?.Setup(weapon_master);
        }

        /// <summary>
        /// Null until a set-up or LoadIcon has loaded the panel, so call it after one of them.
        /// </summary>
        public WeaponIconPanel? GetScript() => _WeaponIconPanelScript;

        private void EnsureLoaded()
        {
            if (_WeaponIconPanelScript == null)
            {
                LoadIcon();
            }
        }
    }
}
