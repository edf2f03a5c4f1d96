/*
 * Checks boss sounds and sprites by measuring the finished samples, pixels and coordinates, with
 * no scene running. The sound tests take their names from two lists: both must meet the level
 * check, but only the one-shots must begin and end near zero, since the loops are judged by how
 * their last sample joins their first. The sprite tests compare the zone and muzzle constants with
 * the drawn art, so moving a constant or redrawing a sprite alone can fail them.
 */
using System.Numerics;
using Curefall.Art;
using Curefall.Art.Sound;
using Curefall.Scenes;

namespace Curefall.Tests.Bosses;

public class BossArtTests
{
    private static SoundBank Bank => SoundBank.Shared;

    public static TheoryData<string> OneShots => [BossSoundNames.BossSneeze, BossSoundNames.BossRoar1, BossSoundNames.BossRoar2, BossSoundNames.WingsOpen,
        BossSoundNames.WingsClose, BossSoundNames.BossHurt, BossSoundNames.BossDefeat, BossSoundNames.BossSpit];

    public static TheoryData<string> Loops => [BossSoundNames.BossMusicLoop, BossSoundNames.BossLaser];

    [Theory]
    [MemberData(nameof(OneShots))]
    [MemberData(nameof(Loops))]
    public void Boss_sounds_peak_near_minus_three_decibels_without_offset(string name)
    {
        var s = Bank.Get(name).Samples;
        // Checked first because Max passes over NaN, so a broken sample would not show in the
        // peak.
        Assert.All(s, v => Assert.True(float.IsFinite(v)));
        // In decibels relative to 1.0, so the loudest sample must lie between about 0.684 and
        // 0.733.
        Assert.InRange(20 * MathF.Log10(s.Max(MathF.Abs)), -3.3f, -2.7f);
        Assert.InRange(s.Average(v => (double)v), -1e-3, 1e-3);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void Boss_effects_start_and_end_on_silence(string name)
    {
        var s = Bank.Get(name).Samples;
        Assert.InRange(s.Length / 44100.0, 0.1, 2.5);
        Assert.InRange(MathF.Abs(s[0]), 0, 1e-3f);
        Assert.InRange(MathF.Abs(s[^1]), 0, 1e-3f);
    }

    [Fact]
    public void The_fight_music_lasts_whole_bars_and_joins_without_a_jump()
    {
        var s = Bank.Get(BossSoundNames.BossMusicLoop).Samples;
        // 12.8 seconds, or 564480 samples; precision 0 rounds away the floating-point error of the
        // product.
        Assert.Equal(8 * 4 * 0.4 * 44100, s.Length, 0);
        var steps = new float[s.Length - 1];
        for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(s[i + 1] - s[i]);
        Array.Sort(steps);
        // The step from the last sample back to the first may be no larger than the 99th
        // percentile of the steps inside the loop.
        float seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"seam step {seam}");
        // it sounds across the seam, so the comparison means something
        Assert.True(s.Take(200).Max(MathF.Abs) > 0.01f && s.TakeLast(200).Max(MathF.Abs) > 0.01f);
    }

    [Fact]
    public void The_laser_hum_is_one_second_that_carries_on_smoothly_into_itself()
    {
        var s = Bank.Get(BossSoundNames.BossLaser).Samples;
        Assert.Equal(44100, s.Length);
        // the sample after the last, as the wave's own curve goes on, is the first one
        float worstCurve = 0;
        for (int i = 1; i < s.Length - 1; i++) worstCurve = MathF.Max(worstCurve, MathF.Abs(s[i + 1] - 2 * s[i] + s[i - 1]));
        // The same second difference as inside the loop, with the first sample taken as the one
        // after the last.
        float seamCurve = MathF.Abs(s[0] - 2 * s[^1] + s[^2]);
        Assert.True(seamCurve <= worstCurve, $"seam {seamCurve} vs {worstCurve}");
        // A flat, silent seam would pass the curve check too, so some movement is required there.
        Assert.True(MathF.Abs(s[0] - s[^1]) > 1e-3f || MathF.Abs(s[1] - s[0]) > 1e-3f);
    }

    [Fact]
    public void The_first_boss_s_nose_zone_sits_on_its_drawn_nose_inside_its_outline()
    {
        var idle = ArtLibrary.Shared.Get(BossSprites.Boss1Idle);
        var bounds = idle.LocalBounds;
        foreach (var p in BossSprites.RoundZone(BossSprites.Boss1NoseCenter, BossSprites.Boss1NoseRadius))
            Assert.True(bounds.Contains(p));
        // the nose is drawn red where the zone is
        var t = idle.Texture;
        var c = BossSprites.Boss1NoseCenter;
        // Local y grows upwards while pixel rows count down from the top, so y is measured from
        // yMax: the point (x, yMax) falls in row 0.
        int x = (int)((c.X - bounds.x) * idle.PixelsPerUnit), y = (int)((bounds.yMax - c.Y) * idle.PixelsPerUnit);
        int i = (y * t.Width + x) * 4;
        Assert.True(t.Pixels[i] > 200 && t.Pixels[i] > t.Pixels[i + 1] + 60, $"nose pixel {t.Pixels[i]},{t.Pixels[i + 1]},{t.Pixels[i + 2]}");
    }

    [Fact]
    public void The_second_boss_s_laser_muzzles_sit_at_its_open_wing_tips_inside_the_view()
    {
        var wing = ArtLibrary.Shared.Get(BossSprites.Boss2Wing);
        // the muzzle lies over the spread wing's drawing (wing root on the body plus the wing's extent)
        float tipX = BossSprites.Boss2WingRoot.X + wing.LocalBounds.xMax;
        Assert.InRange(BossSprites.Boss2EmitterAt.X, BossSprites.Boss2WingRoot.X + 1.2f, tipX);
        // at the far ends of its wandering the beams stay on the field (9 units wide)
        float farthest = BossTemplates.Boss2Path.Max(p => MathF.Abs(p.X)) + BossSprites.Boss2EmitterAt.X;
        // Half the field is 4.5 units, so this leaves at least 0.2 to spare.
        Assert.True(farthest < 4.3f, $"{farthest}");
    }
}
