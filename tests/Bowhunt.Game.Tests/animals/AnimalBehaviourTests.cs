/*
 * Plays small forest layouts, put in place of level 1, to pin down how animals roam, flee, attack,
 * die and show their organs. A test builds its layout, opens the level, starts the hunt and only
 * then provokes a behaviour, by killing an animal, by placing one at an exact distance or by
 * letting time run. Killing goes through KillAsArrowWould, which also alerts the level's animals,
 * so several layouts hold a spare stag whose death serves as the alarm.
 */
using System.Numerics;
using Bowhunt.Platform;
using static Bowhunt.Game.Tests.Layouts;
using State = Bowhunt.Game.GameManager.e_GameState;

namespace Bowhunt.Game.Tests.Animals;

public class AnimalBehaviourTests
{
    /// <summary>Puts the animal where a test wants it for the next per-frame check, level with <paramref name="from"/>.</summary>
    private static void PlaceAt(AnimalController a, Vector3 from, float distance)
    {
        // The agent is halted first, or it could walk the animal off the chosen spot before the
        // check reads its position.
        a.m_Agent.IsStopped = true;
        // Only X is shifted, so the argument is the whole distance: 0.9 from an escape point at x
        // = -30 puts the animal at x = -29.1.
        a.Transform.Position = from + new Vector3(distance, 0f, 0f);
    }

    [Fact]
    public void A_roaming_animal_walks_its_points_in_order_and_round_again()
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40), Spawn("sheep", "Sheep", 0, -22, "Roaming", route: new[] { At(-5, -18), At(5, -18), At(0, -12) })))));
        game.OpenLevel(1);
        AnimalController sheep = game.Animal("sheep");
        Assert.Equal(3, sheep.RoamingPoints.Count);
        game.StartHunt();
        Assert.Equal(1.5f, sheep.m_Agent.Speed);
        Assert.Equal(AnimalBaseScript.e_AnimalState.Walk, sheep.m_AnimalState);

        var goals = new List<int>();
        // The condition also records: a goal is added only when it differs from the last one, so
        // five entries mean four changes.
        game.Run(() =>
        {
            if (goals.Count == 0 || goals[^1] != sheep._posID) goals.Add(sheep._posID);
            return goals.Count >= 5;
        }, 60, "four changes of goal");
        // The step from 2 back to 0 shows the route wrapping round instead of reversing.
        Assert.Equal(new[] { 0, 1, 2, 0, 1 }, goals);
    }

    /// <summary>
    /// The two rows sit on either side of the limit: at exactly 1.0 m play goes on, at 0.9 m the
    /// level is lost.
    /// </summary>
    [Theory]
    [InlineData(1.0f, false)]
    [InlineData(0.9f, true)]
    public void An_escaping_animal_fails_the_level_only_strictly_within_a_metre_of_its_escape(float distance, bool fails)
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40), Spawn("stag", "Stag", -6, -16, alert: "Escape", escape: At(-30, 10)), Spawn("other", "Stag", 6, -16)))));
        game.OpenLevel(1);
        game.StartHunt();
        AnimalController stag = game.Animal("stag");
        // The stag flees only once alerted, and the other stag's death alerts it while leaving the
        // stag itself alive.
        game.KillAsArrowWould(game.Animal("other"));
        Assert.True(stag._isAlerted);
        Assert.Equal(stag._tEscapePos, stag._targetPos);

        PlaceAt(stag, stag._tEscapePos!.Position, distance);
        // One frame is enough for the distance check to run; the state must have changed by its
        // end.
        game.Host.StepFrame();
        Assert.Equal(fails ? State.LF : State.GamePlay, game.Gm.m_GameState);
        if (!fails) return;
        game.Host.RunSeconds(0.3);
        Assert.Equal("Level Failed Due to Animal Escaped.", game.Ui.Text_LFReason.Content);
    }

    /// <summary>
    /// The rows bracket both limits, 3 m unalerted and 1 m alerted. The 2.5 m row would be an
    /// attack before the alert and is none after it.
    /// </summary>
    [Theory]
    [InlineData(false, 3.05f, false)]
    [InlineData(false, 2.95f, true)]
    [InlineData(true, 2.5f, false)]
    [InlineData(true, 1.05f, false)]
    [InlineData(true, 0.95f, true)]
    public void A_charging_animal_attacks_within_three_metres_before_the_alert_and_one_after(bool alerted, float distance, bool attacks)
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40), Spawn("bear", "Bear", 0, -10, "AttackPlayer"), Spawn("other", "Stag", 12, -16)))));
        game.OpenLevel(1);
        game.StartHunt();
        AnimalController bear = game.Animal("bear");
        Vector3 hunter = game.Gm.scr_Player.Transform.Position;
        Assert.Equal(3f, bear.m_Agent.Speed);
        // The alert has to come before the bear is placed, because it decides which reach the next
        // frame applies.
        if (alerted) game.KillAsArrowWould(game.Animal("other"));

        PlaceAt(bear, hunter, distance);
        game.Host.StepFrame();
        Assert.Equal(attacks ? State.LF : State.GamePlay, game.Gm.m_GameState);
        if (!attacks) return;
        Assert.Equal(AnimalBaseScript.e_AnimalState.Attack, bear.m_AnimalState);
        // A disabled agent keeps the bear from being steered any further during its attack.
        Assert.False(bear.m_Agent.Enabled);
        game.Host.RunSeconds(1.05);
        Assert.Equal("Level Failed Due to Animal Killed You.", game.Ui.Text_LFReason.Content);
    }

    /// <summary>
    /// A wolf that goes for the lamb from the start runs at the lamb; one that only does so once alerted runs at
    /// the hunter instead, and either way the lamb dies when the wolf comes within 3 m of where it ran.
    /// </summary>
    [Theory]
    [InlineData("AttackAnimal", "None")]
    [InlineData("Idle", "AttackAnimal")]
    public void A_predator_kills_its_victim_then_eats_and_the_fail_page_follows_with_its_timings(string behaviour, string alert)
    {
        // The lamb is neither a target nor listed, so it counts as protected; the victim id ties
        // the wolf to it, and the spare stag is there to raise the alert.
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40), Spawn("lamb", "Sheep", 10, -14, target: false, listed: false), Spawn("wolf", "Wolf", 10, -22, behaviour, alert, victim: "lamb"),
                Spawn("other", "Stag", -12, -16)))));
        game.OpenLevel(1);
        game.StartHunt();
        AnimalController wolf = game.Animal("wolf"), lamb = game.Animal("lamb");
        // The link to the victim exists in both rows, even where the wolf will run at the hunter.
        Assert.Same(lamb.Transform, wolf._toWhomAttack);
        bool charging = alert != "None";
        if (charging) game.KillAsArrowWould(game.Animal("other"));

        game.Run(() => game.Gm.m_GameState == State.LF, 20, "the attack");
        // The alerted wolf is measured from the hunter, whom the layout puts about 28 m from the
        // lamb, so there the lamb dies without the wolf being near it.
        Vector3 ranAt = charging ? game.Gm.scr_Player.Transform.Position : lamb.Transform.Position;
        Assert.InRange(Vector3.Distance(wolf.Transform.Position, ranAt), 0f, 3f);
        Assert.True(game.Gm.scr_RGB.Enabled == false);
        Assert.False(lamb._isDead);
        // From here the waits add up from the moment of failure: the lamb lives at 0.45 s and is
        // dead at 0.55 s, the wolf still attacks at 1.45 s and eats at 1.55 s, and the fail page,
        // hidden until then, is up at 2.1 s. Changing one wait shifts all the later checks.
        game.Host.RunSeconds(0.45);
        Assert.False(lamb._isDead);
        game.Host.RunSeconds(0.1);
        Assert.True(lamb._isDead);
        Assert.Equal(State.LF, game.Gm.m_GameState); // the victim's death outside play changes nothing more
        game.Host.RunSeconds(0.9);
        Assert.Equal(AnimalBaseScript.e_AnimalState.Attack, wolf.m_AnimalState);
        game.Host.RunSeconds(0.1);
        Assert.Equal(AnimalBaseScript.e_AnimalState.Eat, wolf.m_AnimalState);
        Assert.False(game.Ui.Obj_LF.GameObject.ActiveInHierarchy);
        game.Host.RunSeconds(0.55);
        Assert.True(game.Ui.Obj_LF.GameObject.ActiveInHierarchy);
        Assert.Equal("You have Failed to Protect Animal", game.Ui.Text_LFReason.Content);
    }

    /// <summary>
    /// The doe is protected because its spawn is not a target; the roaming sheep shows that an
    /// animal not involved in the death is stopped too.
    /// </summary>
    [Fact]
    public void A_protected_animal_dying_in_play_stops_every_animal_and_fails_the_level()
    {
        using var game = new GameHost(GameHost.ScenesWith(Forest(
            Wave(At(0, -40), Spawn("doe", "Stag", -8, -14, target: false, listed: false), Spawn("sheep", "Sheep", 6, -18, "Roaming", route: new[] { At(2, -14), At(10, -14) })))));
        game.OpenLevel(1);
        game.StartHunt();
        AnimalController doe = game.Animal("doe"), sheep = game.Animal("sheep");
        Assert.DoesNotContain(doe, game.WaveTargets);

        game.KillAsArrowWould(doe);
        Assert.Equal(State.LF, game.Gm.m_GameState);
        // The sheep's agent is off at once, whereas the reason and the hidden level are looked at
        // 1.05 s later.
        Assert.False(sheep.m_Agent.Enabled);
        Assert.Equal(1, game.Level._iLevelTarget); // a protected animal is never counted
        game.Host.RunSeconds(1.05);
        Assert.Equal("You have Failed to Protect Animal", game.Ui.Text_LFReason.Content);
        Assert.False(game.Level.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_infrared_view_shows_each_target_its_organ_and_switches_off_again()
    {
        // Two different organs are used so that the test can tell an animal's own organ from one
        // fixed choice.
        LevelFile level = Forest(Wave(At(0, -40), Spawn("sheep", "Sheep", 0, -18, organ: "Lungs"), Spawn("wolf", "Wolf", 8, -18, organ: "Brain")));
        level.Infrared = true;
        using var game = new GameHost(GameHost.ScenesWith(level));
        game.OpenLevel(1);
        Assert.False(game.Host.IsShown("Btn_Infrared"));
        game.StartHunt();
        AnimalController sheep = game.Animal("sheep");
        Assert.All(sheep.mlist_Colliders, c => Assert.False(c.Enabled));
        Assert.All(sheep.mlist_Organs, o => Assert.False(o.ActiveSelf));

        game.Host.RunSeconds(0.5);
        game.Host.Click("Btn_Infrared");
        Assert.True(game.Gm.scr_RGB.Enabled);
        Assert.Same(sheep.mat_Infrared, sheep.AnimalMesh.Material);
        // The organ list is read by position: Lungs is index 2 here, and Brain is index 1 on the
        // wolf below.
        Assert.Equal(new[] { false, false, true }, sheep.mlist_Organs.Select(o => o.ActiveSelf));
        Assert.True(game.Animal("wolf").mlist_Organs[1].ActiveSelf);

        // The same button toggles the view, so the second click must restore the very material
        // object the mesh had before.
        game.Host.Click("Btn_Infrared");
        Assert.False(game.Gm.scr_RGB.Enabled);
        Assert.Same(sheep.mat_Org, sheep.AnimalMesh.Material);
        Assert.All(sheep.mlist_Organs, o => Assert.False(o.ActiveSelf));
    }

    [Fact]
    public void A_dead_animal_stays_dead_whatever_state_it_is_given()
    {
        // Stag b stays alive, so the wave still has a target after a is killed.
        using var game = new GameHost(GameHost.ScenesWith(Forest(Wave(At(0, -40), Spawn("a", "Stag", 0, -16), Spawn("b", "Stag", 8, -16)))));
        game.OpenLevel(1);
        game.StartHunt();
        AnimalController a = game.Animal("a");
        game.KillAsArrowWould(a);
        // Zeroed so that the later check for 1 proves ChangeState still sets the animator's speed
        // on a dead animal, though it refuses the new state.
        a.m_Animator.Speed = 0f;
        a.ChangeState(AnimalBaseScript.e_AnimalState.Walk);
        Assert.True(a._isDead);
        Assert.Equal(AnimalBaseScript.e_AnimalState.Die, a.m_AnimalState);
        Assert.Equal(1f, a.m_Animator.Speed);
        Assert.False(a.m_Agent.Enabled);
        // Called directly, as neither check may alert a dead animal; the kill itself had also sent
        // the level's alert after the death.
        a.CheckBehavior();
        a.Check_AlertBehavior();
        Assert.False(a._isAlerted);
    }
}
