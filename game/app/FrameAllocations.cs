/// <summary>The bytes the counted frames allocated, all of them and the steady ones apart.</summary>
public struct FrameAllocations
{
    private long _bytes;
    private long _steadyBytes;
    private int _frames;
    private int _steadyFrames;

    public readonly int EventFrames => _frames - _steadyFrames;

    public readonly double BytesPerFrame => _frames == 0 ? 0 : (double)_bytes / _frames;

    public readonly double SteadyBytesPerFrame => _steadyFrames == 0 ? 0 : (double)_steadyBytes / _steadyFrames;

    public void Add(long bytes, bool steady)
    {
        _bytes += bytes;
        _frames++;
        if (steady)
        {
            _steadyBytes += bytes;
            _steadyFrames++;
        }
    }
}
