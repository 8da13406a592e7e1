namespace MorvelSDKSlim;

/// <summary>Retries failed ad loads after 2, 4, 8 and then 16 seconds for good, until one succeeds.</summary>
public sealed class AdLoadRetry
{
    public const int k_MaxExponent = 4;

    /// <summary>Failed loads in a row.</summary>
    public int Attempt { get; private set; }

    /// <summary>Seconds before the last retry.</summary>
    public double Delay { get; private set; }

    public void OnLoaded() => Attempt = 0;

    /// <summary>Counts the failure and asks for <paramref name="i_Load"/> again once the delay has passed, on the main thread.</summary>
    public void OnFailed(Action i_Load)
    {
        Attempt++;
        Delay = Math.Pow(2, Math.Min(k_MaxExponent, Attempt));
        MAXMediation.OnMainThread(i_Load, (float)Delay);
    }
}
