namespace Cinderhall.Game.Audio;

/// <summary>
/// Two music sources: the game song on the active one, the boss song on the reserve one. A third source plays
/// the calm song in the menus, cross-faded against the game's two; the music carries on while the world is paused.
/// </summary>
public sealed class MusicManager : Singleton<MusicManager>
{
    /// <summary>The calm song, which play itself never uses.</summary>
    public const int MenuSong = 1;

    /// <summary>The short song the boss's fall brings in, so the victory is not met with silence.</summary>
    public const int VictorySong = 3;

    public AudioSource? _menuSource;

    /// <summary>Seconds a cross-fade between the menu song and the game's music takes.</summary>
    public float _crossFadeTime = 1.5f;

    // 1: the menu song alone; 0: the game's sources at their own volume.
    private float _menuMix;
    private float _menuMixTarget;
    private bool _volumesRead;
    private float _menuVolume, _volumeA, _volumeB;

    /// <summary>How far the music is faded toward the menu song (0 to 1).</summary>
    public float MenuMix => _menuMix;

    public AudioSource? _musicSource;
    public AudioSource? _musicSource2;
    public AudioClip[] _musicFiles = Array.Empty<AudioClip>();
    public float _fadeSpeed;
    public AudioSource? _activeSource;
    public AudioSource? _reserveSource;

    /// <summary>Index of the song last set on the active source; -1 before any.</summary>
    public int ActiveSong { get; private set; } = -1;

    /// <summary>The fight song of the floor the player is on: what play starts (or resumes) with.</summary>
    public int FightSong { get; private set; }

    /// <summary>
    /// Makes <paramref name="song"/> the fight song. While another fight song plays on the active source, the new
    /// one takes its place at once; the boss's song, the victory song and the menus are left as they are.
    /// </summary>
    public void SetFightSong(int song)
    {
        if (song == FightSong || !ValidSong(song)) return;
        int was = FightSong;
        FightSong = song;
        if (_activeSource == null || !_activeSource.IsPlaying || ActiveSong != was) return;
        SetSong(song);
        PlaySong();
    }

    /// <summary>Index of the song last set on the reserve source; -1 before any.</summary>
    public int ReserveSong { get; private set; } = -1;

    protected override void OnCreate() => SceneObject.RunsWhilePaused = true;

    /// <summary>Fades the menu song in over whatever plays (at once when nothing does).</summary>
    public void PlayMenuSong()
    {
        if (_menuSource == null || !ValidSong(MenuSong)) return;
        ReadVolumes();
        _menuMixTarget = 1f;
        if (_menuSource.IsPlaying) return;
        bool gameMusic = (_musicSource?.IsPlaying ?? false) || (_musicSource2?.IsPlaying ?? false);
        if (!gameMusic) _menuMix = 1f;
        _menuSource.Clip = _musicFiles[MenuSong];
        ApplyMix();
        _menuSource.Play();
    }

    /// <summary>Fades the menu song out and the game's sources back to their own volume.</summary>
    public void FadeToGame()
    {
        ReadVolumes();
        _menuMixTarget = 0f;
        ApplyMix();
    }

    protected override void OnTick()
    {
        if (_menuMix == _menuMixTarget) return;
        // Real time: the fade runs the same whatever the game's clock does.
        float step = _crossFadeTime <= 0 ? 1f : Time.UnscaledDeltaTime / _crossFadeTime;
        _menuMix = _menuMixTarget > _menuMix ? MathF.Min(_menuMixTarget, _menuMix + step) : MathF.Max(_menuMixTarget, _menuMix - step);
        ApplyMix();
        if (_menuMix == 0f && _menuSource != null && _menuSource.IsPlaying) _menuSource.Stop();
    }

    private void ReadVolumes()
    {
        if (_volumesRead) return;
        _volumesRead = true;
        _menuVolume = _menuSource?.Volume ?? 1f;
        _volumeA = _musicSource?.Volume ?? 1f;
        _volumeB = _musicSource2?.Volume ?? 1f;
    }

    private void ApplyMix()
    {
        if (_menuSource != null) _menuSource.Volume = _menuVolume * _menuMix;
        if (_musicSource != null) _musicSource.Volume = _volumeA * (1f - _menuMix);
        if (_musicSource2 != null) _musicSource2.Volume = _volumeB * (1f - _menuMix);
    }

    protected override void OnFirstFrame()
    {
        _activeSource = _musicSource;
        _reserveSource = _musicSource2;
        SetSong(0);
    }

    public void SetSong(int _songNumber)
    {
        if (!ValidSong(_songNumber)) return;
        // Start can run before the first frame; the active source defaults to the first one.
        _activeSource ??= _musicSource;
        if (_activeSource == null) return;
        _activeSource.Clip = _musicFiles[_songNumber];
        ActiveSong = _songNumber;
    }

    public void PlaySong() => _activeSource?.Play();

    public void StopActiveSong() => _activeSource?.Stop();

    public void SetReserveSong(int _songNumber)
    {
        if (!ValidSong(_songNumber)) return;
        _reserveSource ??= _musicSource2;
        if (_reserveSource == null) return;
        _reserveSource.Clip = _musicFiles[_songNumber];
        ReserveSong = _songNumber;
    }

    public void PlayReserveSong() => _reserveSource?.Play();

    public void StopReserveSong() => _reserveSource?.Stop();

    /// <summary>Stops the game's and the boss's songs and plays the victory song in their place.</summary>
    public void PlayVictorySong()
    {
        StopActiveSong();
        StopReserveSong();
        if (!ValidSong(VictorySong)) return;
        SetSong(VictorySong);
        PlaySong();
    }

    /// <summary>Cross-fades between the two sources over 2.5 s. The song number is not used.</summary>
    public IEnumerator<Wait> ChangeSong(int _songNmb)
    {
        AudioSource? incoming, outgoing;
        _activeSource = _musicSource2;
        if (_musicSource2 != null)
        {
            incoming = _musicSource;
            outgoing = _musicSource2;
        }
        else
        {
            _activeSource = _musicSource;
            // With only one source there is nothing to fade in.
            if (_musicSource == null) yield break;
            incoming = _musicSource2;
            outgoing = _musicSource;
        }
        if (incoming == null) yield break;
        while (incoming.Volume < 1f)
        {
            incoming.Volume += 0.2f;
            if (outgoing != null) outgoing.Volume -= 0.2f;
            yield return Wait.Seconds(0.5f);
        }
    }

    private bool ValidSong(int i)
    {
        if (i >= 0 && i < _musicFiles.Length) return true;
        Log.Error($"No song {i}: {_musicFiles.Length} songs are authored");
        return false;
    }
}
