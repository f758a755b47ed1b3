using System.Collections.Concurrent;
using System.Data.Common;

namespace Brellix.Backend.Storage;

/// <summary>
/// SQLite's writers, one file at a time: whatever writes are waiting run together in one transaction, each inside
/// its own savepoint, so that one flush to disk acknowledges them all while a failing write still undoes only
/// itself. A write is answered after the commit that holds it.
/// </summary>
internal sealed class SqliteWriteQueue(Func<Task<DbConnection>> open)
{
    // One transaction holds at most this many writes, so a commit never waits on a very long batch.
    const int MaxBatch = 256;

    sealed class Pending(Func<DbConnection, DbTransaction, Task<object?>> write)
    {
        public readonly Func<DbConnection, DbTransaction, Task<object?>> Write = write;
        public readonly TaskCompletionSource<object?> Done = new(TaskCreationOptions.RunContinuationsAsynchronously);
        public object? Result;
        public Exception? Failure;
    }

    /// <summary>The three savepoint statements, prepared once per connection: they run around every write.</summary>
    sealed class Savepoints(DbConnection c)
    {
        public const int Begin = 0, Release = 1, Undo = 2;

        readonly DbCommand[] _commands = new[] { "SAVEPOINT w", "RELEASE w", "ROLLBACK TO w; RELEASE w" }
            .Select(sql =>
            {
                var cmd = c.CreateCommand();
                cmd.CommandText = sql;
                return cmd;
            }).ToArray();

        public void Run(int which, DbTransaction tx)
        {
            var cmd = _commands[which];
            cmd.Transaction = tx;
            cmd.ExecuteNonQuery();
        }
    }

    readonly ConcurrentQueue<Pending> _queue = new();
    int _draining;

    public async Task<T> RunAsync<T>(Func<DbConnection, DbTransaction, Task<T>> write)
    {
        var p = new Pending(async (c, tx) => await write(c, tx));
        _queue.Enqueue(p);
        if (Interlocked.CompareExchange(ref _draining, 1, 0) == 0) _ = Task.Run(DrainAsync);
        return (T)(await p.Done.Task)!;
    }

    async Task DrainAsync()
    {
        while (true)
        {
            try
            {
                await using var c = await open();
                var savepoints = new Savepoints(c);
                while (!_queue.IsEmpty) await RunBatchAsync(c, savepoints);
            }
            catch (Exception e)
            {
                // The connection itself failed: every waiting write learns why.
                while (_queue.TryDequeue(out var p)) p.Done.TrySetException(e);
            }
            Interlocked.Exchange(ref _draining, 0);
            // A write queued after the last look but before the flag was cleared would wait forever.
            if (_queue.IsEmpty || Interlocked.CompareExchange(ref _draining, 1, 0) != 0) return;
        }
    }

    async Task RunBatchAsync(DbConnection c, Savepoints savepoints)
    {
        var batch = new List<Pending>();
        while (batch.Count < MaxBatch && _queue.TryDequeue(out var p)) batch.Add(p);
        try
        {
            await using (var tx = await c.BeginTransactionAsync())
            {
                if (batch.Count == 1)
                {
                    // Alone in its transaction: a failure rolls all of it back anyway.
                    try
                    {
                        batch[0].Result = await batch[0].Write(c, tx);
                    }
                    catch (Exception e)
                    {
                        batch[0].Failure = e;
                        throw;
                    }
                }
                else
                    foreach (var p in batch)
                    {
                        savepoints.Run(Savepoints.Begin, tx);
                        try
                        {
                            p.Result = await p.Write(c, tx);
                            savepoints.Run(Savepoints.Release, tx);
                        }
                        catch (Exception e)
                        {
                            p.Failure = e;
                            savepoints.Run(Savepoints.Undo, tx);
                        }
                    }
                await tx.CommitAsync();
            }
        }
        catch (Exception e)
        {
            foreach (var p in batch) p.Done.TrySetException(p.Failure ?? e);
            return;
        }
        foreach (var p in batch)
        {
            if (p.Failure != null) p.Done.TrySetException(p.Failure);
            else p.Done.TrySetResult(p.Result);
        }
    }
}
