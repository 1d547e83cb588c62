namespace Cinderhall.Content.Art;

internal static class EnvironmentArt
{
    public static void Add(ArtBuilder b) { }
}
