using MergeBattle.Engine.Storage;

namespace MergeBattle.Game.Services.Purchasing;

/// <summary>
/// The transactions whose goods were granted, kept in the player's key-value store beside the record. A grant
/// writes its transaction here just before the record's save, and that save writes both in one go: so a store
/// that delivers the same purchase again (the game closed before the store heard "complete") finds it granted.
/// </summary>
internal sealed class GrantedTransactions(KeyValueStore store)
{
    private const char Separator = '\n';

    public bool Contains(string transactionId) => Read().Contains(transactionId);

    /// <summary>Remembers the transaction in memory; the next save of the store writes it.</summary>
    public void Remember(string transactionId)
    {
        var ids = Read();
        if (ids.Contains(transactionId))
        {
            return;
        }

        ids.Add(transactionId);
        if (ids.Count > StoreSettings.GrantedTransactionsKept)
        {
            ids.RemoveRange(0, ids.Count - StoreSettings.GrantedTransactionsKept);
        }

        store.SetString(StoreSettings.GrantedTransactionsKey, string.Join(Separator, ids));
    }

    private List<string> Read()
    {
        var text = store.GetString(StoreSettings.GrantedTransactionsKey, string.Empty);
        return text.Length == 0 ? [] : [.. text.Split(Separator, StringSplitOptions.RemoveEmptyEntries)];
    }
}
