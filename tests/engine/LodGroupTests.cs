using System.Numerics;
using Velmora.Engine.Render;

namespace Velmora.Tests.Engine;

/// <summary>A place with levels of detail switches by the viewer's distance from its box, with a margin each way.</summary>
public class LodGroupTests
{
    // A 20 m box on the ground at the origin, its far copy past 100 m.
    private static LodGroup Place() => new(new Vector3(-10, 0, -10), new Vector3(10, 20, 10), 100f);

    private static Vector3 AtDistance(float metres) => new(10 + metres, 5, 0);

    [Theory]
    // Walking out from level 0: it holds past the switch distance until the margin is passed.
    [InlineData(0, 50f, 0)]
    [InlineData(0, 105f, 0)]
    [InlineData(0, 115f, 1)]
    // Walking back in from level 1: it holds inside the switch distance until the margin is passed.
    [InlineData(1, 95f, 1)]
    [InlineData(1, 85f, 0)]
    [InlineData(1, 300f, 1)]
    public void The_level_moves_only_past_the_margin_either_way(int startLevel, float metres, int expected)
    {
        var g = Place();
        if (startLevel == 1) Assert.Equal(1, g.Choose(AtDistance(1000), 1f));
        Assert.Equal(expected, g.Choose(AtDistance(metres), 1f));
        // Asked again from the same place, it answers the same.
        Assert.Equal(expected, g.Choose(AtDistance(metres), 1f));
        Assert.Equal(expected, g.Level);
    }

    [Fact]
    public void A_viewer_pacing_across_the_switch_distance_never_flickers()
    {
        var g = Place();
        int switches = 0, level = g.Level;
        for (int frame = 0; frame < 400; frame++)
        {
            // Wanders 4 m either side of the switch distance, inside the margin.
            float metres = 100f + 4f * MathF.Sin(frame * 0.3f);
            int now = g.Choose(AtDistance(metres), 1f);
            if (now != level) switches++;
            level = now;
        }
        Assert.Equal(0, switches);
    }

    [Theory]
    [InlineData(0.5f, 70f, 1)]  // low detail: simpler sooner
    [InlineData(1f, 70f, 0)]
    [InlineData(1.5f, 140f, 0)] // high detail: full farther out
    [InlineData(float.PositiveInfinity, 5000f, 0)] // a measurement keeping everything full
    public void The_quality_bias_scales_the_switch_distance(float bias, float metres, int expected)
    {
        var g = Place();
        Assert.Equal(expected, g.Choose(AtDistance(metres), bias));
    }

    [Theory]
    [InlineData(3f, 5f, -2f, 0f)]    // inside the box
    [InlineData(40f, 5f, 0f, 30f)]   // beside it
    [InlineData(13f, 24f, 10f, 5f)]  // off an edge, above it: 3 m out and 4 m up
    public void The_distance_is_to_the_nearest_point_of_the_box(float x, float y, float z, float metres) =>
        Assert.Equal(metres, Place().DistanceFrom(new Vector3(x, y, z)), 2);

    [Theory]
    [InlineData(new float[0])]
    [InlineData(new[] { 0f })]
    [InlineData(new[] { 100f, 50f })]
    public void Switch_distances_must_be_positive_and_rising(float[] distances) =>
        Assert.Throws<ArgumentException>(() => new LodGroup(Vector3.Zero, Vector3.One, distances));
}
