/*
 * Paints the ads of HouseAdNetwork over the screen and works out where they sit. DrawScreen is the
 * entry point: while a full-screen ad is set it alone is drawn, otherwise the loaded, visible
 * banners are. Layout is computed afresh from the host's screen size on each call, so nothing here
 * needs telling about a resize. Drawing uses device pixels with the origin at the top left,
 * whereas CloseButtonScreenRect flips the same button rectangle for pointer positions. The methods
 * only read the ad state (fullScreen, watched, options, CanClose) and leave it unchanged.
 */
using System.Numerics;
using Zorvane.Engine.Rendering;

namespace Zorvane.Engine.Ads;

public sealed partial class HouseAdNetwork
{
    // A phone screen is about 360 density-independent pixels wide; banners are sized in those. On a window wider
    // than a phone's 9:16, a unit is taken from the widest 9:16 area it holds, as a tablet's density would be: the
    // strip then keeps the same share of the height at every size instead of growing with the width.
    private const float ReferenceWidthDp = 360f;
    private const float PortraitAspect = 9f / 16f;
    private const int CachedSeconds = 100;

    private static readonly Color Field = new(14, 12, 24);
    private static readonly Color Card = new(34, 28, 58);
    private static readonly Color Accent = new(236, 72, 153);
    private static readonly Color AccentDark = new(96, 24, 84);
    private static readonly Color TextColor = new(245, 240, 255);
    private static readonly Color Muted = new(170, 160, 200);
    private static readonly string[] RewardIn = Countdown("Reward in ");
    private static readonly string[] CloseIn = Countdown("Close in ");

    /// <summary>
    /// Builds the captions once, so a running countdown does not create a new string each frame.
    /// The index is the number of seconds, from 0 to 99; callers must cap theirs to that range.
    /// </summary>
    private static string[] Countdown(string prefix)
    {
        var texts = new string[CachedSeconds];
        for (var i = 0; i < texts.Length; i++) texts[i] = prefix + i;
        return texts;
    }

    /// <summary>The close button of the full-screen ad, in screen pixels from the bottom-left corner (as pointer positions are).</summary>
    public RectF CloseButtonScreenRect()
    {
        // At least one pixel each way, so a window reported as empty still gives a usable size.
        var (w, h) = (Math.Max(1, Host.ScreenWidth), Math.Max(1, Host.ScreenHeight));
        var device = CloseButtonDeviceRect(w);
        // The button's lower edge on screen becomes the rectangle's Y: at 1000 by 2000 the button
        // spans 40 to 150 from the top, so Y is 1850.
        return new RectF(device.X, h - device.YMax, device.Width, device.Height);
    }

    private static RectF CloseButtonDeviceRect(int w)
    {
        // The 44-pixel minimum takes over on windows narrower than 400 pixels.
        var size = MathF.Max(44f, w * 0.11f);
        var margin = w * 0.04f;
        return new RectF(w - margin - size, margin, size, size);
    }

    /// <summary>The banner strip in device pixels (top-left origin), centred at the top.</summary>
    public RectF BannerDeviceRect(AdSize size)
    {
        var w = Math.Max(1, Host.ScreenWidth);
        var h = Math.Max(1, Host.ScreenHeight);
        // At 1080 by 1920 the scale is 3, making a 320 by 50 banner 960 by 150; at 1920 by 1080 it
        // is 1.6875, giving 540 by about 84.
        var scale = MathF.Min(w, h * PortraitAspect) / ReferenceWidthDp;
        // Only the width is capped to the window; the height keeps its scale.
        var width = MathF.Min(w, size.Width * scale);
        return new RectF((w - width) / 2f, 0f, width, size.Height * scale);
    }

    protected internal override void DrawScreen(IRenderBackend backend)
    {
        if (fullScreen is not null)
        {
            DrawFullScreen(backend);
            return;
        }

        foreach (var ad in ads)
        {
            if (ad is HouseBanner { IsLoaded: true, Visible: true } banner) DrawBanner(backend, banner);
        }
    }

    private void DrawBanner(IRenderBackend backend, HouseBanner banner)
    {
        var r = BannerDeviceRect(banner.Size);
        backend.FillRect(r, Card);
        // All parts scale with the strip's height. The square badge ends at 0.88 of it, so text
        // starting at 1.15 clears the badge.
        var inset = r.Height * 0.12f;
        backend.FillRoundedRect(new RectF(r.X + inset, r.Y + inset, r.Height - 2 * inset, r.Height - 2 * inset), inset, Accent);
        var badge = r.Height * 0.22f;
        backend.DrawText("AD", new Vector2(r.X + r.Height * 0.28f, r.Y + r.Height * 0.36f), badge, TextColor);
        var title = r.Height * 0.34f;
        backend.DrawText("ZORVANE PRO", new Vector2(r.X + r.Height * 1.15f, r.Y + r.Height * 0.14f), title, TextColor);
        backend.DrawText("Every realm. No ads.", new Vector2(r.X + r.Height * 1.15f, r.Y + r.Height * 0.56f), r.Height * 0.26f, Muted);
    }

    private void DrawFullScreen(IRenderBackend backend)
    {
        var (w, h) = (Math.Max(1, Host.ScreenWidth), Math.Max(1, Host.ScreenHeight));
        // Text and disc sizes follow this unit, so they do not swell on a wide window, while the
        // card stretches with the window itself.
        var unit = MathF.Min(w, h * 0.5625f);
        backend.FillRect(new RectF(0, 0, w, h), Field);
        var card = new RectF(w * 0.08f, h * 0.16f, w * 0.84f, h * 0.62f);
        backend.FillRoundedRect(card, unit * 0.05f, Card);

        DrawCentred(backend, "HOUSE AD", card.Y + unit * 0.08f, unit * 0.045f, Muted, w);
        var disc = new Vector2(w / 2f, card.Y + card.Height * 0.36f);
        backend.FillCircle(disc, unit * 0.2f, AccentDark);
        backend.FillCircle(disc, unit * 0.14f, Accent);
        backend.FillTriangle(disc + new Vector2(-unit * 0.05f, -unit * 0.07f), disc + new Vector2(-unit * 0.05f, unit * 0.07f), disc + new Vector2(unit * 0.07f, 0), TextColor);
        DrawCentred(backend, "ZORVANE PRO", card.Y + card.Height * 0.62f, unit * 0.09f, TextColor, w);
        DrawCentred(backend, "Every realm. No ads.", card.Y + card.Height * 0.62f + unit * 0.12f, unit * 0.05f, Muted, w);

        var length = fullScreen is HouseRewardedAd ? options.RewardedSeconds : options.InterstitialSeconds;
        // Rounds up to whole seconds; the small subtraction absorbs float error, so 3.00005
        // seconds left shows 3, not 4.
        var left = (int)MathF.Ceiling(MathF.Max(0f, length - watched) - 1e-4f);
        var caption = fullScreen is HouseRewardedAd
            ? left > 0 ? RewardIn[Math.Min(left, CachedSeconds - 1)] : "Reward earned"
            : left > 0 ? CloseIn[Math.Min(left, CachedSeconds - 1)] : "";
        if (caption.Length > 0) DrawCentred(backend, caption, card.YMax + unit * 0.06f, unit * 0.06f, TextColor, w);

        var bar = new RectF(w * 0.08f, card.YMax + unit * 0.2f, w * 0.84f, unit * 0.02f);
        backend.FillRect(bar, AccentDark);
        // A length of zero counts as finished, which also avoids dividing by zero.
        var share = length <= 0 ? 1f : Math.Clamp(watched / length, 0f, 1f);
        backend.FillRect(bar with { Width = bar.Width * share }, Accent);

        // The button comes last because this return ends the drawing while the ad cannot be
        // closed.
        if (!CanClose) return;
        var close = CloseButtonDeviceRect(w);
        var centre = close.Center;
        backend.FillCircle(centre, close.Width / 2f, Card);
        var arm = close.Width * 0.22f;
        var thick = MathF.Max(2f, close.Width * 0.08f);
        backend.DrawLine(centre + new Vector2(-arm, -arm), centre + new Vector2(arm, arm), thick, TextColor);
        backend.DrawLine(centre + new Vector2(-arm, arm), centre + new Vector2(arm, -arm), thick, TextColor);
    }

    private static void DrawCentred(IRenderBackend backend, string text, float y, float size, Color color, int screenWidth)
    {
        var measured = backend.MeasureText(text, size);
        backend.DrawText(text, new Vector2((screenWidth - measured.X) / 2f, y), size, color);
    }
}
