/*
 * Draws one unit as an icon and reports what the player does with it, with helpers around it: a
 * holder that loads the icon on demand, a cut-in illustration and builders of full-texture
 * sprites. The SetupInfo overloads store a unit in _unit_data and run Setup, which redraws the
 * parts from that field. After Start has subscribed to GMUnitManager, a change notice for the same
 * unit id refreshes level, stars and to-do mark until OnDestroy unsubscribes. Clicks and long
 * presses leave through the events, which carry the id or, for a unit without one, the data
 * itself.
 */
using Engine;
using Engine.Loop;
using Engine.UI;
using Engine.View;
using Game.App;
using Game.Data;
using GmParam;

namespace Game;

/// <summary>
/// One unit as an icon: face, rarity effect, level, stars, the in-party, bond, to-do and sale marks,
/// a greyed or cool-down look; it reports clicks and long presses and follows the unit's changes.
/// </summary>
#pragma warning disable CA1707, IDE1006, CA1003 // the game's own names and delegate events
[TemplateComponent]
public class GmUnitIcon : GmCombatIcon
{
    public delegate void GmUnitIconDelegate(string unitID);

    public delegate void GmUnitIconDelegate2(GMUnitData data);

    public delegate void GmWeaponLongPressDelegate(string id);

    /// <summary>
    /// Starts with an empty handler, like the other events here, so it can be raised without a null
    /// test; OnDestroy puts an empty handler back.
    /// </summary>
    public event GmUnitIconDelegate onClick = delegate { };

    /// <summary>
    /// Raised in place of onClick when the shown unit has a null or empty id, since an id could not
    /// tell the listener which unit was meant.
    /// </summary>
    public event GmUnitIconDelegate2 onClick2 = delegate { };

    public event GmWeaponLongPressDelegate OnLongPress = delegate { };

    public KizunaIconUI? _KizunaIcon;
    public GMUnitData? _unit_data;
    public GMUnitData.Style _unit_style = GMUnitData.Style.ALL;
    public GmMysteryBookStrengthCheck? _BookStrengthCheck;
    /// <summary>
    /// True between Start and OnDestroy, so that an icon destroyed before it started does not
    /// remove a handler it never added.
    /// </summary>
    private bool _subscribed;

    public void SetupInfo(GMUnitData? unit_data)
    {
        _unit_data = unit_data;
        Setup();
    }

    /// <summary>
    /// An id the manager does not know yields null, and Setup then draws the empty look.
    /// </summary>
    public void SetupInfo(string? unit_id)
    {
        _unit_data = GMUnitManager.Instance.GetUnitDataWithID(unit_id);
        Setup();
    }

    /// <summary>
    /// Only stores the unit; the icon keeps its old look until Setup runs.
    /// </summary>
    public void setUnitData(GMUnitData? data) => _unit_data = data;

    public GMUnitData? getUnitData() => _unit_data;

    public void SetupInfoWithMasterData(Chara chara_data)
    {
        _unit_data = new GMUnitData(chara_data);
        Setup();
    }

    public void Setup()
    {
        // Without a unit the icon shows the face for model 0 and hides the level text, the
        // establish mark and the bond mark.
        if (_unit_data is not { } unit)
        {
            CopyOwnMaterial();
            _EstablishScript?.Object.SetActive(false);
            _KizunaIcon?.Object.SetActive(false);
            SetActiveLevelText(false);
            SetFaceIcon(0);
            return;
        }

        var style = unit.style;
        if (_IconImage != null)
        {
            _IconImage.Object.SetActive(true);
            // The copy is made before the later steps, so whatever they write to the material
            // stays with this icon.
            CopyOwnMaterial();
        }

        SetupLevelValueWithLevel(unit.level, false, unit.locked);
        _unit_style = style;
        SetFaceIcon(unit.model_id);
        SetFrameByRarity();
        SetEstablishIcon(unit.id, 0);
        SetKizunaIcon();
        SetEvolutionLevel(unit.star);
        SetActiveTodoMark(IsActiveTodoMark());
        if (unit.locked)
        {
            SetEnable(false);
        }
    }

    /// <summary>
    /// Gives the image a material of its own, filled from the one it had. Values such as _CoolTime
    /// are written into the material, so on a shared one they would show on every graphic that uses
    /// it. Each Setup makes a new copy, so a material reference taken earlier no longer reaches the
    /// icon.
    /// </summary>
    private void CopyOwnMaterial()
    {
        if (_IconImage?.Material is { } shared)
        {
            var own = new MaterialProperties(shared.Name);
            own.CopyFrom(shared);
            _IconImage.Material = own;
        }
    }

    public void SetFaceIcon(int model_id)
    {
        if (_IconImage != null)
        {
            // The second argument names the record being shown: model 12 gives "unit model 12",
            // whatever the player's locale.
            ShowMainSprite(CreateMainContentSprite(model_id), "unit model " + model_id.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    public override Sprite? CreateMainContentSprite(int model_id) => GmUIFactory.CreateUnitIconSprite(model_id);

    public void SetFrameByRarity()
    {
        if (_unit_data != null)
        {
            // Attribute and rarity come from the master row found by master_id, not from the
            // unit's own data.
            var master = GMCharaManager.Instance.GetCharaMasterFromId(_unit_data.master_id);
            SetupRarityFrame(master.attribute, master.rarity);
        }
    }

    public void SetKizunaIcon() => _KizunaIcon?.Setup(_unit_data);

    /// <summary>Whether something can be done with this owned unit now: grow it, break its limit or set a mystery book.</summary>
    public bool IsActiveTodoMark()
    {
        // A unit without an id, or one the manager does not hold, is not owned, so there is
        // nothing the player could do with it.
        if (_unit_data is not { } unit || string.IsNullOrEmpty(unit.id) || GMUnitManager.Instance.GetUnitDataWithID(unit.id) == null)
        {
            return false;
        }

        // Either condition settles the answer, so the book check below, which may add a component,
        // runs only when both fail.
        if (unit.GetSynthCondition() == GMUnitData.NeedSynthCondition.OK || unit.GetEvolutionCondition() == GMUnitData.NeedEvolutionCondition.OK)
        {
            return true;
        }

        // The check component is added once and reused by later calls.
        _BookStrengthCheck ??= AddComponent<GmMysteryBookStrengthCheck>();
        for (var index = 0; index < 3; index++)
        {
            // Setup aims the shared check at one index and IsBadge then answers for that index, so
            // the two must stay paired. Indexes 0, 1 and 2 are tried in turn, and the first badge
            // ends the search.
            _BookStrengthCheck.Setup(unit, index);
            if (_BookStrengthCheck.IsBadge())
            {
                return true;
            }
        }

        return false;
    }

    public void SetSaleIcon()
    {
    }

    public void SetCoolTime(float value)
    {
        if (_IconImage != null)
        {
            SetCoolTime(_IconImage.Object, value);
        }
    }

    /// <summary>
    /// Does nothing when the object, its Image or its material is missing. It writes into the
    /// material itself, so the image needs its own copy first, which Setup provides for icons.
    /// </summary>
    public static void SetCoolTime(SceneObject obj, float value) => obj?.GetComponent<Image>()?.Material?.SetFloat("_CoolTime", value);

    public void LevelUp(int level) => SetLevel(level);

    /// <summary>On the tower's confirm screen, greys a unit that has fallen or was already used in the selected tower.</summary>
    public void CheckDeath()
    {
        // Outside the tower's confirm scene the icon's enabled state is left as it is.
        if (_unit_data is not { } unit || GMSceneManager.Instance.currentScene != GMSceneManager.Instance.getSceneTowerConfirmId())
        {
            return;
        }

        var tower = GMTowerManager.Instance.GetEntityDataFromMasterId(GmGameRepository.Instance.GameInfo.SelectTowerId);
        // Both states are reset to enabled first, so an icon checked again can recover; either
        // test below may then turn them off. A unit with health 0 is blocked even if the tower has
        // not used it, and a healthy unit is blocked if its id is in the used list.
        _EnableSelect = true;
        SetEnable(true);
        if (unit.current_health < 1)
        {
            _EnableSelect = false;
            SetEnable(false);
        }

        // A missing tower, a missing list and an empty list all count as no unit used.
        if (tower?.used_unit_ids is { Count: > 0 } used && unit.id != null && used.Contains(unit.id))
        {
            _EnableSelect = false;
            SetEnable(false);
        }
    }

    /// <summary>The weapon style that fits the unit's style; <c>ALL</c> for none or an unknown style.</summary>
    public GMWeaponData.Style weapon_style => _unit_data?.style switch
    {
        GMUnitData.Style.SWORD => GMWeaponData.Style.SWORD,
        GMUnitData.Style.SHURIKEN => GMWeaponData.Style.SHURIKEN,
        GMUnitData.Style.HAMMER => GMWeaponData.Style.HAMMER,
        GMUnitData.Style.KNUCKLE => GMWeaponData.Style.KNUCKLE,
        GMUnitData.Style.ROD => GMWeaponData.Style.ROD,
        _ => GMWeaponData.Style.ALL,
    };

    /// <summary>The style icon of the unit ("style_0" + its style number).</summary>
    public static Sprite? CreateStyleSprite(GMUnitData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // The zero is fixed text, not padding: style number 3 gives "style_03", and 10 would give
        // "style_010".
        return GmIconSprites.FullTexture(GMAssetBundleKind.style_icon, "style_0" + ((int)data.style).ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public override void OnClickSelf()
    {
        // An icon that cannot be selected stays silent: neither the base click handling nor an
        // event runs.
        if (!_EnableSelect)
        {
            return;
        }

        base.OnClickSelf();
        // Exactly one event is raised per accepted click: onClick with an empty string for an
        // empty icon, onClick with the id for a unit that has one, and onClick2 otherwise.
        if (_unit_data == null)
        {
            onClick(string.Empty);
        }
        else if (!string.IsNullOrEmpty(_unit_data.id))
        {
            onClick(_unit_data.id);
        }
        else
        {
            onClick2(_unit_data);
        }
    }

    public override void Start()
    {
        GMUnitManager.Instance.OnChangeInfo += OnChangeInfo;
        _subscribed = true;
    }

    public override void Update()
    {
        if (LongPressed())
        {
            // The press is ended before listeners are told, so they run with the pointer already
            // released. An icon without a unit or id reports an empty string.
            base.OnPointerUp();
            OnLongPress(_unit_data?.id ?? string.Empty);
        }
    }

    public void OnChangeInfo(string id_text)
    {
        // The manager can still hold this handler when the icon is no longer alive; touching its
        // parts then is avoided, and the log says that the delegate was called although the object
        // is null.
        if (!IsAlive)
        {
            Log.Info("Objectがnullなのにデリゲートが呼ばれた:" + id_text);
            return;
        }

        // Notices for other units are ignored. The values are read from the unit already held, not
        // fetched again, so the change must be in that object before the notice is sent. Face and
        // rarity frame are not redrawn.
        if (_unit_data is { } unit && string.Equals(unit.id, id_text, StringComparison.Ordinal))
        {
            SetLevel(unit.level);
            SetEvolutionLevel(unit.star);
            SetActiveTodoMark(IsActiveTodoMark());
        }
    }

    public override void OnDestroy()
    {
        // Unsubscribing comes first, so no notice can reach the icon while its parts are taken
        // down. The flag and the null test on the image let a second call pass without harm.
        if (_subscribed)
        {
            GMUnitManager.Instance.OnChangeInfo -= OnChangeInfo;
            _subscribed = false;
        }

        _unit_data = null;
        onClick = delegate { };
        onClick2 = delegate { };
        OnLongPress = delegate { };
        if (_IconImage != null)
        {
            _IconImage.Sprite = null;
            SceneObject.Destroy(_IconImage.Object);
            _IconImage = null;
        }
    }
}

/// <summary>A holder on screen templates that loads the "UnitIcon" template on first use and forwards to it.</summary>
[TemplateComponent]
public class UnitIconNode : ui_base
{
    public SceneObject? _UnitIcon;
    public GmUnitIcon? _UnitIconScript;

    /// <summary>
    /// Replaces the holder's children with a fresh icon. If the template is missing, both fields
    /// stay as they were, so after a failed first load the next Setup tries again.
    /// </summary>
    public void LoadIcon()
    {
        var template = GmTemplates.Bundle("common_resource", "UnitIcon");
        if (template == null)
        {
            Log.Warning("ユニットアイコンのPrefabのロードに失敗しました。");
            return;
        }

        // Walks a copy of the child list, because destroying a child at once changes the list
        // being walked.
        foreach (var child in Transform.Children.ToArray())
        {
            SceneObject.DestroyNow(child.Object);
        }

        var icon = GMIconCreator.Place(template, Transform, false);
        _UnitIcon = icon;
        _UnitIconScript = icon.GetComponent<GmUnitIcon>();
    }

    public void Setup(GMUnitData? unit_data)
    {
        // Loading must come first; if it fails, the call below is skipped and nothing is shown.
        EnsureLoaded();
        _UnitIconScript?.SetupInfo(unit_data);
    }

    public void Setup(string? unit_id)
    {
        EnsureLoaded();
        _UnitIconScript?.SetupInfo(unit_id);
    }

    public void SetupInfoWithMasterData(Chara chara_data)
    {
        EnsureLoaded();
        _UnitIconScript?.SetupInfoWithMasterData(chara_data);
    }

    public GmUnitIcon? GetScript() => _UnitIconScript;

    /// <summary>The unit the icon shows (none before the first load).</summary>
    public GMUnitData? Unit => _UnitIconScript?.getUnitData();

    /// <summary>
    /// Does not load the icon: a call made before the first Setup has no effect and is not
    /// remembered.
    /// </summary>
    public void SetEnableSelect(bool isEnable)
    {
        if (_UnitIconScript != null)
        {
            _UnitIconScript._EnableSelect = isEnable;
        }
    }

    public void SetActiveRarity(bool enabled) => _UnitIconScript?.SetActiveRarity(enabled);

    private void EnsureLoaded()
    {
        if (_UnitIconScript == null)
        {
            LoadIcon();
        }
    }
}

/// <summary>A unit's cut-in illustration.</summary>
[TemplateComponent]
public class GmUnitIllustIcon : Component
{
    public Image? mCutinImage;
    public Image? _LeaderImage;
    public Component? _StyleIcon;
    public GmUnitRelateTextUI? _BattlePowerText;
    public GmUnitRelateTextUI? _LevelText;

    /// <summary>
    /// An image already assigned is kept; otherwise the one on the same object is used, if there is
    /// one.
    /// </summary>
    public override void OnCreate() => mCutinImage ??= GetComponent<Image>();

    public void ChangeIcon(GMUnitData unitData)
    {
        ArgumentNullException.ThrowIfNull(unitData);
        // The illustration is chosen by model id, so units that share a model show the same
        // picture.
        ChangeUnitSprite(unitData.model_id);
    }

    public void SetIcon(int modelId) => ChangeUnitSprite(modelId);

    public void ChangeUnitSprite(int modelId)
    {
        if (mCutinImage != null)
        {
            mCutinImage.Sprite = GmUIFactory.CreateCutinIllust(modelId);
        }
    }
}
#pragma warning restore CA1707, IDE1006, CA1003

/// <summary>Full-texture sprites: a bundle texture covered whole, pivot at the centre; none when it is missing.</summary>
public static class GmIconSprites
{
    /// <summary>
    /// Without a running engine host the result is null and the asset manager is not touched.
    /// </summary>
    public static Sprite? FullTexture(GMAssetBundleKind kind, string asset) =>
        Engine.Loop.EngineHost.Current == null ? null : Whole(GMAssetBundleManager.GetInstance().GetBundleData<Engine.Assets.TextureAsset>(kind, asset, "png"));

    public static Sprite? FullTexture(string bundle, string asset) =>
        Engine.Loop.EngineHost.Current == null ? null : Whole(GMAssetBundleManager.GetInstance().GetBundleData<Engine.Assets.TextureAsset>(bundle, asset, "png"));

    private static Sprite? Whole(Engine.Assets.TextureAsset? texture) =>
        texture == null ? null : AssetSprites.ToSprite(Engine.Assets.Sprite.Whole(texture, 0.5f, 0.5f));
}
