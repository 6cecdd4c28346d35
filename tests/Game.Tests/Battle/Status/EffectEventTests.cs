/*
 * Checks how a fighter turns event names into sounds and effect objects: the number added to a
 * name, where the object hangs, and how it is turned, hidden or thinned out. The effect tests hold
 * an EffectTemplates while they run, which lets made-up names such as fx_world be loaded as
 * prefabs. Results are read from LastSoundCue, from the returned object, or by searching for the
 * name under the fighter or in the scene. The last test covers the visibility bookkeeping of lock
 * skills, which works on renderers instead.
 */
using System.Numerics;
using Engine;
using Game.Battle;
using static Game.Battle.Unit;

namespace Game.Tests.Battle.Status;

/// <summary>The fighter's effect and sound events.</summary>
public sealed class EffectEventTests : StatusTest
{
    [Fact]
    public void Skill_voices_take_the_slot_number_from_one_and_a_one_shot_cue_sounds_once_per_stretch()
    {
        var u = Standing();
        // The skill number counts from zero while the cue counts from one, so 1 asks for
        // VO_SKILL2.
        u.useSkillNo = 1;
        u.se("VO_SKILL");
        Assert.Equal("VO_SKILL2", u.LastSoundCue);
        // The result voice is added as it stands, after an underscore: 3 gives VO_WIN_3.
        Scene.ResultVoiceIndex = 3;
        u.se("VO_WIN");
        Assert.Equal("VO_WIN_3", u.LastSoundCue);

        u.se_one("SE_JUMP");
        // A different cue in between shows whether the second se_one sounded: if it had,
        // LastSoundCue would be SE_JUMP again.
        u.se("SE_OTHER");
        u.se_one("SE_JUMP");
        Assert.Equal("SE_OTHER", u.LastSoundCue);
        // Setting this flag arms se_one for another sound.
        u.canPlayOneshotSE = true;
        u.se_one("SE_JUMP");
        Assert.Equal("SE_JUMP", u.LastSoundCue);
    }

    [Fact]
    public void The_element_effect_takes_the_element_number_and_0_inside_a_void_area()
    {
        using var effects = new EffectTemplates();
        var u = Standing();
        u.common.status.attribute = 3;
        u.effect_attr("fx_");
        Assert.NotNull(GetAll(u.Object).SingleOrDefault(o => o.Name == "fx_3"));
        // The attribute is still 3, so the 0 in the next name comes from the running void area
        // alone.
        u.common.status_remain[(int)STATUS_TYPE.CHANGE_VOID_AREA] = 2f;
        u.effect_attr("fx_");
        Assert.NotNull(GetAll(u.Object).SingleOrDefault(o => o.Name == "fx_0"));
        u.deleteEffect("fx_3");
        // The deleted effect is looked for only after a step of the host.
        Host.Step(1f / 30f);
        Assert.DoesNotContain(GetAll(u.Object), o => o.Name == "fx_3");
    }

    [Fact]
    public void Facing_left_turns_world_effects_and_mirrors_unturnable_ones_by_scale()
    {
        using var effects = new EffectTemplates();
        var u = Standing();
        u.common.Direction = DIRECTION.LEFT;
        var world = u.setEffectW("fx_world", Vector3.Zero)!;
        var expected = MathX.Euler(0f, -180f, 0f) * u.Transform.Rotation;
        // A quaternion and its negative are the same rotation, so the absolute dot product is
        // compared with 1.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, world.Transform.Rotation)) > 0.999f, world.Transform.Rotation.ToString());

        var turned = u.setEffectWithTransform("fx_turn", Vector3.Zero, u.Transform, 1f, false)!;
        // An ordinary effect is mirrored along z when the fighter faces left.
        Assert.Equal(new Vector3(1f, 1f, -1f), turned.Transform.LocalScale);
        // The tag goes on the loaded template before the effect is made, so the new effect carries
        // it. A tagged effect is mirrored along x and keeps its rotation unturned.
        var template = (SceneObject)ActionResource.LoadPrefab("effects/fx_still", false)!;
        template.AddComponent<Finder_Component>().tag_data = NOT_CHANGE_EFFRCT;
        var still = u.setEffectWithTransform("fx_still", Vector3.Zero, u.Transform, 1f, false)!;
        Assert.Equal(new Vector3(-1f, 1f, 1f), still.Transform.LocalScale);
        Assert.Equal(Quaternion.Identity, still.Transform.LocalRotation);
    }

    // A fighter a lock skill hides shows none of the effects it makes, those it leaves in the world too.
    [Fact]
    public void A_fighter_hidden_by_a_lock_skill_makes_its_effects_hidden_on_itself_and_in_the_world()
    {
        using var effects = new EffectTemplates();
        var u = Standing();
        u.common.isLockSkillVisible = false;
        var own = u.setEffect("fx_own")!;
        var world = u.setEffectW("fx_world", Vector3.Zero)!;
        // The effects are still created, and it is their zero scale that hides them.
        Assert.Equal((Vector3.Zero, Vector3.Zero), (own.Transform.LocalScale, world.Transform.LocalScale));
    }

    [Fact]
    public void A_disabled_fighter_s_world_effect_event_makes_nothing()
    {
        using var effects = new EffectTemplates();
        var u = Standing();
        u.Enabled = false;
        u.effectW("fx_off");
        u.Enabled = true;
        // The second name is the control: it appears, so the first one is missing because the
        // fighter was disabled, not because the effect could not be made.
        u.effectW("fx_on");
        Assert.Equal((false, true), (SceneObject.Find("fx_off") != null, SceneObject.Find("fx_on") != null));
    }

    // At quality level 4 a burst of 100 is thinned to 12 once; a second pass would leave 3.
    [Fact]
    public void Effects_on_the_hands_and_the_weapon_are_thinned_out_once()
    {
        using var effects = new EffectTemplates();
        var u = Standing();
        u.common.weapon_left = new SceneObject("weapon_left", u.Transform).Transform;
        u.common.weapon_right = new SceneObject("weapon_right", u.Transform).Transform;
        new SceneObject("blade", u.common.weapon_right).AddComponent<weapon>();
        // The limit of 100 is set on the templates, so it has to be in place before the four
        // effects are made from them.
        foreach (var name in new[] { "fx_left", "fx_right", "fx_blade", "fx_user" })
        {
            ((SceneObject)ActionResource.LoadPrefab("effects/" + name, false)!).AddComponent<BattleParticles>().MaxParticles = 100;
        }

        // Restored in the finally block, so a failed assertion does not leave level 4 in force.
        var quality = GMQualityLevel;
        GMQualityLevel = 4;
        try
        {
            SceneObject?[] made = [u.setLeftHandEffect("fx_left"), u.setWeapon_Right_Effect("fx_right"), u.setWeaponEffect("fx_blade"), u.setWeaponEffectUser("fx_user")];
            Assert.All(made, o => Assert.Equal(12, o!.GetComponent<BattleParticles>()!.MaxParticles));
        }
        finally
        {
            GMQualityLevel = quality;
        }
    }

    [Fact]
    public void An_effect_parent_text_without_a_comma_is_logged_and_an_unknown_bone_puts_it_on_the_fighter()
    {
        using var effects = new EffectTemplates();
        var u = Standing();
        // The text is a bone name and an effect name split by a comma; without the comma the event
        // logs a message and throws nothing.
        u.effect_set_parent("NECK");
        Assert.Contains(Logs, l => l.Contains("[Animation Event]ParseVector : str.length is short!"));
        // GetShapeTransform returns null for this bone, so the effect ends up under the fighter
        // itself.
        u.effect_set_parent("NOPE,fx_p");
        Assert.NotNull(GetAll(u.Object).SingleOrDefault(o => o.Name == "fx_p"));
        Assert.Null(u.GetShapeTransform("NOPE"));
    }

    [Fact]
    public void A_lock_skill_stores_each_hidden_fighter_once_and_switches_its_renderers()
    {
        var user = Standing("U");
        var hidden = Standing("H", 1);
        var mesh = new SceneObject("mesh", hidden.Transform).AddComponent<Engine.View.MeshRenderer>();
        // The second argument is the number of slots to hold. With 0 no array is made; with 2 it
        // has two slots, and storing the same fighter again leaves the second one null.
        user.common.StoreVisibleUnit(hidden, 0);
        Assert.Null(user.common.visibleUnit);
        user.common.StoreVisibleUnit(hidden, 2);
        user.common.StoreVisibleUnit(hidden, 2);
        Assert.Equal([hidden.common, null], user.common.visibleUnit!);
        hidden.LockSkillVisible(false);
        Assert.False(mesh.Enabled);
        // The fighter's renderers are kept in common.MRenderer, the mesh among them, and showing
        // the fighter again re-enables it.
        Assert.Contains(mesh, hidden.common.MRenderer!);
        hidden.LockSkillVisible(true);
        Assert.True(mesh.Enabled);
    }
}
