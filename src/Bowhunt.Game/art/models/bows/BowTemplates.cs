using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Bow and arrow objects made from the models: a bow with its string (for the hunter's hands or the bow
/// page's stand), and an arrow model. Templates come in bow order: index = bow number - 1.
/// </summary>
public static class BowTemplates
{
    private static readonly Prefab[] s_bows = Enumerable.Range(1, BowModels.Count).Select(n => new Prefab($"Bow {n}", () => Bow(n, null))).ToArray();
    private static readonly Prefab[] s_arrows = Enumerable.Range(1, ArrowModels.Count).Select(n => new Prefab($"Arrow {n}", () => Arrow(n, null))).ToArray();

    /// <summary>The ten bows on their own, string at rest: the models of the bow page.</summary>
    public static IReadOnlyList<Prefab> Bows => s_bows;

    /// <summary>The ten arrows on their own.</summary>
    public static IReadOnlyList<Prefab> Arrows => s_arrows;

    /// <summary>
    /// Bow <paramref name="number"/> as an object under <paramref name="parent"/>: its mesh, its two nocks and
    /// its string line.
    /// </summary>
    public static GameObject Bow(int number, Transform? parent)
    {
        BowModel m = BowModels.Get(number);
        var root = new GameObject($"Bow {number}", parent);
        var r = root.AddComponent<MeshRenderer>();
        r.Mesh = m.Mesh;
        r.Material = ArtMaterials.Plain($"Bow {number}");

        var top = new GameObject("Top Nock", root.Transform);
        top.Transform.LocalPosition = m.TopNock;
        var bottom = new GameObject("Bottom Nock", root.Transform);
        bottom.Transform.LocalPosition = m.BottomNock;
        var line = new GameObject("String", root.Transform).AddComponent<LineRenderer>();
        line.Color = m.StringColor;
        line.Width = m.StringWidth;
        line.Material = ArtMaterials.Plain($"Bow {number} string");
        var s = root.AddComponent<BowString>();
        s.Line = line;
        s.TopNock = top.Transform;
        s.BottomNock = bottom.Transform;
        return root;
    }

    /// <summary>Arrow <paramref name="number"/> as an object under <paramref name="parent"/>, its nock on the object's origin.</summary>
    public static GameObject Arrow(int number, Transform? parent)
    {
        var go = new GameObject($"Arrow {number}", parent);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = ArrowModels.Get(number);
        r.Material = ArtMaterials.Plain($"Arrow {number}");
        return go;
    }
}
