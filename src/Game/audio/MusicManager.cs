namespace Cinderhall.Game;

/// <summary>Two music sources: the game song on the active one, the boss song on the reserve one.</summary>
public sealed class MusicManager : Singleton<MusicManager>
{
    public AudioSource? _musicSource;
    public AudioSource? _musicSource2;
    public AudioClip[] _musicFiles = Array.Empty<AudioClip>();
    public float _fadeSpeed;
    public AudioSource? _activeSource;
    public AudioSource? _reserveSource;

    /// <summary>Index of the song last set on the active source; -1 before any.</summary>
    public int ActiveSong { get; private set; } = -1;

    /// <summary>Index of the song last set on the reserve source; -1 before any.</summary>
    public int ReserveSong { get; private set; } = -1;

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
