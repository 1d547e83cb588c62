/*
 * Adds nothing yet: Add has an empty body, leaving the ArtBuilder untouched.
 */
namespace Cinderhall.Content.Art;

internal static class ParticleArt
{
    public static void Add(ArtBuilder b) { }
}
