/*
 * Checks the sprite catalogue and its cache: that names lead to properly painted pixels, that
 * equal requests return the same object, and that unknown names are refused. The pixel test walks
 * the raw image bytes of each catalogued name, while the others compare references or names.
 */
using Engine;
using Xunit;

namespace Game.Tests.Art;

public class GameSpritesTests
{
    [Fact]
    public void Every_catalogued_name_paints_a_visible_sprite()
    {
        // Painted side by side: the cache paints each key once even under concurrent requests.
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        // The body runs on several threads, so problems go into a concurrent bag and are asserted
        // once after the loop. One run then names each bad sprite, not just the first.
        Parallel.ForEach(GameSprites.Names, name =>
        {
            if (!GameSprites.TryGetNamed(name, out var sprite)) { problems.Add($"{name} not found"); return; }
            var img = sprite.Image;
            // A pixel takes four bytes with alpha last, so a 48 by 48 image needs 9216. A wrong
            // size ends the check here, as the loop below reads in steps of four.
            if (img.Width <= 0 || img.Height <= 0 || img.Pixels.Length != img.Width * img.Height * 4) { problems.Add($"{name} has a bad size"); return; }
            // Alpha must be exactly 255 to count. For 48 by 48 the limit is 2304 / 20 = 115 in
            // whole numbers, so 114 solid pixels fail and 115 pass.
            int opaque = 0;
            bool strayColour = false;
            for (int i = 0; i < img.Pixels.Length; i += 4)
            {
                if (img.Pixels[i + 3] == 255) opaque++;
                // Fully clear pixels carry no colour, or filtering would bleed it into edges.
                if (img.Pixels[i + 3] == 0 && (img.Pixels[i] | img.Pixels[i + 1] | img.Pixels[i + 2]) != 0) strayColour = true;
            }
            if (strayColour) problems.Add($"{name} has colour under clear pixels");
            // A sprite is more than a speck: at least a twentieth of it is solid paint.
            if (opaque < img.Width * img.Height / 20) problems.Add($"{name} is nearly empty ({opaque} opaque pixels)");
        });
        Assert.Empty(problems);
    }

    [Theory]
    [InlineData("coin")]
    [InlineData("dice")]
    [InlineData("bot_avatar_3")]
    [InlineData("x100_badge")]
    public void A_name_gives_the_same_sprite_each_time(string name)
    {
        Assert.True(GameSprites.TryGetNamed(name, out var first));
        // The second request is in capitals: names are matched without regard to case and lead to
        // the same cached object.
        Assert.True(GameSprites.TryGetNamed(name.ToUpperInvariant(), out var again));
        Assert.Same(first, again);
    }

    [Fact]
    public void Sprites_are_cached_by_their_parameters()
    {
        Assert.Same(GameSprites.Coin(), GameSprites.Coin());
        Assert.Same(GameSprites.Coin(48), GameSprites.Coin(48));
        Assert.NotSame(GameSprites.Coin(48), GameSprites.Coin(64));
        Assert.Equal(48, GameSprites.Coin(48).Image.Width);
        // Two ways to ask for the golden pack share one cache entry, so it is not painted twice.
        Assert.Same(GameSprites.CardPack(golden: true), GameSprites.GoldenCardPack());
        Assert.NotSame(GameSprites.CardPack(), GameSprites.GoldenCardPack());
        Assert.NotSame(GameSprites.Speaker(true), GameSprites.Speaker(false));
        // Seeds wrap onto the few looks there are, negative ones included.
        Assert.Same(GameSprites.BotAvatar(1), GameSprites.BotAvatar(1 + IconPainters.BotAvatarVariants));
        // With five looks, for example, -1 must land on 4; the plain C# remainder of -1 by 5 is -1
        // and would miss.
        Assert.Same(GameSprites.BotAvatar(IconPainters.BotAvatarVariants - 1), GameSprites.BotAvatar(-1));
    }

    [Fact]
    public void Unknown_name_is_not_found()
    {
        Assert.False(GameSprites.TryGetNamed("no_such_sprite", out _));
    }

    [Fact]
    public void Catalogue_holds_the_mini_game_event_and_settings_icons()
    {
        string[] expected =
        [
            "dice", "puzzle_piece", "pachinko_ball", "card_pack", "golden_card_pack", "charm", "clock", "upgrade_arrow", "key",
            "scroll", "x100_badge", "crown", "trophy", "bot_avatar", "room_lock", "hammer", "map_pin", "speaker_on", "speaker_off",
            "vibration", "gear", "close_x", "arrow_left",
        ];
        // Further names in the catalogue are allowed; the test fails when a listed one is gone.
        var names = GameSprites.Names.ToHashSet();
        Assert.All(expected, n => Assert.Contains(n, names));
    }
}
