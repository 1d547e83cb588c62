using Cinderhall.Content.Audio;

namespace Cinderhall.Content.Scenes;

/// <summary>
/// Builds the game's one scene: the managers, the camera, and the three roots the game state switches —
/// the menus, the in-game world and the in-game interface.
/// </summary>
public static class GameScene
{
    public const int ReferenceWidth = 1280;
    public const int ReferenceHeight = 720;

    /// <summary>
    /// A plain room built in place of the authored first room: floor and walls of this size, no torches, and only
    /// the enemies listed here. Test rigs build in it, so the authored room can change without them.
    /// </summary>
    public sealed record BareRoom(int Width, int Height)
    {
        public EnemyBuilder.EnemyPlacement Enemies { get; init; } = new();
    }

    public static void Build(Scene scene, Tuning tuning, BareRoom? bare = null, RoomDataContainer? rooms = null)
    {
        var managers = scene.CreateObject("Managers");
        var inGame = scene.CreateObject("InGame");
        var inGameUI = scene.CreateObject("InGameUI");
        var inMenus = scene.CreateObject("Menus");
        // The menus are used while the kept world stands paused behind them.
        inMenus.RunsWhilePaused = true;

        BuildAudio(scene, managers, tuning);
        managers.AddBehaviour<ActorFinder>();
        // Before any screen that is assembled from it.
        var popups = PopupBuilder.Build(scene, managers);
        var pools = managers.AddBehaviour<PoolManager>();
        EnemyBuilder.AddKindPools(pools, tuning);
        CombatBuilder.Build(scene, managers, pools, tuning);
        SkillsBuilder.Build(scene, managers, pools, tuning);
        var input = tuning.Apply("InputManager", managers.AddBehaviour<InputManager>());
        managers.AddBehaviour<InvSystem>();

        Level.LevelBuilder.LevelInfo? level = null;
        RoomBuilder.RoomInfo room;
        if (bare == null)
        {
            // Each run draws its exits into its own copy of the layouts.
            level = Level.LevelBuilder.Build(scene, managers, inGame, rooms ?? Level.RoomLayouts.Copy(Level.RoomLayouts.Shared));
            room = Level.LevelBuilder.FirstRoom(level.Value);
        }
        else room = RoomBuilder.Build(scene, inGame, "Room0", Vector2.Zero, bare.Width, bare.Height, torches: false);
        AmbienceBuilder.Decorate(scene, room.Root, magicFloorAt: null);
        var scenery = managers.AddBehaviour<FloorScenery>();
        scenery._backdrops = AmbienceBuilder.BuildBackdrops(scene, inGame);
        scenery._songs = Level.FloorLooks.All.Select(l => l.Song).ToArray();
        var player = PlayerBuilder.Build(scene, inGame, tuning, room.PlayerStart);
        BuildGhost(scene, inGame, tuning);
        SkillsBuilder.BuildPlayer(scene, player, tuning);
        if (bare == null) SkillsBuilder.Furnish(scene, room.Root, tuning, "Room0.Extras");
        // The level's enemies come from the pools as each room is entered; none stand in the scene from the start.
        EnemyBuilder.Build(scene, managers, inGame, pools, tuning, room, bare?.Enemies ?? new EnemyBuilder.EnemyPlacement());
        if (level != null) Level.LevelBuilder.CheckEnemyPools(level.Value.Layout, pools, managers.Get<DepthSetup>(), managers.Get<EliteSetup>());
        if (level != null) Level.LevelBuilder.CheckReachable(level.Value.Layout, player, tuning, "Room0.Extras");
        BuildCamera(scene, tuning, player);

        var hud = HudBuilder.Build(scene, inGameUI, tuning);
        input.DebugLocation = hud.Indicator;
        input.crosshair = hud.Crosshair;
        // The boss waits in the level's last room; a bare rig has none.
        var arena = BossBuilder.Build(scene, hud.Root, pools, tuning, level is { } built ? Level.LevelBuilder.BossPlan(built) : null, hud.Root.Get<IngameUI>()!);
        // The run's figures and its end live with the in-game interface: they count only while the world runs.
        var tracker = inGameUI.AddBehaviour<Cinderhall.Game.Runs.RunTracker>();
        tracker._boss = arena?.Boss.Get<BossStateMachine>();
        var summary = RunSummaryBuilder.Build(scene, hud.Root, hud.Root.Get<IngameUI>()!._bossHpBar?.SceneObject);

        if (level != null && Level.LevelHudBuilder.Build(scene, inGameUI)._counter is { } counter)
        {
            hud.Root.Get<CompactHud>()!._strip.Add((counter, new Vector2(-296, -14), new Vector2(250, 36), 24));
            // The edge markers keep clear of every panel and control of the HUD.
            var avoid = new List<Widget> { counter };
            foreach (var name in (string[])["StatusPanel", "LevelLine", "PointsPanel", "MenuButton", "JoystickBase", "Skill1", "Skill2", "Skill3", "SkillChoice", "HideSkills", "FamilyKey", "FamilyPanel", "ClearedBanner", "FloorBanner"])
                if ((hud.Root.Find(name) ?? inGameUI.Find(name))?.Get<Widget>() is { } w) avoid.Add(w);
            foreach (var name in PlayHints.Names)
                if (hud.Root.Find("Hint" + name)?.Get<Widget>() is { } h) avoid.Add(h);
            inGameUI.GetInChildren<RoomGuide>(includeInactive: true)!._avoid = avoid.ToArray();
            // A large HUD on a narrow screen: the right-hand panels go under the left-hand ones rather than over them.
            var fit = hud.Root.AddBehaviour<HudFit>();
            Widget? W(string name) => hud.Root.Find(name)?.Get<Widget>();
            fit._left = new[] { W("StatusPanel"), W("LevelLine") }.OfType<Widget>().ToArray();
            fit._right = new[] { counter, W("PointsPanel"), W("MenuButton") }.OfType<Widget>().ToArray();
            fit._thumbs = hud.Root.Find(HudBuilder.ThumbCanvasName)?.Get<Canvas>();
            fit._thumbsLeft = new[] { W("JoystickBase"), W("Crosshair") }.OfType<Widget>().ToArray();
            fit._thumbsRight = new[] { W("Skill1"), W("Skill2"), W("Skill3"), W("SkillChoice"), W("HideSkills"), W("FamilyKey") }.OfType<Widget>().ToArray();
            fit._familyPanel = W("FamilyPanel");
            fit._bars = new[] { W("ChampionHealthBar"), W("BossHealthBar") }.OfType<Widget>().ToArray();
            fit._banners = new[] { inGameUI.Find("ClearedBanner")?.Get<Widget>(), inGameUI.Find("FloorBanner")?.Get<Widget>() }.OfType<Widget>().ToArray();
            // The hints go beside their widgets once the HUD is laid out, clear of the level's texts too.
            if (hud.Root.Get<PlayHints>() is { } hints)
            {
                fit._hints = hints;
                hints._placedByLayout = true;
                hints._whole = fit._bars;
                if (counter.Canvas is { } levelCanvas) hints._canvases = [.. hints._canvases, levelCanvas];
            }
        }

        var menuScreens = MenuBuilder.Build(scene, inMenus);
        var menus = managers.AddBehaviour<Menus>();
        menus._menu = menuScreens.Menu;
        menus._inventory = menuScreens.Inventory;
        menus._startCaption = menuScreens.StartCaption;
        menus._modeCaption = menuScreens.ModeCaption;
        menus._confirm = menuScreens.Confirm;
        menus._seedEntry = menuScreens.SeedEntry;
        MenuBuilder.BuildPause(scene, popups);
        RecordsBuilder.BuildBanner(scene)._summary = summary;
        DevOverlayBuilder.Build(scene);
        SettingsBuilder.Build(scene);

        // The game manager goes last: at creation it hides the world, so everything else exists by then.
        var gm = managers.AddBehaviour<GameManager>();
        gm._inGame = inGame;
        gm._inGameUI = inGameUI;
        gm._inMenus = inMenus;
        // A bare room leaves the authored room's entries unread.
        if (bare == null) tuning.CheckAllUsed();
    }

    // The best run's ghost: the player's first standing frame, faint and cold, drawn among the characters.
    private static void BuildGhost(Scene scene, SceneObject inGame, Tuning tuning)
    {
        var o = scene.CreateObject("Ghost", inGame);
        float scale = tuning.Number("PlayerAnimations", "_playerScaleFloat");
        o.Transform.LocalScale = new Vector3(scale, scale, 1);
        var look = o.AddBehaviour<SpriteRenderer>();
        look.Sprite = ArtLibrary.Shared.Sprite(ArtNames.Frame(ArtNames.Clips.PlayerIdle, 0));
        look.Color = new Color(0.65f, 0.85f, 1f, 0.38f);
        look.SortByY = true;
        look.Enabled = false;
        o.AddBehaviour<Ghost>()._look = look;
    }

    private static void BuildCamera(Scene scene, Tuning tuning, SceneObject player)
    {
        var cam = scene.CreateObject("Main Camera");
        var camera = tuning.Apply("Camera", cam.AddBehaviour<Camera>());
        camera.Background = Color.FromHex(0x0E0B0A);
        var follow = tuning.Apply("CameraFollowScript", cam.AddBehaviour<CameraFollowScript>());
        follow._playerTransform = player.Transform;
        cam.Transform.Position = player.Transform.Position + follow._offSet;
    }

    /// <summary>How loud music and sound effects play before the player's own settings.</summary>
    public sealed class AudioLevels
    {
        [Tuned(0, 1)]
        public float musicVolume = 0.55f;
        [Tuned(0, 1)]
        public float effectsVolume = 0.8f;
    }

    private static void BuildAudio(Scene scene, SceneObject managers, Tuning tuning)
    {
        var levels = tuning.Apply("Audio", new AudioLevels());
        var sounds = SoundLibrary.Shared;
        var musicObj = scene.CreateObject("Music", managers);
        var music = musicObj.AddBehaviour<MusicManager>();
        music._musicSource = Source(scene, musicObj, "MusicSourceA", levels.musicVolume, music: true);
        music._musicSource2 = Source(scene, musicObj, "MusicSourceB", levels.musicVolume, music: true);
        music._musicFiles = sounds.Songs;
        music._menuSource = Source(scene, musicObj, "MusicSourceMenu", levels.musicVolume, music: true);

        var sfxObj = scene.CreateObject("Sounds", managers);
        var sfx = sfxObj.AddBehaviour<SoundManager>();
        float v = levels.effectsVolume;
        sfx._attackEffects = sounds.Attack;
        sfx._hitEffects = sounds.Hit;
        sfx._characterEffects = sounds.Character;
        sfx._skillCastEffects = sounds.SkillCast;
        sfx._skillHitEffects = sounds.SkillHit;
        sfx._attackSource = Source(scene, sfxObj, "attack", v);
        sfx._hitSource = Source(scene, sfxObj, "hit", v);
        sfx._characterSource = Source(scene, sfxObj, "character", v);
        sfx._skillCastSource = Source(scene, sfxObj, "skillCast", v);
        sfx._skillHitSource = Source(scene, sfxObj, "skillHit", v);
        sfx._skillCastSourceLoop = Source(scene, sfxObj, "skillCastLoop", v);
        sfx._uiSource = Source(scene, sfxObj, "ui", v);
        sfx._uiClick = sounds.UiClick;
    }

    private static AudioSource Source(Scene scene, SceneObject parent, string name, float volume, bool music = false)
    {
        var s = scene.CreateObject(name, parent).AddBehaviour<AudioSource>();
        s.Volume = volume;
        s.Loop = music;
        s.IsMusic = music;
        return s;
    }
}
