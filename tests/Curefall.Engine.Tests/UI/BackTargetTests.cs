/*
 * Checks which popup a back press reaches, through UIBackTargets.Topmost and CloseTopmost. Each
 * test stacks stretched Closable popups in a UITestKit world and runs a frame before asking for
 * the topmost. A press on a Closable destroys its scene object, unless its stays flag makes
 * closesOnBack false.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

/// <summary>The back key's target: the back target drawn on top, one a press.</summary>
public class BackTargetTests
{
    private sealed class Closable : Component, IBackTarget
    {
        public bool stays;
        public bool closesOnBack => !stays;
        public void Back() => world.Destroy(sceneObject);
    }

    private static Closable Popup(UITestKit kit, Transform parent, string name)
    {
        var rect = UIFactory.CreateRect(parent, name);
        rect.Stretch();
        return rect.sceneObject.AddComponent<Closable>();
    }

    [Fact]
    public void The_topmost_is_the_one_drawn_last_by_canvas_order_then_depth_first()
    {
        var kit = new UITestKit();
        var low = Popup(kit, kit.Root, "Low");
        Popup(kit, low.transform, "Low's child");
        Popup(kit, kit.Root, "Sibling");
        var above = UIFactory.CreateCanvas(kit.World, "Above", sortingOrder: 10);
        Popup(kit, above.transform, "On top");
        kit.Frame();

        var order = new List<string>();
        // One pass for each of the four popups. The canvas with sorting order 10 goes first; the
        // rest are drawn Low, Low's child, Sibling, so they close in the reverse of that order.
        for (int i = 0; i < 4; i++)
        {
            var top = UIBackTargets.Topmost(kit.World) as Closable;
            Assert.NotNull(top);
            order.Add(top!.name);
            Assert.True(UIBackTargets.CloseTopmost(kit.World));
            kit.Frame();
        }
        Assert.Equal(["On top", "Sibling", "Low's child", "Low"], order);
        Assert.Null(UIBackTargets.Topmost(kit.World));
        Assert.False(UIBackTargets.CloseTopmost(kit.World));
    }

    [Fact]
    public void A_hidden_one_does_not_count_and_one_that_stays_keeps_the_press_from_what_lies_beneath()
    {
        var kit = new UITestKit();
        var beneath = Popup(kit, kit.Root, "Beneath");
        var hidden = Popup(kit, kit.Root, "Hidden");
        hidden.sceneObject.SetActive(false);
        kit.Frame();
        Assert.Same(beneath, UIBackTargets.Topmost(kit.World));

        var forced = Popup(kit, kit.Root, "Forced");
        forced.stays = true;
        kit.Frame();
        Assert.Same(forced, UIBackTargets.Topmost(kit.World));
        // False has two meanings: no target is left, or, as here, the topmost one refuses to
        // close. Topmost still returns the refusing popup, so only the pair of calls tells the
        // cases apart.
        Assert.False(UIBackTargets.CloseTopmost(kit.World));
        kit.Frame();
        Assert.True(beneath.IsAlive && forced.IsAlive);
    }
}
