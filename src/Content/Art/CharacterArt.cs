namespace Cinderhall.Content.Art;

internal static class CharacterArt
{
    public static void Add(ArtBuilder b, bool parallel)
    {
        // Figures keep their own rig and pose buffers, so each one renders on its own thread;
        // packing then happens in a fixed order so the atlas is the same either way.
        var jobs = new (string Controller, Func<List<ArtBuilder.RenderedClip>> Render)[]
        {
            (ArtNames.Controllers.Player, () => ArtBuilder.RenderFigure(new PlayerFigure(), "player", PlayerFigure.Clips())),
            (ArtNames.Controllers.SwordMaster, () => ArtBuilder.RenderFigure(new SwordMasterFigure(), "swordmaster", SwordMasterFigure.Clips())),
            (ArtNames.Controllers.BirdDragon, () => ArtBuilder.RenderFigure(new BirdDragonFigure(), "birddragon", BirdDragonFigure.Clips())),
        };
        var results = new List<ArtBuilder.RenderedClip>[jobs.Length];
        if (parallel) Parallel.For(0, jobs.Length, i => results[i] = jobs[i].Render());
        else for (int i = 0; i < jobs.Length; i++) results[i] = jobs[i].Render();
        for (int i = 0; i < jobs.Length; i++) b.AddFigure(jobs[i].Controller, results[i]);
    }
}
