namespace Curefall.Engine;

/// <summary>
/// A popup or layer of a screen that the back key (Escape, or the gamepad's east button) closes, as
/// its own close button does. The one drawn on top is asked first, and only it: one step a press.
/// </summary>
public interface IBackTarget
{
    /// <summary>Whether the back key closes it now; a popup that must stay (a forced update, say) says no.</summary>
    bool closesOnBack => true;

    /// <summary>The back key while it is the topmost: close as its close button does.</summary>
    void Back();
}

/// <summary>Finds the topmost <see cref="IBackTarget"/> of a world's screens.</summary>
public static class UIBackTargets
{
    /// <summary>
    /// The back target drawn last (so seen on top): canvases by sort order, within a canvas depth first,
    /// a parent before its children, children in sibling order. Only active objects and enabled
    /// components count. Null when none is open.
    /// </summary>
    public static IBackTarget? Topmost(World world)
    {
        IBackTarget? top = null;
        var canvases = UISystem.Of(world).canvases;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.isActiveAndEnabled && c.isRootCanvas) Visit(c.transform, ref top);
        }
        return top;
    }

    private static void Visit(Transform t, ref IBackTarget? top)
    {
        var o = t.sceneObject;
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IBackTarget target && comps[i].isActiveAndEnabled) top = target;
        var kids = t.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i], ref top);
    }

    /// <summary>Closes the topmost back target when it closes on back; true when the press was used so.</summary>
    public static bool CloseTopmost(World world)
    {
        var top = Topmost(world);
        if (top == null || !top.closesOnBack) return false;
        try { top.Back(); }
        catch (Exception e) { Log.Exception(e); }
        return true;
    }
}
