using Engine;
using Engine.Assets;
using Game.Battle;

namespace Game.Data;

// Unit models for battle: templates "UNIT_" + five-digit model id in the bundles of the same name,
// the battle animation controller by style and gender, the registry of menu models, and pictures.
public sealed partial class GMUnitManager
{
    /// <summary>Battle controller names by style: ALL, SWORD, SHURIKEN, HAMMER, KNUCKLE, ROD.</summary>
    public static readonly string[] ANIM_CONTROLLER_NAME = ["anime_sword", "anime_sword", "anime_shuriken", "anime_hammer", "anime_knuckle", "anime_rod"];

    private readonly List<SceneObject> _CreatedUnitModelList = [];

    public static string ModelName(int model_id) => "UNIT_" + model_id.ToString("00000", System.Globalization.CultureInfo.InvariantCulture);

    private readonly Dictionary<int, SceneObject?> _unitPrefabs = [];

    /// <summary>The model template of a model id from its bundle "unit_" + five digits (built once); nothing when missing or malformed.</summary>
    public SceneObject? GetUnitPrefab(int model_id)
    {
        if (_unitPrefabs.TryGetValue(model_id, out var cached))
        {
            return cached;
        }

        var name = ModelName(model_id);
        var json = GMAssetBundleManager.GetInstance().GetBundleData<string>("unit_" + name[5..], name, "prefab");
        var template = json == null ? null : FighterModel.Build(json, name + ".prefab");
        _unitPrefabs[model_id] = template;
        return template;
    }

    public SceneObject? CreateUnitPrefab(int model_id)
    {
        var template = GetUnitPrefab(model_id);
        if (template == null)
        {
            Log.Error("Error: Nothing model No." + model_id);
            return null;
        }

        var model = GmQormController.CreateFromOfflinePrefab(template);
        model.Name = template.Name + "(Clone)";
        return model;
    }

    public SceneObject? createUnitPrefabFromModelID(int model_id, bool network)
    {
        var model = CreateUnitPrefab(model_id);
        if (model != null && !network && model.GetComponent<BasePlayer>() is { } fighter)
        {
            fighter.common.isActivePlayer = false;
        }

        return model;
    }

    public SceneObject? createUnitPrefab(GMUnitData? unit, bool network)
    {
        if (unit == null)
        {
            return null;
        }

        var model = createUnitPrefabFromModelID(unit.model_id, network);
        if (model != null)
        {
            setController(model, unit, network);
        }

        return model;
    }

    public SceneObject? createUnitPrefabFromUnitID(string unit_id) =>
        GetUnitDataWithID(unit_id) is { } unit ? createUnitPrefab(unit, false) : null;

    public SceneObject createUnitPrefabFromResource(SceneObject obj)
    {
        var model = SceneObject.Instantiate(obj);
        model.SetActive(true);
        return model;
    }

    public SceneObject createUnitPrefabFromResource(GMUnitData unit, SceneObject obj, bool network)
    {
        var model = createUnitPrefabFromResource(obj);
        if (network)
        {
            return model;
        }

        if (model.GetComponent<BasePlayer>() is { } fighter)
        {
            fighter.common.isActivePlayer = false;
        }

        setController(model, unit, false);
        return model;
    }

    public SceneObject? createUnitPrefabFromUnitIDResource(string unit_id, SceneObject obj) =>
        GetUnitDataWithID(unit_id) is { } unit ? createUnitPrefabFromResource(unit, obj, false) : null;

    public void setController(SceneObject obj, GMUnitData unit, bool bNetworkPlayer) =>
        setController(obj, (int)unit.style, bNetworkPlayer, unit.gender);

    /// <summary>The battle controller of a character row's style and gender.</summary>
    public void setController(SceneObject obj, GmParam.Chara chara, bool bNetworkPlayer)
    {
        ArgumentNullException.ThrowIfNull(chara);
        setController(obj, chara.style, bNetworkPlayer, (GMCharaData.Gender)chara.gender);
    }

    /// <summary>Gives a model its battle controller: the style's name, with "_w" unless the gender is MAN.</summary>
    public void setController(SceneObject obj, int style, bool bNetworkPlayer, GMCharaData.Gender gender)
    {
        if (obj.GetComponent<BasePlayer>() is not { } fighter || style < 0 || style >= ANIM_CONTROLLER_NAME.Length)
        {
            return;
        }

        var name = ANIM_CONTROLLER_NAME[style] + (gender == GMCharaData.Gender.MAN ? "" : "_w");
        fighter.setController(new player_controller(), name, bNetworkPlayer, false);
    }

    /// <summary>The home controller's name: "anime_" + the style's part + "man_home" or "woman_home".</summary>
    public static string HomeControllerName(int style, GMCharaData.Gender gender) =>
        "anime_" + style switch
        {
            1 => "sword_",
            2 => "shuriken_",
            3 => "hammer_",
            4 => "knuckle_",
            5 => "rod_",
            _ => "",
        } + (gender == GMCharaData.Gender.MAN ? "man_home" : "woman_home");

    /// <summary>A menu model for the home screen: the home controller and its menu motions, registered while it lives; nothing without a template.</summary>
    public SceneObject? CreatePrefabFromModelIDForHome(int model_id) => CreateMenuModel<GmUnitPresenceControl>(model_id);

    /// <summary>The same for the unit detail screen.</summary>
    public SceneObject? CreatePrefabFromModelIDForUnitInfo(int model_id) => CreateMenuModel<GmUnitPresenceControlForUnitInfo>(model_id);

    public SceneObject? CreatePrefabForHome(GMUnitData? unit) => unit == null ? null : CreatePrefabFromModelIDForHome(unit.model_id);

    public SceneObject? CreatePrefabFromUnitIDForHome(string unit_id) =>
        GetUnitDataWithID(unit_id) is { } unit ? CreatePrefabFromModelIDForHome(unit.model_id) : null;

    /// <summary>Gives a menu model its home controller and queues its four menu motions in place of the controller's own.</summary>
    public void SetControllerForHome(SceneObject obj, GmParam.Chara chara)
    {
        if (obj.GetComponent<BasePlayer>() is not { } fighter)
        {
            return;
        }

        var gender = (GMCharaData.Gender)chara.gender;
        fighter.setController(new player_controller(), HomeControllerName(chara.style, gender), false, true);
        if (obj.GetComponent<GmUnitNeutralMotion>() is { } motions)
        {
            var suffix = gender == GMCharaData.Gender.MAN ? "_m" : "_w";
            fighter.AddReplaceAnimationClip("menu" + suffix, motions.NeutralMotion);
            fighter.AddReplaceAnimationClip("levelup" + suffix, motions.LevelupMotion);
            fighter.AddReplaceAnimationClip("start" + suffix, motions.StartMotion);
            fighter.AddReplaceAnimationClip("victory" + suffix, motions.VictoryMotion);
        }

        fighter.ChangeAnimationClip();
    }

    /// <summary>Shows the registered models of the selected deck's leader and hides the others.</summary>
    public void SetActiveCreatedUnitModelForLeader()
    {
        if (_CreatedUnitModelList.Count == 0 ||
            GMDeckManager.Instance.GetDeckAtIndex(GmGameRepository.Instance.GameInfo.SelectDeckIndex)?.GetUnitAtIndex(0) is not { } leader)
        {
            return;
        }

        var name = ModelName(leader.model_id) + "(Clone)";
        foreach (var m in _CreatedUnitModelList)
        {
            m.SetActive(m.Name == name);
        }
    }

    /// <summary>The attribute aura a menu model stands in, followed by the attribute number (0 to 5).</summary>
    public const string MenuAuraEffect = "cm_052_zokusei_aura";

    private SceneObject? CreateMenuModel<TPresence>(int model_id)
        where TPresence : GmUnitPresenceControl, new()
    {
        var model = CreateUnitPrefab(model_id);
        if (model == null)
        {
            return null;
        }

        if (model.GetComponent<Engine.Animation.Animator>() is { } animator)
        {
            animator.CullingMode = Engine.Animation.AnimatorCullingMode.CullUpdateTransforms;
        }

        if (model.GetComponent<BasePlayer>() is { } fighter)
        {
            // The character row is the one whose id is the model id; its attribute picks the aura.
            var attribute = GMCharaManager.Instance.GetCharaMasterFromId(model_id).attribute;
            fighter.setEffect(MenuAuraEffect + attribute.ToString(System.Globalization.CultureInfo.InvariantCulture));
            fighter.common.isActivePlayer = false;
        }

        var chara = GMCharaManager.Instance.GetCharaMasterFromId(GMCharaManager.Instance.FindAwakenFromModelId(model_id).master_id);
        SetControllerForHome(model, chara);
        model.AddComponent<TPresence>();
        if (model.GetComponent<Engine.Physics.Rigidbody>() is { } body)
        {
            SceneObject.Destroy(body);
        }

        return model;
    }

    // ---- registry of menu models ---------------------------------------------------------------

    public void AddCreatedUnitModel(Component model) => _CreatedUnitModelList.Add(model.Object);

    public void RemoveCreatedUnitModel(Component model) => _CreatedUnitModelList.Remove(model.Object);

    public int GetCountCreatedUnitModel() => _CreatedUnitModelList.Count;

    public SceneObject? GetUnitModelFromIndex(int index) =>
        (uint)index < (uint)_CreatedUnitModelList.Count ? _CreatedUnitModelList[index] : null;

    public SceneObject? GetUnitModelFromList(int model_id)
    {
        var name = ModelName(model_id) + "(Clone)";
        foreach (var m in _CreatedUnitModelList)
        {
            // A unit detail screen's model goes when that screen closes: a scene that took it for its
            // own stand would be left with an empty one.
            if (m.IsAlive && m.Name == name && m.GetComponent<GmUnitPresenceControlForUnitInfo>() == null)
            {
                if (!m.ActiveSelf)
                {
                    m.SetActive(true);
                }

                return m;
            }
        }

        return null;
    }

    public void SetActiveCreatedUnitModels(bool isActive)
    {
        foreach (var m in _CreatedUnitModelList)
        {
            m.SetActive(isActive);
        }
    }

    public void SetActiveCreatedUnitModel(int model_id, bool isActive)
    {
        var name = ModelName(model_id) + "(Clone)";
        foreach (var m in _CreatedUnitModelList)
        {
            if (m.Name == name && m.ActiveSelf != isActive)
            {
                m.SetActive(isActive);
            }
        }
    }

    public void DestroyAllCreatedUnitModels()
    {
        foreach (var m in _CreatedUnitModelList.ToArray())
        {
            SceneObject.Destroy(m);
        }
    }

    // ---- pictures ------------------------------------------------------------------------------

    public static TextureAsset? MakeUnitCutinImage(int model_id) =>
        model_id <= 0 ? null : GMAssetBundleManager.GetInstance().GetBundleData<TextureAsset>("unit-cutin", "unit_cutin_" + ModelName(model_id)[5..], "png");

    public static TextureAsset? MakeUnitIllustImage(int model_id) =>
        model_id <= 0 ? null : GMAssetBundleManager.GetInstance().GetBundleData<TextureAsset>(GMAssetBundleKind.unit_illust, "unit_image_" + ModelName(model_id)[5..], "png");
}
