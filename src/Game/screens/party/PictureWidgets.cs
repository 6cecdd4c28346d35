/*
 * Turns unit and weapon records into what small widgets show. Many of them build an asset name
 * from a number such as rarity, stars or attribute, load that picture from a bundle and put it on
 * an image; others write texts, spawn objects or open a scene. Overloads that take a record reduce
 * it to a number or id and hand on to one common method. Where OnCreate looks up an image it fills
 * only an empty field, so it must have run before a Setup that needs that image. Some set-ups
 * throw on a null record while others take null as nothing to show.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Assets;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Data;
using GmParam;

namespace Game
{
    /// <summary>Picture names of the small unit and weapon widgets; numbers have at least two digits.</summary>
    public static class WidgetPictures
    {
        public const string RarityBundle = "ui-unit-detail";
        public const string StarBundle = "evolution_resource";
        public const string AuraBundle = "ui-effect";

        /// <summary>
        /// D2 pads but never cuts: 5 gives "05", 12 gives "12" and 123 gives "123". The invariant
        /// culture keeps asset names the same on every system language.
        /// </summary>
        public static string Two(int n) => n.ToString("D2", CultureInfo.InvariantCulture);

        public static string Rarity(int rarity) => "detail_rarity_" + Two(rarity);

        public static string Star(int star) => "flame_rank_" + Two(star);

        /// <summary>
        /// The rarity part counts one lower than in Rarity: rarity 5 with attribute 3 gives
        /// "DetailAura_04_attr_03", while Rarity(5) gives "detail_rarity_05".
        /// </summary>
        public static string Aura(int rarity, int attribute) => "DetailAura_" + Two(rarity - 1) + "_attr_" + Two(attribute);

        /// <summary>The texture as a whole-picture sprite on the image; nothing changes without either.</summary>
        public static void Put(Image? image, Engine.UI.Sprite? sprite)
        {
            // A null sprite is how a picture that was not found arrives here; the image then keeps
            // the picture it had instead of going blank.
            if (image != null && sprite != null)
            {
                image.Sprite = sprite;
            }
        }
    }

    /// <summary>The rarity picture of the detail screens.</summary>
    [TemplateComponent]
    public class RarityIconUI : ui_base
    {
#pragma warning disable CA1051, IDE1006 // the game's own names
        public Image? _icon_image;
#pragma warning restore CA1051, IDE1006

        public void Setup(int rarity)
        {
            // The image is looked up on first use, not in OnCreate, so Setup does not depend on
            // OnCreate having run. If the object has no image, Put does nothing.
            _icon_image ??= GetComponent<Image>();
            WidgetPictures.Put(_icon_image, GmIconSprites.FullTexture(WidgetPictures.RarityBundle, WidgetPictures.Rarity(rarity)));
        }

        /// <summary>
        /// The cast selects the int overload, which does the work; a null record throws before any
        /// asset is looked up.
        /// </summary>
        public void Setup(GMUnitData unit) => Setup((int)(unit ?? throw new ArgumentNullException(nameof(unit))).rarity);

        public void Setup(GMWeaponData weapon) => Setup((int)(weapon ?? throw new ArgumentNullException(nameof(weapon))).rarity);

        public void Setup(Chara chara) => Setup((chara ?? throw new ArgumentNullException(nameof(chara))).rarity);

        public void Setup(Weapon weapon) => Setup((weapon ?? throw new ArgumentNullException(nameof(weapon))).rarity);
    }

    /// <summary>A rarity image whose picture the template carries: its set-ups change nothing.</summary>
    public class RarityImageUI : ui_base
    {
#pragma warning disable CA1051, IDE1006 // the game's own names
        public Image? _Image;
#pragma warning restore CA1051, IDE1006

        public override void OnCreate()
        {
            base.OnCreate();
            _Image ??= GetComponent<Image>();
        }

        public void Setup(int rarity) => _ = rarity;

        /// <summary>
        /// The record is discarded without being read, so null is accepted here, unlike in
        /// RarityIconUI.
        /// </summary>
        public void Setup(GMUnitData unit) => _ = unit;

        public void Setup(GMWeaponData weapon) => _ = weapon;

        public void Setup(Chara chara) => _ = chara;

        public void Setup(Weapon weapon) => _ = weapon;
    }

    /// <summary>A resistance mark whose picture the template carries.</summary>
    public class ResistIconUI : ui_base
    {
#pragma warning disable CA1051, IDE1006 // the game's own names
        public bool _iskill_default_init;
        public int _resist;
        public Image? _icon_image;
#pragma warning restore CA1051, IDE1006

        public override void OnCreate()
        {
            base.OnCreate();
            _icon_image ??= GetComponent<Image>();
        }

        public void Setup(int resist) => _ = resist;
    }

    /// <summary>The rarity aura of the detail screens: one effect object under the node, by rarity and attribute.</summary>
    public class DetailAuraNode : ui_base
    {
        public void Setup(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            CreateEffect((int)unit.rarity, (int)unit.attribute);
        }

        public void Setup(GMWeaponData weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            // Weapons pass attribute 0, so a weapon of rarity 4 asks for "DetailAura_03_attr_00".
            CreateEffect((int)weapon.rarity, 0);
        }

        public void CreateEffect(int rarity, int attribute)
        {
            // Emptying the node first makes a repeated call replace the aura instead of stacking a
            // second one. It removes all children, so nothing else that must last may be parented
            // to this node. If no prefab matches, the node ends up empty.
            GmUIFactory.RemoveAllChildren(Transform);
            Load(rarity, attribute);
        }

        /// <summary>
        /// Only adds an effect: calling it directly leaves earlier effects in place, so use
        /// CreateEffect to replace one.
        /// </summary>
        public void Load(int rarity, int attribute)
        {
            if (GMAssetBundleManager.GetInstance().GetBundleData<SceneObject>(WidgetPictures.AuraBundle, WidgetPictures.Aura(rarity, attribute), "prefab") is { } template)
            {
                // The loaded prefab serves as a template; only the new instance is attached to the
                // node.
                var effect = SceneObject.Instantiate(template);
                effect.Transform.SetParent(Transform, false);
            }
        }
    }

    /// <summary>The star picture; hidden below one star.</summary>
    public class StarIconUI : ui_base
    {
#pragma warning disable CA1051, IDE1006 // the game's own names
        public Image? _icon_image;
#pragma warning restore CA1051, IDE1006

        public override void OnCreate()
        {
            base.OnCreate();
            _icon_image ??= GetComponent<Image>();
        }

        public void Setup(int star)
        {
            // The image carries both the picture and the visibility, so without one there is
            // nothing to set.
            if (_icon_image == null)
            {
                return;
            }

            if (star < 1)
            {
                // Zero and negative counts have no picture. The object that holds the image is
                // switched off, and since OnCreate may take the image from this widget's own
                // object, that can be the widget itself.
                _icon_image.Object.SetActive(false);
                return;
            }

            WidgetPictures.Put(_icon_image, GmIconSprites.FullTexture(WidgetPictures.StarBundle, WidgetPictures.Star(star)));
            // Undoes the hiding by an earlier call with fewer than one star; without it, a reused
            // widget would stay hidden after going from 0 to 3 stars.
            _icon_image.Object.SetActive(true);
        }

        public void Setup(GMUnitData unit) => Setup((unit ?? throw new ArgumentNullException(nameof(unit))).star);

        public void Setup(GMWeaponData weapon) => Setup((weapon ?? throw new ArgumentNullException(nameof(weapon))).stars);

        /// <summary>
        /// The Weapon is wrapped in a temporary GMWeaponData just to read its stars, so both weapon
        /// overloads use the same property.
        /// </summary>
        public void Setup(Weapon weapon) => Setup(new GMWeaponData(weapon ?? throw new ArgumentNullException(nameof(weapon))).stars);
    }

    /// <summary>One copy of its template per star of the unit (copies of earlier calls stay).</summary>
    public class MultiStarIconUI : ui_base
    {
#pragma warning disable CA1051, IDE1006 // the game's own names
        public SceneObject? _CreatePrefab;
#pragma warning restore CA1051, IDE1006

        public void Setup(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            if (_CreatePrefab == null)
            {
                return;
            }

            // Three stars add three copies, and zero adds none. Nothing is removed, so a second
            // call with three stars leaves six.
            for (var i = 0; i < unit.star; i++)
            {
                var star = SceneObject.Instantiate(_CreatePrefab);
                star.Transform.SetParent(Transform, false);
                // Set on each copy after parenting, so its scale relative to this node is 1
                // whatever the template's own scale.
                star.Transform.LocalScale = Vector3.One;
            }
        }
    }

    /// <summary>The attribute picture: the prefix and the attribute's two digits, or the prefix and "weapon" for a weapon.</summary>
    public class AttributeIconUI : ui_base
    {
        public const float AttributeBorderLeft = 210f;

#pragma warning disable CA1051, IDE1006 // the game's own names
        public Image? _icon_image;
        /// <summary>
        /// Must include any separator, because the picture names are joined to it directly.
        /// Subclasses replace it in OnCreate.
        /// </summary>
        public string _Prefix = "attribute_";
#pragma warning restore CA1051, IDE1006

        public override void OnCreate()
        {
            base.OnCreate();
            _icon_image ??= GetComponent<Image>();
        }

        /// <summary>
        /// Attribute value 3 gives "attribute_03" with the default prefix and "detail_Attributes03"
        /// with that of AttributeImageUI.
        /// </summary>
        public static string PictureName(string prefix, GMCharaData.Attribute attribute) => prefix + WidgetPictures.Two((int)attribute);

        public void Setup(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            var charas = GMCharaManager.Instance;
            // The attribute comes from the character master found by master_id, not from the
            // unit's own attribute, and GetAttribute turns it into the enum that selects the
            // overload below.
            Setup(charas.GetAttribute(charas.GetCharaMasterFromId(unit.master_id).attribute));
        }

        public void Setup(GMWeaponData weapon)
        {
            ArgumentNullException.ThrowIfNull(weapon);
            // One picture serves all weapons: the record is only checked for null. With the
            // default prefix the name is "attribute_weapon", and the sprite goes on without the
            // border that the unit pictures get.
            WidgetPictures.Put(_icon_image, GmIconSprites.FullTexture(GMAssetBundleKind.attribute_icon, _Prefix + "weapon"));
        }

        public void Setup(GMCharaData.Attribute attribute)
        {
            // Returns before the bundle manager is touched, so without a current engine host no
            // asset is requested and the image stays as it is.
            if (_icon_image == null || Engine.Loop.EngineHost.Current == null)
            {
                return;
            }

            var texture = GMAssetBundleManager.GetInstance().GetBundleData<TextureAsset>(GMAssetBundleKind.attribute_icon, PictureName(_Prefix, attribute), "png");
            if (texture != null)
            {
                var whole = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
                // The whole-texture sprite is built again from its own name, texture, rectangle
                // and pivot in order to add a border, of which only the first component is not
                // zero.
                _icon_image.Sprite = new Engine.UI.Sprite(whole.Name, whole.Texture, whole.Rect, whole.Pivot, 100f, new Vector4(AttributeBorderLeft, 0f, 0f, 0f));
            }
        }
    }

    /// <summary>The attribute picture of the gacha line-up.</summary>
    [TemplateComponent]
    public class AttributeImageGachaUI : AttributeIconUI
    {
        public override void OnCreate()
        {
            // Replaces any prefix the template gave. Setup reads the prefix when it is called, so
            // a Setup before OnCreate would ask for "attribute_03" instead of
            // "gacha_Attributes_03".
            _Prefix = "gacha_Attributes_";
            base.OnCreate();
        }
    }

    /// <summary>The attribute picture of the detail screens.</summary>
    public class AttributeImageUI : AttributeIconUI
    {
        public override void OnCreate()
        {
            _Prefix = "detail_Attributes";
            base.OnCreate();
        }
    }

    /// <summary>
    /// The illustration board: a copy of its material takes the unit's or weapon's illustration and
    /// becomes the mesh's material; without an illustration the old material stays.
    /// </summary>
    public class IllustImage3d : ui_base
    {
#pragma warning disable CA1051, IDE1006 // the game's own names
        /// <summary>
        /// Source of the copy made in Show; when null, the renderer's material keeps its values and
        /// only its name changes.
        /// </summary>
        public MaterialProperties? _Material;
#pragma warning restore CA1051, IDE1006

        /// <summary>The illustration the board shows (none before the first one found).</summary>
        public TextureAsset? MainTexture { get; private set; }

        public void Setup(GMWeaponData weapon) => SetupWeapon((weapon ?? throw new ArgumentNullException(nameof(weapon))).model_id);

        public void Setup(Weapon weapon) => SetupWeapon((weapon ?? throw new ArgumentNullException(nameof(weapon))).model_id);

        /// <summary>
        /// Both weapon overloads end here, and a caller that has only a model id can start here.
        /// </summary>
        public void SetupWeapon(int model_id) => Show(GMWeaponManager.Instance.MakeWeaponIllustImage(model_id));

        public void Setup(GMUnitData unit) => SetupUnit((unit ?? throw new ArgumentNullException(nameof(unit))).model_id);

        public void SetupUnit(int model_id) => Show(GMUnitManager.MakeUnitIllustImage(model_id));

        private void Show(TextureAsset? texture)
        {
            // Leaves before anything is changed, so MainTexture and the visible picture still
            // belong to the same earlier illustration.
            if (texture == null)
            {
                return;
            }

            MainTexture = texture;
            // The mesh renderer and the image are handled independently: the object may have
            // either, both or neither, and MainTexture is set in each case.
            if (GetComponent<MeshRenderer>() is { } renderer)
            {
                if (_Material != null)
                {
                    renderer.Material.CopyFrom(_Material);
                }

                // Set after the copy, so the illustration's name stands whatever the copy brought
                // along.
                renderer.Material.Name = texture.Name;
            }

            // Our screens draw the board's surface as the object's own image.
            if (GetComponent<Image>() is { } image)
            {
                image.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
                // White leaves the illustration untinted, whatever colour the image had before.
                image.Color = Color.White;
                image.Enabled = true;
            }
        }
    }

    /// <summary>A compact unit status: name, level, stars, attribute picture and bond mark.</summary>
    public class SimpleStatus : Component
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Text? _name_text;
        public Text? _level_text;
        public Text? _star_text;
        public Image? _attribute_icon_image;
        public Image? _kizuna_icon_image;
#pragma warning restore CA1051, IDE1006, CS0649

        /// <summary>
        /// A null unit is valid and means an empty slot: the three texts become empty and the
        /// attribute icon is hidden.
        /// </summary>
        public void Setup(GMUnitData? unit)
        {
            Put(_name_text, unit?.name ?? "");
            Put(_level_text, unit?.level.ToString(CultureInfo.InvariantCulture) ?? "");
            Put(_star_text, unit?.star.ToString(CultureInfo.InvariantCulture) ?? "");
            if (_attribute_icon_image != null)
            {
                _attribute_icon_image.Object.SetActive(unit != null);
                if (unit != null)
                {
                    // The picture is chosen by the AttributeIconUI on the icon's own object;
                    // without that component the icon is shown with the picture it already has.
                    _attribute_icon_image.GetComponent<AttributeIconUI>()?.Setup(unit);
                }
            }

            if (unit != null)
            {
                _kizuna_icon_image?.GetComponent<KizunaIconUI>()?.Setup(unit);
            }
        }

        public void Clear() => Setup(null);

        private static void Put(Text? text, string value)
        {
            if (text != null)
            {
                text.Value = value;
            }
        }
    }

    /// <summary>The owned count of the collaboration item of a unit's or weapon's group; hidden without a group.</summary>
    public class CollaboFrame : ui_base
    {
#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Text? _HaveNumText;
#pragma warning restore CA1051, IDE1006, CS0649

        public void Setup(GMUnitData unit)
        {
            ArgumentNullException.ThrowIfNull(unit);
            // A unit's group is read from its character master, whereas a weapon carries its group
            // itself.
            Show(GMCharaManager.Instance.GetCharaMasterFromId(unit.master_id).group_id);
        }

        /// <summary>
        /// A null weapon counts as group 0 and so hides the frame.
        /// </summary>
        public void Setup(GMWeaponData? weapon) => Show(weapon?.group_id ?? 0);

        private void Show(int group)
        {
            if (group < 1)
            {
                Object.SetActive(false);
                return;
            }

            if (_HaveNumText != null)
            {
                // The item is found by its type and by a second type parameter equal to the group;
                // a player without such an item sees "0".
                _HaveNumText.Value = GMItemManager.Instance.GetItemDataWithTypeParam2(GMItemManager.ItemType.COLLABO, group) is { } item ? item.num.WithComma() : "0";
            }
        }
    }

    /// <summary>A developer label: "uid = " and the player's user id, in the text on its object.</summary>
    public class DebugViewUid : Component
    {
        public override void Start()
        {
            base.Start();
            if (GetComponent<Text>() is { } text)
            {
                // Read once at start, so a later change of the user id does not reach the label.
                text.Value = "uid = " + GmSelfRepository.Instance.UserInfo.uid.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    /// <summary>The advice shown for a missing weapon: a button that opens the weapon gacha over the current scene.</summary>
    [TemplateComponent]
    public class GmNeedWeaponFrame : ui_base
    {
        public const int WeaponGachaCategory = 2;

#pragma warning disable CA1051, IDE1006, CS0649 // the game's own names; set by the template
        public Button? _GachaButton;
        public Text? _GachaText;
#pragma warning restore CA1051, IDE1006, CS0649

        public override void OnCreate()
        {
            base.OnCreate();
            if (_GachaButton != null)
            {
                _GachaButton.OnClick.AddListener(OnClickGachaButton);
                // The argument true includes inactive children in the search. The result replaces
                // whatever the template put in the field.
                _GachaText = _GachaButton.GetComponentInChildren<Text>(true);
            }
        }

        public override void Start()
        {
            base.Start();
            if (_GachaText != null)
            {
                // Runs after OnCreate, which has found the caption by then; without a button or
                // caption there is nothing to write.
                _GachaText.Value = GMSystemTextManager.Instance.Get("ADVICE_GACHA");
            }
        }

        public void OnClickGachaButton()
        {
            pushSelect();
            RejectPressTwiceButton(_GachaButton, ScreenButtonGuard);
            // Set before the scene is pushed, so the weapon category is already chosen when the
            // gacha scene opens.
            GMGachaManager.Instance.SelectCategory = WeaponGachaCategory;
            GMSceneManager.Instance.PushSceneFromCurrent(GMSceneID.gm_scene_gacha);
        }
    }
}
