/*
 * Checks where layout groups and size fitters put their children and how large they become. Group
 * builds a kit and one group with fixed padding and spacing; a test adjusts it, runs a frame or
 * forces a rebuild, then reads positions through Place. Place measures from the group's top-left
 * corner with top growing downwards, so expected values can be added up from the padding. The last
 * test builds its own tree, at the same corner, because it moves branches about.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

public class LayoutTests
{
    // A 500×800 group whose top-left corner is at canvas (100, 1000).
    private static (UITestKit kit, UILayoutGroup group, UIRect[] kids) Group<T>(Vector2[] sizes) where T : UILayoutGroup, new()
    {
        var kit = new UITestKit();
        var holder = UIFactory.CreateRect(kit.Root, "Group");
        // The pivot (0, 1) is the top-left corner, so (100, 1000) names that corner and it stays
        // put when the size changes.
        holder.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(100, 1000), new Vector2(500, 800));
        var g = holder.sceneObject.AddComponent<T>();
        // The order is left, right, top, bottom. That leaves 500 - 30 = 470 of width and 800 - 70
        // = 730 of height for children, the figures used throughout.
        g.padding = new UIPadding(10, 20, 30, 40);
        g.spacing = 5;
        var kids = sizes.Select((s, i) => UIFactory.CreateRect(holder.transform, $"K{i}", s)).ToArray();
        return (kit, g, kids);
    }

    /// <summary>
    /// The 100 and 1000 must match the corner given to the holder: a child whose top is at canvas
    /// 970 reads as top 30.
    /// </summary>
    private static (float left, float top, float w, float h) Place(UIRect r)
    {
        var c = r.GetCanvasRect();
        return (c.xMin - 100, 1000 - c.yMax, c.width, c.height); // relative to the group's top-left corner
    }

    [Fact]
    public void A_vertical_group_stacks_children_inside_its_padding_with_spacing()
    {
        var (kit, _, kids) = Group<VerticalLayoutGroup>(new[] { new Vector2(100, 50), new Vector2(200, 60), new Vector2(150, 70) });
        kit.Frame();
        Assert.Equal((10f, 30f, 100f, 50f), Place(kids[0]));
        // Each top is the previous top plus its height plus 5 of spacing: 30 + 50 + 5 = 85, then
        // 85 + 60 + 5 = 150.
        Assert.Equal((10f, 85f, 200f, 60f), Place(kids[1]));
        Assert.Equal((10f, 150f, 150f, 70f), Place(kids[2]));
    }

    /// <summary>
    /// The block is 50 + 60 + 70 and two gaps of 5, so 190 high, and each child is 100 wide. The
    /// cases give (195, 30), (380, 570) and (10, 300) for the first child.
    /// </summary>
    [Theory]
    [InlineData(UIAlignment.UpperCenter, 10f + (470f - 100f) / 2, 30f)]
    [InlineData(UIAlignment.LowerRight, 480f - 100f, 800f - 40f - 190f)]
    [InlineData(UIAlignment.MiddleLeft, 10f, 30f + (730f - 190f) / 2)]
    public void Child_alignment_places_the_block_and_each_child_in_the_free_room(UIAlignment alignment, float left, float top)
    {
        var (kit, g, kids) = Group<VerticalLayoutGroup>(new[] { new Vector2(100, 50), new Vector2(100, 60), new Vector2(100, 70) });
        g.childAlignment = alignment;
        // Rebuilds at once, so the new alignment can be read without running a frame.
        LayoutRebuilder.ForceRebuild(g.GetComponent<UIRect>()!);
        var first = Place(kids[0]);
        Assert.Equal(left, first.left, 3);
        Assert.Equal(top, first.top, 3);
        _ = kit;
    }

    [Fact]
    public void A_controlling_group_sizes_children_from_their_preferred_sizes_and_shares_the_spare_room()
    {
        var (kit, g, kids) = Group<VerticalLayoutGroup>(new[] { new Vector2(100, 50), new Vector2(100, 60) });
        g.controlChildWidth = true;
        g.childForceExpandWidth = true;
        g.controlChildHeight = true;
        // The preferred height of 100 wins over the rectangle's own 50 because the group now
        // controls heights.
        kids[0].sceneObject.AddComponent<UILayoutElement>().preferredHeight = 100;
        var text = kids[1].sceneObject.AddComponent<UIText>();
        text.fontSize = 20; // 11 units a character, lines 24 apart
        // 470 / 11 leaves 42 whole characters a line, so 60 need two lines, 48 high.
        text.text = new string('x', 60); // 660 wide: two lines in the 470 of room
        kit.Frame();
        Assert.Equal((10f, 30f, 470f, 100f), Place(kids[0]));
        Assert.Equal((10f, 135f, 470f, 48f), Place(kids[1]));

        g.childForceExpandHeight = true; // 730 of room minus 100, 48 and 5 of spacing, shared out
        kit.Frame();
        // Each child gains 288.5, whatever its own height: the first becomes 388.5 high and the
        // second starts at 423.5.
        float share = (730f - 153f) / 2;
        Assert.Equal(100f + share, Place(kids[0]).h, 2);
        Assert.Equal(30f + 100f + share + 5f, Place(kids[1]).top, 2);
    }

    [Fact]
    public void A_horizontal_group_runs_left_to_right_and_skips_hidden_and_ignored_children()
    {
        var (kit, g, kids) = Group<HorizontalLayoutGroup>(new[] { new Vector2(100, 50), new Vector2(60, 60), new Vector2(80, 40), new Vector2(70, 70) });
        g.childAlignment = UIAlignment.MiddleCenter;
        // One child is inactive and another opts out while still active; neither may take up room
        // or a gap.
        kids[1].sceneObject.SetActive(false);
        kids[3].sceneObject.AddComponent<UILayoutElement>().ignoreLayout = true;
        kit.Frame();
        // 100 + 5 + 80 = 185 wide, centred in the 470 of room; each child centred in the 730 of height
        float start = 10 + (470 - 185) / 2f;
        Assert.Equal((start, 30 + (730 - 50) / 2f, 100f, 50f), Place(kids[0]));
        // The offset is 100 + 5, a single gap, so the hidden child between the two adds no spacing
        // of its own.
        Assert.Equal((start + 105, 30 + (730 - 40) / 2f, 80f, 40f), Place(kids[2]));
    }

    [Fact]
    public void A_size_fitter_wraps_a_group_around_its_children_as_they_come_and_go()
    {
        var (kit, g, kids) = Group<VerticalLayoutGroup>(new[] { new Vector2(100, 50), new Vector2(300, 60) });
        var fitter = g.sceneObject.AddComponent<ContentSizeFitter>();
        fitter.verticalFit = FitMode.PreferredSize;
        fitter.horizontalFit = FitMode.PreferredSize;
        var rect = g.GetComponent<UIRect>()!;
        LayoutRebuilder.ForceRebuild(rect);
        // The widest child sets the width, 330; the heights, one gap and the padding make 185.
        Assert.Equal(new Vector2(10 + 300 + 20, 30 + 50 + 5 + 60 + 40), rect.size);
        kids[1].sceneObject.SetActive(false);
        // Nothing asks for a rebuild here: hiding the child must itself cause the next frame to
        // shrink the group to 130 by 120.
        kit.Frame();
        Assert.Equal(new Vector2(10 + 100 + 20, 30 + 50 + 40), rect.size);
        // the group's top-left corner stays where its pivot holds it
        Assert.Equal(1000f, rect.GetCanvasRect().yMax, 3);
    }

    [Fact]
    public void Nested_groups_take_their_inner_group_size()
    {
        var (kit, _, kids) = Group<VerticalLayoutGroup>(new[] { new Vector2(10, 10), new Vector2(100, 30) });
        var row = kids[0];
        // The row is a child of the outer group and a group itself. Its fitter replaces the 10 by
        // 10 it started with by 50 + 4 + 70 = 124 wide and 45 high, the taller of its two
        // children.
        var inner = row.sceneObject.AddComponent<HorizontalLayoutGroup>();
        inner.spacing = 4;
        UIFactory.CreateRect(row.transform, "a", new Vector2(50, 20));
        UIFactory.CreateRect(row.transform, "b", new Vector2(70, 45));
        var fit = row.sceneObject.AddComponent<ContentSizeFitter>();
        fit.horizontalFit = FitMode.PreferredSize;
        fit.verticalFit = FitMode.PreferredSize;
        kit.Frame();
        Assert.Equal((10f, 30f, 124f, 45f), Place(row));
        // The outer group must use the row's new height of 45 in the same frame; the old 10 would
        // give a top of 45 instead of 80.
        Assert.Equal(30f + 45 + 5, Place(kids[1]).top, 3);
    }
    // The layout pass skips branches that hold no group or fitter, so it must keep track of groups
    // that arrive with a moved branch, are added late, or lose a neighbour that goes away.
    [Theory]
    [InlineData("moved in")]
    [InlineData("added late")]
    [InlineData("neighbour removed")]
    [InlineData("neighbour's group removed")]
    [InlineData("moved out and back")]
    public void A_group_keeps_laying_out_whatever_happens_around_it(string change)
    {
        var kit = new UITestKit();
        // Made directly in the world and not under the kit's root, so whatever hangs from it is
        // outside the canvas.
        var outside = new SceneObject(kit.World, "Elsewhere");
        var holder = UIFactory.CreateRect(change == "moved in" ? outside.transform : kit.Root, "Group");
        holder.Set(Vector2.Zero, Vector2.Zero, new Vector2(0, 1), new Vector2(100, 1000), new Vector2(500, 800));
        var kid = UIFactory.CreateRect(holder.transform, "K", new Vector2(100, 50));
        // a neighbouring branch with a group of its own, for the cases that take it away
        var neighbour = UIFactory.CreateRect(change.StartsWith("neighbour") ? kit.Root : outside.transform, "Neighbour");
        var neighbourGroup = neighbour.sceneObject.AddComponent<HorizontalLayoutGroup>();
        UIFactory.CreateRect(neighbour.transform, "N", new Vector2(10, 10));
        // Stays null only for "added late", whose case below fills it in, so group is set by the
        // time its padding changes.
        UILayoutGroup? group = change == "added late" ? null : holder.sceneObject.AddComponent<VerticalLayoutGroup>();
        // Lets a layout pass see the starting state, so that the change below happens to a tree
        // already laid out.
        kit.Frame();

        switch (change)
        {
            case "moved in": holder.transform.SetParent(kit.Root, false); break;
            case "added late": group = holder.sceneObject.AddComponent<VerticalLayoutGroup>(); break;
            case "neighbour removed": kit.World.Destroy(neighbour.sceneObject); break;
            // Removes the component alone; the neighbour and its child stay in the tree, unlike in
            // the case above.
            case "neighbour's group removed": kit.World.Destroy(neighbourGroup); break;
            case "moved out and back":
                holder.transform.SetParent(outside.transform, false);
                // A pass has to run while the branch is away, or the two moves could cancel out
                // unnoticed.
                kit.Frame();
                holder.transform.SetParent(kit.Root, false);
                break;
        }
        kit.Frame();
        // This is the real check: the kid reaches (10, 30) only if the group is still being laid
        // out after the change, since a forgotten group would leave it where it was.
        group!.padding = new UIPadding(10, 0, 30, 0);
        kit.Frame();
        Assert.Equal((10f, 30f, 100f, 50f), Place(kid));
    }
}
