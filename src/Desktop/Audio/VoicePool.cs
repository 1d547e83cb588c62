namespace Cinderhall.Desktop.Audio;

/// <summary>
/// Sounding one-shots, oldest first, never more than <see cref="Capacity"/>: finished ones are given back
/// first, and when it is still full the oldest is cut to make room.
/// </summary>
internal sealed class VoicePool<TVoice, TOwner> where TOwner : class
{
    private readonly (TVoice Voice, TOwner Owner)[] _voices;
    private readonly Func<TVoice, bool> _finished;
    private readonly Action<TVoice> _release;
    private int _count;

    /// <param name="finished">Whether a voice has stopped by itself.</param>
    /// <param name="release">Stops a voice (if it still plays) and takes it back for reuse.</param>
    public VoicePool(int capacity, Func<TVoice, bool> finished, Action<TVoice> release)
    {
        _voices = new (TVoice, TOwner)[capacity];
        _finished = finished;
        _release = release;
    }

    public int Capacity => _voices.Length;

    /// <summary>Voices held now, finished ones included until the next <see cref="Reclaim"/>.</summary>
    public int Count => _count;

    /// <summary>Makes room (reclaiming, then cutting the oldest) so one more voice fits.</summary>
    public void MakeRoom()
    {
        Reclaim();
        if (_count == _voices.Length) RemoveAt(0);
    }

    /// <summary>Adds a voice that has just started; call <see cref="MakeRoom"/> first.</summary>
    public void Add(TVoice voice, TOwner owner)
    {
        if (_count == _voices.Length) RemoveAt(0);
        _voices[_count++] = (voice, owner);
    }

    /// <summary>Gives back every voice that has finished, keeping the order of the rest.</summary>
    public void Reclaim()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_finished(_voices[i].Voice)) _release(_voices[i].Voice);
            else _voices[w++] = _voices[i];
        }
        Array.Clear(_voices, w, _count - w);
        _count = w;
    }

    public void ReleaseOwnedBy(TOwner owner)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (ReferenceEquals(_voices[i].Owner, owner)) RemoveAt(i);
    }

    public void ReleaseWhere(Func<TOwner, bool> gone)
    {
        for (int i = _count - 1; i >= 0; i--)
            if (gone(_voices[i].Owner)) RemoveAt(i);
    }

    public void ReleaseAll()
    {
        for (int i = _count - 1; i >= 0; i--) RemoveAt(i);
    }

    private void RemoveAt(int index)
    {
        _release(_voices[index].Voice);
        Array.Copy(_voices, index + 1, _voices, index, _count - index - 1);
        _voices[--_count] = default;
    }
}
