using Curefall.Data;
using Curefall.Engine;
using Curefall.Session;

namespace Curefall.Menus;

/// <summary>
/// The main menu's store button. For a player who has played two runs or fewer it is closed (the
/// closed picture and a padlock): a tap then says when it opens, in a note under it for a few seconds.
/// After that, until the store's first-visit guide is done, a highlight sits over it whose button
/// opens the store.
/// </summary>
public sealed class GameStoreButton : Component
{
    public PlayDataModule? playDataModule;
    public ObjectTemplate? gameStorePrefab;
    public AnimationController? animator;
    public Sprite? ClosedShopSprite;
    public SceneObject? shopMaskGO;
    /// <summary>The padlock shown over the button while the store is closed.</summary>
    public SceneObject? closedPadlock;
    public UIButton? button;
    public UIImage? image;
    /// <summary>The note a tap on the closed button shows, and its text.</summary>
    public SceneObject? closedNote;
    public UIText? closedNoteText;
    /// <summary>Seconds the note stays.</summary>
    public float closedNoteSeconds = 3.5f;

    private bool closed;
    private double noteUntil = -1;

    /// <summary>Runs played up to which the store stays closed.</summary>
    public const int ClosedForRuns = 2;

    protected override void OnStart()
    {
        playDataModule ??= world.FindFirst<PlayDataModule>();
        button ??= GetComponent<UIButton>();
        image ??= GetComponent<UIImage>();
        closed = (playDataModule?.totalPlayCount ?? 0) <= ClosedForRuns;
        closedNote?.SetActive(false);
        if (closed)
        {
            if (image != null && ClosedShopSprite != null) image.sprite = ClosedShopSprite;
            if (image != null) image.color = new Color(0.7f, 0.7f, 0.75f);
            shopMaskGO?.SetActive(false);
            closedPadlock?.SetActive(true);
            return;
        }
        closedPadlock?.SetActive(false);
        shopMaskGO?.SetActive(world.Settings.GetInt(SettingKeys.FirstTimeShop) == 0);
    }

    /// <summary>Whether the button opens the store now.</summary>
    public bool IsOpen => !closed && (button?.IsInteractable() ?? true);

    /// <summary>What the closed button says of when the store opens, after <paramref name="runsPlayed"/> runs.</summary>
    public static string ClosedNote(int runsPlayed)
    {
        int left = Math.Max(1, ClosedForRuns + 1 - runsPlayed);
        return "The store opens after\nyour third run (" + left.ToString(System.Globalization.CultureInfo.InvariantCulture) + " to go)";
    }

    /// <summary>Whether the note of the closed button shows now.</summary>
    public bool ClosedNoteShows => closedNote is { ActiveInHierarchy: true };

    protected override void OnUpdate()
    {
        if (noteUntil >= 0 && Time.unscaledTime >= noteUntil)
        {
            noteUntil = -1;
            closedNote?.SetActive(false);
        }
    }

    /// <summary>Puts the closed button's note away (a tap on it).</summary>
    public void HideClosedNote()
    {
        noteUntil = -1;
        closedNote?.SetActive(false);
    }

    private void ShowClosedNote()
    {
        if (closedNote == null) return;
        if (closedNoteText != null) closedNoteText.text = ClosedNote(playDataModule?.totalPlayCount ?? 0);
        closedNote.SetActive(true);
        noteUntil = Time.unscaledTime + closedNoteSeconds;
    }

    /// <summary>The highlight's button: hides the highlight and opens the store.</summary>
    public void TutorialButton()
    {
        shopMaskGO?.SetActive(false);
        InstantiateGameStorePopup();
    }

    /// <summary>Creates the store under the button's grandparent, at its origin.</summary>
    public void InstantiateGameStorePopup()
    {
        if (closed)
        {
            ShowClosedNote();
            return;
        }
        animator?.SetBool("glow", false);
        if (gameStorePrefab == null)
        {
            Log.Warning("The store button has no store template");
            return;
        }
        if (world.FindFirst<GameStoreModule>() != null) return;
        var container = transform.Parent?.Parent ?? transform.Parent;
        world.Instantiate(gameStorePrefab, container);
    }

}
