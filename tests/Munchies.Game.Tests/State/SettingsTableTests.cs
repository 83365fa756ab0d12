/*
 * Holds README.md, the address check and the number bounds to what SettingsTable declares. The
 * theories draw their cases from SettingsTable.All, so a new address or bounded number is tested
 * without a change here. Each such case writes a file with one setting, loads it and compares the
 * setting's own description of the result with the value written or with the default. A refused
 * value must also leave exactly one line in the recording writer. The command-line test goes
 * through With instead of a file.
 */
using System.Globalization;
using Munchies.Game.Base.State;

namespace Munchies.Game.Tests.State;

/// <summary>The one declaration of the settings: the README's table, the links' check and the numbers' bounds follow it.</summary>
public sealed class SettingsTableTests : IDisposable
{
    private readonly TempDirectory _temp = new("settings-table");
    private readonly RecordingWriter _errors = new();

    public void Dispose() => _temp.Dispose();

    /// <summary>
    /// The words the README uses for the types. A setting whose type has no entry here makes the
    /// README test throw KeyNotFoundException, so a new type needs a word.
    /// </summary>
    private static readonly Dictionary<SettingType, string> TypeWords = new()
    {
        [SettingType.Url] = "address",
        [SettingType.Number] = "number",
        [SettingType.WholeNumber] = "whole number",
        [SettingType.Switch] = "switch",
        [SettingType.Choice] = "choice",
        [SettingType.Secret] = "secret",
    };

    [Fact]
    public void ReadmeTable_ListsEverySettingInOrder_WithItsTypeDefaultAndBounds()
    {
        var rows = ReadmeSettingsRows();

        // The names are compared first because Zip stops at the shorter sequence; without this,
        // rows missing at the end of the README would go unnoticed.
        Assert.Equal(SettingsTable.All.Select(s => s.Name), rows.Select(r => r.Name));
        foreach (var (setting, row) in SettingsTable.All.Zip(rows))
        {
            Assert.Equal((setting.Name, TypeWords[setting.Type], setting.DefaultText, setting.Accepts), (row.Name, row.Type, row.Default, row.Takes));
        }
    }

    public static TheoryData<string, string, bool> Links()
    {
        var cases = new TheoryData<string, string, bool>();
        // Absolute http and https links are taken, also with a port or an unfinished query. Other
        // schemes and relative names are refused.
        foreach (var setting in SettingsTable.All.Where(s => s.Type == SettingType.Url))
        {
            cases.Add(setting.Name, "https://other.example/a?id=", true);
            cases.Add(setting.Name, "http://127.0.0.1:9/list.json", true);
            cases.Add(setting.Name, "file:///etc/passwd", false);
            cases.Add(setting.Name, "ftp://other.example/list.json", false);
            cases.Add(setting.Name, "list.json", false);
            cases.Add(setting.Name, "", false);
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void EveryLink_IsTakenOnlyAsAWebAddress_ElseOneLineNamesItAndTheDefaultStays(string name, string link, bool taken)
    {
        var setting = SettingsTable.Find(name)!;
        // The name is written as a top-level key, which fits address settings that belong to no
        // group.
        File.WriteAllText(_temp.File(GameSettings.FileName), $$"""{ "{{name}}": "{{link}}" }""");

        var loaded = GameSettings.Load(_temp.Path, _errors);

        Assert.Equal(taken ? link : setting.DefaultText, setting.Describe(loaded));
        if (taken)
        {
            Assert.Empty(_errors.Lines);
        }
        else
        {
            var line = Assert.Single(_errors.Lines);
            Assert.Contains($"'{name}'", line);
            Assert.Contains("http or https", line);
        }
    }

    public static TheoryData<string, string, bool> NumbersAtAndPastTheirBounds()
    {
        var cases = new TheoryData<string, string, bool>();
        // A setting with a minimum must have a maximum too, since both are read below without a
        // check.
        foreach (var setting in SettingsTable.All.Where(s => s.Minimum is not null))
        {
            var whole = setting.Type == SettingType.WholeNumber;
            // The step points outwards from each bound. For bounds of 0 and 1000, a whole number
            // is tried at 0, -1, 1000 and 1001, and any other number at 0, -0.5, 1000 and 1000.5.
            foreach (var (bound, step) in new[] { (setting.Minimum!.Value, -1d), (setting.Maximum!.Value, 1d) })
            {
                cases.Add(setting.Name, Write(bound), true);
                // A whole number's bounds may be the widest there are; past them the text is no whole number at all.
                cases.Add(setting.Name, whole ? Write(bound + step) : Write(bound + (step * 0.5)), false);
            }
        }

        return cases;
    }

    [Theory]
    [MemberData(nameof(NumbersAtAndPastTheirBounds))]
    public void EveryNumber_TakesItsBounds_AndPastThemOneLineNamesTheKeyAndBounds_AndTheDefaultStays(string name, string value, bool taken)
    {
        var setting = SettingsTable.Find(name)!;
        var group = setting.Group;
        // The value stands without quotes, so the file holds a JSON number inside the setting's
        // group.
        File.WriteAllText(_temp.File(GameSettings.FileName), $$"""{ "{{group}}": { "{{setting.Key}}": {{value}} } }""");

        var loaded = GameSettings.Load(_temp.Path, _errors);

        if (taken)
        {
            // The two are compared as numbers rounded to three decimals, so a different way of
            // writing the same value does not fail the test.
            Assert.Equal(double.Parse(value, CultureInfo.InvariantCulture), double.Parse(setting.Describe(loaded), CultureInfo.InvariantCulture), 3);
            Assert.Empty(_errors.Lines);
        }
        else
        {
            Assert.Equal(setting.DefaultText, setting.Describe(loaded));
            var line = Assert.Single(_errors.Lines);
            Assert.Contains($"'{name}'", line);
            Assert.Contains(setting.Accepts, line);
        }
    }

    [Fact]
    public void CommandLineOverride_PastTheBounds_NamesTheKeyAndBounds()
    {
        var settings = new GameSettings().With("graphics.maxFps", "5000", _errors);

        Assert.Equal(60, settings.Graphics.MaxFps);
        // The whole message is compared, so a change to its wording, the bounds or the default has
        // to be made here as well.
        Assert.Equal("Setting 'graphics.maxFps' cannot take the value '5000' (it takes 0 to 1000); it keeps '60'.", Assert.Single(_errors.Lines));
    }

    /// <summary>
    /// The invariant culture keeps the decimal point on every machine; a comma, as in 1000,5, would
    /// break the JSON. "R" writes digits that read back as the same double.
    /// </summary>
    private static string Write(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>
    /// Reads the first table below the "### Settings" heading, skipping its header and separator
    /// rows. The table ends at the first line that does not start with a pipe.
    /// </summary>
    private static List<(string Name, string Type, string Default, string Takes)> ReadmeSettingsRows()
    {
        var lines = File.ReadAllLines(Path.Combine(RepositoryRoot(), "README.md"));
        // IndexOf compares whole lines, so a heading with trailing spaces or another level is not
        // found and gives -1.
        var start = Array.IndexOf(lines, "### Settings");
        Assert.True(start >= 0, "README.md has no \"### Settings\" section");
        var rows = new List<(string, string, string, string)>();
        foreach (var line in lines.Skip(start + 1).SkipWhile(l => !l.StartsWith('|')).TakeWhile(l => l.StartsWith('|')).Skip(2))
        {
            // A row starts with a pipe, so Split yields an empty first piece, which is skipped.
            // Cells 0 to 3 are then name, type, default and bounds; a pipe inside a cell would
            // shift the ones after it.
            var cells = line.Split('|').Skip(1).Select(c => c.Trim()).ToArray();
            rows.Add((cells[0].Trim('`'), cells[1], cells[2].Trim('`'), cells[3]));
        }

        return rows;
    }

    /// <summary>
    /// Climbs from the directory of the test binaries until one holds Munchies.sln. Parent is null
    /// above the root of the drive, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
        {
            if (File.Exists(Path.Combine(directory.FullName, "Munchies.sln")))
            {
                return directory.FullName;
            }
        }

        throw new InvalidOperationException("The tests run outside the repository: no Munchies.sln above " + AppContext.BaseDirectory);
    }
}
