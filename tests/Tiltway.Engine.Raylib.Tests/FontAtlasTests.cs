/*
 * Pins the output of FontAtlas.MipChain: level 0 comes first, and each smaller level follows
 * directly in the same array.
 */
using Tiltway.Engine.Raylib;
using Xunit;

namespace Tiltway.Engine.Raylib.Tests;

public class FontAtlasTests
{
    [Fact]
    public void Each_mip_level_is_the_rounded_mean_of_the_two_by_two_texels_it_covers_down_to_one_texel()
    {
        // 4×2, two channels (grey, alpha): the left half ramps, the right half is opaque white.
        byte[] level0 =
        [
            0, 0, 10, 20, 255, 255, 255, 255,
            1, 1, 11, 21, 255, 255, 255, 255,
        ];
        byte[] chain = FontAtlas.MipChain(level0, 4, 2, 2, out int levels);

        Assert.Equal(3, levels); // 4×2, 2×1, 1×1
        Assert.Equal(level0, chain[..16]);
        Assert.Equal(new byte[] { 6, 11, 255, 255 }, chain[16..20]); // (0+10+1+11)/4 = 5.5 → 6; (0+20+1+21)/4 = 10.5 → 11
        // Each level averages the rounded bytes of the one before: (6+255)/2 = 130.5 → 131, where
        // unrounded 5.5 would give 130.
        Assert.Equal(new byte[] { 131, 133 }, chain[20..22]);
        Assert.Equal(22, chain.Length);
    }

    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(3, 1, 2)] // the odd column repeats its edge: 3 → 1
    [InlineData(1024, 512, 11)]
    public void The_chain_runs_to_a_single_texel(int width, int height, int expected)
    {
        var level0 = new byte[width * height];
        Array.Fill(level0, (byte)200);
        byte[] chain = FontAtlas.MipChain(level0, width, height, 1, out int levels);
        // 1024 takes ten halvings to reach 1, so eleven levels.
        Assert.Equal(expected, levels);
        // A flat image must stay flat, so an edge averaged with zeros would show here.
        Assert.All(chain, b => Assert.Equal(200, b));
    }
}
