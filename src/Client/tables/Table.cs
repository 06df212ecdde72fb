using System.Globalization;

namespace conf;

/// <summary>One row class's reader and writer, visiting the columns in file order.</summary>
public interface IRowSerialize
{
    void Read(Stream stream);

    void Write(Stream stream);
}

public interface ITable
{
    void Load(string name, string json);

    void Load(string name, Stream stream);

    void Save(Stream stream);
}

/// <summary>
/// The rows of one table file by key, in the order they were added. A load is all-or-nothing:
/// every row is read first, and only a complete read replaces the table's rows.
/// </summary>
public sealed class Table<T> : ITable, ITableTooling where T : class, IRowSerialize, new()
{
    private const int MinRowBytes = sizeof(long);

    private OrderedDictionary<long, T>? _data;
    private string _name;

    public Table(string name) => _name = name;

    /// <summary>The file name of the most recent load (the registered name before any load).</summary>
    public string Name => _name;

    public bool IsLoaded => _data is not null;

    /// <summary>Counts successful loads, so caches of a row can tell when the table was reloaded.</summary>
    internal int LoadVersion { get; private set; }

    public T this[long id]
    {
        get
        {
            if (Data.TryGetValue(id, out T? row)) return row;
            throw new KeyNotFoundException(string.Format(CultureInfo.InvariantCulture, "table [{0}] do not contain id [{1}].", _name, id));
        }
    }

    /// <summary>A live view of the rows in the order they were added (file order for a table file).</summary>
    public IReadOnlyList<T> Records => Data.Values;

    private OrderedDictionary<long, T> Data =>
        _data ?? throw new InvalidOperationException($"table [{_name}] is not loaded.");

    public void Load(string name, Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        int count = StreamUtilities.ReadCount(stream, MinRowBytes);
        // Counts of seekable streams were checked against the bytes left; others get a modest start.
        var rows = new OrderedDictionary<long, T>(stream.CanSeek ? count : Math.Min(count, 1024));
        for (int i = 0; i < count; i++)
        {
            StreamUtilities.Read(stream, out long key);
            var row = new T();
            row.Read(stream);
            if (!rows.TryAdd(key, row)) throw new InvalidDataException($"key [{key}] occurs twice (row {i})");
        }

        if (_data is null)
        {
            _data = rows;
        }
        else
        {
            // Keep the map object so a Records view taken earlier shows the new rows.
            _data.Clear();
            _data.EnsureCapacity(rows.Count);
            foreach (KeyValuePair<long, T> pair in rows) _data.Add(pair.Key, pair.Value);
        }
        Committed(name);
    }

    public void Load(string name, string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        _data = TableJson.ReadRows<T>(json);
        Committed(name);
    }

    /// <summary>Writes the table file: the row count, then each row's key and columns in map order.</summary>
    public void Save(Stream stream)
    {
        OrderedDictionary<long, T> data = Data;
        StreamUtilities.Write(stream, data.Count);
        foreach (KeyValuePair<long, T> pair in data)
        {
            StreamUtilities.Write(stream, pair.Key);
            pair.Value.Write(stream);
        }
    }

    /// <summary>The JSON form of the rows.</summary>
    public string ToJson() => TableJson.WriteRows(Data);

    void ITableTooling.Unload()
    {
        _data = null;
        LoadVersion++;
    }

    private void Committed(string name)
    {
        _name = name;
        LoadVersion++;
    }
}

/// <summary>What the registry and the table tool need of any table beyond <see cref="ITable"/>.</summary>
internal interface ITableTooling
{
    /// <summary>Back to the never-loaded state (tests only).</summary>
    void Unload();

    string ToJson();
}
