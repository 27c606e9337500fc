using System.Runtime.CompilerServices;

namespace Quorvane.Engine.RaylibBackend.Rendering;

/// <summary>
/// GPU storage kept per engine object without keeping the object alive: storage of objects the game dropped
/// is freed by <see cref="Collect"/>, everything by <see cref="UnloadAll"/>.
/// </summary>
internal sealed class GpuResourceTable<TOwner, TEntry>(Func<TEntry> create, Action<TEntry> free)
    where TOwner : class
    where TEntry : class
{
    private readonly ConditionalWeakTable<TOwner, TEntry> _entries = new();
    private readonly List<(WeakReference<TOwner> Owner, TEntry Entry)> _live = new();

    public TEntry Get(TOwner owner)
    {
        if (!_entries.TryGetValue(owner, out var entry))
        {
            entry = create();
            _entries.Add(owner, entry);
            _live.Add((new WeakReference<TOwner>(owner), entry));
        }

        return entry;
    }

    public void Collect()
    {
        for (var i = _live.Count - 1; i >= 0; i--)
        {
            if (!_live[i].Owner.TryGetTarget(out _))
            {
                free(_live[i].Entry);
                _live.RemoveAt(i);
            }
        }
    }

    public void UnloadAll()
    {
        foreach (var (owner, entry) in _live)
        {
            free(entry);
            if (owner.TryGetTarget(out var o))
            {
                _entries.Remove(o);
            }
        }

        _live.Clear();
    }
}
