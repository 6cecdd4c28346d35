/*
 * Follows team-status markers through a running quest: SetUIEffect on the giver creates them, and
 * stepping the battle carries each through flight, wait, text and icon flash. StartQuest has to
 * come first in a test, because it redirects template lookups, starts the battle, registers a
 * marker template with short times and picks the giver. Tests then find the live markers in the
 * engine's world and read their fields between steps. The template loader is static state shared
 * beyond one test, so it is saved on construction and restored in Dispose.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Battle;

namespace Game.Tests.Battle.Status;

/// <summary>The team-status marker: one per teammate, its flight to the teammate's HUD icon, the text and the icon's flash.</summary>
public sealed class TeamStatusEffectTests : BattleTestBase
{
    /// <summary>
    /// Null until StartQuest has run.
    /// </summary>
    private Unit Giver = null!;

    /// <summary>
    /// Captured when the test object is built, before StartQuest replaces the loader. The
    /// replacement also falls back to it for names the host does not know.
    /// </summary>
    private readonly Func<string, SceneObject?> _bundleTemplates = ActionResource.BundleTemplates;

    public override void Dispose()
    {
        ActionResource.BundleTemplates = _bundleTemplates;
        base.Dispose();
    }

    private void StartQuest(string endPrefab = "")
    {
        // The test's own marker template stands before our content's.
        ActionResource.BundleTemplates = name => Host.Templates.IsKnown(name) ? Host.Templates.Get(name) : _bundleTemplates(name);
        UseContentParty();
        Start(BattleRecords.SingleQuest1);
        Battle.Step();
        // The factory runs when the template is wanted, so this must be registered before the
        // first SetUIEffect. An empty end prefab name means a marker without an end effect.
        Host.Templates.Register("effects/TeamStatusEffect", () =>
        {
            var root = SceneObject.CreateTemplate("TeamStatusEffect");
            var marker = root.AddComponent<effect_teamStatus>();
            marker.moveTime = 0.5f;
            marker.stayTime = 0.2f;
            marker.effectTime = 1f;
            marker.effectMaxTimeRate = 0.5f;
            marker.endPrefabName = endPrefab;
            return root;
        });
        Giver = Scene.getCurrentPlayer()!;
    }

    /// <summary>
    /// Templates are skipped because the marker template carries the same component and would
    /// otherwise be counted as a marker in flight.
    /// </summary>
    private List<effect_teamStatus> Markers() =>
        [.. Engine.Loop.EngineHost.RequireCurrent().World.Objects.Where(o => o.IsAlive && !o.IsTemplate).Select(o => o.GetComponent<effect_teamStatus>()).OfType<effect_teamStatus>()];

    /// <summary>Gives the icon highlight of the marker an image (the content's HUD may have none) and returns it.</summary>
    private static Image FlashImage(effect_teamStatus marker)
    {
        var highlight = marker.UI_changeEffect ?? new SceneObject("changeEF");
        marker.UI_changeEffect = highlight;
        marker.UI_effectImage = highlight.GetComponent<Image>() ?? highlight.AddComponent<Image>();
        // Starts the image fully transparent, so any alpha seen later was put there by the marker.
        // Call this before the flash begins.
        marker.UI_effectImage.Color = Engine.Color.White with { A = 0f };
        return marker.UI_effectImage;
    }

    [Fact]
    public void Each_other_teammate_in_play_gets_a_marker_from_the_giver_to_its_own_icon()
    {
        StartQuest();
        var team = Giver.common.team_no;
        // Slots can be empty; OfType drops the nulls before the giver itself is taken out.
        var mates = Enumerable.Range(0, Scene.getUnitMax()).Select(i => Scene.getUnit(i, (int)team)).OfType<Unit>().Where(u => u != Giver).ToList();
        Assert.Equal(2, mates.Count);
        // Putting one of the two teammates out of play leaves exactly one marker to expect. It has
        // to happen before SetUIEffect, which chooses the receivers.
        mates[1].common.isRingout = true;
        // A position away from the origin shows that the marker really starts at the giver.
        Giver.Transform.Position = new Vector3(3f, 4f, 0f);

        Giver.SetUIEffect("ABNORMAL_KEY_HEAL");

        var marker = Assert.Single(Markers());
        Assert.Equal("ABNORMAL_KEY_HEAL", marker.stateName);
        Assert.Equal(new Vector3(3f, 4f, 0f), marker.Transform.Position);
        Assert.Same(Scene.getMainUI()!.getPlayerIconEffect(mates[0].common.indexInDeck, team), marker.UI_changeEffect);
        var cam = HudAssets.MainCamera()!;
        // The icon is a point on the screen, so the target in the world depends on where the
        // camera stands.
        Assert.Equal(cam.ViewportToWorldPoint(marker.rectPos), marker.targetPos);
        // Speed is set so that the flight takes moveTime: a distance of 10 with 0.5 s gives 20
        // units per second.
        Assert.Equal(marker.targetVec.Length() / marker.moveTime, marker.speed, 4);
    }

    [Fact]
    public void A_marker_whose_template_names_no_end_effect_looks_none_up()
    {
        StartQuest();
        // Capture starts before the marker is made, so a lookup during its creation or its first
        // frame would both be recorded.
        using var logs = new Game.Tests.Master.LogCapture();
        Giver.SetUIEffect("ABNORMAL_KEY_HEAL");
        Battle.Step();
        Assert.All(Markers(), m => Assert.Null(m.prefab));
        Assert.DoesNotContain(logs.Lines, l => l.Level >= LogLevel.Warning && l.Message.Contains("asset is not found", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(sceneGame.GAME_MODE.TOWER, false)]
    [InlineData(sceneGame.GAME_MODE.SINGLE, true)]
    public void No_marker_in_the_tower_nor_from_an_enemy_of_a_quest(sceneGame.GAME_MODE mode, bool enemy)
    {
        StartQuest();
        // The mode is changed only after the quest has started, so the set-up is the same in both
        // cases and only SetUIEffect sees the difference.
        Scene.game_mode = mode;
        Giver.isEnemy = enemy;
        Giver.SetUIEffect("ABNORMAL_KEY_HEAL");
        Assert.Empty(Markers());
    }

    [Fact]
    public void A_marker_follows_a_moving_camera_without_slowing_then_waits_shows_its_text_and_without_an_end_effect_flashes_one_frame()
    {
        StartQuest();
        Giver.SetUIEffect("ABNORMAL_KEY_TEAM_HEAL_ABNOMAL");
        var marker = Markers()[0];
        var image = FlashImage(marker);
        var cam = HudAssets.MainCamera()!;
        var speeds = new List<float>();
        Assert.True(Battle.RunUntil(() =>
        {
            // The condition is evaluated repeatedly while the battle runs, so it also serves as a
            // hook to sample the speed and to move the camera.
            speeds.Add(marker.speed);
            // The first three samples are left undisturbed. The camera is then moved along the
            // marker's own screen direction, which makes the target recede and would lengthen the
            // flight at an unchanged speed.
            if (speeds.Count is >= 4 and <= 6)
            {
                // Pushed away for a few frames (the battle camera may pull itself back), the icon's world point moves off.
                cam.Transform.Position += Vector3.Normalize(marker.targetVec with { Z = 0f }) * 20f;
            }

            return marker.finish;
        }, 300), "the marker never arrived");

        // Equal neighbours are allowed, since the speed only has to grow when the target moves
        // away.
        Assert.True(speeds.Zip(speeds.Skip(1)).All(p => p.Second >= p.First), "the flight slowed down");
        Assert.True(speeds[^1] > speeds[0], "the flight did not speed up for the moved icon");
        // The marker need not land exactly on the icon; being closer than one frame's travel
        // counts as arrival.
        Assert.True(Vector3.Distance(marker.Transform.Position, marker.targetPos) < marker.speed * Engine.Loop.Time.DeltaTime, "arrived short of the icon");

        Assert.True(Battle.RunUntil(() => marker.UI_effect, 300), "the text never came");
        // The wait started at 0.2 and reads -1 once the text has come.
        Assert.Equal(-1f, marker.stayTime);
        Assert.True(image.Color.A > 0f, "the icon's flash never showed");
        // Without an end effect the marker does not last for its effectTime of 1 s; a single
        // further step must remove it.
        Battle.Step();
        Assert.False(marker.IsAlive);
    }

    [Fact]
    public void With_an_end_effect_the_flash_rises_falls_and_the_marker_then_goes_while_the_end_effect_stays_on_the_icon()
    {
        StartQuest("team_end");
        // Registered under the "effects/" path although the marker holds the bare name, and before
        // SetUIEffect so that the marker can find it.
        Host.Templates.Register("effects/team_end", () => SceneObject.CreateTemplate("team_end"));
        Giver.SetUIEffect("ABNORMAL_KEY_HEAL");
        var marker = Markers()[0];
        var image = FlashImage(marker);
        var cam = HudAssets.MainCamera()!;

        Assert.True(Battle.RunUntil(() => marker.UI_effect, 300), "the text never came");
        // Kept in a local because the effect is checked again after the marker has gone.
        var end = marker.endEffect!;
        // updownFlg is true while the flash rises and turns false at its peak, where the alpha
        // must be exactly 1.
        Assert.True(Battle.RunUntil(() => !marker.updownFlg, 300), "the flash never peaked");
        Assert.Equal(1f, image.Color.A);
        // The end effect has to be placed anew as the camera moves, or it would drift off the
        // icon.
        cam.Transform.Position += new Vector3(0f, 2f, 0f);
        Battle.Step();
        // The negated camera Z is the depth from the camera to the plane at zero; a camera at Z
        // -10, for example, gives a depth of 10.
        Assert.Equal(cam.ViewportToWorldPoint(marker.rectPos with { Z = -cam.Transform.Position.Z }), end.Transform.Position);

        Assert.True(Battle.RunUntil(() => !marker.IsAlive, 300), "the marker never went");
        Assert.True(end.IsAlive);
    }
}
