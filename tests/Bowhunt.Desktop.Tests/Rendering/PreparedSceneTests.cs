using Bowhunt.Game;
using Bowhunt.Platform;

namespace Bowhunt.Desktop.Tests.Rendering;

/// <summary>What the renderer uploads when a level loads: everything the level will draw, shown yet or not.</summary>
public class PreparedSceneTests
{
    [Fact]
    public void A_loaded_level_hands_over_the_animals_of_every_wave_and_their_organs_before_any_is_shown()
    {
        string data = Directory.CreateTempSubdirectory("bowhunt-prepared-").FullName;
        try
        {
            using var host = new HeadlessHost(GameScenes.Create(), new EngineOptions { DataDir = data, Seed = 1 });
            LaunchChoices.SelectLevel(8);
            host.LoadScene(StaticVariables.DesertScene);
            host.StepFrame();

            var held = new List<Renderer>();
            SceneRenderer.HeldRenderers(host.Engine, held);
            LevelInfo level = GameManager.instance!.scr_Level;
            // Every wave's animals are made with the level, switched off until their wave opens.
            List<AnimalController> animals = host.Engine.Scenes.Active.GetRootGameObjects()
                .SelectMany(root => root.GetComponentsInChildren<AnimalController>(includeInactive: true)).ToList();
            int spawnPoints = level.m_Waves.Sum(w => w._spawnPoints.Count);
            Assert.True(level.m_Waves.Count > 1 && animals.Count >= spawnPoints, $"{animals.Count} animals for {spawnPoints} spawn points");
            Assert.Contains(animals, a => !a.GameObject.ActiveInHierarchy);
            foreach (AnimalController animal in animals)
            {
                List<Renderer> own = animal.GameObject.GetComponentsInChildren<Renderer>(includeInactive: true);
                Assert.Contains(own, r => r is SkinnedMeshRenderer);
                Assert.Contains(own, r => !r.GameObject.ActiveInHierarchy); // the organs, hidden until the infrared view
                Assert.All(own, r => Assert.Contains(r, held));
            }
            // Nothing twice, and not only what is live now.
            Assert.Equal(held.Count, held.Distinct().Count());
            Assert.True(held.Count > host.Engine.Rendering.Renderers.Count);
        }
        finally
        {
            try { Directory.Delete(data, true); } catch (IOException) { }
        }
    }
}
