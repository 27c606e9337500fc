using System.Runtime.CompilerServices;

namespace Quorvane.Engine;

/// <summary>Walks an envelope sample by sample, evaluating it every 16 samples and gliding between (cheap, inaudible).</summary>
internal struct EnvelopeCursor(Envelope envelope, float duration, int sampleRate)
{
    private const int Block = 16;
    private int _n;
    private float _from;
    private float _to;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Next()
    {
        var j = _n & (Block - 1);
        if (j == 0)
        {
            _from = _n == 0 ? envelope.LevelAt(0f, duration) : _to;
            _to = envelope.LevelAt((float)(_n + Block) / sampleRate, duration);
        }

        _n++;
        return _from + ((_to - _from) * j / Block);
    }
}
