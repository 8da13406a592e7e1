/*
 * Compares the level format's README with the loader so that the two cannot drift apart. The
 * accepted keys are not listed here: AcceptedKeys plants the stray key 'zz' in a level and reads
 * the expected keys out of the refusal. Add-on types and templates come from AddOnReader and
 * PlaceableTemplates, so a new one fails these tests until it is documented. Section cuts the
 * README by its headings, and Examples takes the sample objects that are finally loaded together.
 */
using System.Text.RegularExpressions;
using MV.Game.Content;

namespace Salvo.Game.Tests.Content;

/// <summary>
/// The level format's README covers what the loader accepts: every key it takes, every template and
/// parameter, an example per template, and the examples load.
/// </summary>
public sealed class LevelFormatReadmeTests
{
    static readonly string s_Readme = File.ReadAllText(Path.Combine(ContentFolder.Root, "levels", "README.md"));

    /// <summary>
    /// Returns the text from a heading up to the next second-level heading, or to the end of the
    /// README when it is the last one. The search for the end starts three characters on, past this
    /// heading's own marker.
    /// </summary>
    static string Section(string heading)
    {
        int start = s_Readme.IndexOf("## " + heading, StringComparison.Ordinal);
        Assert.True(start >= 0, $"the README has a section '{heading}'");
        int end = s_Readme.IndexOf("\n## ", start + 3, StringComparison.Ordinal);
        return end < 0 ? s_Readme[start..] : s_Readme[start..end];
    }

    /// <summary>
    /// Each argument is pasted in as raw JSON. The two extras must start with a comma, as in ',
    /// "zz": 1', because they follow an existing value; tracks must be a whole array.
    /// </summary>
    static string Level(string extra = "", string objectExtra = "", string tracks = "[]") => $$"""
        { "timeOfDay": "Day", "ammo": 1, "terrain": { "size": [80, 120] }, "weapon": { "position": [0, 0, 0] }, "tracks": {{tracks}},
          "objects": [ { "template": "tank", "position": [0, 0, 45]{{objectExtra}} } ]{{extra}} }
        """;

    /// <summary>The keys the loader accepts where a stray key is put, read from its refusal.</summary>
    static IEnumerable<string> AcceptedKeys(string json)
    {
        // The level has to be valid apart from 'zz'. Any other mistake could be reported first,
        // the pattern would not match, and the assertion below would show the message that came
        // instead.
        var e = Assert.Throws<LevelFileException>(() => LevelFileLoader.Parse(json, "probe.json"));
        var m = Regex.Match(e.Problem, @"unknown key 'zz' \(expected one of: (.*)\)");
        Assert.True(m.Success, e.Message);
        return m.Groups[1].Value.Split(", ");
    }

    /// <summary>
    /// One row for each kind of object that has its own set of keys, with 'zz' placed inside it. A
    /// new kind of nested object in the format needs a row here to be covered.
    /// </summary>
    public static TheoryData<string, string> Places() => new()
    {
        { "the level", Level(", \"zz\": 1") },
        { "terrain", Level().Replace("\"size\": [80, 120] }", "\"size\": [80, 120], \"zz\": 1 }") },
        { "weapon", Level().Replace("\"position\": [0, 0, 0] }", "\"position\": [0, 0, 0], \"zz\": 1 }") },
        { "cameras", Level(", \"cameras\": { \"zz\": 1 }") },
        { "a tutorial close-up", Level(", \"cameras\": { \"tutorial\": [ { \"position\": [0, 9, 0], \"lookAt\": [0, 0, 40], \"text\": \"t\", \"zz\": 1 } ] }") },
        { "a track", Level(tracks: "[ { \"name\": \"t\", \"points\": [[0, 0, 0], [0, 0, 9]], \"zz\": 1 } ]") },
        { "an object", Level(objectExtra: ", \"zz\": 1") },
        { "a chain", Level(objectExtra: ", \"chain\": { \"points\": [[0, 0, 0]], \"zz\": 1 }") },
        { "shatters", Level(objectExtra: ", \"shatters\": { \"zz\": 1 }") },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void EveryKeyTheLoaderTakesIsDocumented(string place, string json)
    {
        // A key counts as documented when it stands in backticks anywhere in the README, so this
        // does not check that it is explained in the right section.
        var missing = AcceptedKeys(json).Where(k => !s_Readme.Contains($"`{k}`", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, $"keys of {place} the README does not name: {string.Join(", ", missing)}");
    }

    [Fact]
    public void TheTimerLineWarnsThatWithoutATimerTimerUpComesAtTheFirstShot()
    {
        // Single also fails the test when the table has no timer line or more than one.
        var row = Section("The level").Split('\n').Single(l => l.StartsWith("| `timer` |", StringComparison.Ordinal));
        // Every setting the README names for acting when the timer is up.
        var onTimerUp = Regex.Matches(s_Readme, @"`(\w*[Tt]imer\w*Up)`").Select(m => m.Groups[1].Value).Distinct().ToList();
        // Without this, a pattern that found nothing would leave the missing list empty and the
        // test would pass without checking anything.
        Assert.NotEmpty(onTimerUp);
        var missing = onTimerUp.Where(k => !row.Contains($"`{k}`", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, $"the timer line does not name: {string.Join(", ", missing)}");
    }

    public static TheoryData<string> AddOnTypes()
    {
        var data = new TheoryData<string>();
        foreach (var type in AddOnReader.Types) data.Add(type);
        return data;
    }

    [Theory]
    [MemberData(nameof(AddOnTypes))]
    public void EveryAddOnAndItsFieldsHaveALineInWhatUnitsDo(string type)
    {
        // The add-on's name has to fill the first cell exactly, with one space on each side.
        var row = Section("What units do").Split('\n').FirstOrDefault(l => l.StartsWith($"| `{type}` |", StringComparison.Ordinal));
        Assert.True(row != null, $"no line for the add-on '{type}'");
        // The stray key sits beside a valid type, so the refusal lists the keys of that add-on.
        // 'type' is dropped because it selects the line and is no field to document in it.
        var fields = AcceptedKeys(Level(objectExtra: $", \"addons\": [ {{ \"type\": \"{type}\", \"zz\": 1 }} ]")).Where(k => k != "type");
        var missing = fields.Where(f => !row!.Contains($"`{f}`", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, $"fields of '{type}' missing from its line: {string.Join(", ", missing)}");
    }

    public static TheoryData<string> Templates()
    {
        var data = new TheoryData<string>();
        foreach (var t in PlaceableTemplates.Names.Order()) data.Add(t);
        return data;
    }

    [Theory]
    [MemberData(nameof(Templates))]
    public void EveryTemplateHasALineWithItsParametersAndAnExample(string name)
    {
        var template = PlaceableTemplates.Get(name);
        // A row starts with a bar, so splitting puts an empty string at index 0 and the first cell
        // at index 1. Contains lets one row name several templates.
        var row = Section("Templates").Split('\n').FirstOrDefault(l => l.StartsWith('|') && l.Split('|')[1].Contains($"`{name}`", StringComparison.Ordinal));
        Assert.True(row != null, $"no line in the template table names '{name}'");
        var missing = template.Params.Select(p => p.Name).Where(p => !row!.Contains($"`{p}`", StringComparison.Ordinal)).ToList();
        Assert.True(missing.Count == 0, $"parameters of '{name}' missing from its line: {string.Join(", ", missing)}");
        // The example must spell the pair with one space after the colon, since lines are compared
        // as text and not as JSON.
        Assert.Contains(Examples(), line => line.Contains($"\"template\": \"{name}\"", StringComparison.Ordinal));
    }

    [Fact]
    public void TheExamplesLoadTogetherInOneLevel()
    {
        var section = Section("Examples");
        // The lazy match ends at the first closing brace followed by a backtick, so two tracks on
        // one line stay two matches.
        var tracks = Regex.Matches(section, @"`(\{ ""name"".*?\})`").Select(m => m.Groups[1].Value).ToList();
        // An exact count: adding a track to the examples means changing this number as well.
        Assert.Equal(2, tracks.Count);
        var json = $$"""
            { "timeOfDay": "Day", "ammo": 1, "terrain": { "size": [80, 120] }, "weapon": { "position": [0, 0, 0] },
              "tracks": [ {{string.Join(", ", tracks)}} ], "objects": [ {{string.Join(",\n", Examples())}} ] }
            """;

        var level = LevelFileLoader.Parse(json, "examples.json");

        Assert.Equal(Examples().Count, level.Objects.Count);
        // Both sides are sorted and the right one has no repeats, so this demands that the
        // examples use each known template at least once.
        Assert.Equal(PlaceableTemplates.Names.Order(), level.Objects.Select(o => o.Template.Name).Distinct().Order());
    }

    static List<string> Examples()
    {
        var section = Section("Examples");
        // The 7 is the length of the opening fence, so start lies on the first character after it
        // and the search for the closing fence cannot find the opening one.
        int start = section.IndexOf("```json", StringComparison.Ordinal) + 7, end = section.IndexOf("```", start, StringComparison.Ordinal);
        // Each line is one complete object. The caller joins them with commas, so an example may
        // not span lines or end in a comma of its own.
        return section[start..end].Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0).ToList();
    }
}
