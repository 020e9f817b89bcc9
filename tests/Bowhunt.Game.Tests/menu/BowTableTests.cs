/*
 * Writes small bow tables to a temporary folder and loads them, checking that good ones are
 * accepted and that each kind of damage is refused with a message naming it. A valid table is
 * generated line by line, and a test damages one line by text replacement, so the rest stays
 * correct and the reported fault can come from that line alone. The messages count bows from 1,
 * while the line index handed to the change function starts at 0.
 */
using System.Globalization;

namespace Bowhunt.Game.Tests.Menu;

/// <summary>The bow table's checks: one entry per bow slot, the first free, cheapest first, bars within 0 to 1.</summary>
public sealed class BowTableTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each case has its own
    /// folder, and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _temp = new("bowhunt-bows-");

    public void Dispose() => _temp.Dispose();

    /// <summary>Ten bows at 0, 100, 200, ... coins with middling bars; <paramref name="change"/> spoils one line.</summary>
    private string Table(Func<int, string, string>? change = null, int count = 10)
    {
        // Evaluated lazily, when the rows are joined below. A null change leaves each row as
        // generated.
        IEnumerable<string> rows = Enumerable.Range(0, count).Select(i =>
        {
            string row = string.Create(CultureInfo.InvariantCulture, $"{{ \"name\": \"Bow {i + 1}\", \"price\": {i * 100}, \"accuracy\": 0.5, \"speed\": 0.5, \"power\": 0.5 }}");
            return change?.Invoke(i, row) ?? row;
        });
        string path = Path.Combine(_temp.Path, BowTable.FileName);
        File.WriteAllText(path, "{ \"bows\": [\n" + string.Join(",\n", rows) + "\n] }");
        return path;
    }

    [Fact]
    public void The_shipped_table_and_a_well_formed_one_load()
    {
        Assert.Equal(10, BowTable.LoadDefault().Bows.Count);
        BowTable table = BowTable.Load(Table());
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i * 100), table.Bows.Select(b => b.Price));
        Assert.Equal("Bow 3", table.Bows[2].Name);
    }

    /// <summary>
    /// Pairs the name of a fault, which picks the damage in the test below, with a part of the
    /// message expected for it.
    /// </summary>
    public static TheoryData<string, string> Spoilt => new()
    {
        { "nine bows", "lists 9 bows" },
        { "first bow costs", "bow 1: the first bow is owned from the start and must be free" },
        { "bow 4 cheaper than bow 3", "bow 4: costs less than bow 3" },
        { "negative price", "bow 2: a price cannot be negative" },
        { "accuracy above 1", "bow 5: the accuracy bar must lie between 0 and 1" },
        { "power below 0", "bow 7: the power bar must lie between 0 and 1" },
        { "unknown field", "is not a valid bow table" },
        { "broken json", "is not a valid bow table" },
        { "no file", "cannot be read" },
    };

    [Theory]
    [MemberData(nameof(Spoilt))]
    public void A_spoilt_table_is_refused_naming_the_fault(string fault, string message)
    {
        // The replacements match the generated text exactly, so a change to the row format in
        // Table would leave the file undamaged and the test failing. Bow 4, at index 3, drops from
        // 300 to 150, below bow 3's 200 yet not negative, so just the order rule is broken. The
        // unknown field leaves the JSON well formed, whereas trimming the last row's closing brace
        // does not.
        string path = fault switch
        {
            "nine bows" => Table(count: 9),
            "first bow costs" => Table((i, r) => i == 0 ? r.Replace("\"price\": 0", "\"price\": 50", StringComparison.Ordinal) : r),
            "bow 4 cheaper than bow 3" => Table((i, r) => i == 3 ? r.Replace("\"price\": 300", "\"price\": 150", StringComparison.Ordinal) : r),
            "negative price" => Table((i, r) => i == 1 ? r.Replace("\"price\": 100", "\"price\": -5", StringComparison.Ordinal) : r),
            "accuracy above 1" => Table((i, r) => i == 4 ? r.Replace("\"accuracy\": 0.5", "\"accuracy\": 1.2", StringComparison.Ordinal) : r),
            "power below 0" => Table((i, r) => i == 6 ? r.Replace("\"power\": 0.5", "\"power\": -0.1", StringComparison.Ordinal) : r),
            "unknown field" => Table((i, r) => i == 2 ? r.Replace("\"speed\"", "\"range\": 3, \"speed\"", StringComparison.Ordinal) : r),
            "broken json" => Table((i, r) => i == 9 ? r.TrimEnd('}') : r),
            _ => Path.Combine(_temp.Path, "missing.json"),
        };
        // Assert.Throws accepts the exact type alone, so a bare JSON or file exception escaping
        // from Load would fail here.
        ContentException e = Assert.Throws<ContentException>(() => BowTable.Load(path));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }
}
