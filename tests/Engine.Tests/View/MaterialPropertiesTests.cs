/*
 * Pins down when a material's two change counters move. Version belongs to one material and moves
 * when a write alters a value's bits or brings a new name. NamesVersion is static, shared by the
 * materials of the process, and moves when a material gains a name.
 */
using System.Numerics;
using Engine.View;

namespace Engine.Tests.View;

public sealed class MaterialPropertiesTests
{
    [Fact]
    public void Writes_of_the_value_a_property_has_change_nothing_and_other_bits_are_changes()
    {
        var m = new MaterialProperties("body");
        m.SetFloat("_Rate", 0f);
        var v = m.Version;
        m.SetFloat("_Rate", 0f);
        // A float and a vector share one slot per name, so float 0 followed by a zero vector is no
        // change.
        m.SetVector("_Rate", Vector4.Zero);
        Assert.Equal(v, m.Version);

        // -0 == 0 in C#, so only a comparison of bits sees this write as a change.
        m.SetFloat("_Rate", -0f);
        Assert.Equal(v + 1, m.Version);
        Assert.True(float.IsNegative(m.GetFloat("_Rate")));
        m.SetFloat("_Rate", float.NaN);
        // NaN never equals itself with ==, yet the second write has the same bits: two writes, one
        // step, giving v + 2.
        m.SetFloat("_Rate", float.NaN);
        Assert.Equal(v + 2, m.Version);

        // A new name is a change even with the default value.
        m.SetVector("_Other", Vector4.Zero);
        Assert.Equal(v + 3, m.Version);
        Assert.True(m.Has("_Other"));
    }

    [Fact]
    public void Setting_only_where_present_leaves_other_materials_without_the_name()
    {
        var m = new MaterialProperties("body");
        Assert.False(m.SetFloatIfPresent("_DamageOn", 1f));
        Assert.False(m.Has("_DamageOn"));
        Assert.False(m.TryGetFloat("_DamageOn", out _));

        // Declaring alone makes the name present, which is enough for the conditional write to go
        // through.
        m.Declare("_DamageOn");
        Assert.True(m.SetFloatIfPresent("_DamageOn", 1f));
        Assert.True(m.TryGetFloat("_DamageOn", out var f));
        Assert.Equal(1f, f);
    }

    [Fact]
    public void The_names_version_moves_with_every_new_name_declaration_and_copy_only()
    {
        var m = new MaterialProperties("body");
        var other = new MaterialProperties("other");
        var before = MaterialProperties.NamesVersion;
        m.SetFloat("_A", 1f);
        var afterNew = MaterialProperties.NamesVersion;
        Assert.NotEqual(before, afterNew);

        // Other tests make materials at the same time, so only that it moves is checked.
        m.Declare("_B");
        Assert.NotEqual(afterNew, MaterialProperties.NamesVersion);
        var afterDeclare = MaterialProperties.NamesVersion;
        other.CopyFrom(m);
        Assert.NotEqual(afterDeclare, MaterialProperties.NamesVersion);
        Assert.Equal(1f, other.GetFloat("_A"));
    }
}
