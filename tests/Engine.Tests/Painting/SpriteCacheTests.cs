/*
 * Checks SpriteCache together with the pixel storage of PixelImage, whose pixels may be held
 * plain, packed, or released and painted again when read. Painters count their calls, and that
 * count tells whether a sprite came from the cache, from packed data or from a repaint. Some tests
 * ask from several threads or through a WarmUp worker, and join it before they look at counts.
 * Reading Pixels or GetPixel may itself change how an image is held, so the order of the
 * assertions matters.
 */
using Engine;
using Engine.Painting;
using Xunit;

namespace Engine.Tests.Painting;

public class SpriteCacheTests
{
    [Fact]
    public void Each_key_is_painted_once_and_returns_the_same_sprite()
    {
        var cache = new SpriteCache();
        int paints = 0;
        PixelImage Paint() { paints++; return new PixelImage(4, 4, "dot"); }

        var first = cache.GetOrPaint("dot:4", Paint);
        var again = cache.GetOrPaint("dot:4", Paint);
        var other = cache.GetOrPaint("dot:8", Paint);

        Assert.Same(first, again);
        Assert.NotSame(first, other);
        Assert.Equal(2, paints);
        // The sprite takes its name from the painted image and not from the cache key, which is
        // "dot:4" here.
        Assert.Equal("dot", first.Name);
    }

    [Fact]
    public void A_forgotten_sprite_is_painted_again_and_the_others_stay()
    {
        var cache = new SpriteCache();
        int paints = 0;
        PixelImage Paint() { paints++; return new PixelImage(4, 4, "dot"); }
        var kept = cache.GetOrPaint("kept", Paint);
        var gone = cache.GetOrPaint("gone", Paint);

        // Forget answers whether the cache held the sprite: true once, then false, and false for a
        // sprite it never had.
        Assert.True(cache.Forget(gone));
        Assert.False(cache.Forget(gone));
        Assert.False(cache.Forget(new Sprite(new PixelImage(4, 4))));

        Assert.NotSame(gone, cache.GetOrPaint("gone", Paint));
        Assert.Same(kept, cache.GetOrPaint("kept", Paint));
        // One paint for "kept" and two for "gone", so forgetting one entry did not cost the other
        // its sprite.
        Assert.Equal(3, paints);
    }

    [Fact]
    public void Pictures_still_holding_their_pixels_are_packed_and_read_back_the_same()
    {
        var cache = new SpriteCache();
        static PixelImage Paint()
        {
            var image = new PixelImage(8, 8, "dot");
            image.SetPixel(3, 5, new Color(1f, 0.5f, 0f, 1f));
            return image;
        }
        var waiting = cache.GetOrPaint("waiting", Paint).Image;
        var uploaded = cache.GetOrPaint("uploaded", Paint).Image;
        // Released before the packing call, so there are no plain pixels left to pack. The image
        // must stay unpacked and get its pixels from its painter when they are read below.
        uploaded.ReleasePixels();
        // Painted outside the cache, so that reading the expected bytes does not touch either
        // image under test.
        var expected = Paint().Pixels;

        SpriteCache.PackUndrawnOfAll();

        Assert.True(waiting.IsPacked);
        Assert.False(waiting.HasPixels);
        Assert.False(uploaded.IsPacked);
        Assert.Equal(expected, waiting.Pixels);
        Assert.Equal(expected, uploaded.Pixels);
    }

    [Fact]
    public void A_ui_shape_drops_its_pixels_once_uploaded_and_paints_them_again_when_read()
    {
        var shape = Engine.UI.UiSprites.RoundedRect(24, 16, 6, 0.2f).Image;
        // Copied before the release, so the comparison has bytes of its own and does not rest on
        // the image's array.
        var expected = (byte[])shape.Pixels.Clone();

        Assert.True(shape.ReleasePixels());
        Assert.False(shape.HasPixels);
        Assert.Equal(expected, shape.Pixels);
    }

    [Fact]
    public void A_cached_picture_whose_pixels_were_released_is_painted_again_when_read()
    {
        var cache = new SpriteCache();
        int paints = 0;
        PixelImage Paint()
        {
            paints++;
            var img = new PixelImage(2, 2, "dot");
            img.SetPixel(1, 0, Color.FromBytes(10, 20, 30, 255));
            return img;
        }
        var image = cache.GetOrPaint("dot", Paint).Image;

        Assert.True(image.ReleasePixels());
        Assert.False(image.HasPixels);
        // This read is what runs the painter a second time; afterwards the image holds plain
        // pixels again.
        Assert.Equal(Color.FromBytes(10, 20, 30, 255), image.GetPixel(1, 0));
        Assert.True(image.HasPixels);
        Assert.Equal(2, paints);
        // one made otherwise cannot be painted again, so it keeps its pixels
        var plain = new PixelImage(2, 2);
        Assert.False(plain.ReleasePixels());
        Assert.True(plain.HasPixels);
    }

    [Fact]
    public void A_released_picture_whose_painter_answers_itself_fails_clearly_rather_than_looping()
    {
        var image = new PixelImage(2, 2, "shared");
        // Answers the very image whose pixels are gone, so reading them from it would ask for a
        // repaint again without end. The error carries the image's name to help find the painter.
        image.Repaint = () => image;
        image.ReleasePixels();

        var e = Assert.Throws<InvalidOperationException>(() => image.Pixels);
        Assert.Contains("shared", e.Message);
    }

    [Fact]
    public void Callers_racing_for_one_key_share_a_single_paint()
    {
        var cache = new SpriteCache();
        int paints = 0;
        var sprites = new Sprite[16];
        // The pause inside the painter keeps the first paint open long enough for other callers to
        // arrive during it. Interlocked keeps the count true should several painters run at once,
        // which is the failure looked for.
        Parallel.For(0, sprites.Length, i => sprites[i] = cache.GetOrPaint("k", () =>
        {
            Interlocked.Increment(ref paints);
            Thread.Sleep(20);
            return new PixelImage(2, 2);
        }));
        Assert.Equal(1, paints);
        Assert.All(sprites, s => Assert.Same(sprites[0], s));
    }

    [Fact]
    public void A_sprite_asked_for_before_the_warm_up_reached_it_is_painted_on_demand_once()
    {
        var cache = new SpriteCache();
        int paints = 0;
        PixelImage Paint() { Interlocked.Increment(ref paints); return new PixelImage(2, 2, "late"); }
        using var held = new ManualResetEventSlim();
        // The first job blocks on the event, so "late" cannot be painted by the worker before the
        // main thread asks for it.
        var warmUp = WarmUp.Start("art", new Action[] { () => held.Wait(), () => cache.GetOrPaint("late", Paint) });

        // the worker is still held at its first job: the request paints it there and then
        var onDemand = cache.GetOrPaint("late", Paint);
        Assert.Equal(1, paints);

        held.Set();
        warmUp.Join();
        Assert.Equal(1, paints);
        Assert.Same(onDemand, cache.GetOrPaint("late", Paint));
        // The worker's later request found the sprite ready. It painted nothing, so it adds
        // nothing to the number painted ahead.
        Assert.Equal((0, 1), (cache.Tally.PaintedAhead, cache.Tally.PaintedOnDemand));
    }

    [Fact]
    public void Sprites_are_told_apart_as_painted_ahead_on_a_warm_up_or_on_demand()
    {
        var cache = new SpriteCache();
        // Joined at once, so both sprites exist before the main thread asks. Asking for "a" again
        // changes no tally and "c" is painted on the spot, which gives 2 and 1.
        WarmUp.Start("art", new Action[] { () => cache.GetOrPaint("a", () => new PixelImage(2, 2)), () => cache.GetOrPaint("b", () => new PixelImage(2, 2)) }).Join();
        cache.GetOrPaint("a", () => new PixelImage(2, 2));
        cache.GetOrPaint("c", () => new PixelImage(2, 2));

        Assert.Equal((2, 1), (cache.Tally.PaintedAhead, cache.Tally.PaintedOnDemand));
        Assert.True(cache.Tally.OnDemandMilliseconds >= 0);
    }

    [Fact]
    public void A_sprite_painted_ahead_for_later_screens_is_held_packed_and_reads_back_unchanged_without_a_repaint()
    {
        var cache = new SpriteCache();
        int paints = 0;
        PixelImage Paint()
        {
            Interlocked.Increment(ref paints);
            var img = new PixelImage(16, 16, "later");
            for (int i = 0; i < 16; i++) img.SetPixel(i, i, Color.FromBytes((byte)(i * 10), 20, 30, 255));
            return img;
        }
        // The marker divides the list: "first", painted before it, keeps plain pixels for drawing
        // soon, while "later", painted after it, is held packed.
        WarmUp.Start("art", new Action[]
        {
            () => cache.GetOrPaint("first", () => new PixelImage(2, 2)),
            WarmUp.UntilFirstFrame,
            () => cache.GetOrPaint("later", Paint),
        }).Join();

        Assert.True(cache.GetOrPaint("first", () => new PixelImage(2, 2)).Image.HasPixels);
        var later = cache.GetOrPaint("later", Paint).Image;
        Assert.False(later.HasPixels);
        // The last diagonal pixel has a red of 15 × 10 = 150. Reading it unpacks the stored data,
        // and the paint count of 1 at the end proves that the painter was not run again.
        Assert.Equal(Color.FromBytes(150, 20, 30, 255), later.GetPixel(15, 15));
        Assert.Equal(Color.Clear.ToBytes(), later.GetPixel(15, 0).ToBytes());
        Assert.Equal(1, paints);
    }

    [Fact]
    public void A_picture_of_noise_that_packs_to_more_than_its_size_reads_back_unchanged()
    {
        var image = new PixelImage(64, 48, "noise");
        // A fixed seed gives the same bytes in each run. Random bytes hold no repetition for a
        // packer to use, which makes the packed form larger than the plain one.
        new Random(7).NextBytes(image.Pixels);
        var painted = (byte[])image.Pixels.Clone();

        Assert.True(image.Pack());
        Assert.Equal(painted, image.Pixels);
    }

    /// <summary>
    /// The three ways an image can hold its pixels when the copy begins.
    /// </summary>
    public enum Held { Unpacked, Packed, Released }

    [Theory]
    [InlineData(Held.Unpacked)]
    [InlineData(Held.Packed)]
    [InlineData(Held.Released)]
    public void A_picture_copied_into_wider_rows_gives_its_pixels_and_is_held_as_before(Held held)
    {
        int paints = 0;
        PixelImage Paint()
        {
            paints++;
            var painted = new PixelImage(3, 2, "copied");
            for (int y = 0; y < 2; y++)
                for (int x = 0; x < 3; x++) painted.SetPixel(x, y, Color.FromBytes((byte)(10 + x), (byte)(20 + y), 30, 255));
            return painted;
        }
        var image = Paint();
        // Without a painter the image would refuse to release its pixels, and the released case
        // would not be tested.
        image.Repaint = Paint;
        var expected = (byte[])image.Pixels.Clone();
        if (held == Held.Packed) image.Pack();
        if (held == Held.Released) image.ReleasePixels();

        // rows of 5 pixels, the copy one pixel in: the bytes around it stay as they were
        const int stride = 5 * 4;
        // The filler lets a write outside the copied rows be seen.
        var into = Enumerable.Repeat((byte)0xEE, 3 * stride).ToArray();
        // A picture row is 12 bytes, so the copy fills bytes 4 to 15 and 24 to 35. Bytes 0 to 3
        // and the 8 from 16 on lie around the rows and must keep the filler.
        image.CopyPixelsInto(into.AsSpan(4), stride);

        for (int y = 0; y < 2; y++)
            Assert.Equal(expected.AsSpan(y * 12, 12).ToArray(), into.AsSpan(4 + y * stride, 12).ToArray());
        Assert.All(into.AsSpan(0, 4).ToArray(), b => Assert.Equal(0xEE, b));
        Assert.All(into.AsSpan(16, 8).ToArray(), b => Assert.Equal(0xEE, b));
        Assert.Equal(held == Held.Packed, image.IsPacked);
        Assert.Equal(held != Held.Packed, image.HasPixels); // a released one is painted again to be read
        // The first paint made the image; only the released case needs a second one to get its
        // pixels back.
        Assert.Equal(held == Held.Released ? 2 : 1, paints);
        // One stride is 20 bytes, but two rows need 20 + 12 = 32, so a target that is too short is
        // refused.
        Assert.Throws<ArgumentException>(() => image.CopyPixelsInto(new byte[stride], stride));
    }
}
