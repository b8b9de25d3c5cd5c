/*
 * Wraps one SQLite connection and the transaction begun on it in the constructor, so the
 * statements run through one session take effect together or not at all. Execute, Long and Query
 * build their commands through Command, which ties them to that transaction and binds their
 * parameters. The work is kept only if Commit is called before Dispose.
 */
using Microsoft.Data.Sqlite;

namespace Bubbles.LocalBackend.Data;

/// <summary>One open connection with its transaction; every statement goes through here with parameters only.</summary>
internal sealed class Session : IDisposable
{
    private readonly SqliteConnection _connection;
    private readonly SqliteTransaction _transaction;

    public Session(SqliteConnection connection, bool immediate)
    {
        _connection = connection;
        // Writers take the write lock up front (BEGIN IMMEDIATE): a balance read and the debit that follows it
        // can then never interleave with another writer's.
        _transaction = connection.BeginTransaction(deferred: !immediate);
    }

    public int Execute(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        return command.ExecuteNonQuery();
    }

    /// <summary>
    /// No row and a NULL both read as 0, so a caller cannot tell either from a stored zero.
    /// </summary>
    public long Long(string sql, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        var value = command.ExecuteScalar();
        return value is null or DBNull ? 0 : Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
    }

    public List<T> Query<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] parameters)
    {
        using var command = Command(sql, parameters);
        using var reader = command.ExecuteReader();
        // The rows are read to the end before returning, so a caller may update the same table
        // while looping over them.
        var rows = new List<T>();
        while (reader.Read()) rows.Add(map(reader));
        return rows;
    }

    /// <summary>
    /// Reads every matching row and keeps the first, or null when there is none; order and limit
    /// belong in the SQL.
    /// </summary>
    public T? Single<T>(string sql, Func<SqliteDataReader, T> map, params (string Name, object? Value)[] parameters)
        where T : class =>
        Query(sql, map, parameters).FirstOrDefault();

    public void Commit() => _transaction.Commit();

    public void Dispose()
    {
        // The transaction goes first: rolling back uncommitted work needs the connection still
        // open.
        _transaction.Dispose();
        _connection.Dispose();
    }

    private SqliteCommand Command(string sql, (string Name, object? Value)[] parameters)
    {
        var command = _connection.CreateCommand();
        command.Transaction = _transaction;
        command.CommandText = sql;
        // The provider refuses a plain null as a parameter value, so SQL NULL is passed as DBNull.
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value ?? DBNull.Value);
        return command;
    }
}
