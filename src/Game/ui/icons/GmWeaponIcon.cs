/*
 * Draws one weapon as an icon and reports clicks, presses, releases and long presses with the
 * weapon's id. SetupInfo stores a weapon and runs Setup, while SetupInfoWithMasterData draws
 * straight from a master row with the level text and marks off. OnCreate subscribes to
 * GMWeaponManager, whose change and equip notices refresh the icon until OnDestroy unsubscribes.
 * WeaponIconNode loads the icon from its template on the first setup call and forwards to it.
 */
using Engine;
using Engine.UI;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>
/// One weapon as an icon: picture, rarity effect, level, stars, the in-party, to-do and sale marks
/// and a greyed look; it reports clicks, presses, releases and long presses and follows the
/// weapon manager's change and equip notices.
/// </summary>
#pragma warning disable CA1707, IDE1006, CA1003 // the game's own names and delegate events
[TemplateComponent]
public class GmWeaponIcon : GmCombatIcon
{
    public delegate void GmWeaponIconDelegate(string weaponID);

    public delegate void GmWeaponPointerDownDelegate(string weaponID);

    public delegate void GmWeaponPointerUpDelegate(string weaponID);

    public delegate void GmWeaponLongPressDelegate(string weaponID);

    /// <summary>
    /// Starts with an empty handler, as the other events do, so raising it needs no null test.
    /// </summary>
    public event GmWeaponIconDelegate onClick = delegate { };

    public event GmWeaponPointerDownDelegate OnPointerDownDel = delegate { };

    public event GmWeaponPointerUpDelegate OnPointerUpDel = delegate { };

    public event GmWeaponLongPressDelegate OnLongPress = delegate { };

    public GMWeaponData? _weapon_data;
    public GmMysteryBookStrengthCheck? _BookStrengthCheck;
    /// <summary>
    /// Records that both manager handlers were added, so OnDestroy removes them once and only if
    /// OnCreate ran.
    /// </summary>
    private bool _subscribed;

    public string? weapon_id { get; set; }

    public string? unit_id { get; set; }

    public GMWeaponData.Style _weapon_style { get; set; } = GMWeaponData.Style.ALL;

    public override void OnCreate()
    {
        base.OnCreate();
        GMWeaponManager.Instance.OnChangeInfo += OnChangeInfo;
        GMWeaponManager.Instance.OnEquipInfo += OnEquipInfo;
        _subscribed = true;
    }

    public void SetupInfo(GMWeaponData? weapon_data)
    {
        _weapon_data = weapon_data;
        Setup();
    }

    /// <summary>
    /// An unknown id gives null here, and Setup then shows the icon as empty.
    /// </summary>
    public void SetupInfo(string? weapon_id)
    {
        _weapon_data = GMWeaponManager.Instance.GetWeaponDataWithID(weapon_id);
        Setup();
    }

    /// <summary>
    /// Stores the weapon without redrawing; call Setup to show it.
    /// </summary>
    public void setWeaponData(GMWeaponData? data) => _weapon_data = data;

    public GMWeaponData? getWeaponData() => _weapon_data;

    public void SetupInfoWithMasterData(Weapon weapon_master)
    {
        ArgumentNullException.ThrowIfNull(weapon_master);
        // The wrapped data is kept so that getWeaponData and the events work as for a held weapon,
        // but Setup is not run: level text, establish mark and to-do mark are turned off here
        // instead.
        var data = new GMWeaponData(weapon_master);
        _IconImage?.Object.SetActive(true);
        SetActiveLevelText(false);
        _weapon_data = data;
        _weapon_style = (GMWeaponData.Style)weapon_master.style;
        SetWeaponIcon(weapon_master);
        SetupRarityFrame(0, weapon_master.rarity);
        SetEstablishIconEnable(false);
        SetActiveTodoMark(false);
    }

    public void Setup()
    {
        // An empty icon hides its picture, level text and establish mark, and takes the style NUM,
        // which sets it apart from the initial ALL.
        if (_weapon_data is not { } weapon)
        {
            _IconImage?.Object.SetActive(false);
            _EstablishScript?.Object.SetActive(false);
            SetActiveLevelText(false);
            _weapon_style = GMWeaponData.Style.NUM;
            return;
        }

        var style = weapon.style;
        _IconImage?.Object.SetActive(true);
        SetupLevelValueWithLevel(weapon.level, weapon.master_flag, weapon.locked);
        _weapon_style = style;
        SetWeaponIcon(weapon);
        SetFrameByRarity();
        // A default weapon goes to the other branch even when its id is empty, so its establish
        // mark is still worked out.
        if (string.IsNullOrEmpty(weapon.id) && !weapon.IsDefault())
        {
            // A weapon shown from its master row (one not held): no unit carries it.
            SetEstablishIconEnable(false);
        }
        else
        {
            SetEstablishIcon(weapon.id, (int)style);
        }

        SetEvolutionLevel(weapon.star);
        SetActiveTodoMark(IsActiveTodoMark());
        if (weapon.locked)
        {
            SetEnable(false);
        }
    }

    public void SetWeaponIcon(GMWeaponData weapon_data)
    {
        ArgumentNullException.ThrowIfNull(weapon_data);
        if (_IconImage != null)
        {
            ShowMainSprite(CreateMainContentSprite(weapon_data.model_id), "weapon model " + weapon_data.model_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public void SetWeaponIcon(Weapon weapon_master)
    {
        ArgumentNullException.ThrowIfNull(weapon_master);
        if (_IconImage != null)
        {
            ShowMainSprite(CreateMainContentSprite(weapon_master.model_id), "weapon model " + weapon_master.model_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    /// <summary>The default weapon picture of a style: none (the image off) for <c>ALL</c>, model 1 for anything unknown.</summary>
    public void SetWeaponIcon(GMWeaponData.Style style)
    {
        var image = _IconImage?.Object.GetComponent<Image>();
        // Without an image on the icon's object there is nothing to draw on, so the style is
        // ignored.
        if (!GMDebugManager.Instance.LoggingIfFailedGetObject(image, "武器イメージ") || image == null)
        {
            return;
        }

        if (style == GMWeaponData.Style.ALL)
        {
            // Only the Image component is turned off, not its object; the next call with another
            // style turns it on again.
            image.Enabled = false;
            return;
        }

        image.Enabled = true;
        // The sprite is set directly and not through ShowMainSprite, so no record name goes with
        // it. _weapon_style is not changed either.
        image.Sprite = CreateMainContentSprite(DefaultModel(style));
    }

    /// <summary>The model (and master id) of the default weapon of a style: 1 to 5 for sword to rod, 1 otherwise.</summary>
    private static int DefaultModel(GMWeaponData.Style style) =>
        style is >= GMWeaponData.Style.SWORD and <= GMWeaponData.Style.ROD ? (int)style : 1;

    public override Sprite? CreateMainContentSprite(int model_id) => GmUIFactory.CreateWeaponIconSprite(model_id);

    public void SetFrameByRarity()
    {
        if (_weapon_data != null)
        {
            // The rarity comes from the weapon's own data, and the attribute is passed as 0
            // because the weapon supplies none here.
            SetupRarityFrame(0, (int)_weapon_data.rarity);
        }
    }

    public void SetFrameByRarity(Weapon weapon_master)
    {
        ArgumentNullException.ThrowIfNull(weapon_master);
        SetupRarityFrame(0, weapon_master.rarity);
    }

    /// <summary>Whether something can be done with this owned weapon now: grow it, break its limit or set a mystery book.</summary>
    public bool IsActiveTodoMark()
    {
        // An empty icon or a weapon without an id is not a held one, so no mark is shown.
        if (_weapon_data is not { } weapon || string.IsNullOrEmpty(weapon.id))
        {
            return false;
        }

        var canGrow = weapon.GetSynthCondition() == GMWeaponData.NeedSynthCondition.OK
            || weapon.GetEvolutionCondition() == GMWeaponData.NeedEvolutionCondition.OK;
        // A good growth result counts only if the manager still holds the weapon; otherwise the
        // answer is false whatever canGrow says.
        if (GMWeaponManager.Instance.GetWeaponDataWithID(weapon.id) == null)
        {
            return false;
        }

        if (canGrow)
        {
            return true;
        }

        // Reached only when the weapon can neither grow nor evolve. The component is added once,
        // then aimed at the current weapon before each query.
        _BookStrengthCheck ??= AddComponent<GmMysteryBookStrengthCheck>();
        _BookStrengthCheck.Setup(weapon);
        return _BookStrengthCheck.IsBadge();
    }

    /// <summary>
    /// The default weapon's master id equals its model number, so both come from DefaultModel; a
    /// style outside sword to rod gives 1.
    /// </summary>
    public int GetDefaultMasterID() => DefaultModel(_weapon_style);

    public static Sprite? CreateStyleSprite(GMWeaponData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The zero is fixed text, so style number 2 gives "style_02".
        return GmIconSprites.FullTexture(GMAssetBundleKind.style_icon, "style_0" + ((int)data.style).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void SetSaleIcon(int model_id) => _ = model_id;

    /// <summary>
    /// Listeners get an empty string, not null, when no weapon is shown or it has no id.
    /// </summary>
    private string ShownId => _weapon_data?.id ?? string.Empty;

    public override void OnClickSelf()
    {
        // Only clicks are blocked by this flag; the press and release events below are raised
        // regardless.
        if (!_EnableSelect)
        {
            return;
        }

        base.OnClickSelf();
        onClick(ShownId);
    }

    public override void OnPointerDown()
    {
        base.OnPointerDown();
        OnPointerDownDel(ShownId);
    }

    public override void OnPointerUp()
    {
        base.OnPointerUp();
        // Resets the held time so that the next press is measured from zero.
        _PressElapsedTime = 0f;
        OnPointerUpDel(ShownId);
    }

    public override void Update()
    {
        if (LongPressed())
        {
            // Calls this class's own override, so OnPointerUpDel is raised and the held time reset
            // before OnLongPress goes out.
            OnPointerUp();
            // An empty icon raises no long press, unlike a click, which reports an empty string.
            if (_weapon_data != null)
            {
                OnLongPress(_weapon_data.id);
            }
        }
    }

    public void OnChangeInfo(string id_text)
    {
        if (_weapon_data == null)
        {
            return;
        }

        if (string.Equals(_weapon_data.id, id_text, StringComparison.Ordinal))
        {
            // The weapon is fetched again, since the manager may now hold different data under the
            // same id.
            _weapon_data = GMWeaponManager.Instance.GetWeaponDataWithID(id_text);
            // The weapon is gone from the manager. The icon keeps its last look, but counts as
            // empty from now on: later notices are ignored and clicks report an empty string.
            if (_weapon_data == null)
            {
                return;
            }

            SetLevel(_weapon_data.level);
            SetEvolutionLevel(_weapon_data.star);
        }

        // Runs for notices about other weapons too, so the marks are worked out again at each
        // change while level and stars follow only this weapon.
        SetActiveTodoMark(IsActiveTodoMark());
        SetEstablishIcon(_weapon_data.id, 0);
    }

    /// <summary>
    /// One equip notice can concern two icons: when "w2" replaces "w1", the icon of "w2" matches
    /// the new id and that of "w1" the previous one. Each works out its establish mark again, and
    /// other icons do nothing. The unit's id is not needed for this.
    /// </summary>
    public void OnEquipInfo(string unit_id_text, string prev_weapon_id_text, string weapon_id_text)
    {
        _ = unit_id_text;
        if (_weapon_data == null)
        {
            return;
        }

        if (string.Equals(_weapon_data.id, weapon_id_text, StringComparison.Ordinal))
        {
            SetEstablishIcon(weapon_id_text, (int)_weapon_data.style);
        }
        else if (string.Equals(_weapon_data.id, prev_weapon_id_text, StringComparison.Ordinal))
        {
            SetEstablishIcon(prev_weapon_id_text, (int)_weapon_data.style);
        }
    }

    public override void OnDestroy()
    {
        // The manager's events would otherwise keep a reference to the destroyed icon and go on
        // calling it.
        if (_subscribed)
        {
            GMWeaponManager.Instance.OnChangeInfo -= OnChangeInfo;
            GMWeaponManager.Instance.OnEquipInfo -= OnEquipInfo;
            _subscribed = false;
        }

        onClick = delegate { };
        OnPointerDownDel = delegate { };
        OnPointerUpDel = delegate { };
        OnLongPress = delegate { };
        base.OnDestroy();
    }
}

/// <summary>A holder on screen templates that loads the "WeaponIcon" template on first use and forwards to it.</summary>
[TemplateComponent]
public class WeaponIconNode : ui_base
{
    public SceneObject? _WeaponIcon;
    public GmWeaponIcon? _WeaponIconScript;

    public void LoadIcon()
    {
        var template = GmTemplates.Bundle("common_resource", "WeaponIcon");
        // On failure the fields are not touched, so a holder that has no icon yet tries again at
        // its next setup call.
        if (template == null)
        {
            Log.Warning("ウェポンアイコンのPrefabのロードに失敗しました。");
            return;
        }

        var icon = GMIconCreator.Place(template, Transform, true);
        _WeaponIcon = icon;
        _WeaponIconScript = icon.GetComponent<GmWeaponIcon>();
    }

    public void Setup(GMWeaponData? weapon_data)
    {
        // The icon must exist before it can take the weapon; after a failed load the call below is
        // skipped.
        EnsureLoaded();
        _WeaponIconScript?.SetupInfo(weapon_data);
    }

    public void Setup(string? weapon_id)
    {
        EnsureLoaded();
        _WeaponIconScript?.SetupInfo(weapon_id);
    }

    public void SetupInfoWithMasterData(Weapon weapon_master)
    {
        EnsureLoaded();
        _WeaponIconScript?.SetupInfoWithMasterData(weapon_master);
    }

    /// <summary>
    /// Null until a setup call has loaded the icon, as this does not load it.
    /// </summary>
    public GmWeaponIcon? GetScript() => _WeaponIconScript;

    /// <summary>The weapon the icon shows (none before the first load).</summary>
    public GMWeaponData? Weapon => _WeaponIconScript?.getWeaponData();

    /// <summary>
    /// Loads only while there is no script, so later setup calls reuse the same icon and the
    /// listeners added to it.
    /// </summary>
    private void EnsureLoaded()
    {
        if (_WeaponIconScript == null)
        {
            LoadIcon();
        }
    }
}
#pragma warning restore CA1707, IDE1006, CA1003
