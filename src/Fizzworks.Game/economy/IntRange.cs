namespace Fizzworks.Game.Economy;

/// <summary>A designer range of whole numbers; the maximum is excluded where it is drawn from.</summary>
public readonly record struct IntRange(int Min, int Max);
