using System.Globalization;

namespace MorvelSDKSlim;

/// <summary>A failed ad load or show: the network's error code and a description.</summary>
public class IAdNetworkError
{
    public string description;
    public int code;

    public IAdNetworkError(int i_Code, string i_Description)
    {
        code = i_Code;
        description = i_Description;
    }

    /// <summary>The code as decimal text; 0 when it does not parse.</summary>
    public IAdNetworkError(string i_Code, string i_Description)
    {
        code = int.TryParse(i_Code, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int c) ? c : 0;
        description = i_Description;
    }

    public int getErrorCode() => code;
    public int getCode() => code;
    public string getDescription() => description;

    public override string ToString() => code.ToString(CultureInfo.InvariantCulture) + " : " + description;
}
