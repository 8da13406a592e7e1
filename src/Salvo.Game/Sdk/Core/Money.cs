namespace MorvelSDKSlim;

/// <summary>An amount of currency kept to two decimal places, halves rounded away from zero.</summary>
public readonly struct Money
{
    public readonly decimal Value;

    public Money(decimal i_Value) { Value = Math.Round(i_Value, 2, MidpointRounding.AwayFromZero); }
    public Money(Money i_Money) { Value = i_Money.Value; }

    public static implicit operator Money(decimal i_Value) => new(i_Value);
    public static implicit operator decimal(Money i_Money) => i_Money.Value;

    public override string ToString() => Value.ToString("0.00", System.Globalization.CultureInfo.CurrentCulture);
}
