namespace Vesk.Utility;

/// <summary>Small text helpers of the screens.</summary>
public static class UIUtility
{
    private static readonly string[] m_NumberString = { "零", "一", "二", "三", "四", "五", "六", "七", "八", "九" };

    /// <summary>The Chinese numeral of 0 to 9; any other number in decimal digits.</summary>
    public static string Number2String(int number) =>
        number is >= 0 and <= 9 ? m_NumberString[number] : number.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
