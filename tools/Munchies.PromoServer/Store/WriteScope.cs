using System.Data.Common;

namespace Munchies.PromoServer.Store;

/// <summary>
/// A write in progress: its connection and open transaction, and what to let go when it ends (the connection, or the
/// writer lock of a store that takes one writer at a time). Disposing without <see cref="CommitAsync"/> rolls back.
/// </summary>
public sealed class WriteScope(DbConnection connection, DbTransaction transaction, Func<ValueTask> release) : IAsyncDisposable
{
    public DbConnection Connection { get; } = connection;

    public DbTransaction Transaction { get; } = transaction;

    public DbCommand Command(string text)
    {
        var command = Connection.CreateCommand();
        command.Transaction = Transaction;
        command.CommandText = text;
        return command;
    }

    public Task CommitAsync(CancellationToken cancel) => Transaction.CommitAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        await Transaction.DisposeAsync();
        await release();
    }
}
