/*
 * Throws weapons from a test fighter and checks what reaches the spawned object. Tests register
 * their templates after StartBattle and then throw in one of two ways: with a row passed in, after
 * which LastThrown finds the weapon in the world, or by id through the shared attack table, which
 * returns the object. The buffer tests cover copies built ahead of time, which later throws of the
 * same weapon use up. The remaining tests cover the copies of a fighter's drawn meshes, the attack
 * setter that picks what to spawn by row type, and throws through the network room.
 */
using System.Numerics;
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Weapon;

/// <summary>The fighter's weapon throw: spawn point, launch velocity, aiming, the handed-over data and the throw buffer.</summary>
public sealed class WeaponThrowTests : WeaponTestBase
{
    /// <summary>
    /// The attack_id of 77 serves as a marker: finding it on a thrown weapon shows that the row's
    /// data was handed over.
    /// </summary>
    private AttackParam ThrowRow(float angle, float speed = 10f, string name = "shot") => new()
    {
        id = 1, type = Unit.ATTACK_TYPE.THROW, throw_name = name, throw_angle = angle, throw_speed = speed, attack_id = 77,
    };

    /// <summary>
    /// Takes the last match in the world's list, which relies on new objects being listed after
    /// older ones. Templates are skipped because they carry the same name, the prefix match allows
    /// a suffix on spawned objects, and Last throws if nothing was spawned.
    /// </summary>
    private throw_weapon LastThrown(string name = "shot") =>
        Engine.Loop.EngineHost.RequireCurrent().World.Objects.Last(o => o.IsAlive && !o.IsTemplate && o.Name.StartsWith(name, StringComparison.Ordinal)).GetComponent<throw_weapon>()!;

    [Theory]
    [InlineData(Unit.DIRECTION.RIGHT, 10f)]
    [InlineData(Unit.DIRECTION.LEFT, -10f)]
    public void Angle_zero_at_speed_ten_flies_straight_ahead(Unit.DIRECTION facing, float vx)
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        Player.setDirection(facing);
        Player.weapon_throw(ThrowRow(0f), null);
        var w = LastThrown();
        Assert.Equal(new Vector3(vx, 0f, 0f), w.getVelocity());
        Assert.Equal(facing, w.direction);
        // The quaternion (0, 1, 0, 0) is a half turn about Y, so a weapon thrown to the left is
        // turned round and not mirrored by a negative scale.
        Assert.Equal(facing == Unit.DIRECTION.LEFT ? new Quaternion(0f, 1f, 0f, 0f) : Quaternion.Identity, w.Transform.Rotation);
        Assert.Equal(Player, w.user);
        Assert.Equal(77, w.getAttackParam().attack_id);
        Assert.Equal(BattleLayers.WEAPON, Layers.LayerToName(w.Object.Layer));
    }

    [Fact]
    public void An_aimed_angle_without_a_target_flies_along_the_angle_itself()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        Player.setDirection(Unit.DIRECTION.RIGHT);
        // An angle of 1000 asks for aiming, but no target is given. The number is then used as
        // plain degrees: 1000 - 720 = 280, whose cosine is 0.174 and sine -0.985.
        Player.weapon_throw(ThrowRow(1000f), null);
        // Dividing by the throw speed of 10 leaves the bare direction.
        var v = LastThrown().getVelocity() / 10f;
        Assert.Equal(0.174f, v.X, 3);
        Assert.Equal(-0.985f, v.Y, 3);
        Assert.Equal(0f, v.Z);
    }

    [Fact]
    public void The_armed_row_spawns_in_front_of_the_fighter_by_its_scaled_offset()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        Player.defaultScale = 2f;
        Player.setDirection(Unit.DIRECTION.LEFT);
        // The spawn point is built from common.position, not from the transform, which StartBattle
        // left at (-50, 50, 0). Facing left at scale 2, X is 4 - 0.5 * 2 = 3 and Y is 3 + 0.25 * 2
        // = 3.5, while the fighter's Z of 1 is dropped.
        Player.common.position = new Vector3(4f, 3f, 1f);
        var row = ThrowRow(0f);
        row.x = 0.5f;
        row.y = 0.25f;
        Player.weapon_throw(row, null);
        var w = LastThrown();
        Assert.Equal(new Vector3(3f, 3.5f, 0f), w.getPosition());
        Assert.Equal(new Vector3(2f, 2f, 2f), w.Transform.LocalScale);
    }

    [Fact]
    public void The_throw_by_id_arms_a_fresh_copy_honours_a_forced_position_and_an_unmirrored_given_direction()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        // An id above 1000 makes the lookup go to the shared table, where this row is put.
        var table = SharedRow(1002, "shot");
        Player.setDirection(Unit.DIRECTION.LEFT);
        // The forced point (7, 8) wins over the zero position, and the given direction is
        // multiplied by the row's speed: (0, 1, 0) * 10 = (0, 10, 0). The fifth-from-last group of
        // arguments starts with the skill index, here 1.
        var obj = Player.weapon_throw(1002, Vector3.Zero, new Vector3(0f, 1f, 0f), true, true, 1, true, 7f, 8f, true)!;
        var w = obj.GetComponent<throw_weapon>()!;
        Assert.Equal(new Vector3(7f, 8f, 0f), w.getPosition());
        Assert.Equal(new Vector3(0f, 10f, 0f), w.getVelocity());
        Assert.Equal(1, w.GetSkillIndex());
        // The fighter is armed with a copy, so what a throw changes on its attack data does not
        // leak into the table that later throws read.
        Assert.NotSame(table, Player.common.attack_param);
        Assert.Equal(Player.common.attack_param.attack_id, w.getAttackParam().attack_id);
        Assert.Null(w.getOwner());
    }

    [Fact]
    public void A_throw_with_a_missing_template_or_after_the_battle_creates_nothing()
    {
        StartBattle();
        // Neither form may raise an error when the template is missing: the throw by row leaves
        // the world without such an object, and the throw by id returns null.
        Player.weapon_throw(ThrowRow(0f, name: "no_such_weapon"), null);
        Assert.DoesNotContain(Engine.Loop.EngineHost.RequireCurrent().World.Objects, o => o.IsAlive && o.Name.StartsWith("no_such_weapon", StringComparison.Ordinal));
        SharedRow(1003, "no_such_weapon");
        Assert.Null(Player.weapon_throw(1003, Vector3.Zero, Vector3.Zero, true, false, -1, false, 0f, 0f, true));
    }

    [Fact]
    public void Weapons_thrown_while_a_lock_skill_hides_the_fighter_stay_shrunk_until_it_shows_again()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        SharedRow(1004, "shot");
        Player.defaultScale = 2f;
        Player.weapon_throw(ThrowRow(0f), null);
        // This first throw sets the baseline: a visible fighter hands its scale of 2 to the
        // weapon.
        Assert.Equal(new Vector3(2f), LastThrown().Transform.LocalScale);

        Player.common.isLockSkillVisible = false;
        Player.weapon_throw(ThrowRow(0f), null);
        var byRow = LastThrown();
        var byId = Player.weapon_throw(1004, Vector3.Zero, Vector3.Zero, true, false, -1, false, 0f, 0f, true)!;
        // The weapons do exist while the fighter is hidden; only their scale is zero, so they can
        // be shown again later without being spawned anew.
        Assert.Equal(Vector3.Zero, byRow.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, byId.Transform.LocalScale);

        // This call gives the shrunk weapons their scale back, which is the fighter's 2 and not 1.
        Player.common.CheckVisibleObjectScale();
        Assert.Equal(new Vector3(2f), byRow.Transform.LocalScale);
        Assert.Equal(new Vector3(2f), byId.Transform.LocalScale);
    }

    [Fact]
    public void Thrown_passive_factors_reach_a_thrown_weapon_only_for_a_throw_row()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        Player.common.obj_weapon_right = new SceneObject("held", Player.Transform);
        Player.add_attack_Param_Vec = 2f;
        Player.weapon_throw(ThrowRow(0f), null);
        Assert.Equal(2f, LastThrown().passive_velocity);

        var skillRow = ThrowRow(0f);
        // The fighter's factor is still 2 here. Only the row type differs, and the weapon keeps
        // the neutral factor 1.
        skillRow.type = Unit.ATTACK_TYPE.THROW_SKILL;
        Player.weapon_throw(skillRow, null);
        Assert.Equal(1f, LastThrown().passive_velocity);
    }

    [Fact]
    public void A_buffer_of_three_copies_serves_three_throws_in_order_then_is_released()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        // The text holds the number of copies and then the template name.
        Player.throw_buffer("3,shot");
        // A snapshot is kept because the fighter's own list is gone after the last throw.
        var copies = Player.common.throwWeaponBuffer!.ToArray();
        Assert.All(copies, c => Assert.False(c!.ActiveSelf));

        for (var i = 0; i < 3; i++)
        {
            Player.weapon_throw(ThrowRow(0f), null);
            // Copies are used from the front, one per throw: after the second throw (i = 1) the
            // expected states are true, true, false.
            Assert.Equal(copies.Select((_, k) => k <= i), copies.Select(c => c!.ActiveSelf));
            // A used copy is detached from its parent, so it no longer moves along with whatever
            // held it.
            Assert.Null(copies[i]!.Transform.Parent);
            Assert.Equal(Player, copies[i]!.GetComponent<throw_weapon>()!.user);
        }

        Assert.Null(Player.common.throwWeaponBuffer);

        // With the buffer released, a fourth throw falls back to building a new object from the
        // template.
        Player.weapon_throw(ThrowRow(0f), null);
        Assert.DoesNotContain(LastThrown().Object, copies);
    }

    [Fact]
    public void A_buffer_of_another_weapon_is_left_untouched()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        RegisterWeapon<throw_weapon>("other");
        Player.throw_buffer("2,other");
        var before = Player.common.throwWeaponBuffer!.ToArray();
        Player.weapon_throw(ThrowRow(0f), null);
        // The contents are compared in order, so a copy that was taken, replaced or moved would be
        // noticed.
        Assert.Equal(before, Player.common.throwWeaponBuffer);
        Assert.DoesNotContain(LastThrown().Object, before);
    }

    [Fact]
    public void A_gradual_fill_makes_loop_copies_per_frame_and_then_stops()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        // The text reads total, copies per frame, name. Five copies at two per frame fill up as 2,
        // 4, 5, the last frame making only the one still missing.
        Player.throw_buffer_start("5,2,shot");
        var filled = new List<int>();
        for (var frame = 0; frame < 3; frame++)
        {
            // The fill step is called directly, without stepping the battle, so one pass of the
            // loop is exactly one portion.
            Player.throw_buffer_method();
            filled.Add(Player.common.throwWeaponBuffer!.Count(o => o != null));
        }

        Assert.Equal([2, 4, 5], filled);
        Assert.False(Player.isActiveThrowBuffer);
    }

    /// <summary>
    /// The first text has a count that is not a number, the second lacks the name.
    /// </summary>
    [Theory]
    [InlineData("x,shot")]
    [InlineData("3")]
    public void A_malformed_buffer_text_stops_after_clearing(string text)
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        // A valid buffer is filled first, so that the clearing done before the bad text is given
        // up on can be seen.
        Player.throw_buffer("2,shot");
        var old = Player.common.throwWeaponBuffer!.ToArray();
        Player.throw_buffer(text);
        Assert.Null(Player.common.throwWeaponBuffer);
        Frames(1);
        Assert.All(old, o => Assert.False(o!.IsAlive));
    }

    [Fact]
    public void Mesh_copies_skip_the_shadow_sit_under_an_inactive_holder_and_clone_active()
    {
        StartBattle();
        Host.Templates.Register("effects/copy_fx", () => SceneObject.CreateTemplate("copy_fx"));
        var body = new SceneObject("body", Player.Transform).AddComponent<Engine.View.PrimitiveRenderer>();
        var shadow = new SceneObject("shadow(Clone)", Player.Transform);
        new SceneObject("disc", shadow.Transform).AddComponent<Engine.View.PrimitiveRenderer>();
        // The expected number is counted from the fighter and not written down, since it may have
        // renderers besides the body added here. Those directly under the shadow are left out.
        var drawn = Player.GetComponentsInChildren<Engine.View.Renderer>().Count(r => r.Transform.Parent?.Object.Name != "shadow(Clone)");

        Player.setDirection(Unit.DIRECTION.LEFT);
        Player.create_copy_mesh_flip("copy_fx");
        Assert.Equal(drawn, Player.copyMeshes!.Length);
        Assert.False(Player.copyObject!.ActiveSelf);
        // Facing left is expressed as a negative X scale on the holder, which mirrors the copies
        // beneath it. Facing right, checked at the end, makes it positive again.
        Assert.True(Player.copyObject.Transform.LocalScale.X < 0f);
        // The holder is inactive so that the stored copies are not drawn, which means a clone has
        // to be switched on to be seen.
        Assert.True(Player.GetCopyMeshClone()!.ActiveSelf);
        Assert.Equal(body.Shape, Player.copyMeshes[^1].GetComponent<Engine.View.PrimitiveRenderer>()!.Shape);

        Player.setDirection(Unit.DIRECTION.RIGHT);
        Player.create_copy_mesh_flip("copy_fx");
        Assert.True(Player.copyObject.Transform.LocalScale.X > 0f);
    }

    [Fact]
    public void The_setter_throws_thrown_types_spawns_effect_types_and_does_nothing_else()
    {
        StartBattle();
        RegisterWeapon<throw_weapon>("shot");
        // Effect rows look for their template under "hitobject/", while thrown weapons use
        // "weapons/".
        Host.Templates.Register("hitobject/burst", () =>
        {
            var t = SceneObject.CreateTemplate("burst");
            t.AddComponent<effect_attack>();
            return t;
        });
        SharedRow(1301, "shot");
        SharedRow(1302, "burst", Unit.ATTACK_TYPE.EFFECT);
        SharedRow(1303, "shot", Unit.ATTACK_TYPE.WEAPON);
        int Count(string name) => Engine.Loop.EngineHost.RequireCurrent().World.Objects.Count(o => o.IsAlive && !o.IsTemplate && o.Name.StartsWith(name, StringComparison.Ordinal));

        Player.setter_attack(1301, Vector3.Zero, 0);
        Player.setter_attack(1302, Vector3.Zero, 0);
        Player.setter_attack(1303, Vector3.Zero, 0);
        // Row 1303 also names "shot", so a count of one shows that its WEAPON type spawned
        // nothing.
        Assert.Equal((1, 1), (Count("shot"), Count("burst")));
        // The row is still armed on the fighter even though its type spawns nothing.
        Assert.Equal(1303, Player.common.attack_param.id);
    }

    [Fact]
    public void Mesh_copies_without_their_effect_keep_the_old_copies_and_clearing_removes_all()
    {
        StartBattle();
        Host.Templates.Register("effects/copy_fx", () => SceneObject.CreateTemplate("copy_fx"));
        new SceneObject("body", Player.Transform).AddComponent<Engine.View.PrimitiveRenderer>();
        Player.create_copy_mesh("copy_fx");
        var first = Player.copyMeshes!;
        // When the effect cannot be loaded, the call gives up before it replaces anything, so the
        // very same array is still in place.
        Player.create_copy_mesh("no_such_fx");
        Assert.Same(first, Player.copyMeshes);
        Assert.False(Player.copyObject!.ActiveSelf);

        Player.setCopyMeshPosition(new Vector3(9f, 9f, 0f));
        Assert.All(first, c => Assert.Equal(new Vector3(9f, 9f, 0f), c.Transform.Position));
        Player.GetCopyMeshClone(out var clones);
        Assert.All(clones!, c => Assert.True(c.ActiveSelf));

        Player.clear_copy_mesh();
        Assert.Null(Player.copyMeshes);
        // The array is dropped at once, while the copies themselves are checked only after a frame
        // has passed.
        Frames(1);
        Assert.All(first, c => Assert.False(c.IsAlive));
    }

    [Fact]
    public void A_weapon_whose_template_carries_a_sync_hub_is_thrown_through_the_battles_room()
    {
        StartBattle();
        // The set-up runs on the template, so weapons spawned from it carry the hub. Its presence
        // is what sends a throw through the room.
        RegisterWeapon<throw_weapon>("net_shot", w => w.Object.AddComponent<QormNet.QormSyncHub>());
        RegisterWeapon<throw_weapon>("shot");
        var room = QormNet.TheQorm.Room!;

        Player.weapon_throw(ThrowRow(0f, name: "net_shot"), null);
        Player.weapon_throw(ThrowRow(0f), null);

        // The networked one is announced to the room and owned by this client; the plain one is not.
        var hub = LastThrown("net_shot").GetComponent<QormNet.QormSyncHub>()!;
        // The hub's key names the owning client and is also the key under which the room's cache
        // lists the spawned weapon.
        Assert.Equal(room.ClientId, hub.Key.OwnerId);
        Assert.True(room.users!.InstantiationCaches().ContainsKey(hub.Key));
        Assert.Equal(Player, LastThrown("net_shot").user);
        Assert.Null(LastThrown().GetComponent<QormNet.QormSyncHub>());
    }
}
