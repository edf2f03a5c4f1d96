using System.Collections;
using System.Numerics;
using Curefall.Data;
using Curefall.Engine;
using Curefall.Hero;
using Curefall.Session;
using Curefall.Stage;
using Curefall.Tuning;

namespace Curefall.Tutorial;

/// <summary>
/// The hero's speech bubble: a hint at the start of later runs and the lesson's closing line. While
/// it is open the hero stands still and talks; the text types itself in. It closes after
/// <see cref="massageDisplayTime"/> seconds, or at a touch once the lesson is done, and then the hero
/// moves and fires again (and, after the closing line, the waves begin). Each hint can be replaced by a remote text.
/// </summary>
public sealed class DialogueBubbleManager : Component
{
    public Player? player;
    public PlayDataModule? playDataModule;
    public StopWatchModule? stopWatchModule;
    /// <summary>A bubble is open.</summary>
    public bool dialogueState;
    public UIText? text;
    /// <summary>The bubble itself (shown while open).</summary>
    public SceneObject? bubble;
    public float massageDisplayTime = 5f;
    public float massageDisplayTimeCounter;
    public List<string> sentences = new(Dialogue.Defaults);
    /// <summary>Canvas units per world unit (the layout is 1920 high for a view 16 units high).</summary>
    public float canvasUnitsPerWorldUnit = 120f;
    /// <summary>How far above the hero's centre the bubble's tail sits, in world units.</summary>
    public float heightAboveHero = 0.9f;

    /// <summary>The sentence being typed, in full.</summary>
    public string sentence = "";

    private Routine? typing;
    /// <summary>The open bubble is the lesson's closing line.</summary>
    private bool closingLine;
    private bool readSentences;

    protected override void OnStart()
    {
        player ??= world.FindFirst<Player>();
        playDataModule ??= world.FindFirst<PlayDataModule>();
        EnsureSentences();
    }

    private void EnsureSentences()
    {
        if (readSentences) return;
        readSentences = true;
        UpdateDialogueSentenceList();
    }

    /// <summary>Each non-empty remote "heroSentence1" to "heroSentence9" replaces the hint at its place.</summary>
    public void UpdateDialogueSentenceList()
    {
        try
        {
            var remote = RemoteValues.Of(world);
            for (int i = 0; i < RemoteKeys.HeroSentence.Length && i < sentences.Count; i++)
                sentences[i] = remote.Read(RemoteKeys.HeroSentence[i], sentences[i]);
        }
        catch (Exception e)
        {
            throw new GameException("Failed to UpdateDialougeSentenceList \n", e);
        }
    }

    /// <summary>Opens a hint bubble 0.3 s from now.</summary>
    public void InvokeDelayedStartDialogue() => Invoke(StartDialogue, 0.3);

    /// <summary>Opens the bubble with one of the hints, drawn at random.</summary>
    public void StartDialogue()
    {
        EnsureSentences();
        if (sentences.Count == 0) return;
        closingLine = false;
        Open(sentences[world.Random.Range(0, sentences.Count)]);
    }

    /// <summary>Opens the bubble with the lesson's closing line.</summary>
    public void InvokeEndOfTutorialDialogue()
    {
        closingLine = true;
        Open(TutorialModule.ClosingLine);
    }

    private void Open(string line)
    {
        dialogueState = true;
        if (bubble.Exists()) bubble!.SetActive(true);
        massageDisplayTimeCounter = massageDisplayTime;
        sentence = line;
        StopRoutine(typing);
        typing = StartRoutine(Type(line));
        var hero = Hero();
        if (hero != null)
        {
            hero.Steering.playerMovement = false;
            hero.Gun.SetPlayerFire(false);
            hero.Gun.StopShooting();
            hero.Looks.ChangeToTalkingSprite();
        }
        FollowHero();
    }

    private IEnumerator Type(string line)
    {
        yield return Wait.Seconds(0.5);
        if (text != null) text.text = "";
        for (int i = 0; i < line.Length; i++)
        {
            if (text != null) text.text = line.Substring(0, i + 1);
            yield return Wait.Seconds(0.02);
        }
    }

    protected override void OnUpdate()
    {
        if (!dialogueState) return;
        var input = world.Input;
        bool touched = input.touchCount > 0 && input.GetTouch(0).phase == TouchPhase.Began || input.pointerPressedThisFrame;
        if (touched && world.Settings.GetInt(SettingKeys.TutorialDone) == 1) EndDialogue();
        else if (massageDisplayTimeCounter <= 0) EndDialogue();
        else massageDisplayTimeCounter -= Time.deltaTime;
    }

    protected override void OnLateUpdate()
    {
        if (dialogueState) FollowHero();
    }

    /// <summary>Closes the bubble: the hero moves and fires again and the waves run (unless the hero is down).</summary>
    public void EndDialogue()
    {
        if (bubble.Exists()) bubble!.SetActive(false);
        StopRoutine(typing);
        dialogueState = false;
        var hero = Hero();
        bool heroUp = hero != null && hero.Health.playerHealth > 0 && !HeldForDeathPopup();
        if (!heroUp) return;
        hero!.Steering.playerMovement = true;
        hero.Gun.SetPlayerFire(true);
        // The lesson's closing line hands over to the waves; a hint leaves them to the stage (it would
        // start them before the intro is over, or against a hold that keeps them stopped).
        if (closingLine)
        {
            var stage = world.FindFirst<StageModule>();
            if (stage != null) stage.looping = true;
        }
        hero.Looks.UpdateCurrentIdleSprite();
    }

    /// <summary>The bubble's tail over the hero's head, kept inside the screen.</summary>
    private void FollowHero()
    {
        var hero = Hero();
        var rect = bubble?.GetComponent<UIRect>();
        if (hero == null || rect == null) return;
        var p = hero.transform.position;
        float x = Math.Clamp(p.X * canvasUnitsPerWorldUnit, -540 + rect.size.X / 2 + 10, 540 - rect.size.X / 2 - 10);
        float y = Math.Min((p.Y + heightAboveHero) * canvasUnitsPerWorldUnit, 960 - rect.size.Y - 10);
        rect.anchoredPosition = new Vector2(x, y);
    }

    private Player? Hero() => player.Exists() ? player : player = world.FindFirst<Player>();

    /// <summary>The death popup is up: the run's stopwatches are held for it until a revive.</summary>
    private bool HeldForDeathPopup()
    {
        var watches = stopWatchModule.Exists() ? stopWatchModule : stopWatchModule = world.FindFirst<StopWatchModule>();
        return watches != null && watches.IsHeldFor(StopWatchPause.DeathPopup);
    }
}
