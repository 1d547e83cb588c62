/*
 * Checks pausing from the player's side: keys and taps go in through the harness, and the tests
 * then compare the game state, the pause panel's visibility and the scene's own paused flag. These
 * are separate: the panel can be hidden while the game is still paused, as under the settings, and
 * the scene stays paused in the main menu. The last two tests start in the menus instead of in
 * play and follow the start caption and the music across the same changes of state. The game's
 * singletons are read after the harness is made, since it sets up the game they belong to.
 */
using System.Numerics;
using Cinderhall.Engine;
using Cinderhall.Engine.Audio;
using Cinderhall.Engine.Input;
using Cinderhall.Engine.UI;

namespace Cinderhall.Game.Tests.UI;

public class PausePanelTests
{
    /// <summary>
    /// Reads the live position at each use; Vector2 is a value, so a copy put in a local stays as
    /// it was when the player moves on.
    /// </summary>
    private static Vector2 PlayerAt => PlayerControl.Instance.Transform.Position2;

    [Fact]
    public void P_pauses_the_world_under_the_panel_and_P_again_resumes_it()
    {
        using var g = GameHarness.Empty();
        var centre = InputManager.Instance.IndicatorPosition();
        // Finger 1 goes down to the right of the joystick's centre and is not lifted in this test,
        // so the walk has to go on after the pause without a new Began.
        g.Touch(1, TouchPhase.Began, centre.X + 120, centre.Y).Step();
        g.Hold(1, centre.X + 120, centre.Y, 10);
        g.Press(Key.P).Step();
        Assert.Equal(GameState.Paused, GameManager.Instance.CurrentGameState);
        Assert.True(PauseMenu.Instance.Shown);
        Assert.Contains("\"gameState\": \"Paused\"", g.StateJson());
        var frozen = PlayerAt;
        g.Hold(1, centre.X + 120, centre.Y, 60);
        // Exact equality: 60 frames with the stick still held must not move the player at all.
        Assert.Equal(frozen, PlayerAt);
        // The world stays in view with its HUD; the menus stay away.
        Assert.False(GameManager.Instance._inMenus!.ActiveSelf);
        Assert.Contains(IngameUI.Instance.Get<Canvas>(), SceneManager.Loaded!.Ui.Canvases);

        g.Press(Key.P).Step();
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
        Assert.False(PauseMenu.Instance.Shown);
        g.Hold(1, centre.X + 120, centre.Y, 20);
        Assert.True(PlayerAt.X > frozen.X + 0.1f);
    }

    [Fact]
    public void The_panel_takes_every_touch_and_the_skill_keys_do_nothing_while_paused()
    {
        using var g = GameHarness.Empty();
        g.Step();
        var combat = PlayerCombat.Instance;
        // Enough mana for a skill, so that the key is not refused merely for lack of it and the
        // checks below really test the pause.
        combat._skillSetup!.Mana = 100;
        g.Press(Key.P).Step();
        // A tap where the attack would be, and a skill key.
        g.Touch(5, TouchPhase.Began, 1000, 300).Step();
        g.Touch(5, TouchPhase.Ended, 1000, 300).Step();
        // Five frames give an attack or a cast that starts late time to show up in the checks.
        g.Press(Key.D1).Step(5);
        Assert.True(combat.CanAttack);
        Assert.Equal(100f, combat.PlayerMana);
        Assert.Equal(PlayerAttackState.Idle, combat._playerAttackState);
    }

    [Fact]
    public void Resume_and_main_menu_buttons_and_back_from_the_panel()
    {
        using var g = GameHarness.Empty();
        g.Step();
        g.Press(Key.P).Step();
        g.Tap(GameHarness.Button("Resume", shown: false));
        Assert.Equal(GameState.InGame, GameManager.Instance.CurrentGameState);
        Assert.False(SceneManager.Loaded!.Paused);

        g.Press(Key.P).Step();
        g.Tap(GameHarness.Button("PauseMainMenu", shown: false));
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
        // Unlike Resume, which clears the scene's paused flag, the way to the main menu keeps it
        // set though the panel is gone.
        Assert.True(SceneManager.Loaded!.Paused);
        Assert.False(PauseMenu.Instance.Shown);

        // Back into play, so that Esc can be tried on a newly opened panel.
        Menus.Instance.StartGame();
        g.Step();
        g.Press(Key.P).Step();
        g.Press(Key.Escape).Step();
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
        // P does nothing in the menus.
        g.Press(Key.P).Step();
        Assert.Equal(GameState.InMenus, GameManager.Instance.CurrentGameState);
    }

    [Fact]
    public void The_settings_button_opens_the_settings_screen_and_Esc_there_gives_the_panel_back()
    {
        using var g = GameHarness.Empty();
        g.Step();
        g.Press(Key.P).Step();
        var pause = PauseMenu.Instance;
        g.Tap(GameHarness.Button("Settings", shown: false));
        // The panel gives way to the settings, but SettingsOpen records that they were opened from
        // it, and the state stays Paused throughout.
        Assert.True(pause.SettingsOpen);
        Assert.False(pause.Shown);
        Assert.True(SettingsMenu.Instance.IsOpen);
        g.Press(Key.P).Step(); // the settings screen has the keys
        Assert.Equal(GameState.Paused, GameManager.Instance.CurrentGameState);
        g.Press(Key.Escape).Step(); // Esc leaves the settings, not the game
        Assert.False(SettingsMenu.Instance.IsOpen);
        Assert.True(pause.Shown);
        Assert.Equal(GameState.Paused, GameManager.Instance.CurrentGameState);
        Assert.True(SceneManager.Loaded!.Paused);
    }

    [Fact]
    public void Start_reads_resume_while_a_game_is_kept_and_start_again_after_reset()
    {
        using var g = GameHarness.Empty(play: false);
        g.Step();
        var caption = Menus.Instance._startCaption!;
        Assert.Equal("Start", caption.Text);
        Menus.Instance.StartGame();
        g.Step();
        GameManager.Instance.SetGameState(GameState.InMenus);
        // No step lies between the state change and this check, so the caption has to be right at
        // once.
        Assert.Equal("Resume", caption.Text);
        Menus.Instance.ResetLevel();
        g.Step();
        // Fetched anew through Menus.Instance, so the check doesn't depend on the label held from
        // before the reset.
        Assert.Equal("Start", Menus.Instance._startCaption!.Text);
    }

    [Fact]
    public void The_menu_song_cross_fades_into_the_game_song_on_start_and_back_on_a_trip()
    {
        using var g = GameHarness.Empty(play: false);
        g.Step();
        var mm = MusicManager.Instance;
        // Both sides share the authored music volume.
        float full = mm._menuSource!.Volume;
        // With a volume of zero the scaled range below would shrink to 0 to 0 and silence would
        // pass.
        Assert.True(full > 0);
        // A mix of 1 is the menu song alone and 0 the game song alone.
        Assert.Equal(1f, mm.MenuMix);
        Assert.Equal(0f, mm._musicSource!.Volume);
        Menus.Instance.StartGame();
        Assert.Equal(0f, mm._musicSource.Volume, 3); // the game song comes in from silence
        g.Step(45);
        // The wide range asks only that the fade is under way after 45 frames; by frame 105 it has
        // to be complete.
        Assert.InRange(mm.MenuMix, 0.3f, 0.7f);
        Assert.InRange(mm._musicSource.Volume, 0.3f * full, 0.7f * full);
        g.Step(60);
        Assert.Equal(0f, mm.MenuMix);
        Assert.Equal(full, mm._musicSource.Volume, 3);
        // The menu source has to be stopped once faded out, not left playing in silence.
        Assert.Equal(1, g.Audio.Count(AudioEventKind.Stop, "MusicSourceMenu"));

        // Back in the menus (world paused) the calm song fades back in.
        GameManager.Instance.SetGameState(GameState.InMenus);
        g.Step(100);
        Assert.Equal(1f, mm.MenuMix);
        // The count runs from the start of the test: one play for the first menu and one for the
        // return.
        Assert.Equal(2, g.Audio.Count(AudioEventKind.Play, "MusicSourceMenu", mm._musicFiles[MusicManager.MenuSong].Name));
        Assert.Equal(0f, mm._musicSource.Volume, 3);
    }
}
