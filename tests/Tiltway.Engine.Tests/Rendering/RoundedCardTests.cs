namespace Tiltway.Engine.Tests.Rendering;

public class RoundedCardTests
{
    [Fact]
    public void A_card_is_opaque_to_its_straight_edges_and_clear_in_its_rounded_corners()
    {
        Sprite card = Sprite.RoundedCard("Card", 40, 20, 6);
        Texture2D t = card.texture;
        Assert.Equal((40, 20, "Card", "Card"), (t.width, t.height, t.name, card.name));
        Assert.Equal(new Rect(0, 0, 40, 20), card.rect);
        // The edges' middles and the centre are solid; each corner pixel lies outside the arc; the arc's own pixels
        // are partly covered, smoothing the edge.
        foreach ((int x, int y) in new[] { (20, 10), (0, 10), (39, 10), (20, 0), (20, 19) })
            Assert.Equal(1f, t.GetPixel(x, y).a);
        foreach ((int x, int y) in new[] { (0, 0), (39, 0), (0, 19), (39, 19) })
            Assert.Equal(0f, t.GetPixel(x, y).a);
        Assert.InRange(t.GetPixel(1, 1).a, 0.01f, 0.99f);
        Assert.InRange(t.GetPixel(38, 18).a, 0.01f, 0.99f);
    }
}
