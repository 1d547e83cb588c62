/*
 * Reports the running game's state as JSON properties, written into an object that the caller has
 * opened and will close. Write calls one section method after another; each reads live singletons,
 * static fields and the loaded scene at that moment, and the class keeps nothing between calls. A
 * section whose source is missing is either left out, as with player, joystick, pools, boss and
 * run, or written with fallback values, as with audio and ui, so a reader must allow for both.
 * Small helpers give the sections one way to round floats, write pool entries and name the sprite
 * shown.
 */
using System.Text.Json;

namespace Cinderhall.Content.Hosting;

/// <summary>The game's fields of the state report, under the names the tools and tests read.</summary>
public static class StateReport
{
    /// <summary>
    /// No section uses what another wrote, so the order of the calls only sets the order of the
    /// properties. Each section must leave the writer at the depth it found: a start without its
    /// end would nest the sections after it.
    /// </summary>
    public static void Write(Utf8JsonWriter w)
    {
        // Exists is asked before Instance so that a report can also be written while there is no
        // game manager; gameState then reads "None".
        var gm = GameManager.Exists ? GameManager.Instance : null;
        w.WriteString("gameState", gm?.CurrentGameState.ToString() ?? "None");
        WritePlayer(w);
        WriteJoystick(w);
        WriteAudio(w);
        WritePools(w);
        WriteEnemies(w);
        WriteBoss(w);
        WriteLevel(w);
        WriteUi(w);
        WriteRun(w);
        WriteLog(w);
    }

    /// <summary>
    /// The tally over runs is written unconditionally, the current run and the records only while a
    /// tracker is live. A reader can count on "runs" but has to test for "run" and "records".
    /// </summary>
    private static void WriteRun(Utf8JsonWriter w)
    {
        // Over the program's runs: a bot that starts a new run after each end keeps them here.
        var (ended, won, firstWon) = Cinderhall.Game.Runs.RunSession.Tally;
        w.WriteStartObject("runs");
        w.WriteNumber("ended", ended);
        w.WriteNumber("won", won);
        w.WriteNumber("firstWonAtFrame", firstWon);
        w.WriteEndObject();
        var run = Cinderhall.Game.Runs.RunTracker.Live;
        if (run == null) return;
        // Taken once, so the setup, outcome and counts below come from the same call; the started
        // flag and the play time are read from the tracker itself.
        var f = run.Figures();
        w.WriteStartObject("run");
        w.WriteString("mode", Cinderhall.Game.Runs.RunNames.Of(f.Setup.Mode));
        w.WriteNumber("seed", f.Setup.Seed);
        if (f.Setup.DailyText is string daily) w.WriteString("daily", daily);
        else w.WriteNull("daily");
        // An outcome without a name comes back as null and is written as a JSON null, so the
        // property is present either way. ReplayVerifier puts "left" for the same null in its
        // claim, so the two texts differ for such a run.
        if (Cinderhall.Game.Runs.RunNames.Of(f.Outcome) is string outcome) w.WriteString("outcome", outcome);
        else w.WriteNull("outcome");
        w.WriteBoolean("started", run.Started);
        w.WriteNumber("seconds", Math.Round(run.PlayTime, 2));
        w.WriteNumber("kills", f.Kills);
        w.WriteNumber("points", f.Points);
        w.WriteNumber("deaths", f.Deaths);
        w.WriteNumber("level", f.Level);
        w.WriteNumber("rooms", f.Rooms);
        w.WriteNumber("roomCount", f.RoomCount);
        w.WriteNumber("damageDealt", f.DamageDealt);
        w.WriteNumber("damageTaken", f.DamageTaken);
        w.WriteBoolean("watching", Cinderhall.Game.Runs.RunSession.Watching);
        // The search includes inactive objects, so a hidden ghost can be found and judged by its
        // Shown flag. A missing ghost and a hidden one both read false.
        var ghost = SceneManager.Loaded?.FindObjectOfType<Cinderhall.Game.Records.Ghost>(includeInactive: true);
        w.WriteBoolean("ghost", ghost != null && ghost.Shown);
        w.WriteEndObject();
        var screen = SceneManager.Loaded?.FindObjectOfType<RecordsScreen>(includeInactive: true);
        w.WriteStartObject("records");
        w.WriteBoolean("kept", Cinderhall.Game.Records.RecordsAccess.Store != null);
        w.WriteBoolean("screenOpen", screen != null && screen.IsOpen);
        // Rows are counted only on an open screen. A 0 can mean a closed screen or an open one
        // with nothing to show; screenOpen tells which.
        w.WriteNumber("rows", screen != null && screen.IsOpen ? screen.Shown.Count : 0);
        w.WriteEndObject();
    }

    /// <summary>
    /// Takes the first entry of the boss list, so a second boss would not be reported. The result
    /// is null when there is no enemy list, when it holds no boss, or when the entry has no
    /// BossStateMachine; WriteBoss then leaves its section out.
    /// </summary>
    private static BossStateMachine? FindBoss()
    {
        if (!ListOfEnemies.Exists) return null;
        var bosses = ListOfEnemies.Instance._listOfBosses;
        return bosses.Count > 0 ? bosses[0].Get<BossStateMachine>() : null;
    }

    private static void WriteBoss(Utf8JsonWriter w)
    {
        var boss = FindBoss();
        if (boss == null) return;
        var pos = boss.Transform.Position;
        w.WriteStartObject("boss");
        // The section depends on the boss being listed, not on his fighting, so a defeated or
        // inactive boss can still appear. These two flags tell the cases apart.
        w.WriteBoolean("active", boss.SceneObject.ActiveInHierarchy);
        w.WriteBoolean("alive", !boss.Defeated);
        w.WriteNumber("health", boss.BossHealth);
        w.WriteNumber("maxHealth", boss.BossMaxHealth);
        w.WriteString("state", boss.State.ToString());
        w.WriteString("phase", boss.CombatPhase.ToString());
        w.WriteNumber("a", boss.AnimationValue);
        w.WriteNumber("x", Round(pos.X));
        w.WriteNumber("y", Round(pos.Y));
        // The skill objects he has in play, by pool: none may outlive him.
        w.WriteStartObject("liveSkills");
        // The pool name doubles as the property name. Without a pool manager the object stays
        // empty instead of showing zeros, so a missing name means "not counted", not "none in
        // play".
        if (PoolManager.Exists)
            foreach (var name in BossSkillPools) w.WriteNumber(name, PoolManager.Instance.InUseBy(name, boss));
        w.WriteEndObject();
        w.WriteEndObject();
    }

    /// <summary>
    /// These strings are the keys asked of the pool manager, so they must match its pool names. A
    /// name added here appears under liveSkills without further changes.
    /// </summary>
    private static readonly string[] BossSkillPools = { "LifeDrain", "Weaponthrow" };

    // A run's health, readable from outside: every warning and error message with how often it came.
    private static void WriteLog(Utf8JsonWriter w)
    {
        w.WriteStartObject("log");
        // Pairs each property name with the level it counts. Both objects are written even when
        // nothing was logged, so a quiet run gives two empty objects and not missing ones.
        foreach (var (name, level) in new[] { ("warnings", LogLevel.Warning), ("errors", LogLevel.Error) })
        {
            w.WriteStartObject(name);
            // The message text is itself the property name and the count its value. The writer
            // escapes what JSON requires, so a message may hold quotes or line breaks.
            foreach (var (message, count) in Log.Counts(level)) w.WriteNumber(message, count);
            w.WriteEndObject();
        }
        w.WriteEndObject();
    }

    private static void WriteUi(Utf8JsonWriter w)
    {
        w.WriteStartObject("ui");
        w.WriteNumber("combatTexts", CombatTextPool.Exists ? CombatTextPool.Instance.VisibleCount : 0);
        w.WriteBoolean("consoleOpen", CustomConsole.Exists && CustomConsole.Instance.Open);
        // What the console holds, shown or not.
        w.WriteStartArray("consoleLines");
        // The array is opened before this check and closed after it, so without a console
        // consoleLines is empty, not absent.
        if (CustomConsole.Exists)
        {
            var lines = CustomConsole.Instance._consoleLogHistory;
            for (int i = 0; i < lines.Count; i++) w.WriteStringValue(lines[i]);
        }
        w.WriteEndArray();
        var meter = SceneManager.Loaded?.FindObjectOfType<FPSMeter>(includeInactive: true);
        w.WriteBoolean("frameMeter", meter != null && meter.Shown);
        // The touch overlay: hidden while the keyboard, mouse or a pad is in use.
        var controls = SceneManager.Loaded?.FindObjectOfType<ControlFade>(includeInactive: true);
        w.WriteBoolean("overlayVisible", controls?.OverlayVisible ?? false);
        // The first room's hints showing now, by name.
        w.WriteStartArray("hints");
        // The index serves both as the Hint value and as the position in Names, so the enum's
        // order, Names and Count have to stay in step. Reordering one alone would report a hint
        // under another's name.
        if (SceneManager.Loaded?.FindObjectOfType<PlayHints>() is { } hints)
            for (int i = 0; i < PlayHints.Count; i++)
                if (hints.Showing((Hint)i)) w.WriteStringValue(PlayHints.Names[i]);
        w.WriteEndArray();
        // The champion's bar, while a champion stands.
        if (SceneManager.Loaded?.FindObjectOfType<IngameUI>(includeInactive: true) is { _championBar: { } champion } ui)
        {
            // Reached only when the scene has an IngameUI whose _championBar is set; otherwise the
            // property is missing. A hidden bar is still reported, so look at "shown" and not at
            // the mere presence of championBar.
            w.WriteStartObject("championBar");
            w.WriteBoolean("shown", champion.SceneObject.ActiveInHierarchy);
            w.WriteString("name", ui._championTitle?.Text ?? "");
            w.WriteNumber("health", champion.Value);
            w.WriteNumber("maxHealth", champion.Max);
            w.WriteEndObject();
        }
        w.WriteBoolean("hudCompact", SceneManager.Loaded?.FindObjectOfType<CompactHud>(includeInactive: true)?.Compact ?? false);
        // The HUD's size as applied (the settings' hudScale).
        w.WriteNumber("hudScale", Math.Round(Canvas.HudScale, 2));
        // What the HUD's panels and texts draw at.
        var hudCanvas = SceneManager.Loaded?.FindObjectOfType<IngameUI>(includeInactive: true)?.Get<Canvas>();
        // Read from the HUD's own canvas and not from the static Canvas.HudScale, so it can differ
        // from hudScale above. Without a HUD canvas it reads 1.
        w.WriteNumber("hudScaleShown", Math.Round(hudCanvas?.AppliedHudScale ?? 1f, 2));
        // The controls for thumbs grow with it as far as they fit.
        var thumbs = hudCanvas?.SceneObject.Find(Cinderhall.Content.Scenes.HudBuilder.ThumbCanvasName)?.Get<Canvas>();
        // The thumb canvas is found by name below the HUD's object. If the name and
        // ThumbCanvasName drifted apart, nothing would fail here: the value would just read 1,
        // like an unscaled canvas.
        w.WriteNumber("thumbScaleShown", Math.Round(thumbs?.AppliedHudScale ?? 1f, 2));
        w.WriteNumber("hudDrop", Math.Round(SceneManager.Loaded?.FindObjectOfType<HudFit>(includeInactive: true)?.Drop ?? 0, 1));
        // How far the hit shake has the camera from the player this frame (world units), and the shares the settings allow.
        w.WriteNumber("cameraShake", CameraFollowScript.Exists ? Math.Round(CameraFollowScript.Instance.ShakeOffset.Length(), 3) : 0);
        w.WriteNumber("shakeShare", Math.Round(ScreenEffects.Shake, 2));
        w.WriteNumber("flashShare", Math.Round(ScreenEffects.Flashes, 2));
        // The window's last drawn frame; 0 headless.
        w.WriteNumber("drawCalls", Cinderhall.Engine.Rendering.RenderStats.DrawCalls);
        // Pixels covered over the screen's pixels in that frame; 0 headless.
        w.WriteNumber("overdraw", Math.Round(Cinderhall.Engine.Rendering.RenderStats.Overdraw, 3));
        // The textures the window holds on the GPU, in MiB; 0 headless.
        w.WriteNumber("textureMiB", Math.Round(Cinderhall.Engine.Rendering.RenderStats.TextureBytes / (1024.0 * 1024.0), 1));
        w.WriteEndObject();
    }

    private static void WritePlayer(Utf8JsonWriter w)
    {
        // Both components are needed, so the section is left out while either is missing. Past
        // this line the two instances are used without further checks; only parts hanging on them
        // are tested for null.
        if (!PlayerControl.Exists || !PlayerCombat.Exists) return;
        var control = PlayerControl.Instance;
        var combat = PlayerCombat.Instance;
        var pos = control.Transform.Position;
        var vel = control.PlayerVelocity;
        w.WriteStartObject("player");
        w.WriteNumber("x", Round(pos.X));
        w.WriteNumber("y", Round(pos.Y));
        w.WriteNumber("vx", Round(vel.X));
        w.WriteNumber("vy", Round(vel.Y));
        w.WriteString("facing", control.Direction.ToString());
        w.WriteBoolean("moving", control.PlayerMoving);
        w.WriteBoolean("boosting", control.Boosting);
        w.WriteBoolean("killed", control.Killed);
        w.WriteNumber("health", combat.PlayerHealth);
        w.WriteNumber("maxHealth", combat.PlayerMaxHealth);
        w.WriteNumber("mana", Round(combat.PlayerMana));
        w.WriteNumber("charge", Round(combat.ChargeAmount));
        w.WriteString("attackState", combat._playerAttackState.ToString());
        // The weapon object decides, not the type: without a weapon the type is not looked at and
        // the text is "None".
        w.WriteString("weapon", combat._weapon != null ? combat._weaponType.ToString() : "None");
        w.WriteNumber("level", ExperienceScript.Exists ? ExperienceScript.Instance.Level : 0);
        // This total and the currency are static fields, readable without an instance, unlike the
        // level above, which falls back to 0. ReplayVerifier sets the same two fields before it
        // creates its runner.
        w.WriteNumber("experience", ExperienceScript._currentExp);
        w.WriteNumber("currency", SoftwareCurrency._currentCurrency);
        w.WriteNumber("anim", combat._anim?.GetInteger("a") ?? 0);
        w.WriteString("sprite", combat._anim != null ? ShownFrame(combat._anim.SceneObject) : "");
        w.WriteString("skillFamily", PlayerSkillFamily.s_family.ToString());
        // The family above is static, but stealth hangs on the instance. No instance and no
        // stealth skill both end up as "stealthed": false.
        var stealth = PlayerSkillFamily.Exists ? PlayerSkillFamily.Instance._stealth : null;
        w.WriteBoolean("stealthed", stealth != null && stealth.Stealthed);
        w.WriteNumber("speed", Round(control._skillSetup?._speed ?? 0));
        w.WriteBoolean("slowed", PlayerControl.Exists && PlayerControl.Instance._playerState == PlayerState.Slowed);
        w.WriteNumber("scaleX", Round(control.Transform.LocalScale.X));
        w.WriteEndObject();
    }

    private static void WriteJoystick(Utf8JsonWriter w)
    {
        if (!InputManager.Exists) return;
        var input = InputManager.Instance;
        w.WriteStartObject("joystick");
        w.WriteNumber("x", Round(input.analogPoint.X));
        w.WriteNumber("y", Round(input.analogPoint.Y));
        w.WriteNumber("angle", Round(input.result));
        w.WriteNumber("touchX", Round(input._touchEnd.X));
        w.WriteNumber("touchY", Round(input._touchEnd.Y));
        w.WriteNumber("indicatorAngle", Round(input.Direction));
        w.WriteEndObject();
    }

    private static void WriteAudio(Utf8JsonWriter w)
    {
        w.WriteStartObject("audio");
        var music = MusicManager.Exists ? MusicManager.Instance : null;
        // A missing manager or source counts as silence. The active source wins when both play: if
        // it is silent while the reserve source plays song 2, "song" is 2, and with both silent it
        // is -1. Either flag can be true only when music was found, which is what justifies the
        // music! below.
        bool playing = music?._activeSource?.IsPlaying ?? false;
        bool reserve = music?._reserveSource?.IsPlaying ?? false;
        // The song that sounds: the boss song plays on the reserve source once the game song has stopped.
        w.WriteNumber("song", playing ? music!.ActiveSong : reserve ? music!.ReserveSong : -1);
        w.WriteBoolean("bossSongPlaying", music?._reserveSource?.IsPlaying ?? false);
        w.WriteStartObject("played");
        var sfx = SoundManager.Exists ? SoundManager.Instance : null;
        // Without a sound manager these counts read 0, so a 0 alone does not show that sound was
        // available and stayed unused.
        w.WriteNumber("attack", sfx?.Played(SoundChannel.Attack) ?? 0);
        w.WriteNumber("hit", sfx?.Played(SoundChannel.Hit) ?? 0);
        w.WriteNumber("character", sfx?.Played(SoundChannel.Character) ?? 0);
        w.WriteNumber("skillCast", sfx?.Played(SoundChannel.SkillCast) ?? 0);
        w.WriteNumber("skillHit", sfx?.Played(SoundChannel.SkillHit) ?? 0);
        w.WriteEndObject();
        w.WriteEndObject();
    }

    private static void WritePools(Utf8JsonWriter w)
    {
        // Without a pool manager the whole section is left out, including the sets further down
        // that do not belong to it.
        if (!PoolManager.Exists) return;
        var pools = PoolManager.Instance;
        w.WriteStartObject("pools");
        // The JSON writer does not reject a repeated property name, so a set added below needs a
        // name that the pool manager does not use.
        foreach (var name in pools.Names) WritePool(w, name, pools.Pool(name)?.Count ?? 0, pools.InUse(name));
        // The sets that lend objects of their own, beside the pool manager's.
        if (PickupDrops.Exists) WritePool(w, "Pickup", PickupDrops.Instance.Pickups);
        // The pattern passes over a null manager as well as one that is already destroyed but
        // still referenced; in both cases the entry is left out.
        if (ParticleManager.Instance is { IsDestroyed: false } particles) WritePool(w, ParticleManager.Effect1, particles._effect1Particles);
        // Bolts are held by their turrets, so the scene's trees are walked and the numbers added
        // up. With no scene loaded the TurretBolt entry is still written, as 0 and 0.
        int bolts = 0, boltsOut = 0;
        if (SceneManager.Loaded is { } scene)
            foreach (var root in scene.Roots) CountTurretBolts(root, ref bolts, ref boltsOut);
        WritePool(w, "TurretBolt", bolts, boltsOut);
        if (CombatTextPool.Exists) WritePool(w, "CombatText", CombatTextPool.Instance._texts.Length, CombatTextPool.Instance.VisibleCount);
        if (MaterialsManager.Exists)
        {
            // Level pieces are in use while a built room holds them.
            var m = MaterialsManager.Instance;
            // In use here means the length of the reserved collection, not a count of active
            // objects as for pickups. Each line must pair an object list with the reserved
            // collection of the same kind; both arrive as plain numbers, so the compiler would not
            // notice a mix-up.
            WritePool(w, "Wall", m._wallGOs.Count, m._reservedWallMat.Count);
            WritePool(w, "Floor", m._floorGOs.Count, m._reservedFloorMat.Count);
            WritePool(w, "Prop", m._propGOs.Count, m._reservedPropMaterial.Count);
            WritePool(w, "Obstacle", m._obsGOs.Count, m._reservedObsMaterial.Count);
            WritePool(w, "Light", m._lightGOs.Count, m._reservedLightMaterial.Count);
            WritePool(w, "EnemySpawn", m._enemySpawnGOs.Count, m._reservedEnemySpawns.Count);
            WritePool(w, "EntryPortal", m._entryPortalGOs.Count, m._reservedEntryPortals.Count);
            WritePool(w, "ExitPortal", m._exitPortalGOs.Count, m._reservedExitPortals.Count);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// The overload that takes a list of objects counts them and then ends here, so each pool entry
    /// has the same two fields however its numbers were obtained.
    /// </summary>
    private static void WritePool(Utf8JsonWriter w, string name, int size, int inUse)
    {
        w.WriteStartObject(name);
        w.WriteNumber("size", size);
        w.WriteNumber("inUse", inUse);
        w.WriteEndObject();
    }

    // An object of such a set is in use while it is active.
    private static void WritePool(Utf8JsonWriter w, string name, IReadOnlyList<SceneObject> objects)
    {
        int inUse = 0;
        for (int i = 0; i < objects.Count; i++) if (objects[i].ActiveSelf) inUse++;
        WritePool(w, name, objects.Count, inUse);
    }

    /// <summary>
    /// Goes depth first through the object and its children, adding to the caller's totals through
    /// the ref parameters, so they must start at 0. Two turrets with 3 bolts each, one bolt active,
    /// give size 6 and inUse 1. Inactive branches are walked too, so the bolts of a switched-off
    /// turret still count towards the size.
    /// </summary>
    private static void CountTurretBolts(SceneObject o, ref int size, ref int inUse)
    {
        if (o.Get<WallTurret>() is { } turret)
        {
            size += turret.Bolts.Count;
            for (int i = 0; i < turret.Bolts.Count; i++) if (turret.Bolts[i].ActiveSelf) inUse++;
        }
        foreach (var c in o.Children) CountTurretBolts(c, ref size, ref inUse);
    }

    private static void WriteEnemies(Utf8JsonWriter w)
    {
        w.WriteStartArray("enemies");
        // The roster holds every enemy in play, placed or out of a pool.
        if (ListOfEnemies.Exists)
        {
            var roster = ListOfEnemies.Instance.EnemyList;
            // WriteEnemy may write nothing for a roster entry, so the array can be shorter than
            // the roster and a position in it is not a roster index.
            for (int i = 0; i < roster.Count; i++) WriteEnemy(w, roster[i]);
        }
        w.WriteEndArray();
        // The array is closed by now, so this lands beside "enemies" at the top level. The kills
        // inside "run" come from the run tracker's figures, a separate source.
        w.WriteNumber("kills", EnemyKillTracker.Instance.Raised);
    }

    // The figure's frame on screen, by name: which copy of a flashing clip plays shows there.
    private static string ShownFrame(SceneObject o) =>
        o.GetInChildren<Animator>() is { } a ? a.SceneObject.Get<SpriteRenderer>()?.Sprite?.Name ?? "" : "";

    private static void WriteEnemy(Utf8JsonWriter w, SceneObject o)
    {
        // The test comes before the object is opened, so a skipped enemy leaves no empty entry
        // behind. It does not look at _isAlive: a dead enemy whose object is still active is
        // listed with "alive": false.
        if (!o.ActiveInHierarchy || o.Get<EnemyStateMachine>() is not { } e) return;
        var pos = o.Transform.Position;
        w.WriteStartObject();
        w.WriteString("name", o.Name);
        w.WriteString("type", e.Kind?.Name ?? e._et.ToString());
        w.WriteString("characterName", e._skillSetup?._characterName ?? "");
        w.WriteNumber("x", Round(pos.X));
        w.WriteNumber("y", Round(pos.Y));
        // Without a skill setup the health, maximum and speed are written as 0 and the character
        // name as empty, so use "alive" and not a health of 0 to tell whether it is dead.
        w.WriteNumber("health", e._skillSetup?.Health ?? 0);
        w.WriteString("state", e._state.ToString());
        w.WriteString("phase", e._phase.ToString());
        w.WriteBoolean("alive", e._isAlive);
        w.WriteBoolean("knockedBack", e._state == EnemyState.KnockedBack);
        w.WriteNumber("maxHealth", e._skillSetup?.MaxHealth ?? 0);
        w.WriteNumber("speed", Math.Round(e._skillSetup?.Speed ?? 0, 4));
        // What depth made of it: an elite and its trait (null for a plain enemy), the shield's hits left, a split's small one.
        w.WriteBoolean("elite", e._elite);
        if (e._elite) w.WriteString("trait", e._trait.ToString());
        else w.WriteNull("trait");
        w.WriteNumber("shield", e._shieldLeft);
        w.WriteBoolean("small", e._small);
        w.WriteBoolean("champion", e._champion);
        // Floor counts from 0 in the code and from 1 in the report, so 0 is written as 1.
        // WriteLevel shifts its floor the same way, which keeps the two comparable.
        w.WriteNumber("floor", e.Floor + 1);
        w.WriteNumber("damageFactor", Math.Round(e.DamageFactor, 3));
        // Only an enemy with an elite look gets these two properties, so a reader must allow for
        // their absence and not expect false.
        if (e._eliteLook is { } look)
        {
            w.WriteBoolean("aura", look.AuraShown);
            w.WriteBoolean("shieldShown", look.ShieldShown);
        }
        // Taken from the SpriteRenderer on the same object as the Animator that ShownFrame finds;
        // if the animator, renderer or sprite is missing the text is empty.
        w.WriteString("sprite", ShownFrame(o));
        w.WriteEndObject();
    }

    private static void WriteLevel(Utf8JsonWriter w)
    {
        // Looked up before the level manager is checked, so the lock is reported even without one.
        // In that case "level" holds only bossLocked, and the early return must close the object
        // first.
        var bossLock = SceneManager.Loaded?.FindObjectOfType<BossLock>(includeInactive: true);
        w.WriteStartObject("level");
        w.WriteBoolean("bossLocked", bossLock?.Closed ?? false);
        if (!LevelManager.Exists)
        {
            w.WriteEndObject();
            return;
        }
        var level = LevelManager.Instance;
        w.WriteStartArray("order");
        foreach (var r in level.RoomOrder) w.WriteNumberValue(r);
        w.WriteEndArray();
        w.WriteNumber("current", level.CurrentRoom);
        // -1 stands for no active room. The builtRooms array that follows goes by each room's
        // _active flag instead, so it can list several rooms.
        w.WriteNumber("activeRoom", level.ActiveRoom?._roomNumber ?? -1);
        w.WriteStartArray("builtRooms");
        foreach (var room in level.Rooms)
            if (room._active) w.WriteNumberValue(room._roomNumber);
        w.WriteEndArray();
        w.WriteBoolean("exitOpen", level.ExitOpen);
        w.WriteNumber("enemiesLeft", level.EnemiesLeft);
        w.WriteNumber("passages", level.Passages);
        // Floors counted from 1, as the HUD names them.
        w.WriteNumber("floor", level.CurrentFloor + 1);
        w.WriteNumber("floors", level.FloorCount);
        var hud = SceneManager.Loaded?.FindObjectOfType<LevelHud>(includeInactive: true);
        w.WriteString("counter", hud?.CounterText ?? "");
        w.WriteBoolean("floorBanner", hud?.FloorBannerShown ?? false);
        // The edge markers: what each points at and its direction from the screen's centre (degrees, 0 = right, 90 = up).
        w.WriteStartArray("markers");
        if (SceneManager.Loaded?.FindObjectOfType<RoomGuide>() is { } guide)
        {
            for (int i = 0; i < guide.MarkerCount; i++)
            {
                var m = guide.Marker(i);
                w.WriteStartObject();
                // Any kind other than Exit is written as "enemy", so a new MarkerKind needs its
                // own text here or it would be reported as an enemy.
                w.WriteString("kind", m.Kind == MarkerKind.Exit ? "exit" : "enemy");
                w.WriteString("target", m.Target);
                w.WriteNumber("angle", Math.Round(m.Angle, 2));
                w.WriteNumber("x", Math.Round(m.Screen.X, 1));
                w.WriteNumber("y", Math.Round(m.Screen.Y, 1));
                w.WriteEndObject();
            }
        }
        w.WriteEndArray();
        // Looks the guide up again outside the block above, so the flag is written even when there
        // is no guide, as false.
        w.WriteBoolean("clearedBanner", SceneManager.Loaded?.FindObjectOfType<RoomGuide>()?.BannerShown ?? false);
        w.WriteEndObject();
    }

    /// <summary>
    /// Widens the float to a double and keeps four decimals, so 1.23456 becomes 1.2346 and the
    /// float's trailing noise stays out of the report. NaN and infinity pass through the rounding
    /// unchanged and the JSON writer throws on them, so the value has to be finite.
    /// </summary>
    private static double Round(float v) => Math.Round(v, 4);
}
