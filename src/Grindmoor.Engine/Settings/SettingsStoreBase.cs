namespace Grindmoor.Engine.Settings;

/// <summary>
/// What both stores do alike beyond <see cref="SettingsAccess"/>: transactions. A transaction gathers its
/// writes and hands them to the store in one call, which the store makes all or nothing.
/// </summary>
public abstract class SettingsStoreBase : SettingsAccess, ISettingsStore
{
    private protected SettingsStoreBase() { }

    public abstract IReadOnlyList<KeyValuePair<string, SettingValue>> Snapshot();

    public T Transact<T>(Func<ISettingsWriter, T> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        return Exclusively(() =>
        {
            var tx = new SettingsTransaction(this);
            T result = work(tx);
            tx.Close();
            if (tx.Writes.Count > 0) PutAll(tx.Writes);
            return result;
        });
    }

    public void Transact(Action<ISettingsWriter> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Transact<bool>(w => { work(w); return true; });
    }

    /// <summary>Runs <paramref name="body"/> with every other use of the store held off.</summary>
    private protected virtual T Exclusively<T>(Func<T> body) => body();

    /// <summary>Stores every value at once: all of them reach the store, or none does.</summary>
    private protected abstract void PutAll(IReadOnlyDictionary<string, SettingValue> values);

    /// <summary>A transaction's view: the store's values under its own writes, which it keeps until it ends.</summary>
    private sealed class SettingsTransaction(SettingsStoreBase store) : SettingsAccess
    {
        private readonly Dictionary<string, SettingValue> _writes = new(StringComparer.Ordinal);
        private bool _closed;

        public Dictionary<string, SettingValue> Writes => _writes;

        public void Close() => _closed = true;

        public override SettingValue? Get(string key)
        {
            ArgumentNullException.ThrowIfNull(key);
            return _writes.TryGetValue(key, out var v) ? v : store.Get(key);
        }

        private protected override void Put(string key, SettingValue value)
        {
            ArgumentNullException.ThrowIfNull(key);
            // A writer kept past the end of its transaction would write nothing, silently.
            ObjectDisposedException.ThrowIf(_closed, this);
            _writes[key] = value;
        }

        private protected override void Warn(string message) => store.Warn(message);
    }
}
