using System.Numerics;
using Curefall.Art.Raster;
using Curefall.Engine;
using Canvas = Curefall.Art.Raster.Canvas;
using static Curefall.Art.Raster.Shapes;

namespace Curefall.Art.Sprites;

/// <summary>
/// The face of a big-headed person (the nurse and the store's human heroes): cheeks, eyes and mouth
/// for each mood. The heroes share the drawing and differ only in the touches of their <see cref="Style"/>.
/// </summary>
internal static class PersonFace
{
    /// <summary>The looks a hero swaps between: healthy, hurt (two lives), sick (one life), hit, talking.</summary>
    public enum Mood { Happy, Hurt, Sick, Ouch, Talk }

    /// <summary>
    /// One hero's touches: the colour of the worried brows, a tongue in the happy smile, bags under the
    /// sick eyes and a pad on the hurt face's plaster.
    /// </summary>
    public readonly record struct Style(Color Brows, bool SmileTongue, bool SickEyeBags, bool PlasterPad);

    public static void Draw(Canvas c, Mood mood, float headY, bool sick, Style style)
    {
        float eyeY = headY - 0.035f;
        const float eyeX = 0.125f;
        // Cheeks.
        var blush = sick ? Palette.Mix(Palette.Blush, Palette.SickSkinShade, 0.5f) : Palette.Blush;
        foreach (float s in new[] { -1f, 1f })
            c.Fill(Ellipse(s * 0.215f, eyeY - 0.085f, 0.058f, 0.034f), blush, Blend.Normal, 0.75f, 2f);

        switch (mood)
        {
            case Mood.Happy:
            case Mood.Talk:
                Bits.Eye(c, -eyeX, eyeY, 0.05f, 0.068f);
                Bits.Eye(c, eyeX, eyeY, 0.05f, 0.068f);
                break;
            case Mood.Hurt:
                Bits.Eye(c, -eyeX, eyeY, 0.048f, 0.062f);
                Bits.Eye(c, eyeX, eyeY, 0.048f, 0.062f);
                // Worried brows.
                c.Fill(Line(-eyeX - 0.05f, eyeY + 0.1f, -eyeX + 0.04f, eyeY + 0.12f, 0.022f), style.Brows);
                c.Fill(Line(eyeX + 0.05f, eyeY + 0.1f, eyeX - 0.04f, eyeY + 0.12f, 0.022f), style.Brows);
                break;
            case Mood.Sick:
            {
                foreach (float s in new[] { -1f, 1f })
                {
                    float x = s * eyeX;
                    // Heavy lids: the eye with its top half covered by the lid.
                    Bits.Eye(c, x, eyeY - 0.01f, 0.048f, 0.058f);
                    var lid = Ellipse(x, eyeY - 0.01f, 0.056f, 0.066f) & HalfPlane(new Vector2(x, eyeY - 0.008f), new Vector2(0, -1));
                    c.Fill(lid, Palette.SickSkinShade);
                    c.Fill(Line(x - 0.055f, eyeY - 0.008f, x + 0.055f, eyeY - 0.008f, 0.02f), Palette.Eye);
                    if (style.SickEyeBags) c.Fill(Arc(x, eyeY - 0.02f, 0.05f, 220, 100, 0.014f), Palette.SickSkinShade);
                }
                break;
            }
            case Mood.Ouch:
                Bits.SqueezedEye(c, -eyeX, eyeY, 0.075f, 0.026f, true);
                Bits.SqueezedEye(c, eyeX, eyeY, 0.075f, 0.026f, false);
                break;
        }

        float mouthY = eyeY - 0.125f;
        switch (mood)
        {
            case Mood.Happy:
            {
                var mouth = Ellipse(0, mouthY + 0.02f, 0.06f, 0.05f) & HalfPlane(new Vector2(0, mouthY + 0.02f), new Vector2(0, 1));
                c.Fill(mouth.Grow(0.012f), Palette.Ink);
                c.Fill(mouth, Palette.Mouth);
                if (style.SmileTongue) c.Fill(Ellipse(0, mouthY - 0.018f, 0.032f, 0.016f) & mouth, Palette.Tongue);
                break;
            }
            case Mood.Talk:
            {
                var mouth = Ellipse(0, mouthY, 0.05f, 0.045f);
                c.Fill(mouth.Grow(0.012f), Palette.Ink);
                c.Fill(mouth, Palette.Mouth);
                c.Fill(Ellipse(0, mouthY - 0.025f, 0.03f, 0.018f) & mouth, Palette.Tongue);
                break;
            }
            case Mood.Hurt:
                c.Fill(Arc(0, mouthY - 0.03f, 0.045f, 40, 100, 0.02f), Palette.Eye);
                // A plaster on the cheek.
                var plaster = RoundedBox(0.2f, eyeY - 0.1f, 0.11f, 0.045f, 0.02f, -30);
                c.Fill(plaster.Grow(0.01f), Palette.Ink);
                c.Fill(plaster, Palette.Hex("#FFD9A8"));
                if (style.PlasterPad) c.Fill(RoundedBox(0.2f, eyeY - 0.1f, 0.04f, 0.04f, 0.008f, -30), Palette.Hex("#F2B97A"));
                break;
            case Mood.Sick:
            {
                var wave = new List<Vector2>();
                for (int i = 0; i <= 12; i++)
                {
                    float t = i / 12f;
                    wave.Add(new Vector2(-0.05f + 0.1f * t, mouthY + 0.012f * MathF.Sin(t * MathF.PI * 3)));
                }
                c.Fill(Stroke(wave, 0.02f), Palette.Eye);
                c.Fill(Bits.Drop(-0.29f, headY + 0.1f, 0.035f).Grow(0.012f), Palette.Ink);
                c.Fill(Bits.Drop(-0.29f, headY + 0.1f, 0.035f), Palette.Sweat);
                break;
            }
            case Mood.Ouch:
            {
                var mouth = Ellipse(0, mouthY - 0.005f, 0.06f, 0.04f);
                c.Fill(mouth.Grow(0.012f), Palette.Ink);
                c.Fill(mouth, Palette.Mouth);
                c.Fill(Box(0, mouthY + 0.02f, 0.07f, 0.018f) & mouth, Palette.White);
                break;
            }
        }
    }
}
