using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;

namespace Curefall.Art.Sprites;

/// <summary>
/// The colours of the nurse's look: dress, trim, hair and the cap's cross, and an optional keepsake
/// drawn over the finished figure (glasses, a flower, a star…), given the head's height.
/// </summary>
internal sealed record NurseOutfit(Color dress, Color dressShade, Color trim, Color hair, Color hairShade, Color hairShine, Color cross,
    Action<Figure, float>? keepsake = null)
{
    public static readonly NurseOutfit Default = new(Palette.NurseDress, Palette.NurseDressShade, Palette.NurseTrim,
        Palette.NurseHair, Palette.NurseHairShade, Palette.NurseHairShine, Palette.MedicalRed);
}
