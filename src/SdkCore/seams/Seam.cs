namespace KZ.ZUZED;

/// <summary>
/// One point where features take part in a step of the SDK (the daily reset, the login, a configuration
/// refresh): participants join under a name with an order number, and the step runs them by order, then by
/// joining. The order numbers carry the order the step fixes; a name joins at most once.
/// </summary>
public sealed class Seam<T> : ISeam where T : Delegate
{
    readonly List<(int Order, string Name, T Participant)> _participants = new();

    public string Name { get; }

    public Seam(string name) => Name = name;

    public void Join(int order, string name, T participant)
    {
        if (_participants.Any(p => p.Name == name)) throw new InvalidOperationException($"{name} has joined {Name} already");
        var at = _participants.FindLastIndex(p => p.Order <= order) + 1;
        _participants.Insert(at, (order, name, participant));
    }

    /// <summary>The participants' names in the order they run.</summary>
    public IReadOnlyList<string> Names => _participants.Select(p => p.Name).ToArray();

    /// <summary>The participants in the order they run; a copy, so a participant may join or leave meanwhile.</summary>
    public IReadOnlyList<T> Participants => _participants.Select(p => p.Participant).ToArray();

    /// <summary>Takes a participant out again (a test world's stand-in feature).</summary>
    public void Leave(string name) => _participants.RemoveAll(p => p.Name == name);
}

/// <summary>What every seam answers whatever its participants' signature.</summary>
public interface ISeam
{
    string Name { get; }
    IReadOnlyList<string> Names { get; }
    void Leave(string name);
}
