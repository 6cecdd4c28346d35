using Engine;
using Engine.Loop;
using Engine.Raylib;
using Engine.View;

namespace Desktop.Tests;

/// <summary>How a body's material values colour it on screen: the status look, then the stage's light.</summary>
[Collection(RaylibInProcess.Name)]
public class StatusLookShadeTests
{
    public static TheoryData<float?, float[]?, float[]?, float?, float[]> Cases => new()
    {
        // No status values: the renderer's own colour.
        { null, null, null, null, [0.5f, 0.4f, 0.2f] },
        // The neutral look (status 0) leaves the colour, whatever adjustments were last written.
        { 0f, [0.2f, 0.2f, 0.2f], [0.5f, 0.5f, 0.5f], null, [0.5f, 0.4f, 0.2f] },
        // A status's tint: times the base, plus the add.
        { 1f, [1f, 0.3f, 0.3f], [0.5f, 0.15f, 0f], null, [1f, 0.27f, 0.06f] },
        // The invincibility's look brightens toward white.
        { 3f, [1f, 1f, 1f], [0.8f, 0.8f, 0.8f], null, [1f, 1f, 1f] },
        // The stage's dimming comes after the look.
        { 1f, [1f, 0.3f, 0.3f], [0.5f, 0.15f, 0f], 0.4f, [0.4f, 0.108f, 0.024f] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bodys_colour_follows_its_status_look_then_the_stages_light(float? status, float[]? baseAdjust, float[]? addAdjust, float? ambient, float[] expected)
    {
        _ = new EngineHost(new ManualClock());
        var r = new SceneObject("body").AddComponent<PrimitiveRenderer>();
        r.Color = new Color(0.5f, 0.4f, 0.2f);
        if (status is { } s)
        {
            r.Material.SetFloat("_Status", s);
            r.Material.SetColor("_BaseAdjust", new Color(baseAdjust![0], baseAdjust[1], baseAdjust[2]));
            r.Material.SetColor("_AddAdjust", new Color(addAdjust![0], addAdjust[1], addAdjust[2], 0f));
        }

        if (ambient is { } a)
        {
            r.Material.SetColor("_Ambient", new Color(a, a, a));
        }

        var c = RaylibRenderer.Shade(r);
        Assert.Equal(expected[0], c.R, 3);
        Assert.Equal(expected[1], c.G, 3);
        Assert.Equal(expected[2], c.B, 3);
        Assert.Equal(1f, c.A);
    }
}
