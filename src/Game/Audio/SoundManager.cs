namespace Cinderhall.Game.Audio;

public enum SoundChannel { Attack, Hit, Character, SkillCast, SkillHit }

/// <summary>Five effect channels, each a list of clips with its own source, plus a source for a timed loop.</summary>
public sealed class SoundManager : Singleton<SoundManager>
{
    public AudioClip[] _attackEffects = Array.Empty<AudioClip>();
    public AudioClip[] _hitEffects = Array.Empty<AudioClip>();
    public AudioClip[] _characterEffects = Array.Empty<AudioClip>();
    public AudioClip[] _skillCastEffects = Array.Empty<AudioClip>();
    public AudioClip[] _skillHitEffects = Array.Empty<AudioClip>();
    public AudioSource? _attackSource;
    public AudioSource? _hitSource;
    public AudioSource? _characterSource;
    public AudioSource? _skillCastSource;
    public AudioSource? _skillHitSource;
    public AudioSource? _skillCastSourceLoop;
    public int _randomNumber;

    // Interface clicks have their own source so they never count as game sounds.
    public AudioSource? _uiSource;
    public AudioClip? _uiClick;

    private readonly int[] _played = new int[5];

    // Skill-hit clips: a burn's crackle; the gas cloud's and its poison's hiss, and the life drain's; a slime shot's
    // splat. Fixed, not drawn: a draw would come from the game's one random source and change every seed's run.
    public const int BurnHit = 0, SlimeHit = 1, GasHit = 2, DrainHit = 2;

    /// <summary>One-shots played per channel since the scene loaded.</summary>
    public int Played(SoundChannel c) => _played[(int)c];

    public void PlayAttackEffect(int _effNum) => Play(SoundChannel.Attack, _attackEffects, _attackSource, _effNum);
    public void PlayHitEffect(int _effNum) => Play(SoundChannel.Hit, _hitEffects, _hitSource, _effNum);
    public void PlayCharacterEffect(int _effNum) => Play(SoundChannel.Character, _characterEffects, _characterSource, _effNum);
    public void PlaySkillCastEffect(int _effNum) => Play(SoundChannel.SkillCast, _skillCastEffects, _skillCastSource, _effNum);
    public void PlaySkillHitEffect(int _effNum) => Play(SoundChannel.SkillHit, _skillHitEffects, _skillHitSource, _effNum);

    public void PlayUiClick()
    {
        if (_uiClick != null) _uiSource?.PlayOneShot(_uiClick);
    }

    /// <summary>A random index from <paramref name="_min"/> up to but not including <paramref name="_max"/>.</summary>
    public int RandomSound(int _min, int _max)
    {
        _randomNumber = GameRandom.Range(_min, _max);
        return _randomNumber;
    }

    /// <summary>Plays a skill-cast clip on the loop source and cuts it off after <paramref name="_loopTime"/> seconds.</summary>
    public IEnumerator<Wait> PlaySkillCastLoopEffect(int _effNum, float _loopTime)
    {
        if (Valid(_skillCastEffects, _effNum, "skill cast")) _skillCastSourceLoop?.PlayOneShot(_skillCastEffects[_effNum]);
        yield return Wait.Seconds(_loopTime);
        _skillCastSourceLoop?.Stop();
    }

    private void Play(SoundChannel channel, AudioClip[] clips, AudioSource? source, int index)
    {
        // The channel is named only for the error: an enum's ToString boxes it, which every play would pay for.
        if (source == null) return;
        if (index < 0 || index >= clips.Length)
        {
            Missing(clips, index, channel.ToString());
            return;
        }
        source.PlayOneShot(clips[index]);
        _played[(int)channel]++;
    }

    // Callers pass indices that exist; a missing one is an authoring fault, reported rather than crashing play.
    private static bool Valid(AudioClip[] clips, int index, string channel)
    {
        if (index >= 0 && index < clips.Length) return true;
        Missing(clips, index, channel);
        return false;
    }

    private static void Missing(AudioClip[] clips, int index, string channel) =>
        Log.Error($"No {channel} sound {index}: {clips.Length} clips are authored");
}
