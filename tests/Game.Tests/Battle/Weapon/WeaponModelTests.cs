/*
 * Drives unit_common.setWeaponObject with small templates made on the spot, so that scale, parent,
 * layer and collider can be checked without the shipped models. A test starts the battle, sets the
 * fighter's style if it matters, adds hand bones with Hands, registers templates with Model and
 * then equips by file name. The bones have to exist and the templates have to be registered before
 * the equip call that uses them.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>The weapon models in the fighter's hands: the file names, the right and left models, the knuckle on the root, the missing templates.</summary>
public sealed class WeaponModelTests : WeaponTestBase
{
    private Transform _right = null!;
    private Transform _left = null!;

    /// <summary>
    /// Adds the bones under whichever unit Player refers to at that moment, so a test that swaps
    /// Player must do so first. setWeaponObject hangs the models on bones with these names.
    /// </summary>
    private void Hands(bool left = true)
    {
        _right = new SceneObject("R_Weapon", Player.Transform).Transform;
        if (left)
        {
            _left = new SceneObject("L_Weapon", Player.Transform).Transform;
        }
    }

    /// <summary>
    /// The root's own name ends in "(model)", so a later check for the plain file name proves that
    /// equipping renamed the object. The box collider gives the collider_obj_weapon fields
    /// something to find.
    /// </summary>
    private void Model(string name, bool withWeapon = true) =>
        Host.Templates.Register("prefab:" + GMWeaponManagerPath + name, () =>
        {
            var root = SceneObject.CreateTemplate(name + "(model)");
            root.AddComponent<BoxCollider>();
            if (withWeapon)
            {
                root.AddComponent<Game.Battle.weapon>();
            }

            return root;
        });

    private const string GMWeaponManagerPath = Game.Data.GMWeaponManager.WEAPON_MODEL_PATH;

    /// <summary>
    /// The master id is first mapped to a model id and then padded: 7403 has a row with model 102
    /// and gives weapon_0000102, while 101 has no row and is used as it stands.
    /// </summary>
    [Theory]
    [InlineData(101, "weapon_0000101")] // no row: the master id itself
    [InlineData(7403, "weapon_0000102")] // the row's model id
    [InlineData(1, "weapon_0000001")]
    public void A_weapons_file_name_is_its_model_id_in_seven_digits(int master, string name)
    {
        StartBattle();
        Assert.Equal(name, unit_common.getWeaponFileName(master));
    }

    [Fact]
    public void The_right_and_left_models_hang_on_the_hand_bones_scaled_named_alike_tagged_and_armed()
    {
        StartBattle();
        Foe.Transform.Position = Vector3.Zero;
        Player = Foe; // an enemy fighter: its models go on the enemy layer
        Hands();
        Model("weapon_0000007");
        Model("weapon_0000007_l");
        Foe.common.setWeaponObject("weapon_0000007", 1.5f);
        var (r, l) = (Foe.common.obj_weapon_right!, Foe.common.obj_weapon_left!);
        Assert.Same(_right, r.Transform.Parent);
        Assert.Same(_left, l.Transform.Parent);
        // The left model comes from the "_l" template yet carries the right one's name, so code
        // that reads the name sees the same weapon in both hands.
        Assert.Equal(("weapon_0000007", "weapon_0000007"), (r.Name, l.Name));
        Assert.Equal(new Vector3(1.5f), r.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, l.Transform.LocalPosition);
        Assert.Equal(Layers.NameToLayer(BattleLayers.ENEMY), r.Layer);
        Assert.Equal("ATTACK", Foe.common.collider_obj_weapon_left!.Object.Tag);
        Assert.Same(r.GetComponent<BoxCollider>(), Foe.common.collider_obj_weapon_right);
        Assert.Same(Foe, r.GetComponent<Game.Battle.weapon>()!.user);
        Assert.Same(Foe, l.GetComponent<Game.Battle.weapon>()!.user);

        // The next equip replaces both.
        Foe.common.setWeaponObject("weapon_0000007", 1f);
        // One frame passes first, so the old models need not vanish within the call itself. A
        // leftover would show up as a second child of the bone.
        Frames(1);
        Assert.False(r.IsAlive);
        Assert.False(l.IsAlive);
        Assert.Single(_right.Children);
    }

    [Fact]
    public void A_knuckle_model_hangs_unscaled_on_the_fighters_root_and_makes_no_left_model()
    {
        StartBattle();
        Player.weapon_style = Game.Data.GMWeaponData.Style.KNUCKLE; // as the unit record gives it
        Hands();
        Model("weapon_0000004");
        // The left template is registered on purpose: the null checked below then comes from the
        // knuckle style and not from a missing template.
        Model("weapon_0000004_l");
        Player.common.setWeaponObject("weapon_0000004", 3f);
        var r = Player.common.obj_weapon_right!;
        Assert.Same(Player.Transform, r.Transform.Parent);
        // The 3 passed to setWeaponObject is ignored for a knuckle.
        Assert.Equal(Vector3.One, r.Transform.LocalScale);
        Assert.Null(Player.common.obj_weapon_left);
        Assert.Same(Player, r.GetComponent<Game.Battle.weapon>()!.user);
    }

    [Fact]
    public void Missing_templates_end_quietly_the_old_right_model_gone_and_the_fighter_one_handed()
    {
        StartBattle();
        Hands();
        Model("weapon_0000008"); // a model our content lacks, and so its left one
        Player.common.setWeaponObject("weapon_0000008", 1f);
        Assert.NotNull(Player.common.obj_weapon_right);
        Assert.Null(Player.common.obj_weapon_left); // no "_l" model: one-handed

        var old = Player.common.obj_weapon_right!;
        // Nothing is registered under this name. The old model is still taken away, so the hand
        // ends up empty instead of keeping the previous weapon.
        Player.common.setWeaponObject("weapon_9999999", 1f);
        Frames(1);
        Assert.False(old.IsAlive);
        Assert.Null(Player.common.obj_weapon_right);
        Player.common.setWeaponObject(null, 1f); // no name: nothing
    }

    [Fact]
    public void The_special_weapon_puts_master_101s_model_in_the_first_fighters_hand()
    {
        StartBattle();
        var unit = Scene.getUnit(0, -1)!;
        // Hands would put the bones on Player, but SetMasamune equips the unit that getUnit(0, -1)
        // returns, so the bone is made on that unit directly.
        _right = new SceneObject("R_Weapon", unit.Transform).Transform;
        Model("weapon_0000101");
        Scene.SetMasamune();
        Assert.Equal("weapon_0000101", unit.common.obj_weapon_right?.Name);
        Assert.Same(_right, unit.common.obj_weapon_right!.Transform.Parent);
    }
}
