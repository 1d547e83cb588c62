namespace Cinderhall.Content.Art;

internal static class CharacterArt
{
    public static void Add(ArtBuilder b)
    {
        b.Figure(new PlayerFigure(), "player", ArtNames.Controllers.Player, PlayerFigure.Clips());
        b.Figure(new SwordMasterFigure(), "swordmaster", ArtNames.Controllers.SwordMaster, SwordMasterFigure.Clips());
        b.Figure(new BirdDragonFigure(), "birddragon", ArtNames.Controllers.BirdDragon, BirdDragonFigure.Clips());
    }
}
