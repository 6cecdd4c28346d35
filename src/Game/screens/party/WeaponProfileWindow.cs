/*
 * Fills and pages the weapon profile window. WeaponInfoProfileWindowFrame keeps the current tab in
 * _TabState: its Setup without arguments turns that into the visible page and buttons, while its
 * Setup with a weapon hands the data to the detail, picture, status and active-skill frames. The
 * two are independent, so paging reloads no data and loading leaves the tab alone. The picture
 * frame keeps its own state, apart from the tab, and swaps two WeaponIllustImage pictures or
 * copies the shown one into an enlarged view. WeaponIllustImage3d looks up an illustration by
 * model id too, but for a material.
 */
using System.Globalization;
using Engine;
using Engine.Assets;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Data;
using GmParam;

namespace Game
{
#pragma warning disable CA1051, CA1002, CA1707, IDE1006 // the game's own names, set by the screen's builder

    /// <summary>
    /// The weapon's paged profile window: its detail page, its status page and its active-skill
    /// page, moved through with the before and after buttons; it always opens on the detail page.
    /// </summary>
    public class WeaponInfoProfileWindowFrame : ui_base
    {
        /// <summary>
        /// DETAIL to ACTIVE_SKILL double as indexes into _PageObjectList, so renumbering them means
        /// reordering that list. NONE matches no index, and under it Setup hides every page.
        /// </summary>
        public enum TabState
        {
            NONE = -1,
            DETAIL = 0,
            STATUS = 1,
            ACTIVE_SKILL = 2,
            MAX = 3,
        }

        public Button? _BeforeButton;
        public Button? _AfterButton;
        public WeaponInfoProfileImageFrame? _ImageFrame;
        public WeaponInfoProfileDetailFrame? _DetailFrame;
        public WeaponInfoProfileStatusFrame? _StatusFrame;
        public WeaponInfoProfileActiveSkillFrame? _ActiveSkillFrame;
        /// <summary>
        /// Pages in TabState order: detail at 0, status at 1, active skill at 2. Setup matches them
        /// by position alone, so a page added out of order would show under the wrong tab.
        /// </summary>
        public List<SceneObject> _PageObjectList = [];
        public TabState _TabState = TabState.NONE;
        /// <summary>
        /// True once OnCreate has run. An OnEnable that comes earlier does nothing and leaves the
        /// first drawing to Start.
        /// </summary>
        private bool _awake;

        public override void OnCreate()
        {
            _awake = true;
            _BeforeButton?.OnClick.AddListener(OnClickBeforeButton);
            _AfterButton?.OnClick.AddListener(OnClickAfterButton);
            _TabState = TabState.DETAIL;
        }

        public override void Start() => Setup();

        public override void OnEnable()
        {
            if (!_awake)
            {
                return;
            }

            // Showing the window again drops the page the user had reached and starts over at the
            // detail page.
            _TabState = TabState.DETAIL;
            Setup();
        }

        /// <summary>Shows the page of the tab and the buttons that lead away from it.</summary>
        public void Setup()
        {
            // On STATUS the tab is 1: page 1 is shown, pages 0 and 2 are hidden, and both buttons
            // are visible because 1 > 0 and 1 < 2.
            var tab = (int)_TabState;
            for (var i = 0; i < _PageObjectList.Count; i++)
            {
                _PageObjectList[i].SetActive(i == tab);
            }

            SetActiveBeforeButton(tab > 0);
            // The 2 is the value of ACTIVE_SKILL, the last page. A further page needs this bound
            // and the limit in OnClickAfterButton raised together, or the new page cannot be
            // reached.
            SetActiveAfterButton(tab < 2);
        }

        /// <summary>
        /// Fills the frames whether or not their page is visible, which is why a page turn needs
        /// nothing but SetActive. A null weapon throws before a frame is touched; a frame that is
        /// not set is skipped.
        /// </summary>
        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            _DetailFrame?.Setup(weapon_data);
            _ImageFrame?.Setup(weapon_data);
            _StatusFrame?.Setup(weapon_data);
            _ActiveSkillFrame?.Setup(weapon_data);
        }

        public void SetActiveBeforeButton(bool active) => _BeforeButton?.Object.SetActive(active);

        public void SetActiveAfterButton(bool active) => _AfterButton?.Object.SetActive(active);

        public void OnClickBeforeButton()
        {
            pushSelect();
            RejectPressTwiceButton(_BeforeButton, ScreenButtonGuard);
            // Stops at DETAIL, since one step further would be NONE, with no page shown. The
            // button is hidden there, but this public handler can still be called directly.
            if (_TabState > TabState.DETAIL)
            {
                _TabState--;
            }

            Setup();
        }

        public void OnClickAfterButton()
        {
            pushSelect();
            RejectPressTwiceButton(_AfterButton, ScreenButtonGuard);
            // From STATUS, 1 + 1 is 2 and the step is taken. From ACTIVE_SKILL, 2 + 1 is MAX,
            // which has no page, so the tab stays and Setup redraws the same one.
            if (_TabState + 1 <= TabState.ACTIVE_SKILL)
            {
                _TabState++;
            }

            Setup();
        }
    }

    /// <summary>The profile's detail page: name, style, rarity, story and the weapon's icon.</summary>
    public class WeaponInfoProfileDetailFrame : ui_base
    {
        public Text? _NameText;
        public Text? _StyleLabel;
        public Text? _StyleText;
        public Text? _RarityLabel;
        public GmRarityTextUI? _RarityText;
        public Text? _StoryLabel;
        public Text? _StoryText;
        public WeaponIconNode? _WeaponIconNode;

        public override void OnCreate()
        {
            var texts = GMSystemTextManager.Instance;
            // A null-conditional assignment evaluates its right side only when the target exists,
            // so a label that is not set skips its text lookup as well.
            _StyleLabel?.Value = texts.Get("STYLE");
            _RarityLabel?.Value = texts.Get("RARITY");
            _StoryLabel?.Value = texts.Get("STORY");
        }

        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            _NameText?.Value = weapon_data.name;
            _StyleText?.Value = weapon_data.getStyleName();
            _RarityText?.Setup(weapon_data);
            _StoryText?.Value = weapon_data.back_ground;
            _WeaponIconNode?.Setup(weapon_data);
        }

        /// <summary>
        /// Wraps the master row in a GMWeaponData so that the other Setup can fill the texts. The
        /// icon's master-data call has to come last, because that Setup has just filled the same
        /// icon from the wrapped weapon.
        /// </summary>
        public void Setup(Weapon weapon_master)
        {
            ArgumentNullException.ThrowIfNull(weapon_master);
            Setup(new GMWeaponData(weapon_master).Init());
            _WeaponIconNode?.SetupInfoWithMasterData(weapon_master);
        }
    }

    /// <summary>
    /// The profile's pictures: the weapon as it is and its mastered form, one shown at a time with
    /// a button to the other, and an enlarged view opened by a tap.
    /// </summary>
    public class WeaponInfoProfileImageFrame : ui_base
    {
        public SceneObject? _BeforeWeaponPanel;
        public SceneObject? _AfterWeaponPanel;
        public WeaponIllustImage? _WeaponBeforeIllustImage;
        public WeaponIllustImage? _WeaponAfterIllustImage;
        public WeaponIllustImage? _WeaponExpansionIllustImage;
        public Button? _BeforeButton;
        public Button? _AfterButton;
        public SceneObject? _ExpansionFrame;
        public VMScene? _WeaponInfoScene;
        public bool _IsExpansion;
        public bool _IsAnimation;
        /// <summary>
        /// Taken from the weapon's master_flg, or false when set up from a master row. It picks the
        /// picture shown first and takes part in deciding whether the enlarged view is coloured
        /// white.
        /// </summary>
        public bool _IsSuper;
        public GMWeaponData? _WeaponData;
        private bool _bound;

        public bool IsExpansion => _IsExpansion;

        public bool IsAnimation => _IsAnimation;

        public override void OnCreate() => Bind();

        public override void OnEnable()
        {
            // Without a _WeaponData the flag keeps the value the last Setup gave it.
            if (_WeaponData != null)
            {
                _IsSuper = _WeaponData.master_flg;
            }
        }

        /// <summary>
        /// Called from OnCreate and from both Setup methods, so the buttons work whichever runs
        /// first. The flag keeps the listeners from being added twice: two OnClickSwap calls for
        /// one press would flip the picture and flip it straight back.
        /// </summary>
        private void Bind()
        {
            if (_bound)
            {
                return;
            }

            _bound = true;
            _BeforeButton?.OnClick.AddListener(OnClickSwap);
            _AfterButton?.OnClick.AddListener(OnClickSwap);
        }

        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            Bind();
            _IsSuper = weapon_data.master_flg;
            // A mastered weapon opens on its mastered picture, any other on the picture of the
            // weapon as it is. Both pictures are loaded below either way, so a swap has nothing to
            // load.
            if (_IsSuper)
            {
                Show(before: false);
                _WeaponAfterIllustImage?.ChangeColor(Color.White);
            }
            else
            {
                Show(before: true);
            }

            _WeaponBeforeIllustImage?.Setup(weapon_data);
            // The weapon gives the id of its mastered form; the model id that names the picture
            // has to come from that form's master row.
            _WeaponAfterIllustImage?.Setup(GMWeaponManager.Instance.GetMasterFromId(weapon_data.masterize_master_id).model_id);
        }

        public void Setup(Weapon weapon_master)
        {
            ArgumentNullException.ThrowIfNull(weapon_master);
            Bind();
            // A plain master row is treated as unmastered, so it starts on the before picture.
            _IsSuper = false;
            Show(before: true);
            _WeaponBeforeIllustImage?.Setup(weapon_master.model_id);
            _WeaponAfterIllustImage?.Setup(GMWeaponManager.Instance.GetMasterFromId(weapon_master.id).model_id);
        }

        /// <summary>Shows one picture and the button to the other.</summary>
        private void Show(bool before)
        {
            // Each button is named for the picture it leads to, so it is visible with the opposite
            // panel: _AfterButton beside the before picture, _BeforeButton beside the after one.
            _BeforeWeaponPanel?.SetActive(before);
            _BeforeButton?.Object.SetActive(!before);
            _AfterWeaponPanel?.SetActive(!before);
            _AfterButton?.Object.SetActive(before);
        }

        /// <summary>The before and after buttons: the other picture.</summary>
        public void OnClickSwap()
        {
            pushSelect();
            // Both buttons are guarded, not just the pressed one, because the swap reveals the
            // other and a quick second press there would turn the picture back.
            RejectPressTwiceButton(_BeforeButton, ScreenButtonGuard);
            RejectPressTwiceButton(_AfterButton, ScreenButtonGuard);
            // The after panel's own active flag is the record of which picture is up; no separate
            // field has to be kept in step. If it is active the before picture comes next,
            // otherwise the after one.
            Show(before: _AfterWeaponPanel?.ActiveSelf == true);
        }

        /// <summary>A tap on the picture opens or closes its enlarged view.</summary>
        public void OnClickExpansion()
        {
            if (_IsAnimation)
            {
                return;
            }

            pushSelect();
            _IsExpansion = !_IsExpansion;
            if (!_IsExpansion)
            {
                _ExpansionFrame?.SetActive(false);
                return;
            }

            _ExpansionFrame?.SetActive(true);
            var afterShown = _AfterWeaponPanel?.ActiveSelf == true;
            // The colour is left untouched in one case: the mastered picture of a weapon not yet
            // mastered. A mastered weapon, or the before picture, is enlarged in plain white.
            if (_IsSuper || !afterShown)
            {
                _WeaponExpansionIllustImage?.ChangeColor(Color.White);
            }

            // The sprite is copied at the moment of opening, so a later swap reaches the enlarged
            // view only when it is opened again.
            if ((afterShown ? _WeaponAfterIllustImage : _WeaponBeforeIllustImage) is { } shown)
            {
                _WeaponExpansionIllustImage?.SetImage(shown.GetImage());
            }
        }
    }

    /// <summary>The profile's status page: the four values and, for a weapon, the rise its bonus parameters give.</summary>
    public class WeaponInfoProfileStatusFrame : ui_base
    {
        public Text? _ChangeTabLabel;
        public Text? _ParameterLabel;
        public Text? _AllLabel;
        public Text? _UpLabel;
        public Text? _AtkLabel;
        public Text? _DefLabel;
        public Text? _SAtkLabel;
        public Text? _SDefLabel;
        public GmWeaponRelateTextUI? _AtkText;
        public GmWeaponRelateTextUI? _DefText;
        public GmWeaponRelateTextUI? _SAtkText;
        public GmWeaponRelateTextUI? _SDefText;
        public Text? _AtkUpText;
        public Text? _DefUpText;
        public Text? _SAtkUpText;
        public Text? _SDefUpText;

        public override void OnCreate()
        {
            var texts = GMSystemTextManager.Instance;
            // Uses the same text key as the title of the active-skill page, the page that follows
            // this one.
            _ChangeTabLabel?.Value = texts.Get("ACTIVE_SKILL");
            _ParameterLabel?.Value = texts.Get("PARAMETER");
            _AllLabel?.Value = texts.Get("PARAMETER_SYNTH");
            _UpLabel?.Value = texts.Get("PARAMETER_RISE");
            _AtkLabel?.Value = texts.Get("PARAMETER_ATK");
            _DefLabel?.Value = texts.Get("PARAMETER_DEF");
            _SAtkLabel?.Value = texts.Get("PARAMETER_SKILL_ATK");
            _SDefLabel?.Value = texts.Get("PARAMETER_SKILL_DEF");
        }

        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            foreach (var label in new[] { _AtkText, _DefText, _SAtkText, _SDefText })
            {
                label?.Setup(weapon_data, false);
            }

            // The rises come from params_ex alone and are shown beside the main values; nothing is
            // added up here.
            var ex = weapon_data.params_ex;
            _AtkUpText?.Value = Rise(ex.atk);
            _DefUpText?.Value = Rise(ex.def);
            _SAtkUpText?.Value = Rise(ex.skill_atk);
            _SDefUpText?.Value = Rise(ex.skill_def);
        }

        /// <summary>
        /// The plus sign is put on whatever the value is, so a parameter with no rise still shows
        /// one.
        /// </summary>
        public static string Rise(int value) => "+" + value.WithComma();
    }

    /// <summary>The profile's active-skill page: the skill's list cell and the weapon's skill frame.</summary>
    public class WeaponInfoProfileActiveSkillFrame : ui_base
    {
        public Text? _ActiveSkillLabel;
        public SkillInfoCell? _ActiveSkillCell;
        public WeaponInfoSkillFrame? _SkillFrame;

        public override void OnCreate() => _ActiveSkillLabel?.Value = GMSystemTextManager.Instance.Get("ACTIVE_SKILL");

        public void Setup(GMWeaponData weapon_data)
        {
            ArgumentNullException.ThrowIfNull(weapon_data);
            _SkillFrame?.Setup(weapon_data);
            _ActiveSkillCell?.Setup(weapon_data.active_skill);
        }
    }

    /// <summary>A weapon's illustration as a sprite ("Weapon_Image_" and the model id in seven digits); a missing picture leaves the image as it was.</summary>
    public class WeaponIllustImage : ui_base
    {
        public Image? _image;

        /// <summary>
        /// A null weapon throws here, unlike a model id without a picture, which LoadImage passes
        /// over silently.
        /// </summary>
        public void Setup(GMWeaponData weapon_data) => LoadImage((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).model_id);

        public void Setup(Weapon weapon_master) => LoadImage((weapon_master ?? throw new ArgumentNullException(nameof(weapon_master))).model_id);

        public void Setup(int model_id) => LoadImage(model_id);

        public void LoadImage(int model_id)
        {
            // The Image component is looked up on the first load and kept, unless _image was set
            // beforehand.
            _image ??= GetComponent<Image>();
            if (_image != null && GmUIFactory.CreateWeaponIllustSprite(model_id) is { } sprite)
            {
                _image.Sprite = sprite;
            }
        }

        public void ChangeColor(Color color) => _image?.Color = color;

        public void ChangeAlpha(float alpha)
        {
            if (_image != null)
            {
                // The colour is rebuilt from its current red, green and blue, so a tint set by
                // ChangeColor survives a fade.
                var c = _image.Color;
                _image.Color = new Color(c.R, c.G, c.B, alpha);
            }
        }

        /// <summary>
        /// Does not look up the Image component as LoadImage does, so _image must already be set on
        /// this side or the call has no effect.
        /// </summary>
        public void SetImage(Image? image)
        {
            if (_image != null && image != null)
            {
                _image.Sprite = image.Sprite;
            }
        }

        public Image? GetImage() => _image;
    }

    /// <summary>A weapon's illustration as the main texture of a board's material; a missing picture changes nothing.</summary>
    public class WeaponIllustImage3d : ui_base
    {
        public MaterialProperties? _Material;

        /// <summary>The picture the material shows (none before the first one found).</summary>
        public TextureAsset? MainTexture { get; private set; }

        public void Setup(GMWeaponData weapon_data) => LoadWeaponImage((weapon_data ?? throw new ArgumentNullException(nameof(weapon_data))).model_id);

        public void Setup(Weapon weapon_master) => LoadWeaponImage((weapon_master ?? throw new ArgumentNullException(nameof(weapon_master))).model_id);

        public void Setup(int model_id) => LoadWeaponImage(model_id);

        public void LoadWeaponImage(int model_id)
        {
            // Returning before either assignment keeps MainTexture and the material's name on the
            // same, last found picture.
            if (GMWeaponManager.Instance.MakeWeaponIllustImage(model_id) is not { } texture)
            {
                return;
            }

            MainTexture = texture;
            // The material receives only the texture's name; the texture itself is read from
            // MainTexture, which is set even when there is no material.
            _Material?.Name = texture.Name;
        }
    }

#pragma warning restore CA1051, CA1002, CA1707, IDE1006
}
