using Engine;
using Engine.UI;
using Game.Api;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screen's builder

    /// <summary>
    /// The level-up page of the unit and weapon detail screens: one energy-stone cell per held stone
    /// of the unit's attribute (a weapon's: of its style). A cell held feeds stones locally; on
    /// release the stones fed go out as one "unit/estone" ("weapon/estone"), and the reply refreshes
    /// the screen.
    /// </summary>
    public class UnitInfoLevelUpFrame : ui_base
    {
        public addSceneUnitInfo? _Scene;
        public addSceneWeaponInfo? _WeaponScene;
        public Transform? _CellRoot;
        public Text? _LevelText;

        /// <summary>Shown when no energy stone of the kind is held.</summary>
        public Text? _EmptyText;

        public List<GmItemSynthCell> Cells { get; } = [];

        /// <summary>True while one of the stone cells is held.</summary>
        public bool IsTappingSynthCell => Cells.Exists(c => c.IsHeld);

        private GMFigureData? _target;

        public void Setup(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            MakeCells(unit, GMItemManager.Instance.GetEStoneDataListWithAttribute(unit.attack_attr));
        }

        public void Setup(GMWeaponData weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            MakeCells(weapon, GMItemManager.Instance.GetEStoneDataListWithStyle((int)weapon.style));
        }

        private int Level => _target switch
        {
            GMUnitData u => u.level,
            GMWeaponData w => w.level,
            _ => 0,
        };

        private void MakeCells(GMFigureData target, List<GMEnergyStoneData> stones)
        {
            _target = target;
            foreach (var cell in Cells)
            {
                SceneObject.Destroy(cell.Object);
            }

            Cells.Clear();
            _EmptyText?.Object.SetActive(!stones.Exists(s => s.num > 0));
            for (var i = 0; i < stones.Count; i++)
            {
                var box = UiFactory.Button("StoneCell" + stones[i].master_id.ToString(System.Globalization.CultureInfo.InvariantCulture), _CellRoot ?? Transform, stones[i].name + " ×" + stones[i].num.ToString(System.Globalization.CultureInfo.InvariantCulture), null, new System.Numerics.Vector2(420, 90), 28);
                UiFactory.Place(box.GetComponent<RectTransform>()!, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 120 - (i * 110)));
                var cell = box.Object.AddComponent<GmItemSynthCell>();
                cell.Setup(stones[i], target);
                cell.OnLevelGained = () =>
                {
                    _Scene?.SetupLevelUpSimpleView();
                    _WeaponScene?.SetupLevelUpSimpleView();
                };
                cell.OnReleased = Released;
                Cells.Add(cell);
            }

            ShowLevel();
        }

        /// <summary>Every cell's set-up level becomes <paramref name="level"/> (after a large show).</summary>
        public void UpdateLevel(int level) => Cells.ForEach(c => c.SetupLevel = level);

        public void ShowLevel()
        {
            if (_LevelText != null && _target != null)
            {
                _LevelText.Value = "Lv." + Level.ToString(System.Globalization.CultureInfo.InvariantCulture) + " / " + _target.level_max.ToString(System.Globalization.CultureInfo.InvariantCulture);
            }
        }

        private void Released(int stone_master_id, int count, int from_level, int now_level)
        {
            if (now_level > from_level)
            {
                _Scene?.SetupLevelUpView(from_level, now_level);
                _WeaponScene?.SetupLevelUpView(from_level, now_level);
            }

            ShowLevel();
            switch (_target)
            {
                case GMUnitData unit:
                    _Scene?.SendEstone(unit, stone_master_id, count);
                    break;
                case GMWeaponData weapon:
                    _WeaponScene?.SendEstone(weapon, stone_master_id, count);
                    break;
            }
        }

        /// <summary>The "weapon/estone" reply: the whole refresh when the server's level rose, the small one otherwise.</summary>
        public void OnEstoneReply(GMNetAPIWeapon api)
        {
            ArgumentNullException.ThrowIfNull(api);
            if (_WeaponScene == null)
            {
                return;
            }

            if (api.weapon_level_result.level_diff >= 1)
            {
                _WeaponScene.SetupLevelUpInfo();
            }
            else
            {
                _WeaponScene.UpdateLevelUpInfo();
            }

            ShowLevel();
        }

        /// <summary>The "unit/estone" reply: a small refresh without a level gained, the whole one with.</summary>
        public void OnEstoneReply(GMNetAPIUnit api)
        {
            ArgumentNullException.ThrowIfNull(api);
            if (_Scene == null)
            {
                return;
            }

            if (api.unit_level_result.level_diff < 1)
            {
                _Scene.UpdateLevelUpInfo();
            }
            else
            {
                _Scene.SetupLevelUpInfo();
            }

            ShowLevel();
        }
    }

    /// <summary>The star-up page: one cell per limit breaker the unit's rarity takes; a tap asks for the star up.</summary>
    public class UnitInfoStarUpFrame : ui_base
    {
        public addSceneUnitInfo? _Scene;
        public Transform? _CellRoot;

        public List<GmItemStarUpCell> Cells { get; } = [];

        public void Setup(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            foreach (var cell in Cells)
            {
                SceneObject.Destroy(cell.Object);
            }

            Cells.Clear();
            var items = GMItemManager.Instance;
            var breakers = items.GetMastersFromRarity((int)unit.rarity);
            for (var i = 0; i < breakers.Count; i++)
            {
                var record = items.GetLBreakerDataWithMasterId(breakers[i].id) ?? new GMLimitBreakerData(breakers[i]);
                var need = unit.GetLimitBreak(breakers[i].id).num;
                var label = GMItemTextManager.Instance.Get(breakers[i].name) + " " + record.num.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/" + need.ToString(System.Globalization.CultureInfo.InvariantCulture);
                var box = UiFactory.Button("BreakerCell" + breakers[i].id.ToString(System.Globalization.CultureInfo.InvariantCulture), _CellRoot ?? Transform, label, null, new System.Numerics.Vector2(420, 90), 28);
                UiFactory.Place(box.GetComponent<RectTransform>()!, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(0, 120 - (i * 110)));
                var cell = box.Object.AddComponent<GmItemStarUpCell>();
                cell.Setup(record, (int)unit.rarity, unit.star + 1);
                cell.OnClick += id => _Scene?.ExecStarUpButton(id);
                box.OnClick.AddListener(cell.OnClickEvoButton);
                Cells.Add(cell);
            }
        }
    }

    /// <summary>Relays the end of the page frames' open and close animations to the detail screen.</summary>
    public class GmLevelUpFrameEvent : ui_base
    {
        /// <summary>How long the frames' open and close animations play.</summary>
        public const float AnimationTime = 0.3f;

        public addSceneUnitInfo? _Scene;

        public void Play(addSceneUnitInfo.eAnimeType type) =>
            StartRoutine(App.VMScene.DelayAction(AnimationTime, () => _Scene?.OnEndAnimation(type)));
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
