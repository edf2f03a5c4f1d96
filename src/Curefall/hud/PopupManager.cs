using System.Collections;
using System.Numerics;
using Curefall.Actors;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Session;
using Curefall.Stage;

namespace Curefall.Hud;

/// <summary>
/// The timed banners of a run: the boss fight, the bonus round, the 3-2-1 countdown after a revive,
/// the new high score and the tutorial panels. Each banner is a scene object kept hidden until shown;
/// its animation controller slides it in while "isActive" is set and out when it is cleared, and the
/// real parameter "offSet" gives every showing a slightly different place. The routines are started
/// by whoever asks for the banner.
/// </summary>
public sealed class PopupManager : Component
{
    public SceneObject? bonusPopup;
    public SceneObject? newHighscorePopup;
    public SceneObject? countDownPopup;
    public SceneObject? bossFightPopup;
    public SceneObject? tutorialPopups;
    public float countDownVolume = 0.6f;
    public AudioClip? countDownClip;
    public float highScoreVolume = 1.0f;
    public AudioClip? highScoreClip;
    /// <summary>The countdown banner's number.</summary>
    public UIText? countDownText;

    /// <summary>The countdown of a revive: "3", "2", "1", then the waves run again.</summary>
    public IEnumerator ShowCountDownPopup(float showFor) => CountDown(showFor, restartWaves: true);

    /// <summary>The same countdown without touching the waves (the tutorial's).</summary>
    public IEnumerator ShowCountDownPopupWithoutLooping(float showFor) => CountDown(showFor, restartWaves: false);

    public IEnumerator ShowBossFightPopup(float showFor) => Banner(bossFightPopup, showFor);

    public IEnumerator ShowBonusPopup(float showFor) => Banner(bonusPopup, showFor);

    /// <summary>The new-high-score banner; the hero is shielded for 8 seconds to celebrate.</summary>
    public IEnumerator ShowNewHighscorePopup(float showFor)
    {
        var banner = newHighscorePopup;
        if (banner == null) yield break;
        banner.SetActive(true);
        ScenePoints.PlayAtCamera(world, highScoreClip, highScoreVolume);
        world.FindFirst<Player>()?.Shield.InvincibleModOn(8);
        var animator = Open(banner);
        yield return Wait.Seconds(showFor);
        Close(animator);
        yield return Wait.Seconds(1);
        if (banner.Exists()) banner.SetActive(false);
    }

    /// <summary>Shows the tutorial panels; done at the end of the frame.</summary>
    public IEnumerator ShowTutorial()
    {
        tutorialPopups?.SetActive(true);
        yield return Wait.EndOfFrame;
    }

    /// <summary>Whether the tutorial panels are showing.</summary>
    public bool GetTutorialState() => tutorialPopups.Exists() && tutorialPopups!.ActiveSelf;

    /// <summary>A dead hero is not shot at: the boss on the field (if any) stops its hold shot.</summary>
    public void StopBossShootingWhenDead()
    {
        var boss = world.FindWithTag(Tags.Boss);
        if (boss == null) return;
        (boss.GetComponent<BossHoldShotComponent>() ?? world.FindFirst<BossHoldShotComponent>())?.StopShotAndDisableCollider();
    }

    /// <summary>After <paramref name="waitFor"/> seconds the boss on the field (if any) shoots again.</summary>
    public IEnumerator StartBossShootingAfterCounting(float waitFor)
    {
        if (world.FindWithTag(Tags.Boss) == null) yield break;
        yield return Wait.Seconds(waitFor);
        var boss = world.FindWithTag(Tags.Boss);
        if (boss == null || !HeroAlive()) yield break;
        (boss.GetComponent<BossHoldShotComponent>() ?? world.FindFirst<BossHoldShotComponent>())?.StartShotAndDisableCollider();
    }

    private bool HeroAlive() => world.FindFirst<Player>() is { Health.playerHealth: > 0 };

    private IEnumerator Banner(SceneObject? banner, float showFor)
    {
        if (banner == null) yield break;
        var animator = Open(banner);
        yield return Wait.Seconds(showFor);
        Close(animator);
        yield return Wait.Seconds(1);
        if (banner.Exists()) banner.SetActive(false);
    }

    private IEnumerator CountDown(float showFor, bool restartWaves)
    {
        var banner = countDownPopup;
        if (banner == null) yield break;
        banner.SetActive(true);
        ScenePoints.PlayAtCamera(world, countDownClip, countDownVolume);
        var animator = Open(banner);
        var text = countDownText ?? banner.GetComponentInChildren<UIText>();
        SetCount(text, "3");
        yield return Wait.Seconds(showFor / 3);
        SetCount(text, "2");
        yield return Wait.Seconds(showFor / 3);
        SetCount(text, "1");
        yield return Wait.Seconds(showFor / 3);
        Close(animator);
        // A hero who died again during the countdown does not get the waves back behind it.
        if (restartWaves && HeroAlive())
        {
            var stage = world.FindFirst<StageModule>();
            if (stage != null) stage.looping = true;
        }
        if (banner.Exists()) banner.SetActive(false);
    }

    private static void SetCount(UIText? text, string value)
    {
        if (text.Exists()) text!.text = value;
    }

    /// <summary>Shows the banner, gives it a fresh offset and sets "isActive".</summary>
    private AnimationController? Open(SceneObject banner)
    {
        banner.SetActive(true);
        var animator = banner.GetComponent<AnimationController>();
        if (animator == null) return null;
        animator.SetFloat("offSet", world.CosmeticRandom.Range(0f, 0.5f));
        animator.SetBool("isActive", true);
        return animator;
    }

    private static void Close(AnimationController? animator)
    {
        if (animator.Exists()) animator!.SetBool("isActive", false);
    }
}

/// <summary>
/// Places a banner's ribbon by the banner's "offSet" parameter (0 to 0.5): a little higher or lower
/// each time it shows, so repeated banners do not look stamped.
/// </summary>
public sealed class BannerOffset : Component
{
    public AnimationController? animator;
    public UIRect? ribbon;
    /// <summary>Canvas units of height for the whole range of "offSet".</summary>
    public float range = 160f;

    protected override void OnUpdate()
    {
        if (animator == null || ribbon == null) return;
        float y = (animator.GetFloat("offSet") - 0.25f) * range;
        var p = ribbon.anchoredPosition;
        if (p.Y != y) ribbon.anchoredPosition = new Vector2(p.X, y);
    }
}
