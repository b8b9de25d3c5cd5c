namespace KZ;

/// <summary>One entry of a weight table: its kind, its weight and its value.</summary>
public record struct TableValue(int Type, float Chance, int Value);
