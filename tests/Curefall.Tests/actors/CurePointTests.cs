/*
 * Checks what becomes of cure points, diamonds and coins once they are in the scene: how they
 * scatter, fly, arrive, expire and get counted. Each test builds its own field, creates a pickup
 * from the field's templates, then moves time by single frames, by seconds, or until a condition
 * holds. Results are read from the session's score, the stored data, or the pickup's own body and
 * animator. Many expectations depend on the exact number of frames run before them, so adding or
 * dropping a step can change what a test proves.
 */
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hud;
using Curefall.Store;
using Curefall.Tests.Hero;

namespace Curefall.Tests.Actors;

public sealed class CurePointTests
{
    [Fact]
    public void A_burst_makes_one_point_every_second_frame_and_each_adds_the_multiplier_on_arrival()
    {
        using var f = new Field(withHero: false);
        f.Session.Ladder.Multiplier = 7;
        // The first two arguments place the burst and the third is how many points it makes.
        f.H.Find<CurePointModule>().CallCurePointsInstantiator(0, -4, 4);
        var counts = new List<int>();
        // Counting after each frame shows the pace: new points come on frames 1, 3, 5 and 7.
        for (int i = 0; i < 8; i++) { f.Step(); counts.Add(f.Count<CurePoint>()); }
        Assert.Equal(new[] { 1, 1, 2, 2, 3, 3, 4, 4 }, counts);
        // Four points are out and none has arrived, so nothing may be scored yet. Afterwards 4
        // points at multiplier 7 give 28.
        Assert.Equal(0, f.Session.score);
        f.H.StepUntil(() => f.World.FindFirst<CurePoint>() == null, 10);
        Assert.Equal(28, f.Session.score);
    }

    public enum Pickup { CurePoint, Diamond }

    /// <summary>
    /// A pickup in flight when the game is frozen for a minute (a pause, the app in the background)
    /// still arrives afterwards: its speed grows with game time, not with frames, and never becomes
    /// infinite (which a frozen frame turned into a position of NaN, a point that never arrived and
    /// held the hero's death sequence for ever).
    /// </summary>
    [Theory]
    [InlineData(Pickup.CurePoint)]
    [InlineData(Pickup.Diamond)]
    public void A_pickup_in_flight_through_a_minute_of_frozen_time_still_arrives(Pickup kind)
    {
        // Only the diamond needs a hero, since it starts flying when the hero touches it.
        using var f = new Field(withHero: kind == Pickup.Diamond);
        SceneObject o;
        if (kind == Pickup.CurePoint)
        {
            o = f.World.Instantiate(f.T.curePoint, new Vector3(0, -4, 0));
            f.Run(0.7); // flying
        }
        else
        {
            o = f.World.Instantiate(f.T.diamond, f.Hero.transform.position);
            f.H.StepUntil(() => o.GetComponent<DiamondPrefab>()!.taken, 2, "the diamond taken");
        }
        f.World.Time.timeScale = 0;
        // Frames keep running here while game time stands still, which is the state that could
        // spoil the speed.
        f.Run(60);
        // The pickup must still be there, otherwise the wait for its arrival below would pass
        // without testing anything.
        Assert.True(o.Exists());
        Assert.False(float.IsNaN(o.transform.position.X));
        f.World.Time.timeScale = 1;
        f.H.StepUntil(() => !o.Exists(), 5, "the pickup's arrival");
    }

    [Fact]
    public void A_burst_of_zero_makes_nothing()
    {
        using var f = new Field(withHero: false);
        f.H.Find<CurePointModule>().CallCurePointsInstantiator(0, 0, 0);
        // Four frames would be enough to show two points at the burst's pace of one every second
        // frame.
        f.Step(4);
        Assert.Equal(0, f.Count<CurePoint>());
    }

    [Fact]
    public void A_point_scatters_then_flies_to_the_score_text_and_plays_the_pitched_arrival()
    {
        using var f = new Field(withHero: false);
        f.Session.Ladder.Multiplier = 10;
        var p = f.World.Instantiate(f.T.curePoint, new Vector3(0, -4, 0));
        f.Step();
        var body = p.GetComponent<PhysicsBody>()!;
        // The first frame gives the point its scatter speed, between 1.5 and 2.4, with a small
        // margin for rounding.
        Assert.InRange(body.velocity.Length(), 1.5f - 1e-4f, 2.4f + 1e-4f);
        f.Run(0.55);
        var during = p.transform.position;
        // About 0.57 s have passed, so even the fastest scatter covers some 1.36 units. The bound
        // of 1.45 fails if the point has already left for the score text.
        Assert.True(Vector2.Distance(new Vector2(during.X, during.Y), new Vector2(0, -4)) < 2.4f * 0.6f + 0.01f);
        var scoreText = f.World.FindWithTag("Score Text")!;
        var goal = scoreText.GetComponent<UIRect>()!.GetWorldPosition();
        f.H.StepUntil(() => !p.Exists(), 10);
        // The sound plays from the score text, which is still there to be checked after the point
        // has gone.
        var source = scoreText.GetComponent<AudioSource>()!;
        Assert.Equal(1.3f, source.pitch, 4);
        Assert.True(source.isPlaying);
        Assert.Equal(10, f.Session.score);
        Assert.True(goal.Y > 6, "the score text is at the top of the screen");
    }

    /// <summary>
    /// The rows from 0 to 10 fit 0.3 plus 0.1 for each step of the multiplier, so 5 gives 0.8. The
    /// row for 11 expects the plain pitch of 1.
    /// </summary>
    [Theory]
    [InlineData(0, 0.3f)]
    [InlineData(1, 0.4f)]
    [InlineData(5, 0.8f)]
    [InlineData(10, 1.3f)]
    [InlineData(11, 1f)]
    public void The_arrival_pitch_table(int multiplier, float pitch)
    {
        using var f = new Field(withHero: false);
        var p = f.World.Instantiate(f.T.curePoint, Vector3.Zero).GetComponent<CurePoint>()!;
        // Set after the point was made and with no frame in between, so the pitch has to follow
        // the multiplier of the moment.
        f.Session.Ladder.Multiplier = multiplier;
        Assert.Equal(pitch, p.GetPitch(), 4);
        var coin = f.World.Instantiate(f.T.coin, Vector3.Zero).GetComponent<CureCoinScript>()!;
        Assert.Equal(pitch, coin.GetPitch(), 4);
    }

    [Fact]
    public void While_the_goo_is_out_points_fly_straight_after_a_fifth_of_a_second()
    {
        using var f = new Field(withHero: false);
        // The goo is placed well away from the point: its presence in the scene matters, not a
        // touch.
        f.Probe("Goo", 4, 0);
        var p = f.World.Instantiate(f.T.curePoint, new Vector3(0, -4, 0));
        f.Step();
        var c = p.GetComponent<CurePoint>()!;
        Assert.Equal(Vector2.Zero, p.GetComponent<PhysicsBody>()!.velocity);
        Assert.Equal(0.2f, c.delayBeforeFly);
        Assert.Equal(1.25f, c.flySpeedMultiplier);
        // Ten frames in all, about 0.17 s, fall short of the 0.2 s delay. The next 0.1 s goes past
        // it.
        f.Run(0.15);
        Assert.Equal(new Vector3(0, -4, 0), p.transform.position);
        f.Run(0.1);
        Assert.True(p.transform.position.Y > -4);
    }

    [Fact]
    public void A_point_that_drifts_into_the_shot_zone_still_adds_its_score()
    {
        using var f = new Field(withHero: false, withZones: true);
        f.Session.Ladder.Multiplier = 3;
        var p = f.World.Instantiate(f.T.curePoint, new Vector3(-4, 9.2f, 0));
        // Two frames are far too few for the usual scatter and flight, so the score of 3 comes
        // from the point's removal in the zone.
        f.Step(2);
        Assert.False(p.Exists());
        Assert.Equal(3, f.Session.score);
    }

    [Fact]
    public void A_shot_that_reaches_the_zone_is_removed()
    {
        using var f = new Field(withHero: false, withZones: true);
        var shot = f.Shot(0, 9.4f);
        f.Step(2);
        Assert.False(shot.Exists());
    }

    [Fact]
    public void A_failing_score_is_logged_with_its_message_and_the_point_still_goes()
    {
        using var f = new Field(withHero: false);
        var p = f.World.Instantiate(f.T.curePoint, Vector3.Zero);
        f.Step();
        // A best score to beat, and a broken effect for the first new best: adding the score fails.
        f.Data.highScore = 1;
        f.Session.score = 5;
        var bursts = f.Session.GetComponent<ScoreBursts>()!;
        bursts.highScoreBurst = new ObjectTemplate("Broken", _ => throw new InvalidOperationException("no effect"));
        using var log = Log.Capture();
        // The point's removal is what adds its score, so the broken effect throws during the
        // removal. The error must be logged without keeping the point in the scene.
        f.World.Destroy(p);
        f.Step();
        Assert.False(p.Exists());
        Assert.Contains(log.Errors, e => e.Contains("Failed to add to score \nno effect"));
    }

    [Fact]
    public void An_uncollected_diamond_flickers_at_the_end_and_goes_uncounted()
    {
        using var f = new Field(withHero: false);
        var d = f.World.Instantiate(f.T.diamond, new Vector3(0, 4, 0)).GetComponent<DiamondPrefab>()!;
        f.Step();
        f.Run(0.4);
        Assert.Equal(new Vector2(0, -1.5f), d.GetComponent<PhysicsBody>()!.velocity);
        // This brings the diamond to about 11.9 s, just before the flicker. The next runs reach
        // 12.2 s, when it flickers, and 15.4 s, when it has gone.
        f.Run(11.5);
        Assert.False(d.animator!.GetBool("isFlicker"));
        f.Run(0.3);
        Assert.True(d.animator.GetBool("isFlicker"));
        f.Run(3.2);
        Assert.False(d.Exists());
        Assert.Equal(0, f.Data.diamondsCounter);
    }

    [Fact]
    public void A_touched_diamond_counts_on_arrival_only_and_once()
    {
        using var f = new Field();
        var d = f.World.Instantiate(f.T.diamond, new Vector3(0, -5, 0)).GetComponent<DiamondPrefab>()!;
        d.countDownTime = 0.5f;
        d.flySpeed = 0.2f;                         // slower than its time left
        f.Step(3);
        Assert.True(d.taken);
        Assert.Equal(0, f.Data.diamondsCounter);
        // The hero leaves and touches it again during the flight: still one diamond.
        f.Hero.transform.position = new Vector3(-3, -6, 0);
        f.Step();
        f.Hero.transform.position = d.transform.position;
        f.Step();
        // Twice the countdown of 0.5 s, so a diamond that could still expire would be gone by now.
        f.Run(1.0);
        Assert.True(d.Exists());                   // a taken diamond does not expire on the way
        f.H.StepUntil(() => !d.Exists(), 20);
        Assert.Equal(1, f.Data.diamondsCounter);
        // A second call on a diamond that has already arrived must not count it again.
        d.DestroyDiamond();
        Assert.Equal(1, f.Data.diamondsCounter);
    }

    [Fact]
    public void A_coin_flies_to_the_currency_button_and_refreshes_it()
    {
        using var f = new Field(withHero: false);
        var canvas = f.World.FindWithTag("CanvasUI")!;
        var text = UIFactory.CreateText(canvas.transform, "Coins", "?", 40);
        text.uiRect.anchoredPosition = new Vector2(300, 700);
        var button = text.sceneObject.AddComponent<CurrencyButton>();
        button.coinsText = text;
        // The current diamonds are passed back in, so only the coins change.
        f.Data.Wallet.Load(1234, f.Data.diamonds);
        var coin = f.World.Instantiate(f.T.coin, Vector3.Zero);
        var flight = coin.GetComponent<CureCoinScript>()!;
        flight.target = button.sceneObject;
        // The test itself joins the button's refresh to the coin's arrival, and the text then
        // changes from the question mark to the wallet's coins.
        flight.Arrived += button.UpdateCoinsValue;
        f.H.StepUntil(() => !coin.Exists(), 10);
        Assert.Equal("1234", text.text);
    }
}
