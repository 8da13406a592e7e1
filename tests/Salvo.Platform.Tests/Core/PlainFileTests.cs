/*
 * Checks that PlainFile reads regular files up to a byte limit and refuses pipes, devices,
 * directories and anything larger, and that it judges links by their targets. The file tests work
 * in a temporary folder made for each test and deleted by Dispose. Several compare the exact
 * exception message, so rewording one breaks them. The last tests cover TextExcerpt, which
 * shortens and escapes text for quoting, and JsonText, which finds unpaired surrogates in parsed
 * JSON.
 */
using System.Diagnostics;
using System.Text.Json;

namespace Salvo.Platform.Tests;

public class PlainFileTests : IDisposable
{
    readonly string m_Dir = Directory.CreateTempSubdirectory("salvo-plain").FullName;
    /// <summary>
    /// A failed clean-up with an IOException must not fail a test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(m_Dir, true); } catch (IOException) { } }

    string At(string name) => Path.Combine(m_Dir, name);

    /// <summary>Makes a named pipe with the system's mkfifo; no writer ever opens it.</summary>
    internal static string MakeFifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", path) { UseShellExecute = false })!;
        p.WaitForExit();
        // Stops here if no pipe was made, before a test could mistake a missing path for a refused
        // pipe.
        Assert.Equal(0, p.ExitCode);
        return path;
    }

    [UnixFact]
    public void A_named_pipe_is_refused_at_once_instead_of_waiting_for_a_writer()
    {
        var fifo = MakeFifo(At("pipe.json"));
        // Opening a pipe for reading normally blocks until a writer comes, so the read runs in a
        // task and a ten-second delay turns a hang into a failure. WhenAny does not rethrow; the
        // refusal is then taken from the task's AggregateException.
        var read = Task.Run(() => PlainFile.ReadAllBytes(fifo, 1000, "a test file"));
        Assert.True(Task.WhenAny(read, Task.Delay(TimeSpan.FromSeconds(10))).Result == read, "reading a pipe hung");
        var e = Assert.IsType<PlainFileException>(read.Exception!.InnerException);
        Assert.Equal("is a named pipe, not a regular file", e.Message);
        Assert.Equal(FileKind.NamedPipe, PlainFile.KindOf(fifo));
    }

    [UnixFact]
    public void A_link_to_an_endless_device_is_refused_and_a_big_file_is_read_only_to_the_limit()
    {
        var link = At("zero.json");
        // The device never reaches an end, so the refusal has to come from looking at the link's
        // target, not from reading it.
        File.CreateSymbolicLink(link, "/dev/zero");
        Assert.Equal("is a device, not a regular file", Assert.Throws<PlainFileException>(() => PlainFile.ReadAllBytes(link, 1 << 20, "a test file")).Message);

        var big = At("big.json");
        // SetLength makes a 50 MB file without writing its contents. The limit of 1 << 20 bytes
        // appears as "1 MB" in the message.
        using (var f = File.Create(big)) f.SetLength(50L << 20);
        var e = Assert.Throws<PlainFileException>(() => PlainFile.ReadAllBytes(big, 1 << 20, "a test file"));
        Assert.Equal("is larger than 1 MB, the most a test file may hold", e.Message);
    }

    [Fact]
    public void Directories_and_missing_files_are_named_as_such()
    {
        Directory.CreateDirectory(At("dir.json"));
        Assert.Equal("is a directory, not a regular file", Assert.Throws<PlainFileException>(() => PlainFile.ReadAllBytes(At("dir.json"), 10, "x")).Message);
        var missing = Assert.Throws<PlainFileException>(() => PlainFile.ReadAllBytes(At("none.json"), 10, "x"));
        // A missing file throws the same exception type as a refused one; this flag tells them
        // apart.
        Assert.True(missing.IsMissing);
        Assert.Equal(FileKind.Missing, PlainFile.KindOf(At("none.json")));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4095)]
    [InlineData(4096)]
    [InlineData(10000)]
    public void A_file_at_the_limit_is_read_whole_and_one_byte_more_is_refused(int size)
    {
        var path = At("f.bin");
        var bytes = Enumerable.Range(0, size).Select(i => (byte)i).ToArray();
        File.WriteAllBytes(path, bytes);
        Assert.Equal(bytes, PlainFile.ReadAllBytes(path, size, "x"));
        // The limit is inclusive: 4096 bytes pass with a limit of 4096 and fail with 4095. Size 0
        // is left out because its limit would be -1.
        if (size > 0) Assert.Throws<PlainFileException>(() => PlainFile.ReadAllBytes(path, size - 1, "x"));
    }

    [Fact]
    public void Text_loses_its_byte_order_mark()
    {
        File.WriteAllBytes(At("bom.json"), [0xEF, 0xBB, 0xBF, (byte)'{', (byte)'}']);
        Assert.Equal("{}", PlainFile.ReadAllText(At("bom.json"), 100, "x"));
    }

    [UnixFact]
    public void Links_are_inside_a_folder_only_when_their_target_is()
    {
        var root = Directory.CreateDirectory(At("content")).FullName;
        var outside = At("secret.txt");
        File.WriteAllText(outside, "x");
        File.WriteAllText(Path.Combine(root, "real.json"), "{}");
        // The relative target is resolved from the link's own folder, so this link stays inside.
        File.CreateSymbolicLink(Path.Combine(root, "in.json"), "real.json");
        File.CreateSymbolicLink(Path.Combine(root, "out.json"), outside);
        // Points back to the parent folder, so content/sub/secret.txt looks inside by its path but
        // is really the file outside.
        Directory.CreateSymbolicLink(Path.Combine(root, "sub"), m_Dir);
        Assert.True(PlainFile.IsInside(root, Path.Combine(root, "in.json")));
        // A file that does not exist yet counts as inside, judged by where it would be.
        Assert.True(PlainFile.IsInside(root, Path.Combine(root, "new.json")));
        Assert.False(PlainFile.IsInside(root, Path.Combine(root, "out.json")));
        Assert.False(PlainFile.IsInside(root, Path.Combine(root, "sub", "secret.txt")));
        // A folder reached through a link is judged by where it really is.
        var linkedRoot = At("content-link");
        Directory.CreateSymbolicLink(linkedRoot, root);
        Assert.True(PlainFile.IsInside(linkedRoot, Path.Combine(root, "real.json")));
    }

    /// <summary>
    /// Control characters become a backslash, "u" and four hex digits, while a complete surrogate
    /// pair is kept. The limit does not count the dots: ten letters cut at 4 give "abcd...", seven
    /// characters long.
    /// </summary>
    [Theory]
    [InlineData("plain text", 40, "plain text")]
    [InlineData("tab\there\nnew", 40, "tab\\u0009here\\u000Anew")]
    [InlineData("\u0000\u0001binary", 40, "\\u0000\\u0001binary")]
    [InlineData("pair \U0001F680 kept", 40, "pair \U0001F680 kept")]
    [InlineData("abcdefghij", 4, "abcd...")]
    public void Excerpts_are_short_and_printable(string text, int max, string expected) =>
        Assert.Equal(expected, TextExcerpt.Of(text, max));

    [Fact]
    public void A_three_megabyte_value_is_quoted_in_forty_characters_and_half_a_pair_is_escaped()
    {
        Assert.Equal("\\uD800 lone", TextExcerpt.Of((char)0xD800 + " lone"));
        var quote = TextExcerpt.Of(new string('x', 3 << 20));
        // Forty characters by default, plus three dots.
        Assert.Equal(43, quote.Length);
    }

    /// <summary>
    /// The path lists keys and array indexes from the root: "a,2" is the third element under "a".
    /// For a bad key it stops at the object holding that key, and the flag is true. A null path
    /// marks text with nothing to find.
    /// </summary>
    [Theory]
    [InlineData("""{ "a": [1, { "b": "ok" }, "\ud800"] }""", "a,2", false)]
    [InlineData("""{ "a": { "\udc00": 1 } }""", "a", true)]
    [InlineData("""{ "a": "\ud83d\ude80 paired" }""", null, false)]
    public void Invalid_text_is_found_with_its_path(string json, string? path, bool isKey)
    {
        using var doc = JsonDocument.Parse(json);
        bool found = JsonText.FindInvalid(doc.RootElement, out var at, out bool key);
        Assert.Equal(path != null, found);
        if (path == null) return;
        Assert.Equal(path, string.Join(",", at));
        Assert.Equal(isKey, key);
    }
}
