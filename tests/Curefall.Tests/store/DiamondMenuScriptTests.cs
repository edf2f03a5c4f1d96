/*
 * Launches menu diamonds on a returning player's main menu and steps the game by hand until they
 * end. Menu builds the harness and finds the wallet button, Launch instantiates a diamond under a
 * canvas, and FlyOut advances frames until no diamond is left. The tests then compare distance,
 * time, speed and the arrived flag, which tells a landing from a diamond that ran out of lifetime.
 */
using Curefall.Data;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Store;
using Curefall.Tests.Session;

namespace Curefall.Tests.Store;

/// <summary>The flying diamond of the menus: it bounces, flies to the currency button's diamond counter and refreshes it; it never lives for ever.</summary>
public sealed class DiamondMenuScriptTests
{
    /// <summary>
    /// The caller owns the returned harness and has to dispose it, which is why each test rebinds
    /// it with a using.
    /// </summary>
    private static (GameHarness h, CurrencyButton wallet) Menu()
    {
        var h = SessionTestKit.ReturningPlayerOnMenu();
        return (h, h.Find<CurrencyButton>());
    }

    private static DiamondMenuScript Launch(GameHarness h)
    {
        var canvas = h.World.FindFirst<Canvas>()!;
        return h.World.Instantiate(MenuDiamondTemplate.Diamond, canvas.transform).GetComponent<DiamondMenuScript>()!;
    }

    /// <summary>Frames at <paramref name="frameTime"/> until every diamond has ended; returns the seconds taken.</summary>
    private static double FlyOut(GameHarness h, double frameTime, double limit = 10)
    {
        // Clock and world move by the same step each frame, so the returned time is game time and
        // not real time. The limit turns a diamond that never ends into a failed test instead of
        // an endless loop.
        double t = 0;
        while (h.World.FindFirst<DiamondMenuScript>() != null)
        {
            h.Clock.Advance(frameTime);
            h.World.Frame(frameTime);
            t += frameTime;
            if (t > limit) throw new Xunit.Sdk.XunitException("a diamond is still flying after " + limit + " s");
        }
        return t;
    }

    [Fact]
    public void A_diamond_bounces_then_lands_on_the_diamond_counter_and_refreshes_it()
    {
        var (h, wallet) = Menu();
        using var _h = h;
        var data = h.Find<PlayDataModule>();
        data.Wallet.Credit(Currency.Diamonds, 3);
        // ToList matters: without it the lazy Select would launch new diamonds at each
        // enumeration.
        var diamonds = Enumerable.Range(0, 3).Select(_ => Launch(h)).ToList();
        var start = diamonds[0].GetComponent<UIRect>()!.GetCanvasPosition();
        h.Step();
        Assert.Contains(SoundNamesPlayed(h), n => n == Curefall.Art.Sound.SoundNames.Pickup);
        h.Run(0.25);
        var bounced = diamonds[0].GetComponent<UIRect>()!.GetCanvasPosition();
        // In canvas units this is a bounce of 42 (0.25 × 1.4 × 120) to 90 (0.3 × 2.5 × 120).
        Assert.InRange((bounced - start).Length(), 0.25f * 1.4f * 120, 0.3f * 2.5f * 120);

        // Counting starts after the first step and the 0.25 s bounce, so the range below covers
        // only the rest of the flight.
        double seconds = FlyOut(h, GameHarness.FrameTime);
        Assert.All(diamonds, d => Assert.True(d.arrived));
        Assert.InRange(seconds, 0.4, 2.0);
        Assert.Equal(data.diamonds.ToString(), wallet.diamondsText!.text);
    }

    private static IEnumerable<string> SoundNamesPlayed(GameHarness h) => h.World.Audio.RecentOneShots;

    [Theory]
    [InlineData(1 / 20.0)]
    [InlineData(1 / 60.0)]
    [InlineData(1 / 240.0)]
    public void The_flight_takes_the_same_time_at_any_frame_rate_and_its_speed_is_capped(double frameTime)
    {
        var (h, _) = Menu();
        using var _h = h;
        var d = Launch(h);
        float fastest = 0;
        double t = 0;
        // Stepped here rather than through FlyOut because the speed has to be sampled after each
        // frame to catch its peak.
        while (d.IsAlive)
        {
            h.Clock.Advance(frameTime);
            h.World.Frame(frameTime);
            t += frameTime;
            fastest = MathF.Max(fastest, d.flySpeed);
        }
        Assert.True(d.arrived);
        Assert.InRange(fastest, 0, d.maxFlySpeed);
        // Speed × 10.5 a second from 3 world units a second: about a second from the middle to the top corner.
        Assert.InRange(t, 0.7, 1.5);
    }

    [Fact]
    public void A_diamond_with_no_currency_button_to_reach_ends_after_its_lifetime()
    {
        var (h, wallet) = Menu();
        using var _h = h;
        // With the wallet's object gone the diamond has no counter to fly to, so only its lifetime
        // can end it.
        h.World.Destroy(wallet.sceneObject);
        h.Step();
        var d = Launch(h);
        bool ended = false;
        // Hooked up before the first frame; onLanded is expected even though the diamond never
        // arrives.
        d.onLanded = _ => ended = true;
        double seconds = FlyOut(h, GameHarness.FrameTime);
        Assert.True(ended);
        Assert.False(d.arrived);
        Assert.InRange(seconds, d.lifetime - 0.1, d.lifetime + 0.1);
    }
}
