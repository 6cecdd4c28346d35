using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Engine.UI;
using Game.App;
using Game.Battle;
using Game.Data;
using Game.Screens.Quest;

namespace Game;

#pragma warning disable CA1051, CA1707, IDE1006 // the game's own names, set by the screen's builder

/// <summary>
/// One unit stand of the versus prepare screen: the unit of its deck slot drops from the spawn
/// point onto the stand (gravity, then twice the world's gravity once more as acceleration),
/// jumping until it lands, then falling over; its short status beside it; a tap opens its detail.
/// </summary>
public class VSPrepareUnitBase : ui_base
{
    public const float Mass = 3200f;
    public const float LandFade = 0.3f;
    public const string FallState = "jumpfall";
    public const string LandState = "fallover_2";

    public int _index;
    public SceneObject? _spawn_point;
    public SimpleStatus? _simple_status;
    public SceneObject? _selected_unit;
    public GMUnitData? _unit_data;

    public override void Start() => UpdateAll(GmGameRepository.Instance.GameInfo.SelectDeckIndex);

    /// <summary>Shows the unit of this stand's slot in deck <paramref name="deck"/>: its model and its status.</summary>
    public void UpdateAll(int deck)
    {
        _unit_data = GMDeckManager.Instance.GetUnitDataInDeckWithIndex(deck, _index);
        if (_selected_unit != null)
        {
            SceneObject.Destroy(_selected_unit);
            _selected_unit = null;
        }

        if (_unit_data?.id is { Length: > 0 } id)
        {
            createNewUnit(id);
        }

        _simple_status?.Setup(_unit_data);
    }

    /// <summary>The unit's home model at the spawn point, dropping; nothing without a model.</summary>
    public void createNewUnit(string unitID)
    {
        if (GMUnitManager.Instance.CreatePrefabFromUnitIDForHome(unitID) is not { } model)
        {
            return;
        }

        _selected_unit = model;
        if (_spawn_point != null)
        {
            model.Transform.SetParent(_spawn_point.Transform.Parent, false);
            model.Transform.LocalPosition = _spawn_point.Transform.LocalPosition;
            model.Transform.LocalScale = _spawn_point.Transform.LocalScale;
            model.Transform.LocalRotation = _spawn_point.Transform.LocalRotation;
        }

        var animator = model.GetComponent<BasePlayer>()?.animator ?? model.GetComponentInChildren<Animator>();
        animator?.Play(FallState);
        var contact = model.GetComponent<QormNet.GmCollider>() ?? model.AddComponent<QormNet.GmCollider>();
        contact.onCollision += () => animator?.CrossFadeInFixedTime(LandState, LandFade);
        if (GMUnitManager.Instance.GetUnitDataWithID(unitID) is { } unit)
        {
            GmSceneGameSelect.EquipWeapon(model, unit);
        }

        // The menu model's own body goes at the end of this frame; the drop's body comes after it.
        StartRoutine(Drop(model));
    }

    private static IEnumerator Drop(SceneObject model)
    {
        yield return null;
        if (model.World == null)
        {
            yield break;
        }

        var body = model.AddComponent<Rigidbody>();
        (body.UseGravity, body.Mass, body.Constraints) = (true, Mass, RigidbodyConstraints.FreezeRotation);
        body.AddForce(Physics.Gravity * 2f, ForceMode.Acceleration);
    }

    public void ClickFrame()
    {
        if (_unit_data == null)
        {
            return;
        }

        pushSelect();
        GMUnitManager.Instance.SetChoiceUnitData(_unit_data);
        GMSceneManager.Instance.LoadSceneAdditiveIfNeeded(GMAdditiveSceneID.add_scene_unit_detail);
    }
}

/// <summary>The league picture of the prepare screen (its league-up animation is driven from outside).</summary>
public class VSPrepareLeagueImageCanvas : ui_base
{
    public Animator? _league_up_animator;
}
#pragma warning restore CA1051, CA1707, IDE1006
