namespace MorvelSDKSlim;

/// <summary>Called on a configuration object once the file's values are in; may refuse them.</summary>
public interface IConfigLoaded
{
    /// <summary>Throws <see cref="ConfigValueException"/> to refuse a value.</summary>
    void OnConfigLoaded();
}
