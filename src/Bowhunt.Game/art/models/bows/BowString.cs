using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game;

/// <summary>
/// Keeps a bow's string line running from nock to nock through its grip: the object the bow moves between
/// the rest position and the drawing hand, or the bow's own rest point when there is none (a bow on a stand).
/// Runs after the other after-frame callbacks, so it sees the hand where the aim finally put it.
/// </summary>
[ExecutionOrder(1000)]
public sealed class BowString : Behaviour
{
    private readonly Vector3[] _points = new Vector3[3];

    public LineRenderer Line { get; internal set; }
    public Transform TopNock { get; internal set; }
    public Transform BottomNock { get; internal set; }
    /// <summary>The string's grip; when not set, the string rests at <see cref="BowModel.StringRest"/>.</summary>
    public Transform? Grip { get; set; }

    protected override void Awake()
    {
        Line.UseWorldSpace = true;
        Line.Points = _points;
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh()
    {
        _points[0] = TopNock.Position;
        _points[1] = Grip != null ? Grip.Position : Transform.TransformPoint(BowModel.StringRest);
        _points[2] = BottomNock.Position;
    }
}
