/*
 * Drives bg_sky two ways: through the stage of a running quest 1 with setSkyType, and as a
 * component on a bare object, where the order of changeSkyType and changeFogType calls can be
 * chosen. A sky type picks a colour and, unless a fog was set earlier, a fog row; the row's values
 * then become the planes the main camera receives on the next frame. The table parser and the
 * depth picture's size are checked through static calls that need no battle.
 */
using Engine;
using Game.Battle;

namespace Game.Tests.Battle.Modes;

/// <summary>The stage's sky: colour and fog by sky type, the fog table and its bad rows, the depth picture's size.</summary>
public sealed class SkyTests : BattleTestBase
{
    /// <summary>
    /// Types below 100 name the object "BG_sky", so 3 does; 120 takes the "BG_Star" side.
    /// </summary>
    [Theory]
    [InlineData(3, 0.7f, 0.7f, 0.7f, 3, 6f)]
    [InlineData(120, 0.7f, 0.6f, 0.4f, 7, 5f)] // the star sky is fogged as type 7
    public void A_sky_type_gives_its_colour_and_its_fog(int type, float r, float g, float b, int fog, float near)
    {
        Start(BattleRecords.SingleQuest1);
        var stage = Scene.stage!;
        stage.setSkyType(type, 1);
        var sky = stage.sky!;
        Assert.Equal((new Color(r, g, b, 1f), fog, near), (sky.SkyColor, sky.fogType, sky.FogNear));
        Assert.Equal(type < 100 ? "BG_sky" : "BG_Star", sky.Object.Name);
        // Each fog plane is one quad, hence four vertices per plane.
        Assert.Equal(sky.NumPlane * 4, sky.fogMesh!.Vertices.Length);
    }

    /// <summary>
    /// Sky type 3 would bring fog 3 with near 6, so near 5 shows that fog 7 held. Fog 42 has no
    /// row: its number is stored while the near distance stays at 5.
    /// </summary>
    [Fact]
    public void A_fog_set_before_the_sky_stays_and_an_unknown_fog_keeps_the_values()
    {
        Start(BattleRecords.SingleQuest1);
        var sky = new SceneObject("sky").AddComponent<bg_sky>();
        sky.changeFogType(7);
        sky.changeSkyType(3);
        Assert.Equal((7, 5f), (sky.fogType, sky.FogNear));
        sky.changeFogType(42);
        Assert.Equal((42, 5f), (sky.fogType, sky.FogNear));
    }

    [Fact]
    public void A_fog_row_with_a_cell_that_is_no_number_is_logged_with_file_and_line_and_skipped()
    {
        var lines = new List<string>();
        using (Log.AddSink((_, message) => lines.Add(message)))
        {
            // The second row has a word in its third cell, and the line breaks are mixed on
            // purpose: \r\n after the first row, \n after the others.
            var rows = bg_sky.ParseFogTable("1\ta\t8\t40\t4\t0.3\t3\t(200\t220\t240\t120)\t0.1\r\n2\tb\tnear\t40\t4\t0.3\t3\t(1\t2\t3\t4)\t0.1\nEND\n9\tafter\t1\t1\t1\t1\t1\t(1\t1\t1\t1)\t1", "fog_param.txt");
            Assert.Equal([1, -1, 0], rows.Select(r => r.id)); // the end line is fog -1 and each line after it a fog 0 of zeros
            Assert.Equal(new Color(200f / 255f, 220f / 255f, 240f / 255f, 120f / 255f), rows[0].FogColor);
            Assert.Contains(lines, l => l.StartsWith("fog_param.txt:2:", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void A_stage_setting_of_fog_minus_1_takes_the_fog_away()
    {
        Start(BattleRecords.SingleQuest1);
        var sky = new SceneObject("sky").AddComponent<bg_sky>();
        sky.changeSkyType(3);
        Assert.Equal(0.6f, sky.FogDensity, 3);
        sky.changeFogType(-1);
        Assert.Equal((-1, 0f, 0f), (sky.fogType, sky.FogDensity, sky.FogNear));
        Assert.Null(sky.CameraFogPlanes());
    }

    [Fact]
    public void The_fog_planes_reach_the_camera_eased_in_over_the_depth_picture_of_the_field_and_the_fighters()
    {
        Start(BattleRecords.SingleQuest1);
        var stage = Scene.stage!;
        stage.setSkyType(3, 1);
        var sky = stage.sky!;
        // The camera gets its planes during a frame, so one step must pass before they are read.
        Battle.Step();
        var camera = sky.MainCamera!;
        var fog = camera.FogPlanes!.Value;
        Assert.Equal((3f + 6f, 40f, 5), (fog.Start, fog.Range, fog.Count));
        // The planes are evenly spread over the range: 9 + 40 * i / 4 gives 9, 19 and 49 for
        // planes 0, 1 and 4.
        Assert.Equal((3f + 6f, 3f + 16f, 3f + 46f), (fog.Depth(0), fog.Depth(1), fog.Depth(4)));
        Assert.Equal((150f / 255f, 150f / 255f, 160f / 255f, 180f / 255f), (fog.Color.R, fog.Color.G, fog.Color.B, fog.Color.A));
        Assert.Equal((3f, 0.1f), (fog.Height, fog.Speed));
        Assert.InRange(fog.Strength, 0.001f, 0.1f); // one frame into the easing
        foreach (var layer in new[] { BattleLayers.STAGE_OBJ, BattleLayers.PLAYER, BattleLayers.PLAYER_B, BattleLayers.PLAYER_C, BattleLayers.ENEMY, BattleLayers.WEAPON })
        {
            Assert.True(fog.DepthLayers.Contains(Layers.NameToLayer(layer)), layer + " must be in the depth picture");
        }

        Assert.True(fog.DepthLayers.Contains(Layers.Default));
        Assert.False(fog.DepthLayers.Contains(Layers.NameToLayer(BattleLayers.EFFECT)));

        // The strength eases toward the row's density (92 % in a second).
        Battle.Run(120);
        // After 4 s about 0.08^4, or 0.00004, of the gap is left, far below the two decimals
        // compared.
        Assert.Equal(0.6f, camera.FogPlanes!.Value.Strength, 2);

        // The low density itself removes the planes; one frame of easing would have brought the
        // strength from 0.6 down to about 0.55.
        sky.FogDensity = 0.01f;
        Battle.Step();
        Assert.Null(camera.FogPlanes);
    }

    /// <summary>
    /// 800 * 1080 / 1920 = 450 and 800 * 1024 / 1280 = 640.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 450)]
    [InlineData(1280, 1024, 640)]
    public void The_depth_picture_is_800_wide_in_the_screens_proportions(int w, int h, int height)
    {
        Assert.Equal((800, height), bg_sky.DepthPictureSize(w, h));
    }
}
