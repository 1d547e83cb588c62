/*
 * Leaves the given ArtBuilder as it is, since Add does nothing.
 */
namespace Cinderhall.Content.Art;

internal static class WeaponArt
{
    public static void Add(ArtBuilder b) { }
}
