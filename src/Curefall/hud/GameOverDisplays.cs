using System.Collections;
using System.Globalization;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Progression;
using Curefall.Session;
using Curefall.Store;

namespace Curefall.Hud;

/// <summary>
/// The game-over screen's score: it pays the run's prize into the wallet at once (one cure coin per
/// 25 points and the diamonds picked up in the run, saved), then counts the shown points up to the
/// score in steps that shrink as it nears it (a tap makes every remaining step quick), sends coins
/// flying to the currency button, drops the diamonds, shows the prizes and lets the end-of-run goals
/// begin. Leaving the screen early keeps the prize: it was paid before the count began.
/// </summary>
public sealed class ScoreDisplay : Component
{
    public UIText? scoreText;
    public GameSession? gameSession;
    public PlayDataModule? playDataModule;
    public CurrencyButton? currencyButton;
    public EndGameAchievementsManager? endGameAchievementsManager;
    /// <summary>One flying cure coin (a widget).</summary>
    public ObjectTemplate? cureCoinPrefab;
    /// <summary>One flying diamond (a widget).</summary>
    public ObjectTemplate? diamondPrefab;
    public SceneObject? newHighScoreObject;
    public UIText? coinsText;
    public UIText? diamondsText;
    public int pointsToCoinsRatio = 25;

    /// <summary>The prize paid for this run.</summary>
    public int coinsPrize { get; private set; }
    public int diamondsPrize { get; private set; }
    /// <summary>The number shown so far.</summary>
    public int shownScore { get; private set; }
    /// <summary>Whether the screen was tapped during the count.</summary>
    public bool tapped { get; private set; }
    /// <summary>The count, the coins and the prizes are done.</summary>
    public bool finished { get; private set; }
    public int coinsMade { get; private set; }
    public int coinsArrived { get; private set; }

    private bool watchingTaps;
    private int coinsBefore;

    protected override void OnCreate() => scoreText ??= GetComponent<UIText>();

    protected override void OnStart()
    {
        gameSession ??= world.FindFirst<GameSession>();
        playDataModule ??= world.FindFirst<PlayDataModule>();
        currencyButton ??= world.FindFirst<CurrencyButton>();
        endGameAchievementsManager ??= world.FindFirst<EndGameAchievementsManager>();
        coinsText?.sceneObject.SetActive(false);
        diamondsText?.sceneObject.SetActive(false);
        newHighScoreObject?.SetActive(false);
        if (gameSession != null && gameSession.newHighScore)
        {
            newHighScoreObject?.SetActive(true);
            gameSession.newHighScore = false;
        }
        StartRoutine(CountUp(gameSession?.score ?? 0));
    }

    protected override void OnUpdate()
    {
        if (watchingTaps && !tapped && (Input.pointerPressedThisFrame || Input.touchCount > 0)) tapped = true;
    }

    /// <summary>The coins a prize of <paramref name="coins"/> sends flying (a show only; the prize is paid already).</summary>
    public static int FlyingCoinsFor(int coins) => coins switch
    {
        < 50 => Math.Max(0, coins),
        < 75 => 60,
        < 100 => 70,
        < 125 => 85,
        < 150 => 95,
        < 175 => 105,
        _ => 115,
    };

    /// <summary>One step of the count for a remainder r: its size and the wait after it.</summary>
    public static (int step, double wait) StepFor(int remainder) => remainder switch
    {
        < 10 => (1, 0.01),
        < 100 => (10, 0.05),
        < 1000 => (100, 0.03),
        < 10000 => (1000, 0.05),
        _ => (10000, 0.08),
    };

    private IEnumerator CountUp(int s)
    {
        if (playDataModule != null)
        {
            // Paid with the run's record by the end-of-run save; a screen reached without one pays here.
            var prize = playDataModule.paidRunPrize;
            playDataModule.paidRunPrize = null;
            if (prize == null)
            {
                // Paid in one write, or not at all.
                var data = playDataModule;
                RunPrize? paid = null;
                if (!data.Commit(() => paid = RunPrize.PayInto(data, s, pointsToCoinsRatio))) paid = null;
                prize = paid ?? RunPrize.Nothing(data);
                data.paidRunPrize = null;
            }
            coinsPrize = prize.Coins;
            diamondsPrize = prize.Diamonds;
            coinsBefore = prize.CoinsBefore;
        }
        else
        {
            coinsPrize = s / pointsToCoinsRatio;
        }
        watchingTaps = true;

        shownScore = 0;
        Show();
        while (s - shownScore > 0)
        {
            var (step, wait) = StepFor(s - shownScore);
            shownScore += step;
            yield return Wait.Seconds(tapped ? 0.005 : wait);
            Show();
        }

        int c = coinsPrize, d = diamondsPrize;
        int n = FlyingCoinsFor(c);
        for (int i = 0; i < n; i++)
        {
            MakeFlyer(cureCoinPrefab, CoinArrived, n);
            coinsMade++;
            yield return Wait.Seconds(0.015);
        }

        yield return Wait.Seconds(0.2);
        for (int i = 0; i < d; i++) MakeFlyer(diamondPrefab, DiamondArrived, d);
        if (c > 0 && coinsText != null)
        {
            coinsText.text = "Coins: " + c.ToString(CultureInfo.InvariantCulture);
            coinsText.sceneObject.SetActive(true);
        }
        if (d > 0 && diamondsText != null)
        {
            diamondsText.text = "Diamonds: " + d.ToString(CultureInfo.InvariantCulture);
            diamondsText.sceneObject.SetActive(true);
        }
        finished = true;

        yield return Wait.Seconds(0.5);
        if (endGameAchievementsManager.Exists()) endGameAchievementsManager!.spawnNewLineFlag = true;
    }

    private void Show()
    {
        if (scoreText.Exists()) scoreText!.text = "Points: " + shownScore.ToString(CultureInfo.InvariantCulture);
    }

    private void MakeFlyer(ObjectTemplate? template, Action arrived, int total)
    {
        if (template == null) return;
        var o = world.Instantiate(template, transform);
        var flyer = o.GetComponent<FlyingPrize>();
        if (flyer == null) return;
        flyer.target = currencyButton != null ? currencyButton.GetComponent<UIRect>() : null;
        flyer.onArrive = arrived;
    }

    // The balance on the currency button climbs as the coins come in, and reads the wallet once the last has landed.
    private void CoinArrived()
    {
        coinsArrived++;
        if (!currencyButton.Exists() || currencyButton!.coinsText == null) return;
        int n = FlyingCoinsFor(coinsPrize);
        if (coinsArrived >= n) currencyButton.UpdateCoinsValue();
        else currencyButton.coinsText.text = (coinsBefore + (long)coinsPrize * coinsArrived / n).ToString(CultureInfo.InvariantCulture);
    }

    private void DiamondArrived()
    {
        if (currencyButton.Exists()) currencyButton!.UpdateDiamondsValue();
    }
}

/// <summary>
/// A coin or a diamond of the game-over pay-out, a widget: it bursts out of where it was made, then
/// flies, faster and faster, to its target widget, tells of its arrival and is gone.
/// </summary>
public sealed class FlyingPrize : Component
{
    public UIRect? target;
    public Action? onArrive;
    public float burstSpeed = 900f;
    public float flySpeed = 600f;
    public float acceleration = 3200f;
    public float delayBeforeFly = 0.45f;

    private UIRect? rect;
    private Vector2 velocity;
    private float age;

    protected override void OnStart()
    {
        rect = GetComponent<UIRect>();
        var rng = world.CosmeticRandom;
        float angle = rng.Range(0f, MathF.Tau);
        velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * burstSpeed * rng.Range(0.4f, 1f);
    }

    protected override void OnUpdate()
    {
        if (rect == null) return;
        float dt = Time.deltaTime;
        age += dt;
        var here = Centre(rect);
        if (age < delayBeforeFly || !target.Exists())
        {
            velocity *= MathF.Max(0, 1 - 4 * dt);
            Move(here + velocity * dt, here);
            if (!target.Exists() && age > 2) world.Destroy(sceneObject);
            return;
        }
        flySpeed += acceleration * dt;
        var goal = Centre(target!);
        var d = goal - here;
        float len = d.Length();
        if (len <= flySpeed * dt + 20)
        {
            onArrive?.Invoke();
            world.Destroy(sceneObject);
            return;
        }
        Move(here + d / len * flySpeed * dt, here);
    }

    private static Vector2 Centre(UIRect r)
    {
        var c = r.GetCanvasRect();
        return new Vector2(c.x + c.width / 2, c.y + c.height / 2);
    }

    private void Move(Vector2 to, Vector2 from) => rect!.anchoredPosition += to - from;
}

/// <summary>The game-over screen's best score: "New Highscore!" with a burst when this run set it, else the best score.</summary>
public sealed class HighScoreDisplay : Component
{
    public UIText? text;
    public GameSession? gameSession;
    public ObjectTemplate? effect;

    protected override void OnCreate() => text ??= GetComponent<UIText>();

    protected override void OnStart()
    {
        gameSession ??= world.FindFirst<GameSession>();
        if (gameSession == null || text == null) return;
        if (gameSession.NewHighScoreVFX())
        {
            if (effect != null)
            {
                var fx = world.Instantiate(effect, transform);
                world.Destroy(fx, 3);
            }
            if (world.Settings.GetInt(SettingKeys.Vibrations) == 1)
            {
                var vibrator = world.FindFirst<VibratorModule>();
                vibrator?.StartRoutine(vibrator.VibrationFunction(4));
            }
            text.text = "New Highscore!";
        }
        else
        {
            text.text = "Highscore: " + gameSession.GetHighScore().ToString(CultureInfo.InvariantCulture);
        }
    }
}

/// <summary>
/// The game-over screen's run time from the whole seconds of the run's clock: "Time: 1:09", and
/// past an hour "Time: 1:02:09".
/// </summary>
public sealed class EndGameTimeDisplay : Component
{
    public UIText? text;

    protected override void OnCreate() => text ??= GetComponent<UIText>();

    protected override void OnStart()
    {
        var session = world.FindFirst<GameSession>();
        if (session == null || text == null) return;
        text.text = Format(session.timeOnDeathSec);
        Log.Debug(() => "Game-over time shown: " + text.text);
    }

    public static string Format(double seconds)
    {
        long whole = Math.Max(0, (long)Math.Floor(seconds));
        long h = whole / 3600, m = whole / 60 % 60, s = whole % 60;
        return "Time: " + (h > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}:{2:D2}", h, m, s)
            : string.Format(CultureInfo.InvariantCulture, "{0}:{1:D2}", m, s));
    }
}

/// <summary>Why a game-over screen goes back to the menu by itself.</summary>
public enum EndScreenReturnReason
{
    /// <summary>It waits for the player's button.</summary>
    None,
    /// <summary>The very first game over: the player is shown the menu.</summary>
    FirstGameOver,
    /// <summary>The third finished run: the store has just opened.</summary>
    StoreOpens,
}

/// <summary>
/// The game-over screen's buttons. They hide on the very first game over, and on the one that opens
/// the store (the third finished run); the screen then returns to the menu by itself. The choice is
/// made once the run has been counted in (the scene's start), so the third run's own screen is the
/// one that hides them.
/// </summary>
public sealed class EndGameButtons : Component
{
    protected override void OnStart()
    {
        if (ShouldHide(world)) sceneObject.SetActive(false);
    }

    public static bool ShouldHide(World world) => ReturnReason(world) != EndScreenReturnReason.None;

    /// <summary>Whether, and why, this game-over screen goes back to the menu by itself (read before it has done so).</summary>
    public static EndScreenReturnReason ReturnReason(World world)
    {
        var s = world.Settings;
        if (s.GetInt(SettingKeys.MenuSeen) == 0) return EndScreenReturnReason.FirstGameOver;
        var data = world.FindFirst<PlayDataModule>();
        return s.GetInt(SettingKeys.ShopUnlocked) == 0 && data != null && data.totalPlayCount > 2
            ? EndScreenReturnReason.StoreOpens
            : EndScreenReturnReason.None;
    }
}

/// <summary>A balance or the best score, shown at start and again on <see cref="UpdateValue"/>.</summary>
public abstract class PlayDataValueDisplay : Component
{
    public UIText? text;
    public PlayDataModule? playDataModule;

    protected abstract int Value(PlayDataModule data);

    protected override void OnCreate() => text ??= GetComponent<UIText>();

    protected override void OnStart() => UpdateValue();

    public void UpdateValue()
    {
        FindCached(ref playDataModule);
        if (playDataModule != null && text != null) text.text = Value(playDataModule).ToString(CultureInfo.InvariantCulture);
    }
}

public sealed class CoinsMenuDisplay : PlayDataValueDisplay
{
    protected override int Value(PlayDataModule data) => data.cureCoins;
}

public sealed class DiamondsMenuDisplay : PlayDataValueDisplay
{
    protected override int Value(PlayDataModule data) => data.diamonds;
}

