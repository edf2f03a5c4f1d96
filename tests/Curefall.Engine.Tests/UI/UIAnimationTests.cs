/*
 * Checks that animation clips drive UI components: position, size, colour, alpha and sprite. Each
 * test puts a one-state graph on the widget's own object and steps the world at 60 frames a
 * second, so 15 frames are a quarter of a second of clip time. The results are read from the
 * component, its screen rectangle or the draw list.
 */
using System.Numerics;
using Curefall.Engine;

namespace Curefall.Engine.Tests.UI;

public class UIAnimationTests
{
    private sealed class Ender : Component
    {
        public int ended;
        public void EndLabel() { ended++; Destroy(sceneObject); }
    }

    private static AnimationController Play(SceneObject o, AnimationClip clip)
    {
        var anim = o.AddComponent<AnimationController>();
        anim.controller = new AnimationGraph("g").State("play", clip);
        return anim;
    }

    [Fact]
    public void A_banner_slides_in_by_its_anchored_position()
    {
        var kit = new UITestKit();
        var banner = kit.Box("Banner", new Vector2(540, 960), new Vector2(1080, 200));
        var clip = new AnimationClip("slide in", 0.5f)
            .Add(new AnchoredPositionTrack(new[] { (0f, new Vector2(540, 2200)), (0.5f, new Vector2(540, 960)) }));
        Play(banner.sceneObject, clip);
        kit.Frame(15);
        // A quarter of a second is halfway through the clip: 2200 - 620 = 1580.
        Assert.Equal(2200 - (2200 - 960) * 0.5f, banner.uiRect.anchoredPosition.Y, 1);
        kit.Frame(30);
        // After 45 frames, 0.75 s, the clip is past its end and the last key still holds. The box
        // is 200 high about 960, hence the lower edge at 860.
        Assert.Equal(new Vector2(540, 960), banner.uiRect.anchoredPosition);
        Assert.Equal(860f, banner.uiRect.GetScreenRect().yMin, 2);
    }

    [Fact]
    public void A_label_fades_out_and_its_end_of_clip_event_removes_it()
    {
        var kit = new UITestKit();
        var label = UIFactory.CreateText(kit.Root, "x4", "x4", 60, Color.Yellow);
        // The clip's event calls its method by name, so the component that has it goes on the
        // object that plays the clip.
        var ender = label.sceneObject.AddComponent<Ender>();
        var clip = new AnimationClip("fade", 0.5f)
            .Add(new AlphaTrack(new[] { (0f, 1f), (0.5f, 0f) }))
            .AddEvent(0.5f, nameof(Ender.EndLabel));
        Play(label.sceneObject, clip);
        kit.Frame(15);
        Assert.Equal(0.5f, label.color.a, 2);
        Assert.Contains(kit.UI.BuildDrawList(), i => i.graphic == label);
        // 35 frames are about 0.58 s, past the event that sits on the clip's very end. The counter
        // is a plain field, so it can be read after the object is destroyed.
        kit.Frame(20);
        Assert.Equal(1, ender.ended);
        Assert.False(label.sceneObject.IsAlive);
        Assert.DoesNotContain(kit.UI.BuildDrawList(), i => i.graphic == label);
    }

    [Fact]
    public void A_panel_fades_through_its_canvas_group_and_an_image_colour_track_tints_it()
    {
        var kit = new UITestKit();
        var panel = kit.Box("Panel", new Vector2(540, 960), new Vector2(500, 500));
        panel.sceneObject.AddComponent<CanvasGroup>();
        var clip = new AnimationClip("fade", 1f)
            .Add(new CanvasGroupAlphaTrack(new[] { (0f, 1f), (1f, 0.2f) }))
            .Add(new ColorTrack(new[] { (0f, Color.White), (1f, Color.Red) }));
        Play(panel.sceneObject, clip);
        kit.Frame(60);
        // The group's alpha does not change the image's own colour, so the combined result is read
        // from the draw item.
        var item = Assert.Single(kit.UI.BuildDrawList());
        Assert.Equal(0.2f, item.color.a, 3);
        Assert.Equal(0f, item.color.g, 3);
        Assert.Equal(1f, item.color.r, 3);
    }

    [Fact]
    public void Size_and_sprite_tracks_drive_an_image()
    {
        var kit = new UITestKit();
        var img = kit.Box("Icon", new Vector2(540, 960), new Vector2(100, 100));
        var a = new Sprite("a", new Texture("a", 2, 2), new Vector2(0.5f, 0.5f), 100);
        var b = new Sprite("b", new Texture("b", 2, 2), new Vector2(0.5f, 0.5f), 100);
        var clip = new AnimationClip("pulse", 1f)
            .Add(new SizeDeltaTrack(new[] { (0f, new Vector2(100, 100)), (1f, new Vector2(200, 50)) }))
            .Add(new ImageSpriteTrack(new[] { (0f, a), (0.5f, b) }));
        Play(img.sceneObject, clip);
        kit.Frame(15);
        Assert.Same(a, img.sprite);
        // At a quarter of the clip the size is 100 + 25 by 100 - 12.5, while the sprite does not
        // blend: it stays a until the key at 0.5.
        Assert.Equal(new Vector2(125, 87.5f), img.uiRect.sizeDelta);
        kit.Frame(60);
        Assert.Same(b, img.sprite);
        // The final 200 by 50 box is centred on (540, 960), so its corner is at (440, 935).
        Assert.Equal(new Rect(440, 935, 200, 50), img.uiRect.GetScreenRect());
    }
}
