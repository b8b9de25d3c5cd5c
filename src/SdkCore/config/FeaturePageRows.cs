namespace KZ.ZUZED;

/// <summary>
/// Page registrations that features make from their own folders, one family's worth. A registry's settings
/// asset rows come first; a type keeps the first feature row added for it. A run forgets them with the SDK's
/// other statics, and each start of the host object adds them again.
/// </summary>
public sealed class FeaturePageRows<TType, TRow> where TType : struct, Enum where TRow : class
{
    readonly Func<TRow, TType> _typeOf;
    readonly List<TRow> _rows = new();

    public FeaturePageRows(Func<TRow, TType> typeOf)
    {
        _typeOf = typeOf;
        SdkStatics.Join(_rows.Clear);
    }

    public void Add(TRow row)
    {
        if (Find(_typeOf(row)) is null) _rows.Add(row);
    }

    public TRow? Find(TType type) => _rows.FirstOrDefault(row => EqualityComparer<TType>.Default.Equals(_typeOf(row), type));
}
