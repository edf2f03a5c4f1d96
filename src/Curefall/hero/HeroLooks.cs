using System.Collections;
using Curefall.Engine;

namespace Curefall.Hero;

/// <summary>
/// How the hero looks: its sprites and material for the lives it has left, a random shooting look
/// while it fires, the hit look for a moment after a hit, the talking look, and a hit box fitted to
/// the look it wears.
/// </summary>
public sealed class HeroLooks
{
    private readonly Player hero;

    internal HeroLooks(Player hero) => this.hero = hero;

    public Sprite? talkingSprite;
    /// <summary>Idle looks: index 0 at one life, 1 at two lives, 2 otherwise.</summary>
    public Sprite?[] idleSpriteArray = new Sprite?[3];
    public List<Sprite> normalShotSpriteArray = new();
    public List<Sprite> hitShotSpriteArray = new();
    public List<Sprite> sickShotSpriteArray = new();
    /// <summary>Hit looks, by lives left minus one.</summary>
    public Sprite?[] getHitSprite = new Sprite?[3];
    public List<Sprite> currentShootingSpriteArray = new();
    public Sprite? currentIdleSpriteArray;
    public Material? nurseNormalMat, nurseHitMat, nurseSickMat;

    private Routine? shootingLookRoutine;

    private SpriteRenderer? renderer => hero.spriteRenderer;
    private int lives => hero.Health.playerHealth;

    /// <summary>Puts on a look: its sprites replace the ones the hero had, and its tint colours the hero.</summary>
    public void Wear(HeroLook look)
    {
        idleSpriteArray = (Sprite?[])look.idleSpriteArray.Clone();
        normalShotSpriteArray = new List<Sprite>(look.normalShotSpriteArray);
        hitShotSpriteArray = new List<Sprite>(look.hitShotSpriteArray);
        sickShotSpriteArray = new List<Sprite>(look.sickShotSpriteArray);
        getHitSprite = (Sprite?[])look.getHitSprite.Clone();
        talkingSprite = look.talkingSprite ?? talkingSprite;
        if (renderer != null) renderer.color = look.tint;
    }

    /// <summary>
    /// Refits the hit box to the look once the frame is over. The refit happens in place, so the
    /// collider keeps its identity, its enabled state and its contacts.
    /// </summary>
    internal IEnumerator RefitHitBox()
    {
        yield return Wait.EndOfFrame;
        var polygon = hero.GetComponent<PolygonTrigger>();
        var sprite = idleSpriteArray.Length > 2 ? idleSpriteArray[2] : renderer?.sprite;
        sprite ??= renderer?.sprite;
        if (polygon != null && sprite != null && sprite.Outline.Count > 0) polygon.FitToSprite(sprite);
    }

    /// <summary>The hero's material for n lives: sick at one, hurt at two, normal otherwise.</summary>
    public Material? MaterialForLives(int n) => n switch { 1 => nurseSickMat, 2 => nurseHitMat, _ => nurseNormalMat };

    internal void SetMaterialForLives(int n)
    {
        var m = MaterialForLives(n);
        if (renderer != null && m != null) renderer.sharedMaterial = m;
    }

    public void UpdateCurrentIdleSprite()
    {
        int n = lives;
        currentIdleSpriteArray = idleSpriteArray.Length < 3 ? null : n == 1 ? idleSpriteArray[0] : n == 2 ? idleSpriteArray[1] : idleSpriteArray[2];
        if (renderer != null && currentIdleSpriteArray != null) renderer.sprite = currentIdleSpriteArray;
    }

    public void UpdateCurrentShootingSprite()
    {
        int n = lives;
        currentShootingSpriteArray = n == 1 ? sickShotSpriteArray : n == 2 ? hitShotSpriteArray : normalShotSpriteArray;
    }

    public void ChangeToTalkingSprite()
    {
        if (renderer != null && talkingSprite != null) renderer.sprite = talkingSprite;
    }

    /// <summary>The hit look for a moment, then the looks for the lives left.</summary>
    public IEnumerator SpriteChangeOnHit()
    {
        int i = lives - 1;
        var r = renderer;
        if (r != null && i >= 0 && i < getHitSprite.Length && getHitSprite[i] != null) r.sprite = getHitSprite[i];
        yield return Wait.Seconds(0.7);
        UpdateCurrentIdleSprite();
        UpdateCurrentShootingSprite();
        r = renderer;
        if (hero.Gun.currentlyShooting && r != null && currentShootingSpriteArray.Count > 0)
            r.sprite = currentShootingSpriteArray[0];
    }

    /// <summary>While shooting, a random shooting look every two to three seconds.</summary>
    public IEnumerator SpriteChangeWhileShooting()
    {
        UpdateCurrentShootingSprite();
        while (true)
        {
            var list = currentShootingSpriteArray;
            var r = renderer;
            if (list.Count > 0 && r != null) r.sprite = list[hero.world.CosmeticRandom.Range(0, list.Count)];
            yield return Wait.Seconds(hero.world.CosmeticRandom.Range(2f, 3f));
            UpdateCurrentShootingSprite();
        }
    }

    /// <summary>The gun began to fire: the shooting looks start, unless they are running already.</summary>
    internal void StartShootingLook()
    {
        if (shootingLookRoutine == null || !shootingLookRoutine.IsRunning) shootingLookRoutine = hero.StartRoutine(SpriteChangeWhileShooting());
    }

    /// <summary>The gun stopped: back to the idle look for the lives left.</summary>
    internal void StopShootingLook()
    {
        hero.StopRoutine(shootingLookRoutine);
        UpdateCurrentIdleSprite();
    }
}
