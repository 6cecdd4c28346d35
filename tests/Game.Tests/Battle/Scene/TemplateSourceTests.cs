using Engine;
using Game.Battle;
using Game.Data;

namespace Game.Tests.Battle.Scene;

/// <summary>The battle's template caches read by name from a bundle: a template built from one bundle source is not served once another is read.</summary>
public sealed class TemplateSourceTests : BattleTestBase
{
    public static TheoryData<string> Caches => ["weapons", "hit objects", "camera cuts"];

    private static SceneObject? Load(string cache) => cache switch
    {
        "weapons" => WeaponTemplates.FromBundle("weapons/BOMB"),
        "hit objects" => HitObjectTemplates.Get("air_slash"),
        _ => MotionCameraTemplates.Load("cameras/actionStart/actionStart_001"),
    };

    [Theory]
    [MemberData(nameof(Caches))]
    public void A_template_of_the_content_is_not_served_on_a_bare_source_nor_its_absence_back_on_the_content(string cache)
    {
        var content = GMAssetBundleManager.Source;
        var built = Load(cache);
        Assert.NotNull(built);
        GMAssetBundleManager.Source = new MemoryBundleSource();
        try
        {
            Assert.Null(Load(cache));
        }
        finally
        {
            GMAssetBundleManager.Source = content;
        }

        Assert.NotNull(Load(cache));
    }
}
