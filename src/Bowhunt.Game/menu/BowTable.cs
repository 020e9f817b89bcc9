/*
 * Loads the bow page's entries from JSON and rejects a bad table with a ContentException naming
 * the file and, for a faulty entry, its number counted from 1. LoadDefault supplies the path under
 * the content root and Load does the reading and checking. The constructor is private, so a
 * BowTable exists only after every check has passed.
 */
namespace Bowhunt.Game;

/// <summary>A bow on the bow page: its name, its price in coins and the fills of its three bars (display values only).</summary>
public sealed class BowEntry
{
    public string Name { get; set; } = "";
    public int Price { get; set; }
    public float Accuracy { get; set; }
    public float Speed { get; set; }
    public float Power { get; set; }
}

/// <summary>The ten bows, cheapest first, read from content/bows.json and checked when loaded.</summary>
public sealed class BowTable
{
    public const string FileName = "bows.json";

    private sealed class BowFile
    {
        public List<BowEntry> Bows { get; set; } = new();
    }

    private BowTable(IReadOnlyList<BowEntry> bows) => Bows = bows;

    public IReadOnlyList<BowEntry> Bows { get; }

    public static BowTable LoadDefault() => Load(Path.Combine(GameContent.Root, FileName));

    public static BowTable Load(string path)
    {
        List<BowEntry> bows = GameContent.ReadJson<BowFile>(path, FileName, "bow table").Bows;
        // The bow status array sets the required count, so adding or removing a bow means changing
        // both together.
        int slots = StaticVariables.DefaultBowStatus.Length;
        if (bows.Count != slots) throw new ContentException($"{FileName}: lists {bows.Count} bows; the bow status has room for exactly {slots}");
        // Must come before the loop, which reads each entry's members.
        GameContent.NoNulls(bows, i => $"{FileName}: bow {i + 1}");
        for (int i = 0; i < bows.Count; i++)
        {
            BowEntry b = bows[i];
            string where = $"{FileName}: bow {i + 1}";
            if (string.IsNullOrWhiteSpace(b.Name)) throw new ContentException($"{where}: has no name");
            if (i == 0 && b.Price != 0) throw new ContentException($"{where}: the first bow is owned from the start and must be free");
            if (b.Price < 0) throw new ContentException($"{where}: a price cannot be negative");
            // Equal prices pass. The message's {i} is the previous bow's number counted from 1: at
            // index 3, bow 4 is compared with bow 3.
            if (i > 0 && b.Price < bows[i - 1].Price) throw new ContentException($"{where}: costs less than bow {i}; the bows go cheapest first");
            foreach ((string bar, float v) in new[] { ("accuracy", b.Accuracy), ("speed", b.Speed), ("power", b.Power) })
            {
                // NaN fails both range comparisons, so it needs its own test; exactly 0 and 1 are
                // accepted.
                if (v is < 0f or > 1f || float.IsNaN(v)) throw new ContentException($"{where}: the {bar} bar must lie between 0 and 1, not {v}");
            }
        }
        return new BowTable(bows);
    }
}
