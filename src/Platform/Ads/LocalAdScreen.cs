/*
 * Shows the simulated ads in the window and turns the player's input on them into calls on the ad
 * service. Attach must come first: it stores the service and hooks the input. Present then puts up
 * a full-screen ad and starts its countdown, and Dismiss takes it down. Intercept only decides who
 * owns an event and notes taps and the back key; EarlyUpdate acts on those notes, PostUpdate runs
 * the countdown, and Draw paints from the same state and rectangles that the hit tests use.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Platform;

/// <summary>
/// What the simulated ad service puts in the window, over everything the game draws: a full-screen
/// test ad (a panel that says what it is, a countdown on unscaled time, then a close button) and
/// the banner strip at the bottom. It takes the input before the game: nothing reaches the game
/// while a full-screen ad shows, and a press on the banner is the banner's.
/// </summary>
public sealed class LocalAdScreen : EngineSystem, IInputInterceptor
{
    public const float Width = OverlayDrawing.Width;
    public const float Height = OverlayDrawing.Height;
    /// <summary>Where the close button shows once the countdown is over (reference space, origin top left).</summary>
    public static readonly RectF CloseButton = new(760, 60, 280, 110);

    private static readonly Color Backdrop = Color.FromBytes(18, 20, 32);
    private static readonly Color Badge = Color.FromBytes(255, 214, 64);
    private static readonly Color Muted = Color.FromBytes(170, 176, 196);

    private LocalAdService? service;
    private LocalAd? showing;
    /// <summary>
    /// The frame in which Present ran; PostUpdate skips it, so the time of a frame that began
    /// before the ad is not taken off the countdown.
    /// </summary>
    private int presentedFrame;
    /// <summary>
    /// True from a press taken here until its release, so the moves and the release follow the
    /// press even if an ad opens or closes in between.
    /// </summary>
    private bool ownsPointer;
    private bool pressOnBanner;
    /// <summary>
    /// Keys whose press was taken while an ad showed. Their release is taken too, even after the ad
    /// has gone, so the game never sees a release without its press.
    /// </summary>
    private readonly HashSet<Key> ownedKeys = new();
    /// <summary>
    /// Holds one position only: a second release before the next EarlyUpdate replaces the first.
    /// </summary>
    private Vector2? pendingTap;
    private bool pendingBack;
    private bool pendingBannerTap;
    private bool pressOnToggle;
    private bool pendingToggle;

    // drawn after the canvases, the particles and everything else the game draws
    public override int Order => 5000;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public LocalAd? Showing => showing;
    /// <summary>Seconds left before the close button shows.</summary>
    public double CountdownLeft { get; private set; }
    public bool CloseAvailable => showing != null && CountdownLeft <= 0;

    /// <summary>The strip a visible banner takes at the bottom of the reference space.</summary>
    public RectF? BannerStrip
    {
        get
        {
            if (service?.VisibleBanner is not LocalAd banner) return null;
            // The height in dp becomes a share of the screen, held between 40 units and a quarter
            // of the height. Math.Clamp throws if its minimum exceeds its maximum, so Height must
            // stay at 160 or more.
            float h = Math.Clamp(DeviceProfile.DpToScreenFraction(banner.BannerHeightDp) * Height, 40f, Height / 4f);
            // A strip of 0.1 of the height expands to 0.4; one of 0.2 would reach 0.8 and is held
            // at half.
            if (banner.Expanded) h = Math.Min(h * ExpandedScale, Height / 2f);
            return new RectF(0, Height - h, Width, h);
        }
    }

    /// <summary>The arrow tab above a collapsible banner that collapses or expands it.</summary>
    public RectF? ToggleTab =>
        service?.VisibleBanner is { Collapsible: true } && BannerStrip is RectF strip
            ? new RectF(Width - 180, strip.Y - 80, 160, 80)
            : null;

    /// <summary>How much taller an expanded collapsible banner is than its collapsed strip.</summary>
    public const float ExpandedScale = 4f;

    internal void Attach(LocalAdService owner)
    {
        // A repeated call with the same owner stops here, so the interceptor is not added twice.
        if (service == owner) return;
        service = owner;
        Runtime.Input.AddInterceptor(this);
    }

    internal void Present(LocalAd ad)
    {
        showing = ad;
        presentedFrame = Runtime.Time.FrameCount;
        CountdownLeft = Math.Max(0, service?.Settings.AdSeconds ?? 0);
        // Input noted before this ad opened must not click or close it.
        pendingTap = null;
        pendingBack = false;
        // PostUpdate ignores a countdown already at zero, so an ad without one has to report its
        // end here. The ad is already set as showing, so the service finds it closable during the
        // call.
        if (CountdownLeft <= 0) service?.CountdownEnded(ad);
    }

    internal void Dismiss(LocalAd ad)
    {
        // Only the ad on screen is taken down; a late call for an earlier ad leaves the current
        // one alone.
        if (showing == ad) showing = null;
    }

    /// <summary>
    /// Returns true when the event is taken and must not reach the game. It calls nothing on the
    /// service, only leaves notes for EarlyUpdate.
    /// </summary>
    public bool Intercept(InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.PointerDown:
                if (showing != null) { ownsPointer = true; pressOnBanner = false; pressOnToggle = false; return true; }
                // The tab's bottom edge is the strip's top edge, so the order of these two tests
                // settles a press on the shared line.
                if (ToggleTab is RectF tab && tab.Contains(e.Position)) { ownsPointer = true; pressOnBanner = false; pressOnToggle = true; return true; }
                pressOnToggle = false;
                if (BannerStrip is RectF strip && strip.Contains(e.Position)) { ownsPointer = true; pressOnBanner = true; return true; }
                return false;
            case InputEventKind.PointerMove:
                return showing != null || ownsPointer;
            case InputEventKind.PointerUp:
                // a press the game began before the ad opened ends in the game
                if (!ownsPointer) return false;
                ownsPointer = false;
                // With an ad up, the release counts as a tap on it wherever the press began.
                // Otherwise press and release must both fall on the same target, so sliding off
                // the banner or tab cancels, though the release is still taken.
                if (showing != null) pendingTap = e.Position;
                else if (pressOnToggle && ToggleTab is RectF t && t.Contains(e.Position)) pendingToggle = true;
                else if (pressOnBanner && BannerStrip is RectF s && s.Contains(e.Position)) pendingBannerTap = true;
                return true;
            case InputEventKind.KeyDown:
                if (showing == null) return false;
                ownedKeys.Add(e.Key);
                if (e.Key == Key.Escape) pendingBack = true;
                return true;
            case InputEventKind.KeyUp:
                // Remove is true only for a key taken on its way down, so a key held since before
                // the ad opened is released in the game.
                return ownedKeys.Remove(e.Key);
            default:
                return false;
        }
    }

    protected override void EarlyUpdate()
    {
        if (service == null) return;
        // Read before the banner calls below, so an ad they open is not clicked or closed by this
        // frame's input.
        var ad = showing;
        if (pendingBannerTap)
        {
            pendingBannerTap = false;
            // The banner may have been hidden or destroyed since the release, so it is looked up
            // again.
            if (service.VisibleBanner is LocalAd banner) service.Clicked(banner);
        }
        if (pendingToggle)
        {
            pendingToggle = false;
            if (service.VisibleBanner is LocalAd banner) service.ToggleExpanded(banner);
        }
        bool back = pendingBack;
        var tap = pendingTap;
        // Cleared even when no ad shows, so a leftover tap or back cannot hit a later ad.
        pendingBack = false;
        pendingTap = null;
        // A tap at (900, 115), the middle of the close button, closes the ad once the countdown is
        // over; before that it counts as a click on the ad. Back on its own does nothing until
        // then.
        if (ad == null) return;
        // back closes an ad only once it can be closed, as on a phone
        if ((back || (tap is Vector2 p && CloseButton.Contains(p))) && CloseAvailable) service.Close(ad);
        else if (tap != null) service.Clicked(ad);
    }

    protected override void PostUpdate()
    {
        if (showing == null || CountdownLeft <= 0 || Runtime.Time.FrameCount == presentedFrame) return;
        // Unscaled time keeps the countdown going while the game's time scale is zero.
        CountdownLeft -= Runtime.Time.UnscaledDeltaTime;
        // Many small subtractions leave a rounding remainder: 5 s in steps of 1/60 may end just
        // above zero after 300 frames, and the tolerance saves an extra frame.
        if (CountdownLeft <= 1e-6)
        {
            // Exactly zero, and set before the call: the service then sees the ad as closable, and
            // the check at the top keeps the end from being reported again.
            CountdownLeft = 0;
            service?.CountdownEnded(showing);
        }
    }

    protected override void Draw(IGraphics g)
    {
        // A full-screen ad replaces the banner and its tab, which matches Intercept, where neither
        // can be pressed while one shows.
        if (showing != null) DrawFullScreen(g, showing);
        else if (BannerStrip is RectF strip)
        {
            DrawBanner(g, strip, service?.VisibleBanner?.Collapsible == true);
            if (ToggleTab is RectF tab && service?.VisibleBanner is LocalAd banner) DrawToggle(g, tab, banner.Expanded);
        }
    }

    private void DrawFullScreen(IGraphics g, LocalAd ad)
    {
        g.FillRect(new RectF(0, 0, Width, Height), Backdrop);

        g.FillRoundedRect(new RectF(40, 60, 250, 110), 24, Badge);
        Centred(g, "TEST AD", new Vector2(165, 115), 54, Color.Black, bold: true);

        if (CloseAvailable)
        {
            g.FillRoundedRect(CloseButton, 30, Color.White);
            Centred(g, "CLOSE  X", CloseButton.Center, 52, Color.Black, bold: true);
        }
        else
        {
            // Rounded up, so 4.2 s reads "5" and the last fraction reads "1"; at zero the close
            // button takes this place.
            var left = ((int)Math.Ceiling(CountdownLeft)).ToString(CultureInfo.InvariantCulture);
            Centred(g, "Close in " + left, CloseButton.Center, 52, Color.White, bold: true);
        }

        var panel = new RectF(90, 400, 900, 1040);
        // Drawn first and 6 units larger on each side, this leaves an even rim around the panel;
        // its radius of 54 is the panel's 48 plus those 6.
        g.FillRoundedRect(new RectF(panel.X - 6, panel.Y - 6, panel.Width + 12, panel.Height + 12), 54, Color.White.WithAlpha(0.6f));
        g.FillRoundedRect(panel, 48, KindColour(ad.Kind));
        g.FillCircle(new Vector2(540, 1210), 120, Color.White.WithAlpha(0.9f));
        Centred(g, "AD", new Vector2(540, 1210), 100, KindColour(ad.Kind), bold: true);
        Centred(g, KindTitle(ad.Kind), new Vector2(540, 520), 84, Color.White, bold: true);
        Centred(g, "A simulated ad: no ad network,", new Vector2(540, 650), 44, Color.White);
        Centred(g, "nothing is bought or tracked.", new Vector2(540, 705), 44, Color.White);

        if (LocalAdService.IsRewarded(ad.Kind) && service != null)
        {
            var s = service.Settings;
            // At most two decimals and none when whole: 1 gives "1", 2.5 gives "2.5". The
            // invariant culture keeps the point on every system.
            var pays = $"Pays {s.RewardAmount.ToString("0.##", CultureInfo.InvariantCulture)} {s.RewardType}";
            g.FillRoundedRect(new RectF(190, 790, 700, 150), 40, Color.White.WithAlpha(0.92f));
            Centred(g, pays, new Vector2(540, 865), 72, Color.Black, bold: true);
            Centred(g, RewardLine(s.Reward), new Vector2(540, 1000), 42, Color.White);
        }
        else
        {
            Centred(g, "Tap the ad to count a click", new Vector2(540, 900), 42, Color.White.WithAlpha(0.85f));
        }
        Centred(g, ad.ResponseId, new Vector2(540, 1390), 34, Color.White.WithAlpha(0.7f));
        Centred(g, ad.Personalised ? "Personalised ad" : "Non-personalised ad", new Vector2(540, 1440), 34, Color.White.WithAlpha(0.7f));
        Centred(g, "Lucky Latches test ad", new Vector2(540, 1820), 36, Muted);
    }

    /// <summary>
    /// Only the BeforeClose text changes during the show, switching when the countdown ends.
    /// </summary>
    private string RewardLine(AdRewardTiming timing) => timing switch
    {
        AdRewardTiming.BeforeClose => CloseAvailable ? "Reward earned: close to collect" : "Watch to the end for the reward",
        AdRewardTiming.AfterClose => "The reward comes once you close",
        _ => "This one closes without a reward",
    };

    private static void DrawBanner(IGraphics g, RectF strip, bool collapsible)
    {
        g.FillRect(strip, Color.FromBytes(246, 246, 240));
        g.DrawLine(new Vector2(strip.X, strip.Y), new Vector2(strip.Right, strip.Y), 4, Color.FromBytes(60, 60, 60));
        // Text is half the strip's height up to 44: a strip of 60 gives 30, one of 200 gives 44,
        // so an expanded banner does not get huge letters.
        float size = Math.Min(strip.Height * 0.5f, 44f);
        var badge = new RectF(16, strip.Y + strip.Height * 0.18f, size * 4.4f, strip.Height * 0.64f);
        g.FillRoundedRect(badge, badge.Height / 4, Badge);
        Centred(g, "TEST AD", badge.Center, size * 0.8f, Color.Black, bold: true);
        // Centred in the space between the badge and the right edge, not in the whole strip.
        Centred(g, collapsible ? "Collapsible banner" : "Simulated banner", new Vector2((badge.Right + Width) / 2, strip.Center.Y), size, Color.FromBytes(40, 40, 40));
    }

    private static void DrawToggle(IGraphics g, RectF tab, bool expanded)
    {
        g.FillRoundedRect(tab, 18, Color.FromBytes(246, 246, 240));
        // pointing down collapses, pointing up expands
        var c = tab.Center;
        // Y grows downwards, so 14 puts the middle point below the two ends and the arrow points
        // down; -14 turns it over.
        float d = expanded ? 14 : -14;
        g.DrawLine(new Vector2(c.X - 28, c.Y - d), new Vector2(c.X, c.Y + d), 6, Color.FromBytes(40, 40, 40));
        g.DrawLine(new Vector2(c.X, c.Y + d), new Vector2(c.X + 28, c.Y - d), 6, Color.FromBytes(40, 40, 40));
    }

    private static void Centred(IGraphics g, string text, Vector2 centre, float size, Color colour, bool bold = false) =>
        OverlayDrawing.Centred(g, text, centre, size, colour, bold);

    private static Color KindColour(AdKind kind) => kind switch
    {
        AdKind.Rewarded => Color.FromBytes(36, 138, 84),
        AdKind.RewardedInterstitial => Color.FromBytes(26, 128, 140),
        AdKind.AppOpen => Color.FromBytes(112, 64, 164),
        _ => Color.FromBytes(48, 92, 180),
    };

    private static string KindTitle(AdKind kind) => kind switch
    {
        AdKind.Rewarded => "Rewarded ad",
        AdKind.RewardedInterstitial => "Rewarded interstitial",
        AdKind.AppOpen => "App-open ad",
        AdKind.Banner => "Banner",
        _ => "Interstitial",
    };
}
