/*
 * Runs levels in a GameHost from opening to the complete page and checks the game state, target
 * count and current wave along the way. A level is opened, the hunt started, then targets are
 * killed directly through the host, so no shot has to be aimed. Timed steps are tested by running
 * the host to just before and just after the expected moment. Two tests build a small forest of
 * their own, so that wave positions and target counts are known exactly.
 */
using System.Numerics;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Layouts;

namespace Bowhunt.Game.Tests.Hunt;

public class LevelFlowTests
{
    public static TheoryData<int> AllLevels => new() { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15 };

    [Theory]
    [MemberData(nameof(AllLevels))]
    public void Every_level_can_be_won_by_killing_its_targets_wave_by_wave(int levelNumber)
    {
        using var game = new GameHost();
        game.OpenLevel(levelNumber);
        game.StartHunt();
        // The callback passed here lets the test look for a failed state during the killing, which
        // the final check for LC could not reveal.
        game.KillEveryTarget(() => Assert.NotEqual(GameManager.e_GameState.LF, game.Gm.m_GameState));
        Assert.Equal(GameManager.e_GameState.LC, game.Gm.m_GameState);
        Assert.Equal(0, game.Level._iLevelTarget);
        // Brackets the page's delay: still hidden 2.2 seconds after the last kill, shown by 2.3.
        game.Host.RunSeconds(2.2);
        Assert.False(game.Ui.Obj_LC.GameObject.ActiveInHierarchy);
        game.Host.RunSeconds(0.1);
        Assert.True(game.Ui.Obj_LC.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Waves_count_their_targets_advance_a_second_after_clearing_and_complete_the_level()
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40), Spawn("a", "Stag", -4, -14), Spawn("b", "Stag", 4, -14)),
            Wave(At(10, -30, 30), Spawn("c", "Sheep", 14, -8)))));
        game.OpenLevel(1);
        Assert.Equal(3, game.Level._iLevelTarget);
        Assert.Equal(GameManager.e_GameState.Objective, game.Gm.m_GameState);
        Vector3 start = game.Gm.scr_Player.Transform.Position;
        Assert.Equal(0f, start.X, 3);
        Assert.Equal(-40f, start.Z, 3);
        game.StartHunt();

        // Index 0 is used for each kill, so WaveTargets must stop listing a dead target and, once
        // a wave is cleared, list those of the next.
        game.KillAsArrowWould(game.WaveTargets[0]);
        Assert.Equal(2, game.Level._iLevelTarget);
        Assert.Equal(0, game.Level._iCurrentWave);
        game.KillAsArrowWould(game.WaveTargets[0]);
        Assert.Equal(1, game.Level._iCurrentWave);
        Assert.Equal(game.Level.m_Waves[1].PlayerPos, game.Level._tCurrentPos);
        Assert.True(game.Level.m_Waves[1].WaveObj.ActiveSelf);

        // The player is still held at 0.95 seconds and released by 1.05, which pins the pause
        // after a cleared wave to about one second.
        game.Host.RunSeconds(0.95);
        Assert.False(game.Gm.scr_Player._canMove);
        game.Host.RunSeconds(0.1);
        Assert.True(game.Gm.scr_Player._canMove);
        // Taken before the walk, so that footsteps from an earlier frame cannot satisfy the sound
        // check.
        int walkStarted = game.Host.FrameCount;
        game.Run(() => !game.Gm.scr_Player._canMove, 10, "the walk to the second position");
        Assert.Contains(game.Host.SoundsStarted, s => s.Frame > walkStarted && s.ClipName == GameSounds.Shared.Footstep.Name);
        Assert.Equal(game.Level.m_Waves[1].PlayerPos.Position, game.Gm.scr_Player.Transform.Position);
        Assert.True(Rotations.SameRotation(game.Level.m_Waves[1].PlayerPos.Rotation, game.Gm._gCamParent.Transform.Rotation, 0.1f));

        game.KillAsArrowWould(game.WaveTargets[0]);
        Assert.Equal(1, game.Level._iCurrentWave); // the last wave is never left
        Assert.Equal(GameManager.e_GameState.LC, game.Gm.m_GameState);
    }

    [Fact]
    public void Blood_effects_are_used_round_robin_toward_minus_z_of_the_zone()
    {
        using var game = new GameHost();
        game.OpenLevel(1);
        Transform pool = game.Gm._gPoolingParent.Transform;
        Assert.Equal(GameManager.BloodEffectCopies, pool.ChildCount);
        var zone = new GameObject("Zone").Transform;
        zone.Position = new Vector3(3, 2, 1);
        var used = new List<int>();
        // Eleven calls against a pool of ten: the last must wrap round to copy 0.
        for (int i = 0; i < 11; i++)
        {
            game.Gm.EnableBloodEffect(zone);
            used.Add(game.Gm._id);
        }
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 0 }, used);
        // The effect sits 0.25 before the zone on z: 1 - 0.25 = 0.75, with x and y unchanged.
        Assert.Equal(new Vector3(3, 2, 0.75f), pool.GetChild(0).Position);
        Assert.True(pool.GetChild(0).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_kill_that_arrives_after_a_failure_still_starts_the_complete_page_but_keeps_the_failure()
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(Wave(At(0, -40), Spawn("a", "Stag", 0, -16)))));
        game.OpenLevel(1);
        game.StartHunt();
        // The failure is set by hand, so the kill that follows clears the wave of a level already
        // lost.
        game.Gm.m_GameState = GameManager.e_GameState.LF;
        game.KillAsArrowWould(game.WaveTargets[0]);
        Assert.Equal(GameManager.e_GameState.LF, game.Gm.m_GameState);
        game.Host.RunSeconds(2.3);
        Assert.True(game.Ui.Obj_LC.GameObject.ActiveInHierarchy);
    }
}
