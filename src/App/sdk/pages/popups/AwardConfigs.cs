namespace KZ.ZUZED;

/// <summary>One award of the slot, the lucky wheel or the sign-in.</summary>
public sealed class JQAward
{
    /// <summary>The slot's awards are "1" to "9".</summary>
    public string? id;
    public string? sysCode;
    public string? sysName;
    public string? sysIcon;
    public string? coinCode;
    public string? coinRuleName;
    public double amount;
    /// <summary>Doubling allowed.</summary>
    public int doubles;
}

/// <summary>The slot's awards in reel order.</summary>
public sealed class JQSlotConfig
{
    public List<JQAward> awards = new();
}

/// <summary>The wheel's sectors in order.</summary>
public sealed class JQTurntableConfig
{
    public List<JQAward> awards = new();
}

/// <summary>The seven-day sign-in: today's index, whether today is signed, the seven days' awards.</summary>
public sealed class JQSignConfig
{
    public int currentDay;
    /// <summary>1 when today is signed.</summary>
    public int checkedToday;
    public List<JQAward> awards = new();
}
