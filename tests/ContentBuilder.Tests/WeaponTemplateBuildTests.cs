/*
 * Writes a manifest and prefab files into a workspace, runs the build and reads its error list: a
 * faulty template in the bundle "weapons" is reported against its own file, while a template of
 * another kind in another bundle passes without a weapon check.
 */
using ContentBuilder;

namespace ContentBuilder.Tests;

/// <summary>The builder checks the weapon templates of the bundle "weapons".</summary>
public sealed class WeaponTemplateBuildTests
{
    [Theory]
    [InlineData("""{"format": 1, "kind": "weapon", "class": "laser_cannon"}""", "unknown weapon class")]
    [InlineData("""{"format": 1, "kind": "weapon", "class": "throw_weapon", "fields": {"duraton": 2}}""", "\"duraton\"")]
    public void A_faulty_weapon_template_stops_the_build_with_its_file(string text, string message)
    {
        using var space = new Workspace();
        space.Manifest(("weapons", "bundles/weapons", ""));
        // The valid neighbour must add no error of its own: Assert.Single below fails on two
        // errors as well as on none, and the error's file then shows which template was refused.
        space.Write("bundles/weapons/good.prefab", """{"format": 1, "kind": "weapon", "class": "throw_weapon", "fields": {"duration": 2}}""");
        var path = space.Write("bundles/weapons/bad.prefab", text);

        var result = space.Build();

        var error = Assert.Single(result.Errors);
        Assert.Equal(path, error.File);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Templates_outside_the_weapon_bundle_are_not_weapon_checked()
    {
        using var space = new Workspace();
        space.Manifest(("pictures", "bundles/pictures", ""));
        space.Write("bundles/pictures/Unit.prefab", """{"format": 1, "kind": "fighter"}""");
        Assert.Empty(space.Build().Errors);
    }
}
