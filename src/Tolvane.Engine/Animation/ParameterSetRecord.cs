namespace Tolvane.Engine;

/// <summary>
/// One set or reset a controller was asked for. <see cref="Known"/> is false when the controller has
/// no parameter of that name and kind (the request changed nothing). Triggers record 1 when fired and
/// 0 when reset or consumed.
/// </summary>
public readonly record struct ParameterSetRecord(string Name, ParameterKind Kind, float Value, long Frame, bool Known);
