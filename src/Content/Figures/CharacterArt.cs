using Cinderhall.Content.Scenes.Templates;

namespace Cinderhall.Content.Figures;

internal static class CharacterArt
{
    private sealed record Sheet(string Controller, string Prefix, Func<Figure> Make, (int Value, ClipPlan Clip)[] Clips,
        (int Value, string Clip)[] Borrowed);

    public static void Add(ArtBuilder b, bool parallel)
    {
        // The player, each enemy kind as its look names its figure, then the boss.
        Sheet[] sheets =
        [
            new(ArtNames.Controllers.Player, "player", () => new PlayerFigure(), PlayerFigure.Clips().ToArray(), []),
            new(ArtNames.Controllers.PlayerBow, "playerbow", () => new PlayerFigure(), PlayerFigure.BowClips().ToArray(),
                PlayerFigure.BowBorrowed().Select(x => (x.Value, "player/" + x.Clip)).ToArray()),
            .. EnemyLooks.All.Select(l => new Sheet(l.Controller, l.Figure.Prefix, l.Figure.Make, l.Figure.Clips().ToArray(), [])),
            new(ArtNames.Controllers.Gorm, ArtBuilder.BossFramePrefix.TrimEnd('/'), () => new GormFigure(), GormFigure.Clips().ToArray(), []),
        ];
        // One job per clip, each with its own figure (rig and pose buffers), so every core gets work;
        // results are packed in a fixed order so the atlas is the same either way.
        var jobs = new List<(int Sheet, (int Value, ClipPlan Clip)[] Clips)>();
        for (int s = 0; s < sheets.Length; s++)
            foreach (var group in sheets[s].Clips.GroupBy(c => c.Clip, ReferenceEqualityComparer.Instance))
                jobs.Add((s, group.ToArray()));
        (string Name, Func<Raster> Draw)[] stills =
        [
            .. EnemyLooks.All.Select(l => (l.CorpseArt, l.Figure.Corpse)),
            (ArtNames.Corpses.Gorm, GormFigure.Corpse),
            (ArtNames.Projectiles.GormCleaver, GormFigure.ThrownCleaver),
            (ArtNames.Particles.DrainSigil, DrainSigilArt.Draw),
        ];
        var results = new List<ArtBuilder.RenderedClip>[jobs.Count];
        var drawn = new Raster[stills.Length];
        void Run(int i)
        {
            if (i >= jobs.Count) { drawn[i - jobs.Count] = stills[i - jobs.Count].Draw(); return; }
            var sheet = sheets[jobs[i].Sheet];
            results[i] = ArtBuilder.RenderFigure(sheet.Make(), sheet.Prefix, jobs[i].Clips);
        }
        // Longest clips first so no core is left finishing a big one alone.
        var order = Enumerable.Range(0, jobs.Count + stills.Length)
            .OrderByDescending(i => i < jobs.Count ? jobs[i].Clips[0].Clip.Frames : 1).ThenBy(i => i).ToArray();
        if (parallel) Parallel.ForEach(order, Run);
        else foreach (int i in order) Run(i);
        for (int s = 0; s < sheets.Length; s++)
        {
            var rendered = Enumerable.Range(0, jobs.Count).Where(i => jobs[i].Sheet == s).SelectMany(i => results[i]).ToList();
            b.AddFigure(sheets[s].Controller, rendered, sheets[s].Borrowed);
        }
        for (int i = 0; i < stills.Length; i++) b.Image(stills[i].Name, drawn[i], 0.5f, 0.5f, ArtNames.CharacterPixelsPerUnit);
    }
}
