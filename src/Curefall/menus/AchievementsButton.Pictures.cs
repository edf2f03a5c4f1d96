using Curefall.Data;
using Curefall.Engine;

namespace Curefall.Menus;

/// <summary>The goals button's pictures: the trophy of the player's level and the emblem of the rank.</summary>
public sealed partial class AchievementsButton
{
    public UIImage? trophyImage;
    public UIImage? shotsImage;
    /// <summary>Trophies by level 0 to 6.</summary>
    public List<Sprite> trophyList = new();
    /// <summary>Rank emblems by rank 0 to 6.</summary>
    public List<Sprite> syringesList = new();

    protected override void OnStart() => UpdatePictures();

    /// <summary>Shows the trophy of the level and the emblem of the rank (the last picture beyond the lists).</summary>
    public void UpdatePictures()
    {
        var d = world.FindFirst<PlayDataModule>();
        if (d == null) return;
        if (trophyImage != null && trophyList.Count > 0) trophyImage.sprite = trophyList[Math.Clamp(d.timeRank, 0, trophyList.Count - 1)];
        if (shotsImage != null && syringesList.Count > 0) shotsImage.sprite = syringesList[Math.Clamp(d.skillRank, 0, syringesList.Count - 1)];
    }
}
