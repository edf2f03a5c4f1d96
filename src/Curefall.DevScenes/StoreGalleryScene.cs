using System.Numerics;
using Curefall.Art;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Tuning;

namespace Curefall.DevScenes;

/// <summary>
/// A showcase of the store's catalogue: every hero with all its skins, row by row, each under its
/// title, two skins in all their looks from healthy to sick and hit, the ten shot designs with their names,
/// and the six coin packages.
/// </summary>
public static class StoreGalleryScene
{
    public const string Name = "Store Gallery";

    public static void Build(World world)
    {
        GeneratedAssets.Prepare();
        var art = ArtLibrary.Shared;
        CurefallGame.MakeMainCamera(world, MenuStyle.SeaDeep);
        MenuBackdrop.Sea(world);
        var canvas = MenuStyle.MakeCanvas(world, "Gallery Canvas");
        var root = canvas.transform;
        MenuStyle.Title(root, "Title", "Store Gallery", new Vector2(0.5f, 1), new Vector2(0, -20), new Vector2(1000, 120), 92);

        float y = -150;
        const float cell = 124;
        // The nurse and the paramedic, each with a row of skins.
        for (int h = 0; h < 2; h++)
        {
            int skins = HeroSprites.SkinCounts[h];
            var row = Row(root, "Hero " + h, GameStorePriceTable.HeroTitle(h) + "  ·  " + skins + " looks", y, cell + 62);
            for (int s = 0; s < skins; s++)
                Picture(row, art[HeroSprites.StorePicture(h, s)], Column(s, skins, cell), -34, cell);
            y -= cell + 78;
        }
        // The doctor, the robot and the hero still to come share a row, each named under its looks.
        var trio = Row(root, "Heroes 2 to 4", "More heroes", y, cell + 100);
        var groups = new[] { (hero: 2, x: -330f), (hero: 3, x: 0f), (hero: 4, x: 330f) };
        foreach (var (hero, x) in groups)
        {
            int skins = HeroSprites.SkinCounts[hero];
            for (int s = 0; s < skins; s++)
                Picture(trio, art[HeroSprites.StorePicture(hero, s)], x + Column(s, skins, cell), -34, cell);
            var label = MenuStyle.Text(trio, "Hero Name " + hero, GameStorePriceTable.HeroTitle(hero) + (skins > 1 ? " · " + skins + " looks" : ""), new Vector2(320, 34), 26, MenuStyle.Ink);
            label.uiRect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, -cell - 6), new Vector2(320, 34));
        }
        y -= cell + 116;

        // Two skins in every pose: healthy, hurt, sick, shooting at each, hit and talking.
        foreach (var (hero, skin, caption) in new[] { (1, 1, "Tobin in rescue orange"), (3, 1, "Kelvatron in gold") })
        {
            var poses = Row(root, "Poses " + hero, caption + ": 3 lives, 2, 1, shooting at each, hit, talking", y, cell + 62);
            for (int p = 0; p < HeroSprites.Poses.Length; p++)
                Picture(poses, art[HeroSprites.Look(hero, skin, HeroSprites.Poses[p])], Column(p, HeroSprites.Poses.Length, cell), -34, cell);
            y -= cell + 78;
        }

        var shots = Row(root, "Shots", "Shots", y, 2 * (cell + 40) + 40);
        for (int k = 0; k < GameStorePriceTable.Shots; k++)
        {
            float x = Column(k % 5, 5, 190);
            float sy = -30 - (k / 5) * (cell + 40);
            Picture(shots, art[ActorSprites.ShotStorePicture(k)], x, sy, cell);
            var label = MenuStyle.Text(shots, "Shot Name " + k, GameStorePriceTable.ShotNames[k], new Vector2(190, 34), 26, MenuStyle.Ink);
            label.uiRect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(x, sy - cell / 2 - 30), new Vector2(190, 34));
        }
        y -= 2 * (cell + 40) + 56;

        var coins = Row(root, "Coins", "Coin packages", y, cell + 50);
        for (int i = 0; i < StoreSprites.CoinPackages; i++)
            Picture(coins, art[StoreSprites.CoinPackage(i)], Column(i, StoreSprites.CoinPackages, 160), -34, cell);
    }

    private static float Column(int i, int count, float width) => (i - (count - 1) / 2f) * width;

    /// <summary>A cream panel with its caption, the top at <paramref name="y"/> below the top of the screen.</summary>
    private static Transform Row(Transform root, string name, string caption, float y, float height)
    {
        var panel = MenuStyle.Panel(root, name, new Vector2(1040, height));
        MenuStyle.Place(panel.uiRect, new Vector2(0.5f, 1), new Vector2(0, y), new Vector2(1040, height));
        var header = MenuStyle.Text(panel.transform, "Caption", caption, new Vector2(980, 40), 30, MenuStyle.Header);
        header.uiRect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(980, 40));
        var body = UIFactory.CreateRect(panel.transform, "Body");
        body.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(1000, height - 44));
        return body.transform;
    }

    private static void Picture(Transform parent, Sprite sprite, float x, float y, float size)
    {
        var image = UIFactory.CreateImage(parent, sprite.Name, Color.White, sprite, new Vector2(size, size));
        image.preserveAspect = true;
        image.raycastTarget = false;
        image.uiRect.Set(new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), new Vector2(x, y - size / 2 + 30), new Vector2(size, size));
    }
}
