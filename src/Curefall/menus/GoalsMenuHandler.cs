using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>
/// Pages a goals menu: the pages sit side by side in a horizontal scroll view, and the view snaps to
/// whole pages. It opens on the player's step (the last page at step 6). Nothing moves by itself until
/// the player first touches the screen or scrolls; from then on, while the finger is down the view
/// only follows it; once it is up, the page within half a page of the view's place becomes the shown
/// page and, while the view glides slower than <see cref="snapSpeed"/>, the view moves a quarter of
/// the way to it each frame. A notch of the wheel over the pages turns one page, and so do the arrows
/// while the pages have the keyboard focus.
/// </summary>
public abstract class GoalsMenuHandler : Component, IFocusTarget
{
    public UIScrollView? parentScrollRect;
    /// <summary>The scroll view's content: the pages are its children.</summary>
    public Transform? content;
    public int activeMenuIndex;
    /// <summary>Whether the player has touched the screen (or scrolled, or paged by key) since the menu opened.</summary>
    public bool firstTouch;
    /// <summary>Page positions, i / (pages − 1).</summary>
    public float[] pos = Array.Empty<float>();
    /// <summary>The view's place, 0 (first page) to 1 (last page), as read this frame.</summary>
    public float scroll_pos;
    /// <summary>Below this horizontal speed (canvas units per second) the view snaps.</summary>
    public float snapSpeed = 25f;

    /// <summary>The player's step as a page index (rank or level, 5 at 6).</summary>
    protected abstract int PlayerPage { get; }

    private int PageCount => content != null ? Math.Max(1, content.childCount) : GoalsMenuPopup.Pages;

    private bool placed;

    protected override void OnStart() => Place();

    /// <summary>Opens on the player's page (once; the menu calls it before its first look at the handler).</summary>
    public void Place()
    {
        if (placed) return;
        placed = true;
        activeMenuIndex = Math.Clamp(PlayerPage, 0, PageCount - 1);
        parentScrollRect ??= GetComponent<UIScrollView>();
        if (parentScrollRect != null) parentScrollRect.horizontalNormalizedPosition = PageCount > 1 ? activeMenuIndex / (float)(PageCount - 1) : 0;
    }

    protected override void OnUpdate()
    {
        var view = parentScrollRect;
        if (view == null) return;
        var input = Input;
        if (input.scrollDelta != 0 && !input.pointerHeld && IsPointerOverView())
        {
            // A wheel turns one page per notch (down: the next page).
            GoToPage(activeMenuIndex + (input.scrollDelta < 0 ? 1 : -1));
        }
        if (!firstTouch && input.pointerHeld) firstTouch = true;
        if (!firstTouch) return;

        int n = PageCount;
        if (pos.Length != n)
        {
            pos = new float[n];
            for (int i = 0; i < n; i++) pos[i] = n > 1 ? i / (float)(n - 1) : 0;
        }
        scroll_pos = view.horizontalNormalizedPosition;
        if (input.pointerHeld) return;

        float half = n > 1 ? 0.5f / (n - 1) : 0.5f;
        for (int i = 0; i < n; i++)
        {
            if (scroll_pos >= pos[i] - half && scroll_pos < pos[i] + half || (i == n - 1 && scroll_pos >= pos[i]) || (i == 0 && scroll_pos < pos[i]))
            {
                if (MathF.Abs(view.velocity.X) < snapSpeed)
                {
                    float next = scroll_pos + (pos[i] - scroll_pos) * 0.25f;
                    if (MathF.Abs(pos[i] - next) < 0.0005f) next = pos[i];
                    view.horizontalNormalizedPosition = next;
                }
                activeMenuIndex = i;
                break;
            }
        }
    }

    private bool IsPointerOverView()
    {
        for (var t = UISystem.Of(world).hoveredObject?.transform; t != null; t = t.Parent)
            if (t.sceneObject == sceneObject) return true;
        return false;
    }

    /// <summary>Shows page <paramref name="page"/>: the view glides there as after a swipe.</summary>
    public void GoToPage(int page)
    {
        firstTouch = true;
        activeMenuIndex = Math.Clamp(page, 0, PageCount - 1);
        if (parentScrollRect == null) return;
        parentScrollRect.StopMovement();
        // Put the view just inside the page's half so the snap glides the rest of the way.
        int n = PageCount;
        if (n < 2) return;
        float target = activeMenuIndex / (float)(n - 1), half = 0.5f / (n - 1);
        float now = parentScrollRect.horizontalNormalizedPosition;
        parentScrollRect.horizontalNormalizedPosition = target + Math.Clamp(now - target, -0.8f * half, 0.8f * half);
        scroll_pos = parentScrollRect.horizontalNormalizedPosition;
    }

    public bool Navigate(int dx, int dy)
    {
        if (dx == 0) return false;
        int target = activeMenuIndex + dx;
        if (target < 0 || target >= PageCount) return false;
        GoToPage(target);
        return true;
    }

    public void Submit() => GoToPage(activeMenuIndex + 1 < PageCount ? activeMenuIndex + 1 : 0);
}

/// <summary>Pages the challenges menu, opening on the player's rank.</summary>
public sealed class ChallengesMenuHandler : GoalsMenuHandler
{
    protected override int PlayerPage => Math.Min(world.FindFirst<PlayDataModule>()?.skillRank ?? 0, GoalsMenuPopup.Pages - 1);
}

/// <summary>Pages the achievements menu, opening on the player's level.</summary>
public sealed class AchievementsMenuHandler : GoalsMenuHandler
{
    protected override int PlayerPage => Math.Min(world.FindFirst<PlayDataModule>()?.timeRank ?? 0, GoalsMenuPopup.Pages - 1);
}
