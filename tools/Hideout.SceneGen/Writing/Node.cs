using System.Collections;

namespace Hideout.SceneGen.Writing;

/// <summary>A JSON object whose keys keep the order they were first set in, so the files read the way they are built.</summary>
internal sealed class Node : IEnumerable<KeyValuePair<string, object?>>
{
    private readonly List<KeyValuePair<string, object?>> _entries = [];

    public object? this[string key]
    {
        get => TryGet(key, out var value) ? value : throw new KeyNotFoundException(key);
        set => Set(key, value);
    }

    public int Count => _entries.Count;

    /// <summary>Sets a key in place, or adds it at the end when it is new.</summary>
    public Node Set(string key, object? value)
    {
        int i = _entries.FindIndex(e => e.Key == key);
        if (i >= 0)
        {
            _entries[i] = new(key, value);
        }
        else
        {
            _entries.Add(new(key, value));
        }

        return this;
    }

    /// <summary>Sets a key unless the value is null: what is left out keeps the code's default.</summary>
    public Node SetIf(string key, object? value) => value is null ? this : Set(key, value);

    public bool TryGet(string key, out object? value)
    {
        foreach (var entry in _entries)
        {
            if (entry.Key == key)
            {
                value = entry.Value;
                return true;
            }
        }

        value = null;
        return false;
    }

    /// <summary>The value under a key, added first when the key is missing.</summary>
    public T GetOrAdd<T>(string key, Func<T> create)
    {
        if (TryGet(key, out var value))
        {
            return (T)value!;
        }

        var made = create();
        Set(key, made);
        return made;
    }

    public void Add(string key, object? value) => Set(key, value);

    public IEnumerator<KeyValuePair<string, object?>> GetEnumerator() => _entries.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
