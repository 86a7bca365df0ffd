namespace Assets.MainGame;

/// <summary>Symbols of the gate operators.</summary>
public static class CalcOperatorHelper
{
    /// <summary>The operator's symbol; a value outside the enumeration is an <see cref="InvalidOperationException"/>.</summary>
    public static string ToOperatorString(CalcOperator calcOperator) => calcOperator switch
    {
        CalcOperator.Plus_Add => "+",
        CalcOperator.Minus_Subtract => "-",
        CalcOperator.Multiple_Kakeru => "\u00D7",
        CalcOperator.Divide_Waru => "\u00F7",
        CalcOperator.Remind_Amari => "%",
        _ => throw new InvalidOperationException($"{(int)calcOperator} is not a calculation operator"),
    };

    public static bool IsDefined(CalcOperator calcOperator) => calcOperator is >= CalcOperator.Plus_Add and <= CalcOperator.Remind_Amari;
}
