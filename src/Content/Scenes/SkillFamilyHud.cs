/*
 * Lays out the skill family chooser on the HUD canvas and wires it to a SkillFamilyPanel, which
 * does the picking. Build gives that behaviour the three skill slots from the HUD and three icons
 * for each family, then makes one column per family with a button and its tier lines. The panel
 * starts hidden, while the key button and the behaviour's own holder sit outside it and stay
 * active to open it. The HUD's skill slots and its HideSkills button must exist before Build runs.
 */
namespace Cinderhall.Content.Scenes;

/// <summary>The skill family choice on the HUD: a panel of three families above the skill arc, and the family key.</summary>
public static class SkillFamilyHud
{
    /// <summary>
    /// The order is shared: TierLines and the _faces table in Build are matched to it by position,
    /// so a family that is moved or added here must be moved or added there too.
    /// </summary>
    private static readonly (SkillFamily Family, string Name, Color Tint)[] Families =
    [
        (SkillFamily.Gas, "Gas", Color.FromHex(0x8cc43c)),
        (SkillFamily.Stealth, "Stealth", Color.FromHex(0xc084ff)),
        (SkillFamily.Flame, "Flame", Color.FromHex(0xf08a2a)),
    ];

    /// <summary>Each family's three tiers, in the order of the families.</summary>
    public static readonly string[][] TierLines =
    [
        ["I  gas trail", "II  poison cloud", "III  growing cloud"],
        ["I  unseen, slow", "II  unseen", "III  unseen, fast"],
        ["I  fire patch", "II  push wave", "III  push, fire ring"],
    ];

    public static void Build(Scene scene, SceneObject canvas, IngameUI ui, Button choice, Vector2 hub, float hubSize)
    {
        var art = ArtLibrary.Shared;
        var holder = scene.CreateObject("SkillFamilies", canvas);
        var panelBehaviour = holder.AddBehaviour<SkillFamilyPanel>();
        panelBehaviour._skill1 = ui._skill1;
        panelBehaviour._skill2 = ui._skill2;
        panelBehaviour._skill3 = ui._skill3;
        panelBehaviour._faces =
        [
            Faces(art, ArtNames.Ui.GasSkills), Faces(art, ArtNames.Ui.StealthSkills), Faces(art, ArtNames.Ui.FlameSkills),
        ];

        // The bottom right corner. With its pivot at the middle of its right side, the panel
        // covers heights 380 to 630 and ends 30 from the screen's edge.
        var corner = new Vector2(1, 0);
        // Between the skill arc and the points panel, whatever the family's lines.
        var panel = UiKit.Widget<Panel>(scene, "FamilyPanel", canvas, corner, new Vector2(-30, 505), new Vector2(540, 250), new Vector2(1, 0.5f));
        panel.Sprite = art.Sprite(ArtNames.Ui.Panel);
        panel.Color = Color.White;
        UiKit.Label(scene, "FamilyTitle", panel.SceneObject, "Choose your skills", 22, new Vector2(0.5f, 1), new Vector2(0, -20),
            UiKit.Parchment, TextAlign.Center, new Vector2(400, 30));
        for (int i = 0; i < Families.Length; i++)
        {
            var (family, name, tint) = Families[i];
            var b = UiKit.Widget<Button>(scene, "Family" + name, panel.SceneObject, new Vector2(0.5f, 0.5f), new Vector2((i - 1) * 165, 35), new Vector2(84, 84));
            b.Sprite = art.Sprite(FacesOf(family)[0]);
            b.Color = Color.White;
            // The family is declared inside the loop body, so each button's handler keeps its own.
            b.Clicked += () => panelBehaviour.Pick(family);
            var label = UiKit.Label(scene, "Name", b.SceneObject, name, 18, new Vector2(0.5f, 0), new Vector2(0, -18), tint, TextAlign.Center, new Vector2(120, 24));
            label.Style = TextStyle.Outline;
            // What the family's three tiers do, one line each, under its button.
            for (int t = 0; t < 3; t++)
            {
                // Columns are 165 apart and the text boxes 165 wide, so they meet without
                // overlapping. The lines stand at -55, -80 and -105; the last ends at -118, just
                // inside the panel's lower edge at -125.
                var line = UiKit.Label(scene, "Tier" + (t + 1), panel.SceneObject, TierLines[i][t], 18, new Vector2(0.5f, 0.5f),
                    new Vector2((i - 1) * 165, -55 - t * 25), UiKit.Parchment, TextAlign.Center, new Vector2(165, 26));
                line.Style = TextStyle.Outline;
            }
        }
        panelBehaviour._panel = panel.SceneObject;
        panel.SceneObject.SetActive(false);

        // The family key and its small button beside the hub: opens the choice, or takes the next family while it is open.
        var key = UiKit.Widget<Button>(scene, "FamilyKey", canvas, corner, hub + new Vector2(-hubSize * 0.2f, hubSize * 0.78f), new Vector2(54, 54), new Vector2(0.5f, 0.5f));
        key.Sprite = art.Sprite(ArtNames.Ui.ButtonRound);
        key.Color = UiKit.EmberDeep;
        // The label below shows this key as plain text, so the two have to change together.
        key.Shortcut = Key.D4;
        key.Clicked += panelBehaviour.Toggle;
        var hint = UiKit.Label(scene, "Key", key.SceneObject, "4", 20, new Vector2(0.5f, 0.5f), new Vector2(0, 1), UiKit.Parchment, TextAlign.Center, new Vector2(54, 54));
        hint.Style = TextStyle.Outline;

        choice.Clicked += panelBehaviour.Open;
        // Looked up by name once, now: if the button is missing, or is added later, it simply does
        // not close the panel.
        if (canvas.Find("HideSkills")?.Get<Button>() is { } hide) hide.Clicked += panelBehaviour.Close;
    }

    /// <summary>
    /// Gas is also the answer for a value not named here. Build shows the first icon on the
    /// family's button.
    /// </summary>
    private static IReadOnlyList<string> FacesOf(SkillFamily f) => f switch
    {
        SkillFamily.Stealth => ArtNames.Ui.StealthSkills,
        SkillFamily.Flame => ArtNames.Ui.FlameSkills,
        _ => ArtNames.Ui.GasSkills,
    };

    /// <summary>
    /// Takes exactly the first three names, one per tier; a shorter list throws.
    /// </summary>
    private static Sprite[] Faces(ArtLibrary art, IReadOnlyList<string> names) => [art.Sprite(names[0]), art.Sprite(names[1]), art.Sprite(names[2])];
}
