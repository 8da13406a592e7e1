using System.Net.Http;

namespace Salvo.Platform;

/// <summary>
/// Downloads text from the web on a background task and writes files into the data folder. Only
/// http and https addresses are fetched, the body is capped, and a file is written only under the
/// data folder, through a temporary file and a rename, so a failure never leaves half a file.
/// </summary>
public static class WebDownload
{
    public const long MaxBytes = 64L << 20;
    static readonly HttpClient s_Client = new() { Timeout = TimeSpan.FromSeconds(20) };

    /// <summary>The body of a GET as text; fails (with the reason) on a refused address, an error status, a timeout or no network.</summary>
    public static async Task<string> GetTextAsync(string url, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || uri.Scheme is not ("http" or "https"))
            throw new ArgumentException($"only http and https addresses are downloaded (got '{url}')", nameof(url));
        using var response = await s_Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength > MaxBytes) throw new InvalidDataException($"the body is larger than {MaxBytes} bytes");
        await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await body.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > MaxBytes) throw new InvalidDataException($"the body is larger than {MaxBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return System.Text.Encoding.UTF8.GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>Writes a file of the data folder by its plain name (no folders, no "..") through a temporary file; returns its full path.</summary>
    public static string WriteDataFile(string fileName, byte[] bytes)
    {
        if (string.IsNullOrWhiteSpace(fileName) || fileName != Path.GetFileName(fileName) || fileName is "." or ".."
            || fileName.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
            throw new ArgumentException($"'{fileName}' is not a plain file name", nameof(fileName));
        string folder = Path.GetFullPath(Application.PersistentDataPath);
        string path = Path.Combine(folder, fileName);
        Directory.CreateDirectory(folder);
        string tmp = path + ".tmp";
        try
        {
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, path, true);
        }
        catch
        {
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
        return path;
    }
}
