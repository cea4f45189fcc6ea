namespace Tessera.Desktop.Tests.Host;

public sealed class MipChainTests
{
    [Theory]
    [InlineData(4, 4, 3)]
    [InlineData(5, 3, 3)] // 5×3 → 2×1 → 1×1
    [InlineData(1, 1, 1)]
    [InlineData(64, 2, 7)]
    public void BuildsTheWholeChainDownToOnePixel(int w, int h, int levels)
    {
        var chain = MipChain.Build(new byte[w * h * 4], w, h, 4);
        Assert.Equal(levels, chain.Levels);
        int total = 0;
        for (int l = 0, lw = w, lh = h; l < levels; l++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2)) total += lw * lh * 4;
        Assert.Equal(total, chain.Data.Length);
        Assert.Equal(total, MipChain.Bytes(w, h, 4, mipmaps: true));
    }

    [Fact]
    public void AnEdgeBetweenOpaqueRedAndTransparentBlackFadesWithoutDarkening()
    {
        // Two opaque red texels beside two transparent black ones, as a sprite's edge looks.
        byte[] straight = { 255, 0, 0, 255, 0, 0, 0, 0, 255, 0, 0, 255, 0, 0, 0, 0 };
        var chain = MipChain.FromStraight(straight, 2, 2, mipmaps: true);
        var level1 = chain.Data.AsSpan(16, 4).ToArray();
        Assert.Equal(new byte[] { 128, 0, 0, 128 }, level1);
        // Back to straight alpha that is full red at half coverage, not a dark red.
        Assert.Equal(255, level1[0] * 255 / level1[3]);
    }

    [Fact]
    public void PremultipliesColourByAlphaAndKeepsOneLevelWithoutMipmaps()
    {
        var chain = MipChain.FromStraight(new byte[] { 200, 100, 0, 128, 9, 9, 9, 0 }, 2, 1, mipmaps: false);
        Assert.Equal(1, chain.Levels);
        Assert.Equal(new byte[] { 100, 50, 0, 128, 0, 0, 0, 0 }, chain.Data);
    }

    [Fact]
    public void AChainMadeInALargerBufferUsesOnlyItsStartAndRefusesASmallerOne()
    {
        // A lent buffer may be longer than the chain; the levels go where the chain expects them.
        var data = new byte[MipChain.Bytes(2, 2, 4, mipmaps: true) + 32];
        Array.Fill(data, (byte)200, 0, 16);
        Array.Fill(data, (byte)7, 20, 32);
        var chain = MipChain.InPlace(data, 2, 2, 4, mipmaps: true);
        Assert.Equal(2, chain.Levels);
        Assert.Equal(new byte[] { 200, 200, 200, 200 }, data[16..20]);
        Assert.All(data[20..], b => Assert.Equal(7, b));
        Assert.Throws<ArgumentException>(() => MipChain.InPlace(new byte[16], 2, 2, 4, mipmaps: true));
    }

    [Theory]
    [InlineData(8, 8)]
    [InlineData(7, 5)]
    [InlineData(1, 6)]
    public void TheGamesReducedCopiesAreTheChainsOwnLevels(int w, int h)
    {
        // A reduced copy stands in for the picture drawn small: its texels must be the ones the chain would show.
        var level0 = new byte[w * h * 4];
        new Random(7).NextBytes(level0);
        var chain = MipChain.Build(level0, w, h, 4);
        int dw = Math.Max(1, w / 2), dh = Math.Max(1, h / 2);
        var half = new byte[dw * dh * 4];
        Tessera.Game.MipLevels.Halve(level0, w, h, half);
        Assert.Equal(chain.Data.AsSpan(w * h * 4, half.Length).ToArray(), half);
    }
}
