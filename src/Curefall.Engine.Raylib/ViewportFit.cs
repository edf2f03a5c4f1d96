using System.Numerics;

namespace Curefall.Engine.Raylib;

/// <summary>A rectangle of window pixels, measured from the window's top-left corner (y down).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>
/// Where the game is drawn inside the window: the largest area of the game's aspect (9:16) that
/// fits, centred, with dark bars filling the rest. All sizes here are render pixels (on a HiDPI
/// screen the window's point size times its scale).
/// </summary>
public static class ViewportFit
{
    public const int AspectWidth = 9;
    public const int AspectHeight = 16;

    /// <summary>The largest centred 9:16 area of a window of the given render size (at least 1×1).</summary>
    public static PixelRect Fit(int windowWidth, int windowHeight)
    {
        windowWidth = Math.Max(1, windowWidth);
        windowHeight = Math.Max(1, windowHeight);
        int width, height;
        // Compare in long: 16384 × 16 does not overflow int, but a framebuffer reported by a driver might be larger.
        if ((long)windowWidth * AspectHeight > (long)windowHeight * AspectWidth)
        {
            height = windowHeight;
            width = (int)Math.Round((double)windowHeight * AspectWidth / AspectHeight);
        }
        else
        {
            width = windowWidth;
            height = (int)Math.Round((double)windowWidth * AspectHeight / AspectWidth);
        }
        width = Math.Clamp(width, 1, windowWidth);
        height = Math.Clamp(height, 1, windowHeight);
        return new PixelRect((windowWidth - width) / 2, (windowHeight - height) / 2, width, height);
    }

    /// <summary>
    /// A window point (render pixels, y down from the window's top) as a game screen point: pixels from
    /// the game area's lower-left corner, y up. Points outside the area map outside 0..size.
    /// </summary>
    public static Vector2 WindowToScreen(Vector2 windowPoint, PixelRect area) =>
        new(windowPoint.X - area.X, area.Bottom - windowPoint.Y);

    /// <summary>A game screen point (y up from the area's lower-left corner) back to window pixels.</summary>
    public static Vector2 ScreenToWindow(Vector2 screenPoint, PixelRect area) =>
        new(area.X + screenPoint.X, area.Bottom - screenPoint.Y);
}
