/*
 * Plays the HUD of a running level in simulated time. Each test builds its own `GameHost`, opens a
 * level and calls `StartHunt`, which closes the objective and brings up the play area; before that
 * the HUD's buttons are not there to press. It then clicks a button or raises one of the static
 * `UIHandler` events the way the bow or an arrow would, and advances the clock in small steps,
 * looking just before and just after a change is due. The steps add up, so altering one shifts all
 * the later checks of that test.
 */
using System.Numerics;
using Bowhunt.Platform;

namespace Bowhunt.Game.Tests.Hud;

/// <summary>The HUD while a level is played: objective, arrows, head shots, infrared, pause and sound.</summary>
public class PlayAreaTests
{
    /// <summary>
    /// Levels count from 1 and the list of objectives from 0, hence level - 1. Level 3 stands for
    /// those without infrared and level 6 for those with it; the button and its fill gauge must
    /// appear or stay away together.
    /// </summary>
    [Theory]
    [InlineData(3, false)]
    [InlineData(6, true)]
    public void The_objective_gives_way_to_the_play_area_with_the_level_number_and_infrared_only_where_the_level_has_it(int level, bool infrared)
    {
        using var game = new GameHost();
        game.OpenLevel(level);
        Assert.Equal(game.Ui._lvlData.LevelObjectieves[level - 1], game.Ui.Text_Objective.Content);
        Assert.False(game.Ui._gPlayArea.ActiveSelf);

        game.StartHunt();
        Assert.False(game.Host.IsShown("Btn_Continue"));
        Assert.True(game.Ui._gPlayArea.ActiveSelf);
        Assert.Equal($"Level - {level}", game.Host.TextOf("Text_LevelNum"));
        Assert.Equal(infrared, game.Host.IsShown("Btn_Infrared"));
        Assert.Equal(infrared, game.Host.IsShown("InfraredFill"));
    }

    /// <summary>
    /// Colour and offer follow different rules. At 1 the count is red with no offer, and at 0 it is
    /// red with one, unless the final arrow has been fired: then the count is still red but nothing
    /// is offered, since the hunt is already decided.
    /// </summary>
    [Theory]
    [InlineData(2f, false, "x 2", false, false)]
    [InlineData(1f, false, "x 1", true, false)]
    [InlineData(0f, false, "x 0", true, true)]
    [InlineData(0f, true, "x 0", true, false)]
    public void The_arrow_count_turns_red_at_one_and_the_last_arrow_gone_offers_more_unless_it_was_the_final_shot(
        float count, bool finalArrow, string text, bool red, bool offered)
    {
        using var game = new GameHost();
        game.OpenLevel(3);
        game.StartHunt();
        // Read before the event, because the pop-in changes the scale; the notice must come back
        // to this size once it has finished.
        Vector3 designedScale = game.Ui._gArrowInfo.Transform.LocalScale;
        if (finalArrow) game.Ui._canShowArrowInfo = false; // as the bow does when it fires the final arrow

        UIHandler.OnArrowCount?.Invoke(count);
        Assert.Equal(text, game.Host.TextOf("Text_ArrowCount"));
        Assert.Equal(red ? Color.Red : Color.White, game.Ui.Text_ArrowCount.Color);

        // The offer is due between 0.55 s and 0.65 s after the count changes. It is looked at
        // again at 1.15 s, when the pop-in is over, to show that it stays.
        game.Host.RunSeconds(0.55);
        Assert.False(game.Ui._gArrowInfo.ActiveSelf);
        game.Host.RunSeconds(0.1);
        Assert.Equal(offered, game.Host.IsShown("Btn_GetArrows"));
        game.Host.RunSeconds(0.5);
        if (offered) Assert.Equal(designedScale, game.Ui._gArrowInfo.Transform.LocalScale);
        Assert.Equal(offered, game.Host.IsShown("Btn_GetArrows"));
    }

    [Fact]
    public void Each_head_shot_is_counted_and_pops_the_notice_which_is_gone_two_and_a_quarter_seconds_later()
    {
        using var game = new GameHost();
        game.OpenLevel(3);
        game.StartHunt();
        Transform notice = game.Ui._gHeadShot.Transform;
        // Measured from the shot, the notice is hidden at 0.15 s, full size at 0.75 s, still up at
        // 2.15 s and gone at 2.27 s. The second round shows that it can play again after shrinking
        // to nothing.
        for (int shot = 1; shot <= 2; shot++)
        {
            UIHandler.OnHeadShot?.Invoke();
            Assert.Equal(shot, game.Ui._iHeadShots);
            game.Host.RunSeconds(0.15);
            Assert.False(game.Host.IsShown("HeadShot"), $"shot {shot}: the notice waits for its delay");
            game.Host.RunSeconds(0.6);
            Assert.Equal(Vector3.One, notice.LocalScale);
            game.Host.RunSeconds(1.4);
            Assert.True(game.Host.IsShown("HeadShot"), $"shot {shot}: the notice is still up after 2.15 s");
            game.Host.RunSeconds(0.12);
            Assert.Equal(Vector3.Zero, notice.LocalScale);
            Assert.False(game.Host.IsShown("HeadShot"));
            game.Host.RunSeconds(0.5);
        }
    }

    /// <summary>
    /// A full gauge lasts 15 s, so 9 s leave 1 - 9/15 = 0.4. Switching on again spreads that 0.4
    /// over a fresh 15 s instead of the 6 s that remained: half of it is left after 7.5 s, a little
    /// at 14.9 s and none at 15.1 s. At that point the view turns itself off and the offer for more
    /// appears.
    /// </summary>
    [Fact]
    public void Infrared_drains_over_fifteen_seconds_pauses_when_switched_off_and_drains_what_is_left_over_fifteen_more()
    {
        using var game = new GameHost();
        game.OpenLevel(6);
        game.StartHunt();
        Image fill = game.Ui.im_InfraredFill;
        // The HUD's flag, the colour effect and the animals' materials have to change together, so
        // they are checked as one.
        void AssertView(bool on)
        {
            Assert.Equal(on, game.Ui._isInfrared);
            Assert.Equal(on, game.Gm.scr_RGB.Enabled);
            Assert.All(game.WaveTargets, a => Assert.Same(on ? a.mat_Infrared : a.mat_Org, a.AnimalMesh.Material));
        }

        game.Host.Click("Btn_Infrared");
        AssertView(on: true);
        game.Host.RunSeconds(9);
        game.Host.Click("Btn_Infrared");
        AssertView(on: false);
        float left = fill.FillAmount;
        Assert.InRange(left, 0.39f, 0.41f);
        game.Host.RunSeconds(3);
        // Exact equality is intended: while the view is off the gauge must not move at all.
        Assert.Equal(left, fill.FillAmount);

        game.Host.Click("Btn_Infrared");
        AssertView(on: true);
        game.Host.RunSeconds(7.5);
        Assert.InRange(fill.FillAmount, left / 2f - 0.005f, left / 2f + 0.005f);
        game.Host.RunSeconds(7.4);
        Assert.True(fill.FillAmount > 0f);
        Assert.False(game.Host.IsShown("Btn_GetInfrared"));
        game.Host.RunSeconds(0.2);
        Assert.Equal(0f, fill.FillAmount);
        AssertView(on: false);
        Assert.True(game.Host.IsShown("Btn_GetInfrared"));
    }

    [Fact]
    public void The_final_arrow_stops_the_drain_and_leaves_the_view_as_it_is()
    {
        using var game = new GameHost();
        game.OpenLevel(6);
        game.StartHunt();
        game.Host.Click("Btn_Infrared");
        game.Host.RunSeconds(3);
        // Called directly, as opposed to pressing the button: the button would end the drain and
        // the view together, while this ends the drain alone so that the last shot is still seen
        // in infrared.
        game.Ui.Stop_Infrared();
        float left = game.Ui.im_InfraredFill.FillAmount;
        game.Host.RunSeconds(3);
        Assert.Equal(left, game.Ui.im_InfraredFill.FillAmount);
        Assert.True(game.Ui._isInfrared);
        Assert.True(game.Gm.scr_RGB.Enabled);
    }

    [Fact]
    public void An_animals_look_follows_the_view_that_is_on_dead_or_alive()
    {
        using var game = new GameHost();
        game.OpenLevel(6);
        game.StartHunt();
        // An animal's own look means its original material and its organs hidden; the infrared
        // view is what shows them.
        void AssertOwnLook(AnimalController a)
        {
            Assert.Same(a.mat_Org, a.AnimalMesh.Material);
            Assert.All(a.mlist_Organs, o => Assert.False(o.ActiveSelf));
        }

        // One target killed in the infrared view, which is then switched off: the body is no longer in the
        // wave's list, but wears its own look again.
        game.Host.Click("Btn_Infrared");
        // The reference is taken before the kill, because the wave's list no longer holds the
        // animal afterwards.
        AnimalController first = game.WaveTargets[0];
        game.KillAsArrowWould(first);
        game.Host.Click("Btn_Infrared");
        AssertOwnLook(first);

        // The rest killed in the infrared view: the level's end turns the view off, and every animal looks itself.
        game.Host.Click("Btn_Infrared");
        Assert.All(game.WaveTargets, a => Assert.Same(a.mat_Infrared, a.AnimalMesh.Material));
        game.KillEveryTarget();
        game.Host.StepFrames(2);
        Assert.False(game.Gm.scr_RGB.Enabled);
        // Searches the level instead of the wave's list, inactive objects included, so that the
        // dead are checked as well.
        Assert.All(game.Level.GetComponentsInChildren<AnimalController>(includeInactive: true), AssertOwnLook);
    }

    [Fact]
    public void Pause_stops_tweens_routines_and_delayed_calls_and_resuming_lets_them_go_on()
    {
        using var game = new GameHost();
        game.Host.Engine.MakeCurrent();
        StaticVariables._iTotalCoins = 1234;
        game.OpenLevel(6);
        game.StartHunt();
        UIHandler ui = game.Ui;
        game.Host.Click("Btn_Infrared");
        UIHandler.OnHeadShot?.Invoke();
        UIHandler.OnArrowCount?.Invoke(0f);
        // Three things are now under way: the head-shot notice, the arrow offer due after about
        // 0.6 s and the fail page due after 1 s. The pause comes at 0.3 s, so none of them has
        // finished.
        ui.StartRoutine(ui.Call_LF(1f, 0));
        game.Host.RunSeconds(0.3);

        game.Host.Click("Btn_Pause");
        Assert.True(game.Host.IsShown("Btn_Resume"));
        Assert.Equal("1234", game.Host.TextOf("Pause/Panel/Coins"));
        Assert.Equal(0f, Time.TimeScale);
        float fill = ui.im_InfraredFill.FillAmount;
        Vector3 notice = ui._gHeadShot.Transform.LocalScale;
        // Five seconds pass for the host but none for the game, because the time scale is 0; each
        // of the three would have run out otherwise.
        game.Host.RunSeconds(5);
        Assert.Equal(fill, ui.im_InfraredFill.FillAmount);
        Assert.Equal(notice, ui._gHeadShot.Transform.LocalScale);
        Assert.False(ui._gArrowInfo.ActiveSelf);
        Assert.False(ui.Obj_LF.GameObject.ActiveSelf);

        game.Host.Click("Btn_Resume");
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(ui._gPause.ActiveSelf);
        // Game time is now 0.7 s: the arrow offer is up and the fail page is not. Another 0.4 s
        // makes 1.1 s and brings the page, so the delays carried on from where they stopped and
        // did not start afresh.
        game.Host.RunSeconds(0.4);
        Assert.True(ui.im_InfraredFill.FillAmount < fill);
        Assert.NotEqual(notice, ui._gHeadShot.Transform.LocalScale);
        Assert.True(ui._gArrowInfo.ActiveSelf);
        Assert.False(ui.Obj_LF.GameObject.ActiveSelf);
        game.Host.RunSeconds(0.4);
        Assert.True(ui.Obj_LF.GameObject.ActiveSelf);
    }

    /// <summary>
    /// Two presses, from 1 to 0 and back, must move the stored status, the icon and the volume in
    /// step. The button is not visible until the game is paused, so the pause has to come first.
    /// </summary>
    [Fact]
    public void The_sound_button_on_the_pause_panel_switches_the_stored_status_the_icon_and_the_volume()
    {
        using var game = new GameHost();
        game.OpenLevel(3);
        game.StartHunt();
        Assert.Equal(1, StaticVariables._iSoundStatus);
        Assert.False(game.Host.IsShown("Btn_Sound"));
        game.Host.Click("Btn_Pause");

        game.Host.Click("Btn_Sound");
        Assert.Equal(0, StaticVariables._iSoundStatus);
        Assert.Same(game.Ui.spr_SoundOff, game.Ui.im_Sound.Sprite);
        Assert.Equal(0f, AudioListener.Volume);

        game.Host.Click("Btn_Sound");
        Assert.Equal(1, StaticVariables._iSoundStatus);
        Assert.Same(game.Ui.spr_SoundOn, game.Ui.im_Sound.Sprite);
        Assert.Equal(1f, AudioListener.Volume);
    }
}
