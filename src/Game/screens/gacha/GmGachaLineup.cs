using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.UI;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1002, CA1051, CA1707, IDE1006 // the game's own names, set on templates

/// <summary>Texts and copies shared by the line-up dialog's cells.</summary>
public static class GachaLineupCells
{
    /// <summary>A rate in percent with its thousandths always shown: 12.5 is "12.500%".</summary>
    public static string RateText(float probabirity) => probabirity.ToString("0.000", CultureInfo.InvariantCulture) + "%";

    /// <summary>A copy of <paramref name="template"/> under <paramref name="parent"/> at scale 1, shown; none without a template.</summary>
    public static SceneObject? Place(SceneObject? template, Transform? parent)
    {
        if (template == null)
        {
            return null;
        }

        var made = SceneObject.Instantiate(template, parent, false);
        made.Transform.LocalScale = Vector3.One;
        made.SetActive(true);
        return made;
    }
}

/// <summary>
/// The line-up dialog: the title, then either one info cell (rates by rarity and every card of each
/// rarity) or, when the line-up has a special slot, two collapsible sections, the ordinary one first.
/// </summary>
[TemplateComponent]
public class GmGachaLineupDialog : Component
{
    public const string OrdinaryHeading = "１〜１０連ガチ";
    public const string ExtraHeading = "特別枠";

    public SceneObject? _InfoCell;
    public SceneObject? _ParentCell;
    public Transform? _CellParent;
    public Text? _GachaName;
    public List<SceneObject> _cell_list = [];
    public GMGachaData? _gacha_data;

    public override void OnCreate()
    {
        _InfoCell?.SetActive(false);
        _ParentCell?.SetActive(false);
    }

    /// <summary>The line-up of a listed gacha; an id the list does not hold leaves the dialog as it was.</summary>
    public void Setup(int master_id)
    {
        if (GMGachaManager.Instance.GetGachaListFormMasterId(master_id) is { } gacha)
        {
            Setup(gacha);
        }
        else
        {
            Log.Warning("the line-up dialog: no listed gacha " + master_id.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void Setup(GMGachaData gacha_data)
    {
        ArgumentNullException.ThrowIfNull(gacha_data);
        _gacha_data = gacha_data;
        ClearCells();
        var manager = GMGachaManager.Instance;
        GachaTexts.Set(_GachaName, Title(gacha_data));
        if (manager.IsLineupExtraData())
        {
            CreateParentCell(manager.GetGachaLineupDataList(false), false);
            CreateParentCell(manager.GetGachaLineupDataList(true), true);
        }
        else if (CreateInfoCell(manager.GetGachaLineupDataList(false), _CellParent) is { } cell)
        {
            _cell_list.Add(cell);
        }
    }

    /// <summary>The category's line-up name as it stands, with " STEP:n" for a step gacha.</summary>
    public static string Title(GMGachaData gacha_data)
    {
        ArgumentNullException.ThrowIfNull(gacha_data);
        var name = GMGachaManager.Instance.GetCategoryMasterFromCategory(gacha_data.category).lineupname;
        return gacha_data.step_num >= 1 ? name + " STEP:" + gacha_data.step_num.ToString(CultureInfo.InvariantCulture) : name;
    }

    public void ClearCells()
    {
        foreach (var cell in _cell_list.Where(c => c.IsAlive))
        {
            SceneObject.Destroy(cell);
        }

        _cell_list.Clear();
    }

    public void CreateParentCell(List<GMGachaLineupData> data_list, bool isExtra)
    {
        if (GachaLineupCells.Place(_ParentCell, _CellParent) is not { } made)
        {
            return;
        }

        _cell_list.Add(made);
        if (made.GetComponent<GmGachaLineupParentCell>() is { } section)
        {
            section.Setup(isExtra);
            CreateInfoCell(data_list, section.GetContentNode());
        }
    }

    /// <summary>The info cell of a sorted line-up under <paramref name="parent"/>; none without a parent or a card to tell units from weapons.</summary>
    public SceneObject? CreateInfoCell(List<GMGachaLineupData> data_list, Transform? parent)
    {
        ArgumentNullException.ThrowIfNull(data_list);
        if (parent == null)
        {
            return null;
        }

        if (data_list.FirstOrDefault()?._card_list.FirstOrDefault() is not { } first)
        {
            Log.Warning("the line-up dialog: a line-up without cards is not shown");
            return null;
        }

        var sorted = first.type == (int)GMGachaCardData.Type.CHARA ? SortUnitLineupData(data_list) : SortWeaponLineupData(data_list);
        var made = GachaLineupCells.Place(_InfoCell, parent);
        made?.GetComponent<GmGachaLineupInfoCell>()?.Setup(sorted);
        return made;
    }

    /// <summary>Units of each rarity: rate, highest first, then attribute, then style.</summary>
    public List<GMGachaLineupData> SortUnitLineupData(List<GMGachaLineupData> data_list) => SortGroups(data_list, card =>
    {
        var chara = GMCharaManager.Instance.GetCharaMasterFromId(card.master_id);
        card.attribute = chara.attribute;
        card.style = StyleKey(chara.style);
    }, SortUnitList);

    /// <summary>Weapons of each rarity: rate, highest first, then style.</summary>
    public List<GMGachaLineupData> SortWeaponLineupData(List<GMGachaLineupData> data_list) =>
        SortGroups(data_list, card => card.style = StyleKey(GMWeaponManager.Instance.GetMasterFromId(card.master_id).style), SortWeponList);

    /// <summary>Writes the sort keys into every card, then orders the cards inside each group; the groups keep their order.</summary>
    private static List<GMGachaLineupData> SortGroups(List<GMGachaLineupData> data_list, Action<GMGachaCardData> write_keys, Comparison<GMGachaCardData> comparison)
    {
        ArgumentNullException.ThrowIfNull(data_list);
        foreach (var group in data_list)
        {
            group._card_list.ForEach(write_keys);
            group._card_list.Sort(comparison);
        }

        return data_list;
    }

    /// <summary>The style's place in the line-up: shuriken, sword, then the others in their order.</summary>
    public static int StyleKey(int style) => style switch
    {
        (int)GMUnitData.Style.SWORD => 1,
        (int)GMUnitData.Style.SHURIKEN => 0,
        _ => style - 1,
    };

    public static int SortUnitList(GMGachaCardData x, GMGachaCardData y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        var rate = y.probabirity.CompareTo(x.probabirity);
        if (rate != 0)
        {
            return rate;
        }

        var attribute = x.attribute.CompareTo(y.attribute);
        return attribute != 0 ? attribute : x.style.CompareTo(y.style);
    }

    public static int SortWeponList(GMGachaCardData x, GMGachaCardData y)
    {
        ArgumentNullException.ThrowIfNull(x);
        ArgumentNullException.ThrowIfNull(y);
        var rate = y.probabirity.CompareTo(x.probabirity);
        return rate != 0 ? rate : x.style.CompareTo(y.style);
    }

    public void Close() => Object.SetActive(false);
}

/// <summary>A collapsible section of the line-up: a heading button and a body whose height follows its open and close animation.</summary>
[TemplateComponent]
public class GmGachaLineupParentCell : ui_base
{
    public RectTransform? _CellImage;
    public RectTransform? _ContentFrame;
    public Text? _NameText;
    public Button? _SelfButton;
    public Animator? _SelfAnimator;
    public bool _IsOpen;
    private VerticalLayoutGroup? _layout;

    public override void OnCreate()
    {
        base.OnCreate();
        _SelfButton = GetComponent<Button>();
        _SelfAnimator = GetComponent<Animator>();
        _layout = GetComponent<VerticalLayoutGroup>();
        _SelfButton?.OnClick.AddListener(OnClickButton);
    }

    public void Setup(bool isExtra) => GachaTexts.Set(_NameText, isExtra ? GmGachaLineupDialog.ExtraHeading : GmGachaLineupDialog.OrdinaryHeading);

    public Transform? GetContentNode() => _ContentFrame?.Transform;

    public void OnClickButton()
    {
        pushSelect();
        RejectPressTwiceButton(_SelfButton, ScreenButtonGuard);
        _IsOpen = !_IsOpen;
        _SelfAnimator?.SetBool("OnOpen", _IsOpen);
    }

    /// <summary>The bottom padding that takes back the part of the body its vertical scale hides.</summary>
    public static int BottomPadding(float height, float scale_y) => (int)-(height - (height * scale_y));

    public override void Update()
    {
        _layout ??= GetComponent<VerticalLayoutGroup>();
        if (_ContentFrame == null || _layout == null)
        {
            return;
        }

        var bottom = BottomPadding(_ContentFrame.SizeDelta.Y, _ContentFrame.Transform.LocalScale.Y);
        if (_layout.Padding.Bottom != bottom)
        {
            var padding = _layout.Padding.Copy();
            padding.Bottom = bottom;
            _layout.Padding = padding;
        }
    }
}

/// <summary>The rates by rarity, then one rarity cell per rarity with its cards.</summary>
[TemplateComponent]
public class GmGachaLineupInfoCell : Component
{
    public SceneObject? _OfferRateCell;
    public Transform? _RateContents;
    public SceneObject? _RarityCell;

    public override void OnCreate()
    {
        _OfferRateCell?.SetActive(false);
        _RarityCell?.SetActive(false);
    }

    public void Setup(List<GMGachaLineupData> data_list)
    {
        ArgumentNullException.ThrowIfNull(data_list);
        foreach (var group in data_list)
        {
            CreateOfferRateCell(group);
            CreateRarityCell(group);
        }
    }

    public void CreateOfferRateCell(GMGachaLineupData data) =>
        GachaLineupCells.Place(_OfferRateCell, _RateContents)?.GetComponent<GmGachaLineupOfferRateCell>()?.Setup(data);

    public void CreateRarityCell(GMGachaLineupData data) =>
        GachaLineupCells.Place(_RarityCell, Transform)?.GetComponent<GmGachaLineUpRarityCell>()?.Setup(data);
}

/// <summary>A row of the rate summary: a rarity and its rate.</summary>
[TemplateComponent]
public class GmGachaLineupOfferRateCell : Component
{
    public RarityIconUI? _RarityImage;
    public Text? _Rate;

    public void Setup(GMGachaLineupData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _RarityImage?.Setup(data.rarity);
        SetProbability(data.probabirity);
    }

    public void SetProbability(float probabirity) => GachaTexts.Set(_Rate, GachaLineupCells.RateText(probabirity));
}

/// <summary>One rarity of the line-up: its icon and rate, then a row per card.</summary>
[TemplateComponent]
public class GmGachaLineUpRarityCell : Component
{
    public RarityIconUI? _rarityIcon;
    public Text? _txtProbability;
    public GmGachaIconNode? _iconNode;
    public SceneObject? _LineupDataCell;
    public Transform? _DataNode;

    public override void OnCreate() => _LineupDataCell?.SetActive(false);

    public void Setup(GMGachaLineupData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        _rarityIcon?.Setup(data.rarity);
        SetProbability(data.probabirity);
        foreach (var card in data._card_list)
        {
            CreateDataCell(card);
        }
    }

    /// <summary>One card's rate and its icon.</summary>
    public void Setup(GMGachaCardData card_data)
    {
        ArgumentNullException.ThrowIfNull(card_data);
        SetProbability(card_data.probabirity);
        _iconNode?.Setup(card_data);
    }

    public void CreateDataCell(GMGachaCardData card_data) =>
        GachaLineupCells.Place(_LineupDataCell, _DataNode)?.GetComponent<GmGachaLineupDataCell>()?.Setup(card_data);

    public void SetProbability(float probabirity) => GachaTexts.Set(_txtProbability, GachaLineupCells.RateText(probabirity));
}

/// <summary>One card of the line-up: attribute and style, nickname, name and rate.</summary>
[TemplateComponent]
public class GmGachaLineupDataCell : Component
{
    public AttributeIconUI? _AttributeImage;
    public StyleIconUI? _StyleImage;
    public Text? _Title;
    public Text? _Name;
    public Text? _Rate;

    public void Setup(GMGachaCardData card_data)
    {
        ArgumentNullException.ThrowIfNull(card_data);
        if (card_data.type == (int)GMGachaCardData.Type.CHARA)
        {
            Setup(GMUnitManager.Instance.GetUnitDataWithMasterIDFromMaster(card_data.master_id));
        }
        else
        {
            Setup(new GMWeaponData(GMWeaponManager.Instance.GetMasterFromId(card_data.master_id)));
        }

        SetRateText(card_data.probabirity);
    }

    public void Setup(GMUnitData unit_data)
    {
        ArgumentNullException.ThrowIfNull(unit_data);
        _AttributeImage?.Setup(unit_data);
        _StyleImage?.Setup(unit_data);
        SetTitleText(unit_data.nick_name);
        SetNameText(unit_data.name);
    }

    public void Setup(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        // A weapon has no attribute of its own: the row's attribute picture, which only a unit sets,
        // would stand as a blank square.
        _AttributeImage?.Object.SetActive(false);
        _StyleImage?.Setup(weapon_data);
        SetTitleText(weapon_data.nickname);
        SetNameText(weapon_data.name);
    }

    public void SetRateText(float probabirity) => GachaTexts.Set(_Rate, GachaLineupCells.RateText(probabirity));

    public void SetTitleText(string str) => GachaTexts.Set(_Title, str);

    public void SetNameText(string str) => GachaTexts.Set(_Name, str);
}

/// <summary>The line-up info dialog: the category's information title and text.</summary>
[TemplateComponent]
public class GmGachaLineupInfoDialog : Component
{
    public Text? _headerText;
    public Text? _titleText;
    public Text? _infoText;

    public void Setup(int master_id)
    {
        if (GMGachaManager.Instance.GetGachaListFormMasterId(master_id) is { } gacha)
        {
            Setup(gacha);
        }
    }

    public void Setup(GMGachaData gacha_data)
    {
        ArgumentNullException.ThrowIfNull(gacha_data);
        var category = GMGachaManager.Instance.GetCategoryMasterFromCategory(gacha_data.category);
        var texts = GMSystemTextManager.Instance;
        GachaTexts.Set(_headerText, texts.Get(category.info_title));
        GachaTexts.Set(_titleText, texts.Get(category.info_title));
        GachaTexts.Set(_infoText, texts.Get(category.info_text));
    }

    public void Close() => Object.SetActive(false);
}
/// <summary>A line-up card as a small unit or weapon icon; a tap opens the detail of that master.</summary>
public class GmGachaIconNode : Component
{
    public const float IconScale = 0.4f;

    public SceneObject? _unitIcon;
    public SceneObject? _weaponIcon;

    public void Setup(GMGachaCardData card)
    {
        ArgumentNullException.ThrowIfNull(card);
        switch (card.type)
        {
            case (int)GMGachaCardData.Type.WEAPON:
                SetWeaponIcon(card.master_id);
                break;
            case (int)GMGachaCardData.Type.CHARA:
                SetUnitIcon(card.master_id);
                break;
        }
    }

    public void Setup(GMGachaLineupData group)
    {
        ArgumentNullException.ThrowIfNull(group);
        group._card_list.ForEach(Setup);
    }

    public void SetUnitIcon(int master_id)
    {
        if (Place(_unitIcon)?.GetComponent<GmUnitIcon>() is not { } icon)
        {
            return;
        }

        icon.SetupInfo(GMUnitManager.Instance.GetUnitDataWithMasterIDFromMaster(master_id));
        icon.HiddenIconForReward();
        void Open()
        {
            var units = GMUnitManager.Instance;
            units.UnitMasterForDetail = units.GetCharaMasterFromId(master_id);
            units.IsViewUnitMasterDetail = true;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
        }

        // A record made from the master has no id: the icon reports its click with the record.
        icon.onClick += _ => Open();
        icon.onClick2 += _ => Open();
    }

    public void SetWeaponIcon(int master_id)
    {
        if (Place(_weaponIcon)?.GetComponent<GmWeaponIcon>() is not { } icon)
        {
            return;
        }

        var weapons = GMWeaponManager.Instance;
        icon.SetupInfo(new GMWeaponData(weapons.GetMasterFromId(master_id)));
        icon.HiddenIconForReward();
        icon.SetEnableEventTrigger(false);
        icon.SetEstablishIconEnable(false);
        icon.onClick += _ =>
        {
            weapons.WeaponMasterForDetail = weapons.GetMasterFromId(master_id);
            weapons.IsViewWeaponMasterDetail = true;
            GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_weapon_detail);
        };
    }

    private SceneObject? Place(SceneObject? template)
    {
        if (template == null)
        {
            return null;
        }

        var made = SceneObject.Instantiate(template, Transform, false);
        made.Transform.LocalScale = new Vector3(IconScale, IconScale, 1f);
        made.SetActive(true);
        return made;
    }
}
#pragma warning restore CA1002, CA1051, CA1707, IDE1006
