/*
 * Opens one-wave levels built from layouts and runs them frame by frame, reading `_posID`, the
 * index of the route point an animal is making for, to see how far round it has come. Both tests
 * record that index only when it changes, so the list shows the order of goals. The second also
 * measures the gap between two animals on each check, so a brief overlap between goals is caught
 * as well.
 */
using System.Numerics;
using static Bowhunt.Game.Tests.Layouts;

namespace Bowhunt.Game.Tests.Animals;

/// <summary>How the animals walk in a level: each species arrives where it roams, and walkers keep clear of animals that stand.</summary>
public class AnimalWalkTests
{
    public static TheoryData<string> Species => new(Enum.GetNames<SpawnAnimal.e_AnimalType>());

    [Theory]
    [MemberData(nameof(Species))]
    public void Every_species_arrives_at_each_point_of_its_round(string species)
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40), Spawn("a", species, 0, -22, "Roaming", route: new[] { At(-5, -18), At(5, -18), At(0, -12) })))));
        game.OpenLevel(1);
        AnimalController animal = game.Animal("a");
        game.StartHunt();

        // The starting goal goes in before the run, so four entries mean three changes: 0 to 1, 1
        // to 2, then 2 back to 0, which closes the round.
        var goals = new List<int> { animal._posID };
        game.Run(() =>
        {
            if (goals[^1] != animal._posID) goals.Add(animal._posID);
            return goals.Count >= 4;
        }, 60, $"the {species} going round its three points");
        Assert.Equal(new[] { 0, 1, 2, 0 }, goals);
    }

    public static TheoryData<string> Standers => new() { "Bear", "Hippo", "Rhino", "Tiger" };

    [Theory]
    [MemberData(nameof(Standers))]
    public void A_walker_keeps_clear_of_an_animal_standing_in_its_way_and_still_goes_round(string stander)
    {
        // The gazelle's round runs straight through where the standing animal grazes.
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40),
                Spawn("walker", "Gazelle", -8, -15, "Roaming", route: new[] { At(8, -15), At(-8, -15) }),
                Spawn("stander", stander, 0, -15, target: false)))));
        game.OpenLevel(1);
        AnimalController walker = game.Animal("walker"), standing = game.Animal("stander");
        game.StartHunt();
        // Two upright agents just touch when their centres are as far apart as their radii added
        // together.
        float room = walker.m_Agent.Radius + standing.m_Agent.Radius;
        Vector3 stood = standing.Transform.Position;

        float closest = float.MaxValue;
        var goals = new List<int> { walker._posID };
        game.Run(() =>
        {
            Vector3 a = walker.Transform.Position, b = standing.Transform.Position;
            // Only X and Z count, so a difference in height cannot hide an overlap on the ground.
            closest = MathF.Min(closest, Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z)));
            if (goals[^1] != walker._posID) goals.Add(walker._posID);
            return goals.Count >= 3;
        }, 60, $"the gazelle going there and back past the {stander}");

        // Five centimetres of overlap are allowed: with radii adding up to 1.50 m, a closest
        // approach of 1.45 m still passes.
        Assert.True(closest >= room - 0.05f, $"the gazelle came within {closest:F2} m of the {stander}'s centre; they need {room:F2} m");
        Assert.Equal(stood, standing.Transform.Position);
        Assert.Equal(GameManager.e_GameState.GamePlay, game.Gm.m_GameState);
    }
}
