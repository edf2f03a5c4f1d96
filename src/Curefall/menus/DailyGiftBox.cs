using System.Collections;
using System.Globalization;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Tuning;

namespace Curefall.Menus;

/// <summary>
/// The menu's gift box: once a day it opens the entry gift. While the gift is on its way the box shows
/// the time left (total hours and minutes, "05:40") and wiggles now and then, more often and wider as
/// the gift nears; once it is ready (from a minute before its date) it says so and wiggles every second. A tap
/// on a ready box opens the gift popup, sets the next gift a day later (<see cref="NextGiftDateSet"/>, which
/// the gift's notification follows) and saves; a tap on a box that is not ready only makes it wiggle.
///
/// The next gift is never more than a day away: a date further ahead (the clock was moved back after
/// the last claim) is brought back to a day from now, so a gift cannot be locked away for days.
/// </summary>
public sealed class DailyGiftBox : Component
{
    public PlayDataModule? playDataModule;
    public UIText? countDownText;
    public UIText? readyInText;
    public UIText? readyText;
    public ObjectTemplate? entryGiftPopup;
    public ObjectTemplate? diamondPrefab;
    public DailyGiftBoxImage? boxImage;
    public float timeBetweenShakeAnimation = 120f;
    public bool isGiftReady;
    public bool isReadyToShake = true;
    public DateTime zeroDateTime = new(0);

    /// <summary>The box has set the date of the next gift (the date): its notification is due then.</summary>
    public event Action<DateTime>? NextGiftDateSet;

    private DateTime Now => world.Clock.Now;

    private PlayDataModule? Data => playDataModule is { IsAlive: true } d ? d : playDataModule = world.FindFirst<PlayDataModule>();

    protected override void OnStart()
    {
        var d = Data;
        if (d == null) return;
        var g = d.nextEntryGiftDate;
        isGiftReady = g < Now.AddMinutes(1);
        ShowReady(isGiftReady);
        if (g == zeroDateTime)
        {
            d.nextEntryGiftDate = Now.AddDays(1);
            NextGiftDateSet?.Invoke(d.nextEntryGiftDate);
        }
        else if (g > Now.AddDays(1))
        {
            d.nextEntryGiftDate = Now.AddDays(1);
            Log.Warning("The next gift was more than a day away (" + g.ToString("yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)
                + "; the clock has gone back): it is due a day from now");
            NextGiftDateSet?.Invoke(d.nextEntryGiftDate);
            d.SavePlayData();
        }
        timeBetweenShakeAnimation = ShakeInterval(d.nextEntryGiftDate - Now);
        StartRoutine(Shaker());
    }

    protected override void OnUpdate()
    {
        var d = Data;
        if (d == null) return;
        if (isGiftReady)
        {
            ShowReady(true);
            timeBetweenShakeAnimation = 1f;
            return;
        }
        var left = d.nextEntryGiftDate - Now;
        if (d.nextEntryGiftDate >= Now.AddMinutes(1))
        {
            ShowReady(false);
            if (countDownText.Exists()) countDownText!.text = Countdown(left);
            timeBetweenShakeAnimation = ShakeInterval(left);
        }
        else
        {
            isGiftReady = true;
            ShowReady(true);
            timeBetweenShakeAnimation = 1f;
        }
    }

    /// <summary>The time left as total hours and minutes ("23:59"; "00:00" once it is past).</summary>
    public static string Countdown(TimeSpan left)
    {
        if (left < TimeSpan.Zero) left = TimeSpan.Zero;
        return string.Format(CultureInfo.InvariantCulture, "{0:D2}:{1:D2}", (int)left.TotalHours, left.Minutes);
    }

    /// <summary>Seconds between wiggles for the time left: the nearer the gift, the more often.</summary>
    public static float ShakeInterval(TimeSpan left)
    {
        if (left < TimeSpan.Zero) return 1.5f;
        int h = left.Hours, m = left.Minutes;
        if (h >= 16) return 90;
        if (h >= 11) return 75;
        if (h >= 6) return 65;
        if (h >= 2) return 60;
        if (m >= 41) return 50;
        if (m >= 21) return 40;
        if (m >= 11) return 25;
        if (m >= 6) return 15;
        if (m >= 4) return 10;
        if (m == 3) return 6;
        if (m == 2) return 3;
        return 1.5f;
    }

    private IEnumerator Shaker()
    {
        while (true)
        {
            yield return Wait.RealSeconds(timeBetweenShakeAnimation);
            if (isReadyToShake)
            {
                isReadyToShake = false;
                Shake();
            }
        }
    }

    /// <summary>Starts a wiggle; the nearer the gift (the shorter the interval), the wider it swings.</summary>
    private void Shake()
    {
        if (!boxImage.Exists())
        {
            isReadyToShake = true;
            return;
        }
        boxImage!.amplitude = 10f + 20f * Math.Clamp(1f - timeBetweenShakeAnimation / 90f, 0f, 1f);
        boxImage.shake = true;
    }

    /// <summary>A tap on the box: a ready gift opens; otherwise the box wiggles.</summary>
    public void ButtonPressed()
    {
        var d = Data;
        if (d == null) return;
        if (isGiftReady)
        {
            var canvas = world.FindFirst<Canvas>();
            if (entryGiftPopup != null) world.Instantiate(entryGiftPopup, canvas?.transform);
            d.nextEntryGiftDate = Now.AddDays(1);
            NextGiftDateSet?.Invoke(d.nextEntryGiftDate);
            d.SavePlayData();
            isGiftReady = false;
            ShowReady(false);
            timeBetweenShakeAnimation = ShakeInterval(d.nextEntryGiftDate - Now);
            if (countDownText.Exists()) countDownText!.text = Countdown(d.nextEntryGiftDate - Now);
        }
        else if (isReadyToShake)
        {
            isReadyToShake = false;
            Shake();
        }
    }

    /// <summary>Called when a wiggle ends.</summary>
    public void SetReadyToShake() => isReadyToShake = true;

    private void ShowReady(bool ready)
    {
        readyText?.sceneObject.SetActive(ready);
        readyInText?.sceneObject.SetActive(!ready);
        countDownText?.sceneObject.SetActive(!ready);
    }
}

/// <summary>
/// The gift box's picture: a wiggle (quick side-to-side shakes that die away, with a hop and a swell) while
/// <see cref="shake"/> is set; at the end of the wiggle it clears it and lets the box wiggle again.
/// </summary>
public sealed class DailyGiftBoxImage : Component
{
    public bool shake;
    public DailyGiftBox? giftBox;
    public float seconds = 0.7f;
    /// <summary>Canvas units of the side-to-side shake at its start.</summary>
    public float amplitude = 16f;

    private float t;
    private UIRect? rect;
    private System.Numerics.Vector2 rest;

    protected override void OnStart()
    {
        rect = GetComponent<UIRect>();
        if (rect != null) rest = rect.anchoredPosition;
    }

    protected override void OnUpdate()
    {
        if (!shake || rect == null) return;
        t += Time.unscaledDeltaTime;
        float k = Math.Clamp(t / seconds, 0f, 1f);
        float fade = 1f - k;
        float hop = MathF.Abs(MathF.Sin(k * MathF.PI * 2f)) * fade;
        rect.anchoredPosition = rest + new System.Numerics.Vector2(MathF.Sin(k * MathF.PI * 8f) * amplitude * fade, hop * 18f);
        float swell = 1f + 0.1f * hop;
        transform.localScale = new System.Numerics.Vector3(swell, swell, 1);
        if (t >= seconds) DisableShake();
    }

    /// <summary>Ends the wiggle: the box rests and may wiggle again.</summary>
    public void DisableShake()
    {
        shake = false;
        t = 0;
        transform.localScale = System.Numerics.Vector3.One;
        if (rect != null) rect.anchoredPosition = rest;
        giftBox?.SetReadyToShake();
    }
}
