using Engine;
using Game.App;
using Game.Data;

namespace Game.Screens.Gacha;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set on the template

/// <summary>The weapon display stand "WeaponHookStand": one hook per weapon style; a weapon hangs on the hook of its style.</summary>
[Engine.UI.TemplateComponent]
[Game.Battle.ModelPart]
public class GmWeaponHookStand : Component
{
    public const string Bundle = "gacha_resource";
    public const string TemplateName = "WeaponHookStand";

    public Transform? _HookForSword;
    public Transform? _HookForShuriken;
    public Transform? _HookForKnuckle;
    public Transform? _HookForRod;
    public Transform? _HookForHammer;

    /// <summary>A new stand (the template of the gacha bundle) with the weapon of <paramref name="data"/> on it; the caller owns it.</summary>
    public static SceneObject CreateWeaponHookStand(GMWeaponData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var template = GMAssetBundleManager.GetInstance().GetBundleData<SceneObject>(Bundle, TemplateName, "prefab");
        SceneObject stand;
        if (template == null)
        {
            Log.Warning("the weapon stand template is missing: " + Bundle + "/" + TemplateName);
            stand = new SceneObject(TemplateName);
        }
        else
        {
            stand = SceneObject.Instantiate(template);
        }

        (stand.GetComponent<GmWeaponHookStand>() ?? stand.AddComponent<GmWeaponHookStand>()).CreateAndSetWeapon(data);
        return stand;
    }

    /// <summary>The hook a weapon of <paramref name="style"/> hangs on (a weapon for every style on the sword hook).</summary>
    public Transform? HookFor(GMWeaponData.Style style) => style switch
    {
        GMWeaponData.Style.SHURIKEN => _HookForShuriken,
        GMWeaponData.Style.HAMMER => _HookForHammer,
        GMWeaponData.Style.KNUCKLE => _HookForKnuckle,
        GMWeaponData.Style.ROD => _HookForRod,
        _ => _HookForSword,
    };

    public void CreateAndSetWeapon(GMWeaponData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var model = GMWeaponManager.Instance.MakeWeaponModelByModelID(data.model_id);
        if (model == null)
        {
            return;
        }

        model.Transform.SetParent(HookFor(data.style) ?? Transform, false);
    }
}
#pragma warning restore CA1051, CA1707, IDE1006
