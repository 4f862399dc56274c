/*
 * Checks how SpriteAtlas packs pictures onto shared pages and hands back sprites that point to a
 * region of a page. The tests add flat or patterned images and then read pixels through the
 * returned sprite's image and region, so they do not depend on exact positions. Later tests
 * release a page's pixels or pack the source pictures, and confirm that adding still works and
 * that the contents match those of an atlas that was never packed.
 */
using Engine;
using Engine.Painting;
using Xunit;

namespace Engine.Tests.Painting;

public class SpriteAtlasTests
{
    /// <summary>
    /// Writes the shade to alpha as well as to the colours, so a pixel that belongs to a piece is
    /// never mistaken for the clear gap around it.
    /// </summary>
    private static PixelImage Filled(int w, int h, byte shade)
    {
        var image = new PixelImage(w, h, "filled");
        for (int i = 0; i < image.Pixels.Length; i++) image.Pixels[i] = shade;
        return image;
    }

    [Fact]
    public void Images_share_a_page_each_in_its_own_region_with_clear_pixels_around()
    {
        var atlas = new SpriteAtlas("test", 64);
        var a = atlas.Add(Filled(20, 10, 100));
        var b = atlas.Add(Filled(30, 12, 200));

        Assert.Same(a.Image, b.Image);
        Assert.Equal(1, atlas.PageCount);
        Assert.Equal(new RectF(a.Region.X, a.Region.Y, 20, 10), a.Region);
        Assert.True(b.Region.X >= a.Region.Right + SpriteAtlas.Padding, "regions keep a gap");
        var page = a.Image;
        Assert.Equal(100, page.GetPixel((int)a.Region.X, (int)a.Region.Y).ToBytes().R);
        // Right and Bottom are exclusive, so one less is the last pixel of the piece. The pixel at
        // Right on the next line is already in the gap and must be clear.
        Assert.Equal(200, page.GetPixel((int)b.Region.Right - 1, (int)b.Region.Bottom - 1).ToBytes().R);
        Assert.Equal(0, page.GetPixel((int)a.Region.Right, (int)a.Region.Y).ToBytes().A);
        Assert.True(page.Version > 0, "the page is marked changed, so the window uploads it again");
    }

    [Fact]
    public void A_full_page_opens_another_and_an_image_too_big_gets_a_page_of_its_own()
    {
        // Two 40-pixel squares need 80 pixels side by side or stacked, more than the 64 of a page,
        // so the second must open a new one.
        var atlas = new SpriteAtlas("test", 64);
        var first = atlas.Add(Filled(40, 40, 1));
        var second = atlas.Add(Filled(40, 40, 2));
        Assert.NotSame(first.Image, second.Image);

        // Wider and taller than a normal page. Reading its far corner, 99 and 79 pixels in, shows
        // that it was copied whole.
        var big = atlas.Add(Filled(100, 80, 3));
        Assert.Equal(3, atlas.PageCount);
        Assert.Equal(3, big.Image.GetPixel((int)big.Region.X + 99, (int)big.Region.Y + 79).ToBytes().R);

        // the big one's page is not offered to the next small image
        var small = atlas.Add(Filled(4, 4, 4));
        Assert.NotSame(big.Image, small.Image);
    }

    [Fact]
    public void A_page_released_once_on_the_gpu_is_packed_keeps_its_pieces_and_takes_more()
    {
        var atlas = new SpriteAtlas("test", 64);
        var a = atlas.Add(Filled(20, 10, 100));
        var page = a.Image;

        // The page has to answer true and drop its plain pixels here, or the rest would not
        // exercise adding to a packed page.
        Assert.True(page.ReleasePixels());
        Assert.False(page.HasPixels);
        // Kept so that the change made by the next piece can be told from the one made by the
        // first.
        int version = page.Version;
        var source = Filled(8, 8, 200);
        source.Pack();
        var b = atlas.Add(source);

        Assert.True(source.IsPacked, "a packed picture copied in is packed again");

        Assert.True(page.Version > version, "a piece added to a packed page is uploaded again");
        // The first piece must still be there after the page was packed, unpacked for the new
        // piece and read again.
        Assert.Equal(100, page.GetPixel((int)a.Region.X, (int)a.Region.Y).ToBytes().R);
        Assert.Equal(200, page.GetPixel((int)b.Region.X, (int)b.Region.Y).ToBytes().R);
    }

    [Fact]
    public void An_atlas_of_packed_pictures_holds_the_same_pixels_as_one_of_unpacked_ones()
    {
        // The seed shifts red and alpha, so pieces differ from each other and one copied to the
        // wrong place would change the page.
        static PixelImage Picture(int w, int h, int seed)
        {
            var image = new PixelImage(w, h, "picture");
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    image.SetPixel(x, y, Color.FromBytes((byte)(seed * 40 + x * 9), (byte)(y * 13), (byte)(x ^ y), (byte)(255 - seed * 30)));
            return image;
        }
        // Mixed sizes whose areas add up to 163 pixels, little enough for one 32-pixel page. The
        // page count is asserted because the comparison at the end looks at one page only.
        var sizes = new[] { (5, 3), (7, 9), (2, 2), (12, 4), (3, 11) };
        var plain = new SpriteAtlas("plain", 32);
        var packed = new SpriteAtlas("packed", 32);
        Sprite? plainPiece = null, packedPiece = null;
        for (int i = 0; i < sizes.Length; i++)
        {
            var (w, h) = sizes[i];
            plainPiece = plain.Add(Picture(w, h, i));
            var picture = Picture(w, h, i);
            picture.Pack();
            packedPiece = packed.Add(picture);
            Assert.True(picture.IsPacked, "copied in, a packed picture stays packed");
            // the page packed once on the GPU, as the window does, takes the next piece as well
            if (i == 2) packedPiece.Image.ReleasePixels();
        }

        Assert.Equal(1, plain.PageCount);
        Assert.Equal(1, packed.PageCount);
        Assert.Equal(plainPiece!.Region, packedPiece!.Region);
        // Compares the whole page, gaps included, so stray bytes left outside the pieces by a copy
        // from packed data would be caught as well.
        Assert.Equal(plainPiece.Image.Pixels, packedPiece.Image.Pixels);
    }
}
