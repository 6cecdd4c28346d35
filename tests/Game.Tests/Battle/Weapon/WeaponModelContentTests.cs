/*
 * Runs the game's own loaders over the shipped weapon models and looks at the resulting object
 * trees. The first test walks the model ids of the master table, the battle tests start quests
 * with the content party and inspect what the fighters hold, and the stand tests hang default
 * weapons on a fresh stand. Two layouts recur: a knuckle is one model with both gloves under
 * "Root", while other styles have a right model and a left one whose name ends in "_l". Renderer
 * and collider searches pass true, so inactive parts count too.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Physics;
using Engine.View;
using Game.Battle;
using Game.Data;
using Game.Screens.Gacha;
using Game.Tests.Master;

namespace Game.Tests.Battle.Weapon;

/// <summary>
/// Our weapon model templates and the weapon stand, read by the game's loader from the content: a
/// model for every weapon row, drawn only (no collider, so the fighter's own weapon sphere does the
/// hitting), held by the quest's fighters, the knuckle's gloves on the fighter's hands, and the stand's hooks.
/// </summary>
public sealed class WeaponModelContentTests : WeaponTestBase
{
    /// <summary>
    /// Reads the ids straight from the master JSON, so the list does not depend on the loader under
    /// test. Rows may share a model, hence Distinct. The array is filled before the document is
    /// disposed, and a row without model_id throws here.
    /// </summary>
    private static int[] ContentModelIds()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(Repo.Content, "master", "Weapon.json")));
        return [.. doc.RootElement.EnumerateArray().Select(r => r.GetProperty("model_id").GetInt32()).Distinct()];
    }

    [Fact]
    public void Every_weapon_rows_model_is_a_drawn_weapon_without_a_collider_and_each_hand_model_has_its_left_one()
    {
        StartBattle();
        var ids = ContentModelIds();
        // This also keeps the loop below from passing on an empty list.
        Assert.Contains(101, ids); // the special weapon's model
        foreach (var id in ids)
        {
            var model = GMWeaponManager.Instance.MakeWeaponModelByModelID(id);
            Assert.True(model != null, "no template for the weapon model " + id);
            Assert.NotEmpty(model.GetComponentsInChildren<PrimitiveRenderer>(true));
            Assert.Empty(model.GetComponentsInChildren<Collider>(true));
            // Style belongs to a master row and not to a model, so it is looked up backwards:
            // model id to row, then row id to weapon data.
            var knuckle = new GMWeaponData(GMWeaponManager.Instance.GetMasterFromModelId(id).id).style == GMWeaponData.Style.KNUCKLE;
            if (knuckle)
            {
                Assert.NotNull(model.GetComponent<weapon_knuckle>());
                Assert.NotNull(model.Transform.Find("Root/R_Hand"));
                Assert.NotNull(model.Transform.Find("Root/L_Hand"));
            }
            else
            {
                Assert.NotNull(model.GetComponent<weapon>());
                // The left model is found by name alone: the right one's file name plus the
                // suffix, for example weapon_0000001_l. Without it a fighter would be left
                // one-handed.
                Assert.True(GMWeaponManager.Instance.MakeWeaponModelByName(unit_common.getWeaponFileName(GMWeaponManager.Instance.GetMasterFromModelId(id).id) + "_l") != null, "no left model for " + id);
            }
        }
    }

    [Fact]
    public void The_quests_fighters_hold_our_weapon_models_and_hit_with_their_own_weapon_sphere()
    {
        // The party is chosen before Start, because the fighters inspected below come out of that
        // start.
        UseContentParty();
        Start(BattleRecords.SingleQuest1);
        var fighter = Scene.getUnit(0, Scene.myRegId)!;
        var common = fighter.common;
        var right = common.obj_weapon_right;
        Assert.NotNull(right);
        Assert.Equal(unit_common.getWeaponFileName(common.EquippedWeaponMasterId), right.Name);
        Assert.Same(common.weapon_right, right.Transform.Parent);
        // With neither a left hand bone nor a left model both sides are null and match. A left
        // bone whose model is missing fails.
        Assert.Same(common.weapon_left, common.obj_weapon_left?.Transform.Parent);
        // These two fields hold colliders found on the held models, which have none, so null is
        // the expected state.
        Assert.Null(common.collider_obj_weapon_right);
        Assert.Null(common.collider_obj_weapon_left);

        // The hand's drawn look is the weapon model alone: the fighter's own model has no blade of its own.
        Assert.All(common.weapon_right!.Object.GetComponentsInChildren<PrimitiveRenderer>(true), r => Assert.True(r.Transform.IsChildOf(right.Transform)));
        // Unlike collider_obj_weapon_right, this collider belongs to the fighter and stays in
        // place whichever model is held.
        Assert.IsType<SphereCollider>(common.collider_weapon_right);
    }

    [Fact]
    public void The_orochi_and_its_avatars_show_the_shuriken_models_of_their_weapon_alone_in_their_hands()
    {
        UseContentParty();
        var battle = Start("single_quest75012");
        var checkedAvatar = false;
        // The avatars appear at some point during the fight, so the battle is stepped until one
        // has been checked, the battle ends or 3000 frames pass.
        for (var f = 0; f < 3000 && !checkedAvatar && !battle.IsOver; f++)
        {
            battle.Step();
            // Templates and dead objects are left out, and so is an orochi with weapon id 0, which
            // has no equipped weapon to compare with.
            foreach (var orochi in Engine.Loop.EngineHost.RequireCurrent().World.Objects
                .Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<enemy_boss_orochi>()).OfType<enemy_boss_orochi>()
                .Where(o => o.common.EquippedWeaponMasterId != 0))
            {
                var common = orochi.common;
                foreach (var (hand, model) in new[] { (common.weapon_right, common.obj_weapon_right), (common.weapon_left, common.obj_weapon_left) })
                {
                    Assert.True(hand != null && model != null, "an orochi's hand holds no weapon model");
                    Assert.Equal(unit_common.getWeaponFileName(common.EquippedWeaponMasterId), model.Name);
                    // A renderer under the hand but outside the held model would be a second
                    // weapon drawn in the same place.
                    Assert.All(hand.Object.GetComponentsInChildren<PrimitiveRenderer>(true), r => Assert.True(r.Transform.IsChildOf(model.Transform), r.Object.Name + " is drawn in an orochi's hand beside its shuriken"));
                }

                // The boss and its avatars go through the same checks; the flag only records that
                // an avatar was among them, and the current frame's remaining ones are still
                // checked.
                checkedAvatar |= orochi.isAvatar;
            }
        }

        // Without this the test would pass on the boss alone.
        Assert.True(checkedAvatar, "no avatar came in 3000 frames");
    }

    [Fact]
    public void The_knuckles_gloves_follow_the_fighters_hands()
    {
        UseContentParty();
        Start(BattleRecords.SingleQuest1);
        var fighter = Scene.getUnit(0, Scene.myRegId)!;
        // The style is set before equipping because it decides where the model hangs: a knuckle
        // goes on the fighter's root, other styles on the hand bones.
        fighter.weapon_style = GMWeaponData.Style.KNUCKLE;
        fighter.common.setWeaponObject(unit_common.getWeaponFileName(4), 1f);
        var gloves = fighter.common.obj_weapon_right!;
        Assert.Same(fighter.Transform, gloves.Transform.Parent);
        // The gloves are not children of the hand bones, so they have to be moved to follow them.
        // Two steps run before the positions are compared.
        Battle.Step();
        Battle.Step();
        foreach (var hand in (string[])["R_Hand", "L_Hand"])
        {
            var own = fighter.Transform.FindDeep(hand)!;
            var glove = gloves.Transform.Find("Root/" + hand)!;
            Assert.True(Vector3.Distance(own.Position, glove.Position) < 1e-4f, hand + " is not on the fighter's hand");
        }
    }

    [Theory]
    [InlineData(1, "Sword")]
    [InlineData(2, "Shuriken")]
    [InlineData(3, "Hammer")]
    [InlineData(4, "Knuckle")]
    [InlineData(5, "Rod")]
    public void The_stand_hangs_each_default_weapon_on_its_styles_hook(int master, string hook)
    {
        StartBattle();
        var stand = GmWeaponHookStand.CreateWeaponHookStand(new GMWeaponData(master));
        var hooks = stand.GetComponent<GmWeaponHookStand>()!;
        // The hooks must point into this stand's own tree. A reference left pointing at the
        // template would hang weapons on an object that is not shown.
        Assert.All(new[] { hooks._HookForSword, hooks._HookForShuriken, hooks._HookForKnuckle, hooks._HookForRod, hooks._HookForHammer },
            h => Assert.True(h != null && h.IsChildOf(stand.Transform), "a hook is missing or not on the copy"));
        var at = stand.Transform.Find("Hooks/" + hook)!;
        // Single checks that exactly one model hangs on the hook and also returns it.
        var model = Assert.Single(at.Children);
        // Only the start of the name is compared, which leaves room for a suffix on the spawned
        // object.
        Assert.StartsWith(unit_common.getWeaponFileName(master), model.Object.Name, StringComparison.Ordinal);
        Assert.Empty(stand.GetComponentsInChildren<Collider>(true));
    }

    [Fact]
    public void On_the_stand_a_sword_stands_blade_up_above_the_base()
    {
        StartBattle();
        var stand = GmWeaponHookStand.CreateWeaponHookStand(new GMWeaponData(1));
        var blade = stand.Transform.FindDeep("blade")!;
        var grip = stand.Transform.FindDeep("grip")!;
        // World heights are compared, so the result covers the hook's rotation and the model's own
        // together. The margin of 0.3 rules out a sword lying almost flat.
        Assert.True(blade.Position.Y > grip.Position.Y + 0.3f, "the blade does not point up");
        Assert.True(grip.Position.Y > stand.Transform.Position.Y, "the grip is below the stand's foot");
    }
}
