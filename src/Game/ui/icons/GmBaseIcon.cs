using Engine;
using Engine.Animation;
using Engine.Loop;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game;

/// <summary>
/// Base of every icon: the main picture and its button, the select sound on touches, the 0.2 s
/// double-press guard, and the sprite the picture shows (the icon owns it, never its texture).
/// </summary>
#pragma warning disable CA1707, IDE1006 // the game's own names
public class GmBaseIcon : ui_base
{
    public const float PressGuard = 0.2f;

    public GMAssetBundleManager? _BundleManager;
    public Image? _IconImage;
    public Button? _IconButton;
    public bool _EnableSelect = true;
    public bool _Selected;
    public EventTrigger? _EventTrigger;

    public override void OnCreate()
    {
        _BundleManager = GMAssetBundleManager.GetInstance();
        _IconButton ??= GetComponent<Button>();
        _EventTrigger ??= GetComponent<EventTrigger>();
    }

    public override void OnDestroy()
    {
        if (_IconImage != null && _IconImage.Sprite != null)
        {
            _IconImage.Sprite = null;
        }
    }

    /// <summary>The button's click handler: the select sound, then the guard.</summary>
    public virtual void OnClickSelf()
    {
        if (!_EnableSelect)
        {
            return;
        }

        pushSelect();
        if (_IconButton != null)
        {
            RejectPressTwiceButton(_IconButton, PressGuard);
        }
    }

    public virtual void OnPointerDown()
    {
        if (_EnableSelect)
        {
            _Selected = true;
            pushSelect();
        }
    }

    public virtual void OnPointerUp()
    {
        if (_EnableSelect)
        {
            _Selected = false;
            pushSelect();
        }
    }

    public void SetTouchEnable(bool is_enable) => _EnableSelect = is_enable;

    public void SetButtonActive(bool is_active)
    {
        _IconButton ??= GetComponent<Button>();
        if (_IconButton != null)
        {
            _IconButton.Enabled = is_active;
        }
    }

    public void SetButtonInteractive(bool is_interactive)
    {
        if (_IconButton != null)
        {
            _IconButton.Interactable = is_interactive;
        }
    }

    public void SetEnableEventTrigger(bool is_enable)
    {
        if (is_enable)
        {
            _EventTrigger ??= AddComponent<EventTrigger>();
        }
        else if (_EventTrigger != null)
        {
            SceneObject.Destroy(_EventTrigger);
            _EventTrigger = null;
        }
    }

    /// <summary>The sprite of the icon's main picture for that model; none here.</summary>
    public virtual Sprite? CreateMainContentSprite(int model_id) => null;

    /// <summary>
    /// The record whose picture the main picture was last set up to show ("item 7", "unit model 2"),
    /// empty before any: what the picture check reads to tell a missing or shared picture.
    /// </summary>
    public string Shows { get; private set; } = "";

    /// <summary>
    /// Shows <paramref name="sprite"/>, the picture of <paramref name="record"/>, on the main picture
    /// (when there is one). A picture the bundles lack shows none: the image is not drawn (a
    /// sprite-less image would be a plain square) until a later set-up finds one.
    /// </summary>
    protected void ShowMainSprite(Sprite? sprite, string record)
    {
        Shows = record;
        if (_IconImage != null)
        {
            _IconImage.Sprite = sprite;
            _IconImage.Enabled = sprite != null;
        }
    }

    /// <summary>Draws the main picture opaque or fully transparent, keeping its colour.</summary>
    public void SetEnable(bool enable)
    {
        if (_IconImage != null)
        {
            SetEnable(_IconImage.Object, enable);
        }
    }

    /// <summary>Draws the image on <paramref name="obj"/> opaque or fully transparent, keeping its colour.</summary>
    public static void SetEnable(SceneObject obj, bool enable)
    {
        if (obj?.GetComponent<Image>() is { } image)
        {
            var c = image.Color;
            image.Color = new Color(c.R, c.G, c.B, enable ? 1f : 0f);
        }
    }

    /// <summary>Takes the material off the main picture, so it draws plain.</summary>
    public void DisableMaterial()
    {
        if (_IconImage != null)
        {
            DisableMaterial(_IconImage.Object);
        }
    }

    public static void DisableMaterial(SceneObject obj)
    {
        if (obj?.GetComponent<Image>() is { } image)
        {
            image.Material = null;
        }
    }
}

/// <summary>What unit and weapon icons share: level digits, rarity effect, stars and the three marks.</summary>
public class GmCombatIcon : GmBaseIcon
{
    public const string SuperRareTrigger = "SREffectTrigger";
    public const string UltraRareTrigger = "UREffectTrigger";

    public EstablishIconUI? _EstablishScript;
    public IconFrameUI? _IconFrame;
    public SceneObject? _LevelValueParent;
    public GmAtlasNumberImage? _LevelValue;
    public SceneObject? _SaleIcon;
    public Transform? _BackRarityNode;
    public SceneObject? _BackRarityEf;
    public SceneObject? _Todo;
    public Image? _EvolutionImage;
    public List<Sprite?> _EvolutionImagePrefabs = [];
    public float _PressElapsedTime;

    public const float _JudgeLongPressTime = 0.8f;

    public void SetActiveLevelText(bool isActive) => _LevelValueParent?.SetActive(isActive);

    public void SetLevel(int level)
    {
        SetActiveLevelText(level > 0);
        _LevelValue?.Setup(level);
    }

    /// <summary>The level shows only for a level of at least 1 on a record that is neither a master record nor locked.</summary>
    public void SetupLevelValueWithLevel(int level, bool isMasterFlag, bool isLocked)
    {
        if (level >= 1 && !isMasterFlag)
        {
            SetLevel(level);
            SetActiveLevelText(!isLocked);
        }
        else
        {
            SetActiveLevelText(false);
        }
    }

    /// <summary>
    /// Sets the icon's frame by rarity and attribute, and replaces the effect behind the icon: none
    /// below super rare, a triggered one for 3 and 4, the template's own state above.
    /// </summary>
    public void SetupRarityFrame(int attribute, int rarity)
    {
        // The rim around the picture follows the same rarity (and a unit's attribute).
        _IconFrame?.Setup(attribute, rarity);
        GmUIFactory.RemoveAllChildren(_BackRarityNode);
        if (rarity < (int)GmRarity.SUPER_RARE || _BackRarityEf == null || _BackRarityNode == null)
        {
            return;
        }

        var effect = SceneObject.Instantiate(_BackRarityEf);
        effect.Transform.SetParent(_BackRarityNode, false);
        effect.SetActive(true);
        var animator = effect.GetComponent<Animator>();
        if (rarity == (int)GmRarity.ULTRA_RARE)
        {
            animator?.SetTrigger(UltraRareTrigger);
        }
        else if (rarity == (int)GmRarity.SUPER_RARE)
        {
            animator?.SetTrigger(SuperRareTrigger);
        }
    }

    public void SetEstablishIcon(string? id, int type) => _EstablishScript?.Setup(id, type);

    public void SetEstablishIconEnable(bool is_enable) => _EstablishScript?.SetEnable(is_enable);

    /// <summary>Shows the star sprite of <paramref name="level"/> stars; 0 or less shows the first, beyond the list the last.</summary>
    public void SetEvolutionLevel(int level)
    {
        if (_EvolutionImage == null || _EvolutionImagePrefabs.Count == 0)
        {
            return;
        }

        _EvolutionImage.Sprite = _EvolutionImagePrefabs[Math.Clamp(level - 1, 0, _EvolutionImagePrefabs.Count - 1)];
    }

    public void HiddenIconForReward()
    {
        _EvolutionImage?.Object.SetActive(false);
        _LevelValueParent?.SetActive(false);
    }

    public void SetActiveTodoMark(bool is_active) => _Todo?.SetActive(is_active);

    public void SetActiveRarity(bool enabled) => _BackRarityNode?.Object.SetActive(enabled);

    public void SetEnableSaleIcon(bool is_enable) => _SaleIcon?.SetActive(is_enable);

    /// <summary>The shop button of the icon: the platinum shop.</summary>
    public void OnClickShopIcon()
    {
        GmGameRepository.Instance.shop_mode = GmGameRepository.ModeShop.PLUTINUM;
        GMSceneManager.Instance.NextScene("gm_scene_shop");
    }

    /// <summary>
    /// One frame of the long-press timer: true on the frame a held press passes
    /// <see cref="_JudgeLongPressTime"/> (the timer starts again then); an icon not held keeps it at zero.
    /// </summary>
    protected bool LongPressed()
    {
        if (!_Selected)
        {
            _PressElapsedTime = 0f;
            return false;
        }

        _PressElapsedTime += Time.DeltaTime;
        if (_PressElapsedTime <= _JudgeLongPressTime)
        {
            return false;
        }

        _PressElapsedTime = 0f;
        return true;
    }
}

/// <summary>A container that lays icons out in pages of <see cref="_page_count"/> icons.</summary>
[TemplateComponent]
public class GmBaseIconList : Component
{
    public RectTransform? _icon_parent;
    public RectTransform? _icon;
    public int _page_count;
    public List<SceneObject> _list = [];
    public List<SceneObject> _icon_list = [];
    public int _have_count;
    public int _selected_index = -1;

    /// <summary>Adds ceil(count / page count) pages; a page count below 1 is refused with a log (no page could ever fill).</summary>
    public void createParentList(int count)
    {
        _have_count = count;
        if (count < 1)
        {
            return;
        }

        if (_page_count < 1 || _icon_parent == null)
        {
            Log.Error("GmBaseIconList: page count " + _page_count + " or page template missing; no pages made for " + count + " icons");
            return;
        }

        for (var total = 0; total < _have_count; total += _page_count)
        {
            var page = SceneObject.Instantiate(_icon_parent.Object);
            page.Transform.SetParent(Transform, false);
            _list.Add(page);
        }
    }

    public void removeParentList()
    {
        foreach (var page in _list)
        {
            SceneObject.Destroy(page);
        }

        _list.Clear();
        foreach (var icon in _icon_list)
        {
            SceneObject.Destroy(icon);
        }

        _icon_list.Clear();
    }

    /// <summary>A click handler of the (text, int) form that only plays "SELECT".</summary>
    public void PlaySelectSE(string weapon_id, int index)
    {
        _ = (weapon_id, index);
        VMSoundController.playSE("SELECT");
    }
}
#pragma warning restore CA1707, IDE1006
