namespace Cinderhall.Content.Art;

internal static class InterfaceArt
{
    public static void Add(ArtBuilder b) { }
}
