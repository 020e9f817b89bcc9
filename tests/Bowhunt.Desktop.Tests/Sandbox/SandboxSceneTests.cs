/*
 * Plays the sandbox scene without a window in one continuous run, so each check starts from the
 * state the earlier ones left. Three seconds let the crate land and the animals take up their
 * paces; the wait for the grazer then adds time before travel and crate drift are measured. The
 * filter keys come last, as a sequence in which each press depends on the one before.
 */
using System.Numerics;
using Bowhunt.Game;
using Bowhunt.Platform;

namespace Bowhunt.Desktop.Tests.Sandbox;

/// <summary>The sandbox played headless: what moves, what rests, and the filter keys.</summary>
public class SandboxSceneTests
{
    [Fact]
    public void The_crate_comes_to_rest_the_animals_keep_to_their_paces_and_the_keys_switch_the_filter()
    {
        string data = Directory.CreateTempSubdirectory("bowhunt-sandbox-").FullName;
        try
        {
            using var host = new HeadlessHost(GameScenes.Create(), new EngineOptions { DataDir = data, Seed = 3 });
            host.LoadScene(SandboxScene.Name);
            var animals = new[] { "Walker", "Runner", "Grazer" }.ToDictionary(n => n, n => GameObject.Find(n)!);
            // Vector3 is a value type, so these stay the starting points while the animals move.
            var starts = animals.ToDictionary(kv => kv.Key, kv => kv.Value.Transform.Position);
            Transform crate = GameObject.Find("Crate")!.Transform;
            TerrainCollider ground = GameObject.FindObjectOfType<TerrainCollider>()!;

            host.RunSeconds(3.0);
            // Sampled under the crate's present position, since it may have moved sideways; with
            // ground at 2, its Y must lie between 2.45 and 2.55.
            float rest = ground.SampleHeight(crate.Position.X, crate.Position.Z) + 0.5f;
            Assert.InRange(crate.Position.Y, rest - 0.05f, rest + 0.05f);
            Vector3 landed = crate.Position;

            Assert.Equal(QuadrupedRig.Run, animals["Runner"].GetComponent<Animator>()!.CurrentState);
            Assert.InRange(animals["Runner"].GetComponent<QuadrupedRig>()!.GroundSpeed, 2.5f, 3.3f);
            Assert.Equal(QuadrupedRig.Walk, animals["Walker"].GetComponent<Animator>()!.CurrentState);
            Assert.True(host.RunUntil(() => animals["Grazer"].GetComponent<Animator>()!.CurrentState == QuadrupedRig.Eat, 30.0), "the grazer never stopped to eat");
            foreach ((string name, GameObject animal) in animals)
            {
                Assert.True(Vector3.Distance(starts[name], animal.Transform.Position) > 2f, $"{name} did not go anywhere");
            }
            Assert.True(Vector3.Distance(landed, crate.Position) < 0.01f, "the crate moved after landing");

            RenderWorld world = host.Engine.Rendering;
            Assert.Null(world.ActiveFilter);
            host.PressKey(Key.I);
            Assert.Equal(ColorFilterMode.Thermal, world.ActiveFilter?.Mode);
            host.PressKey(Key.G);
            Assert.Equal(ColorFilterMode.Grade, world.ActiveFilter?.Mode);
            host.PressKey(Key.I);
            Assert.Null(world.ActiveFilter);
        }
        finally
        {
            // The host, declared inside the try, is already disposed here; a failed delete must
            // not hide the test's own result.
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
