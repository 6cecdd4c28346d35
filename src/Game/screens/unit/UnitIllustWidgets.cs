/*
 * Shows a unit's picture in three settings: a UI image, a 3D board and a full unit card. In the
 * two picture classes each Setup() ends in LoadUnitImage() with a model id, which asks the unit
 * manager for the texture and changes nothing without one or without a running engine host. The
 * card loads no illustration itself: it passes the unit on to its parts, one of them a
 * UnitIllustImage.
 */
using Engine;
using Engine.Assets;
using Engine.UI;
using Game.Data;

namespace Game
{
#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the builders

    /// <summary>A unit's full illustration or cut-in picture in a UI image; a missing picture leaves the image as it was.</summary>
    public class UnitIllustImage : ui_base
    {
        public enum IllustType
        {
            Full = 0,
            Cutin = 1,
        }

        public IllustType _type = IllustType.Full;
        public Image? _Image;

        public override void OnCreate() => _Image ??= GetComponent<Image>();

        public void Setup(GMUnitData unit_data) => LoadUnitImage((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).model_id);

        public void Setup(GmParam.Chara unit_master) => LoadUnitImage((unit_master ?? throw new ArgumentNullException(nameof(unit_master))).id);

        public void Setup(int model_id) => LoadUnitImage(model_id);

        public void LoadUnitImage(int model_id)
        {
            // Looked up here as well, so a Setup() that runs before OnCreate() still finds the
            // image.
            _Image ??= GetComponent<Image>();
            if (_Image == null || Engine.Loop.EngineHost.Current == null)
            {
                return;
            }

            var texture = _type == IllustType.Cutin ? GMUnitManager.MakeUnitCutinImage(model_id) : GMUnitManager.MakeUnitIllustImage(model_id);
            if (texture != null)
            {
                // The full name is needed because Engine.UI has a Sprite too; ToSprite() turns the
                // asset sprite into the one an image takes.
                _Image.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
                // Enabled only once there is a picture, so an image that starts disabled stays
                // hidden when none is found.
                _Image.Enabled = true;
            }
        }

        public void ChangeColor(float r, float g, float b, float a) => ChangeColor(new Color(r, g, b, a));

        public void ChangeColor(Color color)
        {
            if (_Image != null)
            {
                _Image.Color = color;
            }
        }

        public void ChangeAlpha(float a)
        {
            if (_Image != null)
            {
                var c = _Image.Color;
                _Image.Color = new Color(c.R, c.G, c.B, a);
            }
        }

        public Image? GetImage() => _Image;

        public void SetImage(Image? image)
        {
            // Takes over the sprite alone, not the colour. A null source, or one without a sprite,
            // leaves the present picture in place.
            if (_Image != null && image?.Sprite != null)
            {
                _Image.Sprite = image.Sprite;
                _Image.Enabled = true;
            }
        }
    }

    /// <summary>A unit's full illustration on a 3D board's material; without one the board keeps what it had.</summary>
    public class UnitIllustImage3d : ui_base
    {
        public Engine.View.MaterialProperties? _Material;

        /// <summary>The illustration the material shows (none before the first one found).</summary>
        public TextureAsset? MainTexture { get; private set; }

        public void Setup(GMUnitData unit_data) => SetupUnit((unit_data ?? throw new ArgumentNullException(nameof(unit_data))).model_id);

        public void SetupUnit(int model_id) => LoadUnitImage(model_id);

        public void LoadUnitImage(int model_id)
        {
            if (Engine.Loop.EngineHost.Current != null && GMUnitManager.MakeUnitIllustImage(model_id) is { } texture)
            {
                MainTexture = texture;
                // The material gets just the texture's name here; the picture itself is shown
                // through the Image below.
                _Material?.Name = texture.Name;

                // Our screens draw the illustration's surface as the object's own image.
                if (GetComponent<Image>() is { } image)
                {
                    image.Sprite = AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
                    // White removes any tint left on the image, so the illustration shows in its
                    // own colours.
                    image.Color = Color.White;
                    image.Enabled = true;
                }
            }
        }
    }

    /// <summary>A unit card: illustration, style, name, stars, level, total power, attribute and rarity.</summary>
    public class UnitIllustFrame : ui_base
    {
        public Image? _StyleIcon;
        public GmUnitRelateTextUI? _NameText;
        public GmUnitRelateTextUI? _LevelText;
        public GmUnitRelateTextUI? _AllText;
        public Image? _StarIcon;
        public List<Engine.UI.Sprite?> _EvolutionSprites = [];
        public UnitIllustImage? _IllustImage;
        public AttributeImageGachaUI? _AttrImage;
        public RarityIconUI? _RarityIcon;
        public Text? _AllLabel;

        public override void OnCreate()
        {
            // This label does not depend on the unit, so it is set once here and not in Setup().
            if (_AllLabel != null)
            {
                _AllLabel.Value = GMSystemTextManager.Instance.Get("PARAMETER_ALL");
            }
        }

        public void Setup(GMUnitData unit_data)
        {
            ArgumentNullException.ThrowIfNull(unit_data);
            // A unit without a style sprite leaves the icon as it was, even if that came from the
            // unit shown before.
            if (_StyleIcon != null && GmUnitIcon.CreateStyleSprite(unit_data) is { } style)
            {
                _StyleIcon.Sprite = style;
            }

            _NameText?.Setup(unit_data, false);
            // An empty list must be ruled out first: Math.Clamp throws when its upper bound, here
            // -1, is below the lower one.
            if (_StarIcon != null && _EvolutionSprites.Count > 0)
            {
                // Stars count from 1, sprites from 0. With five sprites, 3 stars take index 2, 0
                // stars are held at 0 and 7 stars at 4.
                _StarIcon.Sprite = _EvolutionSprites[Math.Clamp(unit_data.star - 1, 0, _EvolutionSprites.Count - 1)];
            }

            _LevelText?.Setup(unit_data, false);
            _IllustImage?.Setup(unit_data);
            _AllText?.Setup(unit_data, false);
            _AttrImage?.Setup(unit_data);
            _RarityIcon?.Setup(unit_data);
        }
    }

#pragma warning restore CA1051, CA1707, IDE1006
}
