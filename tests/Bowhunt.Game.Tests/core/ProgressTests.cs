/*
 * Checks the player's saved progress: the defaults of an empty store, the pass-through between
 * StaticVariables and that store, the scene of each level and the string that records owned bows.
 * Tests that touch the store start their own GameHost first, since StaticVariables reads and
 * writes through the running game.
 */
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Core;

public class ProgressTests
{
    [Fact]
    public void A_fresh_install_reads_the_defaults_and_the_settings_page_stores_the_sensitivity()
    {
        using var game = new GameHost();
        Assert.Equal(1, StaticVariables._iUnlockedLevels);
        Assert.Equal(1, StaticVariables._iSelectedLevel);
        Assert.Equal(0, StaticVariables._iTotalCoins);
        Assert.Equal("1000000000", StaticVariables._sBowStatus);
        Assert.Equal(1, StaticVariables._iSelectedBow);
        Assert.Equal(1, StaticVariables._iSoundStatus);
        Assert.False(game.Host.Engine.Store.HasKey(StoredKeys.Sensitivity));

        game.Host.LoadScene(StaticVariables.MenuScene);
        // The fallback of -1 proves that the 5 was really stored when the menu loaded; before that
        // the key did not exist.
        Assert.Equal(5, game.Host.Engine.Store.GetInt(StoredKeys.Sensitivity, -1));
        Assert.Equal(5, Checkslidervalue.Sensitivityvalue);
    }

    [Fact]
    public void Values_are_read_from_the_store_every_time()
    {
        using var game = new GameHost();
        game.Host.Engine.Store.SetInt(StoredKeys.SelectedLevel, 7);
        Assert.Equal(7, StaticVariables._iSelectedLevel);
        StaticVariables._iSelectedLevel = 9;
        Assert.Equal(9, game.Host.Engine.Store.GetInt(StoredKeys.SelectedLevel, 0));
    }

    /// <summary>
    /// Level 16 lies past the last level and yields null rather than a scene.
    /// </summary>
    [Theory]
    [InlineData(1, StaticVariables.ForestScene)]
    [InlineData(8, StaticVariables.DesertScene)]
    [InlineData(14, StaticVariables.DesertScene)]
    [InlineData(15, StaticVariables.SnowScene)]
    [InlineData(16, null)]
    public void Each_level_is_played_in_its_environment(int level, string? scene) => Assert.Equal(scene, StaticVariables.SceneOfLevel(level));

    [Fact]
    public void Owning_a_bow_sets_its_own_character_only()
    {
        // The bow number is a zero-based position: 2 sets the third character, and 9 the last of
        // ten.
        Assert.Equal("1010000000", StaticVariables.WithBowOwned("1000000000", 2));
        Assert.Equal("1000000001", StaticVariables.WithBowOwned("1000000000", 9));
    }
}
