using System.Security.Cryptography;
using Curefall.Art;
using Curefall.Art.Sprites;

namespace Curefall.Tests.Art;

/// <summary>
/// The heroes' looks, pixel for pixel: every look of the nurse and of the store's heroes against the
/// SHA-256 of its pixels (first 16 hex digits). The faces are drawn by one shared routine with a style
/// per hero, so a change meant for one hero's face that reaches another's shows up here. After a
/// deliberate change of a look, the failure message gives the look's new hash.
/// </summary>
public class HeroFaceTests
{
    public static TheoryData<string> Looks => [.. NurseArt.Recipes().Concat(HeroArt.Recipes()).Select(r => r.Name)];

    internal static string PixelHash(string name) =>
        Convert.ToHexString(SHA256.HashData(ArtLibrary.Shared.Get(name).Texture.Pixels))[..16];

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_of_every_hero_has_the_pixels_it_had(string name)
    {
        Assert.True(Expected.TryGetValue(name, out var expected), "no pixel hash kept for " + name);
        Assert.Equal(expected, PixelHash(name));
    }

    private static readonly Dictionary<string, string> Expected = new()
    {
        ["nurse_idle"] = "09FC7F474405344A",
        ["nurse_idle_hurt"] = "AEADE4809B6B2CD7",
        ["nurse_idle_sick"] = "74DAB919BE89149E",
        ["nurse_shoot"] = "C9F56D81219784A6",
        ["nurse_shoot_hurt"] = "A5FF25436B5BB6DD",
        ["nurse_shoot_sick"] = "96DFE28E60256339",
        ["nurse_hit"] = "BD3B28195297E569",
        ["nurse_talk"] = "BA51948CC94F0290",
        ["hero_1_idle_3"] = "05C6D5F0445A3DEE",
        ["hero_1_idle_2"] = "7CF09CBD219D5308",
        ["hero_1_idle_1"] = "9DECE0F23B6945B6",
        ["hero_1_shoot_3"] = "EF77FCD0D1C5D186",
        ["hero_1_shoot_2"] = "25679B3A813B949E",
        ["hero_1_shoot_1"] = "FAB851D6DA80E312",
        ["hero_1_hit"] = "6AAEAF04F036BBFA",
        ["hero_1_talk"] = "735E9A20B8EF03BD",
        ["hero_2_idle_3"] = "6CF3D1841C752DC0",
        ["hero_2_idle_2"] = "4FFC3C702C4BAB5A",
        ["hero_2_idle_1"] = "B41D1E6CD30EA673",
        ["hero_2_shoot_3"] = "556FDFFC375EECDD",
        ["hero_2_shoot_2"] = "F8168CF88833194D",
        ["hero_2_shoot_1"] = "0623569E3A4F52DC",
        ["hero_2_hit"] = "65199AA5B18085D9",
        ["hero_2_talk"] = "2F6350E9172426A1",
        ["hero_3_idle_3"] = "45FEA5C4E6D367F3",
        ["hero_3_idle_2"] = "1347A2A7C4D833E7",
        ["hero_3_idle_1"] = "B261DA6E9543AB62",
        ["hero_3_shoot_3"] = "CF740B21528906C3",
        ["hero_3_shoot_2"] = "34E7E57ED647EB22",
        ["hero_3_shoot_1"] = "630B6CE12B27B16A",
        ["hero_3_hit"] = "FA83063D862E1246",
        ["hero_3_talk"] = "843AF28C925B7AC9",
    };
}
