namespace Assets.MainGame;

/// <summary>The operator printed on a gate; it is a label only and takes no part in the gate's effect.</summary>
public enum CalcOperator
{
    Plus_Add = 0,
    Minus_Subtract = 1,
    Multiple_Kakeru = 2,
    Divide_Waru = 3,
    Remind_Amari = 4,
}
