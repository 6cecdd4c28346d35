using System.Globalization;
using Engine;
using Engine.UI;
using Game.Data;

namespace Game
{
    /// <summary>The in-party mark of unit icons and the equipped mark of weapon icons.</summary>
    [TemplateComponent]
    public class EstablishIconUI : ui_base
    {
        public enum ESTABLISH_KIND
        {
            DEFAULT = 0,
            UNIT = 1,
            WEAPON = 2,
        }

        public Engine.UI.Image? _icon_image;
        public ESTABLISH_KIND _kind = ESTABLISH_KIND.UNIT;

        /// <summary>Unit kind: shown on the party scene for a unit of the selected deck. Weapon kind: shown when an owned unit carries the weapon (or, for no id, an unarmed unit of style <paramref name="type"/>).</summary>
        public void Setup(string? id, int type)
        {
            switch (_kind)
            {
                case ESTABLISH_KIND.UNIT:
                    SetEnable(!string.IsNullOrEmpty(id) && InSelectedDeck(id));
                    break;
                case ESTABLISH_KIND.WEAPON:
                    var units = Data.GMUnitManager.Instance.GetUnitDataList();
                    SetEnable(string.IsNullOrEmpty(id)
                        ? units.Exists(u => !u.HasWeaponId() && (int)u.style == type)
                        : units.Exists(u => string.Equals(u.weapon_id, id, StringComparison.Ordinal)));
                    break;
            }
        }

        public void SetEnable(bool is_enable) => (_icon_image != null ? _icon_image.Object : Object).SetActive(is_enable);

        private static bool InSelectedDeck(string id)
        {
            if (App.GMSceneManager.Instance.currentScene != App.GMSceneID.gm_scene_party)
            {
                return false;
            }

            var deck = Data.GmGameRepository.Instance.GameInfo.SelectDeckIndex;
            for (var slot = 0; slot < 3; slot++)
            {
                if (Data.GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deck, slot)?.id == id)
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The bond mark of a unit icon: which of the party's two bond skills the unit belongs to.</summary>
    [TemplateComponent]
    public class KizunaIconUI : ui_base
    {
        public Engine.UI.Image? _icon_image;

        public Data.GMUnitData? Shown { get; private set; }

        /// <summary>
        /// Nothing for no unit. Otherwise picture "kizuna_01" when the unit is a member of the party's
        /// active bond, else "kizuna_02" when it is one of the passive bond's, else the mark is hidden.
        /// Membership only: whether the bond is in force is not asked here.
        /// </summary>
        public void Setup(Data.GMUnitData? unit_data)
        {
            if (unit_data == null)
            {
                return;
            }

            Shown = unit_data;
            var decks = Data.GMDeckManager.Instance;
            var number = IsMember(decks.GetActiveKisunaSkill(), unit_data) ? 1 : IsMember(decks.GetPassiveKizunaSkill(), unit_data) ? 2 : 0;
            var image = _icon_image ?? GetComponent<Engine.UI.Image>();
            (image != null ? image.Object : Object).SetActive(number > 0);
            if (number > 0 && image != null && GmIconSprites.FullTexture(Data.GMAssetBundleKind.kizuna_icon, "kizuna_" + number.ToString("D2", System.Globalization.CultureInfo.InvariantCulture)) is { } sprite)
            {
                image.Sprite = sprite;
            }
        }

        private static bool IsMember(Data.KizunaData? bond, Data.GMUnitData unit) =>
            bond != null && Data.GMKizunaManager.Instance.JudgeHaveKizunaSkillFromUnit(Data.GMKizunaManager.Instance.GetMasterFromId(bond.kizuna_skill_master_id), unit);
    }

    /// <summary>The style picture: "style_0" followed by the style number as it is, from the style icons.</summary>
    [TemplateComponent]
    public class StyleIconUI : ui_base
    {
#pragma warning disable CA1051, IDE1006 // the game's own names
        public Image? _icon_image;
#pragma warning restore CA1051, IDE1006

        public static string PictureName(int style) => "style_0" + style.ToString(CultureInfo.InvariantCulture);

        public override void OnCreate()
        {
            base.OnCreate();
            _icon_image ??= GetComponent<Image>();
        }

        public void Setup(int attribute, int style)
        {
            _ = attribute;
            if (_icon_image != null && GmIconSprites.FullTexture(GMAssetBundleKind.style_icon, PictureName(style)) is { } sprite)
            {
                _icon_image.Sprite = sprite;
            }
        }

        public void Setup(GMUnitData unit) => Setup(0, (int)(unit ?? throw new ArgumentNullException(nameof(unit))).style);

        public void Setup(GMWeaponData weapon) => Setup(0, (int)(weapon ?? throw new ArgumentNullException(nameof(weapon))).style);

        public void Setup(GmParam.Weapon weapon) => Setup(0, (weapon ?? throw new ArgumentNullException(nameof(weapon))).style);
    }

    /// <summary>The frame of an icon: a unit's by rarity and attribute ("unit_frame" + rarity + attribute × 10), a weapon's by rarity.</summary>
    [TemplateComponent]
    public class IconFrameUI : Component
    {
        public enum STYLE_TYPE
        {
            UNIT = 0,
            WEAPON = 1,
        }

#pragma warning disable CA1051, IDE1006 // the game's own names
        public Image? _frame_image;
        public STYLE_TYPE _style_type;
#pragma warning restore CA1051, IDE1006

        /// <summary>The picture last put on the frame (empty before any).</summary>
        public string Shown { get; private set; } = "";

        public override void OnCreate()
        {
            _frame_image ??= GetComponent<Image>();

            // A frame without its picture would be a plain square over the icon: it waits unseen for one.
            if (_frame_image != null && _frame_image.Sprite == null)
            {
                _frame_image.Enabled = false;
            }
        }

        public static string PictureName(STYLE_TYPE type, int attribute, int rarity) => type == STYLE_TYPE.UNIT
            ? "unit_frame" + (rarity + (attribute * 10)).ToString("D2", CultureInfo.InvariantCulture)
            : "weapon_frame" + rarity.ToString("D2", CultureInfo.InvariantCulture);

        public void Setup(int attribute, int rarity)
        {
            var kind = _style_type == STYLE_TYPE.UNIT ? GMAssetBundleKind.unit_frame : GMAssetBundleKind.weapon_frame;
            var name = PictureName(_style_type, attribute, rarity);
            if (_frame_image != null && GmIconSprites.FullTexture(kind, name) is { } sprite)
            {
                _frame_image.Sprite = sprite;
                _frame_image.Enabled = true;
                Shown = name;
            }
        }
    }

    /// <summary>The selected party's power with thousands separators, refreshed at most ten times a second.</summary>
    [TemplateComponent]
    public class AllParameterLabel : ui_base
    {
        public const float Interval = 0.1f;

#pragma warning disable CA1051, IDE1006 // the game's own names
        public Text? _party_all_param_text;
        public float _ElapsedTime;
#pragma warning restore CA1051, IDE1006

        public override void Update()
        {
            _ElapsedTime += Engine.Loop.Time.DeltaTime;
            if (_ElapsedTime < Interval)
            {
                return;
            }

            _ElapsedTime = 0f;
            if (_party_all_param_text != null && GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex) is { } deck)
            {
                _party_all_param_text.Value = deck.power_point.WithComma();
            }
        }
    }
}
