/*
 * Carries one event parameter whose kind is marked by three flags. The constructors go through the
 * setters, which clear the old value first, so at most one flag is on after either.
 */
namespace MorvelSDKSlim;

#pragma warning disable CS8981 // the services' own name for a parameter record

/// <summary>One event parameter: a key with a text, whole-number or decimal value.</summary>
public struct kv
{
    public string key;
    public bool IsString;
    public string valueString = "";
    public bool IsLong;
    public long valueLong;
    public bool IsDouble;
    public double valueDouble;

    public kv() { key = ""; }
    public kv(string i_Key, string i_Value) : this() { key = i_Key; SetValueString(i_Value); }
    public kv(string i_Key, int i_Value) : this() { key = i_Key; SetValueLong(i_Value); }
    /// <summary>
    /// Widening keeps the float's exact value, so 0.1f is held as about 0.100000001490116, not 0.1.
    /// </summary>
    public kv(string i_Key, float i_Value) : this() { key = i_Key; SetValueDouble(i_Value); }
    /// <summary>
    /// There is no flag for booleans; they travel as the text "True" or "False".
    /// </summary>
    public kv(string i_Key, bool i_Value) : this() { key = i_Key; SetValueString(i_Value ? "True" : "False"); }

    public void ClearValues()
    {
        IsString = IsLong = IsDouble = false;
        valueString = "";
        valueLong = 0;
        valueDouble = 0;
    }

    public void SetValueString(string i_Value) { ClearValues(); valueString = i_Value ?? ""; IsString = true; }
    public void SetValueLong(long i_Value) { ClearValues(); valueLong = i_Value; IsLong = true; }
    public void SetValueDouble(double i_Value) { ClearValues(); valueDouble = i_Value; IsDouble = true; }

    /// <summary>The value, whichever kind it is.</summary>
    public readonly object Value => IsString ? valueString : IsLong ? valueLong : IsDouble ? valueDouble : valueString ?? "";
}
