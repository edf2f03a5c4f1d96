using System.Collections;
using System.Numerics;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Hud;

/// <summary>
/// The multiplier bar of the run's HUD: the multiplier picture and a bar that fills through the current
/// band of the streak, coloured per multiplier. It follows the session's multiplier ladder.
/// </summary>
public sealed class ScoreMultiBar : Component
{
    public GameSession? gameSession;
    /// <summary>The multiplier shown.</summary>
    public int barState = 1;
    public int[] multiplierXGoalValues = new int[9];
    /// <summary>A pulse of the multiplier picture is running.</summary>
    public bool sizeChangeFlag;
    /// <summary>The width of the current band of the streak.</summary>
    public float maxValue;
    public UIImage? xImage;
    public UIImage? barImage;
    /// <summary>Pictures for ×1 to ×10.</summary>
    public List<Sprite> imageList = new();
    public Color fillColor;

    /// <summary>Bar colours for ×1 to ×10.</summary>
    public static readonly Color[] BandColors =
    {
        Color.FromBytes(170, 170, 170), Color.FromBytes(239, 129, 0), Color.FromBytes(255, 223, 5), Color.FromBytes(0, 180, 30),
        Color.FromBytes(43, 232, 181), Color.FromBytes(43, 172, 232), Color.FromBytes(43, 65, 232), Color.FromBytes(112, 17, 254),
        Color.FromBytes(174, 0, 255), Color.FromBytes(255, 0, 156),
    };

    private MultiplierLadder? followed;

    protected override void OnStart()
    {
        gameSession = world.FindFirst<GameSession>();
        if (gameSession != null)
        {
            multiplierXGoalValues = gameSession.Ladder.Thresholds.ToArray();
            followed = gameSession.Ladder;
            followed.Changed += OnLadderChanged;
        }
        maxValue = multiplierXGoalValues.Length > 0 ? multiplierXGoalValues[0] : 1;
        UpdateAssets(barState);
        Fill(0);
    }

    protected override void OnDestroy()
    {
        if (followed != null) followed.Changed -= OnLadderChanged;
        followed = null;
    }

    protected override void OnUpdate()
    {
        if (gameSession.Exists()) Fill(gameSession!.Ladder.Streak);
    }

    private void OnLadderChanged(MultiplierChange change) => UpdateBarState(change.To);

    /// <summary>The fill for a streak value in the band of <see cref="barState"/>; never fuller than 0.85.</summary>
    public float FillFor(int v)
    {
        float f;
        if (barState == 10) f = 0.85f;
        else if (barState == 1) f = v / maxValue * 0.85f;
        else f = (v - multiplierXGoalValues[barState - 2]) / maxValue * 0.85f;
        return Math.Clamp(float.IsFinite(f) ? f : 0f, 0f, 0.85f);
    }

    private void Fill(int v)
    {
        if (barImage != null) barImage.fillAmount = FillFor(v);
    }

    public void UpdateBarState(int newState)
    {
        if (newState == barState) return;
        if (newState > barState && !sizeChangeFlag) StartRoutine(Pulse());
        barState = newState;
        UpdateAssets(newState);
    }

    private IEnumerator Pulse()
    {
        var rect = xImage?.GetComponent<UIRect>();
        if (rect == null) yield break;
        sizeChangeFlag = true;
        var size = rect.sizeDelta;
        rect.sizeDelta = size * 1.1f;
        yield return Wait.Seconds(0.2);
        rect.sizeDelta = size;
        sizeChangeFlag = false;
    }

    private void UpdateAssets(int s)
    {
        var t = multiplierXGoalValues;
        if (t.Length >= 9)
        {
            maxValue = s <= 1 ? t[0] : s >= 10 ? t[8] : t[s - 1] - t[s - 2];
        }
        if (xImage != null && s >= 1 && s <= imageList.Count) xImage.sprite = imageList[s - 1];
        fillColor = BandColors[Math.Clamp(s, 1, 10) - 1];
        if (barImage != null) barImage.color = fillColor;
    }
}

/// <summary>The floating "×n" label made where a heal raised the multiplier; it removes itself when its animation ends.</summary>
public sealed class MultiplierFloatingObject : Component
{
    public SpriteRenderer? spriteRenderer;
    /// <summary>Pictures for ×1 to ×10 (index = multiplier − 1).</summary>
    public List<Sprite> multiplierSpriteList = new();

    protected override void OnCreate() => spriteRenderer ??= GetComponent<SpriteRenderer>();

    public void UpdateNumber(int newNumber)
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (spriteRenderer != null && newNumber >= 1 && newNumber <= multiplierSpriteList.Count)
            spriteRenderer.sprite = multiplierSpriteList[newNumber - 1];
    }

    public void DestroyObject() => world.Destroy(sceneObject);
}

/// <summary>The marker shown where a sick person got away while the multiplier was high.</summary>
public sealed class MissObject : Component
{
    public void DestroyObject() => world.Destroy(sceneObject);
}
