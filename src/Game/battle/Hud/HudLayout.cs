using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Battle;

/// <summary>Where each band of the battle HUD sits, in interface units (the 1280 x 720 reference scaled to the
/// window), and the play window the bands leave free in the middle. Every HUD widget keeps to its band; the
/// battle camera keeps the hero inside the play window, so nothing the HUD shows ever hides him.
/// <code>
///  top band:      status (left)          currency + pause (centre)     badge + stream bar (right)
///  banner row:                           counter / boss bar / banners
///  left column:   buffs, minimap, chat                                 right column: requests, feed, pad
///  bottom band:   stick, level-up        notices                       spare items, dash, reload, fire
/// </code></summary>
public static class HudLayout
{
    public const float Margin = 16;

    /// <summary>Status plate, currency bar and stream bar hang from the top edge down to here.</summary>
    public const float TopBandBottom = 106;

    /// <summary>The centre column's row under the top band: the monster counter, the boss bar, the next-stage
    /// count-down and the stage banners, one at a time.</summary>
    public const float BannerTop = 112, BannerHeight = 72;
    public const float BannerWidth = 460;
    /// <summary>The banner row's clip: banners slide in and out inside it, so on their way they never pass under
    /// the request cards, the chat or the top band. From the top band's bottom to the play window's top, between
    /// the two columns.</summary>
    public const float BannerRowTop = TopBandBottom, BannerRowHeight = BannerTop + BannerHeight + 6 - BannerRowTop;
    public const float BannerRowInset = Margin + ColumnWidth;
    /// <summary>A top-anchored banner's anchored y in its row (its pivot is its top edge).</summary>
    public const float BannerY = -(BannerTop - BannerRowTop);

    /// <summary>The left column (buffs, minimap and chat) and the right column (requests and the system feed).</summary>
    public const float ColumnWidth = 372;
    /// <summary>The minimap's band: the left column's top, under the buffs, above the chat.</summary>
    public const float MinimapTop = 156, MinimapHeight = 56;
    public const float ChatTop = MinimapTop + MinimapHeight + 4 + ChatHeader, ChatHeader = 26, ChatBottomGap = 262;
    public const float RequestTop = 74, RequestHeight = 174;
    public const float FeedTop = 254, FeedLineHeight = 26, FeedWidth = 300;

    /// <summary>The bottom band's height: the stick, the pad's low row, the level-up button and the notices.</summary>
    public const float BottomBand = 200;
    /// <summary>Notices stand in the bottom band's middle, above the pad's low row and the level-up button, at
    /// most as wide as the space between the columns.</summary>
    public const float NoticeY = 142, NoticeRise = 6;
    public static readonly Game.UI.UIWindowNotice.NoticePlace NoticePlace = new(true, NoticeY, NoticeRise, Margin + ColumnWidth);

    /// <summary>The level-up button: beside the stick in the bottom band, hidden below the edge until it slides up.</summary>
    public const float LevelUpX = 430, LevelUpWidth = 240, LevelUpHeight = 76, LevelUpShownY = 64, LevelUpHiddenY = -100;

    public const float PlayGap = 16;

    /// <summary>The interface's size in its own units for a window of this many pixels.</summary>
    public static Vector2 CanvasSize(int width, int height)
    {
        float s = Canvas.ScaleFor(width, height);
        if (!(s > 0)) s = 1;
        return new Vector2(width / s, height / s);
    }

    public static Vector2 CurrentCanvasSize => CanvasSize(Screen.Width, Screen.Height);

    /// <summary>The play window in interface units, origin at the bottom-left and y up (the canvas's own space):
    /// right of the left column, left of the right column, under the banner row and above the bottom band.</summary>
    public static Rect PlayWindow(Vector2 canvas)
    {
        float left = Margin + ColumnWidth + PlayGap;
        float right = canvas.X - left;
        float top = canvas.Y - (BannerTop + BannerHeight + 6);
        float bottom = BottomBand;
        return new Rect(left, bottom, MathF.Max(0, right - left), MathF.Max(0, top - bottom));
    }

    /// <summary>The play window of the current window in screen pixels.</summary>
    public static Rect PlayWindowPixels()
    {
        var canvas = CurrentCanvasSize;
        float k = Canvas.ScaleFor(Screen.Width, Screen.Height);
        if (!(k > 0)) k = 1;
        var p = PlayWindow(canvas);
        return new Rect(p.X * k, p.Y * k, p.Width * k, p.Height * k);
    }

    /// <summary>The hero's drawn extent around his feet in world units: body, head and the gun at any angle.</summary>
    public static readonly Rect HeroBox = new(-1.25f, -0.75f, 2.5f, 2.35f);

    /// <summary>The range of the hero's feet relative to the camera's centre, in world units, that keeps his box
    /// inside the play window; worldPerUnit is the world size of one interface unit.</summary>
    public static Rect FeetWindow(Vector2 canvas, float worldPerUnit)
    {
        var p = PlayWindow(canvas);
        float x0 = (p.XMin - canvas.X / 2) * worldPerUnit - HeroBox.XMin;
        float x1 = (p.XMax - canvas.X / 2) * worldPerUnit - HeroBox.XMax;
        float y0 = (p.YMin - canvas.Y / 2) * worldPerUnit - HeroBox.YMin;
        float y1 = (p.YMax - canvas.Y / 2) * worldPerUnit - HeroBox.YMax;
        // A window too small for the box keeps the hero at its middle.
        if (x1 < x0) x0 = x1 = (x0 + x1) / 2;
        if (y1 < y0) y0 = y1 = (y0 + y1) / 2;
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }
}
