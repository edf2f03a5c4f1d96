/*
 * Checks the scenery's two cameras in a SceneryFixture: their letterbox, their drawing order and
 * layers, and the parallax drift of the ground camera. Camera state is brought up to date by
 * stepping the world, so the tests change a screen size or a hero first, step, and only then read
 * the camera. The number of steps matters in the parallax test, where finding a hero takes a frame
 * of its own.
 */
using System.Numerics;
using Curefall.Engine;
using Curefall.Scenery;
using Curefall.Scenes;

namespace Curefall.Tests.Scenery;

public class CameraTests
{
    /// <summary>
    /// Rects are fractions of the screen. At 1920 × 1080 a 9:16 picture is 1080 × 9/16 = 607.5
    /// pixels wide, and 607.5 / 1920 = 0.31640625, with the rest split evenly left and right. At
    /// 1080 × 2400 it is 1920 high, which is 0.8 of the screen with 0.1 above and below.
    /// </summary>
    public static TheoryData<int, int, float, float, float, float, float> Screens => new()
    {
        // width, height, desired ratio: expected rect x, y, width, height
        { 1080, 1920, 9f / 16, 0, 0, 1, 1 },
        { 540, 960, 9f / 16, 0, 0, 1, 1 },
        { 1920, 1080, 9f / 16, (1 - 0.31640625f) / 2, 0, 0.31640625f, 1 },
        { 1000, 1000, 9f / 16, (1 - 0.5625f) / 2, 0, 0.5625f, 1 },
        { 1080, 2400, 9f / 16, 0, 0.1f, 1, 0.8f },
        { 720, 1600, 9f / 16, 0, 0.1f, 1, 0.8f },
        // A portrait screen with a 4:3 picture gets bars above and below.
        { 1080, 1920, 4f / 3, 0, (1 - 0.421875f) / 2, 1, 0.421875f },
        { 1600, 1200, 4f / 3, 0, 0, 1, 1 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_camera_is_letterboxed_to_the_desired_ratio(int width, int height, float ratio, float x, float y, float w, float h)
    {
        // The ratio is handed over in the fixture's setup callback and on both cameras, since each
        // has its own CameraRatio.
        using var f = new SceneryFixture(screenWidth: width, screenHeight: height, setup: s =>
        {
            s.mainCamera.GetComponent<CameraRatio>()!.desiredRatio = ratio;
            s.backgroundCamera.GetComponent<CameraRatio>()!.desiredRatio = ratio;
        });
        foreach (var cam in new[] { f.Scenery.mainCamera, f.Scenery.backgroundCamera })
        {
            var r = cam.rect;
            Assert.Equal(x, r.x, 4);
            Assert.Equal(y, r.y, 4);
            Assert.Equal(w, r.width, 4);
            Assert.Equal(h, r.height, 4);
            // The picture keeps its ratio: 16 units tall, ratio × 16 wide.
            Assert.Equal(ratio, cam.aspect, 1e-3f);
            Assert.Equal(16f, cam.worldRect.height, 1e-3f);
        }
    }

    [Fact]
    public void The_letterbox_follows_a_resized_screen_on_the_next_frame()
    {
        using var f = new SceneryFixture();
        var cam = f.Scenery.mainCamera;
        // The fixture's default screen already has the desired ratio, so the bars seen below come
        // from the resize alone.
        Assert.Equal(new Rect(0, 0, 1, 1), cam.rect);
        f.World.Screen.width = 1920;
        f.World.Screen.height = 1080;
        f.Step();
        Assert.Equal(0.31640625f, cam.rect.width, 4);
        // A touch in the middle of the screen still lands in the middle of the world.
        var middle = cam.ScreenToWorldPoint(new Vector2(960, 540));
        Assert.Equal(0f, middle.X, 3);
        Assert.Equal(0f, middle.Y, 3);
    }

    [Fact]
    public void The_main_camera_draws_over_the_ground_camera_which_sees_only_the_ground()
    {
        using var f = new SceneryFixture();
        var (main, ground) = (f.Scenery.mainCamera, f.Scenery.backgroundCamera);
        Assert.Same(main, Camera.MainOf(f.World));
        // The lower depth draws first. The main camera then clears only depth, so the ground
        // already drawn stays visible behind it.
        Assert.True(ground.depth < main.depth);
        Assert.Equal(CameraClear.DepthOnly, main.clearFlags);
        // A culling mask has one bit per layer. The ground camera's mask is exactly the background
        // bit, the main camera's lacks it, and bit 0 is the default layer.
        Assert.Equal(1 << SceneryTemplates.BackgroundLayer, ground.cullingMask);
        Assert.Equal(0, main.cullingMask & (1 << SceneryTemplates.BackgroundLayer));
        Assert.NotEqual(0, main.cullingMask & 1);
        // Ground pieces are on the ground layer; clouds are drawn by the main camera.
        foreach (var tile in f.LiveTiles())
            Assert.All(tile.GetComponentsInChildren<Renderer>(), r => Assert.Equal(SceneryTemplates.BackgroundLayer, r.sceneObject.layer));
        // The intro is started so that there are clouds to look at; Assert.All passes on an empty
        // list.
        f.Clouds.StartRoutine(f.Clouds.IntroMethod());
        Assert.All(f.Clouds.GetComponentsInChildren<SpriteRenderer>(), r => Assert.Equal(0, r.sceneObject.layer));
        // The scene's second camera is the ground camera.
        Assert.Same(ground, f.World.FindAll<Camera>()[1]);
    }

    [Fact]
    public void The_parallax_camera_drifts_with_the_hero_and_finds_a_new_hero_after_a_revive()
    {
        using var f = new SceneryFixture();
        var cam = f.Scenery.backgroundCamera;
        var start = cam.transform.position;
        // No hero: the camera stays where it started.
        f.Step(3);
        Assert.Equal(start, cam.transform.position);

        var hero = new SceneObject(f.World, "Hero") { tag = "Player" };
        hero.transform.position = new Vector3(2.5f, -6f, 0);
        // Two steps: the camera finds the hero in the first and moves in the second.
        f.Step(2);
        // The offset is 0.04 of the hero's x and 0.025 of its y: 2.5 gives 0.1 and -6 gives -0.15.
        Assert.Equal(new Vector3(start.X + 0.1f, start.Y - 0.15f, start.Z), cam.transform.position);
        hero.transform.position = new Vector3(-4.5f, 4f, 0);
        // One step is enough now, because the hero is already known.
        f.Step();
        Assert.Equal(new Vector3(start.X - 0.18f, start.Y + 0.1f, start.Z), cam.transform.position);

        // The hero dies: the camera holds still until a new one shows up.
        f.World.Destroy(hero);
        f.Step(3);
        var held = cam.transform.position;
        Assert.Equal(new Vector3(start.X - 0.18f, start.Y + 0.1f, start.Z), held);
        var revived = new SceneObject(f.World, "Hero") { tag = "Player" };
        revived.transform.position = new Vector3(0, -5f, 0);
        f.Step();
        // In the first frame the new hero is only found, so the camera has not moved yet; the next
        // step brings -5 × 0.025 = -0.125.
        Assert.Equal(held, cam.transform.position);
        f.Step();
        Assert.Equal(new Vector3(start.X, start.Y - 0.125f, start.Z), cam.transform.position);
    }
}
