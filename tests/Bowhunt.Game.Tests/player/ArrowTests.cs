/*
 * Looses arrows at chosen colliders from close by, without drawing the bow, so that each test
 * turns on the touch alone. Strike waits for that touch, and the tests then read its effects:
 * where the arrow hangs, the sound, the animal's state and the hunt's counters. TwoStanding starts
 * _iLevelTarget at 2 and _id at -1; a kill takes the first down to 1 and sets the second to 0, so
 * unchanged values mean that nothing died.
 */
using System.Numerics;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Player.Archery;

namespace Bowhunt.Game.Tests.Player;

/// <summary>What an arrow does at its first touch: stick, sound, and kill by the zone it struck.</summary>
public class ArrowTests
{
    /// <summary>Looses an arrow at <paramref name="target"/> from a metre and a half before it and lets it strike.</summary>
    private static Arrow Strike(GameHost game, Collider target, Vector3 from)
    {
        Arrow arrow = Loose(from, target.Bounds.Center);
        // A touch shows in one of two ways, and either ends the wait: the arrow turns kinematic
        // where it sticks, or it flies on with only the second condition met, as it does from the
        // hunter. The null check must come first, as the reads after it need the value.
        game.Run(() => arrow.rb != null && (arrow.rb.IsKinematic || !arrow.bx.Enabled), 1, "the arrow's first touch");
        return arrow;
    }

    /// <summary>
    /// Slightly to the side and above as well as in front, so the arrow comes in on a slant. At
    /// Loose's 60 units a second the way takes about 0.03 s, which leaves an animal little time to
    /// move.
    /// </summary>
    private static Vector3 Before(Collider target) => target.Bounds.Center + new Vector3(0.3f, 0.2f, -1.5f);

    private static int ImpactsHeard(GameHost game) => game.Host.SoundsStarted.Count(s => s.Clip == GameSounds.Shared.ArrowImpact);

    [Theory]
    [InlineData(HitZoneTags.Body, false)]
    [InlineData(HitZoneTags.Head, true)]
    public void An_arrow_in_a_zone_sticks_there_and_kills_and_only_a_head_counts_as_a_head_shot(string zone, bool headShot)
    {
        using GameHost game = Open(TwoStanding());
        AnimalController stag = game.Animal("stag");
        AnimalParts parts = stag.GetComponent<AnimalParts>()!;
        Collider struck = zone == HitZoneTags.Head ? parts.HeadZone : parts.BodyZone;

        Arrow arrow = Strike(game, struck, Before(struck));

        Assert.True(arrow.rb.IsKinematic);
        Assert.Same(struck.Transform, arrow._gArrow.Transform.Parent);
        Assert.Equal(1, ImpactsHeard(game));
        Assert.True(stag._isDead);
        Assert.Equal(1, game.Level._iLevelTarget);
        Assert.Equal(0, game.Gm._id);
        Assert.Equal(headShot ? 1 : 0, game.Ui._iHeadShots);
        // A head loses its tag once shot while a body keeps its own, and the tag is what tells the
        // zones apart. The next test depends on this.
        Assert.Equal(headShot ? "Untagged" : zone, struck.GameObject.Tag);
        Assert.True(game.Animal("sheep")._isAlerted, "the first kill alerts the wave");
    }

    [Fact]
    public void A_second_arrow_in_a_head_already_shot_neither_counts_nor_kills()
    {
        using GameHost game = Open(TwoStanding());
        Collider head = game.Animal("stag").GetComponent<AnimalParts>()!.HeadZone;
        Strike(game, head, Before(head));
        Assert.Equal(1, game.Ui._iHeadShots);
        // Taken after the first arrow has done its work, so any later difference is the second
        // arrow's doing.
        int targets = game.Level._iLevelTarget, blood = game.Gm._id;

        // Comes from the other side of the head than the first arrow did. It must still stick
        // there, though it no longer counts.
        Arrow second = Strike(game, head, head.Bounds.Center + new Vector3(-0.3f, 0.3f, -1.5f));

        Assert.Same(head.Transform, second._gArrow.Transform.Parent);
        Assert.Equal(1, game.Ui._iHeadShots);
        Assert.Equal(targets, game.Level._iLevelTarget);
        Assert.Equal(blood, game.Gm._id);
    }

    [Theory]
    [InlineData("trunk")]
    [InlineData("hunter")]
    public void An_arrow_that_strikes_a_tree_stops_with_a_thud_but_one_that_touches_the_hunter_flies_on_unheard(string what)
    {
        using GameHost game = Open(TwoStanding());
        Movement hunter = game.Gm.scr_Player;
        Collider struck;
        if (what == "trunk")
        {
            struck = GameObject.Find("Obstacles")!.GetComponentsInChildren<CapsuleCollider>().First();
        }
        else
        {
            // The hunter has no body of its own in a hunting level: give it one, as if it had.
            CapsuleCollider body = hunter.GameObject.AddComponent<CapsuleCollider>();
            body.Center = new Vector3(0f, 0.9f, 0f);
            body.Height = 1.8f;
            body.Radius = 0.3f;
            struck = body;
        }
        // Cleared by hand because no shot was made here; finding it true afterwards proves that
        // the touch itself lets the hunter aim again, whichever thing was struck.
        hunter._canShoot = false;

        Arrow arrow = Strike(game, struck, Before(struck));

        bool stops = what == "trunk";
        Assert.Equal(stops, arrow.rb.IsKinematic);
        Assert.False(arrow.bx.Enabled);
        Assert.Equal(stops ? 1 : 0, ImpactsHeard(game));
        // The arrow is hung on whatever it touched in both cases, so the parent alone does not
        // tell whether it stopped.
        Assert.Same(struck.Transform, arrow._gArrow.Transform.Parent);
        Assert.True(hunter._canShoot);
        Assert.Equal(-1, game.Gm._id);
        Assert.Equal(2, game.Level._iLevelTarget);
    }
}
