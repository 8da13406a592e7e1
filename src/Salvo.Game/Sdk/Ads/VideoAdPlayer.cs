using Salvo.Platform;

namespace MorvelSDKSlim;

/// <summary>
/// Downloads a promotional video given as base64 text, keeps it as VideoAd.mp4 in the data folder
/// and, once it is there, shows the player's panel (its first child). No video decoder ships with
/// the game, so the panel shows its still picture and text where the clip would play.
/// </summary>
public class VideoAdPlayer : Behaviour
{
    public const string k_AdName = "VideoAd.mp4";

    public bool PlayWhenReady = true;
    /// <summary>Address of the base64 text of the video; none by default.</summary>
    public string VideoAdUrlBase64 = "";
    /// <summary>Kept with the settings; not read.</summary>
    public string VideoAdUrlMP4 = "";
    Task<string>? m_Download;

    /// <summary>"file://" and the video's path once downloaded; empty while the player is unset.</summary>
    public string VideoUrl { get; private set; } = "";
    public bool IsPrepared { get; private set; }
    public bool IsPlaying { get; private set; }
    /// <summary>Why the last download came to nothing; empty when none failed.</summary>
    public string Failure { get; private set; } = "";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(VideoAdUrlBase64)) return;
        try { m_Download = WebDownload.GetTextAsync(VideoAdUrlBase64); }
        catch (ArgumentException e) { Failure = e.Message; }
    }

    protected override void Update()
    {
        if (m_Download is { IsCompleted: true } done)
        {
            m_Download = null;
            onDownloaded(done);
        }
        if (!PlayWhenReady || !IsPrepared || IsPlaying) return;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        IsPlaying = true;
    }

    void onDownloaded(Task<string> i_Download)
    {
        if (!i_Download.IsCompletedSuccessfully)
        {
            Failure = i_Download.Exception?.GetBaseException().Message ?? "the download was cancelled";
            return;
        }
        var text = i_Download.Result.Trim();
        var bytes = new byte[text.Length * 3 / 4 + 3];
        if (!Convert.TryFromBase64String(text, bytes, out int length))
        {
            Failure = "the download is not valid base64";
            return;
        }
        try
        {
            string path = WebDownload.WriteDataFile(k_AdName, bytes.AsSpan(0, length).ToArray());
            VideoUrl = "file://" + path;
            IsPrepared = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failure = e.Message;
        }
    }
}
