using Engine.View;

namespace Engine.Tests.View;

public sealed class FogTests
{
    [Theory]
    [InlineData(10f, 50f, 0.8f, 5f, 0f)] // before the start
    [InlineData(10f, 50f, 0.8f, 30f, 0.4f)] // half way
    [InlineData(10f, 50f, 0.8f, 500f, 0.8f)] // beyond the end: the colour's alpha
    [InlineData(10f, 10f, 0.5f, 9.9f, 0f)] // no range: all or nothing at the start
    [InlineData(10f, 10f, 0.5f, 10f, 0.5f)]
    [InlineData(10f, 50f, 1.5f, 60f, 1f)] // an alpha over 1 takes no more than the whole colour
    public void The_fog_rises_evenly_from_its_start_to_its_colours_alpha_at_its_end(float start, float end, float alpha, float depth, float amount)
    {
        var fog = new Fog(new Color(0.5f, 0.5f, 0.6f, alpha), start, end, LayerMask.Nothing);
        Assert.Equal(amount, fog.Amount(depth), 4);
    }
}
