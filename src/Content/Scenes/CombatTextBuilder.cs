namespace Cinderhall.Content.Scenes;

/// <summary>
/// The combat numbers: a fixed set of labels on the HUD canvas, drawn under the HUD's own panels, each with
/// the world point it is placed over, and the feed that turns health changes into numbers.
/// </summary>
public static class CombatTextBuilder
{
    /// <summary>Labels in the set: more numbers than a crowded fight shows at once.</summary>
    public const int LabelCount = 32;

    public static CombatTextPool Build(Scene scene, SceneObject hudCanvas)
    {
        var root = scene.CreateObject("CombatTexts", hudCanvas);
        var pool = root.AddBehaviour<CombatTextPool>();
        var canvas = hudCanvas.Get<Canvas>();
        var anchors = scene.CreateObject("CombatTextPoints", root);
        pool._texts = new CombatText[LabelCount];
        pool._anchors = new SceneObject[LabelCount];
        for (int i = 0; i < LabelCount; i++)
        {
            var label = UiKit.Label(scene, "CombatText", root, "", CombatText.FontSizeFor(0), new Vector2(0.5f, 0.5f), Vector2.Zero,
                Color.White, TextAlign.Center, new Vector2(220, 64));
            label.Style = TextStyle.Outline;
            label.Opacity = 0;
            var ct = label.SceneObject.AddBehaviour<CombatText>();
            ct.text = label;
            ct.canvas = canvas;
            pool._texts[i] = ct;
            pool._anchors[i] = scene.CreateObject("Point", anchors);
        }
        root.AddBehaviour<CombatTextFeed>()._pool = pool;
        return pool;
    }
}
