/*
 * Loads the main menu in a headless harness and compares the sprites it displays with the list
 * that is made ahead for a window start. Sprite names are gathered from four kinds of active,
 * enabled component and cut down to catalogue names. The remaining test checks which first scenes
 * get that list.
 */
using Curefall.Art;
using Curefall.DevScenes;
using Curefall.Engine;
using Curefall.Scenes;
using Curefall.Session;

namespace Curefall.Tests.Art;

/// <summary>The sprites a window start makes ahead for the main menu are the ones the menu shows.</summary>
public sealed class MainMenuArtTests
{
    [Theory]
    [InlineData(1UL)]
    [InlineData(2UL)]
    [InlineData(7UL)]
    public void The_first_frame_list_holds_every_library_sprite_a_new_players_menu_shows(ulong seed)
    {
        using var h = new GameHarness(seed);
        h.Load(SceneNames.MainMenu);
        var catalogue = SpriteCatalog.All.Select(r => r.Name).ToHashSet(StringComparer.Ordinal);

        var shown = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var image in h.World.FindAll<UIImage>())
            if (image.isActiveAndEnabled && image.sprite is { } s) shown.Add(s.Name);
        foreach (var r in h.World.FindAll<SpriteRenderer>())
            if (r.isActiveAndEnabled && r.sprite is { } s) shown.Add(s.Name);
        foreach (var q in h.World.FindAll<RepeatingQuad>())
            if (q.isActiveAndEnabled && q.texture is { } t) shown.Add(t.Name);
        foreach (var p in h.World.FindAll<ParticleEffect>())
            if (p.isActiveAndEnabled && p.sprite is { } s) shown.Add(s.Name);

        // Without this cut, a texture made at run time would count as missing from the list.
        shown.IntersectWith(catalogue); // plain textures made by the engine are not the library's
        Assert.Contains(SpriteNames.NurseIdle, shown);
        // An empty set would pass here, so the nurse check above proves the menu really showed
        // something. Extra names in the list are allowed.
        Assert.Empty(shown.Except(MainMenuArt.FirstFrame));
        Assert.All(MainMenuArt.FirstFrame, n => Assert.Contains(n, catalogue));
    }

    /// <summary>
    /// A null first scene counts as a start on the main menu.
    /// </summary>
    [Theory]
    [InlineData(null, true)]
    [InlineData(SceneNames.MainMenu, true)]
    [InlineData(DevSceneList.BossCrowdTest, false)]
    public void Only_a_start_on_the_main_menu_makes_its_art_ahead(string? firstScene, bool ahead) =>
        Assert.Equal(ahead, MainMenuArt.ForFirstScene(firstScene).Count > 0);
}
