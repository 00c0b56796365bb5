namespace Platform.Core;

internal sealed partial class Lifecycle
{
    /// <summary>
    /// The components one per-frame hook runs on, in the order they were enabled, and a snapshot of them that a
    /// pass walks (so hooks may enable and disable components during it). The snapshot is copied only when the
    /// list changed, into a buffer that is kept.
    /// </summary>
    private sealed class Phase
    {
        private readonly List<Component> _components = [];
        private Component[] _snapshot = [];
        private int _snapshotCount;
        private bool _changed;

        public void Add(Component c)
        {
            _components.Add(c);
            _changed = true;
        }

        public void Remove(Component c)
        {
            if (_components.Remove(c))
                _changed = true;
        }

        public ReadOnlySpan<Component> Snapshot()
        {
            if (_changed)
            {
                _changed = false;
                int count = _components.Count;
                if (_snapshot.Length < count)
                    _snapshot = new Component[Math.Max(count, _snapshot.Length * 2)];
                _components.CopyTo(_snapshot);
                // Drop the references past the end, so removed components can be collected.
                if (_snapshotCount > count)
                    Array.Clear(_snapshot, count, _snapshotCount - count);
                _snapshotCount = count;
            }
            return _snapshot.AsSpan(0, _snapshotCount);
        }
    }
}
